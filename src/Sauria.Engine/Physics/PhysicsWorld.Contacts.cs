using System.Numerics;

namespace Sauria.Engine.Physics;

// The contact solver: touching pairs gathered per body, pushes solved for velocity, overlaps corrected.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyContact> _contacts = new();

    private struct BodyContact
    {
        public Rigidbody A;
        public Rigidbody? B;
        public Collider CA, CB;
        /// <summary>
        /// Points towards A: a positive push adds velocity to A along N and takes it from B.
        /// </summary>
        public Vector3 N;
        public float Sep;
        public float Friction;
        public float Jn;
        public Vector3 Jt;
    }

    // Who touches whom: only a non-kinematic body's solid colliders gather contacts, against any solid
    // collider but their own body's (static, kinematic, a controller, terrain or another body, met once
    // per pair). Two colliders neither of which has such a body never touch; triggers never push.
    private void GatherBodyContacts(Rigidbody b, Collider c, float dt)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled) return;
        // Reaches as far as the body can travel this step, so a contact is known before it is
        // passed. At speed 10 with dt 0.02 and an offset of 0.01 the margin is 0.21.
        float margin = ContactOffset + b.Velocity.Length() * dt;
        Candidates(Grow(c.Shape.Bounds, margin), _candidates);
        foreach (var o in _candidates)
        {
            if (o == c || o.IsTrigger || !o.IsActiveAndEnabled) continue;
            var ob = o.Body;
            if (ob == b) continue;
            bool otherDynamic = ob != null && ob.IsActiveAndEnabled && !ob.IsKinematic;
            if (otherDynamic && ob!.SolverIndex < b.SolverIndex) continue; // that body gathered this pair
            if (!Geometry.BoundsOverlap(c.Shape.Bounds, o.Shape.Bounds, margin)) continue;
            _shapeContacts.Clear();
            Geometry.Contacts(c.Shape, o.Shape, margin, _shapeContacts);
            // Geometric mean of the two: 0.6 and 0.15 give 0.3, and a zero on either side gives
            // none.
            float friction = ob != null ? MathF.Sqrt(MathF.Max(0f, b.Friction * ob.Friction)) : b.Friction;
            foreach (var sc in _shapeContacts)
            {
                _contacts.Add(new BodyContact
                {
                    A = b, B = otherDynamic ? ob : null, CA = c, CB = o, N = sc.Normal, Sep = sc.Separation, Friction = friction,
                });
            }
        }
        _candidates.Clear();
    }

    private void SolveContacts(float dt)
    {
        // The span allows changes to the structs in place; _contacts must not grow or shrink while
        // it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var k = ref span[i];
            var a = k.A;
            var b = k.B;
            float invA = 1f / a.Mass, invB = b != null ? 1f / b.Mass : 0f;
            float sum = invA + invB;
            var vb = b?.Velocity ?? Vector3.Zero;
            var vr = a.Velocity - vb;
            float vn = Vector3.Dot(vr, k.N);
            // A gap may still close this step; only the speed beyond closing it is taken away.
            float target = k.Sep > 0f ? -k.Sep / dt : 0f;
            float j = (target - vn) / sum;
            // The clamp is on the total, not on this pass, so a later pass can take back too much
            // push without ever pulling. A total of 4 with j = -6 ends at 0, and -4 is applied.
            float jn = MathF.Max(k.Jn + j, 0f);
            j = jn - k.Jn;
            k.Jn = jn;
            if (j != 0f)
            {
                a.Velocity += k.N * (j * invA);
                if (b != null) b.Velocity -= k.N * (j * invB);
            }
            if (jn > 0f)
            {
                a.Touching = true;
                if (b != null) b.Touching = true;
            }

            // Friction: cancel sliding within the cone the normal push allows.
            vb = b?.Velocity ?? Vector3.Zero;
            // Read again because the normal push has just changed the velocities.
            vr = a.Velocity - vb;
            var vt = vr - k.N * Vector3.Dot(vr, k.N);
            var jt = k.Jt - vt / sum;
            float maxT = k.Friction * k.Jn;
            float l = jt.Length();
            // With friction 0.5 and Jn 4 the limit is 2, so a wanted 5 is scaled by 0.4 and keeps
            // its direction.
            if (l > maxT) jt = l > 0f ? jt * (maxT / l) : Vector3.Zero;
            var djt = jt - k.Jt;
            k.Jt = jt;
            if (djt != Vector3.Zero)
            {
                a.Velocity += djt * invA;
                if (b != null) b.Velocity -= djt * invB;
            }
        }
    }

    // Pushes a body out of what it sank into (beyond a small allowance, so resting contacts stay quiet).
    private bool CorrectOverlaps(Rigidbody b)
    {
        const float slop = 0.005f;
        var corr = Vector3.Zero;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            Candidates(c.Shape.Bounds, _candidates);
            foreach (var o in _candidates)
            {
                if (o == c || o.IsTrigger || !o.IsActiveAndEnabled || o.Body == b) continue;
                if (!Geometry.BoundsOverlap(c.Shape.Bounds, o.Shape.Bounds, 0f)) continue;
                bool otherDynamic = o.Body != null && o.Body.IsActiveAndEnabled && !o.Body.IsKinematic;
                _shapeContacts.Clear();
                // Points no deeper than the allowance push nothing, so they are not asked for.
                Geometry.Contacts(c.Shape, o.Shape, -slop, _shapeContacts);
                foreach (var sc in _shapeContacts)
                {
                    float need = -sc.Separation - slop;
                    if (need <= 0f) continue;
                    if (otherDynamic) need *= 0.5f; // the other body takes its half when its turn comes
                    float have = Vector3.Dot(corr, sc.Normal);
                    if (have < need) corr += sc.Normal * (need - have);
                }
            }
            _candidates.Clear();
        }
        if (corr == Vector3.Zero) return false;
        b.Transform.Position += corr;
        return true;
    }
}
