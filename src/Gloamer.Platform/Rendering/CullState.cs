using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// What the renderer worked out about one renderer's place when it last looked: its world bounds
/// and the rooms they lie in. Level geometry never moves, so most frames find the same model
/// matrix and mesh and reuse both instead of testing the bounds against every room again.
/// </summary>
internal sealed class CullState(object owner)
{
    /// <summary>A copied renderer starts with its original's state; the owner tells them apart.</summary>
    public object Owner { get; } = owner;

    private readonly List<int> _rooms = new();
    private MeshData? _mesh;
    private Matrix4x4 _model;
    private RoomVisibility? _roomSet;
    private int _roomVersion = -1;

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>Brings the bounds up to date with the mesh and model matrix of this frame.</summary>
    public void Update(MeshData mesh, in Matrix4x4 model)
    {
        if (ReferenceEquals(mesh, _mesh) && model == _model)
            return;
        (_mesh, _model) = (mesh, model);
        (Min, Max) = RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, model);
        _roomSet = null;
    }

    /// <summary>The rooms of <paramref name="rooms"/> the bounds overlap (after <see cref="Update"/>).</summary>
    public List<int> RoomsIn(RoomVisibility rooms)
    {
        if (!ReferenceEquals(rooms, _roomSet) || rooms.Version != _roomVersion)
        {
            rooms.RoomsOverlapping(Min, Max, _rooms);
            (_roomSet, _roomVersion) = (rooms, rooms.Version);
        }
        return _rooms;
    }
}
