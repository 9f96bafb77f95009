using Sauria.Engine.Core;

namespace Sauria.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: parameters, the current state of each layer,
/// cross-fades, clip poses on the named child parts and animation events (named messages to this object).
/// It advances once per frame after the frame steps, on scaled time unless <see cref="UnscaledTime"/>.
/// Per frame and layer: transitions are checked (any-state first, then the current state's, in order;
/// during a cross-fade only any-state ones), then time advances and events are sent, then the pose is set.
/// A disabled animator keeps its pose and state and does not advance; enabling it again carries on.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimatorController? _controller;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private bool _ready;
    private PoseMixer? _mixer;
    private int _slot = -1;

    /// <summary>The state machine definition; assigning one checks it (faults throw here) and starts its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            value?.Freeze();
            _controller = value;
            _ready = false;
        }
    }

    /// <summary>Factor on the whole animator's time, cross-fades included.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, for menus that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---- parameters ---------------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 0);
    public bool GetTrigger(string name) => GetInt(name, AnimatorParameterType.Trigger) != 0;
    public void SetBool(string name, bool value) => SetInt(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => GetInt(name, AnimatorParameterType.Bool) != 0;
    public void SetInteger(string name, int value) => SetInt(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => GetInt(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value)
    {
        int p = ParameterOf(name, AnimatorParameterType.Float);
        if (p >= 0) _floats[p] = value;
    }

    public float GetFloat(string name)
    {
        int p = ParameterOf(name, AnimatorParameterType.Float);
        return p >= 0 ? _floats[p] : 0f;
    }

    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    private void SetInt(string name, AnimatorParameterType type, int value)
    {
        int p = ParameterOf(name, type);
        if (p >= 0) _ints[p] = value;
    }

    private int GetInt(string name, AnimatorParameterType type)
    {
        int p = ParameterOf(name, type);
        return p >= 0 ? _ints[p] : 0;
    }

    /// <summary>A missing or mistyped parameter is a scene-data slip: warned once, otherwise ignored.</summary>
    private int ParameterOf(string name, AnimatorParameterType type)
    {
        if (!EnsureReady()) return -1;
        int p = _controller!.ParameterIndex(name);
        if (p >= 0 && _controller.Parameter(p).Type == type) return p;
        string what = p < 0 ? "does not exist" : $"is a {_controller.Parameter(p).Type}, not a {type}";
        WarnOnce($"param:{_controller.Name}:{name}:{type}", $"parameter '{name}' {what}");
        return -1;
    }

    // ---- states -------------------------------------------------------------------------------

    /// <summary>
    /// Switches to the state at once, on the first layer that has it (or <paramref name="layer"/>). Without
    /// a time it does nothing when that state is already playing; with one it restarts at that normalized time.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out int li, out int si)) return;
        var run = _layers[li];
        double start = 0;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (run.Current == si && !run.Fading) return;
            if (run.Fading && run.Next == si) { run.FinishFade(); return; }
        }
        else start = normalizedTime * _controller!.Layers[li].State(si).Length;
        run.Switch(si, start);
    }

    /// <summary>Cross-fades to the state over <paramref name="seconds"/>, unless it is already playing or being faded to.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1)
    {
        if (!FindState(stateName, layer, out int li, out int si)) return;
        var run = _layers[li];
        if (run.Fading ? run.Next == si : run.Current == si) return;
        StartTransition(li, si, seconds);
    }

    /// <summary>True when the current state of the layer is <paramref name="stateName"/>. During a cross-fade the current state is the one faded from.</summary>
    public bool IsInState(int layer, string stateName)
        => LayerReady(layer) && _layers[layer].Current >= 0 && StateName(layer, _layers[layer].Current) == stateName;

    public bool IsInTransition(int layer) => LayerReady(layer) && _layers[layer].Fading;

    public string? CurrentStateName(int layer)
        => LayerReady(layer) && _layers[layer].Current >= 0 ? StateName(layer, _layers[layer].Current) : null;

    /// <summary>The state being faded to, or null.</summary>
    public string? NextStateName(int layer)
        => LayerReady(layer) && _layers[layer].Fading ? StateName(layer, _layers[layer].Next) : null;

    /// <summary>Time of the current state in clip lengths (1.5 = halfway through the second pass).</summary>
    public float NormalizedTime(int layer)
    {
        if (!LayerReady(layer) || _layers[layer].Current < 0) return 0f;
        var run = _layers[layer];
        return (float)(run.Time / _controller!.Layers[layer].State(run.Current).Length);
    }

    /// <summary>Clips contributing to the layer's pose: one while a state plays, two during a cross-fade, none in an empty state.</summary>
    public int PlayingClipCount(int layer)
    {
        if (!LayerReady(layer) || _layers[layer].Current < 0) return 0;
        var run = _layers[layer];
        var def = _controller!.Layers[layer];
        if (!run.Fading) return def.State(run.Current).Clip != null ? 1 : 0;
        int from = run.FromSnapshot || def.State(run.Current).Clip != null ? 1 : 0;
        return from + (def.State(run.Next).Clip != null ? 1 : 0);
    }

    public void SetLayerWeight(int layer, float weight)
    {
        if (LayerReady(layer)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => LayerReady(layer) ? (layer == 0 ? 1f : _layers[layer].Weight) : 0f;

    private string StateName(int layer, int state) => _controller!.Layers[layer].State(state).Name;

    private bool LayerReady(int layer) => EnsureReady() && layer >= 0 && layer < _layers.Length;

    private bool FindState(string name, int layer, out int li, out int si)
    {
        li = si = -1;
        if (!EnsureReady())
        {
            WarnOnce("no-controller", "has no controller");
            return false;
        }
        var layers = _controller!.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            int s = layers[i].StateIndex(name);
            if (s < 0) continue;
            li = i;
            si = s;
            return true;
        }
        WarnOnce($"state:{_controller.Name}:{name}:{layer}", $"no state '{name}'" + (layer >= 0 ? $" on layer {layer}" : ""));
        return false;
    }

    // ---- running ------------------------------------------------------------------------------

    private bool EnsureReady()
    {
        if (_ready) return true;
        var c = _controller;
        if (c == null) return false;
        c.Freeze();
        int n = c.Parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        for (int i = 0; i < n; i++)
        {
            _floats[i] = c.Parameter(i).DefaultFloat;
            _ints[i] = c.Parameter(i).DefaultInt;
        }
        _layers = new LayerRun[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRun { Weight = i == 0 ? 1f : c.Layers[i].Weight };
            _layers[i].Switch(c.Layers[i].DefaultIndex, 0);
        }
        _ready = true;
        return true;
    }

    bool IAnimated.AnimatesOnUnscaledTime => UnscaledTime;
    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    void IAnimated.Animate(float deltaTime, List<PendingEvent> events)
    {
        if (!EnsureReady()) return;
        double d = deltaTime * Speed;
        for (int li = 0; li < _layers.Length; li++)
        {
            var run = _layers[li];
            if (run.Current < 0) continue;
            EvaluateTransitions(li);
            Advance(li, d, events);
            if (run.Fading && run.FadeElapsed >= run.FadeDuration - 1e-6) run.FinishFade();
            ApplyPose(li);
        }
    }

    private void EvaluateTransitions(int li)
    {
        var run = _layers[li];
        var def = _controller!.Layers[li];
        int latest = run.Fading ? run.Next : run.Current;
        double len = def.State(latest).Length;
        double prevN = (run.Fading ? run.NextPrevTime : run.PrevTime) / len;
        double nowN = (run.Fading ? run.NextTime : run.Time) / len;
        // Index loops: enumerating through the read-only list interface would allocate every frame.
        var any = def.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.DestinationIndex == latest && !t.CanTransitionToSelf) continue;
            if (!Passes(t, prevN, nowN)) continue;
            Take(li, t);
            return;
        }
        if (run.Fading) return;
        var own = def.State(run.Current).Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!Passes(t, prevN, nowN)) continue;
            Take(li, t);
            return;
        }
    }

    private bool Passes(AnimatorTransition t, double prevN, double nowN)
    {
        if (t.HasExitTime && !ExitPassed(t.ExitTime, prevN, nowN)) return false;
        var conds = t.Conditions;
        var ps = t.ConditionParameters;
        for (int i = 0; i < ps.Length; i++)
        {
            var c = conds[i];
            int p = ps[i];
            bool isFloat = _controller!.Parameter(p).Type == AnimatorParameterType.Float;
            float v = isFloat ? _floats[p] : _ints[p];
            bool ok = c.Mode switch
            {
                ConditionMode.If => _ints[p] != 0,
                ConditionMode.IfNot => _ints[p] == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equal => _ints[p] == (int)c.Threshold,
                _ => _ints[p] != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Did the last advance, [prev, now) in clip lengths, pass the exit time (each loop when it is below 1)?</summary>
    private static bool ExitPassed(float exit, double prev, double now)
    {
        if (!(now > prev)) return false;
        if (exit >= 1f) return prev <= exit && exit < now;
        double k = Math.Max(0.0, Math.Ceiling(prev - exit));
        return exit + k < now;
    }

    private void Take(int li, AnimatorTransition t)
    {
        foreach (int p in t.TriggersToUse) _ints[p] = 0;
        StartTransition(li, t.DestinationIndex, t.Duration);
    }

    private void StartTransition(int li, int dest, float duration)
    {
        var run = _layers[li];
        if (duration <= 0f)
        {
            run.Switch(dest, 0);
            return;
        }
        if (run.Fading)
        {
            // Interrupted fade: fade on from the pose on screen, not from either clip.
            var def = _controller!.Layers[li];
            var mixer = Mixer();
            var a = run.FromSnapshot ? null : BindingOf(def.State(run.Current));
            var b = BindingOf(def.State(run.Next));
            mixer.Snapshot(ref run.SnapParts, ref run.SnapPoses, ref run.SnapCount, a, b);
            run.Current = run.Next;
            run.Time = run.NextTime;
            run.PrevTime = run.NextPrevTime;
            run.FromSnapshot = true;
        }
        else
        {
            run.FromSnapshot = false;
            run.SnapCount = 0;
        }
        run.Fading = true;
        run.Next = dest;
        run.NextTime = run.NextPrevTime = 0;
        run.FadeElapsed = 0;
        run.FadeDuration = duration;
    }

    private void Advance(int li, double d, List<PendingEvent> events)
    {
        var run = _layers[li];
        var def = _controller!.Layers[li];
        var cur = def.State(run.Current);
        run.PrevTime = run.Time;
        run.Time += d * cur.Speed;
        if (cur.Clip != null && !(run.Fading && run.FromSnapshot))
            ClipEvents.Collect(cur.Clip, run.PrevTime, run.Time, this, events);
        if (!run.Fading) return;
        var next = def.State(run.Next);
        run.NextPrevTime = run.NextTime;
        run.NextTime += d * next.Speed;
        run.FadeElapsed += (float)d;
        if (next.Clip != null) ClipEvents.Collect(next.Clip, run.NextPrevTime, run.NextTime, this, events);
    }

    private void ApplyPose(int li)
    {
        var run = _layers[li];
        float weight = li == 0 ? 1f : run.Weight;
        if (weight <= 0f) return;
        var def = _controller!.Layers[li];
        var cur = def.State(run.Current);
        var mixer = Mixer();
        mixer.Begin();
        if (!run.Fading)
        {
            if (cur.Clip != null) mixer.Add(BindingOf(cur)!, PoseMixer.ClipTime(cur.Clip, run.Time), 1f);
        }
        else
        {
            float f = Math.Clamp(run.FadeElapsed / run.FadeDuration, 0f, 1f);
            if (run.FromSnapshot)
                for (int i = 0; i < run.SnapCount; i++) mixer.Add(run.SnapParts[i], run.SnapPoses[i], 1f - f);
            else if (cur.Clip != null)
                mixer.Add(BindingOf(cur)!, PoseMixer.ClipTime(cur.Clip, run.Time), 1f - f);
            var next = def.State(run.Next);
            if (next.Clip != null) mixer.Add(BindingOf(next)!, PoseMixer.ClipTime(next.Clip, run.NextTime), f);
        }
        mixer.Apply(weight);
    }

    private ClipBinding? BindingOf(AnimatorState state) => state.Clip == null ? null : Mixer().Bind(state.Clip);

    private PoseMixer Mixer() => _mixer ??= new PoseMixer(Transform, Log);

    private void WarnOnce(string key, string message)
    {
        var owner = GameObjectOrNull;
        if (owner == null) return;
        owner.World.Log.WarnOnce($"animator:{owner.Name}:{key}", $"animator on '{owner.Name}': {message}");
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable() => World.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisable() => World.GetSystem<AnimationSystem>().Remove(this);

    protected override void OnCloned(Component original)
    {
        // The copy animates its own parts and keeps its own state; the definition stays shared.
        _slot = -1;
        _mixer = null;
        var layers = new LayerRun[_layers.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = _layers[i].Copy();
        _layers = layers;
    }

    private sealed class LayerRun
    {
        public int Current = -1, Next = -1;
        public double Time, PrevTime, NextTime, NextPrevTime;
        public bool Fading, FromSnapshot;
        public float FadeElapsed, FadeDuration, Weight = 1f;
        public int[] SnapParts = Array.Empty<int>();
        public Pose[] SnapPoses = Array.Empty<Pose>();
        public int SnapCount;

        public void Switch(int state, double time)
        {
            Current = state;
            Time = PrevTime = time;
            Fading = FromSnapshot = false;
            Next = -1;
            SnapCount = 0;
        }

        public void FinishFade()
        {
            Current = Next;
            Time = NextTime;
            PrevTime = NextPrevTime;
            Fading = FromSnapshot = false;
            Next = -1;
            SnapCount = 0;
        }

        /// <summary>A copy for a template copy; a recorded pose names the original's parts, so it is left behind.</summary>
        public LayerRun Copy()
        {
            var c = (LayerRun)MemberwiseClone();
            c.SnapParts = Array.Empty<int>();
            c.SnapPoses = Array.Empty<Pose>();
            c.SnapCount = 0;
            return c;
        }
    }
}
