using System.Numerics;

namespace Sauria.Engine.Input;

/// <summary>A finger the device reports this frame (the input system works out its phase).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>The state of a gamepad this frame.</summary>
public sealed class GamepadState
{
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];

    public HashSet<PadButton> Held { get; } = new();

    public float this[PadAxis axis]
    {
        get => _axes[(int)axis];
        set => _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void Clear()
    {
        Held.Clear();
        Array.Clear(_axes);
    }
}

/// <summary>
/// What the devices did in one frame, written by the host before the world steps and handed to
/// <see cref="InputSystem.Submit"/>. Screen positions are pixels with the origin at the top left.
/// Hosts may reuse one instance: <see cref="Clear"/> empties it.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Real seconds of the frame about to run (gamepad look and axis smoothing use it).</summary>
    public float DeltaTime { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>False while the window has no focus: every key, button and finger counts as released.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Keys down at the end of the frame.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Key presses during the frame, from the device's queue: a tap inside one frame is here though not held.</summary>
    public List<Key> KeysPressed { get; } = new();

    /// <summary>Characters typed this frame, in order; '\b' is a backspace (press or repeat) and '\n' is Enter.</summary>
    public string Text { get; set; } = "";

    public bool MousePresent { get; set; } = true;
    public Vector2 MousePosition { get; set; }

    /// <summary>Raw movement of the mouse in pixels (+Y down, as on the screen).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches this frame (+ away from the player).</summary>
    public float MouseWheel { get; set; }

    public MouseButtons MouseHeld { get; set; }

    /// <summary>Buttons pressed during the frame (held now or pressed and released inside it).</summary>
    public MouseButtons MousePressed { get; set; }

    /// <summary>The cursor is locked to the window (mouse look); the mouse then points at nothing.</summary>
    public bool CursorLocked { get; set; }

    public List<TouchPoint> Touches { get; } = new();

    /// <summary>Null when no gamepad is connected.</summary>
    public GamepadState? Gamepad { get; set; }

    public void Clear()
    {
        DeltaTime = 0f;
        Focused = true;
        KeysHeld.Clear();
        KeysPressed.Clear();
        Text = "";
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        MouseHeld = MouseButtons.None;
        MousePressed = MouseButtons.None;
        Touches.Clear();
        Gamepad = null;
    }
}
