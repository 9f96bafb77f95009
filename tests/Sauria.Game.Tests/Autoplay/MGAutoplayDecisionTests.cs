using Sauria.Game.Autoplay;

namespace Sauria.Game.Tests.Autoplay;

public sealed class MGAutoplayDecisionTests
{
    private const float WalkerSpeed = 6.5f, FlyerSpeed = 16f, BossSpeed = 7f, Bite = 4.2f, Dive = 5f, BossBite = 14f;

    private static MGCandidate Walker(float distance, bool engaged, bool visible = true, float health = 500f) => new()
    {
        Kind = MGEnemyKind.Walker, Distance = distance, Speed = WalkerSpeed, Engaged = engaged, StrikeDistance = Bite, Visible = visible,
        Health = health,
    };

    private static MGCandidate Flyer(float distance, bool diving, float timer = 30f) => new()
    {
        Kind = MGEnemyKind.Flyer, Distance = distance, Speed = FlyerSpeed, Engaged = diving, StrikeDistance = Dive, Delay = timer,
        Visible = true, Health = 500f,
    };

    private static MGCandidate Boss(float distance, bool charging, float timer = 30f) => new()
    {
        Kind = MGEnemyKind.Boss, Distance = distance, Speed = BossSpeed, Engaged = charging, StrikeDistance = BossBite,
        Delay = charging ? 0f : timer, Visible = true, Health = 4000f,
    };

    /// <summary>A walker at the post whose jaws shut in <paramref name="biteIn"/> seconds.</summary>
    private static MGCandidate Biter(float biteIn, float health = 500f, bool visible = true)
    {
        var c = Walker(3.5f, engaged: true, visible, health);
        c.StrikeIn = biteIn;
        return c;
    }

    /// <summary>A flyer of the boss level's flock, which the level refills at once.</summary>
    private static MGCandidate Flock(MGCandidate c)
    {
        c.Refilled = true;
        c.Health = 300f;
        return c;
    }

    private static MGCandidate Hidden(MGCandidate c)
    {
        c.Visible = false;
        return c;
    }

    private static MGCandidate Dead(MGCandidate c)
    {
        c.Health = 0f;
        return c;
    }

    public static TheoryData<string, MGCandidate[], int, int> Cases() => new()
    {
        { "a walker biting at the post before a flyer that circles a while yet", [Flyer(25f, diving: false, timer: 20f), Walker(4.5f, engaged: true)], -1, 1 },
        { "a diving flyer before a walker still far along its route", [Walker(60f, engaged: false), Flyer(40f, diving: true)], -1, 1 },
        { "a charging walker before a nearer one that is falling back", [Walker(12f, engaged: false), Walker(20f, engaged: true)], -1, 1 },
        { "a diving flyer before the boss while it roams", [Boss(30f, charging: false, timer: 20f), Flyer(50f, diving: true)], -1, 1 },
        { "the charging boss before a flyer that circles", [Flyer(40f, diving: false, timer: 20f), Boss(40f, charging: true)], -1, 1 },
        { "a flyer that needs all the time before its dive to fall, before a walker at the post", [Biter(0.4f, health: 100f), Flyer(40f, diving: false, timer: 6f)], 0, 1 },
        { "but a bite about to land comes first even so", [Biter(0.1f), Flyer(40f, diving: false, timer: 6f)], 1, 0 },
        { "a flyer with time to spare waits", [Biter(0.4f, health: 100f), Flyer(40f, diving: false, timer: 20f)], -1, 0 },
        { "a flyer of the boss's flock is left while it circles, however near: another takes its place", [Boss(40f, charging: true), Flock(Flyer(15f, diving: false, timer: 5f))], -1, 0 },
        { "but stopped once it dives", [Boss(40f, charging: true), Flock(Flyer(30f, diving: true))], 0, 1 },
        { "of two flyers to stop, the current one is kept until it falls", [Flyer(30f, diving: true), Flyer(20f, diving: true)], 0, 0 },
        { "a hidden flyer is not chased", [Biter(0.4f, health: 100f), Hidden(Flyer(40f, diving: true))], 0, 0 },
        { "a seen charging walker before a hidden one a little nearer", [Walker(10f, engaged: true, visible: false), Walker(20f, engaged: true)], -1, 1 },
        { "the fire stays on the current walker while the other is only a little nearer", [Walker(20f, engaged: true), Walker(15f, engaged: true)], 0, 0 },
        { "the gun leaves the current target for a walker at the post", [Walker(80f, engaged: false), Walker(4.3f, engaged: true)], 0, 1 },
        { "a dead current target is left", [Dead(Walker(5f, engaged: true)), Walker(50f, engaged: false)], 0, 1 },
        { "of two as urgent the weaker, which falls first", [Walker(4f, engaged: true), Walker(4.1f, engaged: true, health: 60f)], -1, 1 },
        { "of three at the post the wounded one is finished before the fresh ones", [Biter(0.4f), Biter(0.4f, health: 120f), Biter(0.4f)], -1, 1 },
        { "a wounded charging walker before a fresh one already at the post", [Biter(0.4f, health: 1500f), Walker(14f, engaged: true, health: 300f)], -1, 1 },
        { "the fire leaves a fresh target for one that falls more than a second sooner", [Walker(6f, engaged: true, health: 1500f), Walker(6f, engaged: true, health: 200f)], 0, 1 },
        { "but stays on its target for one that falls only a little sooner", [Walker(6f, engaged: true, health: 400f), Walker(6f, engaged: true, health: 300f)], 0, 0 },
        { "the weakest is left for one that is pressing when it is not", [Walker(5f, engaged: true, health: 1500f), Walker(90f, engaged: false, health: 50f)], -1, 0 },
        { "a biter whose jaws are about to shut before the wounded one being finished", [Biter(0.4f, health: 100f), Biter(0.15f, health: 1500f)], 0, 1 },
        { "of two about to bite, the sooner", [Biter(0.2f), Biter(0.1f)], -1, 1 },
        { "the current target holds against a bite due no more than a frame or two sooner", [Biter(0.2f), Biter(0.17f)], 0, 0 },
        { "a hidden biter cannot be stopped: the gun stays on what it can hit", [Biter(0.4f, health: 100f), Biter(0.1f, visible: false)], 0, 0 },
        { "a bite far off lets the gun finish the weakest", [Biter(0.5f, health: 900f), Biter(0.6f, health: 100f)], 0, 1 },
        { "nothing alive, nothing to shoot", [Dead(Walker(5f, engaged: true)), Dead(Flyer(20f, diving: true))], -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choice_of_target(string why, MGCandidate[] candidates, int current, int expected)
    {
        Assert.True(expected == MGAutoplayDecisions.Choose(candidates, current), why);
    }

    [Theory]
    // The belt-fed gun aimed (0.008), a walker's head about 0.15 m across half, its chest 0.4.
    [InlineData(5f, 0.008f, 0.15f, 0.4f, true)]
    [InlineData(12f, 0.008f, 0.15f, 0.4f, true)]
    [InlineData(90f, 0.008f, 0.15f, 0.4f, false)]
    // From the hip the scatter is wider: the body pays sooner.
    [InlineData(25f, 0.022f, 0.15f, 0.4f, false)]
    // A boss's head is big: worth it from afar.
    [InlineData(60f, 0.008f, 0.6f, 1.2f, true)]
    // No head box to aim at.
    [InlineData(5f, 0.008f, 0f, 0.4f, false)]
    public void Head_or_body_by_what_a_shot_pays(float distance, float spread, float head, float body, bool atHead)
    {
        Assert.Equal(atHead, MGAutoplayDecisions.AimAtHead(distance, spread, head, body));
    }

    [Theory]
    // clip, clip size, seconds to the next strike, reload?  (full reload 2.4 s, quick one 1.6 s, a shot 0.1 s)
    [InlineData(0, 60, 0.2f, true)]
    [InlineData(60, 60, float.MaxValue, false)]
    [InlineData(40, 60, float.MaxValue, true)]
    // The last few go with the quick reload when it is over in time...
    [InlineData(5, 60, 2.5f, true)]
    // ...and are fired on while a biter is at the post, down to the last one, which the quick reload still takes.
    [InlineData(5, 60, 0.2f, false)]
    [InlineData(1, 60, 0.2f, true)]
    // A pack coming before the belt could be fired down meets a topped-up one...
    [InlineData(40, 60, 3.2f, true)]
    [InlineData(100, 150, 5f, true)]
    // ...unless even the full reload would not be over before it.
    [InlineData(25, 60, 2.5f, false)]
    [InlineData(7, 60, 0.2f, false)]
    // With time to fire the belt down and take the quick reload before the strike, the fire goes on: a
    // pack far off is held back by it, not left to come on during a full reload every few bursts.
    [InlineData(50, 60, 20f, false)]
    [InlineData(110, 150, 14f, false)]
    [InlineData(75, 150, 12f, false)]
    public void Reload_between_threats(int clip, int clipSize, float nextStrike, bool reload)
    {
        Assert.Equal(reload, MGAutoplayDecisions.ShouldReload(clip, clipSize, 2.4f, 1.6f, nextStrike, 0.1f));
    }

    [Theory]
    // clip, quick reload, a bite about to land, fire?
    [InlineData(40, true, false, true)]
    [InlineData(5, true, false, false)]
    [InlineData(5, true, true, true)]
    [InlineData(5, false, false, true)]
    public void The_last_few_cartridges_are_kept_for_a_bite_about_to_land(int clip, bool quick, bool biteDue, bool fire)
    {
        Assert.Equal(fire, MGAutoplayDecisions.SpendCartridge(clip, quick, biteDue));
    }

    [Fact]
    public void The_rotary_gun_with_no_quick_reload_fires_its_last_few_first_when_the_full_reload_is_still_over_in_time()
    {
        // 5 shots of 0.066 s and the full 2.4 s reload: over in 2.7 s.
        Assert.False(MGAutoplayDecisions.ShouldReload(5, 200, 2.4f, 0f, 2.5f, 0.066f));
        Assert.False(MGAutoplayDecisions.ShouldReload(5, 200, 2.4f, 0f, 4f, 0.066f));
        // A quarter spent with the boss a few seconds off: the full reload now, not at the boss's feet.
        Assert.True(MGAutoplayDecisions.ShouldReload(120, 200, 2.4f, 0f, 4f, 0.066f));
        Assert.False(MGAutoplayDecisions.ShouldReload(120, 200, 2.4f, 0f, 12f, 0.066f));
    }
}
