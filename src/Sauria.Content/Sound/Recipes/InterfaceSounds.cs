using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>Menu clicks, store chimes, tally ticks and the level intro card.</summary>
internal static class InterfaceSounds
{
    public static float[] ButtonClick(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.06f, rate)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            b[i] = Oscillator.Sine(1700.0 * t) * Envelope.AttackDecay(t, 0.0005f, 0.008f)
                 + 0.4f * Oscillator.Sine(3400.0 * t) * Envelope.AttackDecay(t, 0.0005f, 0.004f)
                 + 0.3f * noise.White() * Envelope.AttackDecay(t, 0.0002f, 0.001f);
        }
        return Dsp.FinishOneShot(b, 0.6f, 0.0005f, 0.01f, rate);
    }

    /// <summary>A coin dropped on a pile: two bright partials, gone in a few hundredths of a second.</summary>
    public static float[] CashTick(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.05f, rate)];
        float pitch = noise.Range(0.98f, 1.02f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            b[i] = Oscillator.Sine(3100.0 * pitch * t) * Envelope.AttackDecay(t, 0.0005f, 0.01f)
                 + 0.6f * Oscillator.Sine(4650.0 * pitch * t) * Envelope.AttackDecay(t, 0.0005f, 0.007f);
        }
        return Dsp.FinishOneShot(b, 0.5f, 0.0005f, 0.008f, rate);
    }

    /// <summary>The wheel's pointer flicking over a peg: plastic, short, lower than a coin.</summary>
    public static float[] WheelTick(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.04f, rate)];
        var bp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            b[i] = bp.BandPass(noise.White(), 1800f, 4f, rate) * Envelope.AttackDecay(t, 0.0003f, 0.005f)
                 + 0.5f * Oscillator.Sine(900.0 * t) * Envelope.AttackDecay(t, 0.0005f, 0.006f);
        }
        return Dsp.FinishOneShot(b, 0.6f, 0.0003f, 0.006f, rate);
    }

    public static float[] Tap(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.08f, rate)];
        var lp = new OnePole();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            b[i] = Oscillator.Sine(600.0 * t) * Envelope.AttackDecay(t, 0.001f, 0.015f)
                 + lp.LowPass(noise.White(), 1500f, rate) * Envelope.AttackDecay(t, 0.0005f, 0.004f);
        }
        return Dsp.FinishOneShot(b, 0.5f, 0.0005f, 0.01f, rate);
    }

    /// <summary>Ka-ching: the till drawer's click, two bell notes up, and a shimmer of coins.</summary>
    public static float[] Buy(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.8f, rate)];
        new Foley(b, rate, noise).Click(0f, 0.5f, 0.01f, 2400f, 3800f);
        Dsp.Add(b, Instruments.Bell(1318.5, 0.5f, rate, 2f, 1.5f), Dsp.Samples(0.05f, rate), 0.6f);
        Dsp.Add(b, Instruments.Bell(1975.5, 0.6f, rate, 2f, 1.5f), Dsp.Samples(0.13f, rate), 0.7f);
        AddSparkle(b, rate, noise, 0.12f, 0.6f, 10, 0.15f);
        return Finish(b, rate);
    }

    /// <summary>A gem: a quick rising arpeggio of glassy bells with sparkle.</summary>
    public static float[] Gem(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(1.0f, rate)];
        double[] notes = { 1046.5, 1318.5, 1568.0, 2093.0 };
        for (int k = 0; k < notes.Length; k++)
            Dsp.Add(b, Instruments.Bell(notes[k], 0.6f, rate, 1.41f, 1.2f), Dsp.Samples(0.07f * k, rate), 0.5f + 0.1f * k);
        AddSparkle(b, rate, noise, 0.2f, 0.85f, 14, 0.2f);
        return Finish(b, rate);
    }

    /// <summary>A day's reward claimed: a bright major chord rung at once, and a lift of sparkle.</summary>
    public static float[] RewardClaim(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.9f, rate)];
        foreach (double hz in new[] { 784.0, 987.8, 1174.7, 1568.0 })
            Dsp.Add(b, Instruments.Bell(hz, 0.8f, rate, 2f, 1.8f), 0, 0.45f);
        AddSparkle(b, rate, noise, 0.05f, 0.7f, 10, 0.15f);
        return Finish(b, rate);
    }

    /// <summary>The intro camera flying out (rising) or back (falling): a band of air sweeping.</summary>
    public static float[] Whoosh(int rate, NoiseSource noise, bool rising)
    {
        float seconds = rising ? 0.7f : 0.5f;
        var b = new float[Dsp.Samples(seconds, rate)];
        var bp = new StateVariableFilter();
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)b.Length;
            float sweep = rising ? x : 1f - x;
            float centre = 400f * MathF.Pow(9f, sweep);
            b[i] = bp.BandPass(noise.White(), centre, 1.6f, rate) * Envelope.Window(x, rising ? 0.7f : 0.2f, rising ? 0.25f : 0.7f);
        }
        return Dsp.FinishOneShot(b, 0.6f, 0.005f, 0.02f, rate);
    }

    /// <summary>The card landing: a soft thump with a ring of shimmer.</summary>
    public static float[] CardArrive(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.6f, rate)];
        new Foley(b, rate, noise).Thump(0.002f, 0.8f, 85f, 0.05f);
        Dsp.Add(b, Instruments.Bell(880.0, 0.55f, rate, 3.01f, 1f), Dsp.Samples(0.01f, rate), 0.35f);
        AddSparkle(b, rate, noise, 0.02f, 0.35f, 6, 0.1f);
        return Finish(b, rate);
    }

    /// <summary>The card's title: a low cinematic hit under a brass chord.</summary>
    public static float[] CardTitle(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(1.2f, rate)];
        var o = new Oscillator(0.25);
        for (int i = 0; i < Dsp.Samples(0.9f, rate); i++)
        {
            float t = i / (float)rate;
            b[i] += 0.8f * o.Next(Waveform.Sine, 35f + 40f * Envelope.ExpDecay(t, 0.08f), rate) * Envelope.AttackDecay(t, 0.003f, 0.3f);
        }
        foreach (double hz in new[] { 110.0, 164.8, 220.0, 261.6 })
            Dsp.Add(b, Instruments.Brass(hz, 0.5f, rate, 1.3f), Dsp.Samples(0.01f, rate), 0.2f);
        return Finish(b, rate, wet: 0.3f);
    }

    /// <summary>Tiny high bell grains scattered over a span.</summary>
    private static void AddSparkle(float[] b, int rate, NoiseSource noise, float from, float to, int count, float level)
    {
        for (int k = 0; k < count; k++)
        {
            float at = noise.Range(from, to);
            var grain = Instruments.Bell(noise.Range(3000f, 6500f), 0.08f, rate, 1.5f, 0.8f);
            Dsp.Add(b, grain, Dsp.Samples(at, rate), level * noise.Range(0.5f, 1f));
        }
    }

    private static float[] Finish(float[] b, int rate, float wet = 0.2f)
    {
        var room = new Reverb(rate, 0.9f, 0.35f, 0.9f);
        Dsp.AddSend(b, room.Process, wet);
        return Dsp.FinishOneShot(b, 0.8f, 0.001f, 0.06f, rate);
    }
}
