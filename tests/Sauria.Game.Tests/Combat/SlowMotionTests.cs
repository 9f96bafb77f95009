/*
 * Checks that slow motion lowers the time scale and the physics step together, and that both
 * recover as real time passes. Stage loads a small scene whose manager starts disabled, and each
 * test enables it when it is ready. World.Step is given real seconds, so the recovery can be timed
 * even while game time runs slowly.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class SlowMotionTests
{
    private static (World World, TimeManagerGame Slow) Stage()
    {
        ClassWide.ResetAll();
        var world = new World(seed: 1);
        // Filled in by the scene's build callback, which runs during LoadNow; it must not be used
        // before that call.
        TimeManagerGame slow = null!;
        world.Scenes.Register(new SceneDefinition(2, "Jungle", w =>
            slow = w.Create("Manager").AddComponent(new TimeManagerGame { Enabled = false })));
        world.Scenes.LoadNow(2);
        world.Step(0.02f);
        return (world, slow);
    }

    [Fact]
    public void Slow_motion_drops_to_the_factor_and_climbs_back_to_normal_over_real_time()
    {
        var (world, slow) = Stage();
        slow.Enabled = true;
        slow.DoSlowMotion();
        Assert.Equal(0.05f, world.Time.TimeScale, 4);
        // The physics step shrinks by the same factor, 0.02 × 0.05 = 0.001, so there are as many
        // physics steps per real second as at normal speed.
        Assert.Equal(0.001f, world.Time.FixedDeltaTime, 5);

        float realSeconds = 0f;
        // The 5 s limit ends the loop if the scale never recovers, and the range check below then
        // fails.
        while (world.Time.TimeScale < 1f && realSeconds < 5f)
        {
            world.Step(0.02f);
            realSeconds += 0.02f;
        }

        // 0.95 of the way at 1/2 per real second.
        Assert.InRange(realSeconds, 1.85f, 1.95f);
        // One more step lets the physics step settle at 0.02 and shows that the scale stops at 1
        // instead of climbing on.
        world.Step(0.02f);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0.02f, world.Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void While_enabled_it_undoes_a_pause()
    {
        var (world, slow) = Stage();
        slow.Enabled = true;
        // The recovery runs on real time, so a scale of zero does not hold it: ten steps are 0.2
        // s, worth about 0.1 at the same rate.
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.True(world.Time.TimeScale > 0f);
    }
}
