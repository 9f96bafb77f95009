using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// The desktop side of a level's pause and pointer: "Pause" (Esc, P, the pad's Start) opens the
/// pause panel over the frozen view and closes it again; the cursor is captured for mouse look
/// while the player hunts and freed whenever a panel needs the pointer. Runs on real time, so it
/// works while time stands still.
/// </summary>
public sealed class LevelPauseControl : Component
{
    public const string PauseButton = "Pause";

    [SetInScene] public GameManager? Manager;
    [SetInScene] public GameObject? PausePanel;

    /// <summary>The look components, whose own pause flag follows the panel.</summary>
    [SetInScene] public camerarotate? Pitch;
    [SetInScene] public playerrotate? Yaw;

    /// <summary>Other panels that need the pointer while shown (the intro card, the rate-us offer).</summary>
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
        bool hunting = !Paused && !ResultShown && !AnyPointerPanel() && !GameManager.IsPlayerPick;
        if (World.Platform.CursorLocked != hunting) World.Platform.CursorLocked = hunting;
    }

    /// <summary>Opens the pause panel and stops time (the pause button's handler too).</summary>
    public void Pause()
    {
        PausePanel?.SetActive(true);
        SetLookStopped(true);
        Manager?.PauseBtnFnc();
    }

    /// <summary>Closes the pause panel and lets time run (the resume button's handler too).</summary>
    public void Resume()
    {
        PausePanel?.SetActive(false);
        SetLookStopped(false);
        Manager?.ResumeFnc();
    }

    private void SetLookStopped(bool stopped)
    {
        if (Pitch != null) Pitch.stop = stopped;
        if (Yaw != null) Yaw.stop = stopped;
    }

    private bool ResultShown =>
        Manager is { } m && (m.LevelCompletePnl is { ActiveSelf: true } || m.LevelFailedPanl is { ActiveSelf: true });

    private bool AnyPointerPanel()
    {
        foreach (var panel in PointerPanels)
        {
            if (panel is { ActiveInHierarchy: true }) return true;
        }
        return false;
    }
}
