/*
 * Fills the daily reward panel with a row of day tiles and a claim button, then creates the
 * DailyReward component that runs them. Build makes for each day the highlight, one item per week
 * and the claimed mark, all switched off, so that DailyReward can choose what to show. That
 * component finds the pieces by child index, which makes the order of creation part of the
 * contract.
 */
using System.Globalization;
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Sound;
using Sauria.Content.Store;
using Sauria.Content.Ui;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Store;

namespace Sauria.Content.Scenes.Menu;

/// <summary>
/// The daily reward's seven day buttons and claim control, laid into the menu's reward panel. Each day
/// button's children by index: 0 the highlight, 1..4 the item of week 1..4, 5 the claimed mark (with an
/// animation state machine, and a sound on its child 0); the day's caption comes after them.
/// </summary>
public static class RewardsPanel
{
    private static readonly Color Gold = new(1f, 0.8f, 0.34f);
    private static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    private static readonly Color CashGreen = new(0.55f, 0.9f, 0.45f);
    private static readonly Color GemBlue = new(0.55f, 0.85f, 1f);

    /// <summary>Fills <paramref name="panel"/> (its "Card/Days" rectangle when it has one) and adds the component that runs it.</summary>
    public static DailyReward Build(World w, GameObject panel)
    {
        // Falls back to the panel itself when either name is missing, so the tiles still get a
        // parent.
        var area = panel.Transform.Find("Card")?.Find("Days") ?? panel.Transform;
        var days = new GameObject[DailyReward.Days];
        const float cell = 104f, gap = 4f;
        // Centre of the first tile in a row centred on zero. Seven tiles of 104 with six gaps of 4
        // make 752, so the row starts at -376 and the first centre is -324; day 4 lands on 0 and
        // day 7 on 324.
        float left = -(DailyReward.Days * cell + (DailyReward.Days - 1) * gap) * 0.5f + cell * 0.5f;
        for (int d = 1; d <= DailyReward.Days; d++)
        {
            var at = new Vector2(left + (d - 1) * (cell + gap), 40);
            var day = UiBuilder.Rect(w, "Day" + d.ToString(CultureInfo.InvariantCulture), area, new Vector2(0.5f, 0.5f), at, new Vector2(cell, 190));
            day.AddComponent(new Image { Color = new Color(0.1f, 0.14f, 0.1f, 0.9f), CornerRadius = 10f, RaycastTarget = false });

            // Has to be the first child. The negative inset makes it 5 larger than the tile on
            // each side, which leaves a gold edge around the items.
            var glow = UiBuilder.Stretch(w, "Highlight", day.Transform, -5f);
            glow.AddComponent(new Image { Color = Gold, CornerRadius = 14f, RaycastTarget = false });
            glow.SetActive(false);

            // Weeks count from 1 and the highlight holds index 0, so a week's number is also its
            // child index.
            for (int week = 1; week <= DailyReward.Weeks; week++)
            {
                var item = DailyRewards.Of(week, d);
                var holder = UiBuilder.Stretch(w, "Week" + week.ToString(CultureInfo.InvariantCulture), day.Transform, 4f);
                holder.AddComponent(new Image { Color = new Color(0.16f, 0.2f, 0.15f, 1f), CornerRadius = 8f, RaycastTarget = false });
                // The tile carries its own reward, taken from the same table entry as the icon and
                // amount, so what is shown and what is given agree.
                holder.AddComponent(new ItemType { RewardType = item.Kind, GiveThisCount = item.Count });
                var icon = UiBuilder.Rect(w, "Icon", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(64, 64));
                icon.AddComponent(new Image { Sprite = SkinCatalog.Sprite(item.Kind == RewardKind.Gems ? SkinCatalog.Gems : SkinCatalog.Cash), RaycastTarget = false });
                // Gems get a suffix and cash doesn't: 5 gems read "5 GEMS", 500 cash reads "500".
                UiBuilder.Label(w, "Amount", holder.Transform, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(cell, 30),
                    item.Count.ToString(CultureInfo.InvariantCulture) + (item.Kind == RewardKind.Gems ? " GEMS" : ""), 22,
                    item.Kind == RewardKind.Gems ? GemBlue : CashGreen).Bold = true;
                holder.SetActive(false);
            }

            var mark = UiBuilder.Stretch(w, "Claimed", day.Transform, 4f);
            mark.AddComponent(new Image { Color = new Color(0.02f, 0.05f, 0.02f, 0.7f), CornerRadius = 8f, RaycastTarget = false });
            mark.AddComponent<Animator>();
            // Must stay the first child of the mark; it holds both the tick picture and the claim
            // sound.
            var tick = UiBuilder.Rect(w, "Sound", mark.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(60, 60));
            tick.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Check), Color = CashGreen, RaycastTarget = false });
            tick.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.RewardClaim), PlayOnAwake = true });
            mark.SetActive(false);

            // Made last, because a child added before the others would shift their indexes.
            var caption = UiBuilder.Label(w, "Caption", day.Transform, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(cell, 26),
                "DAY " + d.ToString(CultureInfo.InvariantCulture), 18, Cream);
            caption.Bold = true;
            days[d - 1] = day;
        }

        // Lives on an object of its own and not under the panel, so closing the panel doesn't
        // switch it off. It comes after the loop because it takes the finished array.
        var reward = w.Create("DailyReward").AddComponent(new DailyReward { DailyRewardPnl = panel, WeekDayButtons = days });
        var claim = UiBuilder.Rect(w, "ClaimButton", area, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(220, 54));
        claim.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), Color = new Color(0.8f, 1f, 0.7f), CornerRadius = 10f });
        claim.AddComponent<Button>().Clicked += reward.ClaimRewardButtonFnc;
        UiBuilder.Label(w, "Caption", claim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 54), "CLAIM", 26, Color.White).Bold = true;
        return reward;
    }
}
