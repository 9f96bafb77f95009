using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>Kept on cameras for the scenes' sake; it does nothing.</summary>
public sealed class CameraShake : Component
{
}
