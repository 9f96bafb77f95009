/*
 * Checks ray queries against a world of colliders: which one is reported, at what distance, and
 * which are skipped. Most tests share the row built by Row, whose shapes sit on separate layers so
 * that a mask can single one out. They then change the scene or the query and look at which name
 * comes back, since removing the ball from play should reveal the crate behind it. The last test
 * builds a random crowd instead and compares the world's answer with a plain loop over its
 * colliders.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +z from the origin: a ball (layer 0) at 5, a box (layer 8) at 10, a capsule (layer 9) at 15,
    // ground 1 below everything.
    private static (World World, PhysicsWorld Physics) Row()
    {
        var world = new World();
        // The ground lies parallel to the rays along z and 1 below them, so it never gets in their
        // way, yet a ray cast downwards still finds it.
        AddTerrain(world, (_, _) => -1f);
        Add(world, "Ball", new Vector3(0, 0, 5), new SphereCollider { Radius = 0.5f });
        Add(world, "Crate", new Vector3(0, 0, 10), new BoxCollider { Size = new Vector3(2, 2, 2) }, layer: 8);
        // With Direction 0 the capsule lies across the ray, so its near surface is at 15 - 0.5 =
        // 14.5. Lying along z it would start at 15 - 1.5 = 13.5.
        Add(world, "Post", new Vector3(0, 0, 15), new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 0 }, layer: 9);
        return (world, world.Physics());
    }

    [Theory]
    [InlineData(LayerMask.Everything, float.PositiveInfinity, "Ball", 4.5f)]
    [InlineData(1 << 8, float.PositiveInfinity, "Crate", 9f)]
    [InlineData((1 << 8) | (1 << 9), float.PositiveInfinity, "Crate", 9f)]
    [InlineData(1 << 9, float.PositiveInfinity, "Post", 14.5f)]
    [InlineData(LayerMask.Everything, 4.4f, null, 0f)]   // too short to reach the ball
    [InlineData(1 << 8, 9.1f, "Crate", 9f)]
    [InlineData(1 << 3, float.PositiveInfinity, null, 0f)]   // an empty layer
    public void The_nearest_hit_in_the_mask_is_reported(int mask, float length, string? expected, float distance)
    {
        var (_, physics) = Row();
        // The mask has one bit per layer, so 1 << 8 passes over the ball although it is nearer.
        // Length is a limit on distance: 4.4 falls short of the ball's surface at 4.5, while 9.1
        // just reaches the crate at 9.
        bool hit = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, length, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 4);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("ignore triggers")]
    public void Switched_off_colliders_are_passed_through(string how)
    {
        var (world, physics) = Row();
        var ball = world.Find("Ball")!;
        var collider = ball.GetComponent<SphereCollider>()!;
        var triggers = QueryTriggers.UseGlobal;
        switch (how)
        {
            case "disable collider": collider.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            // No step runs between this call and the query, so a destroyed object must drop out of
            // queries at once.
            case "destroy object": world.Destroy(ball); break;
            // Both settings are needed: a trigger is still hit under UseGlobal while the world
            // lets queries hit triggers.
            case "ignore triggers": collider.IsTrigger = true; triggers = QueryTriggers.Ignore; break;
        }
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, triggers: triggers));
        Assert.Equal("Crate", h.GameObject.Name);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_or_the_world_says_otherwise()
    {
        var (world, physics) = Row();
        world.Find("Ball")!.GetComponent<SphereCollider>()!.IsTrigger = true;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Ball", h.GameObject.Name);
        // The world setting decides only for queries that leave the choice to it. The explicit
        // Collide further down still finds the ball while this is false.
        physics.QueriesHitTriggers = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Crate", h.GameObject.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, triggers: QueryTriggers.Collide));
        Assert.Equal("Ball", h.GameObject.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_leaves_it_without_a_hit()
    {
        var (_, physics) = Row();
        // The origin is the crate's centre, and the ball lies behind it, so the post is the first
        // surface entered from outside.
        Assert.True(physics.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out var h));
        Assert.Equal("Post", h.GameObject.Name);
    }

    [Fact]
    public void Ray_cast_all_lists_every_collider_once_nearest_first()
    {
        var (_, physics) = Row();
        var hits = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        // The sequences are compared in order, so this checks the sorting as well as the members.
        Assert.Equal(new[] { "Ball", "Crate", "Post" }, hits.Select(h => h.GameObject.Name));
        var down = physics.RaycastAll(new Vector3(3, 5, 3), -Vector3.UnitY);
        Assert.Equal("Terrain", Assert.Single(down).GameObject.Tag);
        // From y = 5 down to the ground at y = -1 is 6. The point (3, 3) is clear of the row's
        // shapes.
        Assert.Equal(6f, down[0].Distance, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 9f)]          // plain 2 x 2 x 2 box at z = 10
    [InlineData(45f, 1f, 0f, 8.585786f)]  // turned: an edge points at the ray
    [InlineData(0f, 2f, 0f, 8f)]          // object scaled twice
    [InlineData(0f, 1f, 1.5f, 10.5f)]     // centre moved back along the object's z
    public void Boxes_follow_their_object_turn_scale_and_centre(float yaw, float scale, float centerZ, float distance)
    {
        var world = new World();
        var box = Add(world, "Box", new Vector3(0, 0, 10), new BoxCollider { Size = new Vector3(2f), Center = new Vector3(0, 0, centerZ) });
        // Turn and scale are set after the collider was added, so the query has to pick up later
        // changes. At 45° the near edge is half the diagonal away from the centre: 10 - √2 =
        // 8.585786.
        box.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        box.Transform.LocalScale = new Vector3(scale);
        Assert.True(world.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void A_collider_moved_after_a_query_is_found_where_it_now_is()
    {
        var (world, physics) = Row();
        // This first query matters: it makes the world place the crate before it moves, so a
        // position remembered from then would show up in the next two checks.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));
        world.Find("Crate")!.Transform.Position = new Vector3(40, 0, 40);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));
        // The crate now sits on the diagonal, where the ray enters its corner at 39√2, about 55.2,
        // well within the length of 100.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.Normalize(new Vector3(1, 0, 1)), out var h, 100f, 1 << 8));
        Assert.Equal("Crate", h.GameObject.Name);
    }

    /// <summary>The grid must give the same answer as testing every collider; hundreds of shapes, many rays.</summary>
    [Fact]
    public void The_grid_agrees_with_testing_every_collider()
    {
        var world = new World();
        // The fixed seed makes a failure repeatable. Each draw shifts the ones after it, so adding
        // or reordering Range calls changes the whole scene and its rays.
        var rnd = new GameRandom(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rnd.Range(-120f, 120f), rnd.Range(-5f, 5f), rnd.Range(-120f, 120f));
            Collider c = (i % 3) switch
            {
                0 => new SphereCollider { Radius = rnd.Range(0.2f, 3f) },
                1 => new BoxCollider { Size = new Vector3(rnd.Range(0.2f, 6f), rnd.Range(0.2f, 6f), rnd.Range(0.2f, 6f)) },
                _ => new CapsuleCollider { Radius = rnd.Range(0.2f, 1f), Height = rnd.Range(1f, 8f), Direction = rnd.Range(0, 3) },
            };
            var go = world.Create("C" + i);
            go.Transform.Position = p;
            go.Transform.Rotation = MathUtil.Euler(rnd.Range(0f, 360f), rnd.Range(0f, 360f), 0f);
            all.Add(go.AddComponent(c));
        }
        // One huge slab, to exercise the list of colliders too big for the grid.
        all.Add(Add(world, "Slab", new Vector3(0, -20, 0), new BoxCollider { Size = new Vector3(400, 1, 400) }));
        var physics = world.Physics();
        for (int r = 0; r < 300; r++)
        {
            var o = new Vector3(rnd.Range(-150f, 150f), rnd.Range(-6f, 6f), rnd.Range(-150f, 150f));
            // The small offset keeps a zero vector from the sphere from being normalised into NaN.
            var d = Vector3.Normalize(rnd.InsideUnitSphere() + new Vector3(0, 0.0001f, 0));
            // Even rounds are unlimited and odd ones have a length, so both ways of ending the
            // search are compared.
            float len = r % 2 == 0 ? float.PositiveInfinity : rnd.Range(5f, 150f);
            float best = float.PositiveInfinity;
            Collider? bestC = null;
            // The reference answer: each collider is tested on its own with the same length, and
            // the nearest distance is kept.
            foreach (var c in all)
                if (c.Raycast(new Ray(o, d), out var ch, len) && ch.Distance < best) { best = ch.Distance; bestC = c; }
            bool hit = physics.Raycast(o, d, out var h, len);
            Assert.Equal(bestC != null, hit);
            // Distances are compared rather than colliders, because overlapping shapes can be hit
            // at practically the same distance and either may then win.
            if (bestC != null) Assert.Equal(best, h.Distance, 3);
        }
    }
}
