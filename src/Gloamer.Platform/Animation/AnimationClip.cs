namespace Gloamer.Platform.Animation;

/// <summary>
/// Keyframed curves on an object tree (local position, rotation and scale, widget alpha and
/// colour, float fields of components) and events at key times. Clips are shared, never changed
/// by playing; states hold the playing time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A clip needs a name.", nameof(name));
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<CurveBinding> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds: the set length, else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length is { } set)
                return set;
            var length = 0f;
            foreach (var c in _curves)
                length = MathF.Max(length, c.Curve.Length);
            foreach (var e in _events)
                length = MathF.Max(length, e.Time);
            return length;
        }
        set => _length = value >= 0f && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public AnimationClip Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Field)
            throw new ArgumentException("A field curve needs a field name: use FieldCurve.", nameof(property));
        _curves.Add(new CurveBinding(path ?? "", property, curve));
        return this;
    }

    /// <summary>A curve on a float field, "Type.field", or on a colour channel, "Type.field.R".</summary>
    public AnimationClip FieldCurve(string path, string field, AnimationCurve curve)
    {
        var parts = field?.Split('.') ?? [];
        if (parts.Length is < 2 or > 3 || Array.Exists(parts, string.IsNullOrEmpty))
            throw new ArgumentException($"'{field}' is not of the form Type.field or Type.field.R.", nameof(field));
        _curves.Add(new CurveBinding(path ?? "", AnimatedProperty.Field, curve, field));
        return this;
    }

    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        if (string.IsNullOrEmpty(functionName))
            throw new ArgumentException("An event needs an operation name.", nameof(functionName));
        var e = new AnimationEvent(time, functionName, parameter);
        var i = _events.FindIndex(x => x.Time > time);
        if (i < 0)
            _events.Add(e);
        else
            _events.Insert(i, e);
        return this;
    }
}
