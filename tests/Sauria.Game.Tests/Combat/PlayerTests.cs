/*
 * Checks the player's body on the sniper stand: damage and death, sliding on the rail, limits of
 * the view, sensitivity and crouching. Each test builds a CombatStage, steps a few frames so that
 * the components have started, then feeds input or calls a component and reads its state after
 * more steps. The player's death flag is static and outlives a stage, so the tests share a
 * collection and do not run in parallel.
 */
using System.Numerics;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Game.Combat;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class PlayerTests
{
    [Fact]
    public void The_body_dies_in_the_frame_after_its_hit_points_run_out_and_the_level_fails()
    {
        var stage = new CombatStage();
        stage.Frames(2);
        // Nineteen hits of 50 take 950 of the 1000 hit points. The body must survive with 50 left,
        // and the twentieth hit brings it to exactly 0.
        for (int i = 0; i < 19; i++) stage.Body.Damage(50f);
        stage.Frames(1);
        Assert.False(playercontroller.PlayerDied);
        Assert.True(stage.Body.Exists);

        stage.Body.Damage(50f);
        // The hit only lowers the points; death is decided when the next frame runs.
        Assert.False(playercontroller.PlayerDied);
        stage.Frames(1);

        Assert.True(playercontroller.PlayerDied);
        Assert.False(stage.Body.Exists);
        stage.Frames(1);
        Assert.True(stage.Gm.GameOver);
        stage.Run(2.1f);
        Assert.True(stage.Gm.LevelFailedPanl!.ActiveSelf);
    }

    [Fact]
    public void A_new_body_clears_the_death_of_the_last_run()
    {
        // Leaves the marks of an earlier run on purpose. With freshApp false the stage does not
        // reset statics, so only the new body can clear them.
        playercontroller.PlayerDied = true;
        playercontroller.FlyAttackCount = 3;
        var stage = new CombatStage(freshApp: false);
        stage.Frames(1);
        Assert.False(playercontroller.PlayerDied);
        Assert.Equal(0, playercontroller.FlyAttackCount);
    }

    [Theory]
    [InlineData(Key.U, -10f)]
    [InlineData(Key.I, 10f)]
    public void The_rail_slides_at_three_units_a_second_and_stops_at_its_end(Key key, float end)
    {
        var stage = new CombatStage();
        stage.Frames(2);
        float start = stage.Body.Transform.Position.X;
        stage.HoldKey(key);
        stage.Run(1f);
        Assert.Equal(start + MathF.Sign(end) * 3f, stage.Body.Transform.Position.X, 1);
        Assert.True(stage.RightButton.ActiveSelf && stage.LeftButton.ActiveSelf);

        // Five seconds at 3 units would cover 15, more than the 10 to the end, so the body has
        // time to reach the stop and press against it.
        stage.Run(4f);

        Assert.Equal(start + end, stage.Body.Transform.Position.X, 4);
        bool atPoint1 = key == Key.U;
        Assert.Equal(!atPoint1, stage.RightButton.ActiveSelf);
        Assert.Equal(atPoint1, stage.LeftButton.ActiveSelf);
        Assert.Equal(0f, stage.Body.Transform.Position.Z, 3);
    }

    [Fact]
    public void On_the_stand_the_movement_axis_slides_the_rail_and_never_walks_the_body_off_it()
    {
        var stage = new CombatStage();
        stage.Frames(2);
        stage.Input.SetAxis("Horizontal", this, 1f);
        // A full forward push would carry a walking body along Z, so Z staying at 0 shows that it
        // is ignored.
        stage.Input.SetAxis("Vertical", this, 1f);
        stage.Run(5f);

        // Facing +Z, the view's right is +X: the end at +10.
        Assert.Equal(10f, stage.Body.Transform.Position.X, 3);
        Assert.Equal(0f, stage.Body.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void The_pitch_stays_within_its_limits(float swipe)
    {
        var stage = new CombatStage();
        stage.Frames(2);
        for (int i = 0; i < 30; i++)
        {
            stage.Input.AddAxisDelta("Mouse Y", swipe);
            stage.Frames(1);
        }
        stage.Run(1f);

        Assert.InRange(stage.Pitch.rotationY, -70.1f, 70.1f);
        Assert.Equal(70f, MathF.Abs(stage.Pitch.rotationY), 0);
        float pitch = MathUtil.ToEuler(stage.Pitch.Transform.LocalRotation).X;
        // Euler angles can come back in the range 0 to 360, where a pitch of -70 reads as 290.
        // Taking off 360 restores the sign before the size is compared.
        if (pitch > 180f) pitch -= 360f;
        Assert.InRange(MathF.Abs(pitch), 69f, 70.2f);
        // Looking up turns the view's forward upward.
        Assert.Equal(MathF.Sign(swipe), MathF.Sign(stage.Pitch.Transform.Forward.Y));
    }

    [Fact]
    public void First_run_sensitivity_gives_both_axes_point_six_and_the_scope_slows_only_the_pitch()
    {
        var stage = new CombatStage();
        stage.Frames(2);
        // The stage stores a sensitivity of 0.2, and both axes come out at three times that.
        Assert.Equal(0.6f, stage.Pitch.sensitivityY, 4);
        Assert.Equal(0.6f, stage.Yaw.sensitivityX, 4);

        // Has to follow the first frames, because the manager sets the slider's range when it
        // starts.
        stage.Scope(zoomed: true);
        stage.Frames(1);

        Assert.Equal(2f, stage.Pitch.sensitivityY);
        Assert.Equal(0.6f, stage.Yaw.sensitivityX, 4);
    }

    [Fact]
    public void Level_two_starts_at_yaw_128_and_turns_only_within_its_arc()
    {
        var stage = new CombatStage(level: 2);
        stage.Frames(2);
        Assert.Equal(128f, MathUtil.Wrap360(MathUtil.ToEuler(stage.Body.Transform.Rotation).Y), 1);

        for (int i = 0; i < 40; i++)
        {
            stage.Input.AddAxisDelta("Mouse X", 1000f);
            stage.Frames(1);
        }
        stage.Run(1f);
        // rotationX is measured from the starting yaw, not from the world's axes: 128 + 140 gives
        // a heading of 268. The lower limit of -20 corresponds to 108.
        Assert.Equal(140f, stage.Yaw.rotationX);
        Assert.Equal(MathUtil.Wrap360(128f + 140f), MathUtil.Wrap360(MathUtil.ToEuler(stage.Body.Transform.Rotation).Y), 0);

        // Twice as many swipes as before, since the view now has to cross the whole arc of 160
        // degrees.
        for (int i = 0; i < 80; i++)
        {
            stage.Input.AddAxisDelta("Mouse X", -1000f);
            stage.Frames(1);
        }
        Assert.Equal(-20f, stage.Yaw.rotationX);
    }

    [Fact]
    public void A_bite_by_animation_event_deals_a_hundred_until_the_player_is_dead()
    {
        var stage = new CombatStage();
        var biter = stage.World.Create("Walker").AddComponent<DamageToPlayer>();
        stage.Frames(2);

        biter.DamagePlayer();
        Assert.Equal(900f, stage.Body.hitpoints);

        // Sets only the flag and leaves 900 hit points, so it is the flag that must stop the
        // second bite.
        playercontroller.PlayerDied = true;
        biter.DamagePlayer();
        Assert.Equal(900f, stage.Body.hitpoints);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_crouched_player_under_a_low_ceiling_cannot_stand_up(bool ceiling, bool staysCrouched)
    {
        var stage = new CombatStage();
        if (ceiling)
        {
            var roof = stage.World.Create("Roof");
            // The roof is 0.2 thick, so its underside is at 1.9, just below the standing height of
            // 2.
            roof.Transform.Position = new Vector3(0f, 2f, 0f);
            roof.AddComponent(new Sauria.Engine.Physics.BoxCollider { Size = new Vector3(4f, 0.2f, 4f) });
        }
        stage.Frames(5);
        // Starts crouched, so the press below asks the body to stand. The case without a roof
        // proves that the same press works when there is room.
        stage.Body.crouching = true;

        stage.Hold("Crouch");
        stage.Frames(1);
        stage.Release("Crouch");
        stage.Frames(1);

        Assert.Equal(staysCrouched, stage.Body.crouching);
    }
}
