/*
 * Draws a scene at half render scale and checks that only the world is scaled. The overlay paints
 * one-pixel stripes that must come through untouched, while the edge of a glowing box must show
 * the soft steps of a stretched picture. Both are read from one capture of the shared window.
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

[Collection(WindowCollection.Name)]
public sealed class RenderScaleTests(GameWindow window, ITestOutputHelper output)
{
    [VisualFact]
    public void AtHalfScaleTheWorldIsDrawnSmallerAndStretchedWhileTheOverlayKeepsEveryPixel()
    {
        using var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        using var renderer = new RaylibRenderer { RenderScale = 0.5f, Grain = 0f, Vignette = 0f };
        // Single-pixel stripes, as the UI's thinnest lines and text edges are.
        renderer.DrawOverlay = _ =>
        {
            // Even columns from 0 to 62 turn white and odd ones keep the world behind them, which
            // is why the check below allows those a little brightness.
            for (var x = 0; x < 64; x += 2)
                Raylib_cs.Raylib.DrawRectangle(x, 0, 1, 32, Raylib_cs.Color.White);
        };
        host.Boot("render-scale", scene =>
        {
            // A bright box on the right half whose left edge cuts the screen's middle row.
            var glow = new Material(Color.Black) { Emissive = new Color(0.9f, 0.9f, 0.9f) };
            // Centred at 2.5 and 5 wide, the box begins at x = 0, straight ahead of the eye, so
            // its edge falls on the middle column.
            Box(scene, "Glow", new Vector3(2.5f, 0f, 5f), new Vector3(5f, 5f, 1f), glow);
            Eye(scene, Vector3.Zero, flashlight: false);
        });
        host.Engine.Graphics.FogDensity = 0f;
        host.Engine.Renderer = renderer;
        host.Step(3);
        var shot = window.Capture("render-scale-half");

        Assert.Equal((GameWindow.Width / 2, GameWindow.Height / 2), renderer.ViewSize);
        var stripes = Enumerable.Range(0, 64).Select(x => shot.At(x, 10).R).ToArray();
        output.WriteLine($"{shot.Path}: overlay row {string.Join(' ', stripes.Take(8))}");
        for (var x = 0; x < 64; x++)
            Assert.True(x % 2 == 0 ? stripes[x] == 255 : stripes[x] < 40, $"overlay column {x} is {stripes[x]}: the UI was scaled");

        // The box's edge, stretched from half size, passes through in-between shades over a few pixels.
        var row = GameWindow.Height / 2;
        // Eighty pixels around the middle column, from the dark left side into the box.
        var edge = Enumerable.Range(GameWindow.Width / 2 - 40, 80).Select(x => (int)shot.At(x, row).R).ToArray();
        var between = edge.Count(v => v is > 30 and < 180);
        output.WriteLine($"edge row: {string.Join(' ', edge)}");
        Assert.True(edge[0] < 30 && edge[^1] > 180, "the box is not where the test put it");
        // No in-between shade would mean a hard edge, not a smoothly stretched one; more than six
        // would mean that the picture is blurred further than doubling explains.
        Assert.InRange(between, 1, 6);
    }
}
