/*
 * Checks the monster's sculpted meshes, first as bare geometry and then as the running level uses
 * them. The theory takes each entry of CreatureMeshes.All(), makes its mesh and compares the
 * normals with the shape's distance function. The two level tests follow the death scene's meshes,
 * which start out unloaded: one starts the death routine directly, the other brings the monster
 * near the player and waits for them to load.
 */
using System.Numerics;
using Gloamer.Content.Monster;
using Gloamer.Monster;
using Gloamer.Platform.Rendering;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Monster;

[Collection(ContentStatics.Name)]
public sealed class CreatureMeshTests
{
    /// <summary>
    /// Only the names are handed to the theory; each case looks its entry up again by name, so
    /// names must be unique or Single throws.
    /// </summary>
    public static TheoryData<string> Meshes => new(CreatureMeshes.All().Select(m => m.Name));

    /// <summary>A hole or a flipped face shows as a black gap or a see-through patch only under the torch.</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void EachFigureIsOneClosedMeshWithOutwardNormalsAndCreaseTints(string name)
    {
        var (_, make, shape) = CreatureMeshes.All().Single(m => m.Name == name);
        var mesh = make();
        Assert.InRange(mesh.VertexCount, 500, MeshData.MaxVertices);
        Assert.NotNull(mesh.Colors);

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
            for (var k = 0; k < 3; k++)
            {
                // Edges are counted with their direction: the triangle 0, 1, 2 gives 0-1, 1-2 and
                // 2-0.
                var edge = (mesh.Indices[t * 3 + k], mesh.Indices[t * 3 + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        // In a closed mesh the neighbouring triangle runs along the shared edge the other way, so
        // each direction must occur as often as its reverse. A hole or a flipped triangle breaks
        // the balance, and so would a seam with doubled vertices.
        Assert.All(edges, e => Assert.True(edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == e.Value, $"{name}: the edge {e.Key} is open"));

        // One normal in 500 may fail, rounded down: 2 for a mesh of 1400 vertices. The minimum of
        // 500 vertices checked above keeps the allowance at one or more.
        var inward = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var (p, n) = (mesh.Position(i), mesh.Normal(i));
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // Distance must grow along the normal, measured 0.004 to either side of the vertex.
            // Equal distances count as inward too.
            if (shape.Distance(p + n * 0.004f) <= shape.Distance(p - n * 0.004f))
                inward++;
        }
        // Where two blended pieces meet the gradient can flatten to nothing at a vertex or two.
        Assert.True(inward <= mesh.VertexCount / 500, $"{name}: {inward} of {mesh.VertexCount} normals point inward");
    }

    [Fact]
    public void TheMonsterIsDrawnByAFewMeshesAndItsDeathLooksBySculptedOnes()
    {
        using var host = new GameHost(1, tutorialCompleted: true);
        host.Boot(GameScenes.Antehall);
        host.Step();
        var ai = host.Get<GloamerAI>();
        foreach (var figure in ai.Avatars.Prepend(ai.Avatar!))
        {
            // The spare avatars are inactive, so without includeInactive their renderers could be
            // missed.
            var renderers = figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.InRange(renderers.Count, 1, 3);
            Assert.All(renderers, r => Assert.NotNull(r.Shape));
        }
        Assert.NotNull(Assert.Single(ai.Tentacles!.Object.GetComponentsInChildren<MeshRenderer>()).Shape);

        // The death's looks wait, drawn as nothing, until the kill nears; they are in before the cut.
        Assert.All(ai.DeathMeshes, r => Assert.False(r.Object.ActiveSelf));
        // One frame into the routine the meshes must be loaded while the death camera is still
        // off, so the cut never shows an empty scene.
        ai.StartRoutine(ai.Death());
        host.Step();
        Assert.True(host.Find<DeathSceneFlesh>()!.IsLoaded);
        Assert.All(ai.DeathMeshes, r => Assert.NotNull(r.Shape));
        Assert.False(ai.DeathCamera!.Object.ActiveSelf);
        Assert.NotSame(ai.DeathMeshes[0].Shape, ai.DeathMeshes[1].Shape);
        Assert.NotSame(ai.DeathMeshes[2].Material, ai.DeathMeshes[3].Material);
    }

    [Fact]
    public void TheDeathsMeshesAreMadeOnAWorkerOnceTheHuntIsHeard()
    {
        using var host = new GameHost(1, tutorialCompleted: true);
        host.Boot(GameScenes.Antehall);
        host.Step(5);
        var ai = host.Get<GloamerAI>();
        var flesh = host.Find<DeathSceneFlesh>()!;
        Assert.False(flesh.IsLoaded);
        // In view a few steps off: the noise rises, and the meshes come in well before the kill.
        var player = host.Get<Gloamer.Player.PlayerScript>();
        ai.Transform.Position = player.Transform.Position with { Y = 0f } + player.Transform.Forward * 3.2f;
        // Stops at whichever comes first, the meshes or the kill, so that the next line can tell
        // meshes loaded in time from a kill that overtook them.
        host.RunUntil(() => flesh.IsLoaded || ai.bKilling, 600, "the death's meshes are in");
        Assert.False(ai.bKilling);
        Assert.All(ai.DeathMeshes, r => Assert.True(r.Object.ActiveSelf && r.Shape is not null));
    }
}
