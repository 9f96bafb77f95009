using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sauria.TimeService.Tests;

/// <summary>One TCP connection to a service that sends exactly the bytes a test gives and reads answers as they come.</summary>
internal sealed class RawHttp : IDisposable
{
    private readonly TcpClient _client;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private int _start, _end;

    public sealed record Answer(int Status, IReadOnlyDictionary<string, string> Headers, string Body);

    private RawHttp(TcpClient client)
    {
        _client = client;
        _client.NoDelay = true;
    }

    /// <param name="from">The local address to send from (any loopback address reaches a loopback service).</param>
    public static async Task<RawHttp> Connect(Uri address, IPAddress? from = null)
    {
        var raw = new RawHttp(from == null ? new TcpClient() : new TcpClient(new IPEndPoint(from, 0)));
        await raw._client.ConnectAsync(address.Host, address.Port);
        return raw;
    }

    public Task Send(string text) => Send(Encoding.Latin1.GetBytes(text));

    public async Task Send(byte[] bytes) => await _client.GetStream().WriteAsync(bytes);

    /// <summary>The next answer on the connection; null when the service closed it first.</summary>
    public async Task<Answer?> Read(double seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        string? head;
        while ((head = TakeHead()) == null)
        {
            if (!await Fill(timeout.Token)) return null;
        }
        var lines = head.Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1]);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        while (_end - _start < length)
        {
            if (!await Fill(timeout.Token)) throw new IOException("the answer's body was cut short");
        }
        var body = Encoding.UTF8.GetString(_buffer, _start, length);
        _start += length;
        return new Answer(status, headers, body);
    }

    /// <summary>Whether the service closes the connection (or resets it) within the time, having sent nothing more.</summary>
    public async Task<bool> Closed(double seconds)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            var scratch = new byte[1024];
            while (true)
            {
                int n = await _client.GetStream().ReadAsync(scratch, timeout.Token);
                if (n == 0) return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private string? TakeHead()
    {
        var text = Encoding.Latin1.GetString(_buffer, _start, _end - _start);
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return null;
        _start += end + 4;
        return text[..end];
    }

    private async Task<bool> Fill(CancellationToken cancel)
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        try
        {
            int n = await _client.GetStream().ReadAsync(_buffer.AsMemory(_end), cancel);
            _end += n;
            return n > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose() => _client.Dispose();
}
