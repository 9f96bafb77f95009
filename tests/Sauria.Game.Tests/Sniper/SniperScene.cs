/*
 * Builds a complete Sniper level in memory and gives tests the handles to drive it. The
 * constructor resets class-wide state, fills the preference store, installs the event recorder and
 * then loads scene 2, whose callback runs Build and sets the public properties. Tests advance time
 * in fixed steps with Run or Frames, stand in for the dinosaurs with Kill and Escape, and look
 * objects up by name. The order in the constructor matters, because what the scene reads while
 * loading has to be in place beforehand.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Services;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

/// <summary>Records analytics events by name.</summary>
internal sealed class EventRecorder : IAnalyticsSink
{
    /// <summary>
    /// Keeps the names in the order they were logged, repeats included, so a test can check both
    /// order and number.
    /// </summary>
    public List<string> Names { get; } = new();

    public void LogEvent(string name) => Names.Add(name);
}

/// <summary>Puts every class-wide value the Sniper level and the services touch back to a fresh app's.</summary>
internal static class FreshApp
{
    public static void Reset()
    {
        ClassWide.ResetAll();
    }
}

/// <summary>
/// A small Sniper level scene ("Jungle", number 2) built the way the real one is wired: the "Manager"
/// object with both managers, templates with the dinosaur components, twelve areas, four spawn
/// points, the four objective panels, the result panels with their tallies, the scope pieces, an
/// "IndicatorCanvas", an escape trigger and a scope camera found by its tag. No art.
/// </summary>
internal sealed class SniperScene
{
    /// <summary>
    /// Seconds of time in one step, which makes 50 steps a second.
    /// </summary>
    public const float Frame = 0.02f;
    /// <summary>
    /// Stored before the test's own preferences are applied, so a test that sets TotalCash itself
    /// replaces it.
    /// </summary>
    public const int StartingCash = 550;

    /// <summary>Templates' own zone rule, so a routine that leaves it alone is visible.</summary>
    public const int TemplateShotType = 7;

    public World World { get; }
    /// <summary>
    /// This and the other null! properties are filled by Build during the scene load in the
    /// constructor.
    /// </summary>
    public GameManager Gm { get; private set; } = null!;
    public DinoSpawnManager Spawner { get; private set; } = null!;
    public DinoReachedDestination Exit { get; private set; } = null!;
    public OffscreenIndicators Indicators { get; private set; } = null!;
    public GameObject[] Areas { get; private set; } = [];
    public GameObject ScopeCameraObject { get; private set; } = null!;
    public Camera ScopeCamera => ScopeCameraObject.GetComponent<Camera>()!;
    public ColorCurves ScopeCurves => ScopeCameraObject.GetComponent<ColorCurves>()!;
    public EventRecorder Events { get; } = new();
    /// <summary>
    /// Needs a scene built with services; without them nothing here creates an AdsManager.
    /// </summary>
    public AdsManager Ads => AdsManager.Instance!;

    private readonly bool _withServices;
    private readonly int _level;

    public SniperScene(int level, Action<KeyValueStore>? prefs = null, Action<GameManager>? scene = null,
        bool freshApp = true, bool withServices = true)
    {
        // Build reads both fields while the scene loads, so they must be set before LoadNow.
        _withServices = withServices;
        _level = level;
        // Passing false keeps the static values an earlier scene left behind, so a test can carry
        // them into the next one. The reset has to come before the store is fetched and filled.
        if (freshApp) FreshApp.Reset();
        var store = PrefsStore.Current;
        store.SetInt("Level", level);
        store.SetInt("LevelUnlock", 1);
        store.SetInt("TotalCash", StartingCash);
        store.SetInt("ZoomValue", 20);
        store.SetInt("ZoomMax", 60);
        store.SetInt("InfraredTut", 1);
        // Runs after the defaults, so the test's values win, and before the load, so the scene's
        // components find them there.
        prefs?.Invoke(store);
        // Installed before the load, so that events logged while the scene starts are recorded as
        // well.
        GameServices.Current = new GameServices { Analytics = Events };

        World = new World(seed: 11);
        // An empty scene, so that a switch to number 1 has somewhere to go.
        World.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        World.Scenes.Register(new SceneDefinition(2, "Jungle", w => Build(w, scene)));
        World.Scenes.LoadNow(2);
    }

    /// <summary>
    /// Tries the world's own lookup first and falls back to the search that also sees inactive
    /// objects, such as labels on a closed result panel. An unknown name throws in FindAnywhere.
    /// </summary>
    public Label Label(string name) => World.Find(name)?.GetComponent<Label>()
        ?? FindAnywhere(name).GetComponent<Label>()!;

    /// <summary>Finds an object by name whether or not it is active.</summary>
    public GameObject FindAnywhere(string name)
    {
        // The first match wins, so an object that tests look up needs a name of its own. Copies of
        // a template share a name and are better fetched with CopiesOf.
        foreach (var root in World.ActiveScene.Roots)
        {
            // The root is compared by name first, and its descendants are searched only when it
            // does not match.
            var t = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        throw new InvalidOperationException($"no object named {name}");
    }

    /// <summary>
    /// Also false when the object itself is switched on but a parent is not, as with a label inside
    /// a hidden panel.
    /// </summary>
    public bool IsActive(string name) => FindAnywhere(name).ActiveInHierarchy;

    /// <summary>
    /// Turns seconds into a number of steps: 0.5 s gives 25 and 7.5 s gives 375. Rounding guards
    /// against a quotient that lands just under a whole number. Since steps are counted and not
    /// game time, the loop still ends when the time scale is 0.
    /// </summary>
    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Live dinosaur copies made from the template of this name.</summary>
    public GameObject[] CopiesOf(string templateName) =>
        World.ActiveScene.Roots.Where(r => r.Name == templateName && !r.IsDestroyed).ToArray();

    /// <summary>A death the way the dinosaurs report it: count it if still wanted, leave the list, check the rules.</summary>
    public void Kill(GameObject dino, SpeciesCounter species, bool counts = true)
    {
        // A ref local, so the decrement below changes the spawner's own counter and not a copy.
        ref int left = ref Spawner.Counter(species);
        // With counts false, or with nothing left to kill of this species, both tallies stay as
        // they are but the dinosaur still leaves the list. That is how a test empties a level
        // short of its target.
        if (counts && left > 0)
        {
            GameManager.DinoKilled++;
            left--;
        }
        // Has to come after the counter is lowered and before the rules are checked: the check
        // must see the final count and a list without this dinosaur, or the last kill would be
        // judged on old numbers.
        Spawner.DinoSpawnList.Remove(dino);
        Spawner.CheckGameIsFailed();
        Spawner.KillTextSettingMainFnc();
        World.Destroy(dino);
    }

    /// <summary>The dinosaur's body walks into the escape trigger.</summary>
    public void Escape(GameObject dino) => Exit.DinoEntered(dino.Transform.Find("Body")!.GameObject);

    /// <summary>
    /// Called back by the scene load. Templates, areas, points and interface objects are made
    /// before or while the managers are filled, because the managers hold direct references to
    /// them.
    /// </summary>
    private void Build(World w, Action<GameManager>? configure)
    {
        // Each name is the kind plus the array index, and copies carry the template's name, so
        // CopiesOf("Prey3") shows which array entry a routine used.
        var prey = new GameObject[6];
        for (int i = 0; i < prey.Length; i++)
        {
            var t = Template(w, "Prey" + i);
            var walker = t.AddComponent(new WalkingDinoScript { ShotTypeToKilled = TemplateShotType });
            // Both templates carry a standing script that is switched off. Prey0 also has its
            // walking script off, while Prey5 has it on, so a copy of Prey0 walks only if the
            // routine enables it.
            if (i is 0 or 5)
            {
                t.AddComponent(new StillDinoScript { Enabled = false });
                walker.Enabled = i != 0;
            }
            prey[i] = t;
        }
        var predators = new GameObject[11];
        for (int i = 0; i < predators.Length; i++)
        {
            var t = Template(w, "Predator" + i);
            // Indices 2 and 6 are the flyers, and have no zone rule. The speed of 3 is the value a
            // copy keeps when its routine does not set one.
            if (i is 2 or 6) t.AddComponent(new FlyDino { speed = 3f });
            // A patrol of unnamed points: a predator with no patrol at all would walk out of the level at once.
            else t.AddComponent(new PredatorDinoScript { ShotTypeToKilled = TemplateShotType, MovingPoints = new GameObject?[3] });
            if (i == 10)
            {
                // Level 5's scene places this one standing; the others let it hunt. One of the two runs.
                bool standing = _level == 5;
                t.GetComponent<PredatorDinoScript>()!.Enabled = !standing;
                t.AddComponent(new PredatorStillScript { ShotTypeToKilled = TemplateShotType, Enabled = standing });
            }
            predators[i] = t;
        }

        // All areas start hidden, so one that is active later was switched on by the level.
        Areas = Enumerable.Range(0, 12).Select(i => Inactive(w.Create("Area" + i))).ToArray();

        Indicators = w.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();

        ScopeCameraObject = w.Create("ScopeCam");
        ScopeCameraObject.Tag = "ScopeCamera";
        ScopeCameraObject.AddComponent(new Camera { FieldOfView = 30f });
        ScopeCameraObject.AddComponent(new ColorCurves { Enabled = false });

        var ui = w.Create("Canvas");
        var mainPanel = w.Create("MainPanel", ui.Transform);
        var timeText = LabelObject(w, "TimeText", mainPanel);
        var zoomText = LabelObject(w, "ZoomText", mainPanel);
        var shotTextPanel = w.Create("ShotTextPanel", ui.Transform);
        var shotText = w.Create("ShotText", shotTextPanel.Transform);
        // The four shot states play a clip of one second that does not loop, so half a second of
        // play reads as a normalized time of about 0.5. Hidden has no clip and is the state
        // expected when no shot text is due.
        var texts = new AnimatorController("ShotText");
        texts.AddState("Hidden", null);
        foreach (var state in new[] { "HeadShot", "BodyShot", "LegShot", "TailShot" })
            texts.AddState(state, new AnimationClip(state, 1f, loop: false));
        shotText.AddComponent(new Animator { Controller = texts });
        // An array of zeros is silent but not empty, so the player has something to play.
        var click = w.Create("ClickSound").AddComponent(new SoundPlayer { Clip = new SoundClip("click", new float[2205]) });
        var zoomImage = Inactive(w.Create("ZoomImage", ui.Transform));
        var infraredButton = Inactive(w.Create("InfaradButton", ui.Transform));
        var button = infraredButton.AddComponent<Button>();
        var meter = w.Create("InfaradMeter", ui.Transform).AddComponent(new Image { FillAmount = 1f });
        var hintOverlay = Inactive(w.Create("InfraredTaturialBlackImage", mainPanel.Transform));
        var zoomSliderObject = w.Create("ZoomSlider", mainPanel.Transform);
        var slider = zoomSliderObject.AddComponent<Slider>();
        var hand = Inactive(w.Create("SliderHand", mainPanel.Transform));
        var fireButton = w.Create("FireButton", mainPanel.Transform);
        var fireCount = w.Create("FireCount", mainPanel.Transform);
        var trackPad = w.Create("TrackPad", mainPanel.Transform);

        // Both result panels carry the same LevelComplete component and start hidden, so IsActive
        // tells which outcome a level reached.
        var complete = Inactive(w.Create("LevelCompletePnl", ui.Transform));
        complete.AddComponent<LevelComplete>();
        var failed = Inactive(w.Create("LevelFailedPanl", ui.Transform));
        failed.AddComponent<LevelComplete>();
        var rateUs = Inactive(w.Create("RateUSPnl", ui.Transform));

        // Pop-ups are copied like dinosaurs but get no body, since nothing shoots them or sends
        // them to the exit.
        var cashPopUp = Template(w, "CashPopUp", body: false);
        LabelObject(w, "CashPopUpText", cashPopUp);
        var dropPopUp = Template(w, "DropPopUp", body: false);
        LabelObject(w, "DropPopUpText", dropPopUp);

        var objectives = w.Create("Objectives", mainPanel.Transform);
        var panels = new Dictionary<string, GameObject>();
        // There is no panel with four slots. Each panel name must be five characters long, because
        // FindIn cuts the panel's key from the front of the child's name.
        foreach (var (panel, slots) in new[] { ("Type1", 1), ("Type2", 2), ("Type3", 3), ("Type5", 5) })
        {
            var p = Inactive(w.Create(panel, objectives.Transform));
            panels[panel] = p;
            for (int s = 1; s <= slots; s++)
            {
                // Slots count from 1, so the second slot of Type3 consists of Type3Label2,
                // Type3Count2 and the hidden tick Type3Ok2.
                LabelObject(w, $"{panel}Label{s}", p);
                LabelObject(w, $"{panel}Count{s}", p);
                Inactive(w.Create($"{panel}Ok{s}", p.Transform));
            }
        }
        Label L(string name) => FindIn(panels, name).GetComponent<Label>()!;
        GameObject O(string name) => FindIn(panels, name);

        var manager = w.Create("Manager");
        // The music player sits on the same object as GameManager, which takes it as its
        // MusicSource, and is added first so that it is there when the manager arrives.
        manager.AddComponent(new SoundPlayer { Clip = new SoundClip("music", new float[22050]), Loop = true, Volume = 1f });
        // Created on its own and attached only further down, so that the references and the test's
        // changes are complete before it becomes a component.
        var gm = new GameManager
        {
            LevelCompletePnl = complete,
            LevelFailedPanl = failed,
            RateUSPnl = rateUs,
            MainPanel = mainPanel,
            ShotTextPanel = shotTextPanel,
            ShotText = shotText,
            ZoomImage = zoomImage,
            InfaradButton = infraredButton,
            InfaradImage = meter,
            InfraredTaturialBlackImage = hintOverlay,
            SliderHand = hand,
            ZoomSlider = zoomSliderObject,
            FireButton = fireButton,
            FireCount = fireCount,
            TrackPad = trackPad,
            zoomslider = slider,
            TimeText = timeText,
            ZoomText = zoomText,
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
            DropItem = dropPopUp,
            CashText = cashPopUp,
            HeadShotReward = 10,
            DropItemReward = 5,
            Timer = 99f,
            LevelPassedReward = 1,
            LevelFailedReward = 2,
            RateUS = "store://sauria",
            SoundSource = click,
        };
        // Runs after the initializer, so a test can replace any value set above, and before
        // AddComponent, so the manager starts with the replacement.
        configure?.Invoke(gm);
        // Dragging the slider and clicking the button reach the manager through these handlers.
        // The lambda drops the slider's value because ZoomSliderFnc takes no argument.
        slider.ValueChanged += _ => gm.ZoomSliderFnc();
        button.Clicked += gm.InfardButtonFnc;
        Gm = manager.AddComponent(gm);

        // Slots run from top to bottom: Upper is slot 1, Middle is slot 2, and Lower is slot 2 on
        // Type2 but slot 3 on Type3. Labels, counts and ticks must follow the same numbering, or a
        // kill would show against the wrong species. The four spawn points differ in position, so
        // a copy's place reveals which point its routine used.
        Spawner = manager.AddComponent(new DinoSpawnManager
        {
            Prey = prey,
            Predator = predators,
            Levels = Areas,
            ParasauroSpawnPoint = Point(w, "ParasauroSpawnPoint", new Vector3(10, 0, 0)),
            PreyDinoSpawnPoint = Point(w, "PreyDinoSpawnPoint", new Vector3(20, 0, 0)),
            PredatorSpawnPoint = Point(w, "PredatorSpawnPoint", new Vector3(30, 0, 0)),
            FlyDinoSpawnPoint = Point(w, "FlyDinoSpawnPoint", new Vector3(40, 20, 0)),
            Type1 = panels["Type1"],
            Type2 = panels["Type2"],
            Type3 = panels["Type3"],
            Type5 = panels["Type5"],
            DinoObjectiveType1Text = L("Type1Label1"),
            DinoObjectiveType2UpperText = L("Type2Label1"),
            DinoObjectiveType2LowerText = L("Type2Label2"),
            DinoObjectiveType3UpperText = L("Type3Label1"),
            DinoObjectiveType3MiddleText = L("Type3Label2"),
            DinoObjectiveType3LowerText = L("Type3Label3"),
            DinoObjectiveType5Text1 = L("Type5Label1"),
            DinoObjectiveType5Text2 = L("Type5Label2"),
            DinoObjectiveType5Text3 = L("Type5Label3"),
            DinoObjectiveType5Text4 = L("Type5Label4"),
            DinoObjectiveType5Text5 = L("Type5Label5"),
            KillDinoObjectiveType1Text = L("Type1Count1"),
            KILLDinoObjectiveType2UpperText = L("Type2Count1"),
            KILLDinoObjectiveType2LowerText = L("Type2Count2"),
            KILLDinoObjectiveType3UpperText = L("Type3Count1"),
            KILLDinoObjectiveType3MiddleText = L("Type3Count2"),
            KILLDinoObjectiveType3LowerText = L("Type3Count3"),
            KILLDinoObjectiveType5Text1 = L("Type5Count1"),
            KILLDinoObjectiveType5Text2 = L("Type5Count2"),
            KILLDinoObjectiveType5Text3 = L("Type5Count3"),
            KILLDinoObjectiveType5Text4 = L("Type5Count4"),
            KILLDinoObjectiveType5Text5 = L("Type5Count5"),
            Type1OkImage = O("Type1Ok1"),
            Type2OkUpperImage = O("Type2Ok1"),
            Type2OkLowerImage = O("Type2Ok2"),
            Type3UpperOkImage = O("Type3Ok1"),
            Type3MiddleOkImage = O("Type3Ok2"),
            Type3LowerOkImage = O("Type3Ok3"),
            Type5OkImage1 = O("Type5Ok1"),
            Type5OkImage2 = O("Type5Ok2"),
            Type5OkImage3 = O("Type5Ok3"),
            Type5OkImage4 = O("Type5Ok4"),
            Type5OkImage5 = O("Type5Ok5"),
            TargetIndicator = Indicators,
        });

        // Kept so that Escape can hand a dinosaur's body straight to the trigger without moving it
        // there.
        Exit = w.Create("Exit").AddComponent<DinoReachedDestination>();
        // Tests that leave the services out run without an analytics controller or ads manager in
        // the scene.
        if (_withServices)
        {
            w.Create("Analytics").AddComponent<AnalyticsController>();
            w.Create("Ads").AddComponent<AdsManager>();
        }
    }

    /// <summary>
    /// The first five characters name the panel and the whole string names the child: "Type2Count1"
    /// looks in "Type2" for "Type2Count1". An unknown panel throws, and so does a name shorter than
    /// five characters.
    /// </summary>
    private static GameObject FindIn(Dictionary<string, GameObject> panels, string name) =>
        panels[name[..5]].Transform.Find(name)!.GameObject;

    /// <summary>
    /// The body is a child of its own with the tag "DinoE", and Escape passes that child, not the
    /// root, to the exit.
    /// </summary>
    private static GameObject Template(World w, string name, bool body = true)
    {
        var t = w.CreateTemplate(name);
        if (body) w.Create("Body", t.Transform).Tag = "DinoE";
        return t;
    }

    /// <summary>
    /// Returns its argument, so an object can be created and hidden in one expression.
    /// </summary>
    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    private static Label LabelObject(World w, string name, GameObject parent) =>
        w.Create(name, parent.Transform).AddComponent<Label>();

    /// <summary>
    /// The turn of 0.5 radians makes the rotation differ from the default, so a test can tell
    /// whether a copy took it over.
    /// </summary>
    private static GameObject Point(World w, string name, Vector3 position)
    {
        var p = w.Create(name);
        p.Transform.Position = position;
        p.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        return p;
    }
}
