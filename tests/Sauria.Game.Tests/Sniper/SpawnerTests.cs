/*
 * Checks when the sniper levels spawn their dinosaurs, how each spawn routine sets up its copy,
 * and when an emptied list loses a level. A test builds a SniperScene for a level number, then
 * either lets time run so that the scene's repeating calls fire, or calls one routine by name with
 * SendMessage. Spawned dinosaurs enter DinoSpawnList and raise the static TotalDinoSpawn, while
 * PFnc counts the calls of the Parasaurolophus routine, including those that create nothing. Kills
 * take entries out again, and an empty list that is complete schedules LevelFailed. The static
 * count is why the class joins the "Static state" collection.
 */
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class SpawnerTests
{
    /// <summary>Scaled times at which the listed count grew, over <paramref name="seconds"/>.</summary>
    private static List<float> SpawnTimes(SniperScene s, float seconds, Action<float>? eachFrame = null)
    {
        var times = new List<float>();
        // Starts from the present count, so dinosaurs spawned before the call are not reported.
        // Two spawns in one frame give a single time.
        int seen = DinoSpawnManager.TotalDinoSpawn;
        for (int i = 0, n = (int)MathF.Round(seconds / SniperScene.Frame); i < n; i++)
        {
            s.World.Step(SniperScene.Frame);
            // Runs before the count is compared, so a caller can note the time of a frame before a
            // spawn in that same frame is recorded.
            eachFrame?.Invoke(s.World.Time.Time);
            if (DinoSpawnManager.TotalDinoSpawn != seen)
            {
                times.Add(MathF.Round(s.World.Time.Time, 1));
                seen = DinoSpawnManager.TotalDinoSpawn;
            }
        }
        return times;
    }

    [Fact]
    public void Level_2_spawns_at_0_7_and_14_seconds_and_its_fourth_call_cancels_the_routine()
    {
        var s = new SniperScene(2);
        float start = 0;
        // Zero stands for "not yet set": the first frame ends at a time above zero, so start is
        // taken once. Spawn times are then measured from that frame, which makes the first one 0.
        var times = SpawnTimes(s, 30f, t => { if (start == 0) start = t; });

        Assert.Equal([0f, 7f, 14f], times.Select(t => MathF.Round(t - start)).ToArray());
        Assert.Equal(3, s.CopiesOf("Prey3").Length);
        // Calls come at 0, 7, 14 and 21 s. The first three spawn and the fourth only cancels, so
        // 30 s is long enough to see that nothing follows.
        Assert.Equal(4, s.Spawner.PFnc);
        Assert.False(s.Spawner.IsInvoking("ParasusauDinoSpawan"));
        // Parasaurolophus of level 2 come in at their own point, on path 1, with the level's health.
        Assert.All(s.CopiesOf("Prey3"), c =>
        {
            Assert.Equal(s.FindAnywhere("ParasauroSpawnPoint").Transform.Position, c.Transform.Position);
            var w = c.GetComponent<WalkingDinoScript>()!;
            Assert.Equal(1, w.MyType);
            Assert.Equal(30f, w.Health);
            Assert.True(s.Indicators.HasIndicator(c.Transform));
        });
    }

    [Fact]
    public void A_call_while_five_are_alive_creates_nothing_but_still_counts_toward_the_cap()
    {
        var s = new SniperScene(2);
        s.Frames(2); // first Parasaurolophus at 0 s
        var crowd = Enumerable.Range(0, 4).Select(i => s.World.Create("Crowd" + i)).ToList();
        // Four bare objects and the first Parasaurolophus make five living entries, which leaves
        // no place free.
        s.Spawner.DinoSpawnList.AddRange(crowd);

        // Passes the call at 7 s. It raises PFnc to 2 but leaves TotalDinoSpawn at 1, so the
        // refused call is spent and not made up for later.
        s.Run(7.5f);
        Assert.Single(s.CopiesOf("Prey3"));
        Assert.Equal(2, s.Spawner.PFnc);
        Assert.Equal(1, DinoSpawnManager.TotalDinoSpawn);

        foreach (var c in crowd) s.Spawner.DinoSpawnList.Remove(c);
        s.Run(14f);
        Assert.Equal(2, s.CopiesOf("Prey3").Length); // the 14 s call, then the 21 s call cancels
        Assert.Equal(4, s.Spawner.PFnc);
        Assert.False(s.Spawner.IsInvoking("ParasusauDinoSpawan"));
    }

    public static TheoryData<int, int, int, bool> KeptEntries() => new()
    {
        // living, dead (tagged, body still lying), destroyed, whether a call still spawns
        { 0, 5, 0, true },
        { 0, 0, 5, true },
        { 4, 1, 0, true },
        { 2, 2, 3, true },
        { 5, 0, 0, false },
        { 5, 3, 2, false },
    };

    [Theory]
    [MemberData(nameof(KeptEntries))]
    public void The_five_places_are_counted_among_the_listed_dinosaurs_that_still_live(
        int living, int dead, int destroyed, bool spawns)
    {
        var s = new SniperScene(26);
        s.Frames(1);
        // A cap of 10 is out of reach for one call, so only the number of living entries can
        // decide whether it spawns.
        s.Spawner.MiniMumDinoSpawn = 10;
        for (int i = 0; i < living; i++) s.Spawner.DinoSpawnList.Add(s.World.Create("Alive" + i));
        for (int i = 0; i < dead; i++)
        {
            var body = s.World.Create("Dead" + i);
            body.Tag = DinoKit.DeadTag;
            s.Spawner.DinoSpawnList.Add(body);
        }
        for (int i = 0; i < destroyed; i++)
        {
            var gone = s.World.Create("Gone" + i);
            s.Spawner.DinoSpawnList.Add(gone);
            // The list keeps its reference to the destroyed object. The frame that follows lets
            // the destruction take effect before the routine counts.
            s.World.Destroy(gone);
        }
        s.Frames(1);
        int listed = s.Spawner.DinoSpawnList.Count;

        s.Spawner.SendMessage("AllosaurusdinoSpawn");

        // With 2 living, 2 dead and 3 destroyed there are seven entries but only two taken places,
        // so the call spawns and the list grows to eight. With 5 living it is refused whatever
        // else is listed.
        Assert.Equal(spawns ? 1 : 0, s.CopiesOf("Predator1").Length);
        // The kept entries stay where they are either way.
        Assert.Equal(listed + (spawns ? 1 : 0), s.Spawner.DinoSpawnList.Count);
    }

    [Fact]
    public void An_unwanted_predator_that_dies_stays_listed_so_the_empty_list_rule_keeps_quiet_yet_frees_its_place()
    {
        var s = new SniperScene(2);
        // Passes the spawns at 0, 7 and 14 s, which completes the list; without that an empty list
        // would not count as a loss anyway.
        s.Run(15f);
        Assert.True(s.Spawner.DinoListIsComplete);
        var prey = s.Spawner.DinoSpawnList.ToArray();

        // Level 2 wants no Allosaurus: its death is counted for nothing and it stays in the list.
        s.Spawner.SendMessage("AllosaurusdinoSpawn");
        var allo = Assert.Single(s.CopiesOf("Predator1"));
        allo.GetComponent<PredatorDinoScript>()!.Damage(1000f);
        s.Frames(2);
        Assert.Equal(DinoKit.DeadTag, allo.Tag);
        s.Run(DinoKit.DeathLinger + 0.5f);
        Assert.True(allo.IsDestroyed);
        Assert.Contains(allo, s.Spawner.DinoSpawnList);

        // The whole prey is killed without a counted kill, so the target is missed and the dead
        // Allosaurus is the only entry left. That one entry keeps the list from being empty.
        foreach (var p in prey) s.Kill(p, SpeciesCounter.Parasokill, counts: false);
        // Longer than the two seconds LevelFailed waits, so a failure set off by the last death
        // would show by now.
        s.Run(2.5f);
        Assert.False(s.Gm.GameOver);
        Assert.False(s.Spawner.IsInvoking("LevelFailed"));
        Assert.False(s.IsActive("LevelFailedPanl"));

        // Four more living dinosaurs fill the list to five entries, yet the dead one holds no place.
        for (int i = 0; i < 4; i++) s.Spawner.DinoSpawnList.Add(s.World.Create("Alive" + i));
        s.Spawner.SendMessage("AllosaurusdinoSpawn");
        // The first Allosaurus is destroyed and no longer found, so the single copy is a new one.
        // It is the fifth living entry, which is why the second call adds nothing.
        Assert.Single(s.CopiesOf("Predator1"));
        s.Spawner.SendMessage("AllosaurusdinoSpawn");
        Assert.Single(s.CopiesOf("Predator1"));
    }

    [Fact]
    public void Level_2s_list_completes_with_the_third_spawn()
    {
        var s = new SniperScene(2);
        s.Run(7.5f);
        Assert.Equal(2, DinoSpawnManager.TotalDinoSpawn);
        Assert.False(s.Spawner.DinoListIsComplete);
        s.Run(7f);
        Assert.Equal(3, DinoSpawnManager.TotalDinoSpawn);
        Assert.True(s.Spawner.DinoListIsComplete);
    }

    [Fact]
    public void Level_2_fails_two_seconds_after_its_list_empties_short_of_the_target()
    {
        var s = new SniperScene(2);
        // Runs beyond the fourth call at 21 s, so no further spawn can refill the list while the
        // dinosaurs are killed.
        s.Run(22f);
        var dinos = s.Spawner.DinoSpawnList.ToArray();
        Assert.Equal(3, dinos.Length);

        s.Kill(dinos[0], SpeciesCounter.Parasokill);
        // With counts false the dinosaur leaves the list but adds nothing to the target. One
        // counted kill out of three is too few, yet the level goes on while one dinosaur remains.
        s.Kill(dinos[1], SpeciesCounter.Parasokill, counts: false);
        Assert.False(s.Gm.GameOver);
        s.Kill(dinos[2], SpeciesCounter.Parasokill, counts: false);

        // The game is over at once, but the panel waits two seconds: still hidden after 1.9 s,
        // shown after 2.1 s, with time stopped from then on.
        Assert.True(s.Gm.GameOver);
        Assert.True(s.Spawner.IsInvoking("LevelFailed"));
        s.Run(1.9f);
        Assert.False(s.IsActive("LevelFailedPanl"));
        s.Run(0.2f);
        Assert.True(s.IsActive("LevelFailedPanl"));
        Assert.False(s.IsActive("LevelCompletePnl"));
        Assert.Equal(0f, s.World.Time.TimeScale);
    }

    [Fact]
    public void Level_2_is_won_when_the_kill_that_meets_the_target_also_empties_the_complete_list()
    {
        var s = new SniperScene(2);
        s.Run(15f);
        Assert.True(s.Spawner.DinoListIsComplete);
        var dinos = s.Spawner.DinoSpawnList.ToArray();
        s.Kill(dinos[0], SpeciesCounter.Parasokill, counts: false);
        s.Kill(dinos[1], SpeciesCounter.Parasokill);
        // The second counted kill meets the target and removes the last entry in one step. The win
        // must take precedence, so LevelFailed may not even be pending afterwards.
        s.Kill(dinos[2], SpeciesCounter.Parasokill);
        Assert.False(s.Spawner.IsInvoking("LevelFailed"));
        s.Run(2.1f);
        Assert.True(s.IsActive("LevelCompletePnl"));
        Assert.False(s.IsActive("LevelFailedPanl"));
    }

    [Fact]
    public void Level_5s_Velociraptor_killed_by_a_body_shot_fails_the_level_by_the_empty_list()
    {
        var s = new SniperScene(5);
        s.Frames(1);
        // The level has a single dinosaur in its list after one frame, so this one death is enough
        // to empty it.
        var raptor = Assert.Single(s.Spawner.DinoSpawnList);

        s.Kill(raptor, SpeciesCounter.velicoKill, counts: false);
        Assert.True(s.Spawner.IsInvoking("LevelFailed"));
        s.Run(2.1f);
        Assert.True(s.IsActive("LevelFailedPanl"));
        Assert.False(s.IsActive("LevelCompletePnl"));
    }

    [Fact]
    public void A_list_emptied_in_level_17_fails_nothing()
    {
        var s = new SniperScene(17);
        s.Run(0.1f);
        var first = Assert.Single(s.Spawner.DinoSpawnList);
        DinoSpawnManager.TotalDinoSpawn = 9; // as if the family had spawned its nine
        // Called by hand because the count was set by hand; the list has to be complete before its
        // emptying could mean a loss.
        s.Spawner.CheckForListCompleteFnc();
        s.Kill(first, SpeciesCounter.spinokill, counts: false);
        s.Run(3f);
        Assert.False(s.Spawner.IsInvoking("LevelFailed"));
        Assert.False(s.IsActive("LevelFailedPanl"));
    }

    [Fact]
    public void Level_25s_five_families_stop_at_four_each_and_its_list_completes_at_the_fourth()
    {
        var s = new SniperScene(25);
        int completeAt = -1;
        for (int i = 0; i < (int)(150f / SniperScene.Frame); i++)
        {
            s.World.Step(SniperScene.Frame);
            // Keeps only the first moment of completion, read before the list is cleared below.
            // The value is the total over all families, so 4 means the list completes long before
            // each family has reached its own four.
            if (completeAt < 0 && s.Spawner.DinoListIsComplete) completeAt = DinoSpawnManager.TotalDinoSpawn;
            // Deaths that count for nothing keep room in the list.
            foreach (var d in s.Spawner.DinoSpawnList.ToArray()) s.Spawner.DinoSpawnList.Remove(d);
        }
        // Its Parasaurolophus are copies of the Parasaurolophus (Prey3), not of the walking Stegosaurus.
        var templates = new[] { "Prey3", "Prey4", "Predator8", "Predator10", "Predator2" };
        Assert.All(templates, t => Assert.Equal(4, s.CopiesOf(t).Length));
        Assert.Equal(20, DinoSpawnManager.TotalDinoSpawn);
        Assert.Equal(4, completeAt);
        foreach (var spawn in SniperLevelTable.Get(25)!.Spawns) Assert.False(s.Spawner.IsInvoking(spawn.Routine));
        Assert.False(s.Gm.GameOver);
    }

    public static TheoryData<string, string, string, int, int> CappedRoutines() => new()
    {
        // routine, template, spawn point, type value (0: random 1 or 2), zone rule on the copy (7: the template's own)
        { "DiploPreyDinoSpawn", "Prey1", "PreyDinoSpawnPoint", 0, 7 },
        { "DiploPreyDinoSpawn2", "Prey4", "PreyDinoSpawnPoint", 0, 0 },
        { "Compsognathuspreydinospawn", "Prey2", "PreyDinoSpawnPoint", 0, 7 },
        { "Compsognathuspreydinospawn2", "Prey2", "PreyDinoSpawnPoint", 0, 0 },
        { "StegosaurusDinoSpwan", "Prey0", "PreyDinoSpawnPoint", 0, 7 },
        { "StegosaurusDinoSpwan2", "Prey5", "PreyDinoSpawnPoint", 0, 0 },
        { "ParasusauDinoSpawan", "Prey3", "ParasauroSpawnPoint", 1, 7 },
        { "ParasusauDinoSpawan2", "Prey3", "PreyDinoSpawnPoint", 0, 7 },
        { "ParasusauDinoSpawan3", "Prey5", "PreyDinoSpawnPoint", 0, 0 },
        { "SipnoSaurusdinoSpawn", "Predator0", "PredatorSpawnPoint", 1, 0 },
        { "SipnoSaurusdinoSpawn2", "Predator9", "PredatorSpawnPoint", 1, 0 },
        { "SipnoSaurusdinoSpawn3", "Predator9", "PredatorSpawnPoint", 1, 7 },
        { "AllosaurusdinoSpawn", "Predator1", "PredatorSpawnPoint", 0, 0 },
        { "AllosaurusdinoSpawn2", "Predator1", "PredatorSpawnPoint", 0, 0 },
        { "QuetzalcoatlusdinoSpawn", "Predator2", "FlyDinoSpawnPoint", 0, -1 },
        { "QuetzalcoatlusdinoSpawn2", "Predator2", "FlyDinoSpawnPoint", 0, -1 },
        { "Tricaptordinospawn", "Predator8", "PredatorSpawnPoint", 0, 0 },
        { "Tricaptordinospawn2", "Predator3", "PredatorSpawnPoint", 0, 7 },
        { "Tricaptordinospawn3", "Predator3", "PredatorSpawnPoint", 0, 0 },
        { "Tyrannosaurusdinospawn", "Predator4", "PredatorSpawnPoint", 0, 7 },
        { "Tyrannosaurusdinospawn2", "Predator10", "PredatorSpawnPoint", 0, 0 },
        { "Velecaptorsdinospawn", "Predator5", "PredatorSpawnPoint", 0, 7 },
        { "Velecaptorsdinospawn2", "Predator7", "PredatorSpawnPoint", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CappedRoutines))]
    public void Each_capped_routine_copies_its_template_at_its_point_and_sets_the_copy_up(
        string routine, string template, string point, int typeValue, int zoneRule)
    {
        var s = new SniperScene(26); // a scene with no routine of its own running
        s.Frames(1);
        s.Spawner.MiniMumDinoSpawn = 2; // one dinosaur, then the cap
        // The copy's health must equal this number, which shows that the routine takes it from the
        // spawner and not from the template.
        s.Spawner.DinoHealth = 77;
        s.Spawner.SendMessage(routine);

        var copy = Assert.Single(s.CopiesOf(template));
        Assert.Equal(s.FindAnywhere(point).Transform.Position, copy.Transform.Position);
        Assert.Equal(s.FindAnywhere(point).Transform.Rotation, copy.Transform.Rotation);
        Assert.Equal([copy], s.Spawner.DinoSpawnList);
        Assert.Equal(1, DinoSpawnManager.TotalDinoSpawn);
        Assert.True(s.Indicators.HasIndicator(copy.Transform));
        // The list is complete one below MiniMumDinoSpawn: with 2 it takes a single dinosaur.
        Assert.True(s.Spawner.DinoListIsComplete);

        // Reads the values from whichever script the copy carries, walking first, then predator,
        // then flying. Flying ones have no zone rule to read, so they give -1, as their rows in
        // the table expect.
        var (type, health, zone) = copy.GetComponent<WalkingDinoScript>() is { } w ? (w.MyType, w.Health, w.ShotTypeToKilled)
            : copy.GetComponent<PredatorDinoScript>() is { } p ? (p.typeno, p.Health, p.ShotTypeToKilled)
            : (copy.GetComponent<FlyDino>()!.MyType, copy.GetComponent<FlyDino>()!.Health, -1);
        if (typeValue == 0) Assert.InRange(type, 1, 2);
        else Assert.Equal(typeValue, type);
        Assert.Equal(77f, health);
        Assert.Equal(zoneRule, zone);
        if (routine.StartsWith("StegosaurusDinoSpwan"))
        {
            // Stegosaurus templates stand by default: the copy walks instead.
            Assert.Null(copy.GetComponent<StillDinoScript>());
            Assert.True(copy.GetComponent<WalkingDinoScript>()!.Enabled);
        }
        if (routine == "Tyrannosaurusdinospawn2")
        {
            // Its template is the standing raptor of level 5: the copy hunts instead of dying where it stands.
            Assert.Null(copy.GetComponent<PredatorStillScript>());
            Assert.True(copy.GetComponent<PredatorDinoScript>()!.Enabled);
        }
        if (copy.GetComponent<FlyDino>() is { } fly) Assert.Equal(routine == "QuetzalcoatlusdinoSpawn" ? 6f : 3f, fly.speed);

        // The next call is the cap: nothing more, and the routine stops being called
        // (StegosaurusDinoSpwan2 alone keeps being called and does nothing).
        s.Spawner.InvokeRepeating(routine, 0f, 1f);
        s.Run(3f);
        Assert.Single(s.CopiesOf(template));
        Assert.Equal(routine == "StegosaurusDinoSpwan2", s.Spawner.IsInvoking(routine));
    }

    [Theory]
    [InlineData("QuetzalcoatlusdinoSpawnwitjoutlimit", "Predator6", "FlyDinoSpawnPoint")]
    [InlineData("VelecaptorsdinospawnNoLimit", "Predator5", "PredatorSpawnPoint")]
    public void The_threat_routines_have_no_cap_and_never_enter_the_list(string routine, string template, string point)
    {
        var s = new SniperScene(26);
        s.Frames(1);
        // A capped routine would spawn nothing at 1. Eight calls also go past the five places, so
        // eight copies show that neither limit applies here.
        s.Spawner.MiniMumDinoSpawn = 1;
        s.Spawner.DinoHealth = 200;
        for (int i = 0; i < 8; i++) s.Spawner.SendMessage(routine);

        var copies = s.CopiesOf(template);
        Assert.Equal(8, copies.Length);
        Assert.Empty(s.Spawner.DinoSpawnList);
        Assert.Equal(0, DinoSpawnManager.TotalDinoSpawn);
        Assert.All(copies, c =>
        {
            Assert.False(s.Indicators.HasIndicator(c.Transform));
            Assert.Equal(s.FindAnywhere(point).Transform.Position, c.Transform.Position);
            var (type, health) = c.GetComponent<FlyDino>() is { } f ? (f.MyType, f.Health)
                : (c.GetComponent<PredatorDinoScript>()!.typeno, c.GetComponent<PredatorDinoScript>()!.Health);
            Assert.InRange(type, 1, 2);
            Assert.Equal(200f, health);
        });
    }
}
