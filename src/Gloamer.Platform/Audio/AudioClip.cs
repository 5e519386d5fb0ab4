namespace Gloamer.Platform.Audio;

/// <summary>
/// A sound held as 32-bit float samples from -1 to 1, channels interleaved. A clip can be made
/// lazily: its length is known at once and its samples are made the first time they are needed,
/// so long generated music costs nothing until it is heard. Clips never change once made, so
/// engines and threads may share them.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private readonly Func<float[]>? _generate;
    private float[]? _data;
    private Task<float[]>? _background;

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

    private AudioClip(string name, int samples, int frequency, int channels, Func<float[]> generate, string? subtitleKey)
    {
        SubtitleKey = subtitleKey;
        Validate(frequency, channels);
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
        _generate = generate;
    }

    /// <summary>
    /// A clip of <paramref name="samples"/> frames whose data <paramref name="generate"/> makes on
    /// first use; it must return exactly samples × channels values.
    /// </summary>
    public static AudioClip Lazy(string name, int samples, int frequency, int channels, Func<float[]> generate, string? subtitleKey = null) =>
        new(name, samples, frequency, channels, generate, subtitleKey);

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
    public bool IsLoaded => Volatile.Read(ref _data) is not null;

    /// <summary>The samples, made now if they were not yet (may take a while for long music).</summary>
    public float[] GetData()
    {
        if (Volatile.Read(ref _data) is { } ready)
            return ready;
        lock (_gate)
        {
            if (_data is not null)
                return _data;
            var made = _generate!();
            if (made.Length != Samples * Channels)
                throw new InvalidOperationException($"Clip '{Name}' was made with {made.Length} samples, not {Samples * Channels}.");
            Volatile.Write(ref _data, made);
            return made;
        }
    }

    /// <summary>True when making the samples on a worker failed: the clip plays as silence.</summary>
    internal bool Failed => Volatile.Read(ref _background) is { IsFaulted: true };

    /// <summary>True for a clip made on first use, whose samples <see cref="Unload"/> can let go.</summary>
    public bool CanUnload => _generate is not null;

    /// <summary>
    /// Lets go of the samples of a clip made on first use (long music, a decoded voice line), so the
    /// memory is free until it is played again and made anew. Main thread, while no source plays the
    /// clip; a clip given its samples whole keeps them.
    /// </summary>
    public void Unload()
    {
        if (_generate is null)
            return;
        lock (_gate)
        {
            // A worker still making them finishes first (it holds the gate); its result goes too.
            Volatile.Write(ref _data, null);
            Volatile.Write(ref _background, null);
        }
    }

    /// <summary>Starts making the samples on a worker, if they are not made yet.</summary>
    public void Prepare() => TryGetData();

    /// <summary>
    /// The samples if they exist; otherwise starts making them on a worker and gives null, so the
    /// mixer plays silence for the few frames that takes instead of stalling the frame.
    /// </summary>
    internal float[]? TryGetData()
    {
        if (Volatile.Read(ref _data) is { } ready)
            return ready;
        // Not under the gate: the worker holds it while it makes the samples.
        if (Volatile.Read(ref _background) is null)
        {
            var task = new Task<float[]>(GetData);
            if (Interlocked.CompareExchange(ref _background, task, null) is null)
                task.Start();
        }
        return null;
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
