using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Sauria.Content.Store;
using Sauria.Desktop.Tests.Host;
using Sauria.Engine.Storage;

namespace Sauria.Desktop.Tests.Store;

/// <summary>
/// The real executable with the time service it runs itself, from a fresh save, driven with real
/// pointer events: the daily reward opens, a click claims day 1, and the cash is still there after a
/// restart; pointed at a closed port instead, the panel stays hidden and the menu plays on.
/// </summary>
public sealed class DailyRewardWindowTests : IDisposable
{
    private const int FirstRunCash = 550;
    private static readonly (int X, int Y) Claim = (640, 456), Play = (640, 378), SniperMode = (410, 380);

    private readonly string _save = GameProcess.TempFolder();
    private Process? _game;

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(_save, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_save_gets_the_daily_reward_and_the_claimed_cash_survives_a_kill_and_a_restart()
    {
        Launch();
        WaitForLog("loaded scene 1 \"MainMenu\"");
        WaitForLog("Timein");
        Settle();
        Click(Claim);
        Click(Claim); // a second press before the panel hides pays nothing more
        // Killed without a chance to save: only what the claim flushed can be on the disk.
        Stop();

        var store = KeyValueStore.Open(_save);
        Assert.Equal(FirstRunCash + DailyRewards.Of(1, 1).Count, store.GetInt("TotalCash"));
        Assert.Equal(2, store.GetInt("WeekDay"));
        Assert.NotEqual("", store.GetString("Time"));

        var again = GameProcess.Run(["--save-dir", _save, "--scene", "1", "--frames", "30", "--headless"]);
        Assert.Equal(0, again.ExitCode);
        Assert.Equal(FirstRunCash + DailyRewards.Of(1, 1).Count, KeyValueStore.Open(_save).GetInt("TotalCash"));
    }

    [Fact]
    public void With_the_time_service_on_a_closed_port_the_panel_stays_hidden_and_the_menu_plays_on()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Launch("--time-service", $"http://127.0.0.1:{port}/Time.php");
        WaitForLog("loaded scene 1 \"MainMenu\"");
        Settle();
        Click(Claim); // where the claim would be: nothing there pays
        Click(Play);
        Click(SniperMode);
        Thread.Sleep(500);
        Stop();

        var log = Log();
        Assert.DoesNotContain("Timein", log);
        Assert.Contains($"time service: http://127.0.0.1:{port}/Time.php", log);
        var store = KeyValueStore.Open(_save);
        Assert.Equal(FirstRunCash, store.GetInt("TotalCash"));
        Assert.Equal("", store.GetString("Time"));
        Assert.Equal(1, store.GetInt("WeekDay"));
    }

    private void Launch(params string[] extra)
    {
        GameProcess.RequireDisplay();
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
            throw new InvalidOperationException("this test drives the window with xdotool: apt-get install -y xdotool");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sauria.dll"));
        psi.ArgumentList.Add("--save-dir");
        psi.ArgumentList.Add(_save);
        foreach (var a in extra) psi.ArgumentList.Add(a);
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
