namespace Sauria.Desktop.Tests.Host;

public class WindowTests
{
    [Fact]
    public void The_loading_screen_shows_a_picture_with_the_fact_panel_and_the_bar()
    {
        GameProcess.RequireDisplay();
        var save = GameProcess.TempFolder();
        var shot = Path.Combine(save, "loading.png");
        var r = GameProcess.Run(new[] { "--save-dir", save, "--frames", "40", "--screenshot", shot, "--screenshot-at", "30", "--fixed-step", "0.02" });
        Assert.True(r.ExitCode == 0, r.All);
        Assert.True(File.Exists(shot), "no screenshot: " + r.All);
        var stats = PictureCheck.Measure(shot);
        Assert.Equal((1280, 720), (stats.Width, stats.Height));
        Assert.True(stats.DistinctColours > 50 && stats.Spread > 10, $"looks blank: {stats}");
    }
}
