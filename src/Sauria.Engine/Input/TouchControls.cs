using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Engine.Input;

/// <summary>
/// An on-screen button of the touch layout: while a finger (or the mouse) holds it, the named button is
/// held — "Fire1", "Reload" — or, when <see cref="Key"/> is set, that key (the rail buttons drive U and I).
/// Put it on an interface object; its <see cref="Image"/> is its look.
/// </summary>
public sealed class TouchButton : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler
{
    private int _presses;

    public string ButtonName { get; set; } = "Fire1";
    /// <summary>Drives this key instead of <see cref="ButtonName"/> when not <see cref="Input.Key.None"/>.</summary>
    public Key Key { get; set; } = Key.None;
    public bool RaycastTarget { get; set; } = true;
    public bool IsPressed => _presses > 0;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (_presses++ == 0) Hold(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (_presses == 0) return;
        if (--_presses == 0) Hold(false);
    }

    private void Hold(bool down)
    {
        var input = World.GetSystem<InputSystem>();
        if (Key != Key.None)
        {
            if (down) input.PressKey(Key, this); else input.ReleaseKey(Key, this);
        }
        else if (down) input.PressButton(ButtonName, this);
        else input.ReleaseButton(ButtonName, this);
    }

    protected override void OnDisable()
    {
        _presses = 0;
        World.GetSystem<InputSystem>().ReleaseAll(this);
    }

    protected override void OnCloned(Component original) => _presses = 0;
}

/// <summary>
/// The look pad: dragging on it moves the look axes ("Mouse X" right, "Mouse Y" up) by the drag in
/// reference pixels times <see cref="Sensitivity"/> — the same units as the mouse at the reference size.
/// </summary>
public sealed class TouchPad : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private int _fingers;

    public string HorizontalAxis { get; set; } = "Mouse X";
    public string VerticalAxis { get; set; } = "Mouse Y";
    public float Sensitivity { get; set; } = 0.1f;
    public bool RaycastTarget { get; set; } = true;
    public bool IsTouched => _fingers > 0;

    bool IDragHandler.UseDragThreshold => false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => _fingers++;
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => _fingers = Math.Max(0, _fingers - 1);

    void IDragHandler.OnDrag(PointerEventData e)
    {
        float scale = e.CanvasScale > 1e-6f ? e.CanvasScale : 1f;
        var input = World.GetSystem<InputSystem>();
        input.AddAxisDelta(HorizontalAxis, e.Delta.X / scale * Sensitivity);
        input.AddAxisDelta(VerticalAxis, -e.Delta.Y / scale * Sensitivity);
    }

    protected override void OnDisable() => _fingers = 0;
}

/// <summary>
/// An on-screen stick: the finger's offset from the stick's centre, over <see cref="Radius"/> reference
/// pixels, holds the two axes (-1..1, up positive) until the finger lifts.
/// </summary>
public sealed class TouchStick : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";
    public float Radius { get; set; } = 80f;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The stick's deflection now (for drawing its knob).</summary>
    public Vector2 Value { get; private set; }

    bool IDragHandler.UseDragThreshold => false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Follow(e);
    void IDragHandler.OnDrag(PointerEventData e) => Follow(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Set(Vector2.Zero);

    private void Follow(PointerEventData e)
    {
        if (!e.Layout.TryGetNode(GameObject, out var node)) return;
        float r = Math.Max(1f, Radius) * Math.Max(1e-6f, node.Scale.X);
        var d = (e.Position - node.Rect.Center) / r;
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Set(d);
    }

    private void Set(Vector2 v)
    {
        Value = v;
        var input = World.GetSystem<InputSystem>();
        input.SetAxis(HorizontalAxis, this, v.X);
        input.SetAxis(VerticalAxis, this, v.Y);
    }

    protected override void OnDisable()
    {
        Value = Vector2.Zero;
        World.GetSystem<InputSystem>().ReleaseAll(this);
    }
}
