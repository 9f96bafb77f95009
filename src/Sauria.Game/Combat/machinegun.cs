/*
 * Supplies the machine gun's own behaviour to the MGGun base: poses and spread for aiming and hip
 * fire, the visible end of the belt, and the choice between two reloads. ShowBelt derives the
 * visible cartridges from currentammo and remembers the last of them in nextbullet, which the shot
 * hooks then hide or show.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Combat;

/// <summary>
/// The belt-fed machine gun of MG mode: aims on "Aim", fires while "Fire1" is held at the rate of its
/// fire clip, shows the last cartridges of the belt, and reloads partly (a short belt) or fully.
/// </summary>
public sealed class machinegun : MGGun
{
    /// <summary>
    /// Inclusive for the magazine but not for the reserve: 6 loaded rounds still count as partial,
    /// while 6 in reserve do not.
    /// </summary>
    private const int PartialReloadBelow = 6;
    private const float RetractSpeed = 5f;

    public GameObject? bullet1, bullet2, bullet3, bullet4, bullet5, bullet6, bullet7, bullet8;
    public GameObject? nextbullet;
    public AnimationClip? reload2Anim;
    public SoundClip? reload2Sound;

    protected override float ShakeAfterOne => 0.05f;
    protected override float ShakeAfterTwo => 0.1f;
    protected override float ReloadFirstPart => 0.35f;
    protected override float ReloadSecondPart => 0.65f;
    protected override (float Min, float Max) Kick => (-0.05f, 0.05f);
    protected override float PitchWidth => 0.2f;
    protected override bool KitReady => canfire;

    protected override void OnReadying() => inventory?.showAIM(false);

    protected override void ReadyFlags()
    {
        canaim = true;
        canfire = true;
    }

    /// <summary>
    /// Ignores the step it is given and moves at a fixed 5 units a second, so the gun's speed
    /// setting has no effect on retracting.
    /// </summary>
    protected override void RetractStep(float step) => MoveModel(retractPos, RetractSpeed * Time.DeltaTime);

    protected override void PoseStep(float step)
    {
        canfire = true;
        wantedrotation = default;
        // A missing playercontrol counts as not running, so aiming still works without one.
        if (Held("Aim") && canaim && !(playercontrol?.running ?? false))
        {
            inaccuracy = spreadAim;
            MoveModel(aimposition, step);
            AimView();
        }
        else
        {
            inaccuracy = spreadNormal;
            MoveModel(normalposition, step);
            NormalView();
        }
    }

    protected override void AfterPose()
    {
        ShowBelt();
        EmptyHandling();
    }

    // The last cartridges of the belt: the count shown follows the clip, the one in the feed is nextbullet.
    private void ShowBelt()
    {
        // At 7 the belt keeps its last state; coming down from 8, all eight stay visible and
        // nextbullet stays null.
        if (currentammo == 7) return;
        int shown;
        if (currentammo > 7)
        {
            shown = 8;
            nextbullet = null;
        }
        else if (currentammo <= 0)
        {
            shown = 0;
            nextbullet = bullet1;
        }
        else
        {
            // With 3 rounds, bullets 1 to 4 are shown, 5 to 8 are hidden and nextbullet is
            // bullet4.
            shown = currentammo + 1;
            nextbullet = Belt(shown);
        }
        for (int i = 1; i <= 8; i++) Belt(i)?.SetActive(i <= shown);
    }

    private GameObject? Belt(int i) => i switch
    {
        1 => bullet1,
        2 => bullet2,
        3 => bullet3,
        4 => bullet4,
        5 => bullet5,
        6 => bullet6,
        7 => bullet7,
        8 => bullet8,
        _ => null,
    };

    protected override void CannotFire()
    {
        ResetShake();
        inventory?.showAIM(false);
    }

    protected override void BeforeTrigger()
    {
        // Skipped in the aiming view, so showAIM(true) is requested only for hip fire.
        if (!AimingView) inventory?.showAIM(true);
    }

    protected override void TriggerReleased() => ResetShake();

    protected override void ShotRefused() => nextbullet?.SetActive(true);

    protected override void BeforeShot() => nextbullet?.SetActive(false);

    /// <summary>
    /// 4 loaded with 100 in reserve gives the partial reload; 0 loaded with 100 gives the full one;
    /// 0 loaded with 5 gives the partial one, because the reserve is short.
    /// </summary>
    protected override (AnimationClip? Clip, SoundClip? Sound) ReloadChoice() =>
        (currentammo >= 1 && currentammo <= PartialReloadBelow) || ammo < PartialReloadBelow
            ? (reload2Anim, reload2Sound)
            : (reloadAnim, reloadSound);
}
