/*
 * Paints the interface's textures from plain shapes: a panel, buttons, slider parts, small icons
 * and hunter portraits. Each public method makes its own Painter, fills it with Color.Clear, lays
 * shapes from back to front and returns the result of Done(). The order of the calls is the
 * layering, so moving a call changes what covers what. Positions are pixels with y growing
 * downwards; icons and portraits scale with their size, while panels, buttons and bars also use
 * fixed insets. Only Profile reads shared data, the Faces table, and nothing is cached, so each
 * call paints anew.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Skin;

/// <summary>Colour of a button.</summary>
public enum ButtonStyle
{
    /// <summary>Orange: play, buy, confirm.</summary>
    Primary,
    /// <summary>Jungle green: secondary actions.</summary>
    Secondary,
    /// <summary>Grey: not available.</summary>
    Disabled,
}

/// <summary>
/// The interface skin, drawn in code: panels, buttons, slider parts, cash and gem icons, the seven
/// profile pictures, the check mark and the lock. Earthy colours with warm orange for actions, like
/// a hunting lodge's signs.
/// </summary>
public static class SkinTextures
{
    public static readonly Color PanelDark = new(0.1f, 0.12f, 0.1f, 0.88f);
    public static readonly Color PanelEdge = new(0.78f, 0.62f, 0.3f, 1f);
    /// <summary>
    /// Button does not read this: the Primary gradient has its own two colours, so a change here
    /// leaves that button as it is.
    /// </summary>
    public static readonly Color ActionOrange = new(0.95f, 0.52f, 0.12f);
    public static readonly Color Leaf = new(0.3f, 0.55f, 0.22f);

    /// <summary>
    /// Must equal the number of entries in Faces, because Profile checks its argument against this
    /// and then indexes the table. It has to stay a constant to be usable in that range pattern.
    /// </summary>
    public const int ProfileCount = 7;

    /// <summary>A dark, slightly see-through panel with a gold edge and a faint top light.</summary>
    public static Texture Panel(int width = 256, int height = 256)
    {
        var p = new Painter(width, height, "panel").Fill(Color.Clear);
        // Taking the smaller side keeps the corners in proportion on long panels; 256 by 256 gives
        // 20.48. From a smaller side of 38 up, r - 3 below stays above zero.
        float r = MathF.Min(width, height) * 0.08f;
        p.RoundRect(0, 0, width, height, r, PanelEdge);
        // The 3 pixel inset leaves the gold beneath showing as the edge. Taking the same 3 off the
        // radius keeps both corner curves concentric, so the edge is equally wide round the bends.
        p.GradientRect(3, 3, width - 6, height - 6, r - 3, new Color(0.16f, 0.19f, 0.15f, 0.92f), PanelDark);
        p.RoundRect(6, 6, width - 12, height * 0.12f, r * 0.6f, new Color(1f, 1f, 1f, 0.05f));
        return p.Done();
    }

    public static Texture Button(ButtonStyle style, int width = 256, int height = 80)
    {
        // The last arm serves Disabled and also any value outside the enum, so an unknown style
        // comes out grey instead of throwing.
        var (top, bottom) = style switch
        {
            ButtonStyle.Primary => (new Color(1f, 0.7f, 0.25f), new Color(0.86f, 0.38f, 0.08f)),
            ButtonStyle.Secondary => (new Color(0.45f, 0.72f, 0.32f), new Color(0.22f, 0.45f, 0.16f)),
            _ => (new Color(0.55f, 0.55f, 0.55f), new Color(0.35f, 0.35f, 0.35f)),
        };
        var p = new Painter(width, height, "button " + style).Fill(Color.Clear);
        float r = height * 0.32f;
        // The layers end at different heights to give depth. At height 80 the shadow runs down to
        // 80, the dark body to 76 and the bright face from 3 to 73, which leaves a 3 pixel rim and
        // a 4 pixel shadow strip. Change one of these offsets and the others have to follow.
        p.RoundRect(0, 2, width, height - 2, r, new Color(0f, 0f, 0f, 0.45f));
        p.RoundRect(0, 0, width, height - 4, r, Palette.Shade(bottom, 0.7f));
        p.GradientRect(3, 3, width - 6, height - 10, r - 3, top, bottom);
        p.RoundRect(10, 6, width - 20, height * 0.28f, r * 0.6f, new Color(1f, 1f, 1f, 0.18f));
        return p.Done();
    }

    /// <summary>The slider's track: a dark groove.</summary>
    public static Texture SliderTrack(int width = 256, int height = 24)
    {
        var p = new Painter(width, height, "slider track").Fill(Color.Clear);
        p.RoundRect(0, 0, width, height, height * 0.5f, new Color(0.05f, 0.06f, 0.05f, 0.9f));
        // A radius of half the height makes the ends full half circles. The groove does the same
        // after its inset: at height 24 it is 20 high with radius 10.
        p.RoundRect(2, 2, width - 4, height - 4, height * 0.5f - 2f, new Color(0.2f, 0.22f, 0.18f, 1f));
        return p.Done();
    }

    /// <summary>The slider's fill (or a health bar): a bright gradient bar.</summary>
    public static Texture SliderFill(Color colour, int width = 256, int height = 24)
    {
        var p = new Painter(width, height, "slider fill").Fill(Color.Clear);
        // Uses the same inset and radius as the groove in SliderTrack, so at equal sizes the fill
        // covers the groove exactly and leaves the track's rim visible.
        p.GradientRect(2, 2, width - 4, height - 4, height * 0.5f - 2f, Palette.Shade(colour, 1.25f), Palette.Shade(colour, 0.8f));
        return p.Done();
    }

    /// <summary>The slider's knob: a round brass stud.</summary>
    public static Texture SliderHandle(int size = 48)
    {
        var p = new Painter(size, size, "slider handle").Fill(Color.Clear);
        var c = new Vector2(size * 0.5f);
        // The shadow's drop is a fixed 1.5 pixels, not a share of the size. At 48 its lower edge
        // is 24 + 1.5 + 22.08 = 47.58, just inside the texture; it fits from size 38 up.
        p.Circle(c + new Vector2(0, 1.5f), size * 0.46f, new Color(0f, 0f, 0f, 0.4f));
        p.Circle(c, size * 0.44f, new Color(0.55f, 0.4f, 0.15f));
        p.Circle(c, size * 0.36f, new Color(0.95f, 0.78f, 0.35f));
        p.Circle(c - new Vector2(size * 0.1f), size * 0.12f, new Color(1f, 1f, 0.9f, 0.6f));
        return p.Done();
    }

    /// <summary>Cash: a gold coin with a raised rim and a dollar mark.</summary>
    public static Texture CashIcon(int size = 64)
    {
        var p = new Painter(size, size, "cash").Fill(Color.Clear);
        var c = new Vector2(size * 0.5f);
        float R = size * 0.44f;
        // The same disc, lowered by 4% of the size, shows only as a crescent under the coin and
        // reads as its thickness. Its lower edge lies at 0.98 of the size, so there is little room
        // for a larger radius.
        p.Circle(c + new Vector2(0, size * 0.04f), R, new Color(0.55f, 0.35f, 0.05f));
        p.Circle(c, R, new Color(0.95f, 0.72f, 0.15f));
        p.Ring(c, R * 0.82f, size * 0.035f, new Color(0.75f, 0.5f, 0.08f));
        var ink = new Color(0.6f, 0.38f, 0.04f);
        float w = size * 0.07f;
        // An S drawn with strokes, and the bar through it.
        p.Line(c + new Vector2(size * 0.12f, -size * 0.14f), c + new Vector2(-size * 0.1f, -size * 0.14f), w, ink);
        // The strokes follow the S from top right to bottom left. Neighbouring ends lie 0.02 apart
        // on each axis, about 0.028 of the size, which the 0.07 stroke width bridges.
        p.Line(c + new Vector2(-size * 0.12f, -size * 0.12f), c + new Vector2(-size * 0.12f, -size * 0.02f), w, ink);
        p.Line(c + new Vector2(-size * 0.1f, 0f), c + new Vector2(size * 0.1f, 0f), w, ink);
        p.Line(c + new Vector2(size * 0.12f, size * 0.02f), c + new Vector2(size * 0.12f, size * 0.12f), w, ink);
        p.Line(c + new Vector2(size * 0.1f, size * 0.14f), c + new Vector2(-size * 0.12f, size * 0.14f), w, ink);
        p.Line(c + new Vector2(0f, -size * 0.24f), c + new Vector2(0f, size * 0.24f), w * 0.7f, ink);
        return p.Done();
    }

    /// <summary>Gems: a cut blue-violet stone with light facets.</summary>
    public static Texture GemIcon(int size = 64)
    {
        var p = new Painter(size, size, "gem").Fill(Color.Clear);
        float s = size;
        // Turns fractions of the picture into pixels, so P(0.5, 0.9) is (32, 57.6) at size 64.
        Vector2 P(float x, float y) => new(x * s, y * s);
        var crownL = P(0.12f, 0.38f); var crownR = P(0.88f, 0.38f);
        var tableL = P(0.32f, 0.16f); var tableR = P(0.68f, 0.16f);
        var tip = P(0.5f, 0.9f);
        // The whole silhouette goes first. The five facets after it leave the upper right triangle
        // between tableR, crownR and (0.6, 0.38) uncovered, so this colour is also that facet's
        // colour.
        p.Polygon(new[] { tableL, tableR, crownR, tip, crownL }, new Color(0.25f, 0.35f, 0.9f));
        p.Polygon(new[] { tableL, tableR, P(0.6f, 0.38f), P(0.4f, 0.38f) }, new Color(0.55f, 0.7f, 1f));
        p.Polygon(new[] { crownL, tableL, P(0.4f, 0.38f) }, new Color(0.4f, 0.55f, 1f));
        p.Polygon(new[] { P(0.4f, 0.38f), P(0.6f, 0.38f), tip }, new Color(0.35f, 0.45f, 0.95f));
        p.Polygon(new[] { P(0.6f, 0.38f), crownR, tip }, new Color(0.18f, 0.22f, 0.7f));
        p.Polygon(new[] { crownL, P(0.4f, 0.38f), tip }, new Color(0.3f, 0.42f, 0.95f));
        p.Line(P(0.36f, 0.2f), P(0.46f, 0.2f), s * 0.03f, new Color(1f, 1f, 1f, 0.8f));
        return p.Done();
    }

    /// <summary>A bold green tick in a light disc: the objective done.</summary>
    public static Texture CheckMark(int size = 64)
    {
        var p = new Painter(size, size, "check").Fill(Color.Clear);
        var c = new Vector2(size * 0.5f);
        p.Circle(c, size * 0.46f, new Color(0.1f, 0.35f, 0.12f));
        p.Circle(c, size * 0.4f, new Color(0.3f, 0.7f, 0.25f));
        float w = size * 0.12f;
        // Both strokes share the point (0.44, 0.68), which makes the corner of the tick; move it
        // in both calls or the tick breaks apart.
        p.Line(new Vector2(size * 0.28f, size * 0.52f), new Vector2(size * 0.44f, size * 0.68f), w, Color.White);
        p.Line(new Vector2(size * 0.44f, size * 0.68f), new Vector2(size * 0.73f, size * 0.34f), w, Color.White);
        return p.Done();
    }

    /// <summary>A padlock: a locked level or gun.</summary>
    public static Texture Lock(int size = 64)
    {
        var p = new Painter(size, size, "lock").Fill(Color.Clear);
        float s = size;
        // The shackle is a full ring painted before the body. The body starts at 0.4, just below
        // the ring's centre at 0.38, and hides the lower half so that only the arch remains.
        p.Ring(new Vector2(0.5f * s, 0.38f * s), 0.2f * s, 0.09f * s, new Color(0.7f, 0.72f, 0.75f));
        p.RoundRect(0.2f * s, 0.4f * s, 0.6f * s, 0.48f * s, 0.08f * s, new Color(0.55f, 0.38f, 0.1f));
        p.RoundRect(0.23f * s, 0.43f * s, 0.54f * s, 0.42f * s, 0.06f * s, new Color(0.92f, 0.7f, 0.2f));
        p.Circle(new Vector2(0.5f * s, 0.6f * s), 0.06f * s, new Color(0.25f, 0.15f, 0.05f));
        p.Line(new Vector2(0.5f * s, 0.62f * s), new Vector2(0.5f * s, 0.74f * s), 0.05f * s, new Color(0.25f, 0.15f, 0.05f));
        return p.Done();
    }

    /// <summary>
    /// Hat selects the case in Profile's switch, and 2 also adds hair behind the head. Hair colours
    /// the brows of each portrait, but for hats 0, 1, 4 and 5 it appears nowhere else.
    /// </summary>
    private sealed record Face(Color Background, Color Skin, Color Hair, Color Shirt, int Hat);

    /// <summary>
    /// The order is the public numbering: entry 0 is profile 1. Reordering entries changes which
    /// portrait a given number shows.
    /// </summary>
    private static readonly Face[] Faces =
    {
        new(new Color(0.35f, 0.55f, 0.3f), new Color(0.93f, 0.76f, 0.62f), new Color(0.35f, 0.22f, 0.12f), new Color(0.45f, 0.42f, 0.25f), 0), // safari hat
        new(new Color(0.8f, 0.55f, 0.25f), new Color(0.55f, 0.36f, 0.24f), new Color(0.08f, 0.07f, 0.06f), new Color(0.3f, 0.35f, 0.22f), 1), // cap
        new(new Color(0.3f, 0.45f, 0.65f), new Color(0.98f, 0.84f, 0.72f), new Color(0.85f, 0.65f, 0.3f), new Color(0.6f, 0.25f, 0.15f), 2), // long hair
        new(new Color(0.6f, 0.3f, 0.25f), new Color(0.78f, 0.58f, 0.42f), new Color(0.2f, 0.15f, 0.1f), new Color(0.25f, 0.3f, 0.3f), 3), // bandana and beard
        new(new Color(0.45f, 0.42f, 0.32f), new Color(0.42f, 0.28f, 0.2f), new Color(0.1f, 0.08f, 0.07f), new Color(0.35f, 0.4f, 0.25f), 4), // helmet
        new(new Color(0.55f, 0.35f, 0.55f), new Color(0.95f, 0.8f, 0.68f), new Color(0.55f, 0.15f, 0.08f), new Color(0.2f, 0.35f, 0.45f), 5), // beret
        new(new Color(0.25f, 0.5f, 0.5f), new Color(0.86f, 0.66f, 0.5f), new Color(0.7f, 0.7f, 0.7f), new Color(0.5f, 0.4f, 0.25f), 6), // bald with grey beard
    };

    /// <summary>Profile picture 1..7: a hunter's portrait, each with its own face, hair and headgear.</summary>
    public static Texture Profile(int number, int size = 128)
    {
        // Rejects a bad number before the table is indexed, so 0 or 8 throws with this message.
        // The 7 in the text is written out and does not follow ProfileCount.
        if (number is < 1 or > ProfileCount) throw new ArgumentOutOfRangeException(nameof(number), number, "Profile pictures are numbered 1 to 7.");
        var f = Faces[number - 1];
        var p = new Painter(size, size, "profile " + number).Fill(Color.Clear);
        float s = size;
        Vector2 P(float x, float y) => new(x * s, y * s);
        p.RoundRect(0, 0, s, s, s * 0.14f, Palette.Shade(f.Background, 0.6f));
        p.GradientRect(s * 0.03f, s * 0.03f, s * 0.94f, s * 0.94f, s * 0.12f, Palette.Shade(f.Background, 1.2f), f.Background);
        // Shoulders
        p.RoundRect(s * 0.16f, s * 0.74f, s * 0.68f, s * 0.4f, s * 0.16f, f.Shirt);
        // The neck spans 0.64 to 0.78 of the height. The head, painted later down to 0.70, covers
        // its top, and its foot overlaps the shirt, which begins at 0.74, so no gap shows.
        p.Rect(s * 0.44f, s * 0.64f, s * 0.12f, s * 0.14f, Palette.Shade(f.Skin, 0.85f));
        // Long hair has to come before the head, which then covers its middle and leaves a strip
        // of 0.04 on either side. The fringe is added over the forehead in the switch.
        if (f.Hat == 2) p.RoundRect(s * 0.27f, s * 0.3f, s * 0.46f, s * 0.5f, s * 0.18f, f.Hair);
        // Head
        p.Shape(0, 0, s, s, q =>
        {
            // Scales the oval to a unit circle, so the length is 1 on the outline; the result is
            // negative inside and positive outside. Multiplying by the smaller half axis brings it
            // back to pixels without overstating the distance: at size 128 the centre gives
            // -24.32.
            var d = (q - P(0.5f, 0.47f)) / new Vector2(0.19f * s, 0.23f * s);
            return (d.Length() - 1f) * 0.19f * s;
        }, f.Skin);
        // Eyes, brows, nose, mouth
        foreach (float x in new[] { 0.42f, 0.58f })
        {
            p.Circle(P(x, 0.46f), s * 0.025f, new Color(0.1f, 0.08f, 0.06f));
            p.Line(P(x - 0.04f, 0.41f), P(x + 0.04f, 0.405f), s * 0.018f, Palette.Shade(f.Hair, 0.8f));
        }
        p.Line(P(0.5f, 0.49f), P(0.49f, 0.55f), s * 0.02f, Palette.Shade(f.Skin, 0.75f));
        p.Line(P(0.45f, 0.6f), P(0.55f, 0.6f), s * 0.02f, new Color(0.45f, 0.2f, 0.18f));
        // Headgear and beards come after the face because they must cover the forehead or the
        // chin.
        switch (f.Hat)
        {
            case 0: // safari hat: wide brim and crown
                p.RoundRect(s * 0.18f, s * 0.3f, s * 0.64f, s * 0.06f, s * 0.03f, new Color(0.7f, 0.6f, 0.4f));
                p.RoundRect(s * 0.32f, s * 0.18f, s * 0.36f, s * 0.15f, s * 0.06f, new Color(0.76f, 0.66f, 0.45f));
                p.Rect(s * 0.32f, s * 0.28f, s * 0.36f, s * 0.03f, new Color(0.35f, 0.25f, 0.15f));
                break;
            case 1: // cap with a peak
                p.RoundRect(s * 0.3f, s * 0.22f, s * 0.4f, s * 0.14f, s * 0.07f, new Color(0.3f, 0.38f, 0.22f));
                // The peak runs from 0.5 to 0.8, past the head's right edge at 0.69, so the cap
                // points to the picture's right.
                p.RoundRect(s * 0.5f, s * 0.32f, s * 0.3f, s * 0.04f, s * 0.02f, new Color(0.25f, 0.3f, 0.18f));
                break;
            case 2: // fringe
                p.RoundRect(s * 0.3f, s * 0.22f, s * 0.4f, s * 0.12f, s * 0.06f, f.Hair);
                break;
            case 3: // bandana and beard
                p.RoundRect(s * 0.3f, s * 0.22f, s * 0.4f, s * 0.12f, s * 0.05f, new Color(0.75f, 0.15f, 0.12f));
                // The beard's disc covers the mouth, so the mouth is drawn again after it. The
                // eyes stay clear: their centres are about 0.18 away, more than 0.14 plus their
                // radius of 0.025.
                p.Shape(0, 0, s, s, q => (Vector2.Distance(q, P(0.5f, 0.62f)) - 0.14f * s), new Color(f.Hair.R, f.Hair.G, f.Hair.B, 0.9f));
                p.Line(P(0.45f, 0.6f), P(0.55f, 0.6f), s * 0.02f, new Color(0.45f, 0.2f, 0.18f));
                break;
            case 4: // helmet
                // The larger of the two distances keeps only what lies inside both shapes: the
                // disc and the half of the picture above 0.36. At size 128 the point (64, 60) is
                // inside the disc (-14.24) but 13.92 below the cut, so it counts as outside. The
                // brim then hides the cut edge.
                p.Shape(0, 0, s, s, q => MathF.Max(Vector2.Distance(q, P(0.5f, 0.36f)) - 0.22f * s, q.Y - 0.36f * s), new Color(0.32f, 0.38f, 0.24f));
                p.RoundRect(s * 0.26f, s * 0.33f, s * 0.48f, s * 0.04f, s * 0.02f, new Color(0.25f, 0.3f, 0.18f));
                break;
            case 5: // beret
                p.Shape(0, 0, s, s, q =>
                {
                    // The same oval distance as for the head, with 0.09 as the smaller half axis.
                    // The centre at 0.46 sets the beret a little to the left.
                    var d = (q - P(0.46f, 0.26f)) / new Vector2(0.22f * s, 0.09f * s);
                    return (d.Length() - 1f) * 0.09f * s;
                }, new Color(0.6f, 0.1f, 0.12f));
                break;
            // Catches each Hat value without a case of its own; in Faces that is only 6. Nothing
            // is painted on the scalp, which leaves the head bald.
            default: // grey beard
                p.Shape(0, 0, s, s, q => (Vector2.Distance(q, P(0.5f, 0.63f)) - 0.13f * s), f.Hair);
                p.Line(P(0.45f, 0.6f), P(0.55f, 0.6f), s * 0.02f, new Color(0.45f, 0.2f, 0.18f));
                break;
        }
        return p.Done();
    }
}
