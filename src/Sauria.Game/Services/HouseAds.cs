using Sauria.Engine.Diagnostics;

namespace Sauria.Game.Services;

/// <summary>What a house ad on the screen is.</summary>
public enum HouseAdKind
{
    None,
    Interstitial,   // network A's card
    Video,          // network B's "video": a card as well
    RewardedVideo,  // network A's rewarded video
    RewardedPlacement, // network B's "rewardedVideo"
}

/// <summary>
/// The game's own two ad networks: they serve house ads drawn by the game (a banner strip, interstitial
/// cards, a rewarded video with its countdown). Loads take <see cref="LoadSeconds"/> and fail while
/// <see cref="FailNetworkALoads"/> or <see cref="FailNetworkBLoads"/> is set, so a test can see every path. An ad that has been shown must be
/// loaded again, as with any network.
/// </summary>
public sealed class HouseAds : IAdNetworks
{
    public const string AppId = "house-app";
    public const string BannerId = "house-banner";
    public const string InterstitialId = "house-interstitial";
    public const string RewardedVideoId = "house-rewarded";
    public const string RewardedInterstitialId = "house-rewarded-interstitial";
    public const string GameId = "house-game";

    // The ids this network publishes for developers; test mode swaps them in.
    public const string TestBannerId = "house-test-banner";
    public const string TestInterstitialId = "house-test-interstitial";
    public const string TestRewardedVideoId = "house-test-rewarded";
    public const string TestRewardedInterstitialId = "house-test-rewarded-interstitial";

    /// <summary>Seconds a card stays before its close control works.</summary>
    public const float CloseAfterSeconds = 2f;

    /// <summary>Length of a rewarded video.</summary>
    public const float VideoSeconds = 10f;

    private readonly Log? _log;
    private readonly List<Pending> _pending = new();
    private readonly Dictionary<int, Unit> _units = new();
    private readonly HashSet<string> _readyPlacements = new(StringComparer.Ordinal);
    private int _nextId;
    private bool _rewardedLoaded;
    private Action<ShowResult>? _placementResult;

    public HouseAds(Log? log = null) => _log = log;

    /// <summary>Seconds from a load request to its loaded or failed event.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>While set, every load of network A fails with <see cref="FailMessage"/>.</summary>
    public bool FailNetworkALoads { get; set; }

    /// <summary>While set, network B's placements never become ready.</summary>
    public bool FailNetworkBLoads { get; set; }

    public string FailMessage { get; set; } = "No fill";

    /// <summary>Calls made of the networks, in order, as short texts ("A.LoadInterstitial" …).</summary>
    public List<string> Calls { get; } = new();

    public string? NetworkAAppId { get; private set; }
    public string? NetworkBGameId { get; private set; }

    /// <summary>The ad on the screen now, and how long it has been there.</summary>
    public HouseAdKind Showing { get; private set; }
    public float ShownFor { get; private set; }

    /// <summary>Whether the card's close control works yet; a rewarded video closes when it ends.</summary>
    public bool CanClose => Showing is HouseAdKind.Interstitial or HouseAdKind.Video && ShownFor >= CloseAfterSeconds;

    /// <summary>Seconds left of a rewarded video on the screen (0 when none).</summary>
    public float VideoSecondsLeft => Showing is HouseAdKind.RewardedVideo or HouseAdKind.RewardedPlacement ? MathF.Max(0f, VideoSeconds - ShownFor) : 0f;

    /// <summary>The banner strip is on the screen: a banner exists, has loaded and is shown.</summary>
    public bool BannerVisible => _units.Values.Any(u => u.Banner && u.Loaded && u.Shown);

    public int BannerPosition => _units.Values.FirstOrDefault(u => u.Banner)?.Position ?? 0;

    public event Action<AdHandle>? BannerLoaded;
    public event Action<AdHandle, string>? BannerFailedToLoad;
    public event Action<AdHandle>? InterstitialLoaded;
    public event Action<AdHandle, string>? InterstitialFailedToLoad;
    public event Action<AdHandle>? InterstitialClosed;
    public event Action? RewardedVideoLoaded;
    public event Action<string>? RewardedVideoFailedToLoad;
    public event Action? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;

    public bool IsNetworkBInitialized => NetworkBGameId != null;

    public void InitializeNetworkA(string appId)
    {
        Calls.Add("A.Initialize");
        NetworkAAppId = appId;
    }

    public AdHandle CreateBanner(string unitId, BannerType size, int position)
    {
        Calls.Add("A.CreateBanner:" + size);
        var h = new AdHandle(++_nextId);
        _units[h.Id] = new Unit { Banner = true, Position = position };
        return h;
    }

    public void LoadBanner(AdHandle banner)
    {
        Calls.Add("A.LoadBanner");
        if (_units.ContainsKey(banner.Id)) Queue(Target.Banner, banner);
    }

    public void ShowBanner(AdHandle banner) => Set(banner, u => u.Shown = true, "A.ShowBanner");
    public void HideBanner(AdHandle banner) => Set(banner, u => u.Shown = false, "A.HideBanner");
    public void SetBannerPosition(AdHandle banner, int position) => Set(banner, u => u.Position = position, "A.SetBannerPosition");

    public void DestroyBanner(AdHandle banner)
    {
        Calls.Add("A.DestroyBanner");
        _units.Remove(banner.Id);
        _pending.RemoveAll(p => p.Handle.Id == banner.Id);
    }

    public AdHandle CreateInterstitial(string unitId)
    {
        Calls.Add("A.CreateInterstitial");
        var h = new AdHandle(++_nextId);
        _units[h.Id] = new Unit();
        return h;
    }

    public void LoadInterstitial(AdHandle interstitial)
    {
        Calls.Add("A.LoadInterstitial");
        if (_units.ContainsKey(interstitial.Id) && !_pending.Any(p => p.Handle.Id == interstitial.Id)) Queue(Target.Interstitial, interstitial);
    }

    public bool IsInterstitialLoaded(AdHandle interstitial) => _units.TryGetValue(interstitial.Id, out var u) && u.Loaded;

    public void ShowInterstitial(AdHandle interstitial)
    {
        Calls.Add("A.ShowInterstitial");
        if (Showing != HouseAdKind.None || !_units.TryGetValue(interstitial.Id, out var u) || !u.Loaded) return;
        u.Loaded = false;
        Begin(HouseAdKind.Interstitial, interstitial);
    }

    public void LoadRewardedVideo(string unitId)
    {
        Calls.Add("A.LoadRewardedVideo");
        if (!_pending.Any(p => p.Target == Target.Rewarded)) Queue(Target.Rewarded, default);
    }

    public bool IsRewardedVideoLoaded => _rewardedLoaded;

    public void ShowRewardedVideo()
    {
        Calls.Add("A.ShowRewardedVideo");
        if (Showing != HouseAdKind.None || !_rewardedLoaded) return;
        _rewardedLoaded = false;
        Begin(HouseAdKind.RewardedVideo, default);
    }

    public void InitializeNetworkB(string gameId)
    {
        Calls.Add("B.Initialize");
        NetworkBGameId = gameId;
    }

    public bool IsReady(string placement) => IsNetworkBInitialized && _readyPlacements.Contains(placement);

    public void Load(string placement)
    {
        Calls.Add("B.Load:" + placement);
        if (IsNetworkBInitialized && !_pending.Any(p => p.Placement == placement)) Queue(Target.Placement, default, placement);
    }

    public void Show(string placement, Action<ShowResult>? result = null)
    {
        Calls.Add("B.Show:" + placement);
        if (Showing != HouseAdKind.None || !IsReady(placement))
        {
            result?.Invoke(ShowResult.Failed);
            return;
        }
        _readyPlacements.Remove(placement);
        _placementResult = result;
        Begin(placement == AdsManager.rewardVideoZoneId ? HouseAdKind.RewardedPlacement : HouseAdKind.Video, default);
    }

    /// <summary>Marks network B's placement ready at once (tests).</summary>
    public void MakeReady(string placement) => _readyPlacements.Add(placement);

    /// <summary>The player closes the ad on the screen: a card after its two seconds; a video before its end is skipped.</summary>
    public void Close()
    {
        switch (Showing)
        {
            case HouseAdKind.Interstitial when CanClose:
                var h = _shownHandle;
                End();
                InterstitialClosed?.Invoke(h);
                break;
            case HouseAdKind.Video when CanClose:
                End();
                Finish(ShowResult.Finished);
                break;
            case HouseAdKind.RewardedVideo:
                End();
                RewardedVideoClosed?.Invoke();
                break;
            case HouseAdKind.RewardedPlacement:
                End();
                Finish(ShowResult.Skipped);
                break;
        }
    }

    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        if (Showing != HouseAdKind.None)
        {
            ShownFor += realSeconds;
            if (ShownFor >= VideoSeconds && Showing == HouseAdKind.RewardedVideo)
            {
                End();
                RewardedVideoRewarded?.Invoke();
                RewardedVideoClosed?.Invoke();
            }
            else if (ShownFor >= VideoSeconds && Showing == HouseAdKind.RewardedPlacement)
            {
                End();
                Finish(ShowResult.Finished);
            }
        }
        for (int i = 0; i < _pending.Count; i++) _pending[i].Left -= realSeconds;
        var due = _pending.Where(p => p.Left <= 0f).ToArray();
        _pending.RemoveAll(p => p.Left <= 0f);
        foreach (var p in due) Complete(p);
    }

    private AdHandle _shownHandle;

    private void Begin(HouseAdKind kind, AdHandle handle)
    {
        Showing = kind;
        ShownFor = 0f;
        _shownHandle = handle;
        _log?.Info("House ad shown: " + kind);
    }

    private void End()
    {
        Showing = HouseAdKind.None;
        ShownFor = 0f;
    }

    private void Finish(ShowResult result)
    {
        var callback = _placementResult;
        _placementResult = null;
        callback?.Invoke(result);
    }

    private void Complete(Pending p)
    {
        bool fail = p.Target == Target.Placement ? FailNetworkBLoads : FailNetworkALoads;
        switch (p.Target)
        {
            case Target.Banner when _units.TryGetValue(p.Handle.Id, out var banner):
                if (fail) BannerFailedToLoad?.Invoke(p.Handle, FailMessage);
                else { banner.Loaded = true; BannerLoaded?.Invoke(p.Handle); }
                break;
            case Target.Interstitial when _units.TryGetValue(p.Handle.Id, out var card):
                if (fail) InterstitialFailedToLoad?.Invoke(p.Handle, FailMessage);
                else { card.Loaded = true; InterstitialLoaded?.Invoke(p.Handle); }
                break;
            case Target.Rewarded:
                if (fail) RewardedVideoFailedToLoad?.Invoke(FailMessage);
                else { _rewardedLoaded = true; RewardedVideoLoaded?.Invoke(); }
                break;
            case Target.Placement when !fail && IsNetworkBInitialized:
                _readyPlacements.Add(p.Placement!);
                break;
        }
    }

    private void Queue(Target target, AdHandle handle, string? placement = null) =>
        _pending.Add(new Pending { Target = target, Handle = handle, Placement = placement, Left = LoadSeconds });

    private void Set(AdHandle h, Action<Unit> change, string call)
    {
        Calls.Add(call);
        if (_units.TryGetValue(h.Id, out var u)) change(u);
    }

    private enum Target { Banner, Interstitial, Rewarded, Placement }

    private sealed class Pending
    {
        public Target Target;
        public AdHandle Handle;
        public string? Placement;
        public float Left;
    }

    private sealed class Unit
    {
        public bool Banner;
        public bool Loaded;
        public bool Shown;
        public int Position;
    }
}
