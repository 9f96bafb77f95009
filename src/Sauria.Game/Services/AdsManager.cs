using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Game.Services;

/// <summary>Which network an interstitial request goes to.</summary>
public enum InterstitialAdnetwork
{
    NetworkAInterstitial = 0,
    NetworkBVideo = 1,
    NetworkBVideoOrNetworkAInterstitial = 2,
}

/// <summary>The advertising networks behind <see cref="AdsManager"/>.</summary>
public interface IAdNetworks
{
    void ShowBanner();

    void ShowInterstitialAd(InterstitialAdnetwork choice);
}

/// <summary>
/// The ad networks this machine has: none, so every request is a "house ad" that writes a log line
/// and is remembered, so a player (or a test) can see which ads the game asked for.
/// </summary>
public sealed class HouseAds : IAdNetworks
{
    private readonly Log? _log;
    private readonly List<string> _requests = new();

    public HouseAds(Log? log = null) => _log = log;

    /// <summary>Requests in order: "Banner" or "Interstitial:" followed by the choice's name.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowBanner() => Record("Banner");

    public void ShowInterstitialAd(InterstitialAdnetwork choice) => Record("Interstitial:" + choice);

    private void Record(string request)
    {
        _requests.Add(request);
        _log?.Info("House ad: " + request);
    }
}

/// <summary>
/// The one ad manager of the application, kept alive across scenes; callers use <see cref="Instance"/>.
/// A second manager (a scene loaded again) removes itself.
/// </summary>
public sealed class AdsManager : Component
{
    private IAdNetworks? _networks;

    public static AdsManager? Instance;

    /// <summary>The networks the requests go to; house ads until the host gives real ones.</summary>
    public IAdNetworks Networks
    {
        get => _networks ??= new HouseAds(Log);
        set => _networks = value;
    }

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
    }

    public void ShowBanner() => Networks.ShowBanner();

    public void ShowInterstitialAd(InterstitialAdnetwork choice) => Networks.ShowInterstitialAd(choice);
}
