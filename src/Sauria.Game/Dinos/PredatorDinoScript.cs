using Sauria.Engine.Core;

namespace Sauria.Game.Dinos;

/// <summary>A predator that patrols and charges the player. So far the values the spawners set.</summary>
public class PredatorDinoScript : Component
{
    /// <summary>Patrol family: 1 or 2.</summary>
    public int typeno;

    public float Health;

    /// <summary>Hit zone the objective kill needs; 0 accepts any zone.</summary>
    public int ShotTypeToKilled;
}
