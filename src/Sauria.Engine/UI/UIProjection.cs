using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.UI;

/// <summary>
/// Where world points land on the screen through a camera (its field of view, its viewport, the screen's
/// aspect), for world canvases and indicator arrows.
/// </summary>
public static class UIProjection
{
    /// <summary>
    /// Screen pixels (origin top left) of a world point, and in Z its distance ahead of the camera
    /// (negative behind it; X and Y are then meaningless).
    /// </summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 world, float screenWidth, float screenHeight)
    {
        var local = ToCameraSpace(camera, world);
        var vp = ViewportPixels(camera, screenWidth, screenHeight);
        float f = FocalFactor(camera);
        float aspect = vp.Height > 0 ? vp.Width / vp.Height : 1f;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / z * f / aspect;
        float ndcY = local.Y / z * f;
        return new Vector3(vp.X + (ndcX * 0.5f + 0.5f) * vp.Width, vp.Y + (0.5f - ndcY * 0.5f) * vp.Height, local.Z);
    }

    /// <summary>A world point in the camera's own axes: +X right, +Y up, +Z ahead.</summary>
    public static Vector3 ToCameraSpace(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
    }

    /// <summary>Screen pixels one metre covers at <paramref name="distance"/> metres ahead.</summary>
    public static float PixelsPerMetre(Camera camera, float distance, float screenWidth, float screenHeight)
    {
        var vp = ViewportPixels(camera, screenWidth, screenHeight);
        return distance <= 1e-6f ? 0f : vp.Height * 0.5f * FocalFactor(camera) / distance;
    }

    /// <summary>1 / tan(half the vertical field of view).</summary>
    public static float FocalFactor(Camera camera)
        => 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The part of the screen the camera draws into, in pixels.</summary>
    public static ScreenRect ViewportPixels(Camera camera, float screenWidth, float screenHeight)
    {
        var v = camera.Viewport;
        if (v.W <= 1e-6f || v.H <= 1e-6f) return new ScreenRect(0, 0, screenWidth, screenHeight);
        return new ScreenRect(v.X * screenWidth, v.Y * screenHeight, v.W * screenWidth, v.H * screenHeight);
    }

    /// <summary>
    /// The camera whose picture is the screen: the main camera when it draws to the screen, else the
    /// enabled screen camera with the highest depth.
    /// </summary>
    public static Camera? ScreenCamera(World world)
    {
        var main = Camera.MainOf(world);
        if (main != null && main.TargetTexture == null) return main;
        Camera? best = null;
        var found = world.ComponentBuffers.Rent();
        try
        {
            world.FindObjectsOfType(found);
            foreach (var x in found)
                if (x is Camera c && c.IsActiveAndEnabled && c.TargetTexture == null && (best == null || c.Depth > best.Depth)) best = c;
        }
        finally { world.ComponentBuffers.Return(found); }
        return best ?? main;
    }
}
