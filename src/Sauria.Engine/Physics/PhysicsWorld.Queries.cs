using System.Numerics;

namespace Sauria.Engine.Physics;

// Ray casts, line casts, sight lines, overlap spheres and ground height.
public sealed partial class PhysicsWorld
{
    /// <summary>A hit closer than this to the far end of a sight line does not hide the end point (it stands on the ground).</summary>
    public const float SightEndTolerance = 1e-3f;

    private readonly List<RaycastHit> _hits = new();

    private bool SeesTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    private static bool Accept(Collider c, int mask, bool triggers)
        => c.IsActiveAndEnabled && (triggers || !c.IsTrigger) && LayerMask.Contains(mask, c.GameObject.Layer);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (unlimited by default).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f || !(maxDistance >= 0f)) return false;
        return Nearest(origin, Vector3.Normalize(direction), maxDistance, layerMask, SeesTriggers(triggers), out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether anything lies along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (one hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        _hits.Clear();
        RaycastAll(origin, direction, _hits, maxDistance, layerMask, triggers);
        var arr = _hits.ToArray();
        _hits.Clear();
        return arr;
    }

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> into a caller's list (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-20f || !(maxDistance >= 0f)) return 0;
        var d = Vector3.Normalize(direction);
        bool trig = SeesTriggers(triggers);
        Sync();
        foreach (var t in _terrains) TestAll(t, origin, d, maxDistance, layerMask, trig, results);
        foreach (var c in _grid.Large) TestAll(c, origin, d, maxDistance, layerMask, trig, results);
        int stamp = _grid.NextStamp();
        var walk = _grid.Walk(origin, d, maxDistance);
        while (walk.Next(out var cell, out _, out _))
        {
            if (cell == null) continue;
            foreach (var c in cell)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                TestAll(c, origin, d, maxDistance, layerMask, trig, results);
            }
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private static void TestAll(Collider c, Vector3 o, Vector3 d, float maxT, int mask, bool trig, List<RaycastHit> results)
    {
        if (!Accept(c, mask, trig)) return;
        if (Geometry.Ray(c.Shape, o, d, maxT, out float t, out var n) && t <= maxT)
            results.Add(new RaycastHit(o + d * t, n, t, c));
    }

    private bool Nearest(Vector3 o, Vector3 d, float maxT, int mask, bool trig, out RaycastHit hit)
    {
        Sync();
        float best = maxT;
        Collider? bestC = null;
        var bestN = Vector3.Zero;
        foreach (var t in _terrains) TestNearest(t, o, d, mask, trig, ref best, ref bestC, ref bestN);
        foreach (var c in _grid.Large) TestNearest(c, o, d, mask, trig, ref best, ref bestC, ref bestN);
        int stamp = _grid.NextStamp();
        var walk = _grid.Walk(o, d, maxT);
        while (walk.Next(out var cell, out float tEnter, out float tExit))
        {
            if (bestC != null && best <= tEnter) break;
            if (cell != null)
            {
                foreach (var c in cell)
                {
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    TestNearest(c, o, d, mask, trig, ref best, ref bestC, ref bestN);
                }
            }
            // Later cells start beyond this one, so a hit inside it is final.
            if (bestC != null && best <= tExit) break;
        }
        hit = bestC == null ? default : new RaycastHit(o + d * best, bestN, best, bestC);
        return bestC != null;
    }

    private static void TestNearest(Collider c, Vector3 o, Vector3 d, int mask, bool trig, ref float best, ref Collider? bestC, ref Vector3 bestN)
    {
        if (!Accept(c, mask, trig)) return;
        if (Geometry.Ray(c.Shape, o, d, best, out float t, out var n) && (t < best || (bestC == null && t <= best)))
        {
            best = t;
            bestC = c;
            bestN = n;
        }
    }

    /// <summary>The first thing on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit)
        => Linecast(from, to, out hit, layerMask);

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-7f) return false;
        return Nearest(from, d / len, len, layerMask, SeesTriggers(triggers), out hit);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = LayerMask.DefaultRaycastLayers)
        => Linecast(from, to, out _, layerMask);

    /// <summary>
    /// True when the ground of an enabled terrain cuts the line of sight from <paramref name="from"/> to
    /// <paramref name="to"/>. Only terrain counts (not trees, bodies or triggers); a point resting on the
    /// ground is still seen (see <see cref="SightEndTolerance"/>).
    /// </summary>
    public bool TerrainBlocksSight(Vector3 from, Vector3 to)
    {
        foreach (var t in _terrains)
            if (t.IsActiveAndEnabled && TerrainCuts(t, from, to)) return true;
        return false;
    }

    internal static bool TerrainCuts(TerrainCollider t, Vector3 from, Vector3 to)
    {
        var f = t.HeightField;
        if (f == null) return false;
        var d = to - from;
        float len = d.Length();
        if (len <= SightEndTolerance) return false;
        return f.Cuts(from - t.Offset, d / len, len - SightEndTolerance);
    }

    /// <summary>Colliders whose shape meets the sphere, in no promised order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Sync();
        bool trig = SeesTriggers(triggers);
        var sphere = WorldShape.Capsule(center, center, radius);
        _candidates.Clear();
        _grid.Query(sphere.Bounds, _candidates);
        foreach (var t in _terrains) _candidates.Add(t);
        foreach (var c in _candidates)
        {
            if (!Accept(c, layerMask, trig)) continue;
            if (Geometry.Overlaps(sphere, c.Shape)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var l = new List<Collider>();
        return OverlapSphere(center, radius, l, layerMask, triggers) > 0;
    }

    /// <summary>The first enabled terrain whose field lies under world (x, z), or null.</summary>
    public TerrainCollider? TerrainAt(float x, float z)
    {
        foreach (var t in _terrains)
            if (t.IsActiveAndEnabled && t.Contains(x, z)) return t;
        return null;
    }

    /// <summary>Ground height of the first enabled terrain under (x, z); false where there is none.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        var t = TerrainAt(x, z);
        height = t?.SampleHeight(x, z) ?? 0f;
        return t != null;
    }
}
