using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object tree: one current state, and during a
/// cross-fade a next state whose weight rises from 0 to 1 over the transition time. Stepped in
/// the animation phase with scaled game time × <see cref="Speed"/> × the state's speed; clips
/// that do not loop hold their last frame. Events of both states fire during a fade.
/// </summary>
public sealed class Animator : Component
{
    private readonly PoseWriter _pose = new();
    private Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _currentTime;
    private bool _currentJumped;
    private AnimatorState? _next;
    private float _nextTime;
    private bool _nextJumped;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller;

    /// <summary>Multiplies the rate of every state and of cross-fades; 0 holds the animator still.</summary>
    public float Speed = 1f;

    public bool IsInTransition => _next is not null;

    public string? CurrentStateName => _current?.Name;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current, _currentTime);

    /// <summary>The state being faded in, or an empty info outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => Info(_next, _nextTime);

    public void SetBool(string name, bool value) => _parameters[name] = value;

    public bool GetBool(string name) =>
        _parameters.TryGetValue(name, out var v) ? v : Controller?.Parameters.GetValueOrDefault(name) ?? false;

    /// <summary>Switches to the state at once, from its start.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>
    /// Fades from what plays now to the named state, from its start, over
    /// <paramref name="transitionSeconds"/> (0: switch at once). An unknown name is logged and ignored.
    /// </summary>
    public void CrossFade(string stateName, float transitionSeconds)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Engine.Log.Error($"Animator on '{Object.Transform.Path}' has no state '{stateName}'.");
            return;
        }
        if (transitionSeconds <= 0f || _current is null)
        {
            _current = state;
            _currentTime = 0f;
            _currentJumped = true;
            _next = null;
            return;
        }
        _next = state;
        _nextTime = 0f;
        _nextJumped = true;
        _fadeElapsed = 0f;
        _fadeDuration = transitionSeconds;
    }

    protected internal override void Awake()
    {
        // A copy made from a template gets parameters of its own.
        _parameters = new Dictionary<string, bool>(_parameters, StringComparer.Ordinal);
    }

    internal override void ReserveRoom(bool live) => Engine.Animations.Reserve(this, live);

    protected internal override void OnEnable() => Engine.Animations.Register(this);

    protected internal override void OnDisable() => Engine.Animations.Unregister(this);

    /// <summary>Animation phase: one frame of <paramref name="seconds"/> of game time.</summary>
    internal void Advance(float seconds)
    {
        if (Controller is null)
            return;
        if (_current is null)
        {
            if (Controller.Entry is not { } entry)
                return;
            _current = entry;
            _currentTime = 0f;
            _currentJumped = true;
        }
        if (_next is null)
            TryTransition();
        var dt = seconds * Speed;
        var (curFrom, curTo) = Step(_current, ref _currentTime, dt);
        var curStart = _currentJumped;
        _currentJumped = false;
        var weight = 1f;
        AnimatorState? next = _next;
        float nextFrom = 0f, nextTo = 0f;
        var nextStart = false;
        if (next is not null)
        {
            (nextFrom, nextTo) = Step(next, ref _nextTime, dt);
            nextStart = _nextJumped;
            _nextJumped = false;
            _fadeElapsed += MathF.Abs(dt);
            weight = MathF.Min(1f, _fadeElapsed / _fadeDuration);
        }
        var current = _current;
        _pose.Add(Transform, current.Clip, SampleTime(current.Clip, _currentTime), 1f - (next is null ? 0f : weight));
        if (next is not null)
            _pose.Add(Transform, next.Clip, SampleTime(next.Clip, _nextTime), weight);
        _pose.Write();
        if (next is not null && weight >= 1f)
        {
            _current = next;
            _currentTime = _nextTime;
            _next = null;
        }
        EventDispatcher.Fire(Object, current.Clip, curFrom, curTo, curStart, current.Clip.WrapMode == WrapMode.Loop);
        if (next is not null)
            EventDispatcher.Fire(Object, next.Clip, nextFrom, nextTo, nextStart, next.Clip.WrapMode == WrapMode.Loop);
    }

    private void TryTransition()
    {
        var transitions = Controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is null ? t.To == _current!.Name : t.From != _current!.Name)
                continue;
            var holds = true;
            for (var k = 0; k < t.Conditions.Count; k++)
                holds &= GetBool(t.Conditions[k].Parameter) == t.Conditions[k].Value;
            if (t.ExitTime is { } exit && Info(_current, _currentTime).NormalizedTime < exit)
                holds = false;
            if (holds)
            {
                CrossFade(t.To, t.Duration);
                return;
            }
        }
    }

    private static (float From, float To) Step(AnimatorState state, ref float time, float dt)
    {
        var from = time;
        var to = from + dt * state.Speed;
        if (state.Clip.WrapMode != WrapMode.Loop)
            to = Math.Clamp(to, 0f, state.Clip.Length);
        time = to;
        return (from, to);
    }

    private static float SampleTime(AnimationClip clip, float time)
    {
        if (clip.WrapMode != WrapMode.Loop || clip.Length <= 0f)
            return Math.Clamp(time, 0f, clip.Length);
        var t = time % clip.Length;
        return t < 0f ? t + clip.Length : t;
    }

    private static AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state.Name, state.Clip.Length > 0f ? time / state.Clip.Length : 0f, state.Clip.Length);
}
