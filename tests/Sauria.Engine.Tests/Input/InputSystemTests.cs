/*
 * Checks how raw device snapshots become named buttons, axes, keys and touches. A test fills an
 * InputFrame, hands it to InputSystem.Submit and then calls World.Step, during which components
 * read the result; some tests read between the two calls to see the state before any component
 * runs. The tests with interface elements go through UiScene, whose Submit also steps the world
 * unless told step: false. Down and up belong to a single frame, so the order and number of
 * submits and steps matter. Named input comes from InputBindings, while GetKey and GetMouseButton
 * report the raw device.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Tests.UI;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>Records what a component sees of one named button during each frame step.</summary>
    private sealed class ButtonWatcher : Component
    {
        public string Button = "Fire1";
        public readonly List<string> Seen = new();

        /// <summary>
        /// Sampling inside Update records what game code gets during a step, not what a test could
        /// read between steps.
        /// </summary>
        protected override void Update()
        {
            var input = World.GetSystem<InputSystem>();
            // Builds one code per frame from the three queries. "DH" is a fresh press still held,
            // "H" a continued hold, "U" a release and "DU" a tap with no hold; "-" keeps quiet
            // frames in the list so the positions still match the steps.
            var s = (input.GetButtonDown(Button) ? "D" : "") + (input.GetButton(Button) ? "H" : "") + (input.GetButtonUp(Button) ? "U" : "");
            Seen.Add(s.Length > 0 ? s : "-");
        }
    }

    /// <summary>
    /// Fills only KeysHeld and leaves KeysPressed empty, so a press has to be worked out from the
    /// change since the previous snapshot.
    /// </summary>
    private static InputFrame Keys(params Key[] held)
    {
        var f = new InputFrame { DeltaTime = 1f / 60f };
        foreach (var k in held) f.KeysHeld.Add(k);
        return f;
    }

    // Each step: "h" the key is held at the end of the frame, "t" tapped inside the frame (pressed and
    // released), "-" up, "x" no snapshot at all (a headless frame).
    [Theory]
    [InlineData("hhh-", "DH,H,H,U")]
    [InlineData("t--", "DU,-,-")]
    [InlineData("hxx-", "DH,H,H,U")]
    [InlineData("tx", "DU,-")]
    [InlineData("h-h", "DH,U,DH")]
    public void Down_and_up_last_exactly_one_frame(string steps, string expected)
    {
        var world = new World();
        var watcher = world.Create("w").AddComponent(new ButtonWatcher { Button = "Reload" });
        var input = world.GetSystem<InputSystem>();
        foreach (char s in steps)
        {
            // There is no case for 'x', so nothing is submitted and only the step below runs. A
            // held key then stays held but its press does not repeat: "hxx-" gives DH, H, H, U.
            switch (s)
            {
                case 'h': input.Submit(Keys(Key.R)); break;
                // The key is in KeysPressed but not in KeysHeld, which describes a press and
                // release within one frame. Without the separate set such a quick tap would leave
                // no trace.
                case 't': { var f = Keys(); f.KeysPressed.Add(Key.R); input.Submit(f); break; }
                case '-': input.Submit(Keys()); break;
            }
            world.Step(1f / 60f);
        }
        Assert.Equal(expected, string.Join(",", watcher.Seen));
    }

    [Fact]
    public void A_key_binding_and_an_on_screen_button_drive_the_same_named_button()
    {
        var ui = new UiScene();
        var watcher = ui.World.Create("w").AddComponent(new ButtonWatcher { Button = "Reload" });
        var pad = ui.Centered("reload button", Vector2.Zero, new Vector2(100, 100));
        pad.AddComponent(new Image());
        pad.AddComponent(new TouchButton { ButtonName = "Reload" });
        var onButton = new Vector2(640, 360);
        var f = ui.Frame();

        // The same frame object is changed and submitted again throughout this test, so whatever
        // is not cleared carries over as still touching or still held.
        f.Touches.Add(new TouchPoint(3, onButton));
        ui.Submit(f);                                   // finger down on the button
        f.KeysHeld.Add(Key.R);
        ui.Submit(f);                                   // and the key too: still one press
        // Two sources are down, yet the axis reads 1 and not 2: sources for one name do not add
        // up.
        Assert.Equal(1f, ui.Input.GetAxis("Reload"));
        // The finger leaves while the key is still down, so the button must stay held. The release
        // is reported only when the last source lets go.
        f.Touches.Clear();
        ui.Submit(f);                                   // finger up, key still down
        f.KeysHeld.Clear();
        ui.Submit(f);                                   // key up
        Assert.Equal("DH,H,H,U", string.Join(",", watcher.Seen));
    }

    [Fact]
    public void An_on_screen_button_can_stand_for_a_key_and_lets_go_when_hidden()
    {
        var ui = new UiScene();
        var rail = ui.Centered("right", Vector2.Zero, new Vector2(100, 100));
        // Given a Key instead of a ButtonName, the touch button is read through the key queries,
        // just as a physical key would be.
        var button = rail.AddComponent(new TouchButton { Key = Key.I });
        var f = ui.Frame();
        f.Touches.Add(new TouchPoint(0, new Vector2(640, 360)));
        ui.Submit(f);
        Assert.True(ui.Input.GetKeyDown(Key.I));
        Assert.True(ui.Input.GetKey(Key.I));
        // The finger stays in the submitted frame, so the release can come only from the object
        // being hidden. Otherwise the key would stay stuck down with no visible button to lift
        // from.
        rail.SetActive(false);
        ui.Submit(f);
        Assert.False(ui.Input.GetKey(Key.I));
        Assert.True(ui.Input.GetKeyUp(Key.I));
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Mouse_look_is_the_raw_pixel_movement_times_a_factor_whatever_the_frame_time(float dt)
    {
        var world = new World();
        var input = world.GetSystem<InputSystem>();
        // Two very different frame times must give the same axis value, because the pixel delta
        // already covers the whole frame. Scaling by time as well would make turning depend on the
        // frame rate. The negative Y delta comes out positive.
        var f = new InputFrame { DeltaTime = dt, CursorLocked = true, MouseDelta = new Vector2(12, -5) };
        input.Submit(f);
        Assert.Equal(12 * InputBindings.MouseLookFactor, input.GetAxis("Mouse X"), 4);
        Assert.Equal(5 * InputBindings.MouseLookFactor, input.GetAxis("Mouse Y"), 4);    // moving up looks up
        Assert.Equal(input.GetAxis("Mouse X"), input.GetAxisRaw("Mouse X"));
        world.Step(dt);
        input.Submit(new InputFrame { DeltaTime = dt, CursorLocked = true });
        Assert.Equal(0f, input.GetAxis("Mouse X"));         // no smoothing tail

        input.Submit(new InputFrame { DeltaTime = dt, CursorLocked = false, MouseDelta = new Vector2(12, -5) });
        Assert.Equal(0f, input.GetAxis("Mouse X"));         // a free cursor points, it does not look
    }

    [Fact]
    public void A_scene_can_scale_mouse_look_and_silence_a_name_until_it_unloads()
    {
        var world = new World();
        var input = world.GetSystem<InputSystem>();
        input.MouseLookScale = 0.25f;
        input.Suppress("Aim");
        // The right button drives both "Aim" and "Scope", so this one press shows that suppression
        // works by name and not by physical control.
        input.Submit(new InputFrame { DeltaTime = 0.02f, CursorLocked = true, MouseDelta = new Vector2(8, 0), MouseHeld = MouseButtons.Right, MousePressed = MouseButtons.Right });
        Assert.Equal(8 * 0.25f * InputBindings.MouseLookFactor, input.GetAxis("Mouse X"), 5);
        Assert.False(input.GetButton("Aim"));
        Assert.True(input.GetButton("Scope"));              // the same button still means the scope

        // Unloading resets both scene settings at once: the same 8 pixels now read at full factor
        // instead of a quarter, and "Aim" answers again.
        input.SceneUnloaded();
        input.Submit(new InputFrame { DeltaTime = 0.02f, CursorLocked = true, MouseDelta = new Vector2(8, 0), MouseHeld = MouseButtons.Right });
        Assert.Equal(8 * InputBindings.MouseLookFactor, input.GetAxis("Mouse X"), 5);
        Assert.True(input.GetButton("Aim"));
    }

    [Fact]
    public void Keys_ease_movement_axes_while_the_raw_axis_jumps()
    {
        var world = new World();
        var input = world.GetSystem<InputSystem>();
        var f = Keys(Key.A);
        f.DeltaTime = 0.1f;
        input.Submit(f);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        // The eased axis moves 3 units per second, so 0.1 s of holding A reaches -0.3 while the
        // raw axis is already at -1.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);
        world.Step(0.1f);
        var g = Keys(Key.D);
        g.DeltaTime = 0.1f;
        // Without the snap, 0.1 s of easing from -0.3 would only get back to 0. Starting again
        // from 0 gives 0.3, so a change of direction is felt at once.
        input.Submit(g);                                    // reversing snaps through 0
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void A_left_click_on_the_interface_is_not_a_shot_but_one_on_the_scene_is()
    {
        var ui = new UiScene();
        ui.Centered("zoom slider", Vector2.Zero, new Vector2(100, 100)).AddComponent(new Slider());
        // Left unstepped so that the button is read before any component runs: the interface must
        // claim the click as the frame is submitted, not later in Update.
        ui.Mouse(new Vector2(640, 360), true, step: false);
        Assert.False(ui.Input.GetButton("Fire1"));
        Assert.True(ui.Input.GetMouseButton(0));            // the raw button still reads down
        ui.World.Step(1f / 60f);
        // The release is needed so that the next click counts as a new press; GetButtonDown would
        // not report a button that had merely stayed down while moving off the slider.
        ui.Mouse(new Vector2(640, 360), false);
        ui.Mouse(new Vector2(50, 50), true, step: false);
        Assert.True(ui.Input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void Dragging_the_look_pad_turns_the_view_in_reference_pixels()
    {
        var ui = new UiScene { Width = 1920, Height = 1080 };
        ui.Rect("pad", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(600, 720)).AddComponent(new TouchPad());
        var f = ui.Frame();
        f.Touches.Add(new TouchPoint(1, new Vector2(1500, 500)));
        // The first contact only sets the point that later movement is measured from; the drag
        // needs a second frame with the same finger id.
        ui.Submit(f);
        // Moves 30 pixels right and 15 up. At scale 1.5 the vertical part is 10 reference pixels,
        // which times 0.1 gives 1, positive because up on screen is a falling Y.
        f.Touches[0] = new TouchPoint(1, new Vector2(1530, 485));
        ui.Submit(f, step: false);
        Assert.Equal(2f, ui.Input.GetAxis("Mouse X"), 4);   // 30 px at scale 1.5 = 20 reference px × 0.1
        Assert.Equal(1f, ui.Input.GetAxis("Mouse Y"), 4);
        ui.World.Step(1f / 60f);
        // The finger rests at the same spot, so the axis must fall to 0. Look follows movement
        // since the last frame, not distance from where the drag began.
        ui.Submit(f, step: false);
        Assert.Equal(0f, ui.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Touches_go_through_their_phases_and_are_cancelled_when_the_window_loses_focus()
    {
        var world = new World();
        var input = world.GetSystem<InputSystem>();
        var phases = new List<string>();
        void Frame(bool focused, params TouchPoint[] touches)
        {
            var f = new InputFrame { Focused = focused };
            f.Touches.AddRange(touches);
            input.Submit(f);
            // Phases are noted after Submit and before the step, and one string per frame lets the
            // final comparison cover the whole history.
            phases.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}{t.Phase}")));
            world.Step(1f / 60f);
        }
        Frame(true, new TouchPoint(0, new Vector2(10, 10)));
        Frame(true, new TouchPoint(0, new Vector2(15, 10)), new TouchPoint(1, new Vector2(90, 90)));
        Frame(true, new TouchPoint(0, new Vector2(15, 10)));
        Frame(true);
        Frame(true, new TouchPoint(2, new Vector2(1, 1)));
        Frame(false, new TouchPoint(2, new Vector2(1, 1)));
        Frame(true);
        // A finger missing from the next snapshot is reported once as Ended and then dropped.
        // Finger 2 is still listed in the unfocused frame, yet it is Canceled, so losing focus
        // outranks the touch data; the empty last entry shows it is not reported again.
        Assert.Equal(new[] { "0Began", "0Moved 1Began", "0Stationary 1Ended", "0Ended", "2Began", "2Canceled", "" }, phases);
    }

    [Fact]
    public void A_gamepad_drives_the_same_names_its_look_is_a_rate_and_its_trigger_counts_as_held()
    {
        var world = new World();
        var input = world.GetSystem<InputSystem>();
        var pad = new GamepadState();
        pad[PadAxis.RightTrigger] = 0.8f;
        pad[PadAxis.RightX] = 0.5f;
        pad[PadAxis.LeftY] = 0.05f;                         // inside the dead zone
        pad.Held.Add(PadButton.DPadLeft);
        input.Submit(new InputFrame { DeltaTime = 0.02f, Gamepad = pad });
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.Equal(0.8f, input.GetAxis("Fire1"), 4);
        // Past the dead zone of 0.15 the stick is stretched back over the full range: 0.35 / 0.85
        // is about 0.412. At 100 per second over 0.02 s that gives about 0.824. Unlike mouse
        // movement, a held stick needs the frame time.
        Assert.Equal((0.5f - 0.15f) / 0.85f * 100f * 0.02f, input.GetAxis("Mouse X"), 3);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));  // the d-pad slides the rail as the stick does
    }

    [Fact]
    public void Typing_in_a_field_does_not_press_bound_keys()
    {
        var ui = new UiScene();
        var field = ui.Centered("name", Vector2.Zero, new Vector2(300, 40)).AddComponent(new InputField());
        // Focus has to be set before the frame is submitted, since it decides whether the R goes
        // to the field or to the bound button. The raw key query is not affected.
        field.Focus();
        var f = ui.Frame();
        f.KeysHeld.Add(Key.R);
        f.KeysPressed.Add(Key.R);
        f.Text = "r";
        ui.Submit(f, step: false);
        Assert.Equal("r", field.Text);
        Assert.False(ui.Input.GetButton("Reload"));
        Assert.True(ui.Input.GetKey(Key.R));
    }

    [Fact]
    public void Bindings_survive_a_round_trip_and_unknown_controls_are_named()
    {
        var b = InputBindings.CreateDefault();
        b.Bindings.Add(new InputBinding("Fire1", "Key.F"));
        // Failure is reported through the result and the out text instead of an exception: success
        // gives a null problem, while unreadable JSON gives null bindings and a message.
        var back = InputBindings.FromJson(b.ToJson(), out var problem);
        Assert.Null(problem);
        Assert.Equal(b.Bindings.Count, back!.Bindings.Count);
        Assert.Empty(back.Problems());

        back.Bindings.Add(new InputBinding("Fire1", "Mouse.Thumb"));
        Assert.Contains(back.Problems(), p => p.Contains("Mouse.Thumb"));
        Assert.Null(InputBindings.FromJson("{ not json", out problem));
        Assert.NotNull(problem);

        var world = new World();
        var input = world.GetSystem<InputSystem>();
        // The set still holds the unknown "Mouse.Thumb" entry for "Fire1". The added F key must
        // work all the same, so one bad control does not disable the other bindings of its name.
        input.Bindings = back;
        input.Submit(Keys(Key.F));
        Assert.True(input.GetButton("Fire1"));
    }
}
