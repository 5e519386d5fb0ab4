using System.Numerics;
using Gloamer.Content;
using Gloamer.Content.Levels;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Player;
using Gloamer.Testing;
using Raylib_cs;
using Xunit.Abstractions;

namespace Gloamer.Visual.Tests.Levels;

[Collection(WindowCollection.Name)]
public sealed unsafe class DoorwayCullingTests(GameWindow window, ITestOutputHelper output)
{
    public static TheoryData<string> Levels => new(GameScenes.Levels.Select(l => l.Scene));

    [VisualTheory]
    [MemberData(nameof(Levels))]
    public void FromEveryDoorwayAndBothItsSidesTheCulledFrameShowsAllTheFullFrameShows(string level)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 3, TutorialCompleted = true });
        // No UI: its noise overlay draws at random offsets every frame, and the culling is about the world.
        // At full scale, so a seam pixel stays one pixel rather than a stretched block.
        using var renderer = new RaylibRenderer { Grain = 0f, RenderScale = 1f };
        host.Boot(level);
        host.Step(3);
        host.Engine.Renderer = renderer;
        host.Step();
        var player = host.Get<PlayerScript>();
        var doorways = host.FindObject("Level/Doorways")!.Transform.Children.Select(t => t.Object).ToList();
        Assert.NotEmpty(doorways);
        var (views, drawnOn, drawnOff, worst) = (0, 0, 0, 0);
        foreach (var doorway in doorways)
        {
            var centre = doorway.Transform.Position with { Y = PlayerBuilder.EyeHeight };
            var through = doorway.Transform.Forward;
            // In the doorway itself, looking all round; and a step into each room, looking back through it.
            var stands = new List<(Vector3 Eye, float Yaw)>();
            for (var yaw = 0f; yaw < 360f; yaw += 45f)
                stands.Add((centre, yaw));
            foreach (var side in new[] { 1f, -1f })
            {
                var eye = centre + through * side * 1.6f;
                var back = Yaw(-through * side);
                foreach (var turn in new[] { -30f, 0f, 30f })
                    stands.Add((eye, back + turn));
            }
            foreach (var (eye, yaw) in stands)
            {
                player.Transform.Position = eye;
                player.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                player.Controller.PlayerCam.LocalRotation = Quaternion.Identity;
                renderer.RoomCulling = false;
                renderer.Draw(host.Engine);
                var full = Frame();
                drawnOff += renderer.DrawCalls;
                renderer.RoomCulling = true;
                renderer.Draw(host.Engine);
                var withCulling = Frame();
                drawnOn += renderer.DrawCalls;
                views++;
                var (changed, areas) = Compare(full, withCulling);
                worst = Math.Max(worst, changed);
                if (areas > 0 || changed > GameWindow.Width * GameWindow.Height / 1000)
                {
                    var name = $"culling-{doorway.Name.Replace(' ', '-')}-{yaw:F0}";
                    window.Capture(name);
                    renderer.RoomCulling = false;
                    renderer.Draw(host.Engine);
                    window.Capture(name + "-full");
                    Assert.Fail($"{doorway.Name}, eye {eye}, heading {yaw:F0}: the culled frame differs from the full one {Differences(full, withCulling)} (see {name}.png and {name}-full.png)");
                }
            }
        }
        output.WriteLine($"{views} views from {doorways.Count} doorways alike with and without culling (at most {worst} seam pixels apart); draws {drawnOn} against {drawnOff}");
        // The test means something only if the culling hid things in some of these views.
        Assert.True(drawnOn < drawnOff, $"nothing was culled: {drawnOn} draws against {drawnOff}");
    }

    /// <summary>
    /// Pixels that differ, and the 2×2 blocks in which all four do. Where two wall boxes meet, a
    /// line of single pixels shows what lies behind them, and a culled room behind changes those;
    /// a surface wrongly hidden changes whole blocks.
    /// </summary>
    private static (int Changed, int Areas) Compare(byte[] a, byte[] b)
    {
        const int w = GameWindow.Width;
        var differs = new bool[a.Length / 4];
        var changed = 0;
        for (var i = 0; i < differs.Length; i++)
            if (differs[i] = a[i * 4] != b[i * 4] || a[i * 4 + 1] != b[i * 4 + 1] || a[i * 4 + 2] != b[i * 4 + 2])
                changed++;
        var areas = 0;
        for (var i = 0; i + w + 1 < differs.Length; i++)
            if (differs[i] && differs[i + 1] && differs[i + w] && differs[i + w + 1] && i % w != w - 1)
                areas++;
        return (changed, areas);
    }

    /// <summary>Where two frames differ, in pixels from the top left, and by how many pixels.</summary>
    private static string Differences(byte[] a, byte[] b)
    {
        var (minX, minY, maxX, maxY, count) = (int.MaxValue, int.MaxValue, -1, -1, 0);
        for (var i = 0; i < a.Length; i += 4)
        {
            if (a[i] == b[i] && a[i + 1] == b[i + 1] && a[i + 2] == b[i + 2])
                continue;
            var (x, y) = (i / 4 % GameWindow.Width, i / 4 / GameWindow.Width);
            (minX, minY, maxX, maxY, count) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y), count + 1);
        }
        return $"in {count} pixels within ({minX}, {minY})–({maxX}, {maxY})";
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    private static byte[] Frame()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
