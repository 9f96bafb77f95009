using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>A billboard that faces the way the player looks.</summary>
public sealed class LookAt : Component
{
    public GameObject? Player;

    protected override void Start() => Player = World.Find("FPCamera");

    protected override void Update()
    {
        if (!Player.Exists()) return;
        var view = Player!.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
