/*
 * Checks that saved values survive damaged files, interrupted saves and failed writes. The tests
 * put main, temporary and backup files into chosen states, open a store on the folder as a new
 * start of the game would, and look at the values, the log lines and the files left behind. Levels
 * act as markers: after SaveTwice the main file holds 2 and the backup 1, and a temporary file
 * made by a test holds 3, so the level read back tells which file was used. Many tests open the
 * store a second time to show that recovery left a sound state.
 */
using System.Text;
using Sauria.Engine.Storage;

namespace Sauria.Engine.Tests.Storage;

public sealed class KeyValueStoreDurabilityTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so folder and log start empty
    /// every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    private string MainFile => _folder.File(StorePaths.FileName);
    private string TempFile => _folder.File(StorePaths.TempFileName);
    private string BackupFile => _folder.File(StorePaths.BackupFileName);
    private string Damaged(int n) => _folder.File(StorePaths.DamagedPrefix + n);

    private KeyValueStore Open() => KeyValueStore.Open(_folder.Path, _log.Add);

    /// <summary>The bytes a real save writes for a store holding "Level" = level.</summary>
    private static byte[] SavedFileWithLevel(int level)
    {
        // A separate folder keeps this save away from the files of the test that asks for the
        // bytes.
        using var other = new TempFolder();
        var store = KeyValueStore.Open(other.Path);
        store.SetInt("Level", level);
        store.SetString("UserName", "User 70000");
        store.Save();
        return File.ReadAllBytes(other.File(StorePaths.FileName));
    }

    /// <summary>Two saves: main holds Level 2, the backup Level 1.</summary>
    private void SaveTwice()
    {
        var store = Open();
        store.SetInt("Level", 1);
        // There is no older main file to keep yet, so the backup appears only with the second
        // save.
        store.Save();
        store.SetInt("Level", 2);
        store.Save();
        Assert.True(File.Exists(BackupFile));
        Assert.False(File.Exists(TempFile));
    }

    /// <summary>
    /// Several cases are valid JSON that must still be refused. 2147483648 is one above the largest
    /// int, and 1e39 lies beyond the largest float, about 3.4e38. In the two cases with a repeated
    /// name, a reader that let the last one win would accept the file, and "values twice" would
    /// then give Level 9 instead of the backup's 1.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var valid = SavedFileWithLevel(2);
        return new()
        {
            { "truncated", valid[..(valid.Length / 2)] },
            { "empty", [] },
            { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B, 0x0A] },
            { "text", Encoding.UTF8.GetBytes("Level=2\n") },
            { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "no values", Encoding.UTF8.GetBytes("{\"format\": 1}") },
            { "no format", Encoding.UTF8.GetBytes("{\"values\": {}}") },
            { "newer format", Encoding.UTF8.GetBytes("{\"format\": 2, \"values\": {}}") },
            { "int as float", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": {\"int\": 2.5}}}") },
            { "int as text", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": {\"int\": \"2\"}}}") },
            { "two kinds", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": {\"int\": 2, \"float\": 2}}}") },
            { "unknown kind", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": {\"long\": 2}}}") },
            { "bare value", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": 2}}") },
            { "trailing junk", [.. valid, .. "}{"u8] },
            { "float beyond range", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Music\": {\"float\": 1e39}}}") },
            { "float beyond range below", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Music\": {\"float\": -1e39}}}") },
            { "int beyond range", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Level\": {\"int\": 2147483648}}}") },
            { "format twice", Encoding.UTF8.GetBytes("{\"format\": 2, \"format\": 1, \"values\": {}}") },
            { "values twice", Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {}, \"values\": {\"Level\": {\"int\": 9}}}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedMainFileIsSetAsideAndTheBackupIsUsed(string damage, byte[] bytes)
    {
        SaveTwice();
        File.WriteAllBytes(MainFile, bytes);

        var store = Open();

        Assert.Equal(1, store.GetInt("Level"));
        Assert.True(File.Exists(Damaged(1)), damage);
        // The damaged file is kept byte for byte, so nothing that might still be rescued from it
        // is lost.
        Assert.Equal(bytes, File.ReadAllBytes(Damaged(1)));
        var line = Assert.Single(_log);
        Assert.Contains("damaged", line);
        Assert.Contains(StorePaths.DamagedPrefix + "1", line);
        Assert.Contains("backup", line);

        // The recovered values are a main file again: the next start is quiet.
        _log.Clear();
        Assert.Equal(1, Open().GetInt("Level"));
        Assert.Empty(_log);
    }

    [Fact]
    public void EachDamagedFileIsKeptUnderItsOwnNumber()
    {
        SaveTwice();
        File.WriteAllText(MainFile, "first");
        Open();
        // The first Open has put a main file back from the backup, so this damages a new one,
        // which must take number 2 instead of replacing number 1.
        File.WriteAllText(MainFile, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(Damaged(1)));
        Assert.Equal("second", File.ReadAllText(Damaged(2)));
        Assert.Equal(2, _log.Count);
    }

    [Theory]
    [InlineData(false, "progress.json is damaged")]
    [InlineData(true, "progress.json is missing")]
    public void NoUsableBackupGivesEmptyStoreAndKeepsEveryDamagedFile(bool mainMissing, string firstWords)
    {
        if (!mainMissing)
        {
            File.WriteAllText(MainFile, "{\"format\": 1, \"values\": {");
        }
        File.WriteAllText(BackupFile, "\0\0\0");

        var store = Open();

        Assert.False(store.HasKey("Level"));
        Assert.False(store.IsDirty);
        // Numbers go to files in the order they are set aside: a damaged main file takes 1 and the
        // backup 2, but with no main file the backup takes 1. Both are told in one log line.
        Assert.Equal("\0\0\0", File.ReadAllText(Damaged(mainMissing ? 1 : 2)));
        var line = Assert.Single(_log);
        Assert.Contains(": " + firstWords, line);
        Assert.EndsWith("starting with empty progress.", line);
    }

    [Fact]
    public void NothingOnDiskIsAnEmptyStoreWithoutComplaint()
    {
        // Opening must not create the folder; the first save does that.
        var store = KeyValueStore.Open(Path.Combine(_folder.Path, "not-yet"), _log.Add);

        Assert.False(store.HasKey("LevelUnlock"));
        Assert.Equal(0, store.GetInt("LevelUnlock"));
        Assert.Empty(_log);
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "not-yet")));

        store.SetInt("LevelUnlock", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(Path.Combine(_folder.Path, "not-yet")).GetInt("LevelUnlock"));
    }

    [Fact]
    public void MissingMainFileIsRecoveredFromTheBackup()
    {
        SaveTwice();
        File.Delete(MainFile);

        var store = Open();

        Assert.Equal(1, store.GetInt("Level"));
        Assert.Contains("backup", Assert.Single(_log));
        // Recovery writes the main file again but keeps the backup, so a second loss straight
        // afterwards would still leave a copy.
        Assert.True(File.Exists(MainFile));
        Assert.True(File.Exists(BackupFile));
    }

    // A crash after the temporary file was flushed but before the rename leaves main (older) and tmp (newer).
    [Theory]
    [InlineData("main older")]
    [InlineData("main missing")]
    [InlineData("main damaged")]
    public void CompleteTempFileFromAnInterruptedSaveWins(string mainState)
    {
        SaveTwice();
        switch (mainState)
        {
            case "main missing":
                File.Delete(MainFile);
                break;
            case "main damaged":
                File.WriteAllText(MainFile, "{\"form");
                break;
        }
        // Level 3 is found in neither of the other files, so reading it back proves that the
        // temporary file was used.
        File.WriteAllBytes(TempFile, SavedFileWithLevel(3));

        var store = Open();

        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal("User 70000", store.GetString("UserName"));
        Assert.Contains("interrupted save", Assert.Single(_log));
        Assert.False(File.Exists(TempFile));
        Assert.False(store.IsDirty);
        // Only a damaged main file is set aside under a number; an older but valid one is not
        // treated as damage.
        Assert.Equal(mainState == "main damaged", File.Exists(Damaged(1)));

        _log.Clear();
        Assert.Equal(3, Open().GetInt("Level"));
        Assert.Empty(_log);
    }

    // A crash while the temporary file was being written leaves a partial tmp beside an intact main.
    [Fact]
    public void PartialTempFileIsIgnored()
    {
        SaveTwice();
        var partial = SavedFileWithLevel(3);
        // Without its last ten bytes the JSON is no longer closed, so the file cannot pass as a
        // complete save.
        File.WriteAllBytes(TempFile, partial[..(partial.Length - 10)]);

        var store = Open();

        Assert.Equal(2, store.GetInt("Level"));
        Assert.Empty(_log);

        // The leftover must not block the next save, which writes over it and then renames it
        // away.
        store.SetInt("Level", 4);
        store.Save();
        Assert.Equal(4, Open().GetInt("Level"));
        Assert.False(File.Exists(TempFile));
    }

    /// <summary>
    /// Two ways to make a write fail on the real disk: a folder standing where the temporary file
    /// should go, and a plain file standing where the save folder should be.
    /// </summary>
    public enum Obstacle
    {
        TempPathIsAFolder,
        SaveFolderIsAFile,
    }

    [Theory]
    [InlineData(Obstacle.TempPathIsAFolder)]
    [InlineData(Obstacle.SaveFolderIsAFile)]
    public void FailedSaveKeepsChangesDirtyAndALaterSaveWritesThem(Obstacle obstacle)
    {
        // The second obstacle needs a folder that the test may delete and replace with a file, so
        // it uses one inside the temporary folder.
        var folder = obstacle == Obstacle.SaveFolderIsAFile ? _folder.File("saves") : _folder.Path;
        var store = KeyValueStore.Open(folder, _log.Add);
        store.SetInt("TotalCash", 550);
        store.Save();
        if (obstacle == Obstacle.TempPathIsAFolder)
        {
            Directory.CreateDirectory(TempFile);
        }
        else
        {
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "in the way");
        }

        store.SetInt("TotalCash", 900);
        store.Save();
        // The second failing save adds no line to the log, so a game that saves often does not
        // fill it with the same complaint.
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(900, store.GetInt("TotalCash"));
        Assert.Contains("could not write", Assert.Single(_log));

        if (obstacle == Obstacle.TempPathIsAFolder)
        {
            // The file on disk is still the last good save.
            Assert.Equal(550, KeyValueStore.Open(folder).GetInt("TotalCash"));
            Directory.Delete(TempFile);
        }
        else
        {
            File.Delete(folder);
        }
        // No value is set again before this save: the change to 900 has to be kept from the failed
        // attempts.
        store.Save();

        Assert.False(store.IsDirty);
        // The save that works after failures adds a second line to the one about the failure.
        Assert.Equal(2, _log.Count);
        Assert.Equal(900, KeyValueStore.Open(folder).GetInt("TotalCash"));
    }

    [Fact]
    public void UnusableFolderNeverThrowsOnOpen()
    {
        File.WriteAllText(_folder.File("file"), "x");

        var store = KeyValueStore.Open(_folder.File("file"), _log.Add);
        store.SetInt("Level", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("Level"));
        // The store keeps working in memory, and the value stays marked as unsaved because it
        // reached no disk.
        Assert.True(store.IsDirty);
    }
}
