namespace Sauria.Game.Services;

/// <summary>Which network an interstitial request goes to.</summary>
public enum InterstitialAdnetwork
{
    NetworkAInterstitial = 0,
    NetworkBVideo = 1,
    NetworkBVideoOrNetworkAInterstitial = 2,
}

/// <summary>Which network a rewarded video request goes to.</summary>
public enum RewardedAdnetwork
{
    NetworkARewardedVideo = 0,
    NetworkARewardedInterstitial = 1,
    NetworkBRewardedVideo = 2,
    NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial = 3,
}

/// <summary>Banner sizes of network A.</summary>
public enum BannerType
{
    AdaptiveBanner = 0,
    SmartBanner = 1,
    NormalBanner = 2,
}

/// <summary>How a network B placement ended.</summary>
public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>One ad object of network A (a banner view or an interstitial).</summary>
public readonly record struct AdHandle(int Id)
{
    public bool IsNone => Id == 0;
}

/// <summary>
/// The two advertising networks, as the calls the ad manager makes of them: network A (banner,
/// interstitial and its shared rewarded video) and network B (placements by name). Events are raised on
/// the main thread, from <see cref="Advance"/>.
/// </summary>
public interface IAdNetworks
{
    // Network A
    void InitializeNetworkA(string appId);
    AdHandle CreateBanner(string unitId, BannerType size, int position);
    void LoadBanner(AdHandle banner);
    void ShowBanner(AdHandle banner);
    void HideBanner(AdHandle banner);
    void DestroyBanner(AdHandle banner);
    void SetBannerPosition(AdHandle banner, int position);
    AdHandle CreateInterstitial(string unitId);
    void LoadInterstitial(AdHandle interstitial);
    bool IsInterstitialLoaded(AdHandle interstitial);
    void ShowInterstitial(AdHandle interstitial);
    void LoadRewardedVideo(string unitId);
    bool IsRewardedVideoLoaded { get; }
    void ShowRewardedVideo();

    event Action<AdHandle>? BannerLoaded;
    event Action<AdHandle, string>? BannerFailedToLoad;
    event Action<AdHandle>? InterstitialLoaded;
    event Action<AdHandle, string>? InterstitialFailedToLoad;
    event Action<AdHandle>? InterstitialClosed;
    event Action? RewardedVideoLoaded;
    event Action<string>? RewardedVideoFailedToLoad;
    event Action? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;

    // Network B
    bool IsNetworkBInitialized { get; }
    void InitializeNetworkB(string gameId);
    bool IsReady(string placement);
    void Load(string placement);
    void Show(string placement, Action<ShowResult>? result = null);

    /// <summary>Lets the networks run their own clocks (loads, ads on screen) by real seconds.</summary>
    void Advance(float realSeconds);
}
