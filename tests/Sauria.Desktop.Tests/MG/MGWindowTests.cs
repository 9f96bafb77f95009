/*
 * Plays two MG levels in a real window for a set number of frames, then checks the log and a late
 * screenshot. Play runs the game and returns both; the tests look for scene and spawn lines in the
 * log and recognise interface parts by the average colour of small regions. Frame counts and
 * regions belong together, because another count shows another moment of the level.
 */
using Sauria.Desktop.Tests.Host;

namespace Sauria.Desktop.Tests.MG;

public sealed class MGWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The colon is replaced to give plain file names, so "mg:1" becomes "mg-1". The screenshot
    /// comes ten frames before the end, so frames must be greater than 10: 260 gives frame 250,
    /// about 4.15 s into the run.
    /// </summary>
    private (string Shot, string Log) Play(string level, int frames)
    {
        GameProcess.RequireDisplay();
        var save = _folder.File(level.Replace(':', '-'));
        var shot = _folder.File(level.Replace(':', '-') + ".png");
        var r = GameProcess.Run(new[] { "--save-dir", save, "--level", level, "--frames", frames.ToString(), "--fixed-step", "0.0166",
            "--screenshot", shot, "--screenshot-at", (frames - 10).ToString() }, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.All);
        return (shot, File.ReadAllText(Path.Combine(save, "sauria.log")));
    }

    [Fact]
    public void Level_one_shows_the_MG_interface_over_the_valley_and_sends_its_first_walker()
    {
        // Before the level intro takes the view (its walker must be in sight for 5 s first).
        var (shot, log) = Play("mg:1", 260);
        Assert.Contains("loaded scene 4 \"MGEnv1\"", log);
        // The first walker of level 1 takes the second-to-last of the four spawn points.
        Assert.Contains("FirstDino 2", log);
        Assert.DoesNotContain("Exception", log);

        var health = PictureCheck.Region(shot, 0.03f, 0.06f, 0.24f, 0.08f);
        // The ratio alone would also accept a nearly black region, so a minimum green is required
        // as well.
        Assert.True(health.G > 150f && health.G > 2f * health.R, $"the health bar is not full green: {health}");
        // Level 1 opens with the intro, which keeps the fire control back until it hands the gun over.
        var fire = PictureCheck.Region(shot, 0.85f, 0.9f, 0.87f, 0.93f);
        // The scene shows through here while the control is hidden, so only a bright and clearly
        // red region counts as the control.
        Assert.False(fire.R > 150f && fire.R > 2f * fire.G, $"the fire control shows before the intro is over: {fire}");
        var progress = PictureCheck.Region(shot, 0.375f, 0.06f, 0.39f, 0.08f);
        Assert.True(progress.R > 150f && progress.B < 100f, $"the wave progress has not started: {progress}");
        var sky = PictureCheck.Region(shot, 0.35f, 0.2f, 0.65f, 0.3f);
        Assert.True(sky.B > 120f, $"no sky over the valley: {sky}");
    }

    [Fact]
    public void The_boss_level_shows_the_bosss_bar_with_its_portrait_and_runs_clean()
    {
        var (shot, log) = Play("mg:4", 300);
        Assert.Contains("loaded scene 5 \"MGBoss\"", log);
        Assert.DoesNotContain("Exception", log);
        var bar = PictureCheck.Region(shot, 0.41f, 0.075f, 0.64f, 0.095f);
        Assert.True(bar.R > 150f && bar.R > 3f * bar.G, $"the boss's health bar is not full red: {bar}");
        var stats = PictureCheck.Measure(shot);
        // Measure merges close shades before counting, so 200 means clearly different colours.
        Assert.True(stats.DistinctColours > 200, $"a flat picture: {stats}");
    }
}
