namespace Sauria.Content.Tests.Sound;

/// <summary>Listening by numbers.</summary>
internal static class Measure
{
    public static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    public static float Rms(float[] s) => s.Length == 0 ? 0f : (float)Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    public static float Mean(float[] s) => s.Length == 0 ? 0f : (float)(s.Sum(x => (double)x) / s.Length);

    /// <summary>The size of sample-to-sample step that only a fraction 1 - p of steps exceed.</summary>
    public static float StepPercentile(float[] s, double p)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, steps.Length * p)];
    }

    /// <summary>Share of the energy below a frequency (two one-pole low-passes in a row, 12 dB/octave).</summary>
    public static float LowShare(float[] s, int rate, float cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
        double z1 = 0, z2 = 0, low = 0, all = 0;
        foreach (float x in s)
        {
            z1 += a * (x - z1);
            z2 += a * (z1 - z2);
            low += z2 * z2;
            all += (double)x * x;
        }
        return all <= 0 ? 0f : (float)(low / all);
    }

    /// <summary>Zero crossings a second, about twice the frequency of a pure tone.</summary>
    public static float CrossingsPerSecond(float[] s, int rate)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * rate / (float)s.Length;
    }
}
