/*
 * Drives PanelAnimation through a UiScene: a panel is placed on the 1280 x 720 screen, In, Out or
 * Snap starts or places it, and World.Step advances time in fixed slices between the checks.
 * Positions come from RectOf, which builds a fresh layout on each call and so sees the current
 * state of the animation.
 */
using System.Numerics;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class PanelAnimationTests
{
    [Fact]
    public void A_part_slides_in_from_off_screen_on_real_time_while_the_game_is_paused()
    {
        var ui = new UiScene();
        var go = ui.Centered("panel", Vector2.Zero, new Vector2(400, 300));
        var part = go.AddComponent(new PanelAnimation { Motion = PanelMotion.FromLeft, Duration = 0.5f, StartsOut = true });
        Assert.True(ui.RectOf(go).Right <= 0, "starts off the screen");
        // Scaled time stands still from here on, so the movement below can only come from unscaled
        // time.
        ui.World.Time.TimeScale = 0f;

        int finished = 0;
        part.Finished += () => finished++;
        part.In();
        Assert.True(part.IsAnimating);
        ui.World.Step(0.25f);
        float mid = ui.RectOf(go).X;
        Assert.InRange(mid, -3000f, 440f);
        // With the 0.25 s above this makes 0.75 s, past the 0.5 s duration. The resting left edge
        // is 640 - 400 / 2 = 440.
        for (int i = 0; i < 10; i++) ui.World.Step(0.05f);
        Assert.False(part.IsAnimating);
        Assert.Equal(1, finished);
        Assert.Equal(440f, ui.RectOf(go).X, 2);

        part.Out();
        for (int i = 0; i < 12; i++) ui.World.Step(0.05f);
        Assert.True(ui.RectOf(go).Right <= 0);
    }

    [Fact]
    public void With_children_the_parts_below_follow_one_after_another()
    {
        var ui = new UiScene();
        var bg = ui.Centered("bg", Vector2.Zero, new Vector2(600, 400));
        var a = ui.Centered("a", new Vector2(0, 100), new Vector2(100, 50), bg.Transform);
        var b = ui.Centered("b", new Vector2(0, -100), new Vector2(100, 50), bg.Transform);
        var pBg = bg.AddComponent(new PanelAnimation { Motion = PanelMotion.Scale, Duration = 0.2f, ChildDelay = 0.1f, StartsOut = true });
        var pA = a.AddComponent(new PanelAnimation { Motion = PanelMotion.FromTop, Duration = 0.2f, StartsOut = true });
        var pB = b.AddComponent(new PanelAnimation { Motion = PanelMotion.FromBottom, Duration = 0.2f, StartsOut = true });
        Assert.False(ui.Layout().TryGetNode(bg, out _));   // zero scale: not there

        pA.In();                                       // alone: only this part moves
        Assert.True(pA.IsAnimating);
        Assert.False(pB.IsAnimating);
        // Puts the part back out, so that it starts at progress 0 in the staggered run below.
        pA.Snap(false);

        pBg.In(withChildren: true);
        ui.World.Step(0.05f);
        Assert.True(pBg.Progress > 0f);
        Assert.Equal(0f, pA.Progress);                 // waits 0.1 s
        Assert.Equal(0f, pB.Progress);                 // waits 0.2 s
        // 0.15 s in total: past the 0.1 s wait of the first child, short of the 0.2 s wait of the
        // second.
        ui.World.Step(0.1f);
        Assert.True(pA.Progress > 0f);
        Assert.Equal(0f, pB.Progress);
        for (int i = 0; i < 10; i++) ui.World.Step(0.05f);
        Assert.All(new[] { pBg, pA, pB }, p => Assert.Equal(1f, p.Progress));
        Assert.Equal(Vector3.One, bg.Transform.LocalScale);
        Assert.Equal(ui.RectOf(bg).Center.X, ui.RectOf(a).Center.X, 2);
    }
}
