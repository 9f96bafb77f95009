namespace Sauria.TimeService.Tests;

/// <summary>The service against requests as bytes on the wire: well-formed ones in their variants, malformed and oversized ones.</summary>
public class TimeServerProtocolTests
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 17, 15, 4, 5, TimeSpan.Zero);
    private const string Reply = "12-17-2026/15:04:05";

    private static Task<TimeServer> Start() => TimeServer.StartAsync(new TimeServiceOptions { Clock = () => Moment });

    private const string H = "Host: t\r\n";

    public static TheoryData<string, string, int, string?> Requests => new()
    {
        // Routes and methods.
        { "time post", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "root post with a body", "POST / HTTP/1.1\r\n" + H + "Content-Length: 5\r\n\r\nhello", 200, Reply },
        { "path case", "POST /time.PHP HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "trailing slash", "POST /Time.php/ HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "query", "POST /Time.php?from=game HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "escaped dot", "POST /Time%2Ephp HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "dot segments", "POST /x/../Time.php HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "absolute form", "POST http://t/Time.php HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "HTTP/1.0 without host", "POST /Time.php HTTP/1.0\r\nContent-Length: 0\r\n\r\n", 200, Reply },
        { "no length, no body", "POST /Time.php HTTP/1.1\r\n" + H + "\r\n", 200, Reply },
        { "empty line first", "\r\nPOST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 200, Reply },
        { "bare LF line ends", "GET /health HTTP/1.1\nHost: t\n\n", 200, "ok" },
        { "health", "GET /health HTTP/1.1\r\n" + H + "\r\n", 200, "ok" },
        { "health case", "GET /Health HTTP/1.1\r\n" + H + "\r\n", 200, "ok" },
        { "get of the time", "GET /Time.php HTTP/1.1\r\n" + H + "\r\n", 405, "" },
        { "get of the root", "GET / HTTP/1.1\r\n" + H + "\r\n", 405, "" },
        { "put of the time", "PUT /Time.php HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 405, "" },
        { "post of health", "POST /health HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 405, "" },
        { "head of health", "HEAD /health HTTP/1.1\r\n" + H + "\r\n", 405, "" },
        { "unknown path", "GET /nothing HTTP/1.1\r\n" + H + "\r\n", 404, "" },
        { "longer path", "POST /Time.php.bak HTTP/1.1\r\n" + H + "Content-Length: 0\r\n\r\n", 404, "" },
        // Bodies by chunks: within the limit, past it, and broken.
        { "chunks", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n3;x=y\r\nabc\r\n0\r\n\r\n", 200, Reply },
        { "chunked trailer", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\n0\r\nX-Trailer: 1\r\n\r\n", 200, Reply },
        { "chunks past the limit", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\n1001\r\n" + new string('a', 4097) + "\r\n0\r\n\r\n", 413, "" },
        { "bad chunk size", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\nzz\r\n", 400, "" },
        { "chunk longer than its size", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\n3\r\nabcdef\r\n0\r\n\r\n", 400, "" },
        { "chunk size overflow", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: chunked\r\n\r\nFFFFFFFFFFFFFFFFFFFF\r\n", 400, "" },
        // A declared length past the limit is refused before any of the body is sent.
        { "length past the limit", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 4097\r\n\r\n", 413, "" },
        { "huge length", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 9223372036854775807\r\n\r\n", 413, "" },
        // Malformed request lines and headers.
        { "garbage", "garbage\r\n\r\n", 400, "" },
        { "no version", "GET /health\r\n\r\n", 400, "" },
        { "double space", "GET  /health HTTP/1.1\r\n" + H + "\r\n", 400, "" },
        { "target without slash", "GET health HTTP/1.1\r\n" + H + "\r\n", 400, "" },
        { "extra word", "GET /health HTTP/1.1 extra\r\n" + H + "\r\n", 400, "" },
        { "control in target", "GET /he\u0001lth HTTP/1.1\r\n" + H + "\r\n", 400, "" },
        { "bad method char", "GE(T /health HTTP/1.1\r\n" + H + "\r\n", 400, "" },
        { "bad version word", "GET /health HTTQ/1.1\r\n" + H + "\r\n", 400, "" },
        { "version 2", "GET /health HTTP/2.0\r\n" + H + "\r\n", 505, "" },
        { "1.1 without host", "GET /health HTTP/1.1\r\n\r\n", 400, "" },
        { "two hosts", "GET /health HTTP/1.1\r\n" + H + H + "\r\n", 400, "" },
        { "header without colon", "GET /health HTTP/1.1\r\n" + H + "No colon here\r\n\r\n", 400, "" },
        { "space before colon", "GET /health HTTP/1.1\r\n" + H + "Name : value\r\n\r\n", 400, "" },
        { "empty header name", "GET /health HTTP/1.1\r\n" + H + ": value\r\n\r\n", 400, "" },
        { "folded header", "GET /health HTTP/1.1\r\n" + H + "X-A: one\r\n two\r\n\r\n", 400, "" },
        { "NUL in value", "GET /health HTTP/1.1\r\n" + H + "X-A: a\0b\r\n\r\n", 400, "" },
        { "CR in value", "GET /health HTTP/1.1\r\n" + H + "X-A: a\rb\r\n\r\n", 400, "" },
        { "length not a number", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: abc\r\n\r\n", 400, "" },
        { "negative length", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: -1\r\n\r\n", 400, "" },
        { "two lengths", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 1\r\nContent-Length: 1\r\n\r\na", 400, "" },
        { "length and chunks", "POST /Time.php HTTP/1.1\r\n" + H + "Content-Length: 5\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 400, "" },
        { "unknown coding", "POST /Time.php HTTP/1.1\r\n" + H + "Transfer-Encoding: gzip\r\n\r\n", 400, "" },
        // Sizes past the request line and header limits.
        { "long request line", "GET /" + new string('a', 5000) + " HTTP/1.1\r\n" + H + "\r\n", 414, "" },
        { "big header", "GET /health HTTP/1.1\r\n" + H + "X-Big: " + new string('b', 17 * 1024) + "\r\n\r\n", 431, "" },
        { "many headers", "GET /health HTTP/1.1\r\n" + H + string.Concat(Enumerable.Range(0, 120).Select(i => $"X-{i}: {i}\r\n")) + "\r\n", 431, "" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Each_request_gets_its_status_and_the_service_keeps_answering(string what, string request, int status, string? body)
    {
        await using var server = await Start();
        using (var raw = await RawHttp.Connect(server.BaseAddress))
        {
            await raw.Send(request);
            var answer = await raw.Read();
            Assert.True(answer != null, what + ": no answer");
            Assert.Equal((what, status), (what, answer.Status));
            if (body != null) Assert.Equal(body, answer.Body);
            Assert.False(answer.Headers.ContainsKey("Server"));
            if (status == 200) Assert.StartsWith("text/plain", answer.Headers["Content-Type"]);
            Assert.Equal(status == 405, answer.Headers.ContainsKey("Allow"));
        }
        using var after = await RawHttp.Connect(server.BaseAddress);
        await after.Send("GET /health HTTP/1.1\r\n" + H + "\r\n");
        Assert.Equal("ok", (await after.Read())?.Body);
    }
}
