using Sauria.Content.Scenes.Levels;
using Sauria.Content.Scenes.Player;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Bench;

/// <summary>
/// The busiest MG frame for measuring: level 11 in the wave scene as the game starts it, with the
/// belt-fed gun at its last step. The gunner fights the first wave (four walkers) off through the mouse
/// axes and the "Aim" and "Fire1" buttons, aiming at heads; the second wave, four walkers and a flyer,
/// then comes up the path whole, and "bench-mg-heavy" holds hip fire on its nearest walker's body, so
/// tracers, muzzle flash, brass, sparks and blood show while all of the wave lives. Later levels have
/// larger waves, but their walkers take more than a gunner can give before they reach the post: the
/// second wave of level 19 (five walkers and a flyer) is never reached.
/// </summary>
public static class BenchWaveScene
{
    public const int Number = 196;
    public const string Name = "bench-mg-heavy";
    public const int Level = 11;

    /// <summary>The wave measured (1-based): the first of the level with a flyer.</summary>
    public const int Wave = 2;

    /// <summary>The belt-fed gun at its last step.</summary>
    public const int GunStep = 3;

    /// <summary>Game seconds the first wave may take before the bench gives up.</summary>
    public const float FightLimitSeconds = 240f;

    public static void Register(World world) =>
        world.Scenes.Register(new SceneDefinition(Number, Name, w => Build(w)));

    public static BenchWaveDirector Build(World w)
    {
        var random = LevelLaunch.RandomOf(w);
        FirstRun.Apply(random);
        // The level start writes the values of the gun at its stored step, as the store would.
        PrefsStore.WriteInt(PrefKeys.MGLevelOf(1), GunStep);
        LevelLaunch.PrepareMG(Level, random);
        var parts = MGLevelScene.BuildWaves(w);
        return parts.Manager.AddComponent(new BenchWaveDirector
        {
            Spawner = parts.Spawner,
            Yaw = parts.Player.Yaw,
            Pitch = parts.Player.Pitch,
            Gunner = parts.Player.Controller,
            Gun = parts.Player.GunScript,
        });
    }
}

/// <summary>
/// Plays an MG level on to the start of <see cref="BenchWaveScene.Wave"/>: turns the gun with the
/// mouse axes onto the nearest walker's head and holds "Fire1" while on it until the earlier waves
/// are down, waits for the wave to come within the gun's range, then keeps the fire on the nearest
/// walker's body.
/// </summary>
public sealed class BenchWaveDirector : Component
{
    private const float FireWithinDegrees = 2f;

    [SetInScene] public MGDinoSpawnManager? Spawner;
    [SetInScene] public playerrotate? Yaw;
    [SetInScene] public camerarotate? Pitch;
    [SetInScene] public playercontroller? Gunner;
    [SetInScene] public MGGun? Gun;

    public BenchPhase Phase { get; private set; }

    /// <summary>Walkers and flyers alive when the wave was whole and in range.</summary>
    public int WalkersAtStart { get; private set; }
    public int FlyersAtStart { get; private set; }

    /// <summary>Game seconds the earlier waves took.</summary>
    public float ArrivedAt { get; private set; }

    private readonly List<MGWalikingDinoAI> _walkers = new();
    private readonly List<MGFlyDino> _flyers = new();
    private InputSystem _input = null!;
    private bool _firing;
    private bool _tapped, _aiming, _fellReported;

    protected override void Start()
    {
        _input = World.GetSystem<InputSystem>();
        BenchLook.RunOnUntil(World, Arrived, BenchWaveScene.FightLimitSeconds, (frames, reached) =>
        {
            Phase = BenchPhase.Holding;
            WalkersAtStart = Count(_walkers);
            FlyersAtStart = Count(_flyers);
            ArrivedAt = Time.TimeSinceLevelLoad;
            Log.Info($"bench: MG level {PrefsStore.ReadInt(PrefKeys.MGLevel)} ran on {frames} frames to wave {Spawner?.WaveCount}: "
                + $"{WalkersAtStart} walkers and {FlyersAtStart} flyers alive, health {Gunner?.hitpoints ?? 0f:0}" + (reached ? "" : " (not reached)"));
        });
    }

    /// <summary>The wave counts as come when its nearest walker is this close: the pack fills the view.</summary>
    public const float ArriveWithin = 80f;

    // The wave has come up the path.
    private bool Arrived()
    {
        if (Spawner == null || Spawner.WaveCount < BenchWaveScene.Wave || Pitch == null) return false;
        if (Nearest(out _) is not { } walker) return false;
        return System.Numerics.Vector3.Distance(walker.Transform.Position, Pitch.Transform.Position) < ArriveWithin;
    }

    protected override void LateUpdate()
    {
        if (playercontroller.PlayerDied && Phase == BenchPhase.Holding && !_fellReported)
        {
            _fellReported = true;
            Log.Warn($"bench: the gunner fell {Time.TimeSinceLevelLoad - ArrivedAt:0.0} s after the wave came: the frames after it are not the busiest");
        }
        if (Yaw == null || Pitch == null || playercontroller.PlayerDied)
        {
            Hold(false);
            return;
        }
        bool head = Spawner != null && Spawner.WaveCount < BenchWaveScene.Wave;
        if (Nearest(out _) is not { } walker)
        {
            Hold(false);
            return;
        }
        var aim = BenchLook.ZoneOf(walker.GameObject, head ? ApplyDemage.Head : ApplyDemage.Body, 1f);
        float error = BenchLook.Toward(_input, Yaw, Pitch, aim, Time.UnscaledDeltaTime);
        bool inRange = System.Numerics.Vector3.Distance(aim, Pitch.Transform.Position) < MGPlayer.GunRange;
        Hold(error < FireWithinDegrees && inRange);
        HoldAim(head);
        if (Gun is { currentammo: <= 0 }) Tap("Reload");
    }

    private MGWalikingDinoAI? Nearest(out float distance)
    {
        distance = float.MaxValue;
        MGWalikingDinoAI? best = null;
        if (Pitch == null) return null;
        World.FindObjectsOfType(_walkers);
        foreach (var w in _walkers)
        {
            if (!w.Exists || w.Health <= 0f) continue;
            float d = System.Numerics.Vector3.Distance(w.Transform.Position, Pitch.Transform.Position);
            if (d < distance)
            {
                distance = d;
                best = w;
            }
        }
        return best;
    }

    private int Count<T>(List<T> list) where T : Component
    {
        World.FindObjectsOfType(list);
        int n = 0;
        foreach (var c in list)
        {
            float health = c switch { MGWalikingDinoAI w => w.Health, MGFlyDino f => f.Health, _ => 0f };
            if (c.Exists && health > 0f) n++;
        }
        return n;
    }

    private void Hold(bool held)
    {
        if (held == _firing) return;
        _firing = held;
        if (held) _input.PressButton("Fire1", this);
        else _input.ReleaseButton("Fire1", this);
    }

    // Aimed down the sights the spread is a quarter of the hip's: for the fight, not for the measured view.
    private void HoldAim(bool held)
    {
        if (held == _aiming) return;
        _aiming = held;
        if (held) _input.PressButton("Aim", this);
        else _input.ReleaseButton("Aim", this);
    }

    private void Tap(string name)
    {
        if (_tapped) _input.ReleaseButton(name, this);
        else _input.PressButton(name, this);
        _tapped = !_tapped;
    }

    protected override void OnDestroy() => _input?.ReleaseAll(this);
}
