/*
 * Checks that a system first requested inside another system's AfterUpdate does not run in that
 * same step. Maker requests Late on each AfterUpdate, and Late counts its own: zero after one
 * step, one after two.
 */
using Sauria.Engine.Core;

namespace Sauria.Engine.Tests.Core;

public class SystemCreationTests
{
    private sealed class Maker(World world) : WorldSystem(world)
    {
        public override void AfterUpdate() => World.GetSystem<Late>();
    }

    private sealed class Late(World world) : WorldSystem(world)
    {
        public int Runs;
        public override void AfterUpdate() => Runs++;
    }

    [Fact]
    public void A_system_made_during_another_systems_step_joins_from_the_next_frame()
    {
        var world = new World();
        world.GetSystem<Maker>();
        world.Step(0.02f);
        Assert.Equal(0, world.GetSystem<Late>().Runs);
        world.Step(0.02f);
        Assert.Equal(1, world.GetSystem<Late>().Runs);
    }
}
