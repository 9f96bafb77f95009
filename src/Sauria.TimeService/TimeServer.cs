using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Sauria.TimeService;

/// <summary>
/// The small HTTP service the daily reward asks for the date: a POST to "/" or "/Time.php" answers
/// the reply text from the service's clock; GET "/health" answers "ok". Bodies over the size limit get
/// 413, callers over the rate limit 429. A plain HTTP/1.1 server on a socket: the game process hosts it,
/// so it carries no web framework.
/// </summary>
public sealed class TimeServer : IAsyncDisposable
{
    public const string TimePath = "/Time.php";
    public const string HealthPath = "/health";

    /// <summary>How long a stop lets requests under way finish before it cuts their connections.</summary>
    internal static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(5);

    private readonly Socket _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly ConcurrentDictionary<TimeConnection, byte> _connections = new();
    private readonly Task _accepting;
    private readonly object _gate = new();
    private Task? _stopped;

    private TimeServer(TimeServiceOptions options, Socket listener)
    {
        Options = options;
        _listener = listener;
        Limiter = new FixedWindowLimiter(options.RequestsPerWindow, options.RateWindow, () => TimeSpan.FromMilliseconds(Environment.TickCount64));
        var bound = (IPEndPoint)listener.LocalEndPoint!;
        BaseAddress = new UriBuilder(Uri.UriSchemeHttp, bound.Address.ToString(), bound.Port, "/").Uri;
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>Where it listens, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address the game posts to.</summary>
    public Uri TimeAddress => new(BaseAddress, TimePath);

    internal TimeServiceOptions Options { get; }

    internal FixedWindowLimiter Limiter { get; }

    /// <summary>Cancelled when the server stops: no new connections, idle ones close.</summary>
    internal CancellationToken Stopping => _stopping.Token;

    /// <summary>Cancelled when a stop's grace ran out: every read and write ends.</summary>
    internal CancellationToken Abort => _abort.Token;

    /// <summary>Binds to the options' host and port (0 takes a free one; <see cref="BaseAddress"/> tells which) and starts answering.</summary>
    public static Task<TimeServer> StartAsync(TimeServiceOptions options, CancellationToken cancel = default)
    {
        try
        {
            cancel.ThrowIfCancellationRequested();
            ArgumentOutOfRangeException.ThrowIfNegative(options.MaxRequestBytes);
            ArgumentOutOfRangeException.ThrowIfLessThan(options.RequestsPerWindow, 1);
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.RateWindow, TimeSpan.Zero);
            var address = IPAddress.Parse(options.Host);
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                if (address.Equals(IPAddress.IPv6Any)) socket.DualMode = true;
                socket.Bind(new IPEndPoint(address, options.Port));
                socket.Listen(512);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
            return Task.FromResult(new TimeServer(options, socket));
        }
        catch (Exception e)
        {
            return Task.FromException<TimeServer>(e);
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // Out of descriptors, or a caller gone before it was taken: wait a moment rather than spin.
                try { await Task.Delay(50, _stopping.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            TimeConnection connection;
            try
            {
                connection = new TimeConnection(client, this);
            }
            catch (Exception)
            {
                // A socket that died between accept and set-up (no remote end to read).
                client.Dispose();
                continue;
            }
            _connections[connection] = 0;
            // Each connection on the pool: a busy one never holds up the next accept.
            _ = Task.Run(() => ServeAsync(connection));
        }
    }

    private async Task ServeAsync(TimeConnection connection)
    {
        try
        {
            await connection.RunAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A connection's fault ends that connection only.
        }
        finally
        {
            _connections.TryRemove(connection, out _);
            connection.Dispose();
        }
    }

    /// <summary>Stops listening, lets requests under way finish (cutting them after a grace) and closes every connection.</summary>
    public Task StopAsync()
    {
        lock (_gate) return _stopped ??= StopCoreAsync();
    }

    private async Task StopCoreAsync()
    {
        _stopping.Cancel();
        _listener.Dispose();
        await _accepting.ConfigureAwait(false);
        var open = _connections.Keys.Select(c => c.Finished).ToArray();
        try
        {
            await Task.WhenAll(open).WaitAsync(StopGrace).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _abort.Cancel();
            foreach (var c in _connections.Keys) c.Close();
            try { await Task.WhenAll(open).WaitAsync(TimeSpan.FromSeconds(1)).ConfigureAwait(false); }
            catch (TimeoutException) { }
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
