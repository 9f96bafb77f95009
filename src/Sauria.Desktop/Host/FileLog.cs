using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>
/// The game's log file beside the saved progress; the previous run's log is kept as .1. A log that
/// cannot be written (a full disk) never stops the game: it says so once on the console and stops
/// writing, and the game goes on.
/// </summary>
public sealed class FileLog : IDisposable
{
    private readonly TextWriter _console;
    private StreamWriter? _writer;

    public FileLog(string folder, string name = "sauria.log", TextWriter? console = null)
        : this(System.IO.Path.Combine(folder, name), (Stream?)null, console ?? Console.Error)
    {
    }

    /// <summary>Writes to <paramref name="stream"/> when given (tests), else opens <paramref name="path"/>.</summary>
    internal FileLog(string path, Stream? stream, TextWriter console)
    {
        Path = path;
        _console = console;
        try
        {
            if (stream == null)
            {
                if (File.Exists(Path)) File.Move(Path, Path + ".1", overwrite: true);
                stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            }
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (IsIoTrouble(e))
        {
            Say($"sauria: cannot write the log file {Path}: {e.Message}; the game goes on without it");
        }
    }

    public string Path { get; }

    /// <summary>False once writing failed: the file is no longer written.</summary>
    public bool Writing => _writer != null;

    public void Write(LogLevel level, string message)
    {
        var writer = _writer;
        if (writer == null) return;
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        // Continuation lines (a stack trace) are indented so no message can pass for a line of its own.
        var text = LogText.Escape(message, keepNewlines: true).Replace("\n", "\n    ");
        try
        {
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {text}");
        }
        catch (Exception e) when (IsIoTrouble(e))
        {
            _writer = null;
            Say($"sauria: cannot write the log file {Path} any more ({e.Message}); the game goes on without it");
            Close(writer);
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        if (writer != null) Close(writer);
    }

    // Closing flushes what is left, which fails again on a full disk.
    private static void Close(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (IsIoTrouble(e))
        {
        }
    }

    private void Say(string line)
    {
        try
        {
            _console.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private static bool IsIoTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;
}
