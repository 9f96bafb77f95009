/*
 * Checks which contact messages reach each side when objects pass through triggers, get switched
 * off inside them, or fall onto terrain and boxes. Tests attach a ContactLog to the objects of
 * interest, step the world, and compare the logged lines, which pair a message name with the other
 * object's name. Driver moves objects that physics does not move by itself, either by transform or
 * through a CharacterController. Exact counts matter throughout: a contact must begin once and end
 * once, however many steps it lasts.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class ContactEventTests
{
    public enum Mover { KinematicBody, DynamicBody, Controller }

    // A 2 x 2 x 2 trigger zone at the origin and something that passes through it along x at 5 units a second.
    private static (World World, ContactLog Zone, ContactLog Thing, GameObject Go) PassThrough(Mover mover)
    {
        var world = new World();
        var zone = Add(world, "Zone", Vector3.Zero, new BoxCollider { Size = new Vector3(2), IsTrigger = true });
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var go = world.Create("Thing");
        go.Transform.Position = new Vector3(-4, 0, 0);
        // All three movers present the same 0.5 radius to the zone, so one set of expectations
        // fits them. The controller's height of 1 is twice its radius, which reduces its capsule
        // to a sphere.
        switch (mover)
        {
            case Mover.KinematicBody:
                go.AddComponent(new SphereCollider { Radius = 0.5f });
                go.AddComponent(new Rigidbody { IsKinematic = true });
                go.AddComponent(new Driver { Velocity = new Vector3(5, 0, 0) });
                break;
            case Mover.DynamicBody:
                go.AddComponent(new SphereCollider { Radius = 0.5f });
                // Without gravity the body stays at y = 0 and crosses the middle of the zone like
                // the other two.
                go.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(5, 0, 0) });
                break;
            case Mover.Controller:
                go.AddComponent(new CharacterController { Radius = 0.5f, Height = 1f });
                go.AddComponent(new Driver { Velocity = new Vector3(5, 0, 0), UseController = true });
                break;
        }
        return (world, zoneLog, go.AddComponent<ContactLog>(), go);
    }

    [Theory]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.DynamicBody)]
    [InlineData(Mover.Controller)]
    public void Passing_through_a_trigger_enters_once_stays_and_exits_once_on_both_sides(Mover mover)
    {
        var (world, zone, thing, _) = PassThrough(mover);
        Run(world, 100); // 10 units of travel: in and out
        foreach (var (log, other) in new[] { (zone, "Thing"), (thing, "Zone") })
        {
            // Comparing the whole filtered list checks the count and the other side's name
            // together; a repeated enter would fail as surely as a missing one.
            Assert.Equal(new[] { "OnTriggerEnter:" + other }, log.Lines.Where(l => l.StartsWith("OnTriggerEnter")));
            Assert.Equal(new[] { "OnTriggerExit:" + other }, log.Lines.Where(l => l.StartsWith("OnTriggerExit")));
            // Overlapping from x = -1.5 to 1.5: about 0.6 s of steps.
            Assert.InRange(log.Count("OnTriggerStay"), 25, 32);
            Assert.Equal(0, log.Count("OnCollisionEnter"));
        }
        Assert.True(zone.Lines.IndexOf("OnTriggerEnter:Thing") < zone.Lines.IndexOf("OnTriggerExit:Thing"));
    }

    [Theory]
    [InlineData("disable", true)]
    [InlineData("deactivate", true)]
    [InlineData("destroy", false)]
    public void A_mover_switched_off_inside_a_trigger_exits_once_and_comes_back_in(string how, bool returns)
    {
        var (world, zone, _, go) = PassThrough(Mover.KinematicBody);
        // The mover is parked at the zone's centre, so an exit can come only from the switch below
        // and not from travel.
        go.GetComponent<Driver>()!.Velocity = Vector3.Zero;
        go.Transform.Position = Vector3.Zero;
        Run(world, 3);
        Assert.Equal(1, zone.Count("OnTriggerEnter"));
        switch (how)
        {
            case "disable": go.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate": go.SetActive(false); break;
            case "destroy": world.Destroy(go); break;
        }
        Run(world, 3);
        Assert.Equal(1, zone.Count("OnTriggerExit"));
        // A destroyed object cannot be switched back on, so that case ends with its exit.
        if (!returns) return;
        if (how == "disable") go.GetComponent<SphereCollider>()!.Enabled = true;
        else go.SetActive(true);
        Run(world, 3);
        Assert.Equal(2, zone.Count("OnTriggerEnter"));
        // Coming back adds a second enter but no further exit, since the new overlap is still
        // going on.
        Assert.Equal(1, zone.Count("OnTriggerExit"));
    }

    [Fact]
    public void Static_scenery_overlapping_a_trigger_raises_nothing()
    {
        var world = new World();
        // Neither the zone, the rock nor the terrain has a Rigidbody or controller. They overlap
        // from the start, with the ground at -0.5 inside a zone spanning -1 to 1, yet no message
        // may follow.
        var zone = Add(world, "Zone", Vector3.Zero, new BoxCollider { Size = new Vector3(2), IsTrigger = true }).GameObject.AddComponent<ContactLog>();
        Add(world, "Rock", Vector3.Zero, new SphereCollider());
        AddTerrain(world, (_, _) => -0.5f);
        Run(world, 5);
        Assert.Empty(zone.Lines);
    }

    [Theory]
    [InlineData("ball", 0f)]
    [InlineData("box", 0f)]
    [InlineData("log", 0f)]
    [InlineData("ball", 15f)]
    [InlineData("box", 15f)]
    [InlineData("log", 15f)]
    public void A_body_lands_on_the_terrain_once_and_then_stays_put(string shape, float slope)
    {
        var world = new World();
        var terrain = AddTerrain(world, Slope(slope));
        var terrainLog = terrain.GameObject.AddComponent<ContactLog>();
        var go = world.Create("Body");
        // Placed relative to the ground under (2, 3), so the drop is the same on the flat and on
        // the 15 degree slope.
        go.Transform.Position = new Vector3(2, terrain.SampleHeight(2, 3) + 3f, 3);
        Collider c = shape switch
        {
            "ball" => new SphereCollider { Radius = 0.5f },
            "box" => new BoxCollider { Size = new Vector3(1, 0.6f, 0.8f) },
            _ => new CapsuleCollider { Radius = 0.3f, Height = 2f, Direction = 2 },
        };
        go.AddComponent(c);
        go.AddComponent(new Rigidbody { Mass = 3f });
        var log = go.AddComponent<ContactLog>();

        Run(world, 150);
        // Three seconds for falling and settling, then five more in which the body may move less
        // than a thousandth of a unit.
        var settled = go.Transform.Position;
        Run(world, 250);

        // One entry over all 400 frames rules out a bounce or jitter that breaks contact and lands
        // again.
        var landing = Assert.Single(log.Collisions);
        Assert.Equal("Terrain", landing.Tag);
        Assert.Same(terrain, landing.Collider);
        // Y is positive for a falling body, so the velocity is that of the ground as seen from the
        // body, not the reverse.
        Assert.True(landing.RelativeVelocity.Y > 5f, $"impact speed {landing.RelativeVelocity}"); // fell about 2.5 units
        Assert.Equal(0, log.Count("OnCollisionExit"));
        Assert.Equal(new[] { "OnCollisionEnter:Body" }, terrainLog.Lines.Where(l => l.StartsWith("OnCollisionEnter")));
        Assert.True(Vector3.Distance(settled, go.Transform.Position) < 1e-3f, $"moved from {settled} to {go.Transform.Position}");
        // Resting on, not in, the ground.
        var bounds = c.Bounds;
        // Min.Y belongs to the lowest point of the bounds while the height is sampled under their
        // centre. On a slope these differ, hence the wide limit of 0.6.
        Assert.True(Math.Abs(bounds.Min.Y - terrain.SampleHeight(bounds.Center.X, bounds.Center.Z)) < 0.6f);
        // A ray from 5 above must meet the body before the terrain, which would fail if the body
        // had sunk out of sight.
        Assert.True(world.Physics().Raycast(bounds.Center + new Vector3(0, 5, 0), -Vector3.UnitY, out var top));
        Assert.Same(c, top.Collider);
    }

    [Fact]
    public void A_body_dropped_on_a_box_rests_on_top_and_both_hear_it()
    {
        var world = new World();
        var table = Add(world, "Table", new Vector3(0, 1, 0), new BoxCollider { Size = new Vector3(4, 2, 4) });
        var tableLog = table.GameObject.AddComponent<ContactLog>();
        var ball = Add(world, "Ball", new Vector3(0.5f, 4, 0), new SphereCollider { Radius = 0.5f });
        ball.GameObject.AddComponent<Rigidbody>();
        var log = ball.GameObject.AddComponent<ContactLog>();
        Run(world, 150);
        // The table's top is at 1 + 2 / 2 = 2, and the ball's radius of 0.5 puts its centre at
        // 2.5.
        Assert.Equal(2.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(new[] { "OnCollisionEnter:Table" }, log.Lines.Where(l => l.StartsWith("OnCollisionEnter")));
        Assert.Equal(new[] { "OnCollisionEnter:Ball" }, tableLog.Lines.Where(l => l.StartsWith("OnCollisionEnter")));
        // Stay has to keep coming while the ball lies still, not just during the impact.
        Assert.True(log.Count("OnCollisionStay") > 50);
    }

    [Fact]
    public void A_body_pulled_off_the_ground_exits_once()
    {
        var world = new World();
        AddTerrain(world);
        // A centre at 0.5 with radius 0.5 starts the ball touching the flat ground, so the enter
        // comes without a fall.
        var ball = Add(world, "Ball", new Vector3(0, 0.5f, 0), new SphereCollider { Radius = 0.5f });
        var body = ball.GameObject.AddComponent<Rigidbody>();
        var log = ball.GameObject.AddComponent<ContactLog>();
        Run(world, 10);
        // Upwards at 20 units a second the ball is still in the air when the 0.6 s run ends, so it
        // cannot land and enter a second time.
        body.AddForce(new Vector3(0, 20, 0), ForceMode.VelocityChange);
        Run(world, 30);
        Assert.Equal(1, log.Count("OnCollisionEnter"));
        Assert.Equal(1, log.Count("OnCollisionExit"));
    }
}

/// <summary>Moves its object at a set velocity every frame, by transform or through its controller.</summary>
internal sealed class Driver : Component
{
    public Vector3 Velocity;
    public bool UseController;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the step length. With UseController
    /// set, the object must also carry a CharacterController.
    /// </summary>
    protected override void Update()
    {
        var d = Velocity * Time.DeltaTime;
        if (UseController) GetComponent<CharacterController>()!.Move(d);
        else Transform.Position += d;
    }
}
