/*
 * Draws small fixture scenes with the real renderer and checks the captured picture by the mean
 * colour or brightness of chosen regions. The tests go through Render, which boots a headless
 * host, attaches the renderer, steps some frames and returns everything in a disposable Rendered.
 * Tests that compare two states change the live scene afterwards, step once more and capture the
 * window again. Regions are fractions of the picture, left, top, right and bottom, counted from
 * the top left corner.
 */
using System.Numerics;
using Gloamer.Content.Art;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Xunit.Abstractions;
using static Gloamer.Visual.Tests.Rendering.SceneKit;

namespace Gloamer.Visual.Tests.Rendering;

/// <summary>
/// All tests in this xUnit collection run one after another, which they must, since they draw to
/// and capture the same window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests(GameWindow window, ITestOutputHelper output)
{
    [VisualFact]
    public void CameraSpaceAxesLandWhereThePlayerExpects()
    {
        using var shot = Render("axes", scene =>
        {
            // A black base with an emissive colour shows that colour without any lamp, so the red
            // and green boxes test position alone; the white box needs the bulb.
            var red = new Material(new Color(0f, 0f, 0f)) { Emissive = new Color(0.9f, 0.05f, 0.05f) };
            var green = new Material(new Color(0f, 0f, 0f)) { Emissive = new Color(0.05f, 0.9f, 0.05f) };
            var white = new Material(new Color(0.9f, 0.9f, 0.9f));
            Box(scene, "Right", new Vector3(2f, 0f, 6f), Vector3.One, red);
            Box(scene, "Above", new Vector3(0f, 1.8f, 6f), Vector3.One, green);
            Box(scene, "Left, lit from the eye", new Vector3(-2f, 0f, 6f), Vector3.One, white);
            Eye(scene, Vector3.Zero, flashlight: false);
            // The bulb is given no position and stays at the origin, where the eye is too.
            var bulb = scene.CreateObject("Bulb").AddComponent<Light>();
            bulb.Color = Color.White;
            bulb.Range = 20f;
            bulb.Intensity = 6f;
        }, fog: 0f, post: false);
        var s = shot.Shot;
        // The front faces lie 5.5 ahead, where a 60° view over 16:9 spans about 5.64 to each side:
        // x = 2 lands at 0.5 + 2 / 11.29, about 0.68. The left region mirrors this one, and the
        // bottom region mirrors the top.
        var right = s.Mean(0.63, 0.45, 0.69, 0.55);
        var left = s.Mean(0.31, 0.45, 0.37, 0.55);
        var top = s.Mean(0.47, 0.21, 0.53, 0.27);
        var bottom = s.Mean(0.47, 0.73, 0.53, 0.79);
        output.WriteLine($"{s.Path}: right {right}, left {left}, top {top}, bottom {bottom}");
        Assert.True(right.R > 150 && right.G < 60, $"red box not on the right: {right}");
        // The white box stands here, so a high red value alone proves nothing; only strong red
        // with little green would be the red box.
        Assert.True(left.R < 150 || left.G > 60, $"red box also on the left: {left}");
        Assert.True(top.G > 150 && top.R < 60, $"green box not at the top: {top}");
        Assert.True(bottom.G < 60, $"green box at the bottom: {bottom}");
        // The face towards the bulb at the eye only shows lit when the outward faces survive culling.
        Assert.True(s.Luma(0.31, 0.45, 0.37, 0.55) > 60, $"front face of the lit box is missing or dark: {left}");
    }

    [VisualFact]
    public void CorridorLitOnlyByTheFlashlightFadesIntoFog()
    {
        using var shot = Render("corridor-flashlight", scene =>
        {
            Corridor(scene);
            Eye(scene, new Vector3(0f, 1.6f, 0f), pitch: 6f);
        });
        var s = shot.Shot;
        // The near floor lies below the middle of the picture, the far end of the corridor just
        // above it.
        var lit = s.Luma(0.4, 0.62, 0.6, 0.78);
        var far = s.Luma(0.47, 0.44, 0.53, 0.5);
        var corners = new[] { s.Luma(0, 0, 0.06, 0.08), s.Luma(0.94, 0, 1, 0.08), s.Luma(0, 0.92, 0.06, 1), s.Luma(0.94, 0.92, 1, 1) };
        output.WriteLine($"{s.Path}: lit {lit:F1}, far end {far:F1}, corners {string.Join(", ", corners.Select(c => c.ToString("F1")))}");
        Assert.True(lit > 15, $"the floor in the flashlight is too dark: {lit:F1}");
        // The ratio catches a picture that is bright all over: with a far end of 8 the floor must
        // exceed 20.
        Assert.True(lit > far * 2.5, $"the near floor ({lit:F1}) is not clearly brighter than the far end ({far:F1})");
        Assert.True(far < 12, $"the far end should sink into the fog: {far:F1}");
        Assert.All(corners, c => Assert.True(c < 8, $"a corner is too bright: {c:F1}"));
    }

    [VisualFact]
    public void ParticlesDrawAsBillboardsUntilStoppedAndCleared()
    {
        // Set while Render builds the scene and kept outside the lambda, because the test stops
        // this emitter after the first capture.
        ParticleEmitter glow = null!;
        using var shot = Render("corridor-bulb", scene =>
        {
            Corridor(scene);
            Eye(scene, new Vector3(0f, 1.6f, 0f), yaw: 4f, pitch: -4f);
            var bulb = scene.CreateObject("Bulb");
            bulb.Transform.Position = new Vector3(0f, 2.75f, 11f);
            var light = bulb.AddComponent<Light>();
            light.Color = new Color(1f, 0.78f, 0.5f);
            light.Range = 7f;
            light.Intensity = 3f;
            Box(scene, "Bulb glass", bulb.Transform.Position, new Vector3(0.14f), new Material(Color.Black) { Emissive = new Color(1f, 0.85f, 0.6f) }, PrimitiveType.Sphere);
            Box(scene, "Flex", bulb.Transform.Position + new Vector3(0f, 0.2f, 0f), new Vector3(0.015f, 0.2f, 0.015f), new Material(Color.Black), PrimitiveType.Cylinder);
            var dust = scene.CreateObject("Dust");
            dust.Transform.Position = new Vector3(0f, 1.8f, 9f);
            var motes = dust.AddComponent<ParticleEmitter>();
            (motes.EmissionRate, motes.StartLifetime, motes.StartSpeed, motes.StartSize) = (40f, 6f, 0.08f, 0.035f);
            (motes.ShapeRadius, motes.ConeAngle, motes.StartColor) = (1.4f, 180f, new Color(0.8f, 0.8f, 0.75f, 0.5f));
            // Ten particles a second living 2.5 s settle at about 25 alive, so the scene runs for
            // 90 frames instead of the usual three to let them gather.
            var glowObject = scene.CreateObject("Glow");
            glowObject.Transform.Position = new Vector3(0.2f, 1.5f, 4f);
            glow = glowObject.AddComponent<ParticleEmitter>();
            (glow.Blend, glow.StartColor, glow.StartSize, glow.EmissionRate) = (ParticleBlend.Additive, new Color(0.3f, 0.5f, 0.75f, 0.35f), 0.7f, 10f);
            (glow.StartSpeed, glow.ShapeRadius, glow.StartLifetime, glow.EndSizeFactor) = (0.12f, 0.3f, 2.5f, 1.6f);
            glow.Material = new Material(Color.White, "smoke");
        }, frames: 90);
        // The same region is measured with and without the glow, so the light of the corridor and
        // the bulb drops out of the comparison.
        var region = (0.5, 0.45, 0.62, 0.6);
        var with = shot.Shot.Luma(region.Item1, region.Item2, region.Item3, region.Item4);
        glow.Stop(clear: true);
        // The change shows only in a newly drawn frame, so one step has to come between clearing
        // and capturing.
        shot.Host.Step();
        var without = window.Capture("corridor-bulb-cleared").Luma(region.Item1, region.Item2, region.Item3, region.Item4);
        output.WriteLine($"{shot.Shot.Path}: glow region {with:F1}, after clearing {without:F1}");
        Assert.True(with > without + 8, $"the additive glow did not brighten its region: {with:F1} vs {without:F1}");
    }

    [VisualFact]
    public void AModelSwitchesLooksPartByPart()
    {
        // Even indexes hold the tall look, odd ones the hunched look. The arm is not kept here
        // because it belongs to both and stays visible.
        var parts = new SkinnedMeshRenderer[4];
        using var shot = Render("model-look-a", scene =>
        {
            Corridor(scene);
            Eye(scene, new Vector3(0f, 1.6f, 0f), pitch: 4f);
            var figure = scene.CreateObject("Figure");
            figure.Transform.Position = new Vector3(0.2f, 0f, 4.5f);
            figure.Transform.Rotation = Gloamer.Platform.Maths.MathX.Euler(0f, 180f, 0f);
            var skin = new Material(new Color(0.09f, 0.085f, 0.08f), "concrete") { Name = "Skin" };
            var pale = new Material(new Color(0.75f, 0.73f, 0.7f), "concrete") { Name = "Pale" };
            parts[0] = ModelBuilder.AddPart(figure, "Body tall", PrimitiveType.Capsule, skin, new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 0.6f, 0.3f));
            parts[1] = ModelBuilder.AddPart(figure, "Body hunched", PrimitiveType.Capsule, skin, new Vector3(0f, 0.75f, 0.15f), new Vector3(0.6f, 0.45f, 0.45f), new Vector3(35f, 0f, 0f));
            parts[2] = ModelBuilder.AddPart(figure, "Head tall", PrimitiveType.Sphere, pale, new Vector3(0f, 2.05f, 0f), new Vector3(0.28f, 0.36f, 0.3f));
            parts[3] = ModelBuilder.AddPart(figure, "Head hunched", PrimitiveType.Sphere, pale, new Vector3(0f, 1.2f, 0.45f), new Vector3(0.3f, 0.3f, 0.34f));
            ModelBuilder.AddPart(figure, "Arm", PrimitiveType.Cylinder, skin, new Vector3(0.3f, 1.0f, 0.05f), new Vector3(0.07f, 0.55f, 0.07f), new Vector3(0f, 0f, 12f));
            // The figure starts in the tall look, with parts 0 and 2 showing.
            parts[1].Enabled = false;
            parts[3].Enabled = false;
        });
        // A patch on the tall head, whose centre is at height 2.05. The hunched head sits at 1.2,
        // well below it, so the patch goes dark when the looks switch.
        var highHead = (0.51, 0.32, 0.535, 0.38);
        var tallHead = shot.Shot.Luma(highHead.Item1, highHead.Item2, highHead.Item3, highHead.Item4);
        // The other look, switched in the order the death scene uses: 0, 1, 2, 3.
        (parts[0].Enabled, parts[1].Enabled, parts[2].Enabled, parts[3].Enabled) = (false, true, false, true);
        shot.Host.Step();
        var hunched = window.Capture("model-look-b");
        var without = hunched.Luma(highHead.Item1, highHead.Item2, highHead.Item3, highHead.Item4);
        output.WriteLine($"{shot.Shot.Path}: tall head region {tallHead:F1}; {hunched.Path}: same region {without:F1}");
        Assert.True(tallHead > without + 10, $"switching looks did not hide the tall head: {tallHead:F1} vs {without:F1}");
    }

    [VisualFact]
    public void TheOverlayDrawsLastOverThePostPass()
    {
        // Counts the overlay's calls to show that it is drawn exactly once for each of the three
        // default frames.
        var calls = 0;
        using var shot = Render("overlay", scene =>
        {
            Corridor(scene);
            Eye(scene, new Vector3(0f, 1.6f, 0f));
        }, overlay: _ =>
        {
            calls++;
            Raylib_cs.Raylib.DrawRectangle(0, 0, 64, 36, Raylib_cs.Color.White);
        });
        var corner = shot.Shot.Mean(0, 0, 0.05, 0.05);
        output.WriteLine($"{shot.Shot.Path}: corner {corner}, overlay calls {calls}");
        Assert.Equal(3, calls);
        // At 1280 by 720 the measured 5 per cent is 64 by 36 pixels, just the rectangle. The mean
        // is a full 255 only if no vignette, grain or gamma touches the overlay afterwards.
        Assert.Equal((255.0, 255.0, 255.0), corner);
    }

    [VisualFact]
    public void ATextureNobodyRegisteredIsLoggedOnceAndTheSurfaceDrawsInPlainColour()
    {
        using var shot = Render("unknown-texture", scene =>
        {
            // The red glow comes from the material and not from the texture, so the box can be
            // recognised although the name is unknown.
            var typo = new Material(new Color(0f, 0f, 0f), "walpaper") { Emissive = new Color(0.9f, 0.05f, 0.05f) };
            Box(scene, "Typo", new Vector3(0f, 0f, 4f), new Vector3(3f, 3f, 1f), typo);
            Eye(scene, Vector3.Zero, flashlight: false);
        }, fog: 0f, post: false, frames: 4);
        var centre = shot.Shot.Mean(0.45, 0.45, 0.55, 0.55);
        output.WriteLine($"{shot.Shot.Path}: centre {centre}");
        Assert.True(centre.R > 150 && centre.G < 60, $"the box with the unknown texture is not drawn: {centre}");
        // Four frames were drawn with the bad name, so a count of one rules out a message per
        // frame. The text includes the list of known textures and has to follow when that list
        // changes.
        Assert.Equal(1, shot.Host.Engine.Log.Count("No texture is called 'walpaper'. Known: wall, floor"));
    }

    /// <summary>Boots a fixture scene with the real renderer, draws a few frames and captures the last.</summary>
    private Rendered Render(string name, Action<Scene> build, float fog = -1f, bool post = true, int frames = 3,
        Action<Gloamer.Platform.Engine>? overlay = null)
    {
        var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        var renderer = new RaylibRenderer { PostProcessing = post, DrawOverlay = overlay };
        host.Boot(name, build);
        // A negative value, the default, keeps the density the scene booted with; zero is a real
        // setting and turns the fog off.
        if (fog >= 0f)
            host.Engine.Graphics.FogDensity = fog;
        // Attached only after the scene and its fog are set up, so the first frame drawn already
        // has both.
        host.Engine.Renderer = renderer;
        host.Step(frames);
        // The caller now owns the host and the renderer and frees them by disposing the result;
        // until then it can go on stepping the scene.
        return new Rendered(host, renderer, window.Capture(name));
    }

    /// <summary>
    /// Keeps the host and the renderer alive together with the first capture, so a test can go on
    /// drawing and one using statement ends both.
    /// </summary>
    private sealed record Rendered(HeadlessHost Host, RaylibRenderer Renderer, Screenshot Shot) : IDisposable
    {
        public void Dispose()
        {
            Host.Dispose();
            Renderer.Dispose();
        }
    }
}
