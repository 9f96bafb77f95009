/*
 * Checks the frame, real-time and physics clocks of a world. ClockReader copies what the clock
 * shows inside FixedUpdate and Update, because the same properties answer differently in the two;
 * the tests step a world with chosen frame lengths and compare those copies with the clock seen
 * from outside.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

/// <summary>Reads the clock inside each kind of step.</summary>
public sealed class ClockReader : Component
{
    public int PhysicsSteps;
    public float FrameDelta, PhysicsDelta, PhysicsTime, FrameTime;
    /// <summary>
    /// Starts as true so that the later check for false passes only if Update has really run, even
    /// when time is stopped.
    /// </summary>
    public bool InPhysicsDuringUpdate = true;

    protected override void FixedUpdate()
    {
        PhysicsSteps++;
        PhysicsDelta = Time.DeltaTime;
        PhysicsTime = Time.Time;
    }

    protected override void Update()
    {
        FrameDelta = Time.DeltaTime;
        FrameTime = Time.Time;
        InPhysicsDuringUpdate = Time.InPhysicsStep;
    }
}

public class ClockTests
{
    [Theory]
    [InlineData(1f, 0.02f, 50, 1f, 50)]
    [InlineData(0f, 0.02f, 50, 0f, 0)]
    [InlineData(0.05f, 0.02f, 200, 0.2f, 10)]
    [InlineData(0.05f, 1f / 60f, 240, 0.2f, 10)]
    [InlineData(2f, 0.02f, 25, 1f, 50)]
    [InlineData(1f, 0.05f, 20, 1f, 50)]
    public void Scaled_real_and_physics_clocks_under_a_time_scale(float scale, float frame, int frames, float scaledSeconds, int physicsSteps)
    {
        // Physics steps follow scaled time: 200 frames of 0.02 s at scale 0.05 make 0.2 s, or 10
        // steps of 0.02 s. With 0.05 s frames, 20 frames still give 50 steps, so a frame must hold
        // two or three.
        var t = new TestWorld(frame);
        var reader = t.Add("Clock", new ClockReader());
        t.Time.TimeScale = scale;
        t.Frames(frames);
        var time = t.Time;
        Assert.Equal(frames, time.FrameCount);
        Assert.Equal(frame * frames, time.UnscaledTime, 3);
        Assert.Equal(frame, time.UnscaledDeltaTime, 6);
        Assert.Equal(scaledSeconds, time.Time, 3);
        Assert.Equal(frame * scale, reader.FrameDelta, 6);
        Assert.Equal(scaledSeconds, reader.FrameTime, 3);
        Assert.Equal(physicsSteps, reader.PhysicsSteps);
        Assert.False(reader.InPhysicsDuringUpdate);
        // At scale 0 FixedUpdate never runs, so the physics readings keep their initial zeros and
        // cannot be compared.
        if (physicsSteps > 0)
        {
            Assert.Equal(time.FixedDeltaTime, reader.PhysicsDelta);
            Assert.Equal(physicsSteps * time.FixedDeltaTime, reader.PhysicsTime, 3);
        }
    }

    [Fact]
    public void Physics_time_never_runs_ahead_of_frame_time()
    {
        // 0.013 does not divide the physics step evenly, so the gap keeps changing: after one
        // frame it is 0.013, after two 0.026 - 0.02 = 0.006. It may reach one step; the 1e-4
        // absorbs float rounding.
        var t = new TestWorld(0.013f);
        var reader = t.Add("Clock", new ClockReader());
        for (int i = 0; i < 200; i++)
        {
            t.Frames(1);
            Assert.InRange(t.Time.TimeExact - reader.PhysicsTime, -1e-4, t.Time.FixedDeltaTime + 1e-4);
        }
    }

    [Fact]
    public void A_stalled_frame_is_cut_to_the_longest_accepted_frame_and_physics_steps_are_capped()
    {
        var world = new World();
        var reader = world.Create("Clock").AddComponent(new ClockReader());
        world.Time.MaximumDeltaTime = 1f;
        world.Step(5f);
        Assert.Equal(1f, world.Time.UnscaledDeltaTime);
        Assert.Equal(1f, world.Time.Time, 5);
        Assert.Equal(world.MaxPhysicsStepsPerFrame, reader.PhysicsSteps);
        // Just one more step runs here, so the physics time cut off by the cap is dropped and not
        // caught up in later frames.
        world.Step(0.02f);
        Assert.Equal(world.MaxPhysicsStepsPerFrame + 1, reader.PhysicsSteps);
    }

    /// <summary>
    /// NaN needs its own row because a comparison with it is false, so a bare "less than zero" test
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_time_scale_is_never_negative(float set, float read)
    {
        var time = new World().Time;
        time.TimeScale = set;
        Assert.Equal(read, time.TimeScale);
    }

    [Fact]
    public void A_negative_frame_time_moves_no_clock()
    {
        var world = new World();
        // The frame itself still counts, although its length is taken as zero.
        world.Step(-1f);
        Assert.Equal(0f, world.Time.Time);
        Assert.Equal(0f, world.Time.UnscaledTime);
        Assert.Equal(1, world.Time.FrameCount);
    }
}
