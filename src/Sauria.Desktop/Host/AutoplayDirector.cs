using System.Globalization;
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;
using Sauria.Desktop.Cli;
using Sauria.Content.Store;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Scenes;
using Sauria.Game.Autoplay;
using Sauria.Game.Core;
using Sauria.Game.Shell;
using Sauria.Game.Store;

namespace Sauria.Desktop.Host;

/// <summary>
/// The automatic player's side of a run: puts an <see cref="AutoPlayer"/> into every Sniper level scene
/// and an <see cref="MGAutoPlayer"/> into every MG one,
/// and after each result either goes on to the next level of --autoplay-levels (the panel's button
/// leads to the menu, the cash goes to the gun store, and from there the next level starts as the menu
/// would start it) or, after the
/// last one, ends the run. Each level's figures go to the log, and a summary at the end.
/// </summary>
internal sealed class AutoplayDirector
{
    private readonly World _world;
    private readonly int _last;
    private readonly List<AutoplayOutcome> _outcomes = new();
    private readonly DateTime _startedUtc = DateTime.UtcNow;
    private int? _next;

    private readonly GameMode _mode;

    private readonly bool _trace;

    private AutoplayDirector(World world, int last, GameMode mode, bool trace)
    {
        _world = world;
        _last = last;
        _mode = mode;
        _trace = trace;
    }

    public IReadOnlyList<AutoplayOutcome> Outcomes => _outcomes;

    /// <summary>The player of the level now being played, if any.</summary>
    public AutoPlayer? Player { get; private set; }

    /// <summary>The player of the MG level now being played, if any.</summary>
    public MGAutoPlayer? MGPlayer { get; private set; }

    /// <summary>Set once the last level's result is in and the run is to end.</summary>
    public bool Done { get; private set; }

    /// <summary>Null unless --autoplay was given. With --upgrade-guns it readies the save and has the game quit instead.</summary>
    public static AutoplayDirector? Attach(LaunchOptions options, World world)
    {
        if (options.UpgradeGuns)
        {
            UpgradedSave.Write(LevelLaunch.RandomOf(world), world.Log);
            world.Platform.Quit();
            // In a window the platform is replaced before the first frame: ask again once a scene is up.
            world.Scenes.Loaded += _ => world.Platform.Quit();
            return null;
        }
        if (!options.Autoplay) return null;
        var first = GameSession.StartLevel(options);
        int last = options.AutoplayLevels?.Last ?? first?.Number ?? 1;
        var director = new AutoplayDirector(world, last, options.PlayMode, options.AutoplayTrace);
        world.Scenes.Loaded += director.OnLoaded;
        return director;
    }

    private static bool IsSniperLevel(Scene scene) => scene.Number is SceneNumbers.Jungle or SceneNumbers.Desert;

    private static bool IsMGLevel(Scene scene) => scene.Number is SceneNumbers.MGEnv1 or SceneNumbers.MGBoss;

    private void OnLoaded(Scene scene)
    {
        Player = null;
        MGPlayer = null;
        if (IsSniperLevel(scene))
        {
            // The bullet camera is part of what is shown, and of what is checked.
            Player = _world.Create("AutoPlayer").AddComponent(new AutoPlayer { Finished = OnFinished, LeaveResultPanel = false, Trace = _trace });
            return;
        }
        if (IsMGLevel(scene))
        {
            MGPlayer = _world.Create("AutoPlayer").AddComponent(new MGAutoPlayer { Finished = OnFinished, Trace = _trace });
            return;
        }
        if (scene.Number == SceneNumbers.MainMenu && _next is int level)
        {
            _next = null;
            // Once the menu has started: its store writes the first guns' values as it comes up, and the
            // gun shown on the way to the level must have the last word, as a player's taps would leave it.
            _world.Create("AutoplayMenuStep").AddComponent(new AfterMenuStart { Run = () => StartLevel(level) });
        }
    }

    private void StartLevel(int level)
    {
        bool sniper = _mode == GameMode.Sniper;
        // On the way to a Sniper level the cash goes to the store first, as a player's would.
        if (sniper && AutoPlayerStore.Visit(MainMenu.mainMenu) is { } bought) _world.Log.Info(bought);
        int number = sniper ? LevelLaunch.PrepareSniper(level, LevelLaunch.RandomOf(_world)) : LevelLaunch.PrepareMG(level, LevelLaunch.RandomOf(_world));
        _world.Log.Info($"autoplay: starting {(sniper ? "Sniper" : "MG")} level {level} in scene {number}");
        _world.Scenes.LoadScene(number);
    }

    /// <summary>Runs once at the end of the menu's first frame, after every component of it has started.</summary>
    private sealed class AfterMenuStart : Component
    {
        public Action? Run;

        protected override void LateUpdate()
        {
            var run = Run;
            Run = null;
            run?.Invoke();
        }
    }

    private void OnFinished(AutoplayOutcome outcome)
    {
        _outcomes.Add(outcome);
        if (outcome.Level < _last)
        {
            _next = outcome.Level + 1;
            if (Player != null) Player.LeaveResultPanel = true;
            // The MG player leaves for the menu at once; the next level starts from there as the menu would.
            else _world.Scenes.LoadScene(SceneNumbers.MainMenu);
            return;
        }
        Done = true;
        var wall = DateTime.UtcNow - _startedUtc;
        float game = 0f;
        int won = 0;
        foreach (var o in _outcomes)
        {
            game += o.GameSeconds;
            if (o.Won) won++;
        }
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {won} of {_outcomes.Count} levels won in {game:0.0} s of game time and {wall.TotalSeconds:0.0} s of wall time ({game / Math.Max(wall.TotalSeconds, 1e-3):0.0} times real time)"));
        _world.Platform.Quit();
    }
}

/// <summary>
/// The developer's save with every gun bought and at its last upgrade step (--upgrade-guns), made
/// through the store's own handlers as a player's taps would make it (every step paid in cash): that
/// cash is given first, so the save ends with the cash it had. The MG half then shows the machine gun of
/// the current unlock, as the menu does, and so leaves that gun's values for the next MG level.
/// </summary>
internal static class UpgradedSave
{
    public static void Write(IRandomRange random, Log log)
    {
        FirstRun.Apply(random);
        var store = new GunUpgradeSystem { SniperGuns = GunRecords.SniperGuns(), MachineGuns = GunRecords.MachineGuns() };
        int cash = PrefsStore.ReadInt(PrefKeys.TotalCash);
        int cost = 0;
        foreach (var g in store.SniperGuns)
        {
            if (PrefsStore.ReadInt(PrefKeys.Gun(g.MyGunNum)) != 1) cost += g.BuyAmount;
            cost += StepsLeft(g, PrefsStore.ReadInt(PrefKeys.GunLevel(g.MyGunNum)));
        }
        foreach (var g in store.MachineGuns) cost += StepsLeft(g, PrefsStore.ReadInt(PrefKeys.MGLevelOf(g.MyGunNum)));
        PrefsStore.WriteInt(PrefKeys.TotalCash, cash + cost);

        foreach (var g in store.SniperGuns)
        {
            GunUpgradeSystem.GunNo = g.MyGunNum;
            if (PrefsStore.ReadInt(PrefKeys.Gun(g.MyGunNum)) != 1) store.BuyBtnFnc();
            for (int step = 0; step < 3; step++) store.UpgradeButtonFnc();
        }
        foreach (var g in store.MachineGuns)
        {
            store.MGGunNo = g.MyGunNum;
            for (int step = 0; step < 3; step++) store.MGCashUpgradeButtonFnc();
        }
        // The store shows the first rifle first; the MG half the machine gun of the current unlock.
        store.PanelStartSetting();
        store.MGGunShowImageFnc();
        PrefsStore.Flush();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"upgrade-guns: every gun bought and at its last step for {cost} cash; cash {PrefsStore.ReadInt(PrefKeys.TotalCash)}, MG damage {PrefsStore.ReadInt(PrefKeys.MGDamage)}, MG clip {PrefsStore.ReadInt(PrefKeys.MGClipSize)}"));
    }

    private static int StepsLeft(Guns g, int step) =>
        (step <= 0 ? g.Upgrade1Amount : 0) + (step <= 1 ? g.Upgrade2Amount : 0) + (step <= 2 ? g.Upgrade3Amount : 0);
}

/// <summary>
/// With --autoplay and --screenshot in a window, more pictures beside the asked one: NAME.bullet.png
/// a few frames into the bullet camera (Sniper levels), NAME.tally.png once the first result panel's
/// tally is in (both modes). With --screenshot-on the asked one is taken at a game event instead of a
/// frame: a predator a second into its charge, a flyer carrying the player off (a few frames in), the dropped
/// body (under a second after the player counts as dead), the bullet
/// camera's bullet half way to its mark.
/// </summary>
internal sealed class AutoplayScreenshots(string path, string? on)
{
    private const int BulletFrames = 4;
    private const int ChargeFrames = 50;
    private const int CarriedFrames = 5;
    private const int DroppedFrames = 40;
    private readonly string _bullet = Path.ChangeExtension(path, ".bullet.png");
    private readonly string _tally = Path.ChangeExtension(path, ".tally.png");
    private bool _bulletTaken, _tallyTaken, _eventTaken;
    private long _eventSince = -1;

    public static AutoplayScreenshots? For(LaunchOptions options, GameSession session) =>
        options.Screenshot != null && (session.Autoplay != null || options.ScreenshotOn != null)
            ? new AutoplayScreenshots(options.Screenshot, options.ScreenshotOn) : null;

    public void AfterDraw(GameSession session)
    {
        if (on != null) EventShot(session);
        if (session.Autoplay == null) return;
        if (!_tallyTaken && session.Autoplay.MGPlayer is { Exists: true, Reported: true })
        {
            _tallyTaken = true;
            WindowHost.SaveScreenshot(_tally, session.World);
        }
        if (session.Autoplay.Player is not { Exists: true } player) return;
        long frames = session.World.Time.FrameCount - player.PhaseFrame;
        if (!_bulletTaken && player.Phase == AutoplayPhase.BulletCamera && frames >= BulletFrames)
        {
            _bulletTaken = true;
            WindowHost.SaveScreenshot(_bullet, session.World);
        }
        if (!_tallyTaken && player.Phase == AutoplayPhase.Reported)
        {
            _tallyTaken = true;
            WindowHost.SaveScreenshot(_tally, session.World);
        }
    }

    private void EventShot(GameSession session)
    {
        if (_eventTaken) return;
        var player = session.Autoplay?.Player is { Exists: true } p ? p : null;
        bool now = on switch
        {
            "charge" => player?.PredatorCharging == true,
            "carried" => Sauria.Game.Sniper.GameManager.IsPlayerPick,
            "dropped" => Sauria.Game.Sniper.GameManager.IsPlayerPick && Sauria.Game.Combat.playercontroller.PlayerDied,
            "bullet-half" => player?.BulletShare >= 0.5f,
            _ => false,
        };
        // The half way is caught as it is passed; a charge is shown a second in, a carrying-off a few frames in.
        int delay = on switch { "charge" => ChargeFrames, "dropped" => DroppedFrames, _ => CarriedFrames };
        if (on == "bullet-half" && now || on != "bullet-half" && now && _eventSince >= 0 && session.World.Time.FrameCount - _eventSince >= delay)
        {
            _eventTaken = true;
            WindowHost.SaveScreenshot(path, session.World);
            return;
        }
        if (!now) _eventSince = -1;
        else if (_eventSince < 0) _eventSince = session.World.Time.FrameCount;
    }
}
