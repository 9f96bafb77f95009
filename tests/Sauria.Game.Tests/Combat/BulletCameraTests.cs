/*
 * Fires lethal shots on a CombatStage and checks when the kill lands, with and without the bullet
 * camera. With the camera, firing only starts the flight, and damage, messages and counters follow
 * once frames have been stepped up to the impact; without it, the damage is there as soon as
 * fire() returns. Most tests build their stage through LastKillStage and step it with
 * FramesUntilKill. The kill counters are static on GameManager, so the class belongs to a shared
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Sauria.Engine.Input;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class BulletCameraTests
{
    /// <summary>
    /// One kill to go makes a lethal hit the one that completes the level. Scatter is set to zero
    /// last, so the shot goes where it was aimed, at the head.
    /// </summary>
    private static CombatStage LastKillStage(bool cameraOn)
    {
        var stage = new CombatStage(toKill: 1);
        stage.Shot.BulletCameraOn = cameraOn;
        stage.Ready();
        stage.AimShotAt(stage.Head.Transform.Position);
        stage.Shot.inaccuracy = 0f;
        return stage;
    }

    /// <summary>Frames until the target has taken the kill (or the limit).</summary>
    private static int FramesUntilKill(CombatStage stage, int limit = 3000)
    {
        // Death is checked before stepping, so a target already dead gives 0, and a result equal
        // to the limit means it never died.
        for (int i = 0; i < limit; i++)
        {
            if (stage.Dino.Dead) return i;
            stage.Frames(1);
        }
        return limit;
    }

    [Fact]
    public void The_shot_that_completes_the_level_flies_the_bullet_camera_and_the_kill_lands_on_impact()
    {
        var stage = LastKillStage(cameraOn: true);

        stage.Shot.fire();

        // No frame has run since fire(), so these checks show that the hit is held back, not
        // merely quick.
        Assert.True(stage.Shot.BulletCameraStarted);
        Assert.Empty(stage.Dino.Messages);
        Assert.Equal(0, stage.BloodMarks);
        Assert.False(stage.Gm.MainPanel!.ActiveSelf);
        Assert.Same(stage.Target.Transform, stage.Shot.ActionCambullet!.Transform.Parent);

        stage.Frames(2);
        Assert.True(stage.SlowMotion.Enabled);
        Assert.True(stage.World.Time.TimeScale < 0.1f);
        // The rifle goes off 0.04 s of slowed time later.
        stage.Frames(40);
        Assert.False(stage.Bolt.Enabled);
        Assert.False(stage.Inventory.AIM!.ActiveSelf);
        Assert.True(stage.SlowMotion.Enabled);
        Assert.True(stage.World.Time.TimeScale < 1f);
        Assert.Single(stage.Copies("Bullet"));

        int frames = FramesUntilKill(stage);
        Assert.True(frames < 3000, "the bullet never struck");
        // A camera kill deals 10000 in a single hit, where an ordinary hit on this stage deals
        // 100.
        Assert.Equal([10000f], stage.Dino.Damages);
        Assert.Contains("LastShotType 1", stage.Dino.Messages);
        Assert.False(stage.SlowMotion.Enabled);
        Assert.Equal(1, GameManager.DinoKilled);
        Assert.Equal(1, GameManager.HeadShot);
    }

    [Fact]
    public void The_kill_lands_on_the_zone_the_shot_struck_when_the_bullet_brushes_another_first()
    {
        var stage = LastKillStage(cameraOn: true);
        // The shot has to be fired before the body is moved: the head is already chosen by then,
        // and the bullet meets the body only in flight.
        stage.Shot.fire();
        Assert.True(stage.Shot.BulletCameraStarted);
        // The body now stands in the bullet's way, in front of the head the ray struck.
        stage.BodyZone.Transform.LocalPosition = new Vector3(0f, CombatStage.Eye.Y, -1.5f);

        Assert.True(FramesUntilKill(stage) < 3000, "the bullet never struck");
        Assert.Equal([10000f], stage.Dino.Damages);
        Assert.Contains("LastShotType 1", stage.Dino.Messages);
        Assert.DoesNotContain("LastShotType 2", stage.Dino.Messages);
        Assert.Equal(1, GameManager.HeadShot);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_or_without_the_bullet_camera_the_last_kill_completes_the_level_with_the_same_counters(bool cameraOn)
    {
        var stage = LastKillStage(cameraOn);

        stage.Shot.fire();
        if (!cameraOn)
        {
            // The direct hit has to be complete here, before a frame is stepped.
            Assert.False(stage.Shot.BulletCameraStarted);
            Assert.Equal([100f], stage.Dino.Damages);
            Assert.Equal(1, stage.BloodMarks);
        }
        FramesUntilKill(stage);
        // The level ends some time after the kill, so the stage runs on before the end state is
        // read.
        stage.Run(3f);

        Assert.Equal(1, GameManager.DinoKilled);
        Assert.Equal(1, GameManager.HeadShot);
        // Only the number of hits is compared, because the amount differs: 10000 with the camera,
        // 100 without.
        Assert.Single(stage.Dino.Damages);
        Assert.True(stage.Gm.GameOver);
        Assert.True(stage.Complete.ActiveSelf);
        Assert.Equal(0f, stage.World.Time.TimeScale);
    }

    [Fact]
    public void With_two_kills_left_a_lethal_hit_is_a_normal_hit()
    {
        // This hit leaves one kill outstanding, so it must not start the camera although it kills.
        var stage = new CombatStage(toKill: 2);
        stage.Ready();
        stage.AimShotAt(stage.Head.Transform.Position);
        stage.Shot.inaccuracy = 0f;

        stage.Shot.fire();

        Assert.False(stage.Shot.BulletCameraStarted);
        Assert.Equal([100f], stage.Dino.Damages);
        stage.Frames(2);
        Assert.Equal(1, GameManager.DinoKilled);
    }

    [Fact]
    public void Holding_space_plays_the_bullet_camera_faster_and_the_time_scale_ends_without_the_speed_up()
    {
        var normal = LastKillStage(cameraOn: true);
        normal.Shot.fire();
        int normalFrames = FramesUntilKill(normal);

        var fast = LastKillStage(cameraOn: true);
        fast.Shot.fire();
        fast.HoldKey(Key.Space);
        int fastFrames = FramesUntilKill(fast);

        Assert.True(fastFrames * 2 < normalFrames, $"{fastFrames} frames held, {normalFrames} not");
        // A speed-up factor still applied once time is back at full speed would push the scale
        // above 1.
        Assert.True(fast.World.Time.TimeScale <= 1f, $"time scale {fast.World.Time.TimeScale}");
        Assert.Equal([10000f], fast.Dino.Damages);
    }

    [Fact]
    public void The_fire_press_that_fired_the_shot_does_not_speed_it_up_but_a_new_press_does()
    {
        var stage = LastKillStage(cameraOn: true);
        // This shot goes through the fire button instead of a direct fire() call, and the bolt's
        // own spread is zeroed for it.
        stage.Bolt.spreadNormal = 0f;
        stage.Hold("Fire1");
        stage.Frames(4);
        Assert.True(stage.Shot.BulletCameraStarted);
        // The button is still held here, so a low scale shows that the firing press is not taken
        // as a speed-up.
        Assert.True(stage.World.Time.TimeScale < 0.2f, $"scale {stage.World.Time.TimeScale}");

        // A frame has to pass with the button up, or the next hold would not count as a new press.
        stage.Release("Fire1");
        stage.Frames(1);
        float before = stage.SlowMotion.BaseTimeScale;
        stage.Hold("Fire1");
        stage.Frames(1);
        // The base scale can change from frame to frame, so the factor of 4 is measured against
        // the base of the same frame.
        Assert.Equal(4f, stage.World.Time.TimeScale / stage.SlowMotion.BaseTimeScale, 3);
        Assert.True(stage.SlowMotion.BaseTimeScale >= before);
    }

    [Fact]
    public void A_real_standing_dinosaur_dies_of_the_bullet_and_completes_the_level()
    {
        var stage = LastKillStage(cameraOn: true);
        stage.Dino.Enabled = false;
        // Infinite health keeps this target from dying, so the loop below watches Still.DeathOnce
        // instead of using FramesUntilKill.
        stage.Dino.Health = float.PositiveInfinity;
        stage.Still.Enabled = true;
        stage.Frames(1);

        stage.Shot.fire();
        Assert.True(stage.Shot.BulletCameraStarted);
        Assert.Equal(100f, stage.Still.Health);

        for (int i = 0; i < 3000 && !stage.Still.DeathOnce; i++) stage.Frames(1);

        Assert.True(stage.Still.DeathOnce);
        // Health starts at 100 and the bullet takes 10000, which leaves -9900; an ordinary hit of
        // 100 would stop at 0.
        Assert.True(stage.Still.Health <= -9900f);
        Assert.Equal(1, GameManager.DinoKilled);
        Assert.Equal(1, GameManager.HeadShot);
        stage.Run(3f);
        Assert.True(stage.Complete.ActiveSelf);
    }
}
