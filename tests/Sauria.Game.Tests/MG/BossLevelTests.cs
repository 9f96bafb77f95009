/*
 * Checks a boss level from placement to result: which boss appears and with what rates, how a
 * death on either side ends the level, how the flock is kept full and sent to dive, and how the
 * second health bar trails the first. Each test builds its own BossStage, steps it by hand and
 * then reads the spawner, the panels and the stored prefs. Health, kill counts and attack flags
 * are set between steps, so the next step is the first to see them. Several delays are checked
 * just before and just after they run out.
 */
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// write static members such as MGBossDinoSpawner.DinoKilled and playercontroller.PlayerDied.
/// </summary>
[Collection("Static state")]
public class BossLevelTests
{
    /// <summary>
    /// The boss index is level / 4 - 1: level 12 gives 12 / 4 - 1 = 2, so the row expects Boss2,
    /// face2 and a kill reward of 400.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 200, 2, 8)]
    [InlineData(8, 1, 300, 2, 8)]
    [InlineData(12, 2, 400, 3, 10)]
    [InlineData(16, 3, 500, 3, 10)]
    [InlineData(20, 4, 600, 3, 10)]
    public void Each_boss_level_places_its_own_boss_with_its_portrait_and_rates(int level, int boss, int kill, int head, int drop)
    {
        var s = new BossStage(level);
        s.World.Time.TimeScale = 0f; // the start places the boss; no step moves it yet
        s.Frames(1);
        Assert.Equal("Boss" + boss, s.Spawner.Boss!.Name);
        Assert.Equal("face" + boss, s.Find("DinoFace").GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal((kill, head, drop), (s.Spawner.DinoKillReward, s.Spawner.HeadShotReward, s.Spawner.DropItemReward));
        Assert.Contains($"MG_lev_{level}_Start", s.Events.Names);
        Assert.Contains(s.Spawner.Boss.Transform.Position, s.SpawnPoints.Select(p => p.Transform.Position));
    }

    [Fact]
    public void Level_4_places_its_boss_exactly_on_the_second_spawn_point()
    {
        var s = new BossStage(4);
        s.World.Time.TimeScale = 0f;
        s.Frames(1);
        var place = s.SpawnPoints[1].Transform;
        Assert.Equal(place.Position, s.Spawner.Boss!.Transform.Position);
        Assert.Equal(place.Rotation, s.Spawner.Boss.Transform.Rotation);
    }

    [Fact]
    public void A_level_outside_the_boss_table_places_no_boss()
    {
        var s = new BossStage(5);
        // Three steps without a boss show that a missing boss is not taken for a dead one.
        s.Frames(3);
        Assert.Null(s.Spawner.Boss);
        Assert.False(s.Spawner.GameOver);
    }

    [Fact]
    public void The_boss_dying_completes_the_level_three_seconds_later_counting_the_boss_as_a_kill()
    {
        var s = new BossStage(8, prefs: p => p.SetInt("DinoKillCount", 4));
        s.Frames(1);
        MGBossDinoSpawner.DinoKilled = 2;
        s.Boss.Damage(1e6f);
        s.Frames(1);
        Assert.True(s.Spawner.GameOver);
        s.Run(2.9f);
        Assert.False(s.IsActive("LevelCompletePanel"));
        s.Run(0.15f);
        Assert.True(s.IsActive("LevelCompletePanel"));
        // 4 stored beforehand, 2 killed in this level and the boss itself make 7. The unlock rises
        // from 8, which the stage stored, to 9.
        Assert.Equal(4 + 2 + 1, PrefsStore.ReadInt("DinoKillCount"));
        Assert.Equal(9, PrefsStore.ReadInt("MGLevelUnlock"));
        Assert.Contains("MG_lev_8_Completed", s.Events.Names);
        s.Run(6.1f);
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Fact]
    public void The_player_dying_fails_the_level_two_seconds_later_under_the_boss_mode_name()
    {
        var s = new BossStage(4);
        s.Frames(1);
        // Only the hitpoints are set, so the death has to be noticed by stepping; the two frames
        // leave room for that before the two-second delay is waited out.
        s.Body.hitpoints = 0f;
        s.Frames(2);
        s.Run(2.05f);
        Assert.True(s.IsActive("LevelFailedPanel"));
        Assert.True(s.Spawner.Failed);
        Assert.Contains("MG Boss_lev_4_Failed", s.Events.Names);
        Assert.Equal(0, PrefsStore.ReadInt("DinoKillCount"));
        Assert.Equal(4, PrefsStore.ReadInt("MGLevelUnlock"));
    }

    [Fact]
    public void The_boss_and_the_player_dying_in_the_same_frame_completes_the_level()
    {
        var s = new BossStage(4);
        s.Frames(1);
        // Both deaths are written with no step between them, so the next frame meets them
        // together. The 3.1 seconds outlast the two-second failure delay as well, so a failure
        // started alongside would have shown its panel.
        s.Boss.Health = 0f;
        playercontroller.PlayerDied = true;
        s.Frames(1);
        Assert.False(s.Spawner.Failed);
        s.Run(3.1f);
        Assert.True(s.IsActive("LevelCompletePanel"));
        Assert.False(s.IsActive("LevelFailedPanel"));
    }

    [Fact]
    public void The_flock_is_refilled_one_flyer_per_frame_and_a_dead_flyer_leaves_the_list()
    {
        var s = new BossStage(4, flock: 3);
        s.Frames(1);
        Assert.Single(s.Spawner.FlyDinoList);
        s.Frames(2);
        Assert.Equal(3, s.Spawner.FlyDinoList.Count);
        // The flock size is the limit: five more frames add no fourth flyer.
        s.Frames(5);
        Assert.Equal(3, MGBossDinoSpawner.CLevelFlyDino);
        var second = s.Spawner.FlyDinoList[1];
        second.GetComponent<MGFlyBossLevel>()!.Damage(1e6f);
        s.Frames(1);
        Assert.DoesNotContain(second, s.Spawner.FlyDinoList);
        Assert.Equal(1, MGBossDinoSpawner.DinoKilled);
        s.Frames(1);
        Assert.Equal(3, s.Spawner.FlyDinoList.Count);
        Assert.NotSame(second, s.Spawner.FlyDinoList[2]);
    }

    [Fact]
    public void Two_different_flyers_are_ordered_to_dive_twenty_seconds_in_and_the_warning_shows()
    {
        // An attack timer of 1000 seconds cannot run out here, so the boss starts no new charge of
        // its own.
        var s = new BossStage(4, attackTimer: 1000f, flock: 4);
        s.Frames(1);
        // Keep the boss out of it: a boss attack breaks every dive off.
        s.Boss.Attack = false;
        s.Boss.MyAgent!.IsStopped = true;
        // One frame and 995 more make 19.92 seconds, just short of the order; the next five steps
        // reach 20.02 and cross it.
        s.Run(19.9f);
        Assert.DoesNotContain(s.Flyers(), f => f.Diving);
        s.Run(0.1f);
        var (a, b) = s.Spawner.LastOrder;
        Assert.NotEqual(a, b);
        Assert.Equal(2, s.Flyers().Count(f => f.Diving));
        Assert.True(s.IsActive("FlyingWarning"));
        s.Run(5.1f + 15f);
        Assert.False(s.IsActive("FlyingWarning"));
    }

    [Fact]
    public void No_warning_shows_for_an_order_while_the_boss_attacks_and_the_ordered_dives_break_off()
    {
        var s = new BossStage(4, attackTimer: 1000f, flock: 4);
        s.Frames(1);
        s.Run(19.9f);
        s.Boss.Attack = true; // charging when the order comes
        s.Run(0.1f);
        Assert.True(s.Spawner.LastOrder.A != s.Spawner.LastOrder.B);
        Assert.False(s.IsActive("FlyingWarning"));
        Assert.False(s.Spawner.FlyWarningOnce);
        s.Frames(1);
        Assert.DoesNotContain(s.Flyers(), f => f.Diving);
        Assert.DoesNotContain(s.Flyers(), f => f.IAmAttack); // the order was taken and dropped
    }

    [Fact]
    public void The_back_health_bar_follows_the_front_one_half_a_second_late()
    {
        var s = new BossStage(4);
        s.Frames(1);
        var front = s.Find("PlayerHealthSlider").GetComponent<Slider>()!;
        var back = s.Find("PlayerHealth2ndSlider").GetComponent<Slider>()!;
        // Each change waits out its own half second. 900 is set at 0 and 800 at 0.1; at 0.48 the
        // back bar still reads 1000, at 0.52 it reads 900 and at 0.62 it reads 800.
        front.Value = 900f;
        s.Run(0.1f);
        front.Value = 800f;
        s.Run(0.38f);
        Assert.Equal(1000f, back.Value);
        s.Run(0.04f);
        Assert.Equal(900f, back.Value);
        s.Run(0.1f);
        Assert.Equal(800f, back.Value);
    }
}
