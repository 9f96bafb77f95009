/*
 * Adds up the time between nested Begin and End calls in one bucket per key, and separately
 * reports the process's memory. End closes the innermost open entry and charges its time to the
 * entry around it, which is how self time excludes children. FrameDone counts the frames that
 * Print divides by.
 */
using System.Diagnostics;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Bench;

/// <summary>
/// Where the headless step's time goes: the world's probe times each phase, engine system and ticked
/// component type with the stopwatch; the report gives microseconds a frame, self time (children taken
/// out) and with children, most expensive first.
/// </summary>
internal sealed class SimProfile : IStepProbe
{
    private sealed class Bucket
    {
        /// <summary>
        /// Self and Total are stopwatch ticks; Print converts them.
        /// </summary>
        public long Self, Total, Calls;
    }

    private readonly Dictionary<object, Bucket> _buckets = new();
    private readonly Stack<(Bucket bucket, long start, long children)> _open = new();
    private int _frames;

    public void Begin(object what)
    {
        // Systems are grouped by type; anything else is its own key, matched by its equality.
        object key = what is WorldSystem s ? s.GetType() : what;
        if (!_buckets.TryGetValue(key, out var b)) _buckets[key] = b = new Bucket();
        _open.Push((b, Stopwatch.GetTimestamp(), 0));
    }

    public void End()
    {
        // Read before the bookkeeping, so that cost stays out of this entry.
        long now = Stopwatch.GetTimestamp();
        // Throws on an empty stack, so each End needs an earlier Begin.
        var (b, start, children) = _open.Pop();
        long spent = now - start;
        b.Total += spent;
        // An entry of 100 ticks with children of 30 and 20 adds 100 to Total and 50 to Self.
        b.Self += spent - children;
        b.Calls++;
        if (_open.Count > 0)
        {
            // The tuple is a value, so it is taken off and pushed back with the new child time.
            var parent = _open.Pop();
            _open.Push((parent.bucket, parent.start, parent.children + spent));
        }
    }

    public void FrameDone() => _frames++;

    public void Print(TextWriter o, int top = 25)
    {
        // At 10,000,000 ticks a second and 100 frames the factor is 0.001, so 50,000 ticks print
        // as 50 µs. Max avoids dividing by zero before the first frame.
        double us = 1e6 / Stopwatch.Frequency / Math.Max(1, _frames);
        o.WriteLine($"  profile over {_frames} frames (µs a frame; the probe adds its own cost)");
        o.WriteLine($"  {"self",8} {"total",8} {"calls",7}  what");
        foreach (var (key, b) in _buckets.OrderByDescending(kv => kv.Value.Self).Take(top))
        {
            string name = key is Type t ? t.Name : key.ToString() ?? "?";
            o.WriteLine($"  {b.Self * us,8:F2} {b.Total * us,8:F2} {(double)b.Calls / Math.Max(1, _frames),7:F1}  {name}");
        }
    }
}

/// <summary>The process's memory as the system counts it (resident now and at its peak) and the collector's heap.</summary>
internal static class MemoryReport
{
    public static string Line()
    {
        long rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
            }
        }
        catch (IOException) { }
        // Still 0 when the status file is missing or gave no peak; Process reports bytes, hence
        // the division to match kilobytes.
        if (peak == 0)
        {
            using var p = Process.GetCurrentProcess();
            peak = p.PeakWorkingSet64 / 1024;
            rss = p.WorkingSet64 / 1024;
        }
        var gc = GC.GetGCMemoryInfo();
        return $"memory: peak resident {peak / 1024.0:F1} MiB, resident now {rss / 1024.0:F1} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MiB (committed {gc.TotalCommittedBytes / 1048576.0:F1} MiB, gen2 collections {GC.CollectionCount(2)})";
    }

    /// <summary>
    /// Takes the second space-separated field, so "51200" before "kB" gives 51200; 0 if it does not
    /// parse.
    /// </summary>
    private static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], out long v) ? v : 0;
    }
}
