using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Input;

namespace Sauria.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad through raylib once a frame and hands the snapshot to the
/// world's <see cref="InputSystem"/>. Call <see cref="Feed"/> before each World.Step, with the window open.
/// The key and character queues are drained every frame so a tap shorter than a frame still counts;
/// the mouse movement of the first frame and of the frames around a cursor lock change is dropped
/// (raylib reports the cursor's jump there, not a movement).
/// </summary>
public sealed class DeviceInput
{
    private static readonly (KeyboardKey Rl, Key Key)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyByRl = KeyMap.ToDictionary(k => k.Rl, k => k.Key);

    private static readonly (GamepadButton Rl, PadButton Pad)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.Middle, PadButton.Guide),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    private readonly Log _log;
    private readonly InputFrame _frame = new();
    private readonly GamepadState _pad = new();
    private readonly bool[] _triggerSeenAtRest = new bool[2];
    private bool _first = true;
    private bool? _lockedBefore;
    private int _dropDeltaFrames;
    private bool _padWasThere;
    private readonly Sauria.Desktop.Display.WindowSettings _window = new();

    public DeviceInput(Log log, InputBindings? bindings = null)
    {
        _log = log;
        Bindings = bindings;
    }

    /// <summary>The bindings to give the world's input system (null keeps whatever it has).</summary>
    public InputBindings? Bindings { get; set; }

    /// <summary>The snapshot of the last <see cref="Feed"/>, for checks.</summary>
    public InputFrame LastFrame => _frame;

    public void Feed(World world)
    {
        // The window follows the player's display settings before this frame's sizes are read.
        _window.Apply(Sauria.Game.Core.GameSettings.Current);
        var input = world.GetSystem<InputSystem>();
        if (Bindings != null && !ReferenceEquals(input.Bindings, Bindings)) input.Bindings = Bindings;

        var f = _frame;
        f.Clear();
        f.DeltaTime = Raylib.GetFrameTime();
        int renderW = Math.Max(1, Raylib.GetRenderWidth()), renderH = Math.Max(1, Raylib.GetRenderHeight());
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        var toRender = new Vector2(renderW / (float)screenW, renderH / (float)screenH);
        f.ScreenWidth = renderW;
        f.ScreenHeight = renderH;
        // Raylib already lets go of keys and buttons when the window loses focus, and some X servers
        // never report focus at all: leave the frame focused.
        f.Focused = true;

        ReadKeys(f);
        ReadMouse(f, world, toRender);
        ReadTouches(f, toRender);
        ReadGamepad(f);
        input.Submit(f);
    }

    private static void ReadKeys(InputFrame f)
    {
        foreach (var (rl, key) in KeyMap)
            if (Raylib.IsKeyDown(rl)) f.KeysHeld.Add(key);

        bool enter = false;
        int backspaces = 0;
        for (int guard = 0; guard < 64; guard++)
        {
            var k = (KeyboardKey)Raylib.GetKeyPressed();
            if (k == KeyboardKey.Null) break;
            // Counted from the queue: a press and release inside one frame never shows in IsKeyPressed.
            if (k == KeyboardKey.Backspace) backspaces++;
            if (!KeyByRl.TryGetValue(k, out var key)) continue;
            f.KeysPressed.Add(key);
            if (key is Key.Enter or Key.KeypadEnter) enter = true;
        }

        var text = new System.Text.StringBuilder();
        // The key and character queues are separate; a correction (delete, then retype) is the likely order.
        if (backspaces == 0 && Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces = 1;
        text.Append('\b', backspaces);
        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) text.Append(char.ConvertFromUtf32(cp));
        }
        if (enter) text.Append('\n');
        f.Text = text.ToString();
    }

    private void ReadMouse(InputFrame f, World world, Vector2 toRender)
    {
        bool locked = world.Platform.CursorLocked;
        if (_lockedBefore != locked)
        {
            // Raylib reports the jump to or from the locked position as movement, this frame and the next.
            _dropDeltaFrames = 2;
            _lockedBefore = locked;
        }
        f.CursorLocked = locked;
        f.MousePresent = Raylib.IsCursorOnScreen() || locked;
        f.MousePosition = Raylib.GetMousePosition() * toRender;
        var delta = Raylib.GetMouseDelta() * toRender;
        if (_first || _dropDeltaFrames > 0) delta = Vector2.Zero;
        if (_dropDeltaFrames > 0) _dropDeltaFrames--;
        _first = false;
        f.MouseDelta = delta;
        f.MouseWheel = Raylib.GetMouseWheelMove();

        var held = MouseButtons.None;
        var pressed = MouseButtons.None;
        foreach (var (rl, b) in new[] { (MouseButton.Left, MouseButtons.Left), (MouseButton.Right, MouseButtons.Right), (MouseButton.Middle, MouseButtons.Middle) })
        {
            if (Raylib.IsMouseButtonDown(rl)) held |= b;
            if (Raylib.IsMouseButtonPressed(rl)) pressed |= b;
        }
        f.MouseHeld = held;
        f.MousePressed = pressed;
    }

    private static void ReadTouches(InputFrame f, Vector2 toRender)
    {
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n && i < 10; i++)
            f.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) * toRender));
    }

    private void ReadGamepad(InputFrame f)
    {
        bool there = Raylib.IsGamepadAvailable(0);
        if (there != _padWasThere)
        {
            _log.Info(there ? $"gamepad connected: {Raylib.GetGamepadName_(0)}" : "gamepad disconnected");
            _padWasThere = there;
            _triggerSeenAtRest[0] = _triggerSeenAtRest[1] = false;
        }
        if (!there) return;
        _pad.Clear();
        foreach (var (rl, pad) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, rl)) _pad.Held.Add(pad);
        _pad[PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        _pad[PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        _pad[PadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        _pad[PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        _pad[PadAxis.LeftTrigger] = Trigger(0, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        _pad[PadAxis.RightTrigger] = Trigger(1, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        f.Gamepad = _pad;
    }

    /// <summary>
    /// Triggers read -1 at rest and 1 fully pulled, but some drivers report 0 until first touched: a trigger
    /// counts only once it has been seen at rest, so a pad plugged in does not start firing.
    /// </summary>
    private float Trigger(int i, float raw)
    {
        if (raw <= -0.9f) _triggerSeenAtRest[i] = true;
        return _triggerSeenAtRest[i] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        });
        return list.ToArray();
    }
}
