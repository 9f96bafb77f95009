/*
 * Drives NavAgent through a stepped World and checks how it travels: following the ground's
 * height, halting at its stopping distance, freezing, pausing, warping and walking a route. The
 * tests build their own worlds, add a terrain where height matters, set a destination and advance
 * time through Run in steps of 0.02 s. WaypointWalker sits on the same object as the agent, hands
 * it the next point during Update and records what it saw, so the route test can judge those
 * records after the run.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;

namespace Sauria.Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Frame = 0.02f;

    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    // Rolling ground: agents must follow its height.
    private static TerrainCollider Ground(World world)
    {
        // 121 samples 1 unit apart starting at -60 reach +60 on both axes, so the routes below
        // stay over the field. The sine varies along x and the small slope along z, so a height
        // sampled at the wrong place shows up.
        var field = HeightField.FromFunction(121, 121, 1f, new Vector3(-60, 0, -60), (x, z) => 2f * MathF.Sin(x * 0.1f) + 0.05f * z);
        var go = world.Create("Terrain");
        go.Tag = "Terrain";
        return go.AddComponent(new TerrainCollider { HeightField = field });
    }

    private static NavAgent Agent(World world, Vector3 at, float speed = 5f, float stopping = 0f)
    {
        var go = world.Create("Dino");
        go.Transform.Position = at;
        return go.AddComponent(new NavAgent { Speed = speed, StoppingDistance = stopping });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_agent_walks_over_the_ground_and_stops_at_its_stopping_distance(float stopping)
    {
        var world = new World();
        var ground = Ground(world);
        var agent = Agent(world, new Vector3(-20, 0, -10), stopping: stopping);
        var target = new Vector3(15, 40, 12); // the destination's height does not matter
        agent.SetDestination(target);
        // Read after SetDestination: with no destination the distance is 0, and the closing-in
        // check would fail on the first frame.
        float last = agent.RemainingDistance;
        // The route is sqrt(35² + 22²), about 41.3 units, or roughly 430 frames at speed 5
        // including the run-up. If the agent never arrives, the loop merely ends at 1000 frames
        // and the equality check after it fails.
        for (int i = 0; i < 1000 && agent.RemainingDistance > stopping + 1e-4f; i++)
        {
            Run(world, 1);
            Assert.True(agent.RemainingDistance <= last + 1e-4f, "only closes in");
            last = agent.RemainingDistance;
            var p = agent.Transform.Position;
            Assert.Equal(ground.SampleHeight(p.X, p.Z), p.Y, 3);
        }
        Assert.Equal(stopping, agent.RemainingDistance, 3);
        // Further frames prove that arrival holds: the agent must not creep past its stopping
        // distance or keep a leftover velocity.
        Run(world, 20);
        Assert.Equal(stopping, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        if (stopping <= 0.25f) Assert.True(agent.RemainingDistance <= 0.25f);
        // It faced the way it went.
        var heading = Vector3.Normalize(new Vector3(35, 0, 22));
        // 35 and 22 are the x and z offsets from start to target. A dot product above 0.99 allows
        // about 8 degrees of error.
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.99f, agent.Transform.Forward.ToString());
    }

    [Fact]
    public void A_fresh_destination_reads_its_full_distance_before_the_first_step()
    {
        var world = new World();
        var agent = Agent(world, new Vector3(0, 0, 0));
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
        agent.SetDestination(new Vector3(3, 7, 4));
        Assert.True(agent.HasPath);
        // Offsets of 3 and 4 on the ground give 5; counting the height of 7 would give about 8.6.
        Assert.Equal(5f, agent.RemainingDistance, 5);
        Assert.Equal(new Vector3(3, 7, 4), agent.Destination);
    }

    [Fact]
    public void A_stopped_agent_is_frozen_until_released()
    {
        var world = new World();
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 30));
        Run(world, 30);
        // After 0.6 s the agent is under way, so the halt is tested in motion. The comparisons
        // with this position carry no tolerance, so even one frame of coasting fails.
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        agent.IsStopped = true;
        Run(world, 30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.IsStopped = false;
        Run(world, 5);
        Assert.True(agent.Transform.Position.Z > held.Z);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("time scale 0")]
    public void A_disabled_agent_or_a_paused_world_does_not_move(string how)
    {
        var world = new World();
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(30, 0, 0));
        Run(world, 10);
        var held = agent.Transform.Position;
        // In the time scale case the agent stays enabled and the world is still stepped, so the
        // scaled time alone has to hold it in place.
        if (how == "disable") agent.Enabled = false;
        else world.Time.TimeScale = 0f;
        Run(world, 20);
        Assert.Equal(held, agent.Transform.Position);
    }

    [Fact]
    public void It_speeds_up_to_its_speed_and_keeps_it()
    {
        var world = new World();
        var agent = Agent(world, Vector3.Zero, speed: 5f);
        // A goal 200 units away keeps any slowing near the end out of the measurement.
        agent.SetDestination(new Vector3(0, 0, 200));
        Run(world, 50); // 8 units per second squared: full speed after 0.625 s
        Assert.Equal(5f, agent.Velocity.Length(), 3);
        float z = agent.Transform.Position.Z;
        // Fifty frames are 1 s, so the distance covered must equal the speed of 5.
        Run(world, 50);
        Assert.Equal(5f, agent.Transform.Position.Z - z, 2);
    }

    [Fact]
    public void A_waypoint_walker_visits_every_point_in_order_and_ends_on_the_last()
    {
        // The game's walkers: destination = point[i], then i += 1, whenever the remaining distance is at most 1.5.
        var world = new World();
        Ground(world);
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 12), new Vector3(-5, 0, 20), new Vector3(-15, 0, 5) };
        var agent = Agent(world, Vector3.Zero);
        var walker = agent.GameObject.AddComponent(new WaypointWalker { Points = points });
        // The legs are 10, 12, 17 and about 18 units, 57 in all, or some 11.5 s at speed 5; 2000
        // frames give 40 s.
        Run(world, 2000);
        Assert.Equal(points.Length, walker.Index);
        // Point 0 appears twice because Start hands it over without advancing Index. The first
        // arrival hands it over again and moves Index to 1, and as the agent is still within 1.5,
        // the next update hands over point 1.
        Assert.Equal(new[] { 0, 0, 1, 2, 3 }, walker.Handed);
        Assert.True(agent.RemainingDistance <= 0.25f);
        var p = agent.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(-15, 5)) < 0.01f);
        // Each new point was handed over only on arriving within 1.5 of the one before, never on a
        // freshly set destination reading as arrived.
        Assert.All(walker.GapAtHandover.Skip(1), gap => Assert.True(gap <= 1.5f + 1e-3f, $"handed over {gap} away"));
        // The last point is left out because the stricter 0.01 check above covers it.
        for (int i = 0; i < points.Length - 1; i++) Assert.True(walker.Closest[i] <= 1.5f + 1e-3f, $"point {i} only came within {walker.Closest[i]}");
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_ground_at_rest()
    {
        var world = new World();
        var ground = Ground(world);
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 30));
        Run(world, 20);
        // The target's height of 50 is replaced by the ground's height at (7, -3). HasPath stays
        // true afterwards, so a warp does not drop the destination.
        Assert.True(agent.Warp(new Vector3(7, 50, -3)));
        Assert.Equal(ground.SampleHeight(7, -3), agent.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
    }
}

/// <summary>Walks a list of points the way the game's dinosaurs do.</summary>
internal sealed class WaypointWalker : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>
    /// Next entry of Points to hand over; it equals Points.Length once the route is used up.
    /// </summary>
    public int Index;
    public readonly List<int> Handed = new();
    public readonly List<float> GapAtHandover = new();
    /// <summary>
    /// Smallest horizontal distance seen so far to each point, indexed like Points.
    /// </summary>
    public float[] Closest = Array.Empty<float>();
    private NavAgent _agent = null!;

    /// <summary>
    /// Needs a NavAgent on the same object and at least one point, since Points[0] is read without
    /// a check.
    /// </summary>
    protected override void Start()
    {
        _agent = GetComponent<NavAgent>()!;
        _agent.SetDestination(Points[0]);
        Handed.Add(0);
        GapAtHandover.Add(0f);
        Closest = Enumerable.Repeat(float.PositiveInfinity, Points.Length).ToArray();
    }

    protected override void Update()
    {
        var p = Transform.Position;
        for (int i = 0; i < Points.Length; i++)
            Closest[i] = MathF.Min(Closest[i], Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Points[i].X, Points[i].Z)));
        if (Index < Points.Length && _agent.RemainingDistance <= 1.5f)
        {
            // Read before SetDestination replaces it, so the gap is measured to the point being
            // left and not to the next one.
            var d = _agent.Destination;
            GapAtHandover.Add(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(d.X, d.Z)));
            _agent.SetDestination(Points[Index]);
            Handed.Add(Index);
            Index++;
        }
    }
}
