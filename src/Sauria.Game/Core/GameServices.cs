using Sauria.Engine.Core;
using Sauria.Game.Services;

namespace Sauria.Game.Core;

/// <summary>
/// What the host hands the game at boot: the save folder, the wall clock, the time fetch and any
/// remote analytics service. Game code may not read the wall clock or pick folders itself, so
/// these arrive from outside; tests set their own. Everything left unset means "not available".
/// </summary>
public sealed class GameServices
{
    /// <summary>The services of this run; a fresh object with nothing set until the host sets one.</summary>
    public static GameServices Current { get; set; } = new();

    /// <summary>Folder of the save file; the analytics event log is written beside it. Null writes no event log.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>Wall clock for the event log's time column. Null stamps the engine's real seconds instead.</summary>
    public Func<DateTimeOffset>? WallClock { get; init; }

    /// <summary>Starts fetching the network time when the menu is about to load. Null fetches nothing.</summary>
    public Action<World>? StartTimeFetch { get; init; }

    /// <summary>A remote analytics service; the local event log is written either way.</summary>
    public IAnalyticsSink? Analytics { get; init; }
}
