/*
 * Creates the whole Sniper interface in code and connects it to the level manager in two steps.
 * SniperHud.Build makes the object tree, delegating the scope, objectives, hit texts, results and
 * pause panel to their own builders, and returns the pieces as SniperHudParts. WireTo then copies
 * references into the manager and subscribes its handlers. Creation order matters in Build, since
 * later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The Sniper level's play interface: timer, objective panels, zoom slider, infrared button and
/// meter, fire, reload and scope buttons with the shot counter, hit texts, pop-up templates, the
/// scope overlay, the level 5 hint and the pause, result and rate-us panels. Laid out for
/// 1280×720 and scaled by the canvas; handlers are bound by the level builder.
/// </summary>
public static class SniperHud
{
    public static SniperHudParts Build(World w, Sprite scopePicture)
    {
        // Its children are created from back to front: scope overlay, main panel, hit texts,
        // result panels, pause panel.
        var canvas = UiBuilder.Canvas(w, "HudCanvas", sortOrder: 10).Transform;

        // Drawn first, so the play controls stay on top of the scope's black surround.
        var zoomImage = ScopeOverlay.Build(w, canvas, scopePicture);

        var main = UiBuilder.Stretch(w, "MainPanel", canvas);
        var m = main.Transform;

        // The look pad takes no clicks on the desktop: the mouse looks by its motion.
        var trackPad = UiBuilder.Stretch(w, "TrackPad", m);
        trackPad.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = false });

        var timerPanel = HudKit.Panel(w, "TimerPanel", m, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(190, 54), 0.8f);
        var timeText = HudKit.Text(w, "TimeText", timerPanel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 48), "00 : 00", 30, Color.White, bold: true);

        // Returned inactive and unconnected; its own WireTo takes the spawner, not the level
        // manager.
        var objectives = ObjectivePanels.Build(w, m);

        var pause = HudKit.Button(w, "PauseButton", m, new Vector2(1f, 1f), new Vector2(-14, -10), new Vector2(64, 54), "II", 26);

        // The right-hand column: zoom slider with its label, infrared below it.
        var zoomText = HudKit.Text(w, "ZoomText", m, new Vector2(1f, 0.5f), new Vector2(-14, 214), new Vector2(84, 34), "1x", 26, HudKit.Gold, bold: true);
        var zoomSliderObject = HudKit.Rect(w, "ZoomSlider", m, new Vector2(1f, 0.5f), new Vector2(-36, 20), new Vector2(40, 340));
        // Values run from 4 to 60. The handle starts at 60, set without a notification, so
        // building the interface triggers no zoom change.
        var zoomSlider = zoomSliderObject.AddComponent(new Slider
        {
            MinValue = 4, MaxValue = 60, Direction = SliderDirection.TopToBottom, HandleSize = 36,
            TrackColor = new Color(0.05f, 0.06f, 0.05f, 0.75f), FillColor = new Color(0.95f, 0.72f, 0.22f, 0.9f),
        });
        zoomSlider.SetValueWithoutNotify(60);

        // Starts hidden, and its caption and meter are children, so they appear and disappear
        // together with the button.
        var infraredButton = HudKit.Inactive(HudKit.Rect(w, "InfaradButton", m, new Vector2(1f, 0.5f), new Vector2(-14, -196), new Vector2(110, 64)));
        infraredButton.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), Color = new Color(0.75f, 0.85f, 1f) });
        var infrared = infraredButton.AddComponent<Button>();
        HudKit.Text(w, "Caption", infraredButton.Transform, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(100, 30), "IR", 22, Color.White, bold: true);
        var meterBack = HudKit.Rect(w, "MeterBack", infraredButton.Transform, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(86, 14));
        meterBack.AddComponent(new Image { Color = new Color(0, 0, 0, 0.6f), RaycastTarget = false });
        // Leaves a border of 2 units inside the 86 by 14 back. FillAmount goes from 0 to 1, and
        // the meter starts full.
        var meter = HudKit.Rect(w, "InfaradMeter", meterBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(82, 10))
            .AddComponent(new Image { Color = new Color(0.45f, 0.75f, 1f), Fill = FillMethod.Horizontal, FillAmount = 1f, RaycastTarget = false });

        // Bottom right: fire with its shot counter, reload and scope beside it.
        var fire = HudKit.RoundControl(w, "FireButton", m, new Vector2(1f, 0f), new Vector2(-110, 28), 136, "FIRE", new Color(0.78f, 0.2f, 0.14f, 0.85f), "Fire1", 26);
        // The tutorial's mark on the fire button; it goes when the tutorial is done.
        var fireHint = HudKit.Inactive(HudKit.Rect(w, "FireButtonClickCheck", fire.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156, 156)));
        fireHint.AddComponent(new Image { Color = new Color(1f, 0.85f, 0.3f, 0.35f), Shape = ImageShape.Ellipse, RaycastTarget = false });
        // A child of the main panel and not of the fire button, so hiding one does not hide the
        // other.
        var fireCount = HudKit.Rect(w, "FireCount", m, new Vector2(1f, 0f), new Vector2(-14, 28), new Vector2(88, 44));
        fireCount.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Panel), Color = HudKit.PanelTint with { A = 0.8f }, RaycastTarget = false });
        var ammo = HudKit.Text(w, "AmmoText", fireCount.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 40), "5", 26, Color.White, bold: true);
        var reload = HudKit.RoundControl(w, "ReloadButton", m, new Vector2(1f, 0f), new Vector2(-262, 28), 84, "R", new Color(0.2f, 0.22f, 0.2f, 0.85f), "Reload", 28);
        var scope = HudKit.RoundControl(w, "ScopeButton", m, new Vector2(1f, 0f), new Vector2(-262, 124), 84, "+", new Color(0.2f, 0.22f, 0.2f, 0.85f), "Scope", 34);

        // The crosshair of the unscoped view.
        HudKit.Icon(w, "Crosshair", m, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), SkinCatalog.Crosshair);

        // The level 5 infrared hint: a dark layer under the zoom slider and a hand pointing at it.
        var hint = HudKit.Inactive(HudKit.Dim(w, "InfraredTaturialBlackImage", m, 0.7f));
        // The hint is created after the controls, so without this move it would be drawn over them
        // and darken the slider and button the player is told to use.
        hint.Transform.SetAsFirstSibling();
        HudKit.Text(w, "HintText", hint.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 80),
            "Too dark to see? Zoom in and press IR for the infrared view.", 28, Color.White, bold: true);
        // Shares the infrared button's anchor and its y of -196, so moving that button means
        // moving this too. It is not a child of the hint, and both start inactive, so each must be
        // switched on separately.
        var hand = HudKit.Inactive(HudKit.Rect(w, "SliderHand", m, new Vector2(1f, 0.5f), new Vector2(-84, -196), new Vector2(80, 64)));
        HudKit.Text(w, "Arrow", hand.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 64), "\u25B6", 44, HudKit.Gold, bold: true);

        // Hangs on the canvas beside the main panel, so hit texts can still show while the main
        // panel is switched off.
        var shotTextPanel = UiBuilder.Stretch(w, "ShotTextPanel", canvas);
        var shotText = ShotTexts.Build(w, shotTextPanel.Transform);

        // Results and pause come last, so their dimmers cover the play controls and the hit texts.
        var results = ResultPanels.Build(w, canvas);
        var pausePanel = PausePanel.Build(w, canvas);

        return new SniperHudParts
        {
            Canvas = canvas.GameObject,
            MainPanel = main,
            TimeText = timeText,
            Objectives = objectives,
            ZoomSliderObject = zoomSliderObject,
            ZoomSlider = zoomSlider,
            ZoomText = zoomText,
            ZoomImage = zoomImage,
            InfaredButtonObject = infraredButton,
            InfraredButton = infrared,
            InfraredMeter = meter,
            InfraredHint = hint,
            SliderHand = hand,
            FireButton = fire.GameObject,
            FireButtonClickCheck = fireHint,
            FireCount = fireCount,
            AmmoText = ammo,
            ReloadButton = reload.GameObject,
            ScopeButton = scope.GameObject,
            PauseButton = pause,
            TrackPad = trackPad,
            ShotTextPanel = shotTextPanel,
            ShotText = shotText,
            CashText = PopUps.Cash(w),
            DropItem = PopUps.DropCash(w),
            Results = results,
            Pause = pausePanel,
        };
    }
}

/// <summary>What the level builder wires to the managers, the rifle and the buttons.</summary>
public sealed class SniperHudParts
{
    /// <summary>
    /// WireTo does not touch Canvas, Objectives, FireButtonClickCheck, AmmoText, ReloadButton or
    /// ScopeButton; the caller has to connect those itself.
    /// </summary>
    public required GameObject Canvas { get; init; }
    public required GameObject MainPanel { get; init; }
    public required Label TimeText { get; init; }
    public required ObjectivePanels Objectives { get; init; }
    /// <summary>
    /// The object that carries ZoomSlider, kept apart because the manager takes both: one to show
    /// or hide, one for the value.
    /// </summary>
    public required GameObject ZoomSliderObject { get; init; }
    public required Slider ZoomSlider { get; init; }
    public required Label ZoomText { get; init; }
    public required GameObject ZoomImage { get; init; }
    public required GameObject InfaredButtonObject { get; init; }
    public required Button InfraredButton { get; init; }
    public required Image InfraredMeter { get; init; }
    public required GameObject InfraredHint { get; init; }
    public required GameObject SliderHand { get; init; }
    public required GameObject FireButton { get; init; }
    public required GameObject FireButtonClickCheck { get; init; }
    public required GameObject FireCount { get; init; }
    public required Label AmmoText { get; init; }
    public required GameObject ReloadButton { get; init; }
    public required GameObject ScopeButton { get; init; }
    public required Button PauseButton { get; init; }
    public required GameObject TrackPad { get; init; }
    public required GameObject ShotTextPanel { get; init; }
    public required GameObject ShotText { get; init; }
    /// <summary>
    /// Like DropItem, a template with no parent in the canvas; the visible pop-ups are copies.
    /// </summary>
    public required GameObject CashText { get; init; }
    public required GameObject DropItem { get; init; }
    public required ResultPanels Results { get; init; }
    public required PausePanel Pause { get; init; }

    /// <summary>Fills every interface reference of the level manager.</summary>
    public void WireTo(GameManager gm)
    {
        // Call this once per manager: assignments can be repeated, but the subscriptions further
        // down would add up. All references are set before any event is connected, so no handler
        // can run against a half-filled manager.
        gm.LevelCompletePnl = Results.Complete;
        gm.LevelFailedPanl = Results.Failed;
        gm.RateUSPnl = Results.RateUs;
        gm.MainPanel = MainPanel;
        gm.ShotTextPanel = ShotTextPanel;
        gm.ShotText = ShotText;
        gm.ZoomImage = ZoomImage;
        gm.InfaradButton = InfaredButtonObject;
        gm.InfaradImage = InfraredMeter;
        gm.InfraredTaturialBlackImage = InfraredHint;
        gm.SliderHand = SliderHand;
        // Takes the object, while zoomslider below takes the component; the two names differ only
        // in case.
        gm.ZoomSlider = ZoomSliderObject;
        gm.FireButton = FireButton;
        gm.FireCount = FireCount;
        gm.TrackPad = TrackPad;
        gm.zoomslider = ZoomSlider;
        gm.TimeText = TimeText;
        gm.ZoomText = ZoomText;
        gm.LevelCompleteScroeText = Results.CompleteTotal;
        gm.LevelFailedScoreText = Results.FailedTotal;
        // The indexes follow the row order of ResultPanels.LineNames; a reordering there would put
        // amounts beside the wrong captions without any error.
        gm.DinoKilledRewardText = Results.CompleteLines[0];
        gm.HeadShotRewardText = Results.CompleteLines[1];
        gm.DropItemRewardText = Results.CompleteLines[2];
        gm.HealthBonusRewardText = Results.CompleteLines[3];
        // The LF fields take the failed panel's labels in the same order as the complete panel's.
        gm.LFDinoKilledRewardText = Results.FailedLines[0];
        gm.LFHeadShotRewardText = Results.FailedLines[1];
        gm.LFDropItemRewardText = Results.FailedLines[2];
        gm.LFHealthBonusRewardText = Results.FailedLines[3];
        gm.DropItem = DropItem;
        gm.CashText = CashText;

        // The event's new value is dropped, because the handler takes no argument.
        ZoomSlider.ValueChanged += _ => gm.ZoomSliderFnc();
        InfraredButton.Clicked += gm.InfardButtonFnc;
        // Only the click sound is connected here, and likewise for Resume. Opening and closing the
        // pause panel needs further handlers on the same events.
        PauseButton.Clicked += gm.ButtonclickSound;
        Pause.Resume.Clicked += gm.ButtonclickSound;
        // Restart and main menu go to the same manager methods as on the result panels, with the
        // sound first.
        Pause.Restart.Clicked += () => { gm.ButtonclickSound(); gm.RestartButtonFnc(); };
        Pause.MainMenu.Clicked += () => { gm.ButtonclickSound(); gm.MainMenuButton(); };
        Results.Bind(gm);
    }
}
