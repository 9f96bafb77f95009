/*
 * Builds a small level in which dinosaur behaviours can be run and observed without the real art
 * or spawner. The constructor resets the statics, stores the level number and loads a scene made
 * by Build. A test then adds path points and a Prey, Predator or Flyer, and moves time on with
 * Frames, Run or RunUntil. The dinosaur builders share Dino for the object tree, then connect its
 * parts to the brain and enter it in the spawner's list and the indicators. PlayerStandIn takes
 * the player's place and records bites.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos;

/// <summary>The player's body as the dinosaurs see it: it takes bites and dies in the frame after its hit points run out.</summary>
internal sealed class PlayerStandIn : Component
{
    public float hitpoints = 1000f;
    /// <summary>
    /// Holds the game time of each bite, so the gaps between attacks can be measured as well as
    /// their number.
    /// </summary>
    public List<float> BiteTimes { get; } = new();
    public bool AimShown = true;

    public void Damage(float amount)
    {
        hitpoints -= amount;
        BiteTimes.Add(Time.Time);
    }

    public void showAIM(bool show) => AimShown = show;

    protected override void Update()
    {
        // The flag is static and is set again in each frame while the hit points are gone;
        // clearing it alone does not revive the player.
        if (hitpoints <= 0f) playercontroller.PlayerDied = true;
    }
}

/// <summary>
/// A small Sniper level for the dinosaurs: the "Manager" object (its spawner and level manager idle, so
/// the test sets the counters), an "IndicatorCanvas", the player, named path points and dinosaurs
/// built like the art kit's: a Body with the swapped material, a head and a tail hit zone tagged
/// "DinoE", a floating health bar, a state machine, an agent and a sound player.
/// </summary>
internal sealed class DinoScene
{
    /// <summary>
    /// The length of one step in seconds; Frames, Run and RunUntil all count in it.
    /// </summary>
    public const float Frame = 0.02f;
    /// <summary>
    /// Shared by the hurt clips of all three kinds of dinosaur, so waiting times can be worked out
    /// from it: 0.5 s is 25 frames.
    /// </summary>
    public const float HurtClipLength = 0.5f;

    /// <summary>
    /// One shared instance of each material, so a test can tell by reference which one a Body is
    /// wearing.
    /// </summary>
    public static readonly Material Default = new("default", Color.White);
    public static readonly Material Outline = new("outline", Color.White, ShadingKind.Outline);
    public static readonly Material Infrared = new("infrared", Color.Red, ShadingKind.InfraredGlow);

    public World World { get; }
    public DinoSpawnManager Spawner { get; private set; } = null!;
    public GameManager Gm { get; private set; } = null!;
    public OffscreenIndicators Indicators { get; private set; } = null!;
    public GameObject PlayerObject { get; private set; } = null!;
    public PlayerStandIn Player => PlayerObject.GetComponent<PlayerStandIn>()!;
    public GameObject MoneyTemplate { get; private set; } = null!;
    public InputSystem Input => World.GetSystem<InputSystem>();

    /// <summary>
    /// Identifies the holder of the fire button; press and release must pass the same object.
    /// </summary>
    private readonly object _finger = new();

    public DinoScene(int level, string scene = "Jungle", Action<World>? build = null)
    {
        // The order counts: the reset clears the stored preferences, so the level is written after
        // it, and before the scene loads so that components can read it from the start.
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.Level, level);
        // A fixed seed makes a run repeatable.
        World = new World(seed: 3);
        World.Scenes.Register(new SceneDefinition(2, scene, w => Build(w, build)));
        World.Scenes.LoadNow(2);
    }

    private void Build(World w, Action<World>? build)
    {
        var manager = w.Create("Manager");
        MoneyTemplate = w.CreateTemplate("Money");
        // The manager and the spawner are present for others to find, but disabled, so they do not
        // change counters or spawn anything by themselves.
        Gm = manager.AddComponent(new GameManager { Enabled = false, Money = MoneyTemplate });
        Spawner = manager.AddComponent(new DinoSpawnManager { Enabled = false });
        Indicators = w.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();
        PlayerObject = w.Create("Player");
        PlayerObject.Tag = "Player";
        PlayerObject.AddComponent<PlayerStandIn>();
        // Runs last, when the manager, the indicators and the player already exist. It is still
        // inside the constructor, so it must work on the world it is handed.
        build?.Invoke(w);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest frame, because a quotient such as 24.9999 would lose a frame if it
    /// were cut off.
    /// </summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; false when it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 60f)
    {
        // The condition is tested before each step, so one that already holds costs no time.
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        // The last step may have fulfilled the condition, so it is tested once more before giving
        // up.
        return condition();
    }

    public void HoldFire() => Input.PressButton("Fire1", _finger);

    public void ReleaseFire() => Input.ReleaseButton("Fire1", _finger);

    /// <summary>Named points prefix1..prefixN from <paramref name="first"/> on, <paramref name="step"/> apart.</summary>
    public void Points(string prefix, int count, Vector3 first, Vector3 step)
    {
        // Names count from 1 while offsets count from 0, so the first point lies exactly at the
        // start position: three points land at first, first + step and first + 2 × step.
        for (int i = 0; i < count; i++) Point(prefix + (i + 1), first + step * i);
    }

    public GameObject Point(string name, Vector3 at)
    {
        var p = World.Create(name);
        p.Transform.Position = at;
        return p;
    }

    // ---- dinosaurs ------------------------------------------------------------------------------

    public static AnimatorController Controller()
    {
        // Each state loops a one second clip. States and parameters share some names, such as
        // "Run" and "Death", but are separate entries, and no transitions are declared between the
        // states.
        var c = new AnimatorController("dino");
        foreach (var state in new[] { "walk", "Run", "Idle", "Death" })
            c.AddState(state, new AnimationClip(state, 1f, loop: true));
        c.AddTrigger("Death");
        c.AddBool("hurt").AddBool("Run").AddBool("Attack").AddBool("Idle");
        return c;
    }

    /// <summary>A dinosaur object with its parts; <paramref name="brain"/> is its behaviour component, set up before it starts.</summary>
    public GameObject Dino<T>(string name, Vector3 at, T brain, bool agent = true, float agentSpeed = 8f,
        string zoneTag = "DinoE") where T : Component
    {
        // The parts are made first and the brain is added last, so the renderer, zones, animator,
        // sound player and agent are there when the brain arrives. The zones hang below Body,
        // while the canvas hangs directly below the root.
        var root = World.Create(name);
        root.Transform.Position = at;
        var body = World.Create("Body", root.Transform);
        body.AddComponent(new MeshRenderer { Mesh = Cube(), Material = Default });
        Zone(body, "HitHead", ApplyDemage.Head, zoneTag);
        Zone(body, "HitTail", ApplyDemage.Tail, zoneTag);
        var glow = World.Create("Glow", body.Transform);
        // The glow starts hidden, so a test that finds it active knows that the brain switched it
        // on.
        glow.SetActive(false);
        var canvas = World.Create("Canvas", root.Transform);
        World.Create("HealthBar", canvas.Transform).AddComponent(new Image { FillAmount = 1f });
        root.AddComponent(new Animator { Controller = Controller() });
        root.AddComponent(new SoundPlayer());
        // At an acceleration of 1000 a speed of 8 is reached in 0.008 s, less than a frame, and
        // nothing brakes before a goal. Travel time is therefore close to distance divided by
        // speed.
        if (agent) root.AddComponent(new NavAgent { Speed = agentSpeed, Acceleration = 1000f, AutoBraking = false });
        root.AddComponent(brain);
        return root;
    }

    /// <summary>
    /// The glow lies two levels down, below Body, and needs the deep search; the canvas is a direct
    /// child. These lookups throw on an object not built by Dino.
    /// </summary>
    public static GameObject Glow(GameObject dino) => dino.Transform.FindDeep("Glow")!.GameObject;
    public static GameObject Canvas(GameObject dino) => dino.Transform.Find("Canvas")!.GameObject;
    public static Image HealthBar(GameObject dino) => dino.Transform.FindDeep("HealthBar")!.GameObject.GetComponent<Image>()!;
    /// <summary>
    /// Inactive zones are included, so a zone can still be fetched after its object is switched
    /// off. Dino makes only a head and a tail, and asking for another number throws.
    /// </summary>
    public static ApplyDemage Zone(GameObject dino, int zone) =>
        dino.GetComponentsInChildren<ApplyDemage>(includeInactive: true).First(z => z.Shoottype == zone);

    /// <summary>A walking prey with a path of <paramref name="walk"/> and a flight of <paramref name="run"/> points.</summary>
    public WalkingDinoScript Prey(Vector3 at, int myType = 1, int myNum = 3, float health = 100f, int walk = 12, int run = 3)
    {
        // The point arrays are given a length but hold only nulls; no point objects are assigned
        // here, so a test that needs a path creates them itself.
        var brain = new WalkingDinoScript
        {
            MyType = myType,
            MyNum = myNum,
            Health = health,
            MovingPoints = new GameObject?[walk],
            RunPoints = new GameObject?[run],
            DefaultMaterial = Default,
            OutLineMaterial = Outline,
            InfaradMaterial = Infrared,
            HurtAnimClip = new AnimationClip("hurt", HurtClipLength, loop: false),
            DeadClip = new SoundClip("dead", new float[2205]),
        };
        var go = Dino("Prey", at, brain);
        // The parts exist only once Dino has returned, so they are connected here, before the next
        // World.Step.
        Wire(go, brain);
        // The spawner is disabled and registers nothing, so the builder enters the dinosaur in the
        // list and the indicators itself.
        Spawner.DinoSpawnList.Add(go);
        Indicators.AddIndicator(go.Transform, 0);
        return brain;
    }

    private static void Wire(GameObject go, WalkingDinoScript brain)
    {
        brain.Canvas = Canvas(go);
        brain.HealthImage = HealthBar(go);
        brain.LungObject = Glow(go);
    }

    public PredatorDinoScript Predator(Vector3 at, int typeno = 1, int myNum = 2, float health = 100f, int patrol = 4,
        int attack = 3, int shotTypeToKilled = 0, float patrolSpeed = 8f)
    {
        // Patrol and attack paths are sized separately, again with null entries. The brain is
        // marked as an infrared dinosaur, and its glow object serves as InfraredHead.
        var brain = new PredatorDinoScript
        {
            typeno = typeno,
            MyNum = myNum,
            Health = health,
            ShotTypeToKilled = shotTypeToKilled,
            MovingPoints = new GameObject?[patrol],
            AttackingMovePoints = new GameObject?[attack],
            DefaultMaterial = Default,
            InfaradMaterial = Infrared,
            IsInfraredDino = true,
            HurtAnimClip = new AnimationClip("hurt", HurtClipLength, loop: false),
        };
        // The patrol speed goes to the agent and not to the brain, which is where the predator's
        // pace at the start comes from.
        var go = Dino("Predator", at, brain, agentSpeed: patrolSpeed);
        brain.Canvas = Canvas(go);
        brain.HealthImage = HealthBar(go);
        brain.InfraredHead = Glow(go);
        Spawner.DinoSpawnList.Add(go);
        Indicators.AddIndicator(go.Transform, 0);
        return brain;
    }

    public FlyDino Flyer(Vector3 at, int myType = 1, float health = 100f, float speed = 20f, int flight = 4, int exit = 2)
    {
        var brain = new FlyDino
        {
            MyType = myType,
            Health = health,
            speed = speed,
            FlyMovingPoints = new GameObject?[flight],
            FlyingEndMovingPoints = new GameObject?[exit],
            DefaultMaterial = Default,
            InafaradMaterial = Infrared,
            HurtAnimClip = new AnimationClip("hurt", HurtClipLength, loop: false),
        };
        // A flyer gets no agent and carries its speed in the brain. Its zones have a tag of their
        // own, "FlyDino", instead of the "DinoE" of the ground dinosaurs.
        var go = Dino("Flyer", at, brain, agent: false, zoneTag: "FlyDino");
        brain.Canvas = Canvas(go);
        brain.HealthImage = HealthBar(go);
        // Three hidden parts, one unit below the flyer, for the scene in which it carries off the
        // player; starting inactive, they show when the brain turns them on.
        foreach (var (name, active) in new[] { ("DeadPlayer", false), ("BackCamera", false), ("DeadPlayerCamera", false) })
        {
            var part = World.Create(name, go.Transform);
            part.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            part.SetActive(active);
        }
        brain.DeadPlayer = go.Transform.Find("DeadPlayer")!.GameObject;
        brain.BackCamera = go.Transform.Find("BackCamera")!.GameObject;
        brain.DeadPlayerCamera = go.Transform.Find("DeadPlayerCamera")!.GameObject;
        Spawner.DinoSpawnList.Add(go);
        Indicators.AddIndicator(go.Transform, 0);
        return brain;
    }

    private void Zone(GameObject body, string name, int zone, string tag)
    {
        // No offset is set, so the spheres of head and tail lie at the same place; they are told
        // apart by Shoottype and not by position.
        var z = World.Create(name, body.Transform);
        z.Tag = tag;
        z.AddComponent(new SphereCollider { Radius = 0.5f });
        z.AddComponent(new ApplyDemage { Shoottype = zone });
    }

    /// <summary>
    /// Two triangles sharing the edge from corner 0 to corner 2 form one slanted face. Its corners
    /// span a box 2 units wide, high and deep that stands on the object's origin, which is enough
    /// to give the body an extent.
    /// </summary>
    public static Mesh Cube() => new()
    {
        Vertices = [new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 2, 1), new Vector3(-1, 2, 1)],
        Indices = [0, 1, 2, 0, 2, 3],
    };
}
