/*
 * Builds a small world for gun tests: one scene with the player, the camera holder and either a
 * machine gun or a minigun, wired by hand. The constructor resets the static state, stores the
 * clip size and damage, then loads the scene, and Build assigns the objects that the tests read
 * through the properties. A test then presses buttons by name and steps the world in frames of a
 * set length, so timings can be counted in frames. Because a new stand resets the static state, a
 * test that needs two finishes with the first before it makes the second.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// The MG defence position with one gun: the player's body and weapon inventory, the camera holder
/// with the vertical look, the shot component, the main camera, and the gun with its clips, sounds,
/// belt cartridges and barrels. Shots are counted by the muzzle smoke they puff. Input goes through
/// the touch-control layer by name.
/// </summary>
internal sealed class GunStand
{
    /// <summary>
    /// Seconds per step, so 50 frames make one second; the clip lengths below are in seconds too,
    /// and tests derive their waits from them.
    /// </summary>
    public const float Frame = 0.02f;
    public const float FireLength = 0.1f;
    public const float ReloadLength = 2f;
    public const float Reload2Length = 1f;
    public const float ReadyLength = 0.5f;
    /// <summary>
    /// Local to the player. The shake test compares the holder with this value exactly, so Build
    /// must place the holder here.
    /// </summary>
    public static readonly Vector3 CameraRest = new(0f, 1.6f, 0f);

    /// <summary>
    /// One token stands for the finger in every press and release, so a release names the same
    /// holder as its press.
    /// </summary>
    private readonly object _finger = new();

    public World World { get; }
    public MGGun Gun { get; private set; } = null!;
    public playercontroller Body { get; private set; } = null!;
    public weaponselector Inventory { get; private set; } = null!;
    public raycastfire Shot { get; private set; } = null!;
    public camerarotate Look { get; private set; } = null!;
    public GameObject CrossHair { get; private set; } = null!;
    public ParticleEmitter Smoke { get; private set; } = null!;

    /// <summary>Shots fired: each puffs one particle of muzzle smoke.</summary>
    public int Shots => (int)Smoke.EmittedTotal;

    /// <summary>The reserve entry of the weapon in use.</summary>
    public int InventoryReserve => Inventory.ammo[Inventory.currentweapon];
    public GameObject CameraHolder { get; private set; } = null!;
    public ClipPlayer Clips { get; private set; } = null!;
    public SoundPlayer General { get; private set; } = null!;
    public SoundPlayer Servo { get; private set; } = null!;
    public GameObject[] Belt { get; private set; } = [];
    public GameObject Barrels { get; private set; } = null!;

    /// <summary>
    /// With writeStore false the clipSize and damage arguments go unused and the gun starts with a
    /// clip size of 0.
    /// </summary>
    public GunStand(bool mini, int clipSize = 20, int damage = 80, int reserve = 200, bool writeStore = true)
    {
        // The reset comes before the writes, and both come before the scene is built, so the gun
        // finds these values when it starts.
        ClassWide.ResetAll();
        if (writeStore)
        {
            PrefsStore.WriteInt("MGClipSize", clipSize);
            PrefsStore.WriteInt("MGDamage", damage);
        }
        // A constant seed keeps the world's random draws the same from run to run.
        World = new World(seed: 3);
        // The number registered here must match the one loaded on the next line, since loading it
        // is what leads to Build.
        World.Scenes.Register(new SceneDefinition(4, "MGEnv1", w => Build(w, mini, reserve)));
        World.Scenes.LoadNow(4);
    }

    /// <summary>
    /// Throws InvalidCastException on a stand built with mini true; Mini does the same for the
    /// other gun.
    /// </summary>
    public machinegun Machine => (machinegun)Gun;

    public minigun Mini => (minigun)Gun;

    public InputSystem Input => World.GetSystem<InputSystem>();

    public void Hold(string button) => Input.PressButton(button, _finger);

    public void Release(string button) => Input.ReleaseButton(button, _finger);

    /// <summary>
    /// The button is down for exactly one frame. No frame follows the release, so a test sees the
    /// state as the pressed frame left it.
    /// </summary>
    public void Tap(string button)
    {
        Hold(button);
        Frames(1);
        Release(button);
    }

    public void Run(float seconds)
    {
        // Rounds because the float division can land just under a whole number: 0.56 / 0.02 must
        // give 28 frames, not 27.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Past the ready clip.</summary>
    public void Ready() => Run(ReadyLength + 0.06f);

    private void Build(World w, bool mini, int reserve)
    {
        var player = w.Create("Player");
        player.Tag = "Player";
        CameraHolder = w.Create("CameraHolder", player.Transform);
        CameraHolder.Transform.LocalPosition = CameraRest;
        Look = CameraHolder.AddComponent<camerarotate>();
        CrossHair = w.Create("CrossHair", player.Transform);
        // Starts hidden, so a test that finds it active knows that something switched it on.
        CrossHair.SetActive(false);
        Inventory = player.AddComponent(new weaponselector { AIM = CrossHair });
        Body = player.AddComponent(new playercontroller { Mode = "MGMode", recoilCamera = CameraHolder });
        var rayfirer = w.Create("RayFirer", CameraHolder.Transform);
        Shot = rayfirer.AddComponent<raycastfire>();
        var main = w.Create("MainCamera", CameraHolder.Transform);
        main.Tag = "MainCamera";
        main.AddComponent(new Camera { FieldOfView = 65f });
        var weaponCamera = w.Create("WeaponCamera", CameraHolder.Transform).AddComponent(new Camera { FieldOfView = 32f });

        var gun = w.Create(mini ? "minigun" : "machinegun", CameraHolder.Transform);
        Clips = new ClipPlayer();
        var fire = new AnimationClip("fire", FireLength, loop: false);
        var reload = new AnimationClip("reload", ReloadLength, loop: false);
        var reload2 = new AnimationClip("reload2", Reload2Length, loop: false);
        var ready = new AnimationClip("ready", ReadyLength, loop: false);
        var hide = new AnimationClip("hide", 0.3f, loop: false);
        foreach (var c in new[] { fire, reload, reload2, ready, hide }) Clips.Clips.Add(c);
        gun.AddComponent(Clips);
        // Three separate players sit on the gun object: General for the ready, reload and empty
        // sounds' player field, one for shots, and Servo, which only the minigun is given.
        General = gun.AddComponent(new SoundPlayer());
        var fireSound = gun.AddComponent(new SoundPlayer());
        Servo = gun.AddComponent(new SoundPlayer());
        var muzzle = w.Create("Muzzle", gun.Transform);
        muzzle.SetActive(false);
        var smoke = w.Create("Smoke", gun.Transform);
        // PlayOnAwake is off because Shots reads the emitter's total, and smoke puffed without a
        // shot would be counted as one.
        Smoke = smoke.AddComponent(new ParticleEmitter { PlayOnAwake = false });
        // Belt[0] is bullet1, so cartridge n is at index n - 1. The objects are made for both
        // guns, but only the machine gun is handed them.
        Belt = Enumerable.Range(1, 8).Select(i => w.Create("bullet" + i, gun.Transform)).ToArray();
        Barrels = w.Create("Barrels", gun.Transform);
        var shell = w.CreateTemplate("Shell");
        shell.AddComponent<Sauria.Engine.Physics.Rigidbody>();

        // The samples are all zero, so the clip is silent; tests tell sounds apart by name.
        SoundClip Clip(string name) => new(name, new float[2205]);

        // The declared type is needed: the two branches have different types and are converted to
        // MGGun, which var could not infer.
        MGGun g = mini
            ? new minigun
            {
                servoSoundPlayer = Servo,
                servosound = Clip("servo"),
                barrels = Barrels,
                barrelrotatedirection = new Vector3(0f, 0f, 1f),
            }
            : new machinegun
            {
                bullet1 = Belt[0], bullet2 = Belt[1], bullet3 = Belt[2], bullet4 = Belt[3],
                bullet5 = Belt[4], bullet6 = Belt[5], bullet7 = Belt[6], bullet8 = Belt[7],
                reload2Anim = reload2,
                reload2Sound = Clip("reload2"),
            };
        g.normalposition = new Vector3(0.3f, -0.3f, 0.5f);
        g.aimposition = new Vector3(0f, -0.2f, 0.4f);
        g.retractPos = new Vector3(0.3f, -1f, 0.2f);
        g.runposition = new Vector3(0.4f, -0.5f, 0.4f);
        g.ammo = reserve;
        g.shellejectdelay = 0.05f;
        g.fireAnim = fire;
        g.reloadAnim = reload;
        g.readyAnim = ready;
        g.hideAnim = hide;
        g.emptySound = Clip("empty");
        g.fireSound = Clip("fire");
        g.readySound = Clip("ready");
        g.reloadSound = Clip("reload");
        g.mySoundPlayer = General;
        g.fireSoundPlayer = fireSound;
        g.shell = shell;
        g.shellPos = gun;
        g.muzzle = muzzle;
        g.muzzlesmoke = smoke;
        g.weaponcamera = weaponCamera;
        g.recoilCamera = CameraHolder;
        g.rayfirer = rayfirer;
        g.player = player;
        // Added last, once its fields are assigned and the objects they refer to exist.
        Gun = gun.AddComponent(g);
    }
}
