using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Common;

/// <summary>Colour helpers for art made in code.</summary>
public static class Palette
{
    /// <summary>"#RRGGBB" to a colour; a bad string is a programming error in a colour table.</summary>
    public static Color Hex(string hex)
        => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: '{hex}'.", nameof(hex));

    /// <summary>Scales brightness, keeping alpha.</summary>
    public static Color Shade(Color c, float k) => new(Clamp(c.R * k), Clamp(c.G * k), Clamp(c.B * k), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static float Clamp(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
