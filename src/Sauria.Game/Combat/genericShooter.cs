/*
 * Fires one round per play of the fire clip and reloads in two timed halves. The base class calls
 * fire and reload from its Update, often on consecutive frames, and both return early while a clip
 * is playing, which sets the pace.
 */
using System.Collections;
using Sauria.Engine.Scheduling;

namespace Sauria.Game.Combat;

/// <summary>The self-loading rifle ("arms@AMrifle", "arms@Sniper1"): the next shot follows as soon as the fire clip ends.</summary>
public sealed class genericShooter : ScopedRifle
{
    public genericShooter() => speed = 1f;

    protected override float AimMoveFactor => 1f;

    protected override void AfterReadyClipStarts() => inventory?.showAIM(true);

    public override void fire()
    {
        // This is the rate of fire: a clip of 1.1 seconds at fireAnimSpeed 1.1 allows one shot a
        // second.
        if (ClipPlayerBusy) return;
        Kick();
        cameracontroller?.dorecoil(recoil);
        StartCoroutine(flashthemuzzle());
        AimShot();
        weaponfirer?.fire();
        if (fireSoundPlayer != null)
        {
            fireSoundPlayer.Clip = fireSound;
            fireSoundPlayer.Pitch = 0.9f + 0.1f * Random.Value;
            fireSoundPlayer.Play();
        }
        PlayClip(fireAnim, fireAnimSpeed);
        currentammo--;
        StartCoroutine(ejectshell(shellejectdelay));
        // While the fire clip is still playing this call returns at once; the base Update repeats
        // it until the clip has ended.
        if (currentammo <= 0) reload();
    }

    public override void reload()
    {
        if (ClipPlayerBusy || !canreload || isreloading) return;
        zoom = false;
        float length = LengthOf(reloadAnim);
        StartCoroutine(setreload(length));
        StartCoroutine(deactivateShell(length * 0.5f));
        PlayOn(mySoundPlayer, reloadSound);
        PlayClip(reloadAnim);
    }

    public IEnumerator setreload(float length)
    {
        if (playercontrol != null) playercontrol.canclimb = false;
        if (inventory != null) inventory.canswitch = false;
        isreloading = true;
        canaim = false;
        // Rounds arrive halfway, about when deactivateShell shows the clip again: for a 2 second
        // reload, after 1 second.
        yield return Wait.Seconds(length * 0.5f);
        Refill();
        yield return Wait.Seconds(length * 0.5f);
        isreloading = false;
        canaim = true;
        if (inventory != null) inventory.canswitch = true;
        if (playercontrol != null) playercontrol.canclimb = true;
    }
}
