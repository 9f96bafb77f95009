using Raylib_cs;
using Sauria.Game.Core;

namespace Sauria.Desktop.Display;

/// <summary>
/// Puts the window in the mode, size and vertical sync the player chose in the settings, at once
/// when they change and when settings from an earlier run are read. Without a settings file (a
/// fresh save, a test) the window keeps what the command line asked for.
/// </summary>
internal sealed class WindowSettings
{
    private GameSettings? _seen;
    private bool _pending;

    public void Apply(GameSettings settings)
    {
        if (!ReferenceEquals(settings, _seen))
        {
            _seen = settings;
            settings.Changed += _ => _pending = true;
            _pending = settings.FilePath != null && File.Exists(settings.FilePath);
        }
        if (!_pending || !Raylib.IsWindowReady()) return;
        _pending = false;

        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (!settings.Fullscreen && (Raylib.GetScreenWidth() != settings.ResolutionWidth || Raylib.GetScreenHeight() != settings.ResolutionHeight))
            Raylib.SetWindowSize(settings.ResolutionWidth, settings.ResolutionHeight);
        if (settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
