using Raylib_cs;

namespace Sauria.Bench;

/// <summary>
/// The floor for start-up: a bare raylib window that clears and presents one frame, then closes. Timed
/// from outside, as the game is: <code>/usr/bin/time dotnet Sauria.Bench.dll bare-window</code> against
/// <code>/usr/bin/time dotnet Sauria.dll --scene bench-level --frames 1</code>.
/// </summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
