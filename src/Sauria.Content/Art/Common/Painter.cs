using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Common;

/// <summary>
/// Draws into a <see cref="Texture"/> with soft (anti-aliased) edges: shapes are signed-distance tests
/// per pixel, blended over what is there. Coordinates are pixels, origin at the top left. Blending
/// reads back full-precision colours of the painter's own, which reach the texture's bytes once, at
/// <see cref="Done"/>.
/// </summary>
public sealed class Painter
{
    private readonly Color[] _pixels;

    public Painter(int width, int height, string name)
    {
        Texture = new Texture(width, height, name);
        _pixels = new Color[width * height];
    }

    /// <summary>Paints over <paramref name="texture"/>, starting from the picture it holds.</summary>
    public Painter(Texture texture)
    {
        Texture = texture;
        _pixels = new Color[texture.Pixels.Length];
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = texture.Pixels[i].ToColor();
    }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>The painted colour of a pixel, before rounding to the texture's bytes.</summary>
    public Color this[int x, int y]
    {
        get => _pixels[y * Width + x];
        private set => _pixels[y * Width + x] = value;
    }

    public Painter Fill(Color c)
    {
        Array.Fill(_pixels, c);
        return this;
    }

    /// <summary>Blends <paramref name="c"/> over the pixel with coverage <paramref name="a"/> (0..1).</summary>
    public void Blend(int x, int y, Color c, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        a = Math.Clamp(a * c.A, 0f, 1f);
        if (a <= 0f) return;
        var d = this[x, y];
        float outA = a + d.A * (1f - a);
        if (outA <= 1e-6f) { this[x, y] = Color.Clear; return; }
        this[x, y] = new Color(
            (c.R * a + d.R * d.A * (1f - a)) / outA,
            (c.G * a + d.G * d.A * (1f - a)) / outA,
            (c.B * a + d.B * d.A * (1f - a)) / outA,
            outA);
    }

    /// <summary>
    /// Paints every pixel in the box where <paramref name="distance"/> (negative inside the shape) says
    /// so, with a one-pixel soft edge.
    /// </summary>
    public Painter Shape(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color c)
    {
        // Widens the box by a pixel for the soft edge and clips it to the texture, so a shape
        // wholly outside paints nothing. The box must enclose the shape, or the shape is cut off.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Distance must be in pixels for the edge to be one pixel wide: -0.5 or less gives
                // full coverage, 0 gives half, and 0.5 or more gives none.
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a > 0f) Blend(x, y, c, a);
            }
        return this;
    }

    public Painter Circle(Vector2 centre, float radius, Color c)
        => Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, c);

    /// <summary>
    /// The radius runs to the middle of the band: radius 10 with width 4 covers 8 to 12.
    /// </summary>
    public Painter Ring(Vector2 centre, float radius, float width, Color c)
        => Shape(centre.X - radius - width, centre.Y - radius - width, centre.X + radius + width, centre.Y + radius + width,
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, c);

    /// <summary>A straight stroke with round ends.</summary>
    public Painter Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width * 0.5f;
        return Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, p =>
        {
            var ab = b - a;
            // Finds the nearest point on the segment. When both ends coincide t is 0, so the
            // stroke becomes a dot as wide as the line.
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - r;
        }, c);
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/>.</summary>
    public Painter RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        // The box is shrunk by the radius and the distance then grown by it, which rounds the
        // corners. Keep the radius within half the shorter side, or half turns negative and the
        // shape no longer fills its rectangle.
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        return Shape(x, y, x + w, y + h, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c);
    }

    /// <summary>
    /// Edges on whole pixels come out sharp, since the nearest centres lie exactly 0.5 inside or
    /// outside; fractional edges are softened.
    /// </summary>
    public Painter Rect(float x, float y, float w, float h, Color c) => RoundRect(x, y, w, h, 0f, c);

    /// <summary>A filled convex or concave polygon (even-odd rule).</summary>
    public Painter Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        // A lambda cannot capture a span, so the points are copied. An empty list throws in Min on
        // the next line.
        var pts = points.ToArray();
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        return Shape(x0, y0, x1, y1, p =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j]; var b = pts[i];
                var ab = b - a;
                // The lower limit on the divisor covers repeated points, where the edge has no
                // length and t becomes 0.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                // Flips inside for each edge crossed to the right of the point. The first test
                // skips level edges, so the division by b.Y - a.Y never meets zero. Areas enclosed
                // twice, such as the middle of a five-pointed star, stay empty.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? -best : best;
        }, c);
    }

    /// <summary>Sets each pixel from a function of its centre (gradients, noise).</summary>
    public Painter Each(Func<int, int, Color, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                this[x, y] = f(x, y, this[x, y]);
        return this;
    }

    /// <summary>A vertical gradient from top to bottom inside a rounded rectangle.</summary>
    public Painter GradientRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        // No margin is needed, because a pixel that does not overlap the rectangle has its centre
        // at least 0.5 away and so has no coverage.
        int ix0 = Math.Max(0, (int)x), iy0 = Math.Max(0, (int)y), ix1 = Math.Min(Width - 1, (int)(x + w)), iy1 = Math.Min(Height - 1, (int)(y + h));
        for (int py = iy0; py <= iy1; py++)
            for (int px = ix0; px <= ix1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                var q = Vector2.Abs(p - centre) - half;
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                // The colour depends on the height of the pixel centre: in a rectangle 10 pixels
                // high on whole pixels, the rows run from 0.05 to 0.95.
                if (a > 0f) Blend(px, py, Color.Lerp(top, bottom, (p.Y - y) / h), a);
            }
        return this;
    }

    /// <summary>Hands the painted colours to the texture, rounded to its bytes.</summary>
    public Texture Done()
    {
        Texture.SetPixels(_pixels);
        Texture.MarkChanged();
        return Texture;
    }
}
