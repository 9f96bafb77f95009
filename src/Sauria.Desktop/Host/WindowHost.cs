using Raylib_cs;
using Sauria.Desktop.Cli;
using Sauria.Engine.Core;

namespace Sauria.Desktop.Host;

/// <summary>The game in a native window: read devices, step the world, draw, present.</summary>
public static class WindowHost
{
    /// <summary>Why the window cannot open here, or null when it can.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no graphical display found (DISPLAY is not set); start Sauria from a desktop session, or run it with --headless";
    }

    public static int Run(LaunchOptions options, GameSession session)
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
        long frame = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !HeadlessHost.QuitRequested(session))
            {
                if (FullscreenPressed()) Raylib.ToggleBorderlessWindowed();
                foreach (var l in layers) l.BeforeStep(session.World);
                float dt = options.FixedStep ?? Raylib.GetFrameTime();
                session.Frame(dt);
                foreach (var l in layers) l.AfterStep(session.World);

                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                foreach (var l in layers) l.Draw(session.World, w, h);
                Raylib.EndDrawing();
                frame++;

                if (options.Screenshot != null && frame == options.ScreenshotAt) SaveScreenshot(options.Screenshot, session.World);
                if (options.Frames is { } limit && frame >= limit) break;
            }
        }
        finally
        {
            foreach (var l in layers) l.Dispose();
            Raylib.CloseWindow();
        }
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
    }
}
