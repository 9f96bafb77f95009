/*
 * Exercises pointer and keyboard handling of buttons, drags, sliders and input fields from
 * submitted frames to the events they raise. A test builds a UiScene, hangs handlers that append
 * to a list, and sends frames with Mouse or Click. Mouse submits a frame and steps the world once,
 * so a press and its release are normally two frames. The lists then show which handlers ran, in
 * what order and how often. Screen points count from the top left with y downwards, while Centered
 * takes offsets from the middle with y upwards.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The centre of the 1280 x 720 screen, where Centered puts a rectangle with a zero offset
    /// under the canvas.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// Each click appends the button's name, so one list shared by several buttons records who was
    /// clicked and in what order. Buttons made with the same parent cover each other exactly.
    /// </summary>
    private static Button AddButton(UiScene ui, string name, List<string> clicks, Transform? parent = null, bool image = true)
    {
        var go = ui.Centered(name, Vector2.Zero, new Vector2(200, 100), parent);
        if (image) go.AddComponent(new Image());
        var b = go.AddComponent<Button>();
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    [Theory]
    [InlineData(false, "second")]   // same canvas: the later sibling is on top
    [InlineData(true, "first")]     // the first button's canvas sorts above
    public void A_click_goes_to_the_top_most_of_overlapping_buttons(bool firstOnHigherCanvas, string expected)
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        // The buttons are created in the same order in both cases, so only the canvas order (5
        // against 0) can turn the result round.
        var top = firstOnHigherCanvas ? ui.NewCanvas("Top", sortOrder: 5) : ui.Canvas;
        AddButton(ui, "first", clicks, top.Transform);
        AddButton(ui, "second", clicks, ui.Canvas.Transform);
        ui.Click(Middle);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void Moving_a_sibling_last_puts_it_on_top()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var first = AddButton(ui, "first", clicks);
        AddButton(ui, "second", clicks);
        // Until this call the later sibling, "second", is the one on top.
        first.Transform.SetAsLastSibling();
        ui.Click(Middle);
        Assert.Equal(new[] { "first" }, clicks);
    }

    [Theory]
    [InlineData("uninteractable", false)]  // swallows the click, clicks nothing
    [InlineData("button disabled", false)] // its picture still catches the pointer
    [InlineData("object inactive", true)]  // not there at all: the one below gets it
    [InlineData("no raycast", true)]       // picture ignores the pointer and the button has no rectangle hit
    public void A_button_that_cannot_click_does_not_let_the_click_through_unless_it_is_not_there(string state, bool lowerClicks)
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        AddButton(ui, "lower", clicks);
        var upper = AddButton(ui, "upper", clicks);
        switch (state)
        {
            case "uninteractable": upper.Interactable = false; break;
            case "button disabled": upper.Enabled = false; break;
            case "object inactive": upper.GameObject.SetActive(false); break;
            // The button has a raycast flag of its own beside that of its picture, so both must be
            // off for the pointer to pass.
            case "no raycast": upper.GetComponent<Image>()!.RaycastTarget = false; upper.RaycastTarget = false; break;
        }
        ui.Click(Middle);
        // The empty list also rules out the upper button: a swallowed click reaches neither of the
        // two.
        Assert.Equal(lowerClicks ? new[] { "lower" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button_and_a_canvas_group_can_block_it()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var b = AddButton(ui, "b", clicks);
        ui.Mouse(Middle, true);
        Assert.True(b.IsPressed);
        // The button spans 540 to 740 by 310 to 410, so this release is well outside it. It must
        // drop the press as well as give no click.
        ui.Mouse(new Vector2(10, 10), false);
        Assert.Empty(clicks);
        Assert.False(b.IsPressed);

        // The group sits on the canvas, so it acts on the button through its ancestor.
        var group = ui.Canvas.AddComponent(new CanvasGroup { Interactable = false });
        ui.Click(Middle);
        Assert.Empty(clicks);
        // Swaps the two flags: the button may now react, but the pointer no longer finds it. Each
        // flag alone is enough to stop the click.
        group.BlocksRaycasts = false;
        group.Interactable = true;
        ui.Click(Middle);
        Assert.Empty(clicks);
        group.BlocksRaycasts = true;
        ui.Click(Middle);
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Press_and_release_inside_one_frame_still_clicks()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        AddButton(ui, "b", clicks);
        // The frame ends with the button up, so MouseHeld alone would show nothing. MousePressed
        // carries the press, and the callback can set it because Mouse calls it after filling in
        // the held state.
        ui.Mouse(Middle, false, more: f => f.MousePressed = Sauria.Engine.Input.MouseButtons.Left);
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Drags_begin_after_the_threshold_go_to_the_pressed_object_and_take_the_press_from_a_button_inside()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var log = new List<string>();
        // Spans 240 to 1040 by 160 to 560, so the point (1000, 700) used below lies under its
        // lower edge.
        var pager = ui.Centered("pager", Vector2.Zero, new Vector2(800, 400));
        pager.AddComponent(new Image());
        var events = pager.AddComponent<PointerEvents>();
        events.DragBegan += _ => log.Add("begin");
        // Delta is the movement since the previous frame, not since the press: 20 - 3 = 17, then
        // 1000 - 660 = 340, then 640 - 1000 = -360. The 3 px moved under the threshold are not
        // made up for.
        events.Dragged += e => log.Add($"drag {e.Delta.X}");
        events.DragEnded += _ => log.Add("end");
        AddButton(ui, "page button", clicks, pager.Transform);

        ui.Mouse(Middle, true);
        ui.Mouse(Middle + new Vector2(3, 0), true);      // under the threshold
        Assert.Empty(log);
        ui.Mouse(Middle + new Vector2(20, 0), true);
        ui.Mouse(new Vector2(1000, 700), true);          // off the pager: the drag stays with it
        ui.Mouse(Middle, false);                          // released back over the button
        Assert.Equal(new[] { "begin", "drag 17", "drag 340", "drag -360", "end" }, log);
        // Press and release were both over the button, which would be a click had the drag not
        // taken the press away.
        Assert.Empty(clicks);
        Assert.False(pager.GetComponentInChildren<Button>()!.IsPressed);
    }

    /// <summary>
    /// In the first row 2.4 gives 2 and 2.6 gives 3, 2.9 gives 3 again and stays silent, and 11 and
    /// -1 are held to 10 and 0. In the last row 0 is held to 20, which is already the value, so
    /// only 45 is reported.
    /// </summary>
    public static TheoryData<float, float, bool, float[], float[]> SliderCases => new()
    {
        // min, max, whole numbers, values set, values reported
        { 0, 10, true, new[] { 2.4f, 2.6f, 2.9f, 11f, -1f }, new[] { 2f, 3f, 10f, 0f } },
        { 0, 1, false, new[] { 0.25f, 0.25f, 2f }, new[] { 0.25f, 1f } },
        { 20, 60, true, new[] { 0f, 45.4f }, new[] { 45f } },   // starts at 20 once the range is set
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void A_slider_keeps_to_its_range_rounds_whole_numbers_and_reports_only_changes(float min, float max, bool whole, float[] set, float[] reported)
    {
        var ui = new UiScene();
        var slider = ui.Centered("s", Vector2.Zero, new Vector2(200, 20)).AddComponent(new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole });
        var seen = new List<float>();
        // Subscribed after the initialiser has run, so changes made while the range is being set
        // are not in the list.
        slider.ValueChanged += seen.Add;
        foreach (var v in set) slider.Value = v;
        Assert.Equal(reported, seen);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_reports_it()
    {
        // Initialisers run in the order written: the maximum must be 100 before 80 is set, or the
        // value would be held to the earlier range.
        var slider = new UiScene().Canvas.AddComponent(new Slider { MaxValue = 100, Value = 80 });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        slider.MaxValue = 50;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(new[] { 50f }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var ui = new UiScene();
        // 200 px wide, from x 540 to 740
        var slider = ui.Centered("s", Vector2.Zero, new Vector2(200, 20)).AddComponent(new Slider { MinValue = 0, MaxValue = 10, WholeNumbers = true });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        ui.Mouse(new Vector2(590, 360), true);
        ui.Mouse(new Vector2(700, 360), true);
        ui.Mouse(new Vector2(900, 300), true);
        ui.Mouse(new Vector2(900, 300), false);
        // The value is the pointer's share of the width times 10: (590 - 540) / 200 gives 2.5,
        // reported as 2, and (700 - 540) / 200 gives 8. At x 900 the pointer is off the slider,
        // yet the press still holds it and the value stops at 10. The release reports nothing.
        Assert.Equal(new[] { 2.0f, 8f, 10f }, seen);

        slider.Interactable = false;
        // This point would give 1 if the slider still listened.
        ui.Mouse(new Vector2(560, 360), true);
        ui.Mouse(new Vector2(560, 360), false);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void An_input_field_takes_typing_up_to_its_limit_and_ends_the_edit_on_enter_or_a_press_elsewhere()
    {
        var ui = new UiScene();
        var field = ui.Centered("name", new Vector2(0, 100), new Vector2(300, 40)).AddComponent(new InputField { Text = "Al", CharacterLimit = 5 });
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        // 100 up from the middle is 360 - 100 = 260 in screen coordinates.
        var fieldAt = new Vector2(640, 260);

        ui.Mouse(fieldAt, false, more: f => f.Text = "zz");   // typing before the field has focus goes nowhere
        ui.Click(fieldAt);
        Assert.True(field.IsFocused);
        // Characters apply in order within one frame: "Al" becomes "Alex", the backspace leaves
        // "Ale", and "xa" makes "Alexa", exactly the limit of 5.
        ui.Mouse(fieldAt, false, more: f => f.Text = "ex\bxa");
        Assert.Equal("Alexa", field.Text);
        ui.Mouse(fieldAt, false, more: f => f.Text = "nder");                     // over the limit
        Assert.Equal("Alexa", field.Text);
        // The two backspaces take effect before the line break ends the edit, so the reported text
        // is "Ale". The break itself is not added.
        ui.Mouse(fieldAt, false, more: f => f.Text = "\b\b\n");
        Assert.Equal(new[] { "Ale" }, ended);
        Assert.False(field.IsFocused);

        ui.Click(fieldAt);
        ui.Mouse(fieldAt, false, more: f => f.Text = "c");
        ui.Click(new Vector2(50, 50));                                           // a press elsewhere
        // The second edit goes on from the kept text, "Ale" plus "c", and each edit is reported
        // once.
        Assert.Equal(new[] { "Ale", "Alec" }, ended);
        Assert.False(field.IsFocused);
        Assert.Null(ui.World.GetSystem<UIEventSystem>().FocusedField);
    }

    [Fact]
    public void Hiding_a_focused_field_ends_its_edit()
    {
        var ui = new UiScene();
        var field = ui.Centered("name", Vector2.Zero, new Vector2(300, 40)).AddComponent(new InputField());
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        field.Focus();
        // No world step follows, so the edit has to end within this call and not on a later frame.
        field.GameObject.SetActive(false);
        Assert.Single(ended);
        Assert.Null(ui.World.GetSystem<UIEventSystem>().FocusedField);
    }

    [Fact]
    public void Hover_enters_and_leaves_the_button_under_the_mouse()
    {
        var ui = new UiScene();
        var b = AddButton(ui, "b", new List<string>());
        ui.Mouse(Middle, false);
        Assert.True(b.IsHovered);
        Assert.Equal(b.HighlightTint, b.CurrentTint());
        ui.Mouse(new Vector2(5, 5), false);
        Assert.False(b.IsHovered);
        // Again without a step: the tint must follow the flag at once.
        b.Interactable = false;
        Assert.Equal(b.DisabledTint, b.CurrentTint());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_when_the_world_keeps_running()
    {
        var ui = new UiScene();
        // With rethrowing off, an exception from a handler must not come out of World.Step. It is
        // expected as an error line in the log, which the sink below collects.
        ui.World.RethrowExceptions = false;
        var errors = new List<string>();
        ui.World.Log.AddSink((level, line) => { if (level == Sauria.Engine.Diagnostics.LogLevel.Error) errors.Add(line); });
        var b = AddButton(ui, "b", new List<string>());
        b.Clicked += () => throw new InvalidOperationException("boom");
        ui.Click(Middle);
        Assert.Contains(errors, e => e.Contains("boom"));
    }
}
