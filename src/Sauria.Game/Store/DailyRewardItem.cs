using Sauria.Engine.Core;

namespace Sauria.Game.Store;

/// <summary>What a daily reward pays in.</summary>
public enum RewardKind
{
    Cash = 0,
    Gems = 1,
}

/// <summary>One reward item of one day button: its kind and amount (scene data, 28 of them).</summary>
public sealed class ItemType : Component
{
    public RewardKind RewardType;
    public int GiveThisCount;
}
