/*
 * Drives the main menu through its public methods and checks the labels, panels, stored values and
 * scene changes that result. Each test starts from reset static state and an empty in-memory
 * PrefsStore, then builds a MainMenuFixture, whose constructor already runs the menu's first
 * frame. Values that the menu reads at its start must therefore be written before the fixture is
 * made, while values written later are picked up by a method call or by a further Step. Tests
 * about ads install an AdsManager of their own and read its list of requests.
 */
using Sauria.Engine.Audio;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Services;
using Sauria.Game.Shell;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Shell;

/// <summary>
/// The tests share PrefsStore.Current, AdsManager.Instance and the GameManager flags, all static,
/// so they must not run in parallel with others that touch them.
/// </summary>
[Collection("Static state")]
public class MainMenuTests
{
    public MainMenuTests()
    {
        ClassWide.ResetAll();
        // An in-memory store starts empty, so each test sees a fresh install unless it writes
        // values itself, and nothing is left on disk.
        PrefsStore.Current = KeyValueStore.InMemory();
    }

    [Fact]
    public void A_fresh_install_shows_550_cash_2_gems_the_user_name_and_picture_and_level_1_of_both_modes()
    {
        var f = new MainMenuFixture();
        var m = f.Menu;

        Assert.Equal("550", m.TotalCashText!.Text);
        Assert.Equal("2", m.TotalGemsText!.Text);
        Assert.Matches(@"^User \d{5}$", m.ProfileNameText!.Text);
        // Picture numbers start at 1 and the array at 0, so the first picture is at index 0.
        Assert.Same(m.ProfilePics[0], m.MainProfilePic!.Sprite);
        Assert.True(m.ProfilePicHighlightedImage[0].ActiveSelf);
        Assert.Equal([true, false], m.Levels.Take(2).Select(MainMenuFixture.Playable));
        Assert.Equal([true, false], m.MGLevels.Take(2).Select(MainMenuFixture.Playable));
        Assert.Same(m, MainMenu.mainMenu);
        Assert.Equal(0.5f, m.MusicSlider!.Value);
        // The music volume goes to the player itself, while the sound setting goes to the master
        // volume. The two therefore start at different values, 0.5 and 1.
        Assert.Equal(0.5f, m.MusicPlayer!.Volume);
        Assert.Equal(1f, f.World.GetSystem<AudioSystem>().MasterVolume);
        Assert.Equal(60, f.World.Platform.TargetFrameRate);
        Assert.Equal(0, f.World.Platform.VSync);
    }

    [Fact]
    public void A_returning_player_keeps_cash_name_picture_and_settings()
    {
        // These values go in before the fixture is built, because its constructor runs the first
        // frame and the menu reads them then.
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, 8);
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, 3);
        PrefsStore.WriteInt(PrefKeys.TotalCash, 1234);
        PrefsStore.WriteInt(PrefKeys.TotalGems, 7);
        PrefsStore.WriteString(PrefKeys.UserName, "Rex");
        PrefsStore.WriteInt(PrefKeys.MyPic, 4);
        PrefsStore.WriteFloat(PrefKeys.Music, 0.25f);
        PrefsStore.WriteFloat(PrefKeys.Sound, 0.75f);

        var f = new MainMenuFixture();
        var m = f.Menu;

        Assert.Equal("1234", m.TotalCashText!.Text);
        Assert.Equal("7", m.TotalGemsText!.Text);
        Assert.Equal("Rex", m.ProfileNameText!.Text);
        // Picture 4 is stored, so the sprite at index 3 is expected.
        Assert.Same(m.ProfilePics[3], m.MainProfilePic!.Sprite);
        Assert.Equal(0.25f, m.MusicPlayer!.Volume);
        Assert.Equal(0.75f, f.World.GetSystem<AudioSystem>().MasterVolume);
        // Music has to ignore the master volume, or the sound setting of 0.75 would also scale the
        // music's 0.25.
        Assert.True(m.MusicPlayer.IgnoreMasterVolume);
    }

    [Fact]
    public void Balances_follow_the_store_every_frame()
    {
        var f = new MainMenuFixture();
        // The cash is changed directly in the store, without telling the menu, so the label can
        // follow only if the menu reads the balance again in the next frame.
        PrefsStore.WriteInt(PrefKeys.TotalCash, 90);
        f.Step();
        Assert.Equal("90", f.Menu.TotalCashText!.Text);
    }

    /// <summary>
    /// The rows cover a partly unlocked list, both lists fully unlocked, and only the first Sniper
    /// level, with different numbers so that mixing up the two modes would show.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(25, 20)]
    [InlineData(1, 11)]
    public void Level_buttons_unlock_up_to_LevelUnlock_and_MGLevelUnlock(int sniper, int mg)
    {
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, sniper);
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, mg);
        var m = new MainMenuFixture().Menu;

        // The whole list is compared, not just the edge: for (3, 1) Sniper entries 1 to 3 must be
        // playable and 4 to 25 locked, with only entry 1 playable in the MG list.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i <= sniper), m.Levels.Select(MainMenuFixture.Playable));
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i <= mg), m.MGLevels.Select(MainMenuFixture.Playable));
    }

    [Fact]
    public void Coming_back_from_a_Sniper_level_next_button_opens_the_Sniper_gun_panel()
    {
        // This static flag outlives the level scene and is how a level tells the menu where to
        // open.
        GameManager.NextButtonClick = true;
        var m = new MainMenuFixture().Menu;

        Assert.True(m.GunSelectionPanel!.ActiveSelf);
        Assert.True(m.SniperData!.ActiveSelf);
        Assert.False(m.MGData!.ActiveSelf);
        Assert.True(m.backbtn!.ActiveSelf);
        Assert.False(m.MainPnl!.ActiveSelf);
        // The menu must clear the flag once used, or each later visit would open the gun panel
        // again.
        Assert.False(GameManager.NextButtonClick);
    }

    /// <summary>
    /// Names are those the fixture gives its panel objects. A null means that this side is not
    /// checked: Daily only closes, and MainPnl only brings up Exit.
    /// </summary>
    [Theory]
    [InlineData("Daily", "Daily", null)]
    [InlineData("Mode", "Mode", "MainPnl")]
    [InlineData("MainPnl", null, "Exit")]
    [InlineData("Guns", "Guns", "Mode")]
    [InlineData("SniperLevels", "SniperLevels", "Guns")]
    [InlineData("MGLevels", "MGLevels", "Guns")]
    [InlineData("Mission", "Mission", "SniperLevels")]
    public void Back_closes_the_top_panel(string open, string? closed, string? shown)
    {
        var f = new MainMenuFixture();
        var m = f.Menu;
        var panels = new[] { m.MainPnl!, m.modeSelectionPanel!, m.GunSelectionPanel!, m.SniperLevelPnl!, m.MGLevelPnl!, m.MissionObjectivePnl!, m.DailyRewardPanel!, m.ExitPanl! };
        // Exactly one panel is left open, so the outcome does not depend on which panel the menu
        // would look at first.
        foreach (var p in panels) p.SetActive(p.Name == open);

        m.BackButtonFnc();

        if (closed != null) Assert.False(panels.Single(p => p.Name == closed).ActiveSelf);
        if (shown != null) Assert.True(panels.Single(p => p.Name == shown).ActiveSelf);
    }

    [Fact]
    public void Back_on_the_main_panel_opens_the_exit_panel_and_asks_for_an_interstitial()
    {
        var f = new MainMenuFixture();
        var ads = new HouseAds();
        // The manager is installed after the fixture's first frame, so the requests it holds come
        // from what the test does next.
        AdsManager.Instance = f.World.Create("Ads").AddComponent(new AdsManager { Networks = ads });
        f.Menu.BackButtonFnc();
        Assert.True(f.Menu.ExitPanl!.ActiveSelf);
        Assert.Contains("Interstitial:" + InterstitialAdnetwork.NetworkAInterstitial, AdsManager.Instance!.Requests);
    }

    [Fact]
    public void Back_on_the_Sniper_level_panel_reopens_the_Sniper_half_of_the_gun_panel()
    {
        var f = new MainMenuFixture();
        var m = f.Menu;
        m.MainPnl!.SetActive(false);
        // The gun panel is set to its MG half first, so finding the Sniper half afterwards shows
        // that going back switched it.
        m.MGData!.SetActive(true);
        m.SniperData!.SetActive(false);
        m.SniperLevelPnl!.SetActive(true);
        m.BackButtonFnc();
        Assert.True(m.GunSelectionPanel!.ActiveSelf);
        Assert.True(m.SniperData.ActiveSelf);
        Assert.False(m.MGData.ActiveSelf);
    }

    /// <summary>
    /// The level 9 rows pin the edges: 100 is still Hard, 101 is Normal and 300 is Easy. The same
    /// damage means different things per level: 99 gives Normal at level 3 but Hard at level 6.
    /// </summary>
    [Theory]
    [InlineData(9, 100, MainMenuLevelTexts.Hard)]
    [InlineData(9, 101, MainMenuLevelTexts.Normal)]
    [InlineData(9, 300, MainMenuLevelTexts.Easy)]
    [InlineData(1, 50, MainMenuLevelTexts.Easy)]
    [InlineData(3, 99, MainMenuLevelTexts.Normal)]
    [InlineData(6, 99, MainMenuLevelTexts.Hard)]
    [InlineData(25, 900, MainMenuLevelTexts.Easy)]
    // Between two bands: the band below, Normal where there is none.
    [InlineData(1, 20, MainMenuLevelTexts.Normal)]
    [InlineData(9, 260, MainMenuLevelTexts.Normal)]
    [InlineData(12, 170, MainMenuLevelTexts.Hard)]
    [InlineData(24, 850, MainMenuLevelTexts.Normal)]
    public void The_difficulty_text_comes_from_the_rifle_damage(int level, int damage, string expected)
    {
        var f = new MainMenuFixture();
        // The damage is written right before the call and no frame runs in between, so LevelNumFnc
        // itself has to read it from the store.
        PrefsStore.WriteInt(PrefKeys.Damage, damage);
        f.Menu.LevelNumFnc(level);
        Assert.Equal(expected, f.Menu.WarrningText!.Text);
        Assert.Equal(level, PrefsStore.ReadInt(PrefKeys.Level));
    }

    [Fact]
    public void Objective_texts_keep_their_exact_wording_and_a_level_outside_the_table_changes_nothing()
    {
        var f = new MainMenuFixture();
        f.Menu.LevelNumFnc(20);
        // The text is compared character by character, including the two spaces before the last
        // name.
        Assert.Equal("Objective:\nKill 4 Velecaptors, 4 Allosaurus and 4  Diplodocus", f.Menu.DinoObjText!.Text);
        // Level 26 is one past the table. The number is still stored, but the objective of level
        // 20 stays on the screen.
        f.Menu.LevelNumFnc(26);
        Assert.Equal(26, PrefsStore.ReadInt(PrefKeys.Level));
        Assert.StartsWith("Objective:\nKill 4 Velecaptors", f.Menu.DinoObjText.Text);
    }

    /// <summary>
    /// The fixture's cheapest Sniper gun costs 300, so 550 is enough and 299 is one short. Without
    /// enough cash the hint stays hidden and the GunBuyTaturial value becomes 1.
    /// </summary>
    [Theory]
    [InlineData(550, true, 0)]
    [InlineData(299, false, 1)]
    public void The_first_weapon_hint_shows_only_with_enough_cash_for_it(int cash, bool hint, int flag)
    {
        var f = new MainMenuFixture();
        PrefsStore.WriteInt(PrefKeys.TotalCash, cash);
        f.Menu.SniperPanelSetting();
        Assert.Equal(hint, f.Menu.GunPanelTaturialImage!.ActiveSelf);
        Assert.Equal(hint ? "Buy Your First Weapon To Start Hunt !" : "", f.Menu.TaturialText!.Text);
        Assert.Equal(flag, PrefsStore.ReadInt(PrefKeys.GunBuyTaturial, 0));
    }

    [Fact]
    public void The_music_slider_plays_live_while_settings_are_open_and_closing_stores_all_three()
    {
        var f = new MainMenuFixture();
        var m = f.Menu;
        // The settings panel has to be open for this: the menu follows the music slider frame by
        // frame while it is.
        m.SettingPnl!.SetActive(true);
        m.MusicSlider!.Value = 0.9f;
        m.SoundSlider!.Value = 0.3f;
        m.SensitivitySlider!.Value = 0.6f;
        f.Step();
        Assert.Equal(0.9f, m.MusicPlayer!.Volume);
        // The stored value is still the starting 0.5, so dragging only previews the volume until
        // the panel is closed.
        Assert.Equal(0.5f, PrefsStore.ReadFloat(PrefKeys.Music));

        m.settingclosebtnfnc();
        Assert.Equal((0.9f, 0.3f, 0.6f), (PrefsStore.ReadFloat(PrefKeys.Music), PrefsStore.ReadFloat(PrefKeys.Sound), PrefsStore.ReadFloat(PrefKeys.Sensitivity)));
        Assert.Equal(0.3f, f.World.GetSystem<AudioSystem>().MasterVolume);
    }

    /// <summary>
    /// Spaces around the name are trimmed before its length is checked: the first row becomes
    /// Raptor, the second becomes empty, and the third has 19 characters, three over the limit.
    /// </summary>
    [Theory]
    [InlineData("  Raptor  ", "Raptor", null)]
    [InlineData("   ", "Rex", MainMenu.NameEmptyMessage)]
    [InlineData("A name far too long", "Rex", MainMenu.NameTooLongMessage)]
    public void A_profile_name_must_be_one_to_sixteen_letters(string typed, string stored, string? message)
    {
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, 1);
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, 1);
        PrefsStore.WriteString(PrefKeys.UserName, "Rex");
        var f = new MainMenuFixture();
        // The field must not cut the text itself, or the third row would never reach the menu's
        // own length check.
        var field = f.World.Create("Field").AddComponent(new InputField { Text = typed, CharacterLimit = 0 });

        f.Menu.OnNameEditEnd(field);

        Assert.Equal(stored, PrefsStore.ReadString(PrefKeys.UserName));
        Assert.Equal(stored, f.Menu.ProfileNameText!.Text);
        // The field is rewritten too: an accepted name appears trimmed, and a refused one gives
        // way to the stored name.
        Assert.Equal(stored, field.Text);
        Assert.Equal(message != null, f.Menu.NameMessageText!.GameObject.ActiveSelf);
        if (message != null) Assert.Equal(message, f.Menu.NameMessageText.Text);
    }

    /// <summary>
    /// For picture 8 the number is stored, but the panel keeps picture 1, which a fresh install
    /// shows from the start.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(8, 1)]
    public void A_picture_number_outside_1_to_7_is_stored_but_shows_nothing_new(int picture, int shown)
    {
        var f = new MainMenuFixture();
        f.Menu.PicImgChangefnc(picture);
        Assert.Equal(picture, PrefsStore.ReadInt(PrefKeys.MyPic));
        Assert.Same(f.Menu.ProfilePics[shown - 1], f.Menu.PiconChangePanel!.Sprite);
    }

    [Fact]
    public void The_play_control_starts_the_recorded_scene_after_an_interstitial()
    {
        var f = new MainMenuFixture();
        var ads = new HouseAds();
        AdsManager.Instance = f.World.Create("Ads").AddComponent(new AdsManager { Networks = ads });
        f.Menu.LoadScene(3);
        // Choosing the scene only records it and asks for the ad, once; the scene change waits for
        // PlayButtonFnc.
        Assert.Single(AdsManager.Instance!.Requests, r => r.StartsWith("Interstitial", StringComparison.Ordinal));
        f.Menu.PlayButtonFnc();
        // The load may take several frames, so the loop steps until scene 3 is active but gives up
        // after 20 frames, leaving the assert below to fail instead of hanging.
        for (int i = 0; i < 20 && f.World.ActiveScene.Number != 3; i++) f.Step();
        Assert.Equal(3, f.World.ActiveScene.Number);
    }

    [Fact]
    public void A_scene_not_in_the_build_says_so_in_the_panel_and_the_menu_stays()
    {
        var f = new MainMenuFixture();
        // The fixture registers scenes 1 to 3 only, so 4 cannot be loaded.
        f.Menu.LoadScene(4);
        f.Menu.PlayButtonFnc();
        // Five frames give a mistaken scene change time to happen before the test checks that the
        // menu is still active.
        f.Step(5);
        Assert.Equal(1, f.World.ActiveScene.Number);
        Assert.Equal(MainMenu.SceneMissingMessage, f.Menu.SceneMissingText!.Text);
    }
}
