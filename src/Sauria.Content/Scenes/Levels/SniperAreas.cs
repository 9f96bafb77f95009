using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The twelve set-ups ("Levels" areas) of a Sniper map. Each is an inactive object holding every
/// named point a level's dinosaurs look up: prey walks ("P", "S") with their flights ("R", "K"),
/// predator patrols ("Z", "Y") with their attack paths ("A", "B", "C") and zones ("AttackingRange",
/// "AttackingRange2"), flyer circuits ("FD", "FI") with the way out ("FE"), and the escape triggers
/// where walks and flights leave the map. The paths follow the map's lanes, which the map keeps
/// clear of scenery and in sight of the stand; each area uses them in its own combination.
/// </summary>
public static class SniperAreas
{
    public const int Count = 12;

    /// <summary>Points on each walk and patrol; prey stop fleeing after the ninth.</summary>
    public const int WalkPoints = 12;

    public const int FlightPoints = 4;
    public const int AttackPoints = 5;
    public const int CircuitPoints = 8;
    public const int ExitPoints = 4;

    /// <summary>Half size of an escape trigger box.</summary>
    public static readonly Vector3 EscapeHalfSize = new(6f, 6f, 6f);

    private readonly record struct Plan(int PreyLane, int PreyLane2, int PatrolLane, int PatrolLane2, bool LeftToRight, float CircuitZ);

    // Lanes 0..2 cross in front of the stand (near, middle, far); lane 3 comes down toward it.
    private static readonly Plan[] Plans =
    [
        new(0, 1, 1, 2, true, 110f),
        new(1, 2, 0, 1, false, 130f),
        new(0, 2, 1, 0, false, 100f),
        new(1, 0, 2, 1, true, 120f),
        new(2, 1, 0, 2, true, 140f),
        new(0, 1, 2, 0, false, 115f),
        new(1, 2, 1, 2, true, 125f),
        new(2, 0, 0, 1, false, 105f),
        new(0, 2, 2, 1, true, 135f),
        new(1, 0, 1, 0, false, 110f),
        new(2, 1, 2, 0, false, 120f),
        new(0, 1, 0, 2, true, 130f),
    ];

    /// <summary>Creates the twelve areas, all inactive, under one "Levels" object.</summary>
    public static GameObject[] Build(World w, MapBuild map)
    {
        var parent = w.Create("Levels");
        var areas = new GameObject[Count];
        for (int i = 0; i < Count; i++)
        {
            var area = w.Create("Level" + (i + 1), parent.Transform);
            Fill(w, area.Transform, map, Plans[i]);
            area.SetActive(false);
            areas[i] = area;
        }
        return areas;
    }

    private static void Fill(World w, Transform area, MapBuild map, Plan plan)
    {
        var stand = map.StandPoint;
        var lanes = map.Lanes;

        // Prey come in at one edge of the map and walk two lanes across it; predators come in at the
        // other edge. A family's paths all start at its entry, where its spawn point stands.
        var preyA = Sample(lanes[plan.PreyLane].Points, WalkPoints - 1, plan.LeftToRight);
        var preyB = Sample(lanes[plan.PreyLane2].Points, WalkPoints - 1, plan.LeftToRight);
        var preyEntry = Entry(map, preyA[0], preyB[0]);
        Walk(w, area, "P", "R", preyEntry, preyA);
        Walk(w, area, "S", "K", preyEntry, preyB);
        SpawnPoint(w, area, nameof(DinoSpawnManager.PreyDinoSpawnPoint), preyEntry, preyA[0]);
        SpawnPoint(w, area, nameof(DinoSpawnManager.ParasauroSpawnPoint), preyEntry, preyA[0]);

        // Predators patrol two lanes; an attack zone sits on each patrol, and three attack paths
        // run from the zones down the approach lane to the foot of the stand.
        var patrolA = Sample(lanes[plan.PatrolLane].Points, WalkPoints - 1, !plan.LeftToRight);
        var patrolB = Sample(lanes[plan.PatrolLane2].Points, WalkPoints - 1, !plan.LeftToRight);
        var predatorEntry = Entry(map, patrolA[0], patrolB[0]);
        Points(w, area, "Z", [predatorEntry, .. patrolA]);
        Points(w, area, "Y", [predatorEntry, .. patrolB]);
        SpawnPoint(w, area, nameof(DinoSpawnManager.PredatorSpawnPoint), predatorEntry, patrolA[0]);
        var zoneA = patrolA[WalkPoints / 2];
        var zoneB = patrolB[WalkPoints / 2 - 2];
        Point(w, area, "AttackingRange", zoneA);
        Point(w, area, "AttackingRange2", zoneB);
        var approach = lanes[Math.Min(3, lanes.Count - 1)].Points;
        var foot = new Vector3(stand.X, Ground(map, stand.X, stand.Z + 6f), stand.Z + 6f);
        Points(w, area, "A", Attack(map, zoneA, approach, foot, 0f));
        Points(w, area, "B", Attack(map, zoneB, approach, foot, 6f));
        Points(w, area, "C", Attack(map, approach[0], approach, foot, -6f));

        // Flyers: two circuits over the valley and a way out high behind it.
        var circuit = Circuit(stand, plan.CircuitZ, 55f, 34f, 0f);
        Points(w, area, "FD", circuit);
        Points(w, area, "FI", Circuit(stand, plan.CircuitZ + 25f, 70f, 42f, MathF.PI));
        var exit = new Vector3[ExitPoints];
        for (int k = 0; k < ExitPoints; k++) exit[k] = stand + new Vector3(0f, 30f + 25f * k, 20f + 60f * (k + 1));
        Points(w, area, "FE", exit);
        var skyEntry = circuit[0] + new Vector3(plan.LeftToRight ? -90f : 90f, 25f, 60f);
        SpawnPoint(w, area, nameof(DinoSpawnManager.FlyDinoSpawnPoint), skyEntry, circuit[0]);
    }

    /// <summary>Between two lane starts, at the map's edge: where a family walks in.</summary>
    private static Vector3 Entry(MapBuild map, Vector3 a, Vector3 b)
    {
        var mid = (a + b) * 0.5f;
        mid.X += MathF.Sign(mid.X) * 4f;
        return new Vector3(mid.X, Ground(map, mid.X, mid.Z), mid.Z);
    }

    /// <summary>
    /// A walk from the entry along a lane, with an escape trigger at its far end, and a flight that
    /// runs back the way it came and off the map at the entry.
    /// </summary>
    private static void Walk(World w, Transform area, string walk, string flight, Vector3 entry, Vector3[] lane)
    {
        Points(w, area, walk, [entry, .. lane]);
        Escape(w, area, walk + "Escape", lane[^1]);
        // Out past the entry, far enough that a newcomer at the entry is not already in the trigger.
        var outward = entry + new Vector3(MathF.Sign(entry.X) * 12f, 0f, 0f);
        var back = new Vector3[FlightPoints];
        for (int k = 0; k < FlightPoints; k++)
        {
            // Back along the lane toward the entry and out of the map there.
            back[k] = k < FlightPoints - 1 ? lane[(FlightPoints - 2 - k) * lane.Length / (FlightPoints + 1)] : outward;
        }
        Points(w, area, flight, back);
        Escape(w, area, flight + "Escape", outward);
    }

    private static void SpawnPoint(World w, Transform area, string name, Vector3 at, Vector3 facing)
    {
        var p = w.Create(name, area);
        p.Transform.Position = at;
        var d = facing - at;
        p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), 0f, 0f);
    }

    private static Vector3[] Attack(MapBuild map, Vector3 from, IReadOnlyList<Vector3> approach, Vector3 foot, float side)
    {
        var path = new Vector3[AttackPoints];
        var entry = approach[approach.Count / 2];
        for (int k = 0; k < AttackPoints; k++)
        {
            float t = k / (float)(AttackPoints - 1);
            // From the zone toward the approach lane, then down it to the stand.
            var flat = t < 0.5f ? Vector3.Lerp(from, entry, t * 2f) : Vector3.Lerp(entry, foot, (t - 0.5f) * 2f);
            flat.X += side * (1f - t);
            path[k] = new Vector3(flat.X, Ground(map, flat.X, flat.Z), flat.Z);
        }
        return path;
    }

    private static Vector3[] Circuit(Vector3 stand, float z, float radiusX, float height, float phase)
    {
        var points = new Vector3[CircuitPoints];
        for (int k = 0; k < CircuitPoints; k++)
        {
            float a = phase + k * MathF.Tau / CircuitPoints;
            points[k] = new Vector3(stand.X + radiusX * MathF.Cos(a), stand.Y + height + 6f * MathF.Sin(2f * a), z + 30f * MathF.Sin(a));
        }
        return points;
    }

    /// <summary><paramref name="count"/> points spread evenly by distance along the lane.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> lane, int count, bool forward)
    {
        var pts = forward ? lane.ToArray() : lane.Reverse().ToArray();
        var lengths = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        float total = lengths[^1];
        var result = new Vector3[count];
        int seg = 1;
        for (int k = 0; k < count; k++)
        {
            // Keep to the stretch in front of the stand: the ends lie far out at the map's edge.
            float d = total * (0.16f + 0.68f * k / (count - 1));
            while (seg < pts.Length - 1 && lengths[seg] < d) seg++;
            float t = (d - lengths[seg - 1]) / MathF.Max(lengths[seg] - lengths[seg - 1], 1e-4f);
            result[k] = Vector3.Lerp(pts[seg - 1], pts[seg], t);
        }
        return result;
    }

    private static float Ground(MapBuild map, float x, float z) => map.Terrain.Field.SampleHeight(x, z);

    private static void Points(World w, Transform area, string prefix, IReadOnlyList<Vector3> at)
    {
        for (int k = 0; k < at.Count; k++) Point(w, area, prefix + (k + 1), at[k]);
    }

    private static void Point(World w, Transform area, string name, Vector3 at)
    {
        var p = w.Create(name, area);
        p.Transform.Position = at;
    }

    private static void Escape(World w, Transform area, string name, Vector3 at)
    {
        var go = w.Create(name, area);
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = EscapeHalfSize * 2f, IsTrigger = true });
        go.AddComponent<DinoReachedDestination>();
    }
}
