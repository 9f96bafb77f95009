namespace Sauria.Engine.Mathematics;

/// <summary>
/// RGBA colour in four bytes, as a GPU takes vertex colours: a mesh holds a quarter of what
/// <see cref="Color"/>'s four floats would cost, and draws the same.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>Each channel rounded to the nearest step of 1/255, as <see cref="Color.R8"/> rounds.</summary>
    public static Color32 From(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Every colour of <paramref name="colors"/> in four bytes.</summary>
    public static Color32[] From(ReadOnlySpan<Color> colors)
    {
        if (colors.Length == 0) return Array.Empty<Color32>();
        var a = new Color32[colors.Length];
        for (int i = 0; i < a.Length; i++) a[i] = From(colors[i]);
        return a;
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
