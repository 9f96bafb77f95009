/*
 * Calls GameManager's sound and shot-text methods in a small scene and reads the effect from the
 * sound players, the text animator and the static head-shot count.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

/// <summary>
/// Tests in one collection do not run in parallel, which keeps the static counters from mixing.
/// </summary>
[Collection("Static state")]
public class SoundAndHitTextTests
{
    [Fact]
    public void The_music_plays_at_the_music_setting_whatever_the_master_volume_which_is_the_sound_setting()
    {
        // Two different values, so that mixing up the settings would show.
        var s = new SniperScene(1, prefs: p => { p.SetFloat("Music", 0.3f); p.SetFloat("Sound", 0.7f); });
        s.Frames(1);
        var music = s.FindAnywhere("Manager").GetComponent<SoundPlayer>()!;
        Assert.Same(music, s.Gm.MusicSource);
        Assert.True(music.IgnoreMasterVolume);
        Assert.Equal(0.3f, music.Volume);
        Assert.Equal(0.7f, s.World.GetSystem<AudioSystem>().MasterVolume);
    }

    [Fact]
    public void The_button_click_plays_its_sound()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        s.Gm.ButtonclickSound();
        Assert.True(s.Gm.SoundSource!.IsPlaying);
    }

    /// <summary>
    /// Zones 1 to 4 have a text; 0 and 5 lie just outside and leave it hidden.
    /// </summary>
    [Theory]
    [InlineData(1, "HeadShot", 1)]
    [InlineData(2, "BodyShot", 0)]
    [InlineData(3, "LegShot", 0)]
    [InlineData(4, "TailShot", 0)]
    [InlineData(0, "Hidden", 0)]
    [InlineData(5, "Hidden", 0)]
    public void Each_hit_zone_plays_its_text_and_only_the_head_counts(int zone, string state, int headShots)
    {
        var s = new SniperScene(1);
        s.Frames(1);
        s.Gm.ShotTextAnimationPlay(zone);
        s.Frames(1);
        Assert.Equal(state, s.FindAnywhere("ShotText").GetComponent<Animator>()!.CurrentStateName(0));
        Assert.Equal(headShots, GameManager.HeadShot);
    }

    [Fact]
    public void A_second_head_hit_plays_its_text_again_from_the_start()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        var texts = s.FindAnywhere("ShotText").GetComponent<Animator>()!;
        s.Gm.ShotTextAnimationPlay(1);
        s.Run(0.5f);
        Assert.True(texts.NormalizedTime(0) > 0.4f);
        s.Gm.ShotTextAnimationPlay(1);
        // Read without another step, so the restart has to take effect within the call itself.
        // Playing on would leave the time near 0.5.
        Assert.True(texts.NormalizedTime(0) < 0.05f);
        Assert.Equal(2, GameManager.HeadShot);
    }
}
