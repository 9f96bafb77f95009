using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.UI;

public enum CanvasMode { Screen, World }

/// <summary>
/// Root of an interface. A screen canvas covers the window and lays its rectangles out at
/// <see cref="ReferenceResolution"/> scaled by min(width / reference width, height / reference height),
/// so the whole reference layout always fits; the spare room on a wider or taller window goes to the
/// anchors. A world canvas (a health bar over a dinosaur) sits at its object's position, is
/// <see cref="UIRect.SizeDelta"/> reference pixels of <see cref="WorldScale"/> metres each, and faces the viewer.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>Canvases draw in ascending order.</summary>
    public int SortOrder { get; set; }
    /// <summary>World-space canvases: metres per reference pixel.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>
    /// World canvases: the fewest and most screen pixels per reference pixel, as on a window of the
    /// reference resolution and scaled with the window like a screen canvas; 0 leaves that side open.
    /// A label over an enemy stays readable far off and does not fill the view up close.
    /// </summary>
    public float MinScreenScale { get; set; }

    /// <inheritdoc cref="MinScreenScale"/>
    public float MaxScreenScale { get; set; }

    /// <summary>
    /// The screen pixels per reference pixel of a world canvas whose distance gives
    /// <paramref name="projected"/>, held within <see cref="MinScreenScale"/>..<see cref="MaxScreenScale"/>
    /// times <paramref name="windowScale"/> (the screen canvases' scale).
    /// </summary>
    public float ClampScreenScale(float projected, float windowScale)
    {
        float hi = MaxScreenScale > 0f ? MaxScreenScale * windowScale : float.PositiveInfinity;
        float lo = MinScreenScale > 0f ? MathF.Min(MinScreenScale * windowScale, hi) : 0f;
        return Math.Clamp(projected, lo, hi);
    }

    /// <summary>World canvases: the camera that places them; null uses the camera that draws the screen.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Size in reference pixels at the last layout (the reference resolution before any).</summary>
    public Vector2 LayoutSize { get; internal set; }

    /// <summary>Screen pixels per reference pixel at the last layout.</summary>
    public float LayoutScale { get; internal set; } = 1f;

    protected override void Awake()
    {
        if (LayoutSize == Vector2.Zero) LayoutSize = ReferenceResolution;
    }
}

/// <summary>
/// A rectangle of an interface, placed in its parent rectangle by anchors (0..1 of the parent),
/// a pivot (0..1 of itself), a position of the pivot from the anchors, and a size.
/// An interface object without one fills its parent. The object's local scale (x, y) scales the
/// rectangle and everything in it about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels; +Y is up.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 30);

    /// <summary>Extra displacement a panel animation adds on top of <see cref="AnchoredPosition"/>.</summary>
    public Vector2 AnimatedOffset { get; set; }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. Supports &lt;color=name&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and &lt;b&gt; tags
/// (see <see cref="RichText"/>); line breaks are kept and long lines wrap at spaces.
/// </summary>
public sealed class Label : Component, IRaycastTarget
{
    private string _text = "";
    private object? _madeFrom;
    private Delegate? _madeWith;

    /// <summary>
    /// The text shown. Setting the text already shown changes nothing (<see cref="TextVersion"/> stays),
    /// so the drawing's line breaking is redone only when the words change.
    /// </summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            _madeFrom = null;
            _madeWith = null;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Goes up each time the text really changes.</summary>
    public int TextVersion { get; private set; }

    /// <summary>
    /// Shows <paramref name="format"/>(<paramref name="value"/>), calling it only when the value (or the
    /// format) differs from what the text was last made from: a label set every frame from a static
    /// lambda makes no garbage while its value stays the same.
    /// </summary>
    public void SetText<T>(T value, Func<T, string> format) where T : IEquatable<T>
    {
        if (_madeFrom is T last && last.Equals(value) && ReferenceEquals(_madeWith, format)) return;
        Text = format(value);
        _madeFrom = value;
        _madeWith = format;
    }
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Shadow { get; set; } = true;
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);
    public bool Bold { get; set; }
    /// <summary>Lines longer than the rectangle break at spaces.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>The font shrinks (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Text does not catch the pointer unless asked to.</summary>
    public bool RaycastTarget { get; set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum ImageShape { Rectangle, Ellipse }

/// <summary>A picture or plain coloured rectangle; fill amount crops it for bars and meters.</summary>
public sealed class Image : Component, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    /// <summary>
    /// Horizontal fills from the left, vertical from the bottom, radial clockwise from the top;
    /// <see cref="FillReversed"/> starts from the other end (counter-clockwise for radial).
    /// </summary>
    public FillMethod Fill { get; set; } = FillMethod.None;
    public float FillAmount { get; set; } = 1f;
    public bool FillReversed { get; set; }
    /// <summary>Receives pointer events (and blocks those below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shows what a camera drew into this target (the scope view) instead of the sprite.</summary>
    public RenderTarget? Target { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Rounded corners, in reference pixels (rectangles only).</summary>
    public float CornerRadius { get; set; }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value slider. Pressing or dragging on it sets the value from the pointer while interactable.</summary>
public sealed class Slider : Component, IRaycastTarget, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;

    /// <summary>Changing the range keeps the value inside it (raising <see cref="ValueChanged"/> if it moves).</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            float v = float.IsNaN(value) ? lo : MathUtil.Clamp(value, lo, hi);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>0..1 position of the value between min and max.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var handlers = ValueChanged;
        ValueChanged = null;
        try { Value = value; }
        finally { ValueChanged = handlers; }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public Color TrackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.7f);
    public Color FillColor { get; set; } = new(0.95f, 0.75f, 0.2f);
    public Color HandleColor { get; set; } = Color.White;
    /// <summary>Diameter of the round handle in reference pixels; 0 draws none (a bar).</summary>
    public float HandleSize { get; set; } = 24f;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Sets the value from a screen point over the slider's rectangle.</summary>
    public void SetFromScreenPoint(ScreenRect rect, Vector2 point)
    {
        float t = Direction switch
        {
            SliderDirection.LeftToRight => rect.Width > 0 ? (point.X - rect.X) / rect.Width : 0f,
            SliderDirection.RightToLeft => rect.Width > 0 ? 1f - (point.X - rect.X) / rect.Width : 0f,
            SliderDirection.BottomToTop => rect.Height > 0 ? 1f - (point.Y - rect.Y) / rect.Height : 0f,
            _ => rect.Height > 0 ? (point.Y - rect.Y) / rect.Height : 0f,
        };
        Value = MinValue + MathUtil.Clamp01(t) * (MaxValue - MinValue);
    }

    bool IDragHandler.UseDragThreshold => false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => FollowPointer(e);
    void IDragHandler.OnDrag(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!Interactable || !UIEventSystem.InteractableInHierarchy(GameObject)) return;
        if (e.Layout.TryGetNode(GameObject, out var node)) SetFromScreenPoint(node.Rect, e.Position);
    }
}

/// <summary>
/// A clickable button; the scene binds its handlers. Its look is the <see cref="Image"/> on the same
/// object tinted by state (or a plain panel when it has none).
/// </summary>
public sealed class Button : Component, IRaycastTarget, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    private int _hovers;
    private int _presses;

    public bool Interactable { get; set; } = true;
    public event Action? Clicked;

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);
    public bool RaycastTarget { get; set; } = true;

    public bool IsHovered => _hovers > 0;
    public bool IsPressed => _presses > 0;

    /// <summary>Presses the button as a click would (ignored while not interactable or inactive).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    /// <summary>The tint for the button's current state.</summary>
    public Color CurrentTint()
    {
        if (!Interactable || !UIEventSystem.InteractableInHierarchy(GameObject)) return DisabledTint;
        if (IsPressed) return PressedTint;
        return IsHovered ? HighlightTint : NormalTint;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (UIEventSystem.InteractableInHierarchy(GameObject)) Click();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => _presses++;
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => _presses = Math.Max(0, _presses - 1);
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => _hovers++;
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => _hovers = Math.Max(0, _hovers - 1);

    protected override void OnDisable() => _hovers = _presses = 0;

    protected override void OnCloned(Component original) => _hovers = _presses = 0;
}

/// <summary>
/// A one-line text entry. A press on it focuses it; typed characters go in up to
/// <see cref="CharacterLimit"/> (0 means none), backspace removes the last one, and editing ends with
/// <see cref="EditEnded"/> on Enter or when focus is lost (a press elsewhere, the field hidden).
/// </summary>
public sealed class InputField : Component, IRaycastTarget, IPointerDownHandler
{
    private bool _focused;
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int CharacterLimit { get; set; } = 24;
    public bool Interactable { get; set; } = true;
    public event Action<string>? EditEnded;
    /// <summary>Raised after each typed change.</summary>
    public event Action<string>? ValueChanged;

    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.45f);
    public TextAlign Alignment { get; set; } = TextAlign.MiddleLeft;
    public bool RaycastTarget { get; set; } = true;

    public bool IsFocused
    {
        get => _focused;
        set
        {
            if (value) Focus();
            else if (_focused) EndEdit();
        }
    }

    /// <summary>Takes the keyboard (another focused field ends its edit first).</summary>
    public void Focus()
    {
        if (_focused || GameObjectOrNull == null) return;
        World.GetSystem<UIEventSystem>().TakeFocus(this);
        _focused = true;
    }

    public void EndEdit()
    {
        _focused = false;
        if (GameObjectOrNull != null && World.HasSystem<UIEventSystem>()) World.GetSystem<UIEventSystem>().DropFocus(this);
        EditEnded?.Invoke(Text);
    }

    /// <summary>Applies typed text: '\b' removes the last character, '\n' or '\r' ends the edit.</summary>
    public void Type(string typed)
    {
        if (!_focused || string.IsNullOrEmpty(typed)) return;
        bool changed = false;
        foreach (char ch in typed)
        {
            if (!_focused) break;
            if (ch == '\b')
            {
                if (_text.Length > 0)
                {
                    int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
                    _text = _text[..^cut];
                    changed = true;
                }
            }
            else if (ch is '\n' or '\r')
            {
                if (changed) { ValueChanged?.Invoke(_text); changed = false; }
                EndEdit();
            }
            else if (!char.IsControl(ch) && (CharacterLimit <= 0 || _text.Length < CharacterLimit))
            {
                _text += ch;
                changed = true;
            }
        }
        if (changed) ValueChanged?.Invoke(_text);
    }

    internal void LoseFocusSilently() => _focused = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (Interactable && UIEventSystem.InteractableInHierarchy(GameObject)) Focus();
    }

    protected override void OnDisable()
    {
        if (_focused) EndEdit();
    }

    protected override void OnCloned(Component original) => _focused = false;
}

/// <summary>Fades a part of an interface and can make it ignore the pointer or stop reacting to it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>False: the pointer passes through everything below this object.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>False: buttons, sliders and fields below this object do not react.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer of everything below this object to its rectangle.</summary>
public sealed class RectMask : Component
{
}
