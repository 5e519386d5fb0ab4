using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Turns a <see cref="Sculpture"/> into one closed triangle mesh with smooth normals (taken from
/// the distance's gradient), by surface nets on a regular grid. Only blocks of the grid that the
/// surface can reach are evaluated, each with the few pieces near it, so a whole figure meshes in
/// a fraction of a second. Pure CPU work: call it while building a scene, from any thread.
/// </summary>
public static class SurfaceMesher
{
    private const int BlockShift = 3;
    private const int Block = 1 << BlockShift;
    private const int BlockMask = Block - 1;
    private const int BlockPoints = Block * Block * Block;

    // 32 million floats: far more than any mesh of 65,535 vertices needs.
    private const long MaxGridPoints = 32L << 20;

    /// <summary>
    /// Meshes <paramref name="shape"/> with grid cells of <paramref name="cell"/> units. Texture
    /// coordinates come from <paramref name="uv"/> (object-space position and normal), or are 0.
    /// <paramref name="tint"/>, when given, colours each vertex from its position, normal and how
    /// open it is to the light (1 in the open, towards 0 deep in a crease: see <see cref="Sculpture.Openness"/>).
    /// </summary>
    /// <exception cref="ArgumentException">The cell is not positive, or the surface needs more vertices than a mesh can hold (use larger cells).</exception>
    public static unsafe MeshData Mesh(Sculpture shape, float cell, Func<Vector3, Vector3, Vector2>? uv = null,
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
        var blockCount = blocks[0] * blocks[1] * blocks[2];
        var near = new List<Sculpture.Piece>?[blockCount];
        var radius = Block * cell * 0.8661f;
        Parallel.For(0, blocks[2], bz =>
        {
            for (var by = 0; by < blocks[1]; by++)
                for (var bx = 0; bx < blocks[0]; bx++)
                {
                    var centre = origin + new Vector3(bx + 0.5f, by + 0.5f, bz + 0.5f) * (Block * cell);
                    var pieces = shape.Near(centre, radius + cell);
                    near[(bz * blocks[1] + by) * blocks[0] + bx] = pieces.Count > 0 ? pieces : null;
                }
        });
        // The grid is kept only for the blocks some piece comes near (the rest lie wholly outside, at
        // distance 1): a figure's bounding box is mostly empty air, and a dense grid over it was most
        // of the meshing's memory. Its two arrays are made and dropped within the call, off the managed
        // heap, so they go back to the system the moment they are freed.
        var slotOf = new int[blockCount];
        var slots = 0;
        for (var b = 0; b < blockCount; b++)
            slotOf[b] = near[b] is null ? -1 : slots++;
        var grid = new BlockGrid(slotOf, blocks[0], blocks[1]);
        var field = (float*)NativeMemory.Alloc((nuint)Math.Max(1, slots * BlockPoints), sizeof(float));
        int* vertexOf = null;
        try
        {
            Parallel.For(0, blocks[2], bz =>
            {
                for (var by = 0; by < blocks[1]; by++)
                    for (var bx = 0; bx < blocks[0]; bx++)
                    {
                        var b = (bz * blocks[1] + by) * blocks[0] + bx;
                        if (near[b] is not { } pieces)
                            continue;
                        var block = field + (long)slotOf[b] * BlockPoints;
                        for (var z = 0; z < Block; z++)
                            for (var y = 0; y < Block; y++)
                                for (var x = 0; x < Block; x++)
                                    block[(z * Block + y) * Block + x] = Sculpture.Distance(
                                        origin + new Vector3(bx * Block + x, by * Block + y, bz * Block + z) * cell, pieces);
                    }
            });

            int nx = n[0], ny = n[1], nz = n[2];
            // One vertex per cell the surface crosses, at the mean of its edges' crossings; slabs of
            // blocks in parallel, numbered in slab order afterwards so the mesh is the same every run.
            var slabs = new List<(int At, Vector3 P, List<Sculpture.Piece> Pieces)>[blocks[2]];
            Parallel.For(0, blocks[2], bz =>
            {
                var found = slabs[bz] = new List<(int, Vector3, List<Sculpture.Piece>)>();
                Span<float> d = stackalloc float[8];
                for (var by = 0; by < blocks[1]; by++)
                    for (var bx = 0; bx < blocks[0]; bx++)
                    {
                        // Blocks no piece comes near hold no surface, nor do the cells and edges that start in them.
                        if (near[(bz * blocks[1] + by) * blocks[0] + bx] is not { } pieces)
                            continue;
                        for (var z = bz * Block; z < Math.Min(nz - 1, (bz + 1) * Block); z++)
                            for (var y = by * Block; y < Math.Min(ny - 1, (by + 1) * Block); y++)
                                for (var x = bx * Block; x < Math.Min(nx - 1, (bx + 1) * Block); x++)
                                {
                                    var inside = 0;
                                    for (var c = 0; c < 8; c++)
                                    {
                                        d[c] = grid.Field(field, x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1));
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
                                    found.Add((grid.Index(x, y, z), origin + (new Vector3(x, y, z) + sum / crossings) * cell, pieces));
                                }
                    }
            });
            var points = new List<(Vector3 P, List<Sculpture.Piece> Pieces)>();
            // The vertex of each cell the surface crosses, by the cell's lowest grid point; -1 for none.
            vertexOf = (int*)NativeMemory.Alloc((nuint)Math.Max(1, slots * BlockPoints), sizeof(int));
            new Span<int>(vertexOf, slots * BlockPoints).Fill(-1);
            foreach (var slab in slabs)
                foreach (var (at, p, pieces) in slab)
                {
                    if (points.Count >= MeshData.MaxVertices)
                        throw new ArgumentException($"The surface needs more than {MeshData.MaxVertices} vertices at cells of {cell} units.", nameof(cell));
                    vertexOf[at] = points.Count;
                    points.Add((p, pieces));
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
            var quads = new List<int>[blocks[2]];
            Parallel.For(0, blocks[2], bz =>
            {
                var found = quads[bz] = new List<int>();
                for (var by = 0; by < blocks[1]; by++)
                    for (var bx = 0; bx < blocks[0]; bx++)
                    {
                        if (near[(bz * blocks[1] + by) * blocks[0] + bx] is null)
                            continue;
                        for (var z = Math.Max(1, bz * Block); z < Math.Min(nz - 1, (bz + 1) * Block); z++)
                            for (var y = Math.Max(1, by * Block); y < Math.Min(ny - 1, (by + 1) * Block); y++)
                                for (var x = Math.Max(1, bx * Block); x < Math.Min(nx - 1, (bx + 1) * Block); x++)
                                {
                                    var here = grid.Field(field, x, y, z) < 0f;
                                    for (var axis = 0; axis < 3; axis++)
                                    {
                                        var step = Step(axis);
                                        if (here == (grid.Field(field, x + step.X, y + step.Y, z + step.Z) < 0f))
                                            continue;
                                        // The other two axes in cyclic order, so that u × v is this axis.
                                        var u = Step((axis + 1) % 3);
                                        var v = Step((axis + 2) % 3);
                                        int a = grid.Vertex(vertexOf, x - u.X - v.X, y - u.Y - v.Y, z - u.Z - v.Z),
                                            b = grid.Vertex(vertexOf, x - v.X, y - v.Y, z - v.Z),
                                            c = grid.Vertex(vertexOf, x, y, z),
                                            e = grid.Vertex(vertexOf, x - u.X, y - u.Y, z - u.Z);
                                        // Inside at this end: the surface faces along the axis, so (b − a) × (c − a) must too.
                                        if (here)
                                            found.AddRange([a, b, c, a, c, e]);
                                        else
                                            found.AddRange([a, e, c, a, c, b]);
                                    }
                                }
                    }
            });
            foreach (var slab in quads)
                for (var i = 0; i < slab.Count; i += 3)
                    builder.AddTriangle(slab[i], slab[i + 1], slab[i + 2]);
            return builder.Build();
        }
        finally
        {
            NativeMemory.Free(vertexOf);
            NativeMemory.Free(field);
        }

        static Vector3 Corner(int c) => new(c & 1, (c >> 1) & 1, (c >> 2) & 1);

        static (int X, int Y, int Z) Step(int axis) => (axis == 0 ? 1 : 0, axis == 1 ? 1 : 0, axis == 2 ? 1 : 0);
    }

    private static Vector3 Gradient(Vector3 p, List<Sculpture.Piece> pieces, float h)
    {
        var g = new Vector3(
            Sculpture.Distance(p + new Vector3(h, 0f, 0f), pieces) - Sculpture.Distance(p - new Vector3(h, 0f, 0f), pieces),
            Sculpture.Distance(p + new Vector3(0f, h, 0f), pieces) - Sculpture.Distance(p - new Vector3(0f, h, 0f), pieces),
            Sculpture.Distance(p + new Vector3(0f, 0f, h), pieces) - Sculpture.Distance(p - new Vector3(0f, 0f, h), pieces));
        return g.LengthSquared() > 1e-20f ? Vector3.Normalize(g) : Vector3.UnitY;
    }

    /// <summary>Where a grid point's value lies when only the blocks near the surface are kept, block by block.</summary>
    private readonly unsafe struct BlockGrid(int[] slotOf, int bx, int by)
    {
        /// <summary>The point's place among the kept blocks' values, or -1 when its block is not kept.</summary>
        public int Index(int x, int y, int z)
        {
            var slot = slotOf[((z >> BlockShift) * by + (y >> BlockShift)) * bx + (x >> BlockShift)];
            return slot < 0 ? -1 : slot * BlockPoints + ((((z & BlockMask) << BlockShift) + (y & BlockMask)) << BlockShift) + (x & BlockMask);
        }

        /// <summary>The distance at a point; 1 (outside) in a block no piece comes near.</summary>
        public float Field(float* field, int x, int y, int z) => Index(x, y, z) is var i and >= 0 ? field[i] : 1f;

        /// <summary>The vertex of the cell whose lowest point this is; -1 for none.</summary>
        public int Vertex(int* vertexOf, int x, int y, int z) => Index(x, y, z) is var i and >= 0 ? vertexOf[i] : -1;
    }

    private static int Points(float extent, float cell) => (int)MathF.Ceiling(extent / cell) + 1;

    private static int Blocks(int points) => (points + Block - 1) / Block;
}
