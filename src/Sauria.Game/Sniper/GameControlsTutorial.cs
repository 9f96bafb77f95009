using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// The first visit to Sniper level 1 teaches the controls in three hints: look around, zoom in, fire at a
/// locked target. Only the last step is stored.
/// </summary>
public sealed class GameControlsTutorial : Component
{
    public static GameControlsTutorial? gameControlsTutorial;

    public GameObject? lookAroundTutorialPanel;
    public GameObject? scopeZoomInTutorialPanel;
    public GameObject? fireTutorialPanel;
    public GameObject? fireButtonClickCheck;

    /// <summary>Steps completed: 0 none, 1 look around, 2 zoom in, 3 fire.</summary>
    public int helpTutorialCompleted;

    protected override void Awake() => gameControlsTutorial = this;

    /// <summary>Called when the level intro ends in level 1.</summary>
    public void CheckIsLevel1OpenedFirstTime()
    {
        if (PrefsStore.ReadInt(PrefKeys.Level) == 1 && PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete) == 0)
        {
            Invoke(nameof(LookAroundControllerHelpStart), 1f);
        }
        else if (fireButtonClickCheck != null)
        {
            Destroy(fireButtonClickCheck);
        }
    }

    public void LookAroundControllerHelpStart()
    {
        lookAroundTutorialPanel?.SetActive(true);
        CancelInvoke();
    }

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        if (lookAroundTutorialPanel.Exists() && lookAroundTutorialPanel!.ActiveInHierarchy && LookedAround(input))
        {
            lookAroundTutorialPanel.SetActive(false);
            Invoke(nameof(ZoomInHelpStart), 1f);
            helpTutorialCompleted = 1;
        }
        // With a mouse the shot comes from the fire control, not from the on-screen button's hook.
        if (fireTutorialPanel.Exists() && fireTutorialPanel!.ActiveInHierarchy && input.GetButtonDown("Fire1"))
        {
            FireHelpComplete();
        }
    }

    /// <summary>A finger dragging or resting on the screen, or (with a mouse) the view being turned.</summary>
    private static bool LookedAround(InputSystem input)
    {
        if (input.TouchCount > 0 && input.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary) return true;
        return input.TouchCount == 0 && (input.GetAxis("Mouse X") != 0f || input.GetAxis("Mouse Y") != 0f);
    }

    public void ZoomInHelpStart()
    {
        scopeZoomInTutorialPanel?.SetActive(true);
        CancelInvoke();
    }

    /// <summary>Bound to the zoom control.</summary>
    public void ZoomInHelpComplete()
    {
        if (helpTutorialCompleted != 1) return;
        Log.Info("Zoom In complete");
        if (scopeZoomInTutorialPanel.Exists() && scopeZoomInTutorialPanel!.ActiveInHierarchy) scopeZoomInTutorialPanel.SetActive(false);
        helpTutorialCompleted = 2;
    }

    /// <summary>Called each time a target is locked.</summary>
    public void FireHelpStart()
    {
        if (helpTutorialCompleted != 2) return;
        fireTutorialPanel?.SetActive(true);
        CancelInvoke();
    }

    /// <summary>Bound to the fire button through <see cref="fireButtonClickCheck"/>.</summary>
    public void FireHelpComplete()
    {
        if (fireTutorialPanel.Exists() && fireTutorialPanel!.ActiveInHierarchy)
        {
            fireTutorialPanel.SetActive(false);
            PrefsStore.WriteInt(PrefKeys.ControlHelpTutorialComplete, 1);
            PrefsStore.Flush();
            if (fireButtonClickCheck != null) Destroy(fireButtonClickCheck);
        }
        helpTutorialCompleted = 3;
    }
}
