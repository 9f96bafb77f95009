/*
 * Follows plant eaters through their walk, flight, wounds and death. Most tests start from Walker,
 * which lays out both routes and runs one frame so that the prey has started and is heading for
 * P1. From there a test holds fire to frighten the prey or hits one of its body zones, steps the
 * scene, and compares the prey's indexes and health with its agent, animator, list entry and
 * indicator. The standing Stegosaurus uses StillDinoScript and builds its own scene. Kills are
 * counted in the static GameManager.DinoKilled, so the class shares the one-at-a-time collection.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos;

[Collection("Static state")]
public class PreyTests
{
    // A walk of twelve "P" points 6 apart along +x, a flight of three "R" points along +z.
    private static (DinoScene Scene, WalkingDinoScript Prey) Walker(int level, float health = 100f)
    {
        var s = new DinoScene(level);
        s.Points("P", 12, new Vector3(0, 0, 0), new Vector3(6, 0, 0));
        s.Points("R", 3, new Vector3(0, 0, 20), new Vector3(0, 0, 20));
        // The prey starts 3 units short of P1, so the walk has a first leg and index 1 is reached
        // soon.
        var prey = s.Prey(new Vector3(0, 0, -3), health: health);
        s.Frames(1);
        return (s, prey);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: index 8 still flees, index 9 does not. Levels 3
    /// and 8 differ only in flight speed, 5 against 3.
    /// </summary>
    public static TheoryData<int, int, bool, float> Alarms() => new()
    {
        // level, waypoint index reached before the fire button, flees, flight speed
        { 3, 1, true, 5f },
        { 8, 1, true, 3f },
        { 3, 8, true, 5f },
        { 3, 9, false, 0f },  // past its ninth waypoint a prey no longer takes fright
        { 2, 1, false, 0f },  // level 2's prey never flee
    };

    [Theory]
    [MemberData(nameof(Alarms))]
    public void Fire_held_anywhere_makes_a_walking_prey_run_off_along_its_flight_path(int level, int reached, bool flees, float speed)
    {
        var (s, prey) = Walker(level);
        var agent = prey.GetComponent<NavAgent>()!;
        Assert.Equal(s.World.Find("P1")!.Transform.Position, agent.Destination);
        Assert.True(s.RunUntil(() => prey.MovePointNo == reached));

        // The fire is aimed at nothing; holding the button is the whole alarm, and one frame is
        // enough for the prey to react.
        s.HoldFire();
        s.Frames(1);

        Assert.Equal(flees, prey.InRun);
        Assert.Equal(flees, prey.RunOnce);
        if (flees)
        {
            Assert.Equal(s.World.Find("R1")!.Transform.Position, agent.Destination);
            Assert.Equal(speed, agent.Speed);
            Assert.True(prey.GetComponent<Animator>()!.IsInState(0, "Run"));
            Assert.Equal(reached, prey.MovePointNo); // the walk is left where it was
        }
        else
        {
            // It walks on once the button is let go (while it is held the cleared alarm ends each frame's step).
            s.ReleaseFire();
            Assert.True(s.RunUntil(() => prey.MovePointNo == reached + 1, 10f));
            Assert.False(prey.InRun);
        }
    }

    [Fact]
    public void A_fleeing_prey_runs_every_flight_point_and_escapes_at_the_last_one()
    {
        var (s, prey) = Walker(3);
        var go = prey.GameObject;
        s.HoldFire();
        s.Frames(1);
        s.ReleaseFire(); // once it has taken fright it keeps running

        // The condition given to RunUntil also records the route. It adds an index only when it
        // differs from the last one noted, so a skipped point or a step back would show up in the
        // list.
        var visited = new List<int>();
        Assert.True(s.RunUntil(() =>
        {
            if (visited.Count == 0 || visited[^1] != prey.RunPointNo) visited.Add(prey.RunPointNo);
            return !go.Exists();
        }, 30f));

        // The index is 0 while the prey runs to R1 and goes up at each of the three points.
        // Reaching 3, the number of points, means that the flight is over.
        Assert.Equal([0, 1, 2, 3], visited);
        Assert.DoesNotContain(go, s.Spawner.DinoSpawnList);
        Assert.False(s.Indicators.HasIndicator(go.Transform));
        // An escape leaves the list and loses its indicator as a death does, but it is not counted
        // and drops no money.
        Assert.Equal(0, GameManager.DinoKilled);
        Assert.DoesNotContain(s.World.ActiveScene.Roots, r => r.Name.StartsWith("Money", StringComparison.Ordinal));
        // It got there: the last flight point, not the walk's end.
        Assert.Equal(3, prey.RunPointNo);
    }

    [Fact]
    public void The_walk_takes_the_first_point_twice_and_stops_one_short_of_the_last()
    {
        var (s, prey) = Walker(3);
        var agent = prey.GetComponent<NavAgent>()!;
        s.Run(20f);
        // P1 is the target at the start and again at index 1, so from then on index n goes with
        // point Pn. The walk ends at index 11 with P11 as its target, and P12 is not used.
        Assert.Equal(11, prey.MovePointNo);
        Assert.Equal(s.World.Find("P11")!.Transform.Position, agent.Destination);
        // Ending the walk does not remove the prey, unlike ending the flight.
        Assert.True(prey.GameObject.Exists());
    }

    /// <summary>
    /// Health starts at 100, so one hit of 30 leaves 70 and two leave 40, while two of 60 take it
    /// to -20 and kill.
    /// </summary>
    public static TheoryData<float[], bool, bool> HurtCases() => new()
    {
        // hits (amounts, all within one hurt pause), dead afterwards, agent moving after the pause
        { new[] { 30f }, false, true },
        { new[] { 30f, 30f }, false, true },
        { new[] { 60f, 60f }, true, false },
    };

    [Theory]
    [MemberData(nameof(HurtCases))]
    public void A_hit_stops_the_prey_for_its_hurt_clip_and_a_second_hit_within_it_can_kill(float[] hits, bool dies, bool movesAfter)
    {
        var (s, prey) = Walker(3);
        var agent = prey.GetComponent<NavAgent>()!;
        var animator = prey.GetComponent<Animator>()!;
        var body = DinoScene.Zone(prey.GameObject, ApplyDemage.Tail);
        s.Frames(5);

        foreach (var amount in hits)
        {
            body.ApplyDemageToParent(amount);
            // Three frames are far shorter than the hurt clip, so a second hit lands while the
            // prey is still halted by the first.
            s.Frames(3);
            Assert.True(agent.IsStopped);
        }
        if (!dies) Assert.True(animator.GetBool("hurt"));
        Assert.Equal(dies, prey.DeathOnce);
        Assert.Equal(ApplyDemage.Tail, prey.ShotType);

        // This wait begins after the last hit, so the pause of that hit has run out too. A living
        // prey must move again here, while for a dead one the end of the pause must not restart
        // the agent.
        s.Run(DinoScene.HurtClipLength + 0.1f);
        Assert.Equal(movesAfter, !agent.IsStopped);
        Assert.Equal(!dies, prey.Health > 0f);
        if (dies)
        {
            Assert.True(animator.GetBool("hurt")); // a dead prey keeps its last pose
            var at = prey.Transform.Position;
            s.Run(1f);
            Assert.Equal(at, prey.Transform.Position); // the corpse does not slide on to its waypoint
        }
        else
        {
            Assert.False(animator.GetBool("hurt"));
        }
    }

    /// <summary>
    /// In the last two rows the kill is refused for different reasons: the wrong zone leaves the
    /// counter at 2, and a counter already at 0 must not go below it.
    /// </summary>
    public static TheoryData<int, int, int, int, int> KillRules() => new()
    {
        // zone rule (set after the prey started), killing zone, species counter before, kills counted, counter after
        { 0, ApplyDemage.Tail, 2, 1, 1 },
        { ApplyDemage.Head, ApplyDemage.Head, 2, 1, 1 },
        { ApplyDemage.Head, ApplyDemage.Tail, 2, 0, 2 },
        { 0, ApplyDemage.Head, 0, 0, 0 },  // a species no longer wanted dies without counting
    };

    [Theory]
    [MemberData(nameof(KillRules))]
    public void A_prey_death_counts_when_its_species_is_wanted_and_the_zone_rule_allows(
        int rule, int zone, int counterBefore, int counted, int counterAfter)
    {
        var (s, prey) = Walker(3);
        var go = prey.GameObject;
        s.Spawner.Parasokill = counterBefore;
        // Starting the prey clears its zone rule, so the rule has to be set after Walker has run
        // the first frame.
        prey.ShotTypeToKilled = rule;
        prey.iDropItem = true;
        // The infrared look needs both the game's switch and the prey's own flag. It is turned on
        // first so that the return to the default material at death is a real change.
        s.Gm.Infarad = true;
        prey.IsInfraredDino = true;
        s.Frames(1);
        Assert.Same(DinoScene.Infrared, DinoKit(go).Material);

        DinoScene.Zone(go, zone).ApplyDemageToParent(150f);
        s.Frames(1);

        Assert.Equal(counted, GameManager.DinoKilled);
        Assert.Equal(counterAfter, s.Spawner.Parasokill);
        Assert.Equal("Dead", go.Tag);
        Assert.True(go.GetComponent<NavAgent>()!.IsStopped);
        // The prey leaves the list even in the rows where the kill is not counted. A predator
        // whose species is no longer wanted stays in it.
        Assert.DoesNotContain(go, s.Spawner.DinoSpawnList);
        Assert.False(s.Indicators.HasIndicator(go.Transform));
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
        Assert.Same(DinoScene.Default, DinoKit(go).Material);
        Assert.False(DinoScene.Glow(go).ActiveSelf);
        // The hit takes health from 100 to -50, yet the bar must read 0 and not a negative share.
        Assert.Equal(0f, DinoScene.HealthBar(go).FillAmount);
        var drop = Assert.Single(s.World.ActiveScene.Roots, r => r.Name.StartsWith("Money", StringComparison.Ordinal));
        // The exact comparison works because the agent is stopped at death, so the body has not
        // moved since the drop was made, 1.5 above it.
        Assert.Equal(go.Transform.Position + new Vector3(0, 1.5f, 0), drop.Transform.Position);

        // Later hits change nothing: the death is handled once and removed 4 s after.
        prey.Damage(10f);
        s.Frames(1);
        Assert.Equal(counted, GameManager.DinoKilled);
        s.Run(4.1f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Every_prey_death_counts_whatever_the_zone_the_spawner_asked_for()
    {
        var (s, prey) = Walker(3);
        s.Spawner.Parasokill = 1;
        Assert.Equal(0, prey.ShotTypeToKilled); // cleared when it starts
        // A tail hit is the one a head rule would refuse, so counting it shows that the cleared
        // rule lets it through.
        DinoScene.Zone(prey.GameObject, ApplyDemage.Tail).ApplyDemageToParent(500f);
        s.Frames(1);
        Assert.Equal(1, GameManager.DinoKilled);
    }

    [Fact]
    public void The_health_bar_follows_health_and_the_infrared_look_comes_and_goes()
    {
        var (s, prey) = Walker(3);
        var go = prey.GameObject;
        Assert.False(DinoScene.Canvas(go).ActiveSelf);
        prey.IsInfraredDino = true;
        // 25 off a health of 100 leaves the bar at 0.75.
        prey.Damage(25f);
        s.Frames(1);
        Assert.Equal(0.75f, DinoScene.HealthBar(go).FillAmount, 4);

        s.Gm.Infarad = true;
        s.Frames(1);
        Assert.Same(DinoScene.Infrared, DinoKit(go).Material);
        Assert.True(DinoScene.Glow(go).ActiveSelf);
        s.Gm.Infarad = false;
        s.Frames(1);
        Assert.Same(DinoScene.Default, DinoKit(go).Material);
        Assert.True(DinoScene.Glow(go).ActiveSelf); // the glowing organ stays until death

        prey.ShowCanvas(true);
        Assert.True(DinoScene.Canvas(go).ActiveSelf);
    }

    [Theory]
    [InlineData(ApplyDemage.Head)]
    [InlineData(ApplyDemage.Tail)]
    public void A_standing_Stegosaurus_always_counts_one_kill(int zone)
    {
        var s = new DinoScene(1);
        var still = new StillDinoScript { Health = 100f };
        var go = s.Dino("Stego", new Vector3(0, 0, 30), still, agent: false);
        still.Canvas = DinoScene.Canvas(go);
        still.HealthImage = DinoScene.HealthBar(go);
        // A disabled WalkingDinoScript shares the object with the active StillDinoScript. The hits
        // must reach the active one, which the health bar and DeathOnce confirm below.
        go.AddComponent(new WalkingDinoScript { Enabled = false, Canvas = DinoScene.Canvas(go) });
        s.Spawner.Stegokill = 1;
        s.Frames(1);

        DinoScene.Zone(go, zone).ApplyDemageToParent(40f);
        s.Frames(1);
        Assert.Equal(0.6f, DinoScene.HealthBar(go).FillAmount, 4);
        // The first hit leaves 60 of 100, shown as 0.6; this one takes it to -10. Whichever zone
        // is struck, the kill counts.
        DinoScene.Zone(go, zone).ApplyDemageToParent(70f);
        s.Frames(1);

        Assert.Equal(1, GameManager.DinoKilled);
        Assert.Equal(0, s.Spawner.Stegokill);
        Assert.True(still.DeathOnce);
        Assert.Equal("Dead", go.Tag);
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
        // A further frame with health below zero must not count the same death again.
        s.Frames(1);
        Assert.Equal(1, GameManager.DinoKilled);
        s.Run(4.1f);
        Assert.False(go.Exists());
    }

    /// <summary>
    /// The material sits on the renderer of the child named "Body", so a dino built without that
    /// child would fail here. Callers compare by reference, so an equal copy of the material would
    /// not pass.
    /// </summary>
    private static Engine.Rendering.MeshRenderer DinoKit(GameObject dino) =>
        dino.Transform.Find("Body")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
}
