namespace Sauria.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a save folder: an exclusively locked sauria.lock file, held
/// for the whole run. The system drops the lock when the process ends, however it ends, so a crash
/// leaves no stale lock behind (the file itself stays and is simply locked again).
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "sauria.lock";

    // ERROR_SHARING_VIOLATION: a file another process holds locked, on Windows.
    private const int SharingViolation = unchecked((int)0x80070020);

    // On Unix the same error carries errno EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static bool HeldByAnother(IOException e) =>
        e.HResult == SharingViolation || (OperatingSystem.IsLinux() ? e.HResult == 11 : !OperatingSystem.IsWindows() && e.HResult == 35);

    private readonly FileStream? _stream;

    private SaveFolderLock(FileStream? stream, bool heldElsewhere, string? problem)
    {
        _stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>True when another process holds the folder: this one must not use it.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the folder could not be locked when that was not another copy (the run goes on unlocked).</summary>
    public string? Problem { get; }

    public bool Held => _stream != null;

    public static SaveFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new SaveFolderLock(stream, false, null);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return new SaveFolderLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new SaveFolderLock(null, false, $"could not lock {path} ({e.Message}); a second copy of the game would not be noticed");
        }
    }

    public void Dispose() => _stream?.Dispose();
}
