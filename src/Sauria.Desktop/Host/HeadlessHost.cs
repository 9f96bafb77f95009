using Sauria.Desktop.Cli;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Host;

/// <summary>The same game loop with no window: for tests, checks and servers without a display.</summary>
public static class HeadlessHost
{
    public static int Run(LaunchOptions options, GameSession session, StopSignals stop)
    {
        float step = options.FixedStep ?? 1f / 60f;
        // No renderer reads the cameras' flags here; passes with no message to send are skipped.
        session.World.GetSystem<VisibilitySystem>().KeepsVisibleFlags = false;
        if (options.Screenshot != null)
            session.World.Log.Warn("--screenshot needs a window; ignored with --headless");
        long frames = 0;
        while (!stop.Requested && !QuitRequested(session))
        {
            session.Frame(step);
            frames++;
            if (options.Frames is { } limit && frames >= limit) break;
        }
        if (stop.Signal is { } signal) session.World.Log.Info($"{signal} received: stopping");
        session.World.Log.Info($"headless run ended after {frames} frames at scene {session.World.ActiveScene}");
        return ExitCodes.Ok;
    }

    internal static bool QuitRequested(GameSession session) => session.World.Platform.QuitRequested;
}
