namespace Gloamer.Platform.Animation;

/// <summary>
/// The shared definition of a state machine: its states, the first of which is entered at
/// start unless <see cref="DefaultState"/> names another, its bool parameters with their
/// initial values, and its transitions, tried in the order they were added.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public AnimatorController State(string name, AnimationClip clip, float speed = 1f)
    {
        if (FindState(name) is not null)
            throw new ArgumentException($"The state '{name}' exists already.", nameof(name));
        _states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorController Bool(string name, bool initial = false)
    {
        _parameters[name] = initial;
        return this;
    }

    /// <summary>Adds a transition; its states must exist, and its parameters are declared if new.</summary>
    public AnimatorController Transition(string? from, string to, float duration, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        if (from is not null && FindState(from) is null)
            throw new ArgumentException($"No state '{from}'.", nameof(from));
        if (FindState(to) is null)
            throw new ArgumentException($"No state '{to}'.", nameof(to));
        foreach (var c in conditions)
            _parameters.TryAdd(c.Parameter, false);
        _transitions.Add(new AnimatorTransition(from, to, MathF.Max(0f, duration), conditions, exitTime));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name)
                return s;
        return null;
    }

    internal AnimatorState? Entry => DefaultState is { } d ? FindState(d) : _states.Count > 0 ? _states[0] : null;
}
