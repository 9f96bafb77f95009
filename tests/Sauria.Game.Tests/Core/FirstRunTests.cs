/*
 * Checks what FirstRun.Apply writes into an empty, a partly filled and a complete store. It works
 * in two independent steps: the Sniper defaults depend on "LevelUnlock" and the MG defaults on
 * "MGLevelUnlock", and a step is skipped when its key exists. Each test fills the in-memory store,
 * calls Apply and reads the keys back. EdgeRandom replaces chance with one end of the range, so
 * the generated user name can be predicted.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Core;

namespace Sauria.Game.Tests.Core;

[Collection("Static state")]
public class FirstRunTests
{
    /// <summary>Returns one end of the asked range and remembers what was asked.</summary>
    private sealed class EdgeRandom(bool highEnd) : IRandomRange
    {
        public List<(int Min, int Max)> Calls { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Calls.Add((minInclusive, maxExclusive));
            // The upper bound is exclusive, so the highest number that can be drawn is one less:
            // 98764 for a bound of 98765.
            return highEnd ? maxExclusive - 1 : minInclusive;
        }
    }

    /// <summary>
    /// Runs before each test, so no test sees keys written by another.
    /// </summary>
    public FirstRunTests() => PrefsStore.Current = KeyValueStore.InMemory();

    [Fact]
    public void FreshInstallGetsTheStartingProgress()
    {
        FirstRun.Apply(new EdgeRandom(highEnd: false));

        Assert.Equal(550, PrefsStore.ReadInt("TotalCash"));
        Assert.Equal(2, PrefsStore.ReadInt("TotalGems"));
        Assert.Equal(0.5f, PrefsStore.ReadFloat("Music"));
        Assert.Equal(1.0f, PrefsStore.ReadFloat("Sound"));
        Assert.Equal(0.2f, PrefsStore.ReadFloat("Sensitivity"));
        Assert.Equal(1, PrefsStore.ReadInt("MyPic"));
        Assert.Equal(1, PrefsStore.ReadInt("LevelUnlock"));
        Assert.Equal(1, PrefsStore.ReadInt("MGLevelUnlock"));
        Assert.Equal(0, PrefsStore.ReadInt("DinoKillCount"));
        Assert.Equal("NEWUSER", PrefsStore.ReadString("IAm"));
        // Any five-digit number passes here; the exact ends of the range have their own test.
        Assert.Matches(@"^User \d{5}$", PrefsStore.ReadString("UserName"));
        foreach (var key in new[] { "RateUS", "MG1Level", "MG2Level" })
        {
            Assert.True(PrefsStore.Contains(key), key);
            // With -1 as the fallback a missing key would not read as 0, so this shows that the
            // zeros were really written.
            Assert.Equal(0, PrefsStore.ReadInt(key, -1));
        }
    }

    [Theory]
    [InlineData("GunBuyTaturial")]
    [InlineData("InfraredTut")]
    [InlineData("MGUnlockImageShow")]
    public void OneTimeFlagsReadZeroOnAFreshInstall(string key)
    {
        FirstRun.Apply(new EdgeRandom(highEnd: false));

        // Read with and without an explicit fallback: callers of either form must see the flag as
        // not yet set.
        Assert.Equal(0, PrefsStore.ReadInt(key, 0));
        Assert.Equal(0, PrefsStore.ReadInt(key));
    }

    [Theory]
    [InlineData(false, "User 56789")]
    [InlineData(true, "User 98764")]
    public void UserNumberIsUniformFrom56789To98764Inclusive(bool highEnd, string expectedName)
    {
        var random = new EdgeRandom(highEnd);

        FirstRun.Apply(random);

        // One draw per first run, with the bounds passed as inclusive and exclusive.
        Assert.Equal((56789, 98765), Assert.Single(random.Calls));
        Assert.Equal(expectedName, PrefsStore.ReadString("UserName"));
    }

    // Sniper progress from before MG mode existed: step 2 runs alone and keeps cash and settings.
    [Theory]
    [InlineData(1, 0, "NEWUSER")]
    [InlineData(2, 0, "OLDUSER")]
    [InlineData(6, 0, "OLDUSER")]
    [InlineData(7, 13, "OLDUSER")]
    [InlineData(8, 13, "OLDUSER")]
    [InlineData(25, 13, "OLDUSER")]
    public void SniperProgressWithoutMGKeysGetsOnlyTheMGDefaults(int levelUnlock, int kills, string iAm)
    {
        PrefsStore.WriteInt("LevelUnlock", levelUnlock);
        PrefsStore.WriteInt("TotalCash", 1234);
        PrefsStore.WriteFloat("Music", 0.9f);

        FirstRun.Apply(new EdgeRandom(highEnd: false));

        // Kills are estimated from progress: 0 up to level 6 and 13 from level 7 on, without
        // growing further by level 25. The fallback of -1 tells a written 0 from a missing key.
        Assert.Equal(kills, PrefsStore.ReadInt("DinoKillCount", -1));
        // Level 1 is what a fresh start also has, so it counts as a new user; from level 2 on the
        // player is an old one.
        Assert.Equal(iAm, PrefsStore.ReadString("IAm"));
        Assert.Equal(2, PrefsStore.ReadInt("TotalGems"));
        Assert.Equal(1, PrefsStore.ReadInt("MGLevelUnlock"));
        Assert.Equal(levelUnlock, PrefsStore.ReadInt("LevelUnlock"));
        Assert.Equal(1234, PrefsStore.ReadInt("TotalCash"));
        Assert.Equal(0.9f, PrefsStore.ReadFloat("Music"));
        // Keys that only the Sniper step writes must be missing, which proves that this step did
        // not run.
        Assert.False(PrefsStore.Contains("Sound"));
        Assert.False(PrefsStore.Contains("RateUS"));
    }

    [Fact]
    public void ExistingPlayerIsLeftAlone()
    {
        FirstRun.Apply(new EdgeRandom(highEnd: false));
        PrefsStore.WriteInt("TotalCash", 40);
        // Zero gems is a legitimate balance; it must not be taken for a missing value and topped
        // up to 2.
        PrefsStore.WriteInt("TotalGems", 0);
        PrefsStore.WriteInt("DinoKillCount", 99);
        PrefsStore.WriteString("UserName", "Ann");
        // Flushing clears the dirty mark, so any write made by the second Apply would show up as
        // IsDirty below.
        PrefsStore.Flush();
        var random = new EdgeRandom(highEnd: true);

        FirstRun.Apply(random);

        Assert.False(PrefsStore.Current.IsDirty);
        Assert.Empty(random.Calls);
        Assert.Equal("Ann", PrefsStore.ReadString("UserName"));
        Assert.Equal(40, PrefsStore.ReadInt("TotalCash"));
    }

    // Step 1 checks only "LevelUnlock": an MG-only store still gets the Sniper defaults, and keeps its MG values.
    [Fact]
    public void MGProgressWithoutLevelUnlockGetsOnlyTheSniperDefaults()
    {
        PrefsStore.WriteInt("MGLevelUnlock", 5);
        PrefsStore.WriteInt("TotalGems", 9);

        FirstRun.Apply(new EdgeRandom(highEnd: false));

        Assert.Equal(1, PrefsStore.ReadInt("LevelUnlock"));
        Assert.Equal(550, PrefsStore.ReadInt("TotalCash"));
        Assert.Equal(9, PrefsStore.ReadInt("TotalGems"));
        Assert.Equal(5, PrefsStore.ReadInt("MGLevelUnlock"));
        // The user name belongs to the MG step, which the existing "MGLevelUnlock" has switched
        // off.
        Assert.False(PrefsStore.Contains("UserName"));
    }
}
