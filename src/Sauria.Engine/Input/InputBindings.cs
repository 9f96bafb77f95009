using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sauria.Engine.Input;

/// <summary>
/// One row of the bindings table: a device control drives a named control (or a key).
/// <para><see cref="Control"/> is "Key.R", "Mouse.Left", "Mouse.Right", "Mouse.Middle", "Mouse.X", "Mouse.Y",
/// "Mouse.Wheel", "Pad.A" (any <see cref="PadButton"/>) or "Pad.LeftX" (any <see cref="PadAxis"/>).
/// "Mouse.X"/"Mouse.Y" are the raw pixel movement of the frame (Y positive when the mouse moves away
/// from the player); sticks are -1..1 with up positive.</para>
/// <para><see cref="Name"/> is a named control ("Fire1", "Mouse X") or "Key.U" to act as that key.</para>
/// </summary>
public sealed class InputBinding
{
    public InputBinding() { }

    public InputBinding(string name, string control, float scale = 1f, bool perSecond = false)
    {
        Name = name;
        Control = control;
        Scale = scale;
        PerSecond = perSecond;
    }

    public string Name { get; set; } = "";
    public string Control { get; set; } = "";

    /// <summary>Factor on the control's value; -1 makes a key the negative side of an axis.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The value is a rate: multiplied by the frame's real seconds (a stick turning the view).</summary>
    public bool PerSecond { get; set; }
}

/// <summary>How a named axis behaves: key-driven movement is eased, look axes are not clamped.</summary>
public sealed class AxisOptions
{
    public AxisOptions() { }

    public AxisOptions(string name, bool smooth, bool clamp)
    {
        Name = name;
        Smooth = smooth;
        Clamp = clamp;
    }

    public string Name { get; set; } = "";

    /// <summary><see cref="InputSystem.GetAxis"/> eases the digital (key/button) part toward its target.</summary>
    public bool Smooth { get; set; }

    /// <summary>Units per second the eased value moves toward a held direction.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second the eased value falls back to 0 once released.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>The value is limited to -1..1.</summary>
    public bool Clamp { get; set; } = true;
}

/// <summary>
/// The table from device controls to the game's named axes and buttons. The host loads it (or keeps the
/// defaults) and gives it to <see cref="InputSystem.Bindings"/>; it can be saved as JSON and edited.
/// </summary>
public sealed class InputBindings
{
    public List<InputBinding> Bindings { get; set; } = new();
    public List<AxisOptions> Axes { get; set; } = new();

    /// <summary>An analog value at or above this counts as the button being held (a trigger as "Fire1").</summary>
    public float PressThreshold { get; set; } = 0.5f;

    /// <summary>Stick values inside this radius read as 0.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>The mouse turns the view only while the cursor is locked; a free cursor is for pointing.</summary>
    public bool MouseLookNeedsLockedCursor { get; set; } = true;

    /// <summary>The left mouse button held on a free cursor also reports a touch (id <see cref="InputSystem.MouseTouchId"/>).</summary>
    public bool MouseSimulatesTouch { get; set; } = true;

    /// <summary>Look units per mouse count of the default table.</summary>
    public const float MouseLookFactor = 0.0317f;

    /// <summary>The controls this game ships with.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        void Add(string name, string control, float scale = 1f, bool perSecond = false)
            => b.Bindings.Add(new InputBinding(name, control, scale, perSecond));

        Add("Fire1", "Mouse.Left");
        Add("Fire1", "Pad.RightTrigger");
        Add("Fire2", "Mouse.Right");
        Add("Fire2", "Key.LeftShift");
        Add("Fire2", "Pad.LeftStick");
        Add("Aim", "Mouse.Right");
        Add("Aim", "Pad.LeftTrigger");
        Add("Reload", "Key.R");
        Add("Reload", "Pad.X");
        Add("Jump", "Key.Space");
        Add("Jump", "Pad.A");
        Add("Crouch", "Key.C");
        Add("Crouch", "Pad.B");
        Add("ThrowGrenade", "Key.G");
        Add("Melee", "Key.V");
        Add("Melee", "Pad.RightStick");
        Add("Pause", "Key.Escape");
        Add("Pause", "Key.P");
        Add("Pause", "Pad.Start");
        // Sniper mode: the scope comes up on the right button or the left trigger; + and - zoom, I is infrared.
        Add("Scope", "Mouse.Right");
        Add("Scope", "Pad.LeftTrigger");
        Add("ZoomIn", "Key.Equals");
        Add("ZoomIn", "Key.KeypadPlus");
        Add("ZoomOut", "Key.Minus");
        Add("ZoomOut", "Key.KeypadMinus");
        Add("Infrared", "Key.I");
        Add("Infrared", "Pad.Y");
        Add("Key.Escape", "Pad.Start");

        Add("Horizontal", "Key.D");
        Add("Horizontal", "Key.A", -1f);
        Add("Horizontal", "Key.Right");
        Add("Horizontal", "Key.Left", -1f);
        Add("Horizontal", "Pad.LeftX");
        Add("Horizontal", "Pad.DPadRight");
        Add("Horizontal", "Pad.DPadLeft", -1f);
        Add("Vertical", "Key.W");
        Add("Vertical", "Key.S", -1f);
        Add("Vertical", "Key.Up");
        Add("Vertical", "Key.Down", -1f);
        Add("Vertical", "Pad.LeftY");

        // Look: raw counts times a factor, never times frame time; a stick is a rate and so is. At the
        // first-run sensitivity a half turn takes about 30 cm of an 800 dpi mouse, as in PC shooters.
        Add("Mouse X", "Mouse.X", MouseLookFactor);
        Add("Mouse Y", "Mouse.Y", MouseLookFactor);
        Add("Mouse X", "Pad.RightX", 100f, perSecond: true);
        Add("Mouse Y", "Pad.RightY", 100f, perSecond: true);
        Add("Mouse ScrollWheel", "Mouse.Wheel", 0.1f);
        Add("Mouse ScrollWheel", "Pad.RightBumper", 1f, perSecond: true);
        Add("Mouse ScrollWheel", "Pad.LeftBumper", -1f, perSecond: true);

        b.Axes.Add(new AxisOptions("Horizontal", smooth: true, clamp: true));
        b.Axes.Add(new AxisOptions("Vertical", smooth: true, clamp: true));
        b.Axes.Add(new AxisOptions("Mouse X", smooth: false, clamp: false));
        b.Axes.Add(new AxisOptions("Mouse Y", smooth: false, clamp: false));
        b.Axes.Add(new AxisOptions("Mouse ScrollWheel", smooth: false, clamp: false));
        return b;
    }

    /// <summary>The bindings whose control cannot be read, one line each (empty when all are fine).</summary>
    public IReadOnlyList<string> Problems()
    {
        var list = new List<string>();
        foreach (var binding in Bindings)
        {
            if (string.IsNullOrWhiteSpace(binding.Name)) list.Add($"a binding of \"{binding.Control}\" has no name");
            if (!InputControl.TryParse(binding.Control, out _)) list.Add($"\"{binding.Name}\": unknown control \"{binding.Control}\"");
            if (binding.Name.StartsWith("Key.", StringComparison.Ordinal) && !InputControl.TryParseKey(binding.Name[4..], out _))
                list.Add($"unknown key \"{binding.Name}\"");
        }
        return list;
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a saved table; null (and a reason) when the text is not one.</summary>
    public static InputBindings? FromJson(string json, out string? problem)
    {
        try
        {
            var b = JsonSerializer.Deserialize<InputBindings>(json, Json);
            if (b == null) { problem = "the bindings file is empty"; return null; }
            b.Bindings ??= new();
            b.Axes ??= new();
            b.Bindings.RemoveAll(x => x == null);
            b.Axes.RemoveAll(x => x == null);
            problem = null;
            return b;
        }
        catch (JsonException e)
        {
            problem = $"the bindings file is not valid: {e.Message}";
            return null;
        }
    }
}

/// <summary>A device control named in a binding, parsed once.</summary>
internal readonly record struct InputControl(InputControl.Kinds Kind, int Code)
{
    internal enum Kinds { Key, MouseButton, MouseX, MouseY, MouseWheel, PadButton, PadAxis }

    public bool IsAnalog => Kind is Kinds.MouseX or Kinds.MouseY or Kinds.MouseWheel or Kinds.PadAxis;
    public bool IsKeyboard => Kind == Kinds.Key;

    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrEmpty(text)) return false;
        int dot = text.IndexOf('.');
        if (dot <= 0) return false;
        var device = text[..dot];
        var name = text[(dot + 1)..];
        switch (device.ToLowerInvariant())
        {
            case "key":
                if (!TryParseKey(name, out var key)) return false;
                control = new(Kinds.Key, (int)key);
                return true;
            case "mouse":
                switch (name.ToLowerInvariant())
                {
                    case "left": control = new(Kinds.MouseButton, (int)MouseButtons.Left); return true;
                    case "right": control = new(Kinds.MouseButton, (int)MouseButtons.Right); return true;
                    case "middle": control = new(Kinds.MouseButton, (int)MouseButtons.Middle); return true;
                    case "x": control = new(Kinds.MouseX, 0); return true;
                    case "y": control = new(Kinds.MouseY, 0); return true;
                    case "wheel": control = new(Kinds.MouseWheel, 0); return true;
                    default: return false;
                }
            case "pad":
                if (Enum.TryParse<PadButton>(name, true, out var pb) && Enum.IsDefined(pb)) { control = new(Kinds.PadButton, (int)pb); return true; }
                if (Enum.TryParse<PadAxis>(name, true, out var pa) && Enum.IsDefined(pa)) { control = new(Kinds.PadAxis, (int)pa); return true; }
                return false;
            default:
                return false;
        }
    }

    public static bool TryParseKey(string name, out Key key)
        => Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(name, out _);
}
