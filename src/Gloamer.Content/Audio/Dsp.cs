namespace Gloamer.Content.Audio;

/// <summary>Small building blocks of the generated sounds: seeded noise, filters, envelopes, reverb and clean-up.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    public static int Frames(float seconds) => (int)(seconds * Rate);

    /// <summary>sin(2π·phase) from a table: the music needs millions of these.</summary>
    public static float Sin(double phase)
    {
        var p = (phase - Math.Floor(phase)) * SineSize;
        var i = (int)p;
        var f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>Raised cosine from 0 to 1 over t in 0..1.</summary>
    public static float Smooth(float t) => t <= 0f ? 0f : t >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t);

    /// <summary>An envelope that rises over <paramref name="attack"/> s, holds, and falls over <paramref name="release"/> s to end at <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float release, float length) =>
        t < 0f || t > length ? 0f : Smooth(t / attack) * Smooth((length - t) / release);

    public static float Decay(float t, float seconds) => t < 0f ? 0f : MathF.Exp(-t / seconds);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> starting at frame <paramref name="at"/>, scaled.</summary>
    public static void Mix(float[] into, float[] part, int at, float gain = 1f)
    {
        for (var i = 0; i < part.Length && at + i < into.Length; i++)
            if (at + i >= 0)
                into[at + i] += part[i] * gain;
    }

    public static void LowPass(float[] x, float hz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        var y = 0f;
        for (var i = 0; i < x.Length; i++)
            x[i] = y += a * (x[i] - y);
    }

    public static void HighPass(float[] x, float hz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        var low = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] -= low;
        }
    }

    /// <summary>Band-pass whose centre may move: <paramref name="centre"/> is asked every 32 frames.</summary>
    public static void BandPass(float[] x, Func<int, float> centre, float q)
    {
        var f = new Biquad();
        for (var i = 0; i < x.Length; i++)
        {
            if ((i & 31) == 0)
                f.SetBandPass(centre(i), q);
            x[i] = f.Process(x[i]);
        }
    }

    public static void BandPass(float[] x, float centre, float q) => BandPass(x, _ => centre, q);

    /// <summary>Soft saturation that keeps peaks round instead of clipped.</summary>
    public static void Saturate(float[] x, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < x.Length; i++)
            x[i] = MathF.Tanh(x[i] * drive) / norm;
    }

    /// <summary>A small room or hall (parallel combs into all-passes), mixed in with <paramref name="wet"/>.</summary>
    public static float[] Reverb(float[] dry, float size, float damping, float wet, float tail = 1.5f, int seed = 0)
    {
        var output = new float[dry.Length + Frames(tail)];
        FadeEnd(dry, dry.Length);
        var room = new Room(size, damping, wet, seed);
        for (var i = 0; i < output.Length; i++)
            output[i] = room.Process(i < dry.Length ? dry[i] : 0f);
        return output;
    }

    /// <summary>Frames at the end of a dry sound that <see cref="Reverb"/> fades out.</summary>
    public static int ReverbFade(int length) => Math.Min(length, Frames(0.05f));

    // The dry sound must already be silent where the tail takes over, or the cut would click.
    private static void FadeEnd(float[] dry, int length)
    {
        var fade = ReverbFade(length);
        for (var i = 0; i < fade; i++)
            dry[length - 1 - i] *= Smooth(i / (float)fade);
    }

    /// <summary>The reverb's state, one sample at a time, so a long sound can be made in pieces.</summary>
    public sealed class Room
    {
        private readonly Comb[] _combs;
        private readonly AllPass[] _passes;
        private readonly float _wet;

        public Room(float size, float damping, float wet, int seed)
        {
            _wet = wet;
            _combs = new[] { 1116, 1188, 1277, 1356, 1422, 1491 }.Select(d => new Comb((int)((d + seed * 23) * 0.5f), 0.7f + 0.28f * Math.Clamp(size, 0f, 1f), damping)).ToArray();
            _passes = new[] { 556, 441, 341 }.Select(d => new AllPass((int)((d + seed * 7) * 0.5f))).ToArray();
        }

        public float Process(float dry)
        {
            var input = dry * 0.015f;
            var sum = 0f;
            foreach (var c in _combs)
                sum += c.Process(input);
            foreach (var p in _passes)
                sum = p.Process(sum);
            return dry * (1f - _wet * 0.5f) + sum * _wet * 3f;
        }
    }

    /// <summary>
    /// Makes a clip clean: no DC, peak at <paramref name="peak"/>, and short fades at both ends so
    /// it starts and stops at silence.
    /// </summary>
    public static float[] Finish(float[] x, float peak = 0.8f, float fadeIn = 0.005f, float fadeOut = 0.03f)
    {
        RemoveDc(x);
        Normalise(x, peak);
        var a = Math.Max(1, Frames(fadeIn));
        var b = Math.Max(1, Frames(fadeOut));
        for (var i = 0; i < a && i < x.Length; i++)
            x[i] *= Smooth(i / (float)a);
        for (var i = 0; i < b && i < x.Length; i++)
            x[x.Length - 1 - i] *= Smooth(i / (float)b);
        return x;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> frames from a longer take: the take's
    /// tail is cross-faded (equal power) into its head, so the last frame runs on into the first.
    /// </summary>
    public static float[] Loop(float[] take, int length, float peak = 0.8f)
    {
        var fade = take.Length - length;
        if (fade <= 0)
            throw new ArgumentException("The take must be longer than the loop.", nameof(take));
        var loop = new float[length];
        for (var i = 0; i < length; i++)
        {
            if (i < fade)
            {
                var t = i / (float)fade;
                loop[i] = take[i] * MathF.Sin(t * MathF.PI / 2f) + take[length + i] * MathF.Cos(t * MathF.PI / 2f);
            }
            else
                loop[i] = take[i];
        }
        // Remove DC as a constant only: a filter here would break the seam.
        var mean = loop.Average();
        for (var i = 0; i < loop.Length; i++)
            loop[i] -= mean;
        Normalise(loop, peak);
        return loop;
    }

    public static void RemoveDc(float[] x)
    {
        HighPass(x, 15f);
        var mean = Mean(x);
        for (var i = 0; i < x.Length; i++)
            x[i] -= mean;
    }

    /// <summary>The mean, summed in order in double precision, so a sound made in pieces gets the same.</summary>
    public static float Mean(ReadOnlySpan<float> x)
    {
        if (x.Length == 0)
            return 0f;
        var sum = 0.0;
        foreach (var v in x)
            sum += v;
        return (float)(sum / x.Length);
    }

    public static void Normalise(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x)
            max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f)
            return;
        var k = peak / max;
        for (var i = 0; i < x.Length; i++)
            x[i] *= k;
    }

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (var i = 0; i <= SineSize; i++)
            t[i] = MathF.Sin(2f * MathF.PI * i / SineSize);
        return t;
    }

    /// <summary>Seeded white noise (xorshift), so every generated sound is the same on every run.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u | 1u;

        /// <summary>Uniform in -1..1.</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 8388608f - 1f;
        }

        /// <summary>Uniform in min..max.</summary>
        public float Range(float min, float max) => min + (max - min) * (Next() * 0.5f + 0.5f);

        /// <summary>A copy that goes on from here, while this one is moved past what the copy will draw.</summary>
        public Noise Fork(int draws)
        {
            var fork = new Noise(0) { _state = _state };
            for (var i = 0; i < draws; i++)
                Next();
            return fork;
        }

        public float[] Take(int frames)
        {
            var x = new float[frames];
            for (var i = 0; i < frames; i++)
                x[i] = Next();
            return x;
        }

        /// <summary>Noise that wanders slowly (for flutter and gusts): linear steps between random points.</summary>
        public float[] Wander(int frames, float stepSeconds)
        {
            var x = new float[frames];
            var step = Math.Max(1, Frames(stepSeconds));
            float a = Next(), b = Next();
            for (var i = 0; i < frames; i++)
            {
                if (i % step == 0 && i > 0)
                {
                    a = b;
                    b = Next();
                }
                x[i] = Lerp(a, b, Smooth(i % step / (float)step));
            }
            return x;
        }
    }

    public sealed class Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public void SetBandPass(float hz, float q)
        {
            hz = Math.Clamp(hz, 20f, Rate * 0.45f);
            var w = 2f * MathF.PI * hz / Rate;
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b1 = 0f;
            _b2 = -alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    internal sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[Math.Max(1, length)];
        private int _index;
        private float _store;

        public float Process(float input)
        {
            var output = _buffer[_index];
            _store = output * (1f - damping) + _store * damping;
            _buffer[_index] = input + _store * feedback;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }

    internal sealed class AllPass(int length)
    {
        private readonly float[] _buffer = new float[Math.Max(1, length)];
        private int _index;

        public float Process(float input)
        {
            var delayed = _buffer[_index];
            var output = delayed - input;
            _buffer[_index] = input + delayed * 0.5f;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }
}
