using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.MG;

/// <summary>Shows the "RELOADING" label while the gun reloads (the inventory bars switching for as long).</summary>
public sealed class MGReloadLabel : Component
{
    [SetInScene] public weaponselector? Inventory;
    [SetInScene] public GameObject? Label;

    protected override void Update()
    {
        bool reloading = Inventory is { canswitch: false };
        if (Label != null && Label.ActiveSelf != reloading) Label.SetActive(reloading);
    }
}
