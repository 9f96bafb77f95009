/*
 * Tests the flyers that accompany a boss: diving on order, breaking off, dying and carrying items.
 * Quiet supplies a stage where the boss gives no orders of its own, and a test then sets IAmAttack
 * on one flyer and steps frames. The flyer takes the order on its next frame, clears the flag and
 * shows the dive in Diving.
 */
using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class BossFlyerTests
{
    private static BossStage Quiet()
    {
        // The long attack timer keeps the boss from attacking during a test, and the three frames
        // give both flyers time to appear. The boss is then halted so that it cannot end a dive by
        // itself.
        var s = new BossStage(4, attackTimer: 1000f, flock: 2);
        s.Frames(3);
        s.Boss.Attack = false;
        s.Boss.MyAgent!.IsStopped = true;
        return s;
    }

    [Fact]
    public void An_ordered_flyer_dives_on_the_player_and_strikes_for_50()
    {
        var s = Quiet();
        var f = s.Flyers()[0];
        f.IAmAttack = true;
        s.Frames(1);
        Assert.False(f.IAmAttack);
        Assert.True(f.Diving);
        // The frame limit turns a dive that never strikes into a failed check below instead of an
        // endless loop.
        for (int i = 0; i < 1000 && s.Hits.Count == 0; i++) s.Frames(1);
        Assert.Equal([50f], s.Hits);
        // The dive outlasts the strike by about a second; then the flyer heads for one of its own
        // moving points again.
        s.Run(1.05f);
        Assert.False(f.Diving);
        Assert.Contains(f.DestinationPoint, f.MovingPoints);
    }

    [Fact]
    public void An_order_reaching_a_flyer_while_the_player_is_dead_is_dropped()
    {
        var s = Quiet();
        var f = s.Flyers()[0];
        playercontroller.PlayerDied = true;
        f.IAmAttack = true;
        s.Frames(1);
        Assert.False(f.IAmAttack);
        Assert.False(f.Diving);
    }

    [Fact]
    public void A_dive_breaks_off_once_the_boss_attacks_or_the_level_is_decided()
    {
        var s = Quiet();
        var f = s.Flyers()[0];
        f.IAmAttack = true;
        s.Frames(2);
        Assert.True(f.Diving);
        s.Boss.Attack = true;
        s.Frames(1);
        Assert.False(f.Diving);

        // The boss must be calm again before the second order, or the dive would break off for the
        // first reason and not because of GameOver.
        s.Boss.Attack = false;
        f.IAmAttack = true;
        s.Frames(2);
        Assert.True(f.Diving);
        s.Spawner.GameOver = true;
        s.Frames(1);
        Assert.False(f.Diving);
    }

    [Fact]
    public void A_flyer_killed_over_the_ground_drops_its_item_where_it_lands_once()
    {
        var s = Quiet();
        var f = s.Flyers()[0];
        f.iDropItem = true;
        f.Damage(1e6f);
        s.Frames(1);
        Assert.True(f.Death);
        // The dead flyer is given weight and a box so that it falls and can touch the ground.
        Assert.Equal(25f, f.GetComponent<Sauria.Engine.Physics.Rigidbody>()!.Mass);
        Assert.NotNull(f.GetComponent<Sauria.Engine.Physics.BoxCollider>());
        GameObject? drop = null;
        for (int i = 0; i < 150 && drop == null; i++)
        {
            s.Frames(1);
            drop = s.World.ActiveScene.Roots.FirstOrDefault(r => r.Name == "Money" && !r.IsDestroyed);
        }
        Assert.NotNull(drop);
        Assert.InRange(drop!.Transform.Position.Y, 0f, 2.5f); // raised 0.5 above where the body touched down
        // Clearing the flag on landing is what keeps the resting body from dropping a second item,
        // as the next 20 frames confirm.
        Assert.False(f.iDropItem);
        s.Frames(20);
        Assert.Single(s.World.ActiveScene.Roots, r => r.Name == "Money" && !r.IsDestroyed);
        Assert.Equal(1, MGBossDinoSpawner.DinoKilled);
    }

    [Fact]
    public void One_boss_level_flyer_in_five_carries_a_drop_item()
    {
        var s = new BossStage(4, flock: 200);
        s.Frames(202);
        var flyers = s.Flyers();
        Assert.Equal(200, flyers.Length);
        // One in five of 200 is 40 on average. The choice is random, so the range allows 20 either
        // way.
        Assert.InRange(flyers.Count(f => f.iDropItem), 20, 60);
    }
}
