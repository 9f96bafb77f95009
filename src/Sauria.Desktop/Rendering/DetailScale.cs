using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Level of detail by size on screen: a mesh's distance is scaled by how much smaller a view shows
/// things than the main camera does, so the art's switch distances hold for the main view, a scope
/// magnifying six times picks near meshes out to six times as far, and a small lens picture
/// (few pixels high) picks coarse ones sooner.
/// </summary>
internal static class DetailScale
{
    /// <summary>Multiplier for distances in <paramref name="cam"/>'s view of <paramref name="viewHeight"/> pixels.</summary>
    public static float For(World world, Camera cam, int viewHeight, int screenHeight)
    {
        var main = Camera.MainOf(world);
        if (main == null || ReferenceEquals(main, cam)) return 1f;
        float mainHeight = screenHeight * Math.Clamp(main.Viewport.H, 0f, 1f);
        float scale = TanHalf(cam.FieldOfView) / TanHalf(main.FieldOfView) * (mainHeight / Math.Max(viewHeight, 1));
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    private static float TanHalf(float fovDegrees)
        => MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
}
