/*
 * Plays the flying dinosaur, FlyDino, in small scenes stepped frame by frame: its route and dive,
 * taking and dropping the player, being shot down, and its status check. Tests get a DinoScene
 * from Sky, add flyers to it, step it with Frames, Run or RunUntil, then read the flyer, the
 * spawner and the scene objects. Some results sit in static members such as GameManager.DinoKilled
 * and playercontroller.PlayerDied, so the class joins the "Static state" collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos;

[Collection("Static state")]
public class FlyerTests
{
    // The player at the origin; four "FD" points round it at 20 up (the fourth far off, where a
    // flyer is never meant to go) and two exit points "FE" away to the east.
    private static DinoScene Sky(int level)
    {
        var s = new DinoScene(level);
        s.Point("FD1", new Vector3(30, 20, 0));
        s.Point("FD2", new Vector3(0, 20, 30));
        s.Point("FD3", new Vector3(-30, 20, 0));
        s.Point("FD4", new Vector3(0, 20, -300));
        s.Points("FI", 4, new Vector3(0, 40, 50), new Vector3(10, 0, 0));
        s.Points("FE", 2, new Vector3(60, 30, 0), new Vector3(60, 0, 0));
        return s;
    }

    [Fact]
    public void A_flyer_circles_dives_carries_the_player_off_and_the_player_counts_dead_1_75_s_after_the_drop()
    {
        var s = Sky(4);
        var flyer = s.Flyer(new Vector3(30, 20, 20), speed: 20f);
        var prey = s.Prey(new Vector3(0, 0, 60));
        var player = s.PlayerObject;
        s.Frames(1);

        var visited = new List<string>();
        // No point index is -1, so the first check already records an entry.
        int index = -1;
        float closestToFarPoint = float.MaxValue;
        // The condition doubles as a recorder: while waiting for the grab it notes the destination
        // whenever the index changes and tracks the nearest approach to FD4.
        Assert.True(s.RunUntil(() =>
        {
            if (flyer.MovePointNo != index)
            {
                index = flyer.MovePointNo;
                visited.Add(flyer.DestinationPoint?.Name ?? "-");
            }
            closestToFarPoint = MathF.Min(closestToFarPoint, Vector3.Distance(flyer.Transform.Position, s.World.Find("FD4")!.Transform.Position));
            return flyer.playerdied;
        }, 30f));

        // Each point is taken as the index passes it: the first twice, and the last never flown to.
        Assert.Equal(["FD1", "FD1", "FD2", "FD3", "FD4"], visited);
        // FD3 to FD4 is about 301 units (30 across, 300 along), so 200 leaves room for wide turns
        // and still fails if the flyer sets off for FD4.
        Assert.True(closestToFarPoint > 200f);
        Assert.True(Vector3.Distance(flyer.Transform.Position, Vector3.Zero) <= FlyDino.GrabRange);

        // Taken: the body is swapped for the limp model and the view for the camera behind the flyer.
        Assert.False(player.ActiveSelf);
        Assert.False(s.Player.AimShown);
        Assert.True(GameManager.IsPlayerPick);
        Assert.False(s.World.ActiveScene.Roots.First(r => r.Name == "IndicatorCanvas").ActiveSelf);
        Assert.True(flyer.DeadPlayer!.ActiveSelf);
        Assert.True(flyer.BackCamera!.ActiveSelf);
        Assert.Same(s.World.Find("FE1"), flyer.DestinationPoint);
        // Being taken is not yet death: playerdied on the flyer is set here, while the static
        // PlayerDied must wait for the drop.
        Assert.False(playercontroller.PlayerDied);

        // Losing its parent is the sign that the limp model has been let go; the clock is read on
        // that same frame.
        Assert.True(s.RunUntil(() => flyer.DeadPlayer.Transform.Parent == null, 20f));
        float dropAt = s.World.Time.Time;
        Assert.NotNull(flyer.DeadPlayer.GetComponent<Rigidbody>());
        Assert.False(flyer.BackCamera.ActiveSelf);
        Assert.True(flyer.DeadPlayerCamera!.ActiveSelf);
        var dropY = flyer.DeadPlayer.Transform.Position.Y;

        Assert.True(s.RunUntil(() => playercontroller.PlayerDied, 5f));
        // The upper bound is one frame wider because the death can only be seen at a frame's end;
        // 1e-3 absorbs float error.
        Assert.InRange(s.World.Time.Time - dropAt, FlyDino.DropToDeath - 1e-3f, FlyDino.DropToDeath + DinoScene.Frame + 1e-3f);
        // At 9.81 gravity a fall from rest would cover about 15 units in 1.75 s, so 5 is a loose
        // bound.
        Assert.True(flyer.DeadPlayer.Transform.Position.Y < dropY - 5f); // it fell meanwhile
        Assert.Null(flyer.DeadPlayerCamera.Transform.Parent);
        s.Frames(1);
        Assert.False(prey.GameObject.Exists()); // every dinosaur of the level is gone
        Assert.True(flyer.GameObject.Exists());

        // It flies on to the last exit point and hovers there.
        s.Run(10f);
        // The value equals the number of FE points, so the route has run out and the flyer must
        // hold its place.
        Assert.Equal(2, flyer.EndMovePoint);
        Assert.True(Vector3.Distance(flyer.Transform.Position, s.World.Find("FE2")!.Transform.Position) <= 1.5f);
    }

    /// <summary>
    /// The range includes its limit: exactly 2.5 takes the player and 2.6 does not. Speed 0 keeps
    /// the flyer at the distance it was placed, so the row alone decides.
    /// </summary>
    [Theory]
    [InlineData(2.6f, false)]
    [InlineData(2.5f, true)]
    public void A_diving_flyer_takes_the_player_within_2_5_units(float distance, bool takes)
    {
        var s = Sky(4);
        var flyer = s.Flyer(new Vector3(distance, 0, 0), speed: 0f, flight: 0);
        s.Frames(2);
        Assert.Equal(takes, flyer.playerdied);
        Assert.Equal(!takes, s.PlayerObject.ActiveSelf);
        Assert.Equal(takes, flyer.OnceEnd);
    }

    [Fact]
    public void Of_two_flyers_reaching_the_player_together_one_takes_them_and_the_other_only_heads_for_the_exit()
    {
        var s = Sky(4);
        // Both stand 2 units from the player on opposite sides, inside the 2.5 range, so both
        // qualify at the same time.
        var flyers = new[]
        {
            s.Flyer(new Vector3(2f, 0, 0), speed: 0f, flight: 0),
            s.Flyer(new Vector3(-2f, 0, 0), speed: 0f, flight: 0),
        };
        s.Frames(2);

        // Single fails on no match as well as on two, so this rules out a double grab and a missed
        // one.
        var taker = Assert.Single(flyers, f => f.playerdied);
        var other = flyers.Single(f => f != taker);
        Assert.True(taker.DeadPlayer!.ActiveSelf);
        // OnceEnd is set on the loser too, although its playerdied stays false; the two flags part
        // only in this case.
        Assert.True(other.OnceEnd);
        Assert.Same(s.World.Find("FE1"), other.DestinationPoint);
        Assert.False(other.DeadPlayer!.ActiveSelf);
        Assert.False(other.BackCamera!.ActiveSelf);
    }

    /// <summary>
    /// At level 4 myType chooses the path, 1 for FD and 2 for FI; at level 3 both values must give
    /// FI1 and a scale of 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "FI1", 2f)]
    [InlineData(3, 2, "FI1", 2f)]
    [InlineData(4, 1, "FD1", 1f)]
    [InlineData(4, 2, "FI1", 1f)]
    public void In_level_3_the_flyer_is_twice_the_size_and_always_takes_the_FI_path(int level, int myType, string first, float scale)
    {
        var s = Sky(level);
        var flyer = s.Flyer(new Vector3(0, 50, 0), myType: myType);
        s.Frames(1);
        Assert.Equal(first, flyer.DestinationPoint!.Name);
        Assert.Equal(new Vector3(scale), flyer.Transform.LocalScale);
    }

    /// <summary>
    /// With 0 flyers wanted a kill counts for nothing and the wanted number stays 0 rather than
    /// going to -1.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> ShotDown() => new()
    {
        // level, zone hit, flyers still wanted, kills counted, in the list until it lands
        { 4, ApplyDemage.Head, 2, 1, false },
        { 4, ApplyDemage.Tail, 2, 1, false },  // no zone rule for flyers
        { 4, ApplyDemage.Head, 0, 0, false },
        { 17, ApplyDemage.Head, 2, 0, true },  // levels 17 and 19: a threat, never counted
        { 19, ApplyDemage.Tail, 2, 0, true },
    };

    [Theory]
    [MemberData(nameof(ShotDown))]
    public void A_flyer_shot_down_falls_and_is_removed_when_it_touches_the_ground(
        int level, int zone, int wanted, int counted, bool listedWhileFalling)
    {
        var s = Sky(level);
        var ground = s.World.Create("Ground");
        ground.Tag = "Terrain";
        // The box is 1 high and centred at -0.5, so its top face lies at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        s.Spawner.FlyDinoKill = wanted;
        // About 52 units from the player, far outside the grab range, so no grab gets mixed into
        // the shooting.
        var flyer = s.Flyer(new Vector3(50, 15, 0), speed: 0f, flight: 0);
        var go = flyer.GameObject;
        s.Frames(1);

        // The hit enters through a body zone, which passes on both the damage and the zone number,
        // instead of calling Damage directly.
        DinoScene.Zone(go, zone).ApplyDemageToParent(150f);
        s.Frames(1);

        var body = go.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.Equal(25f, body.Mass);
        Assert.Equal("Dead", go.Tag);
        Assert.False(s.Indicators.HasIndicator(go.Transform));
        Assert.Equal(counted, GameManager.DinoKilled);
        Assert.Equal(wanted - counted, s.Spawner.FlyDinoKill);
        Assert.Equal(listedWhileFalling, s.Spawner.DinoSpawnList.Contains(go));
        Assert.Equal(0f, DinoScene.HealthBar(go).FillAmount);

        // Hits while it falls change nothing; the rigid body marks the death as handled.
        flyer.Damage(10f);
        s.Frames(1);
        Assert.Equal(counted, GameManager.DinoKilled);
        // A death handled twice would show up as a second Rigidbody or a higher kill count.
        Assert.Single(go.GetComponents<Rigidbody>());

        // From 15 up a free fall at 9.81 takes about 1.75 s, well within the 5 s limit.
        Assert.True(s.RunUntil(() => !go.Exists(), 5f));
        Assert.DoesNotContain(go, s.Spawner.DinoSpawnList);
    }

    [Fact]
    public void Only_while_no_more_flyers_are_wanted_does_the_status_check_say_so()
    {
        var s = Sky(4);
        var flyer = s.Flyer(new Vector3(0, 50, 0));
        s.Spawner.FlyDinoKill = 1;
        s.Frames(1);
        Assert.False(flyer.checkDinoStatus());
        s.Spawner.FlyDinoKill = 0;
        // No frame is stepped after the change, so the check has to read the spawner's number at
        // the moment of the call.
        Assert.True(flyer.checkDinoStatus());
    }
}
