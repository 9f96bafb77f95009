using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>How a volume lies against a view volume.</summary>
public enum Containment { Outside, Intersects, Inside }

/// <summary>
/// The six planes of a camera's view volume, normals pointing inward. Built from the same position,
/// rotation, field of view, aspect and clip distances the renderer projects with, so what this calls
/// outside is exactly what the screen cannot show.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    public Plane Left => _left;
    public Plane Right => _right;
    public Plane Bottom => _bottom;
    public Plane Top => _top;
    public Plane Near => _near;
    public Plane Far => _far;

    /// <summary>The view volume of <paramref name="camera"/> with its current aspect (<see cref="Camera.Aspect"/>).</summary>
    public static Frustum FromCamera(Camera camera) => FromCamera(camera, camera.Aspect);

    public static Frustum FromCamera(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return FromView(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>
    /// A view from <paramref name="position"/> looking along the rotation's +Z with +Y up and +X to the
    /// right; <paramref name="verticalFovDegrees"/> is the full vertical angle.
    /// </summary>
    public static Frustum FromView(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        float tanY = MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);
        float tanX = tanY * (aspect > 1e-6f ? aspect : 1e-6f);
        return new Frustum(
            Through(position, r + f * tanX),
            Through(position, -r + f * tanX),
            Through(position, u + f * tanY),
            Through(position, -u + f * tanY),
            Through(position + f * near, f),
            Through(position + f * far, -f));
    }

    private static Plane Through(Vector3 point, Vector3 inwardNormal)
    {
        var n = Vector3.Normalize(inwardNormal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    public bool Contains(Vector3 point)
        => Distance(_left, point) >= 0 && Distance(_right, point) >= 0 && Distance(_bottom, point) >= 0
           && Distance(_top, point) >= 0 && Distance(_near, point) >= 0 && Distance(_far, point) >= 0;

    public Containment Classify(Vector3 center, float radius)
    {
        // Unrolled over the fields: the camera pass asks this for every renderer and camera.
        float a = Distance(_left, center), b = Distance(_right, center), c = Distance(_bottom, center);
        float d = Distance(_top, center), e = Distance(_near, center), f = Distance(_far, center);
        float lowest = MathF.Min(MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Min(e, f));
        if (lowest < -radius) return Containment.Outside;
        return lowest < radius ? Containment.Intersects : Containment.Inside;
    }

    public bool Intersects(Vector3 center, float radius) => Classify(center, radius) != Containment.Outside;

    /// <summary>
    /// True unless the box lies wholly behind one plane. Near the volume's corners a box can pass
    /// though it is just outside; drawing it costs little and never loses a visible object.
    /// </summary>
    public bool Intersects(in BoundingBox box) => Classify(box) != Containment.Outside;

    public Containment Classify(in BoundingBox box)
    {
        var c = box.Center;
        var e = box.Extents;
        var result = Containment.Inside;
        if (!Against(_left, c, e, ref result) || !Against(_right, c, e, ref result) || !Against(_bottom, c, e, ref result)
            || !Against(_top, c, e, ref result) || !Against(_near, c, e, ref result) || !Against(_far, c, e, ref result))
            return Containment.Outside;
        return result;
    }

    // False when the box lies wholly behind the plane; notes a box that straddles it.
    private static bool Against(in Plane p, Vector3 c, Vector3 e, ref Containment result)
    {
        float d = Distance(p, c);
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        if (d < -reach) return false;
        if (d < reach) result = Containment.Intersects;
        return true;
    }

    /// <summary>The bounds test of "is this renderer in view": its world box against the six planes.</summary>
    public static bool IsVisible(Camera camera, MeshRenderer renderer)
        => renderer.Mesh != null && FromCamera(camera).Intersects(renderer.WorldBounds);
}
