using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>Writes the boss's name on the boss bar once the level manager has placed it.</summary>
public sealed class MGBossNameLabel : Component
{
    [SetInScene] public Label? Label;

    protected override void Update()
    {
        if (World.FindObjectOfType<MGBossScript>() is not { } boss) return;
        if (Label != null && boss.GetComponent<MGEnemyCard>() is { } card) Label.Text = card.DisplayName;
        Enabled = false;
    }
}
