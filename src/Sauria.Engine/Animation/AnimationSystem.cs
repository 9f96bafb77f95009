using Sauria.Engine.Core;

namespace Sauria.Engine.Animation;

/// <summary>What the animation system steps: state machines and clip players.</summary>
internal interface IAnimated
{
    int AnimationSlot { get; set; }
    bool AnimatesOnUnscaledTime { get; }
    bool IsActiveAndEnabled { get; }
    void Animate(float deltaTime, List<PendingEvent> events);
}

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> once per frame, after the frame
/// steps, delayed calls and sequences, on scaled time (a paused game holds its poses). Animation events are
/// sent right after their animator has posed, in time order.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<IAnimated?> _items = new();
    private readonly List<PendingEvent> _events = new();
    private bool _holes;

    public AnimationSystem(World world) : base(world) { }

    /// <summary>Animators and clip players currently stepped.</summary>
    public int AnimatedCount
    {
        get { int n = 0; foreach (var a in _items) if (a != null) n++; return n; }
    }

    internal void Add(IAnimated a)
    {
        int s = a.AnimationSlot;
        if (s >= 0 && s < _items.Count && ReferenceEquals(_items[s], a)) return;
        a.AnimationSlot = _items.Count;
        _items.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        int s = a.AnimationSlot;
        if (s >= 0 && s < _items.Count && ReferenceEquals(_items[s], a))
        {
            _items[s] = null;
            _holes = true;
        }
        a.AnimationSlot = -1;
    }

    public override void AfterUpdate()
    {
        float scaled = World.Time.FrameDeltaTime;
        float real = World.Time.UnscaledDeltaTime;
        // Items enabled by an event handler join in this same pass.
        for (int i = 0; i < _items.Count; i++)
        {
            var a = _items[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            a.Animate(a.AnimatesOnUnscaledTime ? real : scaled, _events);
            if (_events.Count > 0) Dispatch();
        }
        if (_holes) Compact();
    }

    private void Dispatch()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Source.Exists) e.Source.GameObject.SendMessage(e.Event.Routine, e.Event.Argument);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void Compact()
    {
        _holes = false;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var a = _items[r];
            if (a == null) continue;
            a.AnimationSlot = w;
            _items[w++] = a;
        }
        _items.RemoveRange(w, _items.Count - w);
    }
}
