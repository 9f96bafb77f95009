using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Sound;
using Sauria.Content.Weapons;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Game.Combat;

namespace Sauria.Content.Scenes.Player;

/// <summary>
/// The player as a level scene places it on a map's stand: the body tagged "Player" with its look, rail
/// and inventory; under its camera rig the main camera ("MainCamera", which carries the pitch and the
/// shot, the body being its grandparent as the level intro expects), the weapon camera, the scope
/// camera ("ScopeCamera") and the shot origin; the four store rifles by their scene names under the
/// weapon camera, each with its muzzle flash, smoke, case throw and bullet-camera launcher.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>Layer of the first-person weapons: drawn only by the weapon camera, never hit by the shot.</summary>
    public const int WeaponLayer = 8;

    /// <summary>Layer of the body's controller, so the shot and the stand-up test never hit the player.</summary>
    public const int PlayerLayer = 9;

    public const float EyeHeight = 1.75f;

    /// <summary>Reach of the rifles' shot and of the aim display, in metres.</summary>
    public const float RifleRange = 300f;

    /// <summary>The shot and the body's ceiling test see everything but the player and the weapons.</summary>
    public const int ShotMask = LayerMask.DefaultRaycastLayers & ~(1 << WeaponLayer) & ~(1 << PlayerLayer);

    public const string ActionBulletName = "ActionBullet";

    private PlayerRig() { }

    public GameObject Body { get; private init; } = null!;
    public playercontroller Controller { get; private init; } = null!;
    public playerrotate Yaw { get; private init; } = null!;
    public weaponselector Inventory { get; private init; } = null!;
    public GameObject CameraRig { get; private init; } = null!;
    public camerarotate Pitch { get; private init; } = null!;
    public Camera MainCamera { get; private init; } = null!;
    public Camera WeaponCamera { get; private init; } = null!;
    public Camera ScopeCamera { get; private init; } = null!;
    public Camera DeadCamera { get; private init; } = null!;
    public raycastfire Shot { get; private init; } = null!;
    public GameObject ActionCamMarker { get; private init; } = null!;
    public GameObject ActionBullet { get; private init; } = null!;
    public IReadOnlyList<GameObject> Rifles { get; private init; } = [];
    public PlayerHud Hud { get; private init; } = null!;

    /// <summary>The rifle object of that scene name ("arms@sniper", …).</summary>
    public GameObject Rifle(string sceneName) => Rifles.First(r => r.Name == sceneName);

    /// <param name="eye">The stand's eye point; the body's feet go <see cref="EyeHeight"/> below it.</param>
    /// <param name="yaw">Facing in degrees about the up axis (levels with their own arc turn it again at start).</param>
    /// <param name="mode">"Sniper" on the Sniper maps, the MG mode name otherwise.</param>
    public static PlayerRig Build(World world, WeaponCatalog weapons, Vector3 eye, float yaw, PlayerHud hud, string mode = "Sniper")
    {
        var effects = weapons.Effects;
        var sounds = SoundBank.Shared;
        // Spent cases fly among the weapons: drawn by their camera, never in the shot's way.
        effects.ShellTemplate.Layer = WeaponLayer;

        var body = world.Create("Player");
        body.Tag = "Player";
        body.Layer = PlayerLayer;
        body.Transform.Position = eye - new Vector3(0f, EyeHeight, 0f);
        body.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        body.AddComponent(new CharacterController { Height = 2f, Radius = 0.35f, Center = new Vector3(0f, 1f, 0f) });
        var footsteps = body.AddComponent(new SoundPlayer { Loop = true });
        var bodySounds = world.Create("BodySounds", body.Transform).AddComponent<SoundPlayer>();

        var rig = world.Create("CameraRig", body.Transform);

        // The body eases the camera's height (standing, crouched); the camera pitches about its own origin.
        var mainObject = world.Create("MainCamera", rig.Transform);
        mainObject.Tag = "MainCamera";
        mainObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var main = mainObject.AddComponent(new Camera { FieldOfView = 65f, FarClip = 1500f, CullingMask = ~(1 << WeaponLayer) });

        var weaponObject = world.Create("WeaponCamera", mainObject.Transform);
        var first = weapons[WeaponCatalog.RifleNames[0]].Poses;
        var weaponCamera = weaponObject.AddComponent(new Camera
        {
            FieldOfView = first.WeaponFieldOfView, NearClip = first.NearClip, FarClip = 10f, Depth = 1f, ClearToSky = false,
            CullingMask = 1 << WeaponLayer,
        });

        var scopeIn = world.Create("ScopeIn", mainObject.Transform);
        var scopeObject = world.Create("ScopeCamera", scopeIn.Transform);
        scopeObject.Tag = "ScopeCamera";
        var lensPicture = new RenderTarget(256, 256, "scope lens");
        var scope = scopeObject.AddComponent(new Camera
        {
            // Full screen while zoomed: drawn after the main view (which it then covers), before the weapons.
            FieldOfView = 60f, FarClip = 1500f, Depth = 0.5f, TargetTexture = lensPicture, CullingMask = ~(1 << WeaponLayer), Enabled = false,
        });
        body.AddComponent(new ScopeCameraSwitch { Scope = scope, Overlay = hud.ZoomImage });
        scopeObject.AddComponent(new ColorCurves { Enabled = false }.UseInfraredLook());
        // While the scope's overlay is up only its glass shows the world: the renderer shades no more.
        foreach (var seen in new[] { mainObject, scopeObject })
            seen.AddComponent(new ScreenLens { Diameter = 2f * Effects.ScopePictures.LensRadius * 720f, WhileActive = hud.ZoomImage });

        var deadObject = world.Create("DeadCamera", body.Transform);
        deadObject.Transform.LocalPosition = new Vector3(0f, 0.4f, -1.5f);
        deadObject.Transform.LocalRotation = MathUtil.Euler(35f, 0f, 0f);
        var dead = deadObject.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1500f, Depth = 2f });
        deadObject.SetActive(false);

        var marker = world.Create("ActionCambullet");
        var bullet = ActionBulletTemplate(world, effects);
        var blast = MuzzleBlastTemplate(world, effects);

        var originObject = mainObject;
        var shot = originObject.AddComponent(new raycastfire
        {
            mask = ShotMask,
            range = RifleRange,
            impactblood = effects.BloodTemplate,
            impactmelee = effects.SparkTemplate,
            ActionCambullet = marker,
            MainPnl = hud.MainPanel,
            AimImage = hud.CrosshairImage,
            NameImage = hud.NameImage,
            ZoomImage = hud.ZoomImage,
            DinoNameText = hud.DinoNameText,
            DinoDistanceText = hud.DinoDistanceText,
        });

        var pitch = mainObject.AddComponent(new camerarotate { ZoomSlider = hud.ZoomSlider, AimImage = hud.CrosshairImage });
        rig.AddComponent(new ScopeZoomControl { ZoomSlider = hud.ZoomSlider });

        var rifles = new List<GameObject>();
        foreach (var name in WeaponCatalog.RifleNames)
        {
            rifles.Add(Rifle(world, weapons[name], weaponObject, weaponCamera, mainObject, originObject, body, scopeObject, scopeIn,
                lensPicture, hud, bullet, blast, effects.ShellTemplate, sounds));
        }

        var inventory = body.AddComponent(new weaponselector { Weapons = rifles, AIM = hud.Crosshair, ammotext = hud.AmmoText });
        var controller = body.AddComponent(new playercontroller
        {
            Mode = mode,
            mycamera = mainObject,
            recoilCamera = mainObject,
            mask = ShotMask,
            hurtsounds = sounds.GetAll(SoundNames.PlayerHurts()).ToList(),
            mySoundPlayer = footsteps,
            mySoundPlayer2 = bodySounds,
            walkloop = sounds.Get(SoundNames.PlayerWalk),
            runloop = sounds.Get(SoundNames.PlayerRun),
            crouchloop = sounds.Get(SoundNames.PlayerCrouch),
            climbloop = sounds.Get(SoundNames.PlayerWalk),
            jumpclip = sounds.Get(SoundNames.PlayerJump),
            landclip = sounds.Get(SoundNames.PlayerLand),
            RightButton = hud.RightButton,
            LeftButton = hud.LeftButton,
            DeadCamera = deadObject,
        });
        var yawLook = body.AddComponent(new playerrotate { SensitivitySlider = hud.SensitivitySlider, AimImage = hud.CrosshairImage });
        yawLook.playercontroller = controller;
        pitch.Playercontroller = controller;
        shot.Weaponselector = inventory;
        shot.Playercontroller = controller;

        return new PlayerRig
        {
            Body = body, Controller = controller, Yaw = yawLook, Inventory = inventory, CameraRig = rig, Pitch = pitch,
            MainCamera = main, WeaponCamera = weaponCamera, ScopeCamera = scope, DeadCamera = dead, Shot = shot,
            ActionCamMarker = marker, ActionBullet = bullet, Rifles = rifles, Hud = hud,
        };
    }

    private static GameObject Rifle(World world, WeaponEntry entry, GameObject weaponObject, Camera weaponCamera, GameObject rig,
        GameObject origin, GameObject body, GameObject scopeObject, GameObject scopeIn, RenderTarget lensPicture, PlayerHud hud,
        GameObject bullet, GameObject blast, GameObject shellTemplate, SoundBank sounds)
    {
        var poses = entry.Poses;
        var go = world.Instantiate(entry.Template, Vector3.Zero, Quaternion.Identity, weaponObject.Transform);
        go.Name = entry.SceneObjectName;
        go.Transform.LocalPosition = poses.Normal;
        SetLayer(go, WeaponLayer);

        var clips = go.GetComponent<ClipPlayer>()!;
        var mySound = go.AddComponent<SoundPlayer>();
        var fireSound = world.Create("FireSound", go.Transform).AddComponent<SoundPlayer>();
        var muzzle = go.Transform.FindDeep(WeaponParts.Muzzle)!.GameObject;
        var hitPoint = world.Create("BulletHitPoint", muzzle.Transform);
        hitPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var scopePart = go.Transform.FindDeep(WeaponParts.Scope)?.GameObject ?? go;

        bool bolt = entry.SceneObjectName is "arms@sniper" or "arms@sniper2";
        ScopedRifle rifle = bolt
            ? new sniper { ejectshellAnim = clips.GetClip(WeaponClips.BoltCycle), speed = 1f }
            : new genericShooter { fireAnimSpeed = 1.1f };
        // The maps' crossings lie 50 to 150 m out; the shot and the aim display reach past them.
        rifle.range = RifleRange;
        // Through the scope a rifle puts its round within about a head's width at 100 m (the dearer
        // rifles tighter); from the hip it scatters a few metres, so a hunter scopes in.
        int rank = Math.Max(0, Array.IndexOf(WeaponCatalog.RifleNames.ToArray(), entry.Name));
        rifle.spreadAim = 0.0016f - 0.00025f * rank;
        rifle.spreadNormal = 0.03f;
        rifle.normalposition = poses.Normal;
        rifle.aimposition = poses.Aim;
        rifle.retractPos = poses.Retract;
        rifle.runposition = poses.Run;
        rifle.runXrotation = poses.RunEuler.X;
        rifle.runYrotation = poses.RunEuler.Y;
        rifle.weaponnormalFOV = poses.WeaponFieldOfView;
        rifle.weaponaimFOV = poses.WeaponAimFieldOfView;
        rifle.mySoundPlayer = mySound;
        rifle.fireSoundPlayer = fireSound;
        rifle.emptySound = sounds.Get(SoundNames.EmptyClick);
        rifle.fireSound = sounds.Get(SoundNames.Shot(entry.Name));
        rifle.readySound = sounds.Get(bolt ? SoundNames.RifleBolt : SoundNames.GunReady);
        rifle.reloadSound = sounds.Get(SoundNames.RifleReload);
        rifle.fireAnim = clips.GetClip(WeaponClips.Fire);
        rifle.reloadAnim = clips.GetClip(WeaponClips.Reload);
        rifle.readyAnim = clips.GetClip(WeaponClips.Ready);
        rifle.hideAnim = clips.GetClip(WeaponClips.Hide);
        rifle.shell = shellTemplate;
        rifle.shellPos = go.Transform.FindDeep(WeaponParts.ShellPoint)!.GameObject;
        rifle.shellejectdelay = entry.ShellEjectDelay;
        rifle.muzzle = muzzle.Transform.Find(WeaponParts.MuzzleFlash)!.GameObject;
        rifle.muzzlesmoke = muzzle.Transform.Find(WeaponParts.MuzzleSmoke)!.GameObject.GetComponent<ParticleEmitter>();
        rifle.clipShell = go.Transform.FindDeep(WeaponParts.Clip)?.GameObject;
        rifle.weaponcamera = weaponCamera;
        rifle.recoilCamera = rig;
        rifle.rayfirer = origin;
        rifle.player = body;
        rifle.GunParts = entry.ZoomHiddenParts.Select(n => go.Transform.FindDeep(n)!.GameObject).ToList();
        rifle.Zoomcamera = scopeObject;
        rifle.ZoomCameraInParent = scopeIn;
        rifle.ZoomCameraOutParent = scopePart;
        rifle.CameraRenderTexture = lensPicture;
        rifle.ZoomSlider = hud.ZoomSlider;
        rifle.CanvasZoomImage = hud.ScopeOverlay;
        // Drawn when first shown: of the rack's rifles only the one in hand needs its 1024² picture.
        rifle.MyZoomImage = entry.Reticle is { } reticle ? Sprite.DrawnOnDemand(entry.Name + " scope", () => ScopePictures.For(reticle)) : null;
        if (rifle is sniper s) go.AddComponent(s);
        else go.AddComponent((genericShooter)rifle);

        go.AddComponent(new FireBullet { Bullet = bullet, BulletSpawanPoint = muzzle, FireParticle = blast, HitPoint = hitPoint });
        return go;
    }

    /// <summary>The visible bullet of the bullet camera: a spinning round with the camera riding behind it.</summary>
    private static GameObject ActionBulletTemplate(World world, EffectKit effects)
    {
        var go = world.CreateTemplate(ActionBulletName);
        go.AddComponent(new SphereCollider { Radius = 0.03f });
        go.AddComponent(new Rigidbody { UseGravity = false, Mass = 0.01f });
        var model = world.Create("Round", go.Transform);
        model.AddComponent(new MeshRenderer { Mesh = effects.BulletMesh, Material = effects.BrassMaterial });
        model.AddComponent<BulletRotate>();
        var cameraObject = world.Create("BulletCamera", go.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0.04f, -0.3f);
        // It starts at the muzzle: the held rifle is not in its picture.
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.01f, FarClip = 1500f, Depth = 10f, CullingMask = ~(1 << WeaponLayer) });
        cameraObject.AddComponent<MotionBlur>();
        // The swing ends beside and a little behind the round, turned partly down its path, so the
        // camera left behind near the target sees the round strike rather than the path's side.
        var swing = world.Create("RotatePoint", go.Transform);
        swing.Transform.LocalPosition = new Vector3(0.3f, 0.05f, -0.2f);
        swing.Transform.LocalRotation = MathUtil.Euler(0f, -25f, 0f);
        go.AddComponent(new ActionCamMovement { Camera = cameraObject, Bullet = go, Blood = effects.BloodTemplate, RotatePoint = swing });
        return go;
    }

    /// <summary>The muzzle blast of the bullet-camera shot: a puff of smoke.</summary>
    private static GameObject MuzzleBlastTemplate(World world, EffectKit effects)
    {
        var go = world.CreateTemplate("MuzzleBlast");
        var smoke = effects.SmokeEmitter(2f);
        smoke.BurstOnEnable = 12;
        go.AddComponent(smoke);
        return go;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
