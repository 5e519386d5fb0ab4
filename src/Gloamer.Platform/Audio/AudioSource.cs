using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Audio;

/// <summary>
/// Plays clips into the engine's mixer from its object's position. Play position and
/// <see cref="IsPlaying"/> follow game time in the audio phase of every frame, whether or not a
/// sound device exists. A source plays only while it is active and enabled; disabling or
/// destroying it stops it. A copy of a source copies its settings, never its playback.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private Playback? _playback;

    /// <summary>Plays the clip when the source starts (before its first frame).</summary>
    public bool PlayOnAwake;

    public bool Loop;

    /// <summary>Silences the source without stopping it; the play position still moves.</summary>
    public bool Mute;

    /// <summary>Attenuated by distance and panned towards the listener; false plays it centred at full volume.</summary>
    public bool Positional = true;

    /// <summary>Within this distance the source is heard at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Hearing distance: at and beyond it the source is silent.</summary>
    public float MaxDistance = 20f;

    /// <summary>Plays on real time instead of game time (music that must not slow with the game).</summary>
    public bool IgnoreTimeScale;

    /// <summary>The clip to play. Changing it stops the source and puts the position back to 0.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            var p = State;
            p.Playing = p.Paused = false;
            p.Position = p.Delay = 0;
        }
    }

    /// <summary>Volume from 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True from Play until Stop, Pause or the end of a clip that does not loop (also while a play delay runs).</summary>
    public bool IsPlaying => State is { Playing: true, Paused: false };

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(State.Position / _clip.Frequency);
        set => SetPosition(_clip is null ? 0 : value * (double)_clip.Frequency);
    }

    /// <summary>Play position in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)State.Position;
        set => SetPosition(value);
    }

    /// <summary>
    /// Plays the clip from the current play position, which Stop, the end of the clip and a new
    /// clip put back to 0 and Pause keeps; on a source that is already playing it starts over.
    /// Ignored while the source is not active and enabled, or has no clip.
    /// </summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>As <see cref="Play"/>, after <paramref name="delay"/> seconds of game time; it counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip is null || !IsActiveAndEnabled)
            return;
        var p = State;
        if (p.Playing && !p.Paused)
            p.Position = 0;
        p.Playing = true;
        p.Paused = false;
        p.Delay = Math.Max(0f, delay);
        p.Stamp = Engine.Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, without touching its clip or position.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
            return;
        State.OneShots.Add(new OneShot(clip, Math.Clamp(volumeScale, 0f, 1f), Engine.Audio.Track(this)));
    }

    /// <summary>Stops the clip and any one-shots; the play position goes back to 0.</summary>
    public void Stop()
    {
        var p = State;
        p.Playing = p.Paused = false;
        p.Position = p.Delay = 0;
        p.OneShots.Clear();
    }

    /// <summary>Halts the clip and keeps its position; <see cref="UnPause"/> or <see cref="Play"/> go on from there.</summary>
    public void Pause()
    {
        if (State.Playing)
            State.Paused = true;
    }

    public void UnPause()
    {
        if (!State.Paused || !IsActiveAndEnabled)
            return;
        State.Paused = false;
        Engine.Audio.Track(this);
    }

    /// <summary>The sound manager's handling of this source (effects or music), for its mute switches.</summary>
    internal SoundCategory Category
    {
        get => State.Category;
        set => State.Category = value;
    }

    internal Playback State => _playback is { } p && ReferenceEquals(p.Owner, this) ? p : _playback = new Playback(this);

    // Made with the source, so that one first played in play (the level's pickup sounds) makes nothing.
    internal override void ReserveRoom(bool live)
    {
        if (live)
            _ = State;
    }

    internal bool HasWork => IsPlaying || State.OneShots.Count > 0;

    /// <summary>
    /// Moves the play position on by <paramref name="seconds"/> of the source's time, after its delay;
    /// returns the frames moved (0 while delayed or idle). Called by the mixer in the audio phase.
    /// </summary>
    internal double Advance(float seconds, out double from)
    {
        var p = State;
        from = p.Position;
        if (!IsPlaying || _clip is null)
            return 0;
        double time = seconds;
        if (p.Delay > 0)
        {
            p.Delay -= time;
            if (p.Delay > 0)
                return 0;
            time = -p.Delay;
            p.Delay = 0;
        }
        var frames = time * _clip.Frequency;
        var next = p.Position + frames;
        if (next >= _clip.Samples)
        {
            if (Loop)
                next %= _clip.Samples;
            else
            {
                p.Playing = false;
                next = 0;
            }
        }
        p.Position = next;
        return frames;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !State.Playing)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    private void SetPosition(double frames)
    {
        if (_clip is null || double.IsNaN(frames))
            return;
        State.Position = Math.Clamp(frames, 0, Math.Max(0, _clip.Samples - 1));
    }

    /// <summary>What plays now; owned by one source, so a member-wise copy gets a fresh one.</summary>
    internal sealed class Playback(AudioSource owner)
    {
        public AudioSource Owner { get; } = owner;
        public double Position;
        public double Delay;
        public bool Playing;
        public bool Paused;
        public SoundCategory Category;
        public long Stamp;
        public bool Tracked;
        public float GainLeft = -1f;
        public float GainRight = -1f;
        // Room for a few sounds over the clip: a first footstep or click would otherwise grow it.
        public List<OneShot> OneShots { get; } = new(4);
    }

    // A value in the source's list, so a footstep or a click costs no allocation.
    internal struct OneShot(AudioClip clip, float volume, long stamp)
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; } = volume;
        public long Stamp { get; } = stamp;
        public double Position { get; set; }
    }
}
