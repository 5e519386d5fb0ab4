using System.Runtime.InteropServices;
using Gloamer.Platform.App;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Color = Gloamer.Platform.Rendering.Color;
using Material = Gloamer.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Gloamer.Platform.Backend;

/// <summary>
/// GPU copies of meshes, textures and materials, made on first use and kept until disposed.
/// Only the renderer owns one, so nothing here runs without a window.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Keyed by picture, not name: one renderer may draw for several engines in turn.
    private readonly Dictionary<TextureImage, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, RlMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private TextureRegistry _registry = new();
    private Log? _log;

    /// <summary>The engine whose textures and log the next draws use; the renderer sets it at the start of every frame.</summary>
    public void Use(TextureRegistry registry, Log log)
    {
        if (!ReferenceEquals(registry, _registry))
            _unknown.Clear();
        _registry = registry;
        _log = log;
    }

    /// <summary>
    /// The picture of a texture name, or null for none: a name nobody registered is logged once
    /// and the surface drawn in plain colour, rather than failing in the middle of a frame.
    /// </summary>
    public TextureImage? ImageOf(string? name)
    {
        if (name is null)
            return null;
        if (_registry.TryGet(name, out var image))
            return image;
        if (_unknown.Add(name))
            _log?.Error(_registry.UnknownMessage(name) + " Surfaces that name it are drawn in plain colour.");
        return null;
    }

    /// <summary>
    /// Room for a mesh and a material per renderer (before a frame's draws): the first sight of a
    /// renderer in play then adds its copies without growing the tables.
    /// </summary>
    public void Reserve(int renderers)
    {
        _meshes.EnsureCapacity(renderers);
        _materials.EnsureCapacity(renderers);
    }

    public Mesh MeshOf(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var mesh))
            return mesh;
        return _meshes[data] = Upload(data);
    }

    /// <summary>
    /// Copies a mesh's arrays into GPU buffers; needs the window's GL context. The vertex buffers are
    /// filled straight from the managed arrays: a copy of them on the C heap would be kept for nothing,
    /// since drawing reads the buffers alone. Only the index array stays on the C heap, because
    /// drawing asks whether the mesh has one.
    /// </summary>
    internal static Mesh Upload(MeshData data)
    {
        var mesh = Copy(data);
        // The GPU holds it now; a mesh that can be had again (the monster's, from the disk cache) lets its arrays go.
        data.ReleaseArrays();
        return mesh;
    }

    private static Mesh Copy(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocIndices();
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        fixed (float* vertices = data.Vertices, normals = data.Normals, texCoords = data.TexCoords)
        fixed (byte* colors = data.Colors)
        {
            mesh.Vertices = vertices;
            mesh.Normals = normals;
            mesh.TexCoords = texCoords;
            mesh.Colors = colors;
            Raylib.UploadMesh(ref mesh, false);
        }
        // Unloading frees what the mesh points at; these arrays belong to the managed heap.
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    public void Release(MeshData data)
    {
        if (_meshes.Remove(data, out var mesh))
            Raylib.UnloadMesh(mesh);
    }

    /// <summary>Copies named pictures and their reliefs to the GPU ahead of the draws that use them; needs the GL context.</summary>
    public void Upload(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (ImageOf(name) is { } image)
                Upload(image);
            if (ReliefImageOf(name) is { } relief)
                Upload(relief);
        }
    }

    /// <summary>The relief picture of a texture name, or null when it has none.</summary>
    public TextureImage? ReliefImageOf(string? name) =>
        name is not null && _registry.TryGetRelief(name, out var relief) ? relief : null;

    /// <summary>The GPU copy of a named texture; the plain white texture for none or an unknown name.</summary>
    public Texture2D TextureOf(string? name) => ImageOf(name) is { } image ? Upload(image) : PlainTexture;

    private Texture2D Upload(TextureImage image)
    {
        if (_textures.TryGetValue(image, out var texture))
            return texture;
        var pixels = GCHandle.Alloc(image.MipChain, GCHandleType.Pinned);
        try
        {
            var raw = new Image
            {
                Data = (void*)pixels.AddrOfPinnedObject(),
                Width = image.Width,
                Height = image.Height,
                Mipmaps = image.MipLevels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        finally
        {
            pixels.Free();
        }
        // The GPU holds the levels now; the picture lets its pixels go too where it can get them back
        // (for another renderer, or for reading).
        image.ReleaseMipChain();
        image.ReleasePixels();
        image.MarkUploaded();
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return _textures[image] = texture;
    }

    private static Texture2D PlainTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The raylib material for a game material, its colour and shader refreshed on every call.</summary>
    public RlMaterial MaterialOf(Material material, Shader shader)
    {
        if (!_materials.TryGetValue(material, out var m))
        {
            m = Raylib.LoadMaterialDefault();
            _materials[material] = m;
        }
        m.Shader = shader;
        var texture = TextureOf(material.TextureName);
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        m.Maps[(int)MaterialMapIndex.Normal].Texture = ReliefImageOf(material.TextureName) is { } relief ? Upload(relief) : default;
        return m;
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        foreach (var m in _materials.Values)
            NativeMemory.Free(m.Maps);
        _meshes.Clear();
        _textures.Clear();
        _materials.Clear();
    }
}
