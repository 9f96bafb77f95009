using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Sauria.Desktop.Host;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Platform;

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

    /// <summary>Take the --screenshot at a game event instead of a frame (--screenshot-on charge, carried, dropped or bullet-half).</summary>
    public string? ScreenshotOn { get; init; }

    /// <summary>File for one line per presented frame: its number and the milliseconds it took to its finished picture (--frame-times).</summary>
    public string? FrameTimes { get; init; }
    public int Seed { get; init; } = 1;
    public float? FixedStep { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool ListScenes { get; init; }

    /// <summary>A level to start at once, as the menu would start it (--level sniper:N or mg:N).</summary>
    public LevelChoice? Level { get; init; }

    /// <summary>The game plays itself (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Levels the automatic player goes through, one after the other (--autoplay-levels A-B or mg:A-B).</summary>
    public LevelRange? AutoplayLevels { get; init; }

    /// <summary>The mode of the levels to play: as the range or --level names it, else Sniper.</summary>
    public GameMode PlayMode => AutoplayLevels?.Mode ?? Level?.Mode ?? GameMode.Sniper;

    /// <summary>The automatic player logs what it sees and does, for finding why a level was lost (--autoplay-trace).</summary>
    public bool AutoplayTrace { get; init; }

    /// <summary>Developer: buy and upgrade every gun through the store's rules, save, quit (--upgrade-guns).</summary>
    public bool UpgradeGuns { get; init; }

    /// <summary>The time service to ask instead of the one the game starts for itself (--time-service URL).</summary>
    public Uri? TimeService { get; init; }
}

public enum GameMode { Sniper, MG }

/// <summary>One level of one mode.</summary>
public readonly record struct LevelChoice(GameMode Mode, int Number)
{
    public static int LevelCount(GameMode mode) => mode == GameMode.Sniper ? 25 : 20;
}

/// <summary>Levels First..Last, inclusive, of the mode named before them ("mg:1-20"), if one is.</summary>
public readonly record struct LevelRange(int First, int Last, GameMode? Mode = null);

/// <summary>
/// The command line: options, their checks and help. Every value is read by a parser of its own that
/// never throws: a bad value becomes one parse error naming the option, and the game exits 2.
/// </summary>
public static class CommandLine
{
    /// <summary>A response file (@path) larger than this is not one.</summary>
    public const int MaxResponseFileBytes = 64 * 1024;

    /// <summary>Response files one command line may read, nested ones included.</summary>
    public const int MaxResponseFiles = 16;

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/>, or prints one line and returns 2.</summary>
    public static int Run(IReadOnlyList<string> args, Func<LaunchOptions, int> run, TextWriter output, TextWriter error)
    {
        var root = Build(run);
        // A response file may name another; a file naming itself must not expand for ever.
        int responseFiles = 0;
        bool Replace(string token, out IReadOnlyList<string>? tokens, out string? message)
        {
            if (++responseFiles > MaxResponseFiles)
            {
                tokens = null;
                message = $"more than {MaxResponseFiles} response files (does one name itself?)";
                return false;
            }
            return ReadResponseFile(token, out tokens, out message);
        }
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = Replace });
        if (parsed.Errors.Count > 0)
        {
            // A response file's error comes first (nothing after it is what was meant), then one about a
            // value, which names the option; an unmatched token a bad value left behind says less.
            var first = parsed.Errors.FirstOrDefault(e => e.SymbolResult is null)
                ?? parsed.Errors.FirstOrDefault(e => e.SymbolResult is ArgumentResult or OptionResult)
                ?? parsed.Errors[0];
            error.WriteLine($"sauria: {LogText.Escape(first.Message)} (see --help)");
            return ExitCodes.BadArguments;
        }
        // Signals are the game's own business (see StopSignals); no handler of the parser's.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, ProcessTerminationTimeout = null });
    }

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder for saved progress and logs (default: $XDG_DATA_HOME/sauria or ~/.local/share/sauria)" };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in, by number or name (default: the loading screen)" };
        var headless = new Option<bool>("--headless") { Description = "Run the same game loop without a window" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path" };
        var frameTimes = new Option<string?>("--frame-times") { Description = "Write one line per presented frame to this file: frame number and milliseconds from its start to its finished picture (waits for the frame cap left out)" };
        var screenshotAt = new Option<int>("--screenshot-at") { Description = "Frame at which to take the screenshot", DefaultValueFactory = _ => 1 };
        var screenshotOn = new Option<string?>("--screenshot-on")
        {
            Description = "Take the --screenshot at a game event instead of a frame: charge (a predator a second into its charge), "
                + "carried (a flyer carrying the player off, a few frames in), dropped (the body it drops, on the ground), bullet-half (the bullet camera half way to its target); charge and bullet-half need --autoplay",
        };
        screenshotOn.CustomParser = r =>
        {
            var value = Single(r, "--screenshot-on", ScreenshotEventWanted);
            if (value is null || Array.IndexOf(ScreenshotEvents, value) >= 0) return value;
            r.AddError($"--screenshot-on needs {ScreenshotEventWanted}, not {Quote(value)}");
            return null;
        };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1 };
        var fixedStep = new Option<float?>("--fixed-step") { Description = "Fixed frame time in seconds, for repeatable runs" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var width = new Option<int>("--width") { Description = "Window width", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height", DefaultValueFactory = _ => 720 };
        var listScenes = new Option<bool>("--list-scenes") { Description = "Print every scene's number and name, then quit" };
        var level = new Option<LevelChoice?>("--level") { Description = "Start a level at once, as the menu would: sniper:1..25 or mg:1..20 (locked or not)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself: aims, scopes and fires like a player" };
        var autoplayLevels = new Option<LevelRange?>("--autoplay-levels") { Description = "With --autoplay, play these levels one after the other, such as 1-25 or mg:1-20" };
        var autoplayTrace = new Option<bool>("--autoplay-trace") { Description = "With --autoplay, log what the automatic player sees and does (targets, shots, hits taken)" };
        var upgradeGuns = new Option<bool>("--upgrade-guns")
        {
            Description = "Developer: in the --save-dir save, buy every gun and upgrade it to its last step through the store's own rules (the cash and gems it costs are given first, so the cash ends as it was), then quit",
        };
        var timeService = new Option<Uri?>("--time-service") { Description = "Address of a time service to ask for the daily reward's date, such as http://127.0.0.1:5078/Time.php (default: one the game runs itself)" };

        saveDir.CustomParser = r => Text(r, "--save-dir", "a folder", path: true);
        scene.CustomParser = r => Text(r, "--scene", "a scene number or name", path: false);
        screenshot.CustomParser = r => FilePath(r, "--screenshot");
        frameTimes.CustomParser = r => FilePath(r, "--frame-times");
        frames.CustomParser = r => Whole(r, "--frames", 1, int.MaxValue);
        screenshotAt.CustomParser = r => Whole(r, "--screenshot-at", 1, int.MaxValue) ?? 1;
        seed.CustomParser = r => Whole(r, "--seed", int.MinValue, int.MaxValue) ?? 1;
        width.CustomParser = r => Whole(r, "--width", 320, 8192) ?? 1280;
        height.CustomParser = r => Whole(r, "--height", 240, 8192) ?? 720;
        fixedStep.CustomParser = r => Seconds(r, "--fixed-step", MinFixedStep, 1f);
        level.CustomParser = r => Level(r);
        autoplayLevels.CustomParser = r => Range(r, "--autoplay-levels");
        timeService.CustomParser = r => Address(r, "--time-service");
        var root = new RootCommand("Sauria: a first-person dinosaur hunting game.")
        {
            saveDir, scene, headless, frames, screenshot, screenshotAt, seed, fixedStep, fullscreen, width, height, listScenes,
            level, autoplay, autoplayLevels, autoplayTrace, frameTimes, timeService, upgradeGuns, screenshotOn,
        };
        // The range's top depends on the mode --level names; checked once both read well on their own.
        root.Validators.Add(r =>
        {
            if (r.GetResult(autoplayLevels) is not { Tokens: [var rangeToken] }) return;
            if (ParseRange(rangeToken.Value, out var range) != null) return;
            var mode = range.Mode ?? GameMode.Sniper;
            if (r.GetResult(level) is { Tokens: [var levelToken] })
            {
                if (ParseLevel(levelToken.Value, out var chosen) != null) return;
                if (range.Mode is { } named && named != chosen.Mode)
                {
                    r.AddError($"--level {Quote(levelToken.Value)} and --autoplay-levels {Quote(rangeToken.Value)} name different modes");
                    return;
                }
                mode = chosen.Mode;
            }
            if (range.Last > LevelChoice.LevelCount(mode))
                r.AddError($"--autoplay-levels goes up to {LevelChoice.LevelCount(mode)} in {(mode == GameMode.Sniper ? "Sniper" : "MG")} mode, not {range.Last}");
        });
        root.SetAction(parse => run(new LaunchOptions
        {
            SaveDir = parse.GetValue(saveDir),
            Scene = parse.GetValue(scene),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            ScreenshotAt = parse.GetValue(screenshotAt),
            ScreenshotOn = parse.GetValue(screenshotOn),
            FrameTimes = parse.GetValue(frameTimes),
            Seed = parse.GetValue(seed),
            FixedStep = parse.GetValue(fixedStep),
            Fullscreen = parse.GetValue(fullscreen),
            Width = parse.GetValue(width),
            Height = parse.GetValue(height),
            ListScenes = parse.GetValue(listScenes),
            Level = parse.GetValue(level),
            Autoplay = parse.GetValue(autoplay),
            AutoplayLevels = parse.GetValue(autoplayLevels),
            AutoplayTrace = parse.GetValue(autoplayTrace),
            TimeService = parse.GetValue(timeService),
            UpgradeGuns = parse.GetValue(upgradeGuns),
        }));
        return root;
    }

    /// <summary>The shortest fixed step: below it a frame's time is lost in the clock's rounding and time stands still.</summary>
    public const float MinFixedStep = 0.0001f;

    private static string? Single(ArgumentResult r, string option, string wanted)
    {
        if (r.Tokens.Count == 1) return r.Tokens[0].Value;
        r.AddError(r.Tokens.Count == 0 ? $"{option} needs {wanted}" : $"{option} takes one value");
        return null;
    }

    private static string Quote(string value) => "\"" + LogText.Excerpt(value) + "\"";

    private static int? Whole(ArgumentResult r, string option, int min, int max)
    {
        var wanted = "a whole number";
        if (Single(r, option, wanted) is not { } text) return null;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{option} needs {wanted}, not {Quote(text)}");
            return null;
        }
        if (value < min || value > max)
        {
            r.AddError(max == int.MaxValue && min > int.MinValue ? $"{option} must be at least {min}, not {Quote(text)}"
                : $"{option} must be {min}..{max}, not {Quote(text)}");
            return null;
        }
        return (int)value;
    }

    private static float? Seconds(ArgumentResult r, string option, float min, float max)
    {
        if (Single(r, option, "a time in seconds") is not { } text) return null;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            r.AddError($"{option} needs a time in seconds such as 0.02, not {Quote(text)}");
            return null;
        }
        if (value < min || value > max)
        {
            r.AddError($"{option} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)} second, not {Quote(text)}");
            return null;
        }
        return value;
    }

    private static string? Text(ArgumentResult r, string option, string wanted, bool path)
    {
        if (Single(r, option, wanted) is not { } text) return null;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
        {
            r.AddError($"{option} needs {wanted}, not {Quote(text)}");
            return null;
        }
        if (path)
        {
            try
            {
                Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                r.AddError($"{option} needs {wanted}, not {Quote(text)}");
                return null;
            }
        }
        return text;
    }

    private const string AddressWanted = "an http address such as http://127.0.0.1:5078/Time.php";

    private static Uri? Address(ArgumentResult r, string option)
    {
        if (Single(r, option, AddressWanted) is not { } text) return null;
        if (ParseAddress(text, out var address) is { } problem)
        {
            r.AddError(problem);
            return null;
        }
        return address;
    }

    /// <summary>An absolute http or https address with a host and no user part; the problem, or null.</summary>
    internal static string? ParseAddress(string text, out Uri? address)
    {
        address = null;
        if (text.Length > 2048 || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return $"--time-service needs {AddressWanted}, not {Quote(text)}";
        if (uri.UserInfo.Length > 0) return $"--time-service takes no user name or password in the address, not {Quote(text)}";
        address = uri;
        return null;
    }

    private const string LevelWanted = "a level such as sniper:1 or mg:3";
    /// <summary>The moments of play --screenshot-on can wait for.</summary>
    internal static readonly string[] ScreenshotEvents = ["charge", "carried", "dropped", "bullet-half"];
    private static readonly string ScreenshotEventWanted = $"an event: {string.Join(", ", ScreenshotEvents[..^1])} or {ScreenshotEvents[^1]}";
    private const string RangeWanted = "levels such as 1-25 or mg:1-20";

    private static LevelChoice? Level(ArgumentResult r)
    {
        if (Single(r, "--level", LevelWanted) is not { } text) return null;
        if (ParseLevel(text, out var choice) is { } problem)
        {
            r.AddError(problem);
            return null;
        }
        return choice;
    }

    private static LevelRange? Range(ArgumentResult r, string option)
    {
        if (Single(r, option, RangeWanted) is not { } text) return null;
        if (ParseRange(text, out var range) is { } problem)
        {
            r.AddError(problem);
            return null;
        }
        return range;
    }

    /// <summary>"sniper:N" or "mg:N" with N a level of that mode; the problem, or null.</summary>
    internal static string? ParseLevel(string text, out LevelChoice choice)
    {
        choice = default;
        int colon = text.IndexOf(':');
        var modeText = colon < 0 ? "" : text[..colon].Trim().ToLowerInvariant();
        GameMode? mode = modeText switch { "sniper" => GameMode.Sniper, "mg" => GameMode.MG, _ => null };
        if (mode is not { } m || !int.TryParse(text[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return $"--level needs {LevelWanted}, not {Quote(text)}";
        if (n < 1 || n > LevelChoice.LevelCount(m))
            return $"--level {modeText} goes from 1 to {LevelChoice.LevelCount(m)}, not {Quote(text)}";
        choice = new LevelChoice(m, n);
        return null;
    }

    /// <summary>"A-B" with 1 &lt;= A &lt;= B, or one level "A", either after "sniper:" or "mg:"; the problem, or null.</summary>
    internal static string? ParseRange(string text, out LevelRange range)
    {
        range = default;
        GameMode? mode = null;
        int colon = text.IndexOf(':');
        if (colon >= 0)
        {
            mode = text[..colon].Trim().ToLowerInvariant() switch { "sniper" => GameMode.Sniper, "mg" => GameMode.MG, _ => null };
            if (mode == null) return $"--autoplay-levels needs {RangeWanted}, not {Quote(text)}";
        }
        var parts = text[(colon + 1)..].Split('-');
        int first = 0, last = 0;
        bool ok = parts.Length is 1 or 2
            && int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[^1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out last);
        if (!ok || first < 1 || last < first) return $"--autoplay-levels needs {RangeWanted}, not {Quote(text)}";
        range = new LevelRange(first, last, mode);
        return null;
    }

    private static string? FilePath(ArgumentResult r, string option)
    {
        if (Text(r, option, "a file path", path: true) is not { } text) return null;
        if (text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(text))
        {
            r.AddError($"{option} needs a file path, not the folder {Quote(text)}");
            return null;
        }
        return text;
    }

    /// <summary>
    /// @path on the command line: the lines of a small regular file, each split like a command line;
    /// blank lines and lines starting with # are skipped. Anything else is a parse error, never a read
    /// that blocks (a pipe) or never ends (a device).
    /// </summary>
    internal static bool ReadResponseFile(string token, out IReadOnlyList<string>? tokens, out string? error)
    {
        tokens = null;
        var shown = "@" + LogText.Excerpt(token);
        var kind = token.Length == 0 ? FileKind.Missing : FileKinds.Of(token);
        error = kind switch
        {
            FileKind.Missing => $"the response file {shown} was not found",
            FileKind.Folder => $"the response file {shown} is a folder",
            FileKind.NamedPipe or FileKind.Device or FileKind.Socket => $"the response file {shown} is not a regular file",
            _ => null,
        };
        if (error != null) return false;
        try
        {
            using var stream = new FileStream(token, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var bytes = new byte[MaxResponseFileBytes + 1];
            int length = 0, n;
            while (length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0) length += n;
            if (length > MaxResponseFileBytes)
            {
                error = $"the response file {shown} is larger than {MaxResponseFileBytes / 1024} KiB";
                return false;
            }
            var list = new List<string>();
            foreach (var raw in System.Text.Encoding.UTF8.GetString(bytes, 0, length).Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                list.AddRange(CommandLineParser.SplitCommandLine(line));
            }
            tokens = list;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the response file {shown} cannot be read ({LogText.Escape(e.Message)})";
            return false;
        }
    }
}
