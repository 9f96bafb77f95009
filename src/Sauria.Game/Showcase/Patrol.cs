using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Showcase;

/// <summary>Walks its navigation agent round a loop of points, playing its walk clip, with a swappable body look.</summary>
public sealed class Patrol : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public string WalkClip = "walk";
    public MeshRenderer? Body;
    public Material? DefaultMaterial;
    public Material? InfraredMaterial;

    private NavAgent? _agent;
    private ClipPlayer? _clips;
    private int _next;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        _clips = GetComponentInChildren<ClipPlayer>();
        if (_agent != null && Points.Length > 0) _agent.SetDestination(Points[0]);
    }

    protected override void Update()
    {
        if (_agent == null || Points.Length == 0) return;
        _clips?.Play(WalkClip);
        if (_agent.RemainingDistance <= 1f)
        {
            _next = (_next + 1) % Points.Length;
            _agent.SetDestination(Points[_next]);
        }
    }

    /// <summary>Switches the body between its normal and its infrared look.</summary>
    public void SetInfrared(bool on)
    {
        if (Body != null) Body.Material = on ? InfraredMaterial ?? DefaultMaterial : DefaultMaterial;
    }
}
