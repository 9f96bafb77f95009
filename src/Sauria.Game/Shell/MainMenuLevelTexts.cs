namespace Sauria.Game.Shell;

/// <summary>The mission objective of each Sniper level and its difficulty for the rifle's damage.</summary>
public static class MainMenuLevelTexts
{
    public const string Hard = "Level Difficulty: <color=red>Hard</color>";
    public const string Normal = "Level Difficulty: <color=yellow>Normal</color>";
    public const string Easy = "Level Difficulty: <color=#00FF00FF>Easy</color>";

    private static readonly string[] Objectives =
    [
        "Kill 1 Stegosaurus. This is Prey Type of Dinosaurs",
        "Kill 2 Parasaurolophus. This is Prey Type of Dinosaurs",
        "Kill 1 Quetzalcoatlus. This is Predator Type of Dinosaurs",
        "Kill 2 Spinosaurus .This is Predator Type of Dinosaurs",
        "Kill 1 Velociraptors With <color=red>Head Shot</color>. This is Predator Type of Dinosaurs",
        "Kill 2 Allosaurus. This is Predator Type of Dinosaurs",
        "Kill 3 Diplodocus. This is Prey Type of Dinosaurs",
        "Kill 5 Compsognathus. This is Prey Type of Dinosaurs",
        "Kill 4 Triceraptor. This is Predator Type of Dinosaurs",
        "Kill 6 Tyrannosaurus. This is Predator Type of Dinosaurs",
        "Kill 3 Velociraptors and 3 Stegosaurus.",
        "Kill 3 Quetzalcoatlus and 3 Parasaurolophus.",
        "Kill 3 Spinosaurus and kill 3 Diplodocus",
        "Kill 4 Allosaurus and Kill 4 Compsognathu",
        "Kill 5 Triceraptor and 5 Tyrannosaurus",
        "Kill 10 Stegosaurus. <color=red>Be aware</color> from Velociraptors Your mission is Only kill Stegosaurus.",
        "Kill 8 Spinosaurus.<color=red>Be aware</color> from Quetzalcoatlus Your mission is Only kill Spinosaurus.",
        "Kill 5 Tyrannosaurus and 5 Quetzalcoatlus",
        "Kill 8 Triceraptor.<color=red>Be aware</color> from Quetzalcoatlus Your mission is Only kill Triceraptor",
        "Kill 4 Velecaptors, 4 Allosaurus and 4  Diplodocus",
        "Kill 4 Stegosaurus , Kill 4 SipnoSaurus  and kill 4 Quetzalcoatlus",
        "Kill 4 Triceraptor, Kill 4 Tyrannosaurus and kill 4 Quetzalcoatlus",
        "Kill 4 Diplodocus, Kill 4 Parasaurolophus and kill 4 Compsognathus",
        "Kill 3 Stegosaurus, 3 Spinsaurus, 3 Velociraptors, 3 Compsognathus and 3 Allosaurus",
        "Kill 3 Parasaurolophus, 3 Diplodocus , 3 Triceraptor , 3 Tyrannosaurus and 3 Quetzalcoatlus",
    ];

    // Per level: the highest damage that reads Hard, the Normal range, the lowest that reads Easy.
    private readonly record struct Band(int HardMax, int NormalMin, int NormalMax, int EasyMin);

    private const int Never = int.MinValue;

    private static readonly Band[] Bands =
    [
        new(Never, 1, 0, 50), new(Never, 1, 0, 50),
        new(Never, Never, 99, 100), new(Never, Never, 99, 100), new(Never, Never, 99, 100),
        new(99, 100, 199, 200), new(99, 100, 199, 200), new(99, 100, 199, 200),
        new(100, 101, 250, 300), new(100, 101, 250, 300), new(100, 101, 250, 300),
        new(150, 201, 300, 400), new(150, 201, 300, 400), new(150, 201, 300, 400),
        new(200, 251, 400, 500), new(200, 251, 400, 500), new(200, 251, 400, 500),
        new(250, 251, 500, 600), new(250, 251, 500, 600),
        new(300, 301, 600, 700), new(300, 301, 600, 700),
        new(350, 351, 700, 800), new(350, 351, 700, 800),
        new(350, 351, 800, 900), new(350, 351, 800, 900),
    ];

    public const int LevelCount = 25;

    /// <summary>"Objective:", a line break and the level's objective; null outside 1..25.</summary>
    public static string? Objective(int level) =>
        level is >= 1 and <= LevelCount ? "Objective:\n" + Objectives[level - 1] : null;

    /// <summary>
    /// The difficulty text for a rifle's damage; null outside 1..25. A damage between two bands
    /// (below 50 in levels 1 and 2, 251 to 299 in level 9, …) reads as the band below it, and as
    /// Normal where there is none, so the label never keeps the text of another level.
    /// </summary>
    public static string? Difficulty(int level, int damage)
    {
        if (level is < 1 or > LevelCount) return null;
        var b = Bands[level - 1];
        if (damage >= b.EasyMin) return Easy;
        if (damage >= b.NormalMin && damage <= b.NormalMax && b.NormalMin <= b.NormalMax) return Normal;
        if (damage <= b.HardMax) return Hard;
        // In a gap: above the Normal range, or between Hard and Normal.
        if (b.NormalMin <= b.NormalMax && damage > b.NormalMax) return Normal;
        return b.HardMax != Never && damage > b.HardMax ? Hard : Normal;
    }
}
