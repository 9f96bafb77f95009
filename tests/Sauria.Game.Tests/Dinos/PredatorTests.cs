/*
 * Plays scenes of hunting dinosaurs frame by frame and checks how they charge, bite, die and
 * leave. The tests build a DinoScene, place a dino, step time and then read its fields together
 * with its Animator and NavAgent. A charge follows a fixed order: one frame to settle, then
 * HoldFire, then one more frame in which the predator reacts. Kills go through a body zone's
 * ApplyDemageToParent or straight through Damage, and their results are read from the spawner's
 * counters and list and from the static GameManager.DinoKilled.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// GameManager.DinoKilled and playercontroller.PlayerDied are static, so tests running side by side
/// would see each other's kills and deaths.
/// </summary>
[Collection("Static state")]
public class PredatorTests
{
    private static readonly Vector3 Zone1 = new(0, 0, 100);
    private static readonly Vector3 Zone2 = new(100, 0, 100);

    // The player stands at the origin. Patrols "Z" and "Y" run away from it; the three attack paths
    // ("A", "B", "C", the same points) lead from z = 80 to z = 20.
    private static DinoScene Level(int level)
    {
        var s = new DinoScene(level);
        s.Point("AttackingRange", Zone1);
        s.Point("AttackingRange2", Zone2);
        s.Points("Z", 4, new Vector3(0, 0, 110), new Vector3(0, 0, 10));
        s.Points("Y", 4, new Vector3(100, 0, 110), new Vector3(0, 0, 10));
        foreach (var letter in new[] { "A", "B", "C" }) s.Points(letter, 3, new Vector3(0, 0, 80), new Vector3(0, 0, -30));
        return s;
    }

    /// <summary>
    /// The limit is exclusive: 49 units starts a charge and 50 does not. Type 1 measures from Zone1
    /// and type 2 from Zone2, which lie 100 apart. At 49 units from its own zone a type 1 predator
    /// stands at x = 49, 51 from the other one, so measuring from the wrong zone would fail the
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1, 49f, true)]
    [InlineData(1, 50f, false)]
    [InlineData(2, 49f, true)]
    [InlineData(2, 50f, false)]
    public void Fire_starts_a_charge_only_within_50_units_of_the_predators_attack_zone(int typeno, float distance, bool charges)
    {
        var s = Level(7);
        var zone = typeno == 1 ? Zone1 : Zone2;
        // A patrol speed of zero keeps the predator on its spot, so its distance is still exactly
        // the tested one when the fire is seen.
        var predator = s.Predator(zone + new Vector3(distance, 0, 0), typeno, patrolSpeed: 0f);
        s.Frames(1);
        s.HoldFire();
        s.Frames(1);

        Assert.Equal(charges, predator.InAttack);
        Assert.Equal(charges, predator.Once);
        var animator = predator.GetComponent<Animator>()!;
        Assert.Equal(charges, animator.GetBool("Run"));
        if (charges)
        {
            // The path may be any of the three, but they share their points, so A1's position is
            // right whichever was picked.
            Assert.Equal(s.World.Find("A1")!.Transform.Position, predator.GetComponent<NavAgent>()!.Destination);
            Assert.InRange(predator.AttackPath, 1, 3);
        }
    }

    [Theory]
    [InlineData(4, 4f)]
    [InlineData(6, 4f)]
    [InlineData(9, 4f)]
    [InlineData(7, 6f)]
    [InlineData(16, 6f)]
    public void Charging_predators_run_at_4_in_levels_4_6_and_9_and_at_6_elsewhere(int level, float speed)
    {
        var s = Level(level);
        var predator = s.Predator(Zone1, patrolSpeed: 0f);
        s.Frames(1);
        s.HoldFire();
        s.Frames(1);
        Assert.Equal(speed, predator.GetComponent<NavAgent>()!.Speed);
    }

    [Fact]
    public void A_charging_predator_bites_every_frame_once_beside_the_player_until_the_player_dies()
    {
        var s = Level(7);
        var predator = s.Predator(Zone1, patrolSpeed: 0f);
        var agent = predator.GetComponent<NavAgent>()!;
        s.Frames(1);
        s.HoldFire();
        s.Frames(1);
        s.ReleaseFire();

        // The run from z = 100 to the player takes about 17 s at speed 6, so 30 s leaves room
        // without letting a stuck predator hang the test.
        Assert.True(s.RunUntil(() => agent.IsStopped, 30f));
        float stoppedAt = s.World.Time.Time;
        Assert.True(Vector3.Distance(predator.Transform.Position, Vector3.Zero) < PredatorDinoScript.BiteRange);
        Assert.True(predator.GetComponent<Animator>()!.GetBool("Attack"));
        Assert.False(predator.GetComponent<Animator>()!.GetBool("Run"));

        Assert.True(s.RunUntil(() => playercontroller.PlayerDied, 10f));
        var bites = s.Player.BiteTimes;
        // One clip plays, so the first bite lands one second after the stop; then one a frame.
        Assert.InRange(bites[0] - stoppedAt, 1f - 1e-3f, 1f + DinoScene.Frame + 1e-3f);
        // The twentieth bite is the one that kills the player, so the count fixes how much of the
        // player's health a bite takes.
        Assert.Equal(20, bites.Count);
        for (int i = 1; i < bites.Count; i++) Assert.Equal(DinoScene.Frame, bites[i] - bites[i - 1], 3);

        // Once the player is dead it walks back to its first patrol point, slowly; no more bites land.
        s.Frames(2);
        Assert.False(predator.InAttack);
        Assert.False(agent.IsStopped);
        Assert.Equal(2.5f, agent.Speed);
        Assert.Equal(0, predator.MovePointNo);
        Assert.Equal(s.World.Find("Z1")!.Transform.Position, agent.Destination);
        Assert.False(predator.GetComponent<Animator>()!.GetBool("Attack"));
        // Two seconds outlast the one-second delay of a bite, so a bite still able to hurt would
        // have raised the count by now.
        s.Run(2f);
        Assert.Equal(20, bites.Count);
    }

    [Fact]
    public void Killing_a_biting_predator_leaves_its_started_bites_to_land()
    {
        var s = Level(7);
        var predator = s.Predator(Zone1, patrolSpeed: 0f);
        s.Player.hitpoints = 1e6f; // a player who outlives the test
        s.Frames(1);
        s.HoldFire();
        s.Frames(1);
        Assert.True(s.RunUntil(() => s.Player.BiteTimes.Count > 0, 30f));

        // The count is taken one frame after this hit, once the death has been handled, so that
        // what is added later can only come from bites begun earlier.
        predator.Damage(1000f);
        s.Frames(1);
        Assert.True(predator.DeathOnce);
        int atDeath = s.Player.BiteTimes.Count;
        // Waiting 1.5 s covers the one-second delay of the last bite begun. With one bite begun
        // per frame, the range fits a frame rate near 50 a second.
        s.Run(1.5f);
        // About a second's worth of bites were already under way.
        Assert.InRange(s.Player.BiteTimes.Count - atDeath, 45, 52);
    }

    /// <summary>
    /// A rule of 0 accepts a kill through either zone. A counted kill also lowers the species
    /// counter, so the first row goes from 2 to 1, while the third, a tail kill under a head rule,
    /// stays at 2 and still leaves the list.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool> KillRules() => new()
    {
        // level, zone rule, killing zone, Spinosaurus counter, kills counted, leaves the list
        { 7, 0, ApplyDemage.Tail, 2, 1, true },
        { 7, ApplyDemage.Head, ApplyDemage.Head, 2, 1, true },
        { 7, ApplyDemage.Head, ApplyDemage.Tail, 2, 0, true },
        { 7, 0, ApplyDemage.Head, 0, 0, false },  // no longer wanted: not counted and kept in the list
        { 16, 0, ApplyDemage.Head, 2, 0, false }, // level 16's predators are threats, never counted
    };

    [Theory]
    [MemberData(nameof(KillRules))]
    public void A_predator_death_counts_by_its_species_its_zone_rule_and_the_level(
        int level, int rule, int zone, int counter, int counted, bool leaves)
    {
        var s = Level(level);
        var predator = s.Predator(Zone1 + new Vector3(0, 0, 20), shotTypeToKilled: rule);
        var go = predator.GameObject;
        s.Spawner.spinokill = counter;
        predator.iDropItem = false;
        s.Frames(1);

        // 300 is enough to kill in one hit, so the zone struck here is also the killing zone that
        // the rule is compared with.
        DinoScene.Zone(go, zone).ApplyDemageToParent(300f);
        s.Frames(1);

        Assert.Equal(counted, GameManager.DinoKilled);
        Assert.Equal(counter - counted, s.Spawner.spinokill);
        Assert.Equal(!leaves, s.Spawner.DinoSpawnList.Contains(go));
        Assert.Equal("Dead", go.Tag);
        Assert.False(DinoScene.Glow(go).ActiveSelf);
        Assert.All(go.GetComponentsInChildren<Engine.Physics.Collider>(), c => Assert.False(c.Enabled));
        // The body is removed about 4 s after the death; the extra tenth covers frame rounding.
        s.Run(4.1f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void A_predator_at_the_end_of_its_patrol_leaves_the_list_and_the_level()
    {
        var s = Level(7);
        var predator = s.Predator(new Vector3(0, 0, 105), patrolSpeed: 30f);
        var go = predator.GameObject;
        // With no stopping distance the agent goes right up to its target, which lets the final
        // position be compared with Z4 to one decimal.
        predator.GetComponent<NavAgent>()!.StoppingDistance = 0f;
        // There are four patrol points and the index starts at 0, so 4 means that the last one has
        // been passed.
        Assert.True(s.RunUntil(() => predator.MovePointNo == 4, 20f));
        s.Frames(1);
        Assert.DoesNotContain(go, s.Spawner.DinoSpawnList);
        Assert.True(s.RunUntil(() => !go.Exists(), 10f));
        Assert.Equal(s.World.Find("Z4")!.Transform.Position.Z, predator.Transform.Position.Z, 1);
        // Walking off is an escape, not a kill.
        Assert.Equal(0, GameManager.DinoKilled);
    }

    [Theory]
    [InlineData(ApplyDemage.Head, 1)]
    [InlineData(ApplyDemage.Tail, 0)]
    public void The_standing_Velociraptor_counts_only_a_head_shot_and_leaves_the_list_either_way(int zone, int counted)
    {
        var s = new DinoScene(5);
        var still = new PredatorStillScript { Health = 50f, ShotTypeToKilled = 1 };
        var go = s.Dino("Raptor", new Vector3(0, 0, 40), still, agent: false);
        still.Canvas = DinoScene.Canvas(go);
        still.HealthImage = DinoScene.HealthBar(go);
        still.HeadShotSprite = s.World.Create("HeadShotSprite", go.Transform);
        // The dino is put in the list by hand so that the empty list at the end proves it was
        // taken out.
        s.Spawner.DinoSpawnList.Add(go);
        s.Spawner.velicoKill = 1;
        s.Frames(1);
        Assert.True(go.GetComponent<Animator>()!.GetBool("Idle"));

        // 60 exceeds the health of 50, so one hit kills and its zone alone decides whether the
        // kill counts.
        DinoScene.Zone(go, zone).ApplyDemageToParent(60f);
        s.Frames(1);

        Assert.Equal(counted, GameManager.DinoKilled);
        Assert.Equal(1 - counted, s.Spawner.velicoKill);
        Assert.Empty(s.Spawner.DinoSpawnList);
        Assert.False(still.HeadShotSprite.ActiveSelf);
        Assert.Equal("Dead", go.Tag);
    }
}
