/*
 * Gives mesh building its colours as functions of a surface point and its normal. The constructor
 * makes one species' fixed paints once. SkinAt lays the pattern on first and the pale belly over
 * it, and Head checks for mouth and beak before falling back to that same skin. Skin and head
 * paints read species and skeleton at each call, so the points must be in the skeleton's own
 * space.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Dinos;

/// <summary>The paints of one species: skin with its markings and pale belly, horn, claw, mouth and eye.</summary>
internal sealed class DinoPaint
{
    public static readonly Color Bone = new(0.86f, 0.81f, 0.68f);
    public static readonly Color Claw = new(0.16f, 0.14f, 0.12f);
    public static readonly Color Mouth = new(0.42f, 0.1f, 0.1f);
    public static readonly Color BeakColor = new(0.24f, 0.22f, 0.2f);
    public static readonly Color ScarColor = new(0.62f, 0.06f, 0.05f);

    private readonly DinoSpecies _s;
    private readonly DinoSkeleton _k;
    private readonly float _freq;

    public DinoPaint(DinoSpecies s, DinoSkeleton k)
    {
        _s = s;
        _k = k;
        // Dividing by scale keeps the number of bands steady as a species grows: frequency 2 at
        // scale 4 gives 0.5 cycles per unit of length.
        _freq = s.PatternFrequency / s.Scale;
        Skin = SkinAt;
        Accent = (p, n) => Palette.Shade(_s.Accent, 0.9f + 0.15f * Math.Clamp(n.Y, -1f, 1f));
        Markings = MeshBuilder.Solid(s.Markings);
        BoneP = MeshBuilder.Solid(Bone);
        ClawP = MeshBuilder.Solid(Claw);
        EyeP = MeshBuilder.Solid(s.Eye);
    }

    public Paint Skin { get; }
    public Paint Accent { get; }
    public Paint Markings { get; }
    public Paint BoneP { get; }
    public Paint ClawP { get; }
    public Paint EyeP { get; }

    private Color SkinAt(Vector3 p, Vector3 n)
    {
        var c = _s.Skin;
        float up = n.Y;
        switch (_s.Pattern)
        {
            case SkinPattern.Stripes:
                {
                    float band = MathF.Sin((p.Z + p.Y * 0.35f) * _freq * MathF.Tau);
                    if (band > 0.3f && up > -0.35f) c = Palette.Mix(c, _s.Markings, 0.85f);
                    break;
                }
            case SkinPattern.Spots:
                {
                    // X shifts the sample point, so the left and right flanks get different spots.
                    float v = Noise.Value2(p.Z * _freq * 1.7f + p.X * 0.9f * _freq, p.Y * _freq * 1.7f - p.X * _freq * 0.6f, _s.Seed);
                    if (v > 0.3f && up > -0.3f) c = Palette.Mix(c, _s.Markings, 0.9f);
                    break;
                }
            case SkinPattern.Saddle:
                if (up > 0.3f) c = Palette.Mix(c, _s.Markings, Math.Clamp((up - 0.3f) * 2f, 0f, 1f));
                break;
        }
        // Countershading: pale below, as most animals are.
        float belly = Math.Clamp((-up - 0.05f) / 0.45f, 0f, 1f);
        // Mixed in last so that it also pales the markings: nothing at normal Y −0.05, full from
        // −0.5 down.
        return Palette.Mix(c, _s.Belly, belly);
    }

    /// <summary>Skin of the head: beak tip, dark mouth lining on the faces that meet when the jaw shuts.</summary>
    public Paint Head(bool jaw) => (p, n) =>
    {
        float t = Vector3.Dot(p - _k.HeadBase, _k.HeadDir) / _k.HL;
        float facing = Vector3.Dot(n, _k.HeadUp);
        // Tested before the beak, so the lining also wins on the beak's inner faces.
        if (jaw ? facing > 0.75f : facing < -0.8f) return Mouth;
        if (_s.Has(DinoFeature.Beak) && t > 0.74f) return BeakColor;
        return SkinAt(p, n);
    };

    /// <summary>From <paramref name="from"/> at the base to <paramref name="to"/> at height 1 along <paramref name="up"/>.</summary>
    public static Paint Gradient(Vector3 origin, Vector3 up, float height, Color from, Color to) => (p, _) =>
    {
        // The height must not be zero, and up needs length 1 for v to reach 1 exactly there.
        float v = Math.Clamp(Vector3.Dot(p - origin, up) / height, 0f, 1f);
        return Palette.Mix(from, to, v);
    };
}
