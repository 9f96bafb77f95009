/*
 * Builds a complete shooting range in code and lets a test drive it frame by frame. The
 * constructor resets static state, writes the preferences and loads scene 3, whose builder creates
 * the objects and fills the stage's properties. Tests then press inputs or call components
 * directly, advance time with Frames or Run, and read the results from the properties and from
 * TargetDino's record. Time moves only when a test steps it, and the world's seed is fixed, so a
 * run can be repeated.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Services;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Combat;

/// <summary>
/// A stand-in dinosaur on a target's root: records the hit messages in order and, like the real ones,
/// decides its death in the frame after its health runs out and counts the kill once.
/// </summary>
internal sealed class TargetDino : Component
{
    /// <summary>
    /// Matches the 100 a head shot deals with the default damage of 50, so one such hit kills.
    /// </summary>
    public float Health = 100f;
    public bool Dead;
    public List<string> Messages { get; } = new();
    public List<float> Damages { get; } = new();

    /// <summary>
    /// Private, yet hits arrive here: the engine finds the method by its name and argument, so
    /// renaming it would silently empty the record.
    /// </summary>
    private void Damage(float amount)
    {
        Messages.Add("Damage");
        Damages.Add(amount);
        Health -= amount;
    }

    private void LastShotType(int zone) => Messages.Add("LastShotType " + zone);

    protected override void Update()
    {
        // Dead is tested first so that later frames cannot count the same kill again. Health of
        // exactly 0 counts as dead: 100 less a hit of 100 dies in the next Update.
        if (Dead || Health > 0f) return;
        Dead = true;
        GameManager.DinoKilled++;
    }
}

/// <summary>
/// A small Sniper stand: ground, the player body with its look rig, the shot origin and two rifles (a
/// bolt-action "arms@sniper" and a self-loading "arms@AMrifle") under the inventory, the level manager
/// with its zoom slider and slow motion, and a target 30 m ahead with a head and a body zone. Rifle clips
/// are short and known: ready 0.5 s, fire 0.3 s, bolt 0.6 s, reload 1 s (self-loader fire 0.55 s).
/// </summary>
internal sealed class CombatStage
{
    /// <summary>
    /// Fifty steps make one second, so Run(3f) is 150 steps.
    /// </summary>
    public const float Frame = 0.02f;
    public const float TargetDistance = 30f;
    /// <summary>
    /// Only the height is used, once for the camera rig and once for the head zone. Keeping both on
    /// this value makes the line from camera to head level.
    /// </summary>
    public static readonly Vector3 Eye = new(0f, 1.75f, 0f);

    public World World { get; }
    public InputSystem Input => World.GetSystem<InputSystem>();
    /// <summary>
    /// The null! properties below are filled by Build, which runs while the constructor loads the
    /// scene. They are therefore usable as soon as the constructor returns.
    /// </summary>
    public GameManager Gm { get; private set; } = null!;
    public TimeManagerGame SlowMotion { get; private set; } = null!;
    public playercontroller Body { get; private set; } = null!;
    public playerrotate Yaw { get; private set; } = null!;
    public camerarotate Pitch { get; private set; } = null!;
    public weaponselector Inventory { get; private set; } = null!;
    public raycastfire Shot { get; private set; } = null!;
    public sniper Bolt { get; private set; } = null!;
    public genericShooter SelfLoader { get; private set; } = null!;
    public Slider Zoom { get; private set; } = null!;
    public GameObject Target { get; private set; } = null!;
    public TargetDino Dino { get; private set; } = null!;
    public StillDinoScript Still { get; private set; } = null!;
    public GameObject Head { get; private set; } = null!;
    public GameObject BodyZone { get; private set; } = null!;
    public GameObject Blood { get; private set; } = null!;
    public GameObject Complete { get; private set; } = null!;
    public GameObject RightButton { get; private set; } = null!;
    public GameObject LeftButton { get; private set; } = null!;
    public SoundClip Empty { get; } = new("empty", new float[4410]);

    /// <summary>
    /// One token stands for the source of every press made through this stage, so a release names
    /// the same source as the press it ends.
    /// </summary>
    private readonly object _hand = new();

    /// <param name="gun">The store's rifle number: 1 the bolt-action, 2 the self-loader.</param>
    public CombatStage(int level = 3, int clipSize = 5, int damage = 50, int gun = 1, int toKill = 2,
        Action<KeyValueStore>? prefs = null, bool freshApp = true, bool gunKeys = true)
    {
        // The reset comes before anything else is set, or it could wipe the gun choice and
        // preferences written below. With freshApp false, statics a test has set beforehand
        // survive into the new scene.
        if (freshApp) ClassWide.ResetAll();
        weaponselector.ShownGunNo = () => gun;
        var store = PrefsStore.Current;
        store.SetInt(PrefKeys.Level, level);
        store.SetInt(PrefKeys.LevelUnlock, 1);
        // With gunKeys false the clip size and damage are not written, and the clipSize and damage
        // arguments have no effect.
        if (gunKeys)
        {
            store.SetInt(PrefKeys.ClipSize, clipSize);
            store.SetInt(PrefKeys.Damage, damage);
        }
        store.SetInt(PrefKeys.ZoomValue, 20);
        store.SetInt(PrefKeys.ZoomMax, 60);
        store.SetFloat(PrefKeys.Sensitivity, 0.2f);
        store.SetInt(PrefKeys.InfraredTut, 1);
        // Runs after the defaults so a test can override any of them, and before the scene loads
        // so that its components find the final values.
        prefs?.Invoke(store);

        World = new World(seed: 5);
        World.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        // Scene 3 is loaded whatever the level argument is. The level reaches the game through its
        // preference alone, so a level 2 stage has this same layout.
        World.Scenes.Register(new SceneDefinition(3, "Desert", w => Build(w, toKill)));
        World.Scenes.LoadNow(3);
    }

    public void Frames(int n)
    {
        // Each step has the same unscaled length. While slow motion is on, game time therefore
        // advances by less than 0.02 s a step, and a wait in game time takes more frames.
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounding matters because a float quotient can land just below a whole number, and the cast
    /// alone would then drop a frame. For example, 2.1 s gives 105 frames.
    /// </summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Runs until the rifle is out and ready (selection 0.5 s, ready clip 0.5 s).</summary>
    public void Ready() => Run(1.3f);

    /// <summary>
    /// The button stays down over any number of frames until Release is called. A frame has to be
    /// stepped for the game to see either change.
    /// </summary>
    public void Hold(string button) => Input.PressButton(button, _hand);

    public void Release(string button) => Input.ReleaseButton(button, _hand);

    public void HoldKey(Key key) => Input.PressKey(key, _hand);

    public void ReleaseKey(Key key) => Input.ReleaseKey(key, _hand);

    /// <summary>Zooms the scope in (slider below its maximum) or out; the manager sets the slider's range at its start.</summary>
    public void Scope(bool zoomed) => Zoom.Value = zoomed ? 30f : Zoom.MaxValue;

    /// <summary>
    /// Blood marks are copies that keep the template's name, so they are counted by that name. The
    /// template itself is left out by the IsTemplate test in Count.
    /// </summary>
    public int BloodMarks => CountNamed(Blood.Name);

    public int CountNamed(string name)
    {
        // Searches the whole tree under each root of the active scene. Inactive objects count as
        // well, since only destroyed objects and templates are skipped.
        int n = 0;
        foreach (var root in World.ActiveScene.Roots) n += Count(root, name);
        return n;
    }

    private static int Count(GameObject go, string name)
    {
        // The conditional applies to the whole && chain, so a match adds 1 and anything else 0.
        // Children are visited even when their parent does not count.
        int n = go.Name == name && !go.IsDestroyed && !go.IsTemplate ? 1 : 0;
        foreach (var c in go.Transform.Children) n += Count(c.GameObject, name);
        return n;
    }

    public IEnumerable<GameObject> Copies(string name)
    {
        // Gives a new list taken at the moment of the call, with parents before their children.
        // Later spawns do not appear in it.
        var found = new List<GameObject>();
        foreach (var root in World.ActiveScene.Roots) Collect(root, name, found);
        return found;
    }

    private static void Collect(GameObject go, string name, List<GameObject> found)
    {
        if (go.Name == name && !go.IsDestroyed && !go.IsTemplate) found.Add(go);
        foreach (var c in go.Transform.Children) Collect(c.GameObject, name, found);
    }

    private void Build(World w, int toKill)
    {
        // Set before the level manager exists, so the manager cannot start with the kill goal of
        // an earlier stage.
        DinoSpawnManager.DinoToBeKilled = toKill;
        w.Create("Analytics").AddComponent<AnalyticsController>();
        var ground = w.Create("Ground");
        // A box 1 unit thick centred at -0.5 has its top at height 0, where the player and the
        // target stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        ground.Tag = "Terrain";

        // Level manager.
        var canvas = w.Create("Canvas");
        var mainPanel = w.Create("MainPanel", canvas.Transform);
        var zoomImage = w.Create("ZoomImage", canvas.Transform);
        zoomImage.SetActive(false);
        Complete = w.Create("LevelCompletePnl", canvas.Transform);
        Complete.SetActive(false);
        var failed = w.Create("LevelFailedPanl", canvas.Transform);
        failed.SetActive(false);
        var shotText = w.Create("ShotText", canvas.Transform);
        var texts = new AnimatorController("ShotText");
        texts.AddState("Hidden", null);
        foreach (var state in new[] { "HeadShot", "BodyShot", "LegShot", "TailShot" })
            texts.AddState(state, new AnimationClip(state, 1f, loop: false));
        shotText.AddComponent(new Animator { Controller = texts });
        var cash = w.CreateTemplate("CashPopUp");
        w.Create("CashPopUpText", cash.Transform).AddComponent<Label>();
        Zoom = w.Create("ZoomSlider", mainPanel.Transform).AddComponent<Slider>();
        var aim = w.Create("AIM", canvas.Transform);
        var aimImage = aim.AddComponent<Image>();
        w.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();

        var manager = w.Create("Manager");
        // The 500 s timer is far longer than the longest wait in the bullet camera tests, 3000
        // frames or 60 s, so the level cannot run out of time during one.
        Gm = manager.AddComponent(new GameManager
        {
            MainPanel = mainPanel,
            ZoomImage = zoomImage,
            LevelCompletePnl = Complete,
            LevelFailedPanl = failed,
            ShotText = shotText,
            CashText = cash,
            zoomslider = Zoom,
            Timer = 500f,
            IsPreyDinoObjective = true,
            IspredatorDinoObjective = true,
        });
        // Starts disabled, so a test that finds it enabled knows that the shot turned it on.
        SlowMotion = manager.AddComponent(new TimeManagerGame { Enabled = false });

        // Templates.
        Blood = w.CreateTemplate("ImpactBlood");
        var bullet = w.CreateTemplate("Bullet");
        bullet.AddComponent(new SphereCollider { Radius = 0.05f });
        bullet.AddComponent(new Rigidbody { UseGravity = false });
        // The camera and the rotate point are children of the template, so each bullet copied from
        // it brings its own pair.
        var bulletCamera = w.Create("BulletCamera", bullet.Transform);
        bulletCamera.AddComponent(new Camera());
        bulletCamera.AddComponent<MotionBlur>();
        bulletCamera.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.5f);
        var rotatePoint = w.Create("RotatePoint", bullet.Transform);
        rotatePoint.Transform.LocalPosition = new Vector3(0.6f, 0.1f, 0f);
        bullet.AddComponent(new ActionCamMovement { Camera = bulletCamera, Blood = Blood, RotatePoint = rotatePoint });
        var shellTemplate = w.CreateTemplate("Shell");
        // Ejected shells are kept off the layers that the shot's mask covers, so a falling shell
        // cannot stop a shot.
        shellTemplate.Layer = LayerMask.IgnoreRaycastLayer;
        shellTemplate.AddComponent(new BoxCollider { Size = new Vector3(0.01f, 0.01f, 0.05f) });
        shellTemplate.AddComponent<Rigidbody>();

        // Player.
        var player = w.Create("Player");
        player.Tag = "Player";
        // Both masks below clear bit 8. The eye, at height 1.75, lies inside the player's own
        // capsule, which reaches from 0 to 2, so rays cast from there must ignore this layer.
        player.Layer = 8;
        player.AddComponent(new CharacterController { Height = 2f, Radius = 0.4f, Center = new Vector3(0f, 1f, 0f) });
        RightButton = w.Create("RightButton", canvas.Transform);
        LeftButton = w.Create("LeftButton", canvas.Transform);
        var rig = w.Create("CameraRig", player.Transform);
        rig.Transform.LocalPosition = new Vector3(0f, Eye.Y, 0f);
        Pitch = rig.AddComponent(new camerarotate { ZoomSlider = Zoom });
        var main = w.Create("MainCamera", rig.Transform);
        main.Tag = "MainCamera";
        main.AddComponent(new Camera { FieldOfView = 65f });
        var weaponCamera = w.Create("WeaponCamera", main.Transform).AddComponent(new Camera { FieldOfView = 32f, Depth = 1f });
        var scope = w.Create("ScopeCamera", main.Transform);
        scope.Tag = "ScopeCamera";
        scope.AddComponent(new Camera { FieldOfView = 60f });
        var actionMark = w.Create("ActionCambullet");

        // Sits exactly at the main camera, so with no rotation of its own it points along the
        // view. AimShotAt relies on this when given null.
        var origin = w.Create("ShotOrigin", main.Transform);
        Shot = origin.AddComponent(new raycastfire
        {
            mask = LayerMask.DefaultRaycastLayers & ~(1 << 8),
            impactblood = Blood,
            ActionCambullet = actionMark,
            MainPnl = mainPanel,
            ZoomImage = zoomImage,
            AimImage = aimImage,
        });

        var boltRifle = Rifle(w, main, "arms@sniper", bullet, bolt: true);
        var selfLoader = Rifle(w, main, "arms@AMrifle", bullet, bolt: false);

        // The order of the rifles follows the store's numbers: gun 1 is the bolt-action and gun 2
        // the self-loader. Swapping them would give each test the wrong rifle.
        Inventory = player.AddComponent(new weaponselector { Weapons = [boltRifle, selfLoader], AIM = aim });
        Body = player.AddComponent(new playercontroller
        {
            Mode = "Sniper",
            mycamera = rig,
            recoilCamera = rig,
            RightButton = RightButton,
            LeftButton = LeftButton,
            mask = ~(1 << 8),
        });
        Yaw = player.AddComponent(new playerrotate { playercontroller = Body });
        // The pitch and the shot were created before the body and the inventory, which need the
        // rig, so these links can only be made now.
        Pitch.Playercontroller = Body;
        Shot.Weaponselector = Inventory;
        Shot.Playercontroller = Body;

        // Completes what Rifle leaves open: the links to the player, cameras and slider, plus the
        // sounds. Both rifles share one shot origin, so Shot sees the fire of whichever is out.
        foreach (var rifle in new ScopedRifle[] { boltRifle.GetComponent<sniper>()!, selfLoader.GetComponent<genericShooter>()! })
        {
            rifle.rayfirer = origin;
            rifle.player = player;
            rifle.recoilCamera = rig;
            rifle.weaponcamera = weaponCamera;
            rifle.ZoomSlider = Zoom;
            rifle.Zoomcamera = scope;
            rifle.ZoomCameraInParent = main;
            rifle.ZoomCameraOutParent = rifle.GameObject;
            rifle.shell = shellTemplate;
            rifle.emptySound = Empty;
            rifle.fireSound = new SoundClip("shot", new float[2205]);
        }
        Bolt = boltRifle.GetComponent<sniper>()!;
        SelfLoader = selfLoader.GetComponent<genericShooter>()!;

        // Target: a standing dinosaur 30 m ahead, head on the line of sight, body below it.
        Target = w.Create("Raptor");
        Target.Transform.Position = new Vector3(0f, 0f, TargetDistance);
        w.Create("RaptorModel", Target.Transform);
        // Both dinosaurs sit on the same root and only this one starts enabled. A test that wants
        // the real one must swap them, or both could count the kill.
        Dino = Target.AddComponent<TargetDino>();
        Still = Target.AddComponent(new StillDinoScript { Health = 100f, Enabled = false });
        // The head sphere spans heights 1.25 to 2.25 and the body sphere 0.1 to 1.1. The gap
        // between them means a level shot at 1.75 can only meet the head.
        Head = Zone(w, "Head", 1, new Vector3(0f, Eye.Y, 0f), 0.5f);
        BodyZone = Zone(w, "BodyZone", 2, new Vector3(0f, 0.6f, 0f), 0.5f);

        // A backstop that takes a blood mark from every ray that misses the target.
        Wall = w.Create("Wall");
        // Carries the same tag as the hit zones but no ApplyDemage, so a miss can leave a mark
        // without hurting the target. Its near face is at 39.5, well behind the target at 30.
        Wall.Tag = "DinoE";
        Wall.Transform.Position = new Vector3(0f, 0f, 40f);
        Wall.AddComponent(new BoxCollider { Size = new Vector3(80f, 80f, 1f) });
    }

    public GameObject Wall { get; private set; } = null!;

    /// <summary>Turns the shot origin to look at a point (and back along the view with null).</summary>
    public void AimShotAt(Vector3? point)
    {
        // Sets the direction once and does not follow the point. The rotation is held relative to
        // the camera, so aim again after the view turns or the target moves.
        var t = Shot.Transform;
        if (point is { } p) t.LookAt(p);
        else t.LocalRotation = Quaternion.Identity;
    }

    private GameObject Zone(World w, string name, int zone, Vector3 local, float radius)
    {
        // Parents the zone to Target, which must therefore exist already. The zone number is what
        // TargetDino records as the last shot type.
        var go = w.Create(name, Target.Transform);
        go.Tag = "DinoE";
        go.Transform.LocalPosition = local;
        go.AddComponent(new SphereCollider { Radius = radius });
        go.AddComponent(new ApplyDemage { Shoottype = zone });
        return go;
    }

    private static GameObject Rifle(World w, GameObject main, string name, GameObject bullet, bool bolt)
    {
        var go = w.Create(name, main.Transform);
        go.Transform.LocalPosition = new Vector3(0.1f, -0.1f, 0.3f);
        var clips = go.AddComponent<ClipPlayer>();
        var ready = new AnimationClip("ready", 0.5f, loop: false);
        var fire = new AnimationClip("fire", bolt ? 0.3f : 0.55f, loop: false);
        var cycle = new AnimationClip("bolt", 0.6f, loop: false);
        var reload = new AnimationClip("reload", 1f, loop: false);
        var hide = new AnimationClip("hide", 0.2f, loop: false);
        // Both rifles carry all five clips, but only the bolt-action is given the bolt clip as its
        // ejectshellAnim.
        clips.Clips.AddRange([ready, fire, cycle, reload, hide]);
        go.AddComponent(new SoundPlayer());
        var muzzle = w.Create("Muzzle", go.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var flash = w.Create("MuzzleFlash", muzzle.Transform);
        flash.SetActive(false);
        var hitPoint = w.Create("BulletHitPoint", go.Transform);
        hitPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var shellPoint = w.Create("ShellPoint", go.Transform);
        go.AddComponent(new FireBullet { Bullet = bullet, BulletSpawanPoint = muzzle, HitPoint = hitPoint });
        var sound = w.Create("RifleSound", go.Transform).AddComponent<SoundPlayer>();
        var fireSound = w.Create("FireSound", go.Transform).AddComponent<SoundPlayer>();
        // Held as the common base type so that the shared fields are filled once for both kinds.
        // The component is attached only after that, with its clips and positions in place.
        ScopedRifle rifle = bolt
            ? new sniper { ejectshellAnim = cycle, speed = 1f }
            : new genericShooter { fireAnimSpeed = 1.1f };
        rifle.readyAnim = ready;
        rifle.fireAnim = fire;
        rifle.reloadAnim = reload;
        rifle.hideAnim = hide;
        rifle.muzzle = flash;
        rifle.shellPos = shellPoint;
        rifle.mySoundPlayer = sound;
        rifle.fireSoundPlayer = fireSound;
        rifle.normalposition = go.Transform.LocalPosition;
        rifle.aimposition = new Vector3(0f, -0.05f, 0.2f);
        // The cast makes AddComponent infer the concrete type instead of ScopedRifle.
        if (bolt) go.AddComponent((sniper)rifle);
        else go.AddComponent((genericShooter)rifle);
        return go;
    }
}
