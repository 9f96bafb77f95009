using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Shell;

/// <summary>
/// The desktop half of the settings panel: aiming, view, window and pacing choices, the key binding
/// list with rebinding and reset, and the gamepad layout shown. Each change goes to
/// <see cref="GameSettings"/> at once; closing the panel also stores the menu's music, sound and
/// sensitivity.
/// </summary>
public sealed class MainMenuSettingsPanel : Component
{
    public const string PressAKey = "Press a key or mouse button (Esc cancels)";

    public MainMenu? Menu;
    public GameObject? Panel;
    public Slider? ScopeSensitivitySlider;
    public Slider? FieldOfViewSlider;
    public Label? ScopeSensitivityText;
    public Label? FieldOfViewText;
    public Label? InvertYText;
    public Label? AimModeText;
    public Label? BulletCameraText;
    public Label? WindowModeText;
    public Label? ResolutionText;
    public Label? VSyncText;
    public Label? FrameCapText;
    public Label? GamepadLayoutText;
    /// <summary>The pad's buttons and what they do, in the chosen layout's names.</summary>
    public Label? GamepadPicture;
    /// <summary>One label per rebindable action, in the order of <see cref="GameSettings.Rebindable"/>.</summary>
    public Label?[] BindingTexts = [];
    public Label? BindingPrompt;

    private int _rebinding = -1;

    private long _rebindEndedFrame = -1;

    /// <summary>Waiting for a key, or took one this frame: the key is not also a menu command.</summary>
    public bool IsRebinding => _rebinding >= 0 || _rebindEndedFrame == Time.FrameCount;

    private static GameSettings S => GameSettings.Current;

    protected override void Start()
    {
        if (ScopeSensitivitySlider != null)
        {
            ScopeSensitivitySlider.SetValueWithoutNotify(S.ScopeSensitivity);
            ScopeSensitivitySlider.ValueChanged += v => S.Apply(s => s.ScopeSensitivity = v, save: false);
        }
        if (FieldOfViewSlider != null)
        {
            FieldOfViewSlider.SetValueWithoutNotify(S.FieldOfView);
            FieldOfViewSlider.ValueChanged += v => S.Apply(s => s.FieldOfView = MathF.Round(v), save: false);
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (S.IsDirty) S.Save();
    }

    public void Open()
    {
        Panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Stores everything and hides the panel.</summary>
    public void Close()
    {
        _rebinding = -1;
        Menu?.settingclosebtnfnc();
        if (S.IsDirty) S.Save();
        Panel?.SetActive(false);
    }

    public void ToggleInvertY() => Change(s => s.InvertY = !s.InvertY);
    public void ToggleAimMode() => Change(s => s.HoldToAim = !s.HoldToAim);
    public void ToggleBulletCamera() => Change(s => s.BulletCamera = !s.BulletCamera);
    public void ToggleWindowMode() => Change(s => s.Fullscreen = !s.Fullscreen);
    public void ToggleVSync() => Change(s => s.VSync = !s.VSync);

    public void NextResolution() => Change(s =>
    {
        var list = GameSettings.Resolutions;
        int i = Array.IndexOf(list, (s.ResolutionWidth, s.ResolutionHeight));
        (s.ResolutionWidth, s.ResolutionHeight) = list[(i + 1) % list.Length];
    });

    public void NextFrameCap() => Change(s =>
    {
        var list = GameSettings.FrameCaps;
        s.FrameCap = list[(Array.IndexOf(list, s.FrameCap) + 1) % list.Length];
    });

    public void NextGamepadLayout() => Change(s =>
    {
        var list = GameSettings.GamepadLayouts;
        s.GamepadLayout = list[(Array.IndexOf(list, s.GamepadLayout) + 1) % list.Length];
    });

    /// <summary>Waits for the next key or mouse button and binds it to action <paramref name="index"/>.</summary>
    public void StartRebind(int index)
    {
        if (index < 0 || index >= GameSettings.Rebindable.Length) return;
        _rebinding = index;
        // The click that asked must not be taken as the new binding.
        _armed = false;
        Refresh();
    }

    public void ResetBindings()
    {
        _rebinding = -1;
        S.ResetKeyBindings();
        Refresh();
    }

    private bool _armed;

    protected override void Update()
    {
        if (_rebinding < 0 || !World.HasSystem<InputSystem>()) return;
        var input = World.GetSystem<InputSystem>();
        if (!_armed)
        {
            _armed = !input.GetMouseButton(0) && !input.AnyKey;
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            _rebinding = -1;
            _rebindEndedFrame = Time.FrameCount;
            Refresh();
            return;
        }
        string? control = null;
        for (var k = Key.A; k <= Key.KeypadEnter; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            control = "Key." + k;
            break;
        }
        if (control == null)
        {
            if (input.GetMouseButtonDown(0)) control = "Mouse.Left";
            else if (input.GetMouseButtonDown(1)) control = "Mouse.Right";
            else if (input.GetMouseButtonDown(2)) control = "Mouse.Middle";
        }
        if (control == null || !GameSettings.IsControl(control)) return;
        var action = GameSettings.Rebindable[_rebinding].Action;
        _rebinding = -1;
        _rebindEndedFrame = Time.FrameCount;
        S.Rebind(action, control);
        Refresh();
    }

    private void Change(Action<GameSettings> change)
    {
        S.Apply(change);
        Refresh();
    }

    /// <summary>Shows every value as it is now.</summary>
    public void Refresh()
    {
        var s = S;
        Set(ScopeSensitivityText, s.ScopeSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x");
        Set(FieldOfViewText, s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        Set(InvertYText, s.InvertY ? "ON" : "OFF");
        Set(AimModeText, s.HoldToAim ? "HOLD" : "TOGGLE");
        Set(BulletCameraText, s.BulletCamera ? "ON" : "OFF");
        Set(WindowModeText, s.Fullscreen ? "FULL SCREEN" : "WINDOWED");
        Set(ResolutionText, s.ResolutionWidth.ToString(CultureInfo.InvariantCulture) + " x " + s.ResolutionHeight.ToString(CultureInfo.InvariantCulture));
        Set(VSyncText, s.VSync ? "ON" : "OFF");
        Set(FrameCapText, s.FrameCap == 0 ? "NONE" : s.FrameCap.ToString(CultureInfo.InvariantCulture));
        Set(GamepadLayoutText, s.GamepadLayout.ToUpperInvariant());
        Set(GamepadPicture, GamepadLegend(s.GamepadLayout));
        for (int i = 0; i < BindingTexts.Length && i < GameSettings.Rebindable.Length; i++)
            Set(BindingTexts[i], i == _rebinding ? "..." : ControlName(s.ControlOf(GameSettings.Rebindable[i].Action)));
        if (BindingPrompt != null)
        {
            BindingPrompt.Text = _rebinding >= 0 ? PressAKey : "";
            BindingPrompt.GameObject.SetActive(_rebinding >= 0);
        }
    }

    /// <summary>"Key.R" as "R", "Mouse.Left" as "Left mouse".</summary>
    public static string ControlName(string control) => control switch
    {
        "Mouse.Left" => "Left mouse",
        "Mouse.Right" => "Right mouse",
        "Mouse.Middle" => "Middle mouse",
        _ when control.StartsWith("Key.", StringComparison.Ordinal) => control[4..],
        _ => control,
    };

    /// <summary>What each pad control does, with the face buttons named as the layout prints them.</summary>
    public static string GamepadLegend(string layout)
    {
        bool ps = layout == "PlayStation";
        string a = ps ? "Cross" : "A", b = ps ? "Circle" : "B", x = ps ? "Square" : "X";
        string lt = ps ? "L2" : "LT", rt = ps ? "R2" : "RT", lb = ps ? "L1" : "LB", rb = ps ? "R1" : "RB";
        return $"{rt}: fire    {lt}: aim    {x}: reload\nRight stick: look    D-pad: slide / menu\n{lb} / {rb}: zoom, pages    {a}: select    {b}: back";
    }

    private static void Set(Label? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
