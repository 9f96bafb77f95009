namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// Which Sniper scene each level plays in: levels 1, 2 and 5 in the Jungle, 3, 4 and 11 in the
/// Desert, and the rest taking turns so neither map is played twice in a row for long.
/// </summary>
public static class SniperLevelScenes
{
    private static readonly int[] Scenes =
    [
        SceneNumbers.Jungle, SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Desert, SceneNumbers.Jungle,
        SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle,
        SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert,
        SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle,
        SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert, SceneNumbers.Jungle, SceneNumbers.Desert,
    ];

    public const int LevelCount = 25;

    /// <summary>The scene of Sniper level 1..25.</summary>
    public static int SceneOf(int level) => Scenes[level - 1];

    /// <summary>Every level's scene, level 1 first (what the menu's level buttons are bound to).</summary>
    public static IReadOnlyList<int> All => Scenes;
}
