/*
 * Builds the canvas for house ads with three separate parts: a banner, an interstitial card and a
 * rewarded video page. Build switches all three off and hands their objects, labels and buttons to
 * one HouseAdScreen component on the canvas, which it returns. No click handler or timer is
 * attached here; showing, counting down and closing are left to the holder of those references.
 * The private Button helper supplies the two close controls.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Services;

namespace Sauria.Content.Scenes.Menu;

/// <summary>
/// The house ads the game shows of itself: a banner strip, an interstitial card and a rewarded video
/// with its countdown, on a canvas over every other one that lives as long as the ad manager.
/// </summary>
public static class RewardsAdScreens
{
    private static readonly Color Gold = new(1f, 0.8f, 0.34f);
    private static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static HouseAdScreen Build(World w)
    {
        // The high sort order puts this canvas above those with lower numbers, so an ad covers the
        // menu or a running level.
        var canvas = UiBuilder.Canvas(w, "HouseAdCanvas", sortOrder: 500);
        var t = canvas.Transform;

        var banner = UiBuilder.Rect(w, "Banner", t, new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(400, 56));
        // Kept apart from the object because HouseAdScreen takes both, the object to switch and
        // the rectangle to place.
        var bannerRect = banner.GetComponent<UIRect>()!;
        // The strip lets clicks through to whatever lies under it, unlike the two full-screen
        // parts below.
        banner.AddComponent(new Image { Color = new Color(0.12f, 0.09f, 0.04f, 0.92f), CornerRadius = 8f, RaycastTarget = false });
        UiBuilder.Image(w, "Icon", banner.Transform, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(44, 44), Color.White).Sprite = SkinCatalog.Sprite(SkinCatalog.Gems);
        UiBuilder.Label(w, "Text", banner.Transform, Middle, new Vector2(24, 8), new Vector2(320, 26), "SAURIA  MG BOSS LEVELS", 19, Gold).Bold = true;
        UiBuilder.Label(w, "Sub", banner.Transform, Middle, new Vector2(24, -13), new Vector2(320, 20), "Face a giant every fourth MG level", 14, Cream);
        UiBuilder.Label(w, "Ad", banner.Transform, new Vector2(1f, 1f), new Vector2(-4, -2), new Vector2(30, 16), "AD", 12, new Color(1f, 1f, 1f, 0.6f));
        banner.SetActive(false);

        var card = UiBuilder.Stretch(w, "Interstitial", t);
        card.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.8f) }); // takes every click below it
        var face = UiBuilder.Rect(w, "Face", card.Transform, Middle, Vector2.Zero, new Vector2(760, 480));
        face.AddComponent(new Image { Color = new Color(0.14f, 0.2f, 0.1f, 1f), CornerRadius = 20f });
        UiBuilder.Image(w, "Band", face.Transform, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(720, 150), new Color(0.55f, 0.35f, 0.1f)).CornerRadius = 14f;
        UiBuilder.Label(w, "Headline", face.Transform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(700, 60), "THE HUNT GOES ON", 44, Gold).Bold = true;
        UiBuilder.Label(w, "Tag", face.Transform, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(700, 34), "25 Sniper levels  ·  20 MG levels  ·  5 bosses", 22, Cream);
        UiBuilder.Image(w, "Cash", face.Transform, Middle, new Vector2(-120, -20), new Vector2(110, 110), Color.White).Sprite = SkinCatalog.Sprite(SkinCatalog.Cash);
        UiBuilder.Image(w, "Gem", face.Transform, Middle, new Vector2(120, -20), new Vector2(110, 110), Color.White).Sprite = SkinCatalog.Sprite(SkinCatalog.Gems);
        UiBuilder.Label(w, "Body", face.Transform, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(700, 34), "Claim your daily reward and spin the lucky wheel in the menu.", 22, Color.White);
        UiBuilder.Label(w, "Ad", face.Transform, new Vector2(0f, 1f), new Vector2(14, -6), new Vector2(60, 22), "HOUSE AD", 13, new Color(1f, 1f, 1f, 0.7f), TextAlign.UpperLeft);
        // The caption is returned along with the button since its text changes; "CLOSE IN 2" is
        // only what it says before the first update.
        var (close, closeText) = Button(w, face.Transform, "Close", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 60), "CLOSE IN 2");
        card.SetActive(false);

        var video = UiBuilder.Stretch(w, "RewardedVideo", t);
        // Stretched over the whole canvas and nearly opaque. RaycastTarget is left at its default,
        // as on the card, so clicks don't reach the menu behind it.
        video.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.02f, 0.96f) });
        UiBuilder.Label(w, "Headline", video.Transform, Middle, new Vector2(0, 120), new Vector2(900, 70), "SAURIA", 72, Gold).Bold = true;
        UiBuilder.Label(w, "Tag", video.Transform, Middle, new Vector2(0, 50), new Vector2(900, 40), "Track them. Scope them. One clean shot.", 28, Cream);
        var countdown = UiBuilder.Label(w, "Countdown", video.Transform, Middle, new Vector2(0, -40), new Vector2(600, 50), "REWARD IN 10", 34, Color.White);
        countdown.Bold = true;
        // The faint track has the same position and size as the bar made next, so it shows the
        // part not yet filled.
        UiBuilder.Image(w, "Track", video.Transform, Middle, new Vector2(0, -100), new Vector2(700, 18), new Color(1f, 1f, 1f, 0.15f)).CornerRadius = 9f;
        var bar = UiBuilder.Image(w, "Progress", video.Transform, Middle, new Vector2(0, -100), new Vector2(700, 18), Gold);
        // The bar keeps its full width of 700 and only its filled share is drawn: a FillAmount of
        // 0.25 shows 175. It starts empty.
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        UiBuilder.Label(w, "Ad", video.Transform, new Vector2(0f, 1f), new Vector2(20, -14), new Vector2(300, 24), "REWARDED HOUSE VIDEO", 16, new Color(1f, 1f, 1f, 0.6f), TextAlign.UpperLeft);
        // This caption stays "SKIP", so its label is dropped.
        var (skip, _) = Button(w, video.Transform, "Skip", new Vector2(1f, 1f), new Vector2(-30, -20), new Vector2(150, 48), "SKIP");
        video.SetActive(false);

        // The component sits on the canvas object, which stays active while the three parts are
        // off, so hiding an ad doesn't switch off the code that shows the next one.
        return canvas.AddComponent(new HouseAdScreen
        {
            BannerStrip = banner, BannerRect = bannerRect, Card = card, CardClose = close, CardCloseText = closeText,
            Video = video, VideoCountdown = countdown, VideoProgress = bar, VideoClose = skip,
        });
    }

    /// <summary>
    /// The caption gets the same size as the button, which centres the text over its whole face.
    /// The click is left for the receiver to attach.
    /// </summary>
    private static (Button, Label) Button(World w, Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string text)
    {
        var go = UiBuilder.Rect(w, name, parent, anchor, at, size);
        go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), CornerRadius = 12f });
        var b = go.AddComponent<Button>();
        var label = UiBuilder.Label(w, "Caption", go.Transform, Middle, Vector2.Zero, size, text, 24, Color.White);
        label.Bold = true;
        return (b, label);
    }
}
