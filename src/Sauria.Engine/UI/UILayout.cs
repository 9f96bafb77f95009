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

/// <summary>One laid-out interface object: where it is on the screen and how it is drawn.</summary>
public sealed class UINode
{
    internal UINode(GameObject gameObject, CanvasLayout canvas) { GameObject = gameObject; Canvas = canvas; }

    public GameObject GameObject { get; }
    public CanvasLayout Canvas { get; }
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
}

/// <summary>A canvas as laid out this frame, with its objects in drawing order (later ones on top).</summary>
public sealed class CanvasLayout
{
    internal CanvasLayout(Canvas canvas) { Canvas = canvas; }

    public Canvas Canvas { get; }
    public bool IsWorld => Canvas.Mode == CanvasMode.World;
    public ScreenRect Rect { get; internal set; }
    public float Scale { get; internal set; }
    /// <summary>World canvases: distance ahead of the camera in metres.</summary>
    public float Distance { get; internal set; }
    public List<UINode> Nodes { get; } = new();
}

/// <summary>
/// Lays every active canvas out for a screen size: each object's rectangle from its anchors, pivot,
/// anchored position and size within its parent's rectangle (an object without <see cref="UIRect"/> fills
/// its parent). Drawing order is world canvases far to near, then screen canvases by ascending
/// <see cref="Canvas.SortOrder"/>, and within a canvas parents before children and siblings in order.
/// The pointer hits the last raycast target in that order. A canvas inside another canvas is part of it.
/// </summary>
public sealed class UILayout
{
    private readonly List<CanvasLayout> _canvases = new();
    private readonly Dictionary<GameObject, UINode> _byObject = new();

    private UILayout(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public IReadOnlyList<CanvasLayout> Canvases => _canvases;

    public bool TryGetNode(GameObject go, out UINode node) => _byObject.TryGetValue(go, out node!);

    /// <summary>Screen pixels per reference pixel: the whole reference layout fits the window.</summary>
    public static float ScaleFor(Vector2 reference, float width, float height)
    {
        float rw = reference.X > 0 ? reference.X : 1280f, rh = reference.Y > 0 ? reference.Y : 720f;
        float s = MathF.Min(width / rw, height / rh);
        return s > 1e-6f && float.IsFinite(s) ? s : 1e-6f;
    }

    public static UILayout Build(World world, int screenWidth, int screenHeight)
    {
        var layout = new UILayout(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        var screens = new List<CanvasLayout>();
        var worlds = new List<CanvasLayout>();
        Camera? screenCamera = null;
        bool cameraLooked = false;
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas)) continue;
            var cl = new CanvasLayout(canvas);
            if (canvas.Mode == CanvasMode.Screen)
            {
                layout.LayScreen(cl);
                screens.Add(cl);
            }
            else
            {
                var cam = canvas.WorldCamera is { IsActiveAndEnabled: true } wc ? wc : null;
                if (cam == null)
                {
                    if (!cameraLooked) { screenCamera = UIProjection.ScreenCamera(world); cameraLooked = true; }
                    cam = screenCamera;
                }
                if (cam != null && layout.LayWorld(cl, cam)) worlds.Add(cl);
            }
        }
        worlds.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // Stable by sort order: canvases of one order keep the order they were found in.
        var ordered = screens.Select((c, i) => (c, i)).OrderBy(x => x.c.Canvas.SortOrder).ThenBy(x => x.i).Select(x => x.c);
        layout._canvases.AddRange(worlds);
        layout._canvases.AddRange(ordered);
        return layout;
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
        var node = new UINode(go, cl)
        {
            Rect = ScreenRect.FromCorners(bottomLeft.X, bottomLeft.Y, bottomLeft.X + size.X * scale.X, bottomLeft.Y - size.Y * scale.Y),
            Scale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            Clip = clip,
            Alpha = alpha,
            BlocksRaycasts = blocks,
            Interactable = interactable,
            Depth = depth,
            IsRaycastTarget = WantsPointer(go),
        };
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

    /// <summary>The top-most object that catches a pointer at this screen point (screen canvases only).</summary>
    public UINode? Raycast(Vector2 point)
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var cl = _canvases[ci];
            if (cl.IsWorld) continue;
            var nodes = cl.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i].HitBy(point)) return nodes[i];
        }
        return null;
    }
}
