namespace Sauria.Content.Sound.Synthesis;

/// <summary>
/// A slow random wobble, -1..1, made of random points joined by cosine curves. Drives pitch jitter,
/// gusts and filter drift. A periodic curve returns to its start after <c>length</c>, for loops.
/// </summary>
public sealed class ControlCurve
{
    private readonly float[] _points;
    private readonly float _spacing;
    private readonly bool _periodic;

    private ControlCurve(float[] points, float spacing, bool periodic)
    {
        _points = points;
        _spacing = spacing;
        _periodic = periodic;
    }

    /// <summary>A wobble with about <paramref name="rate"/> turns a second, over <paramref name="seconds"/>.</summary>
    public static ControlCurve Random(NoiseSource noise, float seconds, float rate)
    {
        float spacing = 1f / MathF.Max(rate, 0.01f);
        int count = (int)MathF.Ceiling(seconds / spacing) + 2;
        var p = new float[count];
        for (int i = 0; i < count; i++) p[i] = noise.White();
        return new ControlCurve(p, spacing, periodic: false);
    }

    /// <summary>A wobble that repeats exactly every <paramref name="seconds"/>; the rate is rounded to fit.</summary>
    public static ControlCurve Periodic(NoiseSource noise, float seconds, float rate)
    {
        int count = Math.Max(2, (int)MathF.Round(seconds * rate));
        var p = new float[count];
        for (int i = 0; i < count; i++) p[i] = noise.White();
        return new ControlCurve(p, seconds / count, periodic: true);
    }

    public float At(float t)
    {
        float x = t / _spacing;
        int i = (int)MathF.Floor(x);
        float f = x - i;
        int n = _points.Length;
        int a, b;
        if (_periodic)
        {
            a = ((i % n) + n) % n;
            b = (a + 1) % n;
        }
        else
        {
            a = Math.Clamp(i, 0, n - 1);
            b = Math.Clamp(i + 1, 0, n - 1);
        }
        float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * f);
        return _points[a] + (_points[b] - _points[a]) * w;
    }
}
