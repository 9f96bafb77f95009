using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Maps;

/// <summary>Heights on a regular grid: row z, column x, from <see cref="Origin"/> in steps of <see cref="Cell"/>.</summary>
public sealed record HeightGrid(float[,] Heights, Vector2 Origin, float Cell)
{
    public int Rows => Heights.GetLength(0);
    public int Columns => Heights.GetLength(1);
}

/// <summary>A built map: its objects in the scene and what the scene needs to know about them.</summary>
public sealed class MapModel
{
    internal MapModel(MapDefinition def, GameObject root, GameObject stand, List<MeshRenderer> ground, List<MeshRenderer> scenery, List<MeshRenderer> other,
        TerrainCollider collider)
    {
        Collider = collider;
        Definition = def;
        Root = root;
        Stand = stand;
        Ground = ground;
        Scenery = scenery;
        Other = other;
    }

    public MapDefinition Definition { get; }
    public string Name => Definition.Name;
    public MapLook Look => Definition.Look;
    public GameObject Root { get; }

    /// <summary>"Stand": the rail deck or gun post; children "RailLeft"/"RailRight" or "GunPost" mark the player's points.</summary>
    public GameObject Stand { get; }

    /// <summary>Where the player's feet go (the middle of the rail, or the gun post).</summary>
    public Vector3 StandPoint => Definition.StandPoint;

    /// <summary>The ground's collider ("TerrainCollider", tagged "Terrain"): the same surface as the near ground meshes.</summary>
    public TerrainCollider Collider { get; }

    /// <summary>Ground chunks, tagged "Terrain", each with a coarse far mesh.</summary>
    public IReadOnlyList<MeshRenderer> Ground { get; }

    /// <summary>Scenery merged per chunk.</summary>
    public IReadOnlyList<MeshRenderer> Scenery { get; }

    /// <summary>Stand, structures and water.</summary>
    public IReadOnlyList<MeshRenderer> Other { get; }

    public float HeightAt(float x, float z) => Definition.Height(x, z);

    /// <summary>Samples the ground on a grid of <paramref name="cell"/> metres over the whole map, for a height-field collider.</summary>
    public HeightGrid SampleHeights(float cell = 2f)
    {
        float h = Definition.HalfSize;
        int n = (int)MathF.Round(2f * h / cell) + 1;
        var grid = new float[n, n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                grid[r, c] = Definition.Height(-h + c * cell, -h + r * cell);
        return new HeightGrid(grid, new Vector2(-h, -h), cell);
    }

    /// <summary>
    /// Triangles a camera at the stand's eye height would draw, at its worst over a full turn: every
    /// renderer whose box meets the view volume, near or far mesh by distance as the renderer picks.
    /// </summary>
    public int TrianglesFromStand(float fovY = 65f, float aspect = 16f / 9f, float eyeHeight = 1.7f)
    {
        var eye = StandPoint + new Vector3(0f, eyeHeight, 0f);
        int worst = 0;
        var all = Ground.Concat(Scenery).Concat(Other).ToArray();
        for (int yaw = 0; yaw < 360; yaw += 10)
        {
            foreach (float pitch in new[] { 10f, 0f, -12f })
            {
                var rot = MathUtil.Euler(pitch, yaw, 0f);
                var f = Frustum.FromView(eye, rot, fovY, aspect, 0.1f, Look.ViewDistance);
                int sum = 0;
                foreach (var r in all)
                {
                    if (r.Mesh == null || !r.GameObject.ActiveInHierarchy) continue;
                    var box = r.WorldBounds;
                    if (!f.Intersects(box)) continue;
                    sum += r.MeshForDistance(Vector3.Distance(eye, box.Center))?.TriangleCount ?? 0;
                }
                worst = Math.Max(worst, sum);
            }
        }
        return worst;
    }
}

/// <summary>Builds a map's ground, scenery, water and stand into the scene being built.</summary>
public static class MapBuilder
{
    /// <summary>Grid step of near ground chunks and of their coarse versions, metres.</summary>
    public const float NearCell = 4f;
    public const float CoarseCell = 16f;

    public const float GroundLod = 130f;
    public const float SceneryLod = 80f;

    /// <summary>Far scenery lumps the trees of each quarter chunk into one canopy mass.</summary>
    private const int CanopyCells = 2;

    public static MapModel Build(World world, MapDefinition def, Transform? parent = null)
    {
        var root = world.Create(def.Name, parent);
        var groundMat = new Material(def.Name + " ground", Color.White);
        var sceneryMat = new Material(def.Name + " scenery", Color.White) { DoubleSided = false };
        var ground = new List<MeshRenderer>();
        var scenery = new List<MeshRenderer>();
        var other = new List<MeshRenderer>();
        var groundRoot = world.Create("Ground", root.Transform);
        var sceneryRoot = world.Create("Scenery", root.Transform);
        float h = def.HalfSize, cs = def.ChunkSize;
        int chunks = (int)MathF.Round(2f * h / cs);
        for (int j = 0; j < chunks; j++)
        {
            for (int i = 0; i < chunks; i++)
            {
                float x0 = -h + i * cs, z0 = -h + j * cs;
                var centre = new Vector3(x0 + cs * 0.5f, 0f, z0 + cs * 0.5f);
                var go = world.Create($"Chunk_{i}_{j}", groundRoot.Transform);
                go.Tag = "Terrain";
                go.Transform.LocalPosition = centre;
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = GroundChunk(def, x0, z0, cs, NearCell, centre).ToMesh($"{def.Name}.ground.{i}.{j}");
                r.FarMesh = GroundChunk(def, x0, z0, cs, CoarseCell, centre).ToMesh($"{def.Name}.ground.{i}.{j}.far");
                r.LodDistance = GroundLod;
                r.Material = groundMat;
                ground.Add(r);

                var (near, far) = SceneryChunk(def, x0, z0, cs, centre, i, j);
                if (near.IsEmpty) continue;
                var sg = world.Create($"Scenery_{i}_{j}", sceneryRoot.Transform);
                sg.Transform.LocalPosition = centre;
                var sr = sg.AddComponent<MeshRenderer>();
                sr.Mesh = near.ToMesh($"{def.Name}.scenery.{i}.{j}");
                sr.FarMesh = far.ToMesh($"{def.Name}.scenery.{i}.{j}.far");
                sr.LodDistance = SceneryLod;
                sr.Material = sceneryMat;
                scenery.Add(sr);
            }
        }

        if (def.WaterLevel is { } level)
        {
            var water = world.Create("Water", root.Transform);
            var b = new MeshBuilder { FaceJitter = 0f };
            b.Quad(new Vector3(-h, level, -h), new Vector3(-h, level, h), new Vector3(h, level, h), new Vector3(h, level, -h), new Color(0.25f, 0.42f, 0.38f, 0.82f));
            var wr = water.AddComponent<MeshRenderer>();
            wr.Mesh = b.ToMesh(def.Name + ".water");
            wr.Material = new Material(def.Name + " water", Color.White, ShadingKind.Transparent);
            wr.CastShadows = false;
            other.Add(wr);
        }

        var structNear = new MeshBuilder();
        var structFar = new MeshBuilder(Detail.Coarse);
        def.Structures(structNear, structFar);
        if (!structNear.IsEmpty)
        {
            var sgo = world.Create("Structures", root.Transform);
            var r = sgo.AddComponent<MeshRenderer>();
            r.Mesh = structNear.ToMesh(def.Name + ".structures");
            r.FarMesh = structFar.ToMesh(def.Name + ".structures.far");
            r.LodDistance = 160f;
            r.Material = sceneryMat;
            other.Add(r);
        }

        var stand = BuildStand(world, def, root.Transform, sceneryMat);
        other.Add(stand.GetComponent<MeshRenderer>()!);

        // One height field over the whole map, sampled where the near chunks have their vertices.
        var colliderGo = world.Create("TerrainCollider", root.Transform);
        colliderGo.Tag = "Terrain";
        int samples = (int)MathF.Round(2f * h / NearCell) + 1;
        var collider = colliderGo.AddComponent<TerrainCollider>();
        collider.HeightField = HeightField.FromFunction(samples, samples, NearCell, new Vector3(-h, 0f, -h), def.Height);
        return new MapModel(def, root, stand, ground, scenery, other, collider);
    }

    /// <summary>One square of ground around <paramref name="centre"/>, with a skirt that hides cracks where coarse meets near.</summary>
    internal static MeshBuilder GroundChunk(MapDefinition def, float x0, float z0, float size, float cell, Vector3 centre)
    {
        int n = Math.Max(1, (int)MathF.Round(size / cell));
        float step = size / n;
        var pts = new Vector3[n + 1, n + 1];
        var below = new Vector3[n + 1];
        for (int r = 0; r <= n; r++)
        {
            float z = z0 + r * step;
            below[r] = new Vector3(x0 + size * 0.5f, -10000f, z);
            for (int c = 0; c <= n; c++)
            {
                float x = x0 + c * step;
                pts[r, c] = new Vector3(x, def.Height(x, z), z);
            }
        }
        var b = new MeshBuilder(cell > NearCell ? Detail.Coarse : Detail.Near) { Output = Matrix4x4.CreateTranslation(-centre), FaceJitter = 0.04f, JitterSeed = def.Seed };
        b.Grid(pts, below, wrap: false, def.GroundColor, fixedDiagonal: true);
        // Skirt: a short wall down from every border edge, facing out.
        var earth = MeshBuilder.Solid(new Color(0.3f, 0.25f, 0.2f));
        var mid = new Vector3(x0 + size * 0.5f, 0f, z0 + size * 0.5f);
        float drop = 2.5f;
        void Edge(Vector3 a, Vector3 c2)
        {
            var inside = new Vector3(mid.X, (a.Y + c2.Y) * 0.5f, mid.Z);
            b.QuadOutward(a, c2, c2 - Vector3.UnitY * drop, a - Vector3.UnitY * drop, inside, earth);
        }
        for (int k = 0; k < n; k++)
        {
            Edge(pts[0, k], pts[0, k + 1]);
            Edge(pts[n, k], pts[n, k + 1]);
            Edge(pts[k, 0], pts[k + 1, 0]);
            Edge(pts[k, n], pts[k + 1, n]);
        }
        return b;
    }

    /// <summary>
    /// All props of one chunk merged. Near: every prop in full. Far: small ground cover left out,
    /// rocks and cacti coarse, and the trees of each quarter chunk lumped into one canopy mass, which
    /// is what a wooded hillside is at a few hundred metres.
    /// </summary>
    internal static (MeshBuilder Near, MeshBuilder Far) SceneryChunk(MapDefinition def, float x0, float z0, float size, Vector3 centre, int i, int j)
    {
        var near = new MeshBuilder();
        var far = new MeshBuilder(Detail.Coarse);
        var rng = new GameRandom(def.Seed * 7919 + i * 131 + j * 17);
        float s = def.PropSpacing;
        int n = Math.Max(1, (int)(size / s));
        var stand = def.StandAt;
        var canopy = new (Vector3 Sum, float Top, int Count, Color Colour)[CanopyCells, CanopyCells];
        var pending = new List<(PropKind Kind, int Variant, Matrix4x4 M, float Tint)>();
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                float x = x0 + (c + rng.Range(0.1f, 0.9f)) * s;
                float z = z0 + (r + rng.Range(0.1f, 0.9f)) * s;
                float roll = rng.Value;
                float yaw = rng.Range(0f, 360f);
                float scale = rng.Range(0.8f, 1.25f);
                int variant = rng.Range(0, Props.Variants);
                float tint = rng.Range(0.88f, 1.1f);
                // Keep the stand and its foreground clear.
                if (Vector2.Distance(new Vector2(x, z), stand) < 16f) continue;
                var p = new Vector3(x, def.Height(x, z), z);
                var normal = def.NormalAt(x, z);
                if (def.WaterLevel is { } w && p.Y < w + 0.3f) continue;
                var kind = def.PropAt(p, normal, roll);
                if (kind == null) continue;
                var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p - centre);
                int from = near.VertexCount;
                near.Append(Props.Get(kind.Value, variant, coarse: false), m);
                near.Tint(new Color(tint, tint, tint), from);
                if (kind is PropKind.BroadleafTree or PropKind.Palm)
                {
                    pending.Add((kind.Value, variant, m, tint));
                    int ci = Math.Clamp((int)((x - x0) / size * CanopyCells), 0, CanopyCells - 1);
                    int cj = Math.Clamp((int)((z - z0) / size * CanopyCells), 0, CanopyCells - 1);
                    ref var cell = ref canopy[ci, cj];
                    cell.Sum += p;
                    cell.Top = MathF.Max(cell.Top, (kind == PropKind.Palm ? 8f : 9.5f) * scale);
                    cell.Count++;
                    cell.Colour = Props.CanopyColour(kind.Value, variant);
                    continue;
                }
                from = far.VertexCount;
                far.Append(Props.Get(kind.Value, variant, coarse: true), m);
                far.Tint(new Color(tint, tint, tint), from);
            }
        }
        float cellSize = size / CanopyCells;
        foreach (var (kind, variant, m, tint) in pending)
        {
            // A lone tree or two stays a tree far away; only woods become one mass.
            var local = m.Translation + centre;
            int ci = Math.Clamp((int)((local.X - x0) / size * CanopyCells), 0, CanopyCells - 1);
            int cj = Math.Clamp((int)((local.Z - z0) / size * CanopyCells), 0, CanopyCells - 1);
            if (canopy[ci, cj].Count >= 3) continue;
            int from = far.VertexCount;
            far.Append(Props.Get(kind, variant, coarse: true), m);
            far.Tint(new Color(tint, tint, tint), from);
        }
        foreach (var cell in canopy)
        {
            if (cell.Count < 3) continue;
            var at = cell.Sum / cell.Count;
            float spread = MathF.Min(cellSize * 0.5f, 2.5f + 1.9f * MathF.Sqrt(cell.Count));
            float height = cell.Top * 0.45f;
            var mass = new Vector3(at.X, at.Y + cell.Top - height, at.Z) - centre;
            far.Ellipsoid(mass, new Vector3(spread, height, spread), 6, 3, (pp, nn) => Palette.Shade(cell.Colour, 0.8f + 0.3f * MathF.Max(0f, nn.Y)));
            far.Spike(new Vector3(at.X, at.Y - 0.5f, at.Z) - centre, mass, MathF.Min(1.2f, 0.3f * cell.Count), 3, new Color(0.3f, 0.23f, 0.16f));
        }
        return (near, far);
    }

    private static GameObject BuildStand(World world, MapDefinition def, Transform parent, Material material)
    {
        var at = def.StandPoint;
        var go = world.Create("Stand", parent);
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Euler(0f, def.StandFacing, 0f);
        var b = new MeshBuilder();
        float groundBelow = def.Height(def.StandAt.X, def.StandAt.Y) - at.Y;
        if (def.Stand == StandKind.SniperRail)
        {
            Structures.SniperDeck(b, groundBelow);
            foreach (var (name, x) in new[] { ("RailLeft", -10f), ("RailRight", 10f) })
                world.Create(name, go.Transform).Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        else
        {
            Structures.GunPost(b, groundBelow);
            world.Create("GunPost", go.Transform).Transform.LocalPosition = Vector3.Zero;
        }
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(def.Name + ".stand");
        r.Material = material;
        return go;
    }
}
