/*
 * Drives iterator methods that pause over several frames or physics steps. Start runs a routine at
 * once up to its first wait; after that, Run tests each wait and hands finished ones to Step,
 * which advances the routine to its next wait. The two classes share the sequence's state: Step
 * writes the wait and its limits, Run and WaitOver read them. Stopping only clears IsRunning, and
 * the entry stays listed until the end of a Run pass.
 */
using System.Collections;
using Sauria.Engine.Core;

namespace Sauria.Engine.Scheduling;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to end.</summary>
public sealed class Sequence
{
    /// <summary>
    /// Innermost routine on top. Only the top one is advanced, and the one below continues once it
    /// is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;          // the wait being served
    internal double WaitUntilTime;     // for timed waits, on the wait's own clock
    internal double WaitSince;
    internal long ResumeNotBeforeFrame;
    internal long ResumeNotBeforeFixedStep;

    internal Sequence(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the sequence where it waits; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Runs timed sequences after each frame's frame steps (and fixed-step waits after physics).</summary>
internal sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();

    public SequenceRunner(World world) => _world = world;

    public Sequence Start(Component owner, IEnumerator routine, string? name)
    {
        var s = new Sequence(owner, name);
        // A refused start still returns a Sequence, already ended and never listed, so another
        // sequence that yields it does not wait forever.
        if (!owner.Exists || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.WarnOnce($"seq-inactive:{owner.GetType().Name}", $"{owner} cannot start a sequence while its object is inactive");
            s.IsRunning = false;
            return s;
        }
        s.Stack.Push(routine);
        // Listed before the first step, so a routine that calls StopAll or StopByName in that step
        // also finds itself.
        _running.Add(s);
        Step(s);
        return s;
    }

    public Sequence? StartByName(Component owner, string name, object? argument)
    {
        var r = RoutineCache.Find(owner.GetType(), name);
        if (r == null || !r.IsSequence)
        {
            _world.Log.WarnOnce($"seq:{owner.GetType().Name}.{name}", $"{owner.GetType().Name} has no sequence \"{name}\"");
            return null;
        }
        // A routine without a parameter gets null here, and the argument is ignored.
        var args = r.ParameterType == null ? null : new[] { RoutineCache.Convert(argument, r.ParameterType) };
        var e = (IEnumerator)r.Method.Invoke(owner, args)!;
        return Start(owner, e, name);
    }

    public void StopByName(Component owner, string name)
    {
        // Only flags the entry: a running routine may call this from inside Run, where removing it
        // would shift the indexes of the loop.
        foreach (var s in _running) if (s.Owner == owner && s.Name == name) s.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.IsRunning = false;
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var s in _running) if (s.Owner.GameObjectOrNull == go) s.IsRunning = false;
    }

    /// <summary>Entries held, running or stopped but not yet dropped (tests check nothing leaks).</summary>
    internal int Count => _running.Count;

    public int RunningCount(Component owner)
    {
        int n = 0;
        foreach (var s in _running) if (s.IsRunning && s.Owner == owner) n++;
        return n;
    }

    /// <summary>The frame pass: resume every sequence whose wait is over.</summary>
    public void Run(bool fixedStep)
    {
        // The count is taken once because a step may start new sequences. Those are appended, have
        // already had their first step in Start, and wait for a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            // An inactive object ends its sequences for good; activating it again does not resume
            // them.
            if (!s.Owner.Exists || !s.Owner.GameObject.ActiveInHierarchy) { s.IsRunning = false; continue; }
            if (IsFixedWait(s) != fixedStep) continue;
            // A yield in frame 10 stores 11, so even a zero-second wait cannot resume in frame 10.
            if (fixedStep ? _world.Time.FixedStepCount < s.ResumeNotBeforeFixedStep : _world.Time.FrameCount < s.ResumeNotBeforeFrame) continue;
            bool over;
            try { over = WaitOver(s); }
            catch (Exception e)
            {
                // A failing condition ends its own sequence, like a failing step.
                s.IsRunning = false;
                _world.ReportException($"wait condition of {s.Owner}", e);
                continue;
            }
            if (over) Step(s);
        }
        _running.RemoveAll(s => !s.IsRunning);
    }

    private static bool IsFixedWait(Sequence s) => s.Current is WaitFixed;

    private bool WaitOver(Sequence s)
    {
        switch (s.Current)
        {
            case null: return true;
            case WaitSeconds w:
                double now = w.Scaled ? _world.Time.TimeExact : _world.Time.UnscaledTimeExact;
                return GameTime.Reached(now, s.WaitUntilTime, s.WaitSince);
            case WaitCondition c: return c.Satisfied;
            // Checked in list order: an inner sequence listed after its waiter ends too late for
            // this pass, so the waiter resumes a frame later.
            case Sequence inner: return !inner.IsRunning;
            case WaitFixed: return true;
            // Any other yielded object, such as a boxed number, acts like null and waits one
            // frame.
            default: return true;
        }
    }

    private void Step(Sequence s)
    {
        while (s.IsRunning && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested routine ends the whole stack; the outer routines get no
                // chance to catch it.
                s.IsRunning = false;
                _world.ReportException($"sequence of {s.Owner}", e);
                return;
            }
            if (!s.IsRunning) return; // stopped from inside
            if (!more)
            {
                s.Stack.Pop();
                continue; // the outer routine goes on at once
            }
            var y = top.Current;
            // The loop goes round at once, so entering a nested routine costs no frame.
            if (y is IEnumerator nested)
            {
                s.Stack.Push(nested);
                continue;
            }
            s.Current = y;
            s.ResumeNotBeforeFrame = _world.Time.FrameCount + 1;
            s.ResumeNotBeforeFixedStep = _world.Time.FixedStepCount + 1;
            if (y is WaitSeconds w)
            {
                // Must use the same clock as WaitOver. Yielding 1.5 seconds at 12.0 gives a due
                // time of 13.5.
                s.WaitSince = w.Scaled ? _world.Time.TimeExact : _world.Time.UnscaledTimeExact;
                s.WaitUntilTime = s.WaitSince + w.Duration;
            }
            return;
        }
        s.IsRunning = false;
    }
}
