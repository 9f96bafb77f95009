using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

// Contact messages: who touched whom this step (enter, stay, exit), delivered after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Order matters: entry i is bit 1 &lt;&lt; i in ReceiverBits, the first three entries must
    /// match CollisionBits, and ContactRoutine.Index must number the routines the same way.
    /// </summary>
    private static readonly string[] Routines =
    {
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
    };

    /// <summary>
    /// Outlives the step, so a touch can be told apart as new or continuing. BeginStep, the Touch
    /// calls and EndUntouched must run in that order.
    /// </summary>
    private readonly ContactPairs<Collider> _pairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly Dictionary<Type, int> _receiverBits = new();

    private struct PendingEvent
    {
        public ContactPhase Phase;
        public bool Trigger;
        public Collider A, B;
        /// <summary>
        /// Null for triggers, empty for exits and for touches without a listener.
        /// </summary>
        public ContactPoint[]? Contacts; // A's view
        public Vector3 RelativeVelocity;  // B's velocity relative to A
    }

    private void DetectContactEvents()
    {
        _pairs.BeginStep();
        foreach (var m in _colliders)
        {
            if (!m.IsActiveAndEnabled || !m.IsMover) continue;
            Candidates(Grow(m.Shape.Bounds, ContactOffset), _candidates);
            foreach (var o in _candidates)
            {
                if (o == m || !o.IsActiveAndEnabled) continue;
                if (m.Body != null && o.Body == m.Body) continue;
                if (o.IsMover && o.Id < m.Id) continue; // the pair is met from o's side
                if (m is CharacterController mc && InHierarchyOf(o, mc.Transform)) continue;
                if (o is CharacterController oc && InHierarchyOf(m, oc.Transform)) continue;
                if (!Geometry.BoundsOverlap(m.Shape.Bounds, o.Shape.Bounds, ContactOffset)) continue;
                bool trigger = m.IsTrigger || o.IsTrigger;
                if (trigger)
                {
                    if (Geometry.Overlaps(m.Shape, o.Shape)) Touch(m, o, true, null);
                    continue;
                }
                // Solid pairs: only where one side is a non-kinematic body (two static or kinematic shapes never
                // touch, and colliders of one body were passed over above), as the solver sees them.
                bool dynamic = IsDynamic(m.Body) || IsDynamic(o.Body);
                if (!dynamic) continue;
                // A solid pair neither side listens to, and not already tracked, would only start an unheard
                // enter: its contact test is skipped (a pile of spent cases on the ground is such pairs).
                bool heard = Heard(m) || Heard(o);
                if (!heard && !_pairs.Knows(m, o)) continue;
                _shapeContacts.Clear();
                Geometry.Contacts(m.Shape, o.Shape, ContactOffset, _shapeContacts);
                if (_shapeContacts.Count == 0) continue;
                // Resting bodies touch every step; build contact points only for someone who listens.
                if (!heard)
                {
                    Touch(m, o, false, Array.Empty<ContactPoint>());
                    continue;
                }
                var points = new ContactPoint[_shapeContacts.Count];
                for (int i = 0; i < points.Length; i++)
                {
                    var sc = _shapeContacts[i];
                    points[i] = new ContactPoint(sc.Point, sc.Normal, sc.Separation, m, o);
                }
                Touch(m, o, false, points);
            }
            _candidates.Clear();
        }

        foreach (var p in _pairs.EndUntouched()) _events.Add(Exit(p));
    }

    private static bool IsDynamic(Rigidbody? b) => b != null && b.IsActiveAndEnabled && !b.IsKinematic;

    private void Touch(Collider a, Collider b, bool trigger, ContactPoint[]? points)
    {
        // The solver has already changed Velocity by now, so the impact speed comes from the value
        // saved before forces. A body falling at (0, -5, 0) onto a collider without a body gives a
        // relative velocity of (0, 5, 0).
        var va = a.Body?.VelocityAtStepStart ?? Vector3.Zero;
        var vb = b.Body?.VelocityAtStepStart ?? Vector3.Zero;
        var phase = _pairs.Touch(a, b, trigger, out bool swapped, out var replaced);
        if (replaced is { } old) _events.Add(Exit(old));
        // _pairs may hold the two in the other order; velocities and normals must turn with the
        // colliders to stay A's view.
        if (swapped)
        {
            (a, b) = (b, a);
            (va, vb) = (vb, va);
            if (points != null) points = Flip(points);
        }
        _events.Add(new PendingEvent { Phase = phase, Trigger = trigger, A = a, B = b, Contacts = points, RelativeVelocity = vb - va });
    }

    private static PendingEvent Exit(in ContactPair<Collider> p)
        => new() { Phase = ContactPhase.Exit, Trigger = p.Trigger, A = p.A, B = p.B, Contacts = Array.Empty<ContactPoint>() };

    private static ContactPoint[] Flip(ContactPoint[] points)
    {
        var r = new ContactPoint[points.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var p = points[i];
            r[i] = new ContactPoint(p.Point, -p.Normal, p.Separation, p.OtherCollider, p.ThisCollider);
        }
        return r;
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Handlers run during this loop, so it walks a copy; changing _events meanwhile cannot
        // break the enumeration.
        var list = _events.ToArray();
        _events.Clear();
        foreach (var e in list)
        {
            int idx = ContactRoutine.Index(e.Trigger, e.Phase);
            SendSide(e, idx, e.A, e.B, sideA: true);
            SendSide(e, idx, e.B, e.A, sideA: false);
        }
    }

    private void SendSide(in PendingEvent e, int idx, Collider self, Collider other, bool sideA)
    {
        var go = self.GameObjectOrNull;
        // A collider whose object is gone or inactive silences its whole side, its body's object
        // included.
        if (go == null || !go.ActiveInHierarchy) return;
        int bit = 1 << idx;
        object? arg = null;
        var bodyGo = self.Body?.GameObjectOrNull;
        for (int k = 0; k < 2; k++)
        {
            var target = k == 0 ? go : bodyGo;
            // The second pass reaches the body's object only when it differs from the collider's
            // own, so one object never gets the message twice.
            if (target == null || (k == 1 && target == go) || !target.ActiveInHierarchy) continue;
            if ((ReceiverBits(target) & bit) == 0) continue;
            // Built for the first target that listens and shared with the second. Side B gets
            // flipped normals and the negated velocity.
            arg ??= e.Trigger
                ? other
                : new Collision(other, sideA ? e.Contacts ?? Array.Empty<ContactPoint>() : Flip(e.Contacts ?? Array.Empty<ContactPoint>()),
                    sideA ? e.RelativeVelocity : -e.RelativeVelocity);
            target.SendMessage(Routines[idx], arg);
        }
    }

    private const int CollisionBits = 0b000111;

    // Whether a collider listens, looked up once a step: nothing is sent while contacts are detected.
    private bool Heard(Collider c)
    {
        if (c.HeardStep != _step)
        {
            c.HeardStep = _step;
            c.HeardNow = WantsCollision(c);
        }
        return c.HeardNow;
    }

    private bool WantsCollision(Collider c)
    {
        // Looks at the same two objects SendSide would address; any one of the three collision
        // routines is enough.
        var go = c.GameObjectOrNull;
        if (go != null && (ReceiverBits(go) & CollisionBits) != 0) return true;
        var bodyGo = c.Body?.GameObjectOrNull;
        return bodyGo != null && bodyGo != go && (ReceiverBits(bodyGo) & CollisionBits) != 0;
    }

    // Most objects have no contact routine at all; knowing that per type keeps "stay" messages cheap.
    private int ReceiverBits(GameObject go)
    {
        int bits = 0;
        foreach (var c in go.Components)
        {
            var t = c.GetType();
            if (!_receiverBits.TryGetValue(t, out int b))
            {
                b = 0;
                for (int i = 0; i < Routines.Length; i++)
                    if (RoutineCache.Find(t, Routines[i]) != null) b |= 1 << i;
                // A result of 0 is stored too, so a type without routines is searched once.
                // OnCollisionEnter plus OnTriggerExit gives 1 | 32 = 33.
                _receiverBits[t] = b;
            }
            bits |= b;
        }
        return bits;
    }
}
