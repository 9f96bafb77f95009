/*
 * Checks how the store copes with files that are not plain readable data: devices, pipes, folders,
 * oversized files, files without read permission and keys made to upset a log. RecordingDisk wraps
 * the real disk, refuses to read chosen files and lists the changes the store asks for, so tests
 * can check both the result and the order of disk operations. Opens that might block run on
 * another thread with a time limit. Tests that need Linux file types return early elsewhere. The
 * rest cover the folder lock, folder syncing and file kinds directly.
 */
using System.Runtime.InteropServices;
using Sauria.Engine.Platform;
using Sauria.Engine.Storage;

namespace Sauria.Engine.Tests.Storage;

/// <summary>The real disk with a permission fault on chosen files and a record of every change made.</summary>
internal sealed class RecordingDisk : StoreDisk
{
    /// <summary>
    /// Holds bare file names, not paths. Only reads are refused: writes and renames on the same
    /// names still reach the real disk, so an unreadable file stays intact only if the store itself
    /// leaves it alone.
    /// </summary>
    public HashSet<string> Unreadable { get; } = [];
    public List<string> Changes { get; } = [];

    public override byte[] Read(string path, int limit)
    {
        if (Unreadable.Contains(Path.GetFileName(path)))
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        return base.Read(path, limit);
    }

    /// <summary>
    /// The change is noted before it is carried out, so an attempt that throws is listed too. Names
    /// are stored without their folder, which lets tests compare against fixed text.
    /// </summary>
    public override void WriteFlushed(string path, byte[] bytes)
    {
        Changes.Add("write " + Path.GetFileName(path));
        base.WriteFlushed(path, bytes);
    }

    public override void Replace(string source, string destination, string backup)
    {
        Changes.Add($"replace {Path.GetFileName(source)} {Path.GetFileName(destination)} {Path.GetFileName(backup)}");
        base.Replace(source, destination, backup);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        Changes.Add($"move {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        base.Move(source, destination, overwrite);
    }

    public override void MoveFolder(string source, string destination)
    {
        Changes.Add($"move folder {Path.GetFileName(source)} {Path.GetFileName(destination)}");
        base.MoveFolder(source, destination);
    }

    public override void SyncFolder(string folder)
    {
        Changes.Add("sync folder");
        base.SyncFolder(folder);
    }
}

public sealed class KeyValueStoreHostileFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string MainFile => _folder.File(StorePaths.FileName);
    private string TempFile => _folder.File(StorePaths.TempFileName);
    private string BackupFile => _folder.File(StorePaths.BackupFileName);
    private string Damaged(int n) => _folder.File(StorePaths.DamagedPrefix + n);

    /// <summary>
    /// Makes a named pipe and returns 0 on success, so callers assert the result. The tests that
    /// call it have already returned if the system is not Linux.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Opens the store on another thread, so a read that never ends fails the test instead of hanging it.</summary>
    private KeyValueStore OpenWithin(TimeSpan limit, StoreDisk? disk = null)
    {
        var open = Task.Run(() => KeyValueStore.Open(_folder.Path, _log.Add, disk ?? StoreDisk.Real));
        // Result is read only after the wait has succeeded, so it cannot block. An exception
        // thrown by Open comes out of Wait wrapped in an AggregateException.
        Assert.True(open.Wait(limit), $"opening the store did not finish within {limit.TotalSeconds} s");
        return open.Result;
    }

    /// <summary>
    /// Gives false when the time is up, but the action is not cancelled and may go on in the
    /// background.
    /// </summary>
    private static bool FinishesWithin(TimeSpan limit, Action action) => Task.Run(action).Wait(limit);

    /// <summary>Main holds Level 2, the backup Level 1.</summary>
    private void SaveTwice()
    {
        // Opened without a log, so _log later holds only what the open under test reports.
        var store = KeyValueStore.Open(_folder.Path);
        store.SetInt("Level", 1);
        store.Save();
        store.SetInt("Level", 2);
        store.Save();
    }

    /// <summary>
    /// The second value is the reason the log line must give in brackets after "is damaged".
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        { "link to /dev/zero", "it is a device" },
        { "named pipe", "it is a named pipe" },
        { "folder", "it is a folder" },
        { "too large", "larger than 8 MiB" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void AMainFileThatIsNoRegularFileIsSetAsideWithoutBeingReadAndTheBackupIsUsed(string what, string told)
    {
        if (!OperatingSystem.IsLinux()) return;
        SaveTwice();
        // The path has to be free first, because neither a link nor a pipe can be created over an
        // existing file.
        File.Delete(MainFile);
        switch (what)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(MainFile, "/dev/zero");
                break;
            case "named pipe":
                // The mode is octal 600, read and write for the owner alone; it is parsed from
                // text because C# has no octal literals.
                Assert.Equal(0, mkfifo(MainFile, Convert.ToUInt32("600", 8)));
                break;
            case "folder":
                // The folder is given content so that the test also covers moving one that is not
                // empty.
                Directory.CreateDirectory(Path.Combine(MainFile, "inside"));
                break;
            case "too large":
                using (var big = File.Create(MainFile))
                {
                    big.Write("{\"format\": 1, \"values\": {}}"u8);
                    // The file starts as a valid save and is then stretched to one byte over the
                    // limit, the smallest size that must be refused.
                    big.SetLength(KeyValueStore.MaxFileBytes + 1L);
                }
                break;
        }

        var store = OpenWithin(TimeSpan.FromSeconds(20));

        Assert.Equal(1, store.GetInt("Level"));
        var line = Assert.Single(_log);
        Assert.Contains($"{StorePaths.FileName} is damaged ({told}", line);
        Assert.Contains(StorePaths.DamagedPrefix + "1", line);
        Assert.Contains("backup", line);
        // Set aside as it was: the link itself, the pipe, the folder with what it held.
        switch (what)
        {
            case "link to /dev/zero":
                // A link target at the new name shows that the link itself was renamed, not
                // whatever it points to.
                Assert.Equal("/dev/zero", new FileInfo(Damaged(1)).LinkTarget);
                break;
            case "named pipe":
                Assert.Equal(FileKind.NamedPipe, FileKinds.Of(Damaged(1)));
                break;
            case "folder":
                Assert.True(Directory.Exists(Path.Combine(Damaged(1), "inside")));
                break;
            case "too large":
                Assert.Equal(KeyValueStore.MaxFileBytes + 1L, new FileInfo(Damaged(1)).Length);
                break;
        }
        // The backup's values are stored in a regular main file again, so the next open below
        // finds nothing to report.
        Assert.Equal(FileKind.Regular, FileKinds.Of(MainFile));
        _log.Clear();
        Assert.Equal(1, KeyValueStore.Open(_folder.Path, _log.Add).GetInt("Level"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/null")]
    public void ATemporaryFileThatIsAPipeOrDeviceIsSetAsideSoSavesWork(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        SaveTwice();
        if (what == "named pipe") Assert.Equal(0, mkfifo(TempFile, Convert.ToUInt32("600", 8)));
        else File.CreateSymbolicLink(TempFile, "/dev/null");

        var store = OpenWithin(TimeSpan.FromSeconds(20));
        store.SetInt("Level", 7);
        // Opening a pipe for writing waits for a reader, so a pipe left at the temporary path
        // would hang the save; the time limit turns that into a failed test.
        Assert.True(FinishesWithin(TimeSpan.FromSeconds(20), store.Save), "the save did not finish");
        Assert.False(store.IsDirty);
        Assert.Contains($"{StorePaths.TempFileName} is damaged", Assert.Single(_log));
        Assert.NotEqual(FileKind.Missing, FileKinds.Of(Damaged(1)));
        // A write to /dev/null succeeds but keeps nothing, and the rename would then make the link
        // the main file. That is why the kind of the main file and the value read back are both
        // checked.
        Assert.Equal(FileKind.Regular, FileKinds.Of(MainFile));
        Assert.Equal(7, KeyValueStore.Open(_folder.Path).GetInt("Level"));
    }

    [Fact]
    public void AnUnreadableMainFileIsLeftInPlaceAndNeverWrittenOverWhileTheGameRunsOnTheBackup()
    {
        SaveTwice();
        var mainBytes = File.ReadAllBytes(MainFile);
        var backupBytes = File.ReadAllBytes(BackupFile);
        // The braces add to the set the property already holds; they do not assign a new one.
        var disk = new RecordingDisk { Unreadable = { StorePaths.FileName } };

        var store = OpenWithin(TimeSpan.FromSeconds(20), disk);

        Assert.Equal(1, store.GetInt("Level"));
        var line = Assert.Single(_log);
        Assert.Contains($"{StorePaths.FileName} cannot be read (Access to the path", line);
        Assert.Contains("left as it is", line);
        Assert.Contains("recovered progress from the backup", line);
        Assert.DoesNotContain("damaged", line);
        // Unreadable is not the same as damaged: the content may be good, so the file must not be
        // moved away.
        Assert.False(File.Exists(Damaged(1)));
        Assert.False(store.IsDirty);

        // Playing on: saves go to the temporary file, the unreadable file and the backup stay as they were.
        store.SetInt("Level", 5);
        store.Save();
        store.SetInt("Level", 6);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(mainBytes, File.ReadAllBytes(MainFile));
        Assert.Equal(backupBytes, File.ReadAllBytes(BackupFile));
        // The pattern finds the main file's name after another name in a rename, so "move
        // progress.json.tmp progress.json" would fail the test while writes to the temporary file
        // pass.
        Assert.All(disk.Changes, c => Assert.DoesNotMatch($"(move|replace) .* {StorePaths.FileName}\\b", c));

        // Still unreadable at the next start: the newest progress is the one kept beside it.
        _log.Clear();
        // Main, backup and temporary file now hold 2, 1 and 6, so the 6 can only come from the
        // temporary file.
        Assert.Equal(6, OpenWithin(TimeSpan.FromSeconds(20), new RecordingDisk { Unreadable = { StorePaths.FileName } }).GetInt("Level"));
        Assert.Equal(mainBytes, File.ReadAllBytes(MainFile));

        // Readable again: that progress takes its place and the old main file becomes the backup.
        _log.Clear();
        Assert.Equal(6, OpenWithin(TimeSpan.FromSeconds(20)).GetInt("Level"));
        Assert.False(File.Exists(TempFile));
        // The old main file with Level 2 becomes the backup and pushes out the one with Level 1.
        Assert.Equal(mainBytes, File.ReadAllBytes(BackupFile));
        _log.Clear();
        Assert.Equal(6, OpenWithin(TimeSpan.FromSeconds(20)).GetInt("Level"));
        Assert.Empty(_log);
    }

    [Fact]
    public void AnUnreadableBackupIsLeftInPlaceAndNeverWrittenOver()
    {
        SaveTwice();
        File.WriteAllText(MainFile, "{\"form");
        var backupBytes = File.ReadAllBytes(BackupFile);
        var disk = new RecordingDisk { Unreadable = { StorePaths.BackupFileName } };

        var store = OpenWithin(TimeSpan.FromSeconds(20), disk);

        Assert.False(store.HasKey("Level"));
        var line = Assert.Single(_log);
        Assert.Contains($"{StorePaths.BackupFileName} cannot be read", line);
        Assert.Contains("starting with empty progress", line);
        // The damaged main file takes number 1, so number 2 would exist only if the backup had
        // been set aside as well.
        Assert.False(File.Exists(Damaged(2)));
        // Saving over an existing main file normally turns the old one into the backup. Repeated
        // saves make sure there is a main file to replace, the point at which the unreadable
        // backup would be lost.
        for (int level = 3; level <= 5; level++)
        {
            store.SetInt("Level", level);
            store.Save();
        }
        Assert.Equal(backupBytes, File.ReadAllBytes(BackupFile));
        Assert.Equal(5, KeyValueStore.Open(_folder.Path).GetInt("Level"));
    }

    /// <summary>
    /// Lists every recorded change in order. The first save has no main file to keep, so it is a
    /// plain move; a later one also makes the old file the backup. A complete temporary file found
    /// at start needs no write, only the rename. The sync comes last because a rename is sure to
    /// outlast a power loss only once its folder has been flushed.
    /// </summary>
    public static TheoryData<string, string[]> Commits() => new()
    {
        { "first save", ["write progress.json.tmp", "move progress.json.tmp progress.json", "sync folder"] },
        { "later save", ["write progress.json.tmp", "replace progress.json.tmp progress.json progress.json.bak", "sync folder"] },
        { "interrupted save found at start", ["replace progress.json.tmp progress.json progress.json.bak", "sync folder"] },
    };

    [Theory]
    [MemberData(nameof(Commits))]
    public void EveryRenameThatCommitsASaveIsFollowedBySyncingTheFolder(string when, string[] expected)
    {
        var disk = new RecordingDisk();
        switch (when)
        {
            case "first save":
                var first = KeyValueStore.Open(_folder.Path, null, disk);
                first.SetInt("Level", 1);
                first.Save();
                break;
            case "later save":
                // These two saves use the real disk directly, so they add nothing to the recorded
                // changes.
                SaveTwice();
                var later = KeyValueStore.Open(_folder.Path, null, disk);
                later.SetInt("Level", 3);
                later.Save();
                break;
            default:
                SaveTwice();
                // A copy of a valid main file stands for a save that was written in full but not
                // yet renamed. Opening the store is enough to finish it.
                File.Copy(MainFile, TempFile);
                KeyValueStore.Open(_folder.Path, null, disk);
                break;
        }
        Assert.Equal(expected, disk.Changes);
    }

    [Fact]
    public void OnlyOneHolderOfASaveFolderAtATime()
    {
        using (var first = SaveFolderLock.Take(_folder.Path))
        {
            Assert.True(first.Held);
            // The lock must refuse a second holder even within the same process. That is reported
            // through HeldElsewhere and not as a problem.
            using var second = SaveFolderLock.Take(_folder.Path);
            Assert.True(second.HeldElsewhere);
            Assert.False(second.Held);
            Assert.Null(second.Problem);
        }
        // Leaving the block above released the lock, so it can be taken again.
        using var again = SaveFolderLock.Take(_folder.Path);
        Assert.True(again.Held);

        // A folder that does not exist gives neither state but a message, and no exception.
        using var nowhere = SaveFolderLock.Take(_folder.File("no/such/folder"));
        Assert.False(nowhere.Held || nowhere.HeldElsewhere);
        Assert.Contains("could not lock", nowhere.Problem);
    }

    [Fact]
    public void SyncingARealFolderWorksAndAMissingOneIsNoError()
    {
        // There is nothing to assert: the test passes if neither call throws.
        FileKinds.SyncFolder(_folder.Path);
        FileKinds.SyncFolder(_folder.File("not-there"));
    }

    [Fact]
    public void FileKindsAreToldWithoutOpeningAnything()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(_folder.File("plain"), "x");
        File.CreateSymbolicLink(_folder.File("to-zero"), "/dev/zero");
        File.CreateSymbolicLink(_folder.File("dangling"), _folder.File("nothing"));
        Assert.Equal(0, mkfifo(_folder.File("pipe"), Convert.ToUInt32("600", 8)));

        Assert.Equal(FileKind.Regular, FileKinds.Of(_folder.File("plain")));
        Assert.Equal(FileKind.Folder, FileKinds.Of(_folder.Path));
        Assert.Equal(FileKind.Device, FileKinds.Of(_folder.File("to-zero")));
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(_folder.File("pipe")));
        // Kinds are those of a link's target: the link to /dev/zero counts as a device, and one
        // that points nowhere as missing. A path below a plain file is also missing, not an error.
        Assert.Equal(FileKind.Missing, FileKinds.Of(_folder.File("dangling")));
        Assert.Equal(FileKind.Missing, FileKinds.Of(_folder.File("plain/below")));
    }

    /// <summary>
    /// The keys try to add a false line to the log, to send control sequences to a terminal and to
    /// flood the log with 100,000 characters.
    /// </summary>
    public static TheoryData<string, string> HostileKeys() => new()
    {
        { "newline", "Level\n2026-01-01 00:00:00.000 ERROR forged line" },
        { "terminal escape", "Level\u001b[2J\u001b]0;title\u0007" },
        { "huge", new string('k', 100_000) },
    };

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void TextQuotedFromADamagedFileIsEscapedAndCut(string what, string key)
    {
        // The serializer adds the quotes and escapes control characters, so the file stays valid
        // JSON and the key reaches the store unchanged.
        var json = System.Text.Json.JsonSerializer.Serialize(key);
        // The same key is written twice because that error quotes the key in the log; the doubled
        // braces stand for single ones in the file.
        File.WriteAllText(MainFile, $"{{\"format\": 1, \"values\": {{{json}: {{\"int\": 1}}, {json}: {{\"int\": 2}}}}}}");

        KeyValueStore.Open(_folder.Path, _log.Add);

        var line = Assert.Single(_log);
        Assert.Contains("appears twice", line);
        // The limit covers the whole line, including the text around the key, so the huge key has
        // to be cut well below its full length.
        Assert.True(line.Length < 600, $"{what}: {line.Length} characters");
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }
}
