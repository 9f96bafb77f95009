using System.Text;

namespace Sauria.Engine.Storage;

/// <summary>
/// A small text file written as safely as the saved progress: the new text goes to a temporary file
/// that is flushed to the device, the old file is kept as a backup, and the temporary file is renamed
/// over it. Reading falls back to the backup when the file is missing or unreadable; nothing here
/// throws for I/O trouble.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Writes the text; false (and a message) when the disk refused it.</summary>
    public static bool Write(string path, string text, Action<string>? log = null)
    {
        string temp = path + ".tmp", backup = path + ".bak";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, backup, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The texts to try, newest first: the file, then its backup. The caller parses each in turn and
    /// takes the first that reads; an empty list means neither exists.
    /// </summary>
    public static IReadOnlyList<string> ReadCandidates(string path)
    {
        var list = new List<string>(2);
        foreach (var p in new[] { path, path + ".bak" })
        {
            try
            {
                if (File.Exists(p)) list.Add(File.ReadAllText(p, Encoding.UTF8));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file counts as missing; the next candidate or the defaults take over.
            }
        }
        return list;
    }
}
