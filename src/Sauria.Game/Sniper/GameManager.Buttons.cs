/*
 * Answers the level's buttons and sets up its sound. Pausing and resuming work only through the
 * time scale, and the buttons that restart or leave the level put it back to 1 before they load a
 * scene, because a pause or a result panel may have left it at 0. Start calls SetUpSound once, and
 * the small private helpers at the end serve the buttons and the hit feedback.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Game.Core;
using Sauria.Game.Services;

namespace Sauria.Game.Sniper;

// The level's buttons, and its sound and store page.
public sealed partial class GameManager
{
    // ---- buttons ------------------------------------------------------------------------------

    public void PauseBtnFnc() => Time.TimeScale = 0f;

    public void ResumeFnc() => Time.TimeScale = 1f;

    public void RestartButtonFnc()
    {
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.ActiveScene.Number);
    }

    public void NextButtonFnc()
    {
        Time.TimeScale = 1f;
        // Static, so it outlasts this component; Start clears it in the next run.
        NextButtonClick = true;
        World.Scenes.LoadScene(1);
    }

    public void MainMenuButton()
    {
        Time.TimeScale = 1f;
        // GameOver means the win or loss is already decided, so only a run left midway is logged
        // as skipped.
        if (!GameOver)
        {
            LogLevelEvent("Skiped");
        }
        World.Scenes.LoadScene(1);
    }

    public void ButtonclickSound() => PlayClick();

    public void RateUsYesFnc()
    {
        // RateUsPanelShow reads this 1 and makes no further offer.
        PrefsStore.WriteInt(PrefKeys.RateUS, 1);
        OpenStorePage(RateUS);
    }

    public void levelBtnAds() => ShowLevelEndAd();

    public void LevelEndAdFnc() => ShowLevelEndAd();

    private static void ShowLevelEndAd() =>
        AdsManager.Instance?.ShowInterstitialAd(InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial);

    // ---- sound, animation, platform -----------------------------------------------------------

    private void SetUpSound()
    {
        MusicSource = GetComponent<SoundPlayer>();
        if (MusicSource != null)
        {
            // The music follows its own stored setting, apart from the master volume set below
            // from the sound setting.
            MusicSource.IgnoreMasterVolume = true;
            MusicSource.Volume = PrefsStore.ReadFloat(PrefKeys.Music);
        }
        World.GetSystem<AudioSystem>().MasterVolume = PrefsStore.ReadFloat(PrefKeys.Sound);
    }

    // From the start each time, so every hit shows its text even when the last one was the same zone.
    private void PlayShotText(string state) => ShotText?.GetComponent<Animator>()?.Play(state, -1, 0f);

    private void PlayClick() => SoundSource?.Play();

    private void OpenStorePage(string address) => World.Platform.OpenUrl(address);
}
