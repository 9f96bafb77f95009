using Sauria.Engine.Core;
using Sauria.Game.Autoplay;

namespace Sauria.Game.Tests.Autoplay;

public sealed class AutoplayTacticsTests
{
    [Theory]
    // A mark wider than the scatter is always hit; half as wide, a quarter of the time (two axes).
    [InlineData(0.5f, 100f, 0.002f, 1f)]
    [InlineData(0.1f, 100f, 0.002f, 0.25f)]
    [InlineData(0.1f, 200f, 0.002f, 0.0625f)]
    [InlineData(0f, 50f, 0.002f, 0f)]
    public void Chance_of_a_hit_falls_with_distance_as_the_scatter_outgrows_the_mark(float halfSize, float distance, float spread, float expected)
    {
        Assert.Equal(expected, AutoplayTactics.HitChance(halfSize, distance, spread), 4);
    }

    // Rifle 1's scoped spread, a raptor-sized head (0.15) and body (0.4).
    [Theory]
    [InlineData(0.15f, 0.4f, 60f, true)]   // near: the head is as sure as the body and worth double
    [InlineData(0.15f, 0.4f, 120f, true)]  // the head's odds have fallen, but double damage still pays
    [InlineData(0.15f, 0.4f, 250f, false)] // far: the head is a long shot, the body is the better bet
    [InlineData(0f, 0.4f, 60f, false)]     // no head zone to aim at
    public void Head_or_body_by_what_each_shot_is_worth(float head, float body, float distance, bool expected)
    {
        Assert.Equal(expected, AutoplayTactics.AimAtHead(head, body, distance, 0.0016f));
    }

    [Theory]
    [InlineData(50f, 20f, true, 2)]   // level 5's raptor with the first rifle: two head shots
    [InlineData(50f, 20f, false, 3)]
    [InlineData(40f, 20f, true, 1)]   // exactly enough is one hit, not two
    [InlineData(450f, 20f, true, 12)]
    [InlineData(0f, 20f, false, 0)]
    public void Hits_to_kill(float health, float damage, bool head, int expected)
    {
        Assert.Equal(expected, AutoplayTactics.HitsToKill(health, damage, head));
    }

    [Theory]
    [InlineData(50f, 20f, true)]   // level 5 with the first rifle: a head hit would leave 10, which any stray hit kills
    [InlineData(30f, 20f, false)]  // now a head hit kills, a stray body hit does not
    [InlineData(10f, 20f, false)]  // nothing left to set up: only the head
    [InlineData(150f, 20f, false)] // far from the end: head hits, twice the damage
    [InlineData(60f, 20f, true)]
    public void A_head_only_kill_is_set_up_with_a_body_hit(float health, float damage, bool expected)
    {
        Assert.Equal(expected, AutoplayTactics.SetUpWithBodyShot(health, damage));
    }

    public static TheoryData<string, float, float, bool, bool, bool, bool> FireCases() => new()
    {
        { "good odds: at once", 0.8f, 0f, false, true, false, true },
        { "fair odds wait for a steady moment", 0.4f, 0.1f, false, true, false, false },
        { "fair odds after a steady moment", 0.4f, 0.6f, false, true, false, true },
        { "poor odds on a target coming nearer: wait for it", 0.2f, 1.5f, false, true, false, false },
        { "poor odds on one walking away: after a long hold", 0.2f, 1.5f, false, false, false, true },
        { "any odds when it is about to reach the stand", 0.05f, 0f, true, true, false, true },
        { "with cartridges to spare every fair chance is taken", 0.2f, 0f, false, true, true, true },
        { "never with the crosshair off it", 0f, 5f, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(FireCases))]
    public void When_to_pull_the_trigger(string why, float chance, float steady, bool urgent, bool nearing, bool spare, bool expected)
    {
        Assert.True(expected == AutoplayTactics.ShouldFire(chance, steady, urgent, nearing, spare), why);
    }

    public static TheoryData<string, (float Seconds, float Shots)[], bool> StopCases() => new()
    {
        { "nothing coming", [], true },
        { "one raptor far off, few hits", [(20f, 5f)], true },
        { "one that arrives before its hits are in", [(4f, 10f)], false },
        { "two that can be taken soonest first", [(30f, 5f), (10f, 4f)], true },
        { "two that cannot both be stopped", [(12f, 6f), (14f, 6f)], false },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Charging_predators_stopped_in_time(string why, (float Seconds, float Shots)[] risks, bool expected)
    {
        var list = risks.Select(r => new ChargeRisk(r.Seconds, r.Shots)).ToArray();
        Assert.True(expected == AutoplayTactics.CanStopAll(list, secondsPerShot: 1.6f, hurtSeconds: 0f), why);
    }

    [Fact]
    public void Each_hit_holding_a_predator_still_buys_time_to_stop_it()
    {
        var risk = new[] { new ChargeRisk(10f, 8f) };
        Assert.False(AutoplayTactics.CanStopAll(risk, 1.6f, hurtSeconds: 0f));
        Assert.True(AutoplayTactics.CanStopAll(risk, 1.6f, hurtSeconds: 0.8f));
    }

    // Each row: (threat, would charge, seconds to the stand, hits) per animal, the pick, whether it may fire.
    public static TheoryData<string, (bool, bool, float, float)[], int, bool, bool> AllowCases() => new()
    {
        { "no predator near: fire at will", [(false, false, 0f, 5f)], 0, false, true },
        { "at a charging predator always", [(true, false, 3f, 20f), (false, true, 3f, 20f)], 0, false, true },
        { "a shot that sets off a raptor it can still stop", [(false, false, 0f, 5f), (false, true, 20f, 6f)], 0, false, true },
        { "a shot that sets off two it cannot stop is held", [(false, false, 0f, 5f), (false, true, 10f, 6f), (false, true, 12f, 12f)], 0, false, false },
        { "when the clock runs out it fires anyway", [(false, false, 0f, 5f), (false, true, 10f, 6f), (false, true, 12f, 12f)], 0, true, true },
        { "nothing to shoot at", [(false, false, 0f, 5f)], -1, false, false },
    };

    // Each row: whether the predator the shot would set off is still wanted, whether its death leaves play,
    // the animal shot at (0 the prey, 1 the predator itself, as when clearing a full field), whether the shot may go.
    [Theory]
    [InlineData(true, false, 0, true)]
    [InlineData(false, false, 0, false)]
    [InlineData(false, true, 0, true)]
    [InlineData(false, false, 1, true)]
    public void A_predator_outside_the_objective_is_not_set_off_by_the_way(bool wanted, bool outOfPlay, int pick, bool expected)
    {
        var world = new World(seed: 1);
        AutoplayCandidate[] candidates =
        [
            new() { Root = world.Create("Prey"), Wanted = true, Visible = true, HitsToKill = 3f },
            new() { Root = world.Create("Raptor"), Wanted = wanted, OutOfPlay = outOfPlay, WouldCharge = true, Visible = true, SecondsToStand = 30f, HitsToKill = 4f },
        ];
        Assert.Equal(expected, AutoplayDecisions.FireAllowed(candidates, pick, secondsPerShot: 1.6f, hurtSeconds: 0f, hurry: false));
    }

    [Theory]
    [MemberData(nameof(AllowCases))]
    public void Trigger_held_back_while_a_shot_would_bring_on_too_many(string why, (bool, bool, float, float)[] animals, int pick, bool hurry, bool expected)
    {
        var world = new World(seed: 1);
        var candidates = animals.Select((a, i) => new AutoplayCandidate
        {
            Root = world.Create("Dino" + i), Threat = a.Item1, WouldCharge = a.Item2, SecondsToStand = a.Item3, HitsToKill = a.Item4,
            Wanted = true, Visible = true,
        }).ToArray();
        Assert.True(expected == AutoplayDecisions.FireAllowed(candidates, pick, secondsPerShot: 1.6f, hurtSeconds: 0f, hurry), why);
    }
}
