using Sauria.Engine.Core;

namespace Sauria.Game.Dinos;

/// <summary>A flyer that circles and may carry the player off. So far the values the spawners set.</summary>
public class FlyDino : Component
{
    /// <summary>Flight path family: 1 or 2.</summary>
    public int MyType;

    public float Health;

    public float speed;
}
