/*
 * Runs a scoped rifle frame by frame: Awake finds the linked components, Start loads magazine size
 * and damage from PrefsStore, and onstart readies the gun and starts the wait that allows aiming.
 * Update then works in a fixed order: reload, grenade and melee input, the pose (retracted,
 * running or at rest), the zoom, the empty-magazine check and last the trigger. Subclasses supply
 * fire and reload, which Update calls, and can build them from helpers such as Refill, AimShot and
 * Kick. The coroutines steer later frames through shared flags such as canaim, canfire and
 * retract, so moving a step in Update can change which value wins.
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
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Combat;

/// <summary>
/// What the two kinds of Sniper rifle share: the fields, the poses and fields of view, the zoom from the
/// level's zoom slider, the scope hand-over, the controls, the magazine and reserve, and the small timed
/// sequences (ready, shell, clip, flash, grenade, melee). Each rifle adds how a shot and a reload run.
/// </summary>
public abstract class ScopedRifle : Component
{
    /// <summary>
    /// DoOnOffParts looks the saved level up here and calls InfaradButtonOnOffFnc(true) only on a
    /// match: level 9 qualifies, level 10 does not.
    /// </summary>
    private static readonly int[] InfraredLevels = [5, 9, 13, 17, 21, 25];

    public Vector3 normalposition;
    public Vector3 aimposition;
    public Vector3 retractPos;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public float weaponaimFOV = 20f;
    public float speed;
    public SoundPlayer? mySoundPlayer;
    public SoundPlayer? fireSoundPlayer;
    public SoundClip? emptySound, fireSound, readySound, reloadSound;
    public int projectilecount = 1;
    /// <summary>
    /// The starting values of inaccuracy and recoil last only until the first Update, which
    /// rewrites both each frame from the zoom state; tune spreadNormal and spreadAim instead.
    /// </summary>
    public float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f;
    public float spreadAim = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public float recoil = 5f;
    public AnimationClip? fireAnim, reloadAnim, readyAnim, hideAnim;
    public float fireAnimSpeed = 1.1f;
    public GameObject? shell;
    public GameObject? shellPos;
    public float shellejectdelay;
    /// <summary>
    /// Reserve rounds outside the magazine; currentammo counts those inside it, and Refill moves
    /// rounds from one to the other.
    /// </summary>
    public int ammo = 200;
    public int currentammo = 20;
    public int clipSize = 20;
    public GameObject? muzzle;
    public GameObject? clipShell;
    public ParticleEmitter? muzzlesmoke;
    public Camera? weaponcamera;
    public GameObject? recoilCamera;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    /// <summary>
    /// Field-of-view targets for the main and weapon cameras. The pose and zoom steps set them, and
    /// the next Update eases the cameras towards them.
    /// </summary>
    protected float nextField;
    protected float weaponnextfield;
    protected Vector3 wantedrotation;
    /// <summary>
    /// Stays false until WaitingFnc ends. While it is false, Update does not read the zoom slider
    /// and zoom keeps its last value.
    /// </summary>
    public bool canaim;
    public bool canfire = true;
    public bool canreload = true;
    public bool retract;
    public bool isreloading;
    public GameObject? grenadethrower, rayfirer, player, meleeweapon;
    public raycastfire? weaponfirer;
    public playercontroller? playercontrol;
    public weaponselector? inventory;
    public camerarotate? cameracontroller;
    public ClipPlayer? myanimation;
    public bool zoom;
    public List<GameObject> GunParts = new();
    public GameObject? Zoomcamera;
    public GameObject? ZoomCameraInParent, ZoomCameraOutParent;
    public RenderTarget? CameraRenderTexture;
    public Slider? ZoomSlider;
    public Image? CanvasZoomImage;
    public Sprite? MyZoomImage;

    private Camera? _mainCamera;

    protected InputSystem Controls => World.GetSystem<InputSystem>();

    /// <summary>
    /// An analogue trigger counts as pressed once its axis passes 0.1, so slight play around zero
    /// does not fire.
    /// </summary>
    protected bool FirePressed => Controls.GetButton("Fire1") || Controls.GetAxis("Fire1") > 0.1f;

    /// <summary>
    /// Blocks grenades and melee while a clip plays on the rifle; a subclass can also use it to
    /// pace shots and reloads.
    /// </summary>
    protected virtual bool ClipPlayerBusy => myanimation != null && myanimation.IsPlaying();

    /// <summary>How much faster than the rest pose change the model moves into the aim pose.</summary>
    protected abstract float AimMoveFactor { get; }

    protected override void Awake()
    {
        weaponfirer = rayfirer?.GetComponent<raycastfire>();
        playercontrol = player?.GetComponent<playercontroller>();
        myanimation = GetComponent<ClipPlayer>();
        cameracontroller = recoilCamera?.GetComponent<camerarotate>();
        if (CanvasZoomImage != null) CanvasZoomImage.Sprite = MyZoomImage;
    }

    protected override void Start()
    {
        zoom = false;
        // A save that never visited the gun store has no rifle keys: the rifle keeps its own magazine and
        // damage rather than a magazine of 0 that would reload for ever and never fire.
        currentammo = clipSize = PrefsStore.ReadInt(PrefKeys.ClipSize, clipSize);
        // The cast drops any fraction of the default: 62.5 with no saved key becomes 62.
        damage = PrefsStore.ReadInt(PrefKeys.Damage, (int)damage);
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        myanimation?.Stop();
        onstart();
    }

    /// <summary>Readies the rifle: hands its values to the shot and plays the ready clip.</summary>
    public void onstart()
    {
        mySoundPlayer?.Stop();
        fireSoundPlayer?.Stop();
        // Runs again at each readying, so a firer that Awake did not find gets another chance.
        weaponfirer ??= rayfirer?.GetComponent<raycastfire>();
        if (weaponfirer != null)
        {
            weaponfirer.inaccuracy = inaccuracy;
            // Damage, range, force and projectile count reach the firer only here, so a later
            // change to them waits for the next onstart. Spread is the exception, because AimShot
            // copies it again before a shot.
            weaponfirer.damage = damage;
            weaponfirer.range = range;
            weaponfirer.force = force;
            weaponfirer.projectilecount = projectilecount;
        }
        // The reserve is registered only when the inventory is first found. Later calls find the
        // field set and leave the inventory's own count alone, as they do if the field was
        // assigned beforehand.
        if (inventory == null)
        {
            inventory = player?.GetComponent<weaponselector>();
            inventory?.InitCurrentWeaponAmmo(ammo);
        }
        inventory?.showAIM(false);
        myanimation?.Stop();
        if (isreloading)
        {
            reload();
            return;
        }
        clipShell?.SetActive(true);
        PlayOn(mySoundPlayer, readySound);
        PlayClip(readyAnim);
        AfterReadyClipStarts();
        // Not waited for: onstart returns at once, and aiming is allowed when the coroutine ends.
        StartCoroutine(WaitingFnc());
    }

    /// <summary>Between the ready clip and the wait for it.</summary>
    protected virtual void AfterReadyClipStarts() { }

    protected override void Update()
    {
        var input = Controls;
        if (input.GetButton("Reload") && currentammo != clipSize && ammo > 0) reload();

        float dt = Time.DeltaTime;
        var main = MainCamera();
        // Covers a share of the remaining gap rather than a fixed amount: at 60 frames a second 2
        // * dt is 1/30, so going from 65 to 45 the first frame moves about 0.67 degrees and later
        // ones less.
        if (main != null) main.FieldOfView = MathUtil.Lerp(main.FieldOfView, nextField, 2f * dt);
        if (weaponcamera != null) weaponcamera.FieldOfView = MathUtil.Lerp(weaponcamera.FieldOfView, weaponnextfield, 2f * dt);

        if (inventory != null) inventory.currentammo = currentammo;

        // The button is read as held, so the time stamp is what keeps one long press from throwing
        // again within a second. It is written before the coroutine starts and lives on the
        // inventory, not on this rifle.
        if (input.GetButton("ThrowGrenade") && !ClipPlayerBusy && inventory != null && inventory.grenade > 0 && canfire
            && Time.TimeSinceLevelLoad - inventory.lastGrenade > 1f)
        {
            inventory.lastGrenade = Time.TimeSinceLevelLoad;
            StartCoroutine(setThrowGrenade());
        }
        if (input.GetButton("Melee") && !ClipPlayerBusy && canfire) StartCoroutine(setMelee());

        float step = speed * dt;
        var t = Transform;
        bool running = playercontrol != null && playercontrol.running;
        if (retract)
        {
            // Repeated each frame while retract is set, so nothing can re-enable aiming or firing
            // for longer than a frame until the grenade or melee coroutine clears it.
            canaim = canfire = false;
            t.LocalPosition = MathUtil.MoveTowards(t.LocalPosition, retractPos, 2f * step);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else if (running)
        {
            canfire = false;
            t.LocalPosition = MathUtil.MoveTowards(t.LocalPosition, runposition, step);
            wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else
        {
            // Raised again in each frame at rest, so a false written elsewhere does not last. A
            // condition that must block firing here has to be applied after this point, as the
            // empty check does.
            canfire = true;
            wantedrotation = Vector3.Zero;
            // Only this branch reads the slider, so zoom keeps its last value while running or
            // retracted. The slider's maximum means no magnification; anything below it is zoomed.
            if (canaim && ZoomSlider != null) zoom = ZoomSlider.Value < ZoomSlider.MaxValue;
        }

        // Runs after whichever pose branch was taken, so its field-of-view targets replace the
        // ones set above.
        if (zoom)
        {
            inaccuracy = spreadAim;
            t.LocalPosition = MathUtil.MoveTowards(t.LocalPosition, aimposition, AimMoveFactor * step);
            // The full-screen scope takes over only once the model has arrived at the aim pose, so
            // the gun parts do not vanish halfway through the movement.
            if (Vector3.Distance(t.LocalPosition, aimposition) < 0.00001f) DoOnOffParts(true);
            nextField = aimFOV;
            weaponnextfield = weaponaimFOV;
            recoil = 1f;
        }
        else
        {
            inaccuracy = spreadNormal;
            t.LocalPosition = MathUtil.MoveTowards(t.LocalPosition, normalposition, step);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
            recoil = 5f;
            // Called on each frame without zoom, so DoOnOffParts has to be cheap and harmless to
            // repeat.
            DoOnOffParts(false);
        }

        // The clamp stops a long frame from overshooting: with speed 1, a frame of 0.5 seconds
        // gives 1.5, which becomes 1 and lands on the target.
        t.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(t.LocalRotation, MathUtil.Euler(wantedrotation), Math.Clamp(3f * step, 0f, 1f)));

        if (currentammo <= 0)
        {
            if (ammo > 0)
            {
                reload();
            }
            else
            {
                // Has to follow the pose step, which sets canfire to true at rest; placed earlier,
                // an empty rifle would still reach fire().
                canfire = canreload = false;
                // With the trigger held, the empty sound starts again only after the previous one
                // has ended, instead of restarting each frame.
                if (!FirePressed || (mySoundPlayer != null && mySoundPlayer.IsPlaying))
                {
                    canreload = true;
                }
                else
                {
                    PlayOn(mySoundPlayer, emptySound);
                }
            }
        }

        if (!isreloading && canfire)
        {
            // The exact float comparison works because the zoom step copies weaponaimFOV itself
            // into weaponnextfield. While zoomed in, showAIM therefore gets false.
            inventory?.showAIM(weaponnextfield != weaponaimFOV);
            if (FirePressed) fire();
        }
        else
        {
            inventory?.showAIM(false);
        }
    }

    private Camera? MainCamera()
    {
        // Looks the camera up again when the cached one no longer exists, so a replaced main
        // camera is picked up.
        if (_mainCamera == null || !_mainCamera.Exists) _mainCamera = Camera.MainOf(World);
        return _mainCamera;
    }

    /// <summary>
    /// Called on each frame the trigger is held while the rifle may fire, so an implementation must
    /// pace itself and take the round from currentammo.
    /// </summary>
    public abstract void fire();

    /// <summary>
    /// Can be called on many frames in a row, while the button is held or the magazine is empty, so
    /// an implementation must ignore calls it cannot serve yet.
    /// </summary>
    public abstract void reload();

    /// <summary>Refill from the reserve: a reload always takes a full magazine while the reserve lasts.</summary>
    protected void Refill()
    {
        // Rounds left in the magazine are replaced, not added to the reserve. With clipSize 20, a
        // reserve of 200 becomes 20 and 180; a reserve of 12 with 5 still loaded becomes 12 and 0.
        int r = ammo;
        int taken = Math.Min(clipSize, r);
        currentammo = taken;
        ammo = r - taken;
        inventory?.UpdateCurrentWeaponAmmo(ammo);
    }

    /// <summary>The shot itself: flash, ray, sound, kick, recoil.</summary>
    protected void Shoot()
    {
        StartCoroutine(flashthemuzzle());
        // Must come before weaponfirer.fire(), which would otherwise use the spread of an earlier
        // shot.
        AimShot();
        weaponfirer?.fire();
        if (fireSoundPlayer != null)
        {
            fireSoundPlayer.Clip = fireSound;
            fireSoundPlayer.Pitch = 0.9f + 0.1f * Random.Value;
            fireSoundPlayer.Play();
        }
        Kick();
        cameracontroller?.dorecoil(recoil);
    }

    /// <summary>
    /// The shot takes this frame's spread, so a zoomed shot is tighter than one from the hip (copying it
    /// only when the rifle is readied would leave the shot with whatever the spread was then).
    /// </summary>
    protected void AimShot()
    {
        if (weaponfirer != null) weaponfirer.inaccuracy = inaccuracy;
    }

    protected void Kick()
    {
        var p = Transform.LocalPosition;
        // Only offsets the model by 0.01 to 0.05 along Z; nothing resets it here, because the
        // MoveTowards calls in Update bring the model back to its pose.
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z + Random.Range(-0.05f, -0.01f));
    }

    protected void PlayClip(AnimationClip? clip, float playSpeed = 1f)
    {
        if (clip == null || myanimation == null) return;
        // Clips are matched by name, so if another clip with the same name is already registered,
        // that one plays.
        if (myanimation.GetClip(clip.Name) == null) myanimation.Clips.Add(clip);
        if (playSpeed == 1f) myanimation.Play(clip.Name);
        else myanimation.Play(clip.Name, playSpeed);
    }

    protected static float LengthOf(AnimationClip? clip) => clip?.Length ?? 0f;

    /// <summary>
    /// Does nothing if either the player or the clip is null, so an unassigned sound leaves the
    /// current one playing.
    /// </summary>
    protected static void PlayOn(SoundPlayer? player, SoundClip? clip)
    {
        if (player == null || clip == null) return;
        player.Clip = clip;
        player.Loop = false;
        player.Volume = 1f;
        player.Play();
    }

    /// <summary>Hands the scope view over: the full screen when zoomed in, the lens picture otherwise.</summary>
    public void DoOnOffParts(bool on)
    {
        var manager = GameManager.myinstance;
        manager?.ZoomImageFnc(on);
        var scope = Zoomcamera?.GetComponent<Camera>();
        if (on)
        {
            if (manager != null && Array.IndexOf(InfraredLevels, PrefsStore.ReadInt(PrefKeys.Level)) >= 0)
            {
                manager.InfaradButtonOnOffFnc(true);
            }
            if (scope != null) scope.TargetTexture = null;
            Reparent(ZoomCameraInParent);
            foreach (var part in GunParts) part?.SetActive(false);
        }
        else
        {
            manager?.InfaradButtonOnOffFnc(false);
            if (scope != null) scope.TargetTexture = CameraRenderTexture;
            Reparent(ZoomCameraOutParent);
            foreach (var part in GunParts) part?.SetActive(true);
        }
    }

    private void Reparent(GameObject? parent)
    {
        // Returning when the parent already matches makes the per-frame calls cheap and leaves the
        // camera's local pose alone between hand-overs.
        if (Zoomcamera == null || parent == null || Zoomcamera.Transform.Parent == parent.Transform) return;
        Zoomcamera.Transform.SetParent(parent.Transform, keepWorld: false);
        Zoomcamera.Transform.LocalPosition = Vector3.Zero;
        Zoomcamera.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Plays the clip only; the retract flag that lowers the model in Update is not touched.
    /// </summary>
    public void doRetract() => PlayClip(hideAnim);

    public void doNormal() => onstart();

    /// <summary>
    /// Sets the reserve to n instead of adding to it: pickAmmo(30) with 50 in reserve leaves 30.
    /// </summary>
    public void pickAmmo(int n) => ammo = n;

    public IEnumerator ejectshell(float delay)
    {
        yield return Wait.Seconds(delay);
        if (shell == null || shellPos == null) yield break;
        // The position is read after the delay, so the shell leaves from where the rifle is then,
        // not from where it was at the shot.
        var copy = Instantiate(shell, shellPos.Transform.Position, shellPos.Transform.Rotation);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.AddRelativeForce(new Vector3(30f, 80f, 0f));
            body.AddRelativeTorque(new Vector3(500f, 20f, 800f));
        }
    }

    public IEnumerator deactivateShell(float wait)
    {
        clipShell?.SetActive(false);
        yield return Wait.Seconds(wait);
        clipShell?.SetActive(true);
    }

    public IEnumerator flashthemuzzle()
    {
        muzzlesmoke?.Emit(1);
        if (muzzle == null) yield break;
        // A random roll about Z makes repeated flashes look different. The smoke has already been
        // emitted, so it appears even without a muzzle object.
        muzzle.Transform.LocalEulerAngles = new Vector3(0f, 0f, Random.Range(0f, 360f));
        muzzle.SetActive(true);
        yield return Wait.Seconds(0.05f);
        muzzle.SetActive(false);
    }

    public IEnumerator WaitingFnc()
    {
        yield return Wait.Seconds(LengthOf(readyAnim));
        canaim = canfire = true;
    }

    public IEnumerator setThrowGrenade()
    {
        canfire = false;
        retract = true;
        float length = 0f;
        if (grenadethrower != null)
        {
            grenadethrower.SetActive(true);
            grenadethrower.BroadcastMessage("throwstuff");
            // Measured after the message, so if throwstuff starts a clip, that clip sets the wait.
            // Without a grenade thrower the length stays 0.
            length = ClipLengthOf(grenadethrower);
        }
        yield return Wait.Seconds(length);
        retract = false;
        canaim = canfire = true;
        grenadethrower?.SetActive(false);
    }

    public IEnumerator setMelee()
    {
        // The active weapon object doubles as the sign of a swing in progress, so holding the
        // button cannot start a second one.
        if (meleeweapon == null || meleeweapon.ActiveSelf) yield break;
        retract = true;
        canfire = false;
        meleeweapon.SetActive(true);
        meleeweapon.BroadcastMessage("melee");
        yield return Wait.Seconds(ClipLengthOf(meleeweapon));
        retract = false;
        canaim = canfire = true;
        meleeweapon.SetActive(false);
    }

    private static float ClipLengthOf(GameObject holder)
    {
        var clips = holder.GetComponent<ClipPlayer>();
        if (clips == null) return 0f;
        // Prefers the clip now selected, then the first in the list, and gives 0 when there is
        // none, so callers simply do not wait.
        return clips.CurrentClip is { } current ? clips.GetLength(current) : clips.Clips.Count > 0 ? clips.Clips[0].Length : 0f;
    }
}
