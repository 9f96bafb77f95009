using System.Diagnostics;
using Sauria.Desktop.Tests.Host;
using Sauria.Engine.Storage;

namespace Sauria.Desktop.Tests.Menu;

/// <summary>
/// The real executable in its window, driven with real pointer events (xdotool) from a fresh save.
/// Points are where the menu's layout puts each control on the 1280 × 720 reference canvas, which is
/// the window's own size here.
/// </summary>
public sealed class MainMenuWindowTests : IDisposable
{
    private static readonly (int X, int Y) Play = (640, 378), Weapons = (460, 487), SniperMode = (410, 380);
    private static readonly (int X, int Y) Buy = (930, 636), Next = (390, 636), Level1 = (240, 285), MissionPlay = (800, 495);

    private readonly string _save = GameProcess.TempFolder();
    private Process? _game;

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_save, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void From_a_fresh_save_the_loading_screen_the_menu_play_and_level_1_starts()
    {
        Launch();
        WaitForLog("loaded scene 1 \"MainMenu\"");
        Assert.Contains("loaded scene 0 \"Loading\"", Log());
        Settle();
        Click(Play);
        Click(SniperMode);
        Click(Buy);
        Click(Next);
        Thread.Sleep(800);
        Click(Level1);
        Click(MissionPlay);
        WaitForLog("loaded scene 2 \"Jungle\"", seconds: 60);
        Stop();
        var store = KeyValueStore.Open(_save);
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Gun1"));
    }

    [Fact]
    public void A_rifle_bought_and_the_game_killed_at_once_is_still_bought_after_a_restart()
    {
        Launch();
        WaitForLog("loaded scene 1 \"MainMenu\"");
        Settle();
        Click(Weapons);
        Click(Buy);
        // Killed without a chance to save: only what the purchase flushed can be on the disk.
        Stop();

        var again = GameProcess.Run(["--save-dir", _save, "--scene", "1", "--frames", "5"]);
        Assert.Equal(0, again.ExitCode);
        var store = KeyValueStore.Open(_save);
        Assert.Equal(250, store.GetInt("TotalCash"));
        Assert.Equal(1, store.GetInt("Gun1"));
    }

    private void Launch()
    {
        GameProcess.RequireDisplay();
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
            throw new InvalidOperationException("this test drives the window with xdotool: apt-get install -y xdotool");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sauria.dll"));
        psi.ArgumentList.Add("--save-dir");
        psi.ArgumentList.Add(_save);
        // Offline (a closed port for the time service): no daily reward panel or house ads over the clicks.
        psi.ArgumentList.Add("--time-service");
        psi.ArgumentList.Add("http://127.0.0.1:1/Time.php");
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    private void Stop()
    {
        if (_game == null) return;
        if (!_game.HasExited) _game.Kill();
        _game.WaitForExit(10_000);
        _game.Dispose();
        _game = null;
    }

    private string Log()
    {
        var path = Path.Combine(_save, "sauria.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private void WaitForLog(string line, int seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        while (!Log().Contains(line))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds) || _game is { HasExited: true })
                throw new Xunit.Sdk.XunitException($"no \"{line}\" in the log after {clock.Elapsed.TotalSeconds:F0} s:\n{Log()}");
            Thread.Sleep(100);
        }
    }

    // The loading screen's curtain fades over the menu before it lets the pointer through.
    private static void Settle() => Thread.Sleep(2500);

    private static void Click((int X, int Y) at)
    {
        Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        Thread.Sleep(120);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(700);
    }

    private static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }
}
