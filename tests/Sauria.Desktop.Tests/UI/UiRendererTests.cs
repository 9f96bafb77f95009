/*
 * Draws small interface scenes with a real UiRenderer in a 1280×720 raylib window and checks what
 * comes out. Three tests save the window to a PNG in the temp folder and sample its colours
 * through PictureCheck; the other two look at the shared layout and at the memory Draw allocates.
 * Showcase builds the screen that three of the tests share, and Rect places its widgets. The
 * expected pixel ranges are worked out by hand from those positions, so moving or resizing a
 * widget means recalculating the regions. Drawing has to go through UiWindow.Frame, which clears
 * to (40, 70, 50), the colour seen wherever nothing is drawn.
 */
using System.Numerics;
using Sauria.Desktop.Tests.Host;
using Sauria.Desktop.UI;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineImage = Sauria.Engine.UI.Image;

namespace Sauria.Desktop.Tests.UI;

/// <summary>
/// The collection hands one UiWindow to the constructor and keeps these tests from running in
/// parallel, which matters because they draw to the same window.
/// </summary>
[Collection("UI window")]
public class UiRendererTests(UiWindow window)
{
    /// <summary>
    /// Uses one point as both anchors and as the pivot, so pos is the offset from a point of the
    /// parent to the same point of the new rectangle. Layout y points up: anchor (1, 0) with pos
    /// (-30, 30) puts the bottom right corner 30 left of and 30 above the parent's.
    /// </summary>
    private static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = w.Create(name, parent);
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = pos, SizeDelta = size });
        return go;
    }

    /// <summary>A menu-like screen using every widget, a bar over a dinosaur and two indicator arrows.</summary>
    private static World Showcase()
    {
        var w = new World();
        var cam = w.Create("Main Camera");
        // The camera is never moved, so it stays at the origin looking along +Z; the pixel figures
        // for the world bar depend on that and on the 60° field of view.
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60f });

        var bar = w.Create("Bar");
        bar.Transform.Position = new Vector3(-6, 3, 8);   // left of the panel, near the top
        // At 0.01 m per unit the 160×20 rectangle below becomes 1.6 m by 0.2 m.
        bar.AddComponent(new Canvas { Mode = CanvasMode.World, WorldScale = 0.01f });
        bar.AddComponent(new UIRect { SizeDelta = new Vector2(160, 20) });
        bar.AddComponent(new EngineImage { Color = new EngineColor(0, 0, 0, 0.6f) });
        // Gets no UIRect here, yet the bar test expects the fill to span the whole bar, so the 60
        // % is counted over the parent's full width.
        var fill = w.Create("Fill", bar.Transform);
        fill.AddComponent(new EngineImage { Color = new EngineColor(0.9f, 0.15f, 0.1f), Fill = FillMethod.Horizontal, FillAmount = 0.6f });

        var canvas = w.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var panel = Rect(w, "Panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 480));
        panel.AddComponent(new EngineImage { Color = new EngineColor(0.1f, 0.12f, 0.1f, 0.85f), CornerRadius = 18 });
        var title = Rect(w, "Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(680, 50));
        title.AddComponent(new Label { Text = "Level Difficulty: <color=red>Hard</color> <b>bold</b>", FontSize = 34 });
        var body = Rect(w, "Body", panel.Transform, new Vector2(0, 1), new Vector2(30, -80), new Vector2(400, 110));
        body.AddComponent(new Label
        {
            Text = "Objective:\nKill 10 Stegosaurus. <color=red>Be aware</color> from Velociraptors Your mission is Only kill Stegosaurus.",
            FontSize = 20, Alignment = TextAlign.UpperLeft,
        });

        var button = Rect(w, "Play", panel.Transform, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(200, 70));
        button.AddComponent(new EngineImage { Color = new EngineColor(0.85f, 0.2f, 0.15f), CornerRadius = 14 });
        button.AddComponent(new Button());
        var label = w.Create("Text", button.Transform);
        label.AddComponent(new Label { Text = "PLAY", FontSize = 30, Bold = true });

        var slider = Rect(w, "Music", panel.Transform, new Vector2(0, 0), new Vector2(40, 150), new Vector2(360, 18));
        slider.AddComponent(new Slider { Value = 0.65f });
        var field = Rect(w, "Name", panel.Transform, new Vector2(0, 0), new Vector2(40, 60), new Vector2(360, 50));
        var input = field.AddComponent(new InputField { Text = "Hunter", Placeholder = "Your name" });
        // Leaves the field in its editing state; a test that needs a still screen has to call
        // EndEdit first.
        input.Focus();

        var meter = Rect(w, "Meter", panel.Transform, new Vector2(1, 1), new Vector2(-40, -90), new Vector2(110, 110));
        meter.AddComponent(new EngineImage { Color = new EngineColor(0.3f, 0.7f, 1f), Fill = FillMethod.Radial360, FillAmount = 0.7f, Shape = ImageShape.Ellipse });
        var v = Rect(w, "Vertical", panel.Transform, new Vector2(1, 1), new Vector2(-170, -90), new Vector2(30, 110));
        v.AddComponent(new EngineImage { Color = new EngineColor(0.3f, 0.9f, 0.3f), Fill = FillMethod.Vertical, FillAmount = 0.4f });

        var tex = new Texture(8, 8, "checker") { Smooth = false };
        // Squares with an even x + y are white and the others blue, so (0, 0) is white and (1, 0)
        // is blue.
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex[x, y] = Sauria.Engine.Mathematics.Color32.From(((x + y) & 1) == 0 ? EngineColor.White : new EngineColor(0.2f, 0.2f, 0.8f));
        var pic = Rect(w, "Picture", canvas.Transform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(96, 96));
        pic.AddComponent(new EngineImage { Sprite = new Sprite("checker", tex) });

        var indicators = w.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();
        var left = w.Create("behind left").Transform;
        // Negative z is behind the camera, so a plain projection of this point would be mirrored;
        // the showcase test expects the arrow on the left.
        left.Position = new Vector3(-10, 0, -5);
        var right = w.Create("far right").Transform;
        // In front of the camera but out of view: x / z is 5, while the right edge of a 16:9
        // picture at 60° lies near 1.03.
        right.Position = new Vector3(100, 10, 20);
        indicators.AddIndicator(left, 0);
        indicators.AddIndicator(right, 1);
        return w;
    }

    /// <summary>
    /// Saves only the second frame, then compares sampled regions with positions derived from the
    /// numbers in Showcase. Regions are passed as fractions of the picture, hence the divisions by
    /// 1280 and 720.
    /// </summary>
    [Fact]
    public void The_showcase_draws_every_widget_where_the_layout_puts_it()
    {
        var world = Showcase();
        var path = Path.Combine(Path.GetTempPath(), "sauria-ui-showcase.png");
        using (var ui = new UiRenderer(world.Log))
        {
            window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height));   // fonts load on the first frame
            window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height), path);
        }
        var stats = PictureCheck.Measure(path);
        Assert.True(stats.DistinctColours > 40, $"only {stats.DistinctColours} colours");

        // The play button: panel 720×480 centred (x 280..1000, y 120..600); button 200×70 at its bottom right.
        var (r, g, b) = PictureCheck.Region(path, 770f / 1280, 505f / 720, 790f / 1280, 515f / 720);
        // The button spans x 770..970 and y 500..570, and the sample stays near its left edge,
        // away from the centred word. Its colour is about (217, 51, 38) in bytes.
        Assert.True(r > 150 && g < 90 && b < 90, $"play button is ({r}, {g}, {b})");
        // The indicator for the target behind and to the left sits at the left edge, mid height.
        (r, g, b) = PictureCheck.Region(path, 30f / 1280, 355f / 720, 42f / 1280, 365f / 720);
        // Without an arrow the region would show the clear colour or the scene behind it, and the
        // clear colour's red is only 40.
        Assert.True(r > 150 && g < 130, $"left arrow is ({r}, {g}, {b})");
        // The world bar is 1.6 m by 0.2 m at 8 m: about 125 by 16 px around (173, 126); its left 60 % is red.
        (r, g, b) = PictureCheck.Region(path, 125f / 1280, 123f / 720, 150f / 1280, 129f / 720);
        // At depth 8 half the picture height is 8 × tan 30° = 4.62 m, so a metre is about 78 px.
        // The bar's left edge is then near x 110 and the fill ends near 110 + 0.6 × 125 = 185.
        Assert.True(r > 150 && g < 80, $"bar fill is ({r}, {g}, {b})");
        (r, g, b) = PictureCheck.Region(path, 200f / 1280, 123f / 720, 225f / 1280, 129f / 720);
        // To the right of the fill only the black at 0.6 opacity remains, which takes the clear
        // colour's red from 40 down to about 16.
        Assert.True(r < 60, $"bar background is ({r}, {g}, {b})");
    }

    /// <summary>
    /// Fills a render texture by hand in place of a scope camera and lets the renderer find it
    /// through the lookup passed to Draw. Render textures are stored bottom row first in OpenGL, so
    /// a renderer that ignored this would show blue on top.
    /// </summary>
    [Fact]
    public void An_image_can_show_a_camera_picture_upright_inside_a_round_lens()
    {
        var world = new World();
        var canvas = world.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var target = new RenderTarget(256, 256, "scope");
        var lens = Rect(world, "Lens", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        lens.AddComponent(new EngineImage { Target = target, Shape = ImageShape.Ellipse });
        var path = Path.Combine(Path.GetTempPath(), "sauria-ui-lens.png");

        // What the scope camera drew: red sky over blue ground.
        var rt = Raylib_cs.Raylib.LoadRenderTexture(256, 256);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(rt);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(30, 60, 220, 255));
            // Covers the upper half only; the blue from the clear stays below it.
            Raylib_cs.Raylib.DrawRectangle(0, 0, 256, 128, new Raylib_cs.Color(220, 40, 30, 255));
            Raylib_cs.Raylib.EndTextureMode();
            using var ui = new UiRenderer(world.Log);
            // The lookup maps the engine's RenderTarget to the raylib texture and answers null for
            // any other target.
            window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height, t => t == target ? rt.Texture : null), path);
        }
        finally
        {
            // Runs after ui has been disposed, because ui is scoped to the try block, so the
            // texture outlives the renderer that drew it.
            Raylib_cs.Raylib.UnloadRenderTexture(rt);
        }

        // The lens covers x 440..840 and y 160..560 around (640, 360); this sample lies in its
        // upper half and the next in its lower half.
        var top = PictureCheck.Region(path, 630f / 1280, 200f / 720, 650f / 1280, 220f / 720);
        var bottom = PictureCheck.Region(path, 630f / 1280, 500f / 720, 650f / 1280, 520f / 720);
        // The nearest point, (460, 180), is about 255 px from the centre while the radius is 200,
        // so the clear colour must show here.
        var corner = PictureCheck.Region(path, 450f / 1280, 170f / 720, 460f / 1280, 180f / 720);   // inside the square, outside the circle
        Assert.True(top.R > 180 && top.B < 80, $"the top of the lens is {top}");
        Assert.True(bottom.B > 180 && bottom.R < 80, $"the bottom of the lens is {bottom}");
        Assert.True(corner.R < 80 && corner.B < 80, $"the lens corner is {corner}");
    }
    /// <summary>
    /// Drawing hands its layout to the event system, and pointers are tested against that layout,
    /// not against one recomputed from the current rectangles.
    /// </summary>
    [Fact]
    public void The_next_pointers_hit_the_layout_that_was_drawn()
    {
        var world = Showcase();
        var play = world.Find("Canvas/Panel/Play")!;
        using var ui = new UiRenderer(world.Log);
        window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height));
        var events = world.GetSystem<UIEventSystem>();
        // Must be the same object, not merely an equal one: the renderer and the event system
        // share a single layout.
        Assert.Same(ui.LastLayout, events.LastLayout);

        // Moved after the drawing: the player still sees it, and presses, where it was drawn.
        play.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-500, 300);
        // The point (780, 510) lies inside the drawn button, x 770..970 and y 500..570. After the
        // move the button would span x 300..500 and y 230..300, so a fresh layout would miss it.
        var mouse = new List<PointerInput> { new(UIEventSystem.MousePointerId, new Vector2(780, 510), Held: true, PressedThisFrame: true) };
        events.ProcessPointers(mouse, UiWindow.Width, UiWindow.Height);
        Assert.True(play.GetComponent<Button>()!.IsPressed);
    }

    /// <summary>
    /// Changes the box and then the text of one label, and expects each change to show in the very
    /// next frame. The box spans x 100..1000 and y 100..300, and the two helpers sample the areas
    /// of its first and second line.
    /// </summary>
    [Fact]
    public void A_label_is_drawn_with_its_new_words_and_broken_again_when_its_box_changes()
    {
        var world = new World();
        var canvas = world.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var box = Rect(world, "Box", canvas.Transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(900, 200));
        var label = box.AddComponent(new Label { Text = "WWWW WWWW", FontSize = 80, Bold = true, Shadow = false, Alignment = TextAlign.UpperLeft });
        var path = Path.Combine(Path.GetTempPath(), "sauria-ui-relabel.png");
        using var ui = new UiRenderer(world.Log);
        (float R, float G, float B) FirstLine() => PictureCheck.Region(path, 110f / 1280, 110f / 720, 330f / 1280, 180f / 720);
        (float R, float G, float B) SecondLine() => PictureCheck.Region(path, 110f / 1280, 210f / 720, 330f / 1280, 280f / 720);
        // Overwrites the same picture each time, and FirstLine and SecondLine read it when called,
        // so they report on the latest Draw.
        void Draw() => window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height), path);

        Draw();
        Draw();
        var written = FirstLine();
        Assert.True(written.R > 120, $"first line {written}");
        Assert.True(SecondLine().R < 80, $"second line {SecondLine()}");

        // The pivot is the top left corner, so the box shrinks from the right and the sampled
        // regions remain valid.
        box.GetComponent<UIRect>()!.SizeDelta = new Vector2(320, 200);   // the second word no longer fits beside the first
        Draw();
        Assert.True(FirstLine().R > 120 && SecondLine().R > 120, $"lines after the box narrowed {FirstLine()} {SecondLine()}");

        // A single dot is still text to draw but has too little ink to lift the average of either
        // region.
        label.Text = ".";
        Draw();
        Assert.True(FirstLine().R < 80 && SecondLine().R < 80, $"lines after the text changed {FirstLine()} {SecondLine()}");
    }

    /// <summary>
    /// Draws the same screen 25 times and adds up the bytes allocated in the last 20 frames; the
    /// first five are left out as warm-up. One allocation per frame inside Draw is enough to fail
    /// it.
    /// </summary>
    [Fact]
    public void A_steady_interface_is_drawn_without_garbage()
    {
        var world = Showcase();
        world.Find("Canvas/Panel/Name")!.GetComponent<InputField>()!.EndEdit();
        using var ui = new UiRenderer(world.Log);
        long made = 0;
        for (int i = 0; i < 25; i++)
        {
            window.Frame(() =>
            {
                // Read inside the callback, so the delegate created for each window.Frame call is
                // not counted. The counter covers the current thread only.
                long before = GC.GetAllocatedBytesForCurrentThread();
                ui.Draw(world, UiWindow.Width, UiWindow.Height);
                if (i >= 5) made += GC.GetAllocatedBytesForCurrentThread() - before;
            });
        }
        Assert.Equal(0, made);
    }
}
