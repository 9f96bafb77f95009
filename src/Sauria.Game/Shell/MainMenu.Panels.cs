/*
 * Handles the menu's buttons for choosing a level, moving between panels, changing settings and
 * editing the profile. A level button stores its number in PrefsStore, LoadScene records a scene
 * number in SceneNum, and PlayButtonFnc later loads that scene, so the number has to be recorded
 * before play is pressed. The back button works out where the player is from which panel object is
 * active, as no separate record of the current panel is kept. Settings and profile handlers write
 * to PrefsStore and update the screen in the same call; Start reads the same keys back when the
 * menu opens.
 */
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Shell;

// Levels, panels, settings and the profile.
public sealed partial class MainMenu
{
    /// <summary>
    /// Inclusive limit, applied after trimming: 16 characters pass, 17 are refused.
    /// </summary>
    public const int MaxNameLength = 16;
    public const string NameEmptyMessage = "Please enter a name.";
    public const string NameTooLongMessage = "Names can be at most 16 letters long.";
    public const string SceneMissingMessage = "MG mode is coming soon: this level cannot be played yet.";

    // ---- levels -------------------------------------------------------------------------------

    public void LevelNumFnc(int level)
    {
        // The level is stored even when no text exists for it; a null objective or difficulty
        // leaves the label's previous text in place.
        PrefsStore.WriteInt(PrefKeys.Level, level);
        var objective = MainMenuLevelTexts.Objective(level);
        // The difficulty depends on the stored Damage value as well as the level, so the same
        // level can read differently after that value changes.
        var difficulty = MainMenuLevelTexts.Difficulty(level, PrefsStore.ReadInt(PrefKeys.Damage));
        if (objective != null && DinoObjText != null) DinoObjText.Text = objective;
        if (difficulty != null && WarrningText != null) WarrningText.Text = difficulty;
    }

    /// <summary>
    /// Unlike LevelNumFnc this only stores the choice, under a key of its own, so the two modes do
    /// not overwrite each other's level.
    /// </summary>
    public void MGLevelNumFnc(int level) => PrefsStore.WriteInt(PrefKeys.MGLevel, level);

    /// <summary>
    /// Despite its name it loads nothing: it records the number for PlayButtonFnc and asks for an
    /// interstitial.
    /// </summary>
    public void LoadScene(int scene)
    {
        SceneNum = scene;
        MenuAdFnc();
    }

    /// <summary>Loads the recorded scene; a scene this build does not have yet is said in the panel instead.</summary>
    public void PlayButtonFnc()
    {
        // Checked before loading, so an unknown scene number leaves the player in the menu with a
        // message.
        if (World.Scenes.Get(SceneNum) == null)
        {
            Log.Warn($"scene {SceneNum} is not in this build yet");
            if (SceneMissingText != null)
            {
                SceneMissingText.Text = SceneMissingMessage;
                SceneMissingText.GameObject.SetActive(true);
            }
            return;
        }
        World.Scenes.LoadSceneAsync(SceneNum);
    }

    // ---- gun selection ------------------------------------------------------------------------

    public void SniperPanelSetting()
    {
        // Mirror image of MGPanelSetting: the other mode's button is shown but not interactable,
        // this mode's button is hidden, and the two data panels swap. A change to one method
        // usually needs its counterpart in the other.
        MGButton?.SetActive(true);
        SetInteractable(MGButton, false);
        MGData?.SetActive(false);
        SniperData?.SetActive(true);
        SniperButton?.SetActive(false);

        gunUpgradeSystem?.WeaponNotMainButtonFnc();
        gunUpgradeSystem?.PanelStartSetting();

        // The hint needs three things: not yet done, first gun not owned, and at least 300 cash.
        // With 300 cash and no gun it shows and the flag stays 0 until BuyButtonCompleteTaturial;
        // with 299 cash, or with the gun owned, the branch below sets the flag to 1 and the hint
        // is not offered here again.
        if (PrefsStore.ReadInt(PrefKeys.GunBuyTaturial, 0) == 0 && PrefsStore.ReadInt(PrefKeys.Gun1) == 0
            && PrefsStore.ReadInt(PrefKeys.TotalCash) >= 300)
        {
            if (TaturialText != null) TaturialText.Text = "Buy Your First Weapon To Start Hunt !";
            GunPanelTaturialImage?.SetActive(true);
            TopBar?.SetActive(true);
        }
        else if (PrefsStore.ReadInt(PrefKeys.GunBuyTaturial, 0) == 0)
        {
            PrefsStore.WriteInt(PrefKeys.GunBuyTaturial, 1);
        }
    }

    public void MGPanelSetting()
    {
        SniperButton?.SetActive(true);
        SetInteractable(SniperButton, false);
        MGData?.SetActive(true);
        SniperData?.SetActive(false);
        MGButton?.SetActive(false);
        gunUpgradeSystem?.MGGunShowImageFnc();
        gunUpgradeSystem?.WeaponNotMainButtonFnc();
        MGNextButton?.SetActive(true);
    }

    public void BuyButtonCompleteTaturial()
    {
        // Ends the hint opened by SniperPanelSetting and stores the flag, so the next visit to the
        // panel skips it.
        GunPanelTaturialImage?.SetActive(false);
        TopBar?.SetActive(false);
        PrefsStore.WriteInt(PrefKeys.GunBuyTaturial, 1);
    }

    private static void SetInteractable(GameObject? go, bool on)
    {
        // A missing object or one without a Button is passed over silently.
        if (go?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    // ---- back ---------------------------------------------------------------------------------

    private static bool On(GameObject? panel) => panel != null && panel.ActiveSelf;

    public void BackButtonFnc()
    {
        // The first active panel in this order decides, and only one step is taken per press. The
        // daily reward comes first, so it closes without disturbing another panel that is active
        // with it.
        if (On(DailyRewardPanel))
        {
            DailyRewardPanel!.SetActive(false);
        }
        else if (On(modeSelectionPanel))
        {
            modeSelectionPanel!.SetActive(false);
            // The main panel is the top of the chain, so the back button object is hidden on the
            // way to it.
            backbtn?.SetActive(false);
            MainPnl?.SetActive(true);
        }
        else if (On(MainPnl))
        {
            // The main panel stays active under the exit panel; leaving the game is up to QuitYes.
            ExitPanl?.SetActive(true);
            MenuAdFnc();
        }
        else if (On(GunSelectionPanel))
        {
            GunSelectionPanel!.SetActive(false);
            modeSelectionPanel?.SetActive(true);
        }
        else if (On(SniperLevelPnl))
        {
            SniperLevelPnl!.SetActive(false);
            GunSelectionPanel?.SetActive(true);
            // The gun panel is shared by both modes, so each way back into it must set up its own
            // mode again.
            SniperPanelSetting();
        }
        else if (On(MGLevelPnl))
        {
            MGLevelPnl!.SetActive(false);
            GunSelectionPanel?.SetActive(true);
            MGPanelSetting();
        }
        else if (On(MissionObjectivePnl))
        {
            CloseObjectives();
        }
    }

    public void DinoOffFnc()
    {
        if (On(MissionObjectivePnl)) CloseObjectives();
    }

    private void CloseObjectives()
    {
        // Which objective is open is not tracked, so all of them are switched off before the level
        // panel returns.
        foreach (var o in SniperLevelObjectives) o.SetActive(false);
        MissionObjectivePnl?.SetActive(false);
        SniperLevelPnl?.SetActive(true);
    }

    // ---- settings -----------------------------------------------------------------------------

    public void settingclosebtnfnc()
    {
        // Slider values reach PrefsStore here, on closing. Music already follows its slider in
        // Update while the panel is open, whereas the master volume takes the new sound value only
        // at this point.
        if (MusicSlider != null)
        {
            PrefsStore.WriteFloat(PrefKeys.Music, MusicSlider.Value);
            if (MusicPlayer != null) MusicPlayer.Volume = MusicSlider.Value;
        }
        if (SoundSlider != null)
        {
            PrefsStore.WriteFloat(PrefKeys.Sound, SoundSlider.Value);
            World.GetSystem<AudioSystem>().MasterVolume = SoundSlider.Value;
        }
        if (SensitivitySlider != null) PrefsStore.WriteFloat(PrefKeys.Sensitivity, SensitivitySlider.Value);
    }

    // ---- profile ------------------------------------------------------------------------------

    public void PicImgChangefnc(int picture)
    {
        PrefsStore.WriteInt(PrefKeys.MyPic, picture);
        ChangeProfilePic(PrefsStore.ReadInt(PrefKeys.MyPic));
    }

    public void ChangeProfilePic(int picture)
    {
        // Pictures are numbered from 1, so number 3 uses sprite index 2 and lights highlight 2
        // alone. Zero, a negative number or one past the array changes nothing on screen.
        if (picture < 1 || picture > 7 || picture > ProfilePics.Length) return;
        var sprite = ProfilePics[picture - 1];
        if (MainProfilePic != null) MainProfilePic.Sprite = sprite;
        if (PiconChangePanel != null) PiconChangePanel.Sprite = sprite;
        for (int i = 0; i < ProfilePicHighlightedImage.Length; i++) ProfilePicHighlightedImage[i].SetActive(i == picture - 1);
    }

    /// <summary>
    /// Stores and shows the typed name. An empty or over-long name is refused with a message and the
    /// field goes back to the stored name, so the profile never shows a blank.
    /// </summary>
    public void OnNameEditEnd(InputField field)
    {
        // Trimming comes first, so a name of spaces alone counts as empty and outer spaces do not
        // use up the limit.
        var name = field.Text.Trim();
        string? problem = name.Length == 0 ? NameEmptyMessage : name.Length > MaxNameLength ? NameTooLongMessage : null;
        if (NameMessageText != null)
        {
            NameMessageText.Text = problem ?? "";
            NameMessageText.GameObject.SetActive(problem != null);
        }
        if (problem == null) PrefsStore.WriteString(PrefKeys.UserName, name);
        // Read back in both cases: an accepted name shows in its trimmed form, a refused one gives
        // way to the stored name.
        var stored = PrefsStore.ReadString(PrefKeys.UserName);
        field.Text = stored;
        if (ProfileNameText != null) ProfileNameText.Text = stored;
    }
}
