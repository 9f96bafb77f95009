/*
 * Checks what the aiming code shows for the object under the shot: crosshair colour, name plate,
 * outline and health bar. Stage prepares a CombatStage with a prey at a set distance and a plate
 * for its name and metres, while Predator builds an animal with an outline and a bar. The tests
 * turn the aim, run a frame or two so that the display updates, and then read the result from
 * stage.Shot and the scene objects.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Dinos;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class AimDisplayTests
{
    private static (CombatStage Stage, WalkingDinoScript Prey, Label Name, Label Distance) Stage(float distance)
    {
        var stage = new CombatStage();
        // The wall is taken out so that it cannot come between the eye and the target.
        stage.Wall.SetActive(false);
        // The head's surface at the given distance from the eye.
        stage.Target.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        var prey = stage.Target.AddComponent(new WalkingDinoScript { Health = 100f });
        var canvas = stage.World.Find("Canvas")!;
        var plate = stage.World.Create("NameImage", canvas.Transform);
        // Starts hidden, so a visible plate later on is the work of the aiming code.
        plate.SetActive(false);
        var name = stage.World.Create("DinoNameText", plate.Transform).AddComponent<Label>();
        var metres = stage.World.Create("DinoDistanceText", plate.Transform).AddComponent<Label>();
        stage.Shot.NameImage = plate;
        stage.Shot.DinoNameText = name;
        stage.Shot.DinoDistanceText = metres;
        stage.Frames(2);
        return (stage, prey, name, metres);
    }

    [Fact]
    public void Through_the_scope_the_plate_shows_the_name_in_capitals_and_the_whole_metres()
    {
        var (stage, _, name, metres) = Stage(87.6f);
        // Turning the scope picture on is enough for the plate to appear; the zoom itself is not
        // run here.
        stage.Gm.ZoomImage!.SetActive(true);
        stage.Frames(1);

        Assert.True(stage.Shot.NameImage!.ActiveSelf);
        Assert.Equal("RAPTORMODEL", name.Text);
        // The distance is rounded, not cut off: 87.6 shows as 88.
        Assert.Equal("88 m", metres.Text);
        Assert.Equal(Color.Red, stage.Shot.AimImage!.Color);
        Assert.Same(stage.Target, stage.Shot.tempPreyDino);
    }

    [Fact]
    public void Without_the_scope_the_plate_stays_hidden_and_the_crosshair_turns_white_off_the_target()
    {
        var (stage, _, _, _) = Stage(30f);
        stage.Frames(1);
        Assert.False(stage.Shot.NameImage!.ActiveSelf);
        Assert.Equal(Color.Red, stage.Shot.AimImage!.Color);

        // Ten metres to the side, clear of the target.
        stage.AimShotAt(stage.Target.Transform.Position + new Vector3(10f, 1.75f, 0f));
        stage.Frames(1);

        Assert.Equal(Color.White, stage.Shot.AimImage.Color);
        // The slot keeps the last target.
        Assert.Same(stage.Target, stage.Shot.tempPreyDino);
    }

    [Fact]
    public void A_dead_dinosaur_is_not_marked_but_the_crosshair_still_turns_red()
    {
        var (stage, prey, _, _) = Stage(30f);
        prey.Health = 0f;
        // The stage has a second dinosaur script beside the prey added here. Both are set to zero
        // health, so neither can count as alive.
        stage.Still.Health = 0f;
        stage.Gm.ZoomImage!.SetActive(true);
        stage.Frames(1);

        // The scope picture is on, so only the missing health can be what hides the plate.
        Assert.False(stage.Shot.NameImage!.ActiveSelf);
        Assert.Equal(Color.Red, stage.Shot.AimImage!.Color);
    }

    /// <summary>
    /// Builds a predator 20 m ahead whose body, bar and hit zone are children of the root. The aim
    /// hits the tagged zone, while the tests expect the root in the predator slot, so the aiming
    /// code has to get from the one to the other.
    /// </summary>
    private static (GameObject Root, PredatorDinoScript Predator, MeshRenderer Body, GameObject Bar) Predator(CombatStage stage, string name, float x)
    {
        var w = stage.World;
        var root = w.Create(name);
        root.Transform.Position = new Vector3(x, 0f, 20f);
        var body = w.Create(name + "Body", root.Transform).AddComponent(new MeshRenderer());
        var bar = w.Create(name + "Bar", root.Transform);
        bar.SetActive(false);
        var zone = w.Create(name + "Zone", root.Transform);
        zone.Tag = "DinoE";
        zone.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        zone.AddComponent(new Sauria.Engine.Physics.SphereCollider { Radius = 0.8f });
        // The script is disabled, so it holds the health, materials and bar without running its
        // own behaviour during the test.
        var predator = root.AddComponent(new PredatorDinoScript
        {
            Health = 100f, Canvas = bar, Enabled = false,
            DefaultMaterial = new Sauria.Engine.Rendering.Material(name + " default", Color.White),
            OutLineMaterial = new Sauria.Engine.Rendering.Material(name + " outline", Color.Red),
        });
        // The tests compare materials by reference, so the body must start with the very object
        // the script holds as its default.
        body.Material = predator.DefaultMaterial;
        return (root, predator, body, bar);
    }

    [Fact]
    public void Swinging_from_one_predator_to_another_unmarks_the_first_in_the_same_frame()
    {
        var stage = new CombatStage();
        stage.Wall.SetActive(false);
        // With the stage's own target gone, the two predators are what is left to aim at.
        stage.Target.SetActive(false);
        // The roots are 6 m apart and the zones have a radius of 0.8 m, so aiming at one cannot
        // touch the other.
        var a = Predator(stage, "Raptor", -3f);
        var b = Predator(stage, "Rex", 3f);
        stage.Frames(2);

        // The zone's centre sits 1.75 m above the root.
        stage.AimShotAt(a.Root.Transform.Position + new Vector3(0f, 1.75f, 0f));
        stage.Frames(1);
        Assert.Same(a.Predator.OutLineMaterial, a.Body.Material);
        Assert.True(a.Bar.ActiveSelf);

        stage.AimShotAt(b.Root.Transform.Position + new Vector3(0f, 1.75f, 0f));
        // A single frame has to do both: clear the old mark and set the new one. With a gap
        // between them two animals would be outlined at once.
        stage.Frames(1);

        Assert.Same(a.Predator.DefaultMaterial, a.Body.Material);
        Assert.False(a.Bar.ActiveSelf);
        Assert.Same(b.Predator.OutLineMaterial, b.Body.Material);
        Assert.True(b.Bar.ActiveSelf);
        Assert.Same(b.Root, stage.Shot.temPredatorDino);
    }

    [Fact]
    public void With_infrared_on_the_outline_is_never_applied_and_the_crosshair_keeps_its_colour()
    {
        var stage = new CombatStage();
        stage.Wall.SetActive(false);
        stage.Target.SetActive(false);
        var a = Predator(stage, "Raptor", 5f);
        // Infrared is offered only through the scope; zooming out ends it.
        stage.Ready();
        stage.Scope(zoomed: true);
        // Gives the zoom time to finish, which the next check confirms, before infrared is
        // switched on.
        stage.Run(1f);
        Assert.True(stage.Gm.Zoom);
        stage.Gm.Infarad = true;
        // Set to white beforehand, so that a change to red on the target would show.
        stage.Shot.AimImage!.Color = Color.White;

        stage.AimShotAt(a.Root.Transform.Position + new Vector3(0f, 1.75f, 0f));
        stage.Frames(2);
        // Makes sure infrared was still on during those frames; otherwise the unchanged material
        // would prove nothing.
        Assert.True(stage.Gm.Infarad);

        Assert.Same(a.Predator.DefaultMaterial, a.Body.Material);
        // Infrared holds back the outline and the red crosshair only; the health bar still
        // appears.
        Assert.True(a.Bar.ActiveSelf);
        Assert.Equal(Color.White, stage.Shot.AimImage.Color);
    }
}
