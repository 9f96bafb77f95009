/*
 * Brings the menu into a known state when it starts, keeps its balances current each frame and
 * lets go of its shared references when destroyed. Start sets platform defaults, lays the player's
 * settings over them, applies the first run, and only then reads PrefsStore into sliders, labels,
 * panels and level buttons; that order matters, because later steps read what earlier ones may
 * have written. Static next-button flags left by a finished level make it open on the gun panel
 * instead of the main one. Most other methods are short handlers that pass a press on to the ads,
 * the platform or the effects player.
 */
using System.Globalization;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Services;
using Sauria.Game.Sniper;
using Sauria.Game.Store;

namespace Sauria.Game.Shell;

/// <summary>
/// The main menu (scene 1): start-up settings and the first run, balances, profile and settings,
/// the panels and their back button, the level buttons of both modes and the start of a level.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>The running menu, set when it starts.</summary>
    public static MainMenu? mainMenu;

    /// <summary>
    /// The single references marked this way may be null and are checked where they are used, so a
    /// scene lacking one loses only that piece of the menu. The arrays default to empty, which
    /// turns their loops into no-ops.
    /// </summary>
    [SetInScene] public Label? DinoObjText;
    [SetInScene] public Label? WarrningText;
    [SetInScene] public GameObject? WarningButton;
    [SetInScene] public Label? TotalCashText;
    [SetInScene] public Label? TotalGemsText;
    [SetInScene] public Label? ProfileNameText;
    [SetInScene] public Label? TaturialText;
    [SetInScene] public Slider? SoundSlider;
    [SetInScene] public Slider? MusicSlider;
    [SetInScene] public Slider? SensitivitySlider;
    [SetInScene] public SoundPlayer? MusicPlayer;
    [SetInScene] public SoundPlayer? EffectsPlayer;
    [SetInScene] public SoundClip? buyAudioclip;
    [SetInScene] public SoundClip? gemAudioClip;
    [SetInScene] public GameObject? MainPnl;
    [SetInScene] public GameObject? modeSelectionPanel;
    [SetInScene] public GameObject? GunSelectionPanel;
    [SetInScene] public GameObject? SniperLevelPnl;
    [SetInScene] public GameObject? MGLevelPnl;
    [SetInScene] public GameObject? MissionObjectivePnl;
    [SetInScene] public GameObject? SettingPnl;
    [SetInScene] public GameObject? DailyRewardPanel;
    [SetInScene] public GameObject? ExitPanl;
    [SetInScene] public GameObject? backbtn;
    [SetInScene] public GameObject? GunPanelTaturialImage;
    [SetInScene] public GameObject? TopBar;
    [SetInScene] public GameObject? SniperButton;
    [SetInScene] public GameObject? MGButton;
    [SetInScene] public GameObject? SniperData;
    [SetInScene] public GameObject? MGData;
    [SetInScene] public GameObject? MGNextButton;
    /// <summary>
    /// Order carries meaning: entry 0 is the first to unlock, and Unlock opens entries from the
    /// front. MGLevels works the same way with its own unlock count.
    /// </summary>
    [SetInScene] public GameObject[] Levels = [];
    [SetInScene] public GameObject[] MGLevels = [];
    [SetInScene] public GameObject[] SniperLevelObjectives = [];
    [SetInScene] public Image? MainProfilePic;
    [SetInScene] public Image? PiconChangePanel;
    /// <summary>
    /// Picture number n sits at index n - 1, and ProfilePicHighlightedImage has to follow the same
    /// order for the right frame to light.
    /// </summary>
    [SetInScene] public Sprite[] ProfilePics = [];
    [SetInScene] public GameObject[] ProfilePicHighlightedImage = [];
    /// <summary>
    /// Written by LoadScene and read by PlayButtonFnc, which may run much later.
    /// </summary>
    public int SceneNum;
    public string RateUS = "";
    /// <summary>The maker's store page.</summary>
    public string MoreGamesAddress = "";
    [SetInScene] public GunUpgradeSystem? gunUpgradeSystem;

    /// <summary>Says in the level panel when the chosen level's scene is not in this build yet.</summary>
    public Label? SceneMissingText;

    /// <summary>The profile panel's name field; it starts with the stored name.</summary>
    public InputField? ProfileNameField;

    /// <summary>Tells why a profile name was refused.</summary>
    public Label? NameMessageText;

    /// <summary>
    /// Start values no ordinary balance equals, so the first Update fills both labels even when the
    /// balance is 0.
    /// </summary>
    private int _shownCash = int.MinValue, _shownGems = int.MinValue;

    protected override void Start()
    {
        AdsManager.Instance?.ShowBanner();
        mainMenu = this;

        // These fixed values must come before ApplySettings below; set afterwards, they would
        // overwrite the player's own choices.
        var platform = World.Platform;
        platform.TargetFrameRate = 60;
        platform.VSync = 0;
        platform.AntiAliasing = 0;
        platform.ShadowCascades = 0;
        platform.ShadowDistance = 15f;
        platform.ScreenSleep = false;
        // Puts the menu at normal speed whatever scale was in force before, such as 0 from a
        // pause.
        Time.TimeScale = 1f;
        // The player's own frame cap and vertical sync take the place of the fixed ones.
        var settings = GameSettings.EnsureLoaded(GameServices.Current.SaveFolder, line => Log.Warn(line));
        ApplySettings(settings);
        // Later changes go through the same method as this first application. OnDestroy takes the
        // handler off again.
        settings.Changed += ApplySettings;

        // Must stay ahead of the preference reads below, so that values stored by the first run
        // are the ones shown.
        FirstRun.Apply(new EngineRandom(Random));
        CheckConnection();

        // The combined flag is derived from the four gun flags at each menu start. It is only ever
        // set here: with one gun missing it keeps its stored value.
        if (PrefsStore.ReadInt(PrefKeys.Gun1) == 1 && PrefsStore.ReadInt(PrefKeys.Gun2) == 1
            && PrefsStore.ReadInt(PrefKeys.Gun3) == 1 && PrefsStore.ReadInt(PrefKeys.Gun4) == 1)
            PrefsStore.WriteInt(PrefKeys.AllGunsUnlocked, 1);

        // The sound slider drives the master volume, so without this the music would follow both
        // sliders.
        if (MusicPlayer != null) MusicPlayer.IgnoreMasterVolume = true;
        if (MusicSlider != null)
        {
            // The slider takes the stored value first and the player then copies the slider, so
            // the heard volume matches the handle's position.
            MusicSlider.Value = PrefsStore.ReadFloat(PrefKeys.Music);
            if (MusicPlayer != null) MusicPlayer.Volume = MusicSlider.Value;
        }
        if (SoundSlider != null)
        {
            SoundSlider.Value = PrefsStore.ReadFloat(PrefKeys.Sound);
            World.GetSystem<AudioSystem>().MasterVolume = SoundSlider.Value;
        }
        if (SensitivitySlider != null) SensitivitySlider.Value = PrefsStore.ReadFloat(PrefKeys.Sensitivity);

        ChangeProfilePic(PrefsStore.ReadInt(PrefKeys.MyPic));
        if (ProfileNameText != null) ProfileNameText.Text = PrefsStore.ReadString(PrefKeys.UserName);
        if (ProfileNameField != null) ProfileNameField.Text = PrefsStore.ReadString(PrefKeys.UserName);

        // Set when the player pressed next after a Sniper level. The flag is static and outlives
        // the scene, so it is cleared here; otherwise every later menu start would skip the main
        // panel too.
        if (GameManager.NextButtonClick)
        {
            GunSelectionPanel?.SetActive(true);
            SniperPanelSetting();
            MainPnl?.SetActive(false);
            backbtn?.SetActive(true);
            GameManager.NextButtonClick = false;
        }
        // The call reads and clears both MG flags at once, so a second call would return false. It
        // comes after the Sniper case, so if both were set the MG layout would be the one left
        // showing.
        if (MGReturn.TakeNextButtonClick())
        {
            GunSelectionPanel?.SetActive(true);
            MainPnl?.SetActive(false);
            MGPanelSetting();
            backbtn?.SetActive(true);
        }

        Unlock(Levels, PrefsStore.ReadInt(PrefKeys.LevelUnlock));
        Unlock(MGLevels, PrefsStore.ReadInt(PrefKeys.MGLevelUnlock));
    }

    /// <summary>
    /// Opens the first entries and leaves the rest as the scene has them; it does not lock anything
    /// again. With a count of 12 and 10 entries all 10 open, and with 0 none do. It relies on child
    /// order: child 0 carries the Button, child 1 is the object hidden on unlocking.
    /// </summary>
    private static void Unlock(GameObject[] entries, int unlocked)
    {
        for (int i = 0; i < unlocked && i < entries.Length; i++)
        {
            var t = entries[i].Transform;
            if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<Button>() is { } b) b.Interactable = true;
            if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // Set each frame, so a cursor hidden or locked by other code comes back while the menu
        // runs.
        World.Platform.CursorVisible = true;
        World.Platform.CursorLocked = false;
        // Balances are polled from the store, so a purchase or reward anywhere shows up without
        // having to notify the menu.
        int cash = PrefsStore.ReadInt(PrefKeys.TotalCash), gems = PrefsStore.ReadInt(PrefKeys.TotalGems);
        // Texts are rebuilt only when a balance changes.
        if (cash != _shownCash && TotalCashText != null)
        {
            // Remembered only when there is a label to write to, so a label assigned later still
            // gets the current balance.
            _shownCash = cash;
            TotalCashText.Text = cash.ToString(CultureInfo.InvariantCulture);
        }
        if (gems != _shownGems && TotalGemsText != null)
        {
            _shownGems = gems;
            TotalGemsText.Text = gems.ToString(CultureInfo.InvariantCulture);
        }
        // Lets the player hear the music slider while dragging it; nothing is stored until
        // settingclosebtnfnc. The check covers parents too, so a panel inside a hidden parent does
        // not count as open.
        if (SettingPnl != null && SettingPnl.ActiveInHierarchy && MusicPlayer != null && MusicSlider != null)
            MusicPlayer.Volume = MusicSlider.Value;
    }

    protected override void OnDestroy()
    {
        // Cleared only when it still points here, so a newer menu that has already registered
        // itself is not wiped out.
        if (mainMenu == this) mainMenu = null;
        // Pairs with the subscription in Start; a handler left behind would keep this menu
        // referenced and run it on later settings changes.
        GameSettings.Current.Changed -= ApplySettings;
    }

    /// <summary>Frame pacing and key bindings take a settings change at once.</summary>
    private void ApplySettings(GameSettings settings)
    {
        settings.ApplyToPlatform(World.Platform);
        // The whole binding set is rebuilt and replaced, so a changed key takes effect without
        // restarting the menu.
        World.GetSystem<InputSystem>().Bindings = settings.BuildBindings();
    }

    // ---- small handlers -----------------------------------------------------------------------

    public void MenuAdFnc() => AdsManager.Instance?.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);

    /// <summary>
    /// Same request as MenuAdFnc, as is showIntersitialAds below; a change to the network asked for
    /// belongs in MenuAdFnc.
    /// </summary>
    public void TestAds() => MenuAdFnc();

    public void showIntersitialAds() => MenuAdFnc();

    /// <summary>
    /// Only asks for a time fetch and returns no result; ConnectionState is the method that reads
    /// the outcome. Without a configured fetch it does nothing.
    /// </summary>
    public void CheckConnection() => GameServices.Current.StartTimeFetch?.Invoke(World);

    /// <summary>The network time source's connected flag; without a time source, the network's reachability.</summary>
    public bool ConnectionState() => Services.ServerTime.TimeManager.myinstance is { Exists: true } clock ? clock.IsNetConnect() : World.Platform.InternetReachable;

    public void RateUsFnc() => World.Platform.OpenUrl(RateUS);

    public void MOreGames() => World.Platform.OpenUrl(MoreGamesAddress);

    public void QuitYes() => World.Platform.Quit();

    /// <summary>
    /// Plays whatever clip the player itself holds, while the two buy sounds below hand it a clip
    /// for one shot.
    /// </summary>
    public void ButtonclickSound() => EffectsPlayer?.Play();

    public void PlayBuyAudioClip() => EffectsPlayer?.PlayOneShot(buyAudioclip);

    public void PlayBuyGemSound() => EffectsPlayer?.PlayOneShot(gemAudioClip);

    /// <summary>
    /// Swaps the objective for the warning text and stops the button's animation. WarrningUpFnc
    /// undoes all three changes, so the two have to be called as a pair.
    /// </summary>
    public void WarrningDownFnc()
    {
        DinoObjText?.GameObject.SetActive(false);
        WarrningText?.GameObject.SetActive(true);
        if (WarningButton?.GetComponent<Animator>() is { } a) a.Enabled = false;
    }

    public void WarrningUpFnc()
    {
        DinoObjText?.GameObject.SetActive(true);
        WarrningText?.GameObject.SetActive(false);
        if (WarningButton?.GetComponent<Animator>() is { } a) a.Enabled = true;
    }

    /// <summary>The engine's random source as the first run wants it.</summary>
    private sealed class EngineRandom(Sauria.Engine.Mathematics.GameRandom random) : IRandomRange
    {
        /// <summary>
        /// Passes straight through to the engine's generator and keeps its bounds: Range(0, 3) can
        /// give 0, 1 or 2.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);
    }
}
