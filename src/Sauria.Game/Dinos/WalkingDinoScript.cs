using Sauria.Engine.Core;

namespace Sauria.Game.Dinos;

/// <summary>Prey that walks its paths and flees. So far the values the spawners set on a copy.</summary>
public class WalkingDinoScript : Component
{
    /// <summary>Path family: 1 or 2.</summary>
    public int MyType;

    public float Health;

    /// <summary>Hit zone the objective kill needs; 0 accepts any zone.</summary>
    public int ShotTypeToKilled;
}
