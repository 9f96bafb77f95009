using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Shell;

/// <summary>
/// A level panel's pages side by side on a moving panel. It glides to the page of the highest
/// unlocked level when it starts, and after a swipe snaps to the page nearest the centre, a little
/// biased toward the swipe's direction. Positions are in the viewport's reference pixels: a page's x
/// is the moving panel's anchored x plus the page image's own, the centre is <see cref="Center"/>'s.
/// </summary>
public abstract class LevelCarousel : Component
{
    /// <summary>How far past the centre, against the swipe, the snap point lies.</summary>
    public const float SnapBias = 75f;

    [SetInScene] public UIRect[] Images = [];
    public float[] Distance = [];
    public bool Dragging;
    public bool right;
    [SetInScene] public UIRect? MainPanel;
    [SetInScene] public UIRect? Center;
    public int ImgDistance;
    public int minImgNum;
    public int ScrollSpeed = 8;
    public Sprite? OnImageDot;
    public Sprite? offImageDot;
    public bool OneTime;

    // A page step asked by the wheel, keys or shoulder buttons glides like the start page does.
    private bool _paging;

    protected abstract int DotCount { get; }

    protected abstract Image? Dot(int index);

    /// <summary>The page the carousel opens on for the stored unlock.</summary>
    protected abstract int StartPage();

    public int PageCount => Images.Length;

    protected override void Start()
    {
        Distance = new float[Images.Length];
        if (Images.Length >= 2) ImgDistance = (int)MathF.Abs(Images[1].AnchoredPosition.X - Images[0].AnchoredPosition.X);
        minImgNum = StartPage();
        OneTime = true;
        LightDot(minImgNum);
    }

    protected override void Update()
    {
        if (MainPanel == null) return;
        if (OneTime || _paging)
        {
            Glide();
            if (_paging && MathF.Abs(MainPanel.AnchoredPosition.X - Target) < 1f) _paging = false;
            if (_paging) LightDot(minImgNum);
            return;
        }
        if (!Dragging)
        {
            float snap = (Center?.AnchoredPosition.X ?? 0f) + (right ? -SnapBias : SnapBias);
            for (int i = 0; i < Images.Length; i++) Distance[i] = MathF.Abs(snap - PageX(i));
        }
        if (Distance.Length > 0)
        {
            float min = float.MaxValue;
            for (int i = 0; i < Distance.Length; i++) min = MathF.Min(min, Distance[i]);
            for (int i = 0; i < Distance.Length; i++)
                if (Distance[i] == min) minImgNum = i;
        }
        if (Dragging) return;
        Glide();
        LightDot(minImgNum);
    }

    private float Target => -ImgDistance * minImgNum;

    /// <summary>Page i's x in the viewport.</summary>
    public float PageX(int i) => (MainPanel?.AnchoredPosition.X ?? 0f) + Images[i].AnchoredPosition.X;

    private void Glide()
    {
        var p = MainPanel!.AnchoredPosition;
        MainPanel.AnchoredPosition = new Vector2(MathUtil.Lerp(p.X, Target, Time.DeltaTime * ScrollSpeed), p.Y);
    }

    private void LightDot(int page)
    {
        if (page < 0 || page >= DotCount) return;
        for (int i = 0; i < DotCount; i++)
            if (Dot(i) is { } dot) dot.Sprite = i == page ? OnImageDot : offImageDot;
    }

    public void StartDrag()
    {
        Dragging = true;
        OneTime = false;
        _paging = false;
    }

    public void EndDrag() => Dragging = false;

    /// <summary>The swipe moves the panel with the pointer (reference pixels from the event's screen pixels).</summary>
    public void DragBy(PointerEventData e)
    {
        if (MainPanel == null || !Dragging) return;
        float scale = e.CanvasScale > 0f ? e.CanvasScale : 1f;
        var p = MainPanel.AnchoredPosition;
        MainPanel.AnchoredPosition = new Vector2(p.X + e.Delta.X / scale, p.Y);
    }

    /// <summary>One page on (+1) or back (-1), from the wheel, the arrow keys or the shoulder buttons.</summary>
    public void Page(int direction)
    {
        if (Images.Length == 0 || Dragging) return;
        int page = Math.Clamp(minImgNum + Math.Sign(direction), 0, Images.Length - 1);
        OneTime = false;
        minImgNum = page;
        // The snap after the glide keeps this page: the bias points back toward it.
        right = direction < 0;
        _paging = true;
    }
}

/// <summary>The Sniper level carousel: three pages of ten, ten and five levels.</summary>
public sealed class SliderController : LevelCarousel
{
    public Image? FirstDotImage;
    public Image? SecondDotImage;
    public Image? ThirdDotImage;

    protected override int DotCount => 3;

    protected override Image? Dot(int index) => index switch { 0 => FirstDotImage, 1 => SecondDotImage, _ => ThirdDotImage };

    protected override int StartPage()
    {
        int u = PrefsStore.ReadInt(PrefKeys.LevelUnlock);
        return u <= 10 ? 0 : u <= 20 ? 1 : 2;
    }
}

/// <summary>The MG level carousel: two pages of ten levels.</summary>
public sealed class MGSliderController : LevelCarousel
{
    public Image? FirstDotImage;
    public Image? SecondDotImage;

    protected override int DotCount => 2;

    protected override Image? Dot(int index) => index == 0 ? FirstDotImage : SecondDotImage;

    protected override int StartPage() => PrefsStore.ReadInt(PrefKeys.MGLevelUnlock) <= 10 ? 0 : 1;
}
