/*
 * Checks how a ray is cut against the space between two parallel planes, first through
 * RaySlab.Clip alone and then through the box, world and terrain queries. The table drives the
 * first test: each entry holds the inputs, the stretch of ray distances before and after, and the
 * entry face. The later tests build a fresh World per case and ask about degenerate rays: flat
 * boxes, rays running along a face, rays without direction and a NaN end point. No test steps the
 * world, so the queries must work on colliders that have only just been added.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

/// <summary>The slab clip shared by box rays and by the grid and height-field walks.</summary>
public class RaySlabTests
{
    private const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Face is -1 when the ray enters through Min, 1 through Max, and 0 when this slab did not
    /// raise t0. For "enters through max", (4 - 6) / -1 = 2 and (0 - 6) / -1 = 6, so the stretch
    /// becomes 2 to 6 with face 1.
    /// </summary>
    private sealed record Slab(float Origin, float Direction, float Min, float Max, float T0, float T1,
        bool Kept, float T0After, float T1After, int Face);

    // origin, direction, slab [min, max], stretch [t0, t1] before → kept?, stretch after, entry face
    private static readonly Dictionary<string, Slab> Slabs = new()
    {
        ["enters through min"] = new(-2f, 1f, 0f, 4f, 0f, Inf, true, 2f, 6f, -1),
        ["enters through max"] = new(6f, -1f, 0f, 4f, 0f, Inf, true, 2f, 6f, 1),
        ["starts inside"] = new(1f, 1f, 0f, 4f, 0f, Inf, true, 0f, 3f, 0),
        ["starts inside, going down"] = new(1f, -2f, 0f, 4f, 0f, Inf, true, 0f, 0.5f, 0),
        ["starts on a face, leaving"] = new(0f, -1f, 0f, 4f, 0f, Inf, true, 0f, 0f, 0),
        ["points away"] = new(-2f, -1f, 0f, 4f, 0f, Inf, false, 0f, -2f, 0),
        ["too short to reach"] = new(-2f, 1f, 0f, 4f, 0f, 1.5f, false, 2f, 1.5f, -1),
        ["just reaches the face"] = new(-2f, 1f, 0f, 4f, 0f, 2f, true, 2f, 2f, -1),
        ["entered further through another slab"] = new(-2f, 1f, 0f, 4f, 3f, Inf, true, 3f, 6f, 0),
        ["parallel, inside"] = new(1f, 0f, 0f, 4f, 0f, 9f, true, 0f, 9f, 0),
        ["parallel, on the min face"] = new(0f, 0f, 0f, 4f, 0f, 9f, true, 0f, 9f, 0),
        ["parallel, on the max face"] = new(4f, 0f, 0f, 4f, 0f, 9f, true, 0f, 9f, 0),
        ["parallel, outside"] = new(4.001f, 0f, 0f, 4f, 0f, 9f, false, 0f, 9f, 0),
        ["nearly parallel counts as parallel"] = new(5f, 1e-13f, 0f, 4f, 0f, Inf, false, 0f, Inf, 0),
        ["no thickness, from below"] = new(-2f, 1f, 1f, 1f, 0f, Inf, true, 3f, 3f, -1),
        ["no thickness, from above"] = new(4f, -1f, 1f, 1f, 0f, Inf, true, 3f, 3f, 1),
        ["unchecked NaN end"] = new(-2f, 1f, 0f, 4f, 0f, float.NaN, false, 2f, float.NaN, -1),
    };

    /// <summary>
    /// Cases travel as names because a public test method cannot take the private Slab record as a
    /// parameter. The name also labels the case in the test results.
    /// </summary>
    public static TheoryData<string> SlabCases => new(Slabs.Keys);

    [Theory]
    [MemberData(nameof(SlabCases))]
    public void The_stretch_is_cut_to_the_slab(string name)
    {
        var c = Slabs[name];
        float t0 = c.T0, t1 = c.T1;
        bool kept = RaySlab.Clip(c.Origin, c.Direction, c.Min, c.Max, ref t0, ref t1, out int face);
        // A slab is rejected when the cut stretch is empty, as with t0 = 2 and t1 = 1.5. The
        // stretch and face are compared for rejected cases too, so the values left behind on a
        // miss are pinned as well.
        Assert.Equal(c.Kept, kept);
        Assert.Equal(c.T0After, t0, 5);
        Assert.Equal(c.T1After, t1, 5);
        Assert.Equal(c.Face, face);
    }

    [Theory]
    [InlineData(5f, 1f)]   // from above: the top face
    [InlineData(-5f, -1f)] // from below: the bottom face
    public void A_box_of_no_thickness_is_hit_on_the_side_the_ray_comes_from(float height, float normalY)
    {
        var world = new World();
        var floor = Add(world, "Floor", Vector3.Zero, new BoxCollider { Size = new Vector3(4f, 0f, 4f) });
        // The direction is 5 long, not 1. A distance of 5 therefore shows that hits are measured
        // in world units, not in multiples of the direction.
        Assert.True(floor.Raycast(new Ray(new Vector3(0.5f, height, 0.5f), new Vector3(0f, -height, 0f)), out var hit));
        Assert.Equal(5f, hit.Distance, 5);
        Assert.Equal(new Vector3(0f, normalY, 0f), hit.Normal);
    }

    // A 2 x 2 x 2 box at the origin, rays along +x at height y and depth z.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]       // grazing along the top face
    [InlineData(1f, 1f, true)]       // along the top edge
    [InlineData(1.001f, 0f, false)]  // just above it
    [InlineData(0f, -1.001f, false)]
    public void A_ray_parallel_to_box_faces_hits_only_within_them(float y, float z, bool hits)
    {
        var world = new World();
        var box = Add(world, "Box", Vector3.Zero, new BoxCollider { Size = new Vector3(2f) });
        bool hit = box.Raycast(new Ray(new Vector3(-5f, y, z), Vector3.UnitX), out var h);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(4f, h.Distance, 5);
        Assert.Equal(-Vector3.UnitX, h.Normal);
    }

    [Theory]
    [InlineData(-5f)]  // outside
    [InlineData(0f)]   // inside
    public void A_ray_of_no_direction_hits_no_box(float x)
    {
        var world = new World();
        var box = Add(world, "Box", Vector3.Zero, new BoxCollider { Size = new Vector3(2f) });
        // Shape is handed straight to RayBox below, so it is refreshed first to match the object.
        box.Refresh();
        // From x = 0 all three slabs count as parallel and inside and keep the ray, so the miss
        // must come from the box test itself.
        Assert.False(Geometry.RayBox(new Vector3(x, 0f, 0f), Vector3.Zero, box.Shape, Inf, out _, out _));
        Assert.False(world.Physics().Raycast(new Vector3(x, 0f, 0f), Vector3.Zero));
    }

    [Fact]
    public void A_line_cast_to_an_unset_point_ends_without_hanging()
    {
        var world = new World();
        Add(world, "Box", new Vector3(3f, 0f, 0f), new BoxCollider { Size = new Vector3(2f) });
        AddTerrain(world);
        // A NaN end makes the direction and length NaN, and ordered comparisons with NaN are
        // false, so a walk that waits for a distance to pass its end could loop forever. The box
        // and terrain give both queries something to walk through.
        Assert.False(world.Physics().Linecast(new Vector3(-5f, 1f, 0f), new Vector3(float.NaN, 1f, 0f)));
        Assert.False(world.Physics().TerrainBlocksSight(new Vector3(-5f, 1f, 0f), new Vector3(float.NaN, 1f, 0f)));
    }
}
