/*
 * Drives the main menu scene headless through its own buttons and checks where each path ends: the
 * panel that shows, the scene that loads and the preferences that are stored. The constructor
 * prepares the static state and an in-memory store, Open stores any level unlocks before it loads
 * the menu, and Click and Step then move the world on by single presses and frames.
 * MainMenu.mainMenu, PrefsStore and the other statics are shared by the whole process, so the
 * class runs in the "Static state" collection and resets them again in Dispose.
 */
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Rendering;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Shell;
using Sauria.Game.Store;

namespace Sauria.Content.Tests.Menu;

/// <summary>Scene 1 built by the game's catalog and driven headless through its own buttons.</summary>
[Collection("Static state")]
public sealed class MainMenuSceneTests : IDisposable
{
    private readonly World _world;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own world and an
    /// empty store. The reset runs first so that it cannot undo the store set after it.
    /// </summary>
    public MainMenuSceneTests()
    {
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.InMemory();
        _world = new World(seed: 4);
        SceneCatalog.RegisterAll(_world);
    }

    public void Dispose() => ClassWide.ResetAll();

    private MainMenu Open(int levelUnlock = 0)
    {
        // With 0 nothing is written and the menu opens on a fresh save. The unlocks are stored
        // before the load, so the menu finds them when it starts.
        if (levelUnlock > 0)
        {
            PrefsStore.WriteInt(PrefKeys.LevelUnlock, levelUnlock);
            PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, 1);
        }
        _world.Scenes.LoadNow(SceneNumbers.MainMenu);
        Step(3);
        return MainMenu.mainMenu!;
    }

    private void Step(int frames)
    {
        // Each frame is 0.02 s, so Step(60) moves the game on by 1.2 s.
        for (int i = 0; i < frames; i++) _world.Step(0.02f);
    }

    private GameObject Obj(string name)
    {
        // The first match wins, with each root tested before its descendants. Names such as
        // PlayButton and LevelButton occur under several panels, so those are looked up through
        // the "under" argument of Click. Inactive objects are found too, which the checks on
        // hidden buttons rely on.
        foreach (var root in _world.ActiveScene.Roots)
        {
            if (root.Name == name) return root;
            if (root.Transform.FindDeep(name) is { } t) return t.GameObject;
        }
        throw new InvalidOperationException("no object " + name);
    }

    private Button Click(string name, GameObject? under = null)
    {
        var b = (under == null ? Obj(name) : under.Transform.FindDeep(name)!.GameObject).GetComponent<Button>()!;
        // Click calls the button directly and not through a pointer, so the conditions for a press
        // are checked here first. A button covered by another one still passes, which is why the
        // MG lock test casts a ray as well.
        Assert.True(b.IsActiveAndEnabled && b.Interactable && UIEventSystem.InteractableInHierarchy(b.GameObject), name + " cannot be pressed");
        b.Click();
        Step(1);
        return b;
    }

    [Fact]
    public void Every_Sniper_level_plays_in_the_scene_of_its_level()
    {
        var menu = Open(levelUnlock: 25);
        menu.SniperLevelPnl!.SetActive(true);
        for (int level = 1; level <= 25; level++)
        {
            menu.MissionObjectivePnl!.SetActive(false);
            menu.SniperLevelPnl.SetActive(true);
            Click("LevelButton", menu.Levels[level - 1]);
            Assert.True(menu.MissionObjectivePnl.ActiveSelf);
            // No scene has the number -1, so the check below can only pass if this press of Play
            // wrote the scene, not a value left from the level before.
            menu.SceneNum = -1;
            // Play records the scene; stop it before it loads so the next level can be tried.
            menu.MissionObjectivePnl.Transform.FindDeep("PlayButton")!.GameObject.GetComponent<Button>()!.Click();
            Assert.Equal(SniperLevelScenes.SceneOf(level), menu.SceneNum);
            Assert.Equal(level, PrefsStore.ReadInt(PrefKeys.Level));
            Assert.StartsWith("Objective:\n", menu.DinoObjText!.Text);
            // The reload builds a new menu, so the reference must be fetched again; the old one
            // belongs to the scene just replaced.
            _world.Scenes.LoadNow(SceneNumbers.MainMenu);
            Step(1);
            menu = MainMenu.mainMenu!;
            menu.SniperLevelPnl!.SetActive(true);
        }
    }

    [Fact]
    public void From_a_fresh_save_play_the_first_rifle_and_level_1_reaches_the_Jungle()
    {
        var menu = Open();
        Click("PlayButton", menu.MainPnl);
        Click("SniperModeButton");
        Assert.True(menu.GunPanelTaturialImage!.ActiveSelf);
        Click("BuyButton");
        Assert.Equal(250, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.False(menu.GunPanelTaturialImage.ActiveSelf);
        Click("NextButton");
        // The level panel gets 1.2 s of game time before its first button is pressed.
        Step(60);
        Click("LevelButton", menu.Levels[0]);
        Click("PlayButton", menu.MissionObjectivePnl);
        // The load may take several frames: up to 600 are stepped, 12 s of game time, and the loop
        // ends as soon as the Jungle is active.
        for (int i = 0; i < 600 && _world.ActiveScene.Number != SceneNumbers.Jungle; i++) Step(1);
        Assert.Equal(SceneNumbers.Jungle, _world.ActiveScene.Number);
        Assert.Equal(1, PrefsStore.ReadInt(PrefKeys.Level));
        Assert.Equal(Sauria.Content.Store.GunRecords.SniperGuns()[0].MyValues[0].DamageValue, PrefsStore.ReadInt(PrefKeys.Damage));
    }

    [Fact]
    public void An_MG_level_button_starts_that_level_in_the_MG_wave_scene()
    {
        // 6 is the lowest Sniper unlock that opens MG mode, as the lock test below shows.
        var menu = Open(levelUnlock: 6);
        Click("PlayButton", menu.MainPnl);
        Click("MGModeButton");
        Click("MGNextButton");
        Click("LevelButton", menu.MGLevels[0]);
        Step(10);
        Assert.Equal(SceneNumbers.MGEnv1, _world.ActiveScene.Number);
        Assert.Equal(1, PrefsStore.ReadInt(PrefKeys.MGLevel));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void MG_mode_is_behind_its_lock_until_Sniper_level_6(int unlock, bool open)
    {
        // The two cases sit on either side of the limit: 5 keeps the lock, 6 removes it.
        var menu = Open(levelUnlock: unlock);
        Click("PlayButton", menu.MainPnl);
        Assert.Equal(!open, Obj("MGModeUnlockButton").ActiveSelf);
        // The lock covers the mode's button, so a pointer press cannot reach it.
        _world.GetSystem<UIEventSystem>().ProcessPointers([], 1280, 720);
        // The call above passes no pointers, so it presses nothing, but it leaves a layout for a
        // 1280 by 720 screen to cast the ray in.
        var layout = _world.GetSystem<UIEventSystem>().LastLayout!;
        layout.TryGetNode(Obj("MGModeButton"), out var node);
        var hit = layout.Raycast(node.Rect.Center);
        Assert.Equal(open ? "MGModeButton" : "MGModeUnlockButton", hit?.GameObject.Name);
    }

    [Fact]
    public void Esc_goes_back_one_panel_and_on_the_main_panel_opens_the_exit_panel()
    {
        var menu = Open(levelUnlock: 1);
        var input = _world.GetSystem<InputSystem>();
        void Esc()
        {
            // One press takes two frames: the first has the key both pressed and held, the second
            // has no keys and so releases it. Without the release the next Esc would not be a new
            // press.
            var frame = new InputFrame { DeltaTime = 0.02f };
            frame.KeysHeld.Add(Key.Escape);
            frame.KeysPressed.Add(Key.Escape);
            input.Submit(frame);
            _world.Step(0.02f);
            input.Submit(new InputFrame { DeltaTime = 0.02f });
            _world.Step(0.02f);
        }
        Click("PlayButton", menu.MainPnl);
        Click("SniperModeButton");
        Assert.True(menu.GunSelectionPanel!.ActiveSelf);
        Esc();
        Assert.True(menu.modeSelectionPanel!.ActiveSelf);
        Esc();
        Assert.True(menu.MainPnl!.ActiveSelf);
        Assert.False(menu.backbtn!.ActiveSelf);
        Esc();
        Assert.True(menu.ExitPanl!.ActiveSelf);
        Esc();
        Assert.False(menu.ExitPanl.ActiveSelf);
        Assert.True(menu.MainPnl.ActiveSelf);
    }

    [Fact]
    public void The_stand_shows_the_rifle_on_display_and_its_camera_draws_only_with_its_half_open()
    {
        var menu = Open(levelUnlock: 1);
        var store = menu.gunUpgradeSystem!;
        var camera = Obj("SniperData").Transform.FindDeep("StandCamera")!.GameObject.GetComponent<Camera>()!;
        // The camera has to be off while the main panel shows, or it would draw the stand for
        // nobody.
        Assert.False(camera.IsActiveAndEnabled);
        Click("WeaponButton");
        Assert.True(camera.IsActiveAndEnabled);
        Assert.NotNull(camera.TargetTexture);
        Click("RightClickButton");
        // Gun numbers start at 1, so one press to the right gives 2 and only the second of the
        // four rifles is active in the hierarchy.
        Assert.Equal(2, GunUpgradeSystem.GunNo);
        Assert.Equal([false, true, false, false], new[] { store.Sniper1, store.Sniper2, store.Sniper3, store.Sniper4 }.Select(g => g!.ActiveInHierarchy));
        Assert.False(Obj("NextButton").ActiveSelf);   // browsing from the main panel
        var picture = Obj("SniperData").Transform.FindDeep("StandPicture")!.GameObject.GetComponent<Image>()!;
        Assert.Same(camera.TargetTexture, picture.Target);
    }
}
