/*
 * Moves a character controller by a requested motion, resolving collisions through position
 * changes alone. MoveController gathers the nearby solid colliders once, then sends an upward, a
 * horizontal and a vertical leg through Slide, which calls Depenetrate after each small advance.
 * These helpers and GroundBelow read the candidate list that MoveController fills and clears, so
 * they only work inside that call. They also overwrite the contact scratch list shared with the
 * rest of the class.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

// Character controller moves: slide in small steps, stand on floors, stop at walls and ceilings.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _ccCandidates = new();

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        Sync();
        var start = cc.Transform.Position;
        float r = cc.WorldRadius;
        // The slope limit becomes the smallest upward normal that counts as floor: 45 degrees
        // gives about 0.707.
        float cosSlope = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool stepUp = cc.StepOffset > 0f && cc.IsGrounded && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f;

        // Covers both ends of the move plus the step height and skin, so one candidate list serves
        // all legs and the ground probe.
        var reach = Grow(cc.ShapeAt(start).Bounds, r + cc.StepOffset + cc.SkinWidth);
        var endBounds = Grow(cc.ShapeAt(start + motion).Bounds, r + cc.StepOffset + cc.SkinWidth);
        reach = new BoundingBox(Vector3.Min(reach.Min, endBounds.Min), Vector3.Max(reach.Max, endBounds.Max));
        Candidates(reach, _ccCandidates);
        // Kept in order, compacted in one pass (the rig's own colliders are many).
        int kept = 0;
        for (int i = 0; i < _ccCandidates.Count; i++)
        {
            var o = _ccCandidates[i];
            if (o == cc || o.IsTrigger || !o.IsActiveAndEnabled || InHierarchyOf(o, cc.Transform)) continue;
            _ccCandidates[kept++] = o;
        }
        _ccCandidates.RemoveRange(kept, _ccCandidates.Count - kept);

        var flags = CollisionFlags.None;
        var ignored = CollisionFlags.None;
        var pos = start;
        float lifted = 0f;
        if (stepUp)
        {
            // The lift's contacts go to a separate variable, so a ceiling met here is not
            // reported. A low ceiling can make the real lift smaller than StepOffset, hence the
            // measured height.
            pos = Slide(cc, pos, new Vector3(0f, cc.StepOffset, 0f), cosSlope, ref ignored);
            lifted = pos.Y - start.Y;
        }
        pos = Slide(cc, pos, horizontal, cosSlope, ref flags);
        // Takes back the lift along with the requested fall: motion.Y of -0.1 after a lift of 0.3
        // moves -0.4, landing on the step or back on the floor.
        pos = Slide(cc, pos, new Vector3(0f, motion.Y - lifted, 0f), cosSlope, ref flags);
        // Slide returns early on a zero delta, so a motionless call needs its own push out of
        // overlaps.
        if (motion == Vector3.Zero) pos = Depenetrate(cc, pos, cosSlope, ref flags);

        bool grounded = (flags & CollisionFlags.Below) != 0;
        // A controller resting just above the floor overlaps nothing. The probe then sets
        // IsGrounded, while the returned flags still lack Below.
        if (!grounded && motion.Y <= 0f) grounded = GroundBelow(cc, pos, cosSlope);
        _ccCandidates.Clear();

        cc.Transform.Position = pos;
        cc.IsGrounded = grounded;
        cc.CollisionFlags = flags;
        float dt = World.Time.DeltaTime;
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private Vector3 Slide(CharacterController cc, Vector3 pos, Vector3 delta, float cosSlope, ref CollisionFlags flags)
    {
        float len = delta.Length();
        if (len < 1e-7f) return pos;
        // Small steps (half a radius) so thin things are not jumped over.
        int n = (int)Math.Clamp(MathF.Ceiling(len / (cc.WorldRadius * 0.5f)), 1f, 64f);
        var step = delta / n;
        for (int i = 0; i < n; i++)
        {
            pos += step;
            pos = Depenetrate(cc, pos, cosSlope, ref flags);
        }
        return pos;
    }

    private Vector3 Depenetrate(CharacterController cc, Vector3 pos, float cosSlope, ref CollisionFlags flags)
    {
        // Leaving one collider may push into another, so passes repeat until one moves nothing,
        // four at most.
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            foreach (var o in _ccCandidates)
            {
                // Rebuilt for each collider, because the previous one may have moved pos.
                var shape = cc.ShapeAt(pos);
                if (!Geometry.BoundsOverlap(shape.Bounds, o.Shape.Bounds, 0f)) continue;
                _shapeContacts.Clear();
                Geometry.Contacts(shape, o.Shape, 0f, _shapeContacts);
                int deepest = -1;
                for (int k = 0; k < _shapeContacts.Count; k++)
                    if (_shapeContacts[k].Separation < -1e-5f && (deepest < 0 || _shapeContacts[k].Separation < _shapeContacts[deepest].Separation)) deepest = k;
                if (deepest < 0) continue;
                var sc = _shapeContacts[deepest];
                if (sc.Normal.Y >= cosSlope)
                {
                    // Floor: rise straight up, so standing on a slope does not slide down it.
                    pos.Y += -sc.Separation / sc.Normal.Y;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    pos += sc.Normal * -sc.Separation;
                    // Slopes too steep to be floor count as Sides too.
                    flags |= sc.Normal.Y <= -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                any = true;
            }
            if (!any) break;
        }
        return pos;
    }

    private bool GroundBelow(CharacterController cc, Vector3 pos, float cosSlope)
    {
        var shape = cc.ShapeAt(pos);
        foreach (var o in _ccCandidates)
        {
            if (!Geometry.BoundsOverlap(shape.Bounds, o.Shape.Bounds, cc.SkinWidth)) continue;
            _shapeContacts.Clear();
            Geometry.Contacts(shape, o.Shape, cc.SkinWidth, _shapeContacts);
            foreach (var sc in _shapeContacts)
                if (sc.Separation <= cc.SkinWidth && sc.Normal.Y >= cosSlope) return true;
        }
        return false;
    }
}
