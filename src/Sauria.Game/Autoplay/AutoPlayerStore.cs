using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Shell;
using Sauria.Game.Store;

namespace Sauria.Game.Autoplay;

/// <summary>
/// The automatic player's stop in the menu's gun store on the way to a Sniper level. It presses the
/// panel's own buttons as a player's taps would (Play and the Sniper mode when the panel is not open yet,
/// the arrows, BUY, UPGRADE, NEXT), so prices, the saved keys and the values the level reads are the
/// store's. What to buy is <see cref="AutoplayDecisions.PlanRifle"/>.
/// </summary>
public static class AutoPlayerStore
{
    /// <summary>Shops in the menu now up; gives a line for the log, or null without a store.</summary>
    public static string? Visit(MainMenu? menu)
    {
        var store = menu?.gunUpgradeSystem;
        if (menu == null || store == null || store.SniperGuns.Length == 0) return null;
        if (menu.GunSelectionPanel is not { ActiveInHierarchy: true })
        {
            Press(menu.MainPnl, "PlayButton");
            Press(menu.modeSelectionPanel, "SniperModeButton");
        }
        if (menu.GunSelectionPanel is not { ActiveInHierarchy: true }) return "autoplay: store: the gun panel did not open";

        var rifles = store.SniperGuns;
        Span<bool> owned = stackalloc bool[rifles.Length];
        Span<int> steps = stackalloc int[rifles.Length];
        for (int i = 0; i < rifles.Length; i++)
        {
            owned[i] = PrefsStore.ReadInt(PrefKeys.Gun(rifles[i].MyGunNum)) == 1;
            steps[i] = PrefsStore.ReadInt(PrefKeys.GunLevel(rifles[i].MyGunNum));
        }
        int cash = PrefsStore.ReadInt(PrefKeys.TotalCash);
        var plan = AutoplayDecisions.PlanRifle(cash, rifles, owned, steps);

        // The arrows step one rifle at a time; a few more presses than rifles is enough either way.
        for (int i = 0; i < 2 * rifles.Length && GunUpgradeSystem.GunNo != plan.Rifle; i++)
        {
            Press(GunUpgradeSystem.GunNo < plan.Rifle ? store.RightClickButton : store.LeftClickButton);
        }
        if (plan.Buy) Press(store.BuyButton);
        for (int i = 0; i < plan.Upgrades; i++) Press(store.UpgradeButton);
        // Shown last, its values are the ones the level reads; NEXT then leads to the level list.
        var shown = store.CurrentRifle;
        Press(store.NextButton);

        int step = PrefsStore.ReadInt(PrefKeys.GunLevel(GunUpgradeSystem.GunNo));
        bool has = PrefsStore.ReadInt(PrefKeys.Gun(GunUpgradeSystem.GunNo)) == 1;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: store: cash {cash} -> {PrefsStore.ReadInt(PrefKeys.TotalCash)}; {(plan.Buy ? "bought, " : "")}{plan.Upgrades} upgrades; "
            + $"taking {shown?.Name ?? "?"} ({(has ? "owned" : "not owned")}) at store level {step + 1}, damage {PrefsStore.ReadInt(PrefKeys.Damage)}, clip {PrefsStore.ReadInt(PrefKeys.ClipSize)}");
    }

    private static void Press(GameObject? panel, string name) => Press(panel?.Transform.FindDeep(name)?.GameObject);

    private static void Press(GameObject? button) => button?.GetComponent<Button>()?.Click();
}
