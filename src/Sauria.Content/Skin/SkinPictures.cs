/*
 * Draws interface pictures as textures by stacking fills on a fresh canvas, so the order of Fill
 * calls in a method is the order from back to front. The icons are laid out in a 128-unit square
 * and scaled by k, while the panel, button and slider parts use mostly fixed pixel margins around
 * a shape sized from the arguments. The border constants describe those parts at their default
 * sizes and have to be kept in step with their corners. Dollar, Rotate and Rotated are helpers for
 * the money icons; the methods share no changing state.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Skin;

/// <summary>
/// The interface's pictures, drawn with distance fields so every edge is smooth at any size: panels,
/// buttons, slider parts and the small icons. Warm orange buttons and slate panels, in the spirit of an
/// outdoor hunting lodge.
/// </summary>
public static class SkinPictures
{
    private static EColor H(string hex) => Palette.Hex(hex);
    private static EColor H(string hex, float a) => Palette.Hex(hex).WithAlpha(a);
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Corner inset (pixels) that a nine-slice drawing of the panel keeps unstretched.</summary>
    public const int PanelBorder = 40;
    public const int ButtonBorder = 30;
    /// <summary>
    /// At the default height of 32 the capsule is 11 pixels from middle to edge and starts 3 pixels
    /// in, so its round ends take 14 pixels and fit inside this border.
    /// </summary>
    public const int TrackBorder = 16;

    /// <summary>A slate panel: rounded, top lighter than bottom, a light rim and a thin inner line.</summary>
    public static Texture Panel(int size = 256)
    {
        var cv = new Canvas(size, size);
        var c = cv.Centre;
        // At size 256 the corner radius is 30 and the shape starts 4 pixels in, so the curve ends
        // 34 pixels from the edge, inside PanelBorder. A larger radius needs a larger border, or
        // nine-slice drawing would stretch the curve.
        float r = 30f * size / 256f;
        // The 4-pixel margin leaves room for the shadow, which is this shape grown by 3.
        var outer = Shape.RoundRect(c, new Vector2(size * 0.5f - 4f), r);
        cv.Fill(outer.Grow(3f), H("#000000", 0.35f));
        cv.Fill(outer, Canvas.Linear(V(0, 4), V(0, size - 4), H("#34404F", 0.95f), H("#1B222B", 0.95f)));
        // Taking away a copy shrunk by 3 leaves a 3-pixel band just inside the edge.
        cv.Fill(outer.Subtract(outer.Grow(-3f)), H("#9FB3C8", 0.9f));
        // Inset 8 pixels more than the outer shape, so the radius drops by 8 as well; the corner
        // centres then coincide (4 + 30 = 12 + 22 at size 256) and the gap between the lines stays
        // even round the bend.
        var inner = Shape.RoundRect(c, new Vector2(size * 0.5f - 12f), r - 8f);
        cv.Fill(inner.Subtract(inner.Grow(-1.2f)), H("#FFFFFF", 0.12f));
        // A soft sheen across the top third.
        cv.Fill(Shape.RoundRect(V(c.X, size * 0.2f), new Vector2(size * 0.5f - 14f, size * 0.12f), r - 10f),
            Canvas.Linear(V(0, size * 0.08f), V(0, size * 0.32f), H("#FFFFFF", 0.08f), H("#FFFFFF", 0f)));
        return cv.ToTexture("panel");
    }

    /// <summary>A raised orange button, or the same pushed in (darker, lower, no lip).</summary>
    public static Texture Button(bool pressed, int width = 256, int height = 96)
    {
        var cv = new Canvas(width, height);
        float r = height * 0.28f;
        // Half extents. The 8 pixels above and below leave room for the face sitting 3 higher, the
        // lip 3 lower and the 2.5-pixel outline: at height 96 the raised face runs from 5 to 85
        // and the lip ends at 91.
        var half = new Vector2(width * 0.5f - 5f, height * 0.5f - 8f);
        // Cancels the 3-pixel lift in the face's position, so the pressed face sits exactly at the
        // middle, 3 pixels lower than the raised one.
        float drop = pressed ? 3f : 0f;
        var face = Shape.RoundRect(V(width * 0.5f, height * 0.5f - 3f + drop), half, r);
        if (!pressed)
        {
            // The lip under the face that makes it stand up.
            cv.Fill(Shape.RoundRect(V(width * 0.5f, height * 0.5f + 3f), half, r), H("#7A3E0E"));
        }
        // Covers part of the lip: the lip reaches 6 pixels below the raised face, and the outline
        // takes 2.5 of them, leaving 3.5 in view.
        cv.Fill(face.Grow(2.5f), H("#5C2F0B"));
        // When pressed, the darker colour moves to the top and the lighter to the bottom, which
        // reads as a hollow rather than a bulge.
        var top = pressed ? H("#C9731F") : H("#FFC24D");
        var bottom = pressed ? H("#E39A36") : H("#E07A1F");
        cv.Fill(face, Canvas.Linear(V(0, face.Min.Y), V(0, face.Max.Y), top, bottom));
        if (!pressed)
        {
            // Placed relative to the face's height so it stays in the upper half: at height 96 it
            // spans about 10 to 44 of a face running from 5 to 85.
            var gloss = Shape.RoundRect(V(width * 0.5f, height * 0.5f - 3f - half.Y * 0.45f), new Vector2(half.X - 10f, half.Y * 0.42f), r * 0.7f);
            cv.Fill(gloss, Canvas.Linear(V(0, gloss.Min.Y), V(0, gloss.Max.Y), H("#FFFFFF", 0.45f), H("#FFFFFF", 0.05f)));
        }
        else
        {
            // A 4-pixel band inside the edge, darkened to look like shade cast into the recess.
            cv.Fill(face.Subtract(face.Grow(-4f)), H("#000000", 0.15f));
        }
        return cv.ToTexture(pressed ? "button pressed" : "button");
    }

    /// <summary>The groove a slider runs in: a dark inset capsule.</summary>
    public static Texture SliderTrack(int width = 256, int height = 32)
    {
        var cv = new Canvas(width, height);
        // SliderFill uses the same rectangle, so the fill lands exactly on the groove when both
        // are drawn at one size; change the two together. The margins of 3 and 5 pixels also hold
        // the 2-pixel rim added below.
        var s = Shape.RoundRect(cv.Centre, new Vector2(width * 0.5f - 3f, height * 0.5f - 5f), height);
        cv.Fill(s.Grow(2f), H("#9FB3C8", 0.7f));
        cv.Fill(s, Canvas.Linear(V(0, s.Min.Y), V(0, s.Max.Y), H("#0E1318"), H("#2C3641")));
        return cv.ToTexture("slider track");
    }

    /// <summary>The filled part of a slider: a bright green capsule the size of the track's groove.</summary>
    public static Texture SliderFill(int width = 256, int height = 32)
    {
        var cv = new Canvas(width, height);
        var s = Shape.RoundRect(cv.Centre, new Vector2(width * 0.5f - 3f, height * 0.5f - 5f), height);
        cv.Fill(s, Canvas.Linear(V(0, s.Min.Y), V(0, s.Max.Y), H("#9CF06A"), H("#3FA52E")));
        // A thin highlight above the middle: at height 32 it is centred near y = 12 and about 4
        // pixels to either side.
        cv.Fill(Shape.RoundRect(V(width * 0.5f, height * 0.38f), new Vector2(width * 0.5f - 8f, height * 0.12f), height),
            H("#FFFFFF", 0.3f));
        return cv.ToTexture("slider fill");
    }

    /// <summary>The round handle: light, domed, with a ring and a dimple.</summary>
    public static Texture SliderKnob(int size = 64)
    {
        var cv = new Canvas(size, size);
        var c = cv.Centre;
        // The 5-pixel margin leaves room for the shadow, which sits 2.5 lower: at size 64 the
        // knob's radius is 27 and the shadow ends at 61.5.
        float r = size * 0.5f - 5f;
        cv.Fill(Shape.Circle(c + V(0, 2.5f), r), H("#000000", 0.35f));
        cv.Fill(Shape.Circle(c, r), H("#4A5868"));
        // 2.5 pixels smaller than the dark disc beneath, which stays visible as the ring. The
        // gradient's centre is up and to the left, giving the domed look.
        cv.Fill(Shape.Circle(c, r - 2.5f), Canvas.Radial(c - V(r * 0.35f, r * 0.45f), r * 1.6f, H("#FFFFFF"), H("#B8C4D0")));
        cv.Fill(Shape.Ring(c, r * 0.42f, 2f), H("#8796A6", 0.6f));
        return cv.ToTexture("slider knob");
    }

    /// <summary>Cash: two green banknotes, the front one with a dollar seal.</summary>
    public static Texture Cash(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        // The back note comes first, darkened to 0.8, and the front note second. The angles are in
        // radians; a negative one lifts the right end.
        foreach (var (offset, angle, shade) in new[] { (V(6, -8), -0.22f, 0.8f), (V(-2, 4), -0.08f, 1f) })
        {
            var centre = cv.Centre + offset * k;
            var half = V(52, 30) * k;
            // Built round the origin because Rotated turns about that point and only then moves
            // the shape to its centre.
            var note = Rotated(Shape.RoundRect(Vector2.Zero, half, 6f * k), centre, angle);
            cv.Fill(note.Grow(2.5f * k), H("#1F4A1C"));
            cv.Fill(note, Canvas.Linear(centre - V(0, half.Y), centre + V(0, half.Y), Palette.Shade(H("#8FD46A"), shade), Palette.Shade(H("#4E9A3A"), shade)));
            var frame = Rotated(Shape.RoundRect(Vector2.Zero, half - V(7, 7) * k, 3f * k), centre, angle);
            cv.Fill(frame.Subtract(frame.Grow(-2f * k)), H("#2E6B27", 0.8f));
            // The shade doubles as the mark of the front note: below 1 the seal and dots are
            // skipped, so darkening the front note would also remove them.
            if (shade < 1f) continue;
            cv.Fill(Shape.Circle(centre, 17f * k), H("#DDF3C4"));
            cv.Fill(Shape.Ring(centre, 17f * k, 2.5f * k), H("#2E6B27"));
            Dollar(cv, centre, 11f * k, 3.6f * k, H("#1F4A1C"));
            // One dot on each side of the seal. The 36-unit offset is turned by the note's own
            // angle so the dots stay on its long axis.
            foreach (float sx in new[] { -1f, 1f })
                cv.Fill(Shape.Circle(centre + Rotate(V(sx * 36f, 0) * k, angle), 6f * k), H("#2E6B27", 0.7f));
        }
        return cv.ToTexture("cash");
    }

    /// <summary>Coins: a short stack of gold coins with one standing in front.</summary>
    public static Texture Coins(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        for (int i = 0; i < 4; i++)
        {
            // Counts from the bottom coin at y = 96 up to the top one at 57, so each coin covers
            // part of the one below.
            var at = V(44, 96 - i * 13) * k;
            // The same ellipse as the face, 5 units lower; the strip that stays visible below the
            // face is the coin's thickness.
            var rim = Shape.Ellipse(at + V(0, 5) * k, V(34, 12) * k);
            cv.Fill(rim.Grow(2f * k), H("#6B4A0A"));
            cv.Fill(rim, H("#C58E1C"));
            var face = Shape.Ellipse(at, V(34, 12) * k);
            cv.Fill(face.Grow(1.5f * k), H("#8A5E0E"));
            cv.Fill(face, Canvas.Linear(at - V(30, 0) * k, at + V(30, 0) * k, H("#FFE07A"), H("#E0A42A")));
        }
        // Painted after the stack so that this coin stands in front of it.
        var c = V(84, 74) * k;
        cv.Fill(Shape.Circle(c, 36f * k), H("#6B4A0A"));
        cv.Fill(Shape.Circle(c, 33f * k), Canvas.Radial(c - V(12, 14) * k, 50f * k, H("#FFF0A8"), H("#D9951E")));
        cv.Fill(Shape.Ring(c, 25f * k, 3f * k), H("#B87A14"));
        Dollar(cv, c, 15f * k, 4.5f * k, H("#9A6410"));
        return cv.ToTexture("coins");
    }

    /// <summary>A faceted gem seen from the side: a flat table, a crown of light facets and a deep pavilion.</summary>
    public static Texture Gem(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        Vector2 P(float x, float y) => V(x, y) * k;
        var outline = Shape.Polygon(P(34, 30), P(94, 30), P(116, 52), P(64, 114), P(12, 52));
        cv.Fill(outline.Grow(3f * k), H("#0F2B5A"));
        // The triangles tile the outline exactly, five above y = 52 and three below, sharing
        // corners. Moving a corner means changing it in its neighbours, the outline and the edge
        // lines too.
        var facets = new (Vector2[] Pts, string Colour)[]
        {
            (new[] { P(34, 30), P(50, 52), P(12, 52) }, "#7FD8FF"),
            (new[] { P(34, 30), P(64, 30), P(50, 52) }, "#B8EEFF"),
            (new[] { P(64, 30), P(78, 52), P(50, 52) }, "#E6FBFF"),
            (new[] { P(64, 30), P(94, 30), P(78, 52) }, "#A6E4FF"),
            (new[] { P(94, 30), P(116, 52), P(78, 52) }, "#5EC2F2"),
            (new[] { P(12, 52), P(50, 52), P(64, 114) }, "#2F8FE0"),
            (new[] { P(50, 52), P(78, 52), P(64, 114) }, "#57B4F5"),
            (new[] { P(78, 52), P(116, 52), P(64, 114) }, "#1D6CC4"),
        };
        // Each facet grows by 0.6 pixels to overlap its neighbours, so the dark backing does not
        // show through along the smoothed seams.
        foreach (var (pts, colour) in facets) cv.Fill(Shape.Polygon(pts).Grow(0.6f), H(colour));
        foreach (var (a, b) in new[] { (P(12, 52), P(116, 52)), (P(50, 52), P(64, 114)), (P(78, 52), P(64, 114)), (P(34, 30), P(50, 52)), (P(94, 30), P(78, 52)), (P(64, 30), P(50, 52)), (P(64, 30), P(78, 52)) })
            cv.Fill(Shape.Segment(a, b, 1.4f * k), H("#FFFFFF", 0.45f));
        // A sparkle on the crown.
        var s = P(44, 40);
        cv.Fill(Shape.Segment(s - P(9, 0), s + P(9, 0), 2f * k), H("#FFFFFF", 0.95f));
        cv.Fill(Shape.Segment(s - P(0, 9), s + P(0, 9), 2f * k), H("#FFFFFF", 0.95f));
        return cv.ToTexture("gem");
    }

    /// <summary>A bold green tick with a dark edge.</summary>
    public static Texture Check(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        var tick = Shape.Stroke(18f * k, V(24, 66) * k, V(52, 94) * k, V(106, 32) * k);
        cv.Fill(tick.Grow(4f * k), H("#0E3D16"));
        cv.Fill(tick, Canvas.Linear(V(0, 30) * k, V(0, 100) * k, H("#8AF07A"), H("#2DB043")));
        var shine = Shape.Stroke(5f * k, V(30, 64) * k, V(52, 86) * k, V(100, 36) * k);
        cv.Fill(shine, H("#FFFFFF", 0.3f));
        return cv.ToTexture("check");
    }

    /// <summary>A padlock: steel shackle, gold body, dark keyhole.</summary>
    public static Texture Lock(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        // The arc from 180° to 360° is the upper half, as y grows downward. It ends at x = 64 ±
        // 26, or 38 and 90, where the two straight legs take over. They run to y = 64, past the
        // body's top at 54, so the body painted later hides their ends.
        var shackle = Shape.Arc(V(64, 52) * k, 26f * k, 11f * k, 180f, 360f, 24)
            .Union(Shape.Segment(V(38, 52) * k, V(38, 64) * k, 11f * k)).Union(Shape.Segment(V(90, 52) * k, V(90, 64) * k, 11f * k));
        cv.Fill(shackle.Grow(3f * k), H("#2A2D33"));
        cv.Fill(shackle, Canvas.Linear(V(40, 26) * k, V(90, 70) * k, H("#E6EAF0"), H("#8A929C")));
        var body = Shape.RoundRect(V(64, 86) * k, V(42, 32) * k, 9f * k);
        cv.Fill(body.Grow(3f * k), H("#4A3206"));
        cv.Fill(body, Canvas.Linear(V(0, 54) * k, V(0, 118) * k, H("#FFD45E"), H("#C98A1A")));
        cv.Fill(Shape.RoundRect(V(64, 64) * k, V(36, 5) * k, 4f * k), H("#FFFFFF", 0.3f));
        var hole = Shape.Circle(V(64, 82) * k, 8f * k).Union(Shape.Polygon(V(59, 84) * k, V(69, 84) * k, V(72, 104) * k, V(56, 104) * k));
        cv.Fill(hole, H("#2A1A04"));
        return cv.ToTexture("lock");
    }

    /// <summary>A round flask of red potion with a cork.</summary>
    public static Texture Potion(int size = 128)
    {
        var cv = new Canvas(size, size);
        float k = size / 128f;
        var bulb = Shape.Circle(V(64, 80) * k, 36f * k).Union(Shape.RoundRect(V(64, 38) * k, V(12, 16) * k, 4f * k));
        cv.Fill(bulb.Grow(3f * k), H("#2A1030"));
        cv.Fill(bulb, H("#D9E6F0", 0.9f));
        // The circle is 4 units smaller than the bulb, leaving a wall of glass. The rectangle is
        // wider and deeper than the circle, so only its top edge cuts, at 96 - 30 = 66, making the
        // flat surface where the gradient also starts.
        var liquid = Shape.Circle(V(64, 80) * k, 32f * k).Intersect(Shape.RoundRect(V(64, 96) * k, V(40, 30) * k, 2f));
        cv.Fill(liquid, Canvas.Linear(V(0, 66) * k, V(0, 112) * k, H("#FF5A6E"), H("#B0122E")));
        cv.Fill(Shape.RoundRect(V(64, 22) * k, V(10, 8) * k, 3f * k), H("#8A5A2A"));
        cv.Fill(Shape.Ellipse(V(48, 70) * k, V(7, 12) * k), H("#FFFFFF", 0.55f));
        return cv.ToTexture("potion");
    }

    /// <summary>A "$" of strokes: an S on a vertical bar.</summary>
    internal static void Dollar(Canvas cv, Vector2 c, float h, float w, EColor ink)
    {
        float r = h * 0.45f;
        // The arc centres lie r above and below c, so both arcs pass through c and join there: the
        // upper one runs over the top and down the left to 90°, the lower starts at -90° and goes
        // round the right.
        var s = Shape.Arc(c - V(0, r), r, w, 325f, 90f, 18).Union(Shape.Arc(c + V(0, r), r, w, -90f, 145f, 18));
        cv.Fill(s, ink);
        // The S reaches 2r = 0.9h plus half its stroke, so a bar of 1.15h sticks out at both ends:
        // with h = 11 and w = 3.6, 12.65 against 11.7.
        cv.Fill(Shape.Segment(c - V(0, h * 1.15f), c + V(0, h * 1.15f), w * 0.7f), ink);
    }

    /// <summary>
    /// Turns about the origin, angle in radians. With y downward a positive angle is clockwise on
    /// screen: (1, 0) turned by π/2 becomes (0, 1), pointing down.
    /// </summary>
    internal static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>A shape drawn about the origin, turned by <paramref name="angle"/> and moved to <paramref name="at"/>.</summary>
    internal static Shape Rotated(Shape s, Vector2 at, float angle)
    {
        var d = s.Distance;
        // Half the side of the new bounding square. A square's half diagonal is about 0.71 of its
        // side, so 0.75 of the longer side covers any angle, provided the shape is centred on the
        // origin.
        float ext = MathF.Max((s.Max - s.Min).X, (s.Max - s.Min).Y) * 0.75f;
        // Moves the query point back into the unturned shape's frame, undoing the shift and then
        // the turn, and asks the old distance there. Rotation keeps lengths, so the result is
        // still a true distance and Grow keeps its meaning.
        return new Shape(p => d(Rotate(p - at, -angle)), at - new Vector2(ext), at + new Vector2(ext));
    }
}
