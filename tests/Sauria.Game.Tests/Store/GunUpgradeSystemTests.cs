/*
 * Exercises the weapon store through its button methods and checks prices, ownership, upgrade
 * steps and what the panel then shows. Store builds a menu fixture, sets cash and gems, and hands
 * back the GunUpgradeSystem. A test may then write ownership and steps straight to PrefsStore, in
 * which case GunUpgradeSetting runs before the next press to bring the panel in line. Prefs are
 * kept in memory, except in the test that checks the disk.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Store;
using Sauria.Game.Tests.Shell;

namespace Sauria.Game.Tests.Store;

[Collection("Static state")]
public class GunUpgradeSystemTests
{
    public GunUpgradeSystemTests()
    {
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.InMemory();
    }

    /// <summary>
    /// The totals are written after the fixture is built, so a test begins with these amounts even
    /// if the fixture wrote others.
    /// </summary>
    private static (MainMenuFixture F, GunUpgradeSystem S) Store(int cash = 550, int gems = 2)
    {
        var f = new MainMenuFixture();
        PrefsStore.WriteInt(PrefKeys.TotalCash, cash);
        PrefsStore.WriteInt(PrefKeys.TotalGems, gems);
        return (f, f.Store);
    }

    /// <summary>
    /// The first rifle costs 300, so exactly 300 is enough and leaves 0, while 299 is refused and
    /// left untouched. The second is out of reach at 550.
    /// </summary>
    [Theory]
    [InlineData(1, 550, true, 250)]
    [InlineData(1, 300, true, 0)]
    [InlineData(1, 299, false, 299)]
    [InlineData(2, 550, false, 550)]
    public void Buying_a_rifle_needs_its_price_in_cash(int rifle, int cash, bool bought, int cashAfter)
    {
        var (_, s) = Store(cash);
        for (int i = 1; i < rifle; i++) s.GunSelectionRightBtn();

        s.BuyBtnFnc();

        Assert.Equal(cashAfter, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.Equal(bought ? 1 : 0, PrefsStore.ReadInt(PrefKeys.Gun(rifle)));
        Assert.Equal(!bought, s.NotEnoughCash!.ActiveSelf);
        Assert.Equal(!bought, s.BuyButton!.ActiveSelf);
        if (bought)
        {
            // Contains shows that the key was written, which reading a 0 would not prove.
            Assert.True(PrefsStore.Contains(PrefKeys.GunLevel(rifle)));
            Assert.Equal("LEVEL 1", s.GunLevelText!.Text);
            Assert.Equal("$ " + s.SniperGuns[rifle - 1].Upgrade1Amount, s.PriceValueText!.Text);
            Assert.True(s.NextButton!.ActiveSelf);
        }
    }

    /// <summary>
    /// The same purchase made without WeaponMainButtonFnc does show the next button, so the way
    /// into the store decides it.
    /// </summary>
    [Fact]
    public void A_rifle_bought_from_the_main_panels_weapon_button_shows_no_next_button()
    {
        var (_, s) = Store();
        s.WeaponMainButtonFnc();
        s.BuyBtnFnc();
        Assert.False(s.NextButton!.ActiveSelf);
        Assert.True(s.UpgradeButton!.ActiveSelf);
    }

    /// <summary>
    /// The stored step starts at 0 and the label is one higher. From step 1 the price is 200: 1000
    /// falls to 800, the stored step becomes 2 and the text LEVEL 3.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1)]
    [InlineData(1, 200, 2)]
    [InlineData(2, 400, 3)]
    public void Each_cash_step_costs_its_own_price(int step, int price, int next)
    {
        var (_, s) = Store(cash: 1000);
        PrefsStore.WriteInt(PrefKeys.Gun1, 1);
        PrefsStore.WriteInt(PrefKeys.Gun1Level, step);
        s.GunUpgradeSetting();

        s.UpgradeButtonFnc();

        Assert.Equal(1000 - price, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.Equal(next, PrefsStore.ReadInt(PrefKeys.Gun1Level));
        Assert.Equal("LEVEL " + (next + 1), s.GunLevelText!.Text);
    }

    [Fact]
    public void The_last_step_bought_with_gems_leaves_both_upgrades_hidden()
    {
        var (_, s) = Store(cash: 0, gems: 6);
        PrefsStore.WriteInt(PrefKeys.Gun1, 1);
        PrefsStore.WriteInt(PrefKeys.Gun1Level, 2);
        s.GunUpgradeSetting();
        // Cash is 0 here, so the cash button shows that a step is left to buy, not that it can be
        // afforded.
        Assert.True(s.UpgradeButton!.ActiveSelf);
        Assert.True(s.DimondUpgradeButton!.ActiveSelf);
        Assert.Equal("5", s.DimondPriceValueText!.Text);

        s.UpgradeDimondButtonFnc();

        Assert.Equal(1, PrefsStore.ReadInt(PrefKeys.TotalGems));
        Assert.Equal(3, PrefsStore.ReadInt(PrefKeys.Gun1Level));
        Assert.False(s.UpgradeButton.ActiveSelf);
        Assert.False(s.DimondUpgradeButton.ActiveSelf);
        Assert.False(s.PriceImage!.ActiveSelf);
        Assert.Equal("LEVEL 4", s.GunLevelText!.Text);
        // At the last step the next-step bar shows that step, the same as the current one.
        Assert.Equal(s.DamageBars.Current!.Value, s.DamageBars.Next!.Value);
    }

    /// <summary>
    /// The gem price is 5: 4 gems fall short by one, and 5 are just enough. With 50 gems at step 1
    /// the press is refused because of the step, so the message about missing gems must stay
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(4, 2, false)]
    [InlineData(5, 2, true)]
    [InlineData(50, 1, false)]
    public void A_gem_step_needs_the_gems_and_step_2(int gems, int step, bool upgraded)
    {
        var (_, s) = Store(cash: 0, gems: gems);
        PrefsStore.WriteInt(PrefKeys.Gun1, 1);
        PrefsStore.WriteInt(PrefKeys.Gun1Level, step);
        s.GunUpgradeSetting();
        s.UpgradeDimondButtonFnc();
        Assert.Equal(upgraded ? 3 : step, PrefsStore.ReadInt(PrefKeys.Gun1Level));
        Assert.Equal(upgraded ? gems - 5 : gems, PrefsStore.ReadInt(PrefKeys.TotalGems));
        Assert.Equal(step == 2 && !upgraded, s.NotEnoughDimonds!.ActiveSelf);
    }

    /// <summary>
    /// The prefs hold one set of rifle values, rewritten by each rifle shown. The owned rifle at
    /// step 2 gives MyValues[2]; the next one, not bought, gives MyValues[0]; going back must
    /// restore the first set.
    /// </summary>
    [Fact]
    public void Showing_any_rifle_writes_its_values_owned_or_not()
    {
        var (_, s) = Store();
        PrefsStore.WriteInt(PrefKeys.Gun1, 1);
        PrefsStore.WriteInt(PrefKeys.Gun1Level, 2);
        s.GunUpgradeSetting();
        var owned = s.SniperGuns[0].MyValues[2];
        Assert.Equal((owned.DamageValue, owned.ClipSizeValue, owned.ZoomValue, owned.ZoomValue + owned.ZoomFakeValue), StoredRifle());

        s.GunSelectionRightBtn();
        var shown = s.SniperGuns[1].MyValues[0];
        Assert.Equal((shown.DamageValue, shown.ClipSizeValue, shown.ZoomValue, shown.ZoomValue + shown.ZoomFakeValue), StoredRifle());

        s.GunSelectionLeftBtn();
        Assert.Equal((owned.DamageValue, owned.ClipSizeValue, owned.ZoomValue, owned.ZoomValue + owned.ZoomFakeValue), StoredRifle());
    }

    private static (int, int, int, int) StoredRifle() => (PrefsStore.ReadInt(PrefKeys.Damage), PrefsStore.ReadInt(PrefKeys.ClipSize),
        PrefsStore.ReadInt(PrefKeys.ZoomValue), PrefsStore.ReadInt(PrefKeys.ZoomMax));

    [Fact]
    public void Rifle_arrows_stop_at_the_ends_and_only_the_shown_model_is_on()
    {
        var (_, s) = Store();
        Assert.False(s.LeftClickButton!.ActiveSelf);
        // Five presses on four rifles: from 1 the number reaches 4 after three, and the last two
        // must change nothing.
        for (int i = 0; i < 5; i++) s.GunSelectionRightBtn();
        Assert.Equal(4, GunUpgradeSystem.GunNo);
        Assert.False(s.RightClickButton!.ActiveSelf);
        Assert.Equal([false, false, false, true], new[] { s.Sniper1, s.Sniper2, s.Sniper3, s.Sniper4 }.Select(g => g!.ActiveSelf));
        Assert.Equal("Stealth Scout", s.GunNameText!.Text);
    }

    [Theory]
    [InlineData(8, "ZK 1928")]
    [InlineData(7, "ZB 82")]
    public void The_MG_half_opened_from_mode_selection_shows_the_machine_gun_of_the_unlock(int unlock, string name)
    {
        var (_, s) = Store();
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, unlock);
        s.MGGunShowImageFnc();
        Assert.Equal(name, s.MGGunNameText!.Text);
        Assert.False(s.MGLeftButton!.ActiveSelf);
        Assert.False(s.MGRightButton!.ActiveSelf);
        // MGGunNo counts from 1 and the array from 0. No upgrade was bought, so the first set of
        // values applies.
        var v = s.MachineGuns[s.MGGunNo - 1].MyValues[0];
        Assert.Equal((v.DamageValue, v.ClipSizeValue), (PrefsStore.ReadInt(PrefKeys.MGDamage), PrefsStore.ReadInt(PrefKeys.MGClipSize)));
    }

    [Fact]
    public void Machine_gun_upgrades_need_no_purchase_and_stop_at_the_last_step()
    {
        var (_, s) = Store(cash: 5000, gems: 20);
        // Cash buys steps 1 and 2 for 300 and 600, and gems buy step 3 for 8. The last cash press
        // comes with 4100 left, so the reached step has to be what refuses it.
        s.MGCashUpgradeButtonFnc();
        s.MGCashUpgradeButtonFnc();
        Assert.Equal(2, PrefsStore.ReadInt(PrefKeys.MG1Level));
        s.MGDimondUpgradeFnc();
        s.MGCashUpgradeButtonFnc();
        Assert.Equal(3, PrefsStore.ReadInt(PrefKeys.MG1Level));
        Assert.Equal(5000 - 300 - 600, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.Equal(12, PrefsStore.ReadInt(PrefKeys.TotalGems));
        Assert.False(s.MGUpgradeButton!.ActiveSelf);
    }

    [Fact]
    public void A_purchase_is_on_the_disk_before_the_panel_shows_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sauria-store-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            PrefsStore.Current = KeyValueStore.Open(folder);
            var (_, s) = Store(cash: 550);
            // Puts the starting 550 on the disk first, so the 250 read below can come only from
            // the purchase.
            PrefsStore.Flush();
            bool shownOwned = false;
            // The handler runs while BuyBtnFnc is at work and opens the folder on its own, so it
            // sees whether the save was finished when the panel was refreshed. It has to be
            // attached before the press.
            s.GunShown += () => shownOwned = PrefsStore.ReadInt(PrefKeys.Gun1) == 1
                && KeyValueStore.Open(folder).GetInt(PrefKeys.TotalCash) == 250;

            s.BuyBtnFnc();

            // A second process opening the save now, without any further save, sees the purchase done.
            Assert.True(shownOwned);
            var disk = KeyValueStore.Open(folder);
            // The default of -1 tells a stored step 0 from a missing key.
            Assert.Equal((250, 1, 0), (disk.GetInt(PrefKeys.TotalCash), disk.GetInt(PrefKeys.Gun1), disk.GetInt(PrefKeys.Gun1Level, -1)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
