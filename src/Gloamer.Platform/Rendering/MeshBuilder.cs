using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>Collects vertices and triangles, keeping the winding of every triangle outward.</summary>
public sealed class MeshBuilder
{
    private readonly List<float> _vertices = new();
    private readonly List<float> _normals = new();
    private readonly List<float> _texCoords = new();
    private readonly List<ushort> _indices = new();
    private readonly List<byte> _colors = new();

    public int VertexCount => _vertices.Count / 3;

    /// <summary>A vertex with a tint; a mesh keeps colours only when every vertex was given one.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color tint)
    {
        var i = AddVertex(position, normal, uv);
        _colors.Add(ToByte(tint.R));
        _colors.Add(ToByte(tint.G));
        _colors.Add(ToByte(tint.B));
        _colors.Add(ToByte(tint.A));
        return i;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (VertexCount >= MeshData.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {MeshData.MaxVertices} vertices.");
        _vertices.Add(position.X);
        _vertices.Add(position.Y);
        _vertices.Add(position.Z);
        _normals.Add(normal.X);
        _normals.Add(normal.Y);
        _normals.Add(normal.Z);
        _texCoords.Add(uv.X);
        _texCoords.Add(uv.Y);
        return VertexCount - 1;
    }

    /// <summary>Adds a triangle as given; the caller vouches for its winding.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// Adds a triangle wound so that its face points the way its vertex normals do; degenerate
    /// triangles (at the poles of a sphere) are dropped.
    /// </summary>
    public void AddTriangleOutward(int a, int b, int c)
    {
        var pa = Read(_vertices, a);
        var face = Vector3.Cross(Read(_vertices, b) - pa, Read(_vertices, c) - pa);
        if (face.LengthSquared() < 1e-12f)
            return;
        var normal = Read(_normals, a) + Read(_normals, b) + Read(_normals, c);
        if (Vector3.Dot(face, normal) >= 0f)
            AddTriangle(a, b, c);
        else
            AddTriangle(a, c, b);
    }

    /// <summary>A quad from four corners in order around it; the face points along (b − a) × (c − a).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i = AddVertex(a, normal, new Vector2(0f, 1f));
        AddVertex(b, normal, new Vector2(1f, 1f));
        AddVertex(c, normal, new Vector2(1f, 0f));
        AddVertex(d, normal, new Vector2(0f, 0f));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    public MeshData Build() => new(_vertices.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray(),
        _colors.Count == VertexCount * 4 && VertexCount > 0 ? _colors.ToArray() : null);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Read(List<float> list, int i) => new(list[i * 3], list[i * 3 + 1], list[i * 3 + 2]);
}
