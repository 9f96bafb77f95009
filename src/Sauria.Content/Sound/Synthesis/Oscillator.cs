namespace Sauria.Content.Sound.Synthesis;

public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
}

/// <summary>
/// A phase accumulator that takes a new frequency every sample, so sweeps and vibrato are just a
/// changing argument. Saw and square are band-limited at their edges so high notes do not whistle.
/// </summary>
public struct Oscillator
{
    /// <summary>Phase in cycles, 0..1.</summary>
    public double Phase;

    public Oscillator(double phase) => Phase = phase - Math.Floor(phase);

    public float Next(Waveform wave, double frequency, int sampleRate, float pulseWidth = 0.5f)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0.0, 0.5);
        double p = Phase;
        float y = wave switch
        {
            Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * p),
            Waveform.Saw => (float)(2.0 * p - 1.0 - PolyBlep(p, dt)),
            Waveform.Square => Square(p, dt, Math.Clamp(pulseWidth, 0.02f, 0.98f)),
            _ => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
        };
        p += dt;
        if (p >= 1.0) p -= Math.Floor(p);
        Phase = p;
        return y;
    }

    public static float Sine(double phaseCycles) => (float)Math.Sin(2.0 * Math.PI * phaseCycles);

    private static float Square(double p, double dt, double width)
    {
        double y = p < width ? 1.0 : -1.0;
        y += PolyBlep(p, dt);
        double q = p - width;
        if (q < 0) q += 1.0;
        y -= PolyBlep(q, dt);
        return (float)y;
    }

    // Smooths the jump of a saw or square over one sample either side of it.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
