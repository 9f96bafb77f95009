using Sauria.Engine.Core;
using Sauria.Game.Services.ServerTime;

namespace Sauria.Game.Services;

/// <summary>
/// The one ad manager of the application, kept alive across scenes; callers use <see cref="Instance"/>.
/// Once online it initialises both networks and keeps one ad of each kind loaded by repeating loads every
/// <see cref="timeToLoadAds"/> s; a show request shows what is loaded and never waits. Going offline
/// cancels the loads; coming back starts everything again. No ad touches the player's progress.
/// </summary>
public sealed class AdsManager : Component
{
    public const string videoZoneId = "video";
    public const string rewardVideoZoneId = "rewardedVideo";

    public static AdsManager? Instance;

    /// <summary>Written every frame; read by no routine.</summary>
    public static bool isNetConnected;

    public string networkAAppId = HouseAds.AppId;
    public string networkABannerId = HouseAds.BannerId;
    public string networkAInterstitialId = HouseAds.InterstitialId;
    public string networkARewardedVideoId = HouseAds.RewardedVideoId;
    public bool useRewardedInterstitialAd;
    public string networkARewardedInterstitialId = HouseAds.RewardedInterstitialId;
    public BannerType selectedBannerType = BannerType.AdaptiveBanner;
    public int selectedBannerPosition = HouseAdScreen.BannerTop;
    public string NetworkBAdId = HouseAds.GameId;
    public int timeToLoadAds = 3;
    public bool testMode;

    public bool isAdsInitialized;

    private IAdNetworks? _networks;
    private IAdNetworks? _hooked;
    private AdHandle _banner;
    private AdHandle _interstitial;
    private bool _rewardedTaken;
    private bool _bannerWanted;

    /// <summary>The networks the requests go to; the house networks unless the host gives others.</summary>
    public IAdNetworks Networks
    {
        get => _networks ??= new HouseAds(Log);
        set => _networks = value;
    }

    /// <summary>
    /// Whether the game is online: the time source's connected flag when there is one, else the platform's
    /// reachability. Tests set their own.
    /// </summary>
    public Func<bool>? OnlineTest { get; set; }

    /// <summary>Every show request callers made, in order ("Banner", "Interstitial:…", "Rewarded:…").</summary>
    public List<string> Requests { get; } = new();

    public bool HasBanner => !_banner.IsNone;

    protected override void Awake()
    {
        // An instance left from a world that is gone reads as absent.
        if (Instance != null && Instance != this && Instance.Exists)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
        // A banner belongs to the scene that asked for it: a Sniper level, which asks for none, shows none.
        World.Scenes.Unloading += _ =>
        {
            HideBanner();
            _bannerWanted = false;
        };
    }

    protected override void Start()
    {
        if (!testMode) return;
        networkABannerId = HouseAds.TestBannerId;
        networkAInterstitialId = HouseAds.TestInterstitialId;
        networkARewardedVideoId = HouseAds.TestRewardedVideoId;
        networkARewardedInterstitialId = HouseAds.TestRewardedInterstitialId;
    }

    // Until the time source's first fetch has ended its flag says nothing yet, so reachability stands in.
    private bool Online() => OnlineTest?.Invoke()
        ?? (TimeManager.myinstance is { Exists: true, FetchesDone: > 0 } clock ? clock.NetConnect : World.Platform.InternetReachable);

    protected override void Update()
    {
        Hook();
        Networks.Advance(Time.UnscaledDeltaTime);
        if (!Online())
        {
            CancelInvoke();
            isAdsInitialized = false;
            isNetConnected = false;
            return;
        }
        isNetConnected = true;
        if (isAdsInitialized) return;
        if (networkAAppId.Length > 0) Networks.InitializeNetworkA(networkAAppId);
        InitializeNetworkABannerAd();
        InitializeNetworkAInterstitialAd();
        InitializeNetworkARewardedVideoAd();
        // The rewarded interstitial has no load routine (this game never shows one), so no timer is started for it.
        if (NetworkBAdId.Length > 0)
        {
            InitializeNetworkBAd();
            InvokeRepeating(nameof(LoadNetworkBAd), 1f, timeToLoadAds);
        }
        isAdsInitialized = true;
    }

    private void Hook()
    {
        var n = Networks;
        if (ReferenceEquals(n, _hooked)) return;
        _hooked = n;
        n.BannerLoaded += _ => Log.Info("HandleOnBannerAdLoaded event received... Banner Is Loaded...");
        n.BannerFailedToLoad += (_, message) => Log.Info("HandleOnBannerAdFailedToLoad event received with message: " + message);
        n.InterstitialLoaded += _ => Log.Info("HandleOnInterstitialAdLoaded event received... Interstitial Ad Loaded...");
        n.InterstitialFailedToLoad += (_, message) => Log.Info("HandleOnInterstitialAdFailedToLoad event received with message: " + message);
        n.InterstitialClosed += _ =>
        {
            Log.Info("HandleOnInterstitialAdClosed event received");
            LoadAndRequestInterstitial();
        };
        n.RewardedVideoLoaded += () => Log.Info("HandleRewardedAdLoaded event received");
        n.RewardedVideoFailedToLoad += message => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
        n.RewardedVideoRewarded += () => Log.Info("HandleRewardedAdRewarded event received. Give Reward To User");
        n.RewardedVideoClosed += () =>
        {
            Log.Info("HandleRewardedAdClosed event received");
            LoadAndRequestNetworkARewardedVideoAd();
        };
    }

    public void InitializeNetworkABannerAd()
    {
        if (networkABannerId.Length == 0)
        {
            Log.Info("Banner id cannot be empty");
            return;
        }
        if (!_banner.IsNone) Networks.DestroyBanner(_banner);
        _banner = Networks.CreateBanner(networkABannerId, selectedBannerType, selectedBannerPosition);
        Networks.LoadBanner(_banner);
        // A scene that asked for the banner before it existed (or before a reconnection made a new one) still gets it.
        if (_bannerWanted) Networks.ShowBanner(_banner);
    }

    public void InitializeNetworkAInterstitialAd()
    {
        if (networkAInterstitialId.Length == 0)
        {
            Log.Info("Interstitial id cannot be empty");
            return;
        }
        if (_interstitial.IsNone) _interstitial = Networks.CreateInterstitial(networkAInterstitialId);
        InvokeRepeating(nameof(LoadAndRequestInterstitial), 1f, timeToLoadAds);
    }

    public void LoadAndRequestInterstitial()
    {
        if (_interstitial.IsNone || Networks.IsInterstitialLoaded(_interstitial)) return;
        Networks.LoadInterstitial(_interstitial);
    }

    public void InitializeNetworkARewardedVideoAd()
    {
        if (networkARewardedVideoId.Length == 0)
        {
            Log.Info("Rewarded video id cannot be empty");
            return;
        }
        _rewardedTaken = true;
        InvokeRepeating(nameof(LoadAndRequestNetworkARewardedVideoAd), 1f, timeToLoadAds);
    }

    public void LoadAndRequestNetworkARewardedVideoAd()
    {
        if (!_rewardedTaken || Networks.IsRewardedVideoLoaded) return;
        Networks.LoadRewardedVideo(networkARewardedVideoId);
    }

    public void InitializeNetworkBAd()
    {
        if (!Networks.IsNetworkBInitialized) Networks.InitializeNetworkB(NetworkBAdId);
    }

    public void LoadNetworkBAd()
    {
        if (Networks.IsReady(videoZoneId) || Networks.IsReady(rewardVideoZoneId) || !Networks.IsNetworkBInitialized) return;
        Networks.Load(videoZoneId);
        Networks.Load(rewardVideoZoneId);
    }

    public void ShowBanner()
    {
        Requests.Add("Banner");
        _bannerWanted = true;
        if (!_banner.IsNone) Networks.ShowBanner(_banner);
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        if (!_banner.IsNone) Networks.HideBanner(_banner);
    }

    public void DestroyBanner()
    {
        _bannerWanted = false;
        if (_banner.IsNone) return;
        Networks.DestroyBanner(_banner);
        _banner = default;
    }

    public void ChangeBannerPosition(int position)
    {
        if (!_banner.IsNone) Networks.SetBannerPosition(_banner, position);
    }

    public void ShowInterstitialAd(InterstitialAdnetwork choice)
    {
        Requests.Add("Interstitial:" + choice);
        switch (choice)
        {
            case InterstitialAdnetwork.NetworkBVideoOrNetworkAInterstitial:
                if (Networks.IsReady(videoZoneId)) Networks.Show(videoZoneId);
                else ShowNetworkAInterstitial();
                break;
            case InterstitialAdnetwork.NetworkBVideo:
                if (Networks.IsNetworkBInitialized && Networks.IsReady(videoZoneId)) Networks.Show(videoZoneId);
                break;
            case InterstitialAdnetwork.NetworkAInterstitial:
                ShowNetworkAInterstitial();
                break;
        }
    }

    private void ShowNetworkAInterstitial()
    {
        if (!_interstitial.IsNone && Networks.IsInterstitialLoaded(_interstitial)) Networks.ShowInterstitial(_interstitial);
    }

    public void ShowRewardedVideoAd(RewardedAdnetwork choice)
    {
        Requests.Add("Rewarded:" + choice);
        switch (choice)
        {
            case RewardedAdnetwork.NetworkBRewardedVideoOrNetworkARewardedVideoOrRewardedInterstitial:
                if (Networks.IsNetworkBInitialized && Networks.IsReady(rewardVideoZoneId)) Networks.Show(rewardVideoZoneId, HandleShowResult);
                else if (Networks.IsRewardedVideoLoaded) Networks.ShowRewardedVideo();
                break;
            case RewardedAdnetwork.NetworkBRewardedVideo:
                if (Networks.IsNetworkBInitialized && Networks.IsReady(rewardVideoZoneId)) Networks.Show(rewardVideoZoneId);
                break;
            case RewardedAdnetwork.NetworkARewardedVideo:
                if (Networks.IsRewardedVideoLoaded) Networks.ShowRewardedVideo();
                break;
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) Log.Info("Video completed. User rewarded  credits.");
    }
}
