using Raylib_cs;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// What of a frame's cameras is never seen: a screen camera under a later one that clears all of its
/// part of the screen, and the part of a camera outside its <see cref="ScreenLens"/>. The lens is kept
/// to a scissor square with a depth ring in its corners, so hidden pixels are rejected before shading.
/// </summary>
internal static class CameraCover
{
    // Pixels past the lens's edge still drawn, so the interface's own edge never shows a gap.
    private const float EdgeMargin = 3f;
    private const int RingSegments = 96;

    /// <summary>True when a later enabled screen camera that clears to the sky covers all of this one's viewport.</summary>
    public static bool IsHidden(List<Camera> ordered, int index)
    {
        var c = ordered[index];
        if (c.TargetTexture != null) return false;
        var v = c.Viewport;
        for (int j = index + 1; j < ordered.Count; j++)
        {
            var d = ordered[j];
            if (d.TargetTexture != null || !d.IsActiveAndEnabled || !d.ClearToSky) continue;
            var u = d.Viewport;
            if (u.X <= Math.Max(v.X, 0f) && u.Y <= Math.Max(v.Y, 0f) && u.X + u.W >= Math.Min(v.X + v.W, 1f) && u.Y + u.H >= Math.Min(v.Y + v.H, 1f))
                return true;
        }
        return false;
    }

    public static bool IsFullScreen(Camera c)
    {
        var v = c.Viewport;
        return c.TargetTexture == null && v.X <= 0f && v.Y <= 0f && v.X + v.W >= 1f && v.Y + v.H >= 1f;
    }

    /// <summary>The lens a full-screen camera is seen through, or null.</summary>
    public static ScreenLens? Lens(Camera c)
        => IsFullScreen(c) && c.GetComponent<ScreenLens>() is { Holds: true } lens ? lens : null;

    /// <summary>The square around the lens in screen pixels from the top left, within the screen.</summary>
    public static (int X, int Y, int Side, float Radius) Square(ScreenLens lens, int screenW, int screenH)
    {
        float radius = lens.PixelDiameter(screenW, screenH) * 0.5f + EdgeMargin;
        int side = Math.Min((int)MathF.Ceiling(radius * 2f), Math.Min(screenW, screenH));
        return ((screenW - side) / 2, (screenH - side) / 2, side, radius);
    }

    /// <summary>
    /// Writes black at the nearest depth into the corners of the scissored square around the circle, so
    /// nothing of the view drawn after it is shaded there (the interface's mask covers them anyway). Call after the view's clear, with
    /// the screen's 2D projection (before BeginMode3D).
    /// </summary>
    public static void FillCorners(int screenW, int screenH, float radius)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The screen's 2D projection puts z = 0 at the near end of the depth range (raylib's own 2D
        // shapes sit at the far end, so the ring is written out here).
        float cx = screenW * 0.5f, cy = screenH * 0.5f, outer = radius * 1.5f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(0, 0, 0, 255);
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = i * MathF.Tau / RingSegments, a1 = (i + 1) * MathF.Tau / RingSegments;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            Rlgl.Vertex3f(cx + c0 * radius, cy + s0 * radius, 0f);
            Rlgl.Vertex3f(cx + c0 * outer, cy + s0 * outer, 0f);
            Rlgl.Vertex3f(cx + c1 * outer, cy + s1 * outer, 0f);
            Rlgl.Vertex3f(cx + c0 * radius, cy + s0 * radius, 0f);
            Rlgl.Vertex3f(cx + c1 * outer, cy + s1 * outer, 0f);
            Rlgl.Vertex3f(cx + c1 * radius, cy + s1 * radius, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
