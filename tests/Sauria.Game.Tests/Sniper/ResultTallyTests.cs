/*
 * Checks what the end of a level pays, shows and saves. Tests play a level to its end or call
 * LevelComplete or LevelFailed directly, then compare the reward labels with stored values such as
 * TotalCash, LevelUnlock and DinoKillCount. An end reached by play needs about two seconds before
 * the panel opens and then a few frames for its tally. Drop items and pop-ups are checked just
 * before and just after they should vanish.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Platform;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class ResultTallyTests
{
    /// <summary>
    /// Reads the store on each use, so a check after the tally sees the saved amount and not an
    /// earlier copy.
    /// </summary>
    private static int Cash => PrefsStore.ReadInt("TotalCash");

    [Fact]
    public void Level_1_completed_with_two_head_hits_pays_145()
    {
        var s = new SniperScene(1, scene: gm => gm.HeadShotReward = 10);
        s.Frames(1);
        // Zone 1 is a head hit, so these two calls earn 2 x 10 = 20.
        s.Gm.ShotTextAnimationPlay(1);
        s.Gm.ShotTextAnimationPlay(1);
        // This is the level's only target, so the kill completes the level and starts the
        // two-second wait for the panel.
        s.Kill(Assert.Single(s.CopiesOf("Prey0")), SpeciesCounter.Stegokill);
        s.Run(2.1f);
        s.Frames(2); // the panel's tally starts in the frame after it opens, time stopped or not

        // 25 for the kill, 20 for head shots, 0 for drop items and 100 for health make 145.
        Assert.Equal(SniperScene.StartingCash + 145, Cash);
        Assert.Equal("25", s.Label("DinoKilledRewardText").Text);
        Assert.Equal("20", s.Label("HeadShotRewardText").Text);
        Assert.Equal("0", s.Label("DropItemRewardText").Text);
        Assert.Equal("100", s.Label("HealthBonusRewardText").Text);
        Assert.Equal("145", s.Label("LevelCompleteScroeText").Text);
        Assert.Equal(145, s.Gm.UpdatedValue);
        Assert.Equal(1, PrefsStore.ReadInt("DinoKillCount"));
    }

    [Fact]
    public void Level_10_failed_with_one_kill_pays_75_on_the_failed_panel()
    {
        var s = new SniperScene(10);
        s.Run(0.1f);
        s.Kill(s.Spawner.DinoSpawnList[0], SpeciesCounter.tyransokill);
        // Emptying the timer with the objective unmet is what fails the level.
        s.Gm.Timer = 0f;
        s.Run(2.1f);
        s.Frames(2);

        Assert.True(s.IsActive("LevelFailedPanl"));
        // The whole 75 comes from the one kill, since the health line pays 0 on a failed level.
        Assert.Equal(SniperScene.StartingCash + 75, Cash);
        Assert.Equal("75", s.Label("LFDinoKilledRewardText").Text);
        Assert.Equal("0", s.Label("LFHealthBonusRewardText").Text);
        Assert.Equal("75", s.Label("LevelFailedScoreText").Text);
        Assert.Equal("", s.Label("DinoKilledRewardText").Text); // the complete panel's lines stay empty
        Assert.Equal(0, PrefsStore.ReadInt("DinoKillCount")); // a failed level saves no kills
    }

    [Fact]
    public void Drop_items_and_head_shots_are_paid_on_both_panels_labels()
    {
        var s = new SniperScene(1, scene: gm => { gm.HeadShotReward = 4; gm.DropItemReward = 6; });
        s.Frames(1);
        // The counts are written straight to the statics, so no shots or items are needed: 3 x 4 =
        // 12 and 2 x 6 = 12.
        GameManager.HeadShot = 3;
        GameManager.DropItemCount = 2;
        s.Gm.AddHeadShotScore();
        s.Gm.AddDropItemScore();
        Assert.Equal(("12", "12"), (s.Label("HeadShotRewardText").Text, s.Label("LFHeadShotRewardText").Text));
        Assert.Equal(("12", "12"), (s.Label("DropItemRewardText").Text, s.Label("LFDropItemRewardText").Text));
        // Each 12 is shown on two labels but paid once, so cash rises by 24 and not 48.
        Assert.Equal(SniperScene.StartingCash + 24, Cash);
    }

    [Theory]
    [InlineData(2, true, 0, true)]
    [InlineData(24, true, 0, true)]
    [InlineData(3, true, 0, false)]
    [InlineData(25, true, 0, false)]
    [InlineData(2, false, 0, false)] // never after a failed level
    [InlineData(4, true, 1, false)]  // accepted once, never offered again
    public void The_rate_us_offer_follows_even_completed_levels(int level, bool completed, int rated, bool offered)
    {
        // The offer needs three things at once: an even level number, a completed level and RateUS
        // still at 0. Level 4 with RateUS at 1 fails on the last alone.
        var s = new SniperScene(level, prefs: p => p.SetInt("RateUS", rated));
        s.Frames(1);
        if (completed) s.Gm.LevelComplete();
        else s.Gm.LevelFailed();
        s.Frames(1);
        var panel = (completed ? s.FindAnywhere("LevelCompletePnl") : s.FindAnywhere("LevelFailedPanl")).GetComponent<LevelComplete>()!;
        // The offer is requested directly, so the test need not wait for the tally to reach it.
        panel.RateUsPanelShow();
        Assert.Equal(offered, s.IsActive("RateUSPnl"));
    }

    [Fact]
    public void Accepting_the_offer_remembers_it_and_opens_the_store_page()
    {
        var s = new SniperScene(2);
        s.Frames(1);
        s.Gm.RateUsYesFnc();
        Assert.Equal(1, PrefsStore.ReadInt("RateUS"));
        // The cast relies on the test world running on HeadlessPlatform, which keeps a list of the
        // pages it was asked to open.
        Assert.Equal(["store://sauria"], ((HeadlessPlatform)s.World.Platform).OpenedUrls);
    }

    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 2, 3)]
    [InlineData(25, 25, 25)]
    public void Completing_the_highest_unlocked_level_unlocks_the_next(int unlocked, int level, int after)
    {
        // Completing level 3 with 3 unlocked gives 4, replaying level 2 leaves 3, and level 25 has
        // no successor, so the value stays at 25.
        var s = new SniperScene(level, prefs: p => p.SetInt("LevelUnlock", unlocked));
        s.Frames(1);
        s.Gm.LevelComplete();
        Assert.Equal(after, PrefsStore.ReadInt("LevelUnlock"));
        // Completing a level stops game time, which is why the panel's tally must run without it.
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Fact]
    public void A_failed_level_unlocks_nothing()
    {
        var s = new SniperScene(3, prefs: p => p.SetInt("LevelUnlock", 3));
        s.Frames(1);
        s.Gm.LevelFailed();
        Assert.Equal(3, PrefsStore.ReadInt("LevelUnlock"));
    }

    [Fact]
    public void A_drop_item_counts_when_it_vanishes_three_seconds_later_and_shows_its_pop_up()
    {
        var s = new SniperScene(1, scene: gm => gm.DropItemReward = 15);
        s.Frames(1);
        var item = s.World.Create("DropItem");
        item.AddComponent<ItemDrop>();
        // The item lives three seconds: 2.9 s is just short of that, and the next 0.2 s passes it.
        s.Run(2.9f);
        Assert.Equal(0, GameManager.DropItemCount);
        s.Run(0.2f);
        Assert.False(item.Exists());
        Assert.Equal(1, GameManager.DropItemCount);

        // Single also fails if the item made two pop-ups.
        var popUp = Assert.Single(s.FindAnywhere("MainPanel").Transform.Children, c => c.GameObject.Name == "DropPopUp").GameObject;
        Assert.Equal("Drop Cash +15", s.Gm.DropItemCashText!.Text);
        // The pop-up appeared at about 3.0 s and is already some 0.1 s old here, so it must last
        // about 2.2 s and be gone by about 2.4 s.
        s.Run(2.1f);
        Assert.True(popUp.Exists());
        s.Run(0.2f);
        Assert.False(popUp.Exists());
    }

    [Fact]
    public void A_drop_item_still_out_when_the_scene_unloads_is_not_counted()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        s.World.Create("DropItem").AddComponent<ItemDrop>();
        s.Frames(1);
        // Unloading the scene destroys the item as well, but that must not count as a collected
        // one. The change of scene shows after the next frame.
        s.Gm.MainMenuButton();
        s.Frames(1);
        Assert.Equal(1, s.World.ActiveScene.Number);
        Assert.Equal(0, GameManager.DropItemCount);
    }

    [Fact]
    public void Hit_texts_count_head_hits_only_and_cash_pop_ups_go_under_the_play_interface()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        // Of these six zones only 1 is a head hit, so the count ends at 1.
        foreach (var zone in new[] { 1, 2, 3, 4, 0, 5 }) s.Gm.ShotTextAnimationPlay(zone);
        Assert.Equal(1, GameManager.HeadShot);

        s.Gm.MakeCash(1);
        // The text is read after each call because the next one changes what cashText shows.
        Assert.Equal("+ 25", s.Gm.cashText!.Text);
        s.Gm.MakeCash(3);
        Assert.Equal("+ 10", s.Gm.cashText!.Text);
        var popUps = s.FindAnywhere("MainPanel").Transform.Children.Where(c => c.GameObject.Name == "CashPopUp").ToArray();
        Assert.Equal(2, popUps.Length);
        // The pop-ups must still be there after 3.3 s and be gone 0.2 s later.
        s.Run(3.3f);
        Assert.All(popUps, p => Assert.True(p.GameObject.Exists()));
        s.Run(0.2f);
        Assert.All(popUps, p => Assert.False(p.GameObject.Exists()));
        Assert.Equal(SniperScene.StartingCash, PrefsStore.ReadInt("TotalCash")); // pop-ups pay nothing
    }
}
