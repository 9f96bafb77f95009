namespace Sauria.Engine.Platform;

/// <summary>
/// What the game asks of the machine it runs on: application settings, the network's reachability,
/// opening a web address and quitting. The host supplies it; headless runs use <see cref="HeadlessPlatform"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Display refreshes per presented frame; 0 turns vertical sync off.</summary>
    int VSync { get; set; }

    /// <summary>Multisample count; 0 turns anti-aliasing off.</summary>
    int AntiAliasing { get; set; }

    int ShadowCascades { get; set; }
    float ShadowDistance { get; set; }

    /// <summary>False keeps the screen awake while the game runs.</summary>
    bool ScreenSleep { get; set; }

    bool CursorVisible { get; set; }
    bool CursorLocked { get; set; }

    bool InternetReachable { get; }

    void OpenUrl(string url);

    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}
