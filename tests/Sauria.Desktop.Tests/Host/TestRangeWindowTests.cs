/*
 * Photographs the test range and scope scenes in a real window and checks the colours. Shoot runs
 * the game and returns the path of the picture; one test averages regions of it through
 * PictureCheck, the other loads the image itself and tests single pixels against the lens circle.
 * The region bounds are tied to where the scenes place ground, sky, lens and animal, so a change
 * of camera or layout means choosing them again.
 */
using Raylib_cs;

namespace Sauria.Desktop.Tests.Host;

public sealed class TestRangeWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Scene and size are part of both names, so several shots in one test do not overwrite each
    /// other. The picture is taken at frame 35 of 40, after about 0.7 s of game time, and lasts
    /// until Dispose deletes the folder.
    /// </summary>
    private string Shoot(string scene, int width = 1280, int height = 720)
    {
        GameProcess.RequireDisplay();
        var save = _folder.File($"{scene}-{width}x{height}");
        var shot = _folder.File($"{scene}-{width}x{height}.png");
        var r = GameProcess.Run(new[] { "--save-dir", save, "--scene", scene, "--frames", "40", "--screenshot", shot, "--screenshot-at", "35", "--fixed-step", "0.02",
            "--width", width.ToString(), "--height", height.ToString() });
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.All);
        return shot;
    }

    [Fact]
    public void The_range_shows_grass_under_sky_the_scope_a_dinosaur_and_infrared_a_cold_world()
    {
        var plain = Shoot("testrange");
        var ground = PictureCheck.Region(plain, 0.3f, 0.7f, 0.7f, 0.95f);
        var sky = PictureCheck.Region(plain, 0.6f, 0.05f, 0.95f, 0.2f);
        // Only the order of the channels is compared, so a change in overall brightness does not
        // fail the test.
        Assert.True(ground.G > ground.B && ground.G > ground.R, $"ground is not green: {ground}");
        Assert.True(sky.B > sky.R, $"sky is not blue: {sky}");

        var infrared = Shoot("testrange-infrared");
        // The ground in the lens, low left of the vertical post.
        var cold = PictureCheck.Region(infrared, 0.36f, 0.66f, 0.46f, 0.76f);
        Assert.True(cold.B > cold.G && cold.B > cold.R, $"infrared ground is not cold blue: {cold}");
        // The stegosaurus fills the lens centre-right and glows warm.
        var animal = PictureCheck.Region(infrared, 0.55f, 0.4f, 0.65f, 0.5f);
        Assert.True(animal.R > animal.B, $"the animal does not glow: {animal}");
    }

    /// <summary>Lens diameters in reference pixels (1280x720, scaled by the smaller ratio).</summary>
    [Theory]
    [InlineData("testrange-scope", 600f, 1280, 720)]
    [InlineData("testrange-scope", 600f, 2560, 1080)]
    [InlineData("testrange-scope", 600f, 1080, 1350)]
    [InlineData("scope-Stegosaurus", 630f, 2560, 1080)]
    public void Everything_outside_the_scope_lens_is_black_at_any_window_shape(string scene, float lens, int width, int height)
    {
        var shot = Shoot(scene, width, height);
        // The smaller ratio decides the scale. At 2560x1080 the ratios are 2 and 1.5, so a 600
        // lens has a radius of 300 * 1.5 = 450 pixels, plus 3 to keep its edge out of the count.
        float k = MathF.Min(width / 1280f, height / 720f);
        float radius = lens / 2f * k + 3f;
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            int outside = 0, lit = 0;
            var firstLit = "";
            for (int y = 0; y < height; y += 6)
            for (int x = 0; x < width; x += 6)
            {
                float dx = x - width / 2f, dy = y - height / 2f;
                if (dx * dx + dy * dy <= radius * radius) continue;
                outside++;
                var c = Raylib.GetImageColor(image, x, y);
                // A channel sum up to 24, an average of 8 out of 255, still counts as black.
                if (c.R + c.G + c.B <= 24) continue;
                lit++;
                if (firstLit == "") firstLit = $"({x}, {y}) = {c.R},{c.G},{c.B}";
            }
            // The hint and the zoom readout are the only lit pixels off the glass: a few text strokes.
            Assert.True(lit <= outside / 100, $"{lit} of {outside} pixels outside the lens are lit, first {firstLit}");
            // The one percent allowed above could hide a lit strip along a border, so the corners
            // and the middles of the left, right and top edges are tested with no allowance.
            foreach (var (x, y) in new[] { (1, 1), (width - 2, 1), (1, height - 2), (width - 2, height - 2), (1, height / 2), (width - 2, height / 2), (width / 2, 1) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R + c.G + c.B <= 24, $"({x}, {y}) is {c.R},{c.G},{c.B}, not masked");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
