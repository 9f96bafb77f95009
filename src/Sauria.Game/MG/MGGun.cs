/*
 * Runs a machine gun through readying, posing, firing and reloading, with overrides filling in
 * what differs per gun. Awake caches components, Start loads the stored clip size and damage, and
 * onstart hands the shot values on and plays the ready clip. Each Update blends the views, takes
 * one pose branch (retracted, running or normal), and only then decides whether a held trigger may
 * fire. Kit actions, flashes, case ejection and reloads are coroutines that meet Update through
 * flags such as canfire, retract and isreloading. A clip playing on myanimation holds back new
 * shots, reloads and kit actions alike.
 */
using System.Collections;
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scheduling;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>
/// What the two machine guns (<c>machinegun</c>, <c>minigun</c>) share: store values at start,
/// readying, the per-frame field of view, kit actions and pose, held-trigger fire with camera shake,
/// the shot, muzzle flash, case ejection and the two-phase reload. Each gun fills in its own pose,
/// belt or barrels, and the few numbers that differ.
/// </summary>
public abstract class MGGun : Component
{
    private const float FieldOfViewBlend = 2f;
    private const float TiltBlend = 3f;
    private const float MuzzleFlashTime = 0.05f;
    private const float HeldThreshold = 0.1f;
    private const float GrenadeGap = 1f;

    /// <summary>
    /// Seconds an ejected case lies before it goes: at ten rounds a second a level would otherwise pile
    /// up thousands of live bodies, and every physics step pays for each.
    /// </summary>
    public const float ShellLife = 4f;

    public Vector3 normalposition, aimposition, retractPos, runposition;
    public float aimFOV = 45f, normalFOV = 65f;
    public float weaponaimFOV = 20f, weaponnormalFOV = 32f;
    public float speed = 1f;
    public float runXrotation = 20f, runYrotation;
    public int projectilecount = 1;
    protected float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f, spreadAim = 0.02f;
    public float force = 500f, damage = 50f, range = 100f;
    public float recoil = 5f;
    public float fireAnimSpeed = 1.1f;
    /// <summary>
    /// Reserve only; the loaded cartridges are counted apart in currentammo.
    /// </summary>
    public int ammo = 200;
    /// <summary>
    /// Start replaces this and clipSize with the stored clip size, and damage with the stored
    /// damage, so the initial values here do not outlast it.
    /// </summary>
    public int currentammo = 20;
    public int clipSize = 20;
    public float shellejectdelay;
    public AnimationClip? fireAnim, reloadAnim, readyAnim, hideAnim;
    public SoundClip? emptySound, fireSound, readySound, reloadSound;
    public SoundPlayer? mySoundPlayer, fireSoundPlayer;
    public GameObject? shell, shellPos;
    public GameObject? muzzle, muzzlesmoke;
    public Camera? weaponcamera;
    [SetInScene] public GameObject? recoilCamera;
    [SetInScene] public GameObject? rayfirer;
    [SetInScene] public GameObject? player;
    public GameObject? grenadethrower, meleeweapon;

    protected raycastfire? weaponfirer;
    protected playercontroller? playercontrol;
    protected weaponselector? inventory;
    protected camerarotate? cameracontroller;
    protected ClipPlayer? myanimation;
    protected Camera? mainCamera;

    /// <summary>
    /// canaim is written but not read in this class, so honouring it is up to the overrides.
    /// </summary>
    protected bool canaim = true, canfire = true, canreload = true, retract, isreloading;
    /// <summary>
    /// Targets the two cameras blend toward, not their present fields of view.
    /// </summary>
    protected float nextField, weaponnextfield;
    protected Vector3 wantedrotation;
    protected float timer;
    protected Vector3 OriginolPos;

    // ---- what each gun sets -------------------------------------------------------------------

    /// <summary>Shake amplitude after 1 s and after 2 s of held fire.</summary>
    protected abstract float ShakeAfterOne { get; }

    protected abstract float ShakeAfterTwo { get; }

    /// <summary>Share of the reload clip before the clip is refilled, and after.</summary>
    protected abstract float ReloadFirstPart { get; }

    protected abstract float ReloadSecondPart { get; }

    /// <summary>Range of the model's kick along its forward axis per shot.</summary>
    protected abstract (float Min, float Max) Kick { get; }

    /// <summary>Width of the shot sound's random pitch.</summary>
    protected abstract float PitchWidth { get; }

    /// <summary>Whether the kit's grenade and melee actions may start now.</summary>
    protected abstract bool KitReady { get; }

    /// <summary>
    /// Called at the end of onstart, but skipped when onstart restarts a reload instead.
    /// </summary>
    protected abstract void ReadyFlags();

    /// <summary>Pose when neither retracted nor running.</summary>
    protected abstract void PoseStep(float step);

    /// <summary>
    /// Runs with canaim and canfire already cleared; NormalView follows it, so an aim view set in
    /// here would be overruled.
    /// </summary>
    protected abstract void RetractStep(float step);

    protected virtual void RunStep() { }

    /// <summary>Right after the field-of-view step (the minigun's barrels).</summary>
    protected virtual void AfterFieldOfView() { }

    /// <summary>After the pose: the belt display or the barrels' motor, and empty handling.</summary>
    protected abstract void AfterPose();

    /// <summary>Firing is not allowed this frame.</summary>
    protected abstract void CannotFire();

    /// <summary>
    /// Reached only on frames when firing is allowed, before the trigger is read.
    /// </summary>
    protected abstract void BeforeTrigger();

    /// <summary>The trigger is not held this frame.</summary>
    protected abstract void TriggerReleased();

    protected virtual void BeforeShot() { }

    /// <summary>
    /// Runs on each frame the trigger is held while a clip still plays, so many times between two
    /// shots.
    /// </summary>
    protected virtual void ShotRefused() { }

    /// <summary>
    /// The clip's length, times the two reload shares, sets how long the reload lasts; a null clip
    /// makes both waits zero but still refills.
    /// </summary>
    protected abstract (AnimationClip? Clip, SoundClip? Sound) ReloadChoice();

    protected virtual void ReloadStarting() { }

    protected virtual void ReloadDone() { }

    // ---- lifecycle ----------------------------------------------------------------------------

    internal InputSystem Input => World.GetSystem<InputSystem>();

    internal bool TriggerHeld => Held("Fire1");

    internal int Reserve => ammo;

    internal bool IsReloading => isreloading;

    internal bool CanFire => canfire;

    internal bool CanReload => canreload;

    internal float HeldFor => timer;

    internal float Spread => inaccuracy;

    internal Vector3 RestPosition => OriginolPos;

    /// <summary>
    /// Accepts a button or an analogue axis: a reading of 0.05 is ignored as drift, 0.5 counts as
    /// held.
    /// </summary>
    protected bool Held(string name) => Input.GetButton(name) || Input.GetAxis(name) > HeldThreshold;

    protected override void Awake()
    {
        weaponfirer = rayfirer?.GetComponent<raycastfire>();
        playercontrol = player?.GetComponent<playercontroller>();
        myanimation = GetComponent<ClipPlayer>();
        cameracontroller = recoilCamera?.GetComponent<camerarotate>();
        // The rest position is taken before any shake, because Shake offsets from it and
        // ResetShake returns to it.
        if (recoilCamera != null) OriginolPos = recoilCamera.Transform.LocalPosition;
    }

    protected override void Start()
    {
        mainCamera = World.FindWithTag("MainCamera")?.GetComponent<Camera>();
        currentammo = PrefsStore.ReadInt(PrefKeys.MGClipSize);
        damage = PrefsStore.ReadInt(PrefKeys.MGDamage);
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        myanimation?.Stop();
        // Must come last: onstart copies damage into the shot component, so the stored value has
        // to be loaded first.
        onstart();
    }

    /// <summary>Readying: the shot values into the shot component, the reserve into the inventory, the ready clip.</summary>
    public void onstart()
    {
        mySoundPlayer?.Stop();
        fireSoundPlayer?.Stop();
        if (weaponfirer != null)
        {
            weaponfirer.inaccuracy = inaccuracy;
            weaponfirer.damage = damage;
            weaponfirer.range = range;
            weaponfirer.force = force;
            weaponfirer.projectilecount = projectilecount;
        }
        // Done only until an inventory is found. InitCurrentWeaponAmmo is described as adding to
        // the reserve entry, so repeating it on each readying would count the reserve again.
        if (inventory == null)
        {
            inventory = player?.GetComponent<weaponselector>();
            inventory?.InitCurrentWeaponAmmo(ammo);
        }
        OnReadying();
        // Stopped before the reload below, which would turn itself away while a clip plays.
        myanimation?.Stop();
        // A reload was still marked as under way, so it starts over from the beginning in place of
        // the ready clip. The flag is cleared first because reload() refuses while it is set.
        if (isreloading)
        {
            isreloading = false;
            reload();
            return;
        }
        PlayOnce(mySoundPlayer, readySound);
        PlayClip(readyAnim);
        ReadyFlags();
    }

    protected virtual void OnReadying() { }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        // Needs a clip that is not full and at least one cartridge in reserve.
        if (Input.GetButtonDown("Reload") && currentammo != clipSize && ammo >= 1) reload();

        // Uses the target left by the previous frame's pose, since the pose runs further down. At
        // 0.02 s a frame the blend is 0.04, so going from 65 to 45 the first step reaches 64.2.
        if (mainCamera != null) mainCamera.FieldOfView = MathUtil.Lerp(mainCamera.FieldOfView, nextField, FieldOfViewBlend * dt);
        if (weaponcamera != null) weaponcamera.FieldOfView = MathUtil.Lerp(weaponcamera.FieldOfView, weaponnextfield, FieldOfViewBlend * dt);
        AfterFieldOfView();

        // Sent every frame so that a spread changed by an override reaches the next shot; onstart
        // alone would leave it at the readying value.
        if (weaponfirer != null) weaponfirer.inaccuracy = inaccuracy;
        if (inventory != null) inventory.currentammo = currentammo;

        KitActions();

        float step = speed * dt;
        if (retract)
        {
            canaim = false;
            canfire = false;
            RetractStep(step);
            NormalView();
        }
        else if (playercontrol?.running ?? false)
        {
            // Within this class only RestoreKitFire sets canfire again, so after a run an override
            // such as PoseStep has to do it.
            canfire = false;
            MoveModel(runposition, step);
            wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
            NormalView();
            RunStep();
        }
        else
        {
            PoseStep(step);
        }

        // Scaled by speed as well as frame time: at speed 1 and 0.02 s, 6% of the remaining turn
        // is made.
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.Euler(wantedrotation), MathUtil.Clamp01(TiltBlend * step));

        AfterPose();

        if (isreloading || !canfire)
        {
            CannotFire();
            return;
        }
        BeforeTrigger();
        if (TriggerHeld)
        {
            // Counts held time, including frames whose shot is refused. Only ResetShake clears it
            // in this class, so overrides must call it on release for the shake to build up
            // afresh.
            timer += dt;
            Shake();
            fire();
        }
        else
        {
            TriggerReleased();
        }
    }

    private void KitActions()
    {
        bool idle = !(myanimation?.IsPlaying() ?? false);
        if (Input.GetButtonDown("ThrowGrenade") && idle && inventory != null && inventory.grenade >= 1 && KitReady
            && Time.TimeSinceLevelLoad - inventory.lastGrenade > GrenadeGap && grenadethrower != null)
        {
            StartCoroutine(KitAction(grenadethrower, "throwstuff"));
        }
        // KitAction hides the melee object when it ends, so an active one means a strike is still
        // going on.
        if (Input.GetButtonDown("Melee") && idle && KitReady && meleeweapon != null && !meleeweapon.ActiveSelf)
        {
            StartCoroutine(KitAction(meleeweapon, "melee"));
        }
    }

    private IEnumerator KitAction(GameObject kit, string message)
    {
        ClearKitFire();
        // Keeps Update in its retracted branch for the whole wait, which clears canaim and canfire
        // every frame; it must therefore drop before the two are restored below.
        retract = true;
        kit.SetActive(true);
        kit.SendMessage(message);
        var clips = kit.GetComponent<ClipPlayer>();
        // The kit object's first clip times the action; without clips the wait is zero.
        float length = clips == null || clips.Clips.Count == 0 ? 0f : clips.Clips[0].Length;
        yield return Wait.Seconds(length);
        retract = false;
        canaim = true;
        RestoreKitFire();
        kit.SetActive(false);
    }

    protected virtual void ClearKitFire() => canfire = false;

    protected virtual void RestoreKitFire() => canfire = true;

    // ---- helpers the guns share ---------------------------------------------------------------

    protected void MoveModel(Vector3 target, float amount) =>
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathUtil.Clamp01(amount));

    protected void NormalView()
    {
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
    }

    protected void AimView()
    {
        nextField = aimFOV;
        weaponnextfield = weaponaimFOV;
    }

    /// <summary>
    /// The exact comparison works because AimView copies this very field. It turns true as soon as
    /// aiming is chosen, not when the blend arrives.
    /// </summary>
    protected bool AimingView => weaponnextfield == weaponaimFOV;

    protected void ResetShake()
    {
        timer = 0f;
        if (recoilCamera != null) recoilCamera.Transform.LocalPosition = OriginolPos;
    }

    private void Shake()
    {
        if (recoilCamera == null) return;
        // Nothing moves during the first second. At 1.5 s only this offset applies; at 2.5 s the
        // next line overwrites it. Both start from OriginolPos, so offsets never add up.
        if (timer > 1f) recoilCamera.Transform.LocalPosition = OriginolPos + Random.InsideUnitSphere() * ShakeAfterOne;
        if (timer > 2f) recoilCamera.Transform.LocalPosition = OriginolPos + Random.InsideUnitSphere() * ShakeAfterTwo;
    }

    /// <summary>One shot, if the clip player is idle (the fire clip's length sets the rate).</summary>
    public void fire()
    {
        // With a 0.11 s fire clip at speed 1.1 the gun can shoot about every 0.1 s. Without a fire
        // clip this check sets no pace.
        if (myanimation?.IsPlaying() ?? false)
        {
            ShotRefused();
            return;
        }
        BeforeShot();
        var (min, max) = Kick;
        // Moves the model from where it is now, so the kick adds to what is left of the last one
        // until a pose blend draws it back.
        Transform.Translate(new Vector3(0f, 0f, Random.Range(min, max)));
        StartCoroutine(MuzzleFlash());
        cameracontroller?.dorecoil(recoil);
        weaponfirer?.fire();
        if (fireSoundPlayer != null)
        {
            fireSoundPlayer.Pitch = 0.9f + Random.Value * PitchWidth;
            fireSoundPlayer.PlayOneShot(fireSound);
        }
        if (fireAnim != null && myanimation != null) myanimation.Play(fireAnim.Name, fireAnimSpeed);
        // One cartridge per shot, whatever projectilecount is.
        currentammo -= 1;
        StartCoroutine(EjectShell());
        // reload() refuses while the fire clip just started is playing; EmptyHandling can then ask
        // again on a later frame.
        if (currentammo <= 0) reload();
    }

    private IEnumerator MuzzleFlash()
    {
        muzzlesmoke?.GetComponent<ParticleEmitter>()?.Emit(1);
        if (muzzle != null)
        {
            var e = muzzle.Transform.LocalEulerAngles;
            // A random roll keeps successive flashes from looking the same.
            muzzle.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, Random.Range(0f, 360f));
            muzzle.SetActive(true);
        }
        yield return Wait.Seconds(MuzzleFlashTime);
        muzzle?.SetActive(false);
    }

    private IEnumerator EjectShell()
    {
        yield return Wait.Seconds(shellejectdelay);
        if (shell == null || shellPos == null) yield break;
        // The position is read after the delay, so the case leaves from where the gun is by then.
        var copy = Instantiate(shell, shellPos.Transform.Position, shellPos.Transform.Rotation);
        Destroy(copy, ShellLife);
        var body = copy.GetComponent<Rigidbody>();
        body?.AddRelativeForce(new Vector3(30f, 80f, 0f));
        body?.AddRelativeTorque(new Vector3(500f, 20f, 800f));
    }

    /// <summary>Starts a reload unless a clip plays, reloading is barred or one is under way.</summary>
    public void reload()
    {
        if ((myanimation?.IsPlaying() ?? false) || !canreload || isreloading) return;
        // Firing stops during a reload, so the camera would otherwise stay at its last shake
        // offset.
        if (timer > 0f) ResetShake();
        // Comes before ReloadChoice, so state changed by this hook can affect the choice.
        ReloadStarting();
        var (clip, sound) = ReloadChoice();
        StartCoroutine(setreload(clip?.Length ?? 0f));
        PlayOnce(mySoundPlayer, sound);
        PlayClip(clip);
    }

    private IEnumerator setreload(float length)
    {
        if (playercontrol != null) playercontrol.canclimb = false;
        if (inventory != null) inventory.canswitch = false;
        int old = currentammo;
        isreloading = true;
        canaim = false;
        // The counts change only after this wait; a reload cut short before then costs no
        // ammunition.
        yield return Wait.Seconds(length * ReloadFirstPart);
        // With a non-negative old clip both come to min(clipSize, ammo): the old clip's cartridges are dropped.
        currentammo = Clamp(clipSize, clipSize - old, ammo);
        // Takes the same amount the clip has just received, as ammo is still unchanged. With
        // clipSize 20 and 5 left, a reserve of 200 gives 20 and 180; a reserve of 12 gives 12 and
        // 0.
        ammo -= Clamp(clipSize, clipSize, ammo);
        inventory?.UpdateCurrentWeaponAmmo(ammo);
        yield return Wait.Seconds(length * ReloadSecondPart);
        isreloading = false;
        canaim = true;
        if (inventory != null) inventory.canswitch = true;
        if (playercontrol != null) playercontrol.canclimb = true;
        ReloadDone();
    }

    /// <summary>
    /// Accepts lo above hi, which Math.Clamp answers with an exception: a clip of 20 and a reserve
    /// of 12 call Clamp(20, 20, 12) and get 12.
    /// </summary>
    private static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>Sets the reserve.</summary>
    public void pickAmmo(int n) => ammo = n;

    /// <summary>
    /// Plays the hide clip only; the retract flag belongs to kit actions and stays as it is.
    /// </summary>
    public void doRetract() => PlayClip(hideAnim);

    public void doNormal() => onstart();

    protected void PlayClip(AnimationClip? clip)
    {
        if (clip != null) myanimation?.Play(clip.Name);
    }

    protected static void PlayOnce(SoundPlayer? player, SoundClip? clip)
    {
        if (player == null || clip == null) return;
        player.Clip = clip;
        player.Loop = false;
        player.Volume = 1f;
        player.Play();
    }

    protected void EmptyClick()
    {
        // A held trigger asks every frame, so a sound in progress is left to finish instead of
        // restarting. Ready and reload sounds share this player and also hold the click back.
        if (mySoundPlayer == null || mySoundPlayer.IsPlaying || emptySound == null) return;
        mySoundPlayer.Clip = emptySound;
        mySoundPlayer.Loop = false;
        mySoundPlayer.Play();
    }

    /// <summary>Clip and reserve both empty: no shot, no reload, a click while the trigger is held.</summary>
    protected void EmptyHandling()
    {
        if (currentammo > 0) return;
        // Repeated calls are harmless, since reload() turns them away while a clip plays or a
        // reload runs.
        if (ammo > 0)
        {
            reload();
            return;
        }
        canfire = false;
        canreload = false;
        if (TriggerHeld) EmptyClick();
        else canreload = true;
    }
}
