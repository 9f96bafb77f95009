/*
 * Runs the game as a child process through GameProcess and checks the file that --frame-times
 * writes, and the refusal of a folder in its place. xunit builds the class anew for each test, so
 * each gets a fresh TempFolder, deleted afterwards by Dispose.
 */
using System.Globalization;

namespace Sauria.Desktop.Tests.Host;

/// <summary>--frame-times: the real window writes one line per presented frame.</summary>
public sealed class FrameTimesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_presented_frame_gets_its_number_and_a_time_to_its_picture()
    {
        GameProcess.RequireDisplay();
        // The "out" folder is not created here, so the game has to make it before it can write the
        // file.
        var times = Path.Combine(_folder.File("out"), "times.txt");
        var r = GameProcess.Run(new[] { "--save-dir", _folder.File("save"), "--scene", "testrange", "--frames", "12", "--fixed-step", "0.02", "--frame-times", times });
        Assert.True(r.ExitCode == 0 && File.Exists(times), r.All);
        var lines = File.ReadAllLines(times);
        Assert.Equal(12, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Equal(i + 1, int.Parse(parts[0], CultureInfo.InvariantCulture));
            double ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
            Assert.True(ms > 0 && ms < 60_000, $"line {i + 1}: {lines[i]}");
        }
    }

    [Fact]
    public void A_folder_is_refused_as_the_frame_times_file()
    {
        // Nothing named "dir" exists on disk, so the trailing slash alone marks the path as a
        // folder.
        var r = GameProcess.Run(new[] { "--frame-times", _folder.File("dir") + "/", "--headless", "--frames", "1" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frame-times needs a file path", r.All);
    }
}
