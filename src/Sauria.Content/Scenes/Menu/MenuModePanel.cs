/*
 * Builds the hidden page where the player picks a hunting mode. Mode creates the two large
 * buttons, and each hides this page, opens the gun panel and then asks the menu to set up the
 * matching half. The glow and the lock cover over the MG button are handed to the badge, which can
 * switch them as the player advances.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>Mode selection: Sniper mode, and MG mode behind its lock until Sniper level 6 is open.</summary>
internal static class MenuModePanel
{
    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var panel = Hidden(Page(w, "modeSelectionPanel", p.Canvas));
        menu.modeSelectionPanel = panel;
        var t = panel.Transform;
        Text(w, "Title", t, Top, new Vector2(0, -92), new Vector2(600, 44), "CHOOSE YOUR HUNT", 32, Gold, bold: true);

        // Shares the MG button's centre and is 20 larger each way, so a 10 unit rim shows around
        // the button. It is created before the button so that it lies behind.
        var glow = Rect(w, "MGGlowImage", t, Middle, new Vector2(230, -20), new Vector2(400, 380));
        glow.AddComponent(new Image { Color = new Color(1f, 0.85f, 0.35f, 0.45f), CornerRadius = 24f, RaycastTarget = false });
        glow.SetActive(false);
        p.Badge.MGGlowImage = glow;

        // The counts in these blurbs are plain text. They match the 25 sniper and 20 MG levels
        // passed to the carousels and have to be changed along with them.
        Mode(p, t, "SniperModeButton", -230, "SNIPER", "25 hunts across jungle and desert.\nOne shot, one trophy.", () =>
        {
            panel.SetActive(false);
            menu.GunSelectionPanel?.SetActive(true);
            menu.SniperPanelSetting();
        });
        Mode(p, t, "MGModeButton", 230, "MG MODE", "20 levels of charging herds.\nHold the line.", () =>
        {
            panel.SetActive(false);
            menu.GunSelectionPanel?.SetActive(true);
            menu.MGPanelSetting();
        });

        // Has the place and size of the MG button and is created after it, so while active it
        // covers the button completely. It starts active, which means MG mode is shown locked
        // until the badge hides it.
        var lockCover = Rect(w, "MGModeUnlockButton", t, Middle, new Vector2(230, -20), new Vector2(380, 360));
        lockCover.AddComponent(new Image { Color = new Color(0.02f, 0.02f, 0.02f, 0.88f), CornerRadius = 20f });
        Icon(w, "Lock", lockCover.Transform, Middle, new Vector2(0, 40), new Vector2(90, 90), SkinCatalog.Lock);
        Text(w, "LockText", lockCover.Transform, Middle, new Vector2(0, -70), new Vector2(340, 60), "Complete Sniper level 5\nto unlock", 22, Cream, bold: true);
        p.Badge.MGModeUnlockButton = lockCover;
    }

    /// <summary>
    /// Makes one mode card centred at x. The title and blurb are separate labels because the
    /// button's caption has only one size and position, so the caption is left blank.
    /// </summary>
    private static void Mode(MenuParts p, Transform t, string name, float x, string title, string blurb, Action onClick)
    {
        var w = p.World;
        var b = Button(w, name, t, Middle, new Vector2(x, -20), new Vector2(380, 360), "", onClick);
        Caption(b).Text = "";
        Text(w, "ModeTitle", b.Transform, Top, new Vector2(0, -60), new Vector2(340, 60), title, 40, Color.White, bold: true);
        Text(w, "ModeBlurb", b.Transform, Middle, new Vector2(0, -40), new Vector2(330, 120), blurb, 20, Cream);
    }
}
