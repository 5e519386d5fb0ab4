/*
 * Builds sound effects as arrays of samples, computed from sines, saws and seeded noise. A public
 * recipe makes its own Noise, fills a buffer layer by layer, and returns it through Loop (the
 * three looping sounds) or Finish, often with Reverb just before. Breath adds into a buffer the
 * caller owns, while Thud returns a new one for the caller to Mix; both draw from the caller's
 * Noise. The class holds no state, but the order and number of draws shape the sound: an added,
 * dropped or moved draw changes whatever is drawn after it.
 */
using static Gloamer.Content.Audio.Dsp;

namespace Gloamer.Content.Audio;

/// <summary>
/// Recipes of the generated effects. Each takes a seed so that the variants of a group differ
/// while every run makes the very same samples.
/// </summary>
internal static class SoundEffects
{
    /// <summary>Screen noise: band-limited hiss with flutter, crackle and a faint mains hum; loops.</summary>
    public static float[] Static(uint seed)
    {
        var n = new Noise(seed);
        var length = Frames(6f);
        // Renders 0.6 s more than the 6 s handed to Loop, so there is material past the loop's
        // end.
        var take = Frames(6.6f);
        var hiss = n.Take(take);
        HighPass(hiss, 350f);
        LowPass(hiss, 5200f);
        var flutter = n.Wander(take, 0.09f);
        var crackle = new float[take];
        // Crackles are lone samples that the band-pass below turns into short ringing ticks. The
        // second draw happens only on a hit, so changing the threshold also moves the later
        // crackles.
        for (var i = 0; i < take; i++)
            if (n.Next() > 0.9993f)
                crackle[i] = n.Range(-1f, 1f) * 3f;
        BandPass(crackle, 2400f, 1.2f);
        var x = new float[take];
        // The seed picks one of three whine pitches: seed 7 gives note 97, since 7 % 3 is 1.
        var whine = MidiToHz(96f + seed % 3);
        for (var i = 0; i < take; i++)
        {
            var t = i / (float)Rate;
            // Over the 6 s loop these tones run 300, 900 and 1500 whole cycles, so the hum is in
            // step with itself at the loop point. Another length or frequency should keep that
            // product whole.
            var hum = 0.05f * Sin(t * 50.0) + 0.03f * Sin(t * 150.0) + 0.015f * Sin(t * 250.0);
            x[i] = hiss[i] * (0.75f + 0.25f * flutter[i]) + crackle[i] + hum + 0.012f * Sin(t * (double)whine);
        }
        return Loop(x, length, 0.7f);
    }

    /// <summary>One breath: band-passed noise shaped like air through a throat, optionally with a voiced edge.</summary>
    private static void Breath(float[] into, int at, Noise n, float inhale, float exhale, float level, float voice = 0f, float tremble = 0f)
    {
        // The draws here are the air and then one pitch, even when voice is 0 or the breath runs
        // past the buffer, so neither case shifts the caller's later draws.
        var frames = Frames(inhale + exhale);
        var air = n.Take(frames);
        var inFrames = Frames(inhale);
        // The centre climbs from 1900 to 2500 Hz while breathing in, then drops to 1100 and sinks
        // to 800 while breathing out. The jump falls where the envelope below is closed. Math.Max
        // keeps the divisor above zero when the exhale has no frames.
        BandPass(air, i => i < inFrames ? 1900f + 600f * i / inFrames : 1100f - 300f * (i - inFrames) / Math.Max(1, frames - inFrames), 0.9f);
        var pitch = n.Range(190f, 240f);
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)Rate;
            // With inhale 0.3 and exhale 0.4, the intake is fully open at 0.18 s and starts
            // closing at 0.225 s; the breath out opens by 0.38 s and then thins away. The inner
            // Math.Max matters because a negative base with the power 1.6 gives NaN, which would
            // spread through later filters.
            var env = t < inhale
                ? Smooth(t / (inhale * 0.6f)) * Smooth((inhale - t) / (inhale * 0.25f)) * 0.8f
                : Smooth((t - inhale) / (exhale * 0.2f)) * MathF.Pow(Math.Max(0f, 1f - (t - inhale) / exhale), 1.6f);
            env *= 1f + tremble * Sin(t * 7.3);
            // The pitch wobbles by 2%, so the phase is summed sample by sample; computing it as
            // pitch times t would bend the tone more and more as t grows.
            phase += pitch * (1f + 0.02f * Sin(t * 5.0)) / Rate;
            var buzz = voice * (Sin(phase) * 0.6f + Sin(phase * 2) * 0.3f + Sin(phase * 3) * 0.15f) * Smooth(t / 0.05f);
            var value = (air[i] * 3f + buzz * 0.25f) * env * level;
            // Whatever reaches past the buffer is dropped, so callers may start a breath near the
            // end. Only the end is checked: the start must not be negative.
            if (at + i < into.Length)
                into[at + i] += value;
        }
    }

    /// <summary>Frightened, fast breathing; loops.</summary>
    public static float[] Panting(uint seed, float tremble = 0f)
    {
        var n = new Noise(seed);
        var length = Frames(6.4f);
        var take = new float[length + Frames(0.4f)];
        // Starts run up to 6.8 s, the full buffer with its 0.4 s beyond the loop. Arguments are
        // evaluated left to right, so the draws go inhale, exhale, level, then those inside
        // Breath, then the step to the next start.
        for (float t = 0; t < 6.8f; t += n.Range(0.78f, 0.9f))
            Breath(take, Frames(t), n, n.Range(0.28f, 0.36f), n.Range(0.38f, 0.46f), n.Range(0.8f, 1f), 0.15f, tremble);
        return Loop(take, length, 0.6f);
    }

    /// <summary>Slow, calm breathing between the lines; loops.</summary>
    public static float[] CalmBreathing(uint seed)
    {
        var n = new Noise(seed);
        var length = Frames(11.4f);
        var take = new float[length + Frames(0.8f)];
        // Breaths last 2.7 to 3.2 s and start 3.6 to 3.9 s apart, which leaves 0.4 to 1.2 s of
        // rest. The fourth starts between 10.8 and 11.7 s and is cut where the buffer ends at 12.2
        // s.
        for (float t = 0; t < 12f; t += n.Range(3.6f, 3.9f))
            Breath(take, Frames(t), n, n.Range(1.1f, 1.3f), n.Range(1.6f, 1.9f), n.Range(0.5f, 0.65f));
        return Loop(take, length, 0.4f);
    }

    /// <summary>A sharp frightened gasp and a shaking breath out.</summary>
    public static float[] Gasp(uint seed, float length = 1.6f)
    {
        var n = new Noise(seed);
        var x = new float[Frames(length + 0.4f)];
        Breath(x, 0, n, n.Range(0.22f, 0.32f), length * 0.35f, 1f, 0.9f, 0.2f);
        // At the default length the first breath ends between 0.78 and 0.88 s and this one starts
        // at 0.88 s, so they do not overlap. A shorter length can make them overlap, and they then
        // add up.
        Breath(x, Frames(length * 0.55f), n, 0.18f, length * 0.35f, 0.5f, 0.3f, 0.4f);
        return Finish(Reverb(x, 0.5f, 0.4f, 0.18f, 0.6f, (int)seed), 0.75f);
    }

    /// <summary>The long ragged gasp of a mind giving way: a choked intake, then a trembling, whimpering breath out.</summary>
    public static float[] BreakingGasp()
    {
        var n = new Noise(77);
        var x = new float[Frames(4.2f)];
        Breath(x, 0, n, 0.6f, 0.4f, 1f, 1.1f, 0.3f);
        // Starts 0.1 s before the first breath ends, and the last breath likewise starts before
        // this one is over, so the three run together without a gap. The last ends at 4.05 s,
        // inside the 4.2 s buffer.
        Breath(x, Frames(0.9f), n, 0.2f, 2.6f, 0.8f, 0.7f, 0.9f);
        Breath(x, Frames(3.0f), n, 0.15f, 0.9f, 0.35f, 0.2f, 0.6f);
        return Finish(Reverb(x, 0.7f, 0.35f, 0.25f, 1.2f, 3), 0.8f);
    }

    /// <summary>A sting for a scare: a metallic hit, a low boom and a screeching string cluster.</summary>
    public static float[] Sting(uint seed)
    {
        var n = new Noise(seed);
        var length = 3.2f;
        var x = new float[Frames(length)];
        var baseHz = n.Range(180f, 260f);
        float[] ratios = [1f, 2.76f, 5.4f, 8.93f, 13.3f];
        // ToArray makes the five draws once, here. Left as a lazy query, the notes would be drawn
        // afresh at each enumeration.
        var cluster = Enumerable.Range(0, 5).Select(k => MidiToHz(n.Range(76f, 80f) + k * 0.55f)).ToArray();
        var phases = new double[cluster.Length];
        var boom = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var metal = 0f;
            for (var k = 0; k < ratios.Length; k++)
                metal += Sin(t * (double)(baseHz * ratios[k])) * Decay(t, 0.9f / (k + 1)) / (k + 1);
            // The boom slides down from about 90 Hz towards 30 Hz, so its phase is a running sum.
            boom += (30f + 60f * Decay(t, 0.15f)) / Rate;
            var low = Sin(boom) * Decay(t, 0.7f);
            var screech = 0f;
            for (var k = 0; k < cluster.Length; k++)
            {
                // Each string has its own vibrato rate, from 5 to 9 Hz, so the cluster never moves
                // as one. The fractional part of the phase, stretched to -1..1, is the sawtooth.
                phases[k] += cluster[k] * (1f + 0.006f * Sin(t * (5.0 + k))) / Rate;
                var p = phases[k] - Math.Floor(phases[k]);
                screech += (float)(p * 2 - 1);
            }
            screech *= 0.12f * Smooth(t / 0.12f) * Decay(t - 0.12f, 1.1f);
            x[i] = (metal * 0.5f + low * 0.9f + screech) * Smooth((length - t) / 0.9f);
        }
        var hiss = n.Take(x.Length);
        BandPass(hiss, i => 4000f - 2500f * i / x.Length, 0.7f);
        // Uses the same 0.9 s closing fade as the tones above, so both layers reach silence
        // together.
        for (var i = 0; i < x.Length; i++)
            x[i] += hiss[i] * 0.4f * Decay(i / (float)Rate, 0.5f) * Smooth((length - i / (float)Rate) / 0.9f);
        // Comes before Saturate, so the overtones that the distortion adds are not filtered away.
        LowPass(x, 7000f);
        Saturate(x, 1.4f);
        return Finish(Reverb(x, 0.85f, 0.3f, 0.35f, 1.6f, (int)seed), 0.85f);
    }

    /// <summary>A ghost: a whisper in the dark and a moan sliding down, far away in a big room.</summary>
    public static float[] Ghost(uint seed)
    {
        var n = new Noise(seed);
        var length = n.Range(3.2f, 4.2f);
        var x = new float[Frames(length)];
        var whisper = n.Take(x.Length);
        // This one curve moves both the whisper's filter centre and, further down, its loudness,
        // so a brighter whisper is also a louder one.
        var formant = n.Wander(x.Length, 0.11f);
        BandPass(whisper, i => 1500f + 900f * formant[i], 2.5f);
        var from = n.Range(320f, 420f);
        var to = from * n.Range(0.55f, 0.7f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / length;
            // The slide ends at 55 to 70% of the starting pitch: from 400 Hz with a ratio of 0.6
            // it sinks to 240 Hz.
            phase += Lerp(from, to, Smooth(u)) * (1f + 0.015f * Sin(t * 4.5)) / Rate;
            var moan = Sin(phase) * 0.5f + Sin(phase * 2.01) * 0.2f + Sin(phase * 3.0) * 0.08f;
            var env = Swell(t, length * 0.35f, length * 0.45f, length);
            x[i] = (moan * 0.35f + whisper[i] * 2.5f * (0.6f + 0.4f * formant[i])) * env;
        }
        return Finish(Reverb(x, 0.95f, 0.25f, 0.55f, 2.5f, (int)seed), 0.7f);
    }

    /// <summary>Death by fear: a deep blow, a drone that sinks away and a heart that gives out.</summary>
    public static float[] Collapse(uint seed)
    {
        var n = new Noise(seed);
        var length = 4.5f;
        var x = new float[Frames(length)];
        double a = 0, b = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            a += Lerp(58f, 31f, t / length) / Rate;
            // The second saw sits near a fifth above the first, and the seed sharpens it by 0.3% a
            // step: seed 5 gives a ratio of about 1.52. Nothing wraps the seed, so only small ones
            // stay close to that interval.
            b += Lerp(58f, 31f, t / length) * 1.498f * (1f + 0.003f * seed) / Rate;
            var saw = (float)(a - Math.Floor(a)) * 2f - 1f + ((float)(b - Math.Floor(b)) * 2f - 1f) * 0.6f;
            x[i] = saw * 0.5f * Swell(t, 0.05f, 2.5f, length);
        }
        // Two low-passes in a row cut the saws' buzz more steeply than one. The beats are mixed in
        // afterwards and keep their attack.
        LowPass(x, 240f);
        LowPass(x, 400f);
        float[] beats = [0.05f, 0.35f, 1.15f, 1.5f, 2.6f];
        foreach (var beat in beats)
        {
            // Later beats are weaker: 0.89 at 0.05 s, 0.38 at 2.6 s. The level would reach zero at
            // 4.5 s and turn negative after that.
            var thump = Thud(n, 52f, 0.12f, 0.9f - beat * 0.2f);
            Mix(x, thump, Frames(beat));
        }
        return Finish(Reverb(x, 0.8f, 0.5f, 0.3f, 1.5f, (int)seed), 0.85f);
    }

    /// <summary>A heavy low thud (a heart, a fall, a fist on wood).</summary>
    private static float[] Thud(Noise n, float hz, float decay, float level)
    {
        // The buffer is six decays long, 0.72 s for a decay of 0.12. The noise is as long as the
        // buffer, so a changed decay also shifts the caller's later draws.
        var x = new float[Frames(decay * 6f)];
        var body = n.Take(x.Length);
        LowPass(body, 300f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch starts up to 60% high and settles within a few hundredths of a second,
            // which gives the blow its knock: 52 Hz begins near 83 Hz.
            phase += hz * (1f + 0.6f * Decay(t, 0.02f)) / Rate;
            x[i] = (Sin(phase) + body[i] * 1.5f * Decay(t, decay * 0.3f)) * Decay(t, decay) * Smooth(t / 0.003f) * level;
        }
        return x;
    }

    /// <summary>The heart beating in the ears: one lub-dub.</summary>
    public static float[] HeartBeat()
    {
        var n = new Noise(5);
        var x = new float[Frames(1.0f)];
        Mix(x, Thud(n, 48f, 0.09f, 1f), Frames(0.02f));
        Mix(x, Thud(n, 42f, 0.08f, 0.7f), Frames(0.3f));
        LowPass(x, 500f);
        return Finish(x, 0.85f);
    }

    /// <summary>Something heavy falls on the floor somewhere in the house.</summary>
    public static float[] Thump(uint seed)
    {
        var n = new Noise(seed);
        // Just holds the longest first thud, 0.2 times 6 decays.
        var x = new float[Frames(1.2f)];
        Mix(x, Thud(n, n.Range(55f, 75f), n.Range(0.12f, 0.2f), 1f), 0);
        // Even seeds get a second, lighter blow. Its draws come before the knock's, so the knock's
        // noise differs too.
        if (seed % 2 == 0)
            Mix(x, Thud(n, n.Range(70f, 90f), 0.08f, 0.45f), Frames(n.Range(0.15f, 0.25f)));
        var knock = n.Take(Frames(0.05f));
        BandPass(knock, 900f, 1.5f);
        for (var i = 0; i < knock.Length; i++)
            knock[i] *= Decay(i / (float)Rate, 0.01f);
        Mix(x, knock, 0, 0.8f);
        return Finish(Reverb(x, 0.75f, 0.45f, 0.3f, 1.2f, (int)seed), 0.85f);
    }

    /// <summary>Old wood under weight: stick-slip pulses ringing a board, the rate gliding.</summary>
    public static float[] Creak(uint seed, float length = 1.6f)
    {
        var n = new Noise(seed);
        var x = new float[Frames(length)];
        var rateFrom = n.Range(25f, 45f);
        var rateTo = n.Range(60f, 110f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / length;
            var before = phase;
            // MathF.Sin takes radians, whereas phase counts cycles. The glide peaks at 62.5% of
            // the length and then eases back: from 30 to 80 pulses a second, it ends near 59.
            phase += Lerp(rateFrom, rateTo, MathF.Sin(u * MathF.PI * 0.8f)) * (1f + 0.2f * n.Next()) / Rate;
            // One pulse is placed whenever the phase passes a whole number; other samples stay
            // zero.
            if (Math.Floor(phase) != Math.Floor(before))
                x[i] = n.Range(0.6f, 1f) * Swell(t, length * 0.2f, length * 0.35f, length);
        }
        // Copied before filtering because BandPass works in place and both resonances need the raw
        // pulses.
        var board = (float[])x.Clone();
        var centre = n.Range(500f, 800f);
        BandPass(x, centre, 9f);
        BandPass(board, centre * 2.7f, 12f);
        for (var i = 0; i < x.Length; i++)
            x[i] = x[i] + board[i] * 0.5f;
        return Finish(Reverb(x, 0.6f, 0.4f, 0.25f, 0.8f, (int)seed), 0.75f);
    }

    /// <summary>A drop of water falling into a dark puddle, with echoes.</summary>
    public static float[] Drip(uint seed)
    {
        var n = new Noise(seed);
        var x = new float[Frames(0.4f)];
        var hz = n.Range(700f, 950f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            // The pitch rises to 2.2 times its start within 40 ms, 800 Hz to 1760 Hz, while the
            // short decay is already fading it.
            phase += hz * (1f + 1.2f * Smooth(t / 0.04f)) / Rate;
            x[i] = Sin(phase) * Decay(t, 0.035f) * Smooth(t / 0.002f);
        }
        return Finish(Reverb(x, 0.9f, 0.2f, 0.5f, 2f, (int)seed), 0.6f);
    }

    /// <summary>Wind pushing through a gap: a gust of filtered noise with a moving whistle.</summary>
    public static float[] Wind(uint seed)
    {
        var n = new Noise(seed);
        var length = 6f;
        var x = n.Take(Frames(length));
        var moving = n.Wander(x.Length, 0.7f);
        BandPass(x, i => 500f + 350f * moving[i], 1.5f);
        // The curve that moves the whistle also drives the loudness. The gust rises for 2 s, holds
        // for 1.5 s and falls for 2.5 s.
        for (var i = 0; i < x.Length; i++)
            x[i] *= Swell(i / (float)Rate, 2f, 2.5f, length) * (0.7f + 0.3f * moving[i]);
        return Finish(x, 0.6f);
    }

    /// <summary>A step on old floorboards: a soft heel thud and a small creak of the board.</summary>
    public static float[] Footstep(uint seed, bool left)
    {
        var n = new Noise(seed);
        var x = new float[Frames(0.35f)];
        Mix(x, Thud(n, left ? 85f : 95f, 0.04f, 0.8f), 0);
        var scuff = n.Take(Frames(0.09f));
        BandPass(scuff, left ? 1300f : 1500f, 1.2f);
        for (var i = 0; i < scuff.Length; i++)
            scuff[i] *= Swell(i / (float)Rate, 0.01f, 0.07f, 0.09f);
        Mix(x, scuff, Frames(0.01f), 1.2f);
        // Creak makes its own Noise from its own seed, so this layer leaves the step's draws
        // alone. It arrives already finished, hence the low mix level.
        if (seed % 3 == 0)
            Mix(x, Creak(seed + 100, 0.25f), Frames(0.05f), 0.25f);
        return Finish(x, 0.7f);
    }

    /// <summary>A ring of old keys lifted: little metal pings and a clink.</summary>
    public static float[] Keys()
    {
        var n = new Noise(21);
        var x = new float[Frames(0.8f)];
        for (var k = 0; k < 9; k++)
        {
            // Pings start in random order and may overlap; the latest ends by 0.65 s, inside the
            // 0.8 s buffer.
            var at = n.Range(0f, 0.35f);
            var hz = n.Range(2500f, 5200f);
            var ping = new float[Frames(0.3f)];
            for (var i = 0; i < ping.Length; i++)
            {
                var t = i / (float)Rate;
                ping[i] = (Sin(t * (double)hz) + 0.5f * Sin(t * (double)hz * 2.3)) * Decay(t, 0.05f) * Smooth(t / 0.001f);
            }
            Mix(x, ping, Frames(at), n.Range(0.3f, 0.7f));
        }
        return Finish(Reverb(x, 0.5f, 0.4f, 0.15f, 0.4f, 1), 0.7f);
    }

    /// <summary>A pill bottle: rattle, a cap twisted off, and a breath of relief.</summary>
    public static float[] Heal()
    {
        var n = new Noise(33);
        var x = new float[Frames(1.4f)];
        for (var k = 0; k < 14; k++)
        {
            var click = n.Take(Frames(0.012f));
            BandPass(click, n.Range(3000f, 4500f), 3f);
            for (var i = 0; i < click.Length; i++)
                click[i] *= Decay(i / (float)Rate, 0.003f);
            // The jitter of up to 10 ms is less than the 22 ms spacing, so clicks stay in order.
            // The last starts by 0.316 s, clear of the cap's pop at 0.45 s.
            Mix(x, click, Frames(0.02f + k * 0.022f + n.Range(0f, 0.01f)), n.Range(0.5f, 1f));
        }
        var pop = Thud(n, 400f, 0.015f, 0.6f);
        Mix(x, pop, Frames(0.45f));
        Breath(x, Frames(0.6f), n, 0.25f, 0.5f, 0.35f);
        return Finish(x, 0.7f);
    }

    /// <summary>A little locket snaps open: a click and a cold music-box chord.</summary>
    public static float[] Locket(bool reveal)
    {
        var n = new Noise(reveal ? 41u : 42u);
        var length = reveal ? 2.6f : 1.2f;
        var x = new float[Frames(length)];
        var click = n.Take(Frames(0.02f));
        BandPass(click, 2800f, 2f);
        Mix(x, click, 0, 0.8f);
        float[] notes = reveal ? [69f, 72f, 76f, 80f, 81f] : [74f, 77f, 81f];
        for (var k = 0; k < notes.Length; k++)
        {
            var hz = MidiToHz(notes[k]);
            // Each note is shortened by its own delay so that all end with the buffer: the fifth
            // starts at 0.53 s and lasts 2.07 s. The last Smooth below fades out the final 0.3 s.
            var bell = new float[Frames(length - k * 0.12f - 0.05f)];
            for (var i = 0; i < bell.Length; i++)
            {
                var t = i / (float)Rate;
                bell[i] = (Sin(t * (double)hz) + 0.3f * Sin(t * (double)hz * 2.76) * Decay(t, 0.2f) + 0.15f * Sin(t * (double)hz * 5.4) * Decay(t, 0.08f))
                          * Decay(t, reveal ? 0.9f : 0.4f) * Smooth(t / 0.002f) * Smooth((bell.Length - i) / (float)Frames(0.3f));
            }
            Mix(x, bell, Frames(0.05f + k * 0.12f), 0.3f);
        }
        return Finish(Reverb(x, 0.85f, 0.3f, 0.4f, 1.2f, 2), 0.7f);
    }

    /// <summary>A muffled click for the menus.</summary>
    public static float[] Button()
    {
        var n = new Noise(9);
        var x = new float[Frames(0.14f)];
        var tick = n.Take(Frames(0.02f));
        BandPass(tick, 2100f, 1.8f);
        for (var i = 0; i < tick.Length; i++)
            tick[i] *= Decay(i / (float)Rate, 0.004f);
        Mix(x, tick, 0);
        Mix(x, Thud(n, 180f, 0.012f, 0.7f), 0);
        return Finish(x, 0.6f, 0.001f, 0.02f);
    }

    /// <summary>The thing takes you: a wet growl swelling into a roar with tearing under it.</summary>
    public static float[] DeathRoar()
    {
        var n = new Noise(66);
        var length = 4.6f;
        var x = new float[Frames(length)];
        var breath = n.Take(x.Length);
        // Steers both the breath's filter and, slightly, the growl's pitch, so the two layers move
        // as one voice.
        var mouth = n.Wander(x.Length, 0.25f);
        BandPass(breath, i => 600f + 500f * mouth[i] + 900f * i / x.Length, 1.3f);
        double phase = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Rate;
            var pitch = Lerp(62f, 95f, Smooth(t / 3f)) * (1f + 0.04f * mouth[i]);
            phase += pitch / Rate;
            var saw = (float)(phase - Math.Floor(phase)) * 2f - 1f;
            var growl = saw * (0.6f + 0.4f * Sin(t * 28.0));
            var env = Swell(t, 1.2f, 1.2f, length);
            x[i] = (growl * 0.7f + breath[i] * 2.2f) * env;
        }
        // Dulls the growl before the tears are added, so they stay bright on top. Saturate comes
        // after both and squeezes them together.
        LowPass(x, 2500f);
        for (var k = 0; k < 40; k++)
        {
            var tear = n.Take(Frames(0.03f));
            BandPass(tear, n.Range(1500f, 3500f), 1.5f);
            for (var i = 0; i < tear.Length; i++)
                tear[i] *= Decay(i / (float)Rate, 0.01f);
            // Tears start between 1.2 and 3.8 s, once the roar has fully swelled, and the last is
            // over well before the 4.6 s end.
            Mix(x, tear, Frames(n.Range(1.2f, 3.8f)), n.Range(0.3f, 0.7f));
        }
        Saturate(x, 1.6f);
        return Finish(Reverb(x, 0.8f, 0.4f, 0.3f, 1.5f, 6), 0.85f);
    }
}
