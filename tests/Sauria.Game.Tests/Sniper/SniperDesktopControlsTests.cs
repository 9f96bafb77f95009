/*
 * Checks that SniperDesktopControls passes the player's aiming settings on to the scope, the
 * bullet camera and the mouse. The test builds a bare World with just the components involved,
 * without a SniperScene, and steps it so that the controls can read the settings and react to
 * zooming.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public sealed class SniperDesktopControlsTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void The_players_aiming_settings_reach_the_scope_the_shot_and_the_mouse(bool invertY, bool toggleAim, bool bulletCamera)
    {
        // Settings and other statics outlive a test, so they are reset here and again at the end.
        ClassWide.ResetAll();
        // The save: false argument applies the settings without storing them.
        GameSettings.Current.Apply(s => { s.InvertY = invertY; s.HoldToAim = !toggleAim; s.BulletCamera = bulletCamera; s.ScopeSensitivity = 0.5f; }, save: false);
        PrefsStore.WriteInt(PrefKeys.ZoomValue, 10);
        PrefsStore.WriteInt(PrefKeys.ZoomMax, 30);
        var world = new World();
        var scope = world.Create("Rig").AddComponent<ScopeZoomControl>();
        var shot = world.Create("Camera").AddComponent<raycastfire>();
        var gm = world.Create("Manager").AddComponent(new GameManager());
        var slider = world.Create("Zoom").AddComponent(new Slider { MinValue = 10, MaxValue = 30 });
        gm.zoomslider = slider;
        world.Create("Controls").AddComponent(new SniperDesktopControls { Manager = gm, MainFieldOfView = 60f });
        world.Step(0.02f);

        // HoldToAim was set to the opposite of toggleAim, so the scope must show that same
        // opposite.
        Assert.Equal(!toggleAim, scope.ScopeHold);
        Assert.Equal(bulletCamera, shot.BulletCameraOn);
        var input = world.GetSystem<InputSystem>();
        Assert.Equal(invertY, input.InvertMouseY);

        // Scoped at 15 degrees: a quarter of the view's 60, at half sensitivity.
        slider.SetValueWithoutNotify(15);
        gm.Zoom = true;
        world.Step(0.02f);
        // 15 / 60 x 0.5 = 0.125, compared to four decimal places.
        Assert.Equal(0.125f, input.MouseLookScale, 4);
        gm.Zoom = false;
        world.Step(0.02f);
        // Unzoomed, the scale is a full 1 and not 0.5, so the scope sensitivity counts only while
        // zoomed.
        Assert.Equal(1f, input.MouseLookScale);
        ClassWide.ResetAll();
    }
}
