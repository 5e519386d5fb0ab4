/*
 * Checks the monster's two cuts in the ballroom, by triangle counts and by comparing pixels. It
 * first searches the way points for the longest clear view and puts the player there. From then on
 * the host is not stepped, so the local function Triangles alone moves the monster and draws. The
 * coarse and fine frames are taken at one distance from the same meshes, with FarDistance raised
 * to infinity for the fine one.
 */
using System.Numerics;
using Gloamer.Content;
using Gloamer.Monster;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Player;
using Gloamer.Testing;
using Xunit.Abstractions;

namespace Gloamer.Visual.Tests.Monster;

[Collection(WindowCollection.Name)]
public sealed class FarMonsterTests(GameWindow window, ITestOutputHelper output)
{
    /// <summary>
    /// Far off the monster is drawn in its coarse cut, near in its fine one, and where the cut
    /// changes the two look alike: the ballroom, the monster straight ahead across the hall.
    /// </summary>
    [VisualFact]
    public void FarOffTheMonsterIsDrawnCoarseAndLooksAsItDidFine()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1, TutorialCompleted = true });
        // Without walls culled, grain or UI: only the monster changes between the frames compared.
        using var renderer = new RaylibRenderer { Grain = 0f, RenderScale = 1f, RoomCulling = false };
        host.Boot(GameScenes.Levels.First(l => l.Scene.Contains("Ballroom")).Scene);
        host.Step(3);
        host.Engine.Renderer = renderer;
        var player = host.Get<PlayerScript>();
        var ai = host.Get<GloamerAI>();
        var flesh = ai.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.FarShape is not null).ToList();
        Assert.NotEmpty(flesh);
        // At the way point with the longest clear line across the hall, turned along it.
        var (eye, ahead, clear, heading) = (Vector3.Zero, Vector3.UnitZ, 0f, 0f);
        foreach (var node in host.Engine.Objects.FindObjectsOfType<Gloamer.LevelGenerator.GraphNode>())
        {
            var from = node.Transform.Position with { Y = player.Transform.Position.Y };
            for (var yaw = 0f; yaw < 360f; yaw += 15f)
            {
                var way = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
                // A ray that hits nothing counts as 40 units, the longest it looks. Only a longer
                // reach replaces the best, so the first of equal lines is kept.
                var reach = host.Engine.Physics.Raycast(from, way, out var hit, 40f) ? hit.Distance : 40f;
                if (reach > clear)
                    (eye, ahead, clear, heading) = (from, way, reach, yaw);
            }
        }
        Assert.True(clear > 12f, $"no clear line of 12 units from any way point: {clear:F1}");
        player.Transform.Position = eye;
        player.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        player.Controller.PlayerCam.LocalRotation = Quaternion.Identity;
        int Triangles(float distance)
        {
            ai.Transform.Position = (eye + ahead * distance) with { Y = 0f };
            // Turned by the reversed heading, so the monster faces the player.
            ai.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-ahead.X, -ahead.Z), 0f, 0f);
            renderer.Draw(host.Engine);
            return renderer.TrianglesDrawn;
        }

        var near = Triangles(4f);
        // Kept a unit short of the obstacle: a clear line of 12.5 puts the monster at 11.5, one of
        // 15 or more at 14.
        var far = Triangles(Math.Min(14f, clear - 1f));
        // Inactive meshes are left out, as their savings would not show in the drawn counts.
        var saved = flesh.Where(r => r.Object.ActiveInHierarchy).Sum(r => r.Shape!.TriangleCount - r.FarShape!.TriangleCount);
        output.WriteLine($"clear for {clear:F1} units; triangles drawn with the monster 4 units off {near}, far off {far}; the coarse cut saves {saved}");
        // Half the expected saving is enough: a cut that saves 5000 triangles must show at least
        // 2500 fewer.
        Assert.True(saved > 0 && near - far >= saved / 2, $"the far monster was not drawn coarse: {near} against {far} (its cut saves {saved})");

        // Just past the change, against the fine cut drawn in the same place.
        var at = flesh.Min(r => r.FarDistance) + 1f;
        Triangles(at);
        var coarse = window.Capture("far-monster-coarse");
        // No distance reaches infinity, so the next draw at the same place uses the fine cut.
        foreach (var r in flesh)
            r.FarDistance = float.PositiveInfinity;
        Triangles(at);
        var fine = window.Capture("far-monster-fine");
        var (sum, worst) = (0.0, 0.0);
        for (var y = 0; y < fine.Height; y++)
            for (var x = 0; x < fine.Width; x++)
            {
                var (a, b) = (coarse.At(x, y), fine.At(x, y));
                // The mean of the three channel differences: (10, 20, 30) against (13, 20, 30)
                // gives 1. Over 1280×720 pixels a mean below 0.1 allows a sum just under 92160;
                // the worst pixel is only reported.
                var d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0;
                sum += d;
                worst = Math.Max(worst, d);
            }
        var mean = sum / (fine.Width * fine.Height);
        output.WriteLine($"{coarse.Path} against {fine.Path}: mean difference {mean:F3}, at most {worst:F0} of 255");
        Assert.True(mean < 0.1, $"the coarse monster looks different: mean {mean:F3} of 255 (see {coarse.Path} and {fine.Path})");
    }
}
