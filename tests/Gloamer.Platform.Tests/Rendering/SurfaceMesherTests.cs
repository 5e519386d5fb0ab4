/*
 * Meshes sculptures with SurfaceMesher and checks the result against the distance function they
 * came from. Shape turns a theory's name into a Sculpture, so the test data stays plain strings.
 * The main test checks closure, normals, vertex positions and winding in turn, and the others
 * cover size, texture coordinates and refused input. AssertClosed is internal, so other test
 * classes in the assembly can apply the same closure check.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public sealed class SurfaceMesherTests
{
    public static TheoryData<string> Shapes => new() { "ball", "blended limbs with a carved hollow", "thin curl" };

    /// <summary>
    /// Any unlisted name falls through to the thin curl, so a new shape needs its own arm as well
    /// as an entry in Shapes.
    /// </summary>
    private static Sculpture Shape(string name) => name switch
    {
        "ball" => new Sculpture().Blob(new Vector3(1f, 2f, 3f), new Vector3(0.5f)),
        "blended limbs with a carved hollow" => new Sculpture()
            .Limb(Vector3.Zero, new Vector3(0f, 1f, 0f), 0.2f, 0.1f)
            .Limb(new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.3f, 0.2f), 0.1f, 0.04f, blend: 0.08f)
            .Blob(new Vector3(0f, 1.2f, 0f), new Vector3(0.15f, 0.2f, 0.12f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f), 0.05f)
            .Carve(new Vector3(0.05f, 1.25f, 0.12f), new Vector3(0.05f), 0.02f),
        // Thinner than two cells at its tip: the mesh must still close where the limb fades out.
        _ => new Sculpture().Chain([Vector3.Zero, new(0.2f, 0.1f, 0f), new(0.3f, 0.3f, 0.1f), new(0.25f, 0.5f, 0.2f)], 0.05f, 0.004f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMeshIsClosedAndItsNormalsAreUnitAndOutward(string name)
    {
        var shape = Shape(name);
        var mesh = SurfaceMesher.Mesh(shape, 0.02f);
        Assert.True(mesh.TriangleCount > 100, $"{name}: only {mesh.TriangleCount} triangles");
        AssertClosed(mesh, name);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Stepping 0.01 to either side along the normal must raise the distance outward. The
            // vertex itself may be off the surface by up to one cell, 0.02.
            var p = mesh.Position(i);
            var n = mesh.Normal(i);
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // The normal points to where the distance grows, and the vertex sits on the surface.
            Assert.True(shape.Distance(p + n * 0.01f) > shape.Distance(p - n * 0.01f), $"{name}: vertex {i} faces inward");
            Assert.InRange(shape.Distance(p), -0.02f, 0.02f);
        }
        // Faces wind outward: their winding agrees with their vertices' normals.
        var agree = 0;
        // The cross product of two edges gives the side a triangle faces, and the sum of its
        // corner normals gives the expected side. Two percent may disagree, so of 1000 triangles
        // at least 981 must match.
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var face = Vector3.Cross(mesh.Position(b) - mesh.Position(a), mesh.Position(c) - mesh.Position(a));
            if (Vector3.Dot(face, mesh.Normal(a) + mesh.Normal(b) + mesh.Normal(c)) > 0f)
                agree++;
        }
        Assert.True(agree > mesh.TriangleCount * 0.98, $"{name}: {agree} of {mesh.TriangleCount} faces wind outward");
    }

    [Fact]
    public void ABallMeshesToItsSizeWithTheGivenTextureCoordinates()
    {
        var mesh = SurfaceMesher.Mesh(Shape("ball"), 0.05f, (p, n) => new Vector2(n.X, p.Y));
        // A ball of radius 0.5 around (1, 2, 3) spans 0.5 to 1.5, 1.5 to 2.5 and 2.5 to 3.5; the
        // 0.03 tolerance is less than one 0.05 cell.
        Assert.Equal(new Vector3(0.5f, 1.5f, 2.5f), mesh.BoundsMin, new ToleranceComparer(0.03f));
        Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), mesh.BoundsMax, new ToleranceComparer(0.03f));
        // Texture coordinates lie in pairs, so vertex 7 owns entries 14 and 15, which must hold
        // what the callback made of its normal and position.
        Assert.Equal(mesh.Normal(7).X, mesh.TexCoords[14], 5);
        Assert.Equal(mesh.Position(7).Y, mesh.TexCoords[15], 5);
    }

    [Fact]
    public void TooFineAGridForOneMeshIsAClearError()
    {
        // The ball's surface area is about 3.14, which at a cell of 0.005 comes to over 100,000
        // cell faces.
        var error = Assert.Throws<ArgumentException>(() => SurfaceMesher.Mesh(Shape("ball"), 0.005f));
        Assert.Contains("vertices", error.Message);
        Assert.Throws<ArgumentException>(() => SurfaceMesher.Mesh(Shape("ball"), 0f));
        // An empty sculpture is no error: it yields a mesh without vertices.
        Assert.Equal(0, SurfaceMesher.Mesh(new Sculpture(), 0.1f).VertexCount);
    }

    /// <summary>Every edge a triangle walks one way, another triangle walks back: no hole, no flipped face.</summary>
    internal static void AssertClosed(MeshData mesh, string name)
    {
        // Counts each directed edge by vertex index. Triangle 0, 1, 2 adds (0,1), (1,2) and (2,0),
        // with the modulo closing the loop, and its neighbours must add (1,0), (2,1) and (0,2).
        // Corners that coincide but have different indices count as open, so the mesh has to share
        // its vertices.
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
            for (var k = 0; k < 3; k++)
            {
                var from = mesh.Indices[t * 3 + k];
                var to = mesh.Indices[t * 3 + (k + 1) % 3];
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        foreach (var ((from, to), count) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{name}: the edge {from}→{to} is open");
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
