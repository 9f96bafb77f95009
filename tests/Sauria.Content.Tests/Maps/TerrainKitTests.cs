/*
 * Tests the terrain kit on a small, deliberately rough ground instead of real maps, so that
 * awkward mixes of detail surely occur. Rough builds that ground; the tests first assert that the
 * mix is really there, then check borders, winding and drawn heights. OffGridLine measures how far
 * a point is from the grid lines and also serves MapTests.
 */
using System.Numerics;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Maps;

public class TerrainKitTests
{
    // Four by four chunks of rough ground, far coarser than a coarse chunk can follow. The tolerance is
    // loose on every other chunk and tight on the rest, so steps 4 and 2 sit side by side; renderers
    // are single chunks round one corner and 2 × 2 blocks elsewhere.
    private static readonly TerrainGrid Grid = new(-40f, -40f, 64, 1.25f);

    /// <summary>
    /// Builds the terrain from a fixed height formula, copying Grid with the wanted far step so the
    /// shared grid stays unchanged.
    /// </summary>
    private static TerrainPieces Rough(World world, int farStep = 4)
    {
        var grid = Grid with { FarStep = farStep };
        var field = TerrainKit.Field(grid, (x, z) => 3f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) + 0.8f * MathF.Sin(x * 2.3f + z * 1.7f));
        float Tolerance(float x, float z)
        {
            var (cx, cz) = grid.ChunkOf(x, z);
            // A chessboard: chunk 0,0 has an even sum and gets 100, chunk 1,0 has an odd one and
            // gets 0.01, so chunks sharing a side never have the same tolerance.
            return (cx + cz) % 2 == 0 ? 100f : 0.01f;
        }
        var clusters = new ChunkClusters(grid, new Vector2(-30f, -30f), fineRadius: 20f, midRadius: 200f);
        return TerrainKit.Build(world, grid, field, (_, _) => Color.White, new Material("ground", Color.White), seed: 1, Tolerance, clusters);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void Neighbouring_chunks_meet_vertex_for_vertex_at_every_mix_of_detail(int farStep)
    {
        var terrain = Rough(new World(1), farStep);
        // Without renderers of both sizes, the border check below would pass without covering the
        // joins between them.
        Assert.Contains(terrain.Clusters.All, c => c.Size == 1);
        Assert.Contains(terrain.Clusters.All, c => c.Size == 2);
        // Only a far step of 4 is required to leave both coarse steps in use.
        if (farStep == 4)
        {
            Assert.Contains(4, terrain.CoarseSteps);
            Assert.Contains(2, terrain.CoarseSteps);
        }
        ChunkBorders.AssertMeetEverywhere(terrain, $"rough ground, far step {farStep}");
    }

    [Fact]
    public void The_coarse_ground_faces_up_and_is_drawn_where_props_are_set_down()
    {
        var terrain = Rough(new World(1));
        // From this far every renderer draws its coarse mesh.
        var eye = new Vector3(0f, 5000f, 0f);
        foreach (var chunk in terrain.Chunks)
        {
            var far = chunk.FarMesh!;
            // Proves the eye is far enough for this renderer; otherwise DrawnHeight might rightly
            // answer for the near mesh and the comparison below would mean nothing.
            Assert.Same(far, chunk.MeshForDistance(Vector3.Distance(eye, chunk.WorldBounds.Center)));
            Assert.True(far.TriangleCount * 2 < chunk.Mesh!.TriangleCount, $"{chunk.GameObject.Name}: the far mesh is not coarser");
            var v = far.Vertices;
            var idx = far.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{chunk.GameObject.Name}: a coarse triangle faces down");
                // The last point weighs b double, which puts it inside the triangle, halfway from
                // b to the middle of edge ac.
                foreach (var p in new[] { (a + b + c) / 3f, (a + b) * 0.5f, (a + 2f * b + c) / 4f })
                {
                    float drawn = terrain.DrawnHeight(p.X, p.Z, eye);
                    Assert.True(MathF.Abs(drawn - p.Y) < 2e-3f, $"{chunk.GameObject.Name}: drawn at {p}, props set down at {drawn}");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(3.3f, -0.25f)]
    [InlineData(-52f, 17.9f)]
    public void A_grid_moved_to_a_point_has_that_point_mid_cell(float x, float z)
    {
        // The point (0, 0) lies on grid lines of Grid, as 40 / 1.25 = 32 exactly, so the grid has
        // to move; the checks below let it move by one cell at most.
        var moved = Grid.WithCellMiddleAt(x, z);
        Assert.InRange(Grid.MinX - moved.MinX, -Grid.CellSize, Grid.CellSize);
        Assert.InRange(Grid.MinZ - moved.MinZ, -Grid.CellSize, Grid.CellSize);
        Assert.Equal(0.5f, OffGridLine(x, moved.MinX, moved.CellSize), 3);
        Assert.Equal(0.5f, OffGridLine(z, moved.MinZ, moved.CellSize), 3);
    }

    /// <summary>How far a coordinate lies from the nearest grid line, in cells: 0 on a line, 0.5 mid-cell.</summary>
    internal static float OffGridLine(float at, float min, float cell)
    {
        // With min -40 and cell 1.25, a coordinate of 3.3 gives 34.64, whose nearest line is 35,
        // so the result is 0.36. Mid-cell gives 0.5 whichever way Round goes.
        float f = (at - min) / cell;
        return MathF.Abs(f - MathF.Round(f));
    }
}
