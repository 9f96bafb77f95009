using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;

namespace Sauria.Engine.Navigation;

/// <summary>
/// Walks its object over the ground towards <see cref="Destination"/> in a straight line (maps have no
/// obstacles an agent must go round), speeding up at <see cref="Acceleration"/> to <see cref="Speed"/>,
/// slowing down so that it stops <see cref="StoppingDistance"/> short of the destination, and turning to
/// face where it goes at <see cref="AngularSpeed"/>. Its height follows the first enabled terrain under
/// it (plus <see cref="BaseOffset"/>); off every terrain it keeps its height.
/// <para><see cref="RemainingDistance"/> is the horizontal (x, z) distance from the object to the
/// destination, worked out when read. It is exact, because the path is that straight line, and it is
/// never stale: right after a destination is set, before the agent has taken a single step, it already
/// reads the full distance, so a caller comparing it with a small arrival radius in the same frame does
/// not see an arrival that has not happened. With no destination (never set, or after
/// <see cref="ResetPath"/>) it reads 0. It falls to 0 at arrival when <see cref="StoppingDistance"/> is 0.</para>
/// <para>Agents move once per frame after the frame steps (<see cref="NavigationSystem"/>), on the scaled
/// frame time: a destination set in a frame step is followed in that same frame, the camera's late work
/// sees the new position, motion is as smooth as the frame rate, and a time scale of 0 freezes agents.</para>
/// <para><see cref="IsStopped"/> freezes the agent where it is (velocity 0) and keeps its destination;
/// clearing it resumes from rest. Disabling the component stops it the same way.</para>
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasPath;
    private float _speedNow;
    private NavigationSystem? _system;

    internal bool Registered;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, for speeding up and for braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (horizontally) from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the destination instead of arriving at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object above the ground it stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }

    /// <summary>World velocity of the last move (0 while stopped or arrived).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Paths are straight lines worked out at once, so one is never pending.</summary>
    public bool PathPending => false;

    /// <summary>True from setting a destination until <see cref="ResetPath"/>.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Where the agent heads; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasPath ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Horizontal distance to the destination now (see the class notes); 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var p = Transform.Position;
            float dx = _destination.X - p.X, dz = _destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>Heads for <paramref name="target"/>; the current speed is kept, so waypoints flow into each other.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _hasPath = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the ground if over terrain) at rest; the destination is kept.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        Transform.Position = OnGround(position);
        return true;
    }

    internal void Tick(float dt)
    {
        var pos = Transform.Position;
        if (_hasPath && !IsStopped && dt > 0f)
        {
            float dx = _destination.X - pos.X, dz = _destination.Z - pos.Z;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            float left = dist - StoppingDistance;
            if (left <= 1e-5f)
            {
                _speedNow = 0f;
                Velocity = Vector3.Zero;
            }
            else
            {
                var dir = new Vector3(dx / dist, 0f, dz / dist);
                float target = Speed;
                if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * left));
                _speedNow = target < _speedNow ? target : MathUtil.MoveTowards(_speedNow, target, Acceleration * dt);
                float step = _speedNow * dt;
                if (step >= left)
                {
                    step = left; // land exactly on the stopping point instead of stepping past it
                    _speedNow = AutoBraking ? 0f : _speedNow;
                }
                pos += dir * step;
                Velocity = dir * (step / dt);
                if (UpdateRotation && AngularSpeed > 0f)
                    Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(dir), AngularSpeed * dt);
            }
        }
        else
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
        }
        var grounded = OnGround(pos);
        if (grounded != Transform.Position) Transform.Position = grounded;
    }

    private Vector3 OnGround(Vector3 p)
    {
        var physics = World.HasSystem<PhysicsWorld>() ? World.GetSystem<PhysicsWorld>() : null;
        if (physics != null && physics.TryGetGroundHeight(p.X, p.Z, out float h)) p.Y = h + BaseOffset;
        return p;
    }

    protected override void OnEnable()
    {
        _system ??= World.GetSystem<NavigationSystem>();
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        _system?.Remove(this);
    }

    protected override void OnCloned(Component original)
    {
        Registered = false;
        _system = null;
    }
}

/// <summary>Moves every enabled <see cref="NavAgent"/> once per frame, after frame steps and sequences.</summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = new();
    private NavAgent[] _snapshot = Array.Empty<NavAgent>();

    public NavigationSystem(World world) : base(world) { }

    /// <summary>Before animation and cameras, which read the agents' new poses.</summary>
    public override int Order => -100;

    public IReadOnlyList<NavAgent> Agents => _agents;

    internal void Add(NavAgent a)
    {
        if (a.Registered) return;
        a.Registered = true;
        _agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        _agents.Remove(a);
    }

    public override void AfterUpdate()
    {
        float dt = World.Time.FrameDeltaTime;
        int n = _agents.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new NavAgent[n * 2];
        _agents.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (a.IsActiveAndEnabled) a.Tick(dt);
        }
    }
}

public static class NavigationExtensions
{
    public static NavigationSystem Navigation(this World world) => world.GetSystem<NavigationSystem>();
    public static NavigationSystem Navigation(this Component component) => component.World.GetSystem<NavigationSystem>();
}
