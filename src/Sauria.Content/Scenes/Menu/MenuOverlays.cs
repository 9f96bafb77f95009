/*
 * Builds four menu panels that lie over the pages: the profile editor, the frame of the daily
 * reward and two store messages. Build passes one MenuParts to each helper, which makes its
 * objects under the canvas and stores the references in MainMenu or GunUpgradeSystem, where the
 * behaviour lives. It has to run before RewardsMenu.Build, which fills the DailyRewardPanel stored
 * here. The order of p.Overlays matters as well, because Esc works through that list from its
 * start.
 */
using System.Globalization;
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The profile picture panel, the daily reward panel and the store's two "not enough" panels.</summary>
internal static class MenuOverlays
{
    public static void Build(MenuParts p)
    {
        Profile(p);
        DailyReward(p);
        // Message puts its panel at the head of p.Overlays, so the gems panel built second ends up
        // in front of the cash panel, and both precede the profile panel.
        p.Store.NotEnoughCash = Message(p, "NotEnoughCash", "NOT ENOUGH CASH", "Win more hunts to earn cash.");
        p.Store.NotEnoughDimonds = Message(p, "NotEnoughDimonds", "NOT ENOUGH GEMS", "Gems come from daily rewards and the lucky wheel.");
    }

    private static void Profile(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var panel = Hidden(Page(w, "ProfilePicPanel", p.Canvas));
        Dim(w, "Dim", panel.Transform);
        var card = Panel(w, "Card", panel.Transform, Middle, Vector2.Zero, new Vector2(900, 520)).Transform;
        Text(w, "Title", card, Top, new Vector2(0, -36), new Vector2(600, 50), "PROFILE", 34, Color.White, bold: true);
        var current = Icon(w, "PiconChangePanel", card, TopLeft, new Vector2(50, -100), new Vector2(150, 150), SkinCatalog.Profile(1));
        menu.PiconChangePanel = current;

        Text(w, "NameLabel", card, TopLeft, new Vector2(230, -100), new Vector2(300, 30), "NAME", 20, Cream, TextAlign.MiddleLeft, true);
        var fieldGo = Rect(w, "NameField", card, TopLeft, new Vector2(230, -140), new Vector2(420, 56));
        fieldGo.AddComponent(new Image { Color = new Color(0.05f, 0.07f, 0.05f, 0.85f), CornerRadius = 8f });
        var field = fieldGo.AddComponent(new InputField { CharacterLimit = 24, FontSize = 26, Placeholder = "Your name" });
        field.EditEnded += _ => menu.OnNameEditEnd(field);
        // Hidden hands back the object and not the label, so the Label is fetched again from it.
        menu.NameMessageText = Hidden(Text(w, "NameMessageText", card, TopLeft, new Vector2(230, -200), new Vector2(600, 30), "", 20, Danger, TextAlign.MiddleLeft, true).GameObject).GetComponent<Label>();

        // Index 0 holds the frame of picture 1; the numbers given to the skin and to
        // PicImgChangefnc start at 1.
        var frames = new GameObject[ProfilePictures.Count];
        for (int i = 0; i < ProfilePictures.Count; i++)
        {
            // A copy made in each pass: the click handler captures n, whereas capturing i would
            // give all buttons the loop's final value.
            int n = i + 1;
            // Centres stand 110 apart, so i = 0 is at -330 and i = 6 at +330. A row of seven is
            // centred; changing the count means changing the start.
            var at = new Vector2(-330 + i * 110, -110);
            // Shares its centre with the button made next; 104 against 92 leaves a gold border of
            // 6 on each side.
            var frame = Rect(w, "Highlight" + n.ToString(CultureInfo.InvariantCulture), card, Middle, at, new Vector2(104, 104));
            frame.AddComponent(new Image { Color = Gold, CornerRadius = 10f, RaycastTarget = false });
            frame.SetActive(false);
            frames[i] = frame;
            var b = Button(w, "Pic" + n.ToString(CultureInfo.InvariantCulture), card, Middle, at, new Vector2(92, 92), "", () => menu.PicImgChangefnc(n));
            Caption(b).Text = "";
            b.GameObject.GetComponent<Image>()!.Sprite = SkinCatalog.Sprite(SkinCatalog.Profile(n));
        }
        menu.ProfilePicHighlightedImage = frames;
        Button(w, "Close", card, Bottom, new Vector2(0, 40), new Vector2(220, 60), "DONE", () =>
        {
            // Ends a name edit still in progress while the panel is active, so closing doesn't
            // leave the field focused.
            if (field.IsFocused) field.EndEdit();
            panel.SetActive(false);
        }, 26);
        p.Overlays.Add(panel);
        menu.ProfileNameField = field;
    }

    private static void DailyReward(MenuParts p)
    {
        var w = p.World;
        var panel = Hidden(Page(w, "DailyRewardPanel", p.Canvas));
        Dim(w, "Dim", panel.Transform);
        var card = Panel(w, "Card", panel.Transform, Middle, Vector2.Zero, new Vector2(820, 460)).Transform;
        Text(w, "Title", card, Top, new Vector2(0, -36), new Vector2(600, 50), "DAILY REWARD", 34, Color.White, bold: true);
        // The days are laid out by the daily reward when it is in the game.
        Rect(w, "Days", card, Middle, Vector2.Zero, new Vector2(760, 300));
        Button(w, "Close", card, Bottom, new Vector2(0, 36), new Vector2(200, 56), "CLOSE", () => panel.SetActive(false), 24);
        // RewardsPanel later looks up "Card" and then "Days" by name below this panel, so those
        // two names have to stay.
        p.Menu.DailyRewardPanel = panel;
    }

    private static GameObject Message(MenuParts p, string name, string title, string body)
    {
        var w = p.World;
        var panel = Hidden(Page(w, name, p.Canvas));
        Dim(w, "Dim", panel.Transform);
        var card = Panel(w, "Card", panel.Transform, Middle, Vector2.Zero, new Vector2(560, 280)).Transform;
        Text(w, "Title", card, Top, new Vector2(0, -40), new Vector2(500, 50), title, 32, Danger, bold: true);
        Text(w, "Body", card, Middle, new Vector2(0, 5), new Vector2(480, 70), body, 22, Color.White);
        Button(w, "Ok", card, Bottom, new Vector2(0, 36), new Vector2(180, 56), "OK", () => panel.SetActive(false), 26);
        p.Overlays.Insert(0, panel);
        return panel;
    }
}
