namespace Sauria.Engine.Physics;

/// <summary>
/// The slab test: a ray's stretch [t0, t1] is cut, one axis at a time, to where it lies between two
/// parallel planes. Box rays clip three slabs of the box; grid and height-field walks clip the x and z
/// slabs of their footprint.
/// </summary>
internal static class RaySlab
{
    /// <summary>A direction component smaller than this runs parallel to the slab.</summary>
    public const float ParallelLimit = 1e-12f;

    /// <summary>
    /// Cuts [<paramref name="t0"/>, <paramref name="t1"/>] to where <c>origin + direction * t</c> lies in
    /// [<paramref name="min"/>, <paramref name="max"/>] (faces included); false once nothing is left.
    /// A ray parallel to the slab keeps its stretch when it runs inside and has none otherwise.
    /// </summary>
    public static bool Clip(float origin, float direction, float min, float max, ref float t0, ref float t1)
        => Clip(origin, direction, min, max, ref t0, ref t1, out _);

    /// <summary>
    /// As <see cref="Clip(float, float, float, float, ref float, ref float)"/>; <paramref name="entryFace"/>
    /// tells whether this slab moved <paramref name="t0"/>, and through which face the ray came in:
    /// -1 the min face, +1 the max face, 0 when it did not (the ray entered through another slab, or
    /// started inside this one, or runs parallel to it).
    /// </summary>
    public static bool Clip(float origin, float direction, float min, float max, ref float t0, ref float t1, out int entryFace)
    {
        entryFace = 0;
        if (MathF.Abs(direction) < ParallelLimit) return origin >= min && origin <= max;
        float near = (min - origin) / direction, far = (max - origin) / direction;
        if (near > far) (near, far) = (far, near);
        // The face comes from the direction, not from which end came out nearer: in a slab of no
        // thickness both ends are equal, and a ray coming down onto it still enters through the top.
        if (near > t0) { t0 = near; entryFace = direction > 0f ? -1 : 1; }
        if (far < t1) t1 = far;
        // Written so a NaN end (a distance nobody checked) empties the stretch: a cell walk must never start on one.
        return t0 <= t1;
    }
}
