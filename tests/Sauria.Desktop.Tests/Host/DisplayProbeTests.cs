/*
 * Checks how WindowHost.DisplayProblem decides whether a window can open, without touching a real
 * display. The environment, the X probe and the Wayland probe are passed in as functions, so each
 * table row can describe a different desktop. The test compares the full message and also whether
 * X was asked at all.
 */
using Sauria.Desktop.Host;

namespace Sauria.Desktop.Tests.Host;

public class DisplayProbeTests
{
    /// <summary>display, wayland, what X says (null: it answers), whether the Wayland socket answers, the reason expected (null: usable).</summary>
    public static TheoryData<string?, string?, string?, bool, string?> Cases() => new()
    {
        { ":0", null, null, false, null },
        { ":0", "wayland-0", null, true, null },
        { null, null, null, false, "(DISPLAY is not set)" },
        { "", "", null, false, "(DISPLAY is not set)" },
        { ":4242", null, "does not answer", false, "(DISPLAY :4242 does not answer)" },
        { ":4242", "wayland-0", "does not answer", true, "(DISPLAY :4242 does not answer)" },
        { null, "wayland-9", null, false, "(no compositor answers at WAYLAND_DISPLAY wayland-9, and DISPLAY is not set)" },
        { null, "wayland-0", null, true, "(the window needs X, and DISPLAY is not set beside WAYLAND_DISPLAY wayland-0)" },
        { "\u001b[2J:0", null, "does not answer", false, "(DISPLAY \\e[2J:0 does not answer)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_display_is_tried_before_the_window_and_a_dead_one_is_named(string? display, string? wayland, string? x, bool waylandAnswers, string? reason)
    {
        // On other systems the cases return early and count as passed.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        bool triedX = false;

        // The X probe records its own call, because the returned message alone cannot show whether
        // X was tried.
        var problem = WindowHost.DisplayProblem(k => env.GetValueOrDefault(k), () => { triedX = true; return x; }, _ => waylandAnswers);

        if (reason == null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Equal($"no graphical display found {reason}; start Sauria from a desktop session, or run it with --headless", problem);
        }
        // X must be asked exactly when DISPLAY holds text; null and the empty string both count as
        // not set, whatever Wayland says.
        Assert.Equal(!string.IsNullOrEmpty(display), triedX);
    }
}
