/*
 * Starts levels in a SniperScene and compares the scene with the level's row in SniperLevelTable:
 * areas, spawner numbers, objective labels, rewards, timer and shot flags. Other tests start
 * levels 0 and 26, which have no row, and check the dinosaurs that levels 1 and 5 place directly.
 * The kill target, the spawn total and the raycastfire flags are static and outlive a scene, so a
 * test that wants them carried over passes freshApp: false. The shared "Static state" collection
 * keeps xUnit from running these classes in parallel over those statics.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class LevelStartTests
{
    /// <summary>
    /// A row whose panel name is not in this list would make the first test expect all of these
    /// panels to be off.
    /// </summary>
    private static readonly string[] PanelNames = ["Type1", "Type2", "Type3", "Type5"];

    [Theory]
    [MemberData(nameof(SniperLevelTableTests.AllLevels), MemberType = typeof(SniperLevelTableTests))]
    public void A_level_start_applies_its_row_to_the_scene(int level)
    {
        var s = new SniperScene(level);
        s.Frames(1);
        // Get can return null, so the ! relies on AllLevels supplying only levels that have a row.
        var row = SniperLevelTable.Get(level)!;

        for (int i = 0; i < s.Areas.Length; i++) Assert.Equal(i == row.Area, s.Areas[i].ActiveSelf);
        Assert.Equal(row.DinoHealth, s.Spawner.DinoHealth);
        Assert.Equal(row.MiniMumDinoSpawn, s.Spawner.MiniMumDinoSpawn);
        Assert.Equal(row.DinoToBeKilled, DinoSpawnManager.DinoToBeKilled);
        // Counts are summed because two slots may name the same species. A species that no slot
        // names sums to 0, so stray counters are caught too.
        foreach (SpeciesCounter c in Enum.GetValues<SpeciesCounter>())
        {
            int expected = row.Slots.Where(x => x.Counter == c).Sum(x => x.Count);
            Assert.Equal(expected, s.Spawner.Counter(c));
        }

        var panel = row.Panel.ToString();
        foreach (var name in PanelNames) Assert.Equal(name == panel, s.IsActive(name));
        // Slots are numbered from 0 in the row but from 1 in the scene: slot 0 on panel Type2 is
        // shown by Type2Label1, Type2Count1 and Type2Ok1.
        for (int i = 0; i < row.Slots.Count; i++)
        {
            Assert.Equal(row.Slots[i].Label, s.Label($"{panel}Label{i + 1}").Text);
            Assert.Equal(row.Slots[i].Count.ToString(), s.Label($"{panel}Count{i + 1}").Text);
            Assert.False(s.IsActive($"{panel}Ok{i + 1}"));
        }

        Assert.Equal(row.LevelPassedReward, s.Gm.LevelPassedReward);
        Assert.Equal(row.LevelFailedReward, s.Gm.LevelFailedReward);
        // One frame has already run down the timer, so it may be up to 0.05 s short of the row's
        // value.
        Assert.InRange(s.Gm.Timer, row.Timer - 0.05f, row.Timer);
        Assert.Equal(row.IsPreyNoShot, raycastfire.IsPreyNoShot);
        Assert.Equal(row.IsPredatorNoShot, raycastfire.IsPredatorNoShot);
        // A row without kinds stands for all three objective flags being false.
        var kinds = row.Kinds ?? default;
        Assert.Equal(kinds, new ObjectiveKinds(s.Gm.IsPreyDinoObjective, s.Gm.IspredatorDinoObjective, s.Gm.IsFlyDinoObjective));
        // The second argument is the failure message, so a failed run names the routine that was
        // not scheduled.
        foreach (var spawn in row.Spawns) Assert.True(s.Spawner.IsInvoking(spawn.Routine), spawn.Routine);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(26)]
    public void A_level_outside_the_table_sets_nothing_and_a_first_run_completes_two_seconds_in(int level)
    {
        // The flag is set before the first frame, so finding it still true below shows that the
        // level start did not clear it.
        var s = new SniperScene(level, scene: gm => gm.IsPreyDinoObjective = true);
        s.Frames(1);

        Assert.All(s.Areas, a => Assert.False(a.ActiveSelf));
        Assert.All(PanelNames, p => Assert.False(s.IsActive(p)));
        Assert.Empty(s.World.FindObjectsOfType<WalkingDinoScript>());
        Assert.Empty(s.World.FindObjectsOfType<PredatorStillScript>());
        // With no row to apply, the rewards 1 and 2 must be the ones the scene began with.
        Assert.Equal(1, s.Gm.LevelPassedReward);
        Assert.Equal(2, s.Gm.LevelFailedReward);
        Assert.True(s.Gm.IsPreyDinoObjective);
        Assert.InRange(s.Gm.Timer, 98.9f, 99f); // the scene's own timer runs

        // A fresh app's target is 0, which no kills already meet.
        Assert.True(s.Gm.GameOver);
        // The panel opens two seconds after the game is over: 1.9 s is just short of that, and 0.2
        // s more passes it.
        s.Run(1.9f);
        Assert.False(s.IsActive("LevelCompletePnl"));
        s.Run(0.2f);
        Assert.True(s.IsActive("LevelCompletePnl"));
        Assert.False(s.IsActive("LevelFailedPanl"));
    }

    [Fact]
    public void Outside_the_table_the_previous_runs_target_still_stands()
    {
        // The order matters: the reset comes first, then the target of 3, and freshApp: false
        // keeps the scene from wiping it. No kills against a target of 3 leaves the level running.
        FreshApp.Reset();
        DinoSpawnManager.DinoToBeKilled = 3;
        var s = new SniperScene(26, freshApp: false);
        s.Run(3f);
        Assert.Equal(3, DinoSpawnManager.DinoToBeKilled);
        Assert.False(s.Gm.GameOver);
    }

    [Fact]
    public void Level_1_places_one_standing_Stegosaurus_outside_the_list()
    {
        var s = new SniperScene(1);
        s.Frames(1);

        var copy = Assert.Single(s.CopiesOf("Prey0"));
        Assert.Equal(new Vector3(4.9f, -0.11f, 76.66f), copy.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, -90, 0), copy.Transform.Rotation) > 0.9999f);
        var still = copy.GetComponent<StillDinoScript>()!;
        Assert.True(still.Enabled);
        Assert.Equal(20f, still.Health);
        Assert.True(s.Indicators.HasIndicator(copy.Transform));
        // This dinosaur is in neither the list nor the total, so an empty list here must not pass
        // for a completed one.
        Assert.Empty(s.Spawner.DinoSpawnList);
        Assert.Equal(0, DinoSpawnManager.TotalDinoSpawn);
        Assert.False(s.Spawner.DinoListIsComplete);
        Assert.False(s.Spawner.IsInvoking());
    }

    [Fact]
    public void Level_5_places_a_listed_Velociraptor_that_only_a_head_shot_counts_against()
    {
        var s = new SniperScene(5);
        s.Frames(1);

        var copy = Assert.Single(s.CopiesOf("Predator10"));
        Assert.Equal(new Vector3(0.73f, -0.11f, 76.66f), copy.Transform.Position);
        var still = copy.GetComponent<PredatorStillScript>()!;
        Assert.Equal(1, still.ShotTypeToKilled);
        Assert.Equal(50f, still.Health);
        Assert.True(s.Indicators.HasIndicator(copy.Transform));
        // Unlike level 1's dinosaur, this one is listed and counted, and as the only one it
        // completes the list at once.
        Assert.Equal([copy], s.Spawner.DinoSpawnList);
        Assert.Equal(1, DinoSpawnManager.TotalDinoSpawn);
        Assert.True(s.Spawner.DinoListIsComplete);
    }

    [Fact]
    public void Shot_flags_set_by_one_level_stay_set_in_the_next()
    {
        var first = new SniperScene(2);
        first.Frames(1);
        Assert.True(raycastfire.IsPreyNoShot);

        // The static flag from level 2 is still set when this scene starts, and level 4's start
        // must not clear it.
        var second = new SniperScene(4, freshApp: false);
        second.Frames(1);
        Assert.True(raycastfire.IsPreyNoShot);
        Assert.False(raycastfire.IsPredatorNoShot);
    }
}
