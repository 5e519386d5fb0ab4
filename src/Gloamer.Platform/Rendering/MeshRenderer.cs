using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh at its object's transform with a material, while it is enabled and
/// its object active. Registers with the engine's <see cref="SceneGraphics"/> when enabled, so
/// the renderer never walks the scene. A static renderer may be merged into its level's
/// geometry by <see cref="StaticBatcher"/>; from then on the merged mesh draws it.
/// </summary>
public class MeshRenderer : Component
{
    public PrimitiveType Mesh = PrimitiveType.Box;

    /// <summary>A mesh of its own (a sculpted figure, in the object's local space); when set it is drawn instead of <see cref="Mesh"/>.</summary>
    public MeshData? Shape;

    /// <summary>
    /// A coarser cut of <see cref="Shape"/> (the same figure in fewer triangles), drawn instead once the
    /// nearest point of its bounds is <see cref="FarDistance"/> or more from the eye, where the two look
    /// alike on screen and the fine one's triangles would cost the frame for nothing.
    /// </summary>
    public MeshData? FarShape;

    /// <summary>From this distance on (world units) <see cref="FarShape"/> is drawn.</summary>
    public float FarDistance = float.PositiveInfinity;

    /// <summary>Null draws the engine's default surface.</summary>
    public Material? Material;

    /// <summary>Never moves or changes after the level is built: walls, floors, ceilings.</summary>
    public bool IsStatic;

    /// <summary>Set when the mesh has been merged into static geometry; the renderer then skips it.</summary>
    public bool IsMerged { get; internal set; }

    private CullState? _cull;

    /// <summary>The renderer's culling bounds, kept between frames; a copy gets its own.</summary>
    internal CullState Cull => _cull is { } c && ReferenceEquals(c.Owner, this) ? c : _cull = new CullState(this);

    // The culling state is made with the renderer, so that one first shown in play makes nothing as it is first drawn.
    internal override void ReserveRoom(bool live)
    {
        if (live)
            _cull = new CullState(this);
        Engine.Graphics.Reserve(this, live);
    }

    protected internal override void OnEnable() => Engine.Graphics.Add(this);

    protected internal override void OnDisable() => Engine.Graphics.Remove(this);
}
