namespace Sauria.Engine.Storage;

/// <summary>Where the saved-progress file lives and what its companion files are called.</summary>
public static class StorePaths
{
    public const string FileName = "progress.json";

    /// <summary>Written and flushed first, then renamed over <see cref="FileName"/>.</summary>
    public const string TempFileName = FileName + ".tmp";

    /// <summary>The previous <see cref="FileName"/>, kept at every save.</summary>
    public const string BackupFileName = FileName + ".bak";

    /// <summary>A main file that could not be loaded is moved to this prefix plus 1, 2, 3… and never deleted.</summary>
    public const string DamagedPrefix = FileName + ".damaged-";

    /// <summary><c>$XDG_DATA_HOME/sauria</c>, else <c>~/.local/share/sauria</c>.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The save folder given on the command line wins; otherwise <see cref="DefaultFolder()"/>.</summary>
    public static string Resolve(string? commandLineFolder) =>
        string.IsNullOrWhiteSpace(commandLineFolder) ? DefaultFolder() : Path.GetFullPath(commandLineFolder);

    internal static string DefaultFolder(Func<string, string?> environment, string home)
    {
        // XDG: an unset, empty or relative value is ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, "sauria");
    }
}
