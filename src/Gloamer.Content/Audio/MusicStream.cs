using System.Collections.Concurrent;
using Gloamer.Platform.Audio;
using static Gloamer.Content.Audio.Dsp;

namespace Gloamer.Content.Audio;

/// <summary>
/// A music piece of <see cref="AmbientMusic"/> made a block at a time, front to back, with the same
/// samples as the whole render: every voice, filter and reverb keeps its state between blocks, and
/// each sample gets its parts added in the same order. The piece's clean-up needs two figures of the
/// whole (the mean left after the rumble filter, and the peak), which <see cref="Measure"/> finds by
/// making the piece once without keeping it. A stream is used by one thread at a time.
/// </summary>
internal sealed class MusicStream : ISampleSource
{
    private static readonly ConcurrentDictionary<(uint, bool, float), Lazy<Levels>> Measured = new();

    private const int Block = 4096;

    private readonly int _frames;
    private readonly float _length;
    private readonly Levels _levels;
    private readonly Drone _drone;
    private readonly List<Voice> _voices = new();
    private readonly List<Tone> _tones = new();
    private readonly List<Bell> _bells = new();
    private readonly List<Swell> _swells = new();
    private readonly Room _roomLeft = new(0.97f, 0.35f, 0.55f, 1);
    private readonly Room _roomRight = new(0.97f, 0.35f, 0.55f, 4);
    private readonly float _dcA = 1f - MathF.Exp(-2f * MathF.PI * 15f / Rate);
    private readonly float[] _left = new float[Block];
    private readonly float[] _right = new float[Block];
    private float _dcLeft, _dcRight;
    private int _made;
    private int _served;

    /// <summary>The figures of the whole piece that its clean-up needs: the means to take off and the gain.</summary>
    public readonly record struct Levels(float MeanLeft, float MeanRight, float Gain);

    public MusicStream(uint seed, bool thin, float seconds, Levels levels)
    {
        var chords = Math.Max(1, (int)MathF.Round(seconds / AmbientMusic.ChordSeconds));
        _frames = Frames(chords * AmbientMusic.ChordSeconds);
        _length = chords * AmbientMusic.ChordSeconds;
        _levels = levels;
        _drone = new Drone(thin ? 0.55f : 1f);
        for (var c = 0; c < chords; c++)
        {
            var chord = AmbientMusic.Chord(c);
            var start = c * AmbientMusic.ChordSeconds;
            if (thin)
                AddArpeggio(chord, start);
            else
                AddPad(chord, start, seed + (uint)c);
        }
        // The same draws as the whole render, in the same order.
        var n = new Noise(seed);
        for (var t = 3f; t < _length - 6f; t += n.Range(3f, 7.5f))
        {
            var chord = AmbientMusic.Chord((int)(t / AmbientMusic.ChordSeconds));
            var note = chord[1 + (int)n.Range(0f, 2.99f)] + 12 + (n.Next() > 0.6f ? 12 : 0);
            var level = n.Range(0.08f, 0.16f);
            var pan = n.Range(-0.7f, 0.7f);
            _bells.Add(new Bell(MidiToHz(note), Frames(t), Math.Min(Frames(5f), _frames - Frames(t)), level, pan));
        }
        for (var t = 30f; t < _length - 20f; t += n.Range(35f, 55f))
        {
            var length = n.Range(7f, 10f);
            var at = Frames(t);
            var frames = Math.Min(Frames(length), _frames - at);
            var hiss = n.Fork(frames);
            _swells.Add(new Swell(at, frames, length, hiss, MidiToHz(n.Range(66f, 71f))));
        }
    }

    /// <summary>A stream of the piece from its start; the first of a piece measures it (two renders' time, on the caller's thread), later ones reuse that.</summary>
    public static MusicStream Open(uint seed, bool thin, float seconds) =>
        new(seed, thin, seconds, Measured.GetOrAdd((seed, thin, seconds), k => new Lazy<Levels>(() => Measure(k.Item1, k.Item2, k.Item3))).Value);

    /// <summary>Frames of the piece.</summary>
    public int Frames => _frames;

    /// <summary>Makes the piece once, two times over, to find its <see cref="Levels"/>; takes about as long as two renders.</summary>
    public static Levels Measure(uint seed, bool thin, float seconds)
    {
        var left = new float[Block];
        var right = new float[Block];
        var first = new MusicStream(seed, thin, seconds, default);
        double sumLeft = 0, sumRight = 0;
        while (first.MakeBlock(left, right) is var n and > 0)
            for (var i = 0; i < n; i++)
            {
                sumLeft += left[i];
                sumRight += right[i];
            }
        var meanLeft = (float)(sumLeft / first._frames);
        var meanRight = (float)(sumRight / first._frames);
        var second = new MusicStream(seed, thin, seconds, default);
        var max = 0f;
        var at = 0;
        while (second.MakeBlock(left, right) is var n and > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var edge = second.Edge(at + i);
                max = Math.Max(max, Math.Abs((left[i] - meanLeft) * edge));
                max = Math.Max(max, Math.Abs((right[i] - meanRight) * edge));
            }
            at += n;
        }
        return new Levels(meanLeft, meanRight, max < 1e-9f ? 1f : 0.7f / max);
    }

    /// <summary>
    /// Writes the next stereo frames, interleaved, into <paramref name="into"/> (whole frames); gives
    /// how many frames were written, 0 at the end of the piece.
    /// </summary>
    public int Read(Span<float> into)
    {
        var written = 0;
        var want = into.Length / 2;
        while (written < want)
        {
            var n = MakeBlock(_left, _right, Math.Min(Block, want - written));
            if (n == 0)
                break;
            for (var i = 0; i < n; i++)
            {
                var edge = Edge(_served + i);
                into[2 * (written + i)] = (_left[i] - _levels.MeanLeft) * edge * _levels.Gain;
                into[2 * (written + i) + 1] = (_right[i] - _levels.MeanRight) * edge * _levels.Gain;
            }
            _served += n;
            written += n;
        }
        return written;
    }

    private float Edge(int i)
    {
        var t = i / (float)Rate;
        return Smooth(t / 4f) * Smooth((_length - t) / 6f);
    }

    /// <summary>The next block after the reverb and the rumble filter, before the mean and the gain.</summary>
    private int MakeBlock(float[] left, float[] right, int most = Block)
    {
        var from = _made;
        var count = Math.Min(most, _frames - from);
        if (count <= 0)
            return 0;
        var until = from + count;
        Array.Clear(left, 0, count);
        Array.Clear(right, 0, count);
        _drone.Add(left, right, from, count);
        foreach (var v in _voices)
            v.Add(left, right, from, until);
        foreach (var t in _tones)
            t.Add(left, right, from, until);
        foreach (var b in _bells)
            b.Add(left, right, from, until);
        foreach (var s in _swells)
            s.Add(left, right, from, until);

        var fadeFrom = _frames - ReverbFade(_frames);
        for (var i = 0; i < count; i++)
        {
            var at = from + i;
            if (at >= fadeFrom)
            {
                var k = Smooth((_frames - 1 - at) / (float)ReverbFade(_frames));
                left[i] *= k;
                right[i] *= k;
            }
            var l = _roomLeft.Process(left[i]);
            var r = _roomRight.Process(right[i]);
            _dcLeft += _dcA * (l - _dcLeft);
            _dcRight += _dcA * (r - _dcRight);
            left[i] = l - _dcLeft;
            right[i] = r - _dcRight;
        }
        _made = until;
        return count;
    }

    private void AddPad(int[] chord, float start, uint seed)
    {
        var n = new Noise(seed * 31 + 7);
        var from = Math.Max(0, Frames(start - 3f));
        var until = Math.Min(_frames, Frames(start + AmbientMusic.ChordSeconds + 5f));
        var span = (until - from) / (float)Rate;
        for (var k = 0; k < chord.Length; k++)
        {
            var hz = MidiToHz(chord[k]);
            var detune = n.Range(0.997f, 1.003f);
            var pan = k % 2 == 0 ? -0.5f : 0.5f;
            var level = k == 0 ? 0.1f : 0.07f;
            double p1 = n.Range(0f, 1f), p2 = n.Range(0f, 1f);
            _voices.Add(new Voice(from, until, span, hz, detune, pan, level, p1, p2));
        }
    }

    private void AddArpeggio(int[] chord, float start)
    {
        int[] order = [0, 1, 2, 3, 2, 1];
        const float step = 0.75f;
        for (var s = 0; s < (int)(AmbientMusic.ChordSeconds / step); s++)
        {
            var hz = MidiToHz(chord[order[s % order.Length]] + 12);
            var at = Frames(start + s * step);
            var frames = Math.Min(Frames(step * 1.6f), _frames - at);
            _tones.Add(new Tone(at, Math.Max(0, frames), hz, s % 2 == 0 ? -0.35f : 0.35f));
        }
    }

    /// <summary>Low D and A from detuned saws through two low-passes, breathing slowly.</summary>
    private sealed class Drone(float level)
    {
        private readonly float _fa = MidiToHz(38f), _fb = MidiToHz(38f) * 1.004f, _fc = MidiToHz(45f);
        private readonly float _a1 = 1f - MathF.Exp(-2f * MathF.PI * 180f / Rate);
        private readonly float _a2 = 1f - MathF.Exp(-2f * MathF.PI * 260f / Rate);
        private double _a, _b, _c;
        private float _y1, _y2;

        public void Add(float[] left, float[] right, int from, int count)
        {
            for (var j = 0; j < count; j++)
            {
                var i = from + j;
                _a += _fa / Rate;
                _b += _fb / Rate;
                _c += _fc / Rate;
                var x = (float)(_a - Math.Floor(_a) + _b - Math.Floor(_b) + (_c - Math.Floor(_c)) * 0.6 - 1.3);
                _y1 += _a1 * (x - _y1);
                _y2 += _a2 * (_y1 - _y2);
                var t = i / (float)Rate;
                var v = _y2 * level * (0.7f + 0.3f * Sin(t / 23.0));
                left[j] += v * (0.9f + 0.1f * Sin(t / 17.0));
                right[j] += v * (0.9f - 0.1f * Sin(t / 17.0));
            }
        }
    }

    /// <summary>One note of a pad: two detuned sines fading in and out across its chord.</summary>
    private sealed class Voice(int from, int until, float span, float hz, float detune, float pan, float level, double p1, double p2)
    {
        public void Add(float[] left, float[] right, int blockFrom, int blockUntil)
        {
            var start = Math.Max(from, blockFrom);
            var end = Math.Min(until, blockUntil);
            for (var i = start; i < end; i++)
            {
                var t = (i - from) / (float)Rate;
                p1 += hz / Rate;
                p2 += hz * detune / Rate;
                var v = (Sin(p1) + Sin(p2) + 0.15f * Sin(p1 * 3)) * level * Dsp.Swell(t, 4f, 5f, span);
                left[i - blockFrom] += v * (1f - pan) * 0.5f;
                right[i - blockFrom] += v * (1f + pan) * 0.5f;
            }
        }
    }

    /// <summary>One square-wave note of the thin arrangement, through its own low-pass.</summary>
    private sealed class Tone(int at, int frames, float hz, float pan)
    {
        private readonly float _a = 1f - MathF.Exp(-2f * MathF.PI * 2200f / Rate);
        private float _y;

        public void Add(float[] left, float[] right, int blockFrom, int blockUntil)
        {
            var start = Math.Max(at, blockFrom);
            var end = Math.Min(at + frames, blockUntil);
            for (var k = start; k < end; k++)
            {
                var i = k - at;
                var t = i / (float)Rate;
                var square = Sin(t * (double)hz) + Sin(t * (double)hz * 3) / 3f + Sin(t * (double)hz * 5) / 5f;
                var tone = _y += _a * (square * 0.07f * Smooth(t / 0.01f) * Decay(t, 0.35f) - _y);
                left[k - blockFrom] += tone * (1f - pan) * 0.5f;
                right[k - blockFrom] += tone * (1f + pan) * 0.5f;
            }
        }
    }

    /// <summary>A far-off bell: inharmonic partials ringing down.</summary>
    private sealed class Bell(float hz, int at, int frames, float level, float pan)
    {
        public void Add(float[] left, float[] right, int blockFrom, int blockUntil)
        {
            var start = Math.Max(at, blockFrom);
            var end = Math.Min(at + frames, blockUntil);
            for (var k = start; k < end; k++)
            {
                var t = (k - at) / (float)Rate;
                var v = (Sin(t * (double)hz) + 0.35f * Sin(t * (double)hz * 2.76) * Decay(t, 0.6f) + 0.2f * Sin(t * (double)hz * 5.4) * Decay(t, 0.25f))
                        * Decay(t, 1.6f) * Smooth(t / 0.003f) * level;
                left[k - blockFrom] += v * (1f - pan) * 0.5f;
                right[k - blockFrom] += v * (1f + pan) * 0.5f;
            }
        }
    }

    /// <summary>A slow dissonant swell: two close tones beating over rising band-passed hiss.</summary>
    private sealed class Swell(int at, int frames, float length, Noise hiss, float hz)
    {
        private readonly Biquad _filter = new();

        public void Add(float[] left, float[] right, int blockFrom, int blockUntil)
        {
            var start = Math.Max(at, blockFrom);
            var end = Math.Min(at + frames, blockUntil);
            for (var k = start; k < end; k++)
            {
                var i = k - at;
                if ((i & 31) == 0)
                    _filter.SetBandPass(700f + 1400f * i / frames, 3f);
                var h = _filter.Process(hiss.Next());
                var t = i / (float)Rate;
                var env = Dsp.Swell(t, length * 0.7f, length * 0.3f, length);
                var v = (Sin(t * (double)hz) + Sin(t * (double)hz * 1.0595) + h * 3f) * 0.05f * env;
                left[k - blockFrom] += v * (0.6f + 0.4f * Sin(t / 3.0));
                right[k - blockFrom] += v * (0.6f - 0.4f * Sin(t / 3.0));
            }
        }
    }
}
