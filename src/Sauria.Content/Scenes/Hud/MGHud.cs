/*
 * Builds the play interface of the MG levels as a tree of objects under one canvas and hands the
 * pieces that code must reach back as an MGHudParts. Build creates the widgets in one of two
 * shapes, chosen by its boss flag, and attaches no handlers. The level builder then calls the
 * WireTo overload for its kind of manager, which stores the widgets in the manager's fields and
 * subscribes the manager's methods to the buttons through Bind. ForPlayer picks out the smaller
 * set the player works with. WireTo adds handlers without removing earlier ones, so one set of
 * parts should be wired once.
 */
using System.Numerics;
using Sauria.Content.Scenes.Player;
using Sauria.Content.Skin;
using Sauria.Content.Ui;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The MG levels' play interface, in the Sniper interface's look: the two-layer health bar top left,
/// the level progress (or the boss's health with its portrait) top centre, the pause button top right,
/// the flying warning under it, the crosshair with the aimed enemy's plate, the ammunition with the
/// reloading label beside it and the reload and fire controls bottom right, the pop-up templates and the pause, result and rate-us
/// panels. Laid out for 1280×720 and scaled by the canvas; handlers are bound by the level builder.
/// </summary>
public static class MGHud
{
    /// <summary>
    /// Each of these two names is both a clip name and a state name in the banner's animator, so
    /// code that plays a state must use exactly these strings.
    /// </summary>
    public const string FlyingWarningOn = "FlyingWarningTextOn";
    public const string FlyingWarningOff = "FlyingWarningTextOff";
    public const string FlyingWarningText = "FLYERS INCOMING!";

    private static readonly Color HealthFront = new(0.3f, 0.85f, 0.3f, 0.95f);
    private static readonly Color HealthBack = new(0.95f, 0.55f, 0.12f, 0.95f);

    /// <summary>
    /// With boss true the parts have BossHealth, BossFace and BossName and a null LevelProgressBar;
    /// with false it is the other way round. The rest is built the same in both cases.
    /// </summary>
    public static MGHudParts Build(World w, bool boss)
    {
        // This variable is the canvas's transform, used as the parent of what follows; the parts
        // take its GameObject at the end.
        var canvas = UiBuilder.Canvas(w, "HudCanvas", sortOrder: 10).Transform;
        var main = UiBuilder.Stretch(w, "MainPanel", canvas);
        var m = main.Transform;

        // Health: the back bar trails the front one by half a second, so the band between shows the bite just taken.
        var healthPanel = HudKit.Panel(w, "HealthPanel", m, new Vector2(0f, 1f), new Vector2(12, -10), new Vector2(330, 62), 0.8f);
        HudKit.Text(w, "HealthTitle", healthPanel.Transform, new Vector2(0f, 1f), new Vector2(14, -4), new Vector2(200, 24), "HEALTH", 17, HudKit.Gold, TextAlign.MiddleLeft, bold: true);
        var back = Bar(w, "PlayerHealthSlider2", healthPanel.Transform, new Vector2(0f, 0f), new Vector2(14, 10), new Vector2(302, 22), HealthBack, new Color(0.05f, 0.06f, 0.05f, 0.8f));
        // Same anchor, offset and size as the back bar, so the two coincide. The track has alpha 0
        // because a visible one would cover the back bar's fill where it sticks out past this one.
        var front = Bar(w, "PlayerHealthSlider", healthPanel.Transform, new Vector2(0f, 0f), new Vector2(14, 10), new Vector2(302, 22), HealthFront, new Color(0, 0, 0, 0));
        foreach (var s in new[] { back, front })
        {
            // The maximum goes first so that 1000 lies within the range when the value is set.
            // Both bars start full and equal, so no band shows until they differ.
            s.MaxValue = 1000f;
            s.SetValueWithoutNotify(1000f);
        }

        // Top centre: the waves' progress, or the boss's health with its name and portrait.
        GameObject topPanel;
        // The branch not taken leaves its variables null, and those nulls are passed on in the
        // parts.
        Slider? progress = null, bossHealth = null;
        Image? bossFace = null;
        Label? bossName = null;
        if (boss)
        {
            topPanel = HudKit.Panel(w, "BossPanel", m, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(420, 74), 0.82f);
            var frame = HudKit.Rect(w, "FaceFrame", topPanel.Transform, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(62, 62));
            frame.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.1f, 0.9f), CornerRadius = 8, RaycastTarget = false });
            bossFace = HudKit.Rect(w, "DinoFaceShowImage", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56))
                .AddComponent(new Image { Color = Color.White, RaycastTarget = false, Shape = ImageShape.Ellipse });
            bossName = HudKit.Text(w, "BossName", topPanel.Transform, new Vector2(0f, 1f), new Vector2(80, -6), new Vector2(320, 28), "BOSS", 19, HudKit.Gold, TextAlign.MiddleLeft, bold: true);
            // No range is set here, unlike the player's bars, so the slider keeps its defaults
            // until other code sets one.
            bossHealth = Bar(w, "DinoHealth", topPanel.Transform, new Vector2(0f, 0f), new Vector2(80, 12), new Vector2(322, 22), new Color(0.86f, 0.16f, 0.1f, 0.95f), new Color(0.05f, 0.06f, 0.05f, 0.8f));
            // The tag lets other code find this bar: WireTo hands the boss manager the portrait
            // but not the bar or the name label.
            bossHealth.GameObject.Tag = "DinoHealth";
        }
        else
        {
            topPanel = HudKit.Panel(w, "LevelProgressPanel", m, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(360, 62), 0.8f);
            HudKit.Text(w, "ProgressTitle", topPanel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(320, 24), "WAVES", 17, HudKit.Gold, bold: true);
            progress = Bar(w, "LevelProgressBar", topPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(330, 20), new Color(0.95f, 0.72f, 0.22f, 0.95f), new Color(0.05f, 0.06f, 0.05f, 0.8f));
            // The bar takes a fraction from 0 to 1, so 3 waves done out of 12 would be 0.25.
            progress.MaxValue = 1f;
            progress.SetValueWithoutNotify(0f);
        }

        // Offsets run from the anchor with y pointing up, so at the top right corner both must be
        // negative to move the button into the view.
        var pause = HudKit.Button(w, "PauseButton", m, new Vector2(1f, 1f), new Vector2(-14, -10), new Vector2(64, 54), "II", 26);

        var warning = FlyingWarning(w, m);

        // The crosshair, and under it the plate of the enemy it rests on.
        var crosshair = HudKit.Rect(w, "Crosshair", m, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        // Not a raycast target, so the picture in the middle of the view does not take pointer
        // input meant for what lies behind it.
        crosshair.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Crosshair), RaycastTarget = false });
        // Starts hidden. Its centre is 96 below the crosshair's and it is 78 tall, so its top edge
        // is at 57, clear of the crosshair's lower edge at 20.
        var plate = HudKit.Inactive(HudKit.Panel(w, "NameImage", m, new Vector2(0.5f, 0.5f), new Vector2(0, -96), new Vector2(300, 78), 0.78f));
        var faceFrame = HudKit.Rect(w, "AimFaceFrame", plate.Transform, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(60, 60));
        faceFrame.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.1f, 0.9f), CornerRadius = 8, RaycastTarget = false });
        var aimFace = HudKit.Rect(w, "AimFace", faceFrame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54))
            .AddComponent(new Image { Color = Color.White, Shape = ImageShape.Ellipse, RaycastTarget = false });
        // Name and distance start empty and the portrait has no sprite, so whoever shows the plate
        // must fill them in.
        var aimName = HudKit.Text(w, "DinoNameText", plate.Transform, new Vector2(0f, 1f), new Vector2(76, -4), new Vector2(150, 28), "", 20, Color.White, TextAlign.MiddleLeft, bold: true);
        var aimDistance = HudKit.Text(w, "DinoDistanceText", plate.Transform, new Vector2(1f, 1f), new Vector2(-10, -4), new Vector2(80, 28), "", 18, HudKit.Gold, TextAlign.MiddleRight);
        var aimHealth = Bar(w, "DinoHealthSlider", plate.Transform, new Vector2(0f, 0f), new Vector2(76, 14), new Vector2(212, 16), new Color(0.86f, 0.16f, 0.1f, 0.95f), new Color(0.05f, 0.06f, 0.05f, 0.8f));

        // Bottom right: fire with the cartridges left beside it, reload above.
        var fire = HudKit.RoundControl(w, "FireButton", m, new Vector2(1f, 0f), new Vector2(-110, 28), 136, "FIRE", new Color(0.78f, 0.2f, 0.14f, 0.85f), "Fire1", 26);
        var ammoPanel = HudKit.Rect(w, "AmmoPanel", m, new Vector2(1f, 0f), new Vector2(-262, 28), new Vector2(140, 64));
        ammoPanel.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Panel), Color = HudKit.PanelTint with { A = 0.8f }, RaycastTarget = false });
        HudKit.Text(w, "AmmoTitle", ammoPanel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(130, 20), "AMMO", 15, HudKit.Gold, bold: true);
        var ammo = HudKit.Text(w, "AmmoText", ammoPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(130, 40), "0", 30, Color.White, bold: true);
        // Beside the cartridge count it is about, clear of the crosshair where the cash pop-ups and the aim plate show.
        var reloading = HudKit.Inactive(HudKit.Panel(w, "ReloadingText", m, new Vector2(1f, 0f), new Vector2(-410, 28), new Vector2(180, 64), 0.8f));
        HudKit.Text(w, "Text", reloading.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 56), "RELOADING", 24, HudKit.Gold, bold: true);
        var reload = HudKit.RoundControl(w, "ReloadButton", m, new Vector2(1f, 0f), new Vector2(-234, 110), 84, "R", new Color(0.2f, 0.22f, 0.2f, 0.85f), "Reload", 28);

        // The result and pause panels hang from the canvas and not from the main panel, so
        // switching the main panel off hides the play widgets without hiding these.
        var results = ResultPanels.Build(w, canvas);
        var pausePanel = PausePanel.Build(w, canvas);
        // Adds the slider under the pause panel's root, so it shows and hides with that panel.
        var sensitivity = pausePanel.AddSensitivitySlider(w);

        // The two pop-ups are created here as templates with no parent on this canvas; they show
        // only once a copy is placed under a panel.
        return new MGHudParts
        {
            Canvas = canvas.GameObject,
            MainPanel = main,
            HealthFront = front,
            HealthBack = back,
            LevelProgressBar = progress,
            BossHealth = bossHealth,
            BossFace = bossFace,
            BossName = bossName,
            PauseButton = pause,
            FlyingWarning = warning,
            Crosshair = crosshair,
            NamePlate = plate,
            AimName = aimName,
            AimDistance = aimDistance,
            AimHealth = aimHealth,
            AimFace = aimFace,
            FireButton = fire.GameObject,
            ReloadButton = reload.GameObject,
            AmmoText = ammo,
            ReloadingText = reloading,
            CashText = PopUps.Cash(w),
            DropItem = PopUps.DropCash(w),
            Results = results,
            Pause = pausePanel,
            SensitivitySlider = sensitivity,
        };
    }

    /// <summary>A display bar: no handle, no clicks.</summary>
    private static Slider Bar(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color fill, Color track)
    {
        // The range stays at the slider's defaults, so a caller that needs another sets it on the
        // result, as the health bars do with 1000. With interaction off, the value changes only
        // from code.
        var go = HudKit.Rect(w, name, parent, anchor, at, size);
        return go.AddComponent(new Slider
        {
            HandleSize = 0f, Interactable = false, RaycastTarget = false, FillColor = fill, TrackColor = track,
        });
    }

    /// <summary>The banner that warns of flyers: it pulses while shown and shrinks away on "FlyingWarningTextOff".</summary>
    private static GameObject FlyingWarning(World w, Transform m)
    {
        // Two levels on purpose: the root carries the animator and is switched on and off, while
        // the child named "Banner" is what the clips scale. Renaming the child breaks the tracks,
        // which find it by that name.
        var root = HudKit.Rect(w, "FlyingWarning", m, new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(440, 56));
        var banner = HudKit.Rect(w, "Banner", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 56));
        banner.AddComponent(new Image { Color = new Color(0.55f, 0.06f, 0.04f, 0.82f), CornerRadius = 10, RaycastTarget = false });
        HudKit.Text(w, "Text", banner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430, 50), FlyingWarningText, 30, Color.White, bold: true);

        // A key at time t with scale s in x and y only. Position and rotation are keyed at rest,
        // so the banner changes size without moving.
        static PoseKey K(float t, float s) => new(t, Vector3.Zero, Quaternion.Identity, new Vector3(s, s, 1f));
        // The first and last keys are equal, so the loop repeats without a jump. At the peak of
        // 1.08 the 440 wide banner is about 475 wide.
        var on = new AnimationClip(FlyingWarningOn, 0.8f, loop: true).Track("Banner", K(0f, 1f), K(0.4f, 1.08f), K(0.8f, 1f));
        // Does not loop, so the banner ends at scale 0. The clip leaves the root active; switching
        // that off is up to the code that plays it.
        var off = new AnimationClip(FlyingWarningOff, 0.45f, loop: false).Track("Banner", K(0f, 1f), K(0.45f, 0f));
        var ac = new AnimatorController("FlyingWarning");
        // The pulsing state is added first, which makes it the starting one, so activating the
        // root is enough to begin the pulse. No transition joins the two states, so the shrinking
        // one must be played by name.
        ac.AddState(FlyingWarningOn, on);
        ac.AddState(FlyingWarningOff, off);
        root.AddComponent(new Animator { Controller = ac });
        root.SetActive(false);
        return root;
    }
}

/// <summary>What the MG level builders wire to the managers, the player and the buttons.</summary>
public sealed class MGHudParts
{
    /// <summary>
    /// The required members must be given when the object is made and cannot be reassigned later,
    /// though the widgets they point to stay changeable.
    /// </summary>
    public required GameObject Canvas { get; init; }
    public required GameObject MainPanel { get; init; }
    public required Slider HealthFront { get; init; }
    public required Slider HealthBack { get; init; }

    /// <summary>The wave levels' progress bar (null in the boss scene).</summary>
    public Slider? LevelProgressBar { get; init; }

    /// <summary>The boss's bar (tagged "DinoHealth"), portrait and name (boss scene only).</summary>
    public Slider? BossHealth { get; init; }
    public Image? BossFace { get; init; }
    public Label? BossName { get; init; }

    public required Button PauseButton { get; init; }
    public required GameObject FlyingWarning { get; init; }
    public required GameObject Crosshair { get; init; }
    public required GameObject NamePlate { get; init; }
    public required Label AimName { get; init; }
    public required Label AimDistance { get; init; }
    public required Slider AimHealth { get; init; }
    public required Image AimFace { get; init; }
    /// <summary>
    /// The control's object, not a Button, so there is no Clicked event here to subscribe to; the
    /// same goes for ReloadButton.
    /// </summary>
    public required GameObject FireButton { get; init; }
    public required GameObject ReloadButton { get; init; }
    public required Label AmmoText { get; init; }
    public required GameObject ReloadingText { get; init; }
    /// <summary>
    /// Holds the whole pop-up template, not a label, despite its name. The managers receive it and
    /// DropItem as objects to copy.
    /// </summary>
    public required GameObject CashText { get; init; }
    public required GameObject DropItem { get; init; }
    public required ResultPanels Results { get; init; }
    public required PausePanel Pause { get; init; }
    public required Slider SensitivitySlider { get; init; }

    /// <summary>
    /// Arguments go by position, so their order must match MGPlayerHud's constructor. The player
    /// gets the front health bar only; the back one goes to the managers through WireTo.
    /// </summary>
    public MGPlayerHud ForPlayer() => new(MainPanel, Crosshair, AmmoText, HealthFront, SensitivitySlider);

    /// <summary>Fills the wave level managers' interface references and binds the buttons to their handlers.</summary>
    public void WireTo(MGDinoSpawnManager d, MGGamePlayManager g)
    {
        // Null if the parts were built with boss true, so this overload belongs with Build(w,
        // boss: false).
        d.LevelProgressBar = LevelProgressBar;
        // Each result panel has a total and four reward lines, read here by index: 0 dinosaurs
        // killed, 1 head shots, 2 drop items, 3 health bonus. Reordering the lines in ResultPanels
        // would put the amounts under the wrong captions without any error.
        d.LevelCompleteScroeText = Results.CompleteTotal;
        d.LevelFailedScoreText = Results.FailedTotal;
        (d.DinoKilledRewardText, d.HeadShotRewardText, d.DropItemRewardText, d.HealthBonusRewardText) =
            (Results.CompleteLines[0], Results.CompleteLines[1], Results.CompleteLines[2], Results.CompleteLines[3]);
        (d.LFDinoKilledRewardText, d.LFHeadShotRewardText, d.LFDropItemRewardText, d.LFHealthBonusRewardText) =
            (Results.FailedLines[0], Results.FailedLines[1], Results.FailedLines[2], Results.FailedLines[3]);
        d.LevelCompletePanel = Results.Complete;
        d.LevelFailedPanel = Results.Failed;
        d.RateUsPanel = Results.RateUs;
        d.FlyingWarning = FlyingWarning;

        g.PlayerHealthSlider = HealthFront;
        g.PlayerHealthSlider2 = HealthBack;
        g.CashText = CashText;
        g.DropItem = DropItem;
        g.MainPanel = MainPanel;
        // Subscribed after the sliders are stored, so the manager already holds them when this
        // runs. The new value is not passed on, and the starting value set in Build raised no call
        // here.
        HealthFront.ValueChanged += _ => g.HealthSliderValueChangeFnc();

        // Seven parameters of the same type: the compiler cannot notice two swapped methods, so
        // check the order against Bind when changing either.
        Bind(g.ButtonclickSound, d.RestartButtonFnc, d.mainmenu, d.NextButtonClickFnc, d.RateUsYesFnc, d.LevelEndAdFnc, d.levelBtnAds);
    }

    /// <summary>Fills the boss level manager's interface references and binds the buttons to its handlers.</summary>
    public void WireTo(MGBossDinoSpawner b)
    {
        // This one manager takes both the play widgets and the result texts that the wave levels
        // split between two. The portrait is null unless the parts were built with boss true.
        b.DinoFaceShowImage = BossFace;
        b.CashText = CashText;
        b.DropItem = DropItem;
        b.MainPanel = MainPanel;
        b.FlyingWarning = FlyingWarning;
        b.PlayerHealthSlider = HealthFront;
        b.PlayerHealth2ndSlider = HealthBack;
        b.LevelCompleteScroeText = Results.CompleteTotal;
        b.LevelFailedScroeText = Results.FailedTotal;
        (b.DinoKilledRewardText, b.HeadShotRewardText, b.DropItemRewardText, b.HealthBonusRewardText) =
            (Results.CompleteLines[0], Results.CompleteLines[1], Results.CompleteLines[2], Results.CompleteLines[3]);
        (b.LFDinoKilledRewardText, b.LFHeadShotRewardText, b.LFDropItemRewardText, b.LFHealthBonusRewardText) =
            (Results.FailedLines[0], Results.FailedLines[1], Results.FailedLines[2], Results.FailedLines[3]);
        b.LevelCompletePanel = Results.Complete;
        b.LevelFailedPanel = Results.Failed;
        b.RateUsPanel = Results.RateUs;
        // Only the front bar is watched, so moving the back bar after it does not call the manager
        // again.
        HealthFront.ValueChanged += _ => b.Changehealthslidervalue();

        Bind(b.ButtonclickSound, b.RestartButtonFnc, b.MainMenuFnc, b.NextButtonClickFnc, b.RateUsYesFnc, b.LevelEndAdFnc, b.levelBtnAds);
    }

    // Pause and resume go through the pause control (it also frees and captures the pointer); the rest here.
    private void Bind(Action click, Action restart, Action menu, Action next, Action rateYes, Action endAd, Action levelAd)
    {
        PauseButton.Clicked += click;
        Pause.Resume.Clicked += click;
        // The call that leaves the level comes last, so the sound and the ad call are made before
        // it. An exception in either would keep the level from restarting.
        Pause.Restart.Clicked += () => { click(); levelAd(); restart(); };
        Pause.MainMenu.Clicked += () => { click(); levelAd(); menu(); };
        // Both button sets begin with menu at 0 and restart at 1, so one loop serves them. These
        // use the level-end ad, while the pause buttons use the level ad.
        foreach (var set in new[] { Results.CompleteButtons, Results.FailedButtons })
        {
            set[0].Clicked += () => { click(); endAd(); menu(); };
            set[1].Clicked += () => { click(); endAd(); restart(); };
        }
        // Only the completed panel's third button is bound, since going on to the next level
        // follows from winning.
        Results.CompleteButtons[2].Clicked += () => { click(); endAd(); next(); };
        // Either answer closes the panel here, so the manager's method need not do it; "later"
        // differs only in skipping that method.
        Results.RateYes.Clicked += () => { click(); rateYes(); Results.RateUs.SetActive(false); };
        Results.RateLater.Clicked += () => { click(); Results.RateUs.SetActive(false); };
    }
}
