using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Maps.Kit;

/// <summary>The working state while one map is put together: its field, materials, props and renderers.</summary>
public sealed class MapAssembly
{
    public MapAssembly(World world, string name, TerrainGrid grid, Func<float, float, float> height, int seed)
    {
        World = world;
        Name = name;
        Grid = grid;
        Seed = seed;
        Field = TerrainKit.Field(grid, height);
        Scenery = new SceneryBuilder(grid);
        GroundMaterial = new Material(name + " ground", EColor.White);
        SolidMaterial = SceneryBuilder.SolidMaterial(name + " scenery");
        LeafMaterial = SceneryBuilder.LeafMaterial(name + " leaves");
    }

    public World World { get; }
    public string Name { get; }
    public TerrainGrid Grid { get; }
    public int Seed { get; }
    public HeightField Field { get; }
    public SceneryBuilder Scenery { get; }
    public Material GroundMaterial { get; }
    public Material SolidMaterial { get; }
    public Material LeafMaterial { get; }
    public List<MeshRenderer> Renderers { get; } = new();
    public TerrainPieces? Terrain { get; private set; }

    /// <summary>Where the player looks from (x, z): ground near it is drawn truer, scenery stops at <see cref="Reach"/> from it.</summary>
    public Vector2 Focus { get; init; }

    private ChunkClusters? _clusters;

    /// <summary>How chunks are grouped into renderers: one by one round the focus, in blocks farther out.</summary>
    public ChunkClusters Clusters => _clusters ??= new ChunkClusters(Grid, Focus);

    /// <summary>Scenery beyond this distance from <see cref="Focus"/> is lost in the fog: none is placed there.</summary>
    public float Reach { get; init; } = float.PositiveInfinity;

    /// <summary>Ground where dinosaurs walk; the coarse ground keeps closest to the truth there.</summary>
    public IReadOnlyList<MapLane> Lanes { get; set; } = Array.Empty<MapLane>();

    /// <summary>
    /// How far coarse ground may stray from the field: a quarter metre on and beside the lanes (a
    /// dinosaur's feet must meet what is drawn, even through a scope), more with distance elsewhere.
    /// </summary>
    public float GroundTolerance(float x, float z)
    {
        if (Shape.DistanceToLanes(Lanes, x, z) < 10f) return 0.25f;
        return 0.5f + MathF.Max(0f, Vector2.Distance(Focus, new Vector2(x, z)) - 60f) * 0.04f;
    }

    public float GroundAt(float x, float z) => Field.SampleHeight(x, z);

    public Vector3 OnGround(float x, float z, float lift = 0f) => new(x, GroundAt(x, z) + lift, z);

    public TerrainPieces BuildGround(GroundPaint paint)
    {
        Terrain = TerrainKit.Build(World, Grid, Field, paint, GroundMaterial, Seed, GroundTolerance, Clusters);
        Renderers.AddRange(Terrain.Chunks);
        return Terrain;
    }

    /// <summary>Scatters a layer; placements already made are not looked at (layers may overlap).</summary>
    public int Scatter(ScatterLayer layer, Func<Vector3, PropModel, float, bool> allowed, int salt)
    {
        var list = new List<PropPlacement>();
        float reach2 = Reach * Reach;
        bool InReach(Vector3 at, PropModel m, float s)
            => Vector2.DistanceSquared(Focus, new Vector2(at.X, at.Z)) <= reach2 && allowed(at, m, s);
        int n = Kit.Scatter.Run(layer, Grid, Field, InReach, Seed * 7919 + salt, list);
        foreach (var p in list) Scenery.Add(Settle(p, layer.Sink));
        return n;
    }

    /// <summary>Eye of the player, for choosing which ground a prop must sit on.</summary>
    public Vector3 Eye => new(Focus.X, GroundAt(Focus.X, Focus.Y) + 5f, Focus.Y);

    /// <summary>
    /// Where the ground is drawn coarse and lies lower than the field, a prop would hang in the air:
    /// it goes down to the drawn ground (the player never comes close enough to see it sunk).
    /// </summary>
    private PropPlacement Settle(PropPlacement p, float sink)
    {
        if (Terrain == null) return p;
        float drawn = Terrain.DrawnHeight(p.Position.X, p.Position.Z, Eye) - sink;
        return drawn < p.Position.Y ? p with { Position = p.Position with { Y = drawn } } : p;
    }

    /// <summary>One prop by hand, its foot on the ground.</summary>
    public void Place(PropModel model, float x, float z, float yawDegrees, float scale = 1f, float sink = 0.05f, EColor? tint = null)
        => Scenery.Add(Settle(new PropPlacement(model, OnGround(x, z, -sink), yawDegrees, scale, tint ?? EColor.White), sink));

    public void FinishScenery(float lodDistance = 75f)
        => Renderers.AddRange(Scenery.Build(World, SolidMaterial, LeafMaterial, lodDistance, Clusters));

    public void AddWater(float level, EColor shallow, EColor deep, Material? material = null)
        => Renderers.AddRange(Water.Build(World, Grid, Field, level, shallow, deep, material ?? Water.WaterMaterial(Name + " water"), Clusters));

    public void AddBackdrop(float[] radii, Func<float, int, float> height, GroundPaint paint)
        => Renderers.AddRange(Backdrop.Build(World, Grid.Centre, radii, height, paint, new Material(Name + " backdrop", EColor.White)));

    public void AddRenderersOf(GameObject go) => Renderers.AddRange(go.GetComponentsInChildren<MeshRenderer>());
}
