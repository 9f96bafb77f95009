using Sauria.Engine.Storage;

namespace Sauria.Game.Core;

/// <summary>
/// The game's saved progress, reached class-wide: <c>PrefsStore.ReadInt(PrefKeys.Level)</c>.
/// The host sets <see cref="Current"/> at boot to the store opened on the save folder and saves
/// it at scene load, at quit and once per real second, so a write here reaches the disk within a
/// second without every component flushing. Tests set <c>KeyValueStore.InMemory()</c>.
/// Missing keys, and keys holding another kind, read as the default.
/// </summary>
public static class PrefsStore
{
    private static KeyValueStore? _current;

    public static KeyValueStore Current
    {
        get => _current ?? throw new InvalidOperationException(
            "PrefsStore.Current is not set; the host opens the store at boot before any scene loads.");
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int ReadInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void WriteInt(string key, int value) => Current.SetInt(key, value);

    public static float ReadFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void WriteFloat(string key, float value) => Current.SetFloat(key, value);

    public static string ReadString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void WriteString(string key, string value) => Current.SetString(key, value);

    /// <summary>True when the key has ever been written, with any kind.</summary>
    public static bool Contains(string key) => Current.HasKey(key);

    /// <summary>Writes pending values to the device now.</summary>
    public static void Flush() => Current.Save();
}
