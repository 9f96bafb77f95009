using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Hud;

/// <summary>The small pop-up templates the level manager copies under its main panel.</summary>
internal static class PopUps
{
    /// <summary>"+ 25" / "+ 10" just above and right of the crosshair: grows in, holds, shrinks away.</summary>
    public static GameObject Cash(World w) => Make(w, "CashText", new Vector2(90, 40), SkinCatalog.Cash, "+ 10", 3.4f);

    /// <summary>"Drop Cash +…" under the timer.</summary>
    public static GameObject DropCash(World w) => Make(w, "DropItem", new Vector2(0, 230), SkinCatalog.Cash, "Drop Cash +", 2.22f);

    /// <summary>
    /// Requires a life above 0.7 seconds, otherwise the clip's hold would end before it begins at
    /// 0.3.
    /// </summary>
    private static GameObject Make(World w, string name, Vector2 at, string icon, string text, float life)
    {
        var t = w.CreateTemplate(name);
        t.AddComponent(new UIRect { AnchorMin = new Vector2(0.5f), AnchorMax = new Vector2(0.5f), AnchoredPosition = at, SizeDelta = new Vector2(260, 44) });
        // The clip's track uses this child's name, so the two must stay equal. Scaling the child
        // leaves the template root's own placement alone.
        var body = w.Create("Rise", t.Transform);
        body.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        HudKit.Icon(w, "Icon", body.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40, 40), icon);
        HudKit.Text(w, "Text", body.Transform, new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(214, 44), text, 26, HudKit.Gold, TextAlign.MiddleLeft, bold: true);

        // Grows in, then shrinks away before the copy is destroyed.
        var clip = new AnimationClip("Rise", life, loop: false).Track("Rise",
            new PoseKey(0f, Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 0.3f, 1f)),
            new PoseKey(0.15f, Vector3.Zero, Quaternion.Identity, new Vector3(1.1f, 1.1f, 1f)),
            new PoseKey(0.3f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new PoseKey(life - 0.4f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            new PoseKey(life, Vector3.Zero, Quaternion.Identity, new Vector3(0f, 0f, 1f)));
        // Starts the clip without a call from outside. With a life of 3.4 the pop-up overshoots to
        // 1.1 at 0.15 s, holds full size from 0.3 to 3.0 s and reaches zero at 3.4 s; position
        // stays at zero throughout.
        var player = t.AddComponent(new ClipPlayer { PlayAutomatically = true });
        player.Clips.Add(clip);
        return t;
    }
}
