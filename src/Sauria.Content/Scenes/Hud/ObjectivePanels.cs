/*
 * Builds four alternative objective lists as inactive panels at one spot under a shared column,
 * then hands their parts to the dinosaur spawner. Build creates the objects and keeps each row's
 * three parts in Slots; WireTo copies panels and rows into the spawner's separately named fields.
 * The two are tied by index: Slots[0] to Slots[3] hold 1, 2, 3 and 5 rows, and WireTo reads fixed
 * positions. WireTo only assigns references, so it writes no text and activates nothing.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The four objective panels (one, two, three and five slots), all inactive: the level switches on
/// the one it uses. Each slot holds the species label, the number still to kill and a check mark.
/// </summary>
public sealed class ObjectivePanels
{
    private const float SlotHeight = 34f;

    public required GameObject Type1 { get; init; }
    public required GameObject Type2 { get; init; }
    public required GameObject Type3 { get; init; }
    public required GameObject Type5 { get; init; }

    /// <summary>Per panel, per slot: label, count and check mark.</summary>
    public required Slot[][] Slots { get; init; }

    /// <summary>
    /// WireTo deconstructs a slot by position. Label and Count have the same type, so swapping them
    /// would still compile but put the numbers in the name fields.
    /// </summary>
    public sealed record Slot(Label Label, Label Count, GameObject Check);

    public static ObjectivePanels Build(World w, Transform parent)
    {
        var column = HudKit.Rect(w, "Objectives", parent, new Vector2(0f, 1f), new Vector2(12, -10), new Vector2(330, 220));
        var slots = new Slot[4][];
        var panels = new GameObject[4];
        // Runs parallel to names, and p also indexes slots and panels, so a new order here must be
        // repeated in the initializer below and in WireTo.
        int[] sizes = [1, 2, 3, 5];
        string[] names = ["Type1", "Type2", "Type3", "Type5"];
        for (int p = 0; p < 4; p++)
        {
            // Gives 78, 112, 146 and 214 units, so even the five-row panel fits the column's 220.
            float height = 44f + sizes[p] * SlotHeight;
            var panel = HudKit.Inactive(HudKit.Panel(w, names[p], column.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(330, height), 0.82f));
            HudKit.Text(w, "Title", panel.Transform, new Vector2(0f, 1f), new Vector2(14, -6), new Vector2(300, 30), "OBJECTIVE", 18, HudKit.Gold, TextAlign.MiddleLeft, bold: true);
            slots[p] = new Slot[sizes[p]];
            for (int s = 0; s < sizes[p]; s++)
            {
                // Row 0 is the top one; the fifth row starts at -38 - 4 * 34 = -174.
                float y = -38f - s * SlotHeight;
                var label = HudKit.Text(w, $"Label{s + 1}", panel.Transform, new Vector2(0f, 1f), new Vector2(14, y), new Vector2(240, SlotHeight), "", 19, Color.White, TextAlign.MiddleLeft);
                var count = HudKit.Text(w, $"Count{s + 1}", panel.Transform, new Vector2(1f, 1f), new Vector2(-14, y), new Vector2(60, SlotHeight), "0", 22, HudKit.Gold, TextAlign.MiddleRight, bold: true);
                // Takes the same anchor and x offset as the count, so it starts inactive to leave
                // the number readable.
                var check = HudKit.Inactive(HudKit.Icon(w, $"Check{s + 1}", panel.Transform, new Vector2(1f, 1f), new Vector2(-14, y - 2), new Vector2(30, 30), SkinCatalog.Check).GameObject);
                slots[p][s] = new Slot(label, count, check);
            }
            panels[p] = panel;
        }
        return new ObjectivePanels { Type1 = panels[0], Type2 = panels[1], Type3 = panels[2], Type5 = panels[3], Slots = slots };
    }

    /// <summary>Fills every panel reference of the spawner.</summary>
    public void WireTo(DinoSpawnManager d)
    {
        d.Type1 = Type1;
        d.Type2 = Type2;
        d.Type3 = Type3;
        d.Type5 = Type5;
        // Upper, middle and lower fields take ascending indexes, because Build places higher
        // indexes further down.
        Slot[] one = Slots[0], two = Slots[1], three = Slots[2], five = Slots[3];
        (d.DinoObjectiveType1Text, d.KillDinoObjectiveType1Text, d.Type1OkImage) = one[0];
        (d.DinoObjectiveType2UpperText, d.KILLDinoObjectiveType2UpperText, d.Type2OkUpperImage) = two[0];
        (d.DinoObjectiveType2LowerText, d.KILLDinoObjectiveType2LowerText, d.Type2OkLowerImage) = two[1];
        (d.DinoObjectiveType3UpperText, d.KILLDinoObjectiveType3UpperText, d.Type3UpperOkImage) = three[0];
        (d.DinoObjectiveType3MiddleText, d.KILLDinoObjectiveType3MiddleText, d.Type3MiddleOkImage) = three[1];
        (d.DinoObjectiveType3LowerText, d.KILLDinoObjectiveType3LowerText, d.Type3LowerOkImage) = three[2];
        (d.DinoObjectiveType5Text1, d.KILLDinoObjectiveType5Text1, d.Type5OkImage1) = five[0];
        (d.DinoObjectiveType5Text2, d.KILLDinoObjectiveType5Text2, d.Type5OkImage2) = five[1];
        (d.DinoObjectiveType5Text3, d.KILLDinoObjectiveType5Text3, d.Type5OkImage3) = five[2];
        (d.DinoObjectiveType5Text4, d.KILLDinoObjectiveType5Text4, d.Type5OkImage4) = five[3];
        (d.DinoObjectiveType5Text5, d.KILLDinoObjectiveType5Text5, d.Type5OkImage5) = five[4];
    }
}
