using System.Net;
using System.Net.Sockets;
using Sauria.Game.Services.ServerTime;

namespace Sauria.TimeService.Tests;

/// <summary>Connections over their life: kept open, pipelined, closed, stalled, and the server's stop and binding.</summary>
public class TimeServerConnectionTests
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 17, 15, 4, 5, TimeSpan.Zero);
    private const string Reply = "12-17-2026/15:04:05";
    private const string Health = "GET /health HTTP/1.1\r\nHost: t\r\n\r\n";
    private const string Post = "POST /Time.php HTTP/1.1\r\nHost: t\r\nContent-Length: 3\r\n\r\nabc";

    private static TimeServiceOptions Options => new() { Clock = () => Moment };

    private static async Task<TimeReply> Fetch(TimeServer server)
    {
        using var t = new HttpTimeTransport(TimeSpan.FromSeconds(5));
        return await t.PostAsync(server.TimeAddress.ToString(), [], new Dictionary<string, string>());
    }

    public static TheoryData<string, string, int[], bool> Sequences => new()
    {
        { "pipelined in one send", Post + Health + Post, [200, 200, 200], false },
        { "close asked", "POST /Time.php HTTP/1.1\r\nHost: t\r\nConnection: close\r\nContent-Length: 0\r\n\r\n", [200], true },
        { "HTTP/1.0 closes unless asked", "POST /Time.php HTTP/1.0\r\nContent-Length: 0\r\n\r\n", [200], true },
        { "HTTP/1.0 asking to keep", "POST /Time.php HTTP/1.0\r\nConnection: keep-alive\r\nContent-Length: 0\r\n\r\n", [200], false },
        { "chunked body then the next request", "POST /Time.php HTTP/1.1\r\nHost: t\r\nTransfer-Encoding: chunked\r\n\r\n2\r\nab\r\n0\r\n\r\n" + Health, [200, 200], false },
        { "a malformed request after a good one", Post + "BROKEN\r\n\r\n" + Health, [200, 400], true },
        { "a body left unread by a 404", "POST /nothing HTTP/1.1\r\nHost: t\r\nContent-Length: 3\r\n\r\nabc" + Health, [404], true },
        { "a body refused as too large", "POST /Time.php HTTP/1.1\r\nHost: t\r\nContent-Length: 5000\r\n\r\n" + new string('x', 5000) + Health, [413], true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public async Task Requests_on_one_connection_are_answered_in_order_and_it_stays_open_only_when_it_may(string what, string sent, int[] statuses, bool closes)
    {
        await using var server = await TimeServer.StartAsync(Options);
        using var raw = await RawHttp.Connect(server.BaseAddress);
        await raw.Send(sent);
        var seen = new List<int>();
        foreach (var _ in statuses)
        {
            var answer = await raw.Read();
            Assert.True(answer != null, $"{what}: closed after {seen.Count} answers");
            seen.Add(answer.Status);
            if (answer.Status == 200) Assert.Contains(answer.Body, new[] { Reply, "ok" });
            Assert.Equal(closes && seen.Count == statuses.Length, answer.Headers.TryGetValue("Connection", out var c) && c == "close");
        }
        Assert.Equal(statuses, seen);
        if (closes)
        {
            Assert.True(await raw.Closed(5), what + ": still open");
        }
        else
        {
            await raw.Send(Health);
            Assert.Equal("ok", (await raw.Read())?.Body);
        }
    }

    [Fact]
    public async Task Expect_continue_gets_the_go_ahead_before_the_body_and_an_oversized_one_gets_413_without_it()
    {
        await using var server = await TimeServer.StartAsync(Options);
        using (var raw = await RawHttp.Connect(server.BaseAddress))
        {
            await raw.Send("POST /Time.php HTTP/1.1\r\nHost: t\r\nExpect: 100-continue\r\nContent-Length: 5\r\n\r\n");
            Assert.Equal(100, (await raw.Read())?.Status);
            await raw.Send("hello");
            Assert.Equal(Reply, (await raw.Read())?.Body);
        }
        using (var raw = await RawHttp.Connect(server.BaseAddress))
        {
            await raw.Send("POST /Time.php HTTP/1.1\r\nHost: t\r\nExpect: 100-continue\r\nContent-Length: 100000\r\n\r\n");
            Assert.Equal(413, (await raw.Read())?.Status);
        }
    }

    public static TheoryData<string, string, int?> Stalls => new()
    {
        { "connects and sends nothing", "", null },
        { "half a request line", "POST /Ti", 408 },
        { "headers that never end", "POST /Time.php HTTP/1.1\r\nHost: t\r\n", 408 },
        { "a body short of its length", "POST /Time.php HTTP/1.1\r\nHost: t\r\nContent-Length: 10\r\n\r\nabc", 408 },
        { "chunks that stop", "POST /Time.php HTTP/1.1\r\nHost: t\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nab", 408 },
        { "idle after an answered request", Health, null },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_stalled_client_is_let_go_after_its_time_and_the_service_answers_others_meanwhile(string what, string sent, int? status)
    {
        // Only the timeout the stall should meet is short, so the other one cannot stand in for it.
        TimeSpan quick = TimeSpan.FromSeconds(1.5), slow = TimeSpan.FromMinutes(5);
        bool idle = status == null;
        await using var server = await TimeServer.StartAsync(Options with { HeadersTimeout = idle ? slow : quick, KeepAliveTimeout = idle ? quick : slow });
        using var stalled = await RawHttp.Connect(server.BaseAddress);
        await stalled.Send(sent);
        if (sent == Health) Assert.Equal(200, (await stalled.Read())?.Status);

        Assert.Equal(TimeReply.Ok(Reply), await Fetch(server));

        if (status != null) Assert.Equal(status, (await stalled.Read(10))?.Status);
        Assert.True(await stalled.Closed(10), what + ": still open");
    }

    [Fact]
    public async Task Many_stalled_clients_with_the_usual_timeouts_do_not_hold_up_a_fetch()
    {
        await using var server = await TimeServer.StartAsync(Options);
        var stalled = new List<RawHttp>();
        try
        {
            foreach (var sent in Stalls.Select(row => (string)row[1]))
            {
                for (int i = 0; i < 4; i++)
                {
                    var raw = await RawHttp.Connect(server.BaseAddress);
                    stalled.Add(raw);
                    await raw.Send(sent);
                }
            }
            Assert.Equal(TimeReply.Ok(Reply), await Fetch(server));
        }
        finally
        {
            foreach (var raw in stalled) raw.Dispose();
        }
    }

    [Fact]
    public async Task A_clock_that_throws_gets_500_and_the_service_goes_on()
    {
        bool broken = true;
        await using var server = await TimeServer.StartAsync(Options with { Clock = () => broken ? throw new InvalidOperationException("no clock") : Moment });
        Assert.Equal("HTTP 500", (await Fetch(server)).Error);
        broken = false;
        Assert.Equal(TimeReply.Ok(Reply), await Fetch(server));
    }

    [Fact]
    public async Task A_stop_closes_idle_connections_at_once_and_refuses_new_ones()
    {
        var server = await TimeServer.StartAsync(Options);
        using var idle = await RawHttp.Connect(server.BaseAddress);
        await idle.Send(Health);
        Assert.Equal(200, (await idle.Read())?.Status);

        // Well inside the grace a request under way would get: the idle one is not waited for.
        await server.StopAsync().WaitAsync(TimeSpan.FromSeconds(4));
        Assert.True(await idle.Closed(5));
        Assert.NotEqual("", (await Fetch(server)).Error);
        await server.DisposeAsync();
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::1", "[::1]")]
    public async Task It_binds_to_the_host_given_and_reports_the_real_port(string host, string shown)
    {
        await using var server = await TimeServer.StartAsync(Options with { Host = host });
        Assert.Equal(shown, server.BaseAddress.Host);
        Assert.NotEqual(0, server.BaseAddress.Port);
        Assert.Equal(TimeReply.Ok(Reply), await Fetch(server));
    }

    [Fact]
    public async Task A_taken_port_fails_the_start()
    {
        await using var first = await TimeServer.StartAsync(Options);
        await Assert.ThrowsAsync<SocketException>(() => TimeServer.StartAsync(Options with { Port = first.BaseAddress.Port }));
        Assert.Equal(TimeReply.Ok(Reply), await Fetch(first));
    }

    [Fact]
    public async Task Callers_are_limited_each_by_their_own_address()
    {
        await using var server = await TimeServer.StartAsync(Options with { RequestsPerWindow = 2 });
        async Task<int> Ask(string from)
        {
            using var raw = await RawHttp.Connect(server.BaseAddress, IPAddress.Parse(from));
            await raw.Send(Health);
            return (await raw.Read())!.Status;
        }
        var seen = new List<int>();
        foreach (var from in new[] { "127.0.0.2", "127.0.0.2", "127.0.0.2", "127.0.0.3", "127.0.0.3", "127.0.0.3" }) seen.Add(await Ask(from));
        Assert.Equal([200, 200, 429, 200, 200, 429], seen);
    }
}
