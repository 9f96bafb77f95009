using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Weapons;

/// <summary>
/// Shot effects made in code: muzzle flash, smoke puff, spent case, the bullet the bullet camera
/// follows, and the blood mark left on a hit animal.
/// </summary>
public static class ShotEffects
{
    /// <summary>Glowing, unlit, added to what is behind (the flash).</summary>
    public static Material FlashMaterial() => new("muzzle flash", Color.White, ShadingKind.Additive) { DoubleSided = true, IgnoreFog = true };

    /// <summary>
    /// A star of flame along +Z (the barrel's direction) from the muzzle: three crossed cards and a
    /// front star, white-hot at the root fading to orange. About <paramref name="length"/> metres long.
    /// </summary>
    public static MeshBuilder MuzzleFlash(float length, int seed)
    {
        var b = new MeshBuilder { FaceJitter = 0f };
        var hot = new Color(1f, 0.95f, 0.75f);
        var flame = new Color(1f, 0.62f, 0.18f);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * i / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (0.18f * length);
            float tip = length * (0.85f + 0.3f * Noise.Value01(i, 0, 0, seed));
            var root = Vector3.Zero;
            // Two triangles per card: a hot core and a longer orange tongue.
            b.Blade(root - side * 0.6f, root + side * 0.6f, new Vector3(0f, 0f, tip * 0.55f), hot);
            b.Blade(root - side, root + side, new Vector3(0f, 0f, tip), flame);
        }
        int points = 7;
        var star = new List<Vector3>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI * i / points;
            float r = (i % 2 == 0 ? 0.32f : 0.12f) * length;
            star.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.02f * length));
        }
        for (int i = 0; i < star.Count; i++)
            b.Blade(Vector3.Zero + new Vector3(0, 0, 0.02f * length), star[i], star[(i + 1) % star.Count], i % 2 == 0 ? hot : flame);
        return b;
    }

    /// <summary>Soft grey puff with a ragged edge, for smoke particles (alpha in the picture).</summary>
    public static Texture SmokePuff(int size = 64, int seed = 5)
    {
        var p = new Painter(size, size, "smoke puff").Fill(Color.Clear);
        float c = size * 0.5f;
        return p.Each((x, y, _) =>
        {
            float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float n = Noise.Fractal2(x * 0.12f, y * 0.12f, 3, seed) * 0.25f;
            float a = Math.Clamp(1f - (r + n) * 1.15f, 0f, 1f);
            a = a * a * (3f - 2f * a) * 0.85f;
            float shade = 0.78f + 0.12f * Noise.Fractal2(x * 0.2f, y * 0.2f, 2, seed + 9);
            return new Color(shade, shade, shade * 0.98f, a);
        }).Done();
    }

    public static Material SmokeMaterial(Texture puff) => new("muzzle smoke", Color.White, ShadingKind.Transparent) { Texture = puff, DoubleSided = true };

    /// <summary>Settings for the emitter at a rifle's muzzle: one slow grey puff per shot that rises and spreads.</summary>
    public static void MuzzleSmoke(ParticleEmitter e, Material smoke)
    {
        e.Material = smoke;
        e.Rate = 0f;
        e.PlayOnAwake = false;
        e.Lifetime = 1.4f;
        e.LifetimeRandomness = 0.25f;
        e.Speed = 0.6f;
        e.SpeedRandomness = 0.4f;
        e.Spread = 25f;
        e.StartSize = 0.08f;
        e.EndSize = 0.5f;
        e.Gravity = -0.05f;
        e.Drag = 1.2f;
        e.MaxParticles = 24;
        e.ColorOverLife = new[] { new Color(0.85f, 0.85f, 0.82f, 0.55f), new Color(0.8f, 0.8f, 0.8f, 0.3f), new Color(0.8f, 0.8f, 0.8f, 0f) };
    }

    public static readonly Color Brass = new(0.86f, 0.66f, 0.28f);
    public static readonly Color Copper = new(0.78f, 0.42f, 0.22f);

    /// <summary>
    /// A spent rifle case along +Z, centred: rim, body, shoulder and open neck. Real size by default
    /// (a long magnum case); the body the thrower adds can be a box of <see cref="CaseSize"/>.
    /// </summary>
    public static MeshBuilder SpentCase(float length = 0.072f, int segments = 8)
    {
        var b = new MeshBuilder();
        float r = length * 0.105f, h = length * 0.5f;
        var pts = new[]
        {
            new Vector3(0, 0, -h), new Vector3(0, 0, -h + 0.04f * length), new Vector3(0, 0, -h + 0.07f * length),
            new Vector3(0, 0, h - 0.28f * length), new Vector3(0, 0, h - 0.2f * length), new Vector3(0, 0, h),
        };
        var radii = new[] { r * 1.05f, r * 1.05f, r * 0.92f, r, r * 0.62f, r * 0.6f };
        b.Tube(pts, radii, segments, (_, n) => Palette.Shade(Brass, 0.85f + 0.25f * MathF.Abs(n.Y)), capStart: true, capEnd: true);
        b.Disc(new Vector3(0, 0, h + 0.001f), Vector3.UnitZ, r * 0.45f, segments, new Color(0.15f, 0.1f, 0.05f));
        return b;
    }

    /// <summary>Box size of a spent case for its physics body.</summary>
    public static Vector3 CaseSize(float length = 0.072f) => new(length * 0.21f, length * 0.21f, length);

    /// <summary>
    /// The bullet along +Z with its tip at the front: a boat-tailed copper spitzer. The bullet camera
    /// sees it large, so it is smooth-shaded with more segments than anything else this small.
    /// </summary>
    public static MeshBuilder Bullet(float length = 0.04f)
    {
        var b = new MeshBuilder { Smooth = true, FaceJitter = 0f };
        float r = length * 0.11f;
        var pts = new List<Vector3>();
        var radii = new List<float>();
        void P(float z, float rr) { pts.Add(new Vector3(0, 0, z * length)); radii.Add(rr * r); }
        P(-0.5f, 0.72f); P(-0.4f, 0.95f); P(-0.3f, 1f); P(0f, 1f); P(0.18f, 0.92f); P(0.32f, 0.7f); P(0.42f, 0.4f); P(0.48f, 0.15f); P(0.5f, 0f);
        b.Tube(pts, radii, 14, (p, n) => Palette.Shade(Copper, 0.8f + 0.35f * MathF.Max(0f, n.Y)), capStart: true);
        return b;
    }

    /// <summary>
    /// A blood splat lying in its x-y plane, facing +Z: a ragged blot with a few drops around, to
    /// be laid on the hit surface along its normal.
    /// </summary>
    public static MeshBuilder BloodMark(float radius, int seed)
    {
        var b = new MeshBuilder { FaceJitter = 0.08f, JitterSeed = seed };
        var dark = new Color(0.42f, 0.02f, 0.02f);
        var wet = new Color(0.62f, 0.05f, 0.04f);
        int n = 14;
        var ring = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = radius * (0.55f + 0.45f * Noise.Value01(i, 1, 0, seed)) * (i % 3 == 0 ? 1.35f : 1f);
            ring[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        b.Fan(ring, Vector3.Zero, Vector3.UnitZ, (p, _) => p.Length() < radius * 0.45f ? dark : wet);
        for (int d = 0; d < 5; d++)
        {
            float a = MathF.Tau * Noise.Value01(d, 2, 0, seed);
            float dist = radius * (1.3f + 0.6f * Noise.Value01(d, 3, 0, seed));
            var c = new Vector3(MathF.Cos(a) * dist, MathF.Sin(a) * dist, 0f);
            b.Disc(c, Vector3.UnitZ, radius * (0.08f + 0.08f * Noise.Value01(d, 4, 0, seed)), 5, wet);
        }
        return b;
    }

    public static Material BloodMaterial() => new("blood", Color.White, ShadingKind.Transparent) { RenderQueue = Material.OpaqueQueue + 100 };
}
