using Sauria.Content.Maps;
using Sauria.Content.Scenes.Levels;
using Sauria.Content.Store;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Bench;

/// <summary>
/// The busiest Sniper levels for measuring frames: level 24 and 25 as the game starts them, their own
/// spawner sending the animals, run on until the level has as many animals alive as it ever keeps;
/// "bench-sniperN" then has the scope up at 6× on the farthest of them, "bench-sniperN-down" the
/// same view with the scope down.
/// </summary>
public static class BenchHuntScene
{
    public const int FirstNumber = 192;
    public static readonly int[] Levels = [24, 25];

    /// <summary>The spawner lists no more than five living animals at once.</summary>
    public const int Fullest = 5;

    /// <summary>Magnification against the unscoped view.</summary>
    public const float Magnification = 6f;

    /// <summary>The first rifle at its last step: its scope reaches 6× (8° at the least, 10° asked).</summary>
    public const int RifleStep = 3;

    /// <summary>Game seconds the level may take to fill before the bench gives up waiting.</summary>
    public const float FillLimitSeconds = 120f;

    public static string NameOf(int level, bool scopeUp) => "bench-sniper" + level + (scopeUp ? "" : "-down");

    public static void Register(World world)
    {
        int number = FirstNumber;
        foreach (int level in Levels)
        {
            world.Scenes.Register(new SceneDefinition(number++, NameOf(level, true), w => Build(w, level, scopeUp: true)));
            world.Scenes.Register(new SceneDefinition(number++, NameOf(level, false), w => Build(w, level, scopeUp: false)));
        }
    }

    public static BenchHuntDirector Build(World w, int level, bool scopeUp)
    {
        var random = LevelLaunch.RandomOf(w);
        FirstRun.Apply(random);
        // The store shows the rifle at this step and writes its values; the level reads them at start.
        GunRecords.SniperGuns()[0].SaveRifleValues(RifleStep);
        int scene = LevelLaunch.PrepareSniper(level, random);
        var parts = SniperLevelScene.Build(w, scene == SceneNumbers.Desert ? MapCatalog.Desert : MapCatalog.Jungle);
        return parts.Manager.AddComponent(new BenchHuntDirector
        {
            ScopeUp = scopeUp,
            Spawner = parts.Spawner,
            Manager = parts.GameManager,
            Yaw = parts.Player.Yaw,
            Pitch = parts.Player.Pitch,
            Controls = parts.Manager.GetComponent<SniperDesktopControls>(),
        });
    }
}

/// <summary>What a level bench is doing.</summary>
public enum BenchPhase
{
    /// <summary>The level runs on, frame after frame, to the moment to be measured.</summary>
    RunningOn,

    /// <summary>The moment has come; the view is held on it.</summary>
    Holding,
}

/// <summary>
/// Runs a Sniper level on until its spawner has <see cref="BenchHuntScene.Fullest"/> animals alive,
/// then (scope up) presses "Scope" and holds "ZoomIn" to 6×, and keeps the view on the farthest
/// animal through the mouse axes. It never fires, so the animals keep to their patrols.
/// </summary>
public sealed class BenchHuntDirector : Component
{
    private const float SettleDegrees = 0.5f;
    private const float SettleLimitSeconds = 5f;

    public bool ScopeUp;
    [SetInScene] public DinoSpawnManager? Spawner;
    [SetInScene] public GameManager? Manager;
    [SetInScene] public playerrotate? Yaw;
    [SetInScene] public camerarotate? Pitch;
    [SetInScene] public SniperDesktopControls? Controls;

    public BenchPhase Phase { get; private set; }

    /// <summary>The animal the view is held on.</summary>
    public GameObject? Target { get; private set; }

    /// <summary>Listed animals alive when the level had filled, and the game seconds it took.</summary>
    public int AliveAtStart { get; private set; }
    public float FilledAt { get; private set; }

    private InputSystem _input = null!;
    private bool _scopeHeld, _zoomHeld;
    private float _error = 180f;

    /// <summary>The scope's field of view at 6× the unscoped view.</summary>
    public float WantedFieldOfView => (Controls?.MainFieldOfView ?? 60f) / BenchHuntScene.Magnification;

    protected override void Start()
    {
        _input = World.GetSystem<InputSystem>();
        float settleFrom = -1f;
        BenchLook.RunOnUntil(World, () =>
        {
            if (settleFrom < 0f)
            {
                if (Spawner == null || Spawner.DinoSpawnList.Count < BenchHuntScene.Fullest) return false;
                settleFrom = Time.TimeSinceLevelLoad;
                AliveAtStart = Spawner.DinoSpawnList.Count;
                FilledAt = settleFrom;
            }
            return Settled() || Time.TimeSinceLevelLoad - settleFrom > SettleLimitSeconds;
        }, BenchHuntScene.FillLimitSeconds, (frames, reached) =>
        {
            Phase = BenchPhase.Holding;
            Log.Info($"bench: Sniper level {PrefsStore.ReadInt(PrefKeys.Level)} ran on {frames} frames; {Spawner?.DinoSpawnList.Count ?? 0} animals listed alive"
                + (reached ? "" : " (it never filled)"));
        });
    }

    private bool Settled()
    {
        if (_error > SettleDegrees) return false;
        if (!ScopeUp) return true;
        return Manager?.zoomslider is { } s && s.Value <= WantedFieldOfView + 0.05f;
    }

    protected override void LateUpdate()
    {
        if (Spawner == null || Yaw == null || Pitch == null) return;
        bool full = Phase == BenchPhase.Holding || Spawner.DinoSpawnList.Count >= BenchHuntScene.Fullest;
        if (!Target.Exists() || !Spawner.DinoSpawnList.Contains(Target!) || (!full && Phase == BenchPhase.RunningOn))
        {
            Target = Farthest();
        }
        if (Target != null)
        {
            _error = BenchLook.Toward(_input, Yaw, Pitch, BenchLook.ZoneOf(Target, ApplyDemage.Body, 1.5f), Time.UnscaledDeltaTime);
        }
        if (ScopeUp && full) Scope();
    }

    private void Scope()
    {
        if (!_scopeHeld)
        {
            _input.PressButton("Scope", this);
            _scopeHeld = true;
            return;
        }
        var slider = Manager?.zoomslider;
        bool zoomIn = slider != null && slider.Value < slider.MaxValue && slider.Value > WantedFieldOfView;
        if (zoomIn == _zoomHeld) return;
        _zoomHeld = zoomIn;
        if (zoomIn) _input.PressButton("ZoomIn", this);
        else _input.ReleaseButton("ZoomIn", this);
    }

    private GameObject? Farthest()
    {
        if (Spawner == null || Pitch == null) return null;
        var eye = Pitch.Transform.Position;
        GameObject? best = null;
        float bestDistance = -1f;
        foreach (var animal in Spawner.DinoSpawnList)
        {
            if (!animal.Exists()) continue;
            float d = System.Numerics.Vector3.DistanceSquared(animal.Transform.Position, eye);
            if (d > bestDistance)
            {
                bestDistance = d;
                best = animal;
            }
        }
        return best;
    }

    protected override void OnDestroy() => _input?.ReleaseAll(this);
}
