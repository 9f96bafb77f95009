using Sauria.Game.Core;
using Sauria.Game.Shell;

namespace Sauria.Game.Store;

// Buying and upgrading. Each paid change is written and flushed to the disk before the panel shows
// it as done, so a crash right after the purchase neither loses it nor charges it twice.
public sealed partial class GunUpgradeSystem
{
    public void BuyBtnFnc()
    {
        var g = CurrentRifle;
        if (g == null) return;
        int cash = PrefsStore.ReadInt(PrefKeys.TotalCash);
        if (cash < g.BuyAmount)
        {
            NotEnoughCash?.SetActive(true);
            return;
        }
        PrefsStore.WriteInt(PrefKeys.TotalCash, cash - g.BuyAmount);
        PrefsStore.WriteInt(PrefKeys.Gun(GunNo), 1);
        PrefsStore.WriteInt(PrefKeys.GunLevel(GunNo), 0);
        PrefsStore.Flush();
        MainMenu.mainMenu?.PlayBuyAudioClip();
        GunUpgradeSetting();
    }

    public void UpgradeButtonFnc()
    {
        var g = CurrentRifle;
        if (g == null || PrefsStore.ReadInt(PrefKeys.Gun(GunNo)) != 1) return;
        if (!PayCash(g, PrefKeys.GunLevel(GunNo))) return;
        MainMenu.mainMenu?.PlayBuyAudioClip();
        GunUpgradeSetting();
    }

    public void UpgradeDimondButtonFnc()
    {
        var g = CurrentRifle;
        if (g == null || PrefsStore.ReadInt(PrefKeys.Gun(GunNo)) != 1) return;
        if (!PayGems(g, PrefKeys.GunLevel(GunNo))) return;
        MainMenu.mainMenu?.PlayBuyGemSound();
        GunUpgradeSetting();
    }

    public void MGCashUpgradeButtonFnc()
    {
        var g = CurrentMG;
        if (g == null || !PayCash(g, PrefKeys.MGLevelOf(MGGunNo))) return;
        MGUpgradeSettingFnc();
    }

    public void MGDimondUpgradeFnc()
    {
        var g = CurrentMG;
        if (g == null || !PayGems(g, PrefKeys.MGLevelOf(MGGunNo))) return;
        MGUpgradeSettingFnc();
    }

    /// <summary>The cash step from the stored step to the next; false when there is none or it cannot be paid.</summary>
    private bool PayCash(Guns g, string stepKey)
    {
        int s = PrefsStore.ReadInt(stepKey);
        if (s is < 0 or > 2) return false;
        int price = CashPrice(g, s);
        int cash = PrefsStore.ReadInt(PrefKeys.TotalCash);
        if (cash < price)
        {
            NotEnoughCash?.SetActive(true);
            return false;
        }
        PrefsStore.WriteInt(PrefKeys.TotalCash, cash - price);
        PrefsStore.WriteInt(stepKey, s + 1);
        PrefsStore.Flush();
        return true;
    }

    /// <summary>The gem step from 2 to 3.</summary>
    private bool PayGems(Guns g, string stepKey)
    {
        if (PrefsStore.ReadInt(stepKey) != 2) return false;
        int gems = PrefsStore.ReadInt(PrefKeys.TotalGems);
        if (gems < g.UpgradeDimondAmount)
        {
            NotEnoughDimonds?.SetActive(true);
            return false;
        }
        PrefsStore.WriteInt(PrefKeys.TotalGems, gems - g.UpgradeDimondAmount);
        PrefsStore.WriteInt(stepKey, 3);
        PrefsStore.Flush();
        return true;
    }
}
