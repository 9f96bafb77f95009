using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Engine.Core;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The named points of the MG scenes. Wave scene: the walkers gather where the valley in front of the
/// gun (the map's first lane) comes out of the hills, and each route ("A" to "J", 1 to 8) runs down it
/// and fans out over the open ground before the post, so every walker is in the gunner's view from
/// the moment it appears; the fall-back points ("AA", "AB", "AC") lie a little way back in the same
/// field; the flyers circle over it ("Fly") and swoop in by "FA" points. Boss scene: the boss comes down
/// one of the crater's lanes and roams between "SpawnPoint" stations on them.
/// </summary>
public static class MGPoints
{
    public sealed record Wave(List<GameObject> DinoSpawnPoints, List<GameObject> FlyDinoSpawnPoints);

    public sealed record Boss(List<GameObject> DinoSpawnPoints, List<GameObject> FlyDinoSpawnPoints);

    private static readonly string[] RouteLetters = ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J"];
    private static readonly string[] AttackPrefixes = ["AA", "AB", "AC"];

    /// <summary>Distance back along the lane from its end at which the walkers appear and where routes begin.</summary>
    public const float SpawnBack = 118f, RouteStartBack = 104f;

    public static Wave Waves(World w, MapBuild map)
    {
        var parent = w.Create("MGPoints").Transform;
        var lane = map.Lanes[0].Points;

        // Routes: the pair of a route set starts side by side and ends apart, all ten spread over the front.
        for (int r = 0; r < RouteLetters.Length; r++)
        {
            float startSide = (r % 2 == 0 ? -1.6f : 1.6f) + (r / 2 - 2) * 0.5f;
            float endSide = -10f + r * (20f / (RouteLetters.Length - 1));
            for (int k = 0; k < MGTemplates.RoutePoints; k++)
            {
                float u = k / (float)(MGTemplates.RoutePoints - 1);
                float back = RouteStartBack * (1f - u) + 1.5f * u;
                float fan = Smooth(MathF.Max(0f, (u - 0.55f) / 0.45f));
                Point(w, parent, RouteLetters[r] + (k + 1), OnLane(map, lane, back, startSide + (endSide - startSide) * fan));
            }
        }

        // Fall-back points: three sets at 16 to 30 m, left, middle and right of the field.
        for (int s = 0; s < AttackPrefixes.Length; s++)
        {
            for (int k = 0; k < MGTemplates.AttackPoints; k++)
            {
                float side = (s - 1) * 9f + (k - 1) * 3f;
                Point(w, parent, AttackPrefixes[s] + (k + 1), OnLane(map, lane, 6f + 7f * k, side));
            }
        }

        var spawns = new List<GameObject>();
        var facing = OnLane(map, lane, RouteStartBack, 0f);
        for (int i = 0; i < 4; i++)
        {
            var at = OnLane(map, lane, SpawnBack + 5f * (i % 2), (i - 1.5f) * 2.2f);
            spawns.Add(Facing(w, parent, "DinoSpawnPoint" + (i + 1), at, facing));
        }

        var front = OnLane(map, lane, 30f, 0f);
        Sky(w, parent, new Vector3(front.X, map.StandPoint.Y, front.Z), 46f, 30f);
        var flySpawns = FlySpawns(w, parent, map.StandPoint, front);
        return new Wave(spawns, flySpawns);
    }

    public static Boss Bosses(World w, MapBuild map)
    {
        var parent = w.Create("MGPoints").Transform;
        var lanes = map.Lanes;
        // Lane 0 is the one the gunner faces: the fixed first boss comes down it (the second spawn point).
        int[] spawnLanes = [1, 0, 4];
        var spawns = new List<GameObject>();
        for (int i = 0; i < spawnLanes.Length; i++)
        {
            var lane = lanes[spawnLanes[i]].Points;
            spawns.Add(Facing(w, parent, "BossSpawnPoint" + (i + 1), OnLane(map, lane, 70f, 0f), OnLane(map, lane, 40f, 0f)));
        }
        // Roaming stations: one on each lane halfway down, and one nearer on the lane in front.
        for (int i = 0; i < MGTemplates.RoamPoints; i++)
        {
            var lane = lanes[i % lanes.Count].Points;
            float back = i < lanes.Count ? 40f : 22f;
            Point(w, parent, "SpawnPoint" + (i + 1), OnLane(map, lane, back, 0f));
        }
        var front = OnLane(map, lanes[0].Points, 20f, 0f);
        Sky(w, parent, new Vector3(front.X * 0.5f, map.StandPoint.Y, front.Z * 0.5f), 42f, 28f);
        var flySpawns = FlySpawns(w, parent, map.StandPoint, front);
        return new Boss(spawns, flySpawns);
    }

    /// <summary>A point <paramref name="back"/> metres back from the lane's end, moved sideways, on the ground.</summary>
    public static Vector3 OnLane(MapBuild map, IReadOnlyList<Vector3> lane, float back, float side)
    {
        var at = MGMap.PointBack(lane, back);
        var ahead = MGMap.PointBack(lane, MathF.Max(0f, back - 2f));
        var behind = MGMap.PointBack(lane, back + 2f);
        var along = ahead - behind;
        along.Y = 0f;
        var dir = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        var p = at + right * side;
        p.Y = map.Terrain.Field.SampleHeight(p.X, p.Z);
        return p;
    }

    /// <summary>"Fly1"… round the field in front, "FA1"… lower and closer, on the way in to the gunner.</summary>
    private static void Sky(World w, Transform parent, Vector3 centre, float radius, float height)
    {
        for (int k = 0; k < MGTemplates.SkyPoints; k++)
        {
            float a = k * MathF.Tau / MGTemplates.SkyPoints;
            var p = centre + new Vector3(radius * MathF.Cos(a), height + 6f * MathF.Sin(2f * a), radius * 0.7f * MathF.Sin(a));
            Point(w, parent, "Fly" + (k + 1), p);
        }
        var eye = new Vector3(0f, centre.Y, 0f);
        var toward = centre - eye;
        toward.Y = 0f;
        var dir = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) : Vector3.UnitZ;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        for (int k = 0; k < MGTemplates.ApproachPoints; k++)
        {
            float side = (k - 1.5f) * 8f;
            Point(w, parent, "FA" + (k + 1), eye + dir * (16f + 3f * k) + right * side + new Vector3(0f, 7f + k, 0f));
        }
    }

    private static List<GameObject> FlySpawns(World w, Transform parent, Vector3 eye, Vector3 front)
    {
        var toward = front - eye;
        toward.Y = 0f;
        var dir = Vector3.Normalize(toward);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        var list = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var at = eye + dir * 140f + right * ((i - 1) * 70f) + new Vector3(0f, 45f, 0f);
            list.Add(Facing(w, parent, "FlyDinoSpawnPoint" + (i + 1), at, eye + new Vector3(0f, 30f, 0f)));
        }
        return list;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static GameObject Point(World w, Transform parent, string name, Vector3 at)
    {
        var p = w.Create(name, parent);
        p.Transform.Position = at;
        return p;
    }

    private static GameObject Facing(World w, Transform parent, string name, Vector3 at, Vector3 toward)
    {
        var p = Point(w, parent, name, at);
        var d = toward - at;
        p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), 0f, 0f);
        return p;
    }
}
