/*
 * Renders single notes and drum hits into new mono buffers. Each method sizes a buffer from its
 * duration, fills it sample by sample from oscillators, sines or noise shaped by filters and
 * envelopes, and finally scales it to a peak of 1. Methods whose envelope has not reached zero by
 * the end fade the tail first; the held voices rely on the release of Envelope.Adsr instead.
 * Oscillators and filters are created per note, so nothing carries over between calls except the
 * position of the caller's noise source.
 */
namespace Sauria.Content.Sound.Synthesis;

/// <summary>
/// Note voices for the sequencer and the interface chimes. Each returns one note, dry, peaking near 1,
/// with its own release so it ends on silence.
/// </summary>
public static class Instruments
{
    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz and 60 about 261.6 Hz;
    /// fractions give pitches between keys.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Plucked string or mallet: harmonics that die faster the higher they are.</summary>
    public static float[] Pluck(double freq, float seconds, int rate, float brightness = 0.5f, NoiseSource? noise = null)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        // Keeps partials below half the sample rate, where they would fold back as false tones. At
        // 22050 Hz a 1000 Hz note gets (int)9.92 = 9 and a 440 Hz note stops at 12; a very high
        // note still keeps its fundamental. The 0.45 leaves room for the stretch applied below.
        int harmonics = Math.Clamp((int)(rate * 0.45 / freq), 1, 12);
        for (int k = 1; k <= harmonics; k++)
        {
            float amp = MathF.Pow(k, -1.2f + brightness * 0.6f);
            // At brightness 0.5 a one-second note has a time constant of 0.35 s for k = 1, 0.35 /
            // 1.7 = 0.21 s for k = 2 and 0.04 s for k = 12.
            float tau = seconds * 0.35f / (1f + (k - 1) * (1.2f - brightness));
            // Upper partials are stretched slightly sharp of whole multiples, as on a stiff
            // string: a factor of 1.0004 for k = 1, 1.0576 for k = 12.
            double w = 2.0 * Math.PI * freq * k * (1.0 + 0.0004 * k * k) / rate;
            for (int i = 0; i < b.Length; i++)
                b[i] += amp * (float)Math.Sin(w * i) * MathF.Exp(-i / (tau * rate));
        }
        if (noise != null)
        {
            // The pick: a few milliseconds of bright noise.
            int n = Math.Min(b.Length, Dsp.Samples(0.006f, rate));
            // Falls linearly to zero over n samples. Brightness 0 mutes the pick but still draws
            // from the noise source, so later sounds from that source do not shift.
            for (int i = 0; i < n; i++) b[i] += noise.White() * 0.3f * brightness * (1f - i / (float)n);
        }
        Dsp.FadeIn(b, 0.002f, rate);
        Dsp.FadeOut(b, 0.02f, rate);
        // Scaling comes last because the partials, pick and fades all change the peak.
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Mallet on wood: a pure tone, a fourth-overtone knock, quickly gone.</summary>
    public static float[] Marimba(double freq, float seconds, int rate)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        double w = 2.0 * Math.PI * freq / rate;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The body rings with a time constant of 0.3 of the note, while the knock at 3.93
            // times the pitch has one of 30 ms whatever the length. Neither reaches zero by
            // itself, hence the fade after the loop.
            b[i] = (float)Math.Sin(w * i) * Envelope.AttackDecay(t, 0.002f, seconds * 0.3f)
                 + 0.35f * (float)Math.Sin(w * 3.93 * i) * Envelope.AttackDecay(t, 0.001f, 0.03f);
        }
        Dsp.FadeOut(b, 0.02f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Warm held chord tone: three detuned saws under a drifting low-pass.</summary>
    public static float[] Pad(double freq, float holdSeconds, float releaseSeconds, int rate, float brightness = 0.5f)
    {
        var b = new float[Dsp.Samples(holdSeconds + releaseSeconds, rate)];
        var o1 = new Oscillator(0.0);
        var o2 = new Oscillator(0.33);
        var o3 = new Oscillator(0.71);
        var sub = new Oscillator(0.0);
        var f = new StateVariableFilter();
        // Takes at most 40% of the hold, so even a short chord reaches full level before its
        // release: 0.4 s for a 1 s hold, and 0.5 s from 1.25 s upwards.
        float attack = MathF.Min(0.5f, holdSeconds * 0.4f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The first two saws beat slowly against each other: at 220 Hz they run at 219.12 and
            // 220.88 Hz, about 1.8 beats a second. The third sits near the octave above, the sine
            // an octave below.
            float x = o1.Next(Waveform.Saw, freq * 0.996, rate) + o2.Next(Waveform.Saw, freq * 1.004, rate)
                    + o3.Next(Waveform.Saw, freq * 2.002, rate) * 0.3f + sub.Next(Waveform.Sine, freq * 0.5, rate) * 0.5f;
            // Follows the pitch so high and low notes keep a similar tone. At brightness 0.5 the
            // centre is 3 times the frequency, swinging between 2.25 and 3.75 times.
            float cutoff = (float)freq * (1.5f + 3f * brightness) * (1f + 0.25f * MathF.Sin(2f * MathF.PI * 0.3f * t));
            b[i] = f.LowPass(x, cutoff, 0.8f, rate) * Envelope.Adsr(t, attack, 0.3f, 0.8f, releaseSeconds, holdSeconds);
        }
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Round bass: saw and pulse through a low-pass that opens on the attack.</summary>
    public static float[] Bass(double freq, float holdSeconds, int rate, float drive = 0f)
    {
        const float release = 0.06f;
        var b = new float[Dsp.Samples(holdSeconds + release, rate)];
        var saw = new Oscillator(0.0);
        var sq = new Oscillator(0.25);
        var f = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float x = saw.Next(Waveform.Saw, freq, rate) * 0.6f + sq.Next(Waveform.Square, freq * 0.5, rate, 0.4f) * 0.5f;
            // Starts at 1580 Hz, is near 695 Hz after 0.09 s and settles towards 180 Hz, whatever
            // the note's pitch.
            float cutoff = 180f + 1400f * Envelope.ExpDecay(t, 0.09f);
            float y = f.LowPass(x, cutoff, 1.4f, rate);
            // Saturation comes before the envelope, so the grit stays even as the note fades and
            // the release keeps its straight fall to zero.
            if (drive > 0) y = Dsp.Saturate(y, drive);
            b[i] = y * Envelope.Adsr(t, 0.004f, 0.15f, 0.7f, release, holdSeconds);
        }
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Breathy flute-like lead with a delayed vibrato.</summary>
    public static float[] Flute(double freq, float holdSeconds, int rate, NoiseSource noise)
    {
        const float release = 0.12f;
        var b = new float[Dsp.Samples(holdSeconds + release, rate)];
        var o = new Oscillator(0.0);
        var o2 = new Oscillator(0.0);
        var breath = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The vibrato grows in between 0.15 s and 0.45 s to 0.6% either way, about 2.6 Hz on a
            // 440 Hz note.
            float vib = 1f + 0.006f * Envelope.SmoothStep((t - 0.15f) / 0.3f) * MathF.Sin(2f * MathF.PI * 5.2f * t);
            double fr = freq * vib;
            float x = o.Next(Waveform.Sine, fr, rate) + 0.25f * o2.Next(Waveform.Sine, fr * 2, rate)
                    + 0.12f * breath.BandPass(noise.White(), (float)fr * 2f, 3f, rate);
            b[i] = x * Envelope.Adsr(t, 0.05f, 0.1f, 0.85f, release, holdSeconds);
        }
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Brass stab: stacked saws, a filter that snaps open, some grit.</summary>
    public static float[] Brass(double freq, float holdSeconds, int rate, float drive = 1.5f)
    {
        const float release = 0.15f;
        var b = new float[Dsp.Samples(holdSeconds + release, rate)];
        var o1 = new Oscillator(0.0);
        var o2 = new Oscillator(0.5);
        var f = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float x = o1.Next(Waveform.Saw, freq * 0.997, rate) + o2.Next(Waveform.Saw, freq * 1.003, rate);
            // The cutoff goes from 1.5 to 6.5 times the pitch in 30 ms, then sinks back: for 200
            // Hz, from 300 up to 1300 and about 668 Hz a further 0.25 s on.
            float cutoff = (float)freq * (1.5f + 5f * Envelope.AttackDecay(t, 0.03f, 0.25f));
            b[i] = Dsp.Saturate(f.LowPass(x, cutoff, 1.2f, rate), drive) * Envelope.Adsr(t, 0.02f, 0.2f, 0.6f, release, holdSeconds);
        }
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>FM bell: a bright strike that mellows as it rings.</summary>
    public static float[] Bell(double freq, float seconds, int rate, float ratio = 3.5f, float index = 2.5f)
    {
        var b = new float[Dsp.Samples(seconds, rate)];
        double wc = 2.0 * Math.PI * freq / rate;
        double wm = wc * ratio;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The modulation dies faster than the loudness (0.25 against 0.3 of the length), so
            // the ring ends close to a plain sine. The default ratio of 3.5 is not whole, which
            // puts side tones off the harmonic series: for 440 Hz, at 1100 and 1980 Hz.
            float mod = index * Envelope.ExpDecay(t, seconds * 0.25f) * (float)Math.Sin(wm * i);
            b[i] = (float)Math.Sin(wc * i + mod) * Envelope.AttackDecay(t, 0.002f, seconds * 0.3f);
        }
        Dsp.FadeOut(b, 0.02f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    public static float[] Kick(int rate, NoiseSource noise, float tone = 1f)
    {
        var b = new float[Dsp.Samples(0.35f, rate)];
        var o = new Oscillator(0.25);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // With tone 1 the pitch drops from 158 Hz to about 88 Hz in 30 ms and on towards 48
            // Hz; tone scales the whole sweep.
            double f = (48 + 110 * Envelope.ExpDecay(t, 0.03f)) * tone;
            b[i] = o.Next(Waveform.Sine, f, rate) * Envelope.AttackDecay(t, 0.001f, 0.12f);
            if (t < 0.01f) b[i] += noise.White() * 0.4f * Envelope.AttackDecay(t, 0.0008f, 0.0015f);
        }
        Dsp.FadeOut(b, 0.02f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    public static float[] Snare(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.25f, rate)];
        var o = new Oscillator(0.0);
        var hp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float body = o.Next(Waveform.Triangle, 185 + 40 * Envelope.ExpDecay(t, 0.02f), rate) * Envelope.AttackDecay(t, 0.001f, 0.05f);
            // Takes the band output around 3200 Hz, despite the variable's name.
            float rattle = hp.BandPass(noise.White(), 3200f, 0.7f, rate) * Envelope.AttackDecay(t, 0.001f, 0.07f);
            b[i] = body * 0.6f + rattle;
        }
        Dsp.FadeOut(b, 0.02f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    public static float[] HiHat(int rate, NoiseSource noise, float decay = 0.035f)
    {
        // Five time constants bring the level under 1%, and the extra 10 ms is the stretch the
        // closing fade covers; the default decay gives 0.185 s.
        var b = new float[Dsp.Samples(decay * 5f + 0.01f, rate)];
        var hp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            b[i] = hp.HighPass(noise.White(), 7000f, 0.9f, rate) * Envelope.AttackDecay(t, 0.0008f, decay);
        }
        Dsp.FadeOut(b, 0.01f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    public static float[] Shaker(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.14f, rate)];
        var bp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The 15 ms rise, against about 1 ms in the other noise drums, makes a swish and not a
            // hit.
            b[i] = bp.BandPass(noise.White(), 5500f, 1.5f, rate) * Envelope.AttackDecay(t, 0.015f, 0.035f);
        }
        Dsp.FadeOut(b, 0.01f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }

    /// <summary>Big skin drum: a falling tone and a thump of low noise.</summary>
    public static float[] Tom(double freq, int rate, NoiseSource noise, float decay = 0.35f)
    {
        var b = new float[Dsp.Samples(decay * 3f, rate)];
        var o = new Oscillator(0.25);
        var lp = new OnePole();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            // The pitch starts at 1.6 times freq and relaxes to it: 160 Hz, then about 122 Hz
            // after 40 ms, for a 100 Hz drum.
            double f = freq * (1.0 + 0.6 * Envelope.ExpDecay(t, 0.04f));
            float skin = o.Next(Waveform.Sine, f, rate) * Envelope.AttackDecay(t, 0.002f, decay);
            float thump = lp.LowPass(noise.White(), 600f, rate) * Envelope.AttackDecay(t, 0.001f, 0.03f);
            b[i] = skin + thump * 1.5f;
        }
        // At three times the decay the skin still has about 5% of its level, which would click if
        // cut off there.
        Dsp.FadeOut(b, 0.02f, rate);
        Dsp.Normalize(b, 1f);
        return b;
    }
}
