/*
 * Builds a wave level in memory and lets tests drive it by hand. The constructor resets static
 * state, stores the preferences, registers the scenes and loads scene 4, whose builder, Build,
 * creates the objects and fills the properties. That order matters, because preferences, services
 * and the log sink must be in place before the managers come to life. Afterwards time moves only
 * when a test calls Run or Frames, and lookups such as Find, Walkers and Flyers read the active
 * scene as it stands at that moment.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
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
/// A small MG wave scene ("MGEnv1", number 4) wired like the real one: the player at the origin,
/// the "Manager" object with both MG managers, a walker and a flyer template, named route points
/// "A".."J" (3 each) ending near the player, attack points "AA"/"AB"/"AC" (3 each), sky points
/// "Fly1".."Fly4" and approach points "FA1", "FA2", three walker and two flyer spawn points, the
/// result panels with their tallies and the flying warning. No art.
/// </summary>
internal sealed class WaveStage
{
    /// <summary>
    /// Length of one step in seconds, so 50 steps make one simulated second.
    /// </summary>
    public const float Frame = 0.02f;
    public const int StartingCash = 550;
    public const float RoarLength = 1f;
    public const float BiteLength = 0.5f;
    public const float HurtLength = 0.3f;
    public const float DeathLength = 1f;
    /// <summary>
    /// The strike's damage event sits 0.2 s into this clip, so the length must stay above that for
    /// the hit to fall inside it.
    /// </summary>
    public const float FlyStrikeLength = 0.5f;

    public World World { get; }
    /// <summary>
    /// Filled by Build while the constructor loads the scene, which is why null! is acceptable here
    /// and on the properties like it.
    /// </summary>
    public MGDinoSpawnManager Spawner { get; private set; } = null!;
    public MGGamePlayManager Play { get; private set; } = null!;
    public playercontroller Body { get; private set; } = null!;

    /// <summary>Every hit the player's body took, in order.</summary>
    public List<float> Hits => _hits.Hits;

    /// <summary>
    /// Sits on the "Look" object that the player's body holds as recoilCamera; Hits exposes its
    /// list.
    /// </summary>
    private HitLog _hits = null!;
    /// <summary>
    /// A template to spawn from, not a living enemy: Walkers finds nothing until a wave arrives.
    /// </summary>
    public GameObject Walker { get; private set; } = null!;
    public GameObject Flyer { get; private set; } = null!;
    public GameObject[] SpawnPoints { get; private set; } = [];
    public EventRecorder Events { get; } = new();
    /// <summary>
    /// Collected from before the scene loads, so lines logged during start-up are included.
    /// </summary>
    public List<string> LogLines { get; } = new();

    /// <summary>
    /// <paramref name="waves"/> gives the wave sets from the walker and flyer templates; by default
    /// every one of the 15 sets is two waves of two walkers.
    /// </summary>
    public WaveStage(int level, Func<GameObject, GameObject, List<LevelWavesDetails>>? waves = null,
        Action<KeyValueStore>? prefs = null, bool freshApp = true)
    {
        // Comes before the store is fetched, so the writes below go to the store that is current
        // after the reset. Passing false keeps static state from an earlier stage, as when a
        // second level starts in the same app run.
        if (freshApp) ClassWide.ResetAll();
        var store = PrefsStore.Current;
        store.SetInt("MGLevel", level);
        store.SetInt("MGLevelUnlock", level);
        store.SetInt("TotalCash", StartingCash);
        // Runs after the defaults so that a test can overwrite them, and before the scene loads so
        // that the managers start with the final values.
        prefs?.Invoke(store);
        GameServices.Current = new GameServices { Analytics = Events };

        // The fixed seed makes the world's random choices repeat from run to run.
        World = new World(seed: 5);
        World.Log.AddSink((_, line) => LogLines.Add(line));
        World.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        World.Scenes.Register(new SceneDefinition(4, "MGEnv1", w => Build(w, waves)));
        // Runs Build, so everything it needs has to be registered above; once this returns, the
        // properties are set.
        World.Scenes.LoadNow(4);
    }

    /// <summary>
    /// Makes one entry for each index below WaveSetCount, so whichever set a level selects exists.
    /// perSet receives the index, which lets a test make the sets differ.
    /// </summary>
    public static List<LevelWavesDetails> Sets(Func<int, List<Waves>> perSet) =>
        Enumerable.Range(0, MGLevelTable.WaveSetCount).Select(i => new LevelWavesDetails { LevelName = "set " + i, LevelWaves = perSet(i) }).ToList();

    /// <summary>
    /// Repeating a template sends that many enemies, and no arguments give an empty wave.
    /// </summary>
    public static Waves Wave(params GameObject[] enemies) => new() { EnemyType = enemies.ToList() };

    public void Run(float seconds)
    {
        // Rounds to whole steps, since float division can land just under the wanted count and a
        // plain cast would drop a step. 1.9 s gives 95 steps; a span under half a step gives none.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>
    /// Checks each root and then its descendants, and returns the first match, so names in the
    /// scene should be unique. Hidden panels are found too, which IsActive relies on. A missing
    /// name throws, so a misspelt one cannot pass as "not active".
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

    public bool IsActive(string name) => Find(name).ActiveInHierarchy;

    /// <summary>
    /// Looks only at scene roots that are not destroyed, so an enemy placed under a parent would be
    /// missed. Dying enemies still count until their object is gone; filter on Health for the
    /// living. OfType drops the nulls from roots without the component.
    /// </summary>
    public MGWalikingDinoAI[] Walkers() =>
        World.ActiveScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.GetComponent<MGWalikingDinoAI>()).OfType<MGWalikingDinoAI>().ToArray();

    public MGFlyDino[] Flyers() =>
        World.ActiveScene.Roots.Where(r => !r.IsDestroyed).Select(r => r.GetComponent<MGFlyDino>()).OfType<MGFlyDino>().ToArray();

    /// <summary>Kills every living enemy by a hit each.</summary>
    public void KillAll()
    {
        // The health filter avoids hitting a dying enemy again, and Walkers returns an array, so
        // damage that changes the scene does not disturb the loop. Step a frame or two afterwards
        // before reading counts.
        foreach (var w in Walkers().Where(w => w.Health > 0f)) w.Damage(1e6f);
        foreach (var f in Flyers().Where(f => f.Health > 0f)) f.Damage(1e6f);
    }

    /// <summary>Where a route or attack point of this name lies: in a fan toward the player.</summary>
    public static Vector3 PointPosition(string prefix, int k)
    {
        // "A" to "J" become lanes 0 to 9 and "AA" to "AC" lanes 10 to 12; for two letters only the
        // second one counts.
        int lane = prefix.Length == 1 ? prefix[0] - 'A' : 10 + (prefix[1] - 'A');
        // Lanes are 0.3 radians apart. The last, lane 12, lies at 3.6, short of a full turn, so no
        // two share a direction.
        float angle = lane * 0.3f;
        var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        // Route points close in at 30, 20 and 10 units for k = 1 to 3, while attack points step
        // outwards at 16, 18 and 20. "B2" is lane 1 at 20 units, about (5.9, 0, 19.1).
        float distance = prefix.Length == 1 ? 30f - 10f * (k - 1) : 14f + 2f * k;
        return dir * distance;
    }

    private void Build(World w, Func<GameObject, GameObject, List<LevelWavesDetails>>? waves)
    {
        // The order below follows the references: the route points, templates and panels have to
        // exist before the managers that are handed them.
        var player = w.Create("Player");
        player.Tag = "Player";
        var look = w.Create("Look", player.Transform);
        _hits = look.AddComponent<HitLog>();
        Body = player.AddComponent(new playercontroller { Mode = "MGMode", recoilCamera = look });

        foreach (var letter in "ABCDEFGHIJ")
            for (int k = 1; k <= 3; k++) Point(w, letter + k.ToString(), PointPosition(letter.ToString(), k));
        foreach (var prefix in new[] { "AA", "AB", "AC" })
            for (int k = 1; k <= 3; k++) Point(w, prefix + k, PointPosition(prefix, k));
        // Puts the sky points on a circle of radius 30 at height 25, 1.5 radians apart. Fly1 lies
        // at about (2.1, 25, 29.9).
        for (int k = 1; k <= 4; k++) Point(w, "Fly" + k, new Vector3(30f * MathF.Cos(k * 1.5f), 25f, 30f * MathF.Sin(k * 1.5f)));
        Point(w, "FA1", new Vector3(8f, 8f, 8f));
        Point(w, "FA2", new Vector3(-8f, 8f, 8f));

        // Both templates are made before the waves callback runs, because it receives them as
        // arguments.
        Walker = WalkerTemplate(w);
        Flyer = FlyerTemplate(w, "MGFlyDino");
        SpawnPoints = [Point(w, "Spawn1", new Vector3(-10, 0, 45)), Point(w, "Spawn2", new Vector3(0, 0, 45)), Point(w, "Spawn3", new Vector3(10, 0, 45))];
        var flySpawns = new[] { Point(w, "FlySpawn1", new Vector3(0, 30, 60)), Point(w, "FlySpawn2", new Vector3(20, 30, 60)) };

        var ui = w.Create("Canvas");
        var mainPanel = w.Create("MainPanel", ui.Transform);
        var progress = w.Create("LevelProgressBar", mainPanel.Transform).AddComponent<Slider>();
        var front = w.Create("PlayerHealthSlider", mainPanel.Transform).AddComponent(new Slider { MaxValue = 1000f, Value = 1000f });
        var back = w.Create("PlayerHealthSlider2", mainPanel.Transform).AddComponent(new Slider { MaxValue = 1000f, Value = 1000f });
        var warning = Inactive(w.Create("FlyingWarning", ui.Transform));
        // The "on" state has no clip, while the "off" state plays a half-second clip once.
        var warningStates = new AnimatorController("FlyingWarning");
        warningStates.AddState("FlyingWarningTextOn", null);
        warningStates.AddState("FlyingWarningTextOff", new AnimationClip("off", 0.5f, loop: false));
        warning.AddComponent(new Animator { Controller = warningStates });

        var complete = Inactive(w.Create("LevelCompletePanel", ui.Transform));
        complete.AddComponent<LevelComplete>();
        var failed = Inactive(w.Create("LevelFailedPanel", ui.Transform));
        failed.AddComponent<LevelComplete>();
        var rateUs = Inactive(w.Create("RateUsPanel", ui.Transform));

        var cashPopUp = w.CreateTemplate("CashPopUp");
        w.Create("CashPopUpText", cashPopUp.Transform).AddComponent<Label>();
        var dropPopUp = w.CreateTemplate("DropPopUp");
        w.Create("DropPopUpText", dropPopUp.Transform).AddComponent<Label>();
        var money = w.CreateTemplate("Money");
        money.AddComponent<ItemDrop>();

        var manager = w.Create("Manager");
        var music = manager.AddComponent(new SoundPlayer { Clip = new SoundClip("music", new float[2205]), Loop = true, Volume = 1f });
        var click = manager.AddComponent(new SoundPlayer { Clip = new SoundClip("click", new float[220]) });
        // The settings are given in the initializer so that they are present when the component is
        // attached. The default waves apply when no callback is given or when it returns null. The
        // result labels are created here as children of the two panels made above.
        Spawner = manager.AddComponent(new MGDinoSpawnManager
        {
            LevelDetails = waves?.Invoke(Walker, Flyer) ?? Sets(_ => [Wave(Walker, Walker), Wave(Walker, Walker)]),
            DinoSpawnPoints = SpawnPoints.ToList(),
            FlyDinoSpawnPoints = flySpawns.ToList(),
            LevelProgressBar = progress,
            LevelCompleteScroeText = LabelObject(w, "LevelCompleteScroeText", complete),
            LevelFailedScoreText = LabelObject(w, "LevelFailedScoreText", failed),
            DinoKilledRewardText = LabelObject(w, "DinoKilledRewardText", complete),
            HeadShotRewardText = LabelObject(w, "HeadShotRewardText", complete),
            DropItemRewardText = LabelObject(w, "DropItemRewardText", complete),
            HealthBonusRewardText = LabelObject(w, "HealthBonusRewardText", complete),
            LFDinoKilledRewardText = LabelObject(w, "LFDinoKilledRewardText", failed),
            LFHeadShotRewardText = LabelObject(w, "LFHeadShotRewardText", failed),
            LFDropItemRewardText = LabelObject(w, "LFDropItemRewardText", failed),
            LFHealthBonusRewardText = LabelObject(w, "LFHealthBonusRewardText", failed),
            LevelCompletePanel = complete,
            LevelFailedPanel = failed,
            RateUsPanel = rateUs,
            FlyingWarning = warning,
            RateUS = "store://sauria",
        });
        Play = manager.AddComponent(new MGGamePlayManager
        {
            PlayerHealthSlider = front,
            PlayerHealthSlider2 = back,
            CashText = cashPopUp,
            MainPanel = mainPanel,
            DropItem = dropPopUp,
            Money = money,
            MusicPlayer = music,
            EffectsPlayer = click,
        });
        // Hooked up after Play is assigned, and only to the front slider; changes to the second
        // slider do not reach the manager.
        front.ValueChanged += _ => Play.HealthSliderValueChangeFnc();

        w.Create("Analytics").AddComponent<AnalyticsController>();
        w.Create("Ads").AddComponent<AdsManager>();
    }

    private static GameObject WalkerTemplate(World w)
    {
        var t = w.CreateTemplate("Raptor");
        t.AddComponent(new NavAgent { Speed = 10f, Acceleration = 40f, AngularSpeed = 720f });
        var clips = new ClipPlayer();
        clips.Clips.Add(new AnimationClip("run", 1f, loop: true));
        clips.Clips.Add(new AnimationClip("roar", RoarLength, loop: false));
        // The bite lands halfway through: DamageToPlayer fires at 0.25 s of the 0.5 s clip.
        clips.Clips.Add(new AnimationClip("Attack", BiteLength, loop: false).Event(0.25f, "DamageToPlayer"));
        clips.Clips.Add(new AnimationClip("hurt", HurtLength, loop: false));
        clips.Clips.Add(new AnimationClip("death", DeathLength, loop: false));
        t.AddComponent(clips);
        t.AddComponent(new SoundPlayer());
        var arrow = w.Create("Arrow", t.Transform);
        var canvas = w.Create("DeadCanvas", t.Transform);
        canvas.SetActive(false);
        // The clips are looked up by name in the player filled above, so the names there and here
        // must match. The three route slots are left empty and filled for each spawned walker, for
        // example with I1 to I3.
        var ai = t.AddComponent(new MGWalikingDinoAI
        {
            IsLegacy = true,
            StandDistancePlayer = 2f,
            MovingPoints = new GameObject?[3],
            AttackPoints = new GameObject?[3],
            RoarAnimClip = clips.GetClip("roar"),
            AttackAnim = clips.GetClip("Attack"),
            HurtAnimClip = clips.GetClip("hurt"),
            DeathAnimClip = clips.GetClip("death"),
            DeathAudioClip = new SoundClip("cry", new float[220]),
            Arrow = arrow,
            Canvas = canvas,
            MyAnimation = clips,
        });
        // Fetched from the template itself, so the agent has to be added before this point.
        ai.MyAgent = t.GetComponent<NavAgent>();
        return t;
    }

    public static GameObject FlyerTemplate(World w, string name)
    {
        var t = w.CreateTemplate(name);
        var clips = new ClipPlayer();
        clips.Clips.Add(new AnimationClip("Fly", 1f, loop: true));
        clips.Clips.Add(new AnimationClip("Attack", FlyStrikeLength, loop: false).Event(0.2f, "DamageToPlayer"));
        clips.Clips.Add(new AnimationClip("Die", 1f, loop: false));
        t.AddComponent(clips);
        var canvas = w.Create("DeadCanvas", t.Transform);
        canvas.SetActive(false);
        // The empty slots match the scene: four for Fly1 to Fly4 and two for FA1 and FA2.
        t.AddComponent(new MGFlyDino
        {
            speed = 12f,
            turnspeed = 4f,
            DistanceToPlayer = 3f,
            MovingPoints = new GameObject?[4],
            AttackPoints = new GameObject?[2],
            AttackAnimClip = clips.GetClip("Attack"),
            MyAnimation = clips,
            Canvas = canvas,
        });
        return t;
    }

    /// <summary>
    /// Creates the object without a parent, so its position is a world position and Find meets it
    /// among the roots.
    /// </summary>
    internal static GameObject Point(World w, string name, Vector3 position)
    {
        var p = w.Create(name);
        p.Transform.Position = position;
        return p;
    }

    /// <summary>
    /// Returns the object it was given, so that creating and hiding fit in one expression.
    /// </summary>
    internal static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    internal static Label LabelObject(World w, string name, GameObject parent) =>
        w.Create(name, parent.Transform).AddComponent<Label>();
}
