using Sauria.Engine.Rendering;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.UI;

/// <summary>
/// A sprite cut into a grid of cells by what its texels hold, so a large picture (the scope's, with its
/// black surround and its clear, evenly tinted glass) is drawn without sampling or blending where that
/// changes nothing: cells of one colour are drawn as plain quads of that colour (none at all when it is
/// fully see-through, as a fill of the screen when it is opaque); only cells with varied texels are textured.
/// A cell's test reaches one texel past its edge, as far as bilinear filtering reads. Neighbouring cells
/// of a row with the same content are joined into one quad.
/// </summary>
internal sealed class SpriteCells
{
    /// <summary>Texels a cell side at most.</summary>
    public const int CellSize = 16;

    /// <summary>Pictures smaller than this (texels) are drawn whole: cutting them saves nothing.</summary>
    public const int MinSide = 128;

    public enum Kind : byte { Clear, Solid, Varied }

    /// <summary>A run of cells: texels [X0, X1) × [Y0, Y1), what they hold, and their one colour when not varied.</summary>
    public readonly record struct Quad(int X0, int Y0, int X1, int Y1, Kind Kind, EngineColor Color);

    private SpriteCells(int version, List<Quad> quads)
    {
        Version = version;
        Quads = quads;
    }

    public int Version { get; }
    public IReadOnlyList<Quad> Quads { get; }

    /// <summary>The cells of a texture, or null when it is too small to be worth cutting or has no uniform cell.</summary>
    public static SpriteCells? Of(Texture t)
    {
        int w = t.Width, h = t.Height;
        if (w < MinSide || h < MinSide) return null;
        var px = t.Pixels;
        int cols = (w + CellSize - 1) / CellSize, rows = (h + CellSize - 1) / CellSize;
        var quads = new List<Quad>();
        bool any = false;
        for (int r = 0; r < rows; r++)
        {
            int y0 = r * CellSize, y1 = Math.Min(h, y0 + CellSize);
            Quad? open = null;
            for (int c = 0; c < cols; c++)
            {
                int x0 = c * CellSize, x1 = Math.Min(w, x0 + CellSize);
                var (kind, colour) = Classify(px, w, h, x0, y0, x1, y1);
                if (kind != Kind.Varied) any = true;
                if (open is { } o && o.Kind == kind && (kind == Kind.Varied || Same(o.Color, colour)))
                {
                    open = o with { X1 = x1 };
                    continue;
                }
                if (open is { } done) quads.Add(done);
                open = new Quad(x0, y0, x1, y1, kind, colour);
            }
            if (open is { } last) quads.Add(last);
        }
        return any ? new SpriteCells(t.Version, quads) : null;
    }

    private static (Kind, EngineColor) Classify(EngineColor[] px, int w, int h, int x0, int y0, int x1, int y1)
    {
        int ax = Math.Max(0, x0 - 1), bx = Math.Min(w, x1 + 1), ay = Math.Max(0, y0 - 1), by = Math.Min(h, y1 + 1);
        var first = px[ay * w + ax];
        for (int y = ay; y < by; y++)
        for (int x = ax; x < bx; x++)
            if (!Same(px[y * w + x], first)) return (Kind.Varied, default);
        return (first.A8 == 0 ? Kind.Clear : Kind.Solid, first);
    }

    // The GPU holds 8 bits a channel: texels that round alike are alike.
    private static bool Same(EngineColor a, EngineColor b)
        => a.R8 == b.R8 && a.G8 == b.G8 && a.B8 == b.B8 && a.A8 == b.A8;
}
