/*
 * Answers ray, closest-point and contact queries for capsules, boxes and terrain in world space.
 * WorldShape's factories work out the bounds and, for boxes, the axes; Ray, ClosestPoint and
 * Contacts then branch on the shape's kind and hand over to a routine for that kind or pair.
 * Contacts appends to the caller's list without clearing it, while Overlaps rejects by bounds
 * first and then runs Contacts into a list kept per thread. Terrain queries subtract the
 * collider's offset to reach height field coordinates.
 */
using System.Numerics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

/// <summary>
/// Ray and ClosestPoint handle Terrain in their default branch, so a new kind would fall into it
/// and dereference Terrain. Contacts matches explicit pairs and would add nothing for it.
/// </summary>
internal enum ShapeKind : byte { Capsule, Box, Terrain }

/// <summary>A collider's shape in world space. A sphere is a capsule whose two ends coincide.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields carry data: A, B and Radius for a capsule, Rotation, Half and the axes
    /// for a box, Terrain for ground. Fields of the other kinds may be left at their defaults.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Half;
    // A box's own axes in the world, worked out once per move rather than at every box test.
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Must be set when Kind is Terrain, because the terrain branches use it without a null check.
    /// </summary>
    public TerrainCollider? Terrain;
    /// <summary>
    /// Has to enclose the whole shape: Overlaps trusts it to rule pairs out before any exact test.
    /// </summary>
    public BoundingBox Bounds;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        // The box around both ends grows by the radius on each side: ends (0,0,0) and (0,2,0) with
        // radius 0.5 give (-0.5,-0.5,-0.5) to (0.5,2.5,0.5).
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f, Rotation = Quaternion.Identity,
            Bounds = new BoundingBox(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r),
        };
    }

    /// <summary>
    /// The rotation must be of unit length, since the box tests use its conjugate as the inverse.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // The matrix rows are the box's axes in the world, so each world extent sums the absolute
        // share of the three half sizes. Half sizes (2,1,1) turned 45 degrees about y reach 0.707
        // * 2 + 0.707 * 1 = 2.12 along x.
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, Rotation = rotation, Half = half, Bounds = new BoundingBox(center - e, center + e),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation), AxisY = Vector3.Transform(Vector3.UnitY, rotation), AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
    }
}

/// <summary>A touching (or nearly touching) point: the normal pushes the first shape out of the second.</summary>
internal struct ShapeContact
{
    public Vector3 Normal;
    /// <summary>
    /// Gap along Normal: positive when apart, zero when touching, negative by the depth when
    /// overlapping.
    /// </summary>
    public float Separation;
    /// <summary>
    /// Lies on the second shape's side of the contact; adding Normal * Separation moves it to the
    /// first shape's side.
    /// </summary>
    public Vector3 Point;
}

/// <summary>Ray tests, closest points and contact points between the collider shapes.</summary>
internal static class Geometry
{
    // ---- closest points -----------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Ends closer than a millionth of a unit count as one point, which keeps the division
        // below from blowing up for spheres.
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of no length are sorted out first, because each division below needs a nonzero
        // a or e.
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single best pair, so s starts at 0 and the steps below
                // correct it. For (0,0,0)-(4,0,0) against (1,1,0)-(3,1,0), t comes out as -0.5, is
                // set to 0, and s becomes 4 / 16 = 0.25, giving (1,0,0) and (1,1,0).
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer matches it and is solved
                // again for that end point.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        // In the box's own space the nearest point is a clamp per axis; a point already inside is
        // left where it is, apart from rounding.
        var local = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
        local = Vector3.Clamp(local, -box.Half, box.Half);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Capsule:
            {
                var c = ClosestOnSegment(p, s.A, s.B);
                var d = p - c;
                float len = d.Length();
                // The comparison also catches a point on the axis, where len is 0 and the division
                // would fail.
                return len <= s.Radius ? p : c + d * (s.Radius / len);
            }
            case ShapeKind.Box:
                return ClosestOnBox(p, s);
            default:
            {
                var t = s.Terrain!;
                // Ground is judged by the height at p's x and z: a point at or below it counts as
                // inside, and one above drops straight down.
                float h = t.SampleHeight(p.X, p.Z);
                return p.Y <= h ? p : new Vector3(p.X, h, p.Z);
            }
        }
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>
    /// First entry of the ray into the shape within <paramref name="maxT"/>. A ray that starts inside a
    /// shape does not hit it (a shot from inside the player's own body passes out of it).
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        switch (s.Kind)
        {
            case ShapeKind.Capsule: return RayCapsule(o, d, s.A, s.B, s.Radius, maxT, out t, out n);
            case ShapeKind.Box: return RayBox(o, d, s, maxT, out t, out n);
            default:
            {
                var tc = s.Terrain!;
                var f = tc.HeightField;
                t = 0f; n = Vector3.UnitY;
                // Moving only the origin into field coordinates leaves distance and normal valid
                // in the world, as the offset is a pure shift. A collider without a height field
                // is never hit.
                return f != null && f.Raycast(o - tc.Offset, d, maxT, out t, out n);
            }
        }
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // A start inside or on the sphere is no hit, nor is a ray heading away from its centre.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry. From (0,0,-5) along +z at a unit sphere at the origin, b
        // = -5, cc = 24 and disc = 1, so t = 5 - 1 = 4.
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        n = Vector3.Zero;
        // Rejects a start anywhere inside the capsule, so the side and end tests below only look
        // for entries from outside.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        var ab = b - a;
        float len = ab.Length();
        if (len > 1e-6f)
        {
            var u = ab / len;
            var m = o - a;
            // Removing the parts along the axis turns the endless cylinder into a circle, leaving
            // a quadratic in t.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = dp.LengthSquared(), qb = Vector3.Dot(mp, dp), qc = mp.LengthSquared() - r * r;
            // A ray parallel to the axis cannot cross the side, so only the end spheres can give a
            // hit.
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        float sAxis = Vector3.Dot(m + d * tc, u);
                        // The quadratic knows nothing of the ends; a hit beyond them is dropped
                        // and left to the spheres.
                        if (sAxis >= 0f && sAxis <= len)
                        {
                            t = tc;
                            var p = o + d * tc;
                            n = Vector3.Normalize(p - (a + u * sAxis));
                        }
                    }
                }
            }
        }
        // The nearest of side and ends wins. With no hit so far t is infinite, so the first sphere
        // hit is always taken.
        if (RaySphere(o, d, a, r, out float ta) && ta < t) { t = ta; n = Vector3.Normalize(o + d * ta - a); }
        if (len > 1e-6f && RaySphere(o, d, b, r, out float tb) && tb < t) { t = tb; n = Vector3.Normalize(o + d * tb - b); }
        // RaySphere has no distance limit, so maxT is applied here to whichever hit won; a zero
        // normal means nothing was hit.
        return n != Vector3.Zero && t <= maxT;
    }

    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.Center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = box.Half;
        // The start-inside test must come before clipping, which by itself would not tell an
        // inside start from an outside one.
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false;
        // The interval is passed by reference through the three slabs, each working on what the
        // previous ones left.
        float tmin = 0f, tmax = maxT;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float hi = Get(h, i);
            if (!RaySlab.Clip(Get(lo, i), Get(ld, i), -hi, hi, ref tmin, ref tmax, out int face)) return false;
            // The last axis to report a face is kept as the entry face, and its sign gives the
            // outward normal.
            if (face != 0) { axis = i; sign = face; }
        }
        if (axis < 0) return false;
        t = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        n = Vector3.Transform(ln, box.Rotation);
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    // ---- contacts -----------------------------------------------------------------------------

    /// <summary>Adds the points where <paramref name="s"/> touches or comes within <paramref name="margin"/> of <paramref name="o"/>.</summary>
    public static void Contacts(in WorldShape s, in WorldShape o, float margin, List<ShapeContact> list)
    {
        // Terrain against terrain has no case and adds nothing.
        switch (s.Kind, o.Kind)
        {
            case (ShapeKind.Capsule, ShapeKind.Capsule): CapsuleCapsule(s, o, margin, list); break;
            case (ShapeKind.Capsule, ShapeKind.Box): CapsuleBox(s, o, margin, list, flip: false); break;
            case (ShapeKind.Box, ShapeKind.Capsule): CapsuleBox(o, s, margin, list, flip: true); break;
            case (ShapeKind.Box, ShapeKind.Box): BoxBox(s, o, margin, list); break;
            case (ShapeKind.Capsule, ShapeKind.Terrain): CapsuleTerrain(s, o.Terrain!, margin, list); break;
            case (ShapeKind.Box, ShapeKind.Terrain): BoxTerrain(s, o.Terrain!, margin, list); break;
            case (ShapeKind.Terrain, ShapeKind.Capsule):
            case (ShapeKind.Terrain, ShapeKind.Box):
            {
                // The list may already hold contacts from other pairs, so only those appended from
                // here on are turned round.
                int first = list.Count;
                Contacts(o, s, margin, list);
                for (int i = first; i < list.Count; i++)
                {
                    var c = list[i];
                    // The point must move before the normal is reversed, because the separation is
                    // measured along the old normal. ShapeContact is a struct, so the changed copy
                    // is written back.
                    c.Point += c.Normal * c.Separation;
                    c.Normal = -c.Normal;
                    list[i] = c;
                }
                break;
            }
        }
    }

    /// <summary>
    /// Created on first use in each thread, since a field initializer would run for one thread
    /// only. Reuse avoids an allocation per Overlaps call.
    /// </summary>
    [ThreadStatic] private static List<ShapeContact>? _scratch;

    /// <summary>True when the two shapes overlap (touching counts).</summary>
    public static bool Overlaps(in WorldShape s, in WorldShape o)
    {
        if (!BoundsOverlap(s.Bounds, o.Bounds, 0f)) return false;
        var l = _scratch ??= new List<ShapeContact>(8);
        l.Clear();
        Contacts(s, o, 0f, l);
        foreach (var c in l) if (c.Separation <= 0f) return true;
        return false;
    }

    /// <summary>
    /// Inclusive on each axis, so touching boxes count; with margin 0.1, boxes 0.05 apart still
    /// pass.
    /// </summary>
    public static bool BoundsOverlap(in BoundingBox a, in BoundingBox b, float margin)
        => a.Min.X <= b.Max.X + margin && a.Max.X + margin >= b.Min.X
        && a.Min.Y <= b.Max.Y + margin && a.Max.Y + margin >= b.Min.Y
        && a.Min.Z <= b.Max.Z + margin && a.Max.Z + margin >= b.Min.Z;

    private static void Add(List<ShapeContact> list, Vector3 normal, float separation, Vector3 point)
        => list.Add(new ShapeContact { Normal = normal, Separation = separation, Point = point });

    private static void CapsuleCapsule(in WorldShape s, in WorldShape o, float margin, List<ShapeContact> list)
    {
        SegmentSegment(s.A, s.B, o.A, o.B, out var c1, out var c2);
        var d = c1 - c2;
        float len = d.Length();
        float sep = len - s.Radius - o.Radius;
        if (sep > margin) return;
        // When the two axes meet there is no direction between them, so up is used and the
        // separation is minus the sum of the radii.
        var n = len > 1e-6f ? d / len : Vector3.UnitY;
        Add(list, n, sep, c2 + n * o.Radius);
    }

    private static void CapsuleBox(in WorldShape cap, in WorldShape box, float margin, List<ShapeContact> list, bool flip)
    {
        // Alternate closest points between the segment and the box; two convex sets settle quickly.
        var p = ClosestOnSegment(box.Center, cap.A, cap.B);
        // Stops after four rounds or once the segment's point moves less than a millionth of a
        // unit.
        for (int k = 0; k < 4; k++)
        {
            var q0 = ClosestOnBox(p, box);
            var p2 = ClosestOnSegment(q0, cap.A, cap.B);
            if (Vector3.DistanceSquared(p2, p) < 1e-12f) break;
            p = p2;
        }
        // The last round may have moved p after its box point was taken, so the box point is
        // worked out again.
        var q = ClosestOnBox(p, box);
        var d = p - q;
        float len = d.Length();
        Vector3 n;
        float sep;
        if (len > 1e-6f)
        {
            n = d / len;
            sep = len - cap.Radius;
        }
        else
        {
            // The segment's point is inside the box: leave through the nearest face.
            var local = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
            float best = float.PositiveInfinity;
            var ln = Vector3.UnitY;
            for (int i = 0; i < 3; i++)
            {
                // Depth below each pair of faces; the smallest is the shortest way out. At local
                // (0.8,0.1,0) in a box of half size 1 the depths are 0.2, 0.9 and 1, so +x wins,
                // and a radius of 0.5 gives a separation of -0.7.
                float li = Get(local, i), pen = Get(box.Half, i) - MathF.Abs(li);
                if (pen < best)
                {
                    best = pen;
                    float sg = li < 0f ? -1f : 1f;
                    ln = i == 0 ? new Vector3(sg, 0, 0) : i == 1 ? new Vector3(0, sg, 0) : new Vector3(0, 0, sg);
                }
            }
            n = Vector3.Transform(ln, box.Rotation);
            sep = -best - cap.Radius;
            // Moves the contact point from inside the box onto the chosen face.
            q = p + n * best;
        }
        if (sep > margin) return;
        // The normal found points from box to capsule. With the box as first shape it is reversed,
        // and the point moves to the capsule's surface, which is then the second shape.
        if (flip) Add(list, -n, sep, q + n * sep);
        else Add(list, n, sep, q);
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, float margin, List<ShapeContact> list)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = a.AxisX; ax[1] = a.AxisY; ax[2] = a.AxisZ;
        bx[0] = b.AxisX; bx[1] = b.AxisY; bx[2] = b.AxisZ;
        var T = b.Center - a.Center;
        float bestSep = float.NegativeInfinity;
        var bestN = Vector3.UnitY;

        // Past this on any one axis the pair stays apart whichever axis the tie rule below keeps (face
        // axes give way by at most 1e-4 each), so the search stops there with the same answer.
        float apart = margin + 1e-3f;

        float Test(Vector3 l, bool face, Span<Vector3> ax, Span<Vector3> bx, in WorldShape a, in WorldShape b)
        {
            float ll = l.LengthSquared();
            // The cross product of nearly parallel edges has no usable direction; negative
            // infinity can neither become the best axis nor end the search.
            if (ll < 1e-10f) return float.NegativeInfinity;
            l /= MathF.Sqrt(ll);
            float ra = MathF.Abs(Vector3.Dot(ax[0], l)) * a.Half.X + MathF.Abs(Vector3.Dot(ax[1], l)) * a.Half.Y + MathF.Abs(Vector3.Dot(ax[2], l)) * a.Half.Z;
            float rb = MathF.Abs(Vector3.Dot(bx[0], l)) * b.Half.X + MathF.Abs(Vector3.Dot(bx[1], l)) * b.Half.Y + MathF.Abs(Vector3.Dot(bx[2], l)) * b.Half.Z;
            float dt = Vector3.Dot(T, l);
            // Centre distance along the axis less both projected half widths. Boxes of half size 1
            // with centres 1.9 apart along x give 1.9 - 1 - 1 = -0.1.
            float sep = MathF.Abs(dt) - ra - rb;
            // Face axes win near ties so boxes resting on boxes get the face normal.
            if (sep > bestSep + (face ? -1e-4f : 1e-4f))
            {
                bestSep = sep;
                // Turns the axis to point from b towards a, so the normal pushes a out.
                bestN = dt > 0f ? -l : l;
            }
            return sep;
        }

        // Face axes go first so that the edge pairs below have to beat the best face by more than
        // the tie allowance.
        for (int i = 0; i < 3; i++) if (Test(ax[i], true, ax, bx, a, b) > apart) return;
        for (int i = 0; i < 3; i++) if (Test(bx[i], true, ax, bx, a, b) > apart) return;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
            if (Test(Vector3.Cross(ax[i], bx[j]), false, ax, bx, a, b) > apart) return;
        if (bestSep > margin) return;

        // The corner of a reaching deepest towards b stands for the contact.
        var local = Vector3.Transform(-bestN, Quaternion.Conjugate(a.Rotation));
        // The signs of the direction towards b, seen in a's space, pick the corner; a zero
        // component takes the positive side.
        var corner = new Vector3(local.X >= 0 ? a.Half.X : -a.Half.X, local.Y >= 0 ? a.Half.Y : -a.Half.Y, local.Z >= 0 ? a.Half.Z : -a.Half.Z);
        var p = a.Center + Vector3.Transform(corner, a.Rotation);
        // Adds a single contact, moved from a's corner to b's side. With a at the origin and b at
        // x = 1.9, the corner's x of 1 becomes 0.9, which is b's face.
        Add(list, bestN, bestSep, p - bestN * bestSep);
    }

    /// <summary>The ground under a point as a plane: height, normal; false off the field.</summary>
    public static bool TerrainPlane(TerrainCollider t, Vector3 p, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        var f = t.HeightField;
        if (f == null) return false;
        var off = t.Offset;
        float x = p.X - off.X, z = p.Z - off.Z;
        // Sampling outside the field would return the nearest edge's height, so without this check
        // the ground would seem to go on past its border.
        if (!f.Contains(x, z)) return false;
        // x and z were shifted into the field, so the height needs the offset's y added back to be
        // a world height.
        height = f.SampleHeight(x, z) + off.Y;
        normal = f.SampleNormal(x, z);
        return true;
    }

    private static void CapsuleTerrain(in WorldShape cap, TerrainCollider t, float margin, List<ShapeContact> list)
    {
        SphereTerrain(cap.A, cap.Radius, t, margin, list);
        // Coinciding ends are a sphere, and testing the second would add the same contact twice.
        if (Vector3.DistanceSquared(cap.A, cap.B) > 1e-10f)
        {
            SphereTerrain(cap.B, cap.Radius, t, margin, list);
            // A long capsule lying across a ridge touches it in the middle.
            if (Vector3.Distance(cap.A, cap.B) > cap.Radius * 2f) SphereTerrain((cap.A + cap.B) * 0.5f, cap.Radius, t, margin, list);
        }
    }

    private static void SphereTerrain(Vector3 c, float r, TerrainCollider t, float margin, List<ShapeContact> list)
    {
        if (!TerrainPlane(t, c, out float h, out var n)) return;
        // The vertical gap times n.Y is the distance square to the ground plane. One unit above a
        // 45 degree slope that is 0.707, so a radius of 0.5 leaves 0.207.
        float sep = (c.Y - h) * n.Y - r;
        if (sep > margin) return;
        // r + sep is the centre's distance to the plane, so the point lands on the plane rather
        // than on the sphere.
        Add(list, n, sep, c - n * (r + sep));
    }

    private static void BoxTerrain(in WorldShape box, TerrainCollider t, float margin, List<ShapeContact> list)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs: i = 5 is +X, -Y, +Z.
            var corner = new Vector3((i & 1) != 0 ? box.Half.X : -box.Half.X, (i & 2) != 0 ? box.Half.Y : -box.Half.Y, (i & 4) != 0 ? box.Half.Z : -box.Half.Z);
            var p = box.Center + Vector3.Transform(corner, box.Rotation);
            // A corner off the field is skipped while the rest still count, so a box hanging over
            // the border keeps its support.
            if (!TerrainPlane(t, p, out float h, out var n)) continue;
            float sep = (p.Y - h) * n.Y;
            if (sep > margin) continue;
            Add(list, n, sep, p - n * sep);
        }
    }
}
