using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Game.Services;

/// <summary>An analytics service that takes an event by name; the game sends no parameters.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name);
}

/// <summary>
/// The analytics wrapper, kept alive across scenes and reached through <see cref="Instance"/>.
/// Every event also goes to a local log the player can read: one line per event, the time, a tab,
/// then the name, appended to <c>events.log</c> in the save folder the host gives
/// (<see cref="GameServices.SaveFolder"/>).
/// </summary>
public sealed class AnalyticsController : Component
{
    public const string EventLogFileName = "events.log";

    /// <summary>The last controller created.</summary>
    public static AnalyticsController? Instance;

    /// <summary>Not read by anything.</summary>
    public bool once = true;

    protected override void Awake()
    {
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Sends mode + "_lev_" + level + "_" + result. The scene name is accepted and not used.</summary>
    public void LogLevelEvent(string mode, int level, string scene, string result) =>
        Send(mode + "_lev_" + level.ToString(CultureInfo.InvariantCulture) + "_" + result);

    public void LogNamedEvent(string name) => Send(name);

    private void Send(string name)
    {
        Log.Info(name);
        AppendToEventLog(name);
        GameServices.Current.Analytics?.LogEvent(name);
    }

    private void AppendToEventLog(string name)
    {
        var folder = GameServices.Current.SaveFolder;
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        var clock = GameServices.Current.WallClock;
        var stamp = clock != null
            ? clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)
            : Time.UnscaledTimeExact.ToString("0.000", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, EventLogFileName), stamp + "\t" + name + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder must not stop the level: keep playing, say it once.
            Log.WarnOnce("analytics:eventlog", $"event log not written in {folder}: {e.Message}");
        }
    }
}
