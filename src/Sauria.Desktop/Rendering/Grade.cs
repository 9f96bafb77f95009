using System.Numerics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>The colour grading of one camera (none when it has no enabled curves).</summary>
internal readonly struct Grade
{
    private readonly ColorCurves? _c;
    public Grade(ColorCurves? curves) => _c = curves;
    public bool On => _c != null;
    public bool AffectsGlow => _c?.AffectsGlow ?? false;

    /// <summary>Uniforms of a program built with the grade.</summary>
    public void Apply(ShaderProgram s)
    {
        if (_c == null) return;
        s.Set("gradeA", new Vector4(_c.Saturation, _c.Contrast, _c.Brightness, _c.FalseColorAmount));
        s.Set("gradeTint", Rgb(_c.Tint));
        s.Set("gradeCold", Rgb(_c.FalseColorCold));
        s.Set("gradeMid", Rgb(_c.FalseColorMid));
        s.Set("gradeHot", Rgb(_c.FalseColorHot));
    }

    /// <summary>A colour the way a graded program would show it.</summary>
    public EngineColor Apply(EngineColor c) => _c?.Apply(c) ?? c;
}
