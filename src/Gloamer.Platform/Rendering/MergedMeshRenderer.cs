using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Draws one merged mesh (static geometry of one material) at its object's transform. Made by
/// <see cref="StaticBatcher"/>; the mesh's vertices are in this object's local space.
/// </summary>
public sealed class MergedMeshRenderer : Component
{
    public MeshData? Mesh;

    public Material? Material;

    private CullState? _cull;

    /// <summary>The renderer's culling bounds, kept between frames; a copy gets its own.</summary>
    internal CullState Cull => _cull is { } c && ReferenceEquals(c.Owner, this) ? c : _cull = new CullState(this);

    internal override void ReserveRoom(bool live)
    {
        if (live)
            _cull = new CullState(this);
        Engine.Graphics.Reserve(this, live);
    }

    protected internal override void OnEnable() => Engine.Graphics.Add(this);

    protected internal override void OnDisable() => Engine.Graphics.Remove(this);

    protected internal override void OnDestroy()
    {
        if (Mesh is not null)
            Engine.Graphics.Release(Mesh);
    }
}
