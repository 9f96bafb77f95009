/*
 * Drives two parallel halves of the store, one for rifles and one for machine guns. Start, the
 * arrows and the mode-selection entry each pick a gun number; GunUpgradeSetting or
 * MGUpgradeSettingFnc then redraws that half, passes the step to the gun record's save method and
 * raises GunShown. Owned flags and upgrade steps are read from PrefsStore at each redraw and kept
 * in no field, so the buying methods write there first and then call the same redraw. Gun numbers
 * start at 1 and list positions at 0, so lookups shift by one.
 */
using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Store;

/// <summary>The three bars of one stat: the gun at its last step, at its next step, and now.</summary>
public sealed class StatBars
{
    public Slider? Complete;
    public Slider? Next;
    public Slider? Current;
}

/// <summary>
/// The gun store of the menu's gun selection panel: four rifles bought with cash, two machine guns,
/// each upgraded in three steps with cash (the last one also with gems). Showing a gun writes its
/// values at its step where the next level's weapons read them.
/// </summary>
public sealed partial class GunUpgradeSystem : Component
{
    /// <summary>
    /// Indexed by gun number minus one, so the order must match the rifles' numbers: GunNo 3 shows
    /// the third name.
    /// </summary>
    public static readonly string[] RifleNames = ["Zil-1810", "AM Rifle", "Barrett M10D26", "Stealth Scout"];
    public static readonly string[] MGNames = ["ZB 82", "ZK 1928"];

    /// <summary>The rifle on display, 1..4; reset when the store starts.</summary>
    public static int GunNo;

    /// <summary>
    /// The machine gun on display, 1 or 2. It is 0 until one is picked; CurrentMG is then null, so
    /// redraws and purchases do nothing.
    /// </summary>
    public int MGGunNo;
    /// <summary>
    /// While true, a redraw hides the next button of its half. The two methods that set it redraw
    /// nothing, so a change shows only at the following redraw.
    /// </summary>
    public bool WeaponMainClick;

    /// <summary>
    /// Entry i must carry MyGunNum i + 1: the arrows take the number from the entry, and
    /// CurrentRifle turns it back into a position.
    /// </summary>
    [SetInScene] public Guns[] SniperGuns = [];
    [SetInScene] public Guns[] MachineGuns = [];

    // ---- rifle half ---------------------------------------------------------------------------
    [SetInScene] public GameObject? Sniper1;
    [SetInScene] public GameObject? Sniper2;
    [SetInScene] public GameObject? Sniper3;
    [SetInScene] public GameObject? Sniper4;
    [SetInScene] public Label? GunNameText;
    [SetInScene] public Label? GunLevelText;
    [SetInScene] public Label? PriceValueText;
    [SetInScene] public Label? DimondPriceValueText;
    [SetInScene] public Label? DamageValueText;
    [SetInScene] public Label? ClipSizeValueText;
    [SetInScene] public Label? AccuracyValueText;
    [SetInScene] public Label? ZoomSliderValueText;
    public StatBars DamageBars = new();
    public StatBars ClipSizeBars = new();
    public StatBars AccuracyBars = new();
    public StatBars ZoomBars = new();
    [SetInScene] public GameObject? BuyButton;
    [SetInScene] public GameObject? NextButton;
    [SetInScene] public GameObject? UpgradeButton;
    [SetInScene] public GameObject? DimondUpgradeButton;
    [SetInScene] public GameObject? LeftClickButton;
    [SetInScene] public GameObject? RightClickButton;
    [SetInScene] public GameObject? PriceImage;

    // ---- machine-gun half ---------------------------------------------------------------------
    [SetInScene] public GameObject? MG1;
    [SetInScene] public GameObject? MG2;
    [SetInScene] public Label? MGGunNameText;
    [SetInScene] public Label? MGGunLevelText;
    [SetInScene] public Label? MGUpgradePriceValueText;
    [SetInScene] public Label? MGDimondPriceValueText;
    [SetInScene] public Label? MGDamageValueText;
    [SetInScene] public Label? MGClipSizeValueText;
    [SetInScene] public Label? MGAccuracyValueText;
    public StatBars MGDamageBars = new();
    public StatBars MGClipSizeBars = new();
    public StatBars MGAccuracyBars = new();
    [SetInScene] public GameObject? MGNextButton;
    [SetInScene] public GameObject? MGUpgradeButton;
    [SetInScene] public GameObject? MGDimondUpgradeButton;
    [SetInScene] public GameObject? MGLeftButton;
    [SetInScene] public GameObject? MGRightButton;

    [SetInScene] public GameObject? NotEnoughCash;
    [SetInScene] public GameObject? NotEnoughDimonds;

    /// <summary>Raised after a gun is shown (the stand swaps its model).</summary>
    public event Action? GunShown;

    protected override void Start()
    {
        PanelStartSetting();
        MGPanelStartSetting();
    }

    public void WeaponMainButtonFnc() => WeaponMainClick = true;

    public void WeaponNotMainButtonFnc() => WeaponMainClick = false;

    // ---- rifles -------------------------------------------------------------------------------

    public void PanelStartSetting()
    {
        if (SniperGuns.Length == 0) return;
        GunNo = SniperGuns[0].MyGunNum;
        GunUpgradeSetting();
        LeftClickButton?.SetActive(false);
        RightClickButton?.SetActive(true);
    }

    public void GunSelectionRightBtn()
    {
        // GunNo, being one ahead of its own position, is already the index of the next rifle: from
        // 2, SniperGuns[2] is rifle 3. The guard stops at rifle 4 or at the end of a shorter list.
        if (GunNo is < 1 or > 3 || GunNo >= SniperGuns.Length) return;
        GunNo = SniperGuns[GunNo].MyGunNum;
        if (GunNo == 2) LeftClickButton?.SetActive(true);
        if (GunNo == 4) RightClickButton?.SetActive(false);
        GunUpgradeSetting();
    }

    public void GunSelectionLeftBtn()
    {
        if (GunNo is < 2 or > 4 || GunNo > SniperGuns.Length) return;
        // The previous rifle's position is the number minus two: from 3, SniperGuns[1] is rifle 2.
        GunNo = SniperGuns[GunNo - 2].MyGunNum;
        if (GunNo == 3) RightClickButton?.SetActive(true);
        if (GunNo == 1) LeftClickButton?.SetActive(false);
        GunUpgradeSetting();
    }

    /// <summary>The displayed rifle's record, or null for a number outside the list.</summary>
    public Guns? CurrentRifle => GunNo >= 1 && GunNo <= SniperGuns.Length && GunNo <= 4 ? SniperGuns[GunNo - 1] : null;

    public Guns? CurrentMG => MGGunNo >= 1 && MGGunNo <= MachineGuns.Length && MGGunNo <= 2 ? MachineGuns[MGGunNo - 1] : null;

    /// <summary>
    /// Redraws the rifle half from the stored state; call it after a change of GunNo, ownership or
    /// step. With no record for the number it returns before touching the panel, and GunShown is
    /// not raised.
    /// </summary>
    public void GunUpgradeSetting()
    {
        var g = CurrentRifle;
        if (g == null) return;
        int n = GunNo;
        Sniper1?.SetActive(n == 1);
        Sniper2?.SetActive(n == 2);
        Sniper3?.SetActive(n == 3);
        Sniper4?.SetActive(n == 4);
        int s = PrefsStore.ReadInt(PrefKeys.GunLevel(n));
        bool owned = PrefsStore.ReadInt(PrefKeys.Gun(n)) == 1;
        if (!owned)
        {
            SetPrice(PriceValueText, g.BuyAmount);
            PriceImage?.SetActive(true);
            BuyButton?.SetActive(true);
            NextButton?.SetActive(false);
            UpgradeButton?.SetActive(false);
            DimondUpgradeButton?.SetActive(false);
            // A rifle not owned is shown at step 0 whatever step is stored, which is the step
            // BuyBtnFnc gives it on purchase.
            SliderSetting(n, 0, RifleNames[n - 1]);
        }
        else
        {
            BuyButton?.SetActive(false);
            NextButton?.SetActive(!WeaponMainClick);
            // Steps 0 to 2 have a further upgrade and 3 is the last. A stored value outside 0..3
            // offers no upgrade either, though the clamp below still lets it be shown: 7 appears
            // as LEVEL 4, -1 as LEVEL 1.
            bool more = s is >= 0 and <= 2;
            UpgradeButton?.SetActive(more);
            PriceImage?.SetActive(more);
            if (more) SetPrice(PriceValueText, CashPrice(g, s));
            DimondUpgradeButton?.SetActive(s == 2);
            if (s == 2 && DimondPriceValueText != null) DimondPriceValueText.Text = Plain(g.UpgradeDimondAmount);
            SliderSetting(n, Math.Clamp(s, 0, 3), RifleNames[n - 1]);
        }
        GunShown?.Invoke();
    }

    /// <summary>The bars, labels and stored values of rifle <paramref name="gun"/> at <paramref name="step"/>.</summary>
    public void SliderSetting(int gun, int step, string name)
    {
        var g = SniperGuns[gun - 1];
        var now = g.MyValues[step];
        // MyValues needs four entries, one per step. Step 1 previews entry 2; at step 3 the index
        // stays at 3, so next equals current and no further gain shows.
        var next = g.MyValues[Math.Min(step + 1, 3)];
        var last = g.MyValues[^1];
        Bars(DamageBars, last.DamageValue, next.DamageValue, now.DamageValue, DamageValueText);
        Bars(ClipSizeBars, last.ClipSizeValue, next.ClipSizeValue, now.ClipSizeValue, ClipSizeValueText);
        Bars(AccuracyBars, last.AccuracyValue, next.AccuracyValue, now.AccuracyValue, AccuracyValueText);
        Bars(ZoomBars, last.ZoomFakeValue, next.ZoomFakeValue, now.ZoomFakeValue, null);
        if (ZoomSliderValueText != null) ZoomSliderValueText.Text = Plain(now.ZoomFakeValue) + "x / " + Plain(last.ZoomFakeValue) + "x";
        if (GunNameText != null) GunNameText.Text = name;
        if (GunLevelText != null) GunLevelText.Text = "LEVEL " + Plain(step + 1);
        g.SaveRifleValues(step);
    }

    /// <summary>
    /// One set of keys serves all rifles, so each call overwrites the values of the rifle saved
    /// before. Nothing is flushed here, unlike in a purchase.
    /// </summary>
    public static void SaveGunValues(int damage, int clipSize, int zoomValue, int zoomMax)
    {
        PrefsStore.WriteInt(PrefKeys.Damage, damage);
        PrefsStore.WriteInt(PrefKeys.ClipSize, clipSize);
        PrefsStore.WriteInt(PrefKeys.ZoomValue, zoomValue);
        PrefsStore.WriteInt(PrefKeys.ZoomMax, zoomMax);
    }

    // ---- machine guns -------------------------------------------------------------------------

    public void MGPanelStartSetting()
    {
        if (MachineGuns.Length == 0) return;
        MGGunNo = MachineGuns[0].MyGunNum;
        MGUpgradeSettingFnc();
        MGRightButton?.SetActive(true);
        MGLeftButton?.SetActive(false);
    }

    public void MGRightButtonFnc()
    {
        // With two machine guns one press reaches the end, so both arrows swap at once.
        if (MGGunNo != 1 || MachineGuns.Length < 2) return;
        MGGunNo = MachineGuns[1].MyGunNum;
        MGLeftButton?.SetActive(true);
        MGRightButton?.SetActive(false);
        MGUpgradeSettingFnc();
    }

    public void MGLeftButtonFnc()
    {
        if (MGGunNo != 2) return;
        MGGunNo = MachineGuns[0].MyGunNum;
        MGRightButton?.SetActive(true);
        MGLeftButton?.SetActive(false);
        MGUpgradeSettingFnc();
    }

    /// <summary>The MG half opened from mode selection: the machine gun of the current MG unlock, no arrows.</summary>
    public void MGGunShowImageFnc()
    {
        // Each fourth unlock gives the second gun: 1, 2 and 3 give gun 1, 4 gives gun 2, and 5
        // gives gun 1 again. A stored 0 also divides evenly and gives gun 2.
        MGGunNo = PrefsStore.ReadInt(PrefKeys.MGLevelUnlock) % 4 != 0 ? 1 : 2;
        MGLeftButton?.SetActive(false);
        MGRightButton?.SetActive(false);
        MGNextButton?.SetActive(true);
        MGUpgradeSettingFnc();
    }

    /// <summary>
    /// Redraws the machine-gun half. There is no owned check as for rifles, so the stored step
    /// alone decides which upgrade buttons show.
    /// </summary>
    public void MGUpgradeSettingFnc()
    {
        var g = CurrentMG;
        if (g == null) return;
        int m = MGGunNo;
        MG1?.SetActive(m == 1);
        MG2?.SetActive(m == 2);
        MGNextButton?.SetActive(!WeaponMainClick);
        int s = PrefsStore.ReadInt(PrefKeys.MGLevelOf(m));
        bool more = s is >= 0 and <= 2;
        // Priced only while a step remains, because CashPrice would answer the third price for
        // step 3 as well.
        if (more) SetPrice(MGUpgradePriceValueText, CashPrice(g, s));
        if (s == 2 && MGDimondPriceValueText != null) MGDimondPriceValueText.Text = Plain(g.UpgradeDimondAmount);
        MGUpgradeButton?.SetActive(more);
        MGDimondUpgradeButton?.SetActive(s == 2);
        MGSliderSetting(m, Math.Clamp(s, 0, 3), MGNames[m - 1]);
        GunShown?.Invoke();
    }

    /// <summary>
    /// Expects a gun number from 1 and a step already clamped to 0..3; neither is checked here, and
    /// a value outside throws at the lookup.
    /// </summary>
    public void MGSliderSetting(int gun, int step, string name)
    {
        var g = MachineGuns[gun - 1];
        var now = g.MyValues[step];
        var next = g.MyValues[Math.Min(step + 1, 3)];
        var last = g.MyValues[^1];
        Bars(MGDamageBars, last.DamageValue, next.DamageValue, now.DamageValue, MGDamageValueText);
        Bars(MGClipSizeBars, last.ClipSizeValue, next.ClipSizeValue, now.ClipSizeValue, MGClipSizeValueText);
        Bars(MGAccuracyBars, last.AccuracyValue, next.AccuracyValue, now.AccuracyValue, MGAccuracyValueText);
        if (MGGunNameText != null) MGGunNameText.Text = name;
        if (MGGunLevelText != null) MGGunLevelText.Text = "LEVEL " + Plain(step + 1);
        g.SaveMGValues(step);
    }

    /// <summary>
    /// Takes damage and clip size only; accuracy is drawn in the store but not stored by this
    /// method.
    /// </summary>
    public static void SaveMGValues(int damage, int clipSize)
    {
        PrefsStore.WriteInt(PrefKeys.MGDamage, damage);
        PrefsStore.WriteInt(PrefKeys.MGClipSize, clipSize);
    }

    // ---- shared -------------------------------------------------------------------------------

    private static int CashPrice(Guns g, int step) => step switch
    {
        0 => g.Upgrade1Amount,
        1 => g.Upgrade2Amount,
        _ => g.Upgrade3Amount,
    };

    /// <summary>
    /// Sets the sliders' values, not their ranges. A missing slider or label is skipped, which lets
    /// zoom pass null and write its own text. With damages 10, 20, 30, 40, step 1 gives Complete
    /// 40, Next 30, Current 20 and the text 20 / 40.
    /// </summary>
    private static void Bars(StatBars bars, int complete, int next, int current, Label? label)
    {
        if (bars.Complete != null) bars.Complete.Value = complete;
        if (bars.Next != null) bars.Next.Value = next;
        if (bars.Current != null) bars.Current.Value = current;
        if (label != null) label.Text = Plain(current) + " / " + Plain(complete);
    }

    private static void SetPrice(Label? label, int amount)
    {
        if (label != null) label.Text = "$ " + Plain(amount);
    }

    /// <summary>
    /// Invariant formatting keeps the text the same under any device language and adds no group
    /// separators: 1200 stays 1200.
    /// </summary>
    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);
}
