/*
 * Checks what the player meets around the fight, in both wave and boss scenes: pause and leave
 * buttons, ad requests, music volume, the trailing health bar and cash pop-ups. Each test calls
 * the button methods directly or writes a value, steps the stage, and reads the time scale, the
 * active scene or the panel. Where a test covers both kinds of scene, the wave stage comes first
 * and its results are read before the boss stage is built, because the two share static state.
 */
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.MG;
using Sauria.Game.Services;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class ButtonsAndPresentationTests
{
    [Fact]
    public void The_wave_levels_buttons_pause_resume_restart_and_leave()
    {
        var s = new WaveStage(3);
        s.Frames(1);
        s.Spawner.PauseButtonFnc();
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Spawner.ResumeFnc();
        Assert.Equal(1f, s.World.Time.TimeScale);

        // Kept for the comparison below: the restarted scene has the same name, so only a
        // different spawner object proves that it was really rebuilt.
        var before = s.Spawner;
        s.Spawner.PauseButtonFnc();
        s.Spawner.RestartButtonFnc();
        // Time runs again as soon as the button is pressed, before the reload, which shows after
        // the next step.
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Frames(1);
        Assert.Equal("MGEnv1", s.World.ActiveScene.Name);
        Assert.NotSame(before, s.World.FindObjectOfType<MGDinoSpawnManager>());

        var next = new WaveStage(3);
        next.Frames(1);
        // Paused on purpose, so that the time scale of 1 checked later must come from the Next
        // button.
        next.Spawner.PauseButtonFnc();
        next.Spawner.NextButtonClickFnc();
        next.Frames(1);
        Assert.True(MGDinoSpawnManager.NextButtonClick);
        Assert.Equal(1f, next.World.Time.TimeScale);
        Assert.Equal(1, next.World.ActiveScene.Number);
    }

    [Fact]
    public void The_ad_buttons_ask_for_the_interstitial_each_scene_names()
    {
        var wave = new WaveStage(3);
        wave.Frames(1);
        wave.Spawner.levelBtnAds();
        wave.Spawner.LevelEndAdFnc();
        // Taken now, because Instance is static and gives the other scene's manager once the boss
        // stage exists.
        var waveAds = AdsManager.Instance!;
        Assert.Equal(["Banner", "Interstitial:NetworkBVideoOrNetworkAInterstitial", "Interstitial:NetworkBVideoOrNetworkAInterstitial"], waveAds.Requests);

        var boss = new BossStage(4);
        boss.Frames(1);
        boss.Spawner.levelBtnAds();
        boss.Spawner.LevelEndAdFnc();
        var bossAds = AdsManager.Instance!;
        Assert.Equal(["Interstitial:NetworkAInterstitial"], bossAds.Requests); // no banner, and levelBtnAds does nothing
    }

    [Fact]
    public void The_boss_scenes_buttons_set_its_own_next_flag_and_skip_only_while_undecided()
    {
        var s = new BossStage(16);
        s.Frames(1);
        s.Spawner.MainMenuFnc();
        s.Frames(1);
        // The event name is compared letter by letter, so "Skiped" has to keep this spelling on
        // both sides.
        Assert.Contains("MG_lev_16_Skiped", s.Events.Names);
        Assert.Equal(1, s.World.ActiveScene.Number);

        var t = new BossStage(16);
        t.Frames(1);
        t.Spawner.NextButtonClickFnc();
        Assert.True(MGBossDinoSpawner.NextButtonClick);
        // Each spawner class has a static flag of its own, and a press in the boss scene must
        // leave the wave scene's flag alone.
        Assert.False(MGDinoSpawnManager.NextButtonClick);
    }

    [Fact]
    public void The_music_plays_at_the_stored_volume_whatever_the_master_volume()
    {
        var s = new WaveStage(2, prefs: p => p.SetFloat("Music", 0.3f));
        s.Frames(1);
        Assert.Equal(0.3f, s.Play.MusicPlayer!.Volume);
        Assert.True(s.Play.MusicPlayer.IgnoreMasterVolume);

        var b = new BossStage(4, prefs: p => p.SetFloat("Music", 0.7f));
        b.Frames(1);
        Assert.Equal(0.7f, b.Spawner.MusicPlayer!.Volume);
        Assert.True(b.Spawner.MusicPlayer.IgnoreMasterVolume);
    }

    [Fact]
    public void The_back_health_bar_steps_to_each_value_half_a_second_after_it_was_reached()
    {
        var s = new WaveStage(2);
        s.Frames(1);
        var front = s.Find("PlayerHealthSlider").GetComponent<Slider>()!;
        var back = s.Find("PlayerHealthSlider2").GetComponent<Slider>()!;
        // Measured from here, 900 is due at 0.5 and 800, set at 0.1, is due at 0.6. The checks
        // fall at 0.48, 0.52 and 0.62 and so catch each step separately.
        front.Value = 900f;
        s.Run(0.1f);
        front.Value = 800f;
        s.Run(0.38f);
        Assert.Equal(1000f, back.Value);
        s.Run(0.04f);
        Assert.Equal(900f, back.Value);
        s.Run(0.1f);
        Assert.Equal(800f, back.Value);
        front.Value = 950f; // a rise is followed the same way
        s.Run(0.52f);
        Assert.Equal(950f, back.Value);
    }

    [Fact]
    public void Cash_pop_ups_sit_on_the_main_panel_and_each_lives_3_4_seconds()
    {
        var s = new WaveStage(2);
        s.Frames(1);
        int PopUps() => s.Find("MainPanel").Transform.Children.Count(c => c.GameObject.Name == "CashPopUp");
        s.Play.MakeCash();
        s.Run(1f);
        s.Play.MakeCash();
        Assert.Equal(2, PopUps());
        // The first pop-up is now about 3.45 seconds old and gone, while the second is only 2.45
        // old. One more second takes the second past 3.4 as well.
        s.Run(2.45f);
        Assert.Equal(1, PopUps());
        s.Run(1f);
        Assert.Equal(0, PopUps());
        Assert.Equal(550, PrefsStore.ReadInt("TotalCash")); // display only
    }
}
