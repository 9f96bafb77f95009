using Sauria.Engine.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// A drop item left by a dying dinosaur. It is collected by waiting: it vanishes 3 s after it starts,
/// and when it goes every manager it found that still exists counts it and shows its pop-up.
/// </summary>
public sealed class ItemDrop : Component
{
    private const float Lifetime = 3f;

    private IDropItemCollector[] _collectors = [];

    protected override void Start()
    {
        _collectors = SceneManagers.FirstOfEachKind<IDropItemCollector>(World, m => m.DropItemOrder);
        Destroy(GameObject, Lifetime);
    }

    protected override void OnDestroy()
    {
        foreach (var collector in _collectors)
        {
            if (!collector.Exists) continue;
            collector.CountDropItem();
            collector.MakeDropItemFnc();
        }
    }
}

/// <summary>What a drop item gives, set in the editor; nothing reads it.</summary>
public sealed class ItemType : Component
{
    public int RewardType;
    public int GiveThisCount;
}
