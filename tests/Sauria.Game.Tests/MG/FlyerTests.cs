/*
 * Checks the flyers of a wave level: circling, diving by way of an approach point, the limit on
 * dives at one time, death and pop-ups. Flock sets up a stage with a single wave of flyers and
 * waits until they are out. Tests then set Attacktimer to 0 to make a dive due at once instead of
 * waiting half a minute. The number of dives under way is kept in the static
 * playercontroller.FlyAttackCount, which must rise and fall with each dive.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class FlyerTests
{
    private static (WaveStage Stage, MGFlyDino[] Flyers) Flock(int count)
    {
        // Replaces the level's waves with one that repeats the flyer template count times. The
        // check on the number fails the test here if the wave is not fully out after 2.1 seconds.
        var s = new WaveStage(2, (_, flyer) => WaveStage.Sets(_ => [WaveStage.Wave(Enumerable.Repeat(flyer, count).ToArray())]));
        s.Run(2.1f);
        var flyers = s.Flyers();
        Assert.Equal(count, flyers.Length);
        return (s, flyers);
    }

    [Fact]
    public void A_flyer_circles_for_30_to_40_seconds_on_its_sky_points_before_its_first_dive()
    {
        var (s, flyers) = Flock(1);
        var f = flyers[0];
        // The lower bound is 29 rather than 30 because the timer has already run for part of the
        // wait in Flock.
        Assert.InRange(f.Attacktimer, 29f, 40f);
        Assert.Equal(["Fly1", "Fly2", "Fly3", "Fly4"], f.MovingPoints.Select(p => p!.Name));
        Assert.Equal(["FA1", "FA2"], f.AttackPoints.Select(p => p!.Name));
        Assert.Contains(f.DestinationPoint, f.MovingPoints);
        s.Run(5f);
        Assert.False(f.Diving);
        Assert.Empty(s.Hits);
    }

    [Fact]
    public void A_dive_goes_by_an_approach_point_then_strikes_the_player_and_climbs_back()
    {
        var (s, flyers) = Flock(1);
        var f = flyers[0];
        f.Attacktimer = 0f;
        s.Frames(2);
        Assert.True(f.Diving);
        Assert.Equal(1, playercontroller.FlyAttackCount);
        var approach = f.FlyAttackPoint!;
        bool passedApproach = false;
        // Stops at the first hit, or after 1000 steps (20 seconds) if none comes. Nearness to the
        // approach point is sampled after every step and kept once true, because the flyer has
        // left that point by the time it strikes.
        for (int i = 0; i < 1000 && s.Hits.Count == 0; i++)
        {
            s.Frames(1);
            passedApproach |= Vector3.Distance(f.Transform.Position, approach.Transform.Position) <= 1f;
        }
        Assert.True(passedApproach);
        Assert.True(f.NearPlayer);
        Assert.Equal([100f], s.Hits);
        Assert.True(Vector3.Distance(f.Transform.Position, Vector3.Zero) <= f.DistanceToPlayer + 0.01f);

        // Two strike lengths leave time for the strike to end and for the dive to give its place
        // back.
        s.Run(2f * WaveStage.FlyStrikeLength);
        Assert.False(f.Diving);
        Assert.Equal(0, playercontroller.FlyAttackCount);
        Assert.InRange(f.Attacktimer, 29.5f, 30f); // set to 30 as the strike ended
        Assert.Contains(f.DestinationPoint, f.MovingPoints);
    }

    [Fact]
    public void Of_three_flyers_due_together_two_dive_and_the_third_waits_15_to_19_seconds()
    {
        var (s, flyers) = Flock(3);
        foreach (var f in flyers) f.Attacktimer = 0f;
        s.Frames(3);
        Assert.Equal(2, flyers.Count(f => f.Diving));
        Assert.Equal(2, playercontroller.FlyAttackCount);
        var waiting = Assert.Single(flyers, f => !f.Diving);
        // The wait is newly drawn from 15 up; 14.9 allows for the few steps it may already have
        // counted down.
        Assert.InRange(waiting.Attacktimer, 14.9f, 19f);
        Assert.Equal("Fly", waiting.MyAnimation!.CurrentClip);
    }

    [Fact]
    public void A_diving_flyer_killed_before_its_strike_frees_its_place_and_is_counted_once()
    {
        var (s, flyers) = Flock(2);
        foreach (var f in flyers) f.Attacktimer = 0f;
        s.Frames(3);
        Assert.Equal(2, playercontroller.FlyAttackCount);
        flyers[0].Damage(1e6f);
        // Three steps instead of one, so that a death counted again on a later step would show in
        // the numbers.
        s.Frames(3);
        Assert.Equal(1, playercontroller.FlyAttackCount);
        // Of two flyers one is left alive and one is counted as killed.
        Assert.Equal((1, 1), (MGDinoSpawnManager.AliveEnemies, MGDinoSpawnManager.DinoKilled));
        Assert.NotNull(flyers[0].GetComponent<Sauria.Engine.Physics.Rigidbody>());
        Assert.Equal(25f, flyers[0].GetComponent<Sauria.Engine.Physics.Rigidbody>()!.Mass);
        Assert.Equal("Die", flyers[0].MyAnimation!.CurrentClip);
        s.Run(2.05f);
        Assert.False(flyers[0].GameObject.Exists());
        Assert.DoesNotContain(s.World.ActiveScene.Roots, r => r.Name == "Money" && !r.IsDestroyed); // no drop from these flyers
    }

    [Fact]
    public void The_players_death_calls_every_dive_off()
    {
        var (s, flyers) = Flock(1);
        var f = flyers[0];
        f.Attacktimer = 0f;
        s.Frames(3);
        playercontroller.PlayerDied = true;
        s.Frames(1);
        Assert.False(f.Diving);
        s.Run(10f);
        Assert.Empty(s.Hits);
        // Makes a dive due again, so the check covers starting a new dive as well as breaking off
        // the old one.
        f.Attacktimer = 0f;
        s.Frames(2);
        Assert.False(f.Diving); // no new dive on a dead player
    }

    [Fact]
    public void Hits_on_a_flyer_show_at_most_one_pop_up_per_fifth_of_a_second()
    {
        var (s, flyers) = Flock(1);
        int PopUps() => s.Find("MainPanel").Transform.Children.Count(c => c.GameObject.Name == "CashPopUp");
        // The six hits span 0.12 seconds, within one fifth, and share a pop-up. After another 0.2
        // the time is 0.32, so the next hit shows its own.
        for (int i = 0; i < 6; i++) { flyers[0].Damage(1f); s.Frames(1); }
        Assert.Equal(1, PopUps());
        s.Run(0.2f);
        flyers[0].Damage(1f);
        Assert.Equal(2, PopUps());
        s.Run(3.45f);
        Assert.Equal(0, PopUps()); // each lives 3.4 s
    }
}
