using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Game.Showcase;

/// <summary>Circles its object round a centre at a height, always looking at the centre.</summary>
public sealed class FlyOver : Component
{
    public Vector3 Centre;
    public float Radius = 200f;
    public float Height = 80f;
    /// <summary>Degrees per second round the circle.</summary>
    public float Speed = 6f;
    public float StartAngle;

    private float _angle;

    protected override void Start() => _angle = StartAngle;

    protected override void Update()
    {
        _angle += Speed * Time.DeltaTime;
        float a = _angle * MathUtil.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
