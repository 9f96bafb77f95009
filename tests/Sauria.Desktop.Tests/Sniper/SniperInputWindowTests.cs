using System.Diagnostics;
using Raylib_cs;
using Sauria.Desktop.Tests.Host;

namespace Sauria.Desktop.Tests.Sniper;

/// <summary>
/// The real game in a Sniper level, driven by real X input (xdotool) as a PC player would: mouse
/// motion turns the view, the right button raises the scope, a left click fires and the shot
/// counter drops. What the window shows is read back with ImageMagick's screen grab.
/// </summary>
public sealed class SniperInputWindowTests
{
    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(tool + " did not start");
        Assert.True(p.WaitForExit(20_000), tool + " hung");
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    private static string Grab(TempFolder folder, string name)
    {
        var path = folder.File(name + ".png");
        Run("import", "-window", "root", path);
        // SAURIA_KEEP_GRABS=folder keeps what the test saw, to look at.
        if (Environment.GetEnvironmentVariable("SAURIA_KEEP_GRABS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, name + ".png"), true);
        return path;
    }

    /// <summary>Fraction of sampled pixels that differ clearly between two grabs, within a region (fractions of the screen).</summary>
    private static float Changed(string a, string b, float x0, float y0, float x1, float y1)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            int changed = 0, n = 0;
            for (int y = (int)(y0 * ia.Height); y < (int)(y1 * ia.Height); y += 2)
            for (int x = (int)(x0 * ia.Width); x < (int)(x1 * ia.Width); x += 2)
            {
                var p = Raylib.GetImageColor(ia, x, y);
                var q = Raylib.GetImageColor(ib, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
                n++;
            }
            return changed / (float)n;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    private static float Black(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            int black = 0, n = 0;
            for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R + c.G + c.B < 30) black++;
                n++;
            }
            return black / (float)n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Mouse_motion_turns_the_view_the_right_button_scopes_and_a_click_fires_a_round()
    {
        GameProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Level 6 has no intro flight: the player is in control from the first frame.
        using var game = GameProcess.Start(["--save-dir", folder.Path, "--level", "sniper:6"]);
        Assert.True(game.WaitForText(folder.File("sauria.log"), "loaded scene 2", 90), "the level did not load");
        Thread.Sleep(2500);
        // No window manager under Xvfb: give the window the keyboard and put the pointer over it.
        Run("xdotool", "search", "--sync", "--name", "Sauria", "windowfocus", "mousemove", "--window", "%1", "640", "360");
        Thread.Sleep(500);

        var start = Grab(folder, "start");
        // About a quarter turn at the first-run sensitivity.
        for (int i = 0; i < 6; i++)
        {
            Run("xdotool", "mousemove_relative", "--", "400", "0");
            Thread.Sleep(150);
        }
        Thread.Sleep(800);
        var turned = Grab(folder, "turned");
        float moved = Changed(start, turned, 0.05f, 0.15f, 0.7f, 0.85f);
        Assert.True(moved > 0.15f, $"moving the mouse did not turn the view ({moved:P0} of the view changed)");

        Run("xdotool", "mousedown", "3");
        Thread.Sleep(1500);
        var scoped = Grab(folder, "scoped");
        Assert.True(Black(scoped) > 0.25f, $"the scope's black surround did not show ({Black(scoped):P0} black)");

        // The shot counter sits low right; a round leaves the magazine.
        var steady = Grab(folder, "steady");
        // A click as a hand makes it, about a tenth of a second (raylib misses a press shorter than a frame).
        Run("xdotool", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
        Thread.Sleep(1200);
        var fired = Grab(folder, "fired");
        Run("xdotool", "mouseup", "3");
        // The counter's box: still while nothing fires (the scoped grab and one just before the click), changed after.
        float still = Changed(scoped, steady, 0.955f, 0.935f, 0.99f, 0.985f);
        float counter = Changed(steady, fired, 0.955f, 0.935f, 0.99f, 0.985f);
        Assert.True(still == 0f && counter > 0.005f, $"the shot counter did not change after a click ({still:P1} changed before, {counter:P1} after)");

        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(60).ExitCode);
    }
}
