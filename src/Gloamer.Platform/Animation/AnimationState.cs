namespace Gloamer.Platform.Animation;

/// <summary>
/// The playing state of one clip in an <see cref="Animation"/>: its time, speed (negative plays
/// backwards) and whether it plays. Reached by name through the animation's indexer.
/// </summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip; setting it jumps there without firing events on the way.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsNaN(value) ? 0f : value;
            Jumped = true;
        }
    }

    /// <summary>Time as a fraction of the length: 0 at the start, 1 at the end (above 1 after loops).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed = 1f;

    public WrapMode WrapMode;

    public float Length => Clip.Length;

    /// <summary>True from Play until it stops or, once played out, reaches its end.</summary>
    public bool Enabled { get; internal set; }

    public bool IsPlaying => Enabled;

    /// <summary>The time was set (or play began) since the last step: events at that time fire.</summary>
    internal bool Jumped { get; set; } = true;

    internal AnimationState CopyFor() => new(Name, Clip) { _time = _time, Speed = Speed, WrapMode = WrapMode, Enabled = Enabled, Jumped = true };

    /// <summary>Sets the time without marking a jump (stepping).</summary>
    internal void SetTimeStepped(float time) => _time = time;
}
