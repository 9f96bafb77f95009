/*
 * Makes firing depend on barrel spin. PoseStep and RunStep set target values for speed and pitch,
 * AfterFieldOfView eases the real ones towards them and turns the barrels, and AfterPose derives
 * the motor sound and canfire from the resulting speed. Because canfire is recomputed there,
 * reasons to hold fire other than spin go into the separate flag canfire2.
 */
using System.Numerics;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Game.MG;

namespace Sauria.Game.Combat;

/// <summary>
/// The rotary-barrel gun of MG mode: holding "Fire1" aims and spins the barrels up; it fires only
/// once they turn at 10 degrees a second or more, at the rate of its fire clip.
/// </summary>
public sealed class minigun : MGGun
{
    private const float SpinBlend = 2f;
    private const float FiringSpin = 10f;
    private const float MotorOffBelow = 0.35f;

    public SoundPlayer? servoSoundPlayer;
    public SoundClip? servosound;
    public GameObject? barrels;
    public Vector3 barrelrotatedirection;
    public float barrelsrotatespeed;
    public float wantedspeed;
    public float pitchspeed;
    public float wantedpitch;
    public bool canfire2 = true;

    /// <summary>Not used in firing.</summary>
    public int ammoToReload = 20;

    /// <summary>Not used in firing.</summary>
    public float nextshot;

    /// <summary>Not used in firing.</summary>
    public float shotinterval = 0.2f;

    /// <summary>
    /// The barrels start at rest, so firing is off until AfterPose sees enough speed.
    /// </summary>
    public minigun() => canfire = false;

    protected override float ShakeAfterOne => 0.02f;
    protected override float ShakeAfterTwo => 0.05f;
    protected override float ReloadFirstPart => 0.5f;
    protected override float ReloadSecondPart => 0.5f;
    protected override (float Min, float Max) Kick => (-0.05f, -0.01f);
    protected override float PitchWidth => 0.1f;
    protected override bool KitReady => canfire2;

    protected override void ReadyFlags() => canaim = true;

    protected override void RetractStep(float step) => MoveModel(retractPos, 2f * step);

    protected override void RunStep()
    {
        // Only the targets drop while running; the barrels coast down through the easing in
        // AfterFieldOfView.
        barrelsrotatespeed = 0f;
        pitchspeed = 0.3f;
    }

    protected override void PoseStep(float step)
    {
        wantedrotation = new Vector3(-9f, 0f, 0f);
        // Holding the trigger both aims and spins up, so there is no separate aim button; running
        // or a false canaim lets the barrels slow down.
        if (TriggerHeld && canaim && !(playercontrol?.running ?? false))
        {
            barrelsrotatespeed = 600f;
            inaccuracy = spreadAim;
            pitchspeed = 1f;
            MoveModel(aimposition, step);
            AimView();
            recoil = 1f;
        }
        else
        {
            barrelsrotatespeed = 0f;
            inaccuracy = spreadNormal;
            pitchspeed = 0.3f;
            MoveModel(normalposition, step);
            NormalView();
            recoil = 5f;
        }
    }

    // Uses the spin and pitch targets of the previous frame's pose.
    protected override void AfterFieldOfView()
    {
        float dt = Time.DeltaTime;
        // Moves a share of the gap each frame. At 60 frames a second the share is 1/30, so from
        // rest towards 600 the first step gives 20, already above FiringSpin. After release,
        // falling from 600 to 10 takes about 2 seconds.
        wantedspeed = MathUtil.Lerp(wantedspeed, barrelsrotatespeed, SpinBlend * dt);
        wantedpitch = MathUtil.Lerp(wantedpitch, pitchspeed, SpinBlend * dt);
        if (servoSoundPlayer != null) servoSoundPlayer.Pitch = wantedpitch;
        barrels?.Transform.Rotate(barrelrotatedirection * dt * wantedspeed);
    }

    protected override void AfterPose()
    {
        if (servoSoundPlayer != null)
        {
            // The sound follows the real speed, not the trigger, so it runs on while the barrels
            // coast: from 600 down to 0.35 takes about 3.7 seconds at 60 frames a second.
            if (wantedspeed < MotorOffBelow)
            {
                servoSoundPlayer.Stop();
            }
            else if (!servoSoundPlayer.IsPlaying)
            {
                // Set up only when silent, since calling Play each frame could restart the loop.
                servoSoundPlayer.Clip = servosound;
                servoSoundPlayer.Loop = true;
                servoSoundPlayer.Play();
            }
        }
        // Overwrites any earlier value, so setting canfire elsewhere does not last; use canfire2
        // to block firing.
        canfire = wantedspeed >= FiringSpin;
        EmptyHandling();
    }

    protected override void CannotFire()
    {
    }

    protected override void BeforeTrigger()
    {
    }

    protected override void TriggerReleased()
    {
        // Resets only when timer is above zero, so idle frames without the trigger skip the call.
        if (timer > 0f) ResetShake();
    }

    /// <summary>
    /// Works with RestoreKitFire on the flag that KitReady reports, leaving the spin-driven canfire
    /// alone.
    /// </summary>
    protected override void ClearKitFire() => canfire2 = false;

    protected override void RestoreKitFire() => canfire2 = true;

    protected override void ReloadStarting() => inventory?.showAIM(false);

    protected override void ReloadDone() => inventory?.showAIM(true);

    protected override (Sauria.Engine.Animation.AnimationClip? Clip, SoundClip? Sound) ReloadChoice() => (reloadAnim, reloadSound);
}
