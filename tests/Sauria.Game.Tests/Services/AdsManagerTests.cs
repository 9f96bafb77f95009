using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Game.Services;

namespace Sauria.Game.Tests.Services;

[Collection("Static state")]
public class AdsManagerTests
{
    public AdsManagerTests() => AdsManager.Instance = null;

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        var world = new World();
        world.Scenes.Register(new SceneDefinition(0, "Loading", w => w.Create("Ads").AddComponent<AdsManager>()));
        world.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        world.Scenes.LoadNow(0);
        var first = AdsManager.Instance!;

        world.Scenes.LoadNow(1);
        world.Scenes.LoadNow(0); // a second manager arrives with the scene
        world.Step(0.02f);

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.Exists);
        Assert.Single(world.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void A_manager_left_from_a_finished_run_does_not_block_a_new_one()
    {
        var old = new World().Create("Ads").AddComponent<AdsManager>();
        old.World.Destroy(old.GameObject);
        var fresh = new World().Create("Ads").AddComponent<AdsManager>();
        Assert.Same(fresh, AdsManager.Instance);
    }

    [Theory]
    [InlineData(InterstitialAdnetwork.NetworkAInterstitial)]
    [InlineData(InterstitialAdnetwork.NetworkBVideo)]
    [InlineData(InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial)]
    public void House_ads_log_and_remember_every_request(InterstitialAdnetwork choice)
    {
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink((_, line) => lines.Add(line));
        var ads = world.Create("Ads").AddComponent<AdsManager>();

        ads.ShowBanner();
        ads.ShowInterstitialAd(choice);

        var house = Assert.IsType<HouseAds>(ads.Networks);
        Assert.Equal(["Banner", "Interstitial:" + choice], house.Requests);
        Assert.Equal(["House ad: Banner", "House ad: Interstitial:" + choice], lines);
    }

    [Fact]
    public void The_host_can_put_real_networks_behind_the_manager()
    {
        var ads = new World().Create("Ads").AddComponent<AdsManager>();
        var networks = new HouseAds();
        ads.Networks = networks;
        AdsManager.Instance!.ShowInterstitialAd(InterstitialAdnetwork.NetworkAInterstitial);
        Assert.Equal(["Interstitial:NetworkAInterstitial"], networks.Requests);
    }
}
