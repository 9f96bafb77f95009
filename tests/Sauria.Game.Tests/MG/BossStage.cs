/*
 * Builds a complete boss level in memory and lets a test drive it step by step. The constructor
 * resets static state, stores the prefs, installs the event recorder and loads scene 5, whose
 * builder creates the objects and fills in the properties that tests read. Nothing advances by
 * itself: a test calls Frames or Run, then looks at the boss, the flyers, the panels or the
 * recorded hits. Prefs, services and several game flags are static, so a test that needs two
 * stages must be done with the first before it creates the second.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;
using Sauria.Game.Services;
using Sauria.Game.Sniper;
using Sauria.Game.Tests.Sniper;

namespace Sauria.Game.Tests.MG;

/// <summary>
/// A small MG boss scene (number 5) wired like the real one: the player and its "PlayerCube" at the
/// origin, the "Manager" with <see cref="MGBossDinoSpawner"/>, five boss templates, a flyer template,
/// roaming points "SpawnPoint1".."SpawnPoint4" 50 away, sky points "Fly1".."Fly4", the boss health bar
/// tagged "DinoHealth", a "Terrain" ground, the result panels and the flying warning.
/// </summary>
internal sealed class BossStage
{
    /// <summary>
    /// One step is 0.02 seconds, so 50 steps make a second and a check on time can be no finer than
    /// that.
    /// </summary>
    public const float Frame = 0.02f;
    public const int StartingCash = 550;
    /// <summary>
    /// Tests time the boss against these lengths, so the clips in BossTemplate must be built from
    /// the same constants.
    /// </summary>
    public const float BiteLength = 1f;
    public const float RoarLength = 1f;
    public const float HitLength = 0.5f;
    public const float BossHealth = 5000f;

    public World World { get; }
    /// <summary>
    /// Filled by Build rather than by the constructor's own body. Build assigns it again each time
    /// the scene is built, so a test comparing old and new must keep the old reference itself.
    /// </summary>
    public MGBossDinoSpawner Spawner { get; private set; } = null!;
    public playercontroller Body { get; private set; } = null!;

    /// <summary>Every hit the player's body took, in order.</summary>
    public List<float> Hits => _hits.Hits;

    /// <summary>
    /// Sits on the player's "Look" child, which Build also hands to the body as its recoilCamera;
    /// that is how hits reach it.
    /// </summary>
    private HitLog _hits = null!;
    public GameObject[] SpawnPoints { get; private set; } = [];
    public EventRecorder Events { get; } = new();

    /// <summary>
    /// The order matters. The reset comes first so that it cannot wipe what follows, the defaults
    /// come before the prefs callback so that a test can override them, and the scene is loaded
    /// last because its objects read the prefs and services.
    /// </summary>
    public BossStage(int level, Action<KeyValueStore>? prefs = null, float attackTimer = 5f, int flock = 3)
    {
        ClassWide.ResetAll();
        var store = PrefsStore.Current;
        store.SetInt("MGLevel", level);
        // Unlock starts equal to the level played, so a completion shows as exactly one more.
        store.SetInt("MGLevelUnlock", level);
        store.SetInt("TotalCash", StartingCash);
        prefs?.Invoke(store);
        // Installed before the scene loads, so the level's start event is recorded too.
        GameServices.Current = new GameServices { Analytics = Events };

        World = new World(seed: 9);
        // The menu has an empty builder; it only has to exist, because the leave buttons load
        // scene 1.
        World.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        World.Scenes.Register(new SceneDefinition(5, "MGBoss", w => Build(w, attackTimer, flock)));
        World.Scenes.LoadNow(5);
    }

    /// <summary>
    /// Read through the spawner on each call. Step one frame first, since the boss is placed when
    /// the spawner starts, and use it only on a level that has a boss.
    /// </summary>
    public MGBossScript Boss => Spawner.BossScript!;

    /// <summary>
    /// Measured to the origin, where Build leaves the player.
    /// </summary>
    public float BossDistance => Vector3.Distance(Boss.Transform.Position, Vector3.Zero);

    /// <summary>
    /// Looks at root objects only, skips destroyed ones and drops roots without the component. The
    /// order is that of the scene's roots, not of the spawner's own list.
    /// </summary>
    public MGFlyBossLevel[] Flyers() =>
        World.ActiveScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.GetComponent<MGFlyBossLevel>()).OfType<MGFlyBossLevel>().ToArray();

    public void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a step, as a
        // bare cast would. Halves go to the even count: Run(0.01f) is 0.5 steps and takes none.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>
    /// Tries each root and then its descendants, and the first match wins, so a name that tests
    /// look up should be unique. An unknown name throws, which makes a misspelling fail at the
    /// lookup instead of as a null later.
    /// </summary>
    public GameObject Find(string name)
    {
        foreach (var root in World.ActiveScene.Roots)
        {
            var t = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        throw new InvalidOperationException($"no object named {name}");
    }

    public Label Label(string name) => Find(name).GetComponent<Label>()!;

    /// <summary>
    /// Takes the parents into account: a panel that is on under a parent that is off counts as not
    /// active.
    /// </summary>
    public bool IsActive(string name) => Find(name).ActiveInHierarchy;

    private void Build(World w, float attackTimer, int flock)
    {
        var player = w.Create("Player");
        player.Tag = "Player";
        var look = w.Create("Look", player.Transform);
        _hits = look.AddComponent<HitLog>();
        Body = player.AddComponent(new playercontroller { Mode = "MGMode", recoilCamera = look });
        w.Create("PlayerCube", player.Transform).Tag = "PlayerCube";

        var ground = w.Create("Ground");
        ground.Tag = "Terrain";
        // The box is 1 thick and centred at -0.5, so its top lies at height 0, level with the
        // player and the roaming points.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        // 1.57 radians is about a quarter turn, which spreads the points around the player: k = 1
        // lands near (0, 0, 50) and k = 2 near (-50, 0, 0).
        for (int k = 1; k <= 4; k++) WaveStage.Point(w, "SpawnPoint" + k, new Vector3(50f * MathF.Cos(k * 1.57f), 0, 50f * MathF.Sin(k * 1.57f)));
        for (int k = 1; k <= 4; k++) WaveStage.Point(w, "Fly" + k, new Vector3(30f * MathF.Cos(k * 1.5f), 25f, 30f * MathF.Sin(k * 1.5f)));
        // Both places are about 72.8 from the player (the root of 20² + 70²), so a boss starts
        // well outside the distances of 14 and 40 that the tests wait for.
        SpawnPoints = [WaveStage.Point(w, "BossPlace1", new Vector3(-20, 0, 70)), WaveStage.Point(w, "BossPlace2", new Vector3(20, 0, 70))];
        // A turn of 2 radians differs from the default rotation, so a boss that took only the
        // position would be noticed.
        SpawnPoints[1].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f);
        var flySpawns = new[] { WaveStage.Point(w, "FlySpawn1", new Vector3(0, 30, 60)), WaveStage.Point(w, "FlySpawn2", new Vector3(20, 30, 60)) };

        // The index in the name is the list position, and the sprites "face0" to "face4" follow
        // the same order, so a boss and its portrait can be matched by number.
        var bosses = Enumerable.Range(0, 5).Select(i => BossTemplate(w, "Boss" + i, attackTimer)).ToList();
        var flyer = FlyerTemplate(w);

        var ui = w.Create("Canvas");
        var mainPanel = w.Create("MainPanel", ui.Transform);
        var bar = w.Create("DinoHealthBar", mainPanel.Transform);
        bar.Tag = "DinoHealth";
        bar.AddComponent<Slider>();
        // Both bars start full at 1000, the value the back bar must still show while a change is
        // waiting.
        var front = w.Create("PlayerHealthSlider", mainPanel.Transform).AddComponent(new Slider { MaxValue = 1000f, Value = 1000f });
        var back = w.Create("PlayerHealth2ndSlider", mainPanel.Transform).AddComponent(new Slider { MaxValue = 1000f, Value = 1000f });
        var face = w.Create("DinoFace", mainPanel.Transform).AddComponent<Image>();
        var warning = WaveStage.Inactive(w.Create("FlyingWarning", ui.Transform));
        var warningStates = new AnimatorController("FlyingWarning");
        warningStates.AddState("FlyingWarningTextOn", null);
        warningStates.AddState("FlyingWarningTextOff", new AnimationClip("off", 0.5f, loop: false));
        warning.AddComponent(new Animator { Controller = warningStates });
        // The result panels start switched off, so finding one active proves that the level showed
        // it.
        var complete = WaveStage.Inactive(w.Create("LevelCompletePanel", ui.Transform));
        complete.AddComponent<LevelComplete>();
        var failed = WaveStage.Inactive(w.Create("LevelFailedPanel", ui.Transform));
        failed.AddComponent<LevelComplete>();
        var rateUs = WaveStage.Inactive(w.Create("RateUsPanel", ui.Transform));
        // Tests count the children of the main panel by the name "CashPopUp", so renaming this
        // template breaks those counts.
        var cashPopUp = w.CreateTemplate("CashPopUp");
        w.Create("CashPopUpText", cashPopUp.Transform).AddComponent<Label>();
        var dropPopUp = w.CreateTemplate("DropPopUp");
        w.Create("DropPopUpText", dropPopUp.Transform).AddComponent<Label>();
        var money = w.CreateTemplate("Money");
        money.AddComponent<ItemDrop>();

        var manager = w.Create("Manager");
        manager.AddComponent(new SoundPlayer { Clip = new SoundClip("music", new float[2205]), Loop = true, Volume = 1f });
        var click = w.Create("Click").AddComponent(new SoundPlayer { Clip = new SoundClip("click", new float[220]) });
        Spawner = manager.AddComponent(new MGBossDinoSpawner
        {
            DinoSpawnPoints = SpawnPoints.ToList(),
            FlyDinoSpawnPoints = flySpawns.ToList(),
            BossDino = bosses,
            FlyDino = flyer,
            DinoFaces = Enumerable.Range(0, 5).Select(i => new Sprite("face" + i)).ToList(),
            DinoFaceShowImage = face,
            Money = money,
            DropItem = dropPopUp,
            CashText = cashPopUp,
            MainPanel = mainPanel,
            FlyingWarning = warning,
            PlayerHealthSlider = front,
            PlayerHealth2ndSlider = back,
            LevelCompleteScroeText = WaveStage.LabelObject(w, "LevelCompleteScroeText", complete),
            LevelFailedScroeText = WaveStage.LabelObject(w, "LevelFailedScroeText", failed),
            DinoKilledRewardText = WaveStage.LabelObject(w, "DinoKilledRewardText", complete),
            HeadShotRewardText = WaveStage.LabelObject(w, "HeadShotRewardText", complete),
            DropItemRewardText = WaveStage.LabelObject(w, "DropItemRewardText", complete),
            HealthBonusRewardText = WaveStage.LabelObject(w, "HealthBonusRewardText", complete),
            LFDinoKilledRewardText = WaveStage.LabelObject(w, "LFDinoKilledRewardText", failed),
            LFHeadShotRewardText = WaveStage.LabelObject(w, "LFHeadShotRewardText", failed),
            LFDropItemRewardText = WaveStage.LabelObject(w, "LFDropItemRewardText", failed),
            LFHealthBonusRewardText = WaveStage.LabelObject(w, "LFHealthBonusRewardText", failed),
            LevelCompletePanel = complete,
            LevelFailedPanel = failed,
            RateUsPanel = rateUs,
            EffectsPlayer = click,
            TotalFlyDinoAtATime = flock,
        });
        // Subscribed only after Spawner is assigned, so no change of the bar can reach a null
        // spawner. It lets a test move the back bar by writing the front value alone.
        front.ValueChanged += _ => Spawner.Changehealthslidervalue();

        w.Create("Analytics").AddComponent<AnalyticsController>();
        w.Create("Ads").AddComponent<AdsManager>();
    }

    private static GameObject BossTemplate(World w, string name, float attackTimer)
    {
        var t = w.CreateTemplate(name);
        t.AddComponent(new NavAgent { Speed = 8f, Acceleration = 40f, AngularSpeed = 720f });
        var states = new AnimatorController(name);
        states.AddBool("Attack").AddBool("Hit").AddBool("Roar");
        // The hit lands halfway through the clip, and the clip loops, so a bite held for one
        // BiteLength strikes once.
        var bite = new AnimationClip("bite", BiteLength, loop: true).Event(0.5f, "DamageToPlayer");
        states.AddState("Run", new AnimationClip("run", 1f, loop: true));
        states.AddState("Bite", bite).AddTransition("Run", 0f).When("Attack", false);
        states.AddState("Roar", new AnimationClip("roar", RoarLength, loop: true)).AddTransition("Run", 0f).When("Roar", false);
        states.AddState("Dead", new AnimationClip("dead", 1f, loop: false));
        // Roar takes precedence: Bite also demands that Roar is off. With both flags set the boss
        // roars, and once Roar falls while Attack still holds it goes into the bite again, which
        // gives the order bite, roar, bite.
        states.BaseLayer.AddAnyStateTransition("Roar", 0f).When("Roar", true);
        states.BaseLayer.AddAnyStateTransition("Bite", 0f).When("Attack", true).When("Roar", false);
        t.AddComponent(new Animator { Controller = states });
        t.AddComponent(new SoundPlayer());
        var canvas = w.Create("DeadCanvas", t.Transform);
        canvas.SetActive(false);
        // MovingPoints starts as four empty slots, which are filled from the scene once the boss
        // is running. AttackAnimClip is the same clip object that the Bite state plays, so the
        // script and the animator agree on its length.
        var boss = t.AddComponent(new MGBossScript
        {
            Health = BossHealth,
            AttackTimer = attackTimer,
            MovingPoints = new GameObject?[4],
            AttackAnimClip = bite,
            RoarAnimClip = new AnimationClip("roarLength", RoarLength, loop: false),
            HitAnimClip = new AnimationClip("hit", HitLength, loop: false),
            RoarClip = new SoundClip("roar", new float[220]),
            DeathClip = new SoundClip("death", new float[220]),
            Canvas = canvas,
        });
        boss.MyAgent = t.GetComponent<NavAgent>();
        boss.MyStateMachine = t.GetComponent<Animator>();
        boss.mySoundPlayer = t.GetComponent<SoundPlayer>();
        return t;
    }

    private static GameObject FlyerTemplate(World w)
    {
        var t = w.CreateTemplate("MGFlyDinoBoss");
        var clips = new ClipPlayer();
        clips.Clips.Add(new AnimationClip("Fly", 1f, loop: true));
        // The strike event comes at 0.2 of the clip's 0.5 seconds, and the clip does not loop, so
        // one playing gives one hit.
        clips.Clips.Add(new AnimationClip("Attack", 0.5f, loop: false).Event(0.2f, "DamageToPlayer"));
        clips.Clips.Add(new AnimationClip("Die", 1f, loop: false));
        t.AddComponent(clips);
        var canvas = w.Create("DeadCanvas", t.Transform);
        canvas.SetActive(false);
        t.AddComponent(new MGFlyBossLevel
        {
            Health = 300f,
            speed = 12f,
            turnspeed = 4f,
            DistanceToPlayer = 3f,
            MovingPoints = new GameObject?[4],
            AttackAnimClip = clips.GetClip("Attack"),
            MyAnimation = clips,
            Canvas = canvas,
        });
        return t;
    }
}
