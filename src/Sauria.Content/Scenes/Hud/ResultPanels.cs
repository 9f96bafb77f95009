/*
 * Builds the two end-of-level panels and the rating offer, and connects their buttons to the level
 * manager. Build calls Panel twice, with withNext deciding whether a panel gets a third button and
 * the timed rating offer, and then lays out the offer itself. Bind is a separate later step
 * because it needs the manager. Lines and buttons travel as arrays whose index carries the
 * meaning, so Panel, Bind and SniperHudParts.WireTo must agree on the order.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The level-complete and level-failed panels, each with the tally component and its four lines and
/// total, and the rate-us offer. Inactive until the level manager opens one.
/// </summary>
public sealed class ResultPanels
{
    private static readonly string[] LineNames = ["Dinosaurs killed", "Head shots", "Drop items", "Health bonus"];

    public required GameObject Complete { get; init; }
    public required GameObject Failed { get; init; }
    public required GameObject RateUs { get; init; }
    public required Label[] CompleteLines { get; init; }
    public required Label[] FailedLines { get; init; }
    public required Label CompleteTotal { get; init; }
    public required Label FailedTotal { get; init; }
    /// <summary>
    /// Holds menu, retry and next, in that order; FailedButtons has only the first two, so index 2
    /// is valid here alone.
    /// </summary>
    public required Button[] CompleteButtons { get; init; }
    public required Button[] FailedButtons { get; init; }
    public required Button RateYes { get; init; }
    public required Button RateLater { get; init; }

    public static ResultPanels Build(World w, Transform canvas)
    {
        var (complete, cLines, cTotal, cButtons) = Panel(w, canvas, "LevelCompletePnl", "LEVEL COMPLETE", HudKit.Gold, withNext: true);
        var (failed, fLines, fTotal, fButtons) = Panel(w, canvas, "LevelFailedPanl", "LEVEL FAILED", new Color(1f, 0.42f, 0.32f), withNext: false);

        // Created after both result panels under the same canvas and kept outside them, so it has
        // its own active state and can lie over the complete panel.
        var rate = HudKit.Inactive(HudKit.Dim(w, "RateUSPnl", canvas, 0.5f));
        var box = HudKit.Panel(w, "Box", rate.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 260), 0.97f);
        HudKit.Text(w, "Title", box.Transform, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(520, 44), "ENJOYING THE HUNT?", 30, HudKit.Gold, bold: true);
        HudKit.Text(w, "Body", box.Transform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(500, 70), "Rate Sauria and tell other hunters what you think.", 22, Color.White);
        var yes = HudKit.Button(w, "RateYes", box.Transform, new Vector2(0.5f, 0f), new Vector2(-110, 24), new Vector2(190, 60), "RATE");
        var later = HudKit.Button(w, "RateLater", box.Transform, new Vector2(0.5f, 0f), new Vector2(110, 24), new Vector2(190, 60), "LATER");

        return new ResultPanels
        {
            Complete = complete, Failed = failed, RateUs = rate,
            CompleteLines = cLines, FailedLines = fLines, CompleteTotal = cTotal, FailedTotal = fTotal,
            CompleteButtons = cButtons, FailedButtons = fButtons, RateYes = yes, RateLater = later,
        };
    }

    /// <summary>Binds the panels' buttons to the level manager's handlers.</summary>
    public void Bind(GameManager gm)
    {
        // Complete: main menu, restart, next. Failed: main menu, restart.
        foreach (var set in new[] { CompleteButtons, FailedButtons })
        {
            // Handlers are added, not replaced, so a second call to Bind would play the sound and
            // run the action twice per click.
            set[0].Clicked += () => { gm.ButtonclickSound(); gm.MainMenuButton(); };
            set[1].Clicked += () => { gm.ButtonclickSound(); gm.RestartButtonFnc(); };
        }
        // Stays outside the loop because the failed set has no third button.
        CompleteButtons[2].Clicked += () => { gm.ButtonclickSound(); gm.NextButtonFnc(); };
        // Both answers close the offer; only this one also calls RateUsYesFnc.
        RateYes.Clicked += () => { gm.ButtonclickSound(); gm.RateUsYesFnc(); RateUs.SetActive(false); };
        RateLater.Clicked += () => { gm.ButtonclickSound(); RateUs.SetActive(false); };
    }

    /// <summary>
    /// Builds one result panel, inactive, and returns the parts that later need text or handlers.
    /// The returned buttons have two entries, or three with withNext.
    /// </summary>
    private static (GameObject Panel, Label[] Lines, Label Total, Button[] Buttons) Panel(World w, Transform canvas, string name, string title, Color titleColor, bool withNext)
    {
        var root = HudKit.Inactive(HudKit.Dim(w, name, canvas, 0.55f));
        // Sits on the same object as the clip player below, whose event names a method of this
        // component.
        root.AddComponent<LevelComplete>();
        if (withNext)
        {
            // The complete panel offers the rating a moment after its lines are in (on real time: the panel stops play).
            var offer = root.AddComponent(new ClipPlayer { PlayAutomatically = true, UnscaledTime = true });
            // The event is bound by method name; nameof makes a rename show up at compile time. At
            // 1.5 s it falls just inside the 1.6 s clip.
            offer.Clips.Add(new AnimationClip("Offer", 1.6f, loop: false).Event(1.5f, nameof(LevelComplete.RateUsPanelShow)));
        }
        var box = HudKit.Panel(w, "Box", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 470), 0.97f);
        var b = box.Transform;
        HudKit.Text(w, "Title", b, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(580, 56), title, 40, titleColor, bold: true);

        var lines = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows start at -96, -144, -192 and -240, which keeps the last one above the rule at
            // -292.
            float y = -96f - i * 48f;
            HudKit.Text(w, $"Name{i + 1}", b, new Vector2(0f, 1f), new Vector2(44, y), new Vector2(360, 44), LineNames[i], 24, Color.White, TextAlign.MiddleLeft);
            HudKit.Icon(w, $"Cash{i + 1}", b, new Vector2(1f, 1f), new Vector2(-44, y - 6), new Vector2(32, 32), SkinCatalog.Cash);
            // Only the amount label is returned; the caption and cash icon never change after
            // this. The x offset of -84 leaves room for the icon at -44.
            lines[i] = HudKit.Text(w, $"Line{i + 1}", b, new Vector2(1f, 1f), new Vector2(-84, y), new Vector2(160, 44), "0", 26, HudKit.Gold, TextAlign.MiddleRight, bold: true);
        }
        var rule = HudKit.Rect(w, "Rule", b, new Vector2(0.5f, 1f), new Vector2(0, -292), new Vector2(540, 2));
        rule.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.35f), RaycastTarget = false });
        HudKit.Text(w, "TotalName", b, new Vector2(0f, 1f), new Vector2(44, -300), new Vector2(300, 50), "TOTAL", 30, Color.White, TextAlign.MiddleLeft, bold: true);
        var total = HudKit.Text(w, "Total", b, new Vector2(1f, 1f), new Vector2(-84, -300), new Vector2(200, 50), "0", 34, HudKit.Gold, TextAlign.MiddleRight, bold: true);
        HudKit.Icon(w, "TotalCash", b, new Vector2(1f, 1f), new Vector2(-44, -308), new Vector2(36, 36), SkinCatalog.Cash);

        // Each amount counts up as it arrives.
        foreach (var label in lines.Append(total)) label.GameObject.AddComponent(new TallyCountUp { Target = label });

        // Bind relies on this order. Three buttons of width 180 stand at -200, 0 and 200 with gaps
        // of 20; two stand at -110 and 110 with a gap of 40, so each row is centred.
        var buttons = new List<Button>
        {
            HudKit.Button(w, "MainMenuButton", b, new Vector2(0.5f, 0f), new Vector2(withNext ? -200 : -110, 26), new Vector2(180, 62), "MENU"),
            HudKit.Button(w, "RestartButton", b, new Vector2(0.5f, 0f), new Vector2(withNext ? 0 : 110, 26), new Vector2(180, 62), "RETRY"),
        };
        // Must be appended last, so that menu and retry keep indexes 0 and 1 on both panels.
        if (withNext) buttons.Add(HudKit.Button(w, "NextButton", b, new Vector2(0.5f, 0f), new Vector2(200, 26), new Vector2(180, 62), "NEXT"));
        return (root, lines, total, buttons.ToArray());
    }
}
