using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Weapons;

/// <summary>The player's forearms: camouflage sleeves and gloved hands closed round a grip.</summary>
internal static class Arms
{
    public static readonly Color Glove = new(0.2f, 0.18f, 0.15f);
    public static readonly Color Cuff = new(0.27f, 0.3f, 0.2f);

    /// <summary>Sleeve cloth with blotches of darker and lighter green-brown.</summary>
    public static Paint Sleeve(int seed) => (p, n) =>
    {
        float v = Noise.Value2(p.X * 18f + p.Z * 9f, p.Y * 18f - p.Z * 11f, seed);
        var base_ = new Color(0.36f, 0.38f, 0.25f);
        if (v > 0.28f) return new Color(0.24f, 0.26f, 0.17f);
        if (v < -0.35f) return new Color(0.47f, 0.42f, 0.3f);
        return base_;
    };

    /// <summary>
    /// A hand closed round a grip at <paramref name="palm"/> (the grip runs along
    /// <paramref name="gripAxis"/>), and the sleeve from the wrist back to <paramref name="elbow"/>.
    /// </summary>
    public static void Build(MeshBuilder b, Vector3 palm, Vector3 gripAxis, Vector3 wristDir, Vector3 elbow, int side, int seed)
    {
        gripAxis = Vector3.Normalize(gripAxis);
        wristDir = Vector3.Normalize(wristDir);
        var across = Vector3.Normalize(Vector3.Cross(gripAxis, wristDir));
        // Palm: a rounded block on the near side of the grip.
        var palmCentre = palm + wristDir * 0.012f;
        var palmShape = Matrix4x4.CreateScale(0.045f, 0.032f, 0.028f) * MeshBuilder.Placement(palmCentre, gripAxis, wristDir);
        b.Ellipsoid(palmShape, 6, 4, MeshBuilder.Solid(Glove));
        // Four fingers wrapped round the far side, one thumb over the top.
        for (int i = 0; i < 4; i++)
        {
            float t = (i - 1.5f) * 0.017f;
            var a = palm + gripAxis * t - wristDir * 0.01f + across * side * 0.018f;
            var tip = a - wristDir * 0.02f - across * side * 0.03f;
            b.Frustum(a, tip, 0.0085f, 0.007f, 4, Glove);
        }
        var thumbBase = palm + gripAxis * 0.03f + across * -side * 0.02f;
        b.Frustum(thumbBase, thumbBase - wristDir * 0.02f + gripAxis * 0.015f, 0.009f, 0.007f, 4, Glove);
        // Wrist, cuff and sleeve.
        var wrist = palm + wristDir * 0.045f;
        b.Frustum(palmCentre, wrist, 0.024f, 0.026f, 6, Glove, capStart: false);
        var cuffEnd = wrist + Vector3.Normalize(elbow - wrist) * 0.03f;
        b.Frustum(wrist, cuffEnd, 0.036f, 0.038f, 7, Cuff);
        b.Tube(new[] { cuffEnd, Vector3.Lerp(cuffEnd, elbow, 0.5f), elbow }, new[] { 0.037f, 0.045f, 0.05f }, 7, Sleeve(seed), capEnd: true);
    }
}
