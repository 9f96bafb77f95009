/*
 * Picks a font for each requested pixel size and weight, loading it the first time it is needed
 * and keeping it in one cache. The constructor reads the font bytes from the assembly's resources;
 * Get turns them into a raylib font, and Measure and Draw both go through Get, so a width measured
 * here matches what is drawn. When bytes are missing or loading fails, raylib's default font takes
 * the place in the cache. Dispose unloads what was loaded, so it has to run while the window still
 * exists.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.UI;

/// <summary>
/// The bundled DejaVu Sans, regular and bold, rasterised on demand at a few sizes; text is drawn from the
/// nearest size at or above the one asked for and scaled down with bilinear filtering, so small and large
/// labels both stay sharp. Needs the window open.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>
    /// Must stay in ascending order, because Get takes the first entry that is large enough.
    /// </summary>
    private static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Log _log;
    /// <summary>
    /// Null when the resource is missing; a missing bold falls back to the regular bytes, so bold
    /// text then looks regular.
    /// </summary>
    private readonly byte[]? _regular, _bold;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private bool _warned;

    public UiFonts(Log log)
    {
        _log = log;
        _regular = ReadResource("Sauria.Fonts.DejaVuSans.ttf");
        _bold = ReadResource("Sauria.Fonts.DejaVuSans-Bold.ttf") ?? _regular;
    }

    private byte[]? ReadResource(string name)
    {
        using var s = typeof(UiFonts).Assembly.GetManifestResourceStream(name);
        if (s == null)
        {
            _log.Warn($"the font {name} is missing from the build; text falls back to raylib's own font");
            return null;
        }
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>The font to draw <paramref name="pixelSize"/>-pixel text with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        // Half a pixel of slack avoids jumping a size for a rounding difference: 16.4 still uses
        // 16, 17 uses 20. Above 128 nothing matches and the 128 font is scaled up.
        int size = Sizes[^1];
        foreach (var s in Sizes) if (s >= pixelSize - 0.5f) { size = s; break; }
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        var bytes = bold ? _bold : _regular;
        font = bytes == null ? Raylib.GetFontDefault() : Raylib.LoadFontFromMemory(".ttf", bytes, size, Codepoints, Codepoints.Length);
        // The fallback is cached below like a real font, so a failed load is not tried again each
        // frame and the warning comes once.
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            if (!_warned) _log.Warn("the interface font could not be loaded; using raylib's own font");
            _warned = true;
            font = Raylib.GetFontDefault();
        }
        else if (bytes != null) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = font;
        return font;
    }

    public float Measure(string text, float pixelSize, bool bold)
        => text.Length == 0 ? 0f : Raylib.MeasureTextEx(Get(pixelSize, bold), text, pixelSize, 0f).X;

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        if (text.Length == 0 || color.A == 0) return;
        // Whole-pixel positions keep the glyph edges from blurring between two pixels.
        Raylib.DrawTextEx(Get(pixelSize, bold), text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), pixelSize, 0f, color);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        // The default font belongs to raylib and may sit in the cache under several keys, so it is
        // recognised by its texture id and left loaded.
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
