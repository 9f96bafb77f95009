using System.Numerics;
using Sauria.Engine.Mathematics;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The menu's rewards: the daily reward in its panel, the lucky wheel and its button on the main page.</summary>
internal static class RewardsMenu
{
    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var reward = RewardsPanel.Build(w, menu.DailyRewardPanel!);
        if (menu.MainPnl?.Transform.Find("DailyRewardButton")?.GameObject.GetComponent<Sauria.Engine.UI.Button>() is { } again)
            again.Clicked += reward.ShowAgainFnc;

        var wheel = WheelPanel.Build(w, p.Canvas, menu.MainPnl);
        Button(w, "LuckyWheelButton", menu.MainPnl!.Transform, Bottom, new Vector2(0, 40), new Vector2(330, 64), "LUCKY WHEEL", wheel.Open, 26, new Color(0.75f, 0.9f, 1f));
    }
}
