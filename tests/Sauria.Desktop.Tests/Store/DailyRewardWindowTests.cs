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

    private readonly DrivenGame _game = new();

    public void Dispose() => _game.Dispose();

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

        var store = KeyValueStore.Open(_game.Save);
        Assert.Equal(FirstRunCash + DailyRewards.Of(1, 1).Count, store.GetInt("TotalCash"));
        Assert.Equal(2, store.GetInt("WeekDay"));
        Assert.NotEqual("", store.GetString("Time"));

        var again = GameProcess.Run(["--save-dir", _game.Save, "--scene", "1", "--frames", "30", "--headless"]);
        Assert.Equal(0, again.ExitCode);
        Assert.Equal(FirstRunCash + DailyRewards.Of(1, 1).Count, KeyValueStore.Open(_game.Save).GetInt("TotalCash"));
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
        var store = KeyValueStore.Open(_game.Save);
        Assert.Equal(FirstRunCash, store.GetInt("TotalCash"));
        Assert.Equal("", store.GetString("Time"));
        Assert.Equal(1, store.GetInt("WeekDay"));
    }

    private void Launch(params string[] extra) => _game.Launch(extra);

    private void Stop() => _game.Stop();

    private string Log() => _game.Log();

    private void WaitForLog(string line, int seconds = 40) => _game.WaitForLog(line, seconds);

    private static void Settle() => DrivenGame.Settle();

    private static void Click((int X, int Y) at) => DrivenGame.Click(at);
}
