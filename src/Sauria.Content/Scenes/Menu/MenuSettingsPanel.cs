/*
 * Lays out the settings panel in two columns, general choices on the left and controls on the
 * right, and connects them to MainMenu and MainMenuSettingsPanel. Build makes the rows through
 * SliderRow and Choice, which turn a row number into a height, and stores the returned sliders and
 * captions in those two components. Nothing is read from the saved settings here: captions start
 * blank and clicks go straight to the settings component's methods.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The settings panel: music, sound and look sensitivity, the desktop choices, key bindings and the pad.</summary>
internal static class MenuSettingsPanel
{
    /// <summary>
    /// Rows are 36 high, so a step of 41 leaves a gap of 5. Both columns use it.
    /// </summary>
    private const float RowHeight = 41f;

    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var s = p.Settings;
        var panel = Hidden(Page(w, "SettingPnl", p.Canvas));
        menu.SettingPnl = panel;
        // The settings component gets its menu and panel here, as its methods serve as the click
        // handlers below.
        s.Menu = menu;
        s.Panel = panel;
        Dim(w, "Dim", panel.Transform);
        var card = Panel(w, "Card", panel.Transform, Middle, new Vector2(0, -10), new Vector2(1200, 660)).Transform;
        Text(w, "Title", card, Top, new Vector2(0, -32), new Vector2(600, 48), "SETTINGS", 34, Color.White, bold: true);

        var left = Rect(w, "General", card, TopLeft, new Vector2(30, -70), new Vector2(560, 560)).Transform;
        // Each row takes the next number through row++, so moving a call moves its row. The twelve
        // rows run from 0 to 11, the last at y = -451, ending at -487 in a column 560 high.
        int row = 0;
        menu.MusicSlider = SliderRow(w, left, "Music", row++, 0f, 1f, out _);
        menu.SoundSlider = SliderRow(w, left, "Sound", row++, 0f, 1f, out _);
        // The lower bound of 0.05 keeps the slider from reaching zero, where looking around would
        // stop.
        menu.SensitivitySlider = SliderRow(w, left, "Look sensitivity", row++, 0.05f, 1f, out _);
        s.ScopeSensitivitySlider = SliderRow(w, left, "Scope sensitivity", row++, GameSettings.MinScopeSensitivity, GameSettings.MaxScopeSensitivity, out var scopeText);
        s.ScopeSensitivityText = scopeText;
        s.FieldOfViewSlider = SliderRow(w, left, "Field of view", row++, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, out var fovText);
        s.FieldOfViewText = fovText;
        s.InvertYText = Choice(w, left, "Invert Y", row++, s.ToggleInvertY);
        s.AimModeText = Choice(w, left, "Aim", row++, s.ToggleAimMode);
        s.BulletCameraText = Choice(w, left, "Bullet camera", row++, s.ToggleBulletCamera);
        s.WindowModeText = Choice(w, left, "Window mode", row++, s.ToggleWindowMode);
        s.ResolutionText = Choice(w, left, "Resolution", row++, s.NextResolution);
        s.VSyncText = Choice(w, left, "Vertical sync", row++, s.ToggleVSync);
        s.FrameCapText = Choice(w, left, "Frame cap", row++, s.NextFrameCap);

        var right = Rect(w, "Controls", card, TopRight, new Vector2(-30, -70), new Vector2(560, 560)).Transform;
        Text(w, "BindingsTitle", right, TopLeft, new Vector2(0, 0), new Vector2(400, 34), "KEY BINDINGS", 22, Gold, TextAlign.MiddleLeft, true);
        // One index links three things: the entry in GameSettings.Rebindable, the argument of
        // StartRebind and the caption in BindingTexts.
        var texts = new Label?[GameSettings.Rebindable.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            // Copied for the click handler, which would otherwise see i as it stands after the
            // loop.
            int index = i;
            float y = -40 - i * RowHeight;
            Text(w, "Action" + i, right, TopLeft, new Vector2(0, y), new Vector2(230, 36), GameSettings.Rebindable[i].Label, 20, Color.White, TextAlign.MiddleLeft);
            var b = Button(w, "Bind" + i, right, TopLeft, new Vector2(240, y), new Vector2(200, 36), "", () => s.StartRebind(index), 18);
            texts[i] = Caption(b);
        }
        s.BindingTexts = texts;
        // What follows hangs below the last binding. With six actions, after is -286, the prompt
        // is at -326, the gamepad row at -370 and its legend runs from -414 to -510; each further
        // action lowers them by 41.
        float after = -40 - texts.Length * RowHeight;
        Button(w, "ResetBindings", right, TopLeft, new Vector2(240, after), new Vector2(200, 36), "RESET DEFAULTS", s.ResetBindings, 16);
        s.BindingPrompt = Hidden(Text(w, "BindingPrompt", right, TopLeft, new Vector2(0, after - 40), new Vector2(540, 30), "", 18, Gold, TextAlign.MiddleLeft, true).GameObject).GetComponent<Label>();

        float pad = after - 84;
        Text(w, "PadTitle", right, TopLeft, new Vector2(0, pad), new Vector2(230, 36), "Gamepad layout", 20, Color.White, TextAlign.MiddleLeft);
        s.GamepadLayoutText = Caption(Button(w, "PadLayout", right, TopLeft, new Vector2(240, pad), new Vector2(200, 36), "", s.NextGamepadLayout, 18));
        var legend = Card(w, "PadLegend", right, TopLeft, new Vector2(0, pad - 44), new Vector2(540, 96), 0.6f).Transform;
        s.GamepadPicture = Text(w, "Legend", legend, Middle, Vector2.Zero, new Vector2(520, 88), "", 17, Cream, TextAlign.MiddleLeft);

        Button(w, "Close", card, Bottom, new Vector2(0, 26), new Vector2(220, 56), "CLOSE", s.Close, 26);
        // Added at the end of the list, so panels already in it are closed by Esc first.
        p.Overlays.Add(panel);
    }

    /// <summary>
    /// The name serves both as the visible text and as the stem of the object names. The slider
    /// spans x 240 to 460 and the value label 475 to 560, the column's right edge.
    /// </summary>
    private static Slider SliderRow(World w, Transform col, string name, int row, float min, float max, out Label value)
    {
        float y = -row * RowHeight;
        Text(w, name + "Label", col, TopLeft, new Vector2(0, y), new Vector2(230, 36), name, 20, Color.White, TextAlign.MiddleLeft);
        var slider = Slider(w, name + "Slider", col, TopLeft, new Vector2(240, y - 9), 220, min, max);
        value = Text(w, name + "Value", col, TopLeft, new Vector2(475, y), new Vector2(85, 36), "", 18, Cream, TextAlign.MiddleLeft);
        return slider;
    }

    /// <summary>
    /// Returns the button's own caption, so the caller can show the current choice on the control
    /// that changes it.
    /// </summary>
    private static Label Choice(World w, Transform col, string name, int row, Action onClick)
    {
        float y = -row * RowHeight;
        Text(w, name + "Label", col, TopLeft, new Vector2(0, y), new Vector2(230, 36), name, 20, Color.White, TextAlign.MiddleLeft);
        return Caption(Button(w, name + "Choice", col, TopLeft, new Vector2(240, y), new Vector2(220, 36), "", onClick, 18));
    }
}
