namespace Sauria.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Float, Int }

/// <summary>How a condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The trigger is set, or the bool is true.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    /// <summary>The int equals the threshold.</summary>
    Equal,
    NotEqual,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0);

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A state machine definition shared by every <see cref="Animator"/> that uses it: parameters, and layers of
/// named states joined by transitions. Build it completely, then hand it to animators; the first animator
/// that takes it checks it and freezes its shape (states, transitions, conditions, parameters). State
/// speeds and clips and transition timings may still be tuned afterwards.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private Dictionary<string, int>? _parameterIndex;

    public AnimatorController(string name = "")
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 1f));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];
    public bool IsFrozen { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultInt: value ? 1 : 0));
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: value));
    public AnimatorController AddInteger(string name, int value = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: value));

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ThrowIfFrozen();
        if (_parameters.Exists(p => p.Name == parameter.Name))
            throw new InvalidOperationException($"controller '{Name}': parameter '{parameter.Name}' added twice");
        _parameters.Add(parameter);
        return this;
    }

    /// <summary>A further layer; its clips are laid over the layers before it with its weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, name, weight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f) => BaseLayer.AddState(name, clip, speed);

    /// <summary>Adds a transition from any state of the base layer.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f)
        => BaseLayer.AddAnyStateTransition(destination, duration);

    internal int ParameterIndex(string name)
        => _parameterIndex != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"controller '{Name}' is in use; its shape can no longer change");
    }

    /// <summary>Checks names and freezes the shape; a fault in the definition is reported here, once.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _parameters.Count; i++) index[_parameters[i].Name] = i;
        _parameterIndex = index;
        foreach (var layer in _layers) layer.Compile(this);
        IsFrozen = true;
    }

    internal AnimatorParameter Parameter(int index) => _parameters[index];
}

public sealed class AnimatorLayer
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private Dictionary<string, int>? _stateIndex;

    internal AnimatorLayer(AnimatorController owner, string name, float weight)
    {
        _owner = owner;
        Name = name;
        Weight = weight;
    }

    public string Name { get; }

    /// <summary>Starting weight of the layer on each animator (the base layer always counts fully).</summary>
    public float Weight { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    internal int DefaultIndex { get; private set; } = -1;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        _owner.ThrowIfFrozen();
        if (_states.Exists(s => s.Name == name))
            throw new InvalidOperationException($"layer '{Name}': state '{name}' added twice");
        var state = new AnimatorState(_owner, name, clip, speed);
        _states.Add(state);
        return state;
    }

    /// <summary>A transition checked before the current state's own, whatever that state is (also during a cross-fade).</summary>
    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f)
    {
        _owner.ThrowIfFrozen();
        var t = new AnimatorTransition(_owner, destination, duration);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        int i = StateIndex(name);
        return i >= 0 ? _states[i] : _states.Find(s => s.Name == name);
    }

    internal int StateIndex(string name)
        => _stateIndex != null && _stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorState State(int index) => _states[index];

    internal void Compile(AnimatorController controller)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _states.Count; i++) index[_states[i].Name] = i;
        _stateIndex = index;
        if (_states.Count > 0)
        {
            if (DefaultState == null) DefaultIndex = 0;
            else if (!index.TryGetValue(DefaultState, out int d))
                throw new InvalidOperationException($"controller '{controller.Name}', layer '{Name}': default state '{DefaultState}' does not exist");
            else DefaultIndex = d;
        }
        foreach (var t in _anyState) t.Compile(controller, this, "any state");
        foreach (var s in _states)
            foreach (var t in s.Transitions) t.Compile(controller, this, s.Name);
    }
}

public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, float speed)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip this state plays; none leaves the parts alone (an empty state lasts one second).</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string destination, float duration = 0.25f)
    {
        _owner.ThrowIfFrozen();
        var t = new AnimatorTransition(_owner, destination, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Length used for normalized time and exit times.</summary>
    internal double Length => Clip is { Length: > 0f } c ? c.Length : 1.0;

    public override string ToString() => Name;
}

/// <summary>
/// A move to <see cref="Destination"/> when all conditions hold (and, with an exit time, once the state's
/// normalized time passes it), cross-fading over <see cref="Duration"/> seconds. Triggers it tests are
/// used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, string destination, float duration)
    {
        _owner = owner;
        Destination = destination;
        Duration = duration;
    }

    public string Destination { get; }

    /// <summary>Cross-fade length in seconds (of the animator's time); 0 switches at once.</summary>
    public float Duration { get; set; }

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state (1 = one clip length). Below 1 it is met each loop when the
    /// fraction passes it; from 1 on, once when the normalized time passes it.
    /// </summary>
    public float ExitTime { get; set; }

    /// <summary>For any-state transitions: may it restart the state already playing? Off, so a held bool does not restart it every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal int DestinationIndex { get; private set; } = -1;
    internal int[] ConditionParameters { get; private set; } = Array.Empty<int>();
    internal int[] TriggersToUse { get; private set; } = Array.Empty<int>();

    public AnimatorTransition When(AnimatorCondition condition)
    {
        _owner.ThrowIfFrozen();
        _conditions.Add(condition);
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(new AnimatorCondition(trigger, ConditionMode.If));
    public AnimatorTransition When(string boolean, bool value) => When(new AnimatorCondition(boolean, value ? ConditionMode.If : ConditionMode.IfNot));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(new AnimatorCondition(parameter, ConditionMode.Less, threshold));
    public AnimatorTransition WhenEquals(string integer, int value) => When(new AnimatorCondition(integer, ConditionMode.Equal, value));
    public AnimatorTransition WhenNotEqual(string integer, int value) => When(new AnimatorCondition(integer, ConditionMode.NotEqual, value));

    /// <summary>Also waits for the source state's normalized time to pass <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    internal void Compile(AnimatorController c, AnimatorLayer layer, string from)
    {
        string where = $"controller '{c.Name}', layer '{layer.Name}', {from} -> {Destination}";
        DestinationIndex = layer.StateIndex(Destination);
        if (DestinationIndex < 0) throw new InvalidOperationException($"{where}: no state '{Destination}'");
        if (_conditions.Count == 0 && !HasExitTime)
            throw new InvalidOperationException($"{where}: a transition needs a condition or an exit time");
        var ps = new int[_conditions.Count];
        var triggers = new List<int>();
        for (int i = 0; i < ps.Length; i++)
        {
            var cond = _conditions[i];
            int p = c.ParameterIndex(cond.Parameter);
            if (p < 0) throw new InvalidOperationException($"{where}: no parameter '{cond.Parameter}'");
            var type = c.Parameter(p).Type;
            bool fits = cond.Mode switch
            {
                ConditionMode.If => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
                ConditionMode.IfNot => type == AnimatorParameterType.Bool,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits) throw new InvalidOperationException($"{where}: condition {cond.Mode} does not fit {type} '{cond.Parameter}'");
            ps[i] = p;
            if (type == AnimatorParameterType.Trigger) triggers.Add(p);
        }
        ConditionParameters = ps;
        TriggersToUse = triggers.ToArray();
    }
}
