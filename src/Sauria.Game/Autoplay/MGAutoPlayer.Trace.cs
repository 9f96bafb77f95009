/*
 * Builds the gunner's diagnostic log lines from the state the rest of the class keeps. LateUpdate
 * ends its aiming frames with TraceFrame, which adds up damage and logs a summary at most once a
 * second; TraceBite logs when the gunner's health drops, and TraceHeldFire when a bite is close
 * but the trigger stays open. They share _enemies and _candidates, which match by index only up to
 * _enemies.Count.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.MG;

namespace Sauria.Game.Autoplay;

/// <summary>The MG automatic player's own account of a level, for finding why it was lost.</summary>
public sealed partial class MGAutoPlayer
{
    /// <summary>Log a line a second (enemies, target, shots, damage dealt) and every hit taken.</summary>
    public bool Trace;

    private float _traceNext, _traceDealt, _lastShotAt;
    /// <summary>
    /// Running totals as they stood at the last summary; subtracting them gives the counts since
    /// then.
    /// </summary>
    private int _traceShots, _traceHeads;
    private readonly Dictionary<GameObject, float> _traceHealth = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A root with none of the four components reads as 0, which TraceDamage treats as dead.
    /// </summary>
    private static float HealthOf(GameObject root) =>
        root.GetComponent<MGWalikingDinoAI>() is { } w ? w.Health
        : root.GetComponent<MGFlyDino>() is { } f ? f.Health
        : root.GetComponent<MGBossScript>() is { } b ? b.Health
        : root.GetComponent<MGFlyBossLevel>() is { } fb ? fb.Health : 0f;

    /// <summary>Damage dealt since the last frame, from every enemy's health (the dead ones' last health counts whole).</summary>
    private void TraceDamage()
    {
        foreach (var e in _enemies)
        {
            float now = HealthOf(e.Root);
            // A first sighting only records health, and a rise adds nothing. Overkill is cut at
            // zero: from 30 to -20 adds 30.
            if (_traceHealth.TryGetValue(e.Root, out var was) && now < was) _traceDealt += was - MathF.Max(now, 0f);
            _traceHealth[e.Root] = now;
        }
        // See leaves the dead out of _enemies, so kills are settled here: one last seen at 40 adds
        // 40, then is dropped so it can't count twice. The keys are copied because the loop
        // removes entries.
        foreach (var root in _traceHealth.Keys.ToList())
        {
            if (root.Exists() && HealthOf(root) > 0f) continue;
            if (_traceHealth[root] > 0f) _traceDealt += _traceHealth[root];
            _traceHealth.Remove(root);
        }
    }

    private void TraceFrame(int pick, bool head, bool fire)
    {
        if (!Trace) return;
        // Runs before the one-second check, so an enemy that appears and dies between two
        // summaries still counts.
        TraceDamage();
        int heads = _boss != null ? MGBossDinoSpawner.HeadShot : MGDinoSpawnManager.HeadShot;
        float now = Time.TimeSinceLevelLoad;
        if (now < _traceNext) return;
        _traceNext = now + 1f;
        int engaged = 0;
        for (int i = 0; i < _enemies.Count; i++) if (_candidates[i].Engaged) engaged++;
        string target = "none";
        if (pick >= 0)
        {
            var c = _candidates[pick];
            target = FormattableString.Invariant(
                $"{_enemies[pick].Root.Name} {c.Kind} at {c.Distance:0.0} m health {c.Health:0}{(c.Engaged ? " engaged" : "")}{(c.Visible ? "" : " hidden")} {(head ? "head" : "body")} urgency {MGAutoplayDecisions.Urgency(c):0.0}");
        }
        // The fire value is what was asked of Trigger, which may still have let go this frame to
        // end a burst.
        Log.Info(FormattableString.Invariant(
            $"autoplay trace: t {now:0.0} alive {_enemies.Count} engaged {engaged} target {target} fire {fire} shots {_shots - _traceShots} dealt {_traceDealt:0} heads {heads - _traceHeads} clip {_gun?.currentammo ?? 0}{(_gun?.IsReloading == true ? " reloading" : "")} health {_body?.hitpoints ?? 0f:0}"));
        _traceShots = _shots;
        _traceHeads = heads;
        _traceDealt = 0f;
    }

    /// <summary>
    /// Called before See runs, so the enemies, distances and target are those of the previous
    /// frame.
    /// </summary>
    private void TraceBite(float from, float to)
    {
        if (!Trace) return;
        var eye = _pitch?.Transform.Position ?? default;
        string near = string.Join(", ", _enemies.Select((e, i) => (e, c: _candidates[i])).Where(x => x.c.Distance < 12f)
            .Select(x => FormattableString.Invariant($"{x.e.Root.Name} {x.c.Distance:0.0} m health {x.c.Health:0}{(x.c.Engaged ? " engaged" : "")}{(x.c.Visible ? "" : " hidden")} urgency {MGAutoplayDecisions.Urgency(x.c):0.0}{(x.c.StrikeIn is float b ? FormattableString.Invariant($" bite in {b:0.00}") : "")}")));
        string target = _target == null ? "none" : _target.Name;
        Log.Info(FormattableString.Invariant($"autoplay trace: t {Time.TimeSinceLevelLoad:0.0} hit taken {from:0} -> {to:0}; target {target} clip {_gun?.currentammo ?? 0}{(_gun?.IsReloading == true ? " reloading" : "")} last shot {Time.TimeSinceLevelLoad - _lastShotAt:0.00} s ago; near: {near}"));
    }

    private void TraceHeldFire(Transform eye, GameObject target, System.Numerics.Vector3 want, float off)
    {
        // Same ray, range and mask as CrosshairOnEnemy, so it names what that test met.
        string seen = this.Physics().Raycast(eye.Position, eye.Forward, out var hit, _shot?.range ?? 260f, ShotMask)
            ? $"{hit.GameObject.Name} of {hit.Transform.Root.GameObject.Name} at {hit.Distance:0.0}" : "nothing";
        Log.Info(FormattableString.Invariant(
            $"autoplay trace: t {Time.TimeSinceLevelLoad:0.00} fire held on biter {target.Name}: {off * 180f / MathF.PI:0.0} deg off, wanted pitch {AutoplayDecisions.Pitch(want):0.0} asked {_pitch?.rotationY ?? 0f:0.0} view {AutoplayDecisions.Pitch(eye.Forward):0.0}, wanted yaw {AutoplayDecisions.Yaw(want):0.0} view {AutoplayDecisions.Yaw(eye.Forward):0.0}, crosshair on {seen}"));
    }
}
