using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Gloamer.Platform.Maths;

namespace Gloamer.Platform.Audio;

/// <summary>
/// The game's own mixer, one per engine, stepped in the audio phase of every frame. Every
/// playing source moves on by the frame's game time (real time for sources that ignore the time
/// scale), so a slowed clock plays sounds slower and lower, like tape. Only when the output is
/// active are samples rendered and handed on; without a device the positions move exactly the same.
/// </summary>
public sealed class AudioMixer : IFrameSystem, IDisposable
{
    // Room for every source a level plays at once, so that a sound starting in play never grows it.
    private readonly List<AudioSource> _tracked = new(64);
    private IAudioOutput _output = NullAudioOutput.Instance;
    private float[] _buffer = [];
    private double _frameDebt;
    private long _stamp;

    public AudioMixer(Engine engine) => Sounds = new SoundManager(engine);

    /// <summary>The sound manager: effects and groups by name, music playlists, volumes and mutes.</summary>
    public SoundManager Sounds { get; }

    /// <summary>
    /// Where the mix goes; the null output until the window program attaches a device. The mixer
    /// disposes the output it holds when the engine is disposed. Setting null restores the null output.
    /// </summary>
    [AllowNull]
    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? NullAudioOutput.Instance;
    }

    /// <summary>The listener enabled most recently, or null.</summary>
    public AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    /// <summary>Sources with a clip or one-shot playing (or paused) at the last step.</summary>
    public int ActiveSourceCount => _tracked.Count;

    /// <summary>The share of the volume left while the window has no focus.</summary>
    public const float UnfocusedGain = 0.2f;

    private const float DuckSeconds = 0.3f;
    private float _duck = 1f;

    /// <summary>The gain the mix is multiplied by now: 1 with focus, easing to <see cref="UnfocusedGain"/> without.</summary>
    public float Duck => _duck;

    internal List<AudioListener> Listeners { get; } = new();

    /// <summary>Frame phase Audio: moves every source on and feeds the output.</summary>
    public void Step(Engine engine)
    {
        var frames = 0;
        if (_output.IsActive)
        {
            _frameDebt += engine.Clock.UnscaledDeltaTime * (double)_output.SampleRate;
            frames = (int)_frameDebt;
            _frameDebt -= frames;
            if (_buffer.Length < frames * 2)
                _buffer = new float[frames * 2];
            Array.Clear(_buffer, 0, frames * 2);
        }

        var listener = Listener?.Transform;
        for (var i = _tracked.Count - 1; i >= 0; i--)
        {
            var source = _tracked[i];
            if (!source.HasWork)
            {
                Untrack(i);
                continue;
            }
            var seconds = source.IgnoreTimeScale ? engine.Clock.UnscaledDeltaTime : engine.Clock.DeltaTime;
            var gain = GainOf(source);
            Pan(source, listener, gain, out var left, out var right);
            var state = source.State;
            var fromLeft = state.GainLeft < 0f ? left : state.GainLeft;
            var fromRight = state.GainRight < 0f ? right : state.GainRight;
            state.GainLeft = left;
            state.GainRight = right;

            var clip = source.Clip;
            double moved = 0, from = 0;
            // Heard, a clip still being made on a worker holds its source where it is, so a line starts a
            // frame or two late rather than with its first word cut. Silent runs keep game time exactly.
            var ready = frames == 0 || clip is null || clip.Failed
                || (clip.IsStreamed ? clip.Stream.TryPrepare(source.State.Position, seconds * (double)clip.Frequency) : clip.TryGetSamples(out _, out _));
            if (ready)
                moved = source.Advance(seconds, out from);
            if (frames > 0 && moved > 0 && !clip!.Failed)
            {
                if (clip.IsStreamed)
                    Render(_buffer, frames, new Samples(clip.Stream), clip.Channels, clip.Samples, from, moved, source.Loop,
                        fromLeft, fromRight, left, right);
                else if (clip.TryGetSamples(out var data, out var pcm))
                    Render(_buffer, frames, new Samples(data, pcm), clip.Channels, clip.Samples, from, moved, source.Loop,
                        fromLeft, fromRight, left, right);
            }

            var shots = state.OneShots;
            for (var k = shots.Count - 1; k >= 0; k--)
            {
                var shot = shots[k];
                var step = seconds * (double)shot.Clip.Frequency;
                if (frames > 0 && shot.Clip.TryGetSamples(out var shotData, out var shotPcm))
                    Render(_buffer, frames, new Samples(shotData, shotPcm), shot.Clip.Channels, shot.Clip.Samples, shot.Position, step, false,
                        fromLeft * shot.Volume, fromRight * shot.Volume, left * shot.Volume, right * shot.Volume);
                shot.Position += step;
                if (shot.Position >= shot.Clip.Samples)
                    shots.RemoveAt(k);
                else
                    shots[k] = shot;
            }
        }

        Sounds.Step();

        // Another window has the player's attention: the game goes quiet, eased so the change does not click.
        var duckTarget = engine.App.HasFocus ? 1f : UnfocusedGain;
        var duckFrom = _duck;
        _duck = MathX.MoveTowards(_duck, duckTarget, engine.Clock.UnscaledDeltaTime / DuckSeconds);
        if (frames > 0)
        {
            var mix = _buffer.AsSpan(0, frames * 2);
            for (var i = 0; i < mix.Length; i++)
                mix[i] = Math.Clamp(mix[i] * (duckFrom + (_duck - duckFrom) * (i / 2) / frames), -1f, 1f);
            _output.Write(mix);
        }
    }

    /// <summary>Adds a source to the mix; gives a stamp that orders the sounds by when they began.</summary>
    internal long Track(AudioSource source)
    {
        if (!source.State.Tracked)
        {
            source.State.Tracked = true;
            _tracked.Add(source);
        }
        return ++_stamp;
    }

    /// <summary>The newest sound that plays now and carries a subtitle, or null.</summary>
    internal AudioClip? NewestSpokenClip()
    {
        AudioClip? best = null;
        long bestStamp = long.MinValue;
        foreach (var source in _tracked)
        {
            if (source.IsPlaying && source.Clip?.SubtitleKey is not null && source.State.Stamp > bestStamp)
            {
                best = source.Clip;
                bestStamp = source.State.Stamp;
            }
            foreach (var shot in source.State.OneShots)
                if (shot.Clip.SubtitleKey is not null && shot.Stamp > bestStamp)
                {
                    best = shot.Clip;
                    bestStamp = shot.Stamp;
                }
        }
        return best;
    }

    public void Dispose()
    {
        _output.Dispose();
        _output = NullAudioOutput.Instance;
    }

    private void Untrack(int index)
    {
        var state = _tracked[index].State;
        state.Tracked = false;
        state.GainLeft = state.GainRight = -1f;
        _tracked.RemoveAt(index);
    }

    private float GainOf(AudioSource source)
    {
        if (source.Mute)
            return 0f;
        return source.Category switch
        {
            SoundCategory.Effect when Sounds.EffectsMuted => 0f,
            SoundCategory.Music when Sounds.MusicMuted => 0f,
            _ => source.Volume,
        };
    }

    /// <summary>Distance attenuation (squared linear fall-off to silence at the hearing distance) and equal-power pan.</summary>
    private static void Pan(AudioSource source, Objects.Transform? listener, float gain, out float left, out float right)
    {
        if (!source.Positional || listener is null || gain <= 0f)
        {
            left = right = gain;
            return;
        }
        var offset = source.Transform.Position - listener.Position;
        var distance = offset.Length();
        var min = Math.Max(0f, source.MinDistance);
        var max = Math.Max(min + 1e-3f, source.MaxDistance);
        var near = distance <= min ? 1f : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        gain *= near * near;
        // A source at the listener's own position is centred; beside it, the far ear still hears some.
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Right) * 0.8f : 0f;
        var angle = (pan + 1f) * MathF.PI / 4f;
        left = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        right = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
    }

    /// <summary>A clip's samples as it holds them: floats, 16-bit values for a compact clip, or a stream's ring.</summary>
    private readonly struct Samples
    {
        private readonly float[]? _floats;
        private readonly short[]? _pcm;
        private readonly SampleStream? _stream;

        public Samples(float[]? floats, short[]? pcm) => (_floats, _pcm) = (floats, pcm);

        public Samples(SampleStream stream) => _stream = stream;

        public float this[int i] => _floats is not null ? _floats[i] : _pcm is not null ? _pcm[i] * (1f / short.MaxValue) : _stream![i];
    }

    private static void Render(float[] output, int frames, Samples data, int channels, int clipFrames,
        double from, double moved, bool loop, float left0, float right0, float left1, float right1)
    {
        if (left0 == 0f && right0 == 0f && left1 == 0f && right1 == 0f)
            return;
        var step = moved / frames;
        for (var j = 0; j < frames; j++)
        {
            var p = from + step * j;
            if (p >= clipFrames)
            {
                if (!loop)
                    break;
                p %= clipFrames;
            }
            var i0 = (int)p;
            var f = (float)(p - i0);
            var i1 = i0 + 1;
            if (i1 >= clipFrames)
                i1 = loop ? 0 : i0;
            var t = j / (float)frames;
            var gl = left0 + (left1 - left0) * t;
            var gr = right0 + (right1 - right0) * t;
            if (channels == 1)
            {
                var v = data[i0] + (data[i1] - data[i0]) * f;
                output[2 * j] += v * gl;
                output[2 * j + 1] += v * gr;
            }
            else
            {
                var l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * f;
                var r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * f;
                output[2 * j] += l * gl;
                output[2 * j + 1] += r * gr;
            }
        }
    }
}
