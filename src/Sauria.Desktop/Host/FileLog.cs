using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>The game's log file beside the saved progress; the previous run's log is kept as .1.</summary>
public sealed class FileLog : IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLog(string folder, string name = "sauria.log")
    {
        Path = System.IO.Path.Combine(folder, name);
        try
        {
            if (File.Exists(Path)) File.Move(Path, Path + ".1", overwrite: true);
            _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"sauria: cannot write the log file {Path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"sauria: cannot write the log file {Path}: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {message}");
    }

    public void Dispose() => _writer?.Dispose();
}
