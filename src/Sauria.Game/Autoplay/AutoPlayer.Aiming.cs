using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.Combat;
using Sauria.Game.Dinos;

namespace Sauria.Game.Autoplay;

/// <summary>How the automatic player weighs a shot: the zone to aim at, the odds, the predators a shot sets off.</summary>
public sealed partial class AutoPlayer
{
    // A charging predator stops to bite this far from the player, and its first bite lands about a second later.
    private const float BiteDelaySeconds = 1f;
    private const float AlarmMargin = 5f;
    private const float ExpectedHitRate = 0.8f;
    private const float UrgentSeconds = 6f;
    private const float HurrySeconds = 45f;

    private readonly List<ApplyDemage> _marks = new();
    private float _chanceSince = -1f;
    private float _hurtSeconds;

    /// <summary>The zone to aim at: the one the objective requires, else the head when its odds are worth it, else 0 (the body).</summary>
    private int AimZone(GameObject root)
    {
        int required = RequiredZone(root);
        var rifle = ActiveRifle();
        if (required == ApplyDemage.Head && rifle != null && AutoplayTactics.SetUpWithBodyShot(HealthOf(root), rifle.damage)) return 0;
        if (required != 0) return required;
        if (_eye == null || rifle == null) return 0;
        float distance = Vector3.Distance(_eye.Position, root.Transform.Position);
        float head = MarkRadius(root, ApplyDemage.Head);
        float body = MarkRadius(root, ApplyDemage.Body);
        return AutoplayTactics.AimAtHead(head, body, distance, rifle.spreadAim) ? ApplyDemage.Head : 0;
    }

    /// <summary>Half the smaller side a zone shows to the eye (the larger of its two level sides against its height).</summary>
    private float MarkRadius(GameObject root, int zone)
    {
        root.GetComponentsInChildren(_marks);
        float best = 0f;
        foreach (var z in _marks)
        {
            if (z.Shoottype != zone || z.GetComponent<Collider>() is not { Enabled: true } collider) continue;
            var size = collider.Bounds.Size;
            best = MathF.Max(best, MathF.Min(size.Y, MathF.Max(size.X, size.Z)) * 0.5f);
        }
        return best;
    }

    /// <summary>Fills in how soon an animal reaches the stand, whether a shot would set it off, and the hits it takes.</summary>
    private void Judge(ref AutoplayCandidate c)
    {
        var root = c.Root;
        var rifle = ActiveRifle();
        float damage = rifle is { damage: > 0f } r ? r.damage : 50f;
        bool head = AimZone(root) == ApplyDemage.Head;
        c.HitsToKill = AutoplayTactics.HitsToKill(HealthOf(root), damage, head) / ExpectedHitRate;
        var stand = _yaw?.Transform.Position ?? root.Transform.Position;
        if (root.GetComponent<PredatorDinoScript>() is { Enabled: true } p)
        {
            if (p.HurtAnimClip != null) _hurtSeconds = p.HurtAnimClip.Length;
            float speed = DinoKit.Level is 4 or 6 or 9 ? 4f : 6f;
            float away = MathF.Max(0f, Vector3.Distance(root.Transform.Position, stand) - PredatorDinoScript.BiteRange);
            c.SecondsToStand = away / speed + BiteDelaySeconds;
            var zone = p.typeno == 2 ? p.AttackingRange2 : p.AttackingRange;
            c.WouldCharge = !p.InAttack && p.MovePointNo != p.MovingPoints.Length && zone != null
                && Vector3.Distance(root.Transform.Position, zone.Transform.Position) < PredatorDinoScript.AlarmRange + AlarmMargin;
        }
        else if (root.GetComponent<FlyDino>() is { Enabled: true } flyer && c.Threat)
        {
            c.SecondsToStand = Vector3.Distance(root.Transform.Position, stand) / MathF.Max(flyer.speed, 1f);
        }
    }

    /// <summary>Seconds a cartridge takes on average: the shot and its bolt, and a share of the reload.</summary>
    private float SecondsPerShot()
    {
        if (ActiveRifle() is not { } rifle) return 1.5f;
        float cycle = (rifle.fireAnim?.Length ?? 0.5f) + (rifle is sniper s ? s.ejectshellAnim?.Length ?? 0f : 0f);
        float reload = (rifle.reloadAnim?.Length ?? 2f) + (rifle is sniper s2 ? s2.ejectshellAnim?.Length ?? 0f : 0f);
        return cycle + 0.15f + reload / MathF.Max(rifle.clipSize, 1);
    }

    /// <summary>The magazine and reserve against the hits the objective's living animals still take.</summary>
    private bool AmmoToSpare()
    {
        if (ActiveRifle() is not { } rifle) return false;
        float needed = 0f;
        for (int i = 0; i < _count; i++) if (_candidates[i].Wanted) needed += _candidates[i].HitsToKill * ExpectedHitRate;
        return AutoplayTactics.AmmoToSpare(rifle.currentammo + rifle.ammo, needed);
    }

    private bool Hurry() => _manager is { } m && m.Timer < HurrySeconds;

    // Held back this long by predators that never leave the zone, a player takes them on.
    private const float PatienceSeconds = 15f;
    private float _holdingSince = -1f;

    private bool Patience()
    {
        float now = Time.TimeSinceLevelLoad;
        if (_holdingSince < 0f) return false;
        return now - _holdingSince >= PatienceSeconds;
    }

    /// <summary>Marks when the trigger began to be held back (and clears it once a shot is allowed).</summary>
    private void NoteHolding(bool held)
    {
        if (!held) _holdingSince = -1f;
        else if (_holdingSince < 0f) _holdingSince = Time.TimeSinceLevelLoad;
    }

    /// <summary>
    /// The odds of this frame's shot as the rifle throws it: a grid of rays across the spread, each worth
    /// what its hit would deal (a head hit twice), over what the aimed zone is worth. 0 when the
    /// crosshair itself is off.
    /// </summary>
    private float ShotChance(GameObject root, int zone, bool head) => ShotChance(root, zone, head, out _);

    private float ShotChance(GameObject root, int zone, bool head, out float elsewhere)
    {
        var t = _eye!;
        var forward = ShotForward(root);
        elsewhere = 0f;
        float s = ActiveRifle()?.inaccuracy ?? 0f;
        int sum = 0, n = 0, wide = 0;
        if (zone != 0)
        {
            // Rays that would land on the animal outside the zone asked for.
            for (int i = 0; i < 4; i++)
            {
                for (int j = 0; j < 4; j++)
                {
                    var d = forward + t.Up * (s * (i * 0.5f - 0.75f)) + t.Right * (s * (j * 0.5f - 0.75f));
                    if (HitValue(root, 0, d) > 0 && HitValue(root, zone, d) == 0) wide++;
                }
            }
            elsewhere = wide / 16f;
        }
        if (HitValue(root, zone, forward) == 0) return 0f;
        if (s <= 0f) return 1f;
        for (int i = 0; i < 4; i++)
        {
            float u1 = s * (i * 0.5f - 0.75f);
            for (int j = 0; j < 4; j++)
            {
                float u2 = s * (j * 0.5f - 0.75f);
                sum += HitValue(root, zone, forward + t.Up * u1 + t.Right * u2);
                n++;
            }
        }
        return sum / (n * (head ? 2f : 1f));
    }

    private Vector3 _prevForward;
    private long _prevForwardFrame = -10;

    /// <summary>
    /// Where the shot will go against the animal as it stands now: the press is read next frame, when
    /// the view has turned on by about this frame's turn and the animal has walked on by its step.
    /// </summary>
    private Vector3 ShotForward(GameObject root)
    {
        var t = _eye!;
        var forward = t.Forward;
        var turn = _prevForwardFrame == Time.FrameCount - 1 ? forward - _prevForward : Vector3.Zero;
        if (_prevForwardFrame == Time.FrameCount) turn = forward - _prevForward;
        float distance = MathF.Max(Vector3.Distance(t.Position, root.Transform.Position), 1f);
        return Vector3.Normalize(forward + turn - _velocity * Time.DeltaTime / distance);
    }

    private Vector3 _lastForward;
    private long _lastForwardFrame = -10;

    /// <summary>At the start of each frame: the view of the frame before, for the guess at the turn.</summary>
    private void NoteForward()
    {
        if (_eye == null) return;
        if (_lastForwardFrame == Time.FrameCount - 1)
        {
            _prevForward = _lastForward;
            _prevForwardFrame = Time.FrameCount;
        }
        _lastForward = _eye.Forward;
        _lastForwardFrame = Time.FrameCount;
    }

    /// <summary>The objective takes this animal's kill from one zone only, and a hit anywhere else would kill it.</summary>
    private bool StrictKill(in AutoplayCandidate c)
    {
        if (!c.Wanted || c.Threat && c.SecondsToStand < UrgentSeconds || RequiredZone(c.Root) == 0) return false;
        return ActiveRifle() is { } rifle && HealthOf(c.Root) <= rifle.damage;
    }

    /// <summary>For a kill that must come from one zone: aim high on it, so that a shot thrown wide passes over the animal rather than into it.</summary>
    private Vector3 StrictOffset(in AutoplayCandidate c, float distance)
    {
        if (!StrictKill(c) || ActiveRifle() is not { } rifle) return Vector3.Zero;
        return Vector3.UnitY * (rifle.spreadAim * distance * 0.4f);
    }

    /// <summary>Decides this frame's trigger: the odds, how long they have held, how pressing the target is.</summary>
    private bool WantsToFire(in AutoplayCandidate c, int zone)
    {
        bool urgent = c.Threat && c.SecondsToStand < UrgentSeconds || c.Threat && c.Root.GetComponent<FlyDino>() != null || Hurry();
        // The zone the objective takes its kill from counts alone, until the animal is about to reach the
        // stand: then any hit that stops it will do.
        int required = c.Wanted && !urgent && zone != 0 && zone == RequiredZone(c.Root) ? zone : 0;
        float chance = ShotChance(c.Root, required, zone == ApplyDemage.Head, out float elsewhere);
        // A hit elsewhere would kill it without the kill counting: only a shot far likelier to land on the
        // zone than beside it (a clean miss costs only the cartridge).
        if (StrictKill(c) && chance < 2f * elsewhere) chance = 0f;
        if (chance <= 0f)
        {
            _chanceSince = -1f;
            return false;
        }
        if (_chanceSince < 0f) _chanceSince = Time.UnscaledTime;
        var toEye = _eye!.Position - c.Root.Transform.Position;
        bool nearing = toEye.LengthSquared() > 1e-4f && Vector3.Dot(_velocity, Vector3.Normalize(toEye)) > 0.5f;
        return AutoplayTactics.ShouldFire(chance, Time.UnscaledTime - _chanceSince, urgent, nearing, AmmoToSpare());
    }
}
