using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// What a mouse and keyboard add to a Sniper level: through the scope the same hand movement turns
/// the view by as much of the picture as it does unscoped (the look is scaled by the magnification,
/// times the player's scope sensitivity); the right button is the scope here, never "Aim"; and the
/// infrared key presses the infrared button when it can be pressed.
/// </summary>
public sealed class SniperDesktopControls : Component
{
    public const string InfraredButton = "Infrared";

    [SetInScene] public GameManager? Manager;

    /// <summary>Field of view of the unscoped view, in degrees.</summary>
    public float MainFieldOfView = 60f;

    /// <summary>The player's scope sensitivity: 1 keeps the picture moving as fast as unscoped.</summary>
    public float ScopeSensitivity = 1f;

    protected override void Start()
    {
        World.GetSystem<InputSystem>().Suppress("Aim");
        GameSettings.Current.Changed += ApplySettings;
    }

    private bool _settingsApplied;

    protected override void OnDestroy() => GameSettings.Current.Changed -= ApplySettings;

    /// <summary>The player's aiming settings: scope sensitivity, invert Y, hold or toggle, field of view, bullet camera.</summary>
    public void ApplySettings(GameSettings settings)
    {
        ScopeSensitivity = settings.ScopeSensitivity;
        World.GetSystem<InputSystem>().InvertMouseY = settings.InvertY;
        foreach (var scope in World.FindObjectsOfType<ScopeZoomControl>()) scope.ScopeHold = settings.HoldToAim;
        foreach (var shot in World.FindObjectsOfType<raycastfire>()) shot.BulletCameraOn = settings.BulletCamera;
        foreach (var rifle in World.FindObjectsOfType<ScopedRifle>())
        {
            // The aimed view keeps its proportion to the player's own field of view.
            if (rifle.normalFOV > 0f) rifle.aimFOV *= settings.FieldOfView / rifle.normalFOV;
            rifle.normalFOV = settings.FieldOfView;
        }
        MainFieldOfView = settings.FieldOfView;
    }

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        // In the first frame: the inventory has brought the chosen rifle out by then.
        if (!_settingsApplied)
        {
            _settingsApplied = true;
            ApplySettings(GameSettings.Current);
        }
        var m = Manager;
        if (m == null) return;
        float scale = 1f;
        if (m.Zoom && m.zoomslider is { } slider && MainFieldOfView > 0f)
        {
            scale = ScopeSensitivity * Math.Clamp(slider.Value / MainFieldOfView, 0.01f, 1f);
        }
        input.MouseLookScale = scale;

        if (input.GetButtonDown(InfraredButton) && m.InfaradButton is { ActiveInHierarchy: true } button
            && button.GetComponent<Button>() is { Interactable: true })
        {
            m.InfardButtonFnc();
        }
    }
}
