using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>Cartridges and spent cases: brass cases with a rim and a necked shoulder, copper bullets.</summary>
public static class BulletModel
{
    public static readonly EColor Brass = Palette.Hex("#C9A24A");
    public static readonly EColor BrassDark = Palette.Hex("#8E6E2C");
    public static readonly EColor Copper = Palette.Hex("#B8683A");
    public static readonly EColor Primer = Palette.Hex("#A8A49A");

    // Case outline as (fraction of length from the head, fraction of radius); the neck ends at 0.72.
    private static readonly (float Z, float R)[] CaseProfile =
    {
        (0f, 0.96f), (0.02f, 1f), (0.05f, 1f), (0.06f, 0.82f), (0.085f, 0.82f), (0.1f, 0.97f),
        (0.55f, 0.93f), (0.63f, 0.66f), (0.72f, 0.64f),
    };

    private static readonly (float Z, float R)[] BulletProfile =
    {
        (0.72f, 0.63f), (0.79f, 0.62f), (0.87f, 0.5f), (0.94f, 0.28f), (0.985f, 0.08f), (1f, 0f),
    };

    /// <summary>
    /// A live round along +Z, centred on the origin: case head at −<paramref name="length"/>/2, bullet
    /// tip at +<paramref name="length"/>/2.
    /// </summary>
    public static void Round(MeshBuilder b, float length, float radius, int segments)
    {
        Case(b, length, radius, segments, CaseProfile, open: false);
        var pts = BulletProfile.Select(s => (Z: (s.Z - 0.5f) * length, R: s.R * radius)).ToArray();
        Loft(b, pts, segments, Copper, capStart: false);
    }

    /// <summary>An empty case along +Z (head at −z), open at the neck, as it flies from the port.</summary>
    public static void SpentCase(MeshBuilder b, float length, float radius, int segments)
    {
        // The case alone is about 72 % of a round: stretch the profile to fill the length given.
        var prof = CaseProfile.Select(s => (s.Z / 0.72f, s.R)).ToArray();
        Case(b, length, radius, segments, prof, open: true);
    }

    private static void Case(MeshBuilder b, float length, float radius, int segments, (float Z, float R)[] profile, bool open)
    {
        var pts = profile.Select(s => (Z: (s.Z - 0.5f) * length, R: s.R * radius)).ToArray();
        Paint brass = (p, n) =>
        {
            // Darker in the extractor groove, brighter on the shoulder.
            float along = p.Z / length + 0.5f;
            if (along < 0.1f && along > 0.05f) return BrassDark;
            return Palette.Shade(Brass, 1f + MathF.Max(0f, n.Z) * 0.15f);
        };
        var rings = pts.Select(s => Ring.Round(new Vector3(0f, 0f, s.Z), Vector3.UnitX, Vector3.UnitY, s.R)).ToArray();
        b.Loft(rings, segments, brass, capStart: true, capEnd: !open);
        b.Disc(new Vector3(0f, 0f, pts[0].Z - 0.0002f), -Vector3.UnitZ, radius * 0.3f, Math.Max(6, segments / 2), Primer);
        if (open) b.Disc(new Vector3(0f, 0f, pts[^1].Z - 0.0015f), Vector3.UnitZ, pts[^1].R * 0.82f, Math.Max(6, segments / 2), Palette.Hex("#2A2010"));
    }

    private static void Loft(MeshBuilder b, (float Z, float R)[] pts, int segments, EColor c, bool capStart)
    {
        var rings = pts.Select(s => Ring.Round(new Vector3(0f, 0f, s.Z), Vector3.UnitX, Vector3.UnitY, s.R)).ToArray();
        b.Loft(rings, segments, (p, n) => Palette.Shade(c, 1f + MathF.Max(0f, n.Z) * 0.12f), capStart, capEnd: false);
    }

    /// <summary>Length of the bullet-camera round, metres; the game may scale the object.</summary>
    public const float FlyingLength = 0.08f;

    /// <summary>The round the bullet camera follows: smooth-shaded so it gleams as it spins about +Z.</summary>
    public static Mesh FlyingRound()
    {
        var b = new MeshBuilder(Detail.Near) { Smooth = true, FaceJitter = 0f };
        Round(b, FlyingLength, 0.0064f, 18);
        return b.ToMesh("bullet");
    }

    /// <summary>Rifle case as it is thrown out (about 51 mm).</summary>
    public static Mesh Case(float length = 0.051f, float radius = 0.006f)
    {
        var b = new MeshBuilder(Detail.Near) { FaceJitter = 0.03f };
        SpentCase(b, length, radius, 10);
        return b.ToMesh("spent case");
    }

    /// <summary>Box that fits a case of the given size, for its collider.</summary>
    public static Vector3 CaseColliderSize(float length = 0.051f, float radius = 0.006f) => new(radius * 2.1f, radius * 2.1f, length * 1.02f);
}
