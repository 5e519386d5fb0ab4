using Gloamer.Platform.Audio;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// The sound device, through one raylib audio stream (44.1 kHz, 16-bit stereo). Only the window
/// program opens it (<see cref="TryOpen"/>); the headless host never touches the device. Each
/// frame's mix is queued and handed to the stream a whole buffer at a time whenever raylib has one
/// free; while the queue is short the device plays silence, and a queue that grows past a quarter
/// second (the game's clock running ahead of the device's) drops its oldest samples.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int Rate = 44100;
    private const int ChunkFrames = 1024;
    private const int MaxQueuedFrames = Rate / 4;

    private readonly short[] _queue = new short[MaxQueuedFrames * 2];
    private readonly short[] _chunk = new short[ChunkFrames * 2];
    private AudioStream _stream;
    private int _head;
    private int _count;
    private bool _open;

    private RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Opens the default sound device; null when there is none (the caller keeps the null output).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!Raylib.IsAudioDeviceReady())
            Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib.LoadAudioStream(Rate, 16, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public int SampleRate => Rate;

    public bool IsActive => _open;

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!_open)
            return;
        var frames = stereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            if (_count == MaxQueuedFrames)
            {
                _head = (_head + 1) % MaxQueuedFrames;
                _count--;
            }
            var at = (_head + _count) % MaxQueuedFrames * 2;
            _queue[at] = (short)(stereo[2 * i] * 32767f);
            _queue[at + 1] = (short)(stereo[2 * i + 1] * 32767f);
            _count++;
        }
        // Only whole chunks go out: padding a short one with silence would make the device eat
        // samples faster than the game makes them, and every later buffer would have a gap.
        while (_count >= ChunkFrames && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < ChunkFrames; i++)
            {
                var at = (_head + i) % MaxQueuedFrames * 2;
                _chunk[2 * i] = _queue[at];
                _chunk[2 * i + 1] = _queue[at + 1];
            }
            _head = (_head + ChunkFrames) % MaxQueuedFrames;
            _count -= ChunkFrames;
            fixed (short* data = _chunk)
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
