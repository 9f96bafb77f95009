using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class HeightFieldTests
{
    // A bumpy field: sample heights that no single plane fits.
    private static HeightField Bumpy() => HeightField.FromFunction(41, 31, 2f, new Vector3(-40, 3, -30),
        (x, z) => 4f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.05f * x);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.3f, -7.9f)]
    [InlineData(-12.25f, 20.5f)]
    [InlineData(17.9f, 0.01f)]
    public void A_plane_is_reproduced_exactly_between_samples(float x, float z)
    {
        // Heights of a plane are linear on every triangle, whichever diagonal the cell uses.
        var f = HeightField.FromFunction(21, 21, 2.5f, new Vector3(-25, 1, -25), (px, pz) => 0.5f * px - 0.25f * pz);
        Assert.Equal(1f + 0.5f * x - 0.25f * z, f.SampleHeight(x, z), 4);
        var n = f.SampleNormal(x, z);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1f, 0.25f)), n) < 1e-5f, n.ToString());
    }

    [Fact]
    public void Samples_read_back_and_cells_split_along_the_rising_diagonal()
    {
        var f = new HeightField(3, 3, 1f);
        f[1, 0] = 2f; // only the (x+1, z) corner of cell (0, 0) is raised
        Assert.Equal(2f, f.SampleHeight(1f, 0f));
        // On the diagonal (x = z) the raised corner is not part of either triangle's edge: height 0.
        Assert.Equal(0f, f.SampleHeight(0.5f, 0.5f), 5);
        // In the lower-right triangle (x > z) it counts linearly.
        Assert.Equal(1f, f.SampleHeight(0.75f, 0.25f), 5);
        // In the upper-left triangle (z > x) it does not.
        Assert.Equal(0f, f.SampleHeight(0.25f, 0.75f), 5);
        Assert.Equal(f.SampleHeight(-5f, -5f), f.SampleHeight(0f, 0f)); // outside: nearest edge
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 0f, -1f, 0f, true)]      // straight down
    [InlineData(-30f, 15f, -20f, 1f, -0.4f, 0.7f, true)]
    [InlineData(10f, 2f, 10f, 0f, 1f, 0f, false)]     // straight up from above
    [InlineData(0f, -30f, 0f, 0f, 1f, 0f, false)]     // from underground, up: one-sided
    [InlineData(100f, 20f, 0f, 0f, -1f, 0f, false)]   // off the field
    [InlineData(-60f, 4f, 0f, 1f, 0f, 0.1f, true)]    // grazing in from outside
    public void Rays_hit_the_surface_exactly_where_it_is(float ox, float oy, float oz, float dx, float dy, float dz, bool hits)
    {
        var f = Bumpy();
        var o = new Vector3(ox, oy, oz);
        var d = Vector3.Normalize(new Vector3(dx, dy, dz));
        bool hit = f.Raycast(o, d, float.PositiveInfinity, out float t, out var n);
        Assert.Equal(hits, hit);
        if (!hit) return;
        var p = o + d * t;
        Assert.Equal(f.SampleHeight(p.X, p.Z), p.Y, 3);
        Assert.True(n.Y > 0f);
        // Nothing earlier on the ray was below ground.
        for (float s = 0f; s < t - 1e-3f; s += 0.05f)
        {
            var q = o + d * s;
            if (f.Contains(q.X, q.Z)) Assert.True(q.Y >= f.SampleHeight(q.X, q.Z) - 1e-3f, $"ray went underground at {s} before the hit at {t}");
        }
    }

    [Fact]
    public void Random_rays_agree_with_marching_along_them()
    {
        var f = Bumpy();
        var rnd = new GameRandom(3);
        for (int i = 0; i < 200; i++)
        {
            var o = new Vector3(rnd.Range(-40f, 40f), rnd.Range(8f, 15f), rnd.Range(-30f, 30f));
            var d = Vector3.Normalize(new Vector3(rnd.Range(-1f, 1f), rnd.Range(-0.6f, -0.05f), rnd.Range(-1f, 1f)));
            bool hit = f.Raycast(o, d, 200f, out float t, out _);
            // March in small steps for the first point under the surface.
            float marched = float.NaN;
            for (float s = 0f; s < 200f; s += 0.01f)
            {
                var q = o + d * s;
                if (!f.Contains(q.X, q.Z)) continue;
                if (q.Y < f.SampleHeight(q.X, q.Z)) { marched = s; break; }
            }
            Assert.Equal(!float.IsNaN(marched), hit);
            if (hit) Assert.InRange(t, marched - 0.02f, marched + 0.001f);
        }
    }

    [Theory]
    [InlineData(1.5f, 1.5f, false)] // both sides low: hidden by the ridge
    [InlineData(9f, 9f, true)]      // both above the ridge: seen
    [InlineData(1.5f, 12f, true)]   // looking up over it
    public void Terrain_blocks_sight_across_a_ridge(float eyeHeight, float targetHeight, bool seen)
    {
        var world = new World();
        // A ridge 6 high along x = 0.
        AddTerrain(world, (x, _) => MathF.Max(0f, 6f - MathF.Abs(x) * 2f));
        var physics = world.Physics();
        var eye = new Vector3(-20, eyeHeight, 0);
        var target = new Vector3(20, targetHeight, 0);
        Assert.Equal(!seen, physics.TerrainBlocksSight(eye, target));
        Assert.Equal(!seen, physics.Linecast(eye, target, LayerMask.Everything, out var hit));
        if (!seen) Assert.Equal("Terrain", hit.GameObject.Tag);
    }

    [Fact]
    public void A_point_resting_on_the_ground_is_not_hidden_by_it()
    {
        var world = new World();
        var terrain = AddTerrain(world, (x, z) => 0.1f * x + 0.05f * z);
        var target = new Vector3(10, terrain.SampleHeight(10, 7), 7);
        Assert.False(world.Physics().TerrainBlocksSight(new Vector3(0, 5, 0), target));
        Assert.True(world.Physics().TerrainBlocksSight(new Vector3(0, 5, 0), target - new Vector3(0, 0.05f, 0)));
    }

    [Fact]
    public void The_terrain_object_position_moves_the_ground()
    {
        var world = new World();
        var terrain = AddTerrain(world);
        terrain.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(2f, terrain.SampleHeight(3, 3));
        Assert.True(world.Physics().Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out var h));
        Assert.Equal(8f, h.Distance, 4);
    }
}
