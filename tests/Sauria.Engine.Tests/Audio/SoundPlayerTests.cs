/*
 * Checks how long sounds last, how loud they are and what silences them, without looking at audio
 * output. Player puts a sound player on an object in a fresh world; the tests start sounds, step
 * the world in 0.1 s frames and read the player's state or the voices listed by the player and the
 * world's AudioSystem. The player's own clip and its one-shots are separate voices, which is why
 * IsPlaying and Time can disagree.
 */
using Sauria.Engine.Audio;
using Sauria.Engine.Core;

namespace Sauria.Engine.Tests.Audio;

public class SoundPlayerTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The length comes from sample count over rate: 0.3 s at rate 1000 is 300 samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);

    private static (World world, SoundPlayer player) Player(SoundClip? clip = null)
    {
        var world = new World();
        var player = world.Create("Speaker").AddComponent(new SoundPlayer { Clip = clip ?? Clip("roar", 1f) });
        return (world, player);
    }

    private static void Run(World world, float seconds)
    {
        // Rounding matters because a float quotient can land just below a whole number, and a
        // plain cast would then drop a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) world.Step(Frame);
    }

    [Theory]
    [InlineData(1f, false, 0.9f, true)]
    [InlineData(1f, false, 1.0f, false)]
    [InlineData(2f, false, 0.4f, true)]
    [InlineData(2f, false, 0.5f, false)]   // pitch 2 halves the time
    [InlineData(0.5f, false, 1.9f, true)]
    [InlineData(0.5f, false, 2.0f, false)]
    [InlineData(1f, true, 5.0f, true)]     // a loop plays until stopped
    public void A_clip_plays_for_its_length_over_its_pitch(float pitch, bool loop, float after, bool playing)
    {
        var (world, player) = Player();
        player.Pitch = pitch;
        player.Loop = loop;
        player.Play();
        Run(world, after);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_paused()
    {
        var (world, player) = Player();
        // A time scale of 0 stops game time, yet the 1 s clip must still reach 0.5 and end after
        // ten frames, so voices advance by unscaled time.
        world.Time.TimeScale = 0f;
        player.Play();
        Run(world, 0.5f);
        Assert.Equal(0.5f, player.Time, 3);
        Run(world, 0.5f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_clock_and_stop_ends_every_voice()
    {
        var (world, player) = Player();
        player.Play();
        Run(world, 0.3f);
        player.Pause();
        Assert.False(player.IsPlaying);
        // The two seconds spent paused exceed the clip's length, so a clock that kept running
        // would have ended it. After UnPause, 0.3 + 0.6 leaves it playing and one more frame ends
        // it at 1.0.
        Run(world, 2f);
        Assert.Equal(0.3f, player.Time, 3);
        Assert.Single(world.GetSystem<AudioSystem>().Voices); // still there, held

        player.UnPause();
        Run(world, 0.6f);
        Assert.True(player.IsPlaying);
        Run(world, 0.1f);
        Assert.False(player.IsPlaying);

        player.Loop = true;
        player.Play();
        // Neither the loop nor the 5 s click could end by itself within 0.2 s, so the empty voice
        // list must come from Stop.
        player.PlayOneShot(Clip("click", 5f));
        Run(world, 0.2f);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Empty(world.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void One_shots_are_voices_of_their_own_that_keep_the_player_busy()
    {
        var (world, player) = Player();
        var click = Clip("click", 0.3f);
        player.PlayOneShot(click);
        Assert.True(player.IsPlaying); // "play the click only while silent" waits for it
        Assert.Equal(0f, player.Time);  // the own clip is not playing

        player.Play();
        player.PlayOneShot(click);
        // All three voices start at the same moment. At 0.2 s the 0.3 s clicks are still sounding;
        // at 0.4 s they are gone and the 1 s clip remains.
        Run(world, 0.2f);
        Assert.Equal(3, player.Voices.Count); // a one-shot neither cuts the clip nor the other one-shot
        Run(world, 0.2f);
        Assert.Single(player.Voices);
        Assert.False(player.Voices[0].IsOneShot);

        player.Play(); // restarts the own clip only
        Assert.Equal(0f, player.Time);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, true, 1f, 0.5f)]    // the music player ignores the master volume
    [InlineData(1f, 0f, false, 1f, 0f)]
    [InlineData(1f, 0f, true, 1f, 1f)]
    [InlineData(0.8f, 1f, false, 0.5f, 0.4f)]   // one-shot volume scale
    [InlineData(1f, 1f, false, 3f, 1f)]         // never above full volume
    public void Effective_volume_is_volume_times_scale_times_master_unless_ignored(
        float volume, float master, bool ignore, float scale, float expected)
    {
        var (world, player) = Player();
        world.GetSystem<AudioSystem>().MasterVolume = master;
        player.Volume = volume;
        player.IgnoreMasterVolume = ignore;
        // No frame is run and Play is not called, so Voices[0] is this one-shot. The last row
        // gives 1 * 3 * 1 = 3, which is cut to 1.
        player.PlayOneShot(player.Clip, scale);
        Assert.Equal(expected, player.Voices[0].EffectiveVolume, 4);
    }

    [Fact]
    public void Switching_on_plays_on_awake_and_switching_off_or_destroying_silences()
    {
        var world = new World();
        var go = world.Create("FlyDino");
        // Enabled is false before the component joins the object, so PlayOnAwake has nothing to
        // start until the player is switched on. Both switches then act at once, without a step.
        var player = go.AddComponent(new SoundPlayer { Clip = Clip("cry", 1f), PlayOnAwake = true, Enabled = false });
        Assert.False(player.IsPlaying);
        player.Play(); // a switched-off player does not play
        Assert.False(player.IsPlaying);

        player.Enabled = true;
        Assert.True(player.IsPlaying);
        player.Enabled = false;
        Assert.False(player.IsPlaying);

        // Switching on again gives the destroyed object a voice to lose; without it the final
        // check would pass trivially. The step lets the destruction finish.
        player.Enabled = true;
        world.Destroy(go);
        world.Step(Frame);
        Assert.Empty(world.GetSystem<AudioSystem>().Voices);
    }
}
