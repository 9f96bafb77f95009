/*
 * Builds a small running world around the menu and the gun store, so that tests can drive both
 * without loading real scenes. The constructor registers three scenes, loads scene 1 through
 * Build, runs the optional callback and then one frame. Build creates the objects and wires them
 * into Store and Menu, which tests then use directly, calling Step when a change needs frames to
 * take effect. Playable reads back the lock state of a level entry and relies on the child order
 * that Build sets up.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Shell;
using Sauria.Game.Store;

namespace Sauria.Game.Tests.Shell;

/// <summary>
/// A small menu scene: the menu and the store on one object, every panel as a bare object, level
/// entries with a button and a lock, labels and sliders, and two guns of each kind with plain numbers.
/// </summary>
internal sealed class MainMenuFixture
{
    public World World { get; }
    /// <summary>
    /// Assigned in Build, which runs as the load callback of scene 1, so it is filled only once
    /// that scene has been loaded. The same holds for Store.
    /// </summary>
    public MainMenu Menu { get; private set; } = null!;
    public GunUpgradeSystem Store { get; private set; } = null!;

    /// <summary>Scenes the play control can start: 2 and 3 are registered, 4 and 5 (MG) are not.</summary>
    public MainMenuFixture(Action? beforeStart = null)
    {
        World = new World(seed: 5);
        World.Scenes.Register(new SceneDefinition(1, "MainMenu", Build));
        World.Scenes.Register(new SceneDefinition(2, "Jungle", _ => { }));
        World.Scenes.Register(new SceneDefinition(3, "Desert", _ => { }));
        World.Scenes.LoadNow(1);
        // The callback sits between the load and the first frame, so whatever it changes is in
        // place before the world is stepped.
        beforeStart?.Invoke();
        World.Step(0.02f);
    }

    public void Step(int frames = 1)
    {
        // Each frame is 0.02 s, so Step(5) advances the world by 0.1 s; a count of zero or less
        // runs nothing.
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    /// <summary>
    /// Makes a gun with four value stages, one more than the three upgrade prices. Damage is
    /// damage0 + 10 * stage + number, so gun 2 gets 12, 22, 32 and 42, which lets a test tell both
    /// the gun and the stage from the number. Clip size, accuracy and ZoomFakeValue rise by 1 per
    /// stage while ZoomValue falls by 1.
    /// </summary>
    public static Guns Gun(int number, int buy, int up1, int up2, int up3, int gems, int damage0 = 10) => new()
    {
        MyGunNum = number,
        BuyAmount = buy,
        Upgrade1Amount = up1,
        Upgrade2Amount = up2,
        Upgrade3Amount = up3,
        UpgradeDimondAmount = gems,
        MyValues = Enumerable.Range(0, 4).Select(s => new LevelValues
        {
            DamageValue = damage0 + 10 * s + number,
            ClipSizeValue = 5 + s,
            AccuracyValue = 40 + s,
            ZoomValue = 20 - s,
            ZoomFakeValue = 10 + s,
        }).ToArray(),
    };

    private void Build(World w)
    {
        // Objects start active unless false is passed, which is how the panels that must be closed
        // at the start are made.
        GameObject Obj(string name, bool active = true)
        {
            var go = w.Create(name);
            go.SetActive(active);
            return go;
        }
        Label Text(string name) => w.Create(name).AddComponent<Label>();
        // The maximum of 1000 leaves ample room: the highest damage built here is 10 + 30 + 4 =
        // 44, for gun 4 at its last stage.
        Slider Bar() => w.Create("bar").AddComponent(new Slider { MaxValue = 1000 });
        // Each call creates three new sliders, so no two stats share a bar.
        StatBars Bars() => new() { Complete = Bar(), Next = Bar(), Current = Bar() };
        // Entries are named from Level1 while the array starts at 0, so level n is at index n - 1.
        // They start locked, with the button off and the lock showing, so a playable entry proves
        // that the menu opened it.
        GameObject[] Entries(int n) => Enumerable.Range(1, n).Select(i =>
        {
            var e = w.Create("Level" + i);
            // The button has to be created before the lock, because Playable takes child 0 as the
            // button and child 1 as the lock.
            w.Create("Button", e.Transform).AddComponent(new Button { Interactable = false });
            w.Create("Lock", e.Transform);
            return e;
        }).ToArray();

        var host = w.Create("MainMenu");
        // The store comes before the menu, because the menu's initializer takes the store itself
        // and its MGNextButton from it.
        Store = new GunUpgradeSystem
        {
            SniperGuns = [Gun(1, 300, 100, 200, 400, 5), Gun(2, 1200, 400, 700, 1000, 10), Gun(3, 2500, 800, 1200, 1800, 15), Gun(4, 4500, 1500, 2200, 3000, 25)],
            MachineGuns = [Gun(1, 0, 300, 600, 900, 8), Gun(2, 0, 600, 1000, 1500, 15)],
            Sniper1 = Obj("Sniper1"), Sniper2 = Obj("Sniper2"), Sniper3 = Obj("Sniper3"), Sniper4 = Obj("Sniper4"),
            GunNameText = Text("GunName"), GunLevelText = Text("GunLevel"), PriceValueText = Text("Price"), DimondPriceValueText = Text("GemPrice"),
            DamageValueText = Text("Damage"), ClipSizeValueText = Text("Clip"), AccuracyValueText = Text("Accuracy"), ZoomSliderValueText = Text("Zoom"),
            DamageBars = Bars(), ClipSizeBars = Bars(), AccuracyBars = Bars(), ZoomBars = Bars(),
            BuyButton = Obj("Buy"), NextButton = Obj("Next"), UpgradeButton = Obj("Upgrade"), DimondUpgradeButton = Obj("GemUpgrade"),
            LeftClickButton = Obj("Left"), RightClickButton = Obj("Right"), PriceImage = Obj("PriceImage"),
            MG1 = Obj("MG1"), MG2 = Obj("MG2"),
            MGGunNameText = Text("MGName"), MGGunLevelText = Text("MGLevel"), MGUpgradePriceValueText = Text("MGPrice"), MGDimondPriceValueText = Text("MGGemPrice"),
            MGDamageValueText = Text("MGDamage"), MGClipSizeValueText = Text("MGClip"), MGAccuracyValueText = Text("MGAccuracy"),
            MGDamageBars = Bars(), MGClipSizeBars = Bars(), MGAccuracyBars = Bars(),
            MGNextButton = Obj("MGNext"), MGUpgradeButton = Obj("MGUpgrade"), MGDimondUpgradeButton = Obj("MGGemUpgrade"),
            MGLeftButton = Obj("MGLeft"), MGRightButton = Obj("MGRight"),
            NotEnoughCash = Obj("NotEnoughCash", false), NotEnoughDimonds = Obj("NotEnoughDimonds", false),
        };
        // Text returns a label on an active object, so the warning is held in a local and switched
        // off before the menu receives it.
        var warning = Text("Warning");
        warning.GameObject.SetActive(false);
        // The array sizes matter to the tests: 25 Sniper levels, 20 MG levels and 7 profile
        // pictures, each with a matching frame. Shrinking one breaks the tests that check its last
        // entry.
        Menu = new MainMenu
        {
            DinoObjText = Text("Objective"), WarrningText = warning, WarningButton = Obj("WarningButton"),
            TotalCashText = Text("Cash"), TotalGemsText = Text("Gems"), ProfileNameText = Text("Name"), TaturialText = Text("Hint"),
            SoundSlider = w.Create("Sound").AddComponent<Slider>(), MusicSlider = w.Create("Music").AddComponent<Slider>(),
            SensitivitySlider = w.Create("Sensitivity").AddComponent<Slider>(),
            MusicPlayer = w.Create("MusicPlayer").AddComponent<Sauria.Engine.Audio.SoundPlayer>(),
            EffectsPlayer = w.Create("Effects").AddComponent<Sauria.Engine.Audio.SoundPlayer>(),
            MainPnl = Obj("MainPnl"), modeSelectionPanel = Obj("Mode", false), GunSelectionPanel = Obj("Guns", false),
            SniperLevelPnl = Obj("SniperLevels", false), MGLevelPnl = Obj("MGLevels", false), MissionObjectivePnl = Obj("Mission", false),
            SettingPnl = Obj("Settings", false), DailyRewardPanel = Obj("Daily", false), ExitPanl = Obj("Exit", false),
            backbtn = Obj("Back", false), GunPanelTaturialImage = Obj("HintImage", false), TopBar = Obj("TopBar", false),
            SniperButton = Obj("SniperTab"), MGButton = Obj("MGTab"), SniperData = Obj("SniperData"), MGData = Obj("MGData", false),
            MGNextButton = Store.MGNextButton,
            Levels = Entries(25), MGLevels = Entries(20), SniperLevelObjectives = [Obj("ObjectiveCard", false)],
            MainProfilePic = w.Create("Pic").AddComponent<Image>(), PiconChangePanel = w.Create("Pic2").AddComponent<Image>(),
            ProfilePics = Enumerable.Range(1, 7).Select(i => new Sprite("profile" + i, new Texture(1, 1))).ToArray(),
            ProfilePicHighlightedImage = Enumerable.Range(1, 7).Select(i => Obj("Frame" + i, false)).ToArray(),
            SceneMissingText = Text("Missing"),
            NameMessageText = Text("NameMessage"),
            gunUpgradeSystem = Store,
        };
        // Obj makes bare objects, so the two tabs get their Button components here, before the
        // menu is attached to the host.
        Menu.MGButton.AddComponent<Button>();
        Menu.SniperButton.AddComponent<Button>();
        // Both components are attached only after their fields are filled, so any code that runs
        // on attaching or in the first frame finds its references set.
        host.AddComponent(Menu);
        host.AddComponent(Store);
    }

    /// <summary>
    /// An entry counts as playable only when its button reacts and its lock is hidden; one without
    /// the other gives false. An entry without a Button on its first child throws instead of
    /// counting as locked.
    /// </summary>
    public static bool Playable(GameObject entry) =>
        entry.Transform.GetChild(0).GameObject.GetComponent<Button>()!.Interactable && !entry.Transform.GetChild(1).GameObject.ActiveSelf;
}
