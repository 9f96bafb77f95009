/*
 * Builds the hidden exit dialog once and hands it to the menu, which keeps the reference so the
 * panel can be shown again later. Build creates the parts first, then wraps each in a
 * PanelAnimation, and last gives those to one ExitUIAnimation that starts them when the panel is
 * enabled. The panel also joins the shared overlay list.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Extras;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The exit panel: its parts slide in one after another when it opens; yes quits to the desktop.</summary>
internal static class MenuExitPanel
{
    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var panel = Hidden(Page(w, "ExitPanl", p.Canvas));
        menu.ExitPanl = panel;
        Dim(w, "Dim", panel.Transform);

        var bg = Panel(w, "bg", panel.Transform, Middle, Vector2.Zero, new Vector2(640, 400));
        var title = Text(w, "title", panel.Transform, Middle, new Vector2(0, 140), new Vector2(560, 56), "LEAVING THE HUNT?", 36, Color.White, bold: true).GameObject;
        var image = Text(w, "image", panel.Transform, Middle, new Vector2(0, 55), new Vector2(560, 80),
            "The herds will still be here tomorrow.\nDo you really want to quit?", 22, Cream).GameObject;
        var more = Button(w, "topgames", panel.Transform, Middle, new Vector2(0, -35), new Vector2(260, 52), "MORE GAMES", menu.MOreGames, 20);
        var yes = Button(w, "QuitYes", panel.Transform, Middle, new Vector2(-140, -125), new Vector2(230, 64), "YES, QUIT", menu.QuitYes, 26, new Color(1f, 0.72f, 0.66f));
        // NO only deactivates the panel. The object and its animations stay alive, so the next
        // activation plays the entrance again through PlayOnEnable.
        var no = Button(w, "QuitNo", panel.Transform, Middle, new Vector2(140, -125), new Vector2(230, 64), "NO", () => panel.SetActive(false), 26, new Color(0.8f, 1f, 0.72f));

        // Adds the animation to the part itself and returns it, so the sequencer below holds
        // components, not objects. StartsOut is set for each part because it has to begin in its
        // off position before its turn comes.
        PanelAnimation Slide(GameObject go, PanelMotion motion) => go.AddComponent(new PanelAnimation { Motion = motion, StartsOut = true, Duration = 0.3f });
        panel.AddComponent(new ExitUIAnimation
        {
            bg = Slide(bg, PanelMotion.Scale),
            title = Slide(title, PanelMotion.FromTop),
            image = Slide(image, PanelMotion.FromLeft),
            topgames = Slide(more.GameObject, PanelMotion.FromRight),
            buttons = [Slide(yes.GameObject, PanelMotion.FromBottom), Slide(no.GameObject, PanelMotion.FromBottom)],
            PlayOnEnable = true,
        });
        // Index 0 puts this panel ahead of the overlays already listed and shifts them by one, so
        // code that uses the list should look panels up by name, as the profile button does.
        p.Overlays.Insert(0, panel);
    }
}
