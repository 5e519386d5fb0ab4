using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// The rooms of a level and the doorways between them, so the renderer can skip what lies behind
/// closed doors. A room is a set of boxes; a portal is a box joining two rooms, closed while its
/// door object is active. From the eye's room the view flows through open portals, each narrowing
/// the part of the screen it can be seen through. Conservative by design: a mesh that touches no
/// room, or an eye in no room and no portal, is never hidden. Registers with the renderer while
/// enabled; the level builder fills it while the scene is built.
/// </summary>
public sealed class RoomVisibility : Component
{
    // Room boxes are grown by this much, so walls and frames that only touch a room count as in it.
    private const float Margin = 0.05f;

    private readonly List<List<(Vector3 Min, Vector3 Max)>> _rooms = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _roomBounds = new();
    private readonly List<Portal> _portals = new();
    private readonly List<ScreenRect> _rects = new();
    private readonly List<bool> _seen = new();
    private readonly Queue<int> _queue = new();
    private readonly List<int> _overlapping = new();
    private Matrix4x4 _viewProjection;
    private bool _culling;

    public int RoomCount => _rooms.Count;

    /// <summary>Changes whenever a room or a box is added, so what was worked out from the rooms can be kept until then.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds an empty room and returns its number.</summary>
    public int AddRoom()
    {
        Version++;
        _rooms.Add(new List<(Vector3, Vector3)>());
        _roomBounds.Add((new Vector3(float.MaxValue), new Vector3(float.MinValue)));
        _rects.Add(default);
        _seen.Add(false);
        return _rooms.Count - 1;
    }

    /// <summary>Adds a box of floor space to a room.</summary>
    public void AddBox(int room, Vector3 min, Vector3 max)
    {
        Version++;
        var (lo, hi) = (Vector3.Min(min, max) - new Vector3(Margin), Vector3.Max(min, max) + new Vector3(Margin));
        _rooms[room].Add((lo, hi));
        var (bMin, bMax) = _roomBounds[room];
        _roomBounds[room] = (Vector3.Min(bMin, lo), Vector3.Max(bMax, hi));
    }

    /// <summary>
    /// Joins two rooms through a box (the doorway); the view passes while <paramref name="door"/>
    /// is not active in the hierarchy (a null door is always open).
    /// </summary>
    public void AddPortal(int room1, int room2, Vector3 min, Vector3 max, SceneObject? door)
    {
        if ((uint)room1 >= (uint)_rooms.Count || (uint)room2 >= (uint)_rooms.Count)
            throw new ArgumentOutOfRangeException(nameof(room1), $"Rooms {room1} and {room2}: only {_rooms.Count} rooms exist.");
        _portals.Add(new Portal(room1, room2, Vector3.Min(min, max), Vector3.Max(min, max), door));
    }

    /// <summary>
    /// Works out the rooms seen from <paramref name="eye"/> for a view-projection (row vectors,
    /// as <see cref="Camera.ViewProjectionMatrix"/>). Returns false, and hides nothing, when the eye
    /// is in no room and no portal. Called by the renderer once per camera.
    /// </summary>
    public bool Compute(Vector3 eye, in Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        for (var i = 0; i < _rooms.Count; i++)
        {
            _seen[i] = false;
            _rects[i] = ScreenRect.Empty;
        }
        _queue.Clear();
        var start = false;
        for (var i = 0; i < _rooms.Count; i++)
            if (Inside(eye, i))
                start |= Reach(i, ScreenRect.Full);
        // Standing in a doorway: both its rooms are in view, whatever the door does.
        foreach (var p in _portals)
            if (Contains(p.Min - new Vector3(Margin), p.Max + new Vector3(Margin), eye))
            {
                start |= Reach(p.Room1, ScreenRect.Full);
                start |= Reach(p.Room2, ScreenRect.Full);
            }
        _culling = start;
        if (!start)
            return false;
        // Every pass can only widen a room's rectangle, and there are few rooms: cap the passes anyway.
        var budget = 16 * (_rooms.Count + _portals.Count);
        while (_queue.Count > 0 && budget-- > 0)
        {
            var room = _queue.Dequeue();
            var through = _rects[room];
            foreach (var p in _portals)
            {
                if (p.Room1 != room && p.Room2 != room || !p.IsOpen)
                    continue;
                var rect = Project(p.Min, p.Max).Intersect(through);
                if (!rect.IsEmpty)
                    Reach(p.Room1 == room ? p.Room2 : p.Room1, rect);
            }
        }
        return true;
    }

    /// <summary>
    /// False only when the last <see cref="Compute"/> culled and the box lies in rooms that are not
    /// seen, or outside the part of the screen they are seen through.
    /// </summary>
    public bool MayShow(Vector3 min, Vector3 max)
    {
        if (!_culling)
            return true;
        RoomsOverlapping(min, max, _overlapping);
        return MayShow(min, max, _overlapping);
    }

    /// <summary>
    /// The same test for a box whose rooms are known already (<see cref="RoomsOverlapping"/>): the
    /// renderer keeps them for geometry that does not move.
    /// </summary>
    internal bool MayShow(Vector3 min, Vector3 max, List<int> rooms)
    {
        if (!_culling || rooms.Count == 0)
            return true;
        ScreenRect? box = null;
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (!_seen[room])
                continue;
            box ??= Project(min, max);
            if (box.Value.Overlaps(_rects[room]))
                return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (emptied first) with the rooms a box overlaps.</summary>
    internal void RoomsOverlapping(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < _rooms.Count; i++)
            if (Overlaps(min, max, i))
                into.Add(i);
    }

    /// <summary>Whether a room was seen by the last <see cref="Compute"/> (every room when it did not cull).</summary>
    public bool IsSeen(int room) => !_culling || _seen[room];

    protected internal override void OnEnable() => Engine.Graphics.Add(this);

    protected internal override void OnDisable() => Engine.Graphics.Remove(this);

    private bool Reach(int room, ScreenRect rect)
    {
        var before = _rects[room];
        var after = _seen[room] ? before.Union(rect) : rect;
        if (_seen[room] && after.Equals(before))
            return true;
        _seen[room] = true;
        _rects[room] = after;
        _queue.Enqueue(room);
        return true;
    }

    private bool Inside(Vector3 p, int room)
    {
        var (bMin, bMax) = _roomBounds[room];
        if (!Contains(bMin, bMax, p))
            return false;
        foreach (var (min, max) in _rooms[room])
            if (Contains(min, max, p))
                return true;
        return false;
    }

    private bool Overlaps(Vector3 min, Vector3 max, int room)
    {
        var (bMin, bMax) = _roomBounds[room];
        if (!Overlap(min, max, bMin, bMax))
            return false;
        foreach (var (rMin, rMax) in _rooms[room])
            if (Overlap(min, max, rMin, rMax))
                return true;
        return false;
    }

    /// <summary>The screen rectangle (in -1..1 device units) a box covers; the whole screen when a corner is at or behind the eye.</summary>
    private ScreenRect Project(Vector3 min, Vector3 max)
    {
        var rect = ScreenRect.Empty;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            if (clip.W <= 1e-3f)
                return ScreenRect.Full;
            rect = rect.Add(clip.X / clip.W, clip.Y / clip.W);
        }
        return rect.Intersect(ScreenRect.Full);
    }

    private static bool Contains(Vector3 min, Vector3 max, Vector3 p) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private readonly record struct Portal(int Room1, int Room2, Vector3 Min, Vector3 Max, SceneObject? Door)
    {
        public bool IsOpen => Door is null || !Door.ActiveInHierarchy;
    }

    private readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly ScreenRect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        public static readonly ScreenRect Full = new(-1f, -1f, 1f, 1f);

        public bool IsEmpty => MinX > MaxX || MinY > MaxY;

        public ScreenRect Add(float x, float y) => new(MathF.Min(MinX, x), MathF.Min(MinY, y), MathF.Max(MaxX, x), MathF.Max(MaxY, y));

        public ScreenRect Intersect(ScreenRect o) =>
            new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

        public ScreenRect Union(ScreenRect o) =>
            IsEmpty ? o : o.IsEmpty ? this :
            new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

        public bool Overlaps(ScreenRect o) => !IsEmpty && !o.IsEmpty && MinX <= o.MaxX && MaxX >= o.MinX && MinY <= o.MaxY && MaxY >= o.MinY;
    }
}
