/*
 * Runs the game from the command line: scene listing, display check, session start, then the
 * headless or window loop, with each outcome returned as an exit code.
 */
using Sauria.Desktop.Cli;
using Sauria.Desktop.Host;

namespace Sauria.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Run, Console.Out, Console.Error);

    private static int Run(LaunchOptions options)
    {
        if (options.ListScenes)
        {
            // Listing needs only a world with its scenes registered, so it works without a display
            // or a session.
            var world = new Sauria.Engine.Core.World();
            Sauria.Content.Scenes.SceneCatalog.RegisterAll(world);
            foreach (var d in world.Scenes.Definitions) Console.WriteLine($"{d.Number}\t{d.Name}");
            return ExitCodes.Ok;
        }
        // Checked before the session starts, so a missing display leaves nothing to dispose;
        // headless runs skip it.
        if (!options.Headless && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"sauria: {problem}");
            return ExitCodes.NoDisplay;
        }
        // From here a stop signal is a request the loop honours between frames, even during start-up.
        using var stop = StopSignals.ForGame();
        GameSession session;
        try
        {
            session = GameSession.Start(options, Console.Error);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"sauria: {e.Message}");
            return e.ExitCode;
        }
        // Disposed before stop, so a first signal arriving during the save is only recorded and
        // does not end the process.
        using (session)
        {
            // Caught inside the using, while the session's log is still open for the error.
            try
            {
                return options.Headless ? HeadlessHost.Run(options, session, stop) : WindowHost.Run(options, session, stop);
            }
            catch (Exception e)
            {
                // Progress is saved by Dispose; the player gets one line, the log gets the details.
                session.World.Log.Error($"the game stopped: {e}");
                Console.Error.WriteLine($"sauria: the game stopped unexpectedly ({e.GetType().Name}: {e.Message}); details in {session.LogPath}");
                return ExitCodes.Failed;
            }
        }
    }
}
