using System.Numerics;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>Small conversions between engine values and raylib's.</summary>
internal static class RlConvert
{
    public static Raylib_cs.Color ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Raylib keeps matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
