using System.Numerics;
using Gloamer.Content.Art.Figures;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Tests.Art;

/// <summary>
/// The figure painter keeps to the measures a panel gives it, whatever the build, the facing and
/// the pose: panels place people by their feet and their height, and a figure that grew past its
/// head or sank below its soles would stand wrong in every picture that uses it.
/// </summary>
public class FigurePainterTests
{
    public static TheoryData<bool, string, string> Cases()
    {
        var cases = new TheoryData<bool, string, string>();
        foreach (var child in new[] { true, false })
            foreach (var facing in Enum.GetValues<Facing>())
                foreach (var pose in new[] { "stand", "walk", "hold up" })
                    cases.Add(child, facing.ToString(), pose);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFigureStandsOnItsFeetAndReachesItsHeight(bool child, string facing, string pose)
    {
        var feet = new Vector2(100, 180);
        const float height = 150f;
        var figure = (child ? Figure.Maya(feet, height) : Figure.Sister(feet, height)) with
        {
            Facing = Enum.Parse<Facing>(facing),
            Pose = pose switch { "walk" => Pose.Walk, "hold up" => Pose.HoldUp, _ => Pose.Stand },
        };
        var (top, bottom, left, right) = Painted(figure, out _);
        Assert.InRange(top, feet.Y - height - 8f, feet.Y - height + 6f);
        Assert.InRange(bottom, feet.Y - 4f, feet.Y + 4f);
        // Arms and strides stay near the body: a figure is never wider than it is tall.
        Assert.True(right - left < height * 0.8f, $"{right - left} units wide");
        Assert.InRange((left + right) / 2f, feet.X - height * 0.2f, feet.X + height * 0.2f);
    }

    [Fact]
    public void AGhostIsSeenThroughButWhole()
    {
        var solid = Figure.Maya(new Vector2(100, 180), 150f);
        Painted(solid, out var solidAlpha);
        Painted(Figure.MayaGhost(solid.Feet, solid.Height), out var ghostAlpha);
        Assert.Equal(255, solidAlpha.Max());
        // Laid on as one layer: no part is more opaque than the figure's own opacity, where parts overlap too.
        Assert.InRange(ghostAlpha.Max(), 170, 190);
    }

    /// <summary>Paints the figure alone on a clear 200×200 picture; the bounds (in units) of what it covers.</summary>
    private static (float Top, float Bottom, float Left, float Right) Painted(Figure figure, out byte[] alpha)
    {
        var p = new Painter(200, 200, 1);
        p.Sky(Color.Clear, Color.Clear);
        FigurePainter.Paint(p, figure);
        var pixels = p.Finish(1, gain: 1f, grain: 0f, vignette: 0f, paper: 0f).Pixels;
        alpha = new byte[200 * 200];
        var (top, bottom, left, right) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 200; x++)
            {
                var a = alpha[y * 200 + x] = pixels[(y * 200 + x) * 4 + 3];
                if (a < 128)
                    continue;
                (top, bottom) = (MathF.Min(top, y), MathF.Max(bottom, y + 1));
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x + 1));
            }
        return (top, bottom, left, right);
    }
}
