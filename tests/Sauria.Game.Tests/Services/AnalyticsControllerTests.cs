/*
 * Checks how AnalyticsController names events and where they go: the event log under the save
 * folder, the world's log and the host's analytics service. The tests set GameServices.Current,
 * build a controller through Make, log events, then read back the file with EventLog or the
 * captured _logLines. Services and the controller's Instance are static, so the constructor and
 * Dispose both reset them. Settings are put in place before the controller is made.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Game.Core;
using Sauria.Game.Services;

namespace Sauria.Game.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static services need: a
/// parallel test could swap GameServices.Current halfway through.
/// </summary>
[Collection("Static state")]
public sealed class AnalyticsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the Guid gives each case its own
    /// folder. Nothing creates it here; a test may rely on it being absent.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-events-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logLines = new();

    public AnalyticsControllerTests()
    {
        ClassWide.ResetAll();
        GameServices.Current = new GameServices { SaveFolder = _folder };
    }

    public void Dispose()
    {
        ClassWide.ResetAll();
        // The folder may not exist, as when a test logs nothing to disk, and Directory.Delete
        // would throw on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private AnalyticsController Make(World? world = null)
    {
        world ??= new World();
        // The sink is attached before the controller exists, so that warnings from its first
        // moments are caught too.
        world.Log.AddSink((_, line) => _logLines.Add(line));
        return world.Create("Analytics").AddComponent<AnalyticsController>();
    }

    private string[] EventLog() => File.ReadAllLines(Path.Combine(_folder, AnalyticsController.EventLogFileName));

    [Theory]
    [InlineData("Sniper", 7, "Completed", "Sniper_lev_7_Completed")]
    [InlineData("Sniper", 3, "Skiped", "Sniper_lev_3_Skiped")]
    [InlineData("MG Boss", 4, "Failed", "MG Boss_lev_4_Failed")]
    [InlineData("MG", 12, "Skiped", "MG_lev_12_Skiped")]
    public void A_level_event_is_named_mode_lev_level_result(string mode, int level, string result, string name)
    {
        var analytics = Make();
        analytics.LogLevelEvent(mode, level, "Jungle", result);

        var line = Assert.Single(EventLog());
        // The tab in the expected ending proves that the name is a whole field after the stamp,
        // not the tail of a longer name.
        Assert.EndsWith("\t" + name, line);
        Assert.Contains(name, _logLines);
    }

    [Fact]
    public void Each_event_is_one_line_stamped_with_the_hosts_wall_clock()
    {
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, 250, TimeSpan.FromHours(2));
        // The lambda captures the variable, not its value, so adding a second to now below moves
        // the clock the controller reads.
        GameServices.Current = new GameServices { SaveFolder = _folder, WallClock = () => now };
        var analytics = Make();
        analytics.LogNamedEvent("G_2");
        now = now.AddSeconds(1);
        analytics.LogLevelEvent("Sniper", 1, "Jungle", "Start");

        Assert.Equal(["2031-05-06T07:08:09.250+02:00\tG_2", "2031-05-06T07:08:10.250+02:00\tSniper_lev_1_Start"], EventLog());
    }

    [Fact]
    public void Without_a_wall_clock_the_line_carries_the_engines_real_seconds()
    {
        var world = new World();
        var analytics = Make(world);
        world.Time.TimeScale = 0f; // real time goes on while play is paused
        // Ten steps of 0.25 add up to 2.5 real seconds, written with three decimals as 2.500.
        for (int i = 0; i < 10; i++) world.Step(0.25f);
        analytics.LogNamedEvent("G_0");

        Assert.Equal(["2.500\tG_0"], EventLog());
    }

    [Fact]
    public void Events_also_go_to_the_hosts_analytics_service()
    {
        var names = new List<string>();
        GameServices.Current = new GameServices { SaveFolder = _folder, Analytics = new Sink(names) };
        Make().LogLevelEvent("MG", 2, "MGEnv1", "Start");
        Assert.Equal(["MG_lev_2_Start"], names);
    }

    [Fact]
    public void No_folder_means_no_file_and_an_unwritable_one_only_a_warning()
    {
        GameServices.Current = new GameServices();
        Make().LogNamedEvent("G_1");
        Assert.False(Directory.Exists(_folder));

        // A plain file at the folder's path makes writing a log beneath it impossible.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            GameServices.Current = new GameServices { SaveFolder = _folder };
            var analytics = Make();
            analytics.LogNamedEvent("G_1");
            analytics.LogNamedEvent("G_2");
            // Two events were logged but one warning is expected: the failure is reported once,
            // not per event.
            Assert.Single(_logLines, l => l.StartsWith("event log not written"));
        }
        finally
        {
            // Dispose looks for a directory only, so this file has to be removed here.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void The_last_controller_made_is_the_instance_and_it_outlives_scene_loads()
    {
        var world = new World();
        world.Scenes.Register(new SceneDefinition(1, "MainMenu", w => w.Create("Analytics").AddComponent<AnalyticsController>()));
        world.Scenes.Register(new SceneDefinition(2, "Jungle", _ => { }));
        world.Scenes.LoadNow(1);
        var first = AnalyticsController.Instance!;
        // Scene 2 creates nothing, so a controller still present after this load must be the one
        // from scene 1.
        world.Scenes.LoadNow(2);
        Assert.True(first.Exists);
        Assert.Same(first, AnalyticsController.Instance);

        world.Scenes.LoadNow(1);
        Assert.NotSame(first, AnalyticsController.Instance);
        Assert.True(first.Exists); // a later one replaces it; none is destroyed
    }

    private sealed class Sink(List<string> names) : IAnalyticsSink
    {
        public void LogEvent(string name) => names.Add(name);
    }
}
