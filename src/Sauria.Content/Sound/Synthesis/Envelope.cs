using Sauria.Engine.Mathematics;

namespace Sauria.Content.Sound.Synthesis;

/// <summary>Amplitude shapes over time, all in seconds and returning 0..1.</summary>
public static class Envelope
{
    /// <summary>exp(-t / tau); 1 at t = 0.</summary>
    public static float ExpDecay(float t, float tau) => t <= 0 ? 1f : MathF.Exp(-t / MathF.Max(tau, 1e-5f));

    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return t / attack;
        return ExpDecay(t - attack, tau);
    }

    /// <summary>Attack, decay to sustain while the gate is held, then release from wherever it was.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float gate)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t, attack, decay, sustain);
        float from = Held(gate, attack, decay, sustain);
        float r = t - gate;
        return r >= release ? 0f : from * (1f - r / MathF.Max(release, 1e-5f));
    }

    private static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / MathF.Max(attack, 1e-5f);
        float d = t - attack;
        if (d < decay) return 1f - (1f - sustain) * (d / MathF.Max(decay, 1e-5f));
        return sustain;
    }

    /// <summary>0 at 0, 1 at 1, flat at both ends.</summary>
    public static float SmoothStep(float x) => MathUtil.SmoothStep(x);

    /// <summary>A raised-cosine bump over [0, 1]: 0 at both ends, 1 in the middle.</summary>
    public static float Bump(float x) => x <= 0 || x >= 1 ? 0f : 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * x);

    /// <summary>Rises over the first <paramref name="attack"/> of the span and falls over the last <paramref name="release"/>; spans in 0..1.</summary>
    public static float Window(float x, float attack, float release)
    {
        if (x <= 0 || x >= 1) return 0f;
        float a = attack > 0 ? SmoothStep(x / attack) : 1f;
        float r = release > 0 ? SmoothStep((1f - x) / release) : 1f;
        return a * r;
    }
}
