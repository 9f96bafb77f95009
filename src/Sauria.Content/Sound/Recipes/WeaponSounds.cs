using Sauria.Content.Sound.Synthesis;

namespace Sauria.Content.Sound.Recipes;

/// <summary>How one gun sounds. Bigger calibres: lower boom, longer body, more tail.</summary>
internal sealed record GunVoice(
    float Length,
    float CrackLevel,
    float BoomStartHz,
    float BoomEndHz,
    float BoomDecay,
    float BodyCutoff,
    float BodyDecay,
    float Drive,
    float TailDecay,
    float TailWet,
    float EchoDelay,
    float Peak,
    bool Suppressed = false);

/// <summary>Shots and the handling noises of the rifles and machine guns.</summary>
internal static class WeaponSounds
{
    public static readonly IReadOnlyDictionary<string, GunVoice> Guns = new Dictionary<string, GunVoice>
    {
        // An old hunting rifle: bright crack, a clear boom and a hillside echo.
        [SoundNames.Zil1810] = new(1.2f, 0.9f, 130f, 50f, 0.10f, 2600f, 0.10f, 2.0f, 1.0f, 0.35f, 0.23f, 0.95f),
        // Anti-materiel: the biggest, lowest boom and the longest roll.
        [SoundNames.AmRifle] = new(1.5f, 1.0f, 95f, 32f, 0.20f, 1900f, 0.18f, 3.2f, 1.4f, 0.45f, 0.31f, 0.96f),
        // Heavy semi-automatic: a muzzle-brake blast, deep but tighter than the AM.
        [SoundNames.BarrettM10D26] = new(1.4f, 1.0f, 110f, 38f, 0.16f, 2300f, 0.14f, 2.8f, 1.2f, 0.4f, 0.27f, 0.96f),
        // Suppressed: no crack, a muffled thud and the action working.
        [SoundNames.StealthScout] = new(0.45f, 0.08f, 160f, 70f, 0.05f, 750f, 0.04f, 1.2f, 0.35f, 0.12f, 0f, 0.6f, Suppressed: true),
        // Belt-fed: short and punchy so shots can follow fast.
        [SoundNames.Zb82] = new(0.4f, 0.8f, 150f, 55f, 0.05f, 2800f, 0.05f, 2.4f, 0.35f, 0.2f, 0f, 0.9f),
        // Rotary: tighter and higher still.
        [SoundNames.Zk1928] = new(0.32f, 0.7f, 180f, 70f, 0.035f, 3200f, 0.035f, 2.2f, 0.25f, 0.15f, 0f, 0.85f),
    };

    public static float[] Shot(GunVoice v, int rate, NoiseSource noise)
    {
        var dry = new float[Dsp.Samples(v.Length, rate)];
        var crackHp = new StateVariableFilter();
        var bodyLp = new StateVariableFilter();
        var boom = new Oscillator(0.25);
        for (int i = 0; i < dry.Length; i++)
        {
            float t = i / (float)rate;
            float white = noise.White();
            float crack = crackHp.HighPass(white, 2500f, 0.7f, rate) * Envelope.AttackDecay(t, 0.0003f, 0.005f) * v.CrackLevel;
            float sweep = v.BoomEndHz + (v.BoomStartHz - v.BoomEndHz) * Envelope.ExpDecay(t, 0.03f);
            float thump = boom.Next(Waveform.Sine, sweep, rate) * Envelope.AttackDecay(t, 0.001f, v.BoomDecay);
            float cutoff = v.BodyCutoff * (0.25f + 0.75f * Envelope.ExpDecay(t, 0.04f));
            float body = bodyLp.LowPass(white, cutoff, 0.8f, rate) * Envelope.AttackDecay(t, 0.0015f, v.BodyDecay) * 1.6f;
            dry[i] = crack + thump * 0.9f + body;
        }
        Dsp.Saturate(dry, v.Drive);

        var foley = new Foley(dry, rate, noise);
        if (v.Suppressed)
        {
            // What is left to hear of a suppressed rifle is mostly its action.
            foley.Click(0.012f, 0.35f, 0.012f, 2700f, 4300f, 6100f);
            foley.Click(0.055f, 0.25f, 0.01f, 2400f, 3900f);
        }

        var room = new Reverb(rate, v.TailDecay, damping: 0.45f, size: 1.3f);
        var tone = new OnePole();
        var far = new StateVariableFilter();
        Func<float, float> tail;
        if (v.EchoDelay > 0)
        {
            // The hillside sends back only the low part of the shot.
            var echo = new Echo(rate, v.EchoDelay, 0.35f, 0.6f);
            tail = x => room.Process(tone.LowPass(x, 1800f, rate)) + 0.5f * echo.Process(far.LowPass(x, 900f, 0.7f, rate));
        }
        else
        {
            tail = x => room.Process(tone.LowPass(x, 2200f, rate));
        }
        Dsp.AddSend(dry, tail, v.TailWet);
        return Dsp.FinishOneShot(dry, v.Peak, fadeIn: 0.0005f, fadeOut: MathF.Min(0.15f, v.Length * 0.3f), rate);
    }

    // Steel parts of a bolt action, highest first.
    private static readonly float[] HandleClick = { 2300f, 3700f, 5100f };
    private static readonly float[] StopClack = { 1800f, 2900f, 4400f };
    private static readonly float[] ChamberClack = { 1500f, 2600f, 3900f };
    private static readonly float[] MagazineClack = { 900f, 1700f, 3100f };
    private static readonly float[] CoverClank = { 620f, 1250f, 2150f, 3300f };

    /// <summary>Bolt worked after a shot: lift, back, forward, down.</summary>
    public static float[] Bolt(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.7f, rate)];
        var f = new Foley(b, rate, noise);
        f.Click(0.01f, 0.6f, 0.015f, HandleClick);
        f.Slide(0.05f, 0.17f, 0.35f, 2200f);
        f.Click(0.17f, 1.0f, 0.02f, StopClack);
        f.Slide(0.29f, 0.40f, 0.3f, 2000f);
        f.Click(0.40f, 0.9f, 0.022f, ChamberClack);
        f.Thump(0.40f, 0.3f, 160f, 0.03f);
        f.Click(0.50f, 0.7f, 0.015f, HandleClick);
        return FinishHandling(b, rate, 0.8f);
    }

    /// <summary>Magazine out and a fresh one in; the bolt is a separate sound that follows.</summary>
    public static float[] RifleReload(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(1.1f, rate)];
        var f = new Foley(b, rate, noise);
        f.Click(0.02f, 0.5f, 0.012f, HandleClick);
        f.Slide(0.08f, 0.24f, 0.3f, 1500f);
        f.Click(0.24f, 0.6f, 0.02f, MagazineClack);
        f.Slide(0.62f, 0.80f, 0.35f, 1400f);
        f.Click(0.80f, 1.0f, 0.025f, MagazineClack);
        f.Thump(0.80f, 0.5f, 130f, 0.04f);
        f.Click(0.86f, 0.4f, 0.012f, HandleClick);
        return FinishHandling(b, rate, 0.8f);
    }

    /// <summary>Belt change: cover up, belt laid in link by link, cover slammed, charging handle.</summary>
    public static float[] MgReload(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(2.0f, rate)];
        var f = new Foley(b, rate, noise);
        f.Click(0.02f, 0.5f, 0.012f, HandleClick);
        f.Click(0.12f, 0.9f, 0.04f, CoverClank);
        BeltRattle(f, noise, 0.45f, 0.95f, 10);
        f.Click(1.05f, 0.6f, 0.02f, MagazineClack);
        f.Click(1.30f, 1.0f, 0.05f, CoverClank);
        f.Thump(1.30f, 0.5f, 110f, 0.05f);
        f.Slide(1.50f, 1.66f, 0.4f, 1800f);
        f.Click(1.66f, 0.9f, 0.025f, StopClack);
        f.Click(1.78f, 0.8f, 0.02f, ChamberClack);
        return FinishHandling(b, rate, 0.85f);
    }

    /// <summary>A short top-up of the belt: cover up, a few links, cover down.</summary>
    public static float[] MgReloadPartial(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(1.2f, rate)];
        var f = new Foley(b, rate, noise);
        f.Click(0.02f, 0.8f, 0.04f, CoverClank);
        BeltRattle(f, noise, 0.25f, 0.6f, 6);
        f.Click(0.78f, 1.0f, 0.05f, CoverClank);
        f.Thump(0.78f, 0.5f, 110f, 0.05f);
        f.Click(0.95f, 0.6f, 0.02f, ChamberClack);
        return FinishHandling(b, rate, 0.85f);
    }

    private static void BeltRattle(Foley f, NoiseSource noise, float from, float to, int links)
    {
        for (int k = 0; k < links; k++)
        {
            float at = from + (to - from) * (k + noise.Range(0f, 0.6f)) / links;
            f.Click(at, noise.Range(0.2f, 0.4f), 0.008f, 3600f * noise.Range(0.9f, 1.1f), 5900f * noise.Range(0.9f, 1.1f));
        }
    }

    /// <summary>Trigger on an empty chamber: one small dry click.</summary>
    public static float[] EmptyClick(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.09f, rate)];
        var f = new Foley(b, rate, noise);
        f.Click(0.003f, 1f, 0.006f, 3200f, 5200f);
        f.Thump(0.003f, 0.25f, 220f, 0.008f);
        return Dsp.FinishOneShot(b, 0.7f, 0.0005f, 0.02f, rate);
    }

    /// <summary>The gun brought up: a rustle of cloth and the grip taken.</summary>
    public static float[] Ready(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.55f, rate)];
        var bp = new StateVariableFilter();
        int n = Dsp.Samples(0.3f, rate);
        for (int i = 0; i < n; i++)
            b[i] += 0.35f * Envelope.Bump(i / (float)n) * bp.BandPass(noise.Pink(), 1100f, 0.8f, rate);
        var f = new Foley(b, rate, noise);
        f.Click(0.28f, 0.7f, 0.015f, MagazineClack);
        f.Click(0.36f, 0.4f, 0.01f, HandleClick);
        return FinishHandling(b, rate, 0.7f);
    }

    /// <summary>A spent brass case bouncing on hard ground, each bounce quieter and sooner.</summary>
    public static float[] Shell(int rate, NoiseSource noise)
    {
        var b = new float[Dsp.Samples(0.6f, rate)];
        var f = new Foley(b, rate, noise);
        float at = 0.005f, gap = 0.14f, level = 1f;
        for (int k = 0; k < 5; k++)
        {
            float detune = noise.Range(0.97f, 1.03f);
            f.Click(at, level, 0.045f, 3150f * detune, 5400f * detune, 7300f * detune, 8900f * detune);
            at += gap;
            gap *= 0.68f;
            level *= 0.62f;
        }
        return Dsp.FinishOneShot(b, 0.5f, 0.0005f, 0.05f, rate);
    }

    /// <summary>
    /// The rotary gun's barrel motor, a 1 s loop: a whirring fundamental, a gear whine and hum. Every
    /// partial makes whole cycles in the loop so it runs on without a seam; the player's pitch does the spin-up.
    /// </summary>
    public static float[] Servo(int rate, NoiseSource noise)
    {
        int n = rate; // exactly one second
        var b = new float[n];
        var hum = noise.WhiteBuffer(n);
        var lp = new StateVariableFilter();
        Dsp.ProcessLoop(hum, x => lp.BandPass(x, 400f, 1.2f, rate));
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            float whirr = 0f;
            for (int k = 1; k <= 6; k++) whirr += Oscillator.Sine(120.0 * k * t + 0.13 * k) / k;
            float whine = Oscillator.Sine(960.0 * t) * (0.6f + 0.4f * Oscillator.Sine(6.0 * t));
            b[i] = whirr * 0.5f + whine * 0.25f + hum[i] * 0.8f;
        }
        return Dsp.FinishLoop(b, 0.6f);
    }

    /// <summary>A grenade-sized blast: a falling roar of low noise, a sub drop and debris pattering down.</summary>
    public static float[] Explosion(int rate, NoiseSource noise, float size)
    {
        var b = new float[Dsp.Samples(2.2f, rate)];
        var lp = new StateVariableFilter();
        var sub = new Oscillator(0.25);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float cutoff = 180f + 3500f * Envelope.ExpDecay(t, 0.12f * size);
            float blast = lp.LowPass(noise.White() + noise.Brown(), cutoff, 0.9f, rate) * Envelope.AttackDecay(t, 0.004f, 0.35f * size);
            float drop = sub.Next(Waveform.Sine, 25f + 40f * Envelope.ExpDecay(t, 0.1f), rate) * Envelope.AttackDecay(t, 0.003f, 0.4f * size);
            b[i] = blast * 1.3f + drop;
        }
        Dsp.Saturate(b, 2.5f);
        var f = new Foley(b, rate, noise);
        for (int k = 0; k < 24; k++)
        {
            float at = 0.25f + 1.1f * MathF.Pow(noise.Value(), 1.5f);
            float level = 0.12f * (1.2f - at / 1.4f);
            f.Crunch(at, level, 0.04f, noise.Range(0.2f, 0.8f));
        }
        var room = new Reverb(rate, 1.8f, 0.5f, 1.4f);
        Dsp.AddSend(b, room.Process, 0.4f);
        return Dsp.FinishOneShot(b, 0.95f, 0.001f, 0.3f, rate);
    }

    private static float[] FinishHandling(float[] b, int rate, float peak)
    {
        // A hint of the space around the gun, so the clicks are not bone dry.
        var room = new Reverb(rate, 0.25f, 0.3f, 0.6f);
        Dsp.AddSend(b, room.Process, 0.15f);
        return Dsp.FinishOneShot(b, peak, 0.0005f, 0.03f, rate);
    }
}
