using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Player;

/// <summary>
/// The pieces of the in-level interface that the player's rig is wired to. A level's interface builder
/// hands its own; <see cref="Build"/> makes a plain set for scenes and tests without one.
/// </summary>
/// <param name="MainPanel">The play controls; hidden while the bullet camera flies.</param>
/// <param name="Crosshair">The crosshair object (the inventory's AIM); its image turns red on a dinosaur.</param>
/// <param name="ZoomImage">The full-screen scope overlay, shown while zoomed in.</param>
/// <param name="ScopeOverlay">The overlay's picture, which shows the rifle's scope picture.</param>
/// <param name="ZoomSlider">The zoom slider: its value is the scope's field of view.</param>
/// <param name="NameImage">The name plate of the aimed dinosaur (through the scope).</param>
/// <param name="RightButton">Rail button that slides toward the first end (key U).</param>
/// <param name="LeftButton">Rail button that slides toward the second end (key I).</param>
/// <param name="SensitivitySlider">The in-level look sensitivity slider (in the pause panel).</param>
public sealed record PlayerHud(
    GameObject MainPanel,
    GameObject Crosshair,
    GameObject ZoomImage,
    Image ScopeOverlay,
    Slider ZoomSlider,
    GameObject NameImage,
    Label DinoNameText,
    Label DinoDistanceText,
    Label AmmoText,
    GameObject RightButton,
    GameObject LeftButton,
    Slider SensitivitySlider)
{
    public Image CrosshairImage => Crosshair.GetComponent<Image>()!;

    /// <summary>A plain interface: crosshair, scope overlay, zoom slider, name plate, ammo label, rail buttons.</summary>
    public static PlayerHud Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, "PlayerCanvas").Transform;
        var zoomImage = UiBuilder.Stretch(world, "ZoomImage", canvas);
        var overlay = zoomImage.AddComponent(new Image { RaycastTarget = false });
        zoomImage.SetActive(false);

        var main = UiBuilder.Stretch(world, "MainPanel", canvas);
        var crosshair = UiBuilder.Rect(world, "AIM", main.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        crosshair.AddComponent(new Image { Sprite = new Sprite("crosshair", ScopePictures.Crosshair()), RaycastTarget = false });

        var zoom = UiBuilder.Rect(world, "ZoomSlider", main.Transform, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(40, 360))
            .AddComponent(new Slider { Direction = SliderDirection.TopToBottom });

        var plate = UiBuilder.Rect(world, "NameImage", main.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(320, 60));
        var name = UiBuilder.Label(world, "DinoNameText", plate.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320, 30), "", 22, Color.White);
        var distance = UiBuilder.Label(world, "DinoDistanceText", plate.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320, 28), "", 20, Color.White);
        plate.SetActive(false);

        var ammo = UiBuilder.Label(world, "AmmoText", main.Transform, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(160, 40), "", 28, Color.White, TextAlign.LowerRight);

        var right = RailButton(world, main.Transform, "RightButton", new Vector2(0f, 0f), new Vector2(30, 30), Key.U);
        var left = RailButton(world, main.Transform, "LeftButton", new Vector2(0f, 0f), new Vector2(130, 30), Key.I);

        var settings = UiBuilder.Rect(world, "SensitivityPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var sensitivity = UiBuilder.Rect(world, "SensitivitySlider", settings.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 30))
            .AddComponent(new Slider { MinValue = 0.05f, MaxValue = 2f });
        settings.SetActive(false);

        return new PlayerHud(main, crosshair, zoomImage, overlay, zoom, plate, name, distance, ammo, right, left, sensitivity);
    }

    /// <summary>
    /// The Sniper scenes' play interface, with what it lacks for the rig added to it: the name plate
    /// under the crosshair, the two rail buttons and the in-level sensitivity slider in the pause panel.
    /// </summary>
    public static PlayerHud From(SniperHudParts hud)
    {
        var world = hud.Canvas.World;
        var main = hud.MainPanel.Transform;
        var crosshair = main.FindDeep("Crosshair")?.GameObject
            ?? UiBuilder.Rect(world, "Crosshair", main, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        if (crosshair.GetComponent<Image>() == null) crosshair.AddComponent(new Image { RaycastTarget = false });
        var overlay = hud.ZoomImage.GetComponentInChildren<Image>(includeInactive: true)
            ?? hud.ZoomImage.AddComponent(new Image { RaycastTarget = false });

        var plate = UiBuilder.Rect(world, "NameImage", main, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(320, 60));
        var name = UiBuilder.Label(world, "DinoNameText", plate.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320, 30), "", 22, Color.White);
        var distance = UiBuilder.Label(world, "DinoDistanceText", plate.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320, 28), "", 20, Color.White);
        plate.SetActive(false);

        var right = RailButton(world, main, "RightButton", new Vector2(0f, 0f), new Vector2(30, 30), Key.U);
        var left = RailButton(world, main, "LeftButton", new Vector2(0f, 0f), new Vector2(130, 30), Key.I);
        var sensitivity = hud.Pause.AddSensitivitySlider(world);

        return new PlayerHud(hud.MainPanel, crosshair, hud.ZoomImage, overlay, hud.ZoomSlider, plate, name, distance, hud.AmmoText,
            right, left, sensitivity);
    }

    private static GameObject RailButton(World world, Transform parent, string name, Vector2 anchor, Vector2 at, Key key)
    {
        var go = UiBuilder.Rect(world, name, parent, anchor, at, new Vector2(90, 90));
        go.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.35f), Shape = ImageShape.Ellipse });
        go.AddComponent(new TouchButton { Key = key });
        // U slides toward the stand's west end, I toward its east end: left and right as the player faces the ground.
        UiBuilder.Label(world, "Arrow", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90),
            key == Key.U ? "\u25C0" : "\u25B6", 34, new Color(1f, 1f, 1f, 0.9f));
        return go;
    }
}
