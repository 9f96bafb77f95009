/*
 * Checks a particle emitter by stepping a world in fixed 0.02 s steps and reading back its
 * counters, its particles and its over-life curves. Each test starts from a fresh world, and most
 * take emitter and world from one helper that applies the test's settings before the component is
 * attached. Tests about time advance the world; those about the cap, the cone and the curves read
 * results without a step, since Emit fills the particle list at once.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The setup callback runs before AddComponent because attaching already enables the emitter. A
    /// BurstOnEnable set afterwards would miss that first burst.
    /// </summary>
    private static (World, ParticleEmitter) Emitter(Action<ParticleEmitter>? setup = null)
    {
        var world = new World();
        var e = new ParticleEmitter { Lifetime = 1f, Speed = 2f };
        setup?.Invoke(e);
        world.Create("Smoke").AddComponent(e);
        return (world, e);
    }

    private static void Run(World world, float seconds)
    {
        // Rounding guards against a float quotient landing just under a whole number: 0.9 s must
        // give 45 steps, and plain truncation could give 44.
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) world.Step(Step);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_then_go()
    {
        var (world, e) = Emitter();
        e.Emit(5);
        Assert.Equal(5, e.ParticleCount);
        Run(world, 0.9f);
        Assert.Equal(5, e.ParticleCount);
        // The two runs straddle the 1 s lifetime, at 0.9 s and 1.1 s of age.
        Run(world, 0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(5, e.EmittedTotal);
    }

    [Theory]
    [InlineData(10f, 2f, 20)]
    [InlineData(25f, 1f, 25)]
    [InlineData(0f, 2f, 0)]
    public void A_steady_rate_emits_rate_times_seconds(float rate, float seconds, int expected)
    {
        var (world, e) = Emitter(x => x.Rate = rate);
        Run(world, seconds);
        // One particle short is tolerated because summed float fractions can leave the last one
        // not quite due; one too many fails.
        Assert.InRange(e.EmittedTotal, expected - 1, expected);
    }

    [Fact]
    public void Stopping_ends_the_stream_but_not_the_live_particles()
    {
        var (world, e) = Emitter(x => x.Rate = 50f);
        Run(world, 0.5f);
        e.Stop();
        long made = e.EmittedTotal;
        Run(world, 0.3f);
        Assert.Equal(made, e.EmittedTotal);
        Assert.True(e.ParticleCount > 0);
        Run(world, 1f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_cap_drops_what_would_exceed_it()
    {
        var (_, e) = Emitter(x => x.MaxParticles = 8);
        e.Emit(5);
        e.Emit(5);
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void A_pause_freezes_particles_where_they_are()
    {
        var (world, e) = Emitter(x => x.Rate = 10f);
        e.Emit(1);
        Run(world, 0.1f);
        var pos = e.Particles[0].Position;
        long made = e.EmittedTotal;
        world.Time.TimeScale = 0f;
        // Still makes 150 steps, so only the zero time scale can hold the particles and the rate
        // back.
        Run(world, 3f);
        Assert.Equal(pos, e.Particles[0].Position);
        Assert.Equal(made, e.EmittedTotal);
    }

    [Fact]
    public void Particles_leave_along_the_emitter_forward_and_gravity_pulls_them_down()
    {
        var (world, e) = Emitter(x => { x.Spread = 0f; x.Gravity = 1f; x.Speed = 5f; });
        e.Transform.LookAt(new Vector3(1, 0, 0));
        e.Emit(1);
        Run(world, 0.5f);
        var p = e.Particles[0];
        // 5 units/s for 0.5 s is 2.5. With g near 9.81 the fall comes out at 1.18 or 1.28,
        // depending on whether position or velocity is stepped first, and the Y band accepts both.
        Assert.InRange(p.Position.X, 2.4f, 2.6f);
        Assert.InRange(p.Position.Y, -1.35f, -1.1f); // about g t² / 2
        Assert.InRange(MathF.Abs(p.Position.Z), 0f, 1e-3f);
    }

    [Fact]
    public void Spread_keeps_launch_directions_inside_the_cone()
    {
        var (_, e) = Emitter(x => x.Spread = 30f);
        e.Emit(200);
        // The emitter was not turned, so its forward is +Z, and no step has run to bend the launch
        // velocities.
        foreach (var p in e.Particles)
            Assert.True(MathUtil.Angle(p.Velocity, Vector3.UnitZ) <= 30.01f);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_age()
    {
        var (_, e) = Emitter(x =>
        {
            x.ColorOverLife = new[] { Color.White, Color.Red, Color.Black.WithAlpha(0f) };
            x.StartSize = 1f;
            x.EndSize = 3f;
        });
        // Age over lifetime gives 0, 0.5 and 1, which picks the first, second and third of the
        // evenly spread colours. Size at 0.5 is 1 + (3 - 1) * 0.5 = 2.
        var young = new Particle { Age = 0f, Lifetime = 2f };
        var middle = new Particle { Age = 1f, Lifetime = 2f };
        var old = new Particle { Age = 2f, Lifetime = 2f };
        Assert.Equal(Color.White, e.ColorAt(young));
        Assert.Equal(Color.Red, e.ColorAt(middle));
        Assert.Equal(0f, e.ColorAt(old).A);
        Assert.Equal(2f, e.SizeAt(middle));
    }

    [Fact]
    public void A_disabled_emitter_stands_still_and_a_burst_plays_each_time_it_is_enabled()
    {
        var (world, e) = Emitter(x => x.BurstOnEnable = 6);
        Assert.Equal(6, e.ParticleCount);
        e.Enabled = false;
        Run(world, 2f);
        // Two seconds is twice the lifetime, so survival shows that a disabled emitter does not
        // age its particles. They are still there to make 6 + 6 = 12 below.
        Assert.Equal(6, e.ParticleCount);
        e.Enabled = true;
        Assert.Equal(12, e.ParticleCount);
    }

    [Fact]
    public void Particles_do_not_draw_from_the_game_random_sequence()
    {
        var a = new World(seed: 3);
        var b = new World(seed: 3);
        var e = new ParticleEmitter { Spread = 180f, ShapeRadius = 1f, SpeedRandomness = 0.5f };
        a.Create("Sparks").AddComponent(e);
        e.Emit(50);
        // Equal seeds give equal next numbers only if the 50 randomised launches took nothing from
        // the world's own generator.
        Assert.Equal(b.Random.NextUInt(), a.Random.NextUInt());
    }
}
