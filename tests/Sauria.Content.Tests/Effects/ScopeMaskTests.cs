/*
 * Checks that a scope view paints the window black everywhere outside its round lens, at wide,
 * tall and odd window sizes. The tests build a bare mask or load a whole scene, lay the interface
 * out at a given size and hand the layout to MaskProbe. The probe draws nothing: it samples screen
 * points and asks of each whether one opaque black image covers it, reading laid-out rectangles
 * and colours. It also measures each mask bar against the lens circle, so bars that cover too much
 * fail too. Changes to the interface come before UILayout.Build, since the probe reads the
 * finished layout.
 */
using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Scenes;
using Sauria.Content.Ui;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Content.Tests.Effects;

/// <summary>What the laid-out interface paints black at a screen point.</summary>
internal static class MaskProbe
{
    /// <summary>True when an opaque, black image covers <paramref name="p"/> (a scope picture counts where its pixel is).</summary>
    public static bool Black(UILayout layout, Vector2 p)
    {
        // One node must be black by itself: layers are not blended, so two half-transparent black
        // images over a point do not count.
        foreach (var cl in layout.Canvases)
        foreach (var node in cl.Nodes)
        {
            if (!node.Rect.Contains(p) || node.Alpha < 0.999f) continue;
            // An image with a Target is passed over whatever its colour, so a live picture cannot
            // count as masking.
            if (node.GameObject.GetComponent<Image>() is not { IsActiveAndEnabled: true, Target: null } image) continue;
            var c = image.Color;
            if (image.Sprite?.Texture is { } t)
            {
                // The picture is tinted by the image's colour.
                int x = Math.Clamp((int)((p.X - node.Rect.X) / node.Rect.Width * t.Width), 0, t.Width - 1);
                // A point 160 pixels down a rectangle 640 high reads row 16 of a 64-row texture.
                // The clamp keeps a point on the far edge, whose share is 1, on the last row.
                int y = Math.Clamp((int)((p.Y - node.Rect.Y) / node.Rect.Height * t.Height), 0, t.Height - 1);
                c *= t[x, y].ToColor();
            }
            // The channels are summed, so a grey of 0.015 each (0.045) passes as black and one of
            // 0.03 each (0.09) does not.
            if (c.A >= 0.99f && c.R + c.G + c.B <= 0.06f) return true;
        }
        return false;
    }

    /// <summary>Points over the whole screen: a grid, the four corners and the middle of each edge.</summary>
    public static IEnumerable<Vector2> Points(int w, int h, int across = 64, int down = 48)
    {
        // Points sit in the middle of their cells: at 1280 by 720 a cell is 20 by 15, so the first
        // is (10, 7.5) and none touches the window's edge.
        for (int j = 0; j < down; j++)
        for (int i = 0; i < across; i++)
            yield return new Vector2((i + 0.5f) * w / across, (j + 0.5f) * h / down);
        float r = w - 0.5f, b = h - 0.5f;
        foreach (var p in new[] { new Vector2(0.5f, 0.5f), new Vector2(r, 0.5f), new Vector2(0.5f, b), new Vector2(r, b),
                     new Vector2(w / 2f, 0.5f), new Vector2(w / 2f, b), new Vector2(0.5f, h / 2f), new Vector2(r, h / 2f) })
            yield return p;
    }

    /// <summary>Every point farther than the glass from the middle is black; no mask bar reaches into the glass.</summary>
    public static void AssertMasksAllButLens(UILayout layout, int w, int h, float lensDiameter, IEnumerable<Image> bars)
    {
        // The diameter is in units of the 1280 by 720 reference, so it is scaled to window pixels
        // before any distance is compared.
        float k = UILayout.ScaleFor(new Vector2(1280, 720), w, h);
        float r = lensDiameter / 2f * k;
        var centre = new Vector2(w / 2f, h / 2f);
        // Points up to two pixels beyond the rim are not judged, which leaves room for a rim that
        // falls between pixels.
        var open = Points(w, h).Where(p => Vector2.Distance(p, centre) > r + 2f && !Black(layout, p)).ToList();
        Assert.True(open.Count == 0, $"{w}x{h}: {open.Count} points outside the lens not masked, first {(open.Count > 0 ? open[0] : default)}");
        foreach (var bar in bars)
        {
            Assert.True(layout.TryGetNode(bar.GameObject, out var node), $"{bar.GameObject.Name} not laid out");
            var rect = node.Rect;
            // The nearest point of the bar to the middle stays outside the glass.
            var nearest = new Vector2(Math.Clamp(centre.X, rect.X, rect.Right), Math.Clamp(centre.Y, rect.Y, rect.Bottom));
            // At 1280 by 720 a full-height bar from x 0 to 340 is nearest at (340, 360), 300 from
            // the middle, and just passes for a radius of 300. A bar over the middle gives 0.
            Assert.True(Vector2.Distance(nearest, centre) >= r, $"{w}x{h}: {bar.GameObject.Name} {rect} reaches into the lens (radius {r})");
        }
    }
}

public class ScopeMaskTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 },   // the reference
        { 2560, 1080 },  // 21:9
        { 5120, 1440 },  // 32:9
        { 1920, 1200 },  // 16:10
        { 1024, 768 },   // 4:3
        { 1080, 1350 },  // tall
        { 720, 1280 },   // phone upright
        { 333, 187 },    // small and odd
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mask_blacks_out_the_whole_window_round_the_lens(int w, int h)
    {
        var world = new World(1);
        var canvas = UiBuilder.Canvas(world, "Canvas").Transform;
        var parts = ScopeMask.Build(world, canvas, "Scope", 600f, new RenderTarget(64, 64, "scope"), ReticleStyle.Duplex);
        Assert.Equal(600f, parts.LensDiameter, 2);

        var layout = UILayout.Build(world, w, h);
        MaskProbe.AssertMasksAllButLens(layout, w, h, 600f, parts.Bars);
        // The lens and its picture are square and centred.
        Assert.True(layout.TryGetNode(parts.Picture.GameObject, out var pic));
        Assert.Equal(pic.Rect.Width, pic.Rect.Height, 2);
        Assert.Equal(w / 2f, pic.Rect.Center.X, 1);
        Assert.Equal(h / 2f, pic.Rect.Center.Y, 1);
        Assert.True(layout.TryGetNode(parts.Lens.GameObject, out var lens));
        Assert.Equal(pic.Rect, lens.Rect);
    }

    [Fact]
    public void Without_the_bars_a_wide_window_shows_the_world_beside_the_picture()
    {
        // The fault the bars fix: the picture alone is square, so the sides of a wide window stay open.
        var world = new World(1);
        var canvas = UiBuilder.Canvas(world, "Canvas").Transform;
        var parts = ScopeMask.Build(world, canvas, "Scope", 600f, new RenderTarget(64, 64, "scope"), ReticleStyle.Duplex);
        foreach (var bar in parts.Bars) bar.Enabled = false;
        var layout = UILayout.Build(world, 2560, 1080);
        Assert.False(MaskProbe.Black(layout, new Vector2(40, 540)));
        // The scale here is 1.5, so the lens radius is 450 pixels; this point lies 470.4 above the
        // middle, just outside it.
        Assert.True(MaskProbe.Black(layout, new Vector2(1280, 540 - 0.49f * 640f * 1.5f)), "the picture is opaque beyond the glass");
    }
}

public class ScopeSceneMaskTests
{
    public static TheoryData<string, float, int, int> Cases()
    {
        var data = new TheoryData<string, float, int, int>();
        foreach (var (scene, lens) in new[] { ("testrange-scope", 600f), ("scope-Stegosaurus", 630f) })
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (1080, 1350) })
            data.Add(scene, lens, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scope_scene_masks_everything_outside_its_lens(string scene, float lensDiameter, int w, int h)
    {
        var world = new World(1);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadNow(scene);
        // The steps run before the layout is built, so what the scene does in its first updates is
        // part of what is measured.
        world.Step(0.02f);
        world.Step(0.02f);
        var layout = UILayout.Build(world, w, h);
        var view = world.Find("ScopeView");
        Assert.NotNull(view);
        var bars = view!.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Mask", StringComparison.Ordinal)).ToArray();
        // Bars are found by name prefix, so a renamed one fails here instead of going unmeasured.
        Assert.Equal(4, bars.Length);
        MaskProbe.AssertMasksAllButLens(layout, w, h, lensDiameter, bars);
    }
}
