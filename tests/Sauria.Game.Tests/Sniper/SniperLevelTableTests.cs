/*
 * Checks the Sniper level table for consistency with itself and with the spawn manager, without
 * building a scene. AllLevels feeds the level numbers to the theories, so each rule runs once per
 * level and a failure names its level. The table refers to spawn routines by plain strings, so
 * reflection confirms that a method of that name exists, and SpeciesOf maps the name back to the
 * counter it supplies. Together the tests tie a level's target to its slots, and its slots to
 * routines that can deliver enough dinosaurs.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

public class SniperLevelTableTests
{
    /// <summary>
    /// MemberData needs a public static member. The bound of 25 has to change together with the
    /// range and the null checks in the first test.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 25; level++) data.Add(level);
        return data;
    }

    /// <summary>
    /// Group 1 captures the digits, so a label that starts "Kill 3 " yields "3"; a label without a
    /// number there does not match.
    /// </summary>
    private static readonly Regex LabelCount = new(@"^[Kk]ill (\d+) ", RegexOptions.CultureInvariant);

    [Fact]
    public void The_table_holds_levels_1_to_25_in_order_and_nothing_outside()
    {
        Assert.Equal(Enumerable.Range(1, 25), SniperLevelTable.All.Select(l => l.Level));
        Assert.Null(SniperLevelTable.Get(0));
        Assert.Null(SniperLevelTable.Get(26));
        Assert.Null(SniperLevelTable.Get(-1));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_target_is_the_sum_of_the_starting_counts_and_each_label_names_its_count(int level)
    {
        var row = SniperLevelTable.Get(level)!;
        Assert.Equal(row.DinoToBeKilled, row.Slots.Sum(s => s.Count));
        foreach (var slot in row.Slots)
        {
            var m = LabelCount.Match(slot.Label);
            Assert.True(m.Success, $"level {level}: label \"{slot.Label}\" does not start with its count");
            Assert.Equal(slot.Count, int.Parse(m.Groups[1].Value));
        }
        // One counter per slot, and the panel has exactly as many slots.
        Assert.Equal(row.Slots.Count, row.Slots.Select(s => s.Counter).Distinct().Count());
        int panelSlots = row.Panel switch { ObjectivePanel.Type1 => 1, ObjectivePanel.Type2 => 2, ObjectivePanel.Type3 => 3, _ => 5 };
        Assert.Equal(panelSlots, row.Slots.Count);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_routine_a_level_starts_is_a_spawn_routine_of_the_manager(int level)
    {
        var row = SniperLevelTable.Get(level)!;
        // Levels 1 and 5 start no routine, and so have no area and no family size. The comparison
        // works both ways: another level that lacks one of these fails too.
        Assert.Equal(level is 1 or 5, row.Spawns.Count == 0);
        Assert.Equal(level is 1 or 5, row.Area == null);
        Assert.Equal(level is 1 or 5, row.MiniMumDinoSpawn == 0);
        foreach (var spawn in row.Spawns)
        {
            // Routines are called by name without arguments, so only a public, parameterless
            // instance method will do.
            var method = typeof(DinoSpawnManager).GetMethod(spawn.Routine, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            Assert.True(method != null, $"level {level}: no routine {spawn.Routine}");
            Assert.True(spawn.Rate > 0 && spawn.Delay >= 0);
        }
        // A missing area counts as 0; the rest must be an index into twelve areas.
        Assert.InRange(row.Area ?? 0, 0, 11);
        Assert.InRange(row.Timer, 150f, 750f);
    }

    // The species a routine brings, by the name it carries.
    private static SpeciesCounter? SpeciesOf(string routine) => routine switch
    {
        _ when routine.Contains("NoLimit") || routine.Contains("witjoutlimit") => null,
        _ when routine.StartsWith("Diplo") => SpeciesCounter.Diplokill,
        _ when routine.StartsWith("Compsognathus") => SpeciesCounter.CompoKill,
        _ when routine.StartsWith("Stegosaurus") => SpeciesCounter.Stegokill,
        _ when routine.StartsWith("Parasusau") => SpeciesCounter.Parasokill,
        _ when routine.StartsWith("SipnoSaurus") => SpeciesCounter.spinokill,
        _ when routine.StartsWith("Allosaurus") => SpeciesCounter.allasaurskill,
        _ when routine.StartsWith("Quetzalcoatlus") => SpeciesCounter.FlyDinoKill,
        _ when routine.StartsWith("Tricaptor") => SpeciesCounter.tricokill,
        _ when routine.StartsWith("Tyrannosaurus") => SpeciesCounter.tyransokill,
        _ when routine.StartsWith("Velecaptors") => SpeciesCounter.velicoKill,
        _ => throw new ArgumentException(routine),
    };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_wanted_species_has_one_capped_routine_that_can_bring_enough_of_it(int level)
    {
        var row = SniperLevelTable.Get(level)!;
        if (row.Spawns.Count == 0) return; // the placed dinosaur of levels 1 and 5
        // The uncapped routines map to null and OfType drops them, so they never count as supply.
        var brought = row.Spawns.Select(s => SpeciesOf(s.Routine)).OfType<SpeciesCounter>().ToArray();
        // Sorting makes the order irrelevant but keeps duplicates, so two capped routines for one
        // species fail.
        Assert.Equal(brought.OrderBy(x => x), row.Slots.Select(s => s.Counter).OrderBy(x => x));
        // A family creates at most MiniMumDinoSpawn - 1 dinosaurs.
        foreach (var slot in row.Slots)
            Assert.True(row.MiniMumDinoSpawn - 1 >= slot.Count, $"level {level}: {slot.Counter} can never reach {slot.Count}");
    }
}
