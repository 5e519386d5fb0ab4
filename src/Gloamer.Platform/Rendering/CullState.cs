using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// What the renderer worked out about one renderer's place when it last looked: its model matrix,
/// world bounds and the rooms they lie in. Level geometry never moves, so most frames find nothing
/// changed up its tree and reuse all three instead of composing the matrix through every parent
/// and testing the bounds against every room again.
/// </summary>
internal sealed class CullState(object owner)
{
    // Room for the rooms a renderer lies in, made with the renderer rather than when first seen.
    private readonly List<int> _rooms = new(16);
    private MeshData? _mesh;
    private Transform? _transform;
    private long _seenAt = -1;
    private RoomVisibility? _roomSet;
    private int _roomVersion = -1;

    /// <summary>A copied renderer starts with its original's state; the owner tells them apart.</summary>
    public object Owner { get; } = owner;

    public Matrix4x4 Model { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>The material whose GPU copy the renderer made ahead for this renderer.</summary>
    public Material? PreparedMaterial { get; set; }

    /// <summary>Brings the matrix and bounds up to date with the transform and mesh of this frame.</summary>
    public void Update(MeshData mesh, Transform transform)
    {
        if (ReferenceEquals(mesh, _mesh) && ReferenceEquals(transform, _transform) && transform.LastChangeUpTree() <= _seenAt)
            return;
        _seenAt = transform.Object.Scene.Engine.TransformChanges;
        (_mesh, _transform) = (mesh, transform);
        Model = transform.LocalToWorldMatrix;
        (Min, Max) = RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, Model);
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
