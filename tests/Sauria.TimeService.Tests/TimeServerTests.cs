/*
 * Tests the time service and its HTTP client over loopback sockets. In the first class a test
 * starts a real TimeServer on a frozen clock, calls it through HttpTimeTransport or a plain
 * HttpClient, and checks the answer. In the second the client stands alone: Raw plays the server,
 * so a test picks the exact bytes, or the silence, that the client meets. Tests that use Raw await
 * its served task after checking the reply, which brings exceptions from the background server
 * into the test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sauria.Game.Services.ServerTime;

namespace Sauria.TimeService.Tests;

public class TimeServerTests
{
    /// <summary>
    /// Minute 4 and second 5 make the expected text, 12-17-2026/15:04:05, show that those two parts
    /// keep their leading zero.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 12, 17, 15, 4, 5, TimeSpan.Zero);

    /// <summary>
    /// Starts a separate server per call, which the caller must dispose. The default of 60 leaves
    /// ample room for tests that send only a request or two.
    /// </summary>
    private static Task<TimeServer> Start(int perWindow = 60) =>
        TimeServer.StartAsync(new TimeServiceOptions { Clock = () => Moment, RequestsPerWindow = perWindow });

    private static HttpTimeTransport Transport(double seconds = 5) => new(TimeSpan.FromSeconds(seconds));

    private static readonly Dictionary<string, string> NoHeaders = new();

    /// <summary>
    /// Minutes and seconds stay two digits wide while the other parts shrink: 09:07:30 on 5 January
    /// gives 1-5-2027/9:07:30. Midnight must give hour 0, not 12 or nothing.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 17, 15, 4, 5, "12-17-2026/15:04:05")]
    [InlineData(2027, 1, 5, 9, 7, 30, "1-5-2027/9:07:30")]
    [InlineData(2028, 2, 29, 0, 0, 0, "2-29-2028/0:00:00")]
    public void The_reply_format_has_no_leading_zero_on_month_day_and_hour(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, TimeReplyFormat.Format(new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero)));

    [Theory]
    [InlineData("/Time.php")]
    [InlineData("/")]
    public async Task A_post_answers_the_services_clock_on_loopback(string path)
    {
        await using var server = await Start();
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.BaseAddress.Host)));
        // Port 0 only asks the system to pick a port when binding, so a client needs the port
        // really bound.
        Assert.NotEqual(0, server.BaseAddress.Port);
        using var t = Transport();
        var url = new Uri(server.BaseAddress, path).ToString();
        var reply = await t.PostAsync(url, Encoding.UTF8.GetBytes(url), new Dictionary<string, string> { ["User-Agent"] = TimeManager.UserAgent });
        Assert.Equal(TimeReply.Ok("12-17-2026/15:04:05"), reply);
    }

    [Fact]
    public async Task Health_answers_ok_and_a_get_of_the_time_is_refused()
    {
        await using var server = await Start();
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(new Uri(server.BaseAddress, TimeServer.HealthPath)));
        // GetAsync returns a 405 as a response, where GetStringAsync would throw before the status
        // could be checked.
        var get = await http.GetAsync(server.TimeAddress);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }

    [Fact]
    public async Task A_body_past_the_limit_is_refused_and_the_fetch_fails()
    {
        await using var server = await Start();
        using var t = Transport();
        // This is 65,536 bytes, so raising the server's body limit to that size breaks the test.
        var reply = await t.PostAsync(server.TimeAddress.ToString(), new byte[64 * 1024], NoHeaders);
        Assert.False(string.IsNullOrEmpty(reply.Error));
        Assert.Contains("413", reply.Error);
    }

    [Fact]
    public async Task A_caller_past_the_rate_limit_gets_429()
    {
        await using var server = await Start(perWindow: 3);
        using var t = Transport();
        var replies = new List<TimeReply>();
        // Posts run one after another, so with a limit of 3 the replies at index 0 to 2 pass and
        // those at 3 and 4 are refused.
        for (int i = 0; i < 5; i++) replies.Add(await t.PostAsync(server.TimeAddress.ToString(), [], NoHeaders));
        Assert.All(replies.Take(3), r => Assert.Equal("", r.Error));
        Assert.All(replies.Skip(3), r => Assert.Equal("HTTP 429", r.Error));
    }
}

/// <summary>The client against hostile or absent services: every outcome is a reply or an error text, never an exception.</summary>
public class HttpTimeTransportTests
{
    /// <summary>A one-shot raw HTTP server that answers whatever bytes the test gives (or nothing).</summary>
    private static (string Url, Task Served) Raw(Func<NetworkStream, Task> answer)
    {
        // The system picks a free port. Listening starts before the URL is returned, so a client
        // can connect even if the accept has not run yet.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/Time.php";
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buf = new byte[8192];
            var seen = new StringBuilder();
            // Searches all text so far, because the blank line ending the headers may be split
            // across two reads. A read of 0 means the client closed early.
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buf);
                if (n == 0) break;
                seen.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            // A client that gives up midway, as on a timeout or an oversized body, can break the
            // write; other exceptions still fault the served task.
            try { await answer(stream); } catch (IOException) { }
            listener.Stop();
        });
        return (url, served);
    }

    private static Func<NetworkStream, Task> Reply(string status, byte[] body) => async s =>
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await s.WriteAsync(head);
        await s.WriteAsync(body);
    };

    /// <summary>
    /// The last row shows that an empty body with status 200 is a valid reply, so emptiness alone
    /// must not count as an error.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "500", "12-17-2026/15:04:05", true },
        { "404", "", true },
        { "200", "1-5-2027/9:07:30", false },
        { "200", new string('9', 1024 * 1024), true }, // a 1 MB body is not a reply
        { "200", "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Status_and_size_decide_between_a_reply_and_an_error(string status, string body, bool error)
    {
        var (url, served) = Raw(Reply(status + " X", Encoding.UTF8.GetBytes(body)));
        using var t = new HttpTimeTransport(TimeSpan.FromSeconds(5));
        var reply = await t.PostAsync(url, [], new Dictionary<string, string>());
        Assert.Equal(error, reply.Error != "");
        if (!error) Assert.Equal(body, reply.Text);
        await served.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_silent_service_times_out_as_an_error()
    {
        // Holds the connection open without sending a byte until the timeout has been checked.
        // Unless it is completed, the served task never ends and the last wait throws.
        var release = new TaskCompletionSource();
        var (url, served) = Raw(_ => release.Task);
        using var t = new HttpTimeTransport(TimeSpan.FromMilliseconds(300));
        var reply = await t.PostAsync(url, [], new Dictionary<string, string>());
        Assert.Equal("timed out", reply.Error);
        release.SetResult();
        await served.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not-a-url")]
    [InlineData("ftp://127.0.0.1/Time.php")]
    public async Task A_closed_port_or_bad_address_is_an_error(string kind)
    {
        string url = kind;
        if (kind == "closed port")
        {
            // Binding and then stopping yields a port that was free a moment ago, so nothing
            // should be listening there.
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            url = $"http://127.0.0.1:{((IPEndPoint)l.LocalEndpoint).Port}/Time.php";
            l.Stop();
        }
        using var t = new HttpTimeTransport(TimeSpan.FromSeconds(5));
        var reply = await t.PostAsync(url, [], new Dictionary<string, string>());
        Assert.NotEqual("", reply.Error);
    }

    [Fact]
    public async Task A_failed_start_of_the_service_fails_the_fetch()
    {
        using var t = new HttpTimeTransport(TimeSpan.FromSeconds(5), () => Task.FromException(new IOException("port taken")));
        // The exact message proves that the error comes from the failed start task and not from a
        // refused connection to port 1.
        var reply = await t.PostAsync("http://127.0.0.1:1/Time.php", [], new Dictionary<string, string>());
        Assert.Equal("port taken", reply.Error);
    }
}
