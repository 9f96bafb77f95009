using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Engine.UI;

/// <summary>
/// Turns pointers (the mouse and each finger) into interface events. Each frame the input layer hands
/// over where the pointers are and whether they are pressed (<see cref="ProcessPointers"/>); this system
/// lays the canvases out, finds the top-most raycast target under each pointer and calls the handler
/// interfaces (<see cref="IPointerDownHandler"/>, <see cref="IPointerClickHandler"/>, <see cref="IDragHandler"/>…)
/// on the nearest object from there up through its parents that implements them.
/// <list type="bullet">
/// <item>A press goes to the object under it; the release and the drag go to that same object wherever the
/// pointer has moved; a click needs the release over the object that got the press.</item>
/// <item>A drag starts once the pointer has moved <see cref="DragThreshold"/> pixels (at once for handlers that
/// say so). When the drag goes to another object than the press (a carousel under a button), the press is
/// cancelled: the button gets its pointer-up and no click.</item>
/// <item>A target without a handler still takes the pointer: nothing below it hears the press.</item>
/// <item>A press outside the focused input field ends its edit.</item>
/// </list>
/// </summary>
public sealed class UIEventSystem : WorldSystem
{
    public const int MousePointerId = -1;

    private sealed class PointerState
    {
        public required PointerEventData Data;
        public bool Known, Pressed, Dragging, ClickEligible, PressOnInterface;
        public GameObject? PressObject, ClickObject, DragObject;
        public bool DragUsesThreshold;
        public readonly List<GameObject> Hovered = new();
    }

    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly HashSet<int> _seen = new();
    private InputField? _focused;
    private UILayout? _layout;

    public UIEventSystem(World world) : base(world) { }

    /// <summary>Screen pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The layout the last pointers were matched against.</summary>
    public UILayout? LastLayout => _layout;

    public InputField? FocusedField => _focused is { IsActiveAndEnabled: true } f && f.IsFocused ? f : null;

    /// <summary>The object under the pointer (top-most raycast target) at the last update, or null.</summary>
    public GameObject? HoveredObject(int pointerId = MousePointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.Known ? p.Data.CurrentHit : null;

    /// <summary>Whether the pointer's current press began over an interface raycast target.</summary>
    public bool PressLandedOnInterface(int pointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.PressOnInterface;

    /// <summary>Whether a screen point is over an interface raycast target (by the last layout).</summary>
    public bool IsOverInterface(Vector2 point) => _layout?.Raycast(point) != null;

    /// <summary>
    /// One frame of pointers: each is matched against a fresh layout of the canvases. Pointers missing
    /// from the list are released where they were last seen.
    /// </summary>
    public void ProcessPointers(IReadOnlyList<PointerInput> pointers, int screenWidth, int screenHeight)
    {
        var layout = UILayout.Build(World, screenWidth, screenHeight);
        _layout = layout;
        _seen.Clear();
        foreach (var p in pointers)
        {
            if (!_seen.Add(p.Id)) continue;
            Process(Pointer(p.Id), p, layout);
        }
        foreach (var (id, st) in _pointers)
        {
            if (_seen.Contains(id) || !st.Known) continue;
            Process(st, new PointerInput(id, st.Data.Position, false, false), layout);
            ExitAll(st);
            st.Known = false;
        }
    }

    /// <summary>Typed text for the focused input field (see <see cref="InputField.Type"/>).</summary>
    public void ProcessText(string text)
    {
        if (FocusedField is { } f) Guard(f, () => f.Type(text));
    }

    private PointerState Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var st))
            _pointers[id] = st = new PointerState { Data = new PointerEventData(id, _layout!) };
        return st;
    }

    private void Process(PointerState st, PointerInput input, UILayout layout)
    {
        var e = st.Data;
        e.Layout = layout;
        var hitNode = layout.Raycast(input.Position);
        var hit = hitNode?.GameObject;
        e.Delta = st.Known ? input.Position - e.Position : Vector2.Zero;
        e.Position = input.Position;
        e.CurrentHit = hit;
        st.Known = true;
        if (hitNode != null) e.CanvasScale = hitNode.Canvas.Scale;

        UpdateHover(st, hit);

        if (!st.Pressed && (input.Held || input.PressedThisFrame)) Press(st, hit);
        if (st.Pressed) MoveWhilePressed(st);
        if (st.Pressed && !input.Held) Release(st, hit);
    }

    private void Press(PointerState st, GameObject? hit)
    {
        var e = st.Data;
        st.Pressed = true;
        st.Dragging = false;
        e.Dragging = false;
        e.PressPosition = e.Position;
        e.PressHit = hit;
        e.Delta = Vector2.Zero;
        st.PressOnInterface = hit != null;

        if (_focused != null && (hit == null || !IsSelfOrBelow(hit, _focused.GameObjectOrNullSafe())))
        {
            var f = _focused;
            Guard(f, () => { if (f.IsFocused) f.EndEdit(); });
            if (_focused == f) _focused = null;
        }

        st.PressObject = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(e));
        st.ClickObject = HandlerObject<IPointerClickHandler>(hit);
        st.PressObject ??= st.ClickObject;
        st.ClickEligible = st.ClickObject != null;
        st.DragObject = HandlerObject<IDragHandler>(hit);
        st.DragUsesThreshold = true;
        if (st.DragObject != null)
            foreach (var c in st.DragObject.Components)
                if (c is IDragHandler d && c.IsActiveAndEnabled && !d.UseDragThreshold) st.DragUsesThreshold = false;
    }

    private void MoveWhilePressed(PointerState st)
    {
        var e = st.Data;
        if (st.DragObject == null || !st.DragObject.ActiveInHierarchy) return;
        if (!st.Dragging)
        {
            bool far = (e.Position - e.PressPosition).Length() >= DragThreshold;
            if (st.DragUsesThreshold && !far) return;
            if (!st.DragUsesThreshold && e.Delta == Vector2.Zero && !far) return;
            st.Dragging = true;
            e.Dragging = true;
            SendTo<IBeginDragHandler>(st.DragObject, h => h.OnBeginDrag(e));
            if (st.PressObject != null && st.PressObject != st.DragObject)
            {
                SendTo<IPointerUpHandler>(st.PressObject, h => h.OnPointerUp(e));
                st.PressObject = null;
                st.ClickEligible = false;
            }
        }
        if (e.Delta != Vector2.Zero && st.DragObject != null) SendTo<IDragHandler>(st.DragObject, h => h.OnDrag(e));
    }

    private void Release(PointerState st, GameObject? hit)
    {
        var e = st.Data;
        st.Pressed = false;
        if (st.PressObject != null) SendTo<IPointerUpHandler>(st.PressObject, h => h.OnPointerUp(e));
        if (st.ClickEligible && st.ClickObject != null && HandlerObject<IPointerClickHandler>(hit) == st.ClickObject)
            SendTo<IPointerClickHandler>(st.ClickObject, h => h.OnPointerClick(e));
        if (st.Dragging && st.DragObject != null) SendTo<IEndDragHandler>(st.DragObject, h => h.OnEndDrag(e));
        st.Dragging = false;
        e.Dragging = false;
        st.PressObject = st.ClickObject = st.DragObject = null;
        st.ClickEligible = false;
        st.PressOnInterface = false;
    }

    private void UpdateHover(PointerState st, GameObject? hit)
    {
        // The hovered chain is the hit object and its parents; enter and exit go to the ones that change.
        var now = new List<GameObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent) now.Add(t.GameObject);
        var e = st.Data;
        for (int i = st.Hovered.Count - 1; i >= 0; i--)
        {
            var go = st.Hovered[i];
            if (now.Contains(go)) continue;
            st.Hovered.RemoveAt(i);
            if (go.Exists()) SendTo<IPointerExitHandler>(go, h => h.OnPointerExit(e), requireActive: false);
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var go = now[i];
            if (st.Hovered.Contains(go)) continue;
            st.Hovered.Add(go);
            SendTo<IPointerEnterHandler>(go, h => h.OnPointerEnter(e));
        }
    }

    private void ExitAll(PointerState st)
    {
        var e = st.Data;
        foreach (var go in st.Hovered)
            if (go.Exists()) SendTo<IPointerExitHandler>(go, h => h.OnPointerExit(e), requireActive: false);
        st.Hovered.Clear();
    }

    /// <summary>The nearest object from <paramref name="hit"/> upward with an active, enabled <typeparamref name="T"/>.</summary>
    internal static GameObject? HandlerObject<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T && c.IsActiveAndEnabled) return go;
        }
        return null;
    }

    private GameObject? Send<T>(GameObject? hit, Action<T> call) where T : class
    {
        var target = HandlerObject<T>(hit);
        if (target != null) SendTo(target, call);
        return target;
    }

    private void SendTo<T>(GameObject target, Action<T> call, bool requireActive = true) where T : class
    {
        if (target.IsDestroyed) return;
        var comps = target.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is not T handler) continue;
            if (requireActive ? !c.IsActiveAndEnabled : !c.Exists) continue;
            Guard(c, () => call(handler));
        }
    }

    private void Guard(Component c, Action a)
    {
        if (World.RethrowExceptions) { a(); return; }
        try { a(); }
        catch (Exception ex) { World.ReportException(c.ToString(), ex); }
    }

    private static bool IsSelfOrBelow(GameObject go, GameObject? ancestor)
    {
        if (ancestor == null) return false;
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>False when a <see cref="CanvasGroup"/> on the object or above it turns interaction off.</summary>
    public static bool InteractableInHierarchy(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    internal void TakeFocus(InputField field)
    {
        if (_focused == field) return;
        var before = _focused;
        _focused = field;
        if (before != null && before.IsFocused) Guard(before, before.EndEdit);
    }

    internal void DropFocus(InputField field)
    {
        if (_focused == field) _focused = null;
    }

    public override void SceneUnloaded()
    {
        foreach (var st in _pointers.Values)
        {
            st.Pressed = st.Dragging = st.ClickEligible = st.PressOnInterface = false;
            st.PressObject = st.ClickObject = st.DragObject = null;
            st.Hovered.RemoveAll(go => !go.Exists());
        }
        if (_focused != null && !_focused.Exists) _focused = null;
    }
}

internal static class UIComponentExtensions
{
    public static GameObject? GameObjectOrNullSafe(this Component c) => c.Exists ? c.GameObject : null;
}
