/*
 * Holds the fixed data for the 25 Sniper levels and hands out one row per level number. The rows
 * are built once, when the table's static state is initialised, through short helpers that turn
 * compact arguments into the record structs. Callers then read them through a range-checked lookup
 * by level number or as the whole list in level order. Spawns and objectives are separate lists in
 * a row: the first names routines and their timing, the second names the counters and start values
 * shown to the player. Nothing here starts a routine or counts a kill; the rows only describe it.
 */
namespace Sauria.Game.Sniper;

/// <summary>The remaining-kill counters of <see cref="DinoSpawnManager"/>, one per species.</summary>
public enum SpeciesCounter
{
    /// <summary>
    /// The members have no explicit values, so they number from 0 here to 9 for FlyDinoKill.
    /// Inserting or reordering members shifts those numbers for anything that stores or casts them.
    /// </summary>
    CompoKill,
    Diplokill,
    Parasokill,
    Stegokill,
    /// <summary>
    /// The Allosaurus slots of levels 6, 14, 20 and 24 use this counter.
    /// </summary>
    allasaurskill,
    spinokill,
    /// <summary>
    /// Paired with the "Triceraptor" labels. Level 9, whose one slot uses this counter, sets only
    /// the predator kind.
    /// </summary>
    tricokill,
    tyransokill,
    velicoKill,
    /// <summary>
    /// Used by the Quetzalcoatlus slots, the only flying species among the objectives.
    /// </summary>
    FlyDinoKill,
}

/// <summary>The objective panels: one, two, three and five slots.</summary>
public enum ObjectivePanel
{
    /// <summary>
    /// The panel follows the number of objective slots, not of spawn routines: level 16 runs two
    /// routines but has one slot, so it uses this panel.
    /// </summary>
    Type1,
    Type2,
    Type3,
    /// <summary>
    /// The digit in the name is the slot count, not the enum value: this member's value is 3, so a
    /// cast to int does not give the number of slots.
    /// </summary>
    Type5,
}

/// <summary>A spawn routine started as a repeating call: first after <c>Delay</c> s, then every <c>Rate</c> s.</summary>
public readonly record struct SpawnStart(string Routine, float Delay, float Rate);

/// <summary>One objective slot: its label, written once, and the counter shown beside it with its start value.</summary>
public readonly record struct ObjectiveSlot(string Label, SpeciesCounter Counter, int Count);

/// <summary>Which kinds of dinosaur the level's objectives include.</summary>
public readonly record struct ObjectiveKinds(bool Prey, bool Predator, bool Fly);

/// <summary>One Sniper level: area, health, spawns, objectives, time, cash rates and shot flags.</summary>
public sealed record SniperLevel(
    int Level,
    int? Area,
    int DinoHealth,
    IReadOnlyList<SpawnStart> Spawns,
    int DinoToBeKilled,
    int MiniMumDinoSpawn,
    ObjectivePanel Panel,
    IReadOnlyList<ObjectiveSlot> Slots,
    float Timer,
    int LevelPassedReward,
    int LevelFailedReward,
    bool IsPreyNoShot,
    bool IsPredatorNoShot,
    ObjectiveKinds? Kinds);

/// <summary>The 25 Sniper levels. Levels 1 and 5 place one dinosaur instead of spawning (see DinoSpawnManager).</summary>
public static class SniperLevelTable
{
    /// <summary>
    /// Subtracted from a level number to get its array index, so level 1 reads index 0 and level 16
    /// reads index 15.
    /// </summary>
    public const int FirstLevel = 1;
    /// <summary>
    /// Upper bound of the lookup, kept by hand beside the rows. Raised without a new row, the
    /// lookup would index past the array's end and throw; a row added without raising it would
    /// appear in the full list but come back as null from the lookup.
    /// </summary>
    public const int LastLevel = 25;

    /// <summary>
    /// Position decides which row a level gets; the row's own Level value is not consulted by the
    /// lookup.
    /// </summary>
    private static readonly SniperLevel[] Levels = Build();

    /// <summary>
    /// Returns the same array the lookup reads, not a copy. It is zero-based, so level 25 is at
    /// index 24.
    /// </summary>
    public static IReadOnlyList<SniperLevel> All => Levels;

    /// <summary>The level's row, or null outside 1 to 25.</summary>
    public static SniperLevel? Get(int level) =>
        level is >= FirstLevel and <= LastLevel ? Levels[level - FirstLevel] : null;

    /// <summary>
    /// The routine is a plain string, so the compiler cannot catch a misspelling; keep names such
    /// as "StegosaurusDinoSpwan" exactly as written. In level 16 that routine has delay 0 and rate
    /// 10, so it is due at 0, 10 and 20 s, while the second, with 15 and 15, is due at 15, 30 and
    /// 45 s.
    /// </summary>
    private static SpawnStart S(string routine, float delay, float rate) => new(routine, delay, rate);

    /// <summary>
    /// The label goes through unchanged, including trailing spaces and the colour tags in level 5.
    /// The number inside the label is only text, so changing a count means editing both: "Kill 3
    /// Velociraptors: " goes with 3.
    /// </summary>
    private static ObjectiveSlot O(string label, SpeciesCounter counter, int count) => new(label, counter, count);

    /// <summary>
    /// Only 1 becomes true; any other number becomes false. Level 12 passes 1, 0, 1 for its
    /// Parasaurolophus and Quetzalcoatlus, giving prey and fly without predator. Level 1 passes
    /// null instead, which is distinct from three false flags.
    /// </summary>
    private static ObjectiveKinds K(int prey, int predator, int fly) => new(prey == 1, predator == 1, fly == 1);

    /// <summary>
    /// Arguments are positional, and neighbours of the same type, such as the passed and failed
    /// rewards, can be swapped without a compile error. In level 2, 150 is the timer, 25 the passed
    /// reward and 10 the failed reward.
    /// </summary>
    private static SniperLevel[] Build()
    {
        // Local short names that keep each row readable; being constants, they add no state.
        const SpeciesCounter Compo = SpeciesCounter.CompoKill, Diplo = SpeciesCounter.Diplokill,
            Paraso = SpeciesCounter.Parasokill, Stego = SpeciesCounter.Stegokill,
            Allo = SpeciesCounter.allasaurskill, Spino = SpeciesCounter.spinokill,
            Trico = SpeciesCounter.tricokill, Tyran = SpeciesCounter.tyransokill,
            Velo = SpeciesCounter.velicoKill, Fly = SpeciesCounter.FlyDinoKill;
        const ObjectivePanel T1 = ObjectivePanel.Type1, T2 = ObjectivePanel.Type2,
            T3 = ObjectivePanel.Type3, T5 = ObjectivePanel.Type5;
        // The two flags in each row are prey first, then predator: level 10 has N, Y, so
        // IsPreyNoShot is false and IsPredatorNoShot is true.
        const bool Y = true, N = false;

        // Rows must stay in level order without gaps. In each row DinoToBeKilled equals the sum of
        // the slot counts, and the panel has as many places as there are slots: level 24 has five
        // slots of 3, hence 15 and T5. Levels 1 and 5 have a null area and no spawns, so code
        // reading a row must handle both.
        return
        [
            new(1, null, 20, [], 1, 0, T1,
                [O("Kill 1 Stegosaurus:", Stego, 1)],
                150, 25, 10, N, N, null),
            new(2, 0, 30, [S("ParasusauDinoSpawan", 0, 7)], 2, 4, T1,
                [O("Kill 2 Parasaurolophus:", Paraso, 2)],
                150, 25, 10, Y, N, K(1, 0, 0)),
            new(3, 1, 30, [S("QuetzalcoatlusdinoSpawn", 0, 7)], 1, 2, T1,
                [O("Kill 1 Quetzalcoatlus:", Fly, 1)],
                150, 50, 25, N, N, K(0, 0, 1)),
            new(4, 0, 30, [S("SipnoSaurusdinoSpawn", 0, 7)], 2, 4, T1,
                [O("Kill 2 Spinosaurus:", Spino, 2)],
                250, 50, 25, N, N, K(0, 1, 0)),
            new(5, null, 50, [], 1, 0, T1,
                [O("Kill 1 Velociraptors with <color=red>Head Shot</color>:", Velo, 1)],
                250, 50, 25, N, N, K(0, 1, 0)),
            new(6, 2, 100, [S("AllosaurusdinoSpawn", 0, 10)], 2, 5, T1,
                [O("Kill 2 Allosaurus:", Allo, 2)],
                250, 75, 50, N, N, K(0, 1, 0)),
            new(7, 2, 100, [S("DiploPreyDinoSpawn", 0, 8)], 3, 5, T1,
                [O("Kill 3 Diplodocus:", Diplo, 3)],
                250, 75, 25, Y, N, K(1, 0, 0)),
            new(8, 3, 150, [S("Compsognathuspreydinospawn", 0, 7)], 5, 7, T1,
                [O("Kill 5 Compsognathus:", Compo, 5)],
                350, 75, 25, Y, N, K(1, 0, 0)),
            new(9, 3, 150, [S("Tricaptordinospawn", 0, 10)], 4, 7, T1,
                [O("Kill 4 Triceraptor:", Trico, 4)],
                350, 100, 75, N, N, K(0, 1, 0)),
            new(10, 4, 150, [S("Tyrannosaurusdinospawn", 0, 7)], 6, 8, T1,
                [O("Kill 6 Tyrannosaurus:", Tyran, 6)],
                350, 100, 75, N, Y, K(0, 1, 0)),
            new(11, 4, 150, [S("StegosaurusDinoSpwan", 0, 7), S("Velecaptorsdinospawn", 0, 7)], 6, 6, T2,
                [O("Kill 3 Velociraptors: ", Velo, 3), O("Kill 3 Stegosaurus: ", Stego, 3)],
                350, 100, 75, Y, Y, K(1, 1, 0)),
            new(12, 5, 100, [S("QuetzalcoatlusdinoSpawn2", 7, 10), S("ParasusauDinoSpawan2", 0, 7)], 6, 6, T2,
                [O("Kill 3 Quetzalcoatlus: ", Fly, 3), O("Kill 3 Parasaurolophus: ", Paraso, 3)],
                450, 110, 100, Y, N, K(1, 0, 1)),
            new(13, 6, 100, [S("DiploPreyDinoSpawn2", 0, 11), S("SipnoSaurusdinoSpawn2", 8, 10)], 6, 6, T2,
                [O("kill 3 Diplodocus: ", Diplo, 3), O("Kill 3 Spinosaurus: ", Spino, 3)],
                450, 120, 100, N, N, K(1, 1, 0)),
            new(14, 5, 100, [S("AllosaurusdinoSpawn2", 0, 7), S("Compsognathuspreydinospawn2", 8, 7)], 8, 6, T2,
                [O("Kill 4 Allosaurus : ", Allo, 4), O("Kill 4 Compsognathus : ", Compo, 4)],
                450, 130, 100, Y, N, K(1, 1, 0)),
            new(15, 6, 200, [S("Tricaptordinospawn2", 0, 4), S("Tyrannosaurusdinospawn", 10, 8)], 10, 8, T2,
                [O("Kill 5 Triceraptor: ", Trico, 5), O("Kill 5 Tyrannosaurus: ", Tyran, 5)],
                550, 140, 100, N, Y, K(0, 1, 0)),
            new(16, 7, 200, [S("StegosaurusDinoSpwan", 0, 10), S("VelecaptorsdinospawnNoLimit", 15, 15)], 10, 12, T1,
                [O("Kill 10 Stegosaurus:", Stego, 10)],
                550, 150, 100, Y, N, K(1, 0, 0)),
            new(17, 7, 100, [S("SipnoSaurusdinoSpawn2", 0, 7), S("QuetzalcoatlusdinoSpawnwitjoutlimit", 5, 25)], 8, 10, T1,
                [O("Kill 8 Spinosaurus :", Spino, 8)],
                550, 160, 110, N, N, K(0, 1, 0)),
            new(18, 8, 200, [S("Tyrannosaurusdinospawn", 0, 8), S("QuetzalcoatlusdinoSpawn2", 10, 10)], 10, 10, T2,
                [O("Kill 5 Tyrannosaurus: ", Tyran, 5), O("Kill 5 Quetzalcoatlus: ", Fly, 5)],
                550, 170, 110, N, Y, K(0, 1, 1)),
            new(19, 8, 200, [S("Tricaptordinospawn3", 0, 8), S("QuetzalcoatlusdinoSpawnwitjoutlimit", 20, 15)], 8, 10, T1,
                [O("Kill 8 Triceraptor:", Trico, 8)],
                650, 180, 120, N, N, K(0, 1, 0)),
            new(20, 9, 20, [S("Velecaptorsdinospawn", 0, 7), S("AllosaurusdinoSpawn2", 20, 8), S("DiploPreyDinoSpawn", 40, 9)], 12, 10, T3,
                [O("Kill 4 Velecaptors: ", Velo, 4), O("Kill 4 Allosaurus: ", Allo, 4), O("Kill 4  Diplodocus: ", Diplo, 4)],
                650, 190, 120, Y, Y, K(1, 1, 0)),
            new(21, 10, 350, [S("StegosaurusDinoSpwan2", 0, 7), S("SipnoSaurusdinoSpawn2", 20, 8), S("QuetzalcoatlusdinoSpawn2", 40, 25)], 12, 13, T3,
                [O("Kill 4 Stegosaurus :", Stego, 4), O("Kill 4 SipnoSaurus :", Spino, 4), O("kill 4 Quetzalcoatlus: ", Fly, 4)],
                650, 200, 120, N, N, K(1, 1, 1)),
            new(22, 9, 400, [S("Tricaptordinospawn2", 0, 7), S("Tyrannosaurusdinospawn", 20, 10), S("QuetzalcoatlusdinoSpawn2", 40, 12)], 12, 13, T3,
                [O("Kill 4 Triceraptor: ", Trico, 4), O("Kill 4 Tyrannosaurus: ", Tyran, 4), O("kill 4 Quetzalcoatlus: ", Fly, 4)],
                650, 210, 120, Y, Y, K(1, 1, 1)),
            new(23, 10, 400, [S("DiploPreyDinoSpawn", 0, 7), S("ParasusauDinoSpawan2", 20, 10), S("Compsognathuspreydinospawn", 40, 12)], 12, 13, T3,
                [O("Kill 4 Diplodocus: ", Diplo, 4), O("Kill 4 Parasaurolophus: ", Paraso, 4), O("kill 4 Compsognathus: ", Compo, 4)],
                750, 220, 130, Y, N, K(1, 0, 0)),
            new(24, 11, 450,
                [S("StegosaurusDinoSpwan", 0, 7), S("SipnoSaurusdinoSpawn3", 10, 10), S("Velecaptorsdinospawn", 20, 12),
                 S("Compsognathuspreydinospawn", 30, 14), S("AllosaurusdinoSpawn2", 40, 16)], 15, 16, T5,
                [O("Kill 3 Stegosaurus: ", Stego, 3), O("Kill 3 Spinsaurus: ", Spino, 3), O("Kill 3 Velociraptors: ", Velo, 3),
                 O("Kill 3 Compsognathus: ", Compo, 3), O("Kill 3 Allosaurus: ", Allo, 3)],
                750, 230, 130, Y, Y, K(1, 1, 0)),
            // Level 25's Parasaurolophus come from the routine that copies the Parasaurolophus: the third
            // one copies the walking Stegosaurus's template, which dies where it stands and keeps its
            // place in the list, so no Parasaurolophus ever came and the spawns stopped at the cap.
            new(25, 11, 450,
                [S("ParasusauDinoSpawan2", 0, 12), S("DiploPreyDinoSpawn2", 10, 14), S("Tricaptordinospawn", 20, 16),
                 S("Tyrannosaurusdinospawn2", 30, 18), S("QuetzalcoatlusdinoSpawn2", 40, 20)], 10, 5, T5,
                [O("Kill 2 Parasaurolophus : ", Paraso, 2), O("Kill 2 Diplodocus : ", Diplo, 2), O("Kill 2 Triceraptor : ", Trico, 2),
                 O("Kill 2 Tyrannosaurus : ", Tyran, 2), O("Kill 2 Quetzalcoatlus: ", Fly, 2)],
                750, 240, 130, N, N, K(1, 1, 1)),
        ];
    }
}
