/*
 * Checks the level-page carousels: which page they open on, how swipes and paging pick a page, and
 * where the panel comes to rest. Build lays out pages and puts a carousel and its DragSmooth on
 * one object; Settle then steps the world until the glide has ended. Swipes are played by hand in
 * the order StartDrag, move the panel, Steer, EndDrag. The unlock level comes from the static
 * preferences store, so it is written before Build.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Shell;

namespace Sauria.Game.Tests.Shell;

[Collection("Static state")]
public class CarouselTests
{
    private const int Page = 1000;

    public CarouselTests()
    {
        ClassWide.ResetAll();
        // Unlock levels live in memory and start empty for each test, so no saved progress can
        // decide the opening page.
        PrefsStore.Current = KeyValueStore.InMemory();
    }

    /// <summary>Pages 1000 apart on a moving panel, the centre at 0.</summary>
    private static (World World, T Carousel, DragSmooth Drag) Build<T>(int pages) where T : LevelCarousel, new()
    {
        // The type parameter picks the carousel, and DragSmooth is given it through Slider or
        // MGSlider to match.
        var world = new World();
        var go = world.Create("Carousel");
        var panel = world.Create("MainPanel").AddComponent(new UIRect());
        var carousel = new T
        {
            MainPanel = panel,
            Center = world.Create("Center").AddComponent(new UIRect()),
            Images = Enumerable.Range(0, pages).Select(i => world.Create("Page" + i).AddComponent(new UIRect { AnchoredPosition = new Vector2(i * Page, 0) })).ToArray(),
            ScrollSpeed = 8,
        };
        go.AddComponent(carousel);
        var drag = go.AddComponent(carousel is SliderController s ? new DragSmooth { Slider = s } : new DragSmooth { MGSlider = carousel as MGSliderController });
        // After this one step the carousel has measured ImgDistance and begun its opening glide,
        // but has not arrived.
        world.Step(0.02f);
        return (world, carousel, drag);
    }

    private static void Settle(World world, int frames = 150)
    {
        // The default of 150 frames is 3 seconds of world time, enough for a glide across two
        // pages.
        for (int i = 0; i < frames; i++) world.Step(0.02f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(25, 2)]
    public void The_Sniper_carousel_glides_to_the_page_of_the_highest_unlocked_level(int unlock, int page)
    {
        // Ten levels share a page, so the page is (unlock - 1) / 10 rounded down: 10 gives 0, 11
        // gives 1 and 25 gives 2.
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, unlock);
        var (world, c, _) = Build<SliderController>(3);
        Assert.Equal(Page, c.ImgDistance);
        Settle(world);
        Assert.Equal(page, c.minImgNum);
        // The panel moves, not the pages: page 2 sits at x = 2000 and is centred when the panel is
        // at -2000. The glide only approaches its target, hence the tolerance.
        Assert.Equal(-Page * page, c.MainPanel!.AnchoredPosition.X, 0.5f);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    public void The_MG_carousel_starts_on_page_two_from_MG_level_11(int unlock, int page)
    {
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, unlock);
        var (world, c, _) = Build<MGSliderController>(2);
        Settle(world);
        Assert.Equal(page, c.minImgNum);
    }

    // A swipe moves the panel by `swipe` (negative: toward later pages). The snap point lies 75 past
    // the centre against the swipe, so a swipe carries to the next page once it is past half a page
    // less 75.
    [Theory]
    [InlineData(0, -400, 0)]
    [InlineData(0, -430, 1)]
    [InlineData(1, -430, 2)]
    [InlineData(1, 400, 1)]
    [InlineData(1, 430, 0)]
    [InlineData(2, 430, 1)]
    [InlineData(0, 430, 0)]
    public void A_swipe_snaps_to_the_page_nearest_the_biased_centre(int from, float swipe, int expected)
    {
        // Picks the first level of the wanted page, so from = 2 writes 21 and the carousel opens
        // on page 2.
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, from * 10 + 1);
        var (world, c, drag) = Build<SliderController>(3);
        Settle(world);

        c.StartDrag();
        var p = c.MainPanel!.AnchoredPosition;
        // From page 0, -430 puts pages 0 and 1 at -430 and 570. Measured from the snap point at 75
        // they are 505 and 495 away, so page 1 wins. With -400 the distances are 475 and 525, and
        // page 0 stays.
        c.MainPanel.AnchoredPosition = p + new Vector2(swipe, 0);
        // Steer sets the direction that decides on which side of the centre the snap point lies,
        // and works only between StartDrag and EndDrag.
        drag.Steer(swipe);
        world.Step(0.02f);
        c.EndDrag();
        Settle(world);

        Assert.Equal(expected, c.minImgNum);
        Assert.Equal(-Page * expected, c.MainPanel.AnchoredPosition.X, 0.5f);
        Assert.Equal(swipe > 0, c.right);
    }

    [Fact]
    public void While_dragging_the_carousel_leaves_the_panel_where_the_pointer_put_it()
    {
        var (world, c, _) = Build<SliderController>(3);
        Settle(world);
        c.StartDrag();
        // This is no resting place for a page, so a carousel still gliding during the drag would
        // show up as a changed position.
        c.MainPanel!.AnchoredPosition = new Vector2(-300, 0);
        Settle(world, 10);
        Assert.Equal(-300, c.MainPanel.AnchoredPosition.X);
    }

    [Fact]
    public void Once_swiped_it_never_glides_back_to_the_start_page()
    {
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, 25);
        var (world, c, drag) = Build<SliderController>(3);
        // One step only: the glide toward page 2 has to be under way, not finished, when the swipe
        // interrupts it.
        world.Step(0.02f);
        c.StartDrag();
        c.MainPanel!.AnchoredPosition = new Vector2(-40, 0);
        drag.Steer(10);
        c.EndDrag();
        Settle(world);
        Assert.False(c.OneTime);
        Assert.Equal(0, c.minImgNum);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(1, -1, 0)]
    [InlineData(0, -1, 0)]
    public void Paging_by_wheel_keys_or_shoulder_buttons_lands_on_the_next_page_and_stays(int from, int direction, int expected)
    {
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, from * 10 + 1);
        var (world, c, _) = Build<SliderController>(3);
        Settle(world);
        // The assertions run after a full settle, so a page that was reached and then lost again
        // would fail. Paging stops at the ends: forward from 2 stays on 2, back from 0 on 0.
        c.Page(direction);
        Settle(world);
        Assert.Equal(expected, c.minImgNum);
        Assert.Equal(-Page * expected, c.MainPanel!.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Dots_light_the_current_page()
    {
        var (world, c, _) = Build<SliderController>(3);
        var on = new Sauria.Engine.Rendering.Sprite("on");
        var off = new Sauria.Engine.Rendering.Sprite("off");
        c.OnImageDot = on;
        c.offImageDot = off;
        c.FirstDotImage = world.Create("d1").AddComponent<Image>();
        c.SecondDotImage = world.Create("d2").AddComponent<Image>();
        c.ThirdDotImage = world.Create("d3").AddComponent<Image>();
        // The sprites and dot images were assigned after Build, so the dots are judged once the
        // carousel has moved to page 1.
        c.Page(1);
        Settle(world);
        Assert.Equal([off, on, off], new[] { c.FirstDotImage, c.SecondDotImage, c.ThirdDotImage }.Select(d => d.Sprite));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void DragSmooth_sets_the_direction_only_during_a_swipe(float movement, bool right)
    {
        var (_, c, drag) = Build<SliderController>(3);
        // Starts from the opposite of the expected direction, so that an ignored Steer and an
        // effective one give different results.
        c.right = !right;
        drag.Steer(movement);
        Assert.Equal(!right, c.right);
        c.StartDrag();
        drag.Steer(movement);
        Assert.Equal(right, c.right);
        // No movement keeps the last direction, so a pointer that pauses before release does not
        // flip the snap side.
        drag.Steer(0f);
        Assert.Equal(right, c.right);
    }
}
