using System.Numerics;
using Gloamer.Content.Art;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Xunit.Abstractions;
using static Gloamer.Visual.Tests.Rendering.SceneKit;

namespace Gloamer.Visual.Tests.Rendering;

/// <summary>The player's gamma is the post pass's last step: it lifts the greys of the picture by the curve and leaves black and the fog alone.</summary>
[Collection(WindowCollection.Name)]
public sealed class GammaTests(GameWindow window, ITestOutputHelper output)
{
    private static readonly float[] Ramp = [0f, 0.06f, 0.15f, 0.3f, 0.55f, 0.9f];

    [VisualFact]
    public void TheGammaOfThePostPassBendsAGreyRampByItsCurve()
    {
        var plain = RampShot("gamma-1.0", 1f);
        var bright = RampShot("gamma-1.8", 1.8f);
        var dark = RampShot("gamma-0.6", 0.6f);
        for (var i = 0; i < Ramp.Length; i++)
        {
            var expectBright = 255.0 * Math.Pow(plain[i] / 255.0, 1 / 1.8);
            var expectDark = 255.0 * Math.Pow(plain[i] / 255.0, 1 / 0.6);
            output.WriteLine($"step {Ramp[i]:F2}: plain {plain[i]:F1}, at 1.8 {bright[i]:F1} (curve {expectBright:F1}), at 0.6 {dark[i]:F1} (curve {expectDark:F1})");
            Assert.InRange(bright[i], expectBright - 4, expectBright + 4);
            Assert.InRange(dark[i], expectDark - 4, expectDark + 4);
        }
        Assert.True(plain[0] < 3 && bright[0] < 3, $"black is lifted: {plain[0]:F1} → {bright[0]:F1}");
        // The dark steps gain the most: what a brightness check is for.
        Assert.True(bright[1] - plain[1] > 25, $"the darkest grey hardly moves: {plain[1]:F1} → {bright[1]:F1}");
    }

    /// <summary>Six unlit grey boxes in a row, seen through the post pass with vignette and grain off; the mean grey of each.</summary>
    private double[] RampShot(string name, float gamma)
    {
        using var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        using var renderer = new RaylibRenderer { Vignette = 0f, Grain = 0f, Saturation = 1f, Gamma = gamma };
        host.Boot(name, scene =>
        {
            for (var i = 0; i < Ramp.Length; i++)
            {
                var grey = new Material(new Color(0f, 0f, 0f)) { Emissive = new Color(Ramp[i], Ramp[i], Ramp[i]) };
                Box(scene, $"Grey {Ramp[i]}", new Vector3(-2.5f + i, 0f, 6f), new Vector3(1f, 2f, 1f), grey);
            }
            Eye(scene, Vector3.Zero, flashlight: false);
        });
        host.Engine.Graphics.FogDensity = 0f;
        host.Engine.Renderer = renderer;
        host.Step(3);
        var shot = window.Capture(name);
        // The boxes' front faces lie 5.5 ahead: a 60° view over 16:9 spans ±5.64 across there.
        var halfWidth = 5.5 * Math.Tan(Math.PI / 6) * 16 / 9;
        return Ramp.Select((_, i) =>
        {
            var x = 0.5 + (-2.5 + i) / (2 * halfWidth);
            var (r, g, b) = shot.Mean(x - 0.015, 0.47, x + 0.015, 0.53);
            return (r + g + b) / 3;
        }).ToArray();
    }
}
