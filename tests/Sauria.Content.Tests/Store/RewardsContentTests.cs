/*
 * Tests the daily rewards, the prize wheel and the house ad screens by building the real panels in
 * a World, stepping it and clicking their buttons. Progress lives in class-wide state and in
 * PrefsStore.Current, so the constructor, which xUnit runs before each test, resets both, and the
 * collection keeps such tests from running side by side. Time passes only through World.Step, so
 * each wait is a counted number of steps. Server time comes from the nested Fixed transport.
 */
using Sauria.Content.Scenes.Menu;
using Sauria.Content.Store;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Services;
using Sauria.Game.Services.ServerTime;
using Sauria.Game.Store;

namespace Sauria.Content.Tests.Store;

[Collection("Static state")]
public class RewardsContentTests
{
    public RewardsContentTests()
    {
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.InMemory();
    }

    [Fact]
    public void The_table_has_28_positive_items_and_each_week_pays_more_than_the_last()
    {
        // Puts cash and other rewards on one scale by counting each non-cash item as 100, so a
        // week of mixed rewards can be compared by one number.
        int Worth(int week) => Enumerable.Range(1, 7).Sum(d => DailyRewards.Of(week, d) is var i && i.Kind == RewardKind.Cash ? i.Count : i.Count * 100);
        for (int w = 1; w <= 4; w++)
            for (int d = 1; d <= 7; d++)
                Assert.True(DailyRewards.Of(w, d).Count > 0);
        Assert.True(Worth(1) < Worth(2) && Worth(2) < Worth(3) && Worth(3) < Worth(4));
        Assert.All(Enumerable.Range(1, 4), w => Assert.Equal(RewardKind.Gems, DailyRewards.Of(w, 7).Kind));
    }

    [Fact]
    public void The_day_buttons_carry_highlight_four_week_items_and_the_claimed_mark_in_that_order()
    {
        var w = new World();
        var canvas = UiBuilder.Canvas(w, "Canvas").Transform;
        var panel = UiBuilder.Stretch(w, "DailyRewardPanel", canvas);
        var reward = RewardsPanel.Build(w, panel);

        Assert.Equal(7, reward.WeekDayButtons.Length);
        Assert.Same(panel, reward.DailyRewardPnl);
        for (int d = 1; d <= 7; d++)
        {
            var day = reward.WeekDayButtons[d - 1].Transform;
            Assert.Equal("Highlight", day.GetChild(0).GameObject.Name);
            for (int week = 1; week <= 4; week++)
            {
                // The highlight takes child 0, so the week number is also the child index; putting
                // another child in front would shift every item.
                var item = day.GetChild(week).GameObject.GetComponent<ItemType>()!;
                Assert.Equal(DailyRewards.Of(week, d), new DailyRewards.Item(item.RewardType, item.GiveThisCount));
            }
            // Child 5 follows the highlight and the four week items.
            var mark = day.GetChild(5);
            Assert.NotNull(mark.GameObject.GetComponent<Sauria.Engine.Animation.Animator>());
            Assert.NotNull(mark.GetChild(0).GameObject.GetComponent<Sauria.Engine.Audio.SoundPlayer>());
        }
    }

    [Fact]
    public void The_built_panel_opens_on_a_first_launch_and_its_claim_button_pays_day_one_once()
    {
        var w = new World();
        var tm = w.Create("TimeManager").AddComponent<TimeManager>();
        // Set before the first step, so the manager asks this transport and not a server. The two
        // steps below give it time to take in the reply.
        tm.Transport = new Fixed("12-17-2026/15:04:05");
        w.Step(0.02f);
        w.Step(0.02f);
        var canvas = UiBuilder.Canvas(w, "Canvas").Transform;
        var panel = UiBuilder.Stretch(w, "DailyRewardPanel", canvas);
        // Hidden before it is built, so finding it active later shows that the reward code opened
        // it.
        panel.SetActive(false);
        var reward = RewardsPanel.Build(w, panel);
        for (int i = 0; i < 5; i++) w.Step(0.02f);
        Assert.True(panel.ActiveSelf);

        var claim = panel.Transform.Find("ClaimButton")!.GameObject.GetComponent<Sauria.Engine.UI.Button>()!;
        // The second click must change nothing: cash stays at one day's count and the saved day
        // moves to 2, not 3.
        claim.Click();
        claim.Click();
        Assert.Equal(DailyRewards.Of(1, 1).Count, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.Equal(2, PrefsStore.ReadInt(PrefKeys.WeekDay));
    }

    private sealed class Fixed(string reply) : ITimeTransport
    {
        /// <summary>
        /// Returns a finished task whatever the request, so the reply is ready at once and the time
        /// never varies.
        /// </summary>
        public Task<TimeReply> PostAsync(string url, byte[] body, IReadOnlyDictionary<string, string> headers) => Task.FromResult(TimeReply.Ok(reply));
    }

    [Fact]
    public void The_wheels_slices_are_colliders_named_1_to_8_and_the_built_wheel_stops_on_the_slice_it_names()
    {
        var w = new World(3);
        var canvas = UiBuilder.Canvas(w, "Canvas").Transform;
        var parts = WheelPanel.Build(w, canvas);
        parts.Open();
        w.Step(1f / 60f);
        var wheel = parts.Wheel;
        // Compared in sequence, so the array must hold the slices in order from 1 to 8, not just
        // contain them.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), wheel.sliceArray.Select(s => s.Name));
        Assert.All(wheel.sliceArray, s => Assert.NotNull(s.GetComponent<PolygonCollider2D>()));
        Assert.NotNull(wheel.rbWheel);
        Assert.Equal("Pointer", wheel.pointer!.Name);
        Assert.NotNull(wheel.pointer.GetComponent<Rigidbody2D>());

        for (int spin = 0; spin < 3; spin++)
        {
            wheel.Spin();
            // At most 2,000 frames, about 33 s of world time, so a wheel that never halts fails
            // the assertion below and does not hang the run. On later spins the halt flag must
            // have been cleared by now, or the loop would not step at all.
            for (int f = 0; f < 2000 && !wheel.HaltCalled; f++) w.Step(1f / 60f);
            Assert.True(wheel.HaltCalled);
            float turn = MathUtil.ToEuler(wheel.Transform.Rotation).Z;
            // Finds the slice from the angle alone, independently of the pointer. Slices are 45
            // degrees wide and centred on multiples of 45; adding 8 before the second remainder
            // handles negative turns. A turn of -90 gives -2, then 6, then slice 7; 350 rounds to
            // 8, wraps to 0 and gives slice 1.
            int under = ((int)MathF.Round(turn / 45f) % 8 + 8) % 8 + 1;
            Assert.Equal(under, wheel.arrowSlice);
            Assert.True(wheel.SpinWin!.ActiveSelf);
            Assert.Equal(WheelSpinScript.PrizeOf(under)!.Value.Message, wheel.claimTxt!.Text);
            // Claiming closes the win panel, which leaves the wheel ready for the next round of
            // the loop.
            wheel.ClaimButtonFnc();
            Assert.False(wheel.SpinWin.ActiveSelf);
        }
        parts.Close();
        Assert.False(parts.Stage.ActiveSelf);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("video")]
    [InlineData("banner")]
    public void The_house_ad_screen_shows_what_the_networks_show(string kind)
    {
        var w = new World();
        var ads = w.Create("AdsManager").AddComponent<AdsManager>();
        // Answers the online question without touching a network, so the result does not depend on
        // the machine.
        ads.OnlineTest = () => true;
        var house = (HouseAds)ads.Networks;
        var screen = RewardsAdScreens.Build(w);
        // Two seconds of world time for the manager and the ad networks to get ready before
        // anything is shown.
        for (int i = 0; i < 100; i++) w.Step(0.02f);
        if (kind == "interstitial") ads.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);
        if (kind == "video") ads.ShowRewardedVideoAd(RewardedAdnetwork.NetworkARewardedVideo);
        if (kind == "banner") ads.ShowBanner();
        w.Step(0.02f);
        // All three screens are checked in each case, so showing one kind must leave the other two
        // hidden.
        Assert.Equal(kind == "interstitial", screen.Card!.ActiveSelf);
        Assert.Equal(kind == "video", screen.Video!.ActiveSelf);
        Assert.Equal(kind == "banner", screen.BannerStrip!.ActiveSelf);
        if (kind == "interstitial")
        {
            Assert.StartsWith("CLOSE IN", screen.CardCloseText!.Text);
            // Clicked while the countdown still runs: the ad must stay up. After 110 more steps,
            // 2.2 s, the same button has to close it.
            screen.CardClose!.Click();
            Assert.Equal(HouseAdKind.Interstitial, house.Showing);
            for (int i = 0; i < 110; i++) w.Step(0.02f);
            screen.CardClose.Click();
            w.Step(0.02f);
            Assert.False(screen.Card.ActiveSelf);
        }
        // Only one 0.02 s step has passed, so the countdown must still read its full 10.
        if (kind == "video") Assert.Equal("REWARD IN 10", screen.VideoCountdown!.Text);
    }
}
