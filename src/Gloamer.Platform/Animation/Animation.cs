using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Animation;

/// <summary>
/// Plays clips on its object tree, one state per clip, reached by name. Stepped in the
/// animation phase of every frame while active and enabled, with scaled game time: each
/// playing state advances by frame time × speed, fires the events it passes, and is written
/// into the targets; a clip played once stops at its end (or at its start when playing backwards).
/// </summary>
public sealed class Animation : Component
{
    private readonly PoseWriter _pose = new();
    private readonly List<(AnimationState State, float From, float To, bool IncludeStart)> _passed = new();
    // The states as they stood when the frame's step began, in a list kept for it: no copy per frame.
    private readonly List<AnimationState> _stepping = new();
    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    /// <summary>The clip <see cref="Play()"/> plays; added as a state of its own name.</summary>
    public AnimationClip? Clip;

    /// <summary>Clips set by the scene; each becomes a state of the clip's name.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>Plays <see cref="Clip"/> when the component starts.</summary>
    public bool PlayAutomatically;

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            EnsureStates();
            return _states.GetValueOrDefault(name);
        }
    }

    public IEnumerable<AnimationState> States
    {
        get
        {
            EnsureStates();
            return _states.Values;
        }
    }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            EnsureStates();
            foreach (var s in _states.Values)
                if (s.Enabled)
                    return true;
            return false;
        }
    }

    public bool IsStatePlaying(string name) => this[name]?.Enabled ?? false;

    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureStates();
        var state = new AnimationState(name ?? clip.Name, clip);
        _states[state.Name] = state;
        if (!Clips.Contains(clip))
            Clips.Add(clip);
        return state;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>
    /// Plays the named state from its current time, stopping the others. A state that ran to its
    /// end starts over from the end it plays away from. False (and a log line) for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Engine.Log.Error($"Animation on '{Object.Transform.Path}' has no state '{name}'.");
            return false;
        }
        foreach (var other in _states.Values)
            if (other != state)
                other.Enabled = false;
        if (!state.Enabled && state.WrapMode == WrapMode.Once)
        {
            if (state.Speed >= 0f && state.Time >= state.Length)
                state.Time = 0f;
            else if (state.Speed < 0f && state.Time <= 0f)
                state.Time = state.Length;
        }
        if (!state.Enabled)
            state.Jumped = true;
        state.Enabled = true;
        return true;
    }

    /// <summary>Stops every state and puts it back to its start.</summary>
    public void Stop()
    {
        foreach (var s in States)
            StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
            StopState(s);
    }

    /// <summary>Writes the current time of every playing state into the targets now.</summary>
    public void Sample()
    {
        foreach (var s in States)
            if (s.Enabled)
                _pose.Add(Transform, s.Clip, SampleTime(s), 1f);
        _pose.Write();
    }

    protected internal override void Awake()
    {
        // A copy made from a template must not share the template's states.
        var old = _states;
        _states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var (name, s) in old)
            _states[name] = s.CopyFor();
        EnsureStates();
        // Room for a frame of every state at once, made now rather than the first time one plays.
        var curves = 0;
        foreach (var s in _states.Values)
            curves += s.Clip.Curves.Count;
        _pose.Reserve(curves);
        _passed.EnsureCapacity(_states.Count);
        _stepping.EnsureCapacity(_states.Count);
    }

    internal override void ReserveRoom(bool live) => Engine.Animations.Reserve(this, live);

    protected internal override void OnEnable() => Engine.Animations.Register(this);

    protected internal override void OnDisable() => Engine.Animations.Unregister(this);

    protected internal override void Start()
    {
        if (PlayAutomatically)
            Play();
    }

    /// <summary>Animation phase: one frame of <paramref name="seconds"/> of game time.</summary>
    internal void Advance(float seconds)
    {
        var any = false;
        _passed.Clear();
        _stepping.Clear();
        _stepping.AddRange(_states.Values);
        foreach (var s in _stepping)
        {
            if (!s.Enabled)
                continue;
            var from = s.Time;
            var to = from + seconds * s.Speed;
            var ended = false;
            if (s.WrapMode != WrapMode.Loop)
            {
                if (to >= s.Length && s.Speed > 0f)
                {
                    to = s.Length;
                    ended = s.WrapMode == WrapMode.Once;
                }
                else if (to <= 0f && s.Speed < 0f)
                {
                    to = 0f;
                    ended = s.WrapMode == WrapMode.Once;
                }
            }
            var includeStart = s.Jumped;
            s.Jumped = false;
            s.SetTimeStepped(to);
            _pose.Add(Transform, s.Clip, SampleTime(s), 1f);
            any = true;
            if (ended)
                s.Enabled = false;
            _passed.Add((s, from, to, includeStart));
        }
        if (any)
            _pose.Write();
        // Events see the pose of this frame already written.
        for (var i = 0; i < _passed.Count; i++)
        {
            var (s, from, to, includeStart) = _passed[i];
            EventDispatcher.Fire(Object, s.Clip, from, to, includeStart, s.WrapMode == WrapMode.Loop);
        }
    }

    private static float SampleTime(AnimationState s)
    {
        if (s.WrapMode != WrapMode.Loop || s.Length <= 0f)
            return Math.Clamp(s.Time, 0f, s.Length);
        var t = s.Time % s.Length;
        return t < 0f ? t + s.Length : t;
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }

    private void EnsureStates()
    {
        if (Clip is not null && !_states.ContainsKey(Clip.Name))
            _states[Clip.Name] = new AnimationState(Clip.Name, Clip);
        foreach (var clip in Clips)
            if (!_states.ContainsKey(clip.Name))
                _states[clip.Name] = new AnimationState(clip.Name, clip);
    }
}
