/*
 * Checks the money paid at the end of a level, on wave stages and boss stages. The kill, head shot
 * and drop counts are static fields on the two spawn managers; most tests set them directly and
 * then call one scoring method, while two play a level through to its result panel. Each score
 * line is written to labels and, where the tests check it, added to the stored cash.
 */
using Sauria.Game.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class TallyTests
{
    /// <summary>
    /// Read from the store on each use, so it shows what was really saved.
    /// </summary>
    private static int Cash => PrefsStore.ReadInt("TotalCash");

    /// <summary>
    /// Kills are paid at half the drop rate, and the boss reward comes on top only after a win: 3 *
    /// 8 / 2 = 12 when failed, 5 * 8 / 2 + 200 = 220 when won.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 8, 200, 12)]   // failed: half the drop rate per kill, no boss bonus
    [InlineData(false, 5, 8, 200, 220)] // won: 20 + 200
    [InlineData(false, 0, 10, 600, 600)]
    [InlineData(true, 7, 1, 200, 3)]    // 7 / 2 drops the half
    public void The_boss_levels_kill_line(bool failed, int kills, int dropReward, int killReward, int line)
    {
        var s = new BossStage(4);
        s.Frames(1);
        if (failed)
        {
            // Failure is reached through the player's death, and the two frames give the spawner
            // time to notice it.
            s.Body.hitpoints = 0f;
            s.Frames(2);
            Assert.True(s.Spawner.Failed);
        }
        // Set after the stage is built and has run a frame, directly before scoring.
        MGBossDinoSpawner.DinoKilled = kills;
        s.Spawner.DropItemReward = dropReward;
        s.Spawner.DinoKillReward = killReward;
        s.Spawner.AddKillScore();
        Assert.Equal(line.ToString(), s.Label("DinoKilledRewardText").Text);
        Assert.Equal(line.ToString(), s.Label("LFDinoKilledRewardText").Text);
        Assert.Equal(BossStage.StartingCash + line, Cash);
    }

    /// <summary>
    /// Half of the product, rounded down: 7 * 1 / 2 gives 3, and 2 * 8 / 2 gives 8.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 3)] // an odd product pays its whole half
    [InlineData(2, 8, 8)]
    [InlineData(0, 10, 0)]
    public void The_boss_levels_drop_line_pays_half(int drops, int rate, int line)
    {
        var s = new BossStage(4);
        s.Frames(1);
        MGBossDinoSpawner.DropItemCount = drops;
        s.Spawner.DropItemReward = rate;
        s.Spawner.AddDropItemScore();
        Assert.Equal(line.ToString(), s.Label("DropItemRewardText").Text);
        Assert.Equal(BossStage.StartingCash + line, Cash);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 735 gives 73, and 9 gives 0. Hit points below zero also
    /// give 0, so a dead player loses no cash.
    /// </summary>
    [Theory]
    [InlineData(735f, 73)]
    [InlineData(1000f, 100)]
    [InlineData(700f, 70)]
    [InlineData(9f, 0)]
    [InlineData(-100f, 0)]
    public void The_health_line_is_a_tenth_of_the_hit_points_left_and_never_negative(float hitpoints, int line)
    {
        var wave = new WaveStage(2);
        wave.Frames(1);
        wave.Body.hitpoints = hitpoints;
        wave.Spawner.AddPlayerHealthScore();
        Assert.Equal(line.ToString(), wave.Label("HealthBonusRewardText").Text);
        Assert.Equal(line.ToString(), wave.Label("LFHealthBonusRewardText").Text);

        var boss = new BossStage(4);
        boss.Frames(1);
        boss.Body.hitpoints = hitpoints;
        boss.Spawner.AddPlayerHealthScore();
        Assert.Equal(line.ToString(), boss.Label("HealthBonusRewardText").Text);
    }

    [Fact]
    public void A_completed_wave_level_pays_all_four_lines_once_and_counts_the_total_up()
    {
        var s = new WaveStage(6, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker, walker, walker)])); // 14 a kill, 5 a head, 8 a drop
        s.Run(2.1f);
        s.KillAll();
        s.Frames(1);
        MGDinoSpawnManager.HeadShot = 2;
        MGDinoSpawnManager.DropItemCount = 1;
        s.Body.hitpoints = 735f;
        // Long enough after the last kill for the level to complete and its lines to be paid.
        s.Run(4.2f);
        s.Frames(2);
        Assert.True(s.IsActive("LevelCompletePanel"));
        // 42 + 10 + 8 + 73 = 133. A wave level pays its full kill and drop rates, with no halving.
        int total = 3 * 14 + 2 * 5 + 8 + 73;
        Assert.Equal(WaveStage.StartingCash + total, Cash);
        Assert.Equal(("42", "10", "8", "73"),
            (s.Label("DinoKilledRewardText").Text, s.Label("HeadShotRewardText").Text, s.Label("DropItemRewardText").Text, s.Label("HealthBonusRewardText").Text));
        Assert.Equal(total, s.Spawner.UpdatedValue);
        // At about a thousand a second, 133 is reached well within this second.
        s.Run(1f);
        Assert.Equal(total.ToString(), s.Label("LevelCompleteScroeText").Text);
        Assert.Equal(total.ToString(), s.Label("LevelFailedScoreText").Text);
        s.Run(7f);
        Assert.Equal(WaveStage.StartingCash + total, Cash); // paid once
    }

    [Fact]
    public void The_count_up_runs_at_a_thousand_a_second_and_stops_with_the_freeze()
    {
        var s = new WaveStage(2, (walker, _) => WaveStage.Sets(_ => [WaveStage.Wave(walker)]));
        s.Run(2.1f);
        s.KillAll();
        s.Run(4.3f);
        // Sets the target so far off that the count is still running when the freeze comes.
        s.Spawner.UpdatedValue += 20000;
        s.Run(1f);
        Assert.InRange(s.Spawner.CurrentValue, 900, 1200); // about a second of counting (the level's own lines come first)
        s.Run(8f);
        int frozen = s.Spawner.CurrentValue;
        // Far short of 20000, so the freeze stopped the count, not the target.
        Assert.InRange(frozen, 5000, 7000);
        s.Run(2f);
        Assert.Equal(frozen, s.Spawner.CurrentValue);
    }

    /// <summary>
    /// The offer needs an even level, a completed one, and no earlier yes; each of the last three
    /// rows breaks one of these.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, true)]
    [InlineData(3, 0, true, false)]
    [InlineData(2, 1, true, false)]
    [InlineData(2, 0, false, false)]
    public void The_rate_us_offer_follows_even_completed_levels_until_accepted(int level, int rated, bool completed, bool offered)
    {
        var s = new WaveStage(level, prefs: p => p.SetInt("RateUS", rated));
        s.Frames(1);
        if (completed) s.Spawner.LevelCompletFnc();
        else s.Spawner.LevelFailedFnc();
        s.Frames(1);
        s.Spawner.RateUsPanelShow();
        Assert.Equal(offered, s.IsActive("RateUsPanel"));
        if (offered)
        {
            s.Spawner.RateUsYesFnc();
            // Accepting stores 1, the same value that holds the offer back in the third row.
            Assert.Equal(1, PrefsStore.ReadInt("RateUS"));
        }
    }

    [Fact]
    public void A_drop_item_of_the_boss_level_counts_into_the_boss_counter_and_shows_its_rate()
    {
        var s = new BossStage(12);
        s.Frames(1);
        s.World.Instantiate(s.Spawner.Money!);
        // The item is counted when its time is up, a little within 3.1 s, not when it appears.
        s.Run(3.1f);
        Assert.Equal(1, MGBossDinoSpawner.DropItemCount);
        Assert.Equal(0, MGDinoSpawnManager.DropItemCount);
        Assert.Equal("Drop Cash +10", s.Spawner.DropItemCashText!.Text);
    }
}
