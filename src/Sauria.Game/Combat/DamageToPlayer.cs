using Sauria.Engine.Core;

namespace Sauria.Game.Combat;

/// <summary>A bite by animation event: 100 damage to the player's body.</summary>
public sealed class DamageToPlayer : Component
{
    private playercontroller? _player;

    protected override void Start() => _player = World.FindWithTag("Player")?.GetComponent<playercontroller>();

    public void DamagePlayer()
    {
        if (!playercontroller.PlayerDied && _player != null && _player.Exists) _player.Damage(100f);
    }
}
