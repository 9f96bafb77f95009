/*
 * Mirrors the state of the HouseAds object behind AdsManager onto scene objects, polling it each
 * frame instead of listening to its events. Update picks which of strip, card and video is active,
 * then refreshes that one's text and controls. Time is counted in HouseAds.Advance, which
 * AdsManager drives, so nothing is timed here. The close buttons and Esc both end in
 * HouseAds.Close, which settles the outcome.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Services;

/// <summary>
/// Draws what the house ad networks are showing: the banner strip, an interstitial card whose close
/// control works after two seconds (Esc too), and the rewarded video with its countdown. It only shows
/// and closes ads; it never reaches the player's progress. Lives across scenes with the ad manager.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public static HouseAdScreen? Instance;

    [SetInScene] public GameObject? BannerStrip;
    [SetInScene] public UIRect? BannerRect;
    [SetInScene] public GameObject? Card;
    [SetInScene] public Button? CardClose;
    [SetInScene] public Label? CardCloseText;
    [SetInScene] public GameObject? Video;
    [SetInScene] public Label? VideoCountdown;
    [SetInScene] public Image? VideoProgress;
    [SetInScene] public Button? VideoClose;

    /// <summary>Banner position codes of the house network: 0 along the bottom, 1 along the top.</summary>
    public const int BannerBottom = 0, BannerTop = 1;

    /// <summary>
    /// Whole seconds last written to a countdown label, so text is set only when the number
    /// changes; the reset to -1 between ads makes the next one write its first text.
    /// </summary>
    private int _shownSeconds = -1;

    protected override void Awake()
    {
        // A duplicate returns before the subscriptions below, so its buttons are never hooked up.
        if (Instance != null && Instance != this && Instance.Exists)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(GameObject);
        if (CardClose != null) CardClose.Clicked += CloseAd;
        if (VideoClose != null) VideoClose.Clicked += CloseAd;
    }

    /// <summary>
    /// Null when the manager is gone or uses networks other than HouseAds; Update then hides all
    /// three panels and CloseAd does nothing.
    /// </summary>
    private HouseAds? House => AdsManager.Instance is { Exists: true } ads ? ads.Networks as HouseAds : null;

    public void CloseAd() => House?.Close();

    protected override void Update()
    {
        var house = House;
        var showing = house?.Showing ?? HouseAdKind.None;
        bool banner = house is { BannerVisible: true } && showing == HouseAdKind.None;
        BannerStrip?.SetActive(banner);
        if (banner && BannerRect != null)
        {
            bool top = house!.BannerPosition == BannerTop;
            var anchor = new System.Numerics.Vector2(0.5f, top ? 1f : 0f);
            // Anchors and pivot share one edge, so the 6-unit offset has to point inwards: down
            // from the top, up from the bottom.
            BannerRect.AnchorMin = BannerRect.AnchorMax = BannerRect.Pivot = anchor;
            BannerRect.AnchoredPosition = new System.Numerics.Vector2(0f, top ? -6f : 6f);
        }
        bool card = showing is HouseAdKind.Interstitial or HouseAdKind.Video;
        bool video = showing is HouseAdKind.RewardedVideo or HouseAdKind.RewardedPlacement;
        Card?.SetActive(card);
        Video?.SetActive(video);
        if (house == null || showing == HouseAdKind.None)
        {
            _shownSeconds = -1;
            return;
        }
        if (card)
        {
            // Rounded up: 0.5 s in gives 2, and 0 is reached at 2 s, just when CanClose turns
            // true.
            int left = (int)MathF.Ceiling(HouseAds.CloseAfterSeconds - house.ShownFor);
            if (CardClose != null) CardClose.Interactable = house.CanClose;
            if (CardCloseText != null && left != _shownSeconds) CardCloseText.Text = left > 0 ? "CLOSE IN " + left : "CLOSE  X";
            _shownSeconds = left;
            if (house.CanClose && World.GetSystem<InputSystem>().GetKeyDown(Key.Escape)) house.Close();
        }
        else
        {
            int left = (int)MathF.Ceiling(house.VideoSecondsLeft);
            if (VideoCountdown != null && left != _shownSeconds) VideoCountdown.Text = "REWARD IN " + left;
            _shownSeconds = left;
            if (VideoProgress != null) VideoProgress.FillAmount = Math.Clamp(house.ShownFor / HouseAds.VideoSeconds, 0f, 1f);
            // Needs no CanClose check: closing before the 10 s are up ends the video without a
            // reward.
            if (World.GetSystem<InputSystem>().GetKeyDown(Key.Escape)) house.Close();
        }
    }
}
