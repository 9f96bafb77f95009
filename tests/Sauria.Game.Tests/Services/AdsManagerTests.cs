/*
 * Checks how the ads manager starts its networks, loads, retries and shows ads, and how it reacts
 * to losing the connection. Most tests use the nested Stage, which puts a manager in an empty
 * world, gives it a HouseAds network that records its calls by name, and steps the clock. Tests
 * then compare call counts, log lines and the kind of ad showing. Switches on the network make
 * loads fail or a placement ready, so each outcome is chosen and not left to chance. Settings have
 * to be changed before the first step, which is what the setUp callback is for.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Game.Core;
using Sauria.Game.Services;

namespace Sauria.Game.Tests.Services;

/// <summary>
/// The manager's Instance and isNetConnected are static, so these tests must not run side by side
/// with others that touch the same state.
/// </summary>
[Collection("Static state")]
public class AdsManagerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case, including each row of a
    /// theory, starts from reset statics.
    /// </summary>
    public AdsManagerTests() => ClassWide.ResetAll();

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        var world = new World();
        // Each load of this scene creates another manager, while scene 1 has none, so a manager
        // found after loading scene 1 must have survived the change.
        world.Scenes.Register(new SceneDefinition(0, "Loading", w => w.Create("Ads").AddComponent<AdsManager>()));
        world.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        world.Scenes.LoadNow(0);
        var first = AdsManager.Instance!;

        world.Scenes.LoadNow(1);
        world.Scenes.LoadNow(0); // a second manager arrives with the scene
        // One step gives the surplus manager time to disappear before the count is taken.
        world.Step(0.02f);

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.Exists);
        Assert.Single(world.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void A_manager_left_from_a_finished_run_does_not_block_a_new_one()
    {
        // The two worlds are separate and nothing is reset between them, so the static Instance
        // still comes from the first world when the second manager arrives.
        var old = new World().Create("Ads").AddComponent<AdsManager>();
        old.World.Destroy(old.GameObject);
        var fresh = new World().Create("Ads").AddComponent<AdsManager>();
        Assert.Same(fresh, AdsManager.Instance);
    }

    /// <summary>A manager over house networks, online unless told; loads take a tenth of a second.</summary>
    private sealed class Stage
    {
        public readonly World World = new();
        public readonly AdsManager Ads;
        public readonly HouseAds Net;
        public readonly List<string> Lines = new();
        public bool Online = true;

        public Stage(Action<AdsManager>? setUp = null)
        {
            // Added before the manager so that lines it logs while being attached are kept as
            // well.
            World.Log.AddSink((_, l) => Lines.Add(l));
            Ads = World.Create("Ads").AddComponent<AdsManager>();
            Net = new HouseAds(World.Log) { LoadSeconds = 0.1f };
            // The network and the online test are put in after the manager is attached but before
            // any step, so its first update already uses them.
            Ads.Networks = Net;
            // Reads the field on each call, so a test can cut the connection midway by changing
            // Online.
            Ads.OnlineTest = () => Online;
            // Runs last, so a test can override ids, banner type or retry time before the first
            // step.
            setUp?.Invoke(Ads);
        }

        public void Seconds(float s)
        {
            // Steps are 0.05 s, so 1.5 s is 30 steps; rounding keeps float error from losing one.
            for (int i = 0; i < (int)MathF.Round(s / 0.05f); i++) World.Step(0.05f);
        }

        /// <summary>
        /// Compares the whole text, so calls that carry a detail need it too, as in
        /// "A.CreateBanner:AdaptiveBanner".
        /// </summary>
        public int Count(string call) => Net.Calls.Count(c => c == call);
    }

    /// <summary>
    /// Crosses both readiness flags with four choices, 16 rows in all.
    /// </summary>
    public static TheoryData<InterstitialAdnetwork, bool, bool, HouseAdKind> InterstitialChoices()
    {
        var d = new TheoryData<InterstitialAdnetwork, bool, bool, HouseAdKind>();
        foreach (var a in new[] { false, true })
            foreach (var b in new[] { false, true })
            {
                d.Add(InterstitialAdnetwork.NetworkAInterstitial, a, b, a ? HouseAdKind.Interstitial : HouseAdKind.None);
                d.Add(InterstitialAdnetwork.NetworkBVideo, a, b, b ? HouseAdKind.Video : HouseAdKind.None);
                // Network B wins when both are ready, and A is used only when B is not.
                d.Add(InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial, a, b, b ? HouseAdKind.Video : a ? HouseAdKind.Interstitial : HouseAdKind.None);
                // A value outside the enum must show nothing, whatever is ready.
                d.Add((InterstitialAdnetwork)7, a, b, HouseAdKind.None);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(InterstitialChoices))]
    public void An_interstitial_request_goes_where_its_choice_says(InterstitialAdnetwork choice, bool aLoaded, bool bReady, HouseAdKind shown)
    {
        var s = new Stage();
        // With B's own loads failing, MakeReady is the only way its placement becomes ready.
        s.Net.FailNetworkBLoads = true;
        if (!aLoaded) s.Net.FailNetworkALoads = true;
        // The first load starts at about one second and takes 0.1 s, so its result is settled by
        // now.
        s.Seconds(1.5f);
        // Lifting the failure loads nothing by itself, and no step runs before the request, so the
        // rows without a loaded ad still have none to show.
        s.Net.FailNetworkALoads = false;
        if (bReady) s.Net.MakeReady(AdsManager.videoZoneId);
        s.Ads.ShowInterstitialAd(choice);
        Assert.Equal(shown, s.Net.Showing);
        // The request is recorded even when nothing could be shown.
        Assert.Equal(["Interstitial:" + choice], s.Ads.Requests);
    }

    /// <summary>
    /// Crosses the same two flags with five choices, 20 rows in all.
    /// </summary>
    public static TheoryData<RewardedAdnetwork, bool, bool, HouseAdKind> RewardedChoices()
    {
        var d = new TheoryData<RewardedAdnetwork, bool, bool, HouseAdKind>();
        foreach (var a in new[] { false, true })
            foreach (var b in new[] { false, true })
            {
                d.Add(RewardedAdnetwork.NetworkARewardedVideo, a, b, a ? HouseAdKind.RewardedVideo : HouseAdKind.None);
                // Shows nothing even when network A has loaded, unlike the plain rewarded video
                // above.
                d.Add(RewardedAdnetwork.NetworkARewardedInterstitial, a, b, HouseAdKind.None);
                d.Add(RewardedAdnetwork.NetworkBRewardedVideo, a, b, b ? HouseAdKind.RewardedPlacement : HouseAdKind.None);
                // Tries B's placement first and then A's rewarded video; with neither there is
                // nothing to show.
                d.Add(RewardedAdnetwork.NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial, a, b,
                    b ? HouseAdKind.RewardedPlacement : a ? HouseAdKind.RewardedVideo : HouseAdKind.None);
                d.Add((RewardedAdnetwork)9, a, b, HouseAdKind.None);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(RewardedChoices))]
    public void A_rewarded_request_goes_where_its_choice_says(RewardedAdnetwork choice, bool aLoaded, bool bReady, HouseAdKind shown)
    {
        var s = new Stage();
        s.Net.FailNetworkBLoads = true;
        if (!aLoaded) s.Net.FailNetworkALoads = true;
        s.Seconds(1.5f);
        s.Net.FailNetworkALoads = false;
        // The rewarded placement has its own zone id; the one used for interstitials would not do
        // here.
        if (bReady) s.Net.MakeReady(AdsManager.rewardVideoZoneId);
        s.Ads.ShowRewardedVideoAd(choice);
        Assert.Equal(shown, s.Net.Showing);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Failed_loads_are_retried_every_timeToLoadAds_seconds_first_after_one(int every)
    {
        var s = new Stage(a => a.timeToLoadAds = every);
        s.Net.FailNetworkALoads = true;
        s.Seconds(0.9f);
        // At 0.9 s the banner has already been asked for once, while the interstitial is still
        // waiting for the one-second mark.
        Assert.Equal(0, s.Count("A.LoadInterstitial"));
        Assert.Equal(1, s.Count("A.LoadBanner"));
        s.Seconds(0.2f);
        Assert.Equal(1, s.Count("A.LoadInterstitial"));
        Assert.Equal(1, s.Count("A.LoadRewardedVideo"));
        s.Seconds(every * 3f);
        // One first load and three retries. With a period of 3 they fall at about 1, 4, 7 and 10 s
        // and the clock stands at 10.1 s; with 5 they fall at 1, 6, 11 and 16 s.
        Assert.Equal(4, s.Count("A.LoadInterstitial"));
        Assert.Equal(4, s.Count("A.LoadRewardedVideo"));
        Assert.Contains("HandleOnInterstitialAdFailedToLoad event received with message: No fill", s.Lines);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", s.Lines);
        Assert.Contains("HandleOnBannerAdFailedToLoad event received with message: No fill", s.Lines);

        s.Net.FailNetworkALoads = false;
        // One full period brings the next retry, and the extra half second covers its 0.1 s load.
        s.Seconds(every + 0.5f);
        int loads = s.Count("A.LoadInterstitial");
        s.Seconds(every * 2f);
        Assert.Equal(loads, s.Count("A.LoadInterstitial")); // loaded: the timer leaves it be
        Assert.Contains("HandleOnInterstitialAdLoaded event received... Interstitial Ad Loaded...", s.Lines);
        Assert.Contains("HandleRewardedAdLoaded event received", s.Lines);
    }

    [Fact]
    public void Offline_cancels_the_loads_and_coming_back_starts_everything_again()
    {
        var s = new Stage();
        // Both networks fail so that there are retries pending, which going offline has to stop.
        s.Net.FailNetworkALoads = s.Net.FailNetworkBLoads = true;
        s.Seconds(1.5f);
        s.Online = false;
        s.Seconds(0.1f);
        Assert.False(s.Ads.isAdsInitialized);
        Assert.False(AdsManager.isNetConnected);
        // Summed over three kinds of load, so any single one that goes on while offline changes
        // the total.
        int loads = s.Count("A.LoadInterstitial") + s.Count("A.LoadRewardedVideo") + s.Count("B.Load:video");
        s.Seconds(10f);
        Assert.Equal(loads, s.Count("A.LoadInterstitial") + s.Count("A.LoadRewardedVideo") + s.Count("B.Load:video"));

        s.Online = true;
        s.Seconds(0.1f);
        Assert.True(AdsManager.isNetConnected);
        // Coming back destroys the old banner and makes a second one, but the interstitial is
        // still created only once.
        Assert.Equal(2, s.Count("A.CreateBanner:AdaptiveBanner"));
        Assert.Equal(1, s.Count("A.DestroyBanner"));
        Assert.Equal(1, s.Count("A.CreateInterstitial"));
        s.Seconds(1f);
        // A second after the return each of the three kinds should have been asked for again,
        // hence at least three more.
        Assert.True(s.Count("A.LoadInterstitial") + s.Count("A.LoadRewardedVideo") + s.Count("B.Load:video") >= loads + 3);
    }

    [Fact]
    public void Offline_from_the_start_initialises_nothing()
    {
        var s = new Stage();
        // Set before the first step, so the manager does not see a connection at any time in this
        // test.
        s.Online = false;
        s.Seconds(5f);
        Assert.Empty(s.Net.Calls);
        s.Ads.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);
        Assert.Equal(HouseAdKind.None, s.Net.Showing);
    }

    [Fact]
    public void Network_b_loads_neither_placement_while_one_is_ready()
    {
        var s = new Stage();
        // Only the video placement is ready, yet the rewarded one is not loaded either: one ready
        // placement holds back both. Initialising the network goes ahead regardless.
        s.Net.MakeReady(AdsManager.videoZoneId);
        s.Seconds(5f);
        Assert.Equal(0, s.Count("B.Load:video"));
        Assert.Equal(0, s.Count("B.Load:rewardedVideo"));
        Assert.Equal(1, s.Count("B.Initialize"));
    }

    [Fact]
    public void Empty_ids_only_log_and_that_kind_never_loads()
    {
        var s = new Stage(a => { a.networkABannerId = ""; a.networkAInterstitialId = ""; a.networkARewardedVideoId = ""; a.NetworkBAdId = ""; a.networkAAppId = ""; });
        s.Seconds(8f);
        // Compares the complete filtered list, so each message must appear once, in this order,
        // over the whole 8 s. The empty network B and app ids add no such line.
        Assert.Equal(["Banner id cannot be empty", "Interstitial id cannot be empty", "Rewarded video id cannot be empty"], s.Lines.Where(l => l.Contains("cannot be empty")));
        Assert.Empty(s.Net.Calls);
        s.Ads.ShowBanner();
        s.Ads.ShowRewardedVideoAd(RewardedAdnetwork.NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial);
        Assert.Equal(HouseAdKind.None, s.Net.Showing);
    }

    [Theory]
    [InlineData(BannerType.SmartBanner)]
    [InlineData(BannerType.NormalBanner)]
    public void The_banner_is_made_in_its_size_and_shows_once_loaded(BannerType type)
    {
        var s = new Stage(a => { a.selectedBannerType = type; a.selectedBannerPosition = 1; });
        s.Ads.ShowBanner(); // before the networks are up: shown once the banner is made and loaded
        s.World.Step(0.05f);
        // A single 0.05 s step is shorter than the 0.1 s load, so the earlier request cannot be
        // met yet.
        Assert.False(s.Net.BannerVisible);
        s.Seconds(0.5f);
        Assert.True(s.Net.BannerVisible);
        Assert.Equal(1, s.Count("A.CreateBanner:" + type));
        s.Ads.ChangeBannerPosition(0);
        Assert.Equal(0, s.Net.BannerPosition);
        s.Ads.HideBanner();
        Assert.False(s.Net.BannerVisible);
        s.Ads.DestroyBanner();
        s.Ads.ShowBanner();
        // The banner is gone after DestroyBanner, so asking for it does not make it visible at
        // once.
        Assert.False(s.Net.BannerVisible);
        s.Ads.ShowBanner();
        s.World.Scenes.Register(new Sauria.Engine.Scenes.SceneDefinition(5, "Other", _ => { }));
        s.World.Scenes.LoadNow(5); // a scene that asks for none shows none
        Assert.Contains("HandleOnBannerAdLoaded event received... Banner Is Loaded...", s.Lines);
    }

    [Fact]
    public void Test_mode_swaps_the_unit_ids_for_the_published_test_ones()
    {
        var s = new Stage(a => a.testMode = true);
        s.Seconds(0.1f);
        // The swap overwrites the manager's own id fields, so the configured ids are no longer
        // there afterwards.
        Assert.Equal((HouseAds.TestBannerId, HouseAds.TestInterstitialId, HouseAds.TestRewardedVideoId, HouseAds.TestRewardedInterstitialId),
            (s.Ads.networkABannerId, s.Ads.networkAInterstitialId, s.Ads.networkARewardedVideoId, s.Ads.networkARewardedInterstitialId));
    }

    [Fact]
    public void A_card_closes_after_two_seconds_and_the_next_one_loads_at_once()
    {
        var s = new Stage();
        s.Seconds(1.5f);
        s.Ads.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);
        Assert.Equal(HouseAdKind.Interstitial, s.Net.Showing);
        s.Seconds(1.5f);
        // Only 1.5 s of the two have passed, so this call must have no effect; 0.6 s later the
        // card can be closed.
        s.Net.Close();
        Assert.Equal(HouseAdKind.Interstitial, s.Net.Showing); // not yet
        s.Seconds(0.6f);
        Assert.True(s.Net.CanClose);
        int loads = s.Count("A.LoadInterstitial");
        s.Net.Close();
        Assert.Equal(HouseAdKind.None, s.Net.Showing);
        Assert.Contains("HandleOnInterstitialAdClosed event received", s.Lines);
        // No step runs between Close and this check, so the new load comes from the closing itself
        // and not from the retry timer.
        Assert.Equal(loads + 1, s.Count("A.LoadInterstitial"));
    }

    /// <summary>
    /// The rows reach different networks: the first takes A's video, while the second makes B's
    /// placement ready and B goes first in the combined choice. Each network logs its own reward
    /// line.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdnetwork.NetworkARewardedVideo, "HandleRewardedAdRewarded event received. Give Reward To User")]
    [InlineData(RewardedAdnetwork.NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial, "Video completed. User rewarded  credits.")]
    public void A_rewarded_video_counts_down_ten_seconds_and_only_logs_its_reward(RewardedAdnetwork choice, string line)
    {
        PrefsStore.Current = Sauria.Engine.Storage.KeyValueStore.InMemory();
        PrefsStore.WriteInt(PrefKeys.TotalCash, 500);
        // Flushing leaves the store with no pending writes, so the IsDirty check at the end would
        // reveal any later write, even one that stored the same amount.
        PrefsStore.Flush();
        var s = new Stage();
        s.Seconds(1.5f);
        if (choice != RewardedAdnetwork.NetworkARewardedVideo) s.Net.MakeReady(AdsManager.rewardVideoZoneId);
        s.Ads.ShowRewardedVideoAd(choice);
        s.Seconds(4f);
        // Four of the ten seconds are gone, so about six remain, and the reward must not be logged
        // yet.
        Assert.InRange(s.Net.VideoSecondsLeft, 5.9f, 6.1f);
        Assert.DoesNotContain(line, s.Lines);
        s.Seconds(6.1f);
        Assert.Equal(HouseAdKind.None, s.Net.Showing);
        // Requires exactly one line equal to the expected text, so a reward logged twice fails as
        // well.
        Assert.Single(s.Lines, line);
        Assert.Equal(500, PrefsStore.ReadInt(PrefKeys.TotalCash));
        Assert.False(PrefsStore.Current.IsDirty);
    }
}
