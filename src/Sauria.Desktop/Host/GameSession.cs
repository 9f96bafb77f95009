using System.Runtime;
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;
using Sauria.Desktop.Cli;
using Sauria.Desktop.Rendering;
using Sauria.Desktop.Services;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Input;
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Services;

namespace Sauria.Desktop.Host;

/// <summary>
/// One run of the game, window or not: the save folder, the log file, saved progress, the world and its
/// scenes. Progress reaches the disk at every scene load, once a second while it changes, and on exit.
/// </summary>
public sealed class GameSession : IDisposable
{
    private const float AutosaveSeconds = 1f;
    // A new scene's meshes go up over its first frames; this many frames with nothing more let go and
    // the uploads are taken as done. Past the limit the heap is compacted anyway.
    private const int QuietFramesAfterUploads = 2, MaxFramesBeforeSecondCompaction = 120;
    private readonly FileLog _fileLog;
    private readonly SaveFolderLock _folderLock;
    private readonly TimeServiceLink _timeService;
    private float _sinceSave;
    private int _framesSinceLoad = -1, _quietFrames;
    private long _releasedAtLoad, _releasedSeen;

    private GameSession(string folder, SaveFolderLock folderLock, FileLog fileLog, World world, KeyValueStore store, TimeServiceLink timeService)
    {
        _timeService = timeService;
        SaveFolder = folder;
        _folderLock = folderLock;
        _fileLog = fileLog;
        World = world;
        Store = store;
    }

    public string SaveFolder { get; }
    public World World { get; }
    public KeyValueStore Store { get; }
    public string LogPath => _fileLog.Path;

    /// <summary>The automatic player's run, with --autoplay.</summary>
    internal AutoplayDirector? Autoplay { get; private set; }

    /// <summary>Boots the game; a problem the player can fix comes back as a message, not an exception.</summary>
    public static GameSession Start(LaunchOptions options, TextWriter console) => Start(options, console, null);

    /// <summary>As <see cref="Start(LaunchOptions, TextWriter)"/>; <paramref name="logStream"/> stands in for the log file (tests).</summary>
    internal static GameSession Start(LaunchOptions options, TextWriter console, Stream? logStream)
    {
        var folder = StorePaths.Resolve(options.SaveDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot use the save folder {folder}: {e.Message}");
        }

        // Before the log: a second copy must not even rotate the first one's log file.
        var folderLock = SaveFolderLock.Take(folder);
        if (folderLock.HeldElsewhere)
        {
            throw new StartupException(
                $"the game is already running with the save folder {folder}; close that copy first, or start this one with a different --save-dir",
                ExitCodes.AlreadyRunning);
        }

        var fileLog = new FileLog(Path.Combine(folder, "sauria.log"), logStream, console);
        var world = new World(options.Seed) { RethrowExceptions = false };
        // A stalled frame (a scene's first upload, a dragged window) slows the game instead of letting
        // timers, physics and dinosaurs jump ahead.
        world.Time.MaximumDeltaTime = 0.1f;
        world.Log.AddSink(fileLog.Write);
        world.Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Info) return;
            try
            {
                console.WriteLine($"sauria: {(level == LogLevel.Error ? "error" : "warning")}: {LogText.Escape(FirstLine(message))}");
            }
            catch (IOException)
            {
                // A closed terminal must not stop the game either.
            }
        });
        world.Log.Info($"Sauria starting; saved progress in {folder}");
        if (folderLock.Problem is { } lockProblem) world.Log.Warn(lockProblem);

        var store = KeyValueStore.Open(folder, line => world.Log.Warn(line));
        PrefsStore.Current = store;
        // The player's settings (bindings above all) hold from the first scene, also for a level started directly.
        var settings = GameSettings.EnsureLoaded(folder, line => world.Log.Warn(line));
        world.GetSystem<InputSystem>().Bindings = settings.BuildBindings();

        var timeService = new TimeServiceLink(TimeServiceLink.Choose(options.TimeService, settings.TimeService, world.Log), world.Log);
        GameServices.Current = new GameServices { SaveFolder = folder, WallClock = () => DateTimeOffset.Now, StartTimeFetch = timeService.StartFetch };

        SceneCatalog.RegisterAll(world);
        var session = new GameSession(folder, folderLock, fileLog, world, store, timeService);
        world.Scenes.Unloading += _ => session.Save();
        world.Scenes.Loaded += scene => world.Log.Info($"loaded {scene}");
        world.Scenes.Loaded += _ =>
        {
            CompactHeap(world, "");
            session.WatchFirstFrames();
        };
        session.Autoplay = AutoplayDirector.Attach(options, world);

        var level = StartLevel(options);
        var start = level is { } choice ? world.Scenes.Get(LaunchLevel(world, choice))
            : options.Scene == null ? world.Scenes.Get(SceneNumbers.Loading)
            : world.Scenes.Resolve(options.Scene);
        if (level is { } missing && start == null)
        {
            session.Dispose();
            throw new StartupException($"{(missing.Mode == GameMode.Sniper ? "Sniper" : "MG")} level {missing.Number} cannot be played yet: its scene is not built");
        }
        if (start == null)
        {
            var known = string.Join(", ", world.Scenes.Definitions.Select(d => $"{d.Number} \"{d.Name}\""));
            session.Dispose();
            throw new StartupException($"no scene \"{LogText.Excerpt(options.Scene ?? "")}\"; the scenes are {known}");
        }
        try
        {
            world.Scenes.LoadNow(start);
            // The time manager comes up with the first scene: its service starts on a worker thread and
            // its first fetch is answered while the loading screen runs, so the menu finds it connected.
            timeService.StartFetch(world);
        }
        catch (Exception e)
        {
            world.Log.Error($"scene {start.Number} \"{start.Name}\" could not be built: {e}");
            session.Dispose();
            throw new StartupException($"scene \"{start.Name}\" could not be built ({e.GetType().Name}: {e.Message}); details in {session.LogPath}");
        }
        return session;
    }

    /// <summary>
    /// Building a scene leaves a few hundred MB of garbage (meshes made and joined, lists grown); one
    /// compacting collection as the scene goes live gives that memory back to the system for a few
    /// tens of milliseconds, inside the load's own frame.
    /// </summary>
    private static void CompactHeap(World world, string after)
    {
        long before = GC.GetTotalMemory(false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        world.Log.Info($"heap compacted{after} in {clock.Elapsed.TotalMilliseconds:0} ms: {before >> 20} MiB to {GC.GetTotalMemory(false) >> 20} MiB, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB held");
    }

    /// <summary>The level to start in: the first of --autoplay-levels, else --level.</summary>
    internal static LevelChoice? StartLevel(LaunchOptions options)
    {
        if (options.AutoplayLevels is { } range) return new LevelChoice(options.PlayMode, range.First);
        return options.Level;
    }

    private static int LaunchLevel(World world, LevelChoice choice)
    {
        // The loading scene makes the event log's controller; a level started at once must still log its events.
        if (AnalyticsController.Instance is not { Exists: true })
        {
            world.Create("AnalyticsController").AddComponent<AnalyticsController>();
        }
        var random = LevelLaunch.RandomOf(world);
        int scene = choice.Mode == GameMode.Sniper ? LevelLaunch.PrepareSniper(choice.Number, random) : LevelLaunch.PrepareMG(choice.Number, random);
        world.Log.Info($"starting {(choice.Mode == GameMode.Sniper ? "Sniper" : "MG")} level {choice.Number} in scene {scene}");
        return scene;
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    private void WatchFirstFrames()
    {
        _framesSinceLoad = 0;
        _quietFrames = 0;
        _releasedAtLoad = _releasedSeen = GpuResources.ReleasedBytes;
    }

    /// <summary>
    /// The renderer lets go of a drawn-only mesh's arrays as it uploads it, in the scene's first frames,
    /// after the load's compaction: a second one, once the uploads are done, gives that memory back.
    /// </summary>
    private void CompactAfterUploads()
    {
        if (_framesSinceLoad < 0) return;
        _framesSinceLoad++;
        long released = GpuResources.ReleasedBytes;
        if (released != _releasedSeen) { _releasedSeen = released; _quietFrames = 0; }
        else _quietFrames++;
        if (released == _releasedAtLoad)
        {
            // Nothing drawn-only here (or no window): no second compaction.
            if (_framesSinceLoad >= MaxFramesBeforeSecondCompaction) _framesSinceLoad = -1;
            return;
        }
        if (_quietFrames < QuietFramesAfterUploads && _framesSinceLoad < MaxFramesBeforeSecondCompaction) return;
        CompactHeap(World, $" after the first {_framesSinceLoad - _quietFrames} frames let go of {(released - _releasedAtLoad) >> 20} MiB of mesh arrays");
        _framesSinceLoad = -1;
    }

    /// <summary>Runs one frame of the game.</summary>
    public void Frame(float deltaSeconds)
    {
        CompactAfterUploads();
        World.Step(deltaSeconds);
        _sinceSave += World.Time.UnscaledDeltaTime;
        if (_sinceSave >= AutosaveSeconds && Store.IsDirty) Save();
    }

    public void Save()
    {
        _sinceSave = 0f;
        Store.Save();
    }

    public void Dispose()
    {
        Save();
        _timeService.Dispose();
        World.Log.Info("Sauria stopped");
        _fileLog.Dispose();
        _folderLock.Dispose();
    }
}

/// <summary>A start-up problem with a message meant for the player.</summary>
public sealed class StartupException(string message, int exitCode = ExitCodes.Failed) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
