/*
 * Builds the start page with its title, profile card and navigation buttons, and provides the
 * store's browsing tabs. PLAY and WEAPONS hide this page, open the next one and show the back
 * button; other buttons call straight into the menu or settings. MenuGunTabs prepares the store
 * for looking and upgrading outside a hunt, and is used both by WEAPONS and by the tabs on the gun
 * page.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The main panel: the game's name, the profile with the player badge, and the way to everything.</summary>
internal static class MenuMainPanel
{
    /// <summary>Lifetime kills at the top of each player level.</summary>
    public static readonly int[] BadgeThresholds = [10, 25, 50, 90, 140, 200, 280, 380, 500, 650, 850, 1100, 1400, 1800, 2300, 3000, 4000, 5500, 7500, 10000];

    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        // Not wrapped in Hidden, unlike the mode, gun and level pages, so the menu starts here.
        var main = Page(w, "MainPnl", p.Canvas);
        menu.MainPnl = main;
        var t = main.Transform;

        Text(w, "Title", t, Top, new Vector2(0, -120), new Vector2(900, 110), "SAURIA", 92, Gold, bold: true);
        Text(w, "Subtitle", t, Top, new Vector2(0, -205), new Vector2(900, 40), "DINOSAUR HUNTING", 26, Cream, bold: true);

        // Profile card with the badge.
        var card = Card(w, "Profile", t, TopLeft, new Vector2(20, -20), new Vector2(360, 120)).Transform;
        // The overlay is searched by name on each click, so it can be added after this page. If no
        // overlay has that name, the click does nothing.
        var pic = Button(w, "ProfilePicButton", card, Left, new Vector2(12, 0), new Vector2(96, 96), "", () => p.Overlays.Find(o => o.Name == "ProfilePicPanel")?.SetActive(true));
        Caption(pic).Text = "";
        var picImage = pic.GameObject.GetComponent<Image>()!;
        // Replaces the button skin with the first profile picture. The menu gets this same image,
        // so changing its sprite changes the button's face.
        picImage.Sprite = SkinCatalog.Sprite(SkinCatalog.Profile(1));
        menu.MainProfilePic = picImage;
        menu.ProfileNameText = Text(w, "ProfileNameText", card, TopLeft, new Vector2(120, -12), new Vector2(230, 36), "", 24, Color.White, TextAlign.MiddleLeft, true);
        var badge = p.Badge;
        badge.PlayerLevelText = Text(w, "PlayerLevelText", card, TopLeft, new Vector2(120, -52), new Vector2(230, 26), "", 20, Gold, TextAlign.MiddleLeft, true);
        var bar = Rect(w, "PlayerLevelSlider", card, TopLeft, new Vector2(120, -88), new Vector2(220, 14));
        badge.PlayerLevelSlider = bar.AddComponent(new Slider { HandleSize = 0f, Interactable = false, RaycastTarget = false, FillColor = Leaf });
        // ToList makes a copy, so changes to the badge's list do not reach the shared array.
        badge.DinoKillCount = BadgeThresholds.ToList();

        var col = Bottom;
        Button(w, "PlayButton", t, col, new Vector2(0, 300), new Vector2(340, 84), "PLAY", () =>
        {
            main.SetActive(false);
            menu.modeSelectionPanel?.SetActive(true);
            menu.backbtn?.SetActive(true);
        }, 40, new Color(0.8f, 1f, 0.7f));
        // The panel is activated before BrowseRifles sets it up, so a rifle view is prepared on
        // each visit, whichever tab was open last.
        Button(w, "WeaponButton", t, col, new Vector2(-180, 200), new Vector2(330, 64), "WEAPONS", () =>
        {
            main.SetActive(false);
            menu.GunSelectionPanel?.SetActive(true);
            menu.backbtn?.SetActive(true);
            MenuGunTabs.BrowseRifles(p);
        }, 28);
        // The method is bound while building, so p.Settings must already be set when Build runs.
        Button(w, "SettingsButton", t, col, new Vector2(180, 200), new Vector2(330, 64), "SETTINGS", p.Settings.Open, 28);
        // Opened by the daily reward when it is in the game.
        Button(w, "DailyRewardButton", t, col, new Vector2(-180, 120), new Vector2(330, 64), "DAILY REWARD", null, 26, new Color(1f, 0.9f, 0.65f));
        Button(w, "ExitButton", t, col, new Vector2(180, 120), new Vector2(330, 64), "EXIT", menu.BackButtonFnc, 28, new Color(1f, 0.75f, 0.7f));
        Button(w, "RateUsButton", t, new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(180, 50), "RATE US", menu.RateUsFnc, 20);
        Button(w, "MoreGamesButton", t, new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(200, 50), "MORE GAMES", menu.MOreGames, 20);
    }
}

/// <summary>The store's tabs when it is opened from the main panel to look and upgrade only.</summary>
internal static class MenuGunTabs
{
    /// <summary>
    /// Switches the page to rifles, then puts the store in its browsing state and refreshes the
    /// upgrades. The other tab is enabled last because the menu's panel setting locks it, and the
    /// player could not change tabs otherwise.
    /// </summary>
    public static void BrowseRifles(MenuParts p)
    {
        p.Menu.SniperPanelSetting();
        p.Store.WeaponMainButtonFnc();
        p.Store.GunUpgradeSetting();
        SetInteractable(p.Menu.MGButton, true);
    }

    /// <summary>
    /// The same sequence for machine guns, ending with the rifle tab enabled.
    /// </summary>
    public static void BrowseMachineGuns(MenuParts p)
    {
        p.Menu.MGPanelSetting();
        p.Store.WeaponMainButtonFnc();
        p.Store.MGPanelStartSetting();
        SetInteractable(p.Menu.SniperButton, true);
    }

    /// <summary>
    /// Does nothing when the object is null or has no Button.
    /// </summary>
    private static void SetInteractable(GameObject? go, bool on)
    {
        if (go?.GetComponent<Button>() is { } b) b.Interactable = on;
    }
}
