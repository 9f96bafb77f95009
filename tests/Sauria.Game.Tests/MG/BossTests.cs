/*
 * Follows one boss through its behaviour: the opening charge with its bites and roar, roaming
 * until the next charge, flinching, the reaction to the player's death, pop-ups and its own death.
 * The tests step a BossStage and watch the script's flags, its agent and the animator's bools.
 * Until waits for a state and measures how long it took, so lengths are compared with the stage's
 * clip constants. The 0.05 margins allow for changes being seen only at whole steps.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Combat;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class BossTests
{
    private static Animator States(BossStage s) => s.Boss.MyStateMachine!;

    /// <summary>Runs until the condition holds; returns the seconds it took.</summary>
    private static float Until(BossStage s, Func<bool> condition, float limit = 60f)
    {
        // The condition is tested before the first step, so one that already holds returns 0. The
        // limit is game time, not real time: 60 seconds are about 3000 steps, after which the test
        // fails instead of looping forever.
        float t = 0f;
        while (!condition())
        {
            Assert.True(t < limit, "the boss never got there");
            s.Frames(1);
            t += BossStage.Frame;
        }
        return t;
    }

    [Fact]
    public void The_boss_charges_at_once_bites_roars_bites_again_and_then_roams()
    {
        var s = new BossStage(4);
        s.Frames(1);
        Assert.True(s.Boss.Attack);
        Assert.Equal(Vector3.Zero, s.Boss.MyAgent!.Destination);

        Until(s, () => States(s).GetBool("Attack"));
        Assert.True(s.BossDistance < 14f);
        Assert.True(s.Boss.MyAgent.IsStopped);

        // Each wait starts where the last one ended, so the results are lengths of phases: a bite
        // of 1 second, a roar of two clip lengths (2 seconds), then a second bite of 1 second.
        float toRoar = Until(s, () => States(s).GetBool("Roar"));
        Assert.InRange(toRoar, BossStage.BiteLength - 0.05f, BossStage.BiteLength + 0.05f);
        float roar = Until(s, () => !States(s).GetBool("Roar"));
        Assert.InRange(roar, 2f * BossStage.RoarLength - 0.05f, 2f * BossStage.RoarLength + 0.05f);
        Assert.True(s.Boss.MyAgent.IsStopped); // stays put from the first bite to the end of the second
        float secondBite = Until(s, () => !States(s).GetBool("Attack"));
        Assert.InRange(secondBite, BossStage.BiteLength - 0.05f, BossStage.BiteLength + 0.05f);

        Assert.False(s.Boss.Attack);
        Assert.False(s.Boss.Roar);
        Assert.False(s.Boss.MyAgent.IsStopped);
        Assert.Contains(s.Boss.DestinationPoint, s.Boss.MovingPoints);
        Assert.NotEmpty(s.Hits);
        // The log turns recoil back into damage, so a kick of 50 reads as 150.
        Assert.All(s.Hits, h => Assert.Equal(150f, h));
    }

    [Fact]
    public void It_roams_the_named_points_until_its_timer_runs_out_and_then_charges_with_a_new_30_seconds()
    {
        var s = new BossStage(4, attackTimer: 12f);
        s.Frames(1);
        Assert.Equal(["SpawnPoint1", "SpawnPoint2", "SpawnPoint3", "SpawnPoint4"], s.Boss.MovingPoints.Select(p => p!.Name));
        // Skips the opening charge, so the time measured next is roaming only.
        Until(s, () => !s.Boss.Attack && s.Boss.DestinationPoint != null);
        float roamed = Until(s, () => s.Boss.Attack);
        Assert.True(roamed >= 12f - 0.05f, $"charged again after {roamed} s");
        // Exactly 30 means that the timer was refilled in the very step that started the charge
        // and has not yet counted down.
        Assert.Equal(30f, s.Boss.AttackTimer);
        Assert.Equal(Vector3.Zero, s.Boss.MyAgent!.Destination);
    }

    [Fact]
    public void Hits_from_afar_make_it_flinch_and_hits_from_near_do_not()
    {
        var s = new BossStage(4);
        s.Frames(1);
        Assert.True(s.BossDistance > 14f);
        // Damage raises Hit at once; the next step consumes the flag and turns it into a stopped
        // agent and the animator's bool.
        s.Boss.Damage(10f);
        Assert.True(s.Boss.Hit);
        s.Frames(1);
        Assert.False(s.Boss.Hit);
        Assert.True(s.Boss.MyAgent!.IsStopped);
        Assert.True(States(s).GetBool("Hit"));
        s.Run(BossStage.HitLength + 0.05f);
        Assert.False(s.Boss.MyAgent.IsStopped);
        Assert.False(States(s).GetBool("Hit"));

        Until(s, () => s.BossDistance < 14f);
        s.Boss.Damage(10f);
        Assert.False(s.Boss.Hit);
        // Both hits of 10 count, so only the flinch depends on distance, not the damage.
        Assert.Equal(BossStage.BossHealth - 20f, s.Boss.Health);
    }

    [Fact]
    public void In_the_middle_band_a_charge_is_marked_for_a_decision_but_not_while_going_back()
    {
        var s = new BossStage(4);
        s.Frames(1);
        Until(s, () => s.BossDistance < 40f);
        Assert.True(s.Boss.MakeDecision);

        var t = new BossStage(4);
        t.Frames(1);
        // Set while the boss is still far off, about 72.8 away at the start, so the flag is in
        // place before it comes within 40.
        t.Boss.GoingBack = true;
        Until(t, () => t.BossDistance < 30f);
        Assert.False(t.Boss.MakeDecision);
    }

    [Fact]
    public void When_the_player_dies_during_a_bite_the_boss_roams_at_the_end_of_it_and_never_charges_again()
    {
        // With a timer of 1 second a new charge would fall due many times during the 3000 steps, a
        // full minute, so its absence is due to the player's death.
        var s = new BossStage(4, attackTimer: 1f);
        s.Frames(1);
        Until(s, () => States(s).GetBool("Attack"));
        playercontroller.PlayerDied = true;
        s.Run(BossStage.BiteLength + 0.05f);
        Assert.False(s.Boss.Attack);
        Assert.False(States(s).GetBool("Attack"));
        Assert.False(s.Boss.MyAgent!.IsStopped);
        int bites = s.Hits.Count;
        for (int i = 0; i < 3000; i++)
        {
            s.Frames(1);
            Assert.False(s.Boss.Attack);
        }
        Assert.Equal(bites, s.Hits.Count);
    }

    [Fact]
    public void Many_hits_within_0_4_seconds_show_one_pop_up_of_1_to_3()
    {
        var s = new BossStage(4);
        s.Frames(1);
        int PopUps() => s.Find("MainPanel").Transform.Children.Count(c => c.GameObject.Name == "CashPopUp");
        // The 15 hits span 0.3 seconds and share one pop-up. The further wait takes the time past
        // 0.4, so the next hit shows a second while the first is still on the panel.
        for (int i = 0; i < 15; i++) { s.Boss.Damage(1f); s.Frames(1); }
        Assert.Equal(1, PopUps());
        Assert.Matches(@"^\+ [123]$", s.Spawner.cashText!.Text);
        s.Run(0.15f);
        s.Boss.Damage(1f);
        Assert.Equal(2, PopUps());
    }

    [Fact]
    public void Its_death_shows_on_its_bar_plays_the_dead_state_and_removes_the_body_three_and_a_half_seconds_later()
    {
        var s = new BossStage(4);
        s.Frames(1);
        var bar = s.Find("DinoHealthBar").GetComponent<Slider>()!;
        Assert.Equal(BossStage.BossHealth, bar.MaxValue);
        s.Boss.Damage(1000f);
        s.Frames(1);
        Assert.Equal(BossStage.BossHealth - 1000f, bar.Value);
        // Far more damage than the 4000 health left; the bar must stop at 0 and not go below.
        s.Boss.Damage(1e6f);
        s.Frames(1);
        Assert.True(s.Boss.Dead);
        Assert.Equal(0f, bar.Value);
        Assert.Equal("Dead", States(s).CurrentStateName(0));
        Assert.True(s.Boss.Canvas!.ActiveSelf);
        s.Run(3.5f);
        Assert.False(s.Boss.GameObject.Exists());
    }
}
