using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// Colour grading of one camera's picture, switched with <see cref="Component.Enabled"/>. In order:
/// contrast about mid grey and brightness, saturation, a multiplying tint, then an optional
/// false-colour ramp of brightness (cold, mid, hot). Surfaces with the infrared glow material keep
/// their own colour unless <see cref="AffectsGlow"/> is set, so a cooled world leaves warm bodies warm.
/// </summary>
public sealed class ColorCurves : Component
{
    public float Saturation { get; set; } = 1f;
    public Color Tint { get; set; } = Color.White;
    /// <summary>Added to every channel after contrast (-1 to 1).</summary>
    public float Brightness { get; set; }
    public float Contrast { get; set; } = 1f;

    /// <summary>0 leaves colours as graded; 1 replaces them by the ramp of their brightness.</summary>
    public float FalseColorAmount { get; set; }
    public Color FalseColorCold { get; set; } = new(0.02f, 0.03f, 0.14f);
    public Color FalseColorMid { get; set; } = new(0.12f, 0.3f, 0.5f);
    public Color FalseColorHot { get; set; } = new(0.6f, 0.85f, 0.95f);

    public bool AffectsGlow { get; set; }

    /// <summary>Cold blue thermal view: the world becomes a ramp of dark to pale blue.</summary>
    public ColorCurves UseInfraredLook()
    {
        Saturation = 0f;
        Tint = Color.White;
        Brightness = -0.05f;
        Contrast = 1.25f;
        FalseColorAmount = 1f;
        FalseColorCold = new Color(0.02f, 0.03f, 0.14f);
        FalseColorMid = new Color(0.12f, 0.3f, 0.5f);
        FalseColorHot = new Color(0.6f, 0.85f, 0.95f);
        AffectsGlow = false;
        return this;
    }

    /// <summary>Washed-out grey look.</summary>
    public ColorCurves UseDesaturatedLook()
    {
        Saturation = 0.15f;
        Tint = new Color(1f, 0.98f, 0.94f);
        Brightness = -0.04f;
        Contrast = 1.1f;
        FalseColorAmount = 0f;
        AffectsGlow = true;
        return this;
    }

    /// <summary>The grade applied to one colour (the shaders do the same sums); alpha is kept.</summary>
    public Color Apply(Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        v = (v - new Vector3(0.5f)) * Contrast + new Vector3(0.5f + Brightness);
        float l = Luma(v);
        v = new Vector3(l) + (v - new Vector3(l)) * Saturation;
        v *= new Vector3(Tint.R, Tint.G, Tint.B);
        v = Vector3.Clamp(v, Vector3.Zero, Vector3.One);
        if (FalseColorAmount > 0f)
        {
            float k = Luma(v);
            var ramp = k < 0.5f
                ? Vector3.Lerp(Rgb(FalseColorCold), Rgb(FalseColorMid), k * 2f)
                : Vector3.Lerp(Rgb(FalseColorMid), Rgb(FalseColorHot), k * 2f - 1f);
            v = Vector3.Lerp(v, ramp, MathUtil.Clamp01(FalseColorAmount));
        }
        return new Color(v.X, v.Y, v.Z, c.A);
    }

    private static float Luma(Vector3 v) => v.X * 0.299f + v.Y * 0.587f + v.Z * 0.114f;
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}

/// <summary>Trails of earlier frames over one camera's picture (the slow-motion bullet), switched with <see cref="Component.Enabled"/>.</summary>
public sealed class MotionBlur : Component
{
    private float _amount = 0.6f;

    /// <summary>Share of the previous picture kept each frame, 0 (none) to 0.95.</summary>
    public float Amount
    {
        get => _amount;
        set => _amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 0.95f);
    }
}
