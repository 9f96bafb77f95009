using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.UI;

/// <summary>
/// What a pointer event says. Positions are screen pixels from the top left; <see cref="Layout"/> is the
/// interface as it was hit, for turning positions into a widget's own rectangle.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, UILayout layout)
    {
        PointerId = pointerId;
        Layout = layout;
    }

    /// <summary><see cref="UIEventSystem.MousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; }
    public UILayout Layout { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer went down on (the top-most raycast target), or null.</summary>
    public GameObject? PressHit { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? CurrentHit { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Screen pixels per reference pixel of the canvas the event happened on.</summary>
    public float CanvasScale { get; internal set; } = 1f;
}

// One small interface per event. The event system looks for the nearest object, from the hit object up
// through its parents, that has an active and enabled component implementing it, and calls every such
// component on that object.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up on the same object (the press was not taken over by a drag elsewhere).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler
{
    void OnDrag(PointerEventData e);

    /// <summary>False: drag events start with the first movement (sliders, look pads), not after the threshold.</summary>
    bool UseDragThreshold => true;
}

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Something that pointer rays stop at. Only enabled components on active objects count.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}

/// <summary>
/// Handlers a scene binds to an object's pointer events without writing a component (a carousel's
/// drag begin and end, a panel that closes on a tap).
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IRaycastTarget
{
    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;
    public event Action<PointerEventData>? Clicked;
    public event Action<PointerEventData>? DragBegan;
    public event Action<PointerEventData>? Dragged;
    public event Action<PointerEventData>? DragEnded;

    /// <summary>The object catches pointers over its rectangle even without a picture.</summary>
    public bool RaycastTarget { get; set; } = true;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => DragBegan?.Invoke(e);
    public void OnDrag(PointerEventData e) => Dragged?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => DragEnded?.Invoke(e);
}

/// <summary>A pointer as the input layer hands it to the interface each frame.</summary>
public readonly record struct PointerInput(int Id, Vector2 Position, bool Held, bool PressedThisFrame);
