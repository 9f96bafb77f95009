using System.Runtime.ExceptionServices;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Platform;
using Sauria.Engine.Scenes;
using Sauria.Engine.Scheduling;

namespace Sauria.Engine.Core;

/// <summary>
/// The running game: clock, scenes, objects, schedulers and engine systems. A host (the window, a test,
/// the headless runner) calls <see cref="Step"/> once per frame. One frame runs, in order:
/// start steps of newly enabled components; physics steps (each: physics-step components, then engine
/// systems such as physics, then fixed-step waits); start steps again; frame steps; delayed calls and
/// delayed destroys; timed sequences; systems' after-update work (animation, agents, sound); late steps;
/// systems' late work (cameras); then destroyed objects leave and a requested scene load happens.
/// </summary>
public sealed partial class World
{
    /// <summary>
    /// A component's UpdateSlot is its index here, or negative when it is not listed. Removed
    /// entries stay as null until compaction. The late and fixed lists follow the same rule with
    /// LateSlot and FixedSlot.
    /// </summary>
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    private bool _tickListsDirty;
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Collects components whose awake step is held back while _batchDepth is above zero; EndBatch
    /// drains it when the outermost batch closes.
    /// </summary>
    private readonly List<Component> _awakeQueue = new();
    private int _batchDepth;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject obj, double due, double since)> _delayedDestroys = new();
    // Replaced, never changed in place: a system made during another system's step joins next time round.
    private WorldSystem[] _systems = Array.Empty<WorldSystem>();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    /// <summary>
    /// Frame time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double _fixedAccumulator;
    private long _nextId;

    // Bumped when a component comes or goes on any object: the camera pass knows then that no new
    // handler of its message can have appeared.
    internal int ComponentsVersion;

    /// <summary>
    /// Property initialisers run before this body, so Log is ready for the platform. The helpers
    /// receive a world that is still being built: the Scheduler constructor, for one, would still
    /// read Scenes as null.
    /// </summary>
    public World(int seed = 1)
    {
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this);
        Sequences = new SequenceRunner(this);
        Messages = new MessageRouter(this);
        Scenes = new SceneManager(this);
        Platform = new HeadlessPlatform(Log);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; } = new();
    public SceneManager Scenes { get; }

    /// <summary>Settings, quit and web addresses; the host replaces the headless one it starts with.</summary>
    public IPlatform Platform { get; set; }
    internal Scheduler Scheduler { get; }
    internal SequenceRunner Sequences { get; }
    internal MessageRouter Messages { get; }
    internal TagIndex Tags { get; } = new();
    internal ListPool<Component> ComponentBuffers { get; } = new();
    internal ListPool<Transform> TransformBuffers { get; } = new();
    internal ListPool<GameObject> ObjectBuffers { get; } = new();

    /// <summary>Most physics steps one frame may run; the rest of a long frame's time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Tests want a failing component to fail the test; the game logs it and keeps running.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public Scene ActiveScene => Scenes.Active;

    /// <summary>When set, told where each frame's time goes (a benchmark's profile); null costs a test per phase.</summary>
    public IStepProbe? Probe { get; set; }

    /// <summary>Raised at the end of each frame, after destroys and scene loads.</summary>
    public event Action? FrameEnded;

    internal long NextObjectId() => ++_nextId;

    // ---- systems ------------------------------------------------------------------------------

    /// <summary>The engine system of this type, made on first use (its constructor takes the world).</summary>
    public T GetSystem<T>() where T : WorldSystem
    {
        // The lookup is by exact type, so asking for a base class does not find a derived system
        // already made.
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = (T)Activator.CreateInstance(typeof(T), this)!;
        _systemsByType[typeof(T)] = made;
        // OrderBy is stable, so a new system goes after existing ones of equal Order. Building a
        // new array leaves a foreach over the old one undisturbed.
        _systems = _systems.Append(made).OrderBy(x => x.Order).ToArray();
        return made;
    }

    public bool HasSystem<T>() where T : WorldSystem => _systemsByType.ContainsKey(typeof(T));

    // ---- lifecycle bookkeeping ---------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        // Nothing is lost on an inactive object: Awoken stays false, and RefreshActiveRec queues
        // the component when the object becomes active.
        if (!c.GameObject.ActiveInHierarchy) return;
        if (_batchDepth > 0) _awakeQueue.Add(c);
        else AwakeAndEnable(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before the awake step, a change of Enabled needs no action, since AwakeAndEnable reads
        // the flag itself.
        if (!c.Awoken || c.DestroyRequested || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        // Queued components may have been destroyed or deactivated since they were queued, so the
        // state is checked again here.
        if (c.DestroyRequested || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.RunAwake());
        }
        // The awake step may have disabled, deactivated or destroyed the component, so all three
        // are tested after it.
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.DestroyRequested) Enable(c);
    }

    private void Enable(Component c)
    {
        // EnableCalled pairs the steps: RunOnEnable cannot run twice without a disable between
        // them, and Disable does nothing unless an enable came first.
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        Register(c);
        // Started is not reset on disable, so enabling again does not repeat the start step.
        // InStartQueue prevents a double entry when a component is toggled before its start.
        if (!c.Started && !c.InStartQueue)
        {
            c.InStartQueue = true;
            _startQueue.Add(c);
        }
        Guard(c, static x => x.RunOnEnable());
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Unregister(c);
        Guard(c, static x => x.RunOnDisable());
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="go"/> and runs the steps that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        // The batch holds awake steps until the whole subtree has its new flags. Components that
        // awoke earlier are enabled or disabled during the walk itself.
        BeginBatch();
        try { RefreshActiveRec(go); }
        finally { EndBatch(); }
    }

    private void RefreshActiveRec(GameObject go)
    {
        bool now = go.ComputeActive();
        bool was = go.ActiveInHierarchy;
        if (now != was)
        {
            go.SetActiveInHierarchy(now);
            // Copies: enable and disable steps may add components.
            var components = ComponentBuffers.Rent();
            go.Components.CopyTo(components);
            try
            {
                if (now)
                {
                    foreach (var c in components)
                    {
                        if (c.DestroyRequested) continue;
                        if (!c.Awoken) _awakeQueue.Add(c);
                        else if (c.Enabled) Enable(c);
                    }
                }
                else
                {
                    foreach (var c in components) Disable(c);
                    Sequences.StopAllOf(go);
                }
            }
            finally { ComponentBuffers.Return(components); }
        }
        // Children are visited even when this object's own flag did not change; the copy protects
        // the walk from steps that alter the hierarchy.
        var children = TransformBuffers.Rent();
        go.Transform.Children.CopyTo(children);
        try { foreach (var child in children) RefreshActiveRec(child.GameObject); }
        finally { TransformBuffers.Return(children); }
    }

    private void Register(Component c)
    {
        var steps = RoutineCache.StepsOf(c.GetType());
        // The slot test keeps a component from being listed twice. With three entries in the list,
        // the new one gets slot 3, the index Add is about to fill.
        if ((steps & RoutineCache.StepFlags.Update) != 0 && c.UpdateSlot < 0) { c.UpdateSlot = _updaters.Count; _updaters.Add(c); }
        if ((steps & RoutineCache.StepFlags.LateUpdate) != 0 && c.LateSlot < 0) { c.LateSlot = _lateUpdaters.Count; _lateUpdaters.Add(c); }
        if ((steps & RoutineCache.StepFlags.FixedUpdate) != 0 && c.FixedSlot < 0) { c.FixedSlot = _fixedUpdaters.Count; _fixedUpdaters.Add(c); }
    }

    private void Unregister(Component c)
    {
        // Blanking instead of removing keeps the other slots valid and lets a Tick in progress
        // carry on by index.
        if (c.UpdateSlot >= 0) { _updaters[c.UpdateSlot] = null; c.UpdateSlot = -1; _tickListsDirty = true; }
        if (c.LateSlot >= 0) { _lateUpdaters[c.LateSlot] = null; c.LateSlot = -1; _tickListsDirty = true; }
        if (c.FixedSlot >= 0) { _fixedUpdaters[c.FixedSlot] = null; c.FixedSlot = -1; _tickListsDirty = true; }
    }

    private void CompactTickLists()
    {
        if (!_tickListsDirty) return;
        _tickListsDirty = false;
        Compact(_updaters, static (c, i) => c.UpdateSlot = i);
        Compact(_lateUpdaters, static (c, i) => c.LateSlot = i);
        Compact(_fixedUpdaters, static (c, i) => c.FixedSlot = i);
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: [A, null, B] becomes [A, B] with
    /// B moved from slot 2 to 1, and one tail entry is trimmed. Indexes shift, so a Tick still
    /// walking the list could miss entries.
    /// </summary>
    private static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Number of components that receive frame steps (a component without one is not counted).</summary>
    public int TickedComponentCount
    {
        get { int n = 0; foreach (var c in _updaters) if (c != null) n++; return n; }
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        var probe = Probe;
        Time.BeginFrame(realDeltaSeconds);
        probe?.Begin("starts");
        RunStarts();
        probe?.End();

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_fixedAccumulator + 1e-6 >= Time.FixedDeltaTime && Time.TimeScale > 0f)
        {
            if (steps++ >= MaxPhysicsStepsPerFrame) { _fixedAccumulator = 0; break; }
            _fixedAccumulator -= Time.FixedDeltaTime;
            Time.AdvanceFixed();
            Time.InPhysicsStep = true;
            try
            {
                Tick(_fixedUpdaters, static c => c.RunFixedUpdate(), probe, "fixed steps");
                foreach (var s in _systems) { probe?.Begin(s); s.FixedStep(); probe?.End(); }
                probe?.Begin("fixed sequences");
                Sequences.Run(fixedStep: true);
                probe?.End();
            }
            finally { Time.InPhysicsStep = false; }
        }

        probe?.Begin("starts");
        RunStarts();
        probe?.End();
        Tick(_updaters, static c => c.RunUpdate(), probe, "frame steps");
        probe?.Begin("delayed calls and sequences");
        Scheduler.Run();
        RunDelayedDestroys();
        Sequences.Run(fixedStep: false);
        probe?.End();
        foreach (var s in _systems) { probe?.Begin(s); s.AfterUpdate(); probe?.End(); }
        Tick(_lateUpdaters, static c => c.RunLateUpdate(), probe, "late steps");
        foreach (var s in _systems) { probe?.Begin(s); s.AfterLateUpdate(); probe?.End(); }
        probe?.Begin("destroys and scene loads");
        ProcessDestroys();
        CompactTickLists();
        Scenes.EndOfFrame();
        FrameEnded?.Invoke();
        probe?.End();
    }

    private void Tick(List<Component?> list, Action<Component> step, IStepProbe? probe, string phase)
    {
        if (probe != null)
        {
            probe.Begin(phase);
            try { TickProbed(list, step, probe); }
            finally { probe.End(); }
            return;
        }
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            Guard(c, step);
        }
    }

    private void TickProbed(List<Component?> list, Action<Component> step, IStepProbe probe)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            probe.Begin(c.GetType());
            try { Guard(c, step); }
            finally { probe.End(); }
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = ComponentBuffers.Rent();
        try
        {
            // A start step may enable further components, which the next round picks up. The cap
            // of 16 rounds ends an endless chain; whatever is left stays queued for the next
            // RunStarts.
            for (int round = 0; round < 16 && _startQueue.Count > 0; round++)
            {
                batch.Clear();
                batch.AddRange(_startQueue);
                _startQueue.Clear();
                foreach (var c in batch)
                {
                    // Cleared even when the start is skipped, so a component disabled before its
                    // start can be queued again by a later Enable.
                    c.InStartQueue = false;
                    if (c.Started || !c.IsActiveAndEnabled || !c.EnableCalled) continue;
                    c.Started = true;
                    Guard(c, static x => x.RunStart());
                }
            }
        }
        finally { ComponentBuffers.Return(batch); }
    }

    private void RunDelayedDestroys()
    {
        // Nothing is destroyed while time is stopped, even if its due time has been reached.
        if (_delayedDestroys.Count == 0 || Time.TimeScale <= 0f) return;
        double now = Time.TimeExact;
        // Walking backwards lets RemoveAt leave unvisited indexes alone. Of several objects due
        // together, the last added is therefore destroyed first.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, due, since) = _delayedDestroys[i];
            if (go.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (!GameTime.Reached(now, due, since)) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(go);
        }
    }

    internal void CallRoutine(Component owner, string routine)
    {
        // An unknown routine name is ignored without a report.
        var r = RoutineCache.Find(owner.GetType(), routine);
        if (r == null) return;
        object? result = null;
        try
        {
            var args = r.ParameterType == null ? null : new[] { RoutineCache.Convert(null, r.ParameterType) };
            // Invoke wraps what the routine throws, so the inner exception is the one reported. If
            // it is only logged, result stays null and no sequence starts.
            result = r.Method.Invoke(owner, args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            ReportException($"{owner.GetType().Name}.{routine}", e.InnerException);
        }
        if (r.IsSequence && result is System.Collections.IEnumerator seq) Sequences.Start(owner, seq, routine);
    }

    private void Guard(Component c, Action<Component> step)
    {
        // With RethrowExceptions on, the exception leaves Step and the rest of the frame does not
        // run; otherwise it is logged and the next component gets its turn.
        if (RethrowExceptions) { step(c); return; }
        try { step(c); }
        catch (Exception e) { ReportException(c.ToString(), e); }
    }

    internal void ReportException(string where, Exception e)
    {
        // Rethrowing through the captured info keeps the stack trace of the first throw.
        // CallRoutine relies on this test, as it does not check the setting itself.
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void OnSceneUnloaded()
    {
        foreach (var s in _systems) s.SceneUnloaded();
    }

    internal void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Destroy(root);
        _delayedDestroys.RemoveAll(d => d.obj.Scene == scene);
        // Runs the destroy steps now instead of at the end of the frame. The queues are shared, so
        // pending destroys from other scenes finish here too.
        ProcessDestroys();
        CompactTickLists();
    }
}
