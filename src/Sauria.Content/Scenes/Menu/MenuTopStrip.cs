/*
 * Puts the two balance cards and the back button directly on the canvas, outside the pages, so
 * switching pages doesn't hide them. Build hands the labels and the button's object to MainMenu,
 * which updates them.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>What shows over every page: the balances and the back button.</summary>
internal static class MenuTopStrip
{
    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var strip = Rect(w, "Balances", p.Canvas, TopRight, new Vector2(-20, -20), new Vector2(420, 56));
        var t = strip.Transform;
        // Both cards hang from the strip's right edge: 200 wide with cash shifted by -220, they
        // leave a gap of 20 and fill the 420.
        Balance(w, t, "Cash", new Vector2(-220, 0), SkinCatalog.Cash, out var cash);
        Balance(w, t, "Gems", new Vector2(0, 0), SkinCatalog.Gems, out var gems);
        menu.TotalCashText = cash;
        menu.TotalGemsText = gems;

        var back = Button(w, "backbtn", p.Canvas, TopLeft, new Vector2(20, -20), new Vector2(130, 56), "< BACK", menu.BackButtonFnc, 22);
        // Starts switched off; MainMenu holds the object and can show it.
        back.GameObject.SetActive(false);
        menu.backbtn = back.GameObject;
    }

    private static void Balance(World w, Transform parent, string name, Vector2 at, string icon, out Label value)
    {
        var card = Card(w, name, parent, TopRight, at, new Vector2(200, 56)).Transform;
        Icon(w, name + "Icon", card, Left, new Vector2(8, 0), new Vector2(44, 44), icon);
        value = Text(w, "Total" + name + "Text", card, Right, new Vector2(-14, 0), new Vector2(130, 48), "0", 28, Color.White, TextAlign.MiddleRight, true);
    }
}
