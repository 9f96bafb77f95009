/*
 * Checks how a Sniper level is won or lost, and what the player sees when that happens. Tests
 * build a SniperScene, cause kills, escapes, a death or a timeout, and run a frame in which the
 * game manager takes its decision. AssertOutcome then checks the two-second wait and the panel
 * that follows. Kills and escapes are static counts on GameManager, so the last test checks that a
 * new level clears them.
 */
using Sauria.Game.Combat;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class LevelDecisionTests
{
    /// <summary>
    /// Call this within a frame or so of the decision. It runs 1.9 s and expects no panel, then 0.2
    /// s more to cross the two-second mark, so a late call fails the first check. Exactly one panel
    /// must then be open and time stopped.
    /// </summary>
    private static void AssertOutcome(SniperScene s, bool completed)
    {
        s.Run(1.9f);
        Assert.False(s.IsActive("LevelCompletePnl") || s.IsActive("LevelFailedPanl"));
        s.Run(0.2f);
        Assert.Equal(completed, s.IsActive("LevelCompletePnl"));
        Assert.Equal(!completed, s.IsActive("LevelFailedPanl"));
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("kill", true)]
    [InlineData("escape", false)]
    [InlineData("player dies", false)]
    [InlineData("time out", false)]
    public void Level_1_is_decided_once_and_its_panel_opens_two_seconds_later(string what, bool completed)
    {
        var s = new SniperScene(1);
        s.Frames(1);
        var stego = Assert.Single(s.CopiesOf("Prey0"));
        switch (what)
        {
            case "kill": s.Kill(stego, SpeciesCounter.Stegokill); break;
            case "escape": s.Escape(stego); break;
            case "player dies": playercontroller.PlayerDied = true; break;
            case "time out": s.Gm.Timer = 0f; break;
        }
        s.Frames(1);
        Assert.True(s.Gm.GameOver);
        AssertOutcome(s, completed);
    }

    [Fact]
    public void The_players_death_hides_the_play_interface_and_the_scope()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        // The scope is opened first, so that finding it closed later is a real change.
        s.Gm.ZoomImageFnc(true);
        playercontroller.PlayerDied = true;
        s.Frames(1);
        Assert.False(s.IsActive("MainPanel"));
        Assert.False(s.IsActive("ShotTextPanel"));
        Assert.False(s.Gm.Zoom);
    }

    [Fact]
    public void A_kill_in_the_frame_the_time_runs_out_wins()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        // The empty timer and the kill are both set before the next frame, so one decision sees
        // the two together and has to prefer the kill.
        s.Gm.Timer = 0f;
        s.Kill(Assert.Single(s.CopiesOf("Prey0")), SpeciesCounter.Stegokill);
        s.Frames(1);
        AssertOutcome(s, completed: true);
    }

    [Fact]
    public void An_escape_after_the_target_is_met_changes_nothing()
    {
        var s = new SniperScene(2);
        // After 15 s three animals have spawned while the target is two, which leaves one to
        // escape after the win.
        s.Run(15f);
        var dinos = s.Spawner.DinoSpawnList.ToArray();
        s.Kill(dinos[0], SpeciesCounter.Parasokill);
        s.Kill(dinos[1], SpeciesCounter.Parasokill);
        // This frame lets the level be decided as won before the escape takes place.
        s.Frames(1);
        s.Escape(dinos[2]);
        // The escape is still counted, so it is the decision that stays fixed and not the counter.
        Assert.Equal(1, GameManager.DinoReached);
        AssertOutcome(s, completed: true);
    }

    [Fact]
    public void Once_more_than_the_target_have_spawned_the_count_test_needs_every_one_accounted_for()
    {
        var s = new SniperScene(2); // target 2, three spawned by 14 s
        s.Run(15f);
        var dinos = s.Spawner.DinoSpawnList.ToArray();
        s.Escape(dinos[0]);
        s.Escape(dinos[1]);
        s.Frames(1);
        Assert.False(s.Gm.GameOver); // 0 + 2 is not 3
        // The third escape makes 0 + 3 equal to the three spawned, so the level ends. With no
        // kills against a target of 2, it is lost.
        s.Escape(dinos[2]);
        s.Frames(1);
        Assert.True(s.Gm.GameOver);
        AssertOutcome(s, completed: false);
    }

    [Fact]
    public void A_carried_off_player_loses_the_play_interface_every_frame()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        GameManager.IsPlayerPick = true;
        s.Frames(1);
        // The panel and the scope are switched on again by hand, so hiding them just once, at the
        // moment of the pick-up, would not pass.
        s.FindAnywhere("MainPanel").SetActive(true);
        s.Gm.ZoomImageFnc(true);
        s.Frames(1);
        Assert.False(s.IsActive("MainPanel"));
        Assert.False(s.IsActive("ShotTextPanel"));
        Assert.False(s.IsActive("ZoomImage"));
    }

    [Fact]
    public void The_level_start_resets_the_counters_of_the_previous_run()
    {
        // The reset comes before the leftover values are set, and the scene is built with
        // freshApp: false so as not to wipe them. Only the start of the level can then have
        // cleared them.
        FreshApp.Reset();
        GameManager.DinoKilled = 4;
        GameManager.DinoReached = 2;
        GameManager.HeadShot = 3;
        GameManager.DropItemCount = 1;
        GameManager.NextButtonClick = true;
        GameManager.IsPlayerPick = true;
        var s = new SniperScene(3, freshApp: false);
        s.Frames(1);
        Assert.Equal((0, 0, 0, 0), (GameManager.DinoKilled, GameManager.DinoReached, GameManager.HeadShot, GameManager.DropItemCount));
        Assert.False(GameManager.NextButtonClick);
        Assert.False(GameManager.IsPlayerPick);
        Assert.Same(s.Gm, GameManager.myinstance);
    }
}
