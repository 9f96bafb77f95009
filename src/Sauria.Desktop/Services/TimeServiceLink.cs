using System.Net;
using System.Net.Sockets;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Game.Services.ServerTime;
using Sauria.TimeService;

namespace Sauria.Desktop.Services;

/// <summary>
/// Where the game's time fetches go: a service named by the player, or one the game runs itself on a
/// free loopback port. The own service starts on a worker thread at the first fetch, so the first frame
/// never waits for it; the first request waits for the start instead (within the request's timeout).
/// </summary>
public sealed class TimeServiceLink : IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri? _external;
    private readonly Log _log;
    private readonly object _gate = new();
    private Task<TimeServer>? _server;
    private HttpTimeTransport? _transport;
    private string? _url;

    public TimeServiceLink(Uri? external, Log log)
    {
        _external = external;
        _log = log;
    }

    /// <summary>
    /// The service to ask: the command line's, else the settings file's, else none (the game's own). A
    /// settings address that is no http address is set aside with a warning.
    /// </summary>
    public static Uri? Choose(Uri? commandLine, string? setting, Log log)
    {
        if (commandLine != null || string.IsNullOrWhiteSpace(setting)) return commandLine;
        if (Cli.CommandLine.ParseAddress(setting, out var address) is { } problem)
        {
            log.Warn("settings.json: " + problem.Replace("--time-service", "TimeService") + "; using the game's own time service");
            return null;
        }
        return address;
    }

    /// <summary>The address fetches go to; null until the first fetch chose it.</summary>
    public string? Url => _url;

    /// <summary>Creates the time manager on its first call (its start fetches), later calls start a new fetch.</summary>
    public void StartFetch(World world)
    {
        if (TimeManager.myinstance is { Exists: true } running && running.World == world)
        {
            running.StartFetch();
            return;
        }
        var (url, transport) = Connect();
        var tm = world.Create("TimeManager").AddComponent<TimeManager>();
        tm.url = url;
        tm.Transport = transport;
    }

    private (string Url, HttpTimeTransport Transport) Connect()
    {
        lock (_gate)
        {
            if (_transport != null) return (_url!, _transport);
            if (_external != null)
            {
                _url = _external.ToString();
                _transport = new HttpTimeTransport(RequestTimeout);
                _log.Info($"time service: {_url}");
                return (_url, _transport);
            }
            int port = FreeLoopbackPort();
            _url = $"http://127.0.0.1:{port}{TimeServer.TimePath}";
            var server = Task.Run(() => TimeServer.StartAsync(new TimeServiceOptions { Port = port }));
            _server = server;
            _ = server.ContinueWith(t => _log.Warn($"the game's own time service did not start on port {port}: {t.Exception?.GetBaseException().Message}; the daily reward waits for a connection"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            _transport = new HttpTimeTransport(RequestTimeout, () => server);
            _log.Info($"time service: the game's own on {_url}");
            return (_url, _transport);
        }
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _transport?.Dispose();
            _transport = null;
            if (_server is { IsCompletedSuccessfully: true } started)
            {
                // A stop that hangs must not hold up quitting.
                started.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
            }
            _server = null;
        }
    }
}
