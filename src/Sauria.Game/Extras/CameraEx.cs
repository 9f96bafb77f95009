using Sauria.Engine.Rendering;

namespace Sauria.Game.Extras;

public static class CameraEx
{
    /// <summary>True when the renderer's bounds meet the camera's view volume.</summary>
    public static bool IsObjectVisible(this Camera camera, MeshRenderer renderer) =>
        Frustum.FromCamera(camera).Intersects(renderer.WorldBounds);
}
