using System.Net.Sockets;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sauria.Desktop.Cli;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>The game in a native window: read devices, step the world, draw, present.</summary>
public static class WindowHost
{
    private const string Advice = "start Sauria from a desktop session, or run it with --headless";

    /// <summary>
    /// Why the window cannot open here, or null when it can. Opening a window on a display that does
    /// not answer kills the process without a word, so the display is tried first: an X connection is
    /// opened and closed (the window is drawn through X; on Wayland that is XWayland's DISPLAY).
    /// </summary>
    public static string? DisplayProblem() => DisplayProblem(Environment.GetEnvironmentVariable, XDisplayAnswers, WaylandAnswers);

    internal static string? DisplayProblem(Func<string, string?> environment, Func<string?> tryX, Func<string, bool> waylandAnswers)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return $"no graphical display found (DISPLAY is not set); {Advice}";
        if (!string.IsNullOrEmpty(display))
        {
            var problem = tryX();
            return problem == null ? null : $"no graphical display found (DISPLAY {LogText.Excerpt(display)} {problem}); {Advice}";
        }
        var shown = LogText.Excerpt(wayland!);
        return waylandAnswers(wayland!)
            ? $"no graphical display found (the window needs X, and DISPLAY is not set beside WAYLAND_DISPLAY {shown}); {Advice}"
            : $"no graphical display found (no compositor answers at WAYLAND_DISPLAY {shown}, and DISPLAY is not set); {Advice}";
    }

    /// <summary>Null when an X connection opens; otherwise what went wrong, in a few words.</summary>
    private static unsafe string? XDisplayAnswers()
    {
        // Left loaded: the window loads the same library right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "cannot be used: libX11.so.6 is not installed";
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "cannot be used: libX11.so.6 lacks XOpenDisplay";
            // Null asks for the display DISPLAY names, exactly as the window will.
            var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return "does not answer";
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return null;
        }
    }

    private static bool WaylandAnswers(string name)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtime) ? null : Path.Combine(runtime, name);
        if (path == null) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    public static int Run(LaunchOptions options, GameSession session, StopSignals stop)
    {
        var log = session.World.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Sauria");
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened");
            return ExitCodes.NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        // A fixed step is for repeatable runs and checks: do not wait for the clock then.
        Raylib.SetTargetFPS(options.FixedStep == null ? 60 : 0);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        session.World.Platform = new DesktopPlatform(log);

        var layers = HostLayers.Create(log);
        using var frameTimes = FrameTimes.Open(options.FrameTimes, log);
        var autoplayShots = AutoplayScreenshots.For(options, session);
        long frame = 0;
        try
        {
            while (!stop.Requested && !Raylib.WindowShouldClose() && !HeadlessHost.QuitRequested(session))
            {
                frameTimes?.FrameStarts();
                if (FullscreenPressed()) Raylib.ToggleBorderlessWindowed();
                foreach (var l in layers) l.BeforeStep(session.World);
                float dt = options.FixedStep ?? Raylib.GetFrameTime();
                session.Frame(dt);
                foreach (var l in layers) l.AfterStep(session.World);

                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                foreach (var l in layers) l.Draw(session.World, w, h);
                frameTimes?.PictureDone(frame + 1);
                Raylib.EndDrawing();
                frame++;

                if (options.Screenshot != null && options.ScreenshotOn == null && frame == options.ScreenshotAt) SaveScreenshot(options.Screenshot, session.World);
                autoplayShots?.AfterDraw(session);
                if (options.Frames is { } limit && frame >= limit) break;
            }
        }
        finally
        {
            foreach (var l in layers) l.Dispose();
            Raylib.CloseWindow();
        }
        if (stop.Signal is { } signal) log.Info($"{signal} received: stopping");
        log.Info($"window closed after {frame} frames");
        return ExitCodes.Ok;
    }

    private static bool FullscreenPressed()
        => Raylib.IsKeyPressed(KeyboardKey.F11)
           || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    /// <summary>Saves what the window shows now as a PNG (the path's folder is made if needed).</summary>
    internal static void SaveScreenshot(string path, World world)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) world.Log.Info($"screenshot saved to {full}");
            else world.Log.Error($"screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
    }
}
