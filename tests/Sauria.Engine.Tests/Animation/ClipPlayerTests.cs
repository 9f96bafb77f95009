/*
 * Checks ClipPlayer by stepping a world by hand and reading the pose it leaves on the animated
 * object. Gun builds the object, with the child parts Body and Head, and gives its player the
 * clips before anything is played. HeadRamp clips move Head so that its x equals the clip time,
 * which lets HeadX serve as a readout of how far a clip has run.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using static Sauria.Engine.Tests.Animation.AnimationFixture;

namespace Sauria.Engine.Tests.Animation;

public class ClipPlayerTests
{
    private static (World world, GameObject gun, ClipPlayer player) Gun(params AnimationClip[] clips)
    {
        var world = NewWorld();
        var gun = Dino(world, "arms");
        var player = gun.AddComponent<ClipPlayer>();
        player.Clips.AddRange(clips);
        return (world, gun, player);
    }

    /// <summary>
    /// 0.55 s at speed 1.1 lasts 0.5 s, which is 30 frames of 1/60 s. The clip must still be busy
    /// after 29 frames and done after the 30th, so rounding in the summed time may not cost an
    /// extra frame.
    /// </summary>
    [Fact]
    public void A_clip_at_a_set_speed_is_busy_for_its_length_over_that_speed_in_whole_frames()
    {
        var (world, _, player) = Gun(HeadRamp("fire", 0.55f), HeadRamp("reload", 2f));
        Assert.Equal(0.55f, player.GetLength("fire"));
        // An unknown clip name gives length 0 rather than an exception.
        Assert.Equal(0f, player.GetLength("missing"));

        player.Play("fire", 1.1f);
        for (int i = 0; i < 29; i++) world.Step(1f / 60f);
        Assert.True(player.IsPlaying());
        Assert.True(player.IsPlaying("fire"));
        Assert.False(player.IsPlaying("reload"));
        world.Step(1f / 60f); // 30 frames = 0.5 s
        Assert.False(player.IsPlaying());
        Assert.Equal(1.1f, player.GetSpeed("fire"));
    }

    /// <summary>
    /// Play called again on a running clip must not rewind it, but on a finished clip it must.
    /// </summary>
    [Fact]
    public void Asking_for_the_running_clip_carries_on_and_a_finished_clip_starts_over()
    {
        var (world, gun, player) = Gun(HeadRamp("run", 1f, loop: true), HeadRamp("hurt", 0.5f));
        player.Play("run");
        // Play comes before every step; if it restarted the clip, the head would be at 0.1 and not
        // at 0.3.
        for (int i = 0; i < 3; i++) { player.Play("run"); world.Step(Frame); }
        Assert.Equal(0.3f, HeadX(gun), 3);

        player.Play("hurt");
        Run(world, 1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(0.5f, HeadX(gun), 3); // holds its last pose
        player.Play("hurt");
        world.Step(Frame);
        // Back at 0.1 after one frame shows a restart, since carrying on would have left the head
        // at 0.5.
        Assert.Equal(0.1f, HeadX(gun), 3);

        player.Stop();
        Run(world, 0.3f);
        // Stop freezes the pose where it was; it neither resets the head nor lets it move on.
        Assert.Equal(0.1f, HeadX(gun), 3);
    }

    /// <summary>
    /// Reaches each time in one step, which works because NewWorld raises the largest allowed frame
    /// to 10 s. Halfway, for instance, x is 1, the scale is 2 and the turn is 45°.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(1.0f, false, 1.0f)]
    [InlineData(1.7f, false, 1.0f)]   // held at the end
    [InlineData(1.5f, true, 0.5f)]    // wrapped
    public void Poses_interpolate_between_keys(float time, bool loop, float expectedFraction)
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var clip = new AnimationClip("nod", 1f, loop).Track("Head",
            new PoseKey(0f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new PoseKey(1f, new Vector3(2, 0, 0), turned, new Vector3(3, 3, 3)));
        var (world, gun, player) = Gun(clip);
        player.Play("nod");
        world.Step(time);

        var head = gun.Transform.FindDeep("Head")!;
        float f = expectedFraction;
        Assert.Equal(2f * f, head.LocalPosition.X, 3);
        Assert.Equal(1f + 2f * f, head.LocalScale.Y, 3);
        // A rotation's angle is twice the arc cosine of w. Abs treats q and -q as the same turn,
        // and Clamp keeps a w rounded just above 1 from giving NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(head.LocalRotation.W), 0f, 1f));
        Assert.Equal(MathF.PI / 2f * f, angle, 3); // slerp: the angle grows evenly
    }

    /// <summary>
    /// The scale lands on the root alone: Head keeps its local scale, and only its world scale is
    /// halved through the parent.
    /// </summary>
    [Fact]
    public void A_track_with_an_empty_name_moves_the_animated_object_itself_and_its_parts_ride_along()
    {
        var clip = new AnimationClip("pop", 1f, loop: false).Track("",
            new PoseKey(0f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new PoseKey(1f, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0.5f, 1f)));
        var (world, gun, player) = Gun(clip);
        var head = gun.Transform.FindDeep("Head")!;
        var headScale = head.LocalScale;
        player.Play("pop");
        world.Step(1f);

        Assert.Equal(0.5f, gun.Transform.LocalScale.X, 3);
        Assert.Equal(headScale, head.LocalScale); // the part keeps its own pose
        Assert.Equal(0.5f * headScale.X, head.LossyScale.X, 3);
    }
}
