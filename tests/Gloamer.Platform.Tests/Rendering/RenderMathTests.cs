/*
 * Checks the calculations and selections that precede drawing: matrix layout, camera order, light
 * choice, box culling and which components take part. The matrix test calls RenderMath directly,
 * while the others boot a HeadlessHost, build a small scene in the callback and then query the
 * engine's cameras or graphics lists. AddCamera and AddLight build the scene objects, and
 * Vector3Comparer absorbs rounding in the bounds check.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class RenderMathTests
{
    [Fact]
    public void RaylibLayoutCarriesTranslationInTheFourthColumn()
    {
        // System.Numerics keeps translation in M41 to M43, so the conversion has to transpose: the
        // offsets move to M14, M24 and M34 and leave zeros behind.
        var m = RenderMath.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        Assert.Equal((1f, 2f, 3f), (m.M14, m.M24, m.M34));
        Assert.Equal((0f, 0f, 0f), (m.M41, m.M42, m.M43));
    }

    [Fact]
    public void CamerasDrawByDepthWithTheMainCameraFirstAmongEquals()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Boot("cameras", scene =>
        {
            AddCamera(scene, "Overlay", depth: 5f);
            // Side is created before Main at the same depth, so creation order alone would give
            // the wrong answer; the main camera tag has to break the tie.
            AddCamera(scene, "Side", depth: 0f);
            AddCamera(scene, "Main", depth: 0f, tag: Camera.MainCameraTag);
            // At depth -1 this camera would sort between Back and Main, so its absence from the
            // result is due to being disabled.
            AddCamera(scene, "Off", depth: -1f).Enabled = false;
            AddCamera(scene, "Back", depth: -3f);
        });
        var order = RenderMath.DrawOrder(host.Engine.Cameras).Select(c => c.Name);
        Assert.Equal(["Back", "Main", "Side", "Overlay"], order);
    }

    [Fact]
    public void TheShaderGetsTheNearestSpotAndThePointLightsThatReachClosest()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Boot("lights", scene =>
        {
            for (var i = 0; i < 12; i++)
                AddLight(scene, $"Bulb {i}", new Vector3(i * 3f, 0f, 0f), LightType.Point, range: 2f);
            // Its centre is farther away than that of any bulb, yet its light ends 0.5 from the
            // origin (100 - 99.5), while Bulb 1 ends 1 away (3 - 2) and Bulb 2 ends 4 away (6 -
            // 2). Sorting by centre alone would drop it.
            AddLight(scene, "Big far bulb", new Vector3(100f, 0f, 0f), LightType.Point, range: 99.5f);
            // This one sits on the viewpoint and would win a place by reach, so only its zero
            // intensity keeps it out.
            AddLight(scene, "Dark bulb", Vector3.Zero, LightType.Point, range: 5f, intensity: 0f);
            AddLight(scene, "Torch", new Vector3(0f, 0f, 1f), LightType.Spot, range: 10f);
            AddLight(scene, "Far torch", new Vector3(50f, 0f, 0f), LightType.Spot, range: 10f);
        });
        // The array length caps the choice: thirteen point lights shine, four fit. The spot comes
        // back separately and takes no slot.
        var picked = new Light?[4];
        var count = RenderMath.PickLights(host.Engine.Graphics.Lights, Vector3.Zero, picked, out var spot);
        Assert.Equal(4, count);
        Assert.Equal("Torch", spot!.Name);
        Assert.Equal(["Bulb 0", "Big far bulb", "Bulb 1", "Bulb 2"], picked.Select(l => l!.Name));
    }

    [Fact]
    public void BoxesAreDroppedOnlyWhenWhollyOutsideTheView()
    {
        using var host = new HeadlessHost(new SceneList());
        Camera camera = null!;
        host.Boot("view", scene => camera = AddCamera(scene, "Eye", 0f));
        // The camera stands unrotated at the origin and looks along +Z, so positive z lies in
        // front of it.
        var frustum = camera.FrustumPlanes;
        Assert.True(RenderMath.Intersects(frustum, new Vector3(-1f, -1f, 4f), new Vector3(1f, 1f, 6f)));
        Assert.True(RenderMath.Intersects(frustum, new Vector3(-100f, -1f, -5f), new Vector3(100f, 1f, 0.5f)), "straddles the near plane");
        Assert.False(RenderMath.Intersects(frustum, new Vector3(-1f, -1f, -6f), new Vector3(1f, 1f, -4f)), "behind");
        Assert.False(RenderMath.Intersects(frustum, new Vector3(50f, -1f, 4f), new Vector3(52f, 1f, 6f)), "far to the right");
        // Scaling makes the unit box 2 long in x, the quarter turn swings that length onto z, and
        // the move centres it at z 5. The result spans z 4 to 6 and stays 1 wide in x and y.
        var (min, max) = RenderMath.TransformBounds(-Vector3.One / 2f, Vector3.One / 2f,
            Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 5f));
        Assert.Equal(new Vector3(-0.5f, -0.5f, 4f), min, new Vector3Comparer());
        Assert.Equal(new Vector3(0.5f, 0.5f, 6f), max, new Vector3Comparer());
    }

    [Fact]
    public void RenderersAndLightsTakePartOnlyWhileEnabledOnActiveObjects()
    {
        using var host = new HeadlessHost(new SceneList());
        MeshRenderer box = null!;
        Light bulb = null!;
        host.Boot("toggles", scene =>
        {
            var model = scene.CreateObject("Model");
            box = scene.CreateObject("Part", model.Transform).AddComponent<SkinnedMeshRenderer>();
            bulb = model.AddComponent<Light>();
        });
        var graphics = host.Engine.Graphics;
        Assert.Same(box, Assert.Single(graphics.Renderers));
        box.Enabled = false;
        Assert.Empty(graphics.Renderers);
        box.Enabled = true;
        // The parent is switched off, not the part itself, so the renderer must drop out through
        // its ancestor while the light drops out with its own object.
        box.Object.Transform.Parent!.Object.SetActive(false);
        Assert.Empty(graphics.Renderers);
        Assert.Empty(graphics.Lights);
        box.Object.Transform.Parent!.Object.SetActive(true);
        Assert.Single(graphics.Renderers);
        Assert.Same(bulb, Assert.Single(graphics.Lights));
        host.Step(2);
        // No step follows the destruction, so the list must already be right when it is read.
        host.Engine.Destroy(box.Object);
        Assert.Empty(graphics.Renderers);
    }

    private static Camera AddCamera(Scene scene, string name, float depth, string tag = "Untagged")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static void AddLight(Scene scene, string name, Vector3 position, LightType type, float range, float intensity = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Range = range;
        light.Intensity = intensity;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
