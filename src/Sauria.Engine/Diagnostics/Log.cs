namespace Sauria.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Log lines of the running game. Sinks decide where they go (console, a file, a test list).</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly HashSet<string> _onceKeys = new();

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a warning only the first time this key is seen, so per-frame faults do not flood the log.</summary>
    public void WarnOnce(string key, string message)
    {
        if (_onceKeys.Add(key)) Write(LogLevel.Warning, message);
    }

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks) sink(level, message);
    }
}
