/*
 * Checks the level timer, the scope zoom, the infrared view with its meter, and the infrared hint
 * of level 5. Tests call the GameManager methods behind the buttons or click the buttons, step the
 * scene, and read back labels, camera view, ambient light and meter fill. Infrared works as a
 * cycle: it drains the meter while on, an empty meter switches it off and locks the button, and a
 * refill in the scope view unlocks it. Most infrared tests begin from ZoomedWithInfrared.
 */
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

[Collection("Static state")]
public class ScopeAndTimerTests
{
    [Theory]
    [InlineData(150f, 0f, "02 : 30")]
    [InlineData(750f, 0f, "12 : 30")]
    [InlineData(61f, 0f, "01 : 01")]
    [InlineData(59.5f, 0f, "00 : 60")] // a remainder of 59.5 s or more shows as 60
    [InlineData(30.5f, 0f, "00 : 30")] // halves round to even
    [InlineData(31.5f, 0f, "00 : 32")]
    [InlineData(0.4f, 0f, "00 : 00")]
    [InlineData(0.01f, 0.02f, "00 : 00")] // the frame that runs out shows no negative minute
    public void The_timer_label_shows_minutes_and_rounded_seconds(float timer, float frame, string shown)
    {
        // Level 26 has no row to set a timer, and the test puts in its own before one frame of the
        // given length. A frame of 0 shows the value unchanged.
        var s = new SniperScene(26);
        s.Frames(1);
        s.Gm.Timer = timer;
        s.World.Step(frame);
        Assert.Equal(shown, s.Label("TimeText").Text);
    }

    [Fact]
    public void Level_1s_timer_starts_at_02_30_and_ends_at_00_00_with_the_level_failed()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        // The first frame leaves slightly less than 150 s: two whole minutes and just under 30 s,
        // which rounds back to 30.
        Assert.Equal("02 : 30", s.Label("TimeText").Text);
        s.Run(150.1f);
        Assert.Equal("00 : 00", s.Label("TimeText").Text);
        Assert.True(s.Gm.GameOver);
        s.Run(2.1f);
        Assert.True(s.IsActive("LevelFailedPanl"));
    }

    [Fact]
    public void A_pause_stops_the_timer_but_not_the_frame_step()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        s.Gm.PauseBtnFnc();
        // Read after the pause and compared exactly below, so not even one frame's time may leak
        // through.
        float before = s.Gm.Timer;
        s.Run(5f);
        Assert.Equal(before, s.Gm.Timer);
        // This flag serves as a probe: the frame step answers it by hiding MainPanel, which shows
        // that the step runs while time stands still.
        GameManager.IsPlayerPick = true;
        s.Frames(1);
        Assert.False(s.IsActive("MainPanel")); // the frame step still runs
        s.Gm.ResumeFnc();
        Assert.Equal(1f, s.World.Time.TimeScale);
    }

    [Fact]
    public void The_zoom_slider_takes_the_rifles_range_and_starts_at_the_widest_view()
    {
        var s = new SniperScene(1, prefs: p => { p.SetInt("ZoomValue", 15); p.SetInt("ZoomMax", 55); });
        s.Frames(2);
        var slider = s.FindAnywhere("ZoomSlider").GetComponent<Slider>()!;
        // The slider starts at its maximum, since a larger field of view means less zoom: 55
        // degrees out of 15 to 55.
        Assert.Equal((15f, 55f, 55f), (slider.MinValue, slider.MaxValue, slider.Value));
        // The scope camera was found by its tag and given the slider's view.
        Assert.Same(s.ScopeCamera, s.Gm.ScopeCameraInUse);
        Assert.Equal(55f, s.ScopeCamera.FieldOfView);
    }

    [Theory]
    [InlineData(60f, "1x")]
    [InlineData(59.5f, "1x")]
    [InlineData(59f, "1x")]
    [InlineData(58f, "2x")]
    [InlineData(40f, "20x")]
    [InlineData(20f, "40x")]
    public void The_zoom_label_counts_the_degrees_of_view_given_up(float value, string shown)
    {
        // The label is 60 minus the view in degrees, but not below 1: 40 degrees gives 20x, while
        // 60 would give 0 and shows 1x.
        var s = new SniperScene(1);
        s.Frames(2);
        var slider = s.FindAnywhere("ZoomSlider").GetComponent<Slider>()!;
        slider.Value = value;
        s.Gm.ZoomSliderFnc();
        Assert.Equal(value, s.ScopeCamera.FieldOfView);
        Assert.Equal(shown, s.Label("ZoomText").Text);
    }

    [Fact]
    public void A_scope_camera_set_in_the_scene_is_used_too()
    {
        var s = new SniperScene(1);
        // Set before the first frame, so the manager already has a scope camera when it starts.
        s.Gm.ScopeCamera = s.ScopeCameraObject;
        s.Frames(2);
        var slider = s.FindAnywhere("ZoomSlider").GetComponent<Slider>()!;
        // Setting the value must reach the camera by itself; ZoomSliderFnc is not called here.
        slider.Value = 30f;
        Assert.Equal(30f, s.ScopeCamera.FieldOfView);
    }

    [Fact]
    public void The_indicators_aim_through_the_scope_while_zoomed()
    {
        var s = new SniperScene(1);
        s.Frames(1);
        // ViewThroughScope is a callback and gives the current answer on each call, so it follows
        // the zoom without being set again.
        Assert.False(s.Indicators.ViewThroughScope!());
        s.Gm.ZoomImageFnc(true);
        Assert.True(s.Indicators.ViewThroughScope!());
        Assert.True(s.IsActive("ZoomImage"));
    }

    /// <summary>
    /// Zooms in first, then turns the button on and clicks it, which leaves infrared running and
    /// the meter draining. The two frames before that let the level finish its set-up.
    /// </summary>
    private static SniperScene ZoomedWithInfrared()
    {
        var s = new SniperScene(9);
        s.Frames(2);
        s.Gm.ZoomImageFnc(true);
        s.Gm.InfaradButtonOnOffFnc(true);
        s.FindAnywhere("InfaradButton").GetComponent<Button>()!.Click();
        return s;
    }

    private static Image Meter(SniperScene s) => s.Gm.InfaradImage!;

    /// <summary>
    /// Ambient light is a setting of the whole world, so infrared has to give white back whenever
    /// it stops.
    /// </summary>
    private static Color Ambient(SniperScene s) => s.World.GetSystem<RenderSettings>().AmbientColor;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void The_infrared_meter_drains_by_a_per_frame_amount_whatever_the_frame_time(float frame)
    {
        var s = ZoomedWithInfrared();
        Assert.True(s.Gm.Infarad);
        Assert.True(s.ScopeCurves.Enabled);
        Assert.Equal(GameManager.InfraredAmbient, Ambient(s));

        int frames = 0;
        float last = Meter(s).FillAmount;
        // The limit of 5000 frames ends the loop if the meter never empties; the range check below
        // then fails.
        while (Meter(s).FillAmount > 0f && frames < 5000)
        {
            s.World.Step(frame);
            frames++;
            float now = Meter(s).FillAmount;
            // The frame that reaches 0 is skipped because its step may be cut short. The 1e-6
            // allows for float rounding.
            if (now > 0f) Assert.InRange(last - now, 0.0007f - 1e-6f, 0.0009f + 1e-6f);
            last = now;
        }
        // Both frame lengths must fit the same range. A drain tied to time would need four times
        // as many frames at 0.005 s as at 0.02 s.
        Assert.InRange(frames, 1112, 1429); // 1 / 0.0009 to 1 / 0.0007
        Assert.Equal(0f, Meter(s).FillAmount);
        Assert.False(s.Gm.Infarad);
        Assert.False(s.ScopeCurves.Enabled);
        Assert.Equal(Color.White, Ambient(s));
        Assert.False(s.FindAnywhere("InfaradButton").GetComponent<Button>()!.Interactable);
        // A second press switches infrared off, so the count must return to 0 for the next click
        // to switch it on.
        Assert.Equal(0, s.Gm.InfraredButtonPresses);
    }

    [Fact]
    public void An_empty_meter_refills_only_in_the_scope_view_and_then_unlocks_the_button()
    {
        var s = ZoomedWithInfrared();
        // Less than the smallest drain step of 0.0007, so a single frame empties the meter and
        // begins the refill.
        Meter(s).FillAmount = 0.0001f;
        s.Frames(1);
        Assert.True(s.Gm.InfraredRefilling);

        s.Gm.ZoomImageFnc(false);
        // In the scope view 100 frames would refill at least 0.3, so a fill of exactly 0 shows
        // that the refill waits.
        s.Frames(100);
        Assert.Equal(0f, Meter(s).FillAmount);

        s.Gm.ZoomImageFnc(true);
        int frames = 0;
        float last = 0f;
        var button = s.FindAnywhere("InfaradButton").GetComponent<Button>()!;
        while (Meter(s).FillAmount < 1f && frames < 1000)
        {
            // The button must stay locked in each frame of the refill, not just at its start.
            Assert.False(button.Interactable);
            s.Frames(1);
            frames++;
            float now = Meter(s).FillAmount;
            if (now < 1f) Assert.InRange(now - last, 0.003f - 1e-6f, 0.007f + 1e-6f);
            last = now;
        }
        Assert.InRange(frames, 143, 334); // 1 / 0.007 to 1 / 0.003
        Assert.Equal(1f, Meter(s).FillAmount);
        Assert.True(button.Interactable);
        Assert.False(s.Gm.InfraredRefilling);
        // A full meter only unlocks the button; infrared stays off until it is pressed again.
        Assert.False(s.Gm.Infarad);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.01f, true)]
    [InlineData(1f, false)]
    public void Zooming_back_in_resumes_infrared_only_with_a_partly_full_meter(float fill, bool resumes)
    {
        var s = ZoomedWithInfrared();
        s.Gm.ZoomImageFnc(false);
        Assert.False(s.Gm.Infarad);
        Assert.False(s.Gm.InfraredDraining);
        Assert.Equal(Color.White, Ambient(s));
        Assert.True(s.ScopeCurves.Enabled); // zooming out leaves the effect as it was

        // Infrared was on at zoom-out in all three cases, so the fill alone decides: 0.5 and 0.01
        // resume, a full meter does not.
        Meter(s).FillAmount = fill;
        s.Gm.ZoomImageFnc(true);
        Assert.Equal(resumes, s.Gm.Infarad);
        Assert.Equal(resumes, s.Gm.InfraredDraining);
        Assert.Equal(resumes ? GameManager.InfraredAmbient : Color.White, Ambient(s));
        if (resumes)
        {
            // Ten frames drain 0.007 to 0.009 in all, so even a start of 0.01 does not run empty
            // here.
            s.Frames(10);
            Assert.True(Meter(s).FillAmount < fill);
        }
    }

    [Fact]
    public void A_second_press_turns_infrared_off_and_keeps_the_meters_fill()
    {
        var s = ZoomedWithInfrared();
        s.Frames(50);
        float fill = Meter(s).FillAmount;
        s.FindAnywhere("InfaradButton").GetComponent<Button>()!.Click();
        Assert.False(s.Gm.Infarad);
        Assert.False(s.ScopeCurves.Enabled);
        Assert.Equal(Color.White, Ambient(s));
        // The scope is still up, so the press and not the zoom stops the drain. The meter does not
        // refill either, as it never ran empty.
        s.Frames(50);
        Assert.Equal(fill, Meter(s).FillAmount);
        s.Gm.ZoomImageFnc(false);
        s.Gm.ZoomImageFnc(true);
        Assert.False(s.Gm.Infarad); // it was off when the player zoomed out
    }

    [Fact]
    public void Level_5s_first_run_shows_the_infrared_hint_two_seconds_in_and_the_button_ends_it()
    {
        // InfraredTut at 0 marks the hint as not yet seen.
        var s = new SniperScene(5, prefs: p => p.SetInt("InfraredTut", 0));
        s.Run(1.9f);
        Assert.False(s.IsActive("InfraredTaturialBlackImage"));
        s.Run(0.2f);
        Assert.True(s.IsActive("InfraredTaturialBlackImage"));
        Assert.True(s.IsActive("SliderHand"));
        // None of the three may be active: the hint hides the firing controls while it is up.
        Assert.False(s.IsActive("FireButton") || s.IsActive("FireCount") || s.IsActive("TrackPad"));

        s.Gm.ZoomImageFnc(true);
        Assert.False(s.IsActive("SliderHand"));
        var overlay = s.FindAnywhere("InfraredTaturialBlackImage").Transform;
        var slider = s.FindAnywhere("ZoomSlider").Transform;
        // Zooming in must leave the slider before the overlay among its siblings.
        Assert.True(slider.SiblingIndex < overlay.SiblingIndex);

        // One press does four things: it closes the hint, brings the firing controls back, saves
        // the hint as seen and switches infrared on.
        s.Gm.InfardButtonFnc();
        Assert.False(s.IsActive("InfraredTaturialBlackImage"));
        Assert.True(s.IsActive("FireButton") && s.IsActive("FireCount") && s.IsActive("TrackPad"));
        Assert.Equal(1, PrefsStore.ReadInt("InfraredTut"));
        Assert.True(s.Gm.Infarad);
    }

    [Fact]
    public void The_hint_stays_away_once_seen()
    {
        var s = new SniperScene(5, prefs: p => p.SetInt("InfraredTut", 1));
        s.Run(2.5f);
        Assert.False(s.IsActive("InfraredTaturialBlackImage"));
        Assert.True(s.IsActive("FireButton"));
    }
}
