/*
 * Builds the pause menu as a hidden dimmer over the canvas, holding a box with three buttons, and
 * returns the pieces to the caller. Build attaches no handlers and stops no clock: callers
 * subscribe to the buttons and show Root. AddSensitivitySlider is a separate step on the finished
 * panel, to be called once, as each call adds another slider.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Hud;

/// <summary>The pause panel over a dimmed, frozen view: resume, restart, main menu.</summary>
public sealed class PausePanel
{
    public required GameObject Root { get; init; }
    public required Button Resume { get; init; }
    public required Button Restart { get; init; }
    public required Button MainMenu { get; init; }

    public static PausePanel Build(World w, Transform canvas)
    {
        var root = HudKit.Inactive(HudKit.Dim(w, "PausePanel", canvas, 0.6f));
        var box = HudKit.Panel(w, "Box", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 380), 0.97f);
        var b = box.Transform;
        HudKit.Text(w, "Title", b, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(380, 56), "PAUSED", 40, HudKit.Gold, bold: true);
        // Rows step by 84, a 66 tall button plus a gap of 18. The last one ends 334 down in a box
        // of 380, so a fourth needs a taller box.
        var resume = HudKit.Button(w, "ResumeButton", b, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(300, 66), "RESUME", 26);
        var restart = HudKit.Button(w, "RestartButton", b, new Vector2(0.5f, 1f), new Vector2(0, -184), new Vector2(300, 66), "RESTART", 26);
        var menu = HudKit.Button(w, "MainMenuButton", b, new Vector2(0.5f, 1f), new Vector2(0, -268), new Vector2(300, 66), "MAIN MENU", 26);
        return new PausePanel { Root = root, Resume = resume, Restart = restart, MainMenu = menu };
    }

    /// <summary>The in-level look sensitivity slider under the box, with a caption saying what it is.</summary>
    public Slider AddSensitivitySlider(World w)
    {
        var r = Root.Transform;
        HudKit.Text(w, "SensitivityCaption", r, new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(360, 28), "LOOK SENSITIVITY", 20, HudKit.Gold, bold: true);
        // Only the range is set; the caller supplies the current value.
        return HudKit.Rect(w, "SensitivitySlider", r, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(360, 30))
            .AddComponent(new Slider { MinValue = 0.05f, MaxValue = 2f });
    }
}
