/*
 * Exercises small visual helpers: flickering lights, noise, render queues, delayed hiding,
 * turning, camera facing and panel animation. Each test builds its own World, adds the component
 * and steps time by hand, so the results do not depend on the real clock. Panels get a Duration of
 * 0, which lets a test read IsIn straight after a call and leaves only the order and the delays
 * between parts to check.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Extras;

namespace Sauria.Game.Tests.Extras;

public class SceneEffectTests
{
    /// <summary>
    /// The quotient is rounded before the cast because a float division can land just under a whole
    /// number, and cutting it off would lose a step. 0.5 s gives 25 steps.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) w.Step(0.02f);
    }

    [Fact]
    public void Two_lights_started_together_flicker_differently_within_their_range()
    {
        // A fixed seed makes the flicker repeat from run to run.
        var w = new World(seed: 11);
        Light Make(string n)
        {
            var go = w.Create(n);
            var l = go.AddComponent(new Light());
            go.AddComponent(new Lightflicker { minFlickerIntensity = 0.5f, maxFlickerIntensity = 2.5f });
            return l;
        }
        var a = Make("A");
        var b = Make("B");
        var differences = 0;
        for (int i = 0; i < 50; i++)
        {
            w.Step(0.05f);
            Assert.InRange(a.Intensity, 0.5f, 2.5f);
            if (MathF.Abs(a.Intensity - b.Intensity) > 1e-3f) differences++;
        }
        // Two separate curves may cross now and then, so a few equal frames out of 50 are allowed.
        Assert.True(differences > 40, $"only {differences} of 50 frames differed");
    }

    [Fact]
    public void Perlin_noise_is_smooth_and_fills_most_of_zero_to_one()
    {
        // The limits start at the wrong ends, so the first samples replace them. The walk goes
        // along one axis in steps of 0.01 up to nearly 40, far enough to meet high and low values,
        // while no single step may change the noise by 0.05.
        float lo = 1f, hi = 0f, maxStep = 0f, prev = PerlinNoise.At(0.3f, 0f);
        for (int i = 1; i < 4000; i++)
        {
            float v = PerlinNoise.At(0.3f, i * 0.01f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            maxStep = MathF.Max(maxStep, MathF.Abs(v - prev));
            prev = v;
        }
        Assert.True(lo < 0.25f && hi > 0.75f, $"range {lo}..{hi}");
        Assert.True(maxStep < 0.05f, $"jump {maxStep}");
    }

    [Fact]
    public void SetRenderQueue_sets_only_as_many_materials_as_exist()
    {
        var w = new World();
        var go = w.Create("Prop");
        var m0 = new Material("a", Color.White);
        var m1 = new Material("b", Color.White);
        go.AddComponent(new MeshRenderer { Materials = [m0, m1] });
        // Three queues meet two materials, so the third entry has to be ignored without an error.
        // The entries of queues are used here, not the single value 7.
        go.AddComponent(new SetRenderQueue { queue = 7, queues = [3000, 3001, 3002] });
        w.Step(0.02f);
        Assert.Equal((3000, 3001), (m0.RenderQueue, m1.RenderQueue));
    }

    [Fact]
    public void DisableAfterScript_enabled_twice_hides_once_per_enabling_each_after_its_own_delay()
    {
        var w = new World();
        var go = w.Create("Flash");
        go.AddComponent(new DisableAfterScript { timeToWait = 1f });
        Run(w, 0.5f);
        // Switching the object off does not cancel the hide already scheduled for 1 s. Switching
        // it on again adds another one for 1.5 s.
        go.SetActive(false);
        go.SetActive(true);
        Run(w, 0.6f);
        Assert.False(go.ActiveSelf);   // the first enabling's call, at 1 s
        // Now at 1.1 s. This enabling brings its own hide at 2.1 s, so the one seen at 1.5 s can
        // only come from the second enabling.
        go.SetActive(true);
        Run(w, 0.3f);
        Assert.True(go.ActiveSelf);
        Run(w, 0.2f);
        Assert.False(go.ActiveSelf);   // the second enabling's call, at 1.5 s
    }

    [Fact]
    public void Rotate_turns_a_hundred_degrees_a_second_and_RotateScript_turns_only_while_dragged()
    {
        var w = new World();
        var prop = w.Create("Prop");
        prop.AddComponent<Rotate>();
        Run(w, 0.5f);
        Assert.Equal(50f, MathUtil.Wrap360(prop.Transform.EulerAngles.Y), 1f);

        var stand = w.Create("Stand");
        var turner = stand.AddComponent(new RotateScript { RotSpeed = 20f });
        turner.Turn(0f);
        w.Step(0.02f);
        Assert.Equal(0f, stand.Transform.EulerAngles.Y, 0.01f);
        // A drag of 10 at speed 20 turns the stand by about -3.49 degrees, which wraps to roughly
        // 356.51. No step follows, so Turn must act at once.
        turner.Turn(10f);
        Assert.Equal(MathUtil.Wrap360(-10f * 20f * 0.017453292f), MathUtil.Wrap360(stand.Transform.EulerAngles.Y), 0.05f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 180f)]
    public void CameraFacing_turns_its_front_toward_the_camera_or_away(bool reverse, float extraYaw)
    {
        var w = new World();
        var cam = w.Create("Cam");
        // The label is given no camera, so it relies on this tag to find one.
        cam.Tag = "MainCamera";
        cam.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var label = w.Create("Label");
        label.AddComponent(new CameraFacing { reverseFace = reverse });
        w.Step(0.02f);
        // The camera's yaw of 30 gives 210 for the normal face, and 390, wrapped to 30, for the
        // reversed one. Both objects stand at the same spot, so the angle has to come from the
        // camera's rotation and not from its position.
        Assert.Equal(MathUtil.Wrap360(30f + 180f + extraYaw), MathUtil.Wrap360(label.Transform.EulerAngles.Y), 0.5f);
    }

    [Fact]
    public void The_demo_handlers_act_on_their_names_and_ignore_others()
    {
        var w = new World();
        PanelAnimation Part(string n) => w.Create(n).AddComponent(new PanelAnimation { Duration = 0f, StartsOut = true });
        var demo = w.Create("Demo").AddComponent(new DemoSceneScript { leftbar = Part("L"), rightbar = Part("R"), settingBar = Part("S"), menuBar = Part("M") });
        demo.OnButtonClick("left");
        Assert.Equal((true, false), (demo.leftbar!.IsIn, demo.rightbar!.IsIn));
        // The two side bars exclude each other: bringing in the right one sends the left one out.
        demo.OnButtonClick("right");
        Assert.Equal((false, true), (demo.leftbar.IsIn, demo.rightbar.IsIn));
        demo.OnButtonClick("nonsense");
        Assert.False(demo.menuBar!.IsIn);

        var shows = w.Create("Shows").AddComponent(new DemoSceneAnimations { LevelComplete = w.Create("LC"), objective = w.Create("O"), gift = w.Create("G") });
        // The objects are switched off first, so the one left on is the one the click has shown.
        foreach (var g in new[] { shows.LevelComplete!, shows.objective!, shows.gift! }) g.SetActive(false);
        shows.OnButtonClick("gift");
        Assert.Equal((false, false, true), (shows.LevelComplete!.ActiveSelf, shows.objective!.ActiveSelf, shows.gift!.ActiveSelf));
    }

    [Fact]
    public void The_exit_panel_parts_slide_in_in_order()
    {
        var w = new World();
        PanelAnimation Part(string n) => w.Create(n).AddComponent(new PanelAnimation { Duration = 0f, StartsOut = true });
        var exit = w.Create("Exit").AddComponent(new ExitUIAnimation
        {
            bg = Part("bg"), title = Part("title"), image = Part("image"), topgames = Part("top"), buttons = [Part("yes"), Part("no")],
        });
        exit.StartCoroutine(exit.callExitUi());
        // The checks fall between the delays: at 0.3 s only the background is in, by 0.5 s the
        // title and image have followed, and by 0.7 s both buttons.
        Run(w, 0.3f);
        Assert.Equal((true, false), (exit.bg!.IsIn, exit.title!.IsIn));
        Run(w, 0.2f);
        Assert.Equal((true, true, false), (exit.title.IsIn, exit.image!.IsIn, exit.buttons[0]!.IsIn));
        Run(w, 0.2f);
        Assert.True(exit.buttons[0]!.IsIn && exit.buttons[1]!.IsIn);
        // Reset sends the parts out at once, with no step needed.
        exit.Reset();
        Assert.False(exit.bg.IsIn || exit.title.IsIn || exit.image.IsIn || exit.topgames!.IsIn || exit.buttons[1]!.IsIn);
    }
}
