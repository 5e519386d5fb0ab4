/*
 * Plays one ghost scare in the real level and checks it by the brightness of captured frames. A
 * helper tries seeds until the level keeps an active ghost, then the test photographs the view
 * before the scare, with the ghost standing, and during its fly-in. The first picture is the
 * baseline for both later ones, so it must be taken before the player steps into the scare's cell.
 * Box turns the head's world position into the screen region that is compared.
 */
using System.Numerics;
using Gloamer.Content;
using Gloamer.Content.Audio;
using Gloamer.Content.Levels;
using Gloamer.Platform.Backend;
using Gloamer.Player;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Scares;
using Xunit.Abstractions;
using Gloamer.Testing;

namespace Gloamer.Visual.Tests.Scares;

[Collection(WindowCollection.Name)]
public sealed class GhostViewTests(GameWindow window, ITestOutputHelper output)
{
    [VisualFact]
    public void TheStudysGhostShowsPaleAtTheFarEndThenFliesIntoTheFace()
    {
        var (host, scare) = AntehallWithItsGhostScare();
        // The helper hands over ownership of the host, so it is disposed here, after the renderer
        // declared below it.
        using var _ = host;
        using var renderer = new RaylibRenderer();
        host.Engine.Renderer = renderer;
        // The scare is left no chance of being skipped once the player steps in.
        scare.Chance = 100;
        var level = host.Get<LevelInfo>().File!;
        // Centre of the cell the scare stands in, at eye height. The player is put 0.6 outside
        // that cell's edge first and well inside it later: with a cell of 4, that is 2.6 and then
        // 1.2 from the centre.
        var zone = level.CellCentre(level.CellAt(scare.Transform.Position), PlayerBuilder.EyeHeight);
        var player = host.Get<PlayerScript>();
        var head = scare.HeadRndr!;
        // In the doorway from the gallery, looking east down the study at the ghost's corner.
        player.Transform.Position = zone - new Vector3(level.Cell * 0.5f + 0.6f, 0f, 0f);
        var towards = head.Transform.Position - player.Transform.Position;
        // Atan2 takes X before Z because yaw 0 looks along +Z; a ghost straight along +X gives 90
        // degrees. Height is ignored, so the view stays level.
        player.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg, 0f);
        host.Step(3);
        // Measured once from the doorway and used for both pictures, so the same part of the
        // screen is compared.
        var ghostBox = Box(host, head.Transform.Position, 0.05);
        var empty = window.Capture("antehall-study-empty");

        player.Transform.Position = zone - new Vector3(level.Cell * 0.3f, 0f, 0f);
        host.RunUntil(() => scare.Times == 0, 10, "the scare fires as the player steps in");
        // Long enough for the shroud to reach the floor, still inside the four seconds it lingers.
        host.RunSeconds(2.2f);
        // The figure flickers, so a capture at a fixed time could land on a dark moment.
        host.RunUntil(() => head.Object.ActiveSelf && head.ParticleCount > 4, 120, "the head shows between flickers");
        var ghost = window.Capture("antehall-study-ghost");
        var before = empty.Luma(ghostBox.X0, ghostBox.Y0, ghostBox.X1, ghostBox.Y1);
        var seen = ghost.Luma(ghostBox.X0, ghostBox.Y0, ghostBox.X1, ghostBox.Y1);
        output.WriteLine($"{ghost.Path}: ghost region luma {seen:F1}, empty {before:F1}");
        Assert.True(seen > before + 3, $"no pale figure at the far end: {seen:F1} against {before:F1}");

        host.RunUntil(() => !scare.BodyRndr!.Object.ActiveSelf, 60 * 8, "the fly-in begins");
        // Timed as a share of the scare's own setting, so the picture stays partway through the
        // flight if that setting changes.
        host.RunSeconds(scare.SpriteOffTime * 0.6f);
        var flyIn = window.Capture("antehall-study-fly-in");
        var middle = flyIn.Luma(0.4, 0.35, 0.6, 0.65);
        var middleBefore = empty.Luma(0.4, 0.35, 0.6, 0.65);
        output.WriteLine($"{flyIn.Path}: middle luma {middle:F1}, empty {middleBefore:F1}; head at {head.Transform.Position}");
        // Brightness alone could have another source, so the head must also be near the player.
        Assert.True(Vector3.Distance(head.Transform.Position, player.Transform.Position) < 4f);
        Assert.True(middle > middleBefore + 3, $"the face does not fill the view: {middle:F1} against {middleBefore:F1}");
    }

    /// <summary>Antehall under the first seed whose start keeps the study's ghost scare in the level.</summary>
    private static (GameHost Host, Screamer Scare) AntehallWithItsGhostScare()
    {
        // Seeds are tried in order from 1, so each run settles on the same one. Levels without a
        // ghost scare, or with it switched off, are disposed before the next attempt.
        for (var seed = 1; seed < 40; seed++)
        {
            // A returning player: a first play opens the tutorial over the level.
            var host = new GameHost(new GameHostOptions { Seed = seed, TutorialCompleted = true, ThrowComponentErrors = false });
            host.Boot(GameScenes.Antehall);
            host.Step(3);
            var scare = host.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<Screamer>())
                .FirstOrDefault(s => s is { Type: Screamer.EScreamerType.Ghost });
            if (scare is { Object.ActiveSelf: true })
                return (host, scare);
            host.Dispose();
        }
        throw new InvalidOperationException("No seed kept the ghost scare.");
    }

    private static (double X0, double Y0, double X1, double Y1) Box(GameHost host, Vector3 world, double half)
    {
        var at = Camera.Main(host.Engine)!.WorldToScreenPoint(world);
        // Screen points count Y up from the bottom while the captured picture is read from the
        // top, hence the flip. A head at (0.5, 0.4) with half 0.05 gives X 0.45 to 0.55 and Y 0.32
        // to 0.48.
        var (x, y) = (at.X / GameWindow.Width, 1.0 - at.Y / GameWindow.Height);
        return (x - half, y - half * 1.6, x + half, y + half * 1.6);
    }
}
