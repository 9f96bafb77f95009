/*
 * Checks how finishing a level raises the stored unlock number, and how kills are added up. Sniper
 * and MG levels follow the same rule but have separate keys and limits, 25 and 20. Each test
 * writes the state before the call into a fresh in-memory store and reads the result back from it.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Core;

namespace Sauria.Game.Tests.Core;

[Collection("Static state")]
public class LevelUnlockTests
{
    public LevelUnlockTests() => PrefsStore.Current = KeyValueStore.InMemory();

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(5, 5, 6)]
    [InlineData(5, 3, 5)] // replaying an earlier level never raises it
    [InlineData(5, 1, 5)]
    [InlineData(24, 24, 25)]
    [InlineData(25, 25, 25)] // the last level stays the last
    [InlineData(25, 20, 25)]
    public void SniperCompletionUnlocksTheNextLevelUpTo25(int unlocked, int played, int expected)
    {
        PrefsStore.WriteInt("LevelUnlock", unlocked);
        PrefsStore.WriteInt("Level", played);

        // The number rises only when the level played is the highest one unlocked and the limit is
        // not reached: 5 and 5 give 6, 5 and 3 stay at 5, 25 and 25 stay at 25.
        LevelUnlock.SniperLevelCompleted();

        Assert.Equal(expected, PrefsStore.ReadInt("LevelUnlock"));
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(4, 4, 5)]
    [InlineData(10, 4, 10)]
    [InlineData(19, 19, 20)]
    [InlineData(20, 20, 20)]
    [InlineData(20, 12, 20)]
    public void MGCompletionUnlocksTheNextLevelUpTo20(int unlocked, int played, int expected)
    {
        // Uses the MG keys alone, so the result cannot come from the Sniper progress.
        PrefsStore.WriteInt("MGLevelUnlock", unlocked);
        PrefsStore.WriteInt("MGLevel", played);

        LevelUnlock.MGLevelCompleted();

        Assert.Equal(expected, PrefsStore.ReadInt("MGLevelUnlock"));
    }

    [Fact]
    public void KillsAddUpOverLevels()
    {
        // The store has no kill count yet, and a missing count is taken as 0. The second call then
        // adds to the stored 4 and gives 13 rather than 9.
        LevelUnlock.AddDinoKills(4);
        Assert.Equal(4, PrefsStore.ReadInt("DinoKillCount"));

        LevelUnlock.AddDinoKills(9);
        Assert.Equal(13, PrefsStore.ReadInt("DinoKillCount"));
    }
}
