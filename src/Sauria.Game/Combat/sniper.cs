using System.Collections;
using Sauria.Engine.Animation;
using Sauria.Engine.Scheduling;

namespace Sauria.Game.Combat;

/// <summary>The bolt-action rifle ("arms@sniper", "arms@sniper2"): a bolt cycle with a flying case after every shot but the last.</summary>
public sealed class sniper : ScopedRifle
{
    public int ammoToReload = 20;
    public float smoothdamping = 2f;
    public AnimationClip? ejectshellAnim;

    private Sequence? _firing;

    protected override float AimMoveFactor => 2f;

    /// <summary>
    /// The fire and bolt clips keep the rifle busy for the whole shot; the moment between the two clips
    /// counts as busy too, or a held trigger would fire again before the bolt is worked.
    /// </summary>
    protected override bool ClipPlayerBusy => base.ClipPlayerBusy || (_firing != null && _firing.IsRunning);

    public override void fire()
    {
        if (!ClipPlayerBusy) _firing = StartCoroutine(setfire());
        if (currentammo <= 0) reload();
    }

    public IEnumerator setfire()
    {
        if (currentammo >= 2)
        {
            Shoot();
            PlayClip(fireAnim);
            currentammo--;
            yield return Wait.Seconds(LengthOf(fireAnim));
            PlayClip(ejectshellAnim);
            PlayOn(mySoundPlayer, readySound);
            StartCoroutine(ejectshell(shellejectdelay));
            yield return Wait.Seconds(LengthOf(ejectshellAnim));
            yield break;
        }
        if (currentammo != 1) reload();
        Shoot();
        PlayClip(fireAnim);
        currentammo--;
        yield return Wait.Seconds(LengthOf(fireAnim));
    }

    public override void reload()
    {
        if (ClipPlayerBusy || !canreload || isreloading) return;
        zoom = false;
        StartCoroutine(setreload());
        StartCoroutine(deactivateShell(LengthOf(reloadAnim) / 2f));
        PlayOn(mySoundPlayer, reloadSound);
        PlayClip(reloadAnim);
    }

    public IEnumerator setreload()
    {
        if (inventory != null) inventory.canswitch = false;
        isreloading = true;
        PlayOn(mySoundPlayer, reloadSound);
        PlayClip(reloadAnim);
        if (playercontrol != null) playercontrol.canclimb = false;
        canaim = false;
        yield return Wait.Seconds(LengthOf(reloadAnim) / 2f);
        Refill();
        yield return Wait.Seconds(LengthOf(reloadAnim) / 2f);
        PlayOn(mySoundPlayer, readySound);
        PlayClip(ejectshellAnim);
        yield return Wait.Seconds(LengthOf(ejectshellAnim));
        if (playercontrol != null) playercontrol.canclimb = true;
        isreloading = false;
        canaim = true;
        if (inventory != null) inventory.canswitch = true;
    }
}
