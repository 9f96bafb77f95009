using Sauria.Engine.Core;

namespace Sauria.Game.Dinos;

/// <summary>A predator that stands where it was placed. So far the values the level start sets.</summary>
public class PredatorStillScript : Component
{
    public float Health;

    /// <summary>Hit zone the objective kill needs (1: head only).</summary>
    public int ShotTypeToKilled;
}
