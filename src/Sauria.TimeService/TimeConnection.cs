using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sauria.TimeService;

/// <summary>
/// One client connection: reads HTTP/1.x requests one after another (keep-alive, pipelining), answers
/// each, and closes on a malformed request, a stall, or when either side asks. Every read is held to a
/// size limit and a time limit, so a slow or hostile client costs one connection and nothing more.
/// </summary>
internal sealed class TimeConnection : IDisposable
{
    internal const int MaxRequestLineBytes = 4 * 1024;
    internal const int MaxHeaderBytes = 16 * 1024;
    internal const int MaxHeaderCount = 100;

    // After a response that closes, what the client still sends is read and dropped for a while, so its
    // unread bytes do not turn the close into a reset that could lose the response on the way.
    private static readonly TimeSpan LingerTime = TimeSpan.FromSeconds(2);
    private const int LingerBytes = 1024 * 1024;

    private readonly Socket _socket;
    private readonly TimeServer _server;
    private readonly TimeServiceOptions _options;
    private readonly CancellationTokenSource _timer;
    private readonly string _caller;
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[] _buffer = new byte[2048];
    private int _start, _end;
    private volatile bool _idle;

    public TimeConnection(Socket socket, TimeServer server)
    {
        _socket = socket;
        _server = server;
        _options = server.Options;
        socket.NoDelay = true;
        var remote = ((IPEndPoint)socket.RemoteEndPoint!).Address;
        _caller = (remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote).ToString();
        _timer = CancellationTokenSource.CreateLinkedTokenSource(server.Abort);
    }

    /// <summary>Completes when the connection is done with.</summary>
    public Task Finished => _finished.Task;

    public async Task RunAsync()
    {
        // A stop closes a connection that waits for its next request; one in the middle of a request finishes it.
        using var onStop = _server.Stopping.Register(() =>
        {
            if (_idle) Cancel();
        });
        bool answered = false;
        try
        {
            while (true)
            {
                _timer.CancelAfter(_options.KeepAliveTimeout);
                _idle = true;
                if (_server.Stopping.IsCancellationRequested || !await NextRequestStartedAsync().ConfigureAwait(false)) return;
                _idle = false;
                _timer.CancelAfter(_options.HeadersTimeout);
                if (!await ServeOneAsync().ConfigureAwait(false))
                {
                    answered = true;
                    return;
                }
            }
        }
        catch (HttpFault fault)
        {
            answered = await TrySendFaultAsync(fault.Status).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!_idle && !_server.Abort.IsCancellationRequested)
        {
            // The headers or the body did not arrive in time.
            answered = await TrySendFaultAsync(408).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away, reset, or the server is cutting connections: nothing to answer.
        }
        finally
        {
            if (answered) await LingerAsync().ConfigureAwait(false);
            _finished.TrySetResult();
        }
    }

    /// <summary>Whether a next request began (bytes are buffered or arrive in time); false when the client closed or idled out.</summary>
    private async Task<bool> NextRequestStartedAsync()
    {
        if (_end > _start) return true;
        try
        {
            return await ReadMoreAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Reads, answers one request; whether the connection stays open for another.</summary>
    private async Task<bool> ServeOneAsync()
    {
        var head = await ReadHeadAsync().ConfigureAwait(false);
        bool bodyUnread = head.Chunked || head.ContentLength > 0;
        int status;
        string text = "";
        string? allow = null;
        if (!_server.Limiter.TryAcquire(_caller))
        {
            status = 429;
        }
        else if (IsRoute(head.Path, TimeServer.HealthPath))
        {
            (status, text, allow) = Is(head.Method, "GET") ? (200, "ok", null) : (405, "", "GET");
        }
        else if (IsRoute(head.Path, "/") || IsRoute(head.Path, TimeServer.TimePath))
        {
            if (!Is(head.Method, "POST"))
            {
                (status, allow) = (405, "POST");
            }
            else if (head.ContentLength > _options.MaxRequestBytes)
            {
                // Refused on the declared length, before a byte of the body is read.
                status = 413;
            }
            else
            {
                // The game's body is its own address; it is read only to hold the size limit.
                _timer.CancelAfter(_options.HeadersTimeout);
                if (head.ExpectContinue && bodyUnread) await SendAsync("HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray(), _timer.Token).ConfigureAwait(false);
                bool within = await ReadBodyAsync(head.Chunked, head.ContentLength, _options.MaxRequestBytes).ConfigureAwait(false);
                bodyUnread = !within;
                if (!within)
                {
                    status = 413;
                }
                else
                {
                    try
                    {
                        (status, text) = (200, TimeReplyFormat.Format(_options.Clock()));
                    }
                    catch (Exception)
                    {
                        status = 500;
                    }
                }
            }
        }
        else
        {
            status = 404;
        }
        // A body left unread would be taken for the next request: such a connection ends here.
        bool keepAlive = head.KeepAlive && !bodyUnread && !_server.Stopping.IsCancellationRequested;
        var response = HttpText.Response(status, text, allow, keepAlive ? (head.Version == 10 ? "keep-alive" : null) : "close", bodyToo: !Is(head.Method, "HEAD"));
        await SendAsync(response, _timer.Token).ConfigureAwait(false);
        return keepAlive;
    }

    private static bool Is(string method, string expected) => string.Equals(method, expected, StringComparison.OrdinalIgnoreCase);

    // Routes match whatever the case, with or without one trailing slash.
    private static bool IsRoute(string path, string route)
    {
        if (path.Length > 1 && path.EndsWith('/')) path = path[..^1];
        return string.Equals(path, route, StringComparison.OrdinalIgnoreCase);
    }

    private sealed record Head(string Method, string Path, int Version, bool KeepAlive, long ContentLength, bool Chunked, bool ExpectContinue);

    private async Task<Head> ReadHeadAsync()
    {
        // Empty lines before a request line are skipped (some clients end a body with one), within the line's limit.
        string line;
        int budget = MaxRequestLineBytes;
        while (true)
        {
            int used;
            (line, used) = await ReadLineAsync(budget, 414).ConfigureAwait(false);
            if (line.Length > 0) break;
            budget -= used;
        }
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[0].All(HttpText.IsTokenChar)) throw new HttpFault(400);
        string method = parts[0], target = parts[1];
        int version = parts[2] switch
        {
            "HTTP/1.1" => 11,
            "HTTP/1.0" => 10,
            var v when v.Length == 8 && v.StartsWith("HTTP/", StringComparison.Ordinal) && char.IsAsciiDigit(v[5]) && v[6] == '.' && char.IsAsciiDigit(v[7]) => throw new HttpFault(505),
            _ => throw new HttpFault(400),
        };
        var path = HttpText.RoutePath(target) ?? throw new HttpFault(400);

        int hosts = 0;
        long contentLength = -1;
        string? transferEncoding = null;
        bool close = version == 10, expectContinue = false;
        int headerBudget = MaxHeaderBytes, count = 0;
        while (true)
        {
            var (header, used) = await ReadLineAsync(headerBudget, 431).ConfigureAwait(false);
            headerBudget -= used;
            if (header.Length == 0) break;
            if (++count > MaxHeaderCount) throw new HttpFault(431);
            var (name, value) = HttpText.SplitHeader(header) ?? throw new HttpFault(400);
            switch (name.ToLowerInvariant())
            {
                case "host":
                    hosts++;
                    break;
                case "content-length":
                    if (contentLength >= 0) throw new HttpFault(400);
                    contentLength = HttpText.ParseLength(value);
                    break;
                case "transfer-encoding":
                    transferEncoding = transferEncoding == null ? value : transferEncoding + "," + value;
                    break;
                case "connection":
                    foreach (var option in value.Split(',', StringSplitOptions.TrimEntries))
                    {
                        if (Is(option, "close")) close = true;
                        else if (Is(option, "keep-alive") && version == 10) close = false;
                    }
                    break;
                case "expect":
                    expectContinue = version == 11 && Is(value, "100-continue");
                    break;
            }
        }
        if (hosts > 1 || (version == 11 && hosts == 0)) throw new HttpFault(400);
        bool chunked = false;
        if (transferEncoding != null)
        {
            // Only chunked framing is understood; with a length as well, the framing is ambiguous.
            var codings = transferEncoding.Split(',', StringSplitOptions.TrimEntries);
            if (version == 10 || contentLength >= 0 || !Is(codings[^1], "chunked")) throw new HttpFault(400);
            chunked = true;
        }
        return new Head(method, path, version, !close, Math.Max(contentLength, 0), chunked, expectContinue);
    }

    /// <summary>Reads the body through, dropping it; false as soon as it would pass the limit (the rest is left unread).</summary>
    private async Task<bool> ReadBodyAsync(bool chunked, long length, long limit)
    {
        if (!chunked)
        {
            await SkipAsync(length).ConfigureAwait(false);
            return true;
        }
        long total = 0;
        while (true)
        {
            var (line, _) = await ReadLineAsync(MaxRequestLineBytes, 400).ConfigureAwait(false);
            long size = HttpText.ParseChunkSize(line);
            if (size == 0) break;
            if (size > limit - total) return false;
            total += size;
            await SkipAsync(size).ConfigureAwait(false);
            var (end, _) = await ReadLineAsync(2, 400).ConfigureAwait(false);
            if (end.Length != 0) throw new HttpFault(400);
        }
        int budget = MaxHeaderBytes;
        while (true)
        {
            var (trailer, used) = await ReadLineAsync(budget, 431).ConfigureAwait(false);
            budget -= used;
            if (trailer.Length == 0) return true;
            if (HttpText.SplitHeader(trailer) == null) throw new HttpFault(400);
        }
    }

    private async Task SkipAsync(long count)
    {
        while (count > 0)
        {
            if (_end == _start && !await ReadMoreAsync().ConfigureAwait(false)) throw new EndOfStreamException();
            int take = (int)Math.Min(count, _end - _start);
            _start += take;
            count -= take;
        }
    }

    /// <summary>
    /// The next line without its line end (CRLF, or a bare LF), as Latin-1 so every byte is one char for
    /// the checks; a line longer than <paramref name="max"/> bytes with its end gets <paramref name="tooLong"/>.
    /// </summary>
    private async Task<(string Line, int Used)> ReadLineAsync(int max, int tooLong)
    {
        int scanned = 0;
        while (true)
        {
            int lf = Array.IndexOf(_buffer, (byte)'\n', _start + scanned, _end - _start - scanned);
            if (lf >= 0)
            {
                int used = lf - _start + 1;
                if (used > max) throw new HttpFault(tooLong);
                int length = used - 1;
                if (length > 0 && _buffer[lf - 1] == '\r') length--;
                var line = Encoding.Latin1.GetString(_buffer, _start, length);
                _start += used;
                return (line, used);
            }
            scanned = _end - _start;
            if (scanned >= max) throw new HttpFault(tooLong);
            if (!await ReadMoreAsync().ConfigureAwait(false)) throw new EndOfStreamException();
        }
    }

    /// <summary>Reads what the client sent next into the buffer; false when it closed its side.</summary>
    private async Task<bool> ReadMoreAsync()
    {
        if (_start == _end) _start = _end = 0;
        if (_end == _buffer.Length)
        {
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            else
            {
                // Lines are refused past their limit, so the buffer never needs more than the header limit.
                Array.Resize(ref _buffer, Math.Min(_buffer.Length * 2, MaxHeaderBytes));
            }
        }
        int n = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, _timer.Token).ConfigureAwait(false);
        _end += n;
        return n > 0;
    }

    private async Task SendAsync(byte[] bytes, CancellationToken cancel)
    {
        int sent = 0;
        while (sent < bytes.Length) sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None, cancel).ConfigureAwait(false);
    }

    /// <summary>Answers a request that cannot be served and closes; whether the answer went out.</summary>
    private async Task<bool> TrySendFaultAsync(int status)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_server.Abort);
            timeout.CancelAfter(_options.HeadersTimeout);
            await SendAsync(HttpText.Response(status, "", null, "close", bodyToo: true), timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            return false;
        }
    }

    private async Task LingerAsync()
    {
        try
        {
            _socket.Shutdown(SocketShutdown.Send);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_server.Abort);
            timeout.CancelAfter(LingerTime);
            long dropped = 0;
            while (dropped < LingerBytes)
            {
                int n = await _socket.ReceiveAsync(_buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                if (n == 0) break;
                dropped += n;
            }
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private void Cancel()
    {
        try { _timer.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Cuts the connection: whatever it awaits ends with a fault.</summary>
    public void Close() => _socket.Dispose();

    public void Dispose()
    {
        _socket.Dispose();
        _timer.Dispose();
    }
}

/// <summary>A request that gets an error status and ends its connection.</summary>
internal sealed class HttpFault(int status) : Exception
{
    public int Status { get; } = status;
}
