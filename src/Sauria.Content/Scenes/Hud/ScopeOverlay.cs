using System.Numerics;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The scope's overlay (the level manager's ZoomImage): the rifle's lens picture, a square as tall
/// as the canvas, with black beyond it on every side, so the whole window is masked at any shape.
/// </summary>
internal static class ScopeOverlay
{
    // Far larger than any canvas: the canvas keeps 1280×720 inside the window, so its long side
    // stretches with the window's aspect and the bars must reach past it.
    private const float Bar = 8000f;

    public static GameObject Build(World w, Transform canvas, Sprite picture)
    {
        var root = HudKit.Inactive(UiBuilder.Stretch(w, "ZoomImage", canvas));
        var lens = HudKit.Rect(w, "Lens", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 720));
        lens.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        var black = Color.Black;
        Side(w, lens.Transform, "Left", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(Bar, Bar), black);
        Side(w, lens.Transform, "Right", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Bar, Bar), black);
        Side(w, lens.Transform, "Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(720, Bar), black);
        Side(w, lens.Transform, "Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(720, Bar), black);
        return root;
    }

    private static void Side(World w, Transform lens, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Color color)
    {
        var go = w.Create(name, lens);
        // Overlap the lens by a pixel so no seam of the world shows between picture and bar.
        var inward = (new Vector2(0.5f) - anchor) * 2f;
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot, AnchoredPosition = inward, SizeDelta = size });
        go.AddComponent(new Image { Color = color, RaycastTarget = false });
    }
}
