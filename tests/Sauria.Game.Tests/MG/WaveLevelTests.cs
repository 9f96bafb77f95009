/*
 * Runs a wave level in the small scene that WaveStage builds and checks how it starts, sends
 * waves, ends and saves. A test picks the level and its waves, steps simulated time with Run or
 * Frames, then reads the spawner, the panels, the stored preferences and the recorded events.
 * Timed rules are checked from both sides: one run stops just short of the moment and a second run
 * passes it. Part of the state is static, such as AliveEnemies, PlayerDied and the preference
 * store, so a stage resets it unless told not to.
 */
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they share static game state.
/// </summary>
[Collection("Static state")]
public class WaveLevelTests
{
    /// <summary>
    /// Levels 0, 4 and 23 cover the fallback: set 0, 1000 health and no rewards.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 500f, 5, 3, 5)]
    [InlineData(2, 1, 500f, 10, 3, 5)]
    [InlineData(7, 5, 900f, 15, 6, 8)]
    [InlineData(13, 9, 1300f, 19, 8, 10)]
    [InlineData(19, 14, 1900f, 24, 12, 14)]
    [InlineData(4, 0, 1000f, 0, 0, 0)]   // a boss level is not in this table
    [InlineData(0, 0, 1000f, 0, 0, 0)]
    [InlineData(23, 0, 1000f, 0, 0, 0)]
    public void The_start_takes_the_row_of_the_stored_level(int level, int set, float health, int kill, int head, int drop)
    {
        // Set i gets i + 1 waves, so the wave count alone shows which set was picked. Level 7 uses
        // set 5, and both WavesInSet and the bar's maximum must then be 6.
        var s = new WaveStage(level, (walker, _) => WaveStage.Sets(i => Enumerable.Range(0, i + 1).Select(_ => WaveStage.Wave(walker)).ToList()));
        s.Frames(1);
        Assert.Equal(set, s.Spawner.WaveSetInUse);
        Assert.Equal(set + 1, s.Spawner.WavesInSet);
        Assert.Equal(set + 1, s.Find("LevelProgressBar").GetComponent<Sauria.Engine.UI.Slider>()!.MaxValue);
        Assert.Equal(health, s.Spawner.EnemyHealth);
        Assert.Equal((kill, head, drop), (s.Spawner.DinoKillReward, s.Spawner.HeadShotReward, s.Spawner.DropItemReward));
        Assert.Contains($"MG_lev_{level}_Start", s.Events.Names);
    }

    [Fact]
    public void Waves_come_two_seconds_after_the_start_and_two_seconds_after_the_last_enemy_dies()
    {
        var s = new WaveStage(2, (walker, flyer) => WaveStage.Sets(_ => [WaveStage.Wave(walker, walker, walker), WaveStage.Wave(walker, flyer)]));
        // 1.9 s is 95 steps, just short of the wave; the next 0.2 s brings the clock to 2.1 s.
        s.Run(1.9f);
        Assert.Empty(s.Walkers());
        s.Run(0.2f);
        Assert.Equal(3, s.Walkers().Length);
        Assert.Equal(3, MGDinoSpawnManager.AliveEnemies);
        Assert.All(s.Walkers(), w => Assert.Equal(500f, w.Health));
        Assert.All(s.Walkers(), w => Assert.InRange(w.MyNum, 1, 5));

        // The damage far exceeds the 500 health, so one hit kills. The 5 s that follow are well
        // over the two-second gap, so only the two survivors can be holding back wave 2.
        s.Walkers()[0].Damage(1e6f);
        s.Run(5f);
        Assert.Equal(1, s.Spawner.WaveCount); // no new wave while two live
        Assert.Equal(2, MGDinoSpawnManager.AliveEnemies);

        s.KillAll();
        // Two steps let the deaths reach the alive count. They also use up 0.04 s of the gap, so
        // the checks below fall at 1.84 s and 2.14 s.
        s.Frames(2);
        Assert.Equal(0, MGDinoSpawnManager.AliveEnemies);
        s.Run(1.8f);
        Assert.Empty(s.Flyers());
        s.Run(0.3f);
        Assert.Single(s.Flyers());
        Assert.Equal(2, MGDinoSpawnManager.AliveEnemies);
        Assert.Equal(500f, s.Flyers()[0].Health);
        Assert.Equal(2, s.Spawner.WaveCount);
    }

    [Fact]
    public void An_empty_wave_sends_nothing_and_the_next_wave_follows_two_seconds_later()
    {
        var s = new WaveStage(2, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(), WaveStage.Wave(walker)]));
        s.Run(2.1f);
        Assert.Equal(1, s.Spawner.WaveCount);
        Assert.Empty(s.Walkers());
        s.Run(2f);
        Assert.Equal(2, s.Spawner.WaveCount);
        Assert.Single(s.Walkers());
    }

    [Fact]
    public void Clearing_the_last_wave_opens_the_complete_panel_four_seconds_later_and_saves_progress()
    {
        // The unlock is set to this same level so that completion must raise it to 6, and the 10
        // stored kills show that the two new ones are added to give 12, not written over them.
        var s = new WaveStage(5, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker, walker)]),
            prefs: p => { p.SetInt("MGLevelUnlock", 5); p.SetInt("DinoKillCount", 10); });
        s.Run(2.1f);
        s.KillAll();
        s.Frames(1);
        // With the single frame before it this makes 3.82 s since the kills; the next run reaches
        // 4.12 s.
        s.Run(3.8f);
        Assert.False(s.IsActive("LevelCompletePanel"));
        s.Run(0.3f);
        Assert.True(s.IsActive("LevelCompletePanel"));
        Assert.Equal(12, PrefsStore.ReadInt("DinoKillCount"));
        Assert.Equal(6, PrefsStore.ReadInt("MGLevelUnlock"));
        Assert.Contains("MG_lev_5_Completed", s.Events.Names);
        // Opening the panel does not stop the clock at once: time still runs here and stands still
        // 6.1 s later.
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Run(6.1f);
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(5, 5, 6)]    // the highest unlocked level opens the next
    [InlineData(3, 5, 5)]    // replaying an older level opens nothing
    [InlineData(19, 19, 20)]
    [InlineData(20, 20, 20)] // never past 20
    [InlineData(7, 6, 7)]    // a later level than the unlocked one also opens one more
    public void Completing_a_level_unlocks_by_the_MG_rules(int level, int unlocked, int after)
    {
        // The stage first stores the level itself as the unlocked one, so the callback is needed
        // to make the two differ. With level 7 and 6 unlocked the result is 7, one above the
        // stored value and not one above the level.
        var s = new WaveStage(level, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker)]), prefs: p => p.SetInt("MGLevelUnlock", unlocked));
        s.Frames(1);
        // Completion is called directly, with no wave cleared, so only the unlock rule is under
        // test.
        s.Spawner.LevelCompletFnc();
        Assert.Equal(after, PrefsStore.ReadInt("MGLevelUnlock"));
    }

    [Fact]
    public void The_player_dying_fails_the_level_after_two_seconds_and_saves_no_kills()
    {
        // The default waves are two of two walkers, so one kill leaves the level undecided when
        // the player dies.
        var s = new WaveStage(2);
        s.Run(2.1f);
        s.Walkers()[0].Damage(1e6f);
        s.Frames(1);
        // Health is written straight to the body; the frames after it let the game notice the
        // death.
        s.Body.hitpoints = 0f;
        s.Frames(2);
        Assert.True(playercontroller.PlayerDied);
        s.Run(1.9f);
        Assert.False(s.IsActive("LevelFailedPanel"));
        s.Run(0.12f);
        Assert.True(s.IsActive("LevelFailedPanel"));
        Assert.False(s.IsActive("LevelCompletePanel"));
        Assert.Contains("MG_lev_2_Failed", s.Events.Names);
        // One walker did die, but the stored count stays 0 on a failed level.
        Assert.Equal(0, PrefsStore.ReadInt("DinoKillCount"));
        Assert.Equal(2, PrefsStore.ReadInt("MGLevelUnlock"));
    }

    [Fact]
    public void A_level_cleared_before_the_player_dies_still_completes()
    {
        var s = new WaveStage(2, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker)]));
        s.Run(2.1f);
        s.KillAll();
        s.Run(2.1f); // decided: complete is on its way
        s.Body.hitpoints = -5f;
        // By the end 4.2 s have passed since the clear and 2.1 s since the death, enough for
        // either panel, so the absence of the failed one is not just a matter of timing.
        s.Run(2.1f);
        Assert.True(s.IsActive("LevelCompletePanel"));
        Assert.False(s.IsActive("LevelFailedPanel"));
    }

    [Fact]
    public void The_progress_bar_creeps_toward_the_waves_sent_only_while_enemies_live()
    {
        var s = new WaveStage(2, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker), WaveStage.Wave(walker)]));
        var bar = s.Find("LevelProgressBar").GetComponent<Sauria.Engine.UI.Slider>()!;
        // The walker has then lived for about 1.1 s and the bar is near a third, still short of
        // the one wave sent.
        s.Run(2.1f);
        s.Run(1f);
        Assert.InRange(bar.Value, 0.3f, 0.4f);
        s.KillAll();
        // One second is less than the gap before wave 2, so no new enemy can move the bar during
        // this check.
        s.Run(1f);
        Assert.InRange(bar.Value, 0.3f, 0.4f); // no enemy alive: the bar holds
    }

    [Fact]
    public void The_first_walker_of_level_1_takes_the_second_to_last_spawn_point_and_the_I_route_once_per_app_run()
    {
        var s = new WaveStage(1, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker, walker, walker)]));
        s.Run(2.05f);
        var first = s.Walkers()[0];
        Assert.Equal(5, first.MyNum);
        Assert.Equal(1, first.MyMovNum);
        Assert.Contains(s.LogLines, l => l.Contains("FirstDino 1"));
        Assert.Equal(["I1", "I2", "I3"], first.MovingPoints.Select(p => p!.Name));
        Assert.All(s.Walkers().Skip(1), w => Assert.Equal(1, w.MyMovNum)); // level 1 walkers after the first use variant 1
        Assert.True(MGDinoSpawnManager.m_firstDino);

        // Keeping the statics stands for a second level in the same app run. The log list belongs
        // to the new stage, so lines of the first one cannot spoil the check.
        var again = new WaveStage(1, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker, walker, walker, walker, walker, walker)]), freshApp: false);
        again.Run(2.05f);
        Assert.DoesNotContain(again.LogLines, l => l.Contains("FirstDino"));
    }

    [Fact]
    public void A_flyer_wave_shows_the_warning_once_and_takes_it_down_after_five_and_a_half_seconds()
    {
        var s = new WaveStage(2, (_, flyer) => WaveStage.Sets(_ => [WaveStage.Wave(flyer, flyer)]));
        s.Run(2.1f);
        Assert.Equal(2, s.Flyers().Length);
        Assert.True(s.IsActive("FlyingWarning"));
        // The flag is up while the warning shows and drops with it, so a wave of two flyers shares
        // one warning.
        Assert.True(s.Spawner.FlyWarningOnce);
        s.Run(5.4f);
        Assert.True(s.IsActive("FlyingWarning"));
        s.Run(0.2f);
        Assert.False(s.IsActive("FlyingWarning"));
        Assert.False(s.Spawner.FlyWarningOnce);
    }

    [Fact]
    public void The_menu_button_logs_a_skip_only_while_the_level_is_undecided()
    {
        var s = new WaveStage(12 - 1);
        s.Frames(1);
        s.Spawner.mainmenu();
        s.Frames(1);
        Assert.Contains("MG_lev_11_Skiped", s.Events.Names);

        // A new stage has its own event recorder and resets the statics, so the skip logged above
        // does not carry over.
        var t = new WaveStage(11);
        t.Frames(1);
        t.Spawner.GameOver = true;
        t.Spawner.mainmenu();
        t.Frames(1);
        Assert.DoesNotContain("MG_lev_11_Skiped", t.Events.Names);
    }
}
