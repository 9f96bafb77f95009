/*
 * Checks what one call of Shot.fire does: the rays it casts, the messages and damage a hit zone
 * passes to the dinosaur's root, and the marks left behind. The first tests aim at a known point
 * with zero inaccuracy so that the result is exact. The others switch the target off and use the
 * marks on the wall behind it to count rays or to measure spread.
 */
using System.Numerics;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class ShotTests
{
    /// <summary>
    /// Base damage is 50: the head doubles it to 100 and raises the headshot counter, while the
    /// body passes on 50 and leaves the counter at 0.
    /// </summary>
    [Theory]
    [InlineData("Head", 1, 100f, 1)]
    [InlineData("BodyZone", 2, 50f, 0)]
    public void A_zone_hit_sends_damage_then_the_zone_to_the_root(string zoneName, int zone, float damage, int headShots)
    {
        var stage = new CombatStage();
        stage.Frames(2);
        var zoneObject = zoneName == "Head" ? stage.Head : stage.BodyZone;
        stage.AimShotAt(zoneObject.Transform.Position);
        stage.Shot.damage = 50f;
        stage.Shot.inaccuracy = 0f;

        stage.Shot.fire();

        // The order matters: the damage arrives first and the zone number second, so a receiver
        // handling the damage has not yet been told this shot's zone.
        Assert.Equal(["Damage", "LastShotType " + zone], stage.Dino.Messages);
        Assert.Equal([damage], stage.Dino.Damages);
        Assert.Equal(headShots, GameManager.HeadShot);
        var mark = Assert.Single(stage.Copies(stage.Blood.Name));
        // The mark is a child of the zone it hit and therefore moves along with the dinosaur.
        Assert.Same(zoneObject.Transform, mark.Transform.Parent);
        Assert.Single(stage.Copies("CashPopUp"));
    }

    [Fact]
    public void A_miss_of_every_zone_and_a_hit_on_plain_scenery_deal_nothing()
    {
        var stage = new CombatStage();
        stage.Frames(2);
        // The wall normally takes marks. Without its tag it is plain scenery, so a ray that passes
        // 5 units beside the target leaves none.
        stage.Wall.Tag = "Untagged";
        stage.AimShotAt(stage.Target.Transform.Position + new Vector3(5f, 1.75f, 0f));
        stage.Shot.inaccuracy = 0f;

        stage.Shot.fire();

        Assert.Empty(stage.Dino.Messages);
        Assert.Equal(0, stage.BloodMarks);
    }

    [Fact]
    public void Every_ray_of_a_shot_is_cast()
    {
        var stage = new CombatStage();
        stage.Frames(2);
        stage.Target.SetActive(false);
        // Four rays from one call must give four marks; stopping after the first hit would give
        // one.
        stage.Shot.projectilecount = 4;
        stage.Shot.inaccuracy = 0.02f;

        stage.Shot.fire();

        Assert.Equal(4, stage.BloodMarks);
    }

    [Fact]
    public void The_rifle_spreads_its_shots_wider_from_the_hip_than_through_the_scope()
    {
        // Builds a fresh stage for each stance, so recoil and ammunition from the first
        // measurement cannot reach the second.
        float Spread(bool zoomed)
        {
            var stage = new CombatStage(clipSize: 40);
            stage.Target.SetActive(false);
            stage.Ready();
            stage.Scope(zoomed);
            stage.Run(1f);
            // Without a reserve no reload can break into the run and drop the scope. At 0.9 s a
            // cycle, 12 s use about 14 of the 40 loaded cartridges.
            stage.Bolt.ammo = 0;
            stage.Hold("Fire1");
            stage.Run(12f);
            // Recoil lifts the view shot by shot, so only the sideways spread is compared.
            var xs = stage.Copies(stage.Blood.Name).Select(m => m.Transform.Position.X).ToArray();
            // The range of a handful of shots says little about spread, so too few shots fail here
            // with their own message.
            Assert.True(xs.Length >= 10, $"only {xs.Length} shots");
            return xs.Max() - xs.Min();
        }

        float hip = Spread(zoomed: false);
        float scope = Spread(zoomed: true);
        Assert.True(hip > 2f * scope, $"hip {hip:0.00} m, scope {scope:0.00} m");
    }
}
