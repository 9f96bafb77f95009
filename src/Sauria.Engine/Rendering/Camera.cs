using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>What a camera draws into: the screen, or a texture another pass shows (the scope view).</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, string name = "target")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;
}

/// <summary>
/// A perspective view. Enabled cameras draw in ascending <see cref="Depth"/>. A camera looks along its
/// object's +Z with +Y up and +X to the right of the picture.
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultScreenAspect = 16f / 9f;

    /// <summary>Vertical field of view in degrees; zoom narrows it.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1500f;
    public float Depth { get; set; }

    /// <summary>Null draws to the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Draws only renderers whose layer bit (1 &lt;&lt; layer) is in the mask.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Clears to the sky (true) or only the depth, drawing over earlier cameras (a weapon camera).</summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>Normalised part of the screen drawn into (x, y, w, h), origin at the bottom left like <see cref="WorldToViewportPoint"/>.</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);

    public bool DrawsLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Width over height of what this camera draws: its target texture's, else the screen's (as the
    /// host last reported it to <see cref="VisibilitySystem.ScreenAspect"/>) times the viewport's.
    /// </summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture is { } t) return t.Aspect;
            float screen = GameObjectOrNull?.World is { } w && w.HasSystem<VisibilitySystem>()
                ? w.GetSystem<VisibilitySystem>().ScreenAspect
                : DefaultScreenAspect;
            var v = Viewport;
            return v.H > 1e-6f && v.W > 1e-6f ? screen * v.W / v.H : screen;
        }
    }

    /// <summary>World to camera space (+Z ahead, +X right, +Y up); scale on the camera's object is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space with OpenGL depth (-1 at the near plane, +1 at the far one).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>
    /// Perspective for camera space looking down +Z, written for row vectors (v * M) like the rest of
    /// System.Numerics. x right and y up stay as they are; w is the distance ahead.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);
        if (aspect < 1e-6f) aspect = 1e-6f;
        if (near < 1e-5f) near = 1e-5f;
        if (far <= near) far = near * 2f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point falls in this camera's picture: x and y from 0 to 1 (origin at the bottom
    /// left, like the viewport of most engines), z the distance ahead of the camera in metres
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), GetProjectionMatrix(Aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? MainOf(World world)
    {
        foreach (var go in world.ObjectsWithTag("MainCamera"))
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<Camera>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    protected override void OnEnable() => World.GetSystem<VisibilitySystem>().Add(this);
    protected override void OnDisable() => World.GetSystem<VisibilitySystem>().Remove(this);
}

public enum LightKind { Directional, Point }

/// <summary>A light; the first enabled directional light is the sun (it shines along its object's +Z).</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => World.GetSystem<VisibilitySystem>().Add(this);
    protected override void OnDisable() => World.GetSystem<VisibilitySystem>().Remove(this);
}
