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
/// The interface is laid out once a frame into one reused layout (<see cref="LayOut"/>, which the
/// renderer calls before drawing); the next frame's pointers are matched against that layout, so a
/// press lands on what the player saw. Without a drawing in between (headless, tests) the pointers lay
/// the interface out themselves.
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
    private readonly List<GameObject> _chain = new();
    private InputField? _focused;
    private readonly UILayout _layout = new();
    private bool _laidOut;
    // Laid out (drawn) since the last pointers were matched, for a screen of this size.
    private bool _drawnSincePointers;

    public UIEventSystem(World world) : base(world) { }

    /// <summary>Screen pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The interface as last laid out (drawn, or matched against pointers), or null before any.</summary>
    public UILayout? LastLayout => _laidOut ? _layout : null;

    /// <summary>
    /// Lays the interface out for this frame into the world's reused layout and returns it: the renderer
    /// draws it and the next frame's pointers hit what it drew. Makes no garbage once warmed up. The
    /// layout stays valid until the next call; its nodes are reused then.
    /// </summary>
    public UILayout LayOut(int screenWidth, int screenHeight)
    {
        _layout.LayOut(World, screenWidth, screenHeight);
        _laidOut = true;
        _drawnSincePointers = true;
        return _layout;
    }

    public InputField? FocusedField => _focused is { IsActiveAndEnabled: true } f && f.IsFocused ? f : null;

    /// <summary>The object under the pointer (top-most raycast target) at the last update, or null.</summary>
    public GameObject? HoveredObject(int pointerId = MousePointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.Known ? p.Data.CurrentHit : null;

    /// <summary>Whether the pointer's current press began over an interface raycast target.</summary>
    public bool PressLandedOnInterface(int pointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.PressOnInterface;

    /// <summary>Whether a screen point is over an interface raycast target (by the last layout).</summary>
    public bool IsOverInterface(Vector2 point) => _laidOut && _layout.Raycast(point) != null;

    /// <summary>
    /// One frame of pointers: each is matched against the layout drawn since the last pointers (laid
    /// out afresh when nothing was drawn, or the screen changed size). Pointers missing from the list are
    /// released where they were last seen.
    /// </summary>
    public void ProcessPointers(IReadOnlyList<PointerInput> pointers, int screenWidth, int screenHeight)
    {
        bool drawn = _drawnSincePointers && _layout.ScreenWidth == Math.Max(1, screenWidth) && _layout.ScreenHeight == Math.Max(1, screenHeight);
        if (!drawn) _layout.LayOut(World, screenWidth, screenHeight);
        _laidOut = true;
        _drawnSincePointers = false;
        var layout = _layout;
        _seen.Clear();
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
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
            _pointers[id] = st = new PointerState { Data = new PointerEventData(id, _layout) };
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

        st.PressObject = Send<IPointerDownHandler>(hit, e, static (h, e) => h.OnPointerDown(e));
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
            SendTo<IBeginDragHandler>(st.DragObject, e, static (h, e) => h.OnBeginDrag(e));
            if (st.PressObject != null && st.PressObject != st.DragObject)
            {
                SendTo<IPointerUpHandler>(st.PressObject, e, static (h, e) => h.OnPointerUp(e));
                st.PressObject = null;
                st.ClickEligible = false;
            }
        }
        if (e.Delta != Vector2.Zero && st.DragObject != null) SendTo<IDragHandler>(st.DragObject, e, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerState st, GameObject? hit)
    {
        var e = st.Data;
        st.Pressed = false;
        if (st.PressObject != null) SendTo<IPointerUpHandler>(st.PressObject, e, static (h, e) => h.OnPointerUp(e));
        if (st.ClickEligible && st.ClickObject != null && HandlerObject<IPointerClickHandler>(hit) == st.ClickObject)
            SendTo<IPointerClickHandler>(st.ClickObject, e, static (h, e) => h.OnPointerClick(e));
        if (st.Dragging && st.DragObject != null) SendTo<IEndDragHandler>(st.DragObject, e, static (h, e) => h.OnEndDrag(e));
        st.Dragging = false;
        e.Dragging = false;
        st.PressObject = st.ClickObject = st.DragObject = null;
        st.ClickEligible = false;
        st.PressOnInterface = false;
    }

    private void UpdateHover(PointerState st, GameObject? hit)
    {
        // The hovered chain is the hit object and its parents; enter and exit go to the ones that change.
        var now = _chain;
        now.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) now.Add(t.GameObject);
        var e = st.Data;
        for (int i = st.Hovered.Count - 1; i >= 0; i--)
        {
            var go = st.Hovered[i];
            if (now.Contains(go)) continue;
            st.Hovered.RemoveAt(i);
            if (go.Exists()) SendTo<IPointerExitHandler>(go, e, static (h, e) => h.OnPointerExit(e), requireActive: false);
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            var go = now[i];
            if (st.Hovered.Contains(go)) continue;
            st.Hovered.Add(go);
            SendTo<IPointerEnterHandler>(go, e, static (h, e) => h.OnPointerEnter(e));
        }
        now.Clear();
    }

    private void ExitAll(PointerState st)
    {
        var e = st.Data;
        foreach (var go in st.Hovered)
            if (go.Exists()) SendTo<IPointerExitHandler>(go, e, static (h, e) => h.OnPointerExit(e), requireActive: false);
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

    private GameObject? Send<T>(GameObject? hit, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerObject<T>(hit);
        if (target != null) SendTo(target, e, call);
        return target;
    }

    // The calls are static lambdas given the event: nothing is captured, so nothing is allocated.
    private void SendTo<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call, bool requireActive = true) where T : class
    {
        if (target.IsDestroyed) return;
        // A copy: a handler may add or remove components.
        var comps = World.ComponentBuffers.Rent();
        target.Components.CopyTo(comps);
        try
        {
            foreach (var c in comps)
            {
                if (c is not T handler) continue;
                if (requireActive ? !c.IsActiveAndEnabled : !c.Exists) continue;
                if (World.RethrowExceptions) { call(handler, e); continue; }
                try { call(handler, e); }
                catch (Exception ex) { World.ReportException(c.ToString(), ex); }
            }
        }
        finally { World.ComponentBuffers.Return(comps); }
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
        // The old scene's objects are gone: nothing drawn is left to hit.
        _layout.Clear();
        _laidOut = _drawnSincePointers = false;
    }
}

internal static class UIComponentExtensions
{
    public static GameObject? GameObjectOrNullSafe(this Component c) => c.Exists ? c.GameObject : null;
}
