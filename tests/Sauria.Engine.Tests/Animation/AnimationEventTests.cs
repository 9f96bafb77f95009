using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using static Sauria.Engine.Tests.Animation.AnimationFixture;

namespace Sauria.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>A one-second clip with a "Bite" event at <paramref name="at"/>, played by a state machine or a clip player.</summary>
    private static (World world, EventCounter counter) Biting(bool stateMachine, bool loop, float at)
    {
        var world = NewWorld();
        var dino = Dino(world);
        var counter = dino.AddComponent<EventCounter>();
        var clip = HeadRamp("bite", 1f, loop).Event(at, "Bite");
        if (stateMachine)
        {
            var c = new AnimatorController();
            c.AddState("bite", clip);
            dino.AddComponent(new Animator { Controller = c });
        }
        else
        {
            var player = dino.AddComponent<ClipPlayer>();
            player.Clips.Add(clip);
            player.Play("bite");
        }
        return (world, counter);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.1f, 4, 0)]    // not there yet
    [InlineData(true, 0.5f, 0.1f, 6, 1)]    // passed once
    [InlineData(true, 0.5f, 0.9f, 1, 1)]    // one long frame jumps over it
    [InlineData(true, 0.5f, 0.1f, 16, 2)]   // again on the next loop
    [InlineData(true, 0.5f, 2.2f, 1, 2)]    // a frame longer than a loop passes it twice
    [InlineData(true, 0f, 0.25f, 8, 2)]     // at the start of each loop, not twice at the seam
    [InlineData(false, 0.5f, 0.1f, 30, 1)]  // a clip that does not loop sends it once
    [InlineData(false, 1f, 0.1f, 30, 1)]    // its very end counts
    [InlineData(false, 1f, 5f, 3, 1)]
    public void An_event_is_sent_once_per_pass(bool loop, float at, float frame, int frames, int expected)
    {
        foreach (bool stateMachine in new[] { true, false })
        {
            var (world, counter) = Biting(stateMachine, loop, at);
            for (int i = 0; i < frames; i++) world.Step(frame);
            Assert.True(expected == counter.Bites, $"{(stateMachine ? "state machine" : "clip player")}: {counter.Bites} bites, expected {expected}");
        }
    }

    [Fact]
    public void Events_carry_their_argument_and_stop_with_a_paused_game()
    {
        var world = NewWorld();
        var dino = Dino(world);
        var counter = dino.AddComponent<EventCounter>();
        var player = dino.AddComponent<ClipPlayer>();
        player.Clips.Add(HeadRamp("roar", 1f).Event(0.2f, "Roar", 7).Event(0.1f, "Roar", 3));
        player.Play("roar");

        world.Time.TimeScale = 0f;
        Run(world, 1f);
        Assert.Empty(counter.Arguments);

        world.Time.TimeScale = 1f;
        Run(world, 0.3f);
        Assert.Equal(new[] { 3, 7 }, counter.Arguments);
    }
}
