/*
 * Logs what the automatic player does and why, for reading back after a level. A shot is logged in
 * two steps: Hunt calls TraceShot just before it taps the trigger, which stores the state
 * beforehand, and TraceFrame, run early in each LateUpdate, closes the entry through TraceResult
 * once the shot has had time to land. The remaining Trace methods are called where Hunt decides
 * something, and those that could repeat every frame keep a timestamp to limit their rate. With
 * Trace off they return at once and change nothing. HealthOf is the exception: aiming and shot
 * judging depend on it too.
 */
using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Autoplay;

/// <summary>The automatic player's own account of its shots, for finding why a level was lost.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Log every shot (aim, distance, whether it drew blood) and every bite on the player.</summary>
    public bool Trace;

    /// <summary>
    /// Null means no shot is waiting for its result; the other traced shot fields count only while
    /// this is set.
    /// </summary>
    private GameObject? _tracedTarget;
    private float _tracedHealth, _tracedAt = -1f, _tracedPlayerHealth = -1f;
    private string _tracedWhat = "";
    private int _tracedAmmo;
    private string _tracedNextOn = "";
    private int _tracedZone;
    private long _tracedFrame;

    /// <summary>
    /// The first enabled script in this order supplies the health, and a root with none of them
    /// reads as 0. AimZone, Judge and StrictKill use the same number, so a change here alters play
    /// as well as the log.
    /// </summary>
    internal static float HealthOf(GameObject root) =>
        root.GetComponent<WalkingDinoScript>() is { Enabled: true } w ? w.Health
        : root.GetComponent<PredatorDinoScript>() is { Enabled: true } p ? p.Health
        : root.GetComponent<StillDinoScript>() is { Enabled: true } s ? s.Health
        : root.GetComponent<PredatorStillScript>() is { Enabled: true } ps ? ps.Health
        : root.GetComponent<FlyDino>() is { Enabled: true } f ? f.Health : 0f;

    private void TraceShot(GameObject target, int zone, float distance, bool threat)
    {
        if (!Trace) return;
        // A second shot may come before the first is closed, so the pending one is logged now,
        // before its fields are overwritten.
        TraceResult();
        _tracedTarget = target;
        _tracedZone = zone;
        _tracedFrame = Time.FrameCount;
        _tracedHealth = HealthOf(target);
        _tracedAt = Time.TimeSinceLevelLoad;
        // Packs magazine and reserve into one number: 5 loaded and 20 in reserve give 20005.
        _tracedAmmo = (ActiveRifle()?.currentammo ?? 0) + 1000 * (ActiveRifle()?.ammo ?? 0);
        _tracedWhat = $"{target.Name} zone {zone} at {distance:0} m speed {_velocity.Length():0.0}{(threat ? " (charging)" : "")}";
    }

    private void TraceResult()
    {
        if (!Trace || _tracedTarget == null) return;
        // A target already destroyed counts as 0 health, so its scripts are not read.
        float now = _tracedTarget.Exists() ? HealthOf(_tracedTarget) : 0f;
        Log.Info($"autoplay trace: t {_tracedAt:0.0} shot {_tracedWhat}: health {_tracedHealth:0} -> {now:0} ammo {_tracedAmmo} -> {(ActiveRifle()?.currentammo ?? 0) + 1000 * (ActiveRifle()?.ammo ?? 0)} next-frame-on {_tracedNextOn}");
        _tracedTarget = null;
    }

    /// <summary>
    /// Animals stay in this set once added, so each is logged for its first charge only, even if it
    /// breaks off and charges again.
    /// </summary>
    private readonly HashSet<GameObject> _charging = new();
    private bool _pickTraced;

    private void TracePhase(AutoplayPhase phase)
    {
        if (Trace) Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} frame {Time.FrameCount} {phase}");
    }

    private void TraceCharges()
    {
        if (!Trace) return;
        for (int i = 0; i < _count; i++)
        {
            var c = _candidates[i];
            if (c.Threat && _charging.Add(c.Root))
                Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} frame {Time.FrameCount} {c.Root.Name} charges from {c.Distance:0} m (seen {c.Visible}, health {HealthOf(c.Root):0})");
        }
    }

    /// <summary>
    /// Starting at -10 lets the first call through even at level time 0, since 0 - (-10) already
    /// exceeds the two-second limit.
    /// </summary>
    private float _heldTracedAt = -10f;

    private float _spareTracedAt = -10f;

    private float _clearTracedAt = -10f;

    private void TraceClearing()
    {
        if (!Trace || Time.TimeSinceLevelLoad - _clearTracedAt < 2f) return;
        _clearTracedAt = Time.TimeSinceLevelLoad;
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} clearing {_target?.Name} off a full field of {_count} none wanted");
    }

    private void TraceSpare()
    {
        if (!Trace || Time.TimeSinceLevelLoad - _spareTracedAt < 2f) return;
        _spareTracedAt = Time.TimeSinceLevelLoad;
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} sparing {_target?.Name}, the last in play, {DinoSpawnManager.DinoToBeKilled - GameManager.DinoKilled} kills still to make");
    }

    private void TraceHold()
    {
        if (!Trace || Time.TimeSinceLevelLoad - _heldTracedAt < 2f) return;
        _heldTracedAt = Time.TimeSinceLevelLoad;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            var c = _candidates[i];
            // HitsToKill already allows for misses: 2 hits at a rate of 0.8 show as 2.5.
            // Multiplied by the seconds per shot logged below, it can be held against the animal's
            // arrival time.
            if (c.Threat || c.WouldCharge) text.Append($" {c.Root.Name}({(c.Threat ? "charging" : "near")} {c.SecondsToStand:0}s {c.HitsToKill:0.0}hits)");
        }
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} holding fire at {_target?.Name}, {SecondsPerShot():0.00}s/shot:{text}");
    }

    private float _reloadTracedAt = -10f;

    private void TraceReload(in AutoplayCandidate target, bool allowed)
    {
        if (!Trace || _reloadHeld || Time.TimeSinceLevelLoad - _reloadTracedAt < 1f) return;
        _reloadTracedAt = Time.TimeSinceLevelLoad;
        // Shows that a reload was asked for, not that it was pressed: Tap still refuses in a frame
        // where another button was let go.
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} reload between targets at {target.Root.Name} (fresh {_freshTarget}, allowed {allowed}, seen {target.Visible}, magazine {ActiveRifle()?.currentammo})");
    }

    /// <summary>
    /// Shared by TraceIdle and TraceNone, so a line from either silences both for five seconds.
    /// </summary>
    private float _idleTracedAt;

    private void TraceIdle(in AutoplayCandidate c, float error, bool scoped, int zone)
    {
        if (!Trace || Time.TimeSinceLevelLoad - _idleTracedAt < 5f) return;
        _idleTracedAt = Time.TimeSinceLevelLoad;
        // ShotChance casts a grid of rays, which the time check above keeps from running every
        // frame. It is given the aimed zone as it stands, while WantsToFire may accept any zone,
        // so this chance can differ from the one the trigger used.
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} on {c.Root.Name} at {c.Distance:0} m seen {c.Visible} error {error:0.00} scoped {scoped} ready {RifleReady()} chance {ShotChance(c.Root, zone, zone == 1):0.00} pos {c.Root.Transform.Position}");
    }

    private void TraceNone()
    {
        if (!Trace || Time.TimeSinceLevelLoad - _idleTracedAt < 5f) return;
        _idleTracedAt = Time.TimeSinceLevelLoad;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < _count; i++) text.Append($" {_candidates[i].Root.Name}(wanted {_candidates[i].Wanted} at {_candidates[i].Root.Transform.Position})");
        var m = World.Find(DinoKit.ManagerName)?.GetComponent<Sauria.Game.Sniper.DinoSpawnManager>();
        if (m != null) text.Append($" left: compo {m.CompoKill} diplo {m.Diplokill} paraso {m.Parasokill} stego {m.Stegokill} allo {m.allasaurskill} spino {m.spinokill} trico {m.tricokill} tyranno {m.tyransokill} velico {m.velicoKill} fly {m.FlyDinoKill}; list {m.DinoSpawnList.Count} spawned {Sauria.Game.Sniper.DinoSpawnManager.TotalDinoSpawn}");
        if (m != null)
        {
            text.Append(" listed:");
            foreach (var d in m.DinoSpawnList)
            {
                // The spawn list can still hold destroyed animals; they are noted as gone before
                // their tag, health or position is read.
                if (d == null || !d.Exists()) { text.Append($" ({d?.Name} gone)"); continue; }
                text.Append($" {d.Name}[{d.Tag} {(d.ActiveInHierarchy ? "on" : "off")} {HealthOf(d):0} at {d.Transform.Position}]");
            }
        }
        Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} nothing to hunt among {_count}:{text}");
    }

    private void TraceFrame()
    {
        if (!Trace) return;
        // The tap is read the frame after it is made, so the crosshair is tested then.
        // "True/False" means the line met the animal, but outside the zone aimed at.
        if (_tracedTarget != null && Time.FrameCount == _tracedFrame + 1 && _eye != null && _tracedTarget.Exists())
            _tracedNextOn = $"{Hits(_tracedTarget, 0, _eye.Forward)}/{Hits(_tracedTarget, _tracedZone, _eye.Forward)}";
        // Waits 0.3 s of level time so that the damage can show in the health logged.
        if (_tracedTarget != null && Time.TimeSinceLevelLoad - _tracedAt > 0.3f) TraceResult();
        if (GameManager.IsPlayerPick && !_pickTraced)
        {
            _pickTraced = true;
            Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} frame {Time.FrameCount} a flyer carries the player off");
        }
        var player = World.FindWithTag(DinoKit.PlayerTag)?.GetComponent<playercontroller>();
        if (player == null) return;
        // A negative stored value means no reading yet, so the first one is only kept. After that
        // a drop from 100 to 80 is logged once, and a rise passes silently.
        if (_tracedPlayerHealth >= 0f && player.hitpoints < _tracedPlayerHealth)
        {
            Log.Info($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} player bitten: {_tracedPlayerHealth:0} -> {player.hitpoints:0}; target {_target?.Name ?? "none"}");
        }
        _tracedPlayerHealth = player.hitpoints;
    }
}
