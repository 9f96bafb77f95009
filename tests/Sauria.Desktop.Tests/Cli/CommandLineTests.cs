/*
 * Feeds argument lists to CommandLine.Run and checks the exit code, the parsed LaunchOptions and
 * the error text, without starting the game. Parse passes a callback that only records the
 * options, so null options mean that the launch step was not reached. Tables of good and bad
 * values pin single rules, and the last test draws lists from a fixed seed and holds whatever was
 * accepted to AssertUsable. The constructor prepares response files and a named pipe in a
 * temporary folder, which the tests find by name and Dispose deletes.
 */
using System.Runtime.InteropServices;
using Sauria.Desktop.Cli;
using Sauria.Desktop.Host;
using Xunit.Abstractions;

namespace Sauria.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the random suffix
    /// keeps their folders apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-cli-" + Guid.NewGuid().ToString("N")[..8]);

    public CommandLineTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
        // Holds a comment, a bare flag, and an option with its value on one line; the good-file
        // test expects Headless and Frames = 3 from it.
        File.WriteAllText(Path.Combine(_folder, "good.rsp"), "# a comment\n--headless\n--frames 3\n");
        // Names itself, so a parser that followed it without a limit would never finish.
        File.WriteAllText(Path.Combine(_folder, "self.rsp"), $"--seed 4\n@{Path.Combine(_folder, "self.rsp")}\n");
        // A pipe with no writer blocks whoever opens it for reading, which is the hang Parse
        // guards against. C# has no octal literals, so the mode is converted from text: octal 600
        // is 384, read and write for the owner.
        if (OperatingSystem.IsLinux()) mkfifo(Path.Combine(_folder, "pipe"), Convert.ToUInt32("600", 8));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The method name is also the name looked up in libc, so renaming it needs an explicit
    /// EntryPoint.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Options stays null when the launch callback did not run, as after refused arguments.
    /// </summary>
    private sealed record Outcome(int ExitCode, LaunchOptions? Options, string Error);

    /// <summary>Parses on another thread, so a response file that blocks fails the test instead of hanging it.</summary>
    private static Outcome Parse(params string[] args)
    {
        // Wait returns false after 20 seconds if parsing blocks, and the stuck pool thread is a
        // background thread that does not keep the test process alive. If the parser throws, Wait
        // rethrows it inside an AggregateException.
        var task = Task.Run(() =>
        {
            LaunchOptions? seen = null;
            var error = new StringWriter();
            // The callback stores the options and returns Ok at once, in place of running the
            // game. Normal output is discarded; error text is kept for the assertions.
            int code = CommandLine.Run(args, o => { seen = o; return ExitCodes.Ok; }, TextWriter.Null, error);
            return new Outcome(code, seen, error.ToString());
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "parsing did not finish: " + string.Join(' ', args));
        return task.Result;
    }

    /// <summary>Whatever was accepted is a value the game can run with.</summary>
    private static void AssertUsable(LaunchOptions o, string args)
    {
        // Null means the option was not given, here and in the checks below, and is acceptable.
        Assert.True(o.Frames is null or >= 1, args);
        Assert.True(o.ScreenshotAt >= 1, args);
        // The step must be finite and lie between MinFixedStep and one second, both ends included.
        Assert.True(o.FixedStep is null || (float.IsFinite(o.FixedStep.Value) && o.FixedStep >= CommandLine.MinFixedStep && o.FixedStep <= 1f), args);
        Assert.InRange(o.Width, 320, 8192);
        Assert.InRange(o.Height, 240, 8192);
        Assert.True(o.SaveDir is null || !string.IsNullOrWhiteSpace(o.SaveDir), args);
        // An existing folder cannot be written as a picture, so a path to one must have been
        // refused.
        Assert.True(o.Screenshot is null || (!string.IsNullOrWhiteSpace(o.Screenshot) && !Directory.Exists(o.Screenshot)), args);
        Assert.True(o.Scene is null || !string.IsNullOrWhiteSpace(o.Scene), args);
        Assert.True(o.Level is null || (o.Level.Value.Number >= 1 && o.Level.Value.Number <= LevelChoice.LevelCount(o.Level.Value.Mode)), args);
        Assert.True(o.TimeService is null || (o.TimeService.IsAbsoluteUri && o.TimeService.Scheme is "http" or "https"), args);
        // The upper bound depends on the mode to be played: 1-25 fits Sniper but not MG, which
        // ends at 20.
        Assert.True(o.AutoplayLevels is null || (o.AutoplayLevels.Value.First >= 1 && o.AutoplayLevels.Value.First <= o.AutoplayLevels.Value.Last
            && o.AutoplayLevels.Value.Last <= LevelChoice.LevelCount(o.PlayMode)), args);
    }

    /// <summary>
    /// Rows hold the arguments, the expected level and the expected range, with null for what was
    /// not given. A lone number becomes a range of one, so "7" gives 7 to 7. A range without a
    /// prefix keeps LevelRange's default mode even beside an MG level, while "mg:1-20" carries
    /// GameMode.MG. The case of the mode name does not matter.
    /// </summary>
    public static TheoryData<string[], LevelChoice?, LevelRange?> LevelChoices() => new()
    {
        { ["--level", "sniper:25"], new LevelChoice(GameMode.Sniper, 25), null },
        { ["--level", "MG:4"], new LevelChoice(GameMode.MG, 4), null },
        { ["--autoplay", "--autoplay-levels", "1-25"], null, new LevelRange(1, 25) },
        { ["--autoplay-levels", "7"], null, new LevelRange(7, 7) },
        { ["--level", "mg:2", "--autoplay-levels", "2-20"], new LevelChoice(GameMode.MG, 2), new LevelRange(2, 20) },
        { ["--autoplay", "--autoplay-levels", "mg:1-20"], null, new LevelRange(1, 20, GameMode.MG) },
        { ["--level", "mg:3", "--autoplay-levels", "MG:3-4"], new LevelChoice(GameMode.MG, 3), new LevelRange(3, 4, GameMode.MG) },
        { ["--autoplay-levels", "sniper:25"], null, new LevelRange(25, 25, GameMode.Sniper) },
    };

    [Theory]
    [MemberData(nameof(LevelChoices))]
    public void ALevelAndALevelRangeAreTakenAsGiven(string[] args, LevelChoice? level, LevelRange? range)
    {
        var r = Parse(args);
        Assert.Equal(ExitCodes.Ok, r.ExitCode);
        Assert.Equal(level, r.Options!.Level);
        Assert.Equal(range, r.Options.AutoplayLevels);
    }

    [Theory]
    [InlineData("charge")]
    [InlineData("carried")]
    [InlineData("bullet-half")]
    public void AScreenshotEventIsTakenAsGiven(string e)
    {
        var r = Parse("--screenshot", "shot.png", "--screenshot-on", e);
        Assert.Equal(ExitCodes.Ok, r.ExitCode);
        Assert.Equal(e, r.Options!.ScreenshotOn);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5078/Time.php")]
    [InlineData("https://10.0.0.5:8443/Time.php")]
    public void ATimeServiceAddressIsTakenAsGiven(string url)
    {
        var r = Parse("--time-service", url);
        Assert.Equal(ExitCodes.Ok, r.ExitCode);
        Assert.Equal(new Uri(url), r.Options!.TimeService);
    }

    /// <summary>
    /// The range 1-25 is accepted in LevelChoices, where no MG level stands beside it. Here mg:1
    /// lowers the limit to 20, so the range cannot be judged from its own text alone.
    /// </summary>
    [Fact]
    public void AnMGRangeIsCheckedAgainstTheMGLevels()
    {
        var r = Parse("--level", "mg:1", "--autoplay-levels", "1-25");
        Assert.Equal(ExitCodes.BadArguments, r.ExitCode);
        Assert.Contains("goes up to 20 in MG mode", r.Error);
    }

    /// <summary>
    /// Both values are valid by themselves; only the combination is refused.
    /// </summary>
    [Fact]
    public void ARangeOfOneModeAndALevelOfTheOtherAreRefused()
    {
        var r = Parse("--level", "sniper:1", "--autoplay-levels", "mg:1-20");
        Assert.Equal(ExitCodes.BadArguments, r.ExitCode);
        Assert.Contains("name different modes", r.Error);
    }

    /// <summary>
    /// Rows hold an option, a bad value and the start of the message expected after "sauria: ".
    /// Several rows pin which complaint wins: 2147483648, one past int.MaxValue, gets the range
    /// message for --height, while the 23-digit --frames value counts as no whole number. 1e39
    /// exceeds what a float can hold, so it is treated like text, but 1e-30 is a number and fails
    /// the range. An option name after --width is taken as its value and refused.
    /// </summary>
    public static TheoryData<string, string, string> HostileValues() => new()
    {
        { "--frames", "abc", "--frames needs a whole number" },
        { "--frames", "0", "--frames must be at least 1" },
        { "--frames", "-5", "--frames must be at least 1" },
        { "--frames", "1.5", "--frames needs a whole number" },
        { "--frames", "99999999999999999999999", "--frames needs a whole number" },
        { "--frames", "", "--frames needs a whole number" },
        { "--height", "2147483648", "--height must be 240..8192" },
        { "--height", "100", "--height must be 240..8192" },
        { "--width", "--save-dir", "--width needs a whole number, not \"--save-dir\"" },
        { "--width", "0x500", "--width needs a whole number" },
        { "--screenshot-at", "x", "--screenshot-at needs a whole number" },
        { "--seed", "2147483648", "--seed must be" },
        { "--fixed-step", "", "--fixed-step needs a time in seconds" },
        { "--fixed-step", "NaN", "--fixed-step needs a time in seconds" },
        { "--fixed-step", "Infinity", "--fixed-step needs a time in seconds" },
        { "--fixed-step", "1e39", "--fixed-step needs a time in seconds" },
        { "--fixed-step", "1e-30", "--fixed-step must be between" },
        { "--fixed-step", "0", "--fixed-step must be between" },
        { "--fixed-step", "2", "--fixed-step must be between" },
        { "--fixed-step", "0,02", "--fixed-step needs a time in seconds" },
        { "--screenshot", "", "--screenshot needs a file path" },
        { "--screenshot", "   ", "--screenshot needs a file path" },
        { "--screenshot", "/tmp", "--screenshot needs a file path, not the folder" },
        { "--screenshot", "shots/", "--screenshot needs a file path, not the folder" },
        { "--screenshot-on", "bang", "--screenshot-on needs an event: charge, carried, dropped or bullet-half, not \"bang\"" },
        { "--save-dir", "", "--save-dir needs a folder" },
        { "--save-dir", " ", "--save-dir needs a folder" },
        { "--scene", "", "--scene needs a scene number or name" },
        { "--frames", "\u001b[31m7", "--frames needs a whole number, not \"\\e[31m7\"" },
        { "--level", "7", "--level needs a level such as sniper:1" },
        { "--level", "sniper:0", "--level sniper goes from 1 to 25" },
        { "--level", "sniper:26", "--level sniper goes from 1 to 25" },
        { "--level", "mg:21", "--level mg goes from 1 to 20" },
        { "--level", "boss:3", "--level needs a level such as sniper:1" },
        { "--level", "sniper:-1", "--level needs a level such as sniper:1" },
        { "--autoplay-levels", "5-2", "--autoplay-levels needs levels such as 1-25" },
        { "--autoplay-levels", "0-3", "--autoplay-levels needs levels such as 1-25" },
        { "--autoplay-levels", "1-26", "--autoplay-levels goes up to 25 in Sniper mode" },
        { "--autoplay-levels", "mg:1-21", "--autoplay-levels goes up to 20 in MG mode" },
        { "--autoplay-levels", "boss:1-3", "--autoplay-levels needs levels such as 1-25 or mg:1-20" },
        { "--autoplay-levels", "mg:", "--autoplay-levels needs levels such as 1-25 or mg:1-20" },
        { "--time-service", "", "--time-service needs an http address" },
        { "--time-service", "127.0.0.1:5078", "--time-service needs an http address" },
        { "--time-service", "ftp://127.0.0.1/Time.php", "--time-service needs an http address" },
        { "--time-service", "file:///etc/passwd", "--time-service needs an http address" },
        { "--time-service", "http://", "--time-service needs an http address" },
        { "--time-service", "http://a:b@127.0.0.1/Time.php", "--time-service takes no user name or password" },
        { "--time-service", "/Time.php", "--time-service needs an http address" },
        { "--time-service", "http://127.0.0.1:99999/", "--time-service needs an http address" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void AHostileValueGivesOneLineNamingTheOptionAndExitTwo(string option, string value, string message)
    {
        // The valid --headless in front shows that one bad value refuses the whole list.
        var r = Parse("--headless", option, value);

        Assert.Equal(ExitCodes.BadArguments, r.ExitCode);
        Assert.Null(r.Options);
        // Compared as a prefix, so a row may stop before the part of the message that quotes the
        // value.
        Assert.StartsWith("sauria: " + message, r.Error);
        Assert.Single(r.Error.TrimEnd('\n').Split('\n'));
        // A raw escape character would act on the terminal that shows the message, so the parser
        // must print it as the visible text \e.
        Assert.DoesNotContain('\u001b', r.Error);
    }

    /// <summary>
    /// Relative names are looked up in the test folder. /dev/zero has no end and the pipe has no
    /// writer, so both must be recognised before any read. self.rsp is a small regular file,
    /// refused on account of the line that names itself.
    /// </summary>
    public static TheoryData<string, string> ResponseFiles() => new()
    {
        { "/etc", "is a folder" },
        { "/dev/zero", "is not a regular file" },
        { "pipe", "is not a regular file" },
        { "missing.rsp", "was not found" },
        { "self.rsp", "response files" },
    };

    [Theory]
    [MemberData(nameof(ResponseFiles))]
    public void AResponseFileThatIsNoSmallRegularFileIsRefusedWithoutBeingRead(string file, string message)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(_folder, file);

        var r = Parse("@" + path);

        Assert.Equal(ExitCodes.BadArguments, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Single(r.Error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void AGoodResponseFileAndGoodValuesAreTakenAsGiven()
    {
        var r = Parse("@" + Path.Combine(_folder, "good.rsp"), "--fixed-step", "0.02", "--width", "640", "--seed", "-3", "--save-dir", _folder);

        Assert.Equal(ExitCodes.Ok, r.ExitCode);
        // Compares the whole options object, so options that were not given must still hold their
        // defaults. Headless and Frames come from the file, the others from the command line.
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 3, FixedStep = 0.02f, Width = 640, Seed = -3, SaveDir = _folder }, r.Options);
    }

    /// <summary>xorshift: the same lists on every machine and run.</summary>
    private sealed class Lists(ulong seed)
    {
        /// <summary>
        /// Must not start at zero: xorshift maps zero to zero, and Next would then return 0
        /// forever.
        /// </summary>
        private ulong _state = seed;

        /// <summary>
        /// Returns 0 to n - 1; n must be positive, since zero divides by zero. The remainder is
        /// taken on the unsigned value before the cast, so it cannot be negative. Each call
        /// advances the state, so one extra draw changes all later lists.
        /// </summary>
        public int Next(int n)
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return (int)(_state % (ulong)n);
        }

        public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
    }

    [Fact]
    public void GeneratedArgumentListsExitTwoOrSucceedAndNeverThrow()
    {
        string[] options = ["--save-dir", "--scene", "--headless", "--frames", "--screenshot", "--screenshot-at", "--seed",
            "--fixed-step", "--fullscreen", "--width", "--height", "--list-scenes", "--help", "--nope", "-x", "--", "-",
            "--level", "--autoplay", "--autoplay-levels"];
        // Mixes limits and their neighbours (8192, 8193), overflows, control characters, non-ASCII
        // digits, response files and option names used as values. Adding or moving an entry
        // changes the lists the seed produces.
        string[] values = ["", " ", "0", "1", "-1", "7", "240", "8192", "8193", "2147483647", "2147483648", "-2147483649",
            "1e39", "NaN", "-Infinity", "0.02", "1e-30", "0.5", "abc", "x", "\u001b[2J", "line\nbreak", new string('9', 400),
            "/tmp", "/dev/null", "shots/", "out.png", "Loading", "testrange", "@", "@/etc", "@/dev/zero",
            "@" + Path.Combine(_folder, "pipe"), "@" + Path.Combine(_folder, "good.rsp"), "@" + Path.Combine(_folder, "self.rsp"),
            "@" + Path.Combine(_folder, "missing.rsp"), "--width", "--save-dir", "\"quoted\"", "∞", "٣",
            "sniper:1", "mg:20", "sniper:26", "1-25", "3-2", "mg:"];
        var random = new Lists(0x5A0_21A);
        const int Count = 4000;
        var exits = new SortedDictionary<int, int>();
        for (int i = 0; i < Count; i++)
        {
            var args = new List<string>();
            // Zero to six tokens, so the empty command line is tried too.
            int tokens = random.Next(7);
            // About one token in three is a value, and it is not matched to the option before it.
            // Options therefore also meet missing values, wrong values and stray words.
            for (int t = 0; t < tokens; t++) args.Add(random.Next(3) == 0 ? random.Pick(values) : random.Pick(options));
            var shown = string.Join(" | ", args);

            Outcome r;
            try
            {
                r = Parse([.. args]);
            }
            catch (Exception e)
            {
                // Names the list that failed, whether the parser threw or Parse ran out of time.
                // The throw after it satisfies the compiler, which would otherwise see r as
                // possibly unassigned.
                Assert.Fail($"{shown}: {e}");
                throw;
            }
            exits[r.ExitCode] = exits.GetValueOrDefault(r.ExitCode) + 1;
            Assert.True(r.ExitCode is ExitCodes.Ok or ExitCodes.BadArguments, $"{shown}: exit {r.ExitCode} {r.Error}");
            if (r.ExitCode == ExitCodes.BadArguments)
            {
                Assert.StartsWith("sauria: ", r.Error);
                Assert.Single(r.Error.TrimEnd('\n').Split('\n'));
            }
            // Success without options is allowed here, so the value checks run only when the
            // callback received some.
            if (r.Options is { } o) AssertUsable(o, shown);
        }
        _output.WriteLine($"{Count} argument lists: " + string.Join(", ", exits.Select(e => $"exit {e.Key}: {e.Value}")) + "; exceptions: none");
        // Keeps the test from passing emptily: if nearly all lists were refused, AssertUsable
        // would hardly run, and if nearly all passed, the error format would go unchecked.
        Assert.True(exits.GetValueOrDefault(ExitCodes.Ok) > 100 && exits.GetValueOrDefault(ExitCodes.BadArguments) > 100,
            "the generated lists should hold both good and bad ones");
    }
}
