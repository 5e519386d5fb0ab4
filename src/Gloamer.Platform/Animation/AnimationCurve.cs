namespace Gloamer.Platform.Animation;

/// <summary>
/// Values over time made of keyframes joined by straight lines (or smooth steps), held at the
/// first and last key outside them. Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
            AddKey(key);
    }

    /// <summary>Eases in and out of each key instead of joining them with straight lines.</summary>
    public bool Smooth { get; set; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public void AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time) || float.IsNaN(key.Value))
            throw new ArgumentException("A keyframe needs a time and a value that are numbers.", nameof(key));
        var i = _keys.FindIndex(k => k.Time >= key.Time);
        if (i < 0)
            _keys.Add(key);
        else if (_keys[i].Time == key.Time)
            _keys[i] = key;
        else
            _keys.Insert(i, key);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
            return 0f;
        if (time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[^1].Time)
            return _keys[^1].Value;
        var hi = 1;
        while (_keys[hi].Time < time)
            hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        var t = (time - a.Time) / (b.Time - a.Time);
        if (Smooth)
            t = t * t * (3f - 2f * t);
        return a.Value + (b.Value - a.Value) * t;
    }
}
