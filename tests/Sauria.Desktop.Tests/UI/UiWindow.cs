using Raylib_cs;

namespace Sauria.Desktop.Tests.UI;

[CollectionDefinition("UI window", DisableParallelization = true)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindow>;

/// <summary>One raylib window for the interface tests of this process (raylib allows only one).</summary>
public sealed class UiWindow : IDisposable
{
    public const int Width = 1280, Height = 720;

    public UiWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the interface window tests need a display: run them under Xvfb (scripts/test.sh)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Sauria UI test");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the test window did not open");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Draws one frame and, when given a path, saves what the window shows.</summary>
    public void Frame(Action draw, string? savePath = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 70, 50, 255));
        draw();
        Raylib.EndDrawing();
        if (savePath == null) return;
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, savePath);
        Raylib.UnloadImage(image);
    }

    public void Dispose() => Raylib.CloseWindow();
}
