using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Turns a <see cref="Sculpture"/> into one closed triangle mesh with smooth normals (taken from
/// the distance's gradient), by surface nets on a regular grid. Only blocks of the grid that the
/// surface can reach are evaluated, each with the few pieces near it, so a whole figure meshes in
/// a fraction of a second. Pure CPU work: call it while building a scene, from any thread.
/// </summary>
public static class SurfaceMesher
{
    private const int Block = 8;

    // 32 million floats: far more than any mesh of 65,535 vertices needs.
    private const long MaxGridPoints = 32L << 20;

    /// <summary>
    /// Meshes <paramref name="shape"/> with grid cells of <paramref name="cell"/> units. Texture
    /// coordinates come from <paramref name="uv"/> (object-space position and normal), or are 0.
    /// <paramref name="tint"/>, when given, colours each vertex from its position, normal and how
    /// open it is to the light (1 in the open, towards 0 deep in a crease: see <see cref="Sculpture.Openness"/>).
    /// </summary>
    /// <exception cref="ArgumentException">The cell is not positive, or the surface needs more vertices than a mesh can hold (use larger cells).</exception>
    public static MeshData Mesh(Sculpture shape, float cell, Func<Vector3, Vector3, Vector2>? uv = null,
        Func<Vector3, Vector3, float, Color>? tint = null, float creaseReach = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (!(cell > 0f))
            throw new ArgumentException($"A grid cell of {cell} units meshes nothing.", nameof(cell));
        if (shape.Count == 0)
            return new MeshBuilder().Build();
        var (lo, hi) = shape.Bounds();
        // Two empty cells all round keep the surface off the grid's edge, which keeps it closed.
        var origin = lo - new Vector3(cell * 2f);
        var size = hi - lo + new Vector3(cell * 4f);
        var n = new[] { Points(size.X, cell), Points(size.Y, cell), Points(size.Z, cell) };
        if ((long)n[0] * n[1] * n[2] > MaxGridPoints)
            throw new ArgumentException($"Cells of {cell} units make a grid of {n[0]}×{n[1]}×{n[2]} points, more than one mesh needs.", nameof(cell));
        var blocks = new[] { Blocks(n[0]), Blocks(n[1]), Blocks(n[2]) };
        var field = new float[n[0] * n[1] * n[2]];
        var near = new List<Sculpture.Piece>?[blocks[0] * blocks[1] * blocks[2]];
        var radius = Block * cell * 0.8661f;

        Parallel.For(0, blocks[2], bz =>
        {
            for (var by = 0; by < blocks[1]; by++)
                for (var bx = 0; bx < blocks[0]; bx++)
                {
                    var centre = origin + new Vector3(bx + 0.5f, by + 0.5f, bz + 0.5f) * (Block * cell);
                    var pieces = shape.Near(centre, radius + cell);
                    near[(bz * blocks[1] + by) * blocks[0] + bx] = pieces.Count > 0 ? pieces : null;
                    for (var z = bz * Block; z < Math.Min(n[2], (bz + 1) * Block); z++)
                        for (var y = by * Block; y < Math.Min(n[1], (by + 1) * Block); y++)
                            for (var x = bx * Block; x < Math.Min(n[0], (bx + 1) * Block); x++)
                                field[(z * n[1] + y) * n[0] + x] = pieces.Count == 0
                                    ? 1f
                                    : Sculpture.Distance(origin + new Vector3(x, y, z) * cell, pieces);
                }
        });

        float At(int x, int y, int z) => field[(z * n[1] + y) * n[0] + x];
        // Blocks no piece comes near hold no surface, nor do the cells and edges that start in them.
        IEnumerable<(int X, int Y, int Z, List<Sculpture.Piece> Pieces)> Cells(int from)
        {
            for (var bz = 0; bz < blocks[2]; bz++)
                for (var by = 0; by < blocks[1]; by++)
                    for (var bx = 0; bx < blocks[0]; bx++)
                    {
                        if (near[(bz * blocks[1] + by) * blocks[0] + bx] is not { } pieces)
                            continue;
                        for (var z = Math.Max(from, bz * Block); z < Math.Min(n[2] - 1, (bz + 1) * Block); z++)
                            for (var y = Math.Max(from, by * Block); y < Math.Min(n[1] - 1, (by + 1) * Block); y++)
                                for (var x = Math.Max(from, bx * Block); x < Math.Min(n[0] - 1, (bx + 1) * Block); x++)
                                    yield return (x, y, z, pieces);
                    }
        }

        var points = new List<(Vector3 P, List<Sculpture.Piece> Pieces)>();
        var vertexOf = new Dictionary<int, int>();
        var d = new float[8];
        // One vertex per cell the surface crosses, at the mean of its edges' crossings.
        foreach (var (x, y, z, pieces) in Cells(0))
        {
            var inside = 0;
            for (var c = 0; c < 8; c++)
            {
                d[c] = At(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1));
                if (d[c] < 0f)
                    inside++;
            }
            if (inside is 0 or 8)
                continue;
            var sum = Vector3.Zero;
            var crossings = 0;
            for (var c = 0; c < 8; c++)
                for (var axis = 0; axis < 3; axis++)
                {
                    var o = c | (1 << axis);
                    if (o == c || (d[c] < 0f) == (d[o] < 0f))
                        continue;
                    var t = d[c] / (d[c] - d[o]);
                    sum += Vector3.Lerp(Corner(c), Corner(o), t);
                    crossings++;
                }
            if (points.Count >= MeshData.MaxVertices)
                throw new ArgumentException($"The surface needs more than {MeshData.MaxVertices} vertices at cells of {cell} units.", nameof(cell));
            vertexOf[(z * n[1] + y) * n[0] + x] = points.Count;
            points.Add((origin + (new Vector3(x, y, z) + sum / crossings) * cell, pieces));
        }

        var normals = new Vector3[points.Count];
        var tints = new Color[tint is null ? 0 : points.Count];
        Parallel.For(0, points.Count, i =>
        {
            var (p, pieces) = points[i];
            normals[i] = Gradient(p, pieces, cell * 0.5f);
            if (tint is not null)
                tints[i] = tint(p, normals[i], shape.Openness(p, normals[i], creaseReach));
        });
        var builder = new MeshBuilder();
        for (var i = 0; i < points.Count; i++)
        {
            var texture = uv?.Invoke(points[i].P, normals[i]) ?? Vector2.Zero;
            if (tint is null)
                builder.AddVertex(points[i].P, normals[i], texture);
            else
                builder.AddVertex(points[i].P, normals[i], texture, tints[i]);
        }

        // One quad per grid edge the surface crosses, joining the four cells around that edge.
        foreach (var (x, y, z, _) in Cells(1))
        {
            var here = At(x, y, z) < 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var (ex, ey, ez) = axis == 0 ? (1, 0, 0) : axis == 1 ? (0, 1, 0) : (0, 0, 1);
                if (here == (At(x + ex, y + ey, z + ez) < 0f))
                    continue;
                // The other two axes in cyclic order, so that u × v is this axis.
                var (ux, uy, uz) = axis == 0 ? (0, 1, 0) : axis == 1 ? (0, 0, 1) : (1, 0, 0);
                var (vx, vy, vz) = axis == 0 ? (0, 0, 1) : axis == 1 ? (1, 0, 0) : (0, 1, 0);
                int Cell(int du, int dv) =>
                    vertexOf[((z - du * uz - dv * vz) * n[1] + (y - du * uy - dv * vy)) * n[0] + (x - du * ux - dv * vx)];
                int a = Cell(1, 1), b = Cell(0, 1), c = Cell(0, 0), e = Cell(1, 0);
                // Inside at this end: the surface faces along the axis, so (b − a) × (c − a) must too.
                if (here)
                    Quad(builder, a, b, c, e);
                else
                    Quad(builder, a, e, c, b);
            }
        }
        return builder.Build();

        static Vector3 Corner(int c) => new(c & 1, (c >> 1) & 1, (c >> 2) & 1);
    }

    private static void Quad(MeshBuilder builder, int a, int b, int c, int d)
    {
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
    }

    private static Vector3 Gradient(Vector3 p, List<Sculpture.Piece> pieces, float h)
    {
        var g = new Vector3(
            Sculpture.Distance(p + new Vector3(h, 0f, 0f), pieces) - Sculpture.Distance(p - new Vector3(h, 0f, 0f), pieces),
            Sculpture.Distance(p + new Vector3(0f, h, 0f), pieces) - Sculpture.Distance(p - new Vector3(0f, h, 0f), pieces),
            Sculpture.Distance(p + new Vector3(0f, 0f, h), pieces) - Sculpture.Distance(p - new Vector3(0f, 0f, h), pieces));
        return g.LengthSquared() > 1e-20f ? Vector3.Normalize(g) : Vector3.UnitY;
    }

    private static int Points(float extent, float cell) => (int)MathF.Ceiling(extent / cell) + 1;

    private static int Blocks(int points) => (points + Block - 1) / Block;
}
