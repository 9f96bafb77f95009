using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Weapons;

/// <summary>How one hand holds the gun: the round handle it wraps and where the arm comes from (gun space).</summary>
/// <param name="Centre">Middle of the gripped stretch of the handle.</param>
/// <param name="Axis">Along the handle, from the index finger toward the little finger.</param>
/// <param name="Palm">From the handle's centre toward the palm.</param>
/// <param name="WrapToward">The side the fingers curl toward from the palm (the thumb goes the other way).</param>
/// <param name="Radius">Handle radius the fingers wrap.</param>
/// <param name="Elbow">Where the forearm ends, out of the view.</param>
public readonly record struct Grip(Vector3 Centre, Vector3 Axis, Vector3 Palm, Vector3 WrapToward, float Radius, Vector3 Elbow)
{
    /// <summary>Where the index finger rests instead of wrapping (on the trigger); null wraps it too.</summary>
    public Vector3? TriggerFinger { get; init; }

    /// <summary>The thumb lies along the handle (a hand cradling a fore-end) instead of curling over it.</summary>
    public bool ThumbAlong { get; init; }

    /// <summary>How far round the handle the fingers reach, degrees from the palm.</summary>
    public float Reach { get; init; } = 200f;
}

/// <summary>The hunter's forearms: sleeve, cuff and gloved hand wrapped round a handle.</summary>
public static class Arms
{
    public static readonly EColor Sleeve = Palette.Hex("#5B6340");
    public static readonly EColor SleeveDark = Palette.Hex("#3F4530");
    public static readonly EColor Glove = Palette.Hex("#3A2C22");
    public static readonly EColor GloveDark = Palette.Hex("#241A14");
    public static readonly EColor Knuckle = Palette.Hex("#4A3A2D");

    private const int Segments = 8;

    public static void Build(MeshBuilder b, Grip g)
    {
        var axis = Vector3.Normalize(g.Axis);
        var e1 = Vector3.Normalize(g.Palm - axis * Vector3.Dot(g.Palm, axis));
        var e2 = Vector3.Normalize(Vector3.Cross(axis, e1));
        if (Vector3.Dot(e2, g.WrapToward) < 0f) e2 = -e2;
        float r = g.Radius;

        // Point on a ring round the handle: phi from the palm toward the finger side, t along the handle.
        Vector3 Around(float phiDeg, float t, float lift) =>
            g.Centre + (e1 * MathF.Cos(phiDeg * MathF.PI / 180f) + e2 * MathF.Sin(phiDeg * MathF.PI / 180f)) * (r + lift) + axis * t;

        var glove = GunKit.Metal(Glove, 17, 0.1f);
        var dark = MeshBuilder.Solid(GloveDark);

        // Palm and back of the hand: a flattened egg against the handle.
        var palmCentre = g.Centre + e1 * (r + 0.013f) - e2 * 0.004f;
        var basis = new Matrix4x4(
            e2.X, e2.Y, e2.Z, 0,
            axis.X, axis.Y, axis.Z, 0,
            e1.X, e1.Y, e1.Z, 0,
            0, 0, 0, 1);
        b.Ellipsoid(Matrix4x4.CreateScale(0.03f, 0.05f, 0.02f) * basis * Matrix4x4.CreateTranslation(palmCentre), 10, 6, glove);

        // Fingers: four bands round the handle, index at the top; the little finger shortest.
        float[] along = { -0.027f, -0.009f, 0.009f, 0.026f };
        float[] reach = { g.Reach, g.Reach + 5f, g.Reach - 5f, g.Reach - 25f };
        for (int f = 0; f < 4; f++)
        {
            float t = along[f];
            float w = f == 3 ? 0.0082f : 0.0095f;
            if (f == 0 && g.TriggerFinger is { } trig)
            {
                var k0 = Around(40f, t, 0.008f);
                var k1 = Vector3.Lerp(k0, trig, 0.55f) + e1 * 0.004f;
                b.Tube(new[] { Around(5f, t, 0.009f), k0, k1, trig }, new[] { w, w, w * 0.95f, w * 0.8f }, Segments, glove, capEnd: true);
                continue;
            }
            var pts = new List<Vector3>();
            var radii = new List<float>();
            int n = 5;
            for (int i = 0; i <= n; i++)
            {
                float phi = 5f + (reach[f] - 5f) * i / n;
                pts.Add(Around(phi, t, w * 0.95f));
                radii.Add(w * (1f - 0.18f * i / n));
            }
            b.Tube(pts, radii, Segments, glove, capEnd: true);
            // A knuckle ridge where the finger leaves the palm.
            b.Ellipsoid(Around(28f, t, w * 1.2f), new Vector3(0.0105f), 6, 4, Knuckle);
        }

        // Thumb: from the palm over the other side of the handle, or forward along it.
        var thumb = g.ThumbAlong
            ? new[] { Around(-20f, -0.01f, 0.012f), Around(-55f, -0.03f, 0.01f), Around(-70f, -0.052f, 0.009f), Around(-72f, -0.07f, 0.008f) }
            : new[] { Around(0f, -0.035f, 0.012f), Around(-45f, -0.04f, 0.011f), Around(-95f, -0.036f, 0.009f), Around(-130f, -0.026f, 0.008f) };
        b.Tube(thumb, new[] { 0.0115f, 0.0105f, 0.0095f, 0.0085f }, Segments, glove, capEnd: true);

        // Wrist, glove cuff and sleeve out to the elbow.
        var toElbow = Vector3.Normalize(g.Elbow - palmCentre);
        var wrist = palmCentre + toElbow * 0.05f;
        var cuffEnd = palmCentre + toElbow * 0.085f;
        b.Frustum(palmCentre + toElbow * 0.015f, wrist, 0.021f, 0.023f, 10, glove, capStart: false, capEnd: false);
        b.Frustum(wrist, cuffEnd, 0.027f, 0.029f, 10, dark, capStart: true, capEnd: false);
        var sleeveStart = cuffEnd - toElbow * 0.01f;
        b.Frustum(sleeveStart, sleeveStart + toElbow * 0.028f, 0.036f, 0.038f, 10, MeshBuilder.Solid(SleeveDark), capStart: true, capEnd: false);
        var creases = GunKit.Metal(Sleeve, 23, 0.12f);
        var mid = Vector3.Lerp(sleeveStart, g.Elbow, 0.55f);
        b.Tube(new[] { sleeveStart + toElbow * 0.02f, mid, g.Elbow }, new[] { 0.037f, 0.043f, 0.048f }, 10, creases);
    }
}
