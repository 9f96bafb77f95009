using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.UI;

/// <summary>A rectangle on the screen in pixels, origin at the top left, +Y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static ScreenRect FromCorners(float x0, float y0, float x1, float y1)
        => new(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
}

/// <summary>
/// One laid-out interface object: where it is on the screen and how it is drawn. The world's shared
/// layout reuses its nodes every frame: keep the object, not the node, from one frame to the next.
/// </summary>
public sealed class UINode
{
    internal UINode(GameObject gameObject, CanvasLayout canvas) { GameObject = gameObject; Canvas = canvas; }

    public GameObject GameObject { get; private set; }
    public CanvasLayout Canvas { get; private set; }
    public ScreenRect Rect { get; internal set; }
    /// <summary>Screen pixels per reference pixel here (canvas scale times every local scale above).</summary>
    public Vector2 Scale { get; internal set; }
    /// <summary>Drawing and the pointer are limited to this (a <see cref="RectMask"/> above), or null.</summary>
    public ScreenRect? Clip { get; internal set; }
    /// <summary>Product of the <see cref="CanvasGroup"/> alphas above and on this object.</summary>
    public float Alpha { get; internal set; } = 1f;
    public bool BlocksRaycasts { get; internal set; } = true;
    public bool Interactable { get; internal set; } = true;
    /// <summary>An enabled raycast target on this object wants the pointer.</summary>
    public bool IsRaycastTarget { get; internal set; }
    public int Depth { get; internal set; }

    public bool HitBy(Vector2 p) => IsRaycastTarget && BlocksRaycasts && Rect.Contains(p) && (Clip is not { } c || c.Contains(p));

    internal void Reset(GameObject gameObject, CanvasLayout canvas)
    {
        GameObject = gameObject;
        Canvas = canvas;
        Rect = default;
        Scale = default;
        Clip = null;
        Alpha = 1f;
        BlocksRaycasts = Interactable = true;
        IsRaycastTarget = false;
        Depth = 0;
    }
}

/// <summary>A canvas as laid out this frame, with its objects in drawing order (later ones on top).</summary>
public sealed class CanvasLayout
{
    internal CanvasLayout(Canvas canvas) { Canvas = canvas; }

    public Canvas Canvas { get; private set; }
    public bool IsWorld => Canvas.Mode == CanvasMode.World;
    public ScreenRect Rect { get; internal set; }
    public float Scale { get; internal set; }
    /// <summary>World canvases: distance ahead of the camera in metres.</summary>
    public float Distance { get; internal set; }
    public List<UINode> Nodes { get; } = new();

    internal void Reset(Canvas canvas)
    {
        Canvas = canvas;
        Rect = default;
        Scale = 0f;
        Distance = 0f;
        Nodes.Clear();
    }
}

/// <summary>
/// Lays every active canvas out for a screen size: each object's rectangle from its anchors, pivot,
/// anchored position and size within its parent's rectangle (an object without <see cref="UIRect"/> fills
/// its parent). Drawing order is world canvases far to near, then screen canvases by ascending
/// <see cref="Canvas.SortOrder"/>, and within a canvas parents before children and siblings in order.
/// The pointer hits the last raycast target in that order. A canvas inside another canvas is part of it.
/// <para>The world lays its interface out once a frame into one reused layout
/// (<see cref="UIEventSystem.LayOut"/>): the renderer draws it and the next frame's pointers hit what was
/// drawn. <see cref="Build"/> makes a separate one.</para>
/// </summary>
public sealed class UILayout
{
    private readonly List<CanvasLayout> _canvases = new();
    private readonly Dictionary<GameObject, UINode> _byObject = new();
    // Reused from one layout to the next: after the first frames a layout makes no garbage.
    private readonly List<UINode> _nodePool = new();
    private readonly List<CanvasLayout> _canvasPool = new();
    private readonly List<Canvas> _found = new();
    private readonly List<CanvasLayout> _screens = new();
    private readonly List<CanvasLayout> _worlds = new();
    private int _nodesUsed, _canvasesUsed;

    internal UILayout() { }

    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight { get; private set; } = 1;
    public IReadOnlyList<CanvasLayout> Canvases => _canvases;

    public bool TryGetNode(GameObject go, out UINode node) => _byObject.TryGetValue(go, out node!);

    /// <summary>Screen pixels per reference pixel: the whole reference layout fits the window.</summary>
    public static float ScaleFor(Vector2 reference, float width, float height)
    {
        float rw = reference.X > 0 ? reference.X : 1280f, rh = reference.Y > 0 ? reference.Y : 720f;
        float s = MathF.Min(width / rw, height / rh);
        return s > 1e-6f && float.IsFinite(s) ? s : 1e-6f;
    }

    /// <summary>A new layout of every active canvas for a screen of this size.</summary>
    public static UILayout Build(World world, int screenWidth, int screenHeight)
    {
        var layout = new UILayout();
        layout.LayOut(world, screenWidth, screenHeight);
        return layout;
    }

    /// <summary>Lays every active canvas out again, reusing this layout's nodes.</summary>
    public void LayOut(World world, int screenWidth, int screenHeight)
    {
        Clear();
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Camera? screenCamera = null;
        bool cameraLooked = false;
        world.FindObjectsOfType(_found);
        try
        {
            foreach (var canvas in _found)
            {
                if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas)) continue;
                var cl = NewCanvas(canvas);
                if (canvas.Mode == CanvasMode.Screen)
                {
                    LayScreen(cl);
                    _screens.Add(cl);
                }
                else
                {
                    var cam = canvas.WorldCamera is { IsActiveAndEnabled: true } wc ? wc : null;
                    if (cam == null)
                    {
                        if (!cameraLooked) { screenCamera = UIProjection.ScreenCamera(world); cameraLooked = true; }
                        cam = screenCamera;
                    }
                    if (cam != null && LayWorld(cl, cam)) _worlds.Add(cl);
                    else _canvasPool[--_canvasesUsed].Reset(null!);   // nothing laid in it: the slot goes back
                }
            }
            // Far to near; then screens by sort order. Both stable: equal keys keep the order found.
            StableSort(_worlds, static (a, b) => b.Distance.CompareTo(a.Distance));
            StableSort(_screens, static (a, b) => a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder));
            _canvases.AddRange(_worlds);
            _canvases.AddRange(_screens);
        }
        finally
        {
            _found.Clear();
            _worlds.Clear();
            _screens.Clear();
        }
    }

    /// <summary>Drops every node (their objects are no longer referenced).</summary>
    internal void Clear()
    {
        for (int i = 0; i < _nodesUsed; i++) _nodePool[i].Reset(null!, null!);
        for (int i = 0; i < _canvasesUsed; i++) _canvasPool[i].Reset(null!);
        _nodesUsed = _canvasesUsed = 0;
        _canvases.Clear();
        _byObject.Clear();
    }

    private CanvasLayout NewCanvas(Canvas canvas)
    {
        if (_canvasesUsed == _canvasPool.Count) _canvasPool.Add(new CanvasLayout(canvas));
        var cl = _canvasPool[_canvasesUsed++];
        cl.Reset(canvas);
        return cl;
    }

    private UINode NewNode(GameObject go, CanvasLayout cl)
    {
        if (_nodesUsed == _nodePool.Count) _nodePool.Add(new UINode(go, cl));
        var node = _nodePool[_nodesUsed++];
        node.Reset(go, cl);
        return node;
    }

    private static void StableSort(List<CanvasLayout> list, Comparison<CanvasLayout> compare)
    {
        // Insertion sort: stable, and a frame has a handful of canvases.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private void LayScreen(CanvasLayout cl)
    {
        var canvas = cl.Canvas;
        float k = ScaleFor(canvas.ReferenceResolution, ScreenWidth, ScreenHeight);
        var size = new Vector2(ScreenWidth / k, ScreenHeight / k);
        canvas.LayoutSize = size;
        canvas.LayoutScale = k;
        cl.Scale = k;
        cl.Rect = new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
        Lay(cl, canvas.GameObject, new Vector2(0, ScreenHeight), new Vector2(k, k), size, null, 1f, true, true, 0);
    }

    private bool LayWorld(CanvasLayout cl, Camera camera)
    {
        var canvas = cl.Canvas;
        var rect = canvas.GetComponent<UIRect>();
        var size = rect?.SizeDelta ?? canvas.ReferenceResolution;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var p = UIProjection.WorldToScreen(camera, canvas.Transform.Position, ScreenWidth, ScreenHeight);
        if (p.Z <= Math.Max(camera.NearClip, 1e-3f)) return false;
        float ppm = UIProjection.PixelsPerMetre(camera, p.Z, ScreenWidth, ScreenHeight);
        float k = canvas.WorldScale * MathF.Abs(canvas.Transform.LossyScale.X) * ppm;
        if (!(k > 1e-6f) || !float.IsFinite(k)) return false;
        k = canvas.ClampScreenScale(k, ScaleFor(canvas.ReferenceResolution, ScreenWidth, ScreenHeight));
        canvas.LayoutSize = size;
        canvas.LayoutScale = k;
        cl.Scale = k;
        cl.Distance = p.Z;
        var bottomLeft = new Vector2(p.X - size.X * pivot.X * k, p.Y + size.Y * pivot.Y * k);
        cl.Rect = ScreenRect.FromCorners(bottomLeft.X, bottomLeft.Y, bottomLeft.X + size.X * k, bottomLeft.Y - size.Y * k);
        Lay(cl, canvas.GameObject, bottomLeft, new Vector2(k, k), size, null, 1f, true, true, 0);
        return true;
    }

    /// <summary>
    /// Adds <paramref name="go"/> laid out with its bottom-left corner at <paramref name="bottomLeft"/> (screen
    /// pixels), <paramref name="scale"/> pixels per reference pixel and <paramref name="size"/> in reference
    /// pixels, then its children inside it.
    /// </summary>
    private void Lay(CanvasLayout cl, GameObject go, Vector2 bottomLeft, Vector2 scale, Vector2 size,
        ScreenRect? clip, float alpha, bool blocks, bool interactable, int depth)
    {
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        var node = NewNode(go, cl);
        node.Rect = ScreenRect.FromCorners(bottomLeft.X, bottomLeft.Y, bottomLeft.X + size.X * scale.X, bottomLeft.Y - size.Y * scale.Y);
        node.Scale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        node.Clip = clip;
        node.Alpha = alpha;
        node.BlocksRaycasts = blocks;
        node.Interactable = interactable;
        node.Depth = depth;
        node.IsRaycastTarget = WantsPointer(go);
        cl.Nodes.Add(node);
        _byObject[go] = node;

        var childClip = clip;
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            childClip = clip is { } c ? c.Intersect(node.Rect) : node.Rect;

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var s3 = child.Transform.LocalScale;
            var s = new Vector2(s3.X, s3.Y);
            if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) continue;
            Vector2 childSize, childBottomLeftLocal;
            if (child.GetComponent<UIRect>() is { } r)
            {
                var anchorSpan = (r.AnchorMax - r.AnchorMin) * size;
                childSize = anchorSpan + r.SizeDelta;
                var anchorRef = (r.AnchorMin + (r.AnchorMax - r.AnchorMin) * r.Pivot) * size;
                var pivotPos = anchorRef + r.AnchoredPosition + r.AnimatedOffset;
                childBottomLeftLocal = pivotPos - childSize * r.Pivot * s;
            }
            else
            {
                childSize = size;
                childBottomLeftLocal = size * new Vector2(0.5f, 0.5f) * (Vector2.One - s);
            }
            var childScale = scale * s;
            var childBottomLeft = new Vector2(bottomLeft.X + childBottomLeftLocal.X * scale.X, bottomLeft.Y - childBottomLeftLocal.Y * scale.Y);
            Lay(cl, child, childBottomLeft, childScale, childSize, childClip, alpha, blocks, interactable, depth + 1);
        }
    }

    private static bool WantsPointer(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IRaycastTarget { RaycastTarget: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The top-most object that catches a pointer at this screen point (screen canvases only). An object
    /// destroyed or switched off since the layout was made is not there.
    /// </summary>
    public UINode? Raycast(Vector2 point)
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var cl = _canvases[ci];
            if (cl.IsWorld) continue;
            var nodes = cl.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i].HitBy(point) && nodes[i].GameObject.ActiveInHierarchy) return nodes[i];
        }
        return null;
    }
}
