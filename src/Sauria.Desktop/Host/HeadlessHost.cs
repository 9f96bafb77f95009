using Sauria.Desktop.Cli;

namespace Sauria.Desktop.Host;

/// <summary>The same game loop with no window: for tests, checks and servers without a display.</summary>
public static class HeadlessHost
{
    public static int Run(LaunchOptions options, GameSession session)
    {
        float step = options.FixedStep ?? 1f / 60f;
        if (options.Screenshot != null)
            session.World.Log.Warn("--screenshot needs a window; ignored with --headless");
        using var stop = new CancelOnCtrlC();
        long frames = 0;
        while (!stop.Requested && !QuitRequested(session))
        {
            session.Frame(step);
            frames++;
            if (options.Frames is { } limit && frames >= limit) break;
        }
        session.World.Log.Info($"headless run ended after {frames} frames at scene {session.World.ActiveScene}");
        return 0;
    }

    internal static bool QuitRequested(GameSession session) => session.World.Platform.QuitRequested;
}

/// <summary>Turns Ctrl+C into an orderly stop so progress is saved.</summary>
internal sealed class CancelOnCtrlC : IDisposable
{
    private volatile bool _requested;

    public CancelOnCtrlC() => Console.CancelKeyPress += OnCancel;

    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
