/*
 * Each fixed step moves the bodies, then collects the contacts of all live colliders into a queue,
 * and only then sends the messages. Handlers therefore run after the last pair has been tested and
 * cannot disturb the search. Pairs that touch are remembered from step to step, which is how
 * enter, stay and exit are told apart. Bodies and colliders add and remove themselves as they are
 * enabled and disabled.
 */
using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

/// <summary>
/// The 2D physics of a world (the lucky wheel): turns bodies, then reports the contacts of the step.
/// Small on purpose: every pair of enabled 2D colliders is tested, fine for the few a menu holds.
/// </summary>
public sealed class Physics2DWorld : WorldSystem
{
    /// <summary>
    /// The order must agree with ContactRoutine.Index, and the trigger names must start at index 3,
    /// because Send tells the two kinds apart by that.
    /// </summary>
    private static readonly string[] Routines =
    {
        "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D",
        "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
    };

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly ContactPairs<Collider2D> _pairs = new();
    private readonly List<(ContactPhase Phase, bool Trigger, Collider2D A, Collider2D B, Vector2 Point, Vector2 Normal)> _events = new();
    private int _nextId;

    public Physics2DWorld(World world) : base(world) { }

    public override int Order => -99;

    internal void Add(Rigidbody2D b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody2D b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
    }

    internal void Add(Collider2D c)
    {
        if (c.Registered) return;
        // Zero means no id yet. A collider keeps its number when it is disabled and enabled again,
        // though it then goes to the end of the list.
        if (c.Id == 0) c.Id = ++_nextId;
        c.Registered = true;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
    }

    public override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        // Without time nothing is tested either, so no messages go out and the remembered pairs
        // stay as they are.
        if (dt <= 0f) return;
        // The loop runs over a copy, so a change to the list during a step cannot break it.
        foreach (var b in _bodies.ToArray())
            if (b.IsActiveAndEnabled) b.Step(dt);
        Detect();
        Deliver();
    }

    private void Detect()
    {
        _pairs.BeginStep();
        int n = _colliders.Count;
        // Shapes and bodies are worked out once per collider here, not again for each pair.
        var shapes = new Shape2D[n];
        var bodies = new Rigidbody2D?[n];
        var live = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            live[i] = c.IsActiveAndEnabled;
            if (!live[i]) continue;
            shapes[i] = c.WorldShape();
            bodies[i] = c.AttachedRigidbody;
        }
        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            for (int j = i + 1; j < n; j++)
            {
                if (!live[j]) continue;
                if (bodies[i] == null && bodies[j] == null) continue;
                // Colliders under one body move together and do not report each other.
                if (bodies[i] != null && bodies[i] == bodies[j]) continue;
                if (!Geometry2D.Overlap(shapes[i], shapes[j], out var point, out var normal)) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                bool trigger = a.IsTrigger || b.IsTrigger;
                // A pair that turns trigger (or back) just enters as its new kind: no exit of the old one.
                var phase = _pairs.Touch(a, b, trigger, out bool swapped, out _);
                // Touch can report the pair in the opposite order; the normal must turn with it to
                // keep pointing from b to a.
                if (swapped) { (a, b) = (b, a); normal = -normal; }
                _events.Add((phase, trigger, a, b, point, normal));
            }
        }
        // Disabled colliders are skipped above, so their old pairs end here too. An exit has no
        // point or normal.
        foreach (var p in _pairs.EndUntouched())
            _events.Add((ContactPhase.Exit, p.Trigger, p.A, p.B, Vector2.Zero, Vector2.Zero));
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        var list = _events.ToArray();
        // The queue is emptied before any handler runs, so these events cannot be sent twice.
        _events.Clear();
        foreach (var (phase, trigger, a, b, point, normal) in list)
        {
            int routine = ContactRoutine.Index(trigger, phase);
            bool exit = phase == ContactPhase.Exit;
            Send(routine, a, b, point, normal, exit);
            Send(routine, b, a, point, -normal, exit);
        }
    }

    // normal points from the other side towards self
    private void Send(int routine, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, bool exit)
    {
        // An earlier message in the same batch may have removed or deactivated this object.
        var go = self.GameObjectOrNull;
        if (go == null || !go.ActiveInHierarchy) return;
        object arg = routine >= 3
            ? other
            : new Collision2D(other, self, exit ? Array.Empty<ContactPoint2D>() : new[] { new ContactPoint2D(point, normal, other, self) });
        go.SendMessage(Routines[routine], arg);
        var bodyGo = self.AttachedRigidbody?.GameObjectOrNull;
        // The body's object gets the same argument, but not a second message when the collider
        // sits on that very object.
        if (bodyGo != null && bodyGo != go) bodyGo.SendMessage(Routines[routine], arg);
    }

    public override void SceneUnloaded() => _pairs.ForgetMissing();
}
