using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.Monster;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Player;

namespace Gloamer.Testing.Play;

/// <summary>
/// Plays a level headless as a careful first-time player would, with the touches a player has: a
/// walking finger on the left of the screen, a look finger on the right, and a tap on what it wants
/// to take. It walks at the normal speed, looks around each new room, goes for the keys (and the
/// heals when hurt) it has seen, and turns away from the monster when the noise grows. It knows the
/// room layout, as a player soon does, and nothing hidden: a door once it has seen it, a pickup once
/// it has been in view, the monster only while it is in view, and its nearness only by the noise on
/// the screen.
/// </summary>
public sealed class NewcomerBot
{
    /// <summary>How far the torch shows walls, doors and the monster in the dark house.</summary>
    private const float SightRange = 16f;

    /// <summary>A key or a kit is a small glint on the floor: farther than this it goes unnoticed.</summary>
    private const float PickupSightRange = 9f;

    /// <summary>Degrees per second of a calm turn of the head.</summary>
    private const float TurnSpeed = 180f;

    /// <summary>Degrees below the horizon of the look round a room.</summary>
    private const float ScanPitch = 14f;

    /// <summary>Screen noise at which a newcomer looks round for what makes it.</summary>
    private const float UneasyNoise = 0.2f;

    /// <summary>Screen noise at which it walks away from where it last saw the monster, even from a key in sight.</summary>
    private const float FleeNoise = 0.4f;

    /// <summary>
    /// Closer than this a seen monster sends the bot away at once: about where staring at it starts to
    /// hurt. Farther off, a monster in view stands still, and the bot goes on with what it was doing.
    /// </summary>
    private const float FleeDistance = 6.5f;

    /// <summary>While it dares to go on, only a monster this close still sends it away.</summary>
    private const float BraveDistance = 3.6f;

    /// <summary>Nearer than this a newcomer does not stare at the monster ("Don't stare at it. Run.").</summary>
    private const float StareDistance = 6f;

    private readonly HeadlessHost _host;
    private readonly LevelFile _level;
    private readonly PlayerScript _player;
    private readonly GloamerAI _ai;
    private readonly BotMap _map;
    private readonly BotFingers _fingers;
    private readonly Dictionary<PickableItem, Vector3> _seenPickups = new();
    /// <summary>Indices of the map's scan points looked round from.</summary>
    private readonly HashSet<int> _scannedRooms = new();

    private float _time;
    private Mode _mode = Mode.Scan;
    private int _scanRoom = -1;
    private float _scanLeft = 360f;
    private float _lastNoiseScan = -100f;
    private List<LevelCell> _path = new();
    private int _pathIndex;
    private PickableItem? _goalPickup;
    private float _nextPlan;
    private float _fleeUntil;
    private float _braveUntil = -100f;
    private readonly Queue<float> _flights = new();
    private float _monsterSeenTime = -100f;
    private Vector3 _monsterSeenAt;
    private LevelCell? _threat;
    private float _threatTime = -100f;
    private readonly Queue<(float Time, float Noise)> _noises = new();
    private int _taps;
    private Vector3 _progressFrom;
    private float _progressTime;
    private float _sidestepUntil;
    private float _sidestepSign = 1f;

    public NewcomerBot(HeadlessHost host)
    {
        _host = host;
        _map = new BotMap(host);
        _level = _map.Level;
        _player = host.Get<PlayerScript>();
        _ai = host.Get<GloamerAI>();
        _fingers = new BotFingers(host, _player.Controller);
        _progressFrom = _player.Transform.Position;
        // A first look round the room it wakes in.
        _scanRoom = NearestScanPoint(Here);
    }

    public NewcomerBot(GameHost game)
        : this(game.Host)
    {
    }

    /// <summary>Notes of what the bot decided, for reading a run that went wrong.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Called after each of the bot's turns between frames with the bytes its thinking allocated on this
    /// thread: the bot is a test driver, and a benchmark counts its garbage apart from the game's.
    /// </summary>
    public Action<long>? Thought { get; set; }

    private enum Mode { Explore, Fetch, Scan, Flee }

    private float Dt => _host.FrameTime;

    private Camera Eye => _ai.PlayerCamera!;

    private Vector3 Feet => _player.Transform.Position;

    private LevelCell Here => _level.CellAt(Feet);

    /// <summary>Plays until the level is won or lost, or <paramref name="maxSeconds"/> of play have passed.</summary>
    public BotRun Play(int seed, float maxSeconds)
    {
        while (true)
        {
            if (_player.Keys >= _player.MaxKeys)
                return Outcome(seed, true, "all keys");
            if (_ai.bKilling)
                return Outcome(seed, false, "caught");
            if (_player.Hp < 0)
                return Outcome(seed, false, "insane");
            if (_time >= maxSeconds)
                return Outcome(seed, false, "time");
            var before = GC.GetAllocatedBytesForCurrentThread();
            Think();
            Thought?.Invoke(GC.GetAllocatedBytesForCurrentThread() - before);
            _host.Step();
            _time += Dt;
        }
    }

    private BotRun Outcome(int seed, bool won, string end)
    {
        _fingers.LiftAll();
        return new BotRun(seed, won, _time, _player.Keys, _player.MaxKeys, end);
    }

    private void Think()
    {
        _fingers.LiftTap();
        Perceive();
        var noise = _ai.NoiseSprite is { Enabled: true } sprite ? sprite.Alpha : 0f;
        _noises.Enqueue((_time, noise));
        while (_noises.Count > 1 && _noises.Peek().Time < _time - 1f)
            _noises.Dequeue();
        var rising = noise - _noises.Peek().Noise > 0.03f;
        var sawRecently = _time - _monsterSeenTime < 4f;

        var brave = _time < _braveUntil;
        if (_mode != Mode.Flee && _time - _monsterSeenTime < 0.5f && _threat is { } m &&
            Flat(_level.CellCentre(m) - Feet).Length() < (brave ? BraveDistance : FleeDistance))
            StartFlee("the monster is close");
        else if (_mode != Mode.Flee && !brave && noise > FleeNoise && sawRecently)
            StartFlee($"noise {noise:F2}");
        else if (rising && !sawRecently && _pathIndex + 1 < _path.Count && _time - _threatTime > 3f &&
                 ((_mode == Mode.Explore && noise > UneasyNoise) || (_mode == Mode.Fetch && noise > FleeNoise)))
        {
            // Louder this way: it must be somewhere ahead. Go another way.
            _threat = _path[Math.Min(_pathIndex + 2, _path.Count - 1)];
            _threatTime = _time;
            Log?.Invoke($"{_time:F1}s turns back (the noise grows ahead, {noise:F2})");
            _nextPlan = 0f;
        }
        else if (_mode is Mode.Explore or Mode.Fetch && noise > UneasyNoise && !sawRecently && _time - _lastNoiseScan > 8f)
        {
            _lastNoiseScan = _time;
            StartScan(-1, "looking for the noise");
        }
        if (_mode == Mode.Flee && _time > _fleeUntil && (noise < UneasyNoise || !rising))
            _mode = Mode.Explore;

        switch (_mode)
        {
            case Mode.Scan:
                Scan();
                break;
            case Mode.Flee:
                if (_time >= _nextPlan || _pathIndex >= _path.Count)
                    PlanFlight();
                Follow(null, Watched());
                break;
            default:
                if (_time >= _nextPlan || _pathIndex >= _path.Count || _goalPickup is { IsTaken: true })
                    PlanGoal();
                if (_mode != Mode.Scan)
                    Follow(_goalPickup);
                break;
        }
    }

    private void Perceive()
    {
        var eye = Eye.Transform.Position;
        foreach (var d in _level.Doorways)
        {
            var p = _level.CellCentre(d.Cell, 1.2f);
            if (Vector3.Distance(p, eye) < _level.Cell * 1.5f || Sees(p, 1f, null))
                _map.SawDoor(d);
        }
        foreach (var item in _host.Engine.Objects.FindObjectsOfType<PickableItem>())
        {
            // A copy that has not started yet has no collider to see.
            if (item.Collider is null)
                continue;
            if (item is not (KeyScript or HealScript) || item.IsTaken)
                _seenPickups.Remove(item);
            else if (!_seenPickups.ContainsKey(item) &&
                     (AtFeet(item.Transform.Position) || Sees(item.Collider.WorldCenter, 0.3f, item.Object, PickupSightRange)))
            {
                _seenPickups[item] = item.Transform.Position;
                Log?.Invoke($"{_time:F1}s sees {item.Name} at {_level.CellAt(item.Transform.Position)}");
            }
        }
        var monster = _ai.Transform.Position + new Vector3(0f, 1f, 0f);
        if (Sees(monster, 0.8f, null))
        {
            _monsterSeenAt = _ai.Transform.Position;
            _threat = _level.CellAt(_monsterSeenAt);
            _threatTime = _monsterSeenTime = _time;
        }
    }

    /// <summary>A glint on the floor right by its feet, below the view while it looks ahead: a player notices it all the same.</summary>
    private bool AtFeet(Vector3 point) => Flat(point - Feet).Length() < 1.6f && MathF.Abs(point.Y - Feet.Y) < 2.5f;

    /// <summary>A point on the screen with nothing in front of it, within the torch's reach.</summary>
    private bool Sees(Vector3 point, float tolerance, SceneObject? owner, float range = SightRange)
    {
        var eye = Eye.Transform.Position;
        var to = point - eye;
        var distance = to.Length();
        if (distance > range || !Eye.FrustumPlanes.Contains(point))
            return false;
        if (!_host.Engine.Physics.Raycast(eye, to, out var hit, distance))
            return true;
        if (owner is not null && IsPartOf(hit.Collider.Object, owner))
            return true;
        return hit.Distance >= distance - tolerance;
    }

    private static bool IsPartOf(SceneObject obj, SceneObject owner)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object == owner)
                return true;
        return false;
    }

    private void StartScan(int room, string why)
    {
        Log?.Invoke($"{_time:F1}s scans ({why})");
        _mode = Mode.Scan;
        _scanRoom = room;
        _scanLeft = 360f;
        _fingers.Walk(Vector2.Zero);
    }

    private void Scan()
    {
        _fingers.Walk(Vector2.Zero);
        Unstick(false);
        var turn = MathF.Min(TurnSpeed * Dt, _scanLeft);
        _scanLeft -= turn;
        // Looking round a room it looks a little down, where keys lie, not at the ceiling's edge.
        _fingers.Look(turn, Math.Clamp(ScanPitch - CurrentPitch(), -TurnSpeed * Dt, TurnSpeed * Dt));
        var found = _scanRoom < 0 && _time - _monsterSeenTime < 0.1f;
        if (_scanLeft <= 0f || found)
        {
            if (_scanRoom >= 0)
                _scannedRooms.Add(_scanRoom);
            _mode = Mode.Explore;
            _nextPlan = 0f;
        }
    }

    private void StartFlee(string why)
    {
        _flights.Enqueue(_time);
        while (_flights.Peek() < _time - 30f)
            _flights.Dequeue();
        if (_flights.Count >= 3)
        {
            // Driven back again and again while the mind drains away: it dares to go on.
            Log?.Invoke($"{_time:F1}s has fled {_flights.Count} times and goes on ({why})");
            _flights.Clear();
            _braveUntil = _time + 8f;
            _nextPlan = 0f;
            return;
        }
        Log?.Invoke($"{_time:F1}s flees ({why})");
        _mode = Mode.Flee;
        _fleeUntil = _time + 5f;
        _nextPlan = 0f;
        _goalPickup = null;
    }

    /// <summary>Away from where the monster was last seen: far from it by the way it walks, not too far from here.</summary>
    private void PlanFlight()
    {
        _nextPlan = _time + 1f;
        if (_threat is not { } seen || _time - _threatTime > 30f)
        {
            _mode = Mode.Explore;
            return;
        }
        var fromMonster = Distances(seen, avoidMonster: false, out _);
        var fromHere = Distances(Here, avoidMonster: true, out var previous);
        LevelCell? best = null;
        var bestScore = float.MinValue;
        foreach (var (cell, d) in fromHere)
        {
            // Somewhere it reaches well before the monster, a few steps away at least.
            if (d < 3f || d > 12f || !fromMonster.TryGetValue(cell, out var away) || away < 0.5f * d)
                continue;
            var room = _level.Rooms[cell.Column, cell.Row];
            // A room with one way out is a trap with the monster behind.
            var score = away - 0.3f * d - (room >= 0 && _map.Exits(room) <= 1 ? 6f : 0f);
            if (score > bestScore)
                (best, bestScore) = (cell, score);
        }
        if (best is null)
        {
            // Nowhere to run: waiting only lets the mind drain away, so it dares to go on.
            Log?.Invoke($"{_time:F1}s is cornered and goes on");
            _braveUntil = _time + 6f;
            _mode = Mode.Explore;
            _nextPlan = 0f;
            return;
        }
        SetPath(PathTo(best.Value, previous));
        Log?.Invoke($"{_time:F1}s runs from {seen} to {best} over {_path.Count} cells");
    }

    private void PlanGoal()
    {
        _nextPlan = _time + 0.75f;
        var distances = Distances(Here, avoidMonster: true, out var previous);
        var hurt = _player.Hp < 70;
        PickableItem? pickup = null;
        var best = float.MaxValue;
        foreach (var (item, position) in _seenPickups)
        {
            if (item is HealScript && !(hurt || (_player.Hp < 90 && Distance(distances, position) < 4f)))
                continue;
            if (item is HealScript && _threat is { } t && _time - _threatTime < 10f && BotMap.Cells(t, _level.CellAt(position)) <= 3)
                continue;
            var d = Distance(distances, position);
            if (d < best)
                (pickup, best) = (item, d);
        }
        if (pickup is not null)
        {
            if (_goalPickup != pickup)
            {
                Log?.Invoke($"{_time:F1}s goes for {pickup.Name} at {_level.CellAt(pickup.Transform.Position)}");
                _taps = 0;
            }
            _mode = Mode.Fetch;
            _goalPickup = pickup;
            SetPath(PathTo(_level.CellAt(_seenPickups[pickup]), previous));
            return;
        }
        _goalPickup = null;
        _mode = Mode.Explore;
        var here = NearestScanPoint(Here);
        if (here >= 0 && !_scannedRooms.Contains(here) &&
            Vector3.Distance(Flat(Feet), Flat(_level.CellCentre(_map.ScanPoints[here].Cell))) < _level.Cell)
        {
            StartScan(here, $"room {_map.ScanPoints[here].Room} at {_map.ScanPoints[here].Cell}");
            return;
        }
        // The room where it last saw the monster waits until the others have been looked at.
        var feared = _threat is { } seen && _time - _threatTime < 30f ? _level.Rooms[seen.Column, seen.Row] : -1;
        var point = Enumerable.Range(0, _map.ScanPoints.Count).Where(p => !_scannedRooms.Contains(p))
            .Select(p => (Point: p, D: distances.GetValueOrDefault(_map.ScanPoints[p].Cell, float.MaxValue)))
            .Where(p => p.D < float.MaxValue).OrderBy(p => _map.ScanPoints[p.Point].Room == feared).ThenBy(p => p.D)
            .Select(p => p.Point).DefaultIfEmpty(-1).First();
        if (point < 0)
        {
            // Every room looked at and still keys missing: look again, they may have been missed in the dark.
            _scannedRooms.Clear();
            _scannedRooms.Add(here);
            return;
        }
        SetPath(PathTo(_map.ScanPoints[point].Cell, previous));
    }

    /// <summary>The scan point of the room holding <paramref name="cell"/> nearest to it; -1 outside every room.</summary>
    private int NearestScanPoint(LevelCell cell)
    {
        var room = _level.Rooms[cell.Column, cell.Row];
        if (room < 0)
            return -1;
        return Enumerable.Range(0, _map.ScanPoints.Count).Where(p => _map.ScanPoints[p].Room == room)
            .MinBy(p => BotMap.Cells(_map.ScanPoints[p].Cell, cell));
    }

    private float Distance(Dictionary<LevelCell, float> distances, Vector3 position) =>
        distances.GetValueOrDefault(_level.CellAt(position), float.MaxValue);

    private void SetPath(List<LevelCell> path)
    {
        _path = path;
        _pathIndex = path.Count > 1 ? 1 : 0;
    }

    /// <summary>Walks along the path and, at its end, up to the pickup and taps it.</summary>
    private void Follow(PickableItem? pickup, Vector3? watch = null)
    {
        Vector3 target;
        var last = _pathIndex >= _path.Count - 1;
        if (pickup is not null && last)
            target = _seenPickups.GetValueOrDefault(pickup, pickup.Transform.Position);
        else if (_pathIndex < _path.Count)
            target = _level.CellCentre(_path[_pathIndex]);
        else
        {
            _fingers.Walk(Vector2.Zero);
            _fingers.Look(0f, -CurrentPitch());
            return;
        }
        var to = Flat(target - Feet);
        var reach = pickup is not null && last ? 0.8f : last ? 0.5f : 0.7f;
        if (to.Length() < reach && !(pickup is not null && last))
        {
            _pathIndex++;
            return;
        }
        var yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var error = Signed(yaw - _player.Transform.EulerAngles.Y);
        var look = error;
        if (watch is { } w)
        {
            var towards = Flat(w - Feet);
            look = Signed(MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg - _player.Transform.EulerAngles.Y);
        }
        var turn = Math.Clamp(look, -TurnSpeed * Dt, TurnSpeed * Dt);
        var pitch = 0f;
        if (pickup is not null && last)
        {
            var centre = pickup.Collider.WorldCenter;
            var eye = Eye.Transform.Position;
            pitch = MathF.Atan2(eye.Y - centre.Y, Flat(centre - eye).Length()) * MathX.Rad2Deg;
            pitch = Math.Clamp(pitch, -50f, 55f);
            if (TryTap(pickup))
                return;
        }
        _fingers.Look(turn, Math.Clamp(pitch - CurrentPitch(), -TurnSpeed * Dt, TurnSpeed * Dt));

        var stop = pickup is not null && last && to.Length() < reach;
        var a = (error - turn) * MathX.Deg2Rad;
        // Backing away from the monster it keeps in sight; otherwise it turns before it walks.
        var push = stop || (watch is null && MathF.Abs(error) > 100f) ? Vector2.Zero : new Vector2(MathF.Sin(a), MathF.Cos(a));
        if (_time < _sidestepUntil)
            push = new Vector2(_sidestepSign, -0.3f);
        _fingers.Walk(push);
        Unstick(push != Vector2.Zero);
    }

    /// <summary>
    /// Where the monster stands while it is in sight beyond staring distance: it does not move while
    /// watched, so the bot keeps it in view as it backs away. Closer, it turns and runs.
    /// </summary>
    private Vector3? Watched()
    {
        if (_time - _monsterSeenTime > 0.25f)
            return null;
        var at = _monsterSeenAt;
        return Flat(at - Feet).Length() > StareDistance ? at : null;
    }

    private bool TryTap(PickableItem pickup)
    {
        var eye = Eye.Transform.Position;
        if (Vector3.Distance(eye, pickup.Transform.Position) >= _player.UseRange - 0.15f)
            return false;
        var screen = Eye.WorldToScreenPoint(pickup.Collider.WorldCenter);
        var size = _host.Engine.Screen;
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > size.Width || screen.Y > size.Height)
            return false;
        if (_fingers.Tapping || _taps > 6)
            return _taps <= 6;
        _fingers.Walk(Vector2.Zero);
        _fingers.Tap(new Vector2(screen.X, screen.Y));
        _taps++;
        Log?.Invoke($"{_time:F1}s taps {pickup.Name}");
        return true;
    }

    /// <summary>Pushed against a prop or a door frame for a while: a step to the side, then on.</summary>
    private void Unstick(bool walking)
    {
        if (!walking || Flat(Feet - _progressFrom).Length() > 0.4f)
        {
            _progressFrom = Feet;
            _progressTime = _time;
            return;
        }
        if (_time - _progressTime > 1.2f)
        {
            _sidestepSign = -_sidestepSign;
            _sidestepUntil = _time + 0.5f;
            _progressTime = _time;
            _nextPlan = _time + 0.5f;
            Log?.Invoke($"{_time:F1}s is stuck at {Here}");
        }
    }

    private float CurrentPitch() => Signed(_player.Controller.PlayerCam.LocalEulerAngles.X);

    private Dictionary<LevelCell, float> Distances(LevelCell from, bool avoidMonster, out Dictionary<LevelCell, LevelCell> previous) =>
        _map.Distances(from, avoidMonster && _time - _threatTime < 20f ? _threat : null, out previous);

    private List<LevelCell> PathTo(LevelCell goal, Dictionary<LevelCell, LevelCell> previous) => BotMap.PathTo(Here, goal, previous);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Signed(float degrees)
    {
        var d = MathX.Repeat360(degrees);
        return d > 180f ? d - 360f : d;
    }
}
