/*
 * Checks what the buttons and endings of a Sniper level report and where they lead: analytics
 * events, ad requests and scene changes. Each test builds a SniperScene for one level and runs a
 * frame so that the level has started. It then acts on the game manager through Gm and advances by
 * frames or seconds. Events.Names and Ads.Requests record the calls, and most tests compare the
 * whole list, so an extra event fails them as surely as a missing one.
 */
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class ButtonsAndEventsTests
{
    [Fact]
    public void Completing_level_7_sends_Sniper_lev_7_Completed()
    {
        var s = new SniperScene(7);
        s.Frames(1);
        s.Gm.LevelComplete();
        Assert.Equal(["Sniper_lev_7_Completed"], s.Events.Names);
    }

    [Fact]
    public void Failing_sends_Failed()
    {
        var s = new SniperScene(12);
        s.Frames(1);
        // Emptying the timer is the quickest way to lose. The 2.1 s that follow carry the level
        // past the two-second wait before the result panel opens.
        s.Gm.Timer = 0f;
        s.Run(2.1f);
        Assert.Equal(["Sniper_lev_12_Failed"], s.Events.Names);
    }

    /// <summary>
    /// The last Sniper level is 25, so 24 is the closest value that must still send nothing.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void A_start_event_is_sent_only_once_every_level_is_unlocked(int unlocked, bool sent)
    {
        var s = new SniperScene(7, prefs: p => p.SetInt("LevelUnlock", unlocked));
        s.Frames(1);
        Assert.Equal(sent ? ["Sniper_lev_7_Start"] : Array.Empty<string>(), s.Events.Names);
    }

    [Fact]
    public void Leaving_through_the_main_menu_mid_level_sends_Skiped_and_goes_to_the_menu()
    {
        var s = new SniperScene(7);
        s.Frames(1);
        s.Gm.PauseBtnFnc();
        s.Gm.MainMenuButton();
        // Leaving from the pause must put the time scale back to 1 at once, or the menu would open
        // in stopped time.
        Assert.Equal(1f, s.World.Time.TimeScale);
        // The scene change is carried out in the next frame, so the active scene is checked only
        // after it.
        s.Frames(1);
        Assert.Equal(["Sniper_lev_7_Skiped"], s.Events.Names);
        Assert.Equal(1, s.World.ActiveScene.Number);
    }

    [Fact]
    public void Leaving_after_the_level_is_decided_sends_no_Skiped()
    {
        var s = new SniperScene(7);
        s.Frames(1);
        // The level is lost first, so leaving it afterwards must not be reported as skipping it.
        s.Gm.Timer = 0f;
        s.Run(2.1f);
        s.Gm.MainMenuButton();
        Assert.DoesNotContain(s.Events.Names, n => n.EndsWith("_Skiped"));
    }

    [Fact]
    public void Next_marks_the_way_back_to_the_gun_panel_and_restart_reloads_the_level()
    {
        var s = new SniperScene(3);
        s.Frames(1);
        // The old manager is kept in a local because myinstance points to a new one after the
        // reload. Comparing the two shows that the level was really rebuilt.
        var first = s.Gm;
        first.LevelComplete();
        first.RestartButtonFnc();
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Frames(1);
        Assert.Equal(2, s.World.ActiveScene.Number);
        Assert.NotSame(first, GameManager.myinstance);
        Assert.False(first.Exists);

        s.Frames(1); // the reloaded level starts
        GameManager.myinstance!.NextButtonFnc();
        s.Frames(1);
        // This is the flag that makes the menu open its gun panel, so it has to survive the change
        // to scene 1.
        Assert.True(GameManager.NextButtonClick);
        Assert.Equal(1, s.World.ActiveScene.Number);
    }

    [Fact]
    public void The_level_end_ad_buttons_ask_for_network_B_video_or_network_A_interstitial()
    {
        var s = new SniperScene(3);
        s.Frames(1);
        s.Gm.levelBtnAds();
        s.Gm.LevelEndAdFnc();
        Assert.Equal(["Interstitial:NetworkBVideoOrNetworkAInterstitial", "Interstitial:NetworkBVideoOrNetworkAInterstitial"], s.Ads.Requests);
    }

    [Fact]
    public void A_level_played_without_the_service_objects_still_runs_to_its_end()
    {
        // No ad or event objects exist here, so the ad button, the failure and the way back to the
        // menu must each cope with their absence.
        var s = new SniperScene(7, withServices: false);
        s.Frames(1);
        s.Gm.levelBtnAds();
        s.Gm.Timer = 0f;
        s.Run(2.1f);
        Assert.True(s.IsActive("LevelFailedPanl"));
        s.Gm.MainMenuButton();
        s.Frames(1);
        Assert.Equal(1, s.World.ActiveScene.Number);
    }
}
