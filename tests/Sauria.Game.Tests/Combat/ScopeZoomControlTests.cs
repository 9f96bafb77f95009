/*
 * Checks how the scope controls move the zoom slider, in hold mode and in toggle mode. The slider
 * reads 60 with the scope down, and lower values mean stronger magnification, down to 20. Each
 * test presses controls on a CombatStage and steps it, because the control acts on input during a
 * frame.
 */
using Sauria.Game.Combat;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class ScopeZoomControlTests
{
    private static (CombatStage Stage, ScopeZoomControl Control) Stage(bool hold)
    {
        var stage = new CombatStage();
        // The control joins the stage before Ready, so it is already running during the frames
        // that bring the rifle up.
        var control = stage.Pitch.GameObject.AddComponent(new ScopeZoomControl { ZoomSlider = stage.Zoom, ScopeHold = hold });
        stage.Ready();
        return (stage, control);
    }

    [Fact]
    public void Holding_scope_brings_it_up_at_the_last_magnification_and_letting_go_drops_it()
    {
        var (stage, _) = Stage(hold: true);
        Assert.Equal(60f, stage.Zoom.Value);

        stage.Hold("Scope");
        stage.Frames(1);
        Assert.Equal(40f, stage.Zoom.Value);
        // A wheel movement of 0.25 lowers the value by 10, from 40 to 30, which makes 40 per unit
        // of the axis.
        stage.Input.AddAxisDelta("Mouse ScrollWheel", 0.25f);
        stage.Frames(1);
        Assert.Equal(30f, stage.Zoom.Value, 3);

        stage.Run(1f);
        Assert.True(stage.Bolt.zoom);
        stage.Release("Scope");
        stage.Frames(1);
        Assert.Equal(60f, stage.Zoom.Value);

        stage.Hold("Scope");
        stage.Frames(1);
        // The second press returns to 30 rather than the first value of 40: the magnification
        // outlives the lowering of the scope.
        Assert.Equal(30f, stage.Zoom.Value, 3);
    }

    [Fact]
    public void In_toggle_mode_each_press_flips_the_scope_and_the_keys_zoom_within_the_range()
    {
        var (stage, _) = Stage(hold: false);
        stage.Hold("Scope");
        stage.Frames(1);
        // Letting go must change nothing in this mode, hence the 40 read a frame after the
        // release.
        stage.Release("Scope");
        stage.Frames(1);
        Assert.Equal(40f, stage.Zoom.Value);

        stage.Hold("ZoomIn");
        // Two seconds are long enough to run into the limit, so the exact 20 shows that the value
        // is clamped there.
        stage.Run(2f);
        stage.Release("ZoomIn");
        Assert.Equal(20f, stage.Zoom.Value);

        stage.Hold("Scope");
        stage.Frames(1);
        Assert.Equal(60f, stage.Zoom.Value);
    }
}
