/*
 * Checks the built maps: chunked ground with coarse far meshes, the player's stand, lines of sight
 * for the sniper maps, and agreement between mesh, collider and height function. The maps are
 * built once, in one world, on first use and shared by all tests here, which only read them.
 * Several tests compare two sources of the same height, so a change to the terrain's shape has to
 * reach the meshes, HeightAt and the collider together.
 */
using System.Numerics;
using Sauria.Content.Art.Maps;
using Sauria.Engine.Core;

namespace Sauria.Content.Tests.Art;

public class MapTests
{
    private static readonly Lazy<Dictionary<string, MapModel>> Maps = new(() =>
    {
        var world = new World(11);
        return MapCatalog.All.ToDictionary(d => d.Name, d => MapBuilder.Build(world, d));
    });

    public static IEnumerable<object[]> Names() => MapCatalog.All.Select(m => new object[] { m.Name });

    [Theory]
    [MemberData(nameof(Names))]
    public void Ground_is_terrain_in_chunks_with_coarser_far_versions(string name)
    {
        var map = Maps.Value[name];
        Assert.NotEmpty(map.Ground);
        foreach (var r in map.Ground)
        {
            Assert.Equal("Terrain", r.GameObject.Tag);
            Assert.NotNull(r.FarMesh);
            // The far mesh must have less than a third of the near triangles: 300 near allows at
            // most 99 far.
            Assert.True(r.FarMesh!.TriangleCount * 3 < r.Mesh!.TriangleCount);
            Assert.InRange(r.Mesh.Vertices.Length, 3, 65535);
        }
        foreach (var r in map.Scenery)
            Assert.InRange(r.Mesh!.Vertices.Length, 3, 65535);
        // The meshes follow the height function the colliders will use.
        var chunk = map.Ground[map.Ground.Count / 2];
        // One vertex a third of the way through the array stands for the chunk. It is local, so
        // the chunk's position is added before asking for the height.
        var local = chunk.Mesh!.Vertices[chunk.Mesh.Vertices.Length / 3];
        var world = local + chunk.Transform.Position;
        Assert.Equal(map.HeightAt(world.X, world.Z), world.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_stand_is_marked_and_the_view_from_it_fits_the_budget(string name)
    {
        var map = Maps.Value[name];
        Assert.Equal("Stand", map.Stand.Name);
        if (map.Definition.Stand == StandKind.SniperRail)
        {
            var left = map.Stand.Transform.Find("RailLeft")!;
            var right = map.Stand.Transform.Find("RailRight")!;
            // The rail ends must lie 20 units apart, to two decimals.
            Assert.Equal(20f, Vector3.Distance(left.Position, right.Position), 2);
        }
        else
        {
            Assert.NotNull(map.Stand.Transform.Find("GunPost"));
        }
        Assert.True(map.StandPoint.Y >= map.HeightAt(map.StandPoint.X, map.StandPoint.Z));
        Assert.InRange(map.TrianglesFromStand(), 2000, 25000);
    }

    [Theory]
    [InlineData("Jungle")]
    [InlineData("Desert")]
    public void A_sniper_sees_dry_ground_50_to_150_metres_out(string name)
    {
        var map = Maps.Value[name];
        var def = map.Definition;
        var eye = map.StandPoint + new Vector3(0f, 1.7f, 0f);
        int seen = 0, total = 0;
        // Seven directions from -45 to 45 degrees times three distances make 21 points, so the 85%
        // limit below (17.85) needs at least 18 in sight.
        for (float angle = -45f; angle <= 45f; angle += 15f)
        {
            // Facing 0 looks along +Z and 90 along +X, hence sine for X and cosine for Z.
            float a = (def.StandFacing + angle) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            foreach (float d in new[] { 50f, 100f, 150f })
            {
                total++;
                var at = map.StandPoint + dir * d;
                float ground = map.HeightAt(at.X, at.Z);
                // Ground under water stays in the total but can't count as seen, so too much water
                // in view fails the test too.
                if (def.WaterLevel is { } w && ground < w) continue;
                var target = new Vector3(at.X, ground + 1f, at.Z);
                bool clear = true;
                // Samples the sight line every 1% of its length, 1.5 units at distance 150, and
                // skips both ends, next to the eye and the target.
                for (float t = 0.05f; t < 0.98f && clear; t += 0.01f)
                {
                    var p = Vector3.Lerp(eye, target, t);
                    // One sample where the ground reaches the line blocks the view and ends the
                    // loop.
                    clear = map.HeightAt(p.X, p.Z) < p.Y;
                }
                if (clear) seen++;
            }
        }
        Assert.True(seen >= total * 0.85f, $"{name}: only {seen} of {total} ground points are in sight");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_collider_is_the_surface_of_the_near_ground(string name)
    {
        var map = Maps.Value[name];
        Assert.Equal("Terrain", map.Collider.GameObject.Tag);
        var chunk = map.Ground[map.Ground.Count / 3];
        var m = chunk.Mesh!;
        var offset = chunk.Transform.Position;
        int checkedPoints = 0;
        // Points inside both halves of several cells: the mesh's triangle there and the collider agree.
        for (int k = 0; k < 40; k++)
        {
            // Uneven steps of 1.37 and 1.11 keep the points off a regular pattern. The vector's Y
            // holds world Z.
            var p = new Vector2(offset.X - 30f + 1.37f * k, offset.Z - 29f + 1.11f * k);
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Vertices[m.Indices[i]] + offset; var b = m.Vertices[m.Indices[i + 1]] + offset; var c = m.Vertices[m.Indices[i + 2]] + offset;
                if (Vector3.Cross(b - a, c - a).Y <= 0f) continue; // skirts and anything not facing up
                // Barycentric weights in the XZ plane: d is twice the triangle's signed area, u
                // and v are the weights of a and b, and c gets the rest. A negative weight, or u +
                // v above 1, puts the point outside.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Z)) / d;
                float v = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Z)) / d;
                if (u < 0f || v < 0f || u + v > 1f) continue;
                float meshY = u * a.Y + v * b.Y + (1f - u - v) * c.Y;
                Assert.Equal(meshY, map.Collider.SampleHeight(p.X, p.Y), 2);
                checkedPoints++;
                // One triangle per point is enough, and a point on a shared edge is not counted
                // twice.
                break;
            }
        }
        // At least 31 of the 40 points must have hit a triangle; otherwise the test could pass
        // having compared nothing.
        Assert.True(checkedPoints > 30);
    }

    [Fact]
    public void Height_samples_cover_the_map_and_match_the_ground()
    {
        var map = Maps.Value["MGEnv1"];
        var grid = map.SampleHeights(8f);
        float size = 2f * map.Definition.HalfSize;
        // Samples sit on both borders, so there is one more than the number of cells: a side of 80
        // gives 80 / 8 + 1 = 11.
        Assert.Equal(size / 8f + 1f, grid.Rows);
        Assert.Equal(grid.Rows, grid.Columns);
        // Heights is indexed row first: row 5 is 40 units along Z, column 3 is 24 along X.
        // Origin.Y is a world Z.
        Assert.Equal(map.HeightAt(grid.Origin.X + 3 * 8f, grid.Origin.Y + 5 * 8f), grid.Heights[5, 3]);
    }
}
