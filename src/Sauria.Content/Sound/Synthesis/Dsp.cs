namespace Sauria.Content.Sound.Synthesis;

/// <summary>Whole-buffer steps: mixing, levels, edges and loop seams.</summary>
public static class Dsp
{
    public const int DefaultRate = 22050;

    public static int Samples(float seconds, int sampleRate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Add(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Adds with wrap-around, so a note that rings past the end of a loop sounds at its start.</summary>
    public static void AddWrapped(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        if (n == 0) return;
        int p = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[p] += src[i] * gain;
            if (++p == n) p = 0;
        }
    }

    public static void Scale(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(float[] buffer)
    {
        float p = 0f;
        foreach (float s in buffer) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(float[] buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in buffer) sum += (double)s * s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    public static float Mean(float[] buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in buffer) sum += s;
        return (float)(sum / buffer.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; leaves headroom below full scale.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float p = Peak(buffer);
        if (p > 1e-9f) Scale(buffer, peak / p);
    }

    /// <summary>Soft saturation: tanh with the level kept, so drive adds grit without getting louder.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        if (drive <= 0f) return;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
    }

    public static float Saturate(float x, float drive) => drive <= 0f ? x : MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>Removes offset from a one-shot, running forward so the start is untouched.</summary>
    public static void RemoveDc(float[] buffer)
    {
        var dc = new DcBlocker();
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dc.Process(buffer[i]);
    }

    /// <summary>Removes offset from a loop: the blocker runs round twice so its state at the seam matches, then the remaining mean goes.</summary>
    public static void RemoveDcLoop(float[] buffer)
    {
        var dc = new DcBlocker();
        foreach (float s in buffer) dc.Process(s);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dc.Process(buffer[i]);
        float mean = Mean(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    public static void FadeIn(float[] buffer, float seconds, int sampleRate = DefaultRate)
    {
        int n = Math.Min(buffer.Length, Samples(seconds, sampleRate));
        for (int i = 0; i < n; i++) buffer[i] *= Envelope.SmoothStep(i / (float)n);
    }

    public static void FadeOut(float[] buffer, float seconds, int sampleRate = DefaultRate)
    {
        int n = Math.Min(buffer.Length, Samples(seconds, sampleRate));
        int start = buffer.Length - n;
        for (int i = 0; i < n; i++) buffer[start + i] *= Envelope.SmoothStep(1f - (i + 1) / (float)n);
    }

    /// <summary>
    /// Finishes a one-shot: no offset, a short fade at each end so it starts and stops on silence,
    /// then scaled to <paramref name="peak"/>.
    /// </summary>
    public static float[] FinishOneShot(float[] buffer, float peak, float fadeIn = 0.002f, float fadeOut = 0.03f, int sampleRate = DefaultRate)
    {
        RemoveDc(buffer);
        FadeIn(buffer, fadeIn, sampleRate);
        FadeOut(buffer, fadeOut, sampleRate);
        Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>Finishes a loop: no offset, scaled to <paramref name="peak"/>; its seam is left as built.</summary>
    public static float[] FinishLoop(float[] buffer, float peak)
    {
        RemoveDcLoop(buffer);
        Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopLength"/> samples from a longer take: the part past the loop
    /// end is faded into the start (equal power, for unrelated material), so the last sample runs on
    /// into the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] take, int loopLength)
    {
        if (loopLength <= 0 || loopLength > take.Length) throw new ArgumentOutOfRangeException(nameof(loopLength));
        int fade = Math.Min(take.Length - loopLength, loopLength);
        var loop = new float[loopLength];
        Array.Copy(take, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float x = (i + 0.5f) / fade;
            float fadeInGain = MathF.Sin(0.5f * MathF.PI * x);
            float fadeOutGain = MathF.Cos(0.5f * MathF.PI * x);
            loop[i] = take[i] * fadeInGain + take[loopLength + i] * fadeOutGain;
        }
        return loop;
    }

    /// <summary>
    /// Runs a stateful effect over a loop as if it had been playing for ever: one pass to settle its
    /// state, a second pass kept. Echoes and filter memory then carry across the seam.
    /// </summary>
    public static void ProcessLoop(float[] buffer, Func<float, float> effect)
    {
        foreach (float s in buffer) effect(s);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = effect(buffer[i]);
    }

    /// <summary>As <see cref="ProcessLoop(float[], Func{float, float})"/>, for effects whose settings follow the position in the loop.</summary>
    public static void ProcessLoop(float[] buffer, Func<int, float, float> effect)
    {
        for (int i = 0; i < buffer.Length; i++) effect(i, buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = effect(i, buffer[i]);
    }

    /// <summary>Adds the wet output of an effect to a loop, settled as in <see cref="ProcessLoop"/>.</summary>
    public static void AddLoopSend(float[] buffer, Func<float, float> effect, float wet)
    {
        var dry = (float[])buffer.Clone();
        foreach (float s in dry) effect(s);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dry[i] + wet * effect(dry[i]);
    }

    /// <summary>Adds the wet output of an effect to a one-shot.</summary>
    public static void AddSend(float[] buffer, Func<float, float> effect, float wet)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * effect(buffer[i]);
    }

    /// <summary>A buffer with the tail room for an effect to ring out after the material.</summary>
    public static float[] Extend(float[] buffer, int extraSamples)
    {
        var b = new float[buffer.Length + Math.Max(0, extraSamples)];
        Array.Copy(buffer, b, buffer.Length);
        return b;
    }
}
