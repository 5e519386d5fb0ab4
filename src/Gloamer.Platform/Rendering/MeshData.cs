using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Triangles held on the CPU, laid out as the GPU wants them (xyz, normal, uv, optional RGBA
/// colour that tints the surface, 16-bit indices).
/// Built without a window; the renderer uploads each one once, on first draw.
/// Front faces wind so that (b − a) × (c − a) points along the outward normal.
/// </summary>
public sealed class MeshData
{
    /// <summary>16-bit indices address at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    public MeshData(float[] vertices, float[] normals, float[] texCoords, ushort[] indices, byte[]? colors = null)
    {
        if (colors is not null && colors.Length != vertices.Length / 3 * 4)
            throw new ArgumentException("The colour array does not hold four bytes per vertex.", nameof(colors));
        if (vertices.Length % 3 != 0 || normals.Length != vertices.Length || texCoords.Length / 2 != vertices.Length / 3)
            throw new ArgumentException("Vertex, normal and texture-coordinate arrays do not match.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count is not a multiple of three.", nameof(indices));
        if (vertices.Length / 3 > MaxVertices)
            throw new ArgumentException($"{vertices.Length / 3} vertices exceed the {MaxVertices} that 16-bit indices reach.");
        var count = vertices.Length / 3;
        foreach (var i in indices)
            if (i >= count)
                throw new ArgumentException($"Index {i} points past the {count} vertices.", nameof(indices));
        _arrays = new Arrays(vertices, normals, texCoords, indices, colors);
        VertexCount = count;
        TriangleCount = indices.Length / 3;
        (BoundsMin, BoundsMax) = ComputeBounds(vertices);
    }

    private sealed record Arrays(float[] Vertices, float[] Normals, float[] TexCoords, ushort[] Indices, byte[]? Colors);

    private readonly object _gate = new();
    private Arrays? _arrays;
    private Func<MeshData>? _reload;

    public float[] Vertices => Held().Vertices;

    public float[] Normals => Held().Normals;

    public float[] TexCoords => Held().TexCoords;

    public ushort[] Indices => Held().Indices;

    /// <summary>RGBA per vertex, multiplied into the surface's colour; null draws the material's colour alone.</summary>
    public byte[]? Colors => Held().Colors;

    public int VertexCount { get; }

    public int TriangleCount { get; }

    /// <summary>
    /// Says where the arrays can be had again (a cache on disk), so that they may go once the GPU has
    /// them (<see cref="ReleaseArrays"/>); <paramref name="reload"/> must give the same mesh. Set once,
    /// before the mesh is shared.
    /// </summary>
    public void CanReload(Func<MeshData> reload) => _reload = reload;

    /// <summary>
    /// Lets go of the arrays once uploaded, if they can be had again; read again on the next use (the
    /// next level's upload, a portrait). A mesh without a way back keeps them. Main thread.
    /// </summary>
    public void ReleaseArrays()
    {
        if (_reload is null)
            return;
        lock (_gate)
            Volatile.Write(ref _arrays, null);
    }

    /// <summary>True while the arrays are held.</summary>
    public bool HoldsArrays => Volatile.Read(ref _arrays) is not null;

    private Arrays Held()
    {
        if (Volatile.Read(ref _arrays) is { } arrays)
            return arrays;
        lock (_gate)
        {
            if (_arrays is not null)
                return _arrays;
            var again = _reload!();
            if (again.VertexCount != VertexCount || again.TriangleCount != TriangleCount)
                throw new InvalidOperationException($"A mesh of {VertexCount} vertices came back with {again.VertexCount}.");
            var held = again.Held();
            Volatile.Write(ref _arrays, held);
            return held;
        }
    }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>The mesh as bytes, for a cache file; <see cref="FromBytes"/> reads them back.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(0x4D534831); // "MSH1"
            writer.Write(Vertices.Length);
            writer.Write(Indices.Length);
            writer.Write(Colors is not null);
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Vertices.AsSpan()));
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Normals.AsSpan()));
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(TexCoords.AsSpan()));
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Indices.AsSpan()));
            if (Colors is not null)
                writer.Write(Colors);
        }
        return stream.ToArray();
    }

    /// <summary>A mesh from <see cref="ToBytes"/>, or null for bytes that are not one (a damaged file).</summary>
    public static MeshData? FromBytes(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            if (reader.ReadInt32() != 0x4D534831)
                return null;
            var (floats, indices, colored) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadBoolean());
            if (floats < 0 || indices < 0 || floats % 3 != 0
                || bytes.Length != 13 + floats * 4 * 2 + floats / 3 * 2 * 4 + indices * 2 + (colored ? floats / 3 * 4 : 0))
                return null;
            // Each array copied straight from the bytes, not through a read buffer of its own.
            var at = 13;
            T[] Read<T>(int count) where T : unmanaged
            {
                var array = new T[count];
                var length = count * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
                bytes.AsSpan(at, length).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(array.AsSpan()));
                at += length;
                return array;
            }
            var vertices = Read<float>(floats);
            var normals = Read<float>(floats);
            var uv = Read<float>(floats / 3 * 2);
            var index = Read<ushort>(indices);
            var colors = colored ? Read<byte>(floats / 3 * 4) : null;
            return new MeshData(vertices, normals, uv, index, colors);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    public Vector3 Position(int i) => new(Vertices[i * 3], Vertices[i * 3 + 1], Vertices[i * 3 + 2]);

    public Vector3 Normal(int i) => new(Normals[i * 3], Normals[i * 3 + 1], Normals[i * 3 + 2]);

    private static (Vector3, Vector3) ComputeBounds(float[] v)
    {
        if (v.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < v.Length; i += 3)
        {
            var p = new Vector3(v[i], v[i + 1], v[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
