/*
 * Checks which layout the UIEventSystem tests pointers against, what a repeated layout holds, and
 * that a steady interface allocates nothing. The tests call LayOut where a renderer would, change
 * the scene, then send pointers through ui.Mouse or ProcessPointers and see which object reacts.
 * The order of these calls decides the outcome: a change made after LayOut is not in the drawing,
 * while one made before it is.
 */
using System.Numerics;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

/// <summary>
/// The world lays its interface out once a frame (the renderer asks, then draws it); the next frame's
/// pointers hit what was drawn, not a layout of their own.
/// </summary>
public class DrawnLayoutTests
{
    /// <summary>
    /// Centre of the 1280 by 720 screen these tests lay out, and so a point inside both buttons of
    /// TwoButtons.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    // A button over a larger one in the middle of the screen.
    private static (UiScene ui, Button top, Button lower) TwoButtons()
    {
        // The larger object is created first, so its later sibling lies over it. Around the
        // centre, "lower" covers x 440 to 840 and "top" covers x 540 to 740, so a press in the
        // middle reaches "lower" only when "top" is out of the way.
        var ui = new UiScene();
        var under = ui.Centered("lower", Vector2.Zero, new Vector2(400, 200));
        under.AddComponent(new Image());
        var lower = under.AddComponent<Button>();
        var go = ui.Centered("top", Vector2.Zero, new Vector2(200, 100));
        go.AddComponent(new Image());
        return (ui, go.AddComponent<Button>(), lower);
    }

    /// <summary>
    /// Anchored y points up and screen y down, so the button's centre goes from (640, 360) to
    /// (1040, 110), clear of Middle and of the lower button.
    /// </summary>
    private static void MoveAway(Button b) => b.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(400, 250);

    [Theory]
    // what happens to the top button before the press in the middle, which button takes it
    [InlineData("drawn there", "top")]
    [InlineData("drawn there, then moved away", "top")]
    [InlineData("moved away, not drawn since", "lower")]
    [InlineData("drawn, then moved away and drawn again", "lower")]
    [InlineData("drawn there, then switched off", "lower")]
    [InlineData("drawn there, then destroyed", "lower")]
    // A layout for another window size is not what the player sees now: laid out again.
    [InlineData("drawn for a larger window, then moved away", "lower")]
    public void A_press_lands_on_what_was_drawn(string what, string expected)
    {
        var (ui, b, lower) = TwoButtons();
        var events = ui.World.GetSystem<UIEventSystem>();
        ui.World.Step(1f / 60f);
        switch (what)
        {
            case "drawn there": events.LayOut(ui.Width, ui.Height); break;
            case "drawn there, then moved away": events.LayOut(ui.Width, ui.Height); MoveAway(b); break;
            case "moved away, not drawn since": MoveAway(b); break;
            case "drawn, then moved away and drawn again": events.LayOut(ui.Width, ui.Height); MoveAway(b); events.LayOut(ui.Width, ui.Height); break;
            // The drawing was made while the button was active, yet an object switched off since
            // must not take the press. The next case asks the same of a destroyed object, with no
            // step in between.
            case "drawn there, then switched off": events.LayOut(ui.Width, ui.Height); b.GameObject.SetActive(false); break;
            case "drawn there, then destroyed": events.LayOut(ui.Width, ui.Height); ui.World.Destroy(b.GameObject); break;
            case "drawn for a larger window, then moved away": events.LayOut(ui.Width * 2, ui.Height * 2); MoveAway(b); break;
        }
        ui.Mouse(Middle, held: true, step: false);
        string pressed = b.IsPressed ? "top" : lower.IsPressed ? "lower" : "none";
        Assert.True(expected == pressed, $"{what}: {pressed}");
    }

    [Fact]
    public void Only_the_first_pointers_after_a_drawing_use_it_later_ones_lay_out_again()
    {
        var (ui, b, lower) = TwoButtons();
        var events = ui.World.GetSystem<UIEventSystem>();
        events.LayOut(ui.Width, ui.Height);
        MoveAway(b);
        ui.Mouse(Middle, held: false, step: false);
        // The button has already moved, but these are the first pointers after the drawing, so
        // they still find it in its old place.
        Assert.Same(b.GameObject, events.HoveredObject());
        ui.Mouse(Middle, held: false, step: false);
        // The same pointer again: the drawing has been used up, so a new layout is made, which has
        // the button in its new place and leaves "lower" under the mouse.
        Assert.Same(lower.GameObject, events.HoveredObject());
        // LastLayout is read before LayOut runs, so this shows that laying out again hands back
        // the same layout object.
        Assert.Same(events.LastLayout, events.LayOut(ui.Width, ui.Height));
    }

    [Fact]
    public void Laying_out_again_places_every_object_anew_and_keeps_nothing_of_objects_gone()
    {
        var ui = new UiScene();
        var events = ui.World.GetSystem<UIEventSystem>();
        var keep = ui.Centered("keep", Vector2.Zero, new Vector2(200, 100));
        keep.AddComponent(new Image());
        var hide = ui.Centered("hide", new Vector2(300, 0), new Vector2(100, 100));
        hide.AddComponent(new Image());
        var gone = ui.Centered("gone", new Vector2(-300, 0), new Vector2(100, 100));
        var layout = events.LayOut(ui.Width, ui.Height);
        Assert.True(layout.TryGetNode(hide, out _) && layout.TryGetNode(gone, out _));
        // Nodes are counted over all canvases, so that after the changes exactly two fewer, "hide"
        // and "gone", are expected.
        int before = layout.Canvases.Sum(c => c.Nodes.Count);

        keep.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 100);
        hide.SetActive(false);
        ui.World.Destroy(gone);
        ui.World.Step(1f / 60f);
        layout = events.LayOut(ui.Width, ui.Height);

        Assert.False(layout.TryGetNode(hide, out _));
        Assert.False(layout.TryGetNode(gone, out _));
        Assert.Equal(before - 2, layout.Canvases.Sum(c => c.Nodes.Count));
        // A layout built from nothing is the reference: the repeated one must list the same
        // objects in the same order with the same rectangles.
        Assert.Equal(UILayout.Build(ui.World, ui.Width, ui.Height).Canvases.SelectMany(c => c.Nodes).Select(n => (n.GameObject, n.Rect)),
                     layout.Canvases.SelectMany(c => c.Nodes).Select(n => (n.GameObject, n.Rect)));
        // Moving up by 100 puts the centre at y 260, so a height of 100 starts at 210.
        Assert.True(layout.TryGetNode(keep, out var node) && node.Rect == new ScreenRect(540, 210, 200, 100));
        Assert.Same(keep, layout.Raycast(new Vector2(640, 250))!.GameObject);
        // This was the centre of "hide" (640 + 300), so a leftover node would be hit here.
        Assert.Null(layout.Raycast(new Vector2(940, 360)));
    }

    [Fact]
    public void A_steady_interface_lays_out_and_takes_moving_pressing_pointers_without_garbage()
    {
        var ui = new UiScene();
        var second = ui.NewCanvas("Second", sortOrder: 2);
        int clicks = 0;
        var buttons = new List<Button>();
        foreach (var (name, x) in new[] { ("left", -300f), ("right", 300f) })
        {
            var go = ui.Centered(name, new Vector2(x, 0), new Vector2(200, 100));
            go.AddComponent(new Image());
            go.AddComponent(new CanvasGroup { Alpha = 0.8f });
            var b = go.AddComponent<Button>();
            b.Clicked += () => clicks++;
            buttons.Add(b);
            ui.Centered(name + " text", Vector2.Zero, new Vector2(180, 40), go.Transform).AddComponent(new Label { Text = name });
        }
        var mask = ui.Centered("masked", new Vector2(0, 200), new Vector2(300, 60), second.Transform);
        mask.AddComponent(new RectMask());
        ui.Centered("slider", Vector2.Zero, new Vector2(400, 20), mask.Transform).AddComponent(new Slider());
        var events = ui.World.GetSystem<UIEventSystem>();
        // One list is refilled each frame, so the test adds no garbage of its own to the
        // measurement.
        var pointers = new List<PointerInput>(2);

        void Frame(int i)
        {
            // The mouse goes back and forth between the buttons, clicking each time it arrives; a finger holds the slider.
            var at = new Vector2(i % 4 < 2 ? 340 : 940, 360);
            pointers.Clear();
            // The mouse stays two frames at each button: it presses on the even frame and lets go
            // on the odd one, which makes one click every two frames.
            pointers.Add(new PointerInput(UIEventSystem.MousePointerId, at, Held: i % 2 == 0, PressedThisFrame: i % 2 == 0));
            // The finger presses only in frame 0 and is held from then on, moving between x 600
            // and 602. At y 160 it is over the slider, inside its mask, so the measured frames
            // include a drag.
            pointers.Add(new PointerInput(7, new Vector2(600 + i % 3, 160), Held: true, PressedThisFrame: i == 0));
            events.ProcessPointers(pointers, ui.Width, ui.Height);
            ui.World.Step(1f / 60f);
            events.LayOut(ui.Width, ui.Height);
        }

        // Warm-up frames let buffers grow and first-use costs pass before counting. Twelve is a
        // multiple of four, so the measured run starts at the same point of the mouse's cycle.
        for (int i = 0; i < 12; i++) Frame(i);
        int clicksBefore = clicks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 12; i < 52; i++) Frame(i);
        // Read before the asserts, which may allocate themselves.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Forty measured frames at one click per two frames give 20, proving that the quiet run
        // really did its work.
        Assert.Equal(clicksBefore + 20, clicks);
    }
}
