/*
 * Tests a scope camera that fills the screen, with and without a ScreenLens on it. Scene builds
 * the same world on every call, so a picture taken without the lens serves as the reference for
 * one taken with it. Inside the lens the two must agree, and outside it the screen must stay
 * black. The second test toggles the lens through its cover object and looks at a corner of the
 * screen, which the lens does not reach.
 */
using System.Numerics;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Tests.Rendering.SceneKit;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>A full-screen scope camera seen through a lens: the eye under it is not drawn, and only the lens is shaded.</summary>
[Collection("Scene renderer window")]
public class ScreenLensTests
{
    private const float LensDiameter = 400f;
    private readonly RenderWindow _window;

    public ScreenLensTests(RenderWindow window) => _window = window;

    private static (World World, Camera Scope) Scene()
    {
        var world = Field(out var main);
        AddBox(world, "Target", new Vector3(0, 1, 40), new EngineColor(0.95f, 0.1f, 0.1f));
        AddBox(world, "Aside", new Vector3(-9, 1, 40), new EngineColor(0.1f, 0.2f, 0.95f));
        var go = world.Create("ScopeCamera", main.Transform);
        // The scope hangs under the main camera, so it follows the eye, with a narrower field.
        // Seen through it, Target falls inside the lens, while Aside lands about 340 pixels left
        // of the middle, beyond the 200-pixel radius, where it would show if the outside were
        // drawn.
        var scope = go.AddComponent(new Camera { FieldOfView = 20f, Depth = 1 });
        return (world, scope);
    }

    [Fact]
    public void Under_a_full_screen_scope_the_eye_is_not_drawn_and_the_lens_shows_what_the_scope_alone_would()
    {
        // The reference has its own world and renderer, and both worlds are stepped two frames, so
        // they are at the same moment when compared.
        var (plainWorld, _) = Scene();
        using var plainRenderer = new SceneRenderer(plainWorld.Log);
        var plain = _window.Show(plainWorld, plainRenderer, frames: 2);
        // Both cameras are full screen: the eye's picture is wholly overdrawn, so it is left out.
        Assert.Equal(1, plainRenderer.LastFrame.Cameras);

        var (world, scope) = Scene();
        scope.GameObject.AddComponent(new ScreenLens { Diameter = LensDiameter });
        using var renderer = new SceneRenderer(world.Log);
        string shot = Path.Combine(Path.GetTempPath(), "sauria-render-lens.png");
        var lensed = _window.Show(world, renderer, frames: 2, savePath: shot);
        Assert.Equal(1, renderer.LastFrame.Cameras);

        int cx = RenderWindow.Width / 2, cy = RenderWindow.Height / 2;
        // The diameter is given on a 1280 × 720 canvas and follows the tighter side of the window.
        // Here both ratios are 1, so r is 200.
        float r = LensDiameter / 2f * MathF.Min(RenderWindow.Width / 1280f, RenderWindow.Height / 720f);
        int inside = 0, same = 0, outside = 0, black = 0;
        for (int y = 0; y < RenderWindow.Height; y += 3)
        for (int x = 0; x < RenderWindow.Width; x += 3)
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            var a = lensed.At(x, y);
            // Pixels nearer than 198 count as inside and those beyond 208 as outside. The ring
            // between them holds the lens edge and is not judged.
            if (d < r - 2f)
            {
                inside++;
                var b = plain.At(x, y);
                if (Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2) same++;
            }
            else if (d > r + 8f)
            {
                outside++;
                if (a.R == 0 && a.G == 0 && a.B == 0) black++;
            }
        }
        Assert.True(same == inside, $"{inside - same} of {inside} lens pixels differ from the scope's own picture; see {shot}");
        // Outside the lens nothing is shaded: the interface's mask goes there.
        Assert.True(black == outside, $"{outside - black} of {outside} pixels outside the lens were drawn; see {shot}");
        // Projected with the scope and not the main camera, because the narrower field moves the
        // point on the screen.
        var (tx, ty) = ScreenOf(scope, new Vector3(0, 1, 40));
        Assert.True(Dominant(lensed.Around(tx, ty)), $"the target is not in the lens at ({tx}, {ty}); see {shot}");
    }

    [Fact]
    public void The_lens_holds_only_while_its_cover_is_up()
    {
        var (world, scope) = Scene();
        var cover = world.Create("ZoomImage");
        cover.SetActive(false);
        // The lens is tied to the cover, which starts inactive, so the first picture must be the
        // scope's plain full-screen view.
        scope.GameObject.AddComponent(new ScreenLens { Diameter = LensDiameter, WhileActive = cover });
        using var renderer = new SceneRenderer(world.Log);
        var down = _window.Show(world, renderer, frames: 1);
        var corner = down.Region(0f, 0f, 0.1f, 0.1f);
        Assert.True(corner.Z > 0.3f, $"the sky should fill the corner with the cover down, got {corner}");
        // Show steps the world before it draws, so the very next picture must already have the
        // lens.
        cover.SetActive(true);
        var up = _window.Show(world, renderer, frames: 1);
        // Exactly zero, not merely dark: one lit sample in the corner would raise the mean.
        Assert.Equal(Vector3.Zero, up.Region(0f, 0f, 0.1f, 0.1f));
    }

    /// <summary>
    /// Red must lead both other channels by 0.1, as Target is the red box.
    /// </summary>
    private static bool Dominant(Vector3 c) => c.X > c.Y + 0.1f && c.X > c.Z + 0.1f;
}
