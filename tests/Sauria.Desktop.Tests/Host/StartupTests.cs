/*
 * Starts the real game with displays, arguments and save files that it must refuse or recover
 * from, and judges it by exit code, printed text and the files it leaves. The refusals are told
 * apart by code: 1 for an unknown scene, 2 for bad arguments, 3 for no display. No test needs a
 * real display, since the display cases withhold one and the scenes run headless. Each test case
 * has its own save folder, so a damaged or recovered store does not reach the next.
 */
using Sauria.Engine.Storage;

namespace Sauria.Desktop.Tests.Host;

public sealed class StartupTests : IDisposable
{
    private readonly TempFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Each row holds a label for the failure message, then DISPLAY and WAYLAND_DISPLAY. A null
    /// removes the variable from the child's environment, so the display of the machine running the
    /// tests is not inherited.
    /// </summary>
    public static TheoryData<string, string?, string?> Displays() => new()
    {
        { "none", null, null },
        { "an X display nobody serves", ":4242", null },
        { "a Wayland name with no compositor", null, "wayland-sauria-none" },
        { "both named, neither there", ":4243", "wayland-sauria-none" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_usable_display_the_game_says_so_and_exits_3_without_a_crash(string what, string? display, string? wayland)
    {
        var r = GameProcess.Run(new[] { "--save-dir", _save.Path, "--frames", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(r.ExitCode == 3, $"{what}: exit {r.ExitCode} {r.All}");
        Assert.StartsWith("sauria: no graphical display found", r.StdErr);
        Assert.Contains("--headless", r.StdErr);
        // Three spaces and "at" begin each frame of a .NET stack trace, so their absence shows
        // that no exception was printed.
        Assert.DoesNotContain("   at ", r.All);
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold. The last row puts "@/etc" where the option name
    /// goes.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "abc")]
    [InlineData("--fixed-step", "-1")]
    [InlineData("--fixed-step", "NaN")]
    [InlineData("--height", "2147483648")]
    [InlineData("--save-dir", "")]
    [InlineData("--no-such-option", "1")]
    [InlineData("@/etc", "--frames")]
    public void Bad_arguments_are_refused_with_one_line(string option, string value)
    {
        var r = GameProcess.Run(new[] { "--headless", option, value });
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("sauria:", r.StdErr);
        // The final newline is trimmed first, because Split would otherwise return an empty second
        // element and Single would fail.
        Assert.Single(r.StdErr.TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain("   at ", r.All);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_that_exist()
    {
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", _save.Path, "--scene", "Atlantis", "--frames", "1" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no scene \"Atlantis\"", r.StdErr);
        Assert.Contains("\"Loading\"", r.StdErr);
    }

    [Fact]
    public void Headless_the_loading_screen_reaches_the_menu_and_progress_and_log_are_written()
    {
        // A damaged main file beside a good backup: the run must write progress.json back.
        var seeded = KeyValueStore.Open(_save.File("seed"));
        // The value 3 ends up only in the backup, so reading it at the end proves that the backup
        // was used.
        seeded.SetInt("LevelUnlock", 3);
        seeded.Save();
        File.Copy(Path.Combine(_save.File("seed"), StorePaths.FileName), _save.File(StorePaths.BackupFileName));
        // The JSON breaks off inside a key, so it cannot be parsed.
        File.WriteAllText(_save.File(StorePaths.FileName), "{\"format\": 1, \"val");

        var r = GameProcess.Run(new[] { "--headless", "--save-dir", _save.Path, "--frames", "200", "--fixed-step", "0.02" });

        Assert.True(r.ExitCode == 0, r.All);
        var log = File.ReadAllText(_save.File("sauria.log"));
        Assert.Contains("loaded scene 1", log);
        Assert.DoesNotContain("ERROR", log);
        Assert.Contains("recovered progress from the backup", log);
        Assert.EndsWith("Sauria stopped\n", log);
        Assert.True(File.Exists(_save.File(StorePaths.FileName)), log);
        var reopened = new List<string>();
        Assert.Equal(3, KeyValueStore.Open(_save.Path, reopened.Add).GetInt("LevelUnlock"));
        // The list collects what the store reports while opening; empty means the rewritten main
        // file was read without complaint.
        Assert.Empty(reopened);
        Assert.Equal("{\"format\": 1, \"val", File.ReadAllText(_save.File(StorePaths.DamagedPrefix + "1")));
    }

    [Fact]
    public void Every_scene_builds_and_runs_a_few_frames_headless()
    {
        var list = GameProcess.Run(new[] { "--list-scenes" });
        var names = list.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')[1].Trim()).ToArray();
        // Guards against a vacuous pass: with no names the loop below would run nothing and report
        // no failure.
        Assert.True(names.Length > 10, list.All);
        var failed = new List<string>();
        Parallel.ForEach(names, new ParallelOptions { MaxDegreeOfParallelism = 4 }, name =>
        {
            // Up to four games run at once, and two on one save folder would be refused, so each
            // scene gets its own.
            var r = GameProcess.Run(new[] { "--headless", "--save-dir", _save.File(name), "--scene", name, "--frames", "10", "--fixed-step", "0.02" });
            if (r.ExitCode != 0 || r.All.Contains("error:")) lock (failed) failed.Add($"{name}: {r.All}");
        });
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }
}
