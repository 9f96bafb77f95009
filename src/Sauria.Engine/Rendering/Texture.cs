using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>
/// A picture made in code: RGBA pixels in four bytes each, as the GPU takes them, row 0 at the top.
/// Painters that blend keep their own full-precision buffer and hand it over once with
/// <see cref="SetPixels"/>, so no blend ever reads a rounded pixel back.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    public int Version { get; private set; }

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Every pixel from <paramref name="colors"/> (row by row), each channel rounded as <see cref="Color.R8"/> rounds.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Pixels.Length)
            throw new ArgumentException($"{colors.Length} colours for {Width}x{Height} pixels", nameof(colors));
        for (int i = 0; i < colors.Length; i++) Pixels[i] = Color32.From(colors[i]);
    }

    public void MarkChanged() => Version++;
}

/// <summary>
/// A screen picture: a texture (or a plain colour when null) and the part of it used. A sprite may be
/// given the way to draw its texture instead: it is drawn when first asked for, so a picture that may
/// never show (the scope of a rifle left in the rack) costs no memory until then.
/// </summary>
public sealed class Sprite
{
    private Texture? _texture;
    private Func<Texture?>? _draw;

    public Sprite(string name, Texture? texture = null)
    {
        Name = name;
        _texture = texture;
    }

    /// <summary>A sprite whose texture <paramref name="draw"/> makes the first time it is asked for.</summary>
    public static Sprite DrawnOnDemand(string name, Func<Texture?> draw) => new(name) { _draw = draw };

    public string Name { get; }

    public Texture? Texture
    {
        get
        {
            if (_draw != null)
            {
                _texture = _draw();
                _draw = null;
            }
            return _texture;
        }
    }

    /// <summary>False while the texture of a sprite drawn on demand has not been asked for.</summary>
    public bool IsDrawn => _draw == null;
}
