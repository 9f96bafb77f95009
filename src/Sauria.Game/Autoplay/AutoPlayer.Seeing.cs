using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Game.Dinos;

namespace Sauria.Game.Autoplay;

/// <summary>What the automatic player sees: the targets the objective wants, threats, lines of sight.</summary>
public sealed partial class AutoPlayer
{
    // ---- seeing ---------------------------------------------------------------------------------

    private void Gather()
    {
        // Resetting the count is enough: slots past _count keep old entries, but Hunt reads only
        // the slice up to it.
        _count = 0;
        World.FindGameObjectsWithTag(DinoKit.DinoTag, _tagged);
        AddRoots();
        World.FindGameObjectsWithTag("FlyDino", _tagged);
        AddRoots();
    }

    private void AddRoots()
    {
        foreach (var zone in _tagged)
        {
            if (_count >= MaxCandidates) return;
            if (!zone.ActiveInHierarchy) continue;
            var root = zone.Transform.Root.GameObject;
            bool known = false;
            for (int i = 0; i < _count; i++) if (ReferenceEquals(_candidates[i].Root, root)) { known = true; break; }
            if (known || !Describe(root, out bool wanted, out bool threat)) continue;
            var point = AimPoint(root, AimZone(root), out float distance);
            var c = new AutoplayCandidate
            {
                Root = root, Wanted = wanted, Threat = threat, Distance = distance, Visible = Clear(root, point),
                OutOfPlay = OutsideObjective(root),
                Predator = root.GetComponent<PredatorDinoScript>() is { Enabled: true } || root.GetComponent<PredatorStillScript>() is { Enabled: true },
            };
            Judge(ref c);
            _candidates[_count++] = c;
        }
    }

    /// <summary>False for an animal that is dead or not in play; otherwise whether the objective counts it and whether it is coming.</summary>
    internal static bool Describe(GameObject root, out bool wanted, out bool threat)
    {
        // The scripts are tried in order and the first enabled one decides; a disabled script
        // falls through to the next test. Returning true with wanted false keeps a live animal
        // listed, so it can still count as a threat.
        wanted = threat = false;
        if (root.Tag == DinoKit.DeadTag) return false;
        if (root.GetComponent<StillDinoScript>() is { Enabled: true } still)
        {
            // A still animal is listed only while it is wanted, and it is never a threat.
            wanted = !still.DeathOnce && still.Health > 0f;
            return wanted;
        }
        if (root.GetComponent<WalkingDinoScript>() is { Enabled: true } prey)
        {
            if (prey.DeathOnce || prey.Health <= 0f) return false;
            wanted = prey.CheckDinoStatus();
            return true;
        }
        if (root.GetComponent<PredatorDinoScript>() is { Enabled: true } predator)
        {
            if (predator.DeathOnce || predator.Health <= 0f) return false;
            wanted = predator.CheckDinoStatus();
            threat = predator.InAttack;
            return true;
        }
        if (root.GetComponent<PredatorStillScript>() is { Enabled: true } standing)
        {
            if (standing.DeathOnce || standing.Health <= 0f) return false;
            wanted = true;
            threat = standing.InAttack;
            return true;
        }
        if (root.GetComponent<FlyDino>() is { Enabled: true } flyer)
        {
            if (flyer.Health <= 0f) return false;
            // A flyer in its dive has passed the last of its circling points.
            threat = flyer.MovePointNo >= flyer.FlyMovingPoints.Length;
            // The status check is negated here, unlike for the walking animals above. On levels 17
            // and 19 a flyer is never wanted, though it can still be a threat.
            wanted = !flyer.checkDinoStatus() && DinoKit.Level is not (17 or 19);
            return true;
        }
        return false;
    }

    /// <summary>The level sends it as a threat outside the objective: its death neither counts nor keeps a place among the living.</summary>
    internal static bool OutsideObjective(GameObject root) =>
        DinoKit.Level == 16 && root.GetComponent<PredatorDinoScript>() is { Enabled: true }
        || DinoKit.Level is 17 or 19 && root.GetComponent<FlyDino>() is { Enabled: true };

    /// <summary>The hit zone the objective's kill needs, 0 for any.</summary>
    internal static int RequiredZone(GameObject root)
    {
        // This script counts even when disabled, whereas the two below must be enabled. Still
        // animals and flyers reach the final 0.
        if (root.GetComponent<PredatorStillScript>() is { } standing) return standing.ShotTypeToKilled;
        if (root.GetComponent<PredatorDinoScript>() is { Enabled: true } predator) return predator.ShotTypeToKilled;
        if (root.GetComponent<WalkingDinoScript>() is { Enabled: true } prey) return prey.ShotTypeToKilled;
        return 0;
    }

    /// <summary>
    /// Scratch list shared by AimPoint and MarkRadius to spare an allocation per call; its contents
    /// matter only within one call.
    /// </summary>
    private readonly List<ApplyDemage> _zones = new();

    // The centre of the zone to hit: the one required, else the body (the largest mark).
    private Vector3 AimPoint(GameObject root, int zone, out float distance)
    {
        root.GetComponentsInChildren(_zones);
        int wantedZone = zone != 0 ? zone : ApplyDemage.Body;
        Vector3 point = root.Transform.Position;
        bool found = false;
        foreach (var z in _zones)
        {
            if (z.Shoottype != wantedZone || z.GetComponent<Collider>() is not { Enabled: true } collider) continue;
            var b = collider.Bounds;
            point = (b.Min + b.Max) * 0.5f;
            found = true;
            break;
        }
        // Without an enabled collider on the zone sought, the first enabled one serves, and
        // failing that the root's position. That only steers the look: OnTarget still insists on a
        // required zone.
        if (!found)
        {
            foreach (var z in _zones)
            {
                if (z.GetComponent<Collider>() is not { Enabled: true } collider) continue;
                var b = collider.Bounds;
                point = (b.Min + b.Max) * 0.5f;
                break;
            }
        }
        distance = _eye == null ? 0f : Vector3.Distance(_eye.Position, point);
        return point;
    }

    /// <summary>
    /// Clear and Hits share this mask and range, so sight and aim are tested against the same
    /// layers.
    /// </summary>
    private int ShotMask => _shot?.mask ?? LayerMask.DefaultRaycastLayers;
    private float Range => _shot?.range ?? 300f;

    private bool Clear(GameObject root, Vector3 point)
    {
        if (_eye == null) return false;
        var from = _eye.Position;
        var d = point - from;
        float length = d.Length();
        // The lower bound also protects the divisions by length below.
        if (length > Range || length < 1e-3f) return false;
        if (!InArc(d / length)) return false;
        // The ray runs one unit past the point. Hitting nothing means nothing is in the way;
        // otherwise the first thing hit must belong to this animal.
        if (!this.Physics().Raycast(from, d / length, out var hit, length + 1f, ShotMask)) return true;
        return ReferenceEquals(hit.Transform.Root.GameObject, root);
    }

    private bool Hits(GameObject root, int zone, Vector3 direction) => HitValue(root, zone, direction) > 0;

    /// <summary>What a shot along <paramref name="direction"/> is worth on <paramref name="root"/>: 0 a miss
    /// (or a zone the objective does not take), 2 the head, 1 anywhere else the shot deals damage.</summary>
    private int HitValue(GameObject root, int zone, Vector3 direction)
    {
        var t = _eye!;
        if (!this.Physics().Raycast(t.Position, direction, out var hit, Range, ShotMask)) return 0;
        if (!ReferenceEquals(hit.Transform.Root.GameObject, root)) return 0;
        var go = hit.Collider.GameObject;
        if (go.CompareTag("FlyDino")) return 1;
        if (!go.CompareTag(DinoKit.DinoTag) || hit.Collider.GetComponent<ApplyDemage>() is not { } z) return 0;
        if (zone != 0 && z.Shoottype != zone) return 0;
        return z.Shoottype == ApplyDemage.Head ? 2 : 1;
    }

    private void TrackVelocity()
    {
        var p = _target!.Transform.Position;
        float dt = Time.DeltaTime;
        // Hunt clears _hasLast when the target changes, so a jump between two animals is never
        // read as speed. A zero time step would divide by zero.
        if (_hasLast && dt > 0f)
        {
            var v = (p - _lastTargetPosition) / dt;
            // Averaging with the previous value smooths jitter: a steady 8 units per second from
            // rest reads 4, then 6, then 7.
            _velocity = Vector3.Lerp(_velocity, v, 0.5f);
        }
        _lastTargetPosition = p;
        _hasLast = true;
    }

    // Some levels hold the look within an arc: what lies outside it cannot be aimed at.
    private bool InArc(Vector3 direction)
    {
        var yaw = _yaw;
        if (yaw == null || yaw.maximumX - yaw.minimumX >= 360f) return true;
        // Undoes the parent's turn and the base rotation, so the yaw is measured in the same frame
        // as rotationX and its limits.
        var local = Vector3.Transform(direction, Quaternion.Inverse(BodyFrame() * yaw.baseRotation));
        // Adding the wrapped difference to the current rotationX keeps the result on the same turn
        // count as the limits.
        float want = yaw.rotationX + AutoplayDecisions.Wrap(AutoplayDecisions.Yaw(local) - yaw.rotationX);
        // Half a degree of tolerance: limits of -60 and 60 accept -60.5 to 60.5.
        return want >= yaw.minimumX - 0.5f && want <= yaw.maximumX + 0.5f;
    }
}
