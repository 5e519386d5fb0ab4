namespace Gloamer.Platform.Audio;

/// <summary>
/// Where a streamed clip's samples come from: the clip's frames front to back, interleaved. A new
/// source starts at the first frame. Called on the stream's worker only.
/// </summary>
public interface ISampleSource
{
    /// <summary>Writes the next whole frames into <paramref name="into"/>; gives how many, 0 at the end.</summary>
    int Read(Span<float> into);
}

/// <summary>
/// The few seconds of a streamed clip around where it plays: a worker makes the frames ahead of the
/// mixer into a ring, and the mixer reads them in the audio phase. Frames are counted on from the
/// start across loops (a loop's seam is the source opened anew after its last frame), so a loop
/// plays on without a gap. A jump of the play position (a seek) starts the source again and skips
/// to it; until the frames are there the mixer holds the source, as it does for a clip being made.
/// One source plays a streamed clip at a time.
/// </summary>
internal sealed class SampleStream : IDisposable
{
    /// <summary>Frames the ring holds: about three seconds at 22 kHz.</summary>
    public const int Capacity = 65536;

    private const int Block = 2048;

    private readonly AudioClip _clip;
    private readonly Func<ISampleSource> _open;
    private readonly int _channels;
    private readonly float[] _ring;
    private readonly object _gate = new();
    private readonly Thread? _worker;
    private long _start;
    private long _end;
    private long _read;
    private long _seek = -1;
    private bool _stopped;
    private Exception? _failure;

    // The mixer's side: where this step's frames sit in the count.
    private long _lap;
    private double _lastPosition = -1;
    private int _baseFrame;

    /// <summary>
    /// Starts the worker at the clip's first frame. Without <paramref name="worker"/> (tests) the frames
    /// are made on the mixer's thread whenever it asks, so a run is the same every time.
    /// </summary>
    public SampleStream(AudioClip clip, Func<ISampleSource> open, bool worker = true)
    {
        _clip = clip;
        _open = open;
        _channels = clip.Channels;
        _ring = new float[Capacity * _channels];
        _seek = 0;
        if (!worker)
            return;
        _worker = new Thread(Run) { IsBackground = true, Name = $"Stream {clip.Name}" };
        _worker.Start();
    }

    /// <summary>True when the worker failed; the clip then plays as silence.</summary>
    public bool Failed => Volatile.Read(ref _failure) is not null;

    /// <summary>
    /// Audio phase, before the source moves on from <paramref name="position"/> (in frames) by about
    /// <paramref name="frames"/>: true when every frame the step reads is in the ring; otherwise asks
    /// the worker for them and gives false.
    /// </summary>
    public bool TryPrepare(double position, double frames)
    {
        var samples = _clip.Samples;
        var frame = (int)position;
        var jumped = false;
        if (_lastPosition >= 0 && position < _lastPosition)
        {
            // Far back is the loop's seam; a little back is a seek.
            if (position < _lastPosition - samples / 2.0)
                _lap++;
            else
                jumped = true;
        }
        _lastPosition = position;
        var first = _lap * samples + frame;
        var last = _lap * samples + (long)(position + frames) + 2;
        var ready = Check(first, last, jumped);
        if (!ready && _worker is null)
        {
            while (Fill(wait: false))
            {
            }
            ready = Check(first, last, jumped: false);
        }
        if (ready)
            _baseFrame = frame;
        return ready;
    }

    private bool Check(long first, long last, bool jumped)
    {
        lock (_gate)
        {
            if (jumped || first < _start || first > _end + Block)
            {
                // Not where the ring is: start again from there.
                if (_seek != first)
                {
                    _seek = first;
                    Monitor.Pulse(_gate);
                }
                return false;
            }
            _read = first;
            Monitor.Pulse(_gate);
            return _seek < 0 && last <= _end;
        }
    }

    /// <summary>Sample <paramref name="index"/> of the clip (frame × channels + channel) in the step <see cref="TryPrepare"/> allowed.</summary>
    public float this[int index]
    {
        get
        {
            var frame = index / _channels;
            var at = _lap * _clip.Samples + frame + (frame < _baseFrame ? _clip.Samples : 0);
            return _ring[(int)(at % Capacity) * _channels + index % _channels];
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        try
        {
            while (Fill(wait: true))
            {
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref _failure, e);
        }
    }

    private ISampleSource? _source;
    private float[]? _block;

    /// <summary>
    /// Makes one block ahead of the reader, or starts again where a seek asks. With <paramref name="wait"/>
    /// (the worker) waits while the ring is full; without, gives true only if a block was made.
    /// False on the worker once stopped.
    /// </summary>
    private bool Fill(bool wait)
    {
        var block = _block ??= new float[Block * _channels];
        long from;
        lock (_gate)
        {
            while (!_stopped && _seek < 0 && _end - _read >= Capacity - Block)
            {
                if (!wait)
                    return false;
                Monitor.Wait(_gate);
            }
            if (_stopped)
                return false;
            if (_seek >= 0)
            {
                _start = _end = _seek;
                _seek = -1;
                _source = null;
            }
            from = _end;
        }
        var offset = (int)(from % _clip.Samples);
        if (_source is null)
        {
            _source = _open();
            Skip(_source, offset, block);
        }
        var n = _source.Read(block);
        if (n == 0 && offset > 0)
        {
            // A source shorter than its clip: the rest of the lap is silence.
            n = Math.Min(Block, _clip.Samples - offset);
            Array.Clear(block);
        }
        else if (n == 0 || offset + n >= _clip.Samples)
        {
            // The seam: the next lap starts at the clip's first frame.
            n = Math.Min(n, _clip.Samples - offset);
            _source = null;
        }
        lock (_gate)
        {
            // A seek while this block was made: it belongs elsewhere.
            if (_seek >= 0 || _end != from)
                return true;
            for (var i = 0; i < n; i++)
            {
                var slot = (int)((from + i) % Capacity) * _channels;
                for (var c = 0; c < _channels; c++)
                    _ring[slot + c] = block[i * _channels + c];
            }
            _end = from + n;
            _start = Math.Max(_start, _end - Capacity);
        }
        return true;
    }

    private static void Skip(ISampleSource source, int frames, float[] block)
    {
        var channels = block.Length / Block;
        while (frames > 0)
        {
            var n = source.Read(block.AsSpan(0, Math.Min(Block, frames) * channels));
            if (n == 0)
                return;
            frames -= n;
        }
    }
}
