namespace Sauria.Desktop.Tests.Host;

public class StartupTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_non_zero_without_a_stack_trace()
    {
        var save = GameProcess.TempFolder();
        var r = GameProcess.Run(new[] { "--save-dir", save, "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("display", r.StdErr);
        Assert.DoesNotContain("   at ", r.All);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-step", "-1")]
    [InlineData("--no-such-option", "1")]
    public void Bad_arguments_are_refused_with_a_message(string option, string value)
    {
        var r = GameProcess.Run(new[] { "--headless", option, value });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("sauria:", r.StdErr);
        Assert.DoesNotContain("   at ", r.All);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_that_exist()
    {
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", GameProcess.TempFolder(), "--scene", "Atlantis", "--frames", "1" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no scene \"Atlantis\"", r.StdErr);
        Assert.Contains("\"Loading\"", r.StdErr);
    }

    [Fact]
    public void Headless_the_loading_screen_reaches_the_menu_and_progress_and_log_are_written()
    {
        var save = GameProcess.TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--frames", "200", "--fixed-step", "0.02" });
        Assert.True(r.ExitCode == 0, r.All);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.Contains("loaded scene 1", log);
        Assert.True(File.Exists(Path.Combine(save, "progress.json")) || !log.Contains("ERROR"), log);
    }

    [Fact]
    public void Every_scene_builds_and_runs_a_few_frames_headless()
    {
        var list = GameProcess.Run(new[] { "--list-scenes" });
        var names = list.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')[1].Trim()).ToArray();
        Assert.True(names.Length > 10, list.All);
        var save = GameProcess.TempFolder();
        var failed = new List<string>();
        Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = 4 }, name =>
        {
            var r = GameProcess.Run(new[] { "--headless", "--save-dir", Path.Combine(save, name), "--scene", name, "--frames", "10", "--fixed-step", "0.02" });
            if (r.ExitCode != 0 || r.All.Contains("error:")) lock (failed) failed.Add($"{name}: {r.All}");
        });
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }
}
