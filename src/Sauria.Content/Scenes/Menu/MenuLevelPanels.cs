/*
 * Builds the two level pages and the mission objective panel. Carousel makes the swipeable pages
 * of level entries for both modes, and each entry calls back with its level number. A sniper pick
 * records the level and its scene and opens the objective panel, whose PLAY button starts the
 * load; an MG pick loads at once. The handlers read the menu's fields when clicked, so the panels
 * only have to exist by then, not in any special order.
 */
using System.Globalization;
using System.Numerics;
using Sauria.Content.Scenes.Levels;
using Sauria.Content.Skin;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Shell;
using static Sauria.Content.Scenes.Menu.MenuKit;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The Sniper and MG level carousels and the mission objective panel.</summary>
internal static class MenuLevelPanels
{
    // A little wider than the viewport, so the next page is hidden until it is swiped in.
    public const int PageWidth = 1120;
    /// <summary>
    /// Both the clipping window and the moving strip use this size; PageWidth must stay larger than
    /// its width.
    /// </summary>
    private static readonly Vector2 ViewSize = new(1100, 400);

    public static void Build(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;

        var sniper = Hidden(Page(w, "SniperLevelPnl", p.Canvas));
        menu.SniperLevelPnl = sniper;
        Text(w, "Title", sniper.Transform, Top, new Vector2(0, -92), new Vector2(600, 44), "SNIPER MISSIONS", 32, Gold, bold: true);
        // The page sizes must add up to the count, here 10 + 10 + 5 = 25. A larger sum would run
        // past the entries array and a smaller one would leave null entries for the menu.
        menu.Levels = Carousel(p, sniper.Transform, p.SniperCarousel, 25, [10, 10, 5], level =>
        {
            menu.LevelNumFnc(level);
            // Only remembered here. The objective panel loads whatever was picked last when PLAY
            // is pressed.
            p.PickedSniperScene = SniperLevelScenes.SceneOf(level);
            menu.SniperLevelPnl?.SetActive(false);
            menu.MissionObjectivePnl?.SetActive(true);
            foreach (var o in menu.SniperLevelObjectives) o.SetActive(true);
        });
        (p.SniperCarousel.FirstDotImage, p.SniperCarousel.SecondDotImage, p.SniperCarousel.ThirdDotImage) =
            (Dot(w, sniper.Transform, 0, 3), Dot(w, sniper.Transform, 1, 3), Dot(w, sniper.Transform, 2, 3));

        var mg = Hidden(Page(w, "MGLevelPnl", p.Canvas));
        menu.MGLevelPnl = mg;
        Text(w, "Title", mg.Transform, Top, new Vector2(0, -92), new Vector2(600, 44), "MG MISSIONS", 32, Gold, bold: true);
        // No objective panel in this mode: picking a level sets its number and then starts the
        // load directly.
        menu.MGLevels = Carousel(p, mg.Transform, p.MGCarousel, 20, [10, 10], level =>
        {
            menu.MGLevelNumFnc(level);
            // Every fourth level uses the boss scene, so 4, 8, 12, 16 and 20 do, and the others
            // share MGEnv1. The scene is named before PlayButtonFnc is called, the same order as
            // on the objective panel.
            menu.LoadScene(level % 4 == 0 ? SceneNumbers.MGBoss : SceneNumbers.MGEnv1);
            menu.PlayButtonFnc();
        });
        (p.MGCarousel.FirstDotImage, p.MGCarousel.SecondDotImage) = (Dot(w, mg.Transform, 0, 2), Dot(w, mg.Transform, 1, 2));
        var missing = Hidden(Text(w, "SceneMissingText", mg.Transform, Bottom, new Vector2(0, 40), new Vector2(900, 40), "", 22, Danger, bold: true).GameObject);
        menu.SceneMissingText = missing.GetComponent<Label>();

        Objective(p);
    }

    /// <summary>
    /// Builds the viewport with its pages and entries, connects them to the carousel, and returns
    /// the entries in level order, so level n is at index n - 1.
    /// </summary>
    private static GameObject[] Carousel(MenuParts p, Transform parent, LevelCarousel carousel, int count, int[] perPage, Action<int> pick)
    {
        var w = p.World;
        var view = Rect(w, "Viewport", parent, Middle, new Vector2(0, -10), ViewSize);
        // Clips the pages that lie beside the current one.
        view.AddComponent<RectMask>();
        var events = view.AddComponent<PointerEvents>();
        // The viewport receives the drag and the carousel moves MainPanel; begin, move and end all
        // have to reach it for a swipe to be complete.
        events.DragBegan += _ => carousel.StartDrag();
        events.Dragged += carousel.DragBy;
        events.DragEnded += _ => carousel.EndDrag();
        var center = Rect(w, "Center", view.Transform, Middle, Vector2.Zero, new Vector2(10, 10));
        var moving = Rect(w, "MainPanel", view.Transform, Middle, Vector2.Zero, ViewSize);

        var entries = new GameObject[count];
        var pages = new UIRect[perPage.Length];
        // Runs on across pages while i restarts on each, so on page 2 the entry with i = 7 is
        // level 18.
        int level = 1;
        for (int page = 0; page < perPage.Length; page++)
        {
            // Pages sit side by side at multiples of PageWidth, each 40 narrower and 20 lower than
            // the viewport.
            var img = Rect(w, "Page" + (page + 1), moving.Transform, Middle, new Vector2(page * PageWidth, 0), ViewSize - new Vector2(40, 20));
            img.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f), CornerRadius = 18f, RaycastTarget = false });
            pages[page] = img.GetComponent<UIRect>()!;
            for (int i = 0; i < perPage[page]; i++, level++)
            {
                // Five to a row. For i = 7 this gives column 2, row 1, and so the position (0,
                // -90). With at most ten entries only the rows at 85 and -90 are used.
                int col = i % 5, row = i / 5;
                entries[level - 1] = Entry(w, img.Transform, level, new Vector2(-400 + col * 200, 85 - row * 175), pick);
            }
        }
        carousel.Images = pages;
        carousel.MainPanel = moving.GetComponent<UIRect>();
        carousel.Center = center.GetComponent<UIRect>();
        carousel.ScrollSpeed = 8;
        carousel.OnImageDot = SkinCatalog.Sprite(SkinCatalog.SliderKnob);
        carousel.offImageDot = SkinCatalog.Sprite(SkinCatalog.SliderTrack);
        // The carousel sits on the level page itself, not on the viewport, and is attached after
        // its pages and sprites are set. The dots are assigned by Build once this method returns.
        parent.GameObject.AddComponent(carousel);
        return entries;
    }

    /// <summary>One level: child 0 the button, child 1 the lock cover the menu hides when the level is open.</summary>
    private static GameObject Entry(World w, Transform page, int level, Vector2 at, Action<int> pick)
    {
        var entry = Rect(w, "Level" + level.ToString(CultureInfo.InvariantCulture), page, Middle, at, new Vector2(170, 150));
        // The button keeps the level parameter of this call, so each has its own number. A lambda
        // written in the caller's loop would share the counter, and every button would report its
        // final value.
        var button = Button(w, "LevelButton", entry.Transform, Middle, Vector2.Zero, new Vector2(160, 140),
            level.ToString(CultureInfo.InvariantCulture), () => pick(level), 46);
        // Every level starts locked, and the cover alone does not change that: opening one takes
        // both hiding the cover and making the button interactable.
        button.Interactable = false;
        var cover = Rect(w, "Lock", entry.Transform, Middle, Vector2.Zero, new Vector2(160, 140));
        cover.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 12f });
        Icon(w, "LockIcon", cover.Transform, Middle, Vector2.Zero, new Vector2(64, 64), SkinCatalog.Lock);
        return entry;
    }

    private static Image Dot(World w, Transform parent, int index, int count)
    {
        // Centres the row of dots 40 apart: three lie at -40, 0 and 40, two at -20 and 20.
        // Dividing by 2f matters, since whole-number division would put two dots at 0 and 40.
        var go = Rect(w, "Dot" + (index + 1), parent, Bottom, new Vector2((index - (count - 1) / 2f) * 40, 92), new Vector2(22, 22));
        return go.AddComponent(new Image { Shape = ImageShape.Ellipse, RaycastTarget = false });
    }

    /// <summary>
    /// Builds the panel a sniper pick opens. The objective and the difficulty text share one
    /// rectangle, so only one of them should be visible at a time, and the difficulty text starts
    /// hidden.
    /// </summary>
    private static void Objective(MenuParts p)
    {
        var w = p.World;
        var menu = p.Menu;
        var panel = Hidden(Page(w, "MissionObjectivePnl", p.Canvas));
        menu.MissionObjectivePnl = panel;
        var card = Panel(w, "Mission", panel.Transform, Middle, new Vector2(0, -20), new Vector2(760, 420));
        var c = card.Transform;
        Text(w, "Title", c, Top, new Vector2(0, -40), new Vector2(600, 50), "MISSION", 34, Color.White, bold: true);
        menu.DinoObjText = Text(w, "DinoObjText", c, Middle, new Vector2(0, 30), new Vector2(660, 150), "", 26, Color.White);
        var warn = Text(w, "WarrningText", c, Middle, new Vector2(0, 30), new Vector2(660, 150), "", 30, Color.White, bold: true);
        warn.GameObject.SetActive(false);
        menu.WarrningText = warn;
        var toggle = Button(w, "WarningButton", c, Bottom, new Vector2(-180, 60), new Vector2(240, 60), "DIFFICULTY", null, 22);
        // Chooses the call by whether the objective text is showing now, so no separate flag is
        // kept that could disagree with the screen.
        toggle.Clicked += () =>
        {
            if (menu.DinoObjText!.GameObject.ActiveSelf) menu.WarrningDownFnc();
            else menu.WarrningUpFnc();
        };
        menu.WarningButton = toggle.GameObject;
        Button(w, "PlayButton", c, Bottom, new Vector2(160, 60), new Vector2(260, 70), "PLAY", () =>
        {
            menu.LoadScene(p.PickedSniperScene);
            menu.PlayButtonFnc();
        }, 32, new Color(0.75f, 1f, 0.7f));
        Button(w, "CloseButton", c, TopRight, new Vector2(-16, -16), new Vector2(56, 56), "X", menu.DinoOffFnc, 26, new Color(1f, 0.7f, 0.65f));
        // The card is listed as the only objective, so every sniper pick switches it on again,
        // even if it was turned off before.
        menu.SniperLevelObjectives = [card];
    }
}
