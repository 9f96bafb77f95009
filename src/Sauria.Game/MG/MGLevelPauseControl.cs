using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>
/// The desktop side of an MG level's pause and pointer, as in Sniper mode: "Pause" (Esc, P, the pad's
/// Start) opens the pause panel over the frozen view and closes it again; the cursor is captured for
/// aiming while the gunner fights and freed whenever a panel needs the pointer. It works for either MG
/// manager (the wave levels' or the boss level's). Runs on real time, so it works while time stands still.
/// </summary>
public sealed class MGLevelPauseControl : Component
{
    public const string PauseButton = "Pause";

    /// <summary>The wave levels' manager, or null in the boss scene.</summary>
    public MGDinoSpawnManager? Waves;

    /// <summary>The boss level's manager, or null in the wave scene.</summary>
    public MGBossDinoSpawner? Boss;

    [SetInScene] public GameObject? PausePanel;
    [SetInScene] public camerarotate? Pitch;
    [SetInScene] public playerrotate? Yaw;

    /// <summary>Other panels that need the pointer while shown (the rate-us offer).</summary>
    public GameObject?[] PointerPanels = [];

    /// <summary>
    /// The level's on-screen pause button. The key opens the panel only while that button is shown, so
    /// not over the intro flight and its cards or the bullet camera, which own time while they run.
    /// </summary>
    public GameObject? OnScreenButton;

    public bool Paused => PausePanel is { ActiveSelf: true };

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        if (input.GetButtonDown(PauseButton) && !ResultShown && (Paused || OnScreenButton is null or { ActiveInHierarchy: true }))
        {
            if (Paused) Resume();
            else Pause();
        }
        // The look components flip their own pause flag on Esc; the panel decides it here.
        SetLookStopped(Paused);
        bool fighting = !Paused && !ResultShown && !AnyPointerPanel();
        if (World.Platform.CursorLocked != fighting) World.Platform.CursorLocked = fighting;
    }

    /// <summary>Opens the pause panel and stops time (the pause button's handler too).</summary>
    public void Pause()
    {
        PausePanel?.SetActive(true);
        SetLookStopped(true);
        Waves?.PauseButtonFnc();
        Boss?.PauseButtonFnc();
    }

    /// <summary>Closes the pause panel and lets time run (the resume button's handler too).</summary>
    public void Resume()
    {
        PausePanel?.SetActive(false);
        SetLookStopped(false);
        Waves?.ResumeFnc();
        Boss?.ResumeFnc();
    }

    private void SetLookStopped(bool stopped)
    {
        if (Pitch != null) Pitch.stop = stopped;
        if (Yaw != null) Yaw.stop = stopped;
    }

    private bool ResultShown =>
        (Waves is { } w && (w.LevelCompletePanel is { ActiveSelf: true } || w.LevelFailedPanel is { ActiveSelf: true }))
        || (Boss is { } b && (b.LevelCompletePanel is { ActiveSelf: true } || b.LevelFailedPanel is { ActiveSelf: true }));

    private bool AnyPointerPanel()
    {
        foreach (var panel in PointerPanels)
        {
            if (panel is { ActiveInHierarchy: true }) return true;
        }
        return false;
    }
}
