using static Gloamer.Content.Audio.Dsp;

namespace Gloamer.Content.Audio;

/// <summary>
/// The menu music: a slow, dark piece in D minor made note by note from a seed. The full
/// arrangement (drone, pads, far bells, dissonant swells) and the thin one (the same harmony as
/// a small square-wave arpeggio over the drone) share every chord and bell time, so the menus
/// can swap one for the other at the same playback time without a jolt.
/// </summary>
internal static class AmbientMusic
{
    public const float ChordSeconds = 12f;

    // Chords as MIDI notes: i – VI – iv – V(b9) – i/3 – iiø – vii° – i(add9), twice with small changes.
    private static readonly int[][] Progression =
    [
        [50, 57, 62, 65], [46, 53, 62, 65], [43, 55, 62, 70], [45, 57, 61, 70],
        [41, 57, 62, 69], [40, 55, 62, 67], [49, 55, 64, 70], [50, 57, 64, 65],
        [50, 57, 62, 65], [46, 58, 62, 65], [43, 58, 62, 67], [45, 55, 61, 70],
        [38, 57, 62, 65], [44, 56, 62, 65], [45, 57, 61, 67], [50, 57, 62, 65],
    ];

    /// <summary>The chord at position <paramref name="index"/> of the piece, the progression repeating.</summary>
    public static int[] Chord(int index) => Progression[index % Progression.Length];

    /// <summary>Frames of a piece of <paramref name="seconds"/> (whole chords).</summary>
    public static int FramesOf(float seconds) => Frames(Chords(seconds) * ChordSeconds);

    /// <summary>Stereo samples of the piece, interleaved.</summary>
    public static float[] Render(uint seed, bool thin, float seconds)
    {
        var chords = Chords(seconds);
        var frames = Frames(chords * ChordSeconds);
        var left = new float[frames];
        var right = new float[frames];
        var length = chords * ChordSeconds;

        Drone(left, right, thin ? 0.55f : 1f);
        for (var c = 0; c < chords; c++)
        {
            var chord = Progression[c % Progression.Length];
            var start = c * ChordSeconds;
            if (thin)
                Arpeggio(left, right, chord, start);
            else
                Pad(left, right, chord, start, seed + (uint)c);
        }
        // Bells and swells draw from their own seed so both arrangements get the same ones.
        var n = new Noise(seed);
        for (var t = 3f; t < length - 6f; t += n.Range(3f, 7.5f))
        {
            var chord = Progression[(int)(t / ChordSeconds) % Progression.Length];
            var note = chord[1 + (int)n.Range(0f, 2.99f)] + 12 + (n.Next() > 0.6f ? 12 : 0);
            Bell(left, right, note, t, n.Range(0.08f, 0.16f), n.Range(-0.7f, 0.7f));
        }
        for (var t = 30f; t < length - 20f; t += n.Range(35f, 55f))
            Swell(left, right, t, n);

        var wetLeft = Reverb(left, 0.97f, 0.35f, 0.55f, 0f, 1);
        var wetRight = Reverb(right, 0.97f, 0.35f, 0.55f, 0f, 4);
        RemoveDc(wetLeft);
        RemoveDc(wetRight);
        var stereo = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)Rate;
            var edge = Smooth(t / 4f) * Smooth((length - t) / 6f);
            stereo[2 * i] = wetLeft[i] * edge;
            stereo[2 * i + 1] = wetRight[i] * edge;
        }
        Normalise(stereo, 0.7f);
        return stereo;
    }

    private static int Chords(float seconds) => Math.Max(1, (int)MathF.Round(seconds / ChordSeconds));

    /// <summary>Low D and A from detuned saws, darkened, breathing slowly.</summary>
    private static void Drone(float[] left, float[] right, float level)
    {
        var low = new float[left.Length];
        double a = 0, b = 0, c = 0;
        var fa = MidiToHz(38f);
        var fb = MidiToHz(38f) * 1.004f;
        var fc = MidiToHz(45f);
        for (var i = 0; i < low.Length; i++)
        {
            a += fa / Rate;
            b += fb / Rate;
            c += fc / Rate;
            low[i] = (float)(a - Math.Floor(a) + b - Math.Floor(b) + (c - Math.Floor(c)) * 0.6 - 1.3);
        }
        LowPass(low, 180f);
        LowPass(low, 260f);
        for (var i = 0; i < low.Length; i++)
        {
            var t = i / (float)Rate;
            var v = low[i] * level * (0.7f + 0.3f * Sin(t / 23.0));
            left[i] += v * (0.9f + 0.1f * Sin(t / 17.0));
            right[i] += v * (0.9f - 0.1f * Sin(t / 17.0));
        }
    }

    /// <summary>Soft detuned voices on each note of the chord, fading in and out across the change.</summary>
    private static void Pad(float[] left, float[] right, int[] chord, float start, uint seed)
    {
        var n = new Noise(seed * 31 + 7);
        var from = Math.Max(0, Frames(start - 3f));
        var until = Math.Min(left.Length, Frames(start + ChordSeconds + 5f));
        var span = (until - from) / (float)Rate;
        for (var k = 0; k < chord.Length; k++)
        {
            var hz = MidiToHz(chord[k]);
            var detune = n.Range(0.997f, 1.003f);
            var pan = k % 2 == 0 ? -0.5f : 0.5f;
            var level = k == 0 ? 0.1f : 0.07f;
            double p1 = n.Range(0f, 1f), p2 = n.Range(0f, 1f);
            for (var i = from; i < until; i++)
            {
                var t = (i - from) / (float)Rate;
                p1 += hz / Rate;
                p2 += hz * detune / Rate;
                var v = (Sin(p1) + Sin(p2) + 0.15f * Sin(p1 * 3)) * level * Dsp.Swell(t, 4f, 5f, span);
                left[i] += v * (1f - pan) * 0.5f;
                right[i] += v * (1f + pan) * 0.5f;
            }
        }
    }

    /// <summary>The thin arrangement: the chord as a slow square-wave arpeggio, like a cheap old synth in an empty room.</summary>
    private static void Arpeggio(float[] left, float[] right, int[] chord, float start)
    {
        int[] order = [0, 1, 2, 3, 2, 1];
        const float step = 0.75f;
        for (var s = 0; s < (int)(ChordSeconds / step); s++)
        {
            var note = chord[order[s % order.Length]] + 12;
            var hz = MidiToHz(note);
            var at = Frames(start + s * step);
            var frames = Math.Min(Frames(step * 1.6f), left.Length - at);
            var pan = s % 2 == 0 ? -0.35f : 0.35f;
            var tone = new float[Math.Max(0, frames)];
            for (var i = 0; i < tone.Length; i++)
            {
                var t = i / (float)Rate;
                var square = Sin(t * (double)hz) + Sin(t * (double)hz * 3) / 3f + Sin(t * (double)hz * 5) / 5f;
                tone[i] = square * 0.07f * Smooth(t / 0.01f) * Decay(t, 0.35f);
            }
            LowPass(tone, 2200f);
            for (var i = 0; i < tone.Length; i++)
            {
                left[at + i] += tone[i] * (1f - pan) * 0.5f;
                right[at + i] += tone[i] * (1f + pan) * 0.5f;
            }
        }
    }

    /// <summary>A far-off bell: inharmonic partials ringing down.</summary>
    private static void Bell(float[] left, float[] right, int note, float start, float level, float pan)
    {
        var hz = MidiToHz(note);
        var at = Frames(start);
        var frames = Math.Min(Frames(5f), left.Length - at);
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)Rate;
            var v = (Sin(t * (double)hz) + 0.35f * Sin(t * (double)hz * 2.76) * Decay(t, 0.6f) + 0.2f * Sin(t * (double)hz * 5.4) * Decay(t, 0.25f))
                    * Decay(t, 1.6f) * Smooth(t / 0.003f) * level;
            left[at + i] += v * (1f - pan) * 0.5f;
            right[at + i] += v * (1f + pan) * 0.5f;
        }
    }

    /// <summary>A slow dissonant swell: two close tones beating against each other over rising hiss.</summary>
    private static void Swell(float[] left, float[] right, float start, Noise n)
    {
        var length = n.Range(7f, 10f);
        var at = Frames(start);
        var frames = Math.Min(Frames(length), left.Length - at);
        var hiss = n.Take(frames);
        BandPass(hiss, i => 700f + 1400f * i / frames, 3f);
        var hz = MidiToHz(n.Range(66f, 71f));
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)Rate;
            var env = Dsp.Swell(t, length * 0.7f, length * 0.3f, length);
            var v = (Sin(t * (double)hz) + Sin(t * (double)hz * 1.0595) + hiss[i] * 3f) * 0.05f * env;
            left[at + i] += v * (0.6f + 0.4f * Sin(t / 3.0));
            right[at + i] += v * (0.6f - 0.4f * Sin(t / 3.0));
        }
    }
}
