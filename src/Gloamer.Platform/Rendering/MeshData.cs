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
        Vertices = vertices;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Colors = colors;
        (BoundsMin, BoundsMax) = ComputeBounds(vertices);
    }

    public float[] Vertices { get; }

    public float[] Normals { get; }

    public float[] TexCoords { get; }

    public ushort[] Indices { get; }

    /// <summary>RGBA per vertex, multiplied into the surface's colour; null draws the material's colour alone.</summary>
    public byte[]? Colors { get; }

    public int VertexCount => Vertices.Length / 3;

    public int TriangleCount => Indices.Length / 3;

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
