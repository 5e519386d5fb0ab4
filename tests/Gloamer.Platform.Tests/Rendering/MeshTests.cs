/*
 * Checks the built-in primitive meshes and the merging of static pieces into larger ones. The
 * merging tests place pieces under a level root, call StaticBatcher.Combine and inspect the
 * returned renderers, and two of them then step the host to see what the graphics side lists.
 * AssertOutward serves both halves by comparing each triangle's winding with its vertex normals.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Width, height and depth per primitive: the plane is flat in Y, while the cylinder and
    /// capsule are 2 tall.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3> Sizes => new()
    {
        { PrimitiveType.Box, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Plane, new Vector3(1f, 0f, 1f) },
        { PrimitiveType.Sphere, new Vector3(1f, 1f, 1f) },
        { PrimitiveType.Cylinder, new Vector3(1f, 2f, 1f) },
        { PrimitiveType.Capsule, new Vector3(1f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PrimitivesAreUnitSizedAndWoundOutward(PrimitiveType type, Vector3 size)
    {
        var mesh = Primitives.Get(type);
        // Two decimals leave room for rounding in the curved shapes; the centre below must be
        // exactly zero.
        Assert.Equal(size.X, mesh.BoundsMax.X - mesh.BoundsMin.X, 2);
        Assert.Equal(size.Y, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 2);
        Assert.Equal(size.Z, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 2);
        Assert.Equal(Vector3.Zero, (mesh.BoundsMin + mesh.BoundsMax) / 2f);
        AssertOutward(mesh);
    }

    [Fact]
    public void MergingKeepsWorldPlacementWindingAndSplitsPastTheIndexLimit()
    {
        using var host = new Hosting.HeadlessHost(new global::Gloamer.Platform.Objects.SceneList());
        var wall = new Material(Color.White, "wall");
        var door = new Material(Color.White, "door");
        global::Gloamer.Platform.Objects.SceneObject level = null!;
        host.Boot("level", scene =>
        {
            level = scene.CreateObject("Level");
            // The offset of 10 tells local from world coordinates: merged bounds that included it
            // would show up in the door check below.
            level.Transform.Position = new Vector3(10f, 0f, 0f);
            // 3,000 spheres of 425 vertices need more than one 16-bit mesh.
            for (var i = 0; i < 3000; i++)
                Piece(scene, level, PrimitiveType.Sphere, wall, new Vector3(i, 0f, 0f), Vector3.One, isStatic: true);
            // The negative X scale mirrors the box, which reverses its triangles' winding, so
            // merging has to turn them back for the faces to point outward.
            Piece(scene, level, PrimitiveType.Box, door, new Vector3(0f, 5f, 0f), new Vector3(-2f, 1f, 1f), isStatic: true);
            Piece(scene, level, PrimitiveType.Box, door, new Vector3(0f, 9f, 0f), Vector3.One, isStatic: false);
        });
        // A cell this large holds the whole row, so the walls can only be split by the vertex
        // limit.
        var merged = StaticBatcher.Combine(level, cellSize: 1e6f);

        var walls = merged.Where(m => m.Material == wall).ToList();
        Assert.True(walls.Count > 1, "3,000 spheres should not fit one mesh");
        Assert.All(walls, m => Assert.True(m.Mesh!.VertexCount <= MeshData.MaxVertices));
        // 3,000 × 425 = 1,275,000 vertices must come out again, so none may be dropped or shared
        // between spheres.
        Assert.Equal(3000 * Primitives.Get(PrimitiveType.Sphere).VertexCount, walls.Sum(m => m.Mesh!.VertexCount));
        var doors = Assert.Single(merged, m => m.Material == door);
        // One box has 6 faces of 4 vertices. The second door is not static, so it must not add
        // another 24.
        Assert.Equal(24, doors.Mesh!.VertexCount);
        // Local to the level root: the mirrored box spans x -1..1 around its own origin.
        Assert.Equal(new Vector3(-1f, 4.5f, -0.5f), doors.Mesh.BoundsMin);
        AssertOutward(doors.Mesh);
        AssertOutward(walls[0].Mesh!);

        host.Step();
        var graphics = host.Engine.Graphics;
        // After the step the moving door is the one ordinary renderer left; the merged pieces are
        // listed separately and must not be drawn twice.
        var moving = Assert.Single(graphics.Renderers);
        Assert.False(moving.IsStatic);
        Assert.Equal(merged.Count, graphics.MergedRenderers.Count);
    }

    [Fact]
    public void MergedMeshesAreCutIntoCellsSoFarRoomsCanBeSkipped()
    {
        using var host = new Hosting.HeadlessHost(new global::Gloamer.Platform.Objects.SceneList());
        var wall = new Material(Color.White, "wall");
        global::Gloamer.Platform.Objects.SceneObject level = null!;
        host.Boot("level", scene =>
        {
            level = scene.CreateObject("Level");
            foreach (var x in new[] { 1f, 5f, 13f, -1f })
                Piece(scene, level, PrimitiveType.Box, wall, new Vector3(x, 0f, 2f), Vector3.One, isStatic: true);
        });
        var merged = StaticBatcher.Combine(level, cellSize: 12f);
        // With 12 m cells, x = 1 and 5 share a cell (2 × 24 = 48), while 13 and -1 get one each.
        // Rounding towards zero would put -1 in with the first two and give 72. The order is
        // checked as well.
        Assert.Equal([48, 24, 24], merged.Select(m => m.Mesh!.VertexCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatcher.Combine(level, cellSize: 0f));
        // The pieces were used up by the first call, so merging again finds nothing.
        Assert.Empty(StaticBatcher.Combine(level));
    }

    [Fact]
    public void ALevelBuilderCanMergeWhileTheSceneIsStillBeingBuilt()
    {
        using var host = new Hosting.HeadlessHost(new global::Gloamer.Platform.Objects.SceneList());
        host.Boot("level", scene =>
        {
            var level = scene.CreateObject("Level");
            for (var i = 0; i < 10; i++)
                Piece(scene, level, PrimitiveType.Box, null, new Vector3(i, 0f, 0f), Vector3.One, isStatic: true);
            // Runs inside the build callback, before the first step, so merging can't rely on
            // renderers having been through a frame.
            Assert.Single(StaticBatcher.Combine(level));
        });
        host.Step();
        Assert.Empty(host.Engine.Graphics.Renderers);
        var merged = Assert.Single(host.Engine.Graphics.MergedRenderers);
        // Pieces without a material form a group of their own, and the merged renderer keeps the
        // null. Its 240 vertices are 10 boxes of 24.
        Assert.Null(merged.Material);
        Assert.Equal(240, merged.Mesh!.VertexCount);
    }

    /// <summary>
    /// Position and scale are local to the parent, and a negative scale component mirrors the
    /// piece.
    /// </summary>
    private static void Piece(global::Gloamer.Platform.Objects.Scene scene, global::Gloamer.Platform.Objects.SceneObject parent, PrimitiveType type, Material? material,
        Vector3 position, Vector3 scale, bool isStatic)
    {
        var obj = scene.CreateObject("Piece", parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = type;
        r.Material = material;
        r.IsStatic = isStatic;
    }

    /// <summary>Every triangle's face, by its winding, points the way its vertex normals do.</summary>
    private static void AssertOutward(MeshData mesh)
    {
        var idx = mesh.Indices;
        Assert.NotEmpty(idx);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Position(idx[t]);
            // The cross product of two edges points to the side from which the corners run in the
            // mesh's front-facing order.
            var face = Vector3.Cross(mesh.Position(idx[t + 1]) - a, mesh.Position(idx[t + 2]) - a);
            var normal = mesh.Normal(idx[t]) + mesh.Normal(idx[t + 1]) + mesh.Normal(idx[t + 2]);
            // Only the sign matters, so neither vector is normalised. A triangle without area
            // gives 0 and fails too.
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} faces inward");
        }
    }
}
