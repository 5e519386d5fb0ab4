using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Merges a level's static renderers into a few large meshes, one set per material, because
/// every draw call costs the main thread time and a level has thousands of wall pieces. Call it
/// once the level is built (its objects placed); it works with or without a window.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of the square cells (world units, on X and Z) that merged meshes are cut into.</summary>
    public const float DefaultCellSize = 12f;

    /// <summary>
    /// Merges every enabled, static <see cref="MeshRenderer"/> on active objects under
    /// <paramref name="root"/> (itself included) into <see cref="MergedMeshRenderer"/>s on new
    /// children of the root: one per material and cell of <paramref name="cellSize"/> units (so
    /// the renderer can still skip what is behind the player or lost in fog), and another each
    /// time a mesh would pass 65,535 vertices. The merged renderers stop drawing on their own;
    /// later changes to them no longer show. Returns the new renderers.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The cell size is not positive.</exception>
    public static List<MergedMeshRenderer> Combine(SceneObject root, float cellSize = DefaultCellSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(cellSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cells must have a positive size.");
        var toRoot = root.Transform.WorldToLocalMatrix;
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        var order = new List<(Material Material, int X, int Z)>();
        var noMaterial = new Material { Name = "Default" };
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsStatic || r.IsMerged || !r.IsActiveAndEnabled)
                continue;
            var at = Vector3.Transform(r.Transform.Position, toRoot);
            var key = (r.Material ?? noMaterial, (int)MathF.Floor(at.X / cellSize), (int)MathF.Floor(at.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var result = new List<MergedMeshRenderer>();
        var parts = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (var key in order)
        {
            var material = key.Material;
            var chunk = new Chunk();
            var part = parts.GetValueOrDefault(material);
            foreach (var r in groups[key])
            {
                var mesh = r.Shape ?? Primitives.Get(r.Mesh);
                if (chunk.VertexCount + mesh.VertexCount > MeshData.MaxVertices)
                {
                    result.Add(Emit(root, material, ReferenceEquals(material, noMaterial), chunk, part++));
                    chunk = new Chunk();
                }
                chunk.Append(mesh, r.Transform.LocalToWorldMatrix * toRoot);
                r.IsMerged = true;
                root.Scene.Engine.Graphics.Remove(r);
            }
            if (chunk.VertexCount > 0)
                result.Add(Emit(root, material, ReferenceEquals(material, noMaterial), chunk, part++));
            parts[material] = part;
        }
        return result;
    }

    private static MergedMeshRenderer Emit(SceneObject root, Material material, bool isDefault, Chunk chunk, int part)
    {
        var obj = root.Scene.CreateObject($"Merged {material.Name} {part}", root.Transform);
        var merged = obj.AddComponent<MergedMeshRenderer>();
        merged.Material = isDefault ? null : material;
        merged.Mesh = chunk.Build();
        return merged;
    }

    private sealed class Chunk
    {
        private readonly List<float> _vertices = new();
        private readonly List<float> _normals = new();
        private readonly List<float> _texCoords = new();
        private readonly List<ushort> _indices = new();

        public int VertexCount => _vertices.Count / 3;

        public void Append(MeshData mesh, Matrix4x4 m)
        {
            var first = VertexCount;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var p = Vector3.Transform(mesh.Position(i), m);
                var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normal(i), normalMatrix));
                _vertices.Add(p.X);
                _vertices.Add(p.Y);
                _vertices.Add(p.Z);
                _normals.Add(n.X);
                _normals.Add(n.Y);
                _normals.Add(n.Z);
                _texCoords.Add(mesh.TexCoords[i * 2]);
                _texCoords.Add(mesh.TexCoords[i * 2 + 1]);
            }
            // A mirroring scale turns the triangles inside out; swap two corners to keep them outward.
            var mirrored = m.GetDeterminant() < 0f;
            var idx = mesh.Indices;
            for (var t = 0; t < idx.Length; t += 3)
            {
                _indices.Add((ushort)(first + idx[t]));
                _indices.Add((ushort)(first + idx[mirrored ? t + 2 : t + 1]));
                _indices.Add((ushort)(first + idx[mirrored ? t + 1 : t + 2]));
            }
        }

        public MeshData Build() => new(_vertices.ToArray(), _normals.ToArray(), _texCoords.ToArray(), _indices.ToArray());
    }
}
