/*
 * Checks that a KeyValueStore gives back the exact value and kind it was given, within one
 * instance and after a restart. Restart tests write and save through one store, then read through
 * a second store opened on the same folder, so a value has to pass through the file to be seen.
 * Tests of defaults and key matching need no file and use an in-memory store. xUnit makes a new
 * instance of the class for each test case, so each case gets its own _folder, removed from use by
 * Dispose when the case ends.
 */
using System.Text.Json;
using Sauria.Engine.Storage;

namespace Sauria.Engine.Tests.Storage;

public sealed class KeyValueStoreValueTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stands in for a restart: the returned store is a separate instance, so it cannot answer from
    /// the memory of the one that was written to. Save has to come before the second Open, or the
    /// new store would find none of the writes.
    /// </summary>
    private KeyValueStore SaveAndReopen(Action<KeyValueStore> write)
    {
        var store = KeyValueStore.Open(_folder.Path);
        write(store);
        store.Save();
        return KeyValueStore.Open(_folder.Path);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(550)]
    [InlineData(int.MaxValue)]
    public void IntsSurviveRestart(int value)
    {
        var reopened = SaveAndReopen(s => s.SetInt("TotalCash", value));

        // The default 12345 is none of the tested values, so a lost key cannot pass as a kept one.
        Assert.Equal(value, reopened.GetInt("TotalCash", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(1f / 3f)]
    [InlineData(16777216f)]
    [InlineData(123456.789f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsSurviveRestartBitForBit(float value)
    {
        var reopened = SaveAndReopen(s => s.SetFloat("Music", value));

        // Bits are compared because == treats -0f and 0f as equal, which would hide a lost sign.
        // The default 42f is not among the cases, so a missing entry shows up too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("Music", 42f)));
    }

    public static TheoryData<string> UnusualStrings => new()
    {
        "",
        "User 60211",
        "ティラノサウルス 🦖",
        "Zoë's \"best\" name",
        "line one\nline two\r\nthree",
        "tab\there back\\slash /slash",
        "nul\0inside",
        "<b>&amp;</b> \u2028 \u0085",
        "{\"format\":1,\"values\":{}}",
        "  padded  ",
    };

    [Theory]
    [MemberData(nameof(UnusualStrings))]
    public void StringsSurviveRestartAsKeysAndValues(string text)
    {
        var reopened = SaveAndReopen(s =>
        {
            // Each text is tried as a value and as a key in the same file. None of them equals
            // "UserName", so the second write adds an entry and does not replace the first.
            s.SetString("UserName", text);
            s.SetInt(text, 7);
        });

        Assert.Equal(text, reopened.GetString("UserName", "default"));
        Assert.Equal(7, reopened.GetInt(text, -1));
    }

    [Fact]
    public void LoneSurrogateReadsTheSameBeforeAndAfterRestart()
    {
        var store = KeyValueStore.Open(_folder.Path);
        // A high surrogate without its partner has no valid UTF-8 form. The store must already
        // show U+FFFD in its place before saving, otherwise the text would change across a
        // restart.
        store.SetString("UserName", "Rex\uD800");
        var before = store.GetString("UserName");
        store.Save();

        Assert.Equal(before, KeyValueStore.Open(_folder.Path).GetString("UserName"));
        Assert.Equal("Rex\uFFFD", before);
    }

    [Fact]
    public void KindIsKeptSoAnIntNeverReadsBackAsAFloat()
    {
        var reopened = SaveAndReopen(s =>
        {
            s.SetInt("Damage", 7);
            s.SetFloat("Sound", 7f);
            s.SetString("Time", "7");
        });

        Assert.Equal(7, reopened.GetInt("Damage", -1));
        // The default -1 differs from the stored 7, so a silent conversion from int to float would
        // return 7 and fail here.
        Assert.Equal(-1f, reopened.GetFloat("Damage", -1f));
        Assert.Equal(7f, reopened.GetFloat("Sound", -1f));
        Assert.Equal(-1, reopened.GetInt("Sound", -1));
        Assert.Equal("7", reopened.GetString("Time", "d"));
        Assert.Equal(-1, reopened.GetInt("Time", -1));
    }

    [Fact]
    public void ReadOfAnotherKindGivesTheDefaultAndWriteOfAnotherKindReplaces()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Level", 3);

        Assert.True(store.HasKey("Level"));
        // A read of the wrong kind leaves the entry alone and gives the caller's default, or 0 or
        // the empty string when none is passed.
        Assert.Equal(2.5f, store.GetFloat("Level", 2.5f));
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.Equal("fallback", store.GetString("Level", "fallback"));
        Assert.Equal("", store.GetString("Level"));

        store.SetString("Level", "three");

        Assert.Equal("three", store.GetString("Level"));
        // The key holds one value of one kind: after the string write the old int 3 is gone, so
        // the default comes back.
        Assert.Equal(-1, store.GetInt("Level", -1));
    }

    [Fact]
    public void KeysAreExactAndMissingKeysReadAsDefaults()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Level", 4);

        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey("Level "));
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(9, store.GetInt("MGLevel", 9));
        Assert.Equal(0f, store.GetFloat("Music"));
        Assert.Equal("", store.GetString("UserName"));
    }

    [Fact]
    public void WritesMarkDirtyAndSaveWritesOnlyWhenDirty()
    {
        var store = KeyValueStore.Open(_folder.Path);
        Assert.False(store.IsDirty);

        store.SetFloat("Sensitivity", 0.2f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Same value again, including a NaN, does not cost a file write.
        store.SetFloat("Sensitivity", 0.2f);
        // The key is new, so this write makes the store dirty and the Save below clears it. The
        // repeated NaN must then count as unchanged, although NaN == NaN is false.
        store.SetFloat("Odd", float.NaN);
        store.Save();
        store.SetFloat("Odd", float.NaN);
        Assert.False(store.IsDirty);

        // Deleting the file makes a write visible: if Save wrote while clean, the file would be
        // back.
        File.Delete(_folder.File(StorePaths.FileName));
        store.Save();
        Assert.False(File.Exists(_folder.File(StorePaths.FileName)));

        // -0 and 0 are different values on disk.
        store.SetFloat("Sensitivity", 0f);
        store.Save();
        store.SetFloat("Sensitivity", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void InMemoryStoreSavesWithoutTouchingTheDisk()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("TotalGems", 2);
        store.Save();

        // Save clears the dirty flag even though there is no folder to write to.
        Assert.False(store.IsDirty);
        Assert.Null(store.Folder);
        Assert.Equal(2, store.GetInt("TotalGems"));
    }

    [Fact]
    public void FileNamesEachValuesKindAndFormatVersion()
    {
        SaveAndReopen(s =>
        {
            s.SetInt("LevelUnlock", 3);
            s.SetFloat("Whole", 2f);
            s.SetString("IAm", "NEWUSER");
        });

        using var file = JsonDocument.Parse(File.ReadAllBytes(_folder.File(StorePaths.FileName)));
        var root = file.RootElement;
        var values = root.GetProperty("values");
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Equal("3", values.GetProperty("LevelUnlock").GetProperty("int").GetRawText());
        // A whole float is written as a bare 2, just as an int would be, so only the property name
        // "float" tells the reader which kind it is.
        Assert.Equal("2", values.GetProperty("Whole").GetProperty("float").GetRawText());
        Assert.Equal("NEWUSER", values.GetProperty("IAm").GetProperty("string").GetString());
    }
}
