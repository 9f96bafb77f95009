/*
 * Builds the gun store page: title, two tabs, a rifle half, a machine-gun half and the tutorial
 * hints. Build fills the store's gun arrays, makes one stand of models for each half, then lets
 * RifleHalf and MGHalf lay out the controls. The widgets are written into fields of the store and
 * the menu, which fill in the texts and switch the buttons later. Stat and Max give both halves
 * the same bar layout and a common scale for the guns of one kind.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Store;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Store;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The gun selection panel: the rifle half and the machine-gun half of the store, each with its stand.</summary>
internal static class MenuGunPanel
{
    /// <summary>
    /// Shared by both halves so the picture stays put when the tab changes. The arrows stand 330 to
    /// either side of PicAt, just past the picture's half width of 300.
    /// </summary>
    private static readonly Vector2 PicAt = new(-250, -20), PicSize = new(600, 375);

    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var store = p.Store;
        store.SniperGuns = GunRecords.SniperGuns();
        store.MachineGuns = GunRecords.MachineGuns();

        var panel = Hidden(Page(w, "GunSelectionPanel", p.Canvas));
        menu.GunSelectionPanel = panel;
        var t = panel.Transform;
        Text(w, "Title", t, Top, new Vector2(0, -92), new Vector2(600, 40), "GUN STORE", 32, Gold, bold: true);
        // The tab of the half not shown; it reads as a label there (made non-interactable by the menu).
        menu.SniperButton = Button(w, "SniperButton", t, Top, new Vector2(-360, -92), new Vector2(220, 46), "SNIPER RIFLES", () => MenuGunTabs.BrowseRifles(p)).GameObject;
        // The tab handlers are lambdas over p, so they look up the menu and store when clicked,
        // not while the page is being built.
        menu.MGButton = Button(w, "MGButton", t, Top, new Vector2(360, -92), new Vector2(220, 46), "MACHINE GUNS", () => MenuGunTabs.BrowseMachineGuns(p)).GameObject;

        // One catalog serves both stands; each stand gets its own name list, position and layer.
        var catalog = new WeaponCatalog(w);
        // This page is left active while MGData below is hidden, so the rifle half is the one that
        // shows if nothing switches tabs before the panel opens.
        var sniper = Page(w, "SniperData", t);
        menu.SniperData = sniper;
        // The next statement reads Guns[0] to Guns[3], so RifleNames must yield at least four
        // guns; a shorter list fails here with an index error. The order of the names decides
        // which gun becomes Sniper1 to Sniper4.
        var rifleStand = GunStand.Build(w, catalog, WeaponCatalog.RifleNames, new Vector3(0, -200, 0), GunStand.RifleLayer, sniper.Transform);
        (store.Sniper1, store.Sniper2, store.Sniper3, store.Sniper4) = (rifleStand.Guns[0], rifleStand.Guns[1], rifleStand.Guns[2], rifleStand.Guns[3]);
        RifleHalf(p, sniper.Transform, rifleStand);

        var mg = Hidden(Page(w, "MGData", t));
        menu.MGData = mg;
        // Needs at least two names for MG1 and MG2, in that order.
        var mgStand = GunStand.Build(w, catalog, WeaponCatalog.MachineGunNames, new Vector3(40, -200, 0), GunStand.MGLayer, mg.Transform);
        (store.MG1, store.MG2) = (mgStand.Guns[0], mgStand.Guns[1]);
        MGHalf(p, mg.Transform, mgStand);

        // The first-weapon hint: a bar across the top and a pointer at the buy button; neither catches the pointer.
        var hint = Hidden(Rect(w, "GunPanelTaturialImage", t, Bottom, new Vector2(-10, 54), new Vector2(360, 60)));
        hint.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.7f), CornerRadius = 10f, RaycastTarget = false });
        Text(w, "Arrow", hint.Transform, Middle, Vector2.Zero, new Vector2(340, 50), "Tap BUY to get this rifle  >", 22, Gold, bold: true);
        menu.GunPanelTaturialImage = hint;
        var top = Hidden(Rect(w, "TopBar", t, Top, new Vector2(0, -150), new Vector2(760, 50)));
        top.AddComponent(new Image { Color = new Color(0.1f, 0.3f, 0.1f, 0.85f), CornerRadius = 10f, RaycastTarget = false });
        // Starts blank inside a hidden bar. The menu keeps both the label and the bar, so it can
        // set the words and show the bar separately.
        menu.TaturialText = Text(w, "TaturialText", top.Transform, Middle, Vector2.Zero, new Vector2(740, 44), "", 24, Color.White, bold: true);
        menu.TopBar = top;
    }

    /// <summary>
    /// Lays out the rifle half and stores each control in the store. It must run after the stand is
    /// built, because the stand supplies the picture.
    /// </summary>
    private static void RifleHalf(MenuParts p, Transform t, GunStand stand)
    {
        var w = p.World;
        var s = p.Store;
        stand.PictureImage(w, t, Middle, PicAt, PicSize);
        // A method group such as this binds to the store object held now. Replacing p.Store later
        // would leave these arrows calling the old one.
        s.LeftClickButton = Button(w, "LeftClickButton", t, Middle, PicAt + new Vector2(-330, 0), new Vector2(56, 90), "<", s.GunSelectionLeftBtn, 34).GameObject;
        s.RightClickButton = Button(w, "RightClickButton", t, Middle, PicAt + new Vector2(330, 0), new Vector2(56, 90), ">", s.GunSelectionRightBtn, 34).GameObject;

        var card = Card(w, "GunInfo", t, Middle, new Vector2(345, 10), new Vector2(470, 330)).Transform;
        s.GunNameText = Text(w, "GunNameText", card, TopLeft, new Vector2(20, -12), new Vector2(330, 44), "", 30, Gold, TextAlign.MiddleLeft, true);
        s.GunLevelText = Text(w, "GunLevelText", card, TopRight, new Vector2(-20, -12), new Vector2(120, 44), "", 22, Cream, TextAlign.MiddleRight, true);
        // The maxima come from all rifles at all upgrade steps, so a bar's length can be compared
        // from gun to gun and a full bar means the best value any rifle reaches.
        var max = Max(GunRecords.SniperGuns());
        (s.DamageBars, s.DamageValueText) = Stat(w, card, "Damage", 0, max.Damage);
        (s.ClipSizeBars, s.ClipSizeValueText) = Stat(w, card, "Clip size", 1, max.Clip);
        (s.AccuracyBars, s.AccuracyValueText) = Stat(w, card, "Accuracy", 2, max.Accuracy);
        (s.ZoomBars, s.ZoomSliderValueText) = Stat(w, card, "Zoom", 3, max.Zoom);

        var price = Card(w, "PriceImage", t, Middle, new Vector2(345, -205), new Vector2(250, 50), 0.85f);
        Icon(w, "Cash", price.Transform, Left, new Vector2(10, 0), new Vector2(40, 40), SkinCatalog.Cash);
        s.PriceValueText = Text(w, "PriceValueText", price.Transform, Middle, new Vector2(20, 0), new Vector2(180, 44), "", 26, Gold, bold: true);
        s.PriceImage = price;

        // Lifts the whole button row 52 units off the bottom edge; change it here to move the row
        // together.
        var row = new Vector2(0, 52);
        // BUY is centred at 290, midway between UPGRADE at 180 and the gem button at 400. At 200
        // wide it covers 190 to 390 and overlaps both, so it can only be shown in their place, not
        // beside them. The purchase runs before the tutorial step is completed.
        s.BuyButton = Button(w, "BuyButton", t, Bottom, new Vector2(290, 0) + row, new Vector2(200, 64), "BUY", () =>
        {
            p.Store.BuyBtnFnc();
            p.Menu.BuyButtonCompleteTaturial();
        }, 28, new Color(0.75f, 1f, 0.7f)).GameObject;
        s.UpgradeButton = Button(w, "UpgradeButton", t, Bottom, new Vector2(180, 0) + row, new Vector2(200, 64), "UPGRADE", s.UpgradeButtonFnc, 26).GameObject;
        var gem = Button(w, "DimondUpgradeButton", t, Bottom, new Vector2(400, 0) + row, new Vector2(200, 64), "", s.UpgradeDimondButtonFnc, 24, new Color(0.75f, 0.85f, 1f));
        Caption(gem).Text = "";
        Icon(w, "Gem", gem.Transform, Left, new Vector2(16, 0), new Vector2(36, 36), SkinCatalog.Gems);
        // The gem price has its own label instead of the button caption, moved 20 to the right to
        // leave room for the gem icon.
        s.DimondPriceValueText = Text(w, "DimondPriceValueText", gem.Transform, Middle, new Vector2(20, 0), new Vector2(130, 50), "", 26, Color.White, bold: true);
        s.DimondUpgradeButton = gem.GameObject;
        // The panels are read from the menu at click time, so the level panel may be built after
        // this one. A panel that is still null is skipped without an error.
        s.NextButton = Button(w, "NextButton", t, Bottom, new Vector2(-250, 0) + row, new Vector2(240, 64), "NEXT  >", () =>
        {
            p.Menu.GunSelectionPanel?.SetActive(false);
            p.Menu.SniperLevelPnl?.SetActive(true);
        }, 28, new Color(1f, 0.9f, 0.6f)).GameObject;
    }

    /// <summary>
    /// Mirrors RifleHalf for machine guns, with separate store fields. There is no BUY button and
    /// no zoom row here, so a layout change made in one half has to be repeated in the other by
    /// hand.
    /// </summary>
    private static void MGHalf(MenuParts p, Transform t, GunStand stand)
    {
        var w = p.World;
        var s = p.Store;
        stand.PictureImage(w, t, Middle, PicAt, PicSize);
        s.MGLeftButton = Button(w, "MGLeftButton", t, Middle, PicAt + new Vector2(-330, 0), new Vector2(56, 90), "<", s.MGLeftButtonFnc, 34).GameObject;
        s.MGRightButton = Button(w, "MGRightButton", t, Middle, PicAt + new Vector2(330, 0), new Vector2(56, 90), ">", s.MGRightButtonFnc, 34).GameObject;

        var card = Card(w, "MGGunInfo", t, Middle, new Vector2(345, 10), new Vector2(470, 330)).Transform;
        s.MGGunNameText = Text(w, "MGGunNameText", card, TopLeft, new Vector2(20, -12), new Vector2(330, 44), "", 30, Gold, TextAlign.MiddleLeft, true);
        s.MGGunLevelText = Text(w, "MGGunLevelText", card, TopRight, new Vector2(-20, -12), new Vector2(120, 44), "", 22, Cream, TextAlign.MiddleRight, true);
        // Scaled against machine guns only, so a bar here is not comparable with the same bar in
        // the rifle half.
        var max = Max(GunRecords.MachineGuns());
        (s.MGDamageBars, s.MGDamageValueText) = Stat(w, card, "Damage", 0, max.Damage);
        (s.MGClipSizeBars, s.MGClipSizeValueText) = Stat(w, card, "Clip size", 1, max.Clip);
        (s.MGAccuracyBars, s.MGAccuracyValueText) = Stat(w, card, "Accuracy", 2, max.Accuracy);

        var price = Card(w, "MGPrice", t, Middle, new Vector2(345, -205), new Vector2(250, 50), 0.85f);
        Icon(w, "Cash", price.Transform, Left, new Vector2(10, 0), new Vector2(40, 40), SkinCatalog.Cash);
        s.MGUpgradePriceValueText = Text(w, "MGUpgradePriceValueText", price.Transform, Middle, new Vector2(20, 0), new Vector2(180, 44), "", 26, Gold, bold: true);

        var row = new Vector2(0, 52);
        s.MGUpgradeButton = Button(w, "MGUpgradeButton", t, Bottom, new Vector2(180, 0) + row, new Vector2(200, 64), "UPGRADE", s.MGCashUpgradeButtonFnc, 26).GameObject;
        var gem = Button(w, "MGDimondUpgradeButton", t, Bottom, new Vector2(400, 0) + row, new Vector2(200, 64), "", s.MGDimondUpgradeFnc, 24, new Color(0.75f, 0.85f, 1f));
        Caption(gem).Text = "";
        Icon(w, "Gem", gem.Transform, Left, new Vector2(16, 0), new Vector2(36, 36), SkinCatalog.Gems);
        s.MGDimondPriceValueText = Text(w, "MGDimondPriceValueText", gem.Transform, Middle, new Vector2(20, 0), new Vector2(130, 50), "", 26, Color.White, bold: true);
        s.MGDimondUpgradeButton = gem.GameObject;
        // Leads to the MG level page, where the rifle half leads to the sniper one.
        var next = Button(w, "MGNextButton", t, Bottom, new Vector2(-250, 0) + row, new Vector2(240, 64), "NEXT  >", () =>
        {
            p.Menu.GunSelectionPanel?.SetActive(false);
            p.Menu.MGLevelPnl?.SetActive(true);
        }, 28, new Color(1f, 0.9f, 0.6f)).GameObject;
        // The store and the menu both hold this one button, so either can show or hide it and the
        // last call wins.
        s.MGNextButton = next;
        p.Menu.MGNextButton = next;
    }

    /// <summary>
    /// Makes one line of the stat card, a caption and a value label with the layered bar beneath,
    /// and returns the two parts the store has to update. The caption is fixed and is not returned.
    /// </summary>
    private static (StatBars Bars, Label Value) Stat(World w, Transform card, string name, int row, float max)
    {
        // Offsets are from the card's top, so they go down as they grow more negative. Row 0
        // starts at -80 and row 3 at -260; the bar of row 3 lies at -292 and, being 14 high, ends
        // at -306, inside the 330 high card. A fifth row would not fit.
        float y = -80 - row * 60;
        Text(w, name + "Label", card, TopLeft, new Vector2(20, y), new Vector2(150, 30), name.ToUpperInvariant(), 18, Cream, TextAlign.MiddleLeft, true);
        var value = Text(w, name + "Value", card, TopRight, new Vector2(-20, y), new Vector2(160, 30), "", 18, Color.White, TextAlign.MiddleRight);
        var bars = StatBars(w, name + "Bar", card, new Vector2(20, y - 32), 430, max);
        return (bars, value);
    }

    /// <summary>
    /// Finds the largest value of each stat over every upgrade step of the given guns. The four
    /// maxima are independent and may come from different guns.
    /// </summary>
    private static (float Damage, float Clip, float Accuracy, float Zoom) Max(Guns[] guns)
    {
        // Flattens the steps of all guns into one array so it is walked once per stat. If there
        // are no steps at all, Max throws, so the gun list must not be empty.
        var all = guns.SelectMany(g => g.MyValues).ToArray();
        // Zoom is held at 1 or more so its bar keeps a usable range even when no gun has a zoom
        // value; with a largest value of 0 the bar still runs to 1.
        return (all.Max(v => v.DamageValue), all.Max(v => v.ClipSizeValue), all.Max(v => v.AccuracyValue), Math.Max(1, all.Max(v => v.ZoomFakeValue)));
    }
}
