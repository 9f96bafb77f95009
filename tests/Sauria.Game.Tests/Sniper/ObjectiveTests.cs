/*
 * Drives kills and escapes through a SniperScene and checks the objective labels, the static
 * counters on GameManager and the spawner's list. Kills go through s.Kill with a species, while
 * escapes use s.Escape, a physics trigger or a direct call to DinoEntered. Frames run before the
 * first kill or escape, because the level start fills the panel and places the dinosaurs.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class ObjectiveTests
{
    [Fact]
    public void Each_slot_counts_down_its_own_species_and_swaps_its_number_for_a_check_mark_at_zero()
    {
        var s = new SniperScene(11);
        s.Frames(1);
        // Level 11 wants three of each of two species: the upper slot counts velicoKill and the
        // lower one Stegokill.
        Assert.Equal(("3", "3"), (s.Label("Type2Count1").Text, s.Label("Type2Count2").Text));

        // Each entry is one kill and the two numbers expected after it. A slot stops at 0 and does
        // not go negative.
        var kills = new (SpeciesCounter species, string upper, string lower)[]
        {
            (SpeciesCounter.velicoKill, "2", "3"),
            (SpeciesCounter.Stegokill, "2", "2"),
            (SpeciesCounter.velicoKill, "1", "2"),
            (SpeciesCounter.velicoKill, "0", "2"),
            (SpeciesCounter.velicoKill, "0", "2"), // a fourth raptor is no longer wanted
            (SpeciesCounter.Stegokill, "0", "1"),
        };
        foreach (var (species, upper, lower) in kills)
        {
            s.Kill(s.World.Create("Dino"), species);
            Assert.Equal(upper, s.Label("Type2Count1").Text);
            Assert.Equal(lower, s.Label("Type2Count2").Text);
        }
        Assert.False(s.IsActive("Type2Count1"));
        Assert.True(s.IsActive("Type2Ok1"));
        Assert.True(s.IsActive("Type2Count2"));
        Assert.False(s.IsActive("Type2Ok2"));
        // Six kills were made but five count: the raptor beyond the wanted three adds nothing to
        // the total.
        Assert.Equal(5, GameManager.DinoKilled);
    }

    [Fact]
    public void Counts_go_to_the_first_active_panel_only()
    {
        var s = new SniperScene(20);
        s.Frames(1);
        s.FindAnywhere("Type1").SetActive(true); // a scene that left Type1 on
        // Level 20 uses Type3, so two panels are now active and Type1 comes first. The leading 0
        // must land on Type1 while Type3 keeps its 4.
        s.Spawner.KillTextSettingFnc(0, 9, 9, 9, 9);
        Assert.Equal("0", s.Label("Type1Count1").Text);
        Assert.Equal("4", s.Label("Type3Count1").Text);
    }

    [Fact]
    public void An_escape_of_a_dinosaur_outside_the_list_still_counts_and_removes_it()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        var stego = Assert.Single(s.CopiesOf("Prey0"));

        // Level 1's dinosaur is never in DinoSpawnList, so counting and removal must not depend on
        // finding it there.
        s.Escape(stego);
        Assert.Equal(1, GameManager.DinoReached);
        Assert.False(stego.Exists());
        Assert.False(s.Indicators.HasIndicator(stego.Transform));
    }

    [Fact]
    public void An_escape_from_the_list_can_fail_the_level_by_the_empty_list_rule()
    {
        var s = new SniperScene(3); // one Quetzalcoatlus completes the list
        s.Run(0.1f);
        var fly = Assert.Single(s.Spawner.DinoSpawnList);
        s.Escape(fly);
        Assert.Empty(s.Spawner.DinoSpawnList);
        // The game is over at once, but LevelFailed is still pending as a delayed call.
        Assert.True(s.Spawner.IsInvoking("LevelFailed"));
        Assert.True(s.Gm.GameOver);
    }

    [Fact]
    public void A_dinosaur_walking_into_the_escape_trigger_leaves_the_level()
    {
        var s = new SniperScene(3);
        s.Exit.GameObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        // The trigger is moved far off first, so that the dinosaur does not start inside it.
        s.Exit.Transform.Position = new Vector3(0, 0, -50);
        s.Run(0.1f);
        var fly = Assert.Single(s.Spawner.DinoSpawnList);
        // Kinematic and without gravity, so physics does not carry the dinosaur off before the
        // test moves it.
        fly.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // The collider goes on the Body child because the trigger ignores the untagged root.
        fly.Transform.Find("Body")!.GameObject.AddComponent(new SphereCollider { Radius = 0.5f });
        s.Run(0.1f);
        // Nothing may count before the move, which shows that the overlap below is what causes the
        // escape.
        Assert.Equal(0, GameManager.DinoReached);

        fly.Transform.Position = s.Exit.Transform.Position;
        s.Run(0.1f);
        Assert.Equal(1, GameManager.DinoReached);
        Assert.False(fly.Exists());
        Assert.Empty(s.Spawner.DinoSpawnList);
    }

    [Fact]
    public void Only_dinosaur_bodies_trip_the_escape_trigger()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        var stego = Assert.Single(s.CopiesOf("Prey0"));
        s.Exit.DinoEntered(stego);        // the root itself is untagged
        var stranger = s.World.Create("Rock");
        s.Exit.DinoEntered(stranger);
        // Neither the untagged root nor the rock may add to the count, and the dinosaur must stay
        // in the level.
        Assert.Equal(0, GameManager.DinoReached);
        Assert.True(stego.Exists());
    }
}
