/*
 * Checks that PrefsStore passes reads and writes to the store set as Current, on disk or in
 * memory. The disk test replaces Current with a second store opened from the same folder, which
 * acts as a restart. The memory test covers missing keys and their fallback values.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Core;

namespace Sauria.Game.Tests.Core;

[Collection("Static state")]
public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that stay in memory never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void WritesReachTheDiskOnFlushAndSurviveARestart()
    {
        PrefsStore.Current = KeyValueStore.Open(_folder);
        PrefsStore.WriteInt("TotalCash", 550);
        PrefsStore.WriteFloat("Sensitivity", 0.2f);
        PrefsStore.WriteString("UserName", "User 61234");

        // The flush has to come before the folder is opened again, since the second store knows
        // only what is on the disk.
        PrefsStore.Flush();
        // Replaces the store that still holds the values in memory, so the reads below can be
        // answered only from the files.
        PrefsStore.Current = KeyValueStore.Open(_folder);

        Assert.Equal(550, PrefsStore.ReadInt("TotalCash"));
        Assert.Equal(0.2f, PrefsStore.ReadFloat("Sensitivity"));
        Assert.Equal("User 61234", PrefsStore.ReadString("UserName"));
    }

    [Fact]
    public void MissingKeysReadAsDefaultsAndContainsSeesAnyKind()
    {
        PrefsStore.Current = KeyValueStore.InMemory();
        PrefsStore.WriteString("Time", "");

        // Presence depends on the key and not on its content: an empty string still counts as
        // written.
        Assert.True(PrefsStore.Contains("Time"));
        Assert.False(PrefsStore.Contains("Week"));
        Assert.Equal(0, PrefsStore.ReadInt("Week"));
        Assert.Equal(1, PrefsStore.ReadInt("Week", 1));
        Assert.Equal(0f, PrefsStore.ReadFloat("Music"));
        Assert.Equal(0.5f, PrefsStore.ReadFloat("Music", 0.5f));
        Assert.Equal("", PrefsStore.ReadString("UserName"));
    }
}
