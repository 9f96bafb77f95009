using Sauria.Engine.Diagnostics;

namespace Sauria.Engine.Platform;

/// <summary>
/// A platform with no window and no browser: settings are kept, addresses and quit requests are
/// recorded (and logged when a log is given) so tests and headless runs can see them.
/// </summary>
public class HeadlessPlatform : IPlatform
{
    private readonly Log? _log;
    private readonly List<string> _openedUrls = new();

    public HeadlessPlatform(Log? log = null) => _log = log;

    public int TargetFrameRate { get; set; }
    public int VSync { get; set; } = 1;
    public int AntiAliasing { get; set; }
    public int ShadowCascades { get; set; } = 1;
    public float ShadowDistance { get; set; } = 50f;
    public bool ScreenSleep { get; set; } = true;
    public bool CursorVisible { get; set; } = true;
    public bool CursorLocked { get; set; }

    /// <summary>Settable so a test or a command-line option can play offline.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>Every address opened, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int QuitCount { get; private set; }
    public bool QuitRequested => QuitCount > 0;

    public virtual void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        _log?.Info($"opened address {url}");
    }

    public virtual void Quit()
    {
        QuitCount++;
        if (QuitCount == 1) _log?.Info("quit requested");
    }
}
