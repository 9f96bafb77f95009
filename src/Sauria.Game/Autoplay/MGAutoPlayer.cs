using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Physics;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.MG;
using Sauria.Game.Sniper;

namespace Sauria.Game.Autoplay;

/// <summary>
/// Plays an MG level by itself through the gunner's own controls: picks the most urgent enemy (a
/// walker at the post or charging, a diving flyer, the charging boss), turns the gun onto its head or
/// body with the mouse axes, leading it by the look's lag, holds "Aim" on the belt-fed gun for its
/// tighter spread, fires in bursts short of the shake while the crosshair is on an enemy, reloads a
/// low belt when nothing is about to strike, continues the level intro's card, and reports the result
/// once a result panel's tally is in.
/// </summary>
public sealed partial class MGAutoPlayer : Component
{
    /// <summary>Fastest turn of the look asked for, degrees per second (a quick flick of the mouse).</summary>
    private const float TurnDegreesPerSecond = 2400f;

    /// <summary>Set once the result is reported (after the panel's tally, when the level freezes).</summary>
    public bool Reported => _reported;

    /// <summary>The boss stops and bites this close (what the player learns from its first charge).</summary>
    private const float BossBiteDistance = 14f;

    public Action<AutoplayOutcome>? Finished;

    private readonly List<MGWalikingDinoAI> _walkers = new();
    private readonly List<MGFlyDino> _flyers = new();
    private readonly List<MGBossScript> _bosses = new();
    private readonly List<MGFlyBossLevel> _bossFlyers = new();
    private readonly List<Enemy> _enemies = new();
    private MGCandidate[] _candidates = [];
    private readonly Dictionary<GameObject, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _held = new();
    private HashSet<string> _tapsNow = new(), _tapsLast = new();
    private InputSystem _input = null!;
    private playerrotate? _yaw;
    private camerarotate? _pitch;
    private playercontroller? _body;
    private raycastfire? _shot;
    private MGGun? _gun;
    private MGDinoSpawnManager? _waves;
    private MGBossDinoSpawner? _boss;
    private GameObject? _target;
    private bool _reported;
    private float _started, _burst, _lastHealth;
    private float? _ended;
    private int _lastClip = -1, _shots, _bites;

    private sealed class Track
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public ApplyDemage? Head, Body;
        public float HeadHalf, BodyHalf;
    }

    private readonly record struct Enemy(GameObject Root, Vector3 Head, Vector3 Body, Track Track);

    protected override void Start()
    {
        _input = World.GetSystem<InputSystem>();
        _body = World.FindObjectOfType<playercontroller>();
        _yaw = _body?.GetComponent<playerrotate>();
        _pitch = World.FindObjectOfType<camerarotate>();
        _shot = _pitch?.GetComponent<raycastfire>();
        _waves = World.FindObjectOfType<MGDinoSpawnManager>();
        _boss = World.FindObjectOfType<MGBossDinoSpawner>();
        _started = Time.TimeSinceLevelLoad;
        _lastHealth = _body?.hitpoints ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (Report()) return;
        CountShotsAndBites();
        EndTaps();
        // The intro's card goes on with a key, as a player would press it.
        if (FocusCameraScript.focusCameraScript is { Exists: true, CardShown: true })
        {
            ReleaseAll();
            Tap("Jump");
            return;
        }
        var eye = _pitch?.Transform;
        if (eye == null || _yaw == null || _pitch == null || _body == null || playercontroller.PlayerDied)
        {
            Hold("Fire1", false);
            return;
        }

        // The level intro keeps the gun out of the hands at first.
        _gun ??= (MGGun?)World.FindObjectOfType<machinegun>() ?? World.FindObjectOfType<minigun>();
        See(eye.Position);
        int current = _target == null ? -1 : _enemies.FindIndex(e => ReferenceEquals(e.Root, _target));
        int pick = MGAutoplayDecisions.Choose(_candidates.AsSpan(0, _enemies.Count), current, DamagePerSecond);
        _target = pick >= 0 ? _enemies[pick].Root : null;
        float mostUrgent = float.MaxValue;
        for (int i = 0; i < _enemies.Count; i++) mostUrgent = MathF.Min(mostUrgent, MGAutoplayDecisions.Urgency(_candidates[i]));

        bool fire = false, head = false;
        if (pick >= 0)
        {
            var e = _enemies[pick];
            float spread = _gun?.Spread ?? 0.01f;
            float distance = _candidates[pick].Distance;
            head = e.Track.Head != null && MGAutoplayDecisions.AimAtHead(distance, spread, e.Track.HeadHalf, e.Track.BodyHalf);
            var point = head ? e.Head : e.Body;
            float half = head ? e.Track.HeadHalf : e.Track.BodyHalf;
            float lead = MGAutoplayDecisions.LeadSeconds(Time.DeltaTime, MGAutoplayDecisions.EaseShare(Time.DeltaTime, _yaw.smoothFactor, _yaw.totalOffsetX));
            var aim = MGAutoplayDecisions.Lead(point, e.Track.Velocity, lead);
            var want = Vector3.Normalize(aim - eye.Position);
            Look(want);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, want), -1f, 1f));
            // A flyer weaves: the fire opens a little wider on it, as only its death stops its strike.
            float gate = MathF.Max(half, 0.2f) * (_candidates[pick].Kind == MGEnemyKind.Flyer ? 1.5f : 1f);
            fire = CrosshairOnEnemy(eye) || off < MathF.Atan2(gate, MathF.Max(distance, 0.1f));
            if (Trace && !fire && _candidates[pick].StrikeIn is < 0.3f) TraceHeldFire(eye, e.Root, want, off);
        }

        if (fire && _gun != null)
        {
            bool biteDue = MGAutoplayDecisions.NextStrike(_candidates.AsSpan(0, _enemies.Count), pick) >= 0;
            fire = MGAutoplayDecisions.SpendCartridge(_gun.currentammo, QuickReloadSeconds > 0f, biteDue);
        }

        // The belt-fed gun scatters less aimed; the rotary gun aims by its trigger alone.
        Hold("Aim", pick >= 0 && _gun is machinegun);
        if (_gun != null && MGAutoplayDecisions.ShouldReload(_gun.currentammo, _gun.clipSize, _gun.reloadAnim?.Length ?? 2f, QuickReloadSeconds, mostUrgent, ShotSeconds) && !_gun.IsReloading)
        {
            fire = false;
            if (Trace) Log.Info(FormattableString.Invariant($"autoplay trace: t {Time.TimeSinceLevelLoad:0.00} reload at clip {_gun.currentammo}, next strike in {mostUrgent:0.0} s"));
            Tap("Reload");
        }
        Trigger(fire);
        TraceFrame(pick, head, fire);
    }

    /// <summary>Holds the trigger in bursts: past <see cref="MGAutoplayDecisions.BurstSeconds"/> it lets go for a frame.</summary>
    private void Trigger(bool fire)
    {
        if (fire && _burst >= MGAutoplayDecisions.BurstSeconds)
        {
            _burst = 0f;
            Hold("Fire1", false);
            return;
        }
        _burst = fire ? _burst + Time.DeltaTime : 0f;
        Hold("Fire1", fire);
    }

    /// <summary>Seconds between two shots: one fire clip, at least a frame.</summary>
    private float ShotSeconds => _gun == null ? 0.1f
        : MathF.Max((_gun.fireAnim?.Length ?? 0.1f) / MathF.Max(_gun.fireAnimSpeed, 1e-3f), MathF.Max(Time.DeltaTime, 1e-3f));

    /// <summary>What the gun deals a second on the body: its damage at one shot per fire clip.</summary>
    private float DamagePerSecond => _gun == null ? 150f : MathF.Max(_gun.damage, 1f) / ShotSeconds;

    /// <summary>The belt-fed gun's partial reload, when it has one; the rotary gun always takes the full one.</summary>
    private float QuickReloadSeconds => _gun is machinegun { reload2Anim: { } quick } ? quick.Length : 0f;

    /// <summary>Every living enemy as the gunner sees it: where its head and body are, how it moves, what it is doing.</summary>
    private void See(Vector3 eye)
    {
        _enemies.Clear();
        World.FindObjectsOfType(_walkers);
        World.FindObjectsOfType(_flyers);
        World.FindObjectsOfType(_bosses);
        World.FindObjectsOfType(_bossFlyers);
        int n = _walkers.Count + _flyers.Count + _bosses.Count + _bossFlyers.Count;
        if (_candidates.Length < n) _candidates = new MGCandidate[n * 2];
        foreach (var w in _walkers)
        {
            if (w.Health <= 0f) continue;
            Add(eye, w.GameObject, new MGCandidate
            {
                Kind = MGEnemyKind.Walker, Speed = w.MyAgent?.Speed ?? 5f, Engaged = w.NearPlayer && w.InAttack,
                StrikeDistance = w.StandDistancePlayer, Health = w.Health, StrikeIn = BiteIn(w), Detour = FallBack(eye, w),
            });
        }
        foreach (var f in _flyers)
        {
            if (f.Health <= 0f) continue;
            Add(eye, f.GameObject, new MGCandidate
            {
                Kind = MGEnemyKind.Flyer, Speed = f.speed, Engaged = f.Diving, StrikeDistance = f.DistanceToPlayer,
                Delay = f.Attacktimer, Health = f.Health,
            });
        }
        foreach (var f in _bossFlyers)
        {
            if (f.Health <= 0f) continue;
            // Their dive comes on the manager's order, a few seconds apart.
            Add(eye, f.GameObject, new MGCandidate
            {
                Kind = MGEnemyKind.Flyer, Speed = f.speed, Engaged = f.Diving, StrikeDistance = f.DistanceToPlayer, Delay = 5f, Health = f.Health,
                Refilled = true,
            });
        }
        foreach (var b in _bosses)
        {
            if (b.Health <= 0f) continue;
            Add(eye, b.GameObject, new MGCandidate
            {
                Kind = MGEnemyKind.Boss, Speed = b.MyAgent?.Speed ?? 5f, Engaged = b.Attack && !b.GoingBack, StrikeDistance = BossBiteDistance,
                Delay = b.Attack ? 0f : MathF.Max(b.AttackTimer, 0f), Health = b.Health,
            });
        }
        // Forget the ones that are gone.
        if (_tracks.Count > _enemies.Count * 2 + 8)
        {
            var gone = _tracks.Keys.Where(k => !k.Exists()).ToList();
            foreach (var k in gone) _tracks.Remove(k);
        }
    }

    /// <summary>Metres a walker falling back still runs out to its attack point and back again, beyond the straight way in.</summary>
    private static float FallBack(Vector3 eye, MGWalikingDinoAI w)
    {
        if (!w.NearPlayer || w.InAttack || w.MyAgent is not { } agent) return 0f;
        var at = w.Transform.Position;
        var point = agent.Destination;
        return MathF.Max(0f, agent.RemainingDistance + Vector3.Distance(eye, point) - Vector3.Distance(eye, at));
    }

    /// <summary>
    /// Seconds until a walker standing at the post shuts its jaws, by where its bite has got to (the jaws
    /// are seen opening); null when it is not biting.
    /// </summary>
    private static float? BiteIn(MGWalikingDinoAI w)
    {
        if (!w.NearPlayer || !w.InAttack || w.MyAgent is not { } agent || agent.RemainingDistance > w.StandDistancePlayer) return null;
        var clip = w.AttackAnim;
        if (clip == null || clip.Events.Count == 0) return null;
        float moment = clip.Events[0].Time;
        // Between two bites the clip is over for a frame and starts again.
        if (w.MyAnimation is not { } player || !player.IsPlaying(clip.Name)) return moment;
        float at = player.PlayTime;
        return at <= moment ? moment - at : clip.Length - at + moment;
    }

    private void Add(Vector3 eye, GameObject root, MGCandidate c)
    {
        if (!_tracks.TryGetValue(root, out var track))
        {
            track = new Track { Position = root.Transform.Position };
            Zones(root, track);
            _tracks[root] = track;
        }
        var position = root.Transform.Position;
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            var v = (position - track.Position) / dt;
            track.Velocity = Vector3.Lerp(track.Velocity, v, 0.5f);
        }
        track.Position = position;
        var head = track.Head is { Exists: true } h ? h.Transform.Position : position + Vector3.UnitY;
        var body = track.Body is { Exists: true } b ? b.Transform.Position : position + Vector3.UnitY;
        c.Distance = Vector3.Distance(eye, body);
        c.Visible = Clear(eye, body, root) || Clear(eye, head, root);
        int i = _enemies.Count;
        _enemies.Add(new Enemy(root, head, body, track));
        _candidates[i] = c;
    }

    /// <summary>The head's and the body's hit boxes (the biggest body box: the chest), with their half-sizes.</summary>
    private static void Zones(GameObject root, Track track)
    {
        float bestBody = 0f;
        foreach (var zone in root.GetComponentsInChildren<ApplyDemage>(includeInactive: false))
        {
            var box = zone.GetComponent<BoxCollider>();
            var scale = zone.Transform.LossyScale;
            var size = box == null ? new Vector3(0.4f) : box.Size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
            float half = MathF.Min(size.X, size.Y) * 0.5f;
            if (zone.Shoottype == ApplyDemage.Head)
            {
                track.Head = zone;
                track.HeadHalf = half;
            }
            else if (zone.Shoottype == ApplyDemage.Body && size.X * size.Y * size.Z > bestBody)
            {
                bestBody = size.X * size.Y * size.Z;
                track.Body = zone;
                track.BodyHalf = half;
            }
        }
    }

    private int ShotMask => _shot?.mask ?? LayerMask.DefaultRaycastLayers;

    /// <summary>Nothing but the enemy itself between the eye and <paramref name="point"/>.</summary>
    private bool Clear(Vector3 from, Vector3 point, GameObject root)
    {
        var d = point - from;
        float length = d.Length();
        if (length < 1e-3f) return true;
        if (!this.Physics().Raycast(from, d / length, out var hit, length + 0.5f, ShotMask)) return true;
        return ReferenceEquals(hit.Transform.Root.GameObject, root) || hit.Distance >= length - 0.3f;
    }

    /// <summary>The crosshair's line meets a living enemy first (what the aimed-enemy plate shows).</summary>
    private bool CrosshairOnEnemy(Transform eye)
    {
        if (!this.Physics().Raycast(eye.Position, eye.Forward, out var hit, _shot?.range ?? 260f, ShotMask)) return false;
        if (!hit.GameObject.CompareTag("DinoE")) return false;
        var root = hit.Transform.Root.GameObject;
        return root.GetComponent<MGWalikingDinoAI>() is { Health: > 0f } || root.GetComponent<MGFlyDino>() is { Health: > 0f }
            || root.GetComponent<MGBossScript>() is { Health: > 0f } || root.GetComponent<MGFlyBossLevel>() is { Health: > 0f };
    }

    /// <summary>
    /// Asks the look for <paramref name="want"/> through the mouse axes as a flick: the asked look runs
    /// ahead of the eased view by what the ease needs to land the view on the target next frame
    /// (<see cref="MGAutoplayDecisions.Flick"/>), measured from the look already asked for, so the kick of
    /// each shot is taken out the same way.
    /// </summary>
    private void Look(Vector3 want)
    {
        var baseForward = Vector3.Transform(Vector3.UnitZ, _yaw!.baseRotation);
        var parent = _yaw.Transform.Parent;
        if (parent != null) baseForward = Vector3.Transform(baseForward, parent.Rotation);
        // The view may sit turned on the body (the level intro leaves it facing its animal): that turn counts too.
        var eye = _pitch!.Transform;
        float viewYaw = AutoplayDecisions.Yaw(eye.Forward);
        float twist = AutoplayDecisions.Wrap(viewYaw - AutoplayDecisions.Yaw(_yaw.Transform.Forward));
        float askedYaw = AutoplayDecisions.Yaw(baseForward) + _yaw.rotationX + twist;
        float dt = Time.DeltaTime;
        float yawShare = MGAutoplayDecisions.EaseShare(dt, _yaw.smoothFactor, _yaw.totalOffsetX);
        float pitchShare = MGAutoplayDecisions.EaseShare(dt, _pitch.smoothFactor, _pitch.totalOffsetY);
        float yawAsk = viewYaw + MGAutoplayDecisions.Flick(AutoplayDecisions.Wrap(AutoplayDecisions.Yaw(want) - viewYaw), yawShare);
        float viewPitch = AutoplayDecisions.Pitch(eye.Forward);
        float pitchAsk = viewPitch + MGAutoplayDecisions.Flick(AutoplayDecisions.Pitch(want) - viewPitch, pitchShare);
        float yawError = AutoplayDecisions.Wrap(yawAsk - askedYaw);
        float pitchError = pitchAsk - _pitch.rotationY;
        float rate = TurnDegreesPerSecond * Time.UnscaledDeltaTime;
        float dx = Math.Clamp(yawError, -rate, rate);
        float dy = Math.Clamp(pitchError, -rate, rate);
        if (_yaw.sensitivityX > 0f && dx != 0f) _input.AddAxisDelta("Mouse X", dx / _yaw.sensitivityX);
        if (_pitch.sensitivityY > 0f && dy != 0f) _input.AddAxisDelta("Mouse Y", dy / _pitch.sensitivityY);
    }

    private void CountShotsAndBites()
    {
        if (_gun != null)
        {
            if (_lastClip >= 0 && _gun.currentammo == _lastClip - 1)
            {
                _shots++;
                _lastShotAt = Time.TimeSinceLevelLoad;
            }
            _lastClip = _gun.currentammo;
        }
        float health = _body?.hitpoints ?? 0f;
        if (health < _lastHealth)
        {
            _bites++;
            TraceBite(_lastHealth, health);
        }
        _lastHealth = health;
    }

    private void Hold(string name, bool held)
    {
        if (held == _held.Contains(name)) return;
        if (held)
        {
            _held.Add(name);
            _input.PressButton(name, this);
        }
        else
        {
            _held.Remove(name);
            _input.ReleaseButton(name, this);
        }
    }

    private void ReleaseAll()
    {
        foreach (var name in _held) _input.ReleaseButton(name, this);
        _held.Clear();
    }

    // A tap is down for one frame and up for at least the next, so each reads as a new press.
    private void Tap(string name)
    {
        if (_tapsLast.Contains(name) || !_tapsNow.Add(name)) return;
        _input.PressButton(name, this);
    }

    private void EndTaps()
    {
        // What was pressed last frame goes up now, and stays up this frame.
        foreach (var name in _tapsNow) _input.ReleaseButton(name, this);
        _tapsLast.Clear();
        (_tapsLast, _tapsNow) = (_tapsNow, _tapsLast);
    }

    private bool Report()
    {
        bool won = _waves?.LevelCompletePanel is { ActiveSelf: true } || _boss?.LevelCompletePanel is { ActiveSelf: true };
        bool lost = _waves?.LevelFailedPanel is { ActiveSelf: true } || _boss?.LevelFailedPanel is { ActiveSelf: true };
        if (!won && !lost) return false;
        ReleaseAll();
        _ended ??= Time.TimeSinceLevelLoad - _started;
        // The tally pays while the panel counts up; the level freezes once it is done.
        if (_reported || Time.TimeScale > 0f) return true;
        _reported = true;
        int kills = _boss != null ? MGBossDinoSpawner.DinoKilled + (won ? 1 : 0) : MGDinoSpawnManager.DinoKilled;
        int heads = _boss != null ? MGBossDinoSpawner.HeadShot : MGDinoSpawnManager.HeadShot;
        int health = (int)MathF.Max(0f, _body?.hitpoints ?? 0f);
        var outcome = new AutoplayOutcome(PrefsStore.ReadInt(PrefKeys.MGLevel), won, _ended.Value, kills, heads,
            PrefsStore.ReadInt(PrefKeys.TotalCash), _shots, won ? (_boss != null ? "the boss beaten" : "the waves beaten") : "the gunner killed");
        Log.Info(FormattableString.Invariant(
            $"autoplay: MG level {outcome.Level} {(won ? "completed" : "failed")} ({outcome.Ending}) in {outcome.GameSeconds:0.0} s of game time: {kills} kills, {heads} head shots, health left {health}, {_bites} hits taken, {_shots} shots (damage {_gun?.damage ?? 0f:0}, clip {_gun?.clipSize ?? 0}), cash {outcome.Cash}"));
        Finished?.Invoke(outcome);
        return true;
    }
}
