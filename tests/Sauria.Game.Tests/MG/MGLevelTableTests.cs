/*
 * Checks the level table as plain data, without building a world. Wave rows and boss rows are
 * tested apart for order and rewards, and together for covering levels 1 to 20. A change to the
 * table's balance must keep these rules or change the numbers here with it.
 */
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

public class MGLevelTableTests
{
    [Fact]
    public void Every_MG_level_is_either_a_wave_level_or_a_boss_level_and_boss_levels_are_every_fourth()
    {
        var waves = MGLevelTable.WaveLevels.Select(r => r.MGLevel).ToArray();
        var bosses = MGLevelTable.BossLevels.Select(r => r.MGLevel).ToArray();
        // Sorting the joined lists and comparing them with 1 to 20 catches a gap, a duplicate and
        // a level that is in both tables.
        Assert.Equal(Enumerable.Range(1, 20), waves.Concat(bosses).Order());
        Assert.Equal([4, 8, 12, 16, 20], bosses);
        Assert.All(Enumerable.Range(1, 20), l => Assert.Equal(bosses.Contains(l), MGLevelTable.IsBossLevel(l)));
        // Zero divides evenly by four, so a bare remainder test would wrongly call it a boss
        // level.
        Assert.False(MGLevelTable.IsBossLevel(0));
    }

    [Fact]
    public void Wave_levels_use_each_wave_set_once_in_level_order_and_never_get_easier()
    {
        var rows = MGLevelTable.WaveLevels;
        // Row i must use wave set i, so a skipped, repeated or swapped set fails.
        Assert.Equal(Enumerable.Range(0, MGLevelTable.WaveSetCount), rows.Select(r => r.WaveSet));
        for (int i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].MGLevel > rows[i - 1].MGLevel);
            Assert.True(rows[i].EnemyHealth >= rows[i - 1].EnemyHealth, $"health drops at level {rows[i].MGLevel}");
            Assert.True(rows[i].DinoKillReward >= rows[i - 1].DinoKillReward, $"kill cash drops at level {rows[i].MGLevel}");
            Assert.True(rows[i].HeadShotReward >= rows[i - 1].HeadShotReward);
            Assert.True(rows[i].DropItemReward >= rows[i - 1].DropItemReward);
        }
        // Health rises by 200 every two levels (three at the top), from 500 to 1900.
        Assert.Equal(500f, rows[0].EnemyHealth);
        Assert.Equal(1900f, rows[^1].EnemyHealth);
        // 700 leaves remainder 0 and passes; 600 would leave 100 and fail.
        Assert.All(rows, r => Assert.Equal(0f, (r.EnemyHealth - 500f) % 200f));
        Assert.All(rows, r => Assert.True(r.DinoKillReward > 0 && r.HeadShotReward > 0 && r.DropItemReward > 0));
    }

    [Fact]
    public void Boss_rows_pick_their_own_boss_and_only_level_4_has_a_fixed_place()
    {
        var rows = MGLevelTable.BossLevels;
        Assert.Equal([0, 1, 2, 3, 4], rows.Select(r => r.Boss));
        Assert.Equal([true, false, false, false, false], rows.Select(r => r.FixedSpawnPoint));
        Assert.Equal([200, 300, 400, 500, 600], rows.Select(r => r.DinoKillReward));
        Assert.Equal([2, 2, 3, 3, 3], rows.Select(r => r.HeadShotReward));
        Assert.Equal([8, 8, 10, 10, 10], rows.Select(r => r.DropItemReward));
    }

    /// <summary>
    /// Level 4 is a boss level, and the others lie below or above the table; each gives null, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-1)]
    public void A_level_outside_the_wave_table_has_no_wave_row(int level) => Assert.Null(MGLevelTable.WaveLevel(level));
}
