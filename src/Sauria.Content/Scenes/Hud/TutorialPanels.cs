/*
 * Builds the three tutorial hints under one parent transform and returns them as a record, each
 * passed through HudKit.Inactive, so the holder of the record decides when a hint appears.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Scenes.Hud;

/// <summary>The three hints of the first level, in the words of the controls a desktop player has.</summary>
public static class TutorialPanels
{
    public sealed record Parts(GameObject LookAround, GameObject ZoomIn, GameObject Fire);

    public static Parts Build(World w, Transform main) => new(
        Hint(w, main, "LookAroundTutorialPanel", "LOOK AROUND", "Move the mouse (or the right stick) to look around."),
        Hint(w, main, "ScopeZoomInTutorialPanel", "USE THE SCOPE", "Hold the right mouse button (or the left trigger) to raise the scope.\nThe wheel zooms in and out."),
        Hint(w, main, "FireTutorialPanel", "TARGET LOCKED", "Left-click (or the right trigger) to fire."));

    private static GameObject Hint(World w, Transform main, string name, string title, string body)
    {
        // The title (34 high) and the body (66 high) share this panel's 120 units of height, so
        // making either taller means resizing the panel too.
        var panel = HudKit.Inactive(HudKit.Panel(w, name, main, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(620, 120), 0.9f));
        HudKit.Text(w, "Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(580, 34), title, 26, HudKit.Gold, bold: true);
        var text = HudKit.Text(w, "Text", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(580, 66), body, 20, Color.White);
        // Breaks a body wider than its 580-unit box; the scope hint also carries its own line
        // break, so it needs at least two lines.
        text.Wrap = true;
        return panel;
    }
}
