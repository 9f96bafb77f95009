using System.Diagnostics;

namespace Sauria.Desktop.Tests.Host;

/// <summary>
/// The real executable on a fresh save folder, driven with real pointer events (xdotool) as a player
/// would: started, watched through its log, clicked, and killed without a chance to save.
/// </summary>
internal sealed class DrivenGame : IDisposable
{
    private Process? _game;

    public string Save { get; } = GameProcess.TempFolder();

    public void Launch(params string[] extra)
    {
        GameProcess.RequireDisplay();
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
            throw new InvalidOperationException("this test drives the window with xdotool: apt-get install -y xdotool");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sauria.dll"));
        psi.ArgumentList.Add("--save-dir");
        psi.ArgumentList.Add(Save);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>Kills the game at once: only what it flushed is on the disk.</summary>
    public void Stop()
    {
        if (_game == null) return;
        if (!_game.HasExited) _game.Kill();
        _game.WaitForExit(10_000);
        _game.Dispose();
        _game = null;
    }

    public string Log()
    {
        var path = Path.Combine(Save, "sauria.log");
        return File.Exists(path) ? GameProcess.ReadShared(path) : "";
    }

    public void WaitForLog(string line, int seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        while (!Log().Contains(line))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds) || _game is { HasExited: true })
                throw new Xunit.Sdk.XunitException($"no \"{line}\" in the log after {clock.Elapsed.TotalSeconds:F0} s:\n{Log()}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The loading screen's curtain fades over the menu before it lets the pointer through.</summary>
    public static void Settle() => Thread.Sleep(2500);

    /// <summary>A click as a hand makes it: move, press, a tenth of a second, release.</summary>
    public static void Click((int X, int Y) at)
    {
        Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        Thread.Sleep(120);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        Xdotool("mouseup", "1");
        Thread.Sleep(700);
    }

    public static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(Save, recursive: true); } catch (IOException) { }
    }
}
