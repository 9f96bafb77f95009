namespace Sauria.TimeService;

/// <summary>How a time service listens and what it lets through.</summary>
public sealed record TimeServiceOptions
{
    /// <summary>Loopback unless asked: a player's time service is nobody else's business.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>The game posts its own address; anything much longer is not a time request.</summary>
    public long MaxRequestBytes { get; init; } = 4096;

    /// <summary>Requests one caller may make in <see cref="RateWindow"/>; the game asks a handful a minute.</summary>
    public int RequestsPerWindow { get; init; } = 60;

    public TimeSpan RateWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>From a request's first byte to the end of its headers, and again for its body: a stalled sender is let go.</summary>
    internal TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long an open connection may wait for its next request.</summary>
    internal TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The clock the replies come from; the machine's own UTC clock unless a test sets one.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;
}
