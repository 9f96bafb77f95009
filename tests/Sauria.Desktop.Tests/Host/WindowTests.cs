using Raylib_cs;

namespace Sauria.Desktop.Tests.Host;

/// <summary>
/// The loading screen as the window draws it. The rectangles are where its layout puts each part on
/// the 1280 × 720 reference canvas (the window's own size, so one pixel each): the fact panel 980 × 130
/// standing 150 above the bottom edge, the bar's track 820 × 20 at 50, its fill 812 × 14 at 52.
/// </summary>
public class WindowTests
{
    private static readonly Rect Panel = new(150, 440, 1130, 570);
    private static readonly Rect Fill = new(234, 654, 1046, 668);
    private static readonly Rect Percent = new(1075, 640, 1165, 670);

    private readonly record struct Rect(int X0, int Y0, int X1, int Y1)
    {
        public Rect Inset(int d) => new(X0 + d, Y0 + d, X1 - d, Y1 - d);
    }

    private readonly record struct Patch(float R, float G, float B, int Amber, int White, int Count)
    {
        public float Brightness => (R + G + B) / 3f;
        public float AmberShare => Amber / (float)Count;
        public override string ToString() => $"mean ({R:F0}, {G:F0}, {B:F0}), {Amber} amber and {White} white of {Count}";
    }

    /// <summary>Mean colour of a rectangle of the picture, and how many of its pixels are the bar's amber or text white.</summary>
    private static Patch Read(Image image, Rect r)
    {
        double sr = 0, sg = 0, sb = 0;
        int amber = 0, white = 0, n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
        for (int x = r.X0; x < r.X1; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            sr += c.R; sg += c.G; sb += c.B; n++;
            if (c.R > 190 && c.G > 140 && c.G < 230 && c.B < 130) amber++;
            if (c.R > 200 && c.G > 200 && c.B > 200) white++;
        }
        return new Patch((float)(sr / n), (float)(sg / n), (float)(sb / n), amber, white, n);
    }

    private static Image Shot(int frame)
    {
        GameProcess.RequireDisplay();
        // The picture is read into memory before the folder goes.
        using var save = new TempFolder();
        var shot = save.File($"loading-{frame}.png");
        // Offline (a closed port for the time service): the bare menu, no daily reward over it.
        var r = GameProcess.Run(new[] { "--save-dir", save.Path, "--frames", (frame + 5).ToString(), "--screenshot", shot, "--screenshot-at", frame.ToString(), "--fixed-step", "0.02",
            "--time-service", "http://127.0.0.1:1/Time.php" });
        Assert.True(r.ExitCode == 0, r.All);
        Assert.True(File.Exists(shot), "no screenshot: " + r.All);
        var image = Raylib.LoadImage(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    [Fact]
    public void The_loading_screen_shows_the_fact_panel_and_the_filling_bar_where_the_layout_puts_them()
    {
        // 0.6 s in: the fact is up (it goes at 1.2 s), the wait has filled about a quarter of the bar.
        var image = Shot(30);
        try
        {
            // The panel darkens the ground behind it: its side margins (clear of the text) against just outside.
            foreach (var (inside, outside) in new[]
                     {
                         (new Rect(Panel.X0 + 2, Panel.Y0 + 6, Panel.X0 + 16, Panel.Y1 - 6), new Rect(Panel.X0 - 30, Panel.Y0 + 6, Panel.X0 - 6, Panel.Y1 - 6)),
                         (new Rect(Panel.X1 - 16, Panel.Y0 + 6, Panel.X1 - 2, Panel.Y1 - 6), new Rect(Panel.X1 + 6, Panel.Y0 + 6, Panel.X1 + 30, Panel.Y1 - 6)),
                     })
            {
                var a = Read(image, inside);
                var b = Read(image, outside);
                Assert.True(a.Brightness < 60f && b.Brightness > a.Brightness + 25f, $"panel edge {inside}: inside {a}, outside {b}");
            }
            // "DID YOU KNOW?" in amber along the panel's top, the fact in white below it.
            var header = Read(image, new Rect(520, Panel.Y0 + 6, 760, Panel.Y0 + 34));
            Assert.True(header.Amber > 40, $"no header at the top of the panel: {header}");
            var fact = Read(image, new Rect(Panel.X0 + 20, Panel.Y0 + 40, Panel.X1 - 20, Panel.Y1 - 10));
            Assert.True(fact.White > 100, $"no fact text in the panel: {fact}");

            // The bar fills from the left: amber near its start, the dark track near its end, the number beside it.
            var filled = Read(image, new Rect(Fill.X0 + 4, Fill.Y0 + 2, Fill.X0 + 140, Fill.Y1 - 2));
            Assert.True(filled.AmberShare > 0.9f, $"the start of the bar is not filled: {filled}");
            var track = Read(image, new Rect(Fill.X0 + 400, Fill.Y0 + 2, Fill.X1 - 4, Fill.Y1 - 2));
            Assert.True(track.Amber == 0 && track.Brightness < 50f, $"the end of the bar is not the empty track: {track}");
            var above = Read(image, new Rect(Fill.X0 + 400, Fill.Y0 - 30, Fill.X1 - 4, Fill.Y0 - 14));
            Assert.True(above.Brightness > track.Brightness + 20f, $"the track does not stand out from the ground above it: {above} against {track}");
            var percent = Read(image, Percent);
            Assert.True(percent.White > 15, $"no percentage beside the bar: {percent}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_bar_is_full_over_the_darkened_screen_then_the_menu_fades_in()
    {
        // The wait ends at 2 s (frame 100): the bar is full over the curtain, and the menu shows a second later.
        var held = Shot(110);
        var menu = Shot(160);
        try
        {
            var full = Read(held, Fill.Inset(2));
            Assert.True(full.AmberShare > 0.95f, $"the bar is not full: {full}");
            Assert.True(Read(held, Percent).White > 15, "no percentage beside the full bar");
            var behind = Read(held, new Rect(0, 200, 1280, 420));
            Assert.True(behind.Brightness < 30f, $"the curtain does not hide the scene behind the bar: {behind}");

            var after = Read(menu, Fill.Inset(2));
            Assert.True(after.Amber == 0, $"the loading bar is still over the menu: {after}");
            var sky = Read(menu, new Rect(0, 200, 1280, 420));
            Assert.True(sky.Brightness > behind.Brightness + 60f, $"the menu has not come in: {sky}");
            var title = Read(menu, new Rect(480, 280, 800, 350));
            Assert.True(title.Amber > 200, $"no menu title: {title}");
        }
        finally
        {
            Raylib.UnloadImage(held);
            Raylib.UnloadImage(menu);
        }
    }
}
