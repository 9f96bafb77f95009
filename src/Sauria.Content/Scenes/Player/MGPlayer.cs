using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Maps;
using Sauria.Content.Sound;
using Sauria.Content.Weapons;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Player;

/// <summary>What the MG rig is wired to on the play interface.</summary>
public sealed record MGPlayerHud(
    GameObject MainPanel,
    GameObject Crosshair,
    Label AmmoText,
    Slider HealthSlider,
    Slider SensitivitySlider);

/// <summary>
/// The gunner at an MG map's post: the body tagged "Player" that never leaves the post, the camera
/// rig with the main camera ("MainCamera", carrying the pitch, the recoil and the shot), the weapon
/// camera, and the scene's one machine gun ("arms@machinegun" or "arms@minigun") in the inventory's
/// first slot, with its flash, smoke, case throw, belt or barrels.
/// </summary>
public sealed class MGPlayer
{
    /// <summary>Reach of the machine guns' shot: the lanes are in view for about this far.</summary>
    public const float GunRange = 260f;

    /// <summary>Cartridges in reserve: a level is fought out without running dry.</summary>
    public const int Reserve = 100000;

    /// <summary>Pitch limits of the gun on its mount, degrees (down, up).</summary>
    public const float PitchDown = -30f, PitchUp = 50f;

    private MGPlayer() { }

    public GameObject Body { get; private init; } = null!;
    public playercontroller Controller { get; private init; } = null!;
    public playerrotate Yaw { get; private init; } = null!;
    public camerarotate Pitch { get; private init; } = null!;
    public weaponselector Inventory { get; private init; } = null!;
    public Camera MainCamera { get; private init; } = null!;
    public Camera WeaponCamera { get; private init; } = null!;
    public raycastfire Shot { get; private init; } = null!;
    public GameObject Gun { get; private init; } = null!;
    public MGGun GunScript { get; private init; } = null!;

    /// <param name="gunName">"ZB 82" (the wave scene) or "ZK 1928" (the boss scene).</param>
    public static MGPlayer Place(World world, MapBuild map, MGPlayerHud hud, string gunName, WeaponCatalog? catalog = null)
    {
        var weapons = catalog ?? new WeaponCatalog(world);
        var effects = weapons.Effects;
        var sounds = SoundBank.Shared;
        effects.ShellTemplate.Layer = PlayerRig.WeaponLayer;
        var toField = map.ViewTarget - map.StandPoint;
        float yaw = MathF.Atan2(toField.X, toField.Z) * MathUtil.Rad2Deg;

        var body = world.Create("Player");
        body.Tag = "Player";
        body.Layer = PlayerRig.PlayerLayer;
        body.Transform.Position = map.StandPoint - new Vector3(0f, PlayerRig.EyeHeight, 0f);
        body.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        body.AddComponent(new CharacterController { Height = 2f, Radius = 0.35f, Center = new Vector3(0f, 1f, 0f) });
        var footsteps = body.AddComponent(new SoundPlayer { Loop = true });
        var bodySounds = world.Create("BodySounds", body.Transform).AddComponent<SoundPlayer>();
        var rig = world.Create("CameraRig", body.Transform);

        var mainObject = world.Create("MainCamera", rig.Transform);
        mainObject.Tag = "MainCamera";
        mainObject.Transform.LocalPosition = new Vector3(0f, PlayerRig.EyeHeight, 0f);
        var main = mainObject.AddComponent(new Camera
        {
            FieldOfView = 65f, FarClip = MathF.Min(1500f, map.Look.FadeDistance), CullingMask = ~(1 << PlayerRig.WeaponLayer),
        });

        var entry = weapons[gunName];
        var weaponObject = world.Create("WeaponCamera", mainObject.Transform);
        var weaponCamera = weaponObject.AddComponent(new Camera
        {
            FieldOfView = entry.Poses.WeaponFieldOfView, NearClip = entry.Poses.NearClip, FarClip = 10f, Depth = 1f, ClearToSky = false,
            CullingMask = 1 << PlayerRig.WeaponLayer,
        });

        var deadObject = world.Create("DeadCamera", body.Transform);
        deadObject.Transform.LocalPosition = new Vector3(0f, 0.4f, -1.5f);
        deadObject.Transform.LocalRotation = MathUtil.Euler(35f, 0f, 0f);
        deadObject.AddComponent(new Camera { FieldOfView = 60f, FarClip = main.FarClip, Depth = 2f });
        deadObject.SetActive(false);

        var crosshairImage = hud.Crosshair.GetComponent<Image>();
        var shot = mainObject.AddComponent(new raycastfire
        {
            mask = PlayerRig.ShotMask,
            range = GunRange,
            impactblood = effects.BloodTemplate,
            impactmelee = effects.SparkTemplate,
            impactnormal = effects.SparkTemplate,
            MainPnl = hud.MainPanel,
            AimImage = crosshairImage,
            // No bullet camera in MG mode.
            BulletCameraOn = false,
        });
        // The gun's mount turns all the way round and tips from the ground in front up to the sky.
        var pitch = mainObject.AddComponent(new camerarotate { AimImage = crosshairImage, minimumY = PitchDown, maximumY = PitchUp });

        var gun = MakeGun(world, entry, weaponObject, weaponCamera, mainObject, body, effects, sounds);
        var inventory = body.AddComponent(new weaponselector { Weapons = [gun], AIM = hud.Crosshair, ammotext = hud.AmmoText });
        var controller = body.AddComponent(new playercontroller
        {
            Mode = "MGMode",
            mycamera = mainObject,
            recoilCamera = mainObject,
            mask = PlayerRig.ShotMask,
            // The gunner stays at the post: no walking, running or crouching off it.
            normalspeed = 0f, runspeed = 0f, crouchspeed = 0f, canrun = false, jumpHeight = 0f,
            hurtsounds = sounds.GetAll(SoundNames.PlayerHurts()).ToList(),
            mySoundPlayer = footsteps,
            mySoundPlayer2 = bodySounds,
            PlayerHealthSlider = hud.HealthSlider,
            DeadCamera = deadObject,
        });
        var yawLook = body.AddComponent(new playerrotate { SensitivitySlider = hud.SensitivitySlider, AimImage = crosshairImage });
        yawLook.playercontroller = controller;
        pitch.Playercontroller = controller;
        shot.Weaponselector = inventory;
        shot.Playercontroller = controller;

        return new MGPlayer
        {
            Body = body, Controller = controller, Yaw = yawLook, Pitch = pitch, Inventory = inventory, MainCamera = main,
            WeaponCamera = weaponCamera, Shot = shot, Gun = gun, GunScript = gun.GetComponent<MGGun>()!,
        };
    }

    private static GameObject MakeGun(World world, WeaponEntry entry, GameObject weaponObject, Camera weaponCamera, GameObject mainObject,
        GameObject body, EffectKit effects, SoundBank sounds)
    {
        var poses = entry.Poses;
        var go = world.Instantiate(entry.Template, Vector3.Zero, Quaternion.Identity, weaponObject.Transform);
        go.Name = entry.SceneObjectName;
        SetLayer(go, PlayerRig.WeaponLayer);

        var clips = go.GetComponent<ClipPlayer>()!;
        var mySound = go.AddComponent<SoundPlayer>();
        var fireSound = world.Create("FireSound", go.Transform).AddComponent<SoundPlayer>();
        var muzzle = go.Transform.FindDeep(WeaponParts.Muzzle)!.GameObject;
        bool rotary = entry.Name == WeaponCatalog.MachineGunNames[1];

        MGGun gun;
        if (rotary)
        {
            var servo = world.Create("ServoSound", go.Transform).AddComponent<SoundPlayer>();
            gun = new minigun
            {
                servoSoundPlayer = servo,
                servosound = sounds.Get(SoundNames.MinigunServo),
                barrels = go.Transform.FindDeep(WeaponParts.Barrels)!.GameObject,
                barrelrotatedirection = new Vector3(0f, 0f, 1f),
            };
        }
        else
        {
            var mg = new machinegun
            {
                reload2Anim = clips.GetClip(WeaponClips.Reload2),
                reload2Sound = sounds.Get(SoundNames.MgReloadPartial),
            };
            GameObject? Bullet(int n) => go.Transform.FindDeep(WeaponParts.Bullet(n))?.GameObject;
            (mg.bullet1, mg.bullet2, mg.bullet3, mg.bullet4) = (Bullet(1), Bullet(2), Bullet(3), Bullet(4));
            (mg.bullet5, mg.bullet6, mg.bullet7, mg.bullet8) = (Bullet(5), Bullet(6), Bullet(7), Bullet(8));
            gun = mg;
        }
        gun.range = GunRange;
        // Tight enough to hit a walker at the far end of the field with short bursts, the kick gentle enough to walk fire onto it.
        gun.spreadNormal = 0.022f;
        gun.spreadAim = 0.008f;
        gun.recoil = 1.5f;
        gun.ammo = Reserve;
        // The rotary gun is bulky: at rest it sits a little lower and further out, clear of the middle of the view.
        gun.normalposition = rotary ? poses.Normal + new Vector3(0.03f, -0.05f, 0.05f) : poses.Normal;
        gun.aimposition = poses.Aim;
        gun.retractPos = poses.Retract;
        gun.runposition = poses.Run;
        gun.runXrotation = poses.RunEuler.X;
        gun.runYrotation = poses.RunEuler.Y;
        gun.weaponnormalFOV = poses.WeaponFieldOfView;
        gun.weaponaimFOV = poses.WeaponAimFieldOfView;
        gun.mySoundPlayer = mySound;
        gun.fireSoundPlayer = fireSound;
        gun.emptySound = sounds.Get(SoundNames.EmptyClick);
        gun.fireSound = sounds.Get(SoundNames.Shot(entry.Name));
        gun.readySound = sounds.Get(SoundNames.GunReady);
        gun.reloadSound = sounds.Get(SoundNames.MgReload);
        gun.fireAnim = clips.GetClip(WeaponClips.Fire);
        gun.reloadAnim = clips.GetClip(WeaponClips.Reload);
        gun.readyAnim = clips.GetClip(WeaponClips.Ready);
        gun.hideAnim = clips.GetClip(WeaponClips.Hide);
        gun.shell = effects.ShellTemplate;
        gun.shellPos = go.Transform.FindDeep(WeaponParts.ShellPoint)!.GameObject;
        gun.shellejectdelay = entry.ShellEjectDelay;
        gun.muzzle = muzzle.Transform.Find(WeaponParts.MuzzleFlash)!.GameObject;
        gun.muzzlesmoke = muzzle.Transform.Find(WeaponParts.MuzzleSmoke)!.GameObject;
        gun.weaponcamera = weaponCamera;
        gun.recoilCamera = mainObject;
        gun.rayfirer = mainObject;
        gun.player = body;
        go.Transform.LocalPosition = gun.normalposition;
        if (gun is minigun m) go.AddComponent(m);
        else go.AddComponent((machinegun)gun);
        return go;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
