using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.MG;
using Sauria.Game.Sniper;

namespace Sauria.Game.Autoplay;

/// <summary>
/// Plays an MG level by itself through the player's own controls: turns the gun with the mouse axes
/// onto the nearest living enemy (flyers and the boss included), holds fire while the aim is on it,
/// reloads an empty belt, continues the level intro's card, and reports the result once a panel opens.
/// </summary>
public sealed class MGAutoPlayer : Component
{
    private const float TurnDegreesPerSecond = 240f;
    private const float LookGain = 0.35f;
    private const float FireWithinDegrees = 2.5f;

    public Action<AutoplayOutcome>? Finished;

    private readonly List<MGWalikingDinoAI> _walkers = new();
    private readonly List<MGFlyDino> _flyers = new();
    private readonly List<MGBossScript> _bosses = new();
    private readonly List<MGFlyBossLevel> _bossFlyers = new();
    private InputSystem _input = null!;
    private playerrotate? _yaw;
    private camerarotate? _pitch;
    private playercontroller? _body;
    private weaponselector? _inventory;
    private MGDinoSpawnManager? _waves;
    private MGBossDinoSpawner? _boss;
    private bool _firing, _reported, _tapped;
    private float _started;

    protected override void Start()
    {
        _input = World.GetSystem<InputSystem>();
        _body = World.FindObjectOfType<playercontroller>();
        _yaw = _body?.GetComponent<playerrotate>();
        _pitch = World.FindObjectOfType<camerarotate>();
        _inventory = _body?.GetComponent<weaponselector>();
        _waves = World.FindObjectOfType<MGDinoSpawnManager>();
        _boss = World.FindObjectOfType<MGBossDinoSpawner>();
        _started = Time.TimeSinceLevelLoad;
    }

    protected override void LateUpdate()
    {
        if (Report()) return;
        // The intro's card goes on with a key, as a player would press it.
        if (FocusCameraScript.focusCameraScript is { Exists: true, CardShown: true })
        {
            Tap("Jump");
            return;
        }
        var eye = _pitch?.Transform;
        if (eye == null || _yaw == null || _pitch == null) return;

        var target = Nearest(eye.Position);
        bool onTarget = false;
        if (target is { } aim)
        {
            var want = Vector3.Normalize(aim - eye.Position);
            onTarget = Look(eye, want) < FireWithinDegrees;
        }
        if (_inventory is { currentammo: <= 0 }) Tap("Reload");
        Hold("Fire1", onTarget);
    }

    /// <summary>The aim point of the nearest living enemy, a little above its feet (its body).</summary>
    private Vector3? Nearest(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Component c, float health, float height)
        {
            if (health <= 0f || !c.Exists) return;
            var p = c.Transform.Position + new Vector3(0f, height, 0f);
            float d = Vector3.DistanceSquared(from, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        World.FindObjectsOfType(_walkers);
        World.FindObjectsOfType(_flyers);
        World.FindObjectsOfType(_bosses);
        World.FindObjectsOfType(_bossFlyers);
        foreach (var w in _walkers) Consider(w, w.Health, 1f);
        foreach (var f in _flyers) Consider(f, f.Health, 0.3f);
        foreach (var b in _bosses) Consider(b, b.Health, 2.5f);
        foreach (var f in _bossFlyers) Consider(f, f.Health, 0.3f);
        return best;
    }

    /// <summary>Turns toward <paramref name="want"/> through the look axes; gives the angle still between.</summary>
    private float Look(Transform eye, Vector3 want)
    {
        var forward = eye.Forward;
        float yawError = AutoplayDecisions.Wrap(AutoplayDecisions.Yaw(want) - AutoplayDecisions.Yaw(forward));
        float pitchError = AutoplayDecisions.Pitch(want) - AutoplayDecisions.Pitch(forward);
        float rate = TurnDegreesPerSecond * Time.UnscaledDeltaTime;
        float dx = Math.Clamp(yawError * LookGain, -rate, rate);
        float dy = Math.Clamp(pitchError * LookGain, -rate, rate);
        if (_yaw!.sensitivityX > 0f && dx != 0f) _input.AddAxisDelta("Mouse X", dx / _yaw.sensitivityX);
        if (_pitch!.sensitivityY > 0f && dy != 0f) _input.AddAxisDelta("Mouse Y", dy / _pitch.sensitivityY);
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, want), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private void Hold(string name, bool held)
    {
        if (held == _firing) return;
        _firing = held;
        if (held) _input.PressButton(name, this);
        else _input.ReleaseButton(name, this);
    }

    // A tap is down one frame, up the next, so a held key never reads as a new press.
    private void Tap(string name)
    {
        if (_tapped) _input.ReleaseButton(name, this);
        else _input.PressButton(name, this);
        _tapped = !_tapped;
    }

    private bool Report()
    {
        bool won = _waves?.LevelCompletePanel is { ActiveSelf: true } || _boss?.LevelCompletePanel is { ActiveSelf: true };
        bool lost = _waves?.LevelFailedPanel is { ActiveSelf: true } || _boss?.LevelFailedPanel is { ActiveSelf: true };
        if (!won && !lost) return false;
        Hold("Fire1", false);
        if (_reported) return true;
        _reported = true;
        int kills = _boss != null ? MGBossDinoSpawner.DinoKilled : MGDinoSpawnManager.DinoKilled;
        int heads = _boss != null ? MGBossDinoSpawner.HeadShot : MGDinoSpawnManager.HeadShot;
        int health = (int)MathF.Max(0f, _body?.hitpoints ?? 0f);
        var outcome = new AutoplayOutcome(PrefsStore.ReadInt(PrefKeys.MGLevel), won, Time.TimeSinceLevelLoad - _started, kills, heads,
            PrefsStore.ReadInt(PrefKeys.TotalCash), 0, won ? "the waves beaten" : "the gunner killed");
        Log.Info(FormattableString.Invariant(
            $"autoplay: MG level {outcome.Level} {(won ? "completed" : "failed")} ({outcome.Ending}) in {outcome.GameSeconds:0.0} s of game time: {kills} kills, {heads} head shots, health left {health}, cash {outcome.Cash}"));
        Finished?.Invoke(outcome);
        return true;
    }
}
