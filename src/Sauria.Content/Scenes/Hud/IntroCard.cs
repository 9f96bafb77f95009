using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The species card of the level intro. Its children keep the places the intro fills: child 3's
/// child 0 is the picture, children 4, 6, 8 and 10 the name and three facts. It pops in when shown
/// and shrinks away on its bool "close"; the whole card is the tap-to-continue control.
/// </summary>
public static class IntroCard
{
    public const float OpenLength = 0.5f;

    public sealed record Parts(GameObject Card, Button Continue, PlaySoundEffectForTitle Title, GameObject StartMessage);

    public static Parts Build(World w, Transform canvas)
    {
        var size = new Vector2(500, 420);
        var card = HudKit.Inactive(HudKit.Rect(w, "DinoInfoPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 0), size));
        var c = card.Transform;
        // Children in the order the intro relies on. The dark panel is a child too, so it shrinks away with the text
        // instead of staying behind as an empty box until the card is switched off.
        HudKit.Panel(w, "Back", c, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 0.96f).GetComponent<Image>()!.RaycastTarget = false;              // 0
        HudKit.Rect(w, "Rule", c, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(440, 2)).AddComponent(new Image { Color = new Color(1, 1, 1, 0.3f), RaycastTarget = false }); // 1
        HudKit.Text(w, "Header", c, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(460, 30), "TARGET SPOTTED", 20, HudKit.Gold, bold: true);         // 2
        var frame = HudKit.Rect(w, "PictureFrame", c, new Vector2(0f, 1f), new Vector2(24, -64), new Vector2(150, 150));                                 // 3
        frame.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.1f, 0.9f), CornerRadius = 10, RaycastTarget = false });
        HudKit.Rect(w, "Picture", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(138, 138))
            .AddComponent(new Image { Color = Color.White, CornerRadius = 8, RaycastTarget = false });
        HudKit.Text(w, "Name", c, new Vector2(0f, 1f), new Vector2(190, -70), new Vector2(290, 44), "", 28, Color.White, TextAlign.MiddleLeft, bold: true); // 4
        Fact(w, c, "Weight", 0);                                                                                                                         // 5, 6
        Fact(w, c, "Diet", 1);                                                                                                                           // 7, 8
        Fact(w, c, "Fact", 2);                                                                                                                           // 9, 10
        var start = HudKit.Text(w, "TapToContinue", c, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(460, 30),
            "Click, Space or Enter to continue", 18, HudKit.Soft).GameObject;                                                                               // 11

        // The whole card answers the click, so a click that ends the card never reaches the level as a shot.
        var hit = UiBuilder(w, c);
        var button = hit.AddComponent<Button>();

        var title = card.AddComponent<PlaySoundEffectForTitle>();
        title.startMessage = null;
        card.AddComponent(new Animator { Controller = Machine(card), UnscaledTime = true });
        return new Parts(card, button, title, start);
    }

    /// <summary>Fills the card as a scene authors it: the picture and the name and three facts.</summary>
    public static void Fill(Parts card, Sprite picture, string name, string first, string second, string third)
    {
        var t = card.Card.Transform;
        if (t.GetChild(3).GetChild(0).GameObject.GetComponent<Image>() is { } image) image.Sprite = picture;
        string[] texts = [name, first, second, third];
        for (int i = 0; i < 4; i++)
        {
            if (t.GetChild(4 + 2 * i).GameObject.GetComponent<Label>() is { } label) label.Text = texts[i];
        }
    }

    private static void Fact(World w, Transform c, string name, int row)
    {
        float y = -230f - row * 44f;
        HudKit.Rect(w, name + "Mark", c, new Vector2(0f, 1f), new Vector2(30, y - 12), new Vector2(14, 14))
            .AddComponent(new Image { Color = HudKit.Gold, Shape = ImageShape.Ellipse, RaycastTarget = false });
        HudKit.Text(w, name, c, new Vector2(0f, 1f), new Vector2(56, y), new Vector2(420, 38), "", 21, Color.White, TextAlign.MiddleLeft);
    }

    private static GameObject UiBuilder(World w, Transform c)
    {
        var go = Sauria.Content.Ui.UiBuilder.Stretch(w, "ContinueArea", c);
        go.AddComponent(new Image { Color = new Color(0, 0, 0, 0) });
        return go;
    }

    /// <summary>The card pops in and shrinks away whole (the card itself is the animator's root).</summary>
    private static AnimatorController Machine(GameObject card)
    {
        static PoseKey K(float t, float s) => new(t, Vector3.Zero, Quaternion.Identity, new Vector3(s, s, 1f));
        var open = new AnimationClip("Open", OpenLength, loop: false);
        var close = new AnimationClip("Close", 0.25f, loop: false);
        // The card itself, so it grows from and shrinks to its middle in one piece.
        open.Track("", K(0f, 0.2f), K(0.3f, 1.06f), K(OpenLength, 1f));
        close.Track("", K(0f, 1f), K(0.25f, 0f));
        open.Event(0.3f, nameof(PlaySoundEffectForTitle.PlaySoundEffect));
        var ac = new AnimatorController("DinoInfoPanel");
        ac.AddBool("close");
        var shown = ac.AddState("Open", open);
        ac.AddState("Close", close);
        shown.AddTransition("Close", 0.05f).When("close", true);
        return ac;
    }
}
