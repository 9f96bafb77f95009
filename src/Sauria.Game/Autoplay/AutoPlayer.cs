using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Autoplay;

/// <summary>What the automatic player is doing.</summary>
public enum AutoplayPhase
{
    Hunting,
    Intro,
    BulletCamera,
    Result,
    Reported,
}

/// <summary>How one level went for the automatic player.</summary>
public readonly record struct AutoplayOutcome(int Level, bool Won, float GameSeconds, int Kills, int HeadShots, int Cash, int Shots, string Ending);

/// <summary>
/// Plays a Sniper level by itself through the controls a person uses: it turns the view with
/// "Mouse X"/"Mouse Y", holds "Scope", zooms with "ZoomIn"/"ZoomOut", switches "Infrared" on in dark
/// levels, fires "Fire1" when the crosshair is on what the objective wants (or on what is coming for
/// the player), continues the intro card with "Jump", speeds the bullet camera up with Space and, once
/// the tally is in, reports the result and presses the panel's button. It looks at the scene only as
/// a player looks at the screen: the animals, their objective status, the crosshair's line.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    private const int MaxCandidates = 32;
    private const float TurnDegreesPerSecond = 240f;
    private const float ScopedTurnDegreesPerSecond = 120f;
    private const float ScopeWithinDegrees = 6f;
    // A press while the bolt is still being worked is lost: the next comes soon after.
    private const float ShotInterval = 0.15f;
    private const float CalmSeconds = 12f;
    private const float TallySeconds = 3f;
    private const float ViewMetres = 14f;
    private const float SteadySeconds = 0.6f;
    private const float IntroWaitSeconds = 40f;
    // A level never has more of its animals out at once: it sends the next only when one is gone.
    private const int FullField = 5;

    /// <summary>Told once per level, after the result panel's tally is in.</summary>
    public Action<AutoplayOutcome>? Finished;

    /// <summary>After reporting, press the panel's button (Next when won, Menu when failed).</summary>
    public bool LeaveResultPanel = true;

    /// <summary>Share of the remaining look error asked for each frame (below 1: the look eases in, as a hand does).</summary>
    public float LookGain = 0.6f;

    /// <summary>Aim ahead of a moving target by the look's lag (off only to show what the lead is worth).</summary>
    internal bool Leads = true;

    private readonly List<GameObject> _tagged = new();
    private readonly AutoplayCandidate[] _candidates = new AutoplayCandidate[MaxCandidates];
    private readonly List<ScopedRifle> _rifles = new();
    private int _count;

    private InputSystem _input = null!;
    private GameManager? _manager;
    private playerrotate? _yaw;
    private camerarotate? _pitch;
    private raycastfire? _shot;
    private Transform? _eye;

    private GameObject? _target;
    private Vector3 _lastTargetPosition;
    private Vector3 _velocity;
    private bool _hasLast;

    private long _releasedFrame = -1;
    private bool _fireHeld, _jumpHeld, _infraredHeld, _scopeHeld, _zoomInHeld, _zoomOutHeld, _spaceHeld, _reloadHeld;
    private float _lastShotAt = -10f;
    private float _resultSeenAt = -1f;
    private float _resultGameSeconds;
    private bool _reported;
    private string _ending = "";
    private int _shots;

    /// <summary>What it is doing now, and since which frame.</summary>
    public AutoplayPhase Phase { get; private set; }

    public long PhaseFrame { get; private set; }

    private void Enter(AutoplayPhase phase)
    {
        if (Phase == phase) return;
        Phase = phase;
        PhaseFrame = Time.FrameCount;
        TracePhase(phase);
    }

    /// <summary>Shots fired in this level run.</summary>
    public int Shots => _shots;

    /// <summary>The animal being hunted now, if any.</summary>
    public GameObject? Target => _target;

    /// <summary>A predator is charging the stand (as last seen while hunting).</summary>
    public bool PredatorCharging { get; private set; }

    /// <summary>How far the bullet camera's bullet has come toward its mark, 0 to 1; -1 with none in flight.</summary>
    public float BulletShare { get; private set; } = -1f;

    private float _bulletStart;

    private void NoteBullet()
    {
        foreach (var r in _rifles)
        {
            if (r.GetComponent<Sauria.Game.Combat.FireBullet>() is not { Tempbullet: { } b, TargerHitPoint: { } mark } || !b.Exists() || !mark.Exists()) continue;
            float left = Vector3.Distance(b.Transform.Position, mark.Transform.Position);
            if (BulletShare < 0f) _bulletStart = MathF.Max(left, 1e-3f);
            BulletShare = Math.Clamp(1f - left / _bulletStart, 0f, 1f);
            return;
        }
        BulletShare = -1f;
    }

    protected override void Start()
    {
        _input = World.GetSystem<InputSystem>();
        FindRig();
    }

    private void FindRig()
    {
        _manager = GameManager.myinstance is { Exists: true } m ? m : null;
        var player = World.FindWithTag(DinoKit.PlayerTag);
        _yaw = player?.GetComponent<playerrotate>();
        var eye = World.FindWithTag("MainCamera");
        _pitch = eye?.GetComponent<camerarotate>();
        _shot = eye?.GetComponent<raycastfire>();
        _eye = eye?.Transform;
        _rifles.Clear();
        if (player != null) player.GetComponentsInChildren(_rifles, includeInactive: true);
    }

    protected override void OnDestroy() => _input?.ReleaseAll(this);

    // After every other script of the frame: the look fields then hold this frame's values, and what is
    // asked here is read at the start of the next frame, so nothing is counted twice.
    protected override void LateUpdate()
    {
        ReleaseTaps();
        TraceFrame();
        if (_manager == null || !_manager.Exists || _eye == null) FindRig();
        if (_manager == null || _eye == null || _yaw == null || _pitch == null) return;
        NoteForward();

        if (ResultShown(out bool won))
        {
            Hold("Scope", ref _scopeHeld, false);
            HoldKey(Key.Space, ref _spaceHeld, false);
            if (Phase != AutoplayPhase.Reported) Enter(AutoplayPhase.Result);
            OnResult(won);
            return;
        }

        // The intro flight's card waits for a tap.
        if (FocusCameraScript.focusCameraScript is { Exists: true, CardShown: true })
        {
            Enter(AutoplayPhase.Intro);
            Tap("Jump", ref _jumpHeld);
            return;
        }

        // The bullet camera: hold Space to see it through faster.
        if (_shot != null && (_shot.BulletCameraStarted || raycastfire.IsCamAction))
        {
            Enter(AutoplayPhase.BulletCamera);
            NoteBullet();
            Hold("Scope", ref _scopeHeld, false);
            HoldKey(Key.Space, ref _spaceHeld, true);
            return;
        }
        if (_manager.GameOver || playercontroller.PlayerDied)
        {
            Hold("Scope", ref _scopeHeld, false);
            return;
        }

        Enter(AutoplayPhase.Hunting);
        Hunt();
    }

    private void Hunt()
    {
        Gather();
        PredatorCharging = false;
        for (int i = 0; i < _count; i++) PredatorCharging |= _candidates[i].Threat && _candidates[i].Predator;
        int pick = AutoplayDecisions.Choose(_candidates.AsSpan(0, _count), _target, SecondsPerShot(), _hurtSeconds);
        bool clearing = false;
        if (pick < 0)
        {
            pick = AutoplayDecisions.ClearFrom(_candidates.AsSpan(0, _count), FullField);
            clearing = pick >= 0;
        }
        var chosen = pick >= 0 ? _candidates[pick].Root : null;
        TraceCharges();
        if (!ReferenceEquals(chosen, _target))
        {
            _target = chosen;
            _hasLast = false;
            _velocity = Vector3.Zero;
            _chanceSince = -1f;
            _freshTarget = true;
        }
        if (_target == null)
        {
            TraceNone();
            Hold("Scope", ref _scopeHeld, false);
            Zoom(float.NaN);
            var rifle = ActiveRifle();
            if (rifle != null && rifle.currentammo < rifle.clipSize && rifle.ammo > 0) Tap("Reload", ref _reloadHeld);
            // Sweep the view slowly so the tutorial's look step and the off-screen animals come into sight.
            _input.AddAxisDelta("Mouse X", 20f * Time.UnscaledDeltaTime / MathF.Max(_yaw!.sensitivityX, 0.01f));
            return;
        }

        TrackVelocity();
        ref readonly var chosenOne = ref _candidates[pick];
        bool allowed = AutoplayDecisions.FireAllowed(_candidates.AsSpan(0, _count), pick, SecondsPerShot(), _hurtSeconds, Hurry(), Patience());
        if (clearing) TraceClearing();
        bool spare = DinoKit.Level <= 16
            && AutoplayDecisions.SparesLast(_candidates.AsSpan(0, _count), pick, DinoSpawnManager.DinoToBeKilled - GameManager.DinoKilled);
        if (spare) TraceSpare();
        ReloadBetweenTargets(chosenOne, allowed && !spare);
        int zone = AimZone(_target);
        var aim = AimPoint(_target, zone, out float distance);
        aim += StrictOffset(chosenOne, distance);
        var led = AutoplayDecisions.Lead(aim, _velocity, Leads ? AutoplayDecisions.LeadSeconds(Time.DeltaTime, _yaw!.smoothFactor) : 0f);
        var eye = _eye!.Position;
        // The fire hint opens when a target becomes locked: one locked through the zoom step is let go and taken again.
        if (TutorialWaitsForLock())
        {
            if (!Hits(_target, 0, _eye.Forward)) _relockArmed = true;
            if (!_relockArmed) led += _eye.Right * (0.12f * distance);
        }
        var want = led - eye;
        if (want.LengthSquared() < 1e-6f) return;
        want = Vector3.Normalize(want);

        if (!allowed) TraceHold();
        float error = Look(want);
        bool scoped = ScopeUp();
        TraceIdle(chosenOne, error, scoped, zone);
        bool scopeNow = error < ScopeWithinDegrees;
        if (scopeNow != _scopeHeld)
        {
            Hold("Scope", ref _scopeHeld, scopeNow);
            return;
        }
        if (!scoped) return;

        Zoom(AutoplayDecisions.FieldOfViewFor(distance, ViewMetres, 0f, float.MaxValue));
        Infrared();
        if (TutorialAsksForZoom())
        {
            // The zoom hint waits for the magnification to change: let the scope down, it comes up next frame.
            Hold("Scope", ref _scopeHeld, false);
            return;
        }
        NoteHolding(!allowed || Patience() && !AutoplayDecisions.FireAllowed(_candidates.AsSpan(0, _count), pick, SecondsPerShot(), _hurtSeconds, false));
        if (HoldingFire() || !allowed || spare) return;
        if (RifleReady() && Time.UnscaledTime - _lastShotAt >= ShotInterval && WantsToFire(chosenOne, zone))
        {
            _freshTarget = false;
            TraceShot(_target, zone, distance, chosenOne.Threat);
            Tap("Fire1", ref _fireHeld);
            _lastShotAt = Time.UnscaledTime;
            _shots++;
        }
    }

    /// <summary>
    /// Not yet: the level's intro flight is still to come or under way (seeing the target starts it, and a
    /// shot now would leave its card over the result), or the first visit's controls hints are between
    /// steps (the fire step shows once a target is locked).
    /// </summary>
    private bool HoldingFire()
    {
        if (FocusCameraScript.focusCameraScript is { Exists: true } && Time.TimeSinceLevelLoad < IntroWaitSeconds) return true;
        return TutorialPending() && GameControlsTutorial.gameControlsTutorial is { } t
            && !(t.fireTutorialPanel is { ActiveInHierarchy: true });
    }

    private static bool TutorialPending() =>
        PrefsStore.ReadInt(PrefKeys.Level) == 1 && PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete) == 0
        && GameControlsTutorial.gameControlsTutorial is { Exists: true, helpTutorialCompleted: < 3 };

    private static bool TutorialWaitsForLock() =>
        TutorialPending() && GameControlsTutorial.gameControlsTutorial is { helpTutorialCompleted: 2 } t
        && !(t.fireTutorialPanel is { ActiveInHierarchy: true }) && t.scopeZoomInTutorialPanel is not { ActiveInHierarchy: true };

    private static bool TutorialAsksForZoom() =>
        TutorialPending() && GameControlsTutorial.gameControlsTutorial!.scopeZoomInTutorialPanel is { ActiveInHierarchy: true };

    // ---- looking --------------------------------------------------------------------------------

    /// <summary>Asks the look for <paramref name="want"/>; gives the angle still between the view and it.</summary>
    private float Look(Vector3 want)
    {
        var yaw = _yaw!;
        var pitch = _pitch!;
        var settled = SettledForward();
        float yawError = AutoplayDecisions.Wrap(AutoplayDecisions.Yaw(want) - AutoplayDecisions.Yaw(settled));
        float pitchError = AutoplayDecisions.Pitch(want) - AutoplayDecisions.Pitch(settled);

        float rate = (ScopeUp() ? ScopedTurnDegreesPerSecond : TurnDegreesPerSecond) * Time.UnscaledDeltaTime;
        float dx = Math.Clamp(yawError * LookGain, -rate, rate);
        float dy = Math.Clamp(pitchError * LookGain, -rate, rate);
        if (yaw.sensitivityX > 0f && dx != 0f) _input.AddAxisDelta("Mouse X", dx / yaw.sensitivityX);
        if (pitch.sensitivityY > 0f && dy != 0f) _input.AddAxisDelta("Mouse Y", dy / pitch.sensitivityY);

        float dot = Math.Clamp(Vector3.Dot(_eye!.Forward, want), -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Where the view comes to rest for the look's present targets: the body at its target yaw, the eye
    /// at its target pitch with the rest of its own turn kept (the intro's hand-back turns the eye itself,
    /// and the pitch keeps that turn), so the error is counted from what the crosshair will show.
    /// </summary>
    private Vector3 SettledForward()
    {
        var yaw = _yaw!;
        var pitch = _pitch!;
        var body = BodyFrame() * yaw.baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw.rotationX * MathUtil.Deg2Rad);
        var eyeLocal = MathUtil.ToEuler(pitch.Transform.LocalRotation);
        float pitchX = MathUtil.ToEuler(pitch.baseRotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, pitch.rotationY * MathUtil.Deg2Rad)).X;
        var rotation = body;
        // Everything between the body and the eye (the camera rig) turns with it.
        for (var t = pitch.Transform.Parent; t != null && t != yaw.Transform; t = t.Parent)
        {
            _between[_betweenCount++ % _between.Length] = t.LocalRotation;
        }
        for (int i = Math.Min(_betweenCount, _between.Length) - 1; i >= 0; i--) rotation *= _between[i];
        _betweenCount = 0;
        rotation *= MathUtil.Euler(pitchX, eyeLocal.Y, eyeLocal.Z);
        return Vector3.Transform(Vector3.UnitZ, rotation);
    }

    // The look turns the body in its parent's frame (a level's arc may set the body in a turned frame).
    private Quaternion BodyFrame() => _yaw!.Transform.Parent?.Rotation ?? Quaternion.Identity;

    private readonly Quaternion[] _between = new Quaternion[8];
    private int _betweenCount;

    private bool ScopeUp() => _manager?.zoomslider is { } s && s.Value < s.MaxValue;

    private void Zoom(float fieldOfView)
    {
        var slider = _manager?.zoomslider;
        bool zoomIn = false, zoomOut = false;
        if (slider != null && !float.IsNaN(fieldOfView) && ScopeUp())
        {
            float want = Math.Clamp(fieldOfView, slider.MinValue, slider.MaxValue - 1f);
            zoomIn = slider.Value > want + 2f;
            zoomOut = slider.Value < want - 2f;
        }
        Hold("ZoomIn", ref _zoomInHeld, zoomIn);
        Hold("ZoomOut", ref _zoomOutHeld, zoomOut);
    }

    private void Infrared()
    {
        var m = _manager!;
        if (!m.Infarad && m.InfaradButton is { ActiveInHierarchy: true } button && button.GetComponent<Button>() is { Interactable: true })
        {
            Tap(SniperDesktopControls.InfraredButton, ref _infraredHeld);
        }
    }

    private ScopedRifle? ActiveRifle()
    {
        foreach (var r in _rifles) if (r.Exists && r.Enabled && r.GameObject.ActiveInHierarchy) return r;
        return null;
    }

    /// <summary>
    /// Tops the magazine up while nothing is close: before a fresh target that takes more hits than are
    /// left in it, or while the trigger must wait or the target is out of sight.
    /// </summary>
    private void ReloadBetweenTargets(in AutoplayCandidate target, bool allowed)
    {
        if (ActiveRifle() is not { isreloading: false } rifle) return;
        if (rifle.currentammo >= rifle.clipSize || rifle.ammo <= 0) return;
        for (int i = 0; i < _count; i++)
        {
            if (_candidates[i].Threat && _candidates[i].SecondsToStand < CalmSeconds) return;
        }
        // A walker is not given time to walk off while the magazine is filled; a predator is met with a full one.
        bool walker = target.Root.GetComponent<WalkingDinoScript>() is { Enabled: true };
        if ((_freshTarget && !walker && !target.Threat && rifle.currentammo < target.HitsToKill) || !allowed || !target.Visible)
        {
            TraceReload(target, allowed);
            Tap("Reload", ref _reloadHeld);
        }
    }

    private bool _freshTarget;
    private bool _relockArmed;

    private bool RifleReady() => ActiveRifle() is { canfire: true, isreloading: false, zoom: true, currentammo: > 0 } r
        && (r.myanimation == null || !r.myanimation.IsPlaying());

    // ---- results --------------------------------------------------------------------------------

    private bool ResultShown(out bool won)
    {
        var m = _manager!;
        won = m.LevelCompletePnl is { ActiveInHierarchy: true };
        return won || m.LevelFailedPanl is { ActiveInHierarchy: true };
    }

    private void OnResult(bool won)
    {
        if (_resultSeenAt < 0f)
        {
            _resultSeenAt = Time.UnscaledTime;
            _resultGameSeconds = Time.TimeSinceLevelLoad;
            _ending = won ? "the objective met" : playercontroller.PlayerDied ? "the player killed"
                : _manager!.Timer <= 0f ? "the time up" : "the animals gone";
        }
        if (Time.UnscaledTime - _resultSeenAt < TallySeconds) return;
        if (!_reported)
        {
            _reported = true;
            Enter(AutoplayPhase.Reported);
            var m = _manager!;
            var outcome = new AutoplayOutcome(PrefsStore.ReadInt(PrefKeys.Level), won, _resultGameSeconds, GameManager.DinoKilled,
                GameManager.HeadShot, m.UpdatedValue, _shots, _ending);
            Log.Info($"autoplay: Sniper level {outcome.Level} {(won ? "completed" : "failed")} ({outcome.Ending}) in {outcome.GameSeconds:0.0} s of game time: "
                + $"{outcome.Kills} kills, {outcome.HeadShots} head shots, {outcome.Shots} shots, cash {outcome.Cash}");
            Finished?.Invoke(outcome);
            if (!LeaveResultPanel) return;
            var panel = won ? m.LevelCompletePnl : m.LevelFailedPanl;
            if (m.RateUSPnl is { ActiveInHierarchy: true } rate) PressButton(rate, "RateLater");
            PressButton(panel, won ? "NextButton" : "MainMenuButton");
        }
    }

    private static void PressButton(GameObject? panel, string name)
    {
        if (panel?.Transform.FindDeep(name)?.GameObject.GetComponent<Button>() is { } button) button.Click();
    }

    // ---- controls -------------------------------------------------------------------------------

    // A tap is one frame down and at least one frame up: a press made again in the frame it was let go
    // would read as held on, never as a new press.
    private void Tap(string name, ref bool held)
    {
        if (held || _releasedFrame == Time.FrameCount) return;
        _input.PressButton(name, this);
        held = true;
    }

    private void ReleaseTaps()
    {
        Release("Fire1", ref _fireHeld);
        Release("Jump", ref _jumpHeld);
        Release(SniperDesktopControls.InfraredButton, ref _infraredHeld);
        Release("Reload", ref _reloadHeld);
    }

    private void Release(string name, ref bool held)
    {
        if (!held) return;
        _input.ReleaseButton(name, this);
        held = false;
        _releasedFrame = Time.FrameCount;
    }

    private void Hold(string name, ref bool held, bool on)
    {
        if (on == held) return;
        if (on) _input.PressButton(name, this);
        else _input.ReleaseButton(name, this);
        held = on;
    }

    private void HoldKey(Key key, ref bool held, bool on)
    {
        if (on == held) return;
        if (on) _input.PressKey(key, this);
        else _input.ReleaseKey(key, this);
        held = on;
    }
}
