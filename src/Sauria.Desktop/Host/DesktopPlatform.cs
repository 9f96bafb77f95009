/*
 * Extends the windowless platform with what a real window can do. Frame rate and cursor lock are
 * kept in fields and passed on to Raylib, so reading them back never asks the window. OpenUrl runs
 * the base method first, then starts the system's opener as a separate process, and a refused or
 * failed address ends as a log warning.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Raylib_cs;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Platform;

namespace Sauria.Desktop.Host;

/// <summary>The platform in a window: frame pacing, cursor lock and web addresses opened in the browser.</summary>
internal sealed class DesktopPlatform : HeadlessPlatform, IPlatform
{
    private readonly Log _log;
    private int _targetFps = 60;
    private bool _cursorLocked;

    public DesktopPlatform(Log log) : base(log) => _log = log;

    public new int TargetFrameRate
    {
        get => _targetFps;
        // The getter returns the value as it was set, while Raylib gets at least 0: after -1 it
        // still reads -1, and Raylib runs uncapped.
        set { _targetFps = value; Raylib.SetTargetFPS(Math.Max(0, value)); }
    }

    public new bool CursorLocked
    {
        get => _cursorLocked;
        set
        {
            // Repeating the same value must do nothing, because DisableCursor also moves the
            // pointer to the centre.
            if (_cursorLocked == value) return;
            _cursorLocked = value;
            if (value) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
    }

    public new bool InternetReachable => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Only web addresses are handed to the desktop's opener, as one argument, never through a shell.</summary>
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warn($"not opening \"{url}\": only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            // Dispose lets go of the process handle only; the opener keeps running.
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
