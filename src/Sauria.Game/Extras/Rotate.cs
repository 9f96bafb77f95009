using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>A turning prop: spins about its y axis at 100 degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
