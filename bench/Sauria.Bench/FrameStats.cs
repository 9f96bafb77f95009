namespace Sauria.Bench;

/// <summary>Frame times in milliseconds, summarised the way the team reports them.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);
    public int Count => _ms.Count;

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.OrderBy(x => x).ToArray();
        // With 10 samples p50 takes index 4 and p99 index 9; p 0 gives -1, which the clamp lifts
        // to 0.
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(50);

    /// <summary>Median of the last <paramref name="count"/> frames (once the compiler has settled on the hot code).</summary>
    public double MedianOfLast(int count)
    {
        var tail = _ms.Skip(Math.Max(0, _ms.Count - count)).OrderBy(x => x).ToArray();
        return tail.Length == 0 ? 0 : tail[(tail.Length - 1) / 2];
    }
    public double P99 => Percentile(99);

    public override string ToString() => $"frames {Count}, median {Median:F2} ms, p99 {P99:F2} ms";
}
