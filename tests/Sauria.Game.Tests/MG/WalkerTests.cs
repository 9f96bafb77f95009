/*
 * Tests the walking enemies and the head shot count. Quiet makes a stage with an empty wave, and
 * Spawn then places walkers by hand, so each test knows how many there are and which route set
 * they have. The walker picks its route in its first frame, so tests step once before they read
 * its points. Movement tests step until something happens, with a limit on the frames, and the
 * rest damage a walker and read the static counters, labels and drops.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// Kept from running in parallel with the other classes of this collection, since the counters and
/// PlayerDied are static.
/// </summary>
[Collection("Static state")]
public class WalkerTests
{
    /// <summary>A stage whose manager sends nothing: the walkers here are placed by the test.</summary>
    private static WaveStage Quiet(int level = 5, bool firstDinoPlaced = false)
    {
        // The reset has to come before the flag is set, and the stage is made with freshApp false
        // so that the flag is still set when the level starts.
        ClassWide.ResetAll();
        MGDinoSpawnManager.m_firstDino = firstDinoPlaced;
        var s = new WaveStage(level, (_, _) => WaveStage.Sets(_ => [WaveStage.Wave()]), freshApp: false);
        s.Frames(1);
        return s;
    }

    /// <summary>
    /// Call before a frame is stepped: MyNum and Health are set after the walker is created but
    /// must be in place when it first updates.
    /// </summary>
    private static MGWalikingDinoAI Spawn(WaveStage s, int myNum, Vector3 at, float health = 500f)
    {
        var ai = s.World.Instantiate(s.Walker, at, Quaternion.Identity).GetComponent<MGWalikingDinoAI>()!;
        ai.MyNum = myNum;
        ai.Health = health;
        // A death takes one off this counter, so a walker placed by hand has to be added by hand.
        MGDinoSpawnManager.AliveEnemies++;
        return ai;
    }

    /// <summary>
    /// Distance over the ground only; height is left out, so a point above or below the walker
    /// still counts as reached.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(1, "A", "B")]
    [InlineData(2, "C", "D")]
    [InlineData(3, "E", "F")]
    [InlineData(4, "G", "H")]
    [InlineData(5, "I", "J")]
    public void Route_sets_and_variants_name_their_points(int myNum, string variant1, string variant2)
    {
        var s = Quiet();
        // Eight walkers give both route variants a chance to come up, which the last two asserts
        // need.
        var walkers = Enumerable.Range(0, 8).Select(_ => Spawn(s, myNum, new Vector3(0, 0, 45))).ToArray();
        s.Frames(1);
        foreach (var w in walkers)
        {
            var letter = w.MyMovNum == 1 ? variant1 : variant2;
            Assert.Equal([letter + "1", letter + "2", letter + "3"], w.MovingPoints.Select(p => p!.Name));
            // MyAttackNum runs from 1 to 3: 1 gives AA, 2 gives AB and 3 gives AC.
            var prefix = new[] { "AA", "AB", "AC" }[w.MyAttackNum - 1];
            Assert.Equal([prefix + "1", prefix + "2", prefix + "3"], w.AttackPoints.Select(p => p!.Name));
        }
        Assert.Contains(walkers, w => w.MyMovNum == 1);
        Assert.Contains(walkers, w => w.MyMovNum == 2);
    }

    [Fact]
    public void A_route_set_outside_1_to_5_leaves_the_route_empty()
    {
        var s = Quiet();
        var w = Spawn(s, 0, new Vector3(0, 0, 45));
        s.Frames(1);
        // The arrays may keep their slots, but each entry is null, so code that walks them must
        // allow for that.
        Assert.All(w.MovingPoints, p => Assert.Null(p));
        Assert.All(w.AttackPoints, p => Assert.Null(p));
    }

    [Fact]
    public void A_walker_follows_its_route_in_order_roars_charges_bites_and_falls_back_to_attack_again()
    {
        var s = Quiet(level: 1, firstDinoPlaced: true); // level 1 after the first walker: variant 1
        var w = Spawn(s, 3, new Vector3(0, 0, 45));
        s.Frames(1);
        Assert.Equal(1, w.MyMovNum);
        var route = w.MovingPoints.Select(p => p!.Transform.Position).ToArray();
        var reached = new List<int>();
        for (int f = 0; f < 1500 && s.Hits.Count == 0; f++)
        {
            s.Frames(1);
            for (int k = 0; k < route.Length; k++)
                if (!reached.Contains(k) && Flat(w.Transform.Position, route[k]) <= 1.5f) reached.Add(k);
        }
        Assert.Equal([0, 1, 2], reached);
        Assert.True(w.NearPlayer);
        Assert.NotEmpty(s.Hits);
        Assert.All(s.Hits, h => Assert.Equal(100f, h));
        // The player stands at the origin, so this is the distance at the first bite; the 0.01
        // allows for float error.
        Assert.True(Flat(w.Transform.Position, Vector3.Zero) <= w.StandDistancePlayer + 0.01f);

        // Falls back to one of its attack points, roars there and comes again.
        var attackPoints = w.AttackPoints.Select(p => p!.Transform.Position).ToArray();
        bool fellBack = false;
        // Stops on the first frame within half a unit of an attack point, closer than the 1.5 used
        // for the route.
        for (int f = 0; f < 400 && !fellBack; f++)
        {
            s.Frames(1);
            fellBack = attackPoints.Any(p => Flat(w.Transform.Position, p) <= 0.5f);
        }
        Assert.True(fellBack);
        int bites = s.Hits.Count;
        s.Run(8f);
        Assert.True(s.Hits.Count > bites);
    }

    [Fact]
    public void Walkers_on_the_same_route_keep_apart_instead_of_walking_through_one_another()
    {
        var s = Quiet(level: 1, firstDinoPlaced: true);
        // The four start on the very same spot, the hardest case for keeping apart.
        var walkers = Enumerable.Range(0, 4).Select(_ => Spawn(s, 2, new Vector3(0, 0, 45))).ToArray();
        s.Frames(1);
        float closest = float.MaxValue;
        for (int f = 0; f < 1000; f++)
        {
            // Measured after every step and over each pair once, so even a brief overlap is
            // caught.
            s.Frames(1);
            for (int i = 0; i < walkers.Length; i++)
                for (int j = i + 1; j < walkers.Length; j++)
                    closest = MathF.Min(closest, Flat(walkers[i].Transform.Position, walkers[j].Transform.Position));
        }
        // Two circles of this radius touch at twice the radius; the 0.05 allows for a slight
        // overlap in a step.
        Assert.True(closest >= 2f * walkers[0].KeepApartRadius - 0.05f, $"walkers came within {closest}");
        Assert.All(walkers, w => Assert.True(w.NearPlayer, "each still reached the end of its route"));
        Assert.NotEmpty(s.Hits);
    }

    [Fact]
    public void After_the_player_dies_walkers_never_bite_again_and_wander_between_attack_points()
    {
        var s = Quiet(level: 1, firstDinoPlaced: true);
        var w = Spawn(s, 4, new Vector3(0, 0, 45));
        s.Frames(1);
        s.World.Find("Player")!.Transform.Position = new Vector3(0, 0, 0);
        // Waits for a first bite, so the test proves that the biting stops and not merely that it
        // never began.
        for (int f = 0; f < 1500 && s.Hits.Count == 0; f++) s.Frames(1);
        Assert.NotEmpty(s.Hits);
        playercontroller.PlayerDied = true;
        int bites = s.Hits.Count;
        var visited = new HashSet<string>();
        for (int f = 0; f < 1500; f++)
        {
            s.Frames(1);
            // Names go into a set, so standing at one attack point for many frames counts once.
            foreach (var p in w.AttackPoints)
                if (Flat(w.Transform.Position, p!.Transform.Position) <= 0.5f) visited.Add(p.Name);
        }
        Assert.InRange(s.Hits.Count, bites, bites + 1); // a bite already under way may land, no new one starts
        Assert.False(w.InAttack);
        Assert.True(visited.Count >= 2, "moves on from attack point to attack point");
    }

    [Fact]
    public void Hits_show_one_cash_pop_up_per_fifth_of_a_second_and_a_hit_to_exactly_zero_kills()
    {
        var s = Quiet();
        var w = Spawn(s, 1, new Vector3(0, 0, 45), health: 300f);
        s.Frames(1);
        int PopUps() => s.Find("MainPanel").Transform.Children.Count(c => c.GameObject.Name == "CashPopUp");
        // Five hits in five frames fall within one fifth of a second and share a single pop-up.
        for (int i = 0; i < 5; i++) { w.Damage(10f); s.Frames(1); }
        Assert.Equal(1, PopUps());
        s.Run(0.2f);
        w.Damage(10f);
        // No frame is stepped after the hit, so the pop-up must be created inside Damage itself.
        Assert.Equal(2, PopUps());
        Assert.Matches(@"^\+ [12]$", s.Play.cashText!.Text);

        // Leaves exactly 0, which must already count as dead; a test for below zero would let the
        // walker live on.
        w.Damage(w.Health); // exactly to zero
        Assert.Equal(0f, w.Health);
        s.Frames(1);
        Assert.True(w.Death);
        Assert.Equal((0, 1), (MGDinoSpawnManager.AliveEnemies, MGDinoSpawnManager.DinoKilled));
        w.Damage(50f);
        Assert.Equal(0f, w.Health);
        // A hit on a dead walker changes nothing: health stays at 0 and Hit is not raised.
        Assert.False(w.Hit);
        s.Frames(5);
        Assert.Equal((0, 1), (MGDinoSpawnManager.AliveEnemies, MGDinoSpawnManager.DinoKilled)); // counted once
        Assert.True(w.Canvas!.ActiveSelf);
        // The body stays for a while after death and is gone by the end of this wait.
        s.Run(3.5f);
        Assert.False(w.GameObject.Exists());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void The_arrow_shows_over_walkers_in_the_first_three_levels_and_goes_at_death(int level, bool shown)
    {
        var s = Quiet(level);
        var w = Spawn(s, 1, new Vector3(0, 0, 45));
        s.Frames(1);
        Assert.Equal(shown, w.Arrow!.ActiveSelf);
        // Far more than the walker's 500 health, so one hit kills.
        w.Damage(1e6f);
        s.Frames(1);
        Assert.False(w.Arrow.ActiveSelf);
    }

    [Fact]
    public void A_drop_item_is_left_half_a_unit_above_the_body_and_counted_when_it_goes()
    {
        var s = Quiet(level: 5);
        var w = Spawn(s, 1, new Vector3(3, 0, 40));
        s.Frames(1);
        // Marked after the first frame and before the kill, as the item is left at death.
        w.iDropItem = true;
        w.Damage(1e6f);
        s.Frames(1);
        // Exactly one live Money object may lie in the scene; destroyed ones are passed over.
        var drop = Assert.Single(s.World.ActiveScene.Roots, r => r.Name == "Money" && !r.IsDestroyed);
        Assert.Equal(w.Transform.Position + new Vector3(0, 0.5f, 0), drop.Transform.Position);
        // The drop is counted when it disappears, by 3.1 s, and the text then shows level 5's rate
        // of 7.
        s.Run(3.1f);
        Assert.Equal(1, MGDinoSpawnManager.DropItemCount);
        Assert.Equal("Drop Cash +7", s.Play.DropItemCashText!.Text);
    }
}

/// <summary>
/// The count reads the health left after a hit, so these tests set Health to that value and pass
/// the damage alongside.
/// </summary>
[Collection("Static state")]
public class MGHeadShotTests
{
    /// <summary>
    /// A hit counts in zone 1 when the health left is no more than the damage: 50 and 60 pass for
    /// damage 60, 200 does not.
    /// </summary>
    [Theory]
    [InlineData(1, -20f, 60f, true)]   // the killing head hit
    [InlineData(1, 50f, 60f, true)]    // within one more hit of death
    [InlineData(1, 60f, 60f, true)]
    [InlineData(1, 200f, 60f, false)]  // still healthy
    [InlineData(2, 50f, 60f, false)]   // a body hit is never a head shot
    public void A_head_hit_on_a_walker_counts_when_it_leaves_at_most_one_more_hit(int zone, float healthAfter, float damage, bool counts)
    {
        var s = new WaveStage(2);
        // Gives the level's own first wave time to appear, as this stage is not a quiet one.
        s.Run(2.1f);
        var w = s.Walkers()[0];
        w.Health = healthAfter;
        Assert.Equal(counts, MGHeadShots.Count(w.GameObject, damage, zone));
        Assert.Equal(counts ? 1 : 0, MGDinoSpawnManager.HeadShot);
    }

    [Fact]
    public void A_walker_whose_death_was_handled_never_counts_and_boss_level_enemies_count_for_the_boss_manager()
    {
        var s = new WaveStage(2);
        s.Run(2.1f);
        var w = s.Walkers()[0];
        w.Damage(1e6f);
        // The death is handled in this frame; after it, even a head hit on the body adds nothing.
        s.Frames(1);
        Assert.False(MGHeadShots.Count(w.GameObject, 10f, 1));

        var b = new BossStage(4);
        b.Frames(3);
        // 30 left against a hit of 40 is within one more hit, and so is the flyer's 10 below.
        b.Boss.Health = 30f;
        Assert.True(MGHeadShots.Count(b.Boss.GameObject, 40f, 1));
        var flyer = b.Flyers()[0];
        flyer.Health = 10f;
        Assert.True(MGHeadShots.Count(flyer.GameObject, 40f, 1));
        // The boss and the flyer both went to the boss manager's counter, and the wave manager's
        // stayed at 0.
        Assert.Equal((2, 0), (MGBossDinoSpawner.HeadShot, MGDinoSpawnManager.HeadShot));
    }
}
