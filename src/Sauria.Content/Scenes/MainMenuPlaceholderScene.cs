using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes;

/// <summary>Scene 1 until the main menu is built: a camera, the sky and the game's name.</summary>
public static class MainMenuPlaceholderScene
{
    /// <summary>The loading screen's dusk, so the menu fading in under it keeps the same sky.</summary>
    public static MapLook Look => LoadingScene.Look;

    public static void Build(World world)
    {
        // Set when the menu goes live, whichever way it was reached.
        SceneLook.Add(world, Look);
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.AddComponent(new Camera { FieldOfView = 55f });
        var canvas = UiBuilder.Canvas(world, "MenuCanvas").Transform;
        UiBuilder.Label(world, "Title", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 110),
            "SAURIA", 84, new Color(1f, 0.78f, 0.32f));
        UiBuilder.Label(world, "Note", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 40),
            "MAIN MENU", 28, Color.White);
    }
}
