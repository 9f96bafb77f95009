using System.Diagnostics;
using System.Globalization;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>
/// The --frame-times file: one line per presented frame, its number and the milliseconds from the
/// frame's start until its picture was finished (the GL is waited for before the swap, so the frame
/// cap's wait that follows is left out). A file that cannot be written costs one log line, never the game.
/// </summary>
internal sealed class FrameTimes : IDisposable
{
    private readonly Log _log;
    private StreamWriter? _out;
    private readonly char[] _line = new char[48];
    private long _start;

    private FrameTimes(Log log, StreamWriter? writer)
    {
        _log = log;
        _out = writer;
    }

    /// <summary>Null when no file was asked for.</summary>
    public static FrameTimes? Open(string? path, Log log)
    {
        if (path == null) return null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FrameTimes(log, new StreamWriter(path, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"frame times: cannot write {LogText.Excerpt(path)}: {e.Message}");
            return new FrameTimes(log, null);
        }
    }

    public void FrameStarts() => _start = Stopwatch.GetTimestamp();

    /// <summary>Call after the frame is drawn, before the buffers are swapped.</summary>
    public void PictureDone(long frame)
    {
        if (_out == null) return;
        GlFlush.Finish();
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        var span = _line.AsSpan();
        if (!frame.TryFormat(span, out int n, default, CultureInfo.InvariantCulture)) return;
        span[n++] = ' ';
        if (!ms.TryFormat(span[n..], out int m, "F3", CultureInfo.InvariantCulture)) return;
        n += m;
        try
        {
            _out.WriteLine(span[..n]);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _log.Error($"frame times: writing stopped: {e.Message}");
            Close();
        }
    }

    private void Close()
    {
        try { _out?.Dispose(); }
        catch (IOException) { }
        _out = null;
    }

    public void Dispose() => Close();
}
