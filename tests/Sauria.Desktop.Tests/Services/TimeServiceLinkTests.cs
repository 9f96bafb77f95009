/*
 * Checks which address TimeServiceLink uses and what its first fetch leaves in TimeManager.
 * FirstFetch starts the link and steps a World until the static TimeManager.myinstance counts a
 * finished fetch; two tests then read that manager, one with no address given and one with a
 * closed port. The last test calls Choose directly. Since the manager is static, it is cleared
 * before each test.
 */
using System.Net;
using System.Net.Sockets;
using Sauria.Desktop.Services;
using Sauria.Engine.Core;
using Sauria.Game.Services.ServerTime;

namespace Sauria.Desktop.Tests.Services;

[Collection("Static state")]
public class TimeServiceLinkTests
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so a manager left by an earlier one,
    /// with FetchesDone already above zero, cannot end the wait in FirstFetch at once.
    /// </summary>
    public TimeServiceLinkTests() => TimeManager.myinstance = null;

    /// <summary>Steps the world in real time until the manager's first fetch ended.</summary>
    private static TimeManager FirstFetch(World world, TimeServiceLink link)
    {
        link.StartFetch(world);
        var tm = TimeManager.myinstance!;
        // The limit is wall-clock time because the reply crosses a real socket. A failed fetch
        // counts in FetchesDone too, which the closed port test relies on.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (tm.FetchesDone == 0 && DateTime.UtcNow < until)
        {
            world.Step(0.02f);
            Thread.Sleep(5);
        }
        Assert.True(tm.FetchesDone > 0, "no fetch ended");
        return tm;
    }

    [Fact]
    public void The_games_own_service_answers_on_loopback_without_set_up()
    {
        var world = new World();
        using var link = new TimeServiceLink(null, world.Log);
        var tm = FirstFetch(world, link);

        Assert.True(tm.NetConnect);
        Assert.True(tm.HasCalendarMoment);
        Assert.True(tm.Year >= 2025);
        Assert.StartsWith("http://127.0.0.1:", link.Url);

        // A later call reuses the manager and asks again.
        link.StartFetch(world);
        Assert.Single(world.FindObjectsOfType<TimeManager>());
    }

    [Fact]
    public void A_named_service_on_a_closed_port_leaves_the_game_offline()
    {
        // Port 0 lets the system pick a free port; stopping the listener then leaves nothing to
        // accept a connection there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var url = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/Time.php");
        probe.Stop();
        var world = new World();
        using var link = new TimeServiceLink(url, world.Log);
        var tm = FirstFetch(world, link);

        Assert.False(tm.NetConnect);
        Assert.Equal(url.ToString(), tm.url);
    }

    [Theory]
    [InlineData("http://10.0.0.2:5078/Time.php", "", "http://10.0.0.2:5078/Time.php", false)]
    [InlineData(null, "http://10.0.0.3/Time.php", "http://10.0.0.3/Time.php", false)]
    [InlineData("http://10.0.0.2/Time.php", "http://10.0.0.3/Time.php", "http://10.0.0.2/Time.php", false)]
    [InlineData(null, "", null, false)]
    [InlineData(null, "ftp://10.0.0.3/x", null, true)]
    [InlineData(null, "not an address", null, true)]
    public void The_command_line_wins_over_the_setting_and_a_bad_setting_falls_back_to_the_own_service(string? cli, string setting, string? chosen, bool warned)
    {
        var log = new Sauria.Engine.Diagnostics.Log();
        var lines = new List<string>();
        log.AddSink((_, l) => lines.Add(l));
        var uri = TimeServiceLink.Choose(cli == null ? null : new Uri(cli), setting, log);
        Assert.Equal(chosen, uri?.ToString());
        Assert.Equal(warned, lines.Any(l => l.StartsWith("settings.json: TimeService needs an http address")));
    }
}
