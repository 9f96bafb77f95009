namespace Sauria.Content.Sound.Synthesis;

/// <summary>One-pole low- and high-pass (6 dB/octave); gentle tone shaping with no resonance.</summary>
public struct OnePole
{
    private float _z;
    private float _cutoff;
    private float _a;
    private int _rate;

    public float LowPass(float x, float cutoff, int sampleRate)
    {
        Tune(cutoff, sampleRate);
        _z += _a * (x - _z);
        return _z;
    }

    public float HighPass(float x, float cutoff, int sampleRate) => x - LowPass(x, cutoff, sampleRate);

    private void Tune(float cutoff, int sampleRate)
    {
        if (cutoff == _cutoff && sampleRate == _rate) return;
        _cutoff = cutoff;
        _rate = sampleRate;
        float fc = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        _a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }
}

/// <summary>
/// State-variable filter (trapezoidal form): stable under fast cutoff sweeps, which formants and
/// wah-like wind need. The band output is scaled to unity gain at the centre.
/// </summary>
public struct StateVariableFilter
{
    private float _ic1, _ic2;
    private float _cutoff, _q;
    private int _rate;
    private float _a1, _a2, _a3, _k;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Runs one sample; read <see cref="Low"/>, <see cref="Band"/> and <see cref="High"/> after.</summary>
    public void Process(float x, float cutoff, float q, int sampleRate)
    {
        Tune(cutoff, q, sampleRate);
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = _k * v1;
        High = x - _k * v1 - v2;
    }

    public float LowPass(float x, float cutoff, float q, int sampleRate)
    {
        Process(x, cutoff, q, sampleRate);
        return Low;
    }

    public float BandPass(float x, float cutoff, float q, int sampleRate)
    {
        Process(x, cutoff, q, sampleRate);
        return Band;
    }

    public float HighPass(float x, float cutoff, float q, int sampleRate)
    {
        Process(x, cutoff, q, sampleRate);
        return High;
    }

    private void Tune(float cutoff, float q, int sampleRate)
    {
        if (cutoff == _cutoff && q == _q && sampleRate == _rate) return;
        _cutoff = cutoff;
        _q = q;
        _rate = sampleRate;
        float fc = Math.Clamp(cutoff, 5f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Clamp(q, 0.3f, 60f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }
}

/// <summary>Removes a constant offset (about 15 Hz high-pass at 22 kHz).</summary>
public struct DcBlocker
{
    private float _x1, _y1;

    public float Process(float x)
    {
        float y = x - _x1 + 0.996f * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}
