using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Game.Combat;

/// <summary>Spins the bullet model about its flight axis.</summary>
public sealed class BulletRotate : Component
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, 20000f * Time.DeltaTime));
}
