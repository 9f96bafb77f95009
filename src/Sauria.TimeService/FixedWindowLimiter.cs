namespace Sauria.TimeService;

/// <summary>
/// Requests per caller in fixed windows: a caller's window opens at its first request and lets
/// <c>permits</c> requests through until it ends; the rest are refused at once (nothing waits in a queue).
/// </summary>
internal sealed class FixedWindowLimiter
{
    private readonly int _permits;
    private readonly TimeSpan _window;
    private readonly Func<TimeSpan> _now;
    private readonly Dictionary<string, (TimeSpan Start, int Used)> _callers = new();
    private TimeSpan _lastSweep;

    /// <param name="now">A steady clock (never set back); the wall clock could hand out windows early.</param>
    public FixedWindowLimiter(int permits, TimeSpan window, Func<TimeSpan> now)
    {
        _permits = permits;
        _window = window;
        _now = now;
        _lastSweep = now();
    }

    /// <summary>Callers with a window on record.</summary>
    public int Tracked
    {
        get { lock (_callers) return _callers.Count; }
    }

    public bool TryAcquire(string caller)
    {
        lock (_callers)
        {
            var now = _now();
            if (now - _lastSweep >= _window)
            {
                Sweep(now);
                _lastSweep = now;
            }
            if (!_callers.TryGetValue(caller, out var w) || now - w.Start >= _window) w = (now, 0);
            if (w.Used >= _permits)
            {
                _callers[caller] = w;
                return false;
            }
            _callers[caller] = (w.Start, w.Used + 1);
            return true;
        }
    }

    // Ended windows hold nothing; dropping them keeps a stream of new callers from growing the table for good.
    private void Sweep(TimeSpan now)
    {
        foreach (var (caller, w) in _callers)
        {
            if (now - w.Start >= _window) _callers.Remove(caller);
        }
    }
}
