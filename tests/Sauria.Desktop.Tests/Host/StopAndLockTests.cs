/*
 * Checks how the game stops and how it guards its save folder, using child processes. Where the
 * game must be alive, a test calls Start, waits until sauria.log reports a loaded scene, and only
 * then sends a signal or launches a second copy; runs that end by themselves use Run. The log thus
 * serves both as the sign of readiness and as evidence afterwards. Signals go through libc's kill,
 * so the tests need a Unix-like system.
 */
using Sauria.Desktop.Host;

namespace Sauria.Desktop.Tests.Host;

/// <summary>The game in a child process, stopped by signals and started twice on one save folder.</summary>
public sealed class StopAndLockTests : IDisposable
{
    private readonly TempFolder _save = new();

    public void Dispose() => _save.Dispose();

    private string Log => _save.File("sauria.log");

    public static TheoryData<bool, int> Signals() => new()
    {
        { true, GameProcess.SIGTERM },
        { true, GameProcess.SIGHUP },
        { true, GameProcess.SIGINT },
        { false, GameProcess.SIGTERM },
        { false, GameProcess.SIGHUP },
        { false, GameProcess.SIGINT },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_stop_signal_ends_the_game_as_closing_the_window_does(bool headless, int signal)
    {
        if (!headless) GameProcess.RequireDisplay();
        // No --frames is passed, so the run has no frame limit and the signal is what should end
        // it.
        var args = new List<string> { "--save-dir", _save.Path, "--scene", "MainMenu" };
        if (headless) args.Add("--headless");
        using var game = GameProcess.Start(args);
        // If the game has already ended, WaitForExit(5) returns its output for the message; if it
        // hangs, the call kills it and throws a TimeoutException with that output.
        if (!game.WaitForText(Log, "loaded scene 1")) Assert.Fail("the game did not reach the menu: " + game.WaitForExit(5).All);

        game.Signal(signal);
        var r = game.WaitForExit(60);

        var log = GameProcess.ReadShared(Log);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.All}\n{log}");
        string name = signal switch { GameProcess.SIGTERM => "SIGTERM", GameProcess.SIGHUP => "SIGHUP", _ => "SIGINT" };
        Assert.Contains($"{name} received: stopping", log);
        Assert.Contains(headless ? "headless run ended" : "window closed", log);
        // The last line is written after the final save, as at every orderly end.
        Assert.EndsWith("Sauria stopped\n", log);
        Assert.DoesNotContain("   at ", r.All);
    }

    [Fact]
    public void A_second_copy_on_the_same_save_folder_is_refused_and_one_on_another_folder_runs()
    {
        using var first = GameProcess.Start(new[] { "--headless", "--save-dir", _save.Path });
        if (!first.WaitForText(Log, "loaded scene")) Assert.Fail("the first copy did not start: " + first.WaitForExit(5).All);
        // Taken before the second copy starts. The first may go on appending, so the later check
        // asks only that the log still begins with this text.
        var firstLog = GameProcess.ReadShared(Log);

        var second = GameProcess.Run(new[] { "--headless", "--save-dir", _save.Path, "--frames", "5" });
        // This folder lies inside the locked one, so the run also shows that the lock does not
        // extend to subfolders.
        var elsewhere = GameProcess.Run(new[] { "--headless", "--save-dir", _save.File("other"), "--frames", "5" });

        Assert.Equal(ExitCodes.AlreadyRunning, second.ExitCode);
        Assert.Equal($"sauria: the game is already running with the save folder {_save.Path}; close that copy first, or start this one with a different --save-dir\n", second.StdErr);
        // The second copy did not even touch the first one's log.
        Assert.False(File.Exists(Log + ".1"));
        Assert.StartsWith(firstLog, GameProcess.ReadShared(Log));
        Assert.True(elsewhere.ExitCode == 0, elsewhere.All);

        first.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, first.WaitForExit(60).ExitCode);
        // The folder must be free again once its first owner has stopped.
        var after = GameProcess.Run(new[] { "--headless", "--save-dir", _save.Path, "--frames", "5" });
        Assert.True(after.ExitCode == 0, after.All);
    }

    [Fact]
    public void A_copy_killed_outright_leaves_no_lock_behind()
    {
        using (var killed = GameProcess.Start(new[] { "--headless", "--save-dir", _save.Path }))
        {
            if (!killed.WaitForText(Log, "loaded scene")) Assert.Fail("the game did not start: " + killed.WaitForExit(5).All);
            killed.Signal(GameProcess.SIGKILL);
            // On Unix, .NET reports a process ended by a signal as 128 plus the signal number,
            // here 128 + 9 = 137.
            Assert.Equal(128 + GameProcess.SIGKILL, killed.WaitForExit(60).ExitCode);
        }
        // The lock file outlives the killed process, so the next run must start although the file
        // exists.
        Assert.True(File.Exists(_save.File("sauria.lock")));

        var r = GameProcess.Run(new[] { "--headless", "--save-dir", _save.Path, "--frames", "5" });

        Assert.True(r.ExitCode == 0, r.All);
    }
}
