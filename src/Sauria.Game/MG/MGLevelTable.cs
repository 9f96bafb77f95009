namespace Sauria.Game.MG;

/// <summary>One ordinary MG level: its wave set, the health of every enemy and the cash rates.</summary>
public readonly record struct MGLevelRow(
    int MGLevel, int WaveSet, float EnemyHealth, int DinoKillReward, int HeadShotReward, int DropItemReward);

/// <summary>One boss level: the boss template and portrait index, where it appears, and the cash rates.</summary>
public readonly record struct MGBossRow(
    int MGLevel, int Boss, bool FixedSpawnPoint, int DinoKillReward, int HeadShotReward, int DropItemReward);

/// <summary>The MG levels: 15 wave levels and the boss levels 4, 8, 12, 16 and 20.</summary>
public static class MGLevelTable
{
    public const int FirstLevel = 1;
    public const int LastLevel = 20;
    public const int WaveSetCount = 15;

    /// <summary>What a level outside the table runs with (wave set 0, health 1000, no cash).</summary>
    public static readonly MGLevelRow Unknown = new(0, 0, 1000f, 0, 0, 0);

    private static readonly MGLevelRow[] Waves =
    [
        new(1, 0, 500f, 5, 3, 5),
        new(2, 1, 500f, 10, 3, 5),
        new(3, 2, 700f, 10, 4, 6),
        new(5, 3, 700f, 12, 5, 7),
        new(6, 4, 900f, 14, 5, 8),
        new(7, 5, 900f, 15, 6, 8),
        new(9, 6, 1100f, 16, 7, 9),
        new(10, 7, 1100f, 17, 8, 9),
        new(11, 8, 1300f, 18, 8, 10),
        new(13, 9, 1300f, 19, 8, 10),
        new(14, 10, 1500f, 20, 9, 11),
        new(15, 11, 1500f, 21, 10, 11),
        new(17, 12, 1700f, 22, 10, 12),
        new(18, 13, 1700f, 23, 11, 13),
        new(19, 14, 1900f, 24, 12, 14),
    ];

    private static readonly MGBossRow[] Bosses =
    [
        new(4, 0, true, 200, 2, 8),
        new(8, 1, false, 300, 2, 8),
        new(12, 2, false, 400, 3, 10),
        new(16, 3, false, 500, 3, 10),
        new(20, 4, false, 600, 3, 10),
    ];

    public static IReadOnlyList<MGLevelRow> WaveLevels => Waves;

    public static IReadOnlyList<MGBossRow> BossLevels => Bosses;

    /// <summary>Every fourth MG level is a boss level, played in the boss scene.</summary>
    public static bool IsBossLevel(int level) => level is >= FirstLevel and <= LastLevel && level % 4 == 0;

    /// <summary>The wave level's row, or null for a level not in the table.</summary>
    public static MGLevelRow? WaveLevel(int level)
    {
        foreach (var row in Waves)
        {
            if (row.MGLevel == level) return row;
        }
        return null;
    }

    /// <summary>The boss level's row, or null for a level not in the table.</summary>
    public static MGBossRow? BossLevel(int level)
    {
        foreach (var row in Bosses)
        {
            if (row.MGLevel == level) return row;
        }
        return null;
    }
}
