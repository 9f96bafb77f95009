using Sauria.Engine.Core;

namespace Sauria.Engine.Scheduling;

/// <summary>
/// Delayed and repeating calls by routine name, on scaled time. The rules:
/// <list type="bullet">
/// <item>A call made at scaled time t with delay d runs in the first frame whose scaled time reaches t + d
///   (after that frame's frame steps), never a frame late.</item>
/// <item>A repeating call then runs every r seconds measured from its previous due time; if a long frame
///   reached the next due time as well it runs once in that frame and is rescheduled r from now (no bursts).
///   A rate of zero or less repeats every frame.</item>
/// <item>Nothing runs while the time scale is 0: a call due in a paused game waits for time to move.</item>
/// <item>Cancelling during a run (even from the routine itself) stops further runs. Calls survive the
///   object's deactivation and end when the component is destroyed.</item>
/// <item>A call added during a pass is first looked at in the next frame's pass.</item>
/// </list>
/// </summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Routine;
        public double Due;
        public double Since;
        public float? Rate; // null: once
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();

    public Scheduler(World world) => _world = world;

    /// <param name="rate">Null for a single call.</param>
    public void Add(Component owner, string routine, float delay, float? rate)
    {
        if (!owner.Exists) return;
        var r = RoutineCache.Find(owner.GetType(), routine);
        if (r == null)
        {
            _world.Log.WarnOnce($"invoke:{owner.GetType().Name}.{routine}", $"{owner.GetType().Name} has no routine \"{routine}\" to call");
            return;
        }
        double now = _world.Time.TimeExact;
        _added.Add(new Entry
        {
            Owner = owner,
            Routine = routine,
            Since = now,
            Due = now + Math.Max(0f, delay),
            Rate = rate is { } every ? Math.Max(0f, every) : null,
        });
    }

    public void Cancel(Component owner, string? routine)
    {
        foreach (var e in _entries) if (e.Owner == owner && (routine == null || e.Routine == routine)) e.Cancelled = true;
        foreach (var e in _added) if (e.Owner == owner && (routine == null || e.Routine == routine)) e.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string? routine)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Owner == owner && (routine == null || e.Routine == routine)) return true;
        foreach (var e in _added) if (!e.Cancelled && e.Owner == owner && (routine == null || e.Routine == routine)) return true;
        return false;
    }

    public void Run()
    {
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        if (_world.Time.TimeScale <= 0f) { Compact(); return; }
        double now = _world.Time.TimeExact;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.Exists) { e.Cancelled = true; continue; }
            if (!GameTime.Reached(now, e.Due, e.Since)) continue;
            if (e.Rate is not { } period) e.Cancelled = true;
            else
            {
                e.Due += period;
                if (GameTime.Reached(now, e.Due, e.Since)) e.Due = now + period;
            }
            _world.CallRoutine(e.Owner, e.Routine);
        }
        Compact();
    }

    public void RemoveOwner(Component owner) => Cancel(owner, null);

    private void Compact() => _entries.RemoveAll(e => e.Cancelled);
}
