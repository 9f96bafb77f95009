using Sauria.Engine.Core;

namespace Sauria.Game.Dinos;

/// <summary>Prey that stands where it was placed. So far the value the level start sets.</summary>
public class StillDinoScript : Component
{
    public float Health;
}
