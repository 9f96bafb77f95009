using Sauria.Engine.Core;

namespace Sauria.Game.Sniper;

/// <summary>On the intro's card: hides the start message when the card opens and plays the title's sound on the title animation's event.</summary>
public sealed class PlaySoundEffectForTitle : Component
{
    public FocusCameraScript? focusCameraScript;
    public GameObject? startMessage;

    protected override void OnEnable() => startMessage?.SetActive(false);

    public void PlaySoundEffect() => focusCameraScript?.PlayTitleSoundEffect();
}
