/*
 * Builds three seamless backgrounds, each as a new float buffer holding exactly one loop. The
 * public methods lay a wind bed with AddWind, and the jungle and desert add bands of filtered
 * noise shaped in their own buffers before mixing. The small private methods return single animal
 * calls, which are dropped in at chosen times and may run over the end of the loop. Reverb, where
 * used, is added after the last layer, and FinishLoop comes last. Anything new that varies with
 * time must return to its starting state after the given seconds, or the seam will be heard.
 */
using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>
/// Background loops. Every source here repeats with the loop: noise is a fixed buffer read round and
/// round, filters run round twice so their memory matches at the seam, wobbles are periodic curves
/// and calls are laid in with wrap-around.
/// </summary>
internal static class AmbienceSounds
{
    public static float[] Wind(int rate, NoiseSource noise, float seconds = 12f)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        AddWind(b, rate, noise, centre: 380f, level: 1f, whistle: 0.25f);
        return Dsp.FinishLoop(b, 0.55f);
    }

    public static float[] Jungle(int rate, NoiseSource noise, float seconds = 16f)
    {
        int n = Dsp.Samples(seconds, rate);
        var b = new float[n];

        // Leaves moving in a light breeze.
        AddWind(b, rate, noise, centre: 1800f, level: 0.25f, whistle: 0f);

        // Insect drone: a buzzing band that swells and fades, tremolo whole cycles in the loop.
        var drone = noise.WhiteBuffer(n);
        var swell = ControlCurve.Periodic(noise, seconds, 0.3f);
        var droneBand = new StateVariableFilter();
        // Rounding to whole cycles per loop makes the tremolo end where it began. For 10.3
        // seconds, 31 × 10.3 = 319.3 becomes 319 cycles, or about 30.97 Hz; at 16 seconds it stays
        // exactly 31 Hz.
        float tremolo = MathF.Round(31f * seconds) / seconds;
        Dsp.ProcessLoop(drone, (i, x) =>
        {
            float t = i / (float)rate;
            float level = 0.5f + 0.35f * swell.At(t);
            float trem = 0.55f + 0.45f * Oscillator.Sine(tremolo * t);
            return droneBand.BandPass(x, 4800f, 6f, rate) * level * trem;
        });
        Dsp.Add(b, drone, 0, 0.35f);

        // Cicadas: two long swells of a higher band.
        var cicada = noise.WhiteBuffer(n);
        var cicadaBand = new StateVariableFilter();
        // A random offset moves both swells around the loop, so they needn't begin at its first
        // sample.
        float start = noise.Range(0f, seconds);
        Dsp.ProcessLoop(cicada, (i, x) =>
        {
            float t = i / (float)rate;
            // C#'s remainder keeps the sign, so times before start need the extra + 1. With start
            // at 4 s in a 16 s loop, t = 0 gives -0.25, which becomes 0.75.
            float phase = ((t - start) / seconds % 1f + 1f) % 1f;
            // Doubling the phase and keeping the fraction gives two equal swells half a loop
            // apart: phases 0.25 and 0.75 both land on 0.5.
            float env = Envelope.Bump(phase * 2f % 1f) * 0.8f;
            float pulse = 0.5f + 0.5f * Oscillator.Sine(MathF.Round(90f * seconds) / seconds * t);
            return cicadaBand.BandPass(x, 6500f, 4f, rate) * env * pulse;
        });
        Dsp.Add(b, cicada, 0, 0.2f);

        // Crickets, birds and a far-off hoot, scattered over the loop.
        for (int k = 0; k < 7; k++)
            Dsp.AddWrapped(b, Cricket(rate, noise), Dsp.Samples(noise.Range(0f, seconds), rate), 0.25f);
        for (int k = 0; k < 9; k++)
        {
            // Cycling by k fixes the mix over nine calls: three whistles and two of each other
            // kind.
            float[] call = (k % 4) switch
            {
                0 => Whistle(rate, noise),
                1 => Trill(rate, noise),
                2 => TwoNote(rate, noise),
                _ => Hoot(rate, noise),
            };
            // Each call gets its own ninth of the loop and starts 10 to 80 percent into it, which
            // spreads them without a regular beat. In 16 s the last can start near 15.6 s, so a
            // 0.6 s trill would spill over the end and has to wrap.
            Dsp.AddWrapped(b, call, Dsp.Samples(seconds * (k + noise.Range(0.1f, 0.8f)) / 9f, rate), noise.Range(0.25f, 0.5f));
        }

        // The send takes the finished mix, so wind, insects and calls share one room. A layer
        // added below it would stay dry.
        var room = new Reverb(rate, 1.6f, 0.55f, 1.5f);
        Dsp.AddLoopSend(b, room.Process, 0.3f);
        return Dsp.FinishLoop(b, 0.5f);
    }

    public static float[] Desert(int rate, NoiseSource noise, float seconds = 16f)
    {
        int n = Dsp.Samples(seconds, rate);
        var b = new float[n];
        AddWind(b, rate, noise, centre: 300f, level: 1f, whistle: 0.4f);

        // Sand hiss lifted by the gusts.
        var sand = noise.WhiteBuffer(n);
        var gust = ControlCurve.Periodic(noise, seconds, 0.35f);
        var sandBand = new StateVariableFilter();
        Dsp.ProcessLoop(sand, (i, x) =>
        {
            // Lulls are cut to zero before squaring; otherwise a gust value of -0.5 would hiss as
            // loudly as +0.5. Squaring keeps the sand back until the wind is strong: 0.5 gives
            // 0.25, but 0.2 only 0.04.
            float g = MathF.Max(0f, gust.At(i / (float)rate));
            return sandBand.HighPass(x, 4200f, 0.7f, rate) * g * g;
        });
        Dsp.Add(b, sand, 0, 0.25f);

        // Sparse life: one hawk far off, a few dry insect clicks.
        Dsp.AddWrapped(b, Hawk(rate, noise), Dsp.Samples(noise.Range(0f, seconds), rate), 0.35f);
        for (int k = 0; k < 4; k++)
        {
            var click = new float[Dsp.Samples(0.3f, rate)];
            var f = new Foley(click, rate, noise);
            // Three clicks at 0.01, 0.07 and 0.13 s, well inside the 0.3 s buffer that Foley
            // writes to.
            for (int c = 0; c < 3; c++) f.Click(0.01f + c * 0.06f, 0.5f, 0.004f, 3500f, 5800f);
            Dsp.AddWrapped(b, click, Dsp.Samples(noise.Range(0f, seconds), rate), 0.08f);
        }
        var room = new Reverb(rate, 2.2f, 0.6f, 1.6f);
        Dsp.AddLoopSend(b, room.Process, 0.25f);
        return Dsp.FinishLoop(b, 0.5f);
    }

    /// <summary>Gusting wind: noise through a wandering band, a faint whistle and a low rumble.</summary>
    private static void AddWind(float[] b, int rate, NoiseSource noise, float centre, float level, float whistle)
    {
        int n = b.Length;
        // The length comes from the buffer itself, so the gust and drift curves repeat exactly
        // with the caller's loop.
        float seconds = n / (float)rate;
        // The wind is shaped in its own buffer and mixed in at the end, so layers already in b
        // pass through untouched and level scales the wind alone.
        var air = noise.WhiteBuffer(n);
        var gust = ControlCurve.Periodic(noise, seconds, 0.4f);
        var drift = ControlCurve.Periodic(noise, seconds, 0.2f);
        var band = new StateVariableFilter();
        var whistleBand = new StateVariableFilter();
        var low = new StateVariableFilter();
        Dsp.ProcessLoop(air, (i, x) =>
        {
            float t = i / (float)rate;
            float g = 0.55f + 0.45f * gust.At(t);
            // Gusts raise the band as well as the loudness, while drift moves it independently.
            // With centre 380 and both curves at 0.5, the band sits at 380 × 1.5 = 570 Hz and the
            // whistle at 1710 Hz.
            float c = centre * (1f + 0.6f * drift.At(t) + 0.4f * gust.At(t));
            float y = band.BandPass(x, c, 1.3f, rate) * g;
            // The squared gain makes the whistle fade faster than the wind: at g = 0.5 the air is
            // halved but the whistle is down to a quarter.
            y += whistle * whistleBand.BandPass(x, c * 3f, 14f, rate) * g * g;
            y += 1.5f * low.LowPass(x, 110f, 0.7f, rate) * g;
            return y;
        });
        Dsp.Add(b, air, 0, level);
    }

    private static float[] Cricket(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.3f, rate)];
        float f = noise.Range(3900f, 4600f);
        int pulses = 3 + noise.Range(0, 2);
        for (int p = 0; p < pulses; p++)
        {
            // Each 28 ms pulse starts 55 ms after the one before, leaving 27 ms of silence between
            // them.
            int s0 = Dsp.Samples(p * 0.055f, rate), len = Dsp.Samples(0.028f, rate);
            for (int i = 0; i < len && s0 + i < b.Length; i++)
                b[s0 + i] += Oscillator.Sine(f * i / (double)rate) * Envelope.Bump(i / (float)len);
        }
        return b;
    }

    private static float[] Whistle(int rate, NoiseSource noise)
    {
        float len = noise.Range(0.22f, 0.35f);
        float f0 = noise.Range(1900f, 2500f), f1 = f0 * noise.Range(1.25f, 1.5f);
        // Here x is the fraction of the call, so the vibrato makes nine wobbles whatever the
        // length; a 0.3 s whistle wobbles 30 times a second.
        return Tone(rate, len, x => f0 + (f1 - f0) * x, x => 1f + 0.02f * MathF.Sin(2f * MathF.PI * 9f * x));
    }

    private static float[] Trill(int rate, NoiseSource noise)
    {
        float len = noise.Range(0.4f, 0.6f);
        float f = noise.Range(2800f, 3400f);
        float rateHz = noise.Range(16f, 22f);
        // Multiplying by len turns rateHz into real cycles per second: 20 Hz over 0.5 s gives 10
        // wobbles.
        return Tone(rate, len, x => f * (1f - 0.1f * x), x => 1f + 0.12f * MathF.Sin(2f * MathF.PI * rateHz * len * x));
    }

    private static float[] TwoNote(int rate, NoiseSource noise)
    {
        // The second note is a major third below the first, for example 1250 Hz then 1000 Hz.
        float hi = noise.Range(1100f, 1400f), lo = hi * 0.8f;
        var a = Tone(rate, 0.18f, _ => hi, _ => 1f);
        var c = Tone(rate, 0.22f, _ => lo, _ => 1f);
        var b = new float[a.Length + c.Length + Dsp.Samples(0.06f, rate)];
        Dsp.Add(b, a, 0);
        // The same 60 ms gap is counted in the buffer length above, so the second note ends on the
        // last sample. Change both together.
        Dsp.Add(b, c, a.Length + Dsp.Samples(0.06f, rate));
        return b;
    }

    private static float[] Hoot(int rate, NoiseSource noise)
    {
        float f = noise.Range(380f, 480f);
        var b = Tone(rate, 0.35f, x => f * (1f + 0.05f * x), _ => 1f);
        var lp = new OnePole();
        for (int i = 0; i < b.Length; i++) b[i] = lp.LowPass(b[i], 900f, rate) * 0.7f;
        return b;
    }

    private static float[] Hawk(int rate, NoiseSource noise)
    {
        float len = 0.8f;
        var b = new float[Dsp.Samples(len, rate)];
        var o = new Oscillator(0.0);
        var rasp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)b.Length;
            // The cry falls steadily from 2600 Hz towards 1700 Hz, and the noise band below
            // follows it at 1.1 times the pitch, so tone and rasp drop together.
            float f = 2600f - 900f * x;
            float tone = o.Next(Waveform.Saw, f, rate) * 0.4f;
            float air = rasp.BandPass(noise.White(), f * 1.1f, 5f, rate);
            b[i] = (tone + air) * Envelope.Window(x, 0.1f, 0.6f);
        }
        var lp = new OnePole();
        for (int i = 0; i < b.Length; i++) b[i] = lp.LowPass(b[i], 3500f, rate);
        return b;
    }

    /// <summary>A sine call with a pitch path and a vibrato factor, both over x = 0..1 of its length.</summary>
    private static float[] Tone(int rate, float seconds, Func<float, float> pitch, Func<float, float> vibrato)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        // One oscillator runs through the whole call and takes a new frequency at each sample, so
        // pitch glides and vibrato bend the wave without jumps in phase.
        var o = new Oscillator(0.0);
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)b.Length;
            b[i] = o.Next(Waveform.Sine, pitch(x) * vibrato(x), rate) * Envelope.Window(x, 0.15f, 0.4f);
        }
        return b;
    }
}
