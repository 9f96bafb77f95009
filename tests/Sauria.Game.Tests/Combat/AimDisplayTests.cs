using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Dinos;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class AimDisplayTests
{
    private static (CombatStage Stage, WalkingDinoScript Prey, Label Name, Label Distance) Stage(float distance)
    {
        var stage = new CombatStage();
        stage.Wall.SetActive(false);
        // The head's surface at the given distance from the eye.
        stage.Target.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        var prey = stage.Target.AddComponent(new WalkingDinoScript { Health = 100f });
        var canvas = stage.World.Find("Canvas")!;
        var plate = stage.World.Create("NameImage", canvas.Transform);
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
        stage.Gm.ZoomImage!.SetActive(true);
        stage.Frames(1);

        Assert.True(stage.Shot.NameImage!.ActiveSelf);
        Assert.Equal("RAPTORMODEL", name.Text);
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
        stage.Still.Health = 0f;
        stage.Gm.ZoomImage!.SetActive(true);
        stage.Frames(1);

        Assert.False(stage.Shot.NameImage!.ActiveSelf);
        Assert.Equal(Color.Red, stage.Shot.AimImage!.Color);
    }
}
