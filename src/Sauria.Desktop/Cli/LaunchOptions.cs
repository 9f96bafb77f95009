using System.CommandLine;

namespace Sauria.Desktop.Cli;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public string? SaveDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int ScreenshotAt { get; init; } = 1;
    public int Seed { get; init; } = 1;
    public float? FixedStep { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool ListScenes { get; init; }
}

/// <summary>The command line: options, their checks and help.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder for saved progress and logs (default: $XDG_DATA_HOME/sauria or ~/.local/share/sauria)" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in, by number or name (default: the loading screen)" };
        var headless = new Option<bool>("--headless") { Description = "Run the same game loop without a window" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path" };
        var screenshotAt = new Option<int>("--screenshot-at") { Description = "Frame at which to take the screenshot", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1 };
        var fixedStep = new Option<float?>("--fixed-step") { Description = "Fixed frame time in seconds, for repeatable runs" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var width = new Option<int>("--width") { Description = "Window width", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height", DefaultValueFactory = _ => 720 };
        var listScenes = new Option<bool>("--list-scenes") { Description = "Print every scene's number and name, then quit" };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be at least 1"); });
        screenshotAt.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--screenshot-at must be at least 1"); });
        fixedStep.Validators.Add(r => { if (r.GetValueOrDefault<float?>() is { } s && (s <= 0f || s > 1f)) r.AddError("--fixed-step must be between 0 and 1 second"); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 320 or > 8192) r.AddError("--width must be 320..8192"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 240 or > 8192) r.AddError("--height must be 240..8192"); });

        var root = new RootCommand("Sauria: a first-person dinosaur hunting game.")
        {
            saveDir, scene, headless, frames, screenshot, screenshotAt, seed, fixedStep, fullscreen, width, height, listScenes,
        };
        root.SetAction(parse => run(new LaunchOptions
        {
            SaveDir = parse.GetValue(saveDir),
            Scene = parse.GetValue(scene),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            ScreenshotAt = parse.GetValue(screenshotAt),
            Seed = parse.GetValue(seed),
            FixedStep = parse.GetValue(fixedStep),
            Fullscreen = parse.GetValue(fullscreen),
            Width = parse.GetValue(width),
            Height = parse.GetValue(height),
            ListScenes = parse.GetValue(listScenes),
        }));
        return root;
    }
}
