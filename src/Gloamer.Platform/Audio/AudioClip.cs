namespace Gloamer.Platform.Audio;

/// <summary>
/// A sound held as 32-bit float samples from -1 to 1, channels interleaved. A clip can be made
/// lazily: its length is known at once and its samples are made the first time they are needed,
/// so long generated music costs nothing until it is heard. A compact clip (<see cref="LazyCompact"/>)
/// keeps its samples as 16-bit values once made, half the memory, for long music. Clips never change
/// once made, so engines and threads may share them.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private readonly Func<float[]>? _generate;
    private readonly Func<ISampleSource>? _open;
    private SampleStream? _stream;
    private readonly bool _compact;
    private float[]? _data;
    private short[]? _pcm;
    private Task? _background;
    // The job that makes the samples, made with the clip (or when it lets them go) and only started
    // when the clip is first heard: made then, it was garbage on the frame a line was first spoken.
    private Task? _maker;

    public AudioClip(string name, float[] data, int frequency, int channels)
    {
        Validate(frequency, channels);
        if (data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples do not split into {channels} channels.", nameof(data));
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = data.Length / channels;
        _data = data;
    }

    private AudioClip(string name, short[] pcm, int frequency, int channels)
    {
        Validate(frequency, channels);
        if (pcm.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {pcm.Length} samples do not split into {channels} channels.", nameof(pcm));
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = pcm.Length / channels;
        _compact = true;
        _pcm = pcm;
    }

    private AudioClip(string name, int samples, int frequency, int channels, Func<float[]> generate, string? subtitleKey, bool compact = false)
    {
        SubtitleKey = subtitleKey;
        _compact = compact;
        Validate(frequency, channels);
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        _generate = generate;
        _maker = new Task(Make);
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> frames whose data <paramref name="generate"/> makes on
    /// first use; it must return exactly samples × channels values.
    /// </summary>
    public static AudioClip Lazy(string name, int samples, int frequency, int channels, Func<float[]> generate, string? subtitleKey = null) =>
        new(name, samples, frequency, channels, generate, subtitleKey);

    /// <summary>
    /// A clip made on first use, like <see cref="Lazy"/>, whose samples are then kept as 16-bit values:
    /// a 216 s stereo piece holds 19 MB instead of 38. For music, where the step is far below hearing.
    /// </summary>
    /// <summary>
    /// A clip whose samples are never held whole: while it plays, a worker makes the next few seconds
    /// from <paramref name="open"/>'s source, which must give exactly <paramref name="samples"/> frames.
    /// For long music, whose whole samples would be tens of megabytes.
    /// </summary>
    public static AudioClip Streamed(string name, int samples, int frequency, int channels, Func<ISampleSource> open) =>
        new(name, samples, frequency, channels, open);

    private AudioClip(string name, int samples, int frequency, int channels, Func<ISampleSource> open)
    {
        Validate(frequency, channels);
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        _open = open;
    }

    /// <summary>True for a clip played from a stream (<see cref="Streamed"/>).</summary>
    public bool IsStreamed => _open is not null;

    /// <summary>The stream a streamed clip plays from, started on first use; main thread (the audio phase).</summary>
    internal SampleStream Stream => _stream ??= new SampleStream(this, _open!, worker: !StreamsOnCaller);

    /// <summary>Makes a streamed clip's frames on the mixer's thread when it asks, not on a worker: for tests.</summary>
    internal bool StreamsOnCaller { get; set; }

    public static AudioClip LazyCompact(string name, int samples, int frequency, int channels, Func<float[]> generate, string? subtitleKey = null) =>
        new(name, samples, frequency, channels, generate, subtitleKey, compact: true);

    /// <summary>
    /// A clip of these samples kept as 16-bit values, half the memory of the floats: for the generated
    /// effects, which stay made for the whole run.
    /// </summary>
    public static AudioClip Compact(string name, float[] data, int frequency, int channels) =>
        new(name, ToPcm(data), frequency, channels);

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Translation key of the words spoken in this clip, shown as a subtitle while it plays; null for other sounds.</summary>
    public string? SubtitleKey { get; init; }

    /// <summary>True once the samples exist.</summary>
    public bool IsLoaded => Volatile.Read(ref _data) is not null || Volatile.Read(ref _pcm) is not null;

    /// <summary>
    /// The samples, made now if they were not yet (may take a while for long music). A compact clip
    /// gives a float copy of its 16-bit samples, made anew on each call.
    /// </summary>
    public float[] GetData()
    {
        if (_open is not null)
            return ReadWhole();
        Make();
        if (Volatile.Read(ref _data) is { } ready)
            return ready;
        var pcm = Volatile.Read(ref _pcm)!;
        var copy = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
            copy[i] = pcm[i] * (1f / short.MaxValue);
        return copy;
    }

    // A streamed clip read through once, for checks and export: nothing of it is kept.
    private float[] ReadWhole()
    {
        var data = new float[Samples * Channels];
        var source = _open!();
        var at = 0;
        while (at < data.Length && source.Read(data.AsSpan(at)) is var n and > 0)
            at += n * Channels;
        return data;
    }

    private void Make()
    {
        if (IsLoaded)
            return;
        lock (_gate)
        {
            if (IsLoaded)
                return;
            var made = _generate!();
            if (made.Length != Samples * Channels)
                throw new InvalidOperationException($"Clip '{Name}' was made with {made.Length} samples, not {Samples * Channels}.");
            if (!_compact)
            {
                Volatile.Write(ref _data, made);
                return;
            }
            Volatile.Write(ref _pcm, ToPcm(made));
        }
    }

    private static short[] ToPcm(float[] data)
    {
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(data[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>True when making the samples on a worker failed: the clip plays as silence.</summary>
    internal bool Failed => Volatile.Read(ref _background) is { IsFaulted: true } || _stream is { Failed: true };

    /// <summary>True for a clip made on first use or streamed, whose samples <see cref="Unload"/> can let go.</summary>
    public bool CanUnload => _generate is not null || _open is not null;

    /// <summary>
    /// Lets go of the samples of a clip made on first use (long music, a decoded voice line), so the
    /// memory is free until it is played again and made anew. Main thread, while no source plays the
    /// clip; a clip given its samples whole keeps them.
    /// </summary>
    public void Unload()
    {
        if (_open is not null)
        {
            _stream?.Dispose();
            _stream = null;
            return;
        }
        if (_generate is null)
            return;
        lock (_gate)
        {
            // A worker still making them finishes first (it holds the gate); its result goes too.
            Volatile.Write(ref _data, null);
            Volatile.Write(ref _pcm, null);
            Volatile.Write(ref _background, null);
            Volatile.Write(ref _maker, new Task(Make));
        }
    }

    /// <summary>Starts making the samples on a worker, if they are not made yet.</summary>
    public void Prepare()
    {
        if (_open is not null)
            _ = Stream;
        else
            TryGetSamples(out _, out _);
    }

    /// <summary>
    /// The samples if they exist (of a clip that is not compact); otherwise starts making them on a
    /// worker and gives null.
    /// </summary>
    internal float[]? TryGetData() => TryGetSamples(out var data, out _) ? data : null;

    /// <summary>
    /// The samples if they exist, as floats or, for a compact clip, as 16-bit values; otherwise starts
    /// making them on a worker and gives false, so the mixer plays silence for the few frames that
    /// takes instead of stalling the frame.
    /// </summary>
    internal bool TryGetSamples(out float[]? data, out short[]? pcm)
    {
        data = Volatile.Read(ref _data);
        pcm = Volatile.Read(ref _pcm);
        if (data is not null || pcm is not null)
            return true;
        if (_open is not null)
            return false;
        // Not under the gate: the worker holds it while it makes the samples.
        if (Volatile.Read(ref _background) is null)
        {
            var task = Interlocked.Exchange(ref _maker, null) ?? new Task(Make);
            if (Interlocked.CompareExchange(ref _background, task, null) is null)
                task.Start();
        }
        return false;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";

    private static void Validate(int frequency, int channels)
    {
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
    }
}
