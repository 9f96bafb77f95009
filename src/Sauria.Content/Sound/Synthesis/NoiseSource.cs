using Sauria.Engine.Mathematics;

namespace Sauria.Content.Sound.Synthesis;

/// <summary>Seeded noise: white, pink and brown. The same seed always gives the same stream.</summary>
public sealed class NoiseSource
{
    private readonly GameRandom _rng;
    private float _p0, _p1, _p2, _p3, _p4, _p5, _p6;
    private float _brown;

    public NoiseSource(int seed) => _rng = new GameRandom(seed);

    /// <summary>Uniform in [-1, 1].</summary>
    public float White() => _rng.Value * 2f - 1f;

    /// <summary>Uniform in [0, 1]; for choices made while building a sound.</summary>
    public float Value() => _rng.Value;

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => _rng.Range(min, max);

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => _rng.Range(min, max);

    /// <summary>Pink (-3 dB/octave) noise, roughly -1..1; a softer hiss than white for wind and leaves.</summary>
    public float Pink()
    {
        float w = White();
        _p0 = 0.99886f * _p0 + w * 0.0555179f;
        _p1 = 0.99332f * _p1 + w * 0.0750759f;
        _p2 = 0.96900f * _p2 + w * 0.1538520f;
        _p3 = 0.86650f * _p3 + w * 0.3104856f;
        _p4 = 0.55000f * _p4 + w * 0.5329522f;
        _p5 = -0.7616f * _p5 - w * 0.0168980f;
        float pink = _p0 + _p1 + _p2 + _p3 + _p4 + _p5 + _p6 + w * 0.5362f;
        _p6 = w * 0.115926f;
        return pink * 0.11f;
    }

    /// <summary>Brown (-6 dB/octave) noise, roughly -1..1: rumble for thunder, boom and breath.</summary>
    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) / 1.02f;
        return _brown * 3.5f;
    }

    public float[] WhiteBuffer(int length)
    {
        var b = new float[length];
        for (int i = 0; i < b.Length; i++) b[i] = White();
        return b;
    }

    public float[] PinkBuffer(int length)
    {
        var b = new float[length];
        for (int i = 0; i < b.Length; i++) b[i] = Pink();
        return b;
    }

    public float[] BrownBuffer(int length)
    {
        var b = new float[length];
        for (int i = 0; i < b.Length; i++) b[i] = Brown();
        return b;
    }
}
