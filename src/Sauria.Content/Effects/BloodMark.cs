using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>
/// Flat blood splats lying in the object's X-Z plane and facing +Y (the shot turns the mark's up axis to
/// the surface normal), lifted a few millimetres so they sit on the skin. The rim fades out through
/// vertex alpha; draw them with a transparent material.
/// </summary>
public static class BloodMark
{
    public static readonly EColor Centre = new(0.30f, 0.015f, 0.02f, 0.96f);
    public static readonly EColor Body = new(0.42f, 0.03f, 0.03f, 0.9f);
    public static readonly EColor Edge = new(0.45f, 0.04f, 0.03f, 0f);

    public const float Lift = 0.004f;

    /// <summary>One splat of about <paramref name="radius"/> metres; each seed gives its own outline and drops.</summary>
    public static Mesh Splat(int seed, float radius = 0.16f)
    {
        var b = new MeshBuilder(Detail.Near) { FaceJitter = 0f };
        Blob(b, Vector3.Zero, radius, 18, seed, lobes: 0.35f);
        // Thrown drops, mostly to one side like a spray.
        int drops = 5 + (int)(Noise.Value01(seed, 1, 2, 9) * 4f);
        float side = Noise.Value01(seed, 2, 2, 9) * MathF.Tau;
        for (int i = 0; i < drops; i++)
        {
            float a = side + Noise.Signed(seed, i, 3, 9) * 1.1f;
            float d = radius * (1.05f + Noise.Value01(seed, i, 4, 9) * 0.8f);
            float r = radius * (0.05f + Noise.Value01(seed, i, 5, 9) * 0.08f);
            Blob(b, new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d), r, 8, seed * 13 + i, lobes: 0.15f);
        }
        return b.ToMesh("blood mark " + seed);
    }

    private static void Blob(MeshBuilder b, Vector3 centre, float radius, int segments, int seed, float lobes)
    {
        var up = Vector3.UnitY;
        var lift = new Vector3(0f, Lift, 0f);
        int c = b.AddVertex(centre + lift, up, Centre);
        var inner = new int[segments];
        var outer = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            // Lobed outline: every other point pushed out by a stable random amount.
            float k = 1f + (i % 2 == 0 ? Noise.Value01(seed, i, 0, 17) : -Noise.Value01(seed, i, 1, 17) * 0.5f) * lobes;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            inner[i] = b.AddVertex(centre + dir * radius * k * 0.78f + lift, up, Body);
            outer[i] = b.AddVertex(centre + dir * radius * k + lift, up, Edge);
        }
        // Wound so the faces point up (+Y).
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.AddTriangle(c, inner[j], inner[i]);
            b.AddTriangle(inner[i], inner[j], outer[j]);
            b.AddTriangle(inner[i], outer[j], outer[i]);
        }
    }
}
