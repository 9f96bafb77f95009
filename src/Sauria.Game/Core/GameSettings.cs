using System.Text.Json;
using System.Text.Json.Serialization;
using Sauria.Engine.Input;
using Sauria.Engine.Platform;
using Sauria.Engine.Storage;

namespace Sauria.Game.Core;

/// <summary>One rebindable action: the named control it drives, and the key or mouse button bound to it.</summary>
public sealed class KeyBindingEntry
{
    public string Action { get; set; } = "";
    public string Control { get; set; } = "";
}

/// <summary>
/// The player's desktop settings beyond the stored music, sound and sensitivity: aiming, view,
/// window, frame pacing, key bindings and the gamepad layout shown. Kept in settings.json beside the
/// save; anything missing or unreadable takes its default. Every change goes through
/// <see cref="Apply"/>, which writes the file and tells the listeners at once.
/// </summary>
public sealed class GameSettings
{
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public static readonly (int Width, int Height)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    public static readonly string[] GamepadLayouts = ["Xbox", "PlayStation"];
    public const float MinFieldOfView = 50f, MaxFieldOfView = 90f;
    public const float MinScopeSensitivity = 0.2f, MaxScopeSensitivity = 3f;

    /// <summary>The actions a player can rebind, with the label shown and the default key or button.</summary>
    public static readonly (string Action, string Label, string Default)[] Rebindable =
    [
        ("Fire1", "Fire", "Mouse.Left"),
        ("Fire2", "Zoom", "Mouse.Right"),
        ("Reload", "Reload", "Key.R"),
        ("Key.U", "Slide left", "Key.U"),
        ("Key.I", "Slide right", "Key.I"),
        ("Pause", "Pause", "Key.Escape"),
    ];

    // After the tables above: static fields start in the order they are written.
    /// <summary>The settings of this run, read from the file beside the save the first time the menu starts.</summary>
    public static GameSettings Current { get; set; } = new();

    public float ScopeSensitivity { get; set; } = 1f;
    public bool InvertY { get; set; }
    /// <summary>True: the scope stays up while the zoom control is held; false: a press toggles it.</summary>
    public bool HoldToAim { get; set; } = true;
    public float FieldOfView { get; set; } = 60f;
    public bool BulletCamera { get; set; } = true;
    public bool Fullscreen { get; set; }
    public int ResolutionWidth { get; set; } = 1280;
    public int ResolutionHeight { get; set; } = 720;
    public bool VSync { get; set; }
    /// <summary>Frames per second at most; 0 means no cap.</summary>
    public int FrameCap { get; set; } = 60;
    public List<KeyBindingEntry> KeyBindings { get; set; } = DefaultKeyBindings();
    public string GamepadLayout { get; set; } = "Xbox";

    /// <summary>Address of a time service for the daily reward; empty runs the game's own (--time-service wins).</summary>
    public string TimeService { get; set; } = "";

    /// <summary>Where <see cref="Apply"/> writes; null keeps the settings in memory (tests, headless runs without a folder).</summary>
    [JsonIgnore] public string? FilePath { get; set; }

    /// <summary>Raised after every change, once it is written.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>
    /// The settings beside the save, read the first time they are asked for in a run with a save
    /// folder; without one the defaults stay in memory.
    /// </summary>
    public static GameSettings EnsureLoaded(string? saveFolder, Action<string>? log = null)
    {
        if (Current.FilePath == null && saveFolder != null) Current = Load(SettingsFile.PathIn(saveFolder), log);
        return Current;
    }

    public static List<KeyBindingEntry> DefaultKeyBindings() =>
        Rebindable.Select(r => new KeyBindingEntry { Action = r.Action, Control = r.Default }).ToList();

    public string ControlOf(string action) =>
        KeyBindings.FirstOrDefault(k => k.Action == action)?.Control
        ?? Rebindable.FirstOrDefault(r => r.Action == action).Default ?? "";

    /// <summary>True while a change is not yet in the file.</summary>
    [JsonIgnore] public bool IsDirty { get; private set; }

    /// <summary>
    /// Changes settings, puts every value back in range, tells the listeners and writes the file;
    /// a slider being dragged passes <paramref name="save"/> false and the file is written when it closes.
    /// </summary>
    public void Apply(Action<GameSettings> change, bool save = true)
    {
        change(this);
        Sanitize();
        IsDirty = true;
        if (save) Save();
        Changed?.Invoke(this);
    }

    public void Rebind(string action, string control) => Apply(s =>
    {
        var entry = s.KeyBindings.FirstOrDefault(k => k.Action == action);
        if (entry == null) s.KeyBindings.Add(new KeyBindingEntry { Action = action, Control = control });
        else entry.Control = control;
    });

    public void ResetKeyBindings() => Apply(s => s.KeyBindings = DefaultKeyBindings());

    public void ApplyToPlatform(IPlatform platform)
    {
        platform.TargetFrameRate = FrameCap;
        platform.VSync = VSync ? 1 : 0;
    }

    /// <summary>The game's bindings with the player's keys in place of the default keyboard and mouse ones.</summary>
    public InputBindings BuildBindings()
    {
        var b = InputBindings.CreateDefault();
        foreach (var (action, _, def) in Rebindable)
        {
            var control = ControlOf(action);
            var row = b.Bindings.FirstOrDefault(x => x.Name == action && x.Control == def);
            if (row != null) row.Control = control;
            else b.Bindings.Add(new InputBinding(action, control));
        }
        // The menu's own controls on the pad; the keyboard's are read as keys.
        b.Bindings.Add(new InputBinding("UI Submit", "Pad.A"));
        b.Bindings.Add(new InputBinding("UI Cancel", "Pad.B"));
        b.Bindings.Add(new InputBinding("UI Prev Page", "Pad.LeftBumper"));
        b.Bindings.Add(new InputBinding("UI Next Page", "Pad.RightBumper"));
        b.Bindings.Add(new InputBinding("UI Up", "Pad.DPadUp"));
        b.Bindings.Add(new InputBinding("UI Down", "Pad.DPadDown"));
        b.Bindings.Add(new InputBinding("UI Left", "Pad.DPadLeft"));
        b.Bindings.Add(new InputBinding("UI Right", "Pad.DPadRight"));
        return b;
    }

    // ---- file ---------------------------------------------------------------------------------

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void Save()
    {
        if (FilePath == null || SettingsFile.Write(FilePath, ToJson())) IsDirty = false;
    }

    /// <summary>Reads the file (or its backup); defaults for anything missing, damaged or out of range.</summary>
    public static GameSettings Load(string path, Action<string>? log = null)
    {
        foreach (var text in SettingsFile.ReadCandidates(path))
        {
            var s = Parse(text);
            if (s == null) continue;
            s.FilePath = path;
            return s;
        }
        if (File.Exists(path)) log?.Invoke($"{path} could not be read; using the default settings");
        return new GameSettings { FilePath = path };
    }

    /// <summary>Settings from JSON: each field that reads keeps its value, the rest take defaults; null when it is not JSON at all.</summary>
    public static GameSettings? Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var s = new GameSettings();
            var root = doc.RootElement;
            s.ScopeSensitivity = Read(root, nameof(ScopeSensitivity), s.ScopeSensitivity, e => e.GetSingle());
            s.InvertY = Read(root, nameof(InvertY), s.InvertY, e => e.GetBoolean());
            s.HoldToAim = Read(root, nameof(HoldToAim), s.HoldToAim, e => e.GetBoolean());
            s.FieldOfView = Read(root, nameof(FieldOfView), s.FieldOfView, e => e.GetSingle());
            s.BulletCamera = Read(root, nameof(BulletCamera), s.BulletCamera, e => e.GetBoolean());
            s.Fullscreen = Read(root, nameof(Fullscreen), s.Fullscreen, e => e.GetBoolean());
            s.ResolutionWidth = Read(root, nameof(ResolutionWidth), s.ResolutionWidth, e => e.GetInt32());
            s.ResolutionHeight = Read(root, nameof(ResolutionHeight), s.ResolutionHeight, e => e.GetInt32());
            s.VSync = Read(root, nameof(VSync), s.VSync, e => e.GetBoolean());
            s.FrameCap = Read(root, nameof(FrameCap), s.FrameCap, e => e.GetInt32());
            s.GamepadLayout = Read(root, nameof(GamepadLayout), s.GamepadLayout, e => e.GetString() ?? "");
            s.TimeService = Read(root, nameof(TimeService), s.TimeService, e => e.GetString() ?? "");
            if (root.TryGetProperty(nameof(KeyBindings), out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) continue;
                    var action = Read(item, nameof(KeyBindingEntry.Action), "", e => e.GetString() ?? "");
                    var control = Read(item, nameof(KeyBindingEntry.Control), "", e => e.GetString() ?? "");
                    var entry = s.KeyBindings.FirstOrDefault(k => k.Action == action);
                    if (entry != null && IsControl(control)) entry.Control = control;
                }
            }
            s.Sanitize();
            return s;
        }
    }

    private static T Read<T>(JsonElement obj, string name, T fallback, Func<JsonElement, T> get)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        try
        {
            return get(e);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return fallback;
        }
    }

    /// <summary>True when the input layer can read the control ("Key.R", "Mouse.Left", …).</summary>
    public static bool IsControl(string control)
    {
        var probe = new InputBindings();
        probe.Bindings.Add(new InputBinding("Probe", control));
        return probe.Problems().Count == 0;
    }

    private void Sanitize()
    {
        var d = new GameSettings();
        if (!float.IsFinite(ScopeSensitivity)) ScopeSensitivity = d.ScopeSensitivity;
        ScopeSensitivity = Math.Clamp(ScopeSensitivity, MinScopeSensitivity, MaxScopeSensitivity);
        if (!float.IsFinite(FieldOfView)) FieldOfView = d.FieldOfView;
        FieldOfView = Math.Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView);
        if (!Resolutions.Contains((ResolutionWidth, ResolutionHeight)))
            (ResolutionWidth, ResolutionHeight) = (d.ResolutionWidth, d.ResolutionHeight);
        if (!FrameCaps.Contains(FrameCap)) FrameCap = d.FrameCap;
        if (!GamepadLayouts.Contains(GamepadLayout)) GamepadLayout = d.GamepadLayout;
        KeyBindings ??= DefaultKeyBindings();
        KeyBindings.RemoveAll(k => Rebindable.All(r => r.Action != k.Action) || !IsControl(k.Control));
        foreach (var (action, _, def) in Rebindable)
            if (KeyBindings.All(k => k.Action != action)) KeyBindings.Add(new KeyBindingEntry { Action = action, Control = def });
    }
}
