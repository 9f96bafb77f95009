using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Sauria.TimeService;

/// <summary>
/// The small HTTP service the daily reward asks for the date: a POST to "/" or "/Time.php" answers
/// the reply text from the service's clock; GET "/health" answers "ok". Bodies over the size limit get
/// 413, callers over the rate limit 429.
/// </summary>
public sealed class TimeServer : IAsyncDisposable
{
    public const string TimePath = "/Time.php";
    public const string HealthPath = "/health";

    private readonly WebApplication _app;

    private TimeServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where it listens, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address the game posts to.</summary>
    public Uri TimeAddress => new(BaseAddress, TimePath);

    public static async Task<TimeServer> StartAsync(TimeServiceOptions options, CancellationToken cancel = default, ILoggerProvider? logs = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        if (logs != null) builder.Logging.AddProvider(logs);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Listen(IPAddress.Parse(options.Host), options.Port, l => l.Protocols = HttpProtocols.Http1);
        });
        // Signals belong to whoever hosts the service (the game stops on them in its own order).
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c =>
                RateLimitPartition.GetFixedWindowLimiter(c.Connection.RemoteIpAddress?.ToString() ?? "?", _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RequestsPerWindow,
                    Window = options.RateWindow,
                    QueueLimit = 0,
                }));
        });
        var app = builder.Build();
        app.UseRateLimiter();
        app.MapGet(HealthPath, () => Results.Text("ok"));
        Func<HttpContext, Task<IResult>> answer = c => Answer(c, options);
        app.MapPost("/", answer);
        app.MapPost(TimePath, answer);
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new TimeServer(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    private static async Task<IResult> Answer(HttpContext c, TimeServiceOptions options)
    {
        // The game's body is its own address; read it only to hold the size limit (413 past it).
        var limit = options.MaxRequestBytes;
        var buffer = new byte[1024];
        long total = 0;
        try
        {
            int n;
            while ((n = await c.Request.Body.ReadAsync(buffer, c.RequestAborted).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > limit) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e)
        {
            return Results.StatusCode(e.StatusCode);
        }
        return Results.Text(TimeReplyFormat.Format(options.Clock()), "text/plain");
    }

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync() => await _app.DisposeAsync().ConfigureAwait(false);
}

/// <summary>A host lifetime that takes no signals and never stops the process.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
