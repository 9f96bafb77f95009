using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Maps;
using Sauria.Content.Maps.Kit;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Game.Core;

namespace Sauria.Content.Tests.Effects;

public class GroundShadowTests
{
    // Rough ground of four by four chunks: single-chunk renderers round one corner, 2 × 2 blocks elsewhere,
    // and coarse chunks that stray well off the true ground, so a shadow on the wrong one would show.
    private static readonly TerrainGrid Grid = new(-40f, -40f, 64, 1.25f);

    private static (TerrainPieces Terrain, GameObject Shadows, (Vector3 At, float Radius, bool Far)[] Spots) Build()
    {
        var world = new World(1);
        var field = TerrainKit.Field(Grid, (x, z) => 3f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) + 0.8f * MathF.Sin(x * 2.3f + z * 1.7f));
        var clusters = new ChunkClusters(Grid, new Vector2(-30f, -30f), fineRadius: 20f, midRadius: 200f);
        var terrain = TerrainKit.Build(world, Grid, field, (_, _) => Color.White, new Material("ground", Color.White), seed: 1, (_, _) => 100f, clusters);
        // Spots over the whole map, some on chunk borders; every third one near only, and so is each one
        // in the fine corner chunk, whose far mesh then holds no oval at all.
        var spots = new List<(Vector3, float, bool)>();
        int n = 0;
        for (float x = -36f; x < 40f; x += 7f)
        for (float z = -38f; z < 40f; z += 9.5f)
            spots.Add((new Vector3(x, 0f, z), 1f + MathF.Abs(x + z) % 3f, n++ % 3 != 0 && !(x < -20f && z < -20f)));
        spots.Add((new Vector3(0f, 0f, 0f), 2f, true));
        var all = spots.ToArray();
        return (terrain, ContactShadows.Ground(world, terrain, all), all);
    }

    private static MeshRenderer GroundUnder(TerrainPieces terrain, MeshRenderer shadow)
        => terrain.Chunks.Single(c => c.GameObject.Name == shadow.GameObject.Name.Replace("GroundShadows", "Ground"));

    public static TheoryData<float, float, float> Eyes => new()
    {
        { -30f, 2f, -30f },   // on the fine corner
        { 0f, 3f, 0f },       // mid-map: near and far side by side
        { 35f, 40f, 35f },
        { 0f, 5000f, 0f },    // all far
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_shadow_goes_coarse_with_the_ground_under_it_and_lies_on_what_that_ground_draws(float ex, float ey, float ez)
    {
        var (terrain, shadows, spots) = Build();
        var eye = new Vector3(ex, ey, ez);
        int nearTriangles = 0, farTriangles = 0;
        foreach (var r in shadows.GetComponentsInChildren<MeshRenderer>())
        {
            var ground = GroundUnder(terrain, r);
            // Same centre and switch distance: the same choice from any eye, in any view's detail scale;
            // a box holding the ground's, so the hill test sees it whenever it sees the ground.
            Assert.True(Vector3.Distance(ground.WorldBounds.Center, r.WorldBounds.Center) < 1e-3f, $"{r.GameObject.Name}: centred off its ground");
            Assert.Equal(ground.LodDistance, r.LodDistance);
            var slack = new Vector3(1e-3f);
            var box = new BoundingBox(r.WorldBounds.Min - slack, r.WorldBounds.Max + slack);
            Assert.True(box.Contains(ground.WorldBounds.Min) && box.Contains(ground.WorldBounds.Max), $"{r.GameObject.Name}: smaller than its ground");
            bool groundNear = ground.MeshForDistance(Vector3.Distance(eye, ground.WorldBounds.Center)) == ground.Mesh;
            Assert.NotNull(r.FarMesh); // else the near ovals would be drawn far off too
            var drawn = r.MeshForDistance(Vector3.Distance(eye, r.WorldBounds.Center));
            Assert.Same(groundNear ? r.Mesh : r.FarMesh, drawn);
            nearTriangles += r.Mesh!.TriangleCount;
            farTriangles += r.FarMesh!.TriangleCount;

            // Every oval point sits just over the ground as its own cluster's chosen mesh draws it.
            foreach (var (mesh, far) in new[] { (r.Mesh, false), (r.FarMesh, true) })
                foreach (int i in mesh.Indices.Distinct())
                {
                    var p = mesh.Vertices[i];
                    var (cx, cz) = Grid.ChunkOf(p.X, p.Z);
                    if (terrain.Chunks[terrain.Clusters.IndexOf(cx, cz)] != ground) continue; // a rim over the neighbour
                    float under = far ? terrain.CoarseHeight(p.X, p.Z) : terrain.Field.SampleHeight(p.X, p.Z);
                    Assert.InRange(p.Y - under, 0.01f, 0.2f);
                }
        }
        // One oval a spot near, one a far spot far, that one with fewer points round it.
        Assert.Equal(spots.Sum(s => ContactShadows.NearRing(s.Radius)), nearTriangles);
        Assert.Equal(spots.Count(s => s.Far) * ContactShadows.FarAround, farTriangles);
        Assert.All(spots, s => Assert.InRange(ContactShadows.NearRing(s.Radius), ContactShadows.FarAround + 1, ContactShadows.NearAround));
    }
}

public class GroundShadowRingTests
{
    [Fact]
    public void A_wider_oval_never_gets_fewer_ring_points_and_the_stands_keeps_them_all()
    {
        int previous = 0;
        for (float r = 0.1f; r < 12f; r += 0.1f)
        {
            int n = ContactShadows.NearRing(r);
            Assert.InRange(n, Math.Max(previous, ContactShadows.FarAround + 1), ContactShadows.NearAround);
            previous = n;
        }
        Assert.Equal(ContactShadows.NearAround, ContactShadows.NearRing(7f));
    }
}

/// <summary>The shadows a Sniper map lays under its stand and scenery, near and far.</summary>
[Collection("Static state")]
public class SniperGroundShadowTests
{
    public static TheoryData<string> Maps => new() { MapCatalog.JungleName, MapCatalog.DesertName };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Far_off_a_shadow_lies_only_under_what_is_drawn_there_on_a_trunk_and_near_under_all_that_stands(string name)
    {
        ClassWide.ResetAll();
        var world = new World(3);
        var parts = SniperLevelScene.Build(world, MapCatalog.All.Single(m => m.Name == name));
        ClassWide.ResetAll();
        var map = parts.Map;
        var stand = map.Stand.Transform.Position;
        var standing = map.Props.Where(p => p.Height > 1.2f && Vector3.Distance(p.Position, stand) < 200f).ToList();
        var renderers = world.Find("GroundShadows")!.GetComponentsInChildren<MeshRenderer>();

        var near = Centres(renderers.Select(r => r.Mesh!));
        var far = Centres(renderers.Select(r => r.FarMesh!));
        Assert.Equal(Keys(standing.Select(p => p.Position).Append(stand)), near);
        Assert.Equal(Keys(standing.Where(p => p.Model.FarShadow).Select(p => p.Position).Append(stand)), far);
        // The rule keeps the trees' shadows and drops those of what is not drawn far off at all.
        Assert.Contains(standing, p => p.Model.FarShadow && p.Model.FarVisible);
        Assert.All(standing.Where(p => p.Model.FarShadow), p => Assert.True(p.Model.FarVisible, p.Model.Name));
    }

    // An oval's middle is its one vertex with any darkness; keyed by where it stands on the map.
    private static List<(int, int)> Centres(IEnumerable<Mesh> meshes)
        => Keys(meshes.SelectMany(m => m.Vertices.Where((_, i) => m.Colors[i].A > 0f)));

    private static List<(int, int)> Keys(IEnumerable<Vector3> points)
        => points.Select(p => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f))).Order().ToList();
}
