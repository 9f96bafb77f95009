using System.Numerics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Skin;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Colour of a fill at a pixel (gradients, patterns); alpha is the fill's own opacity.</summary>
public delegate EColor Brush(Vector2 p);

/// <summary>A shape as a distance field plus the pixel box it can touch (a box keeps big pictures cheap).</summary>
public readonly record struct Shape(Sdf Distance, Vector2 Min, Vector2 Max)
{
    public static Shape Circle(Vector2 c, float r)
        => new(p => Vector2.Distance(p, c) - r, c - new Vector2(r + 2), c + new Vector2(r + 2));

    /// <summary>A ring of <paramref name="width"/> pixels centred on radius <paramref name="r"/>.</summary>
    public static Shape Ring(Vector2 c, float r, float width)
    {
        float h = width * 0.5f;
        return new(p => MathF.Abs(Vector2.Distance(p, c) - r) - h, c - new Vector2(r + h + 2), c + new Vector2(r + h + 2));
    }

    public static Shape Ellipse(Vector2 c, Vector2 radii)
    {
        // Scaled circle distance: exact on the axes, close enough for the gentle ovals drawn here.
        float k = MathF.Min(radii.X, radii.Y);
        return new(p =>
        {
            var q = (p - c) / radii;
            return (q.Length() - 1f) * k;
        }, c - radii - new Vector2(2), c + radii + new Vector2(2));
    }

    /// <summary>A rectangle centred on <paramref name="c"/> with half size <paramref name="half"/> and rounded corners.</summary>
    public static Shape RoundRect(Vector2 c, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c - half - new Vector2(2), c + half + new Vector2(2));
    }

    /// <summary>A thick line with round ends (a stroke).</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width)
    {
        float h = width * 0.5f;
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return new(p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - h;
        }, Vector2.Min(a, b) - new Vector2(h + 2), Vector2.Max(a, b) + new Vector2(h + 2));
    }

    /// <summary>A thick line with square ends (reticle posts).</summary>
    public static Shape Bar(Vector2 a, Vector2 b, float width)
    {
        float h = width * 0.5f;
        var axis = b - a;
        float len = MathF.Max(axis.Length(), 1e-6f);
        var u = axis / len;
        var mid = (a + b) * 0.5f;
        return new(p =>
        {
            var d = p - mid;
            var q = new Vector2(MathF.Abs(Vector2.Dot(d, u)) - len * 0.5f, MathF.Abs(u.X * d.Y - u.Y * d.X) - h);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        }, Vector2.Min(a, b) - new Vector2(h + 2), Vector2.Max(a, b) + new Vector2(h + 2));
    }

    /// <summary>A simple polygon (either winding): exact distance to its edges, sign from the even-odd rule.</summary>
    public static Shape Polygon(params Vector2[] pts)
    {
        var copy = (Vector2[])pts.Clone();
        var min = copy[0];
        var max = copy[0];
        foreach (var v in copy) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        return new(p =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = copy.Length - 1; i < copy.Length; j = i++)
            {
                var a = copy[j];
                var b = copy[i];
                var e = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }, min - new Vector2(2), max + new Vector2(2));
    }

    /// <summary>A polyline stroke through the points.</summary>
    public static Shape Stroke(float width, params Vector2[] pts)
    {
        var s = Segment(pts[0], pts[1], width);
        for (int i = 2; i < pts.Length; i++) s = s.Union(Segment(pts[i - 1], pts[i], width));
        return s;
    }

    /// <summary>An arc stroke on a circle, from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 is +x, counting toward +y).</summary>
    public static Shape Arc(Vector2 c, float r, float width, float fromDeg, float toDeg, int steps = 24)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Stroke(width, pts);
    }

    public Shape Union(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    }

    public Shape Intersect(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    public Shape Subtract(Shape o)
    {
        var a = Distance;
        var b = o.Distance;
        return new(p => MathF.Max(a(p), -b(p)), Min, Max);
    }

    /// <summary>Grown (positive) or shrunk (negative) by <paramref name="px"/> pixels: outlines and insets.</summary>
    public Shape Grow(float px)
    {
        var a = Distance;
        return new(p => a(p) - px, Min - new Vector2(MathF.Max(px, 0f)), Max + new Vector2(MathF.Max(px, 0f)));
    }

    /// <summary>The whole picture (a backdrop).</summary>
    public static Shape Everything(int w, int h) => new(_ => -1e6f, Vector2.Zero, new Vector2(w, h));
}

/// <summary>
/// An RGBA picture painted with distance-field shapes: each pixel's cover is worked out from its
/// distance to the edge, so every edge is anti-aliased over one pixel without supersampling.
/// Colours are straight (not premultiplied) like the textures the renderer uploads.
/// </summary>
public sealed class Canvas
{
    private readonly EColor[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new EColor[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public EColor this[int x, int y] => _px[y * Width + x];

    public static Brush Solid(EColor c) => _ => c;

    /// <summary>Colour blends from <paramref name="c0"/> at <paramref name="a"/> to <paramref name="c1"/> at <paramref name="b"/>.</summary>
    public static Brush Linear(Vector2 a, Vector2 b, EColor c0, EColor c1)
    {
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return p => EColor.Lerp(c0, c1, Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f));
    }

    public static Brush Radial(Vector2 c, float r, EColor inner, EColor outer)
        => p => EColor.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, c) / MathF.Max(r, 1e-6f), 0f, 1f));

    public void Clear(EColor c) => Array.Fill(_px, c);

    /// <summary>Sets every pixel from its centre point and its current colour (backdrops worked out per pixel).</summary>
    public void Map(Func<Vector2, EColor, EColor> f)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = y * Width + x;
            _px[i] = f(new Vector2(x + 0.5f, y + 0.5f), _px[i]);
        }
    }

    public void Fill(Shape shape, EColor color) => Fill(shape, Solid(color));

    /// <summary>Paints the shape over what is there (straight-alpha "over"), cover from the distance field.</summary>
    public void Fill(Shape shape, Brush brush, float opacity = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X)), y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y));
        var sdf = shape.Distance;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cover <= 0f) continue;
                var c = brush(p);
                Over(ref _px[y * Width + x], c, c.A * cover * opacity);
            }
        }
    }

    /// <summary>Lowers the alpha inside the shape toward <paramref name="alpha"/> (cuts a see-through hole).</summary>
    public void Cut(Shape shape, Func<Vector2, float>? alpha = null)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X)), y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y));
        var sdf = shape.Distance;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cover <= 0f) continue;
                ref var px = ref _px[y * Width + x];
                float target = alpha?.Invoke(p) ?? 0f;
                px = px with { A = px.A + (MathF.Min(target, px.A) - px.A) * cover };
            }
        }
    }

    private static void Over(ref EColor dst, EColor src, float a)
    {
        if (a <= 0f) return;
        float outA = a + dst.A * (1f - a);
        if (outA <= 1e-6f) return;
        float k = dst.A * (1f - a);
        dst = new EColor(
            (src.R * a + dst.R * k) / outA,
            (src.G * a + dst.G * k) / outA,
            (src.B * a + dst.B * k) / outA,
            outA);
    }

    /// <summary>
    /// The picture as a texture. Fully clear pixels take the colour of a painted neighbour first, so
    /// bilinear filtering at an edge does not pull in a dark fringe.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var src = (EColor[])_px.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (EColor[])src.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (src[i].A > 0f) continue;
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                        var c = src[yy * Width + xx];
                        if (c.A <= 0f && (c.R + c.G + c.B) <= 0f) continue;
                        r += c.R; g += c.G; b += c.B; n++;
                    }
                    if (n > 0) next[i] = new EColor(r / n, g / n, b / n, 0f);
                }
            }
            src = next;
        }
        var t = new Texture(Width, Height, name);
        t.SetPixels(src);
        t.MarkChanged();
        return t;
    }
}
