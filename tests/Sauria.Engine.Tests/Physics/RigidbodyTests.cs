/*
 * Checks how bodies answer forces, torques, gravity, drag, explosions and ground contact, and
 * which colliders a sphere query finds. Most tests place a body from FloatingBody, push it, run a
 * known number of 0.02 s steps and compare the velocity with a value worked out by hand. Some
 * pushes are read back without a step, because they must act at once. The order is push first,
 * then Run, since a continuous force reaches the velocity only when the world steps.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity and angular drag are off, so what the test applies is what changes the motion. The
    /// collider also lets OverlapSphere find the body.
    /// </summary>
    private static Rigidbody FloatingBody(World world, Vector3 position, float mass = 1f)
    {
        var go = world.Create("Body");
        go.Transform.Position = position;
        go.AddComponent(new SphereCollider { Radius = 0.25f });
        return go.AddComponent(new Rigidbody { Mass = mass, UseGravity = false, AngularDrag = 0f });
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N / 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_their_units_say(ForceMode mode, float expected)
    {
        var world = new World();
        var body = FloatingBody(world, Vector3.Zero, mass: 2f);
        body.AddForce(new Vector3(10, 0, 0), mode);
        Run(world, 3); // a force acts over one step only
        // After three steps the speed is still that of one push: a force of 10 gives 0.1, not 0.3,
        // so it must be cleared after the step that uses it.
        Assert.Equal(expected, body.Velocity.X, 4);
        // Three full steps of travel mean that the first step changes the velocity before it moves
        // the body. Moving first would give only two.
        Assert.Equal(expected * 0.02f * 3f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_body_own_axes()
    {
        var world = new World();
        var body = FloatingBody(world, Vector3.Zero);
        body.Transform.Rotation = MathUtil.Euler(0, 90, 0); // own forward is world +x
        body.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        body.AddRelativeTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        // No step has run, so VelocityChange must show in both velocities immediately.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), body.Velocity) < 1e-4f, body.Velocity.ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), body.AngularVelocity) < 1e-4f, body.AngularVelocity.ToString());
    }

    [Fact]
    public void Gravity_and_drag_act_each_step()
    {
        var world = new World();
        var body = FloatingBody(world, new Vector3(0, 100, 0));
        body.UseGravity = true;
        // 50 steps of 0.02 s make one second, hence -9.81. There is no ground in this world to
        // stop the fall.
        Run(world, 50);
        Assert.Equal(-9.81f, body.Velocity.Y, 2);
        // Gravity is removed so that the next step shows drag alone.
        world.Physics().Gravity = Vector3.Zero;
        body.Drag = 1f;
        float before = body.Velocity.Y;
        Run(world, 1);
        // Drag divides the speed by 1 + drag × step, here 1.02. Multiplying by 1 - 0.02 would
        // differ in the third decimal and fail.
        Assert.Equal(before / 1.02f, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, 0f, -3f)]
    [InlineData(-2f, 1f, 2f)]
    [InlineData(0.5f, -1f, 0.5f)]
    public void Explosions_push_away_from_a_point_below_their_centre(float x, float y, float z)
    {
        var world = new World();
        var centre = new Vector3(10, 0, 10);
        var body = FloatingBody(world, centre + new Vector3(x, y, z));
        body.AddExplosionForce(200f, centre, 5f, upwardsModifier: 3f);
        Run(world, 1);
        var offset = new Vector3(x, y, z);
        // The upward modifier moves the source of the push 3 down, which tilts only the direction.
        // Even the body 1 below the centre is thrown up, as -1 + 3 = 2.
        var expectedDir = Vector3.Normalize(offset + new Vector3(0, 3, 0));
        // Strength falls off linearly with the true distance, not the shifted one. For (3, 0, 0)
        // it is 200 × (1 - 3/5) × 0.02 = 1.6, with a mass of 1.
        float expectedSpeed = 200f * (1f - offset.Length() / 5f) * 0.02f;
        Assert.True(Vector3.Distance(expectedDir, Vector3.Normalize(body.Velocity)) < 1e-4f, body.Velocity.ToString());
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 3);
        Assert.True(body.Velocity.Y > 0f, "the upward modifier lifts what it throws");
    }

    [Fact]
    public void An_explosion_reaches_only_what_lies_within_its_radius()
    {
        var world = new World();
        var near = FloatingBody(world, new Vector3(4, 0, 0));
        // The far sphere's surface starts at 5.75, outside the radius of 5, so the query never
        // returns it.
        var far = FloatingBody(world, new Vector3(6, 0, 0));
        var kinematic = FloatingBody(world, new Vector3(0, 0, 2));
        // The kinematic body is within reach and does get the call, but must neither gain speed
        // nor move.
        kinematic.IsKinematic = true;
        // As the grenade does it: every collider in the radius with a body gets the push.
        foreach (var c in world.Physics().OverlapSphere(Vector3.Zero, 5f))
            c.AttachedRigidbody?.AddExplosionForce(200f, Vector3.Zero, 5f, 3f);
        Run(world, 1);
        Assert.True(near.Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(new Vector3(0, 0, 2), kinematic.Transform.Position);
    }

    [Fact]
    public void Overlap_sphere_finds_shapes_by_their_surface_and_respects_masks()
    {
        var world = new World();
        Add(world, "Wide", new Vector3(7, 0, 0), new SphereCollider { Radius = 2.5f });     // surface at 4.5
        Add(world, "Small", new Vector3(6, 0, 0), new SphereCollider { Radius = 0.5f });    // surface at 5.5
        Add(world, "Wall", new Vector3(0, 0, 5.5f), new BoxCollider { Size = new Vector3(10, 3, 2) }, layer: 4); // face at 4.5
        Add(world, "Zone", new Vector3(-3, 0, 0), new SphereCollider { IsTrigger = true });
        var physics = world.Physics();
        // Names are sorted before comparing, so the order in which the query returns colliders is
        // left open. Wide and Wall have centres beyond 5 but surfaces at 4.5.
        Assert.Equal(new[] { "Wall", "Wide", "Zone" }, physics.OverlapSphere(Vector3.Zero, 5f).Select(c => c.Name).OrderBy(n => n));
        // The inverted mask accepts all layers except 4, which drops only the wall.
        Assert.Equal(new[] { "Wide", "Zone" }, physics.OverlapSphere(Vector3.Zero, 5f, ~(1 << 4)).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(new[] { "Wide" }, physics.OverlapSphere(Vector3.Zero, 5f, ~(1 << 4), QueryTriggers.Ignore).Select(c => c.Name));
    }

    [Fact]
    public void A_spun_body_caps_its_spin_and_loses_it_on_the_ground()
    {
        var world = new World();
        AddTerrain(world);
        var go = world.Create("Shell");
        go.Transform.Position = new Vector3(0, 3, 0);
        go.AddComponent(new CapsuleCollider { Radius = 0.02f, Height = 0.1f });
        var body = go.AddComponent(new Rigidbody { Mass = 0.5f });
        body.AddRelativeForce(new Vector3(30, 80, 0));
        body.AddRelativeTorque(new Vector3(500, 20, 800));
        Run(world, 1);
        // The torque is far more than the cap allows for such a light, thin body, so a single step
        // must already end exactly at the limit.
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 3);
        // 400 steps are 8 seconds, enough to rise, fall back and come to rest.
        Run(world, 400);
        Assert.True(body.AngularVelocity.Length() < 0.1f, body.AngularVelocity.ToString());
        Assert.True(go.Transform.Position.Y < 0.2f);
    }
}
