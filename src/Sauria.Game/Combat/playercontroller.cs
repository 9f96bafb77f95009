using Sauria.Engine.Core;

namespace Sauria.Game.Combat;

/// <summary>The player's body. So far only its class-wide flags, which the level manager reads.</summary>
public class playercontroller : Component
{
    /// <summary>The player has been killed in this level run.</summary>
    public static bool PlayerDied;

    /// <summary>Flyer attacks on the player in this level run.</summary>
    public static int FlyAttackCount;
}
