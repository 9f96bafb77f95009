using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.UI;

/// <summary>An arrow at the screen edge: where it sits (pixels, origin top left) and where it points.</summary>
/// <param name="Angle">Degrees clockwise on the screen from pointing right (90 points down).</param>
public readonly record struct IndicatorArrow(Transform Target, int Kind, Vector2 Position, float Angle);

/// <summary>
/// Arrows at the screen edge pointing at targets outside the view. Lives on the "IndicatorCanvas" object.
/// While <see cref="ViewThroughScope"/> says so, arrows are placed through the camera tagged "ScopeCamera".
/// A target in front of the camera but outside the picture gets its arrow where the line from the screen
/// centre toward it leaves the screen; a target behind gets it on the side it lies to (behind and to the
/// left: the left edge). Targets that no longer exist are dropped.
/// </summary>
public sealed class OffscreenIndicators : Component
{
    private readonly List<(Transform Target, int Kind)> _targets = new();
    private readonly List<IndicatorArrow> _arrows = new();

    public IReadOnlyList<(Transform Target, int Kind)> Targets => _targets;

    /// <summary>Asked each frame; the level manager binds it to its scope flag.</summary>
    public Func<bool>? ViewThroughScope { get; set; }

    /// <summary>Pixels between an arrow's centre and the screen edge.</summary>
    public float EdgeMargin { get; set; } = 36f;

    /// <summary>Arrow length in pixels at a 720-pixel-high screen (it scales with the height).</summary>
    public float ArrowSize { get; set; } = 30f;

    /// <summary>Arrow colour by kind (kinds past the end use the last entry).</summary>
    public Color[] KindColors { get; set; } = { new(1f, 0.32f, 0.2f), new(1f, 0.85f, 0.2f), new(0.35f, 0.85f, 1f) };

    /// <summary>The arrows of the last <see cref="ComputeArrows"/>.</summary>
    public IReadOnlyList<IndicatorArrow> Arrows => _arrows;

    public void AddIndicator(Transform target, int kind)
    {
        RemoveIndicator(target);
        _targets.Add((target, kind));
    }

    public void RemoveIndicator(Transform target) => _targets.RemoveAll(t => t.Target == target);

    public bool HasIndicator(Transform target) => _targets.Exists(t => t.Target == target);

    public Color ColorOf(int kind)
    {
        var colors = KindColors;
        if (colors == null || colors.Length == 0) return Color.Red;
        return colors[Math.Clamp(kind, 0, colors.Length - 1)];
    }

    /// <summary>The camera the arrows are placed through this frame (null when there is none).</summary>
    public Camera? ViewCamera()
    {
        bool scope = false;
        try { scope = ViewThroughScope?.Invoke() ?? false; }
        catch (Exception e) { World.ReportException($"{this} ViewThroughScope", e); }
        if (scope)
            foreach (var go in World.ObjectsWithTag("ScopeCamera"))
                if (go.ActiveInHierarchy && go.GetComponent<Camera>() is { IsActiveAndEnabled: true } sc) return sc;
        return Camera.MainOf(World) ?? UIProjection.ScreenCamera(World);
    }

    /// <summary>Works out the arrows for a screen of this size; targets that are gone are dropped first.</summary>
    public IReadOnlyList<IndicatorArrow> ComputeArrows(int screenWidth, int screenHeight)
    {
        DropMissing();
        _arrows.Clear();
        var cam = ViewCamera();
        if (cam == null) return _arrows;
        foreach (var (target, kind) in _targets)
            if (ArrowFor(cam, target.Position, screenWidth, screenHeight, EdgeMargin) is { } a)
                _arrows.Add(new IndicatorArrow(target, kind, a.Position, a.Angle));
        return _arrows;
    }

    /// <summary>
    /// Where the arrow for a world point goes, or null when the point is in view. The camera's aspect is
    /// its target texture's when it draws into one, else the screen's.
    /// </summary>
    public static (Vector2 Position, float Angle)? ArrowFor(Camera camera, Vector3 world, float screenWidth, float screenHeight, float margin)
    {
        var local = UIProjection.ToCameraSpace(camera, world);
        float aspect = camera.TargetTexture is { } t ? t.Aspect : screenWidth / Math.Max(1f, screenHeight);
        float f = UIProjection.FocalFactor(camera);
        Vector2 dir;
        if (local.Z > 1e-4f)
        {
            float ndcX = local.X / local.Z * f / aspect, ndcY = local.Y / local.Z * f;
            if (MathF.Abs(ndcX) <= 1f && MathF.Abs(ndcY) <= 1f) return null;
            dir = new Vector2(ndcX * screenWidth * 0.5f, -ndcY * screenHeight * 0.5f);
        }
        else
        {
            dir = new Vector2(local.X * screenWidth / aspect, -local.Y * screenHeight);
            if (dir.LengthSquared() < 1e-10f) dir = new Vector2(0, 1);
        }
        var center = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        float hw = MathF.Max(1f, screenWidth * 0.5f - margin), hh = MathF.Max(1f, screenHeight * 0.5f - margin);
        float tx = MathF.Abs(dir.X) > 1e-9f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-9f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        var pos = center + dir * MathF.Min(tx, ty);
        float angle = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
        return (pos, angle);
    }

    private void DropMissing() => _targets.RemoveAll(t => t.Target == null || !t.Target.GameObject.Exists());

    protected override void LateUpdate() => DropMissing();

    protected override void OnCloned(Component original)
    {
        _targets.Clear();
        _arrows.Clear();
    }
}
