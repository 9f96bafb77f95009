using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sauria.Desktop.Tests.Host;

/// <summary>Runs the real game executable (Sauria.dll beside the tests) and captures what it prints.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string All => StdOut + StdErr;
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Sauria.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        using var running = Start(args, env);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the game and leaves it running; the caller waits for it, signals it or ends it.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) => new(Process.Start(StartInfo(args, env))!);

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout, _stderr;

        public Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;

        public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

        public Result WaitForExit(int timeoutSeconds = 120)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"the game did not stop within {timeoutSeconds} s: {_stdout.Result}{_stderr.Result}");
            }
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        /// <summary>Waits until <paramref name="file"/> holds <paramref name="text"/>; false if the game ended or time ran out first.</summary>
        public bool WaitForText(string file, string text, int timeoutSeconds = 60)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < timeoutSeconds)
            {
                if (File.Exists(file) && ReadShared(file).Contains(text)) return true;
                if (_process.HasExited) return false;
                _process.WaitForExit(50);
            }
            return false;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    private static readonly List<TempFolder> Leftovers = new();

    /// <summary>
    /// A fresh folder for a test that does not dispose one itself: it is deleted when the test
    /// process ends. Prefer <c>using var folder = new TempFolder()</c>.
    /// </summary>
    public static string TempFolder()
    {
        lock (Leftovers)
        {
            if (Leftovers.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => { lock (Leftovers) Leftovers.ForEach(f => f.Dispose()); };
            var folder = new TempFolder();
            Leftovers.Add(folder);
            return folder.Path;
        }
    }

    /// <summary>Reads a file the game still has open for writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Window tests need the virtual display the test script starts; without it they fail loudly.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("window tests need a display: run them through scripts/test.sh (Xvfb)");
    }
}

/// <summary>A fresh folder under the system temp path, deleted with everything in it when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sauria-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public override string ToString() => Path;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: a leftover folder must not fail a test.
        }
    }
}
