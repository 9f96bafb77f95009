/*
 * Checks how UILayout turns anchors, pivots, sizes and scales into screen rectangles, for screen
 * canvases and for canvases placed in the world. Each layout test builds a small UiScene, asks it
 * for a layout at the scene's window size without stepping the world, and compares the resulting
 * nodes with numbers worked out by hand. Positions are given with Y up in reference pixels of a
 * 1280x720 canvas, while the resulting rectangles have Y down in window pixels. The last test
 * calls the canvas's scale clamp directly, with no scene.
 */
using System.Numerics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and lengths in reference pixels
    /// are multiplied by it. For "centre" at 960x720 it is 0.75: x = 480 + 75 - 37.5 = 517.5 and y
    /// = 360 - 37.5 - 11.25 = 311.25, where moving up lowers y.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Placements => new()
    {
        // anchored top right, 10 px in from both edges
        { "top-right", 1280, 720, 1170, 10, 100, 50 },
        { "top-right", 1920, 1080, 1755, 15, 150, 75 },
        // centred, moved right 100 and up 50
        { "centre", 1280, 720, 690, 295, 100, 30 },
        { "centre", 1920, 1080, 1035, 442.5f, 150, 45 },
        // stretched over the canvas, inset 20
        { "stretch", 1280, 720, 20, 20, 1240, 680 },
        { "stretch", 1920, 1080, 30, 30, 1860, 1020 },
        // a wide window: the height decides the scale, the anchors take the extra width
        { "top-right", 2560, 1080, 2395, 15, 150, 75 },
        { "stretch", 2560, 1080, 30, 30, 2500, 1020 },
        // a narrow window: the width decides
        { "centre", 960, 720, 517.5f, 311.25f, 75, 22.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rectangles_follow_anchors_pivot_position_and_size_at_any_window(string kind, int w, int h, float x, float y, float rw, float rh)
    {
        var ui = new UiScene { Width = w, Height = h };
        // A kind other than the two named ones gets the stretched rectangle, so a new kind in the
        // table needs its own arm here.
        var go = kind switch
        {
            "top-right" => ui.Rect("r", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50)),
            "centre" => ui.Centered("r", new Vector2(100, 50), new Vector2(100, 30)),
            _ => Stretch(ui),
        };
        var r = ui.RectOf(go);
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(rw, r.Width, 2);
        Assert.Equal(rh, r.Height, 2);
    }

    /// <summary>
    /// With the anchors on opposite corners the size is the parent's size plus SizeDelta, so -40
    /// leaves 20 reference pixels free on each side: 1280 - 40 = 1240 wide. UiScene.Rect cannot
    /// build this, because it puts both anchors on one point.
    /// </summary>
    private static Sauria.Engine.Core.GameObject Stretch(UiScene ui)
    {
        var go = ui.World.Create("r", ui.Canvas.Transform);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-40, -40) });
        return go;
    }

    /// <summary>
    /// The panel's bottom-left corner is at (100, 720 - 100) = (100, 620), so its top is at 420.
    /// The inner rectangle hangs on the panel's bottom-right corner (500, 620): its right edge is
    /// at 490 and its bottom at 610, which gives x 440 and y 590.
    /// </summary>
    [Fact]
    public void Children_sit_in_their_parent_an_object_without_a_rectangle_fills_it_and_scale_works_about_the_pivot()
    {
        var ui = new UiScene();
        var panel = ui.Rect("panel", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var inner = ui.Rect("inner", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 20), panel.Transform);
        var fill = ui.World.Create("fill", panel.Transform);
        var layout = ui.Layout();
        layout.TryGetNode(panel, out var p);
        layout.TryGetNode(inner, out var i);
        layout.TryGetNode(fill, out var f);
        Assert.Equal(new ScreenRect(100, 420, 400, 200), p.Rect);
        Assert.Equal(new ScreenRect(440, 590, 50, 20), i.Rect);
        Assert.Equal(p.Rect, f.Rect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);   // pivot at its bottom-left corner
        // A new layout is needed to see the new scale. Distances from the pivot (100, 620) are
        // halved: x = 100 + 340 / 2 = 270, y = 620 - 30 / 2 = 605, and the size goes from 50x20 to
        // 25x10.
        ui.Layout().TryGetNode(inner, out var scaled);
        Assert.Equal(new ScreenRect(270, 605, 25, 10), scaled.Rect);
        Assert.Equal(0.5f, scaled.Scale.X, 3);
    }

    [Fact]
    public void Inactive_objects_and_zero_scale_parts_are_not_laid_out()
    {
        var ui = new UiScene();
        var a = ui.Centered("a", Vector2.Zero, new Vector2(10, 10));
        var b = ui.Centered("b", Vector2.Zero, new Vector2(10, 10));
        var bChild = ui.Centered("bc", Vector2.Zero, new Vector2(5, 5), b.Transform);
        a.SetActive(false);
        // One zero axis is enough to drop the object, and its child goes with it although the
        // child's own scale is untouched.
        b.Transform.LocalScale = new Vector3(0, 1, 1);
        var layout = ui.Layout();
        Assert.False(layout.TryGetNode(a, out _));
        Assert.False(layout.TryGetNode(b, out _));
        Assert.False(layout.TryGetNode(bChild, out _));
    }

    [Fact]
    public void A_world_canvas_is_placed_and_sized_by_the_camera_that_draws_the_screen()
    {
        var ui = new UiScene();
        var camGo = ui.World.Create("cam");
        camGo.Tag = "MainCamera";
        camGo.AddComponent(new Camera { FieldOfView = 60f });
        var bar = ui.World.Create("bar");
        bar.Transform.Position = new Vector3(0, 0, 10);
        bar.AddComponent(new Canvas { Mode = CanvasMode.World, WorldScale = 0.01f });
        bar.AddComponent(new UIRect { SizeDelta = new Vector2(100, 20) });
        // This canvas is behind the camera, so it must be left out of the layout; the
        // Assert.Single below would fail if it were kept.
        var behind = ui.World.Create("behind");
        behind.Transform.Position = new Vector3(0, 0, -10);
        behind.AddComponent(new Canvas { Mode = CanvasMode.World });

        var layout = ui.Layout();
        var world = Assert.Single(layout.Canvases, c => c.IsWorld);
        // Pixels per metre at the bar's distance: 360 / 0.577 / 10 is about 62.4. The bar is 100 x
        // 0.01 = 1 m wide and 20 x 0.01 = 0.2 m high, so about 62.4 by 12.5 pixels.
        float ppm = 360f / MathF.Tan(30f * MathF.PI / 180f) / 10f;   // half height / tan(half fov) / distance
        Assert.Equal(640f, world.Rect.Center.X, 1);
        Assert.Equal(360f, world.Rect.Center.Y, 1);
        Assert.Equal(1f * ppm, world.Rect.Width, 1);
        Assert.Equal(0.2f * ppm, world.Rect.Height, 1);
        Assert.True(layout.Canvases[0].IsWorld, "world canvases draw under the screen canvases");
    }
    /// <summary>
    /// An expected value of 0 is a marker, not a scale: it tells the test to work out the projected
    /// scale itself. At 1280x720 that is about 12.47 / distance, so 10 m gives 1.25 and is held at
    /// 1.2, 15 m gives 0.83 and passes unchanged, and 200 m gives 0.06 and is raised to 0.5.
    /// </summary>
    public static TheoryData<float, int, int, float> BoundedWorldLabels => new()
    {
        // metres away, window, expected screen pixels per reference pixel (bounds 0.5..1.2 at 1280x720)
        { 2f, 1280, 720, 1.2f },      // up close: held at the most
        { 10f, 1280, 720, 1.2f },
        { 15f, 1280, 720, 0.0f },     // in between: as projected
        { 20f, 1280, 720, 0.0f },
        { 200f, 1280, 720, 0.5f },    // far off: held at the fewest
        { 2f, 1920, 1080, 1.8f },     // the bounds grow with the window like the screen canvases
        { 200f, 1920, 1080, 0.75f },
        { 2f, 640, 360, 0.6f },
    };

    [Theory]
    [MemberData(nameof(BoundedWorldLabels))]
    public void A_world_canvas_keeps_its_on_screen_size_within_its_bounds_at_any_distance(float distance, int w, int h, float expected)
    {
        var ui = new UiScene { Width = w, Height = h };
        var camGo = ui.World.Create("cam");
        camGo.Tag = "MainCamera";
        camGo.AddComponent(new Camera { FieldOfView = 60f });
        var label = ui.World.Create("label");
        label.Transform.Position = new Vector3(0, 0, distance);
        label.AddComponent(new Canvas { Mode = CanvasMode.World, WorldScale = 0.02f, MinScreenScale = 0.5f, MaxScreenScale = 1.2f });
        label.AddComponent(new UIRect { SizeDelta = new Vector2(160, 50) });
        var text = ui.World.Create("text", label.Transform);

        var layout = ui.Layout();
        var world = Assert.Single(layout.Canvases, c => c.IsWorld);
        float window = MathF.Min(w / 1280f, h / 720f);
        float projected = 0.02f * (h / 2f) / MathF.Tan(30f * MathF.PI / 180f) / distance;
        float k = expected > 0f ? expected : projected;
        // This checks the row, not the layout: a distance marked as projected must really fall
        // between the bounds, or the comparison below would expect an unclamped scale.
        Assert.InRange(k, 0.5f * window - 1e-3f, 1.2f * window + 1e-3f);
        Assert.Equal(k, world.Scale, 3);
        Assert.Equal(160f * k, world.Rect.Width, 1);
        Assert.Equal(50f * k, world.Rect.Height, 1);
        Assert.Equal(w / 2f, world.Rect.Center.X, 1);
        // The text has no rectangle of its own, so it fills the canvas and must follow the clamped
        // size too.
        Assert.True(layout.TryGetNode(text, out var child));
        Assert.Equal(world.Rect, child.Rect);
    }

    [Fact]
    public void A_world_canvas_without_bounds_and_one_with_crossed_bounds_stay_sane()
    {
        var open = new Canvas { Mode = CanvasMode.World };
        Assert.Equal(7f, open.ClampScreenScale(7f, 1f));
        Assert.Equal(0.01f, open.ClampScreenScale(0.01f, 1f));
        var onlyMax = new Canvas { MaxScreenScale = 2f };
        // The bound is multiplied by the window scale passed second: 2 x 1.5 = 3 holds back the 9.
        // With no minimum set, the small value on the next line passes unchanged.
        Assert.Equal(3f, onlyMax.ClampScreenScale(9f, 1.5f));
        Assert.Equal(0.01f, onlyMax.ClampScreenScale(0.01f, 1.5f));
        // A minimum above the maximum gives way to the maximum.
        var crossed = new Canvas { MinScreenScale = 3f, MaxScreenScale = 1f };
        Assert.Equal(1f, crossed.ClampScreenScale(0.1f, 1f));
        Assert.Equal(1f, crossed.ClampScreenScale(5f, 1f));
    }
}
