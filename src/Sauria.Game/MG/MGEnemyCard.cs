using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Game.MG;

/// <summary>What the aim display shows of an MG enemy: its name and face picture.</summary>
public sealed class MGEnemyCard : Component
{
    public string DisplayName = "";
    public Sprite? Face;
}
