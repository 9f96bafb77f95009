/*
 * Exercises the animator by building a small controller, attaching it to a dino and stepping the
 * world by hand. With assembles world, dino and animator; a test then sets parameters or asks for
 * a state, runs frames, and reads back state names, clip counts and the x position of "Head". The
 * clips hold "Head" at a known x or move it so that x equals clip time. One number therefore tells
 * which state is posed, how far its clip has run, or how two poses are weighted.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using static Sauria.Engine.Tests.Animation.AnimationFixture;

namespace Sauria.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The controller is assigned in the initializer, before the animator joins the dino, and no
    /// frame has run on return. Tests can therefore set parameters or call Play ahead of the first
    /// step.
    /// </summary>
    private static (World world, GameObject dino, Animator animator) With(AnimatorController controller)
    {
        var world = NewWorld();
        var dino = Dino(world);
        var animator = dino.AddComponent(new Animator { Controller = controller });
        return (world, dino, animator);
    }

    [Fact]
    public void A_trigger_cross_fades_with_two_clips_playing_then_one()
    {
        var c = new AnimatorController("prey");
        c.AddTrigger("Death");
        c.AddState("walk", HeadAt("walk", 0f));
        c.AddState("Dead", HeadAt("dead", 10f, loop: false));
        // States[0] is "walk", the first state added, so the order of the AddState calls matters
        // here.
        c.BaseLayer.States[0].AddTransition("Dead", duration: 0.3f).WhenTrigger("Death");
        var (world, dino, animator) = With(c);

        world.Step(Frame);
        Assert.True(animator.IsInState(0, "walk"));
        Assert.Equal(1, animator.PlayingClipCount(0));
        Assert.Equal(0f, HeadX(dino), 3);

        // The fade starts and advances within the same step, so after one 0.1 s frame of a 0.3 s
        // fade the weight is already 1/3, then 2/3, and the third frame completes it. Only then
        // does "Dead" become the current state.
        animator.SetTrigger("Death");
        world.Step(Frame);
        Assert.False(animator.GetTrigger("Death")); // used up by the transition
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.IsInState(0, "walk")); // the current state is the one faded from
        Assert.Equal("Dead", animator.NextStateName(0));
        Assert.Equal(2, animator.PlayingClipCount(0));
        Assert.Equal(10f / 3f, HeadX(dino), 3); // blend weight = fade time / fade length

        world.Step(Frame);
        Assert.Equal(20f / 3f, HeadX(dino), 3);

        world.Step(Frame);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.IsInState(0, "Dead"));
        Assert.Equal(1, animator.PlayingClipCount(0));
        Assert.Equal(10f, HeadX(dino), 3);
    }

    /// <summary>
    /// The four states hold "Head" at x = 0, 1, 2 and 3, so the pose alone identifies the state.
    /// Zero-length fades make the switch complete in the step that sees the condition. The speed
    /// thresholds leave a gap between 0.1 and 0.5: a speed of 0.3 starts no run from idle and ends
    /// none already running.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("walker");
        c.AddFloat("speed").AddBool("hurt").AddInteger("weapon");
        var idle = c.AddState("idle", HeadAt("idle", 0f));
        var run = c.AddState("run", HeadAt("run", 1f));
        var hurt = c.AddState("hurt", HeadAt("hurt", 2f));
        var aim = c.AddState("aim", HeadAt("aim", 3f));
        idle.AddTransition("run", 0f).WhenGreater("speed", 0.5f);
        run.AddTransition("idle", 0f).WhenLess("speed", 0.1f);
        idle.AddTransition("hurt", 0f).When("hurt", true);
        hurt.AddTransition("idle", 0f).When("hurt", false);
        idle.AddTransition("aim", 0f).WhenEquals("weapon", 2);
        aim.AddTransition("idle", 0f).WhenNotEqual("weapon", 2);
        return c;
    }

    /// <summary>
    /// Theory data can carry just one value type per column, so the float is turned into what the
    /// named parameter holds: nonzero means true for "hurt", and "weapon" is cast to int.
    /// </summary>
    private static void Set(Animator a, string name, float value)
    {
        switch (name)
        {
            case "speed": a.SetFloat(name, value); break;
            case "hurt": a.SetBool(name, value != 0f); break;
            default: a.SetInteger(name, (int)value); break;
        }
    }

    [Theory]
    [InlineData("speed", 1.0f, "run", 1f)]
    [InlineData("speed", 0.5f, "idle", 0f)] // not greater than the threshold
    [InlineData("hurt", 1f, "hurt", 2f)]
    [InlineData("hurt", 0f, "idle", 0f)]
    [InlineData("weapon", 2f, "aim", 3f)]
    [InlineData("weapon", 3f, "idle", 0f)]
    public void Bool_float_and_int_conditions_choose_the_state(string parameter, float value, string expected, float headX)
    {
        var (world, dino, animator) = With(Locomotion());
        Set(animator, parameter, value);
        world.Step(Frame);
        Assert.True(animator.IsInState(0, expected), animator.CurrentStateName(0));
        Assert.Equal(headX, HeadX(dino), 3);
    }

    [Fact]
    public void Parameters_going_back_lead_back_and_unknown_names_are_ignored()
    {
        var (world, _, animator) = With(Locomotion());
        animator.SetFloat("speed", 2f);
        world.Step(Frame);
        // 0.05 lies below the 0.1 threshold for leaving "run"; a value such as 0.3 would keep the
        // dino running and fail the next check.
        animator.SetFloat("speed", 0.05f);
        world.Step(Frame);
        Assert.True(animator.IsInState(0, "idle"));

        // Both calls must leave the animator as it was: the unknown name reads back as false, and
        // "speed" keeps 0.05 although a bool was written under its name.
        animator.SetBool("jump", true);      // no such parameter: warned once, ignored
        animator.SetBool("speed", true);     // wrong type: ignored
        world.Step(Frame);
        Assert.False(animator.GetBool("jump"));
        Assert.Equal(0.05f, animator.GetFloat("speed"));
        Assert.True(animator.IsInState(0, "idle"));
    }

    [Fact]
    public void An_any_state_trigger_leaves_every_state_and_a_held_bool_does_not_restart_its_state()
    {
        var c = new AnimatorController();
        c.AddTrigger("Death").AddBool("Attack");
        c.AddState("walk", HeadAt("walk", 0f));
        c.AddState("Attack", HeadRamp("attack", 2f));
        c.AddState("Dead", HeadAt("dead", 5f, loop: false));
        c.AddAnyStateTransition("Dead", 0f).WhenTrigger("Death");
        c.AddAnyStateTransition("Attack", 0f).When("Attack", true);
        var (world, dino, animator) = With(c);

        animator.SetBool("Attack", true);
        // Five frames bring the ramp to 0.5 because the entering frame already advances it. Had
        // the held bool re-entered the state on each frame, "Head" would still be at 0.1.
        Run(world, 0.5f);
        Assert.True(animator.IsInState(0, "Attack"));
        Assert.Equal(0.5f, HeadX(dino), 3); // entered in the first frame, then ran on without restarting

        // "Attack" is still true when the trigger is set, so this also shows that the held bool
        // does not keep the trigger from being taken.
        animator.SetTrigger("Death");
        world.Step(Frame);
        Assert.True(animator.IsInState(0, "Dead"));
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_end()
    {
        var c = new AnimatorController();
        c.AddTrigger("Bite");
        var idle = c.AddState("idle", HeadAt("idle", 0f));
        var bite = c.AddState("bite", HeadRamp("bite", 0.5f));
        idle.AddTransition("bite", 0f).WhenTrigger("Bite");
        bite.AddTransition("idle", 0f).AfterExitTime(1f);
        var (world, _, animator) = With(c);

        animator.SetTrigger("Bite");
        // Five frames take the 0.5 s clip exactly to its end, and "bite" is still current at that
        // point. The exit is seen in a later step, for which the next run allows two frames.
        Run(world, 0.5f);
        Assert.True(animator.IsInState(0, "bite"));
        Run(world, 0.2f);
        Assert.True(animator.IsInState(0, "idle"));
    }

    [Fact]
    public void Play_switches_at_once_and_does_not_restart_the_state_playing()
    {
        var c = new AnimatorController();
        c.AddState("idle", HeadAt("idle", 0f));
        c.AddState("Run", HeadRamp("run", 10f));
        var (world, dino, animator) = With(c);

        // The state is checked before any step, so Play must take effect inside the call and not
        // at the next frame.
        animator.Play("Run");
        Assert.True(animator.IsInState(0, "Run"));
        Run(world, 0.3f);
        // Without a start time, Play leaves the running state alone: 0.3 s plus one frame gives
        // 0.4. Passing layer 0 and start time 0 further down forces a restart, so one frame later
        // "Head" is at 0.1.
        animator.Play("Run");
        world.Step(Frame);
        Assert.Equal(0.4f, HeadX(dino), 3);

        animator.Play("Run", 0, 0f);
        world.Step(Frame);
        Assert.Equal(0.1f, HeadX(dino), 3);
    }

    [Fact]
    public void An_interrupted_cross_fade_fades_on_from_the_pose_shown()
    {
        var c = new AnimatorController();
        c.AddState("a", HeadAt("a", 0f));
        c.AddState("b", HeadAt("b", 10f));
        c.AddState("c", HeadAt("c", -10f));
        var (world, dino, animator) = With(c);

        animator.CrossFade("b", 1f);
        Run(world, 0.5f);
        Assert.Equal(5f, HeadX(dino), 3);

        // At this moment the head is at 5, halfway from "a" to "b". One frame into the new fade
        // has weight 0.1, giving 5 * 0.9 - 10 * 0.1 = 3.5. Fading from the full pose of "b" would
        // give 8 instead, a visible jump.
        animator.CrossFade("c", 1f);
        world.Step(Frame);
        Assert.Equal(5f * 0.9f + -10f * 0.1f, HeadX(dino), 3);
        Assert.Equal(2, animator.PlayingClipCount(0));
        Run(world, 1f);
        Assert.True(animator.IsInState(0, "c"));
        Assert.Equal(-10f, HeadX(dino), 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time_and_carries_on_when_enabled()
    {
        var c = new AnimatorController();
        c.AddState("walk", HeadRamp("walk", 10f));
        var (world, dino, animator) = With(c);
        Run(world, 0.3f);

        // The disabled second is not made up for later: normalized time stays at 0.3 / 10 = 0.03,
        // and the first enabled frame moves "Head" to 0.4, not 1.4.
        animator.Enabled = false;
        Run(world, 1f);
        Assert.Equal(0.3f, HeadX(dino), 3);
        Assert.Equal(0.03f, animator.NormalizedTime(0), 4);

        animator.Enabled = true;
        world.Step(Frame);
        Assert.Equal(0.4f, HeadX(dino), 3);
    }

    [Fact]
    public void A_second_layer_lays_its_parts_over_the_base_with_its_weight()
    {
        var c = new AnimatorController();
        c.AddState("body", new AnimationClip("body", 1f, true)
            .Track("Body", new PoseKey(0f, new Vector3(0, 1, 0), Quaternion.Identity))
            .Track("Head", new PoseKey(0f, new Vector3(2, 0, 0), Quaternion.Identity)));
        // The "look" clip has no track for "Body", so the base layer's y = 1 must survive there.
        // "Head" is in both layers: halfway from 2 to 4 gives 3, and raising the weight to 1 gives
        // the upper layer's 4.
        c.AddLayer("look", 0.5f).AddState("look", HeadAt("look", 4f));
        var (world, dino, animator) = With(c);

        world.Step(Frame);
        Assert.Equal(1f, dino.Transform.FindDeep("Body")!.LocalPosition.Y, 3);
        Assert.Equal(3f, HeadX(dino), 3);
        animator.SetLayerWeight(1, 1f);
        world.Step(Frame);
        Assert.Equal(4f, HeadX(dino), 3);
    }

    [Fact]
    public void Copies_share_the_controller_but_not_their_state_or_parts()
    {
        var c = new AnimatorController();
        c.AddBool("run");
        c.AddState("idle", HeadAt("idle", 0f)).AddTransition("run", 0f).When("run", true);
        c.AddState("run", HeadAt("run", 1f));
        var (world, original, animator) = With(c);
        world.Step(Frame); // the original has bound its own parts and runs its own state

        // The original is switched off before copying, so it runs no further frames, and the
        // copies are then activated by hand. Setting "run" on one copy must reach neither the
        // other copy nor the original, which would show up as shared parameters or as the wrong
        // "Head" being moved.
        original.SetActive(false);
        var one = world.Instantiate(original);
        var two = world.Instantiate(original);
        one.SetActive(true);
        two.SetActive(true);
        one.GetComponent<Animator>()!.SetBool("run", true);
        world.Step(Frame);

        Assert.True(one.GetComponent<Animator>()!.IsInState(0, "run"));
        Assert.True(two.GetComponent<Animator>()!.IsInState(0, "idle"));
        Assert.False(animator.GetBool("run"));
        Assert.Equal(1f, HeadX(one), 3);
        Assert.Equal(0f, HeadX(two), 3);
        Assert.Equal(0f, HeadX(original), 3);
    }

    [Fact]
    public void A_faulty_controller_is_refused_when_assigned()
    {
        var c = new AnimatorController("broken");
        // Building the bad transition does not throw; the target name is checked when the
        // controller is assigned, before the animator belongs to any object. The message must name
        // the missing state so that its author can find it.
        c.AddState("idle", null).AddTransition("nowhere", 0f).AfterExitTime(1f);
        var ex = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = c });
        Assert.Contains("nowhere", ex.Message);
    }
}
