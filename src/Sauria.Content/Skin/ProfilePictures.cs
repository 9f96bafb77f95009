/*
 * Paints a numbered portrait in code and returns it as a texture. Draw checks the number, builds a
 * Portrait (canvas, scale and clip disc), hands it to one figure method and takes the texture from
 * Finish. Figure methods give points in a 100-unit frame with y growing downward; Portrait scales
 * them to pixels and cuts them to the disc. Later fills cover earlier ones, so the order of calls
 * inside a figure is its back-to-front stacking. Finish has to come last, because its rim goes
 * over the figure's cut edge.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Skin;

/// <summary>
/// The seven profile pictures: bold flat portraits on coloured discs with a light rim — a tyrannosaur,
/// a triceratops, a raptor, a bearded hunter, a stegosaur, a parasaurolophus and a pteranodon, each on
/// its own colour so they tell apart at thumbnail size.
/// </summary>
public static class ProfilePictures
{
    /// <summary>
    /// Upper bound of the range check in Draw. It has to match both the Backgrounds table and the
    /// switch: a number with no colour fails on the array index, and one with no case yields a disc
    /// without a figure.
    /// </summary>
    public const int Count = 7;

    private static EColor H(string hex) => Palette.Hex(hex);
    private static EColor H(string hex, float a) => Palette.Hex(hex).WithAlpha(a);

    /// <summary>
    /// Matched to pictures by position: entry i belongs to picture i + 1, so Draw(4) takes the
    /// fourth colour. Reordering the entries recolours the portraits.
    /// </summary>
    private static readonly string[] Backgrounds = { "#F08A2C", "#2FA6A0", "#7A4FC4", "#4FA3E0", "#E8C33A", "#D9463B", "#2C4F8C" };

    /// <summary>Picture <paramref name="number"/> (1..7).</summary>
    public static Texture Draw(int number, int size = 256)
    {
        // Checked before the table lookup below, where 0 would index -1 and 8 would index past the
        // seventh colour.
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, "profile pictures are numbered 1 to 7");
        var art = new Portrait(size, H(Backgrounds[number - 1]));
        switch (number)
        {
            case 1: Tyrannosaur(art); break;
            case 2: Triceratops(art); break;
            case 3: Raptor(art); break;
            case 4: Hunter(art); break;
            case 5: Stegosaur(art); break;
            case 6: Parasaur(art); break;
            case 7: Pteranodon(art); break;
        }
        return art.Finish("profile " + number);
    }

    /// <summary>A disc to paint on in a 100 × 100 frame; everything is clipped to the disc.</summary>
    private sealed class Portrait
    {
        private readonly Canvas _cv;
        /// <summary>
        /// Pixels per frame unit: 2.56 at the default size of 256, so 10 units become 25.6 pixels.
        /// </summary>
        private readonly float _k;
        private readonly Shape _clip;

        public Portrait(int size, EColor background)
        {
            _cv = new Canvas(size, size);
            _k = size / 100f;
            var c = _cv.Centre;
            // The disc painted next has radius 47.5, so only the outermost 1.5 units of this
            // translucent black remain as a soft dark border.
            _cv.Fill(Shape.Circle(c, 49f * _k), H("#000000", 0.35f));
            // The gradient's centre lies 14 units left of and 18 above the middle, which lights
            // the disc from the upper left. That offset is about 22.8 units long, so the far edge
            // is 22.8 + 47.5 = 70.3 away, and a radius of 70 spends the whole fade across the
            // disc.
            _cv.Fill(Shape.Circle(c, 47.5f * _k), Canvas.Radial(c - new Vector2(14f, 18f) * _k, 70f * _k, Palette.Shade(background, 1.25f), Palette.Shade(background, 0.75f)));
            // Smaller than the 47.5 disc on purpose: figures stop at 44 units, which leaves a band
            // for the rim that Finish draws.
            _clip = Shape.Circle(c, 44f * _k);
        }

        /// <summary>Moves everything drawn after it (in frame units), to fit a figure inside the disc.</summary>
        public Vector2 Shift { get; set; }

        /// <summary>
        /// Shift is added before scaling, so it is in frame units, and it is read when the point is
        /// made: shapes built before a change of Shift stay where they were. Without a shift, P(50,
        /// 50) is the canvas centre, pixel 128 at size 256.
        /// </summary>
        public Vector2 P(float x, float y) => (new Vector2(x, y) + Shift) * _k;
        /// <summary>
        /// For lengths such as radii and widths, which scale but must not take Shift.
        /// </summary>
        public float S(float v) => v * _k;

        public Shape Poly(params float[] xy)
        {
            // The numbers are x, y pairs. Integer division drops an unpaired last number, so five
            // values give two points.
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            return Shape.Polygon(pts);
        }

        /// <summary>
        /// The stroke width comes first, in frame units, and the x, y pairs follow; a forgotten
        /// width would shift the pairing of all the numbers after it.
        /// </summary>
        public Shape Line(float w, params float[] xy)
        {
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            return Shape.Stroke(S(w), pts);
        }

        public Shape Circle(float x, float y, float r) => Shape.Circle(P(x, y), S(r));
        public Shape Oval(float x, float y, float rx, float ry) => Shape.Ellipse(P(x, y), new Vector2(rx, ry) * _k);

        /// <summary>Filled with an outline of <paramref name="edge"/> units in a darker ink.</summary>
        public void Ink(Shape s, EColor fill, float edge = 1.6f, EColor? edgeColour = null)
        {
            // A grown copy goes down first and the fill covers its middle, leaving just the outer
            // band as outline. Growing before intersecting matters: the other way round, the
            // outline would spill past the clip disc by the edge width. An edge of zero or less
            // draws no outline.
            if (edge > 0f) _cv.Fill(s.Grow(S(edge)).Intersect(_clip), edgeColour ?? H("#1A1410"));
            _cv.Fill(s.Intersect(_clip), fill);
        }

        /// <summary>
        /// Takes a gradient instead of a plain colour; the outline here has one fixed ink.
        /// </summary>
        public void Ink(Shape s, Brush fill, float edge = 1.6f)
        {
            if (edge > 0f) _cv.Fill(s.Grow(S(edge)).Intersect(_clip), H("#1A1410"));
            _cv.Fill(s.Intersect(_clip), fill);
        }

        /// <summary>
        /// No outline, which suits markings that lie on a shape already inked.
        /// </summary>
        public void Flat(Shape s, EColor fill) => _cv.Fill(s.Intersect(_clip), fill);

        /// <summary>
        /// Both ends share the same x, so the blend runs straight down. y0 and y1 are frame
        /// positions, not fractions of the shape being filled, and they follow Shift as the points
        /// do.
        /// </summary>
        public Brush Down(float y0, float y1, EColor top, EColor bottom) => Canvas.Linear(P(0, y0), P(0, y1), top, bottom);

        /// <summary>
        /// Layers go white, pupil, then glint, with offsets as fractions of r so the eye keeps its
        /// look at any radius. The round iris reaches 0.2 + 0.62 = 0.82 r to the right and the
        /// pupil 0.25 + 0.3 = 0.55 r, so each stays inside the layer below. The rightward offset
        /// makes the eye look right.
        /// </summary>
        public void Eye(float x, float y, float r, EColor iris, bool slit = false)
        {
            Ink(Circle(x, y, r), H("#FFF8E0"), 1.2f);
            if (slit) Flat(Oval(x + r * 0.15f, y, r * 0.28f, r * 0.8f), H("#140C06"));
            else
            {
                Flat(Circle(x + r * 0.2f, y, r * 0.62f), iris);
                Flat(Circle(x + r * 0.25f, y, r * 0.3f), H("#140C06"));
            }
            Flat(Circle(x - r * 0.2f, y - r * 0.35f, r * 0.22f), H("#FFFFFF"));
        }

        public Texture Finish(string name)
        {
            // Uses the canvas directly, without the clip or Shift, since the rings lie outside the
            // 44-unit clip and must stay centred even when the figure was moved.
            var c = _cv.Centre;
            _cv.Fill(Shape.Ring(c, 45.5f * _k, 3.2f * _k), H("#FFF4D8"));
            _cv.Fill(Shape.Ring(c, 47.2f * _k, 0.9f * _k), H("#7A5A2A", 0.8f));
            return _cv.ToTexture(name);
        }
    }

    private static void Tyrannosaur(Portrait a)
    {
        var skin = a.Down(25f, 80f, H("#7CC04A"), H("#3F7A2A"));
        var head = a.Poly(20, 102, 19, 72, 25, 50, 34, 35, 48, 26, 63, 26, 76, 32, 88, 37, 95, 44, 95, 51, 84, 54, 66, 56, 50, 57,
            64, 61, 80, 63, 88, 66, 82, 72, 64, 74, 52, 78, 48, 102);
        a.Ink(head, skin, 2f);
        // Repeats the lower jaw points of the head, from 50, 57 to 52, 78, so the pale patch meets
        // its outline. Move those points in both lists together.
        a.Flat(a.Poly(50, 57, 64, 61, 80, 63, 88, 66, 82, 72, 64, 74, 52, 78, 46, 90, 40, 80), H("#C8E08A"));
        // Teeth along the closed jaws.
        for (int i = 0; i < 6; i++)
        {
            // Six teeth start at x = 56 and step by 6.2, so the last starts at 87 and ends at
            // 90.6, short of the snout at 95.
            float x = 56f + i * 6.2f;
            a.Ink(a.Poly(x, 55.5f, x + 3.6f, 55.5f, x + 1.8f, 60f), H("#FFFBEA"), 0.6f);
        }
        // Painted after the teeth so the lip line crosses over them where they meet.
        a.Flat(a.Line(1.6f, 50, 57, 66, 56, 84, 54, 94, 51), H("#2A1A10"));
        a.Flat(a.Oval(88, 42, 2.4f, 1.6f), H("#1E3A14"));
        foreach (var (x0, y0, x1, y1) in new[] { (30f, 44f, 38f, 52f), (36f, 36f, 44f, 46f), (26f, 56f, 33f, 64f) })
            a.Flat(a.Line(3f, x0, y0, x1, y1), H("#2F5E22", 0.8f));
        a.Eye(60f, 36f, 4.2f, H("#E8A21C"));
        // The eye's outline tops out near 36 - 4.2 - 1.2 = 30.6, so this brow stroke at about 31
        // overlaps it and gives a stern look. It must follow Eye.
        a.Flat(a.Line(2.6f, 53, 30.5f, 67, 31.5f), H("#2F5E22"));
    }

    private static void Triceratops(Portrait a)
    {
        // Set before any shape is made, so the whole figure moves together. The tip of the long
        // horn at 92, 22 is 50.5 units from the centre unshifted but 44.8 after the move, close to
        // the 44-unit clip.
        a.Shift = new Vector2(-7f, 0f);
        // The frill fanned out behind the head, with a pale rim and knobs along its edge.
        var frill = a.Circle(36, 46, 31);
        a.Ink(frill, a.Down(15, 77, H("#F2A24A"), H("#B0561E")), 2f);
        a.Flat(a.Circle(36, 46, 31).Subtract(a.Circle(36, 46, 26)), H("#FFD9A0", 0.55f));
        for (int i = 0; i < 10; i++)
        {
            // Runs from 0.55π to 1.9π, or 99° to 342°. With y downward that goes from just left of
            // the bottom, round the left side and over the top, leaving the lower right free where
            // the head covers the frill.
            float ang = MathF.PI * (0.55f + i * 0.15f);
            a.Ink(a.Circle(36 + MathF.Cos(ang) * 31f, 46 + MathF.Sin(ang) * 31f, 2.6f), H("#FFE6BC"), 1f);
        }
        foreach (var (x, y) in new[] { (24f, 30f), (18f, 46f), (28f, 22f) })
            a.Flat(a.Oval(x, y, 3.4f, 2.4f), H("#7A3414", 0.8f));
        var head = a.Poly(30, 102, 31, 78, 38, 62, 50, 52, 64, 51, 76, 56, 86, 62, 92, 70, 90, 77, 80, 79, 66, 85, 54, 92, 52, 102);
        a.Ink(head, a.Down(48, 96, H("#C9B486"), H("#7E6A48")), 2f);
        a.Flat(a.Poly(54, 92, 66, 85, 80, 79, 90, 77, 84, 82, 66, 90, 56, 102, 52, 102), H("#E8DCB8"));
        // Hooked beak, nose horn and the two long brow horns.
        a.Ink(a.Poly(84, 61, 96, 67, 97, 73, 92, 79, 86, 75), H("#4A4038"), 1.2f);
        a.Ink(a.Poly(76, 57, 83, 60, 86, 43), H("#F6EEDA"), 1.3f);
        // The far horn, slightly darker, goes before the near one so the near one overlaps it.
        a.Ink(a.Poly(54, 53, 60, 51, 80, 17), H("#E6DCC2"), 1.3f);
        a.Ink(a.Poly(60, 52, 67, 52, 92, 22), H("#F6EEDA"), 1.3f);
        a.Eye(64f, 61f, 3.4f, H("#6A3A14"));
        a.Flat(a.Line(2.2f, 58, 56.5f, 70, 57.5f), H("#5A4A30"));
    }

    private static void Raptor(Portrait a)
    {
        var head = a.Poly(20, 102, 24, 74, 32, 54, 46, 42, 62, 38, 78, 41, 92, 47, 96, 52, 90, 56, 72, 57, 58, 58, 52, 64, 44, 102);
        // A crest of feathers down the back of the head.
        foreach (var (x0, y0, x1, y1) in new[] { (46f, 43f, 34f, 30f), (40f, 48f, 26f, 38f), (34f, 55f, 20f, 48f), (30f, 62f, 16f, 58f) })
            a.Ink(a.Line(5f, x0, y0, x1, y1), H("#E8742A"), 1.2f);
        // The head shape was built earlier but is painted only now, so it hides the inner ends of
        // the feathers.
        a.Ink(head, a.Down(36, 90, H("#8FA6B8"), H("#4E6072")), 2f);
        a.Flat(a.Poly(52, 64, 58, 58, 72, 57, 90, 56, 84, 62, 62, 66, 50, 80, 46, 102, 44, 80), H("#D6DEE4"));
        foreach (var (x0, y0, x1, y1) in new[] { (50f, 44f, 54f, 52f), (58f, 41f, 62f, 49f), (40f, 50f, 44f, 60f), (34f, 60f, 38f, 70f) })
            a.Flat(a.Line(2.6f, x0, y0, x1, y1), H("#2E3A46", 0.85f));
        a.Flat(a.Line(1.4f, 58, 58, 72, 57, 90, 56), H("#1A1410"));
        for (int i = 0; i < 5; i++)
        {
            float x = 62f + i * 5.4f;
            a.Flat(a.Poly(x, 56.6f, x + 3f, 56.4f, x + 1.5f, 60f), H("#FFFBEA"));
        }
        a.Eye(66f, 46f, 3.8f, H("#F2C230"), slit: true);
        a.Flat(a.Oval(90, 49.5f, 1.8f, 1.2f), H("#1A1410"));
    }

    private static void Hunter(Portrait a)
    {
        var skinTone = H("#E8B48A");
        // Jacket and collar.
        a.Ink(a.Oval(50, 104, 40, 28), a.Down(76, 100, H("#7A8452"), H("#4E5634")), 2f);
        a.Ink(a.Poly(38, 78, 50, 92, 62, 78, 58, 74, 50, 84, 42, 74), H("#5E4630"), 1.2f);
        a.Ink(a.Oval(50, 56, 16.5f, 20f), skinTone, 2f);
        // The ear is centred on the face's left edge, 50 - 16.5 = 33.5, so half of it lies over
        // the cheek.
        a.Ink(a.Oval(33.5f, 56, 3.2f, 5f), skinTone, 1.2f);
        a.Ink(a.Oval(66.5f, 56, 3.2f, 5f), skinTone, 1.2f);
        // Beard and moustache.
        a.Ink(a.Poly(34, 56, 38, 70, 44, 78, 50, 80, 56, 78, 62, 70, 66, 56, 62, 62, 56, 66, 50, 67, 44, 66, 38, 62), H("#7A4A24"), 1.2f);
        a.Flat(a.Line(3.4f, 42, 66, 50, 63.5f, 58, 66), H("#6A3E1C"));
        a.Flat(a.Line(1.8f, 46, 70.5f, 54, 70.5f), H("#3A1E10"));
        a.Flat(a.Oval(43, 54, 2.1f, 2.4f), H("#2A1A10"));
        a.Flat(a.Oval(57, 54, 2.1f, 2.4f), H("#2A1A10"));
        a.Flat(a.Line(2f, 39, 48.5f, 46, 47.5f), H("#6A3E1C"));
        a.Flat(a.Line(2f, 54, 47.5f, 61, 48.5f), H("#6A3E1C"));
        a.Flat(a.Line(2f, 50, 55, 51.5f, 61, 49, 62), H("#B47A52"));
        // Bush hat: brim, crown, band.
        a.Ink(a.Oval(50, 40, 33, 7.5f), H("#B89A62"), 2f);
        // Painted after the brim, with its base at the brim's middle height of 40, so the front of
        // the brim still shows below the crown.
        a.Ink(a.Poly(32, 40, 34, 24, 42, 17, 58, 17, 66, 24, 68, 40), a.Down(16, 40, H("#D2B67A"), H("#A88A52")), 2f);
        a.Flat(a.Poly(32.5f, 34, 67.5f, 34, 68, 39.5f, 32, 39.5f), H("#4E3620"));
        a.Flat(a.Line(2f, 46, 20, 50, 24, 54, 20), H("#8A6E42"));
    }

    private static void Stegosaur(Portrait a)
    {
        // Plates first so the body overlaps their roots.
        float[] px = { 26, 36, 47, 58, 69 };
        // Heights paired by index with px; the loop runs to px.Length, so this array needs at
        // least as many entries.
        float[] ph = { 16, 22, 25, 21, 15 };
        for (int i = 0; i < px.Length; i++)
        {
            float x = px[i], h = ph[i];
            // For the middle plate (x = 47, h = 25) the base spans 40 to 55 at y = 62 and the peak
            // is at 50, 33. The base lies below the back line, so the body painted next hides it.
            a.Ink(a.Poly(x - 7, 62, x - 2, 60 - h, x + 3, 58 - h, x + 8, 62), a.Down(40, 62, H("#F0763A"), H("#B8401E")), 1.6f);
        }
        a.Ink(a.Poly(8, 74, 14, 66, 28, 58, 50, 55, 70, 58, 84, 66, 92, 70, 96, 76, 90, 80, 80, 78, 72, 80, 66, 90, 60, 90, 58, 82, 40, 82,
            36, 92, 30, 92, 30, 82, 18, 80), a.Down(55, 90, H("#8AB04E"), H("#4E7430")), 2f);
        a.Flat(a.Poly(30, 80, 50, 76, 70, 78, 66, 82, 40, 82), H("#C8D890"));
        // Tail spikes.
        a.Ink(a.Poly(14, 67, 17, 69, 6, 56), H("#F4EBD0"), 1.2f);
        a.Ink(a.Poly(10, 71, 13, 72, 2, 64), H("#F4EBD0"), 1.2f);
        a.Eye(88f, 72.5f, 2.4f, H("#4A2A10"));
        a.Flat(a.Line(1.2f, 90, 77, 96, 76), H("#1A1410"));
    }

    private static void Parasaur(Portrait a)
    {
        // The long hollow crest sweeping back, pale against the red.
        a.Ink(a.Line(10f, 62, 44, 44, 30, 24, 23, 14, 24), a.Down(16, 46, H("#FFF2C4"), H("#F0C46A")), 2.2f);
        a.Flat(a.Line(2.4f, 58, 41, 44, 31, 26, 25), H("#D98A3A", 0.7f));
        var head = a.Poly(30, 102, 33, 74, 42, 56, 56, 44, 70, 44, 80, 52, 92, 60, 95, 65, 90, 68, 76, 68, 62, 72, 56, 102);
        // Comes after the crest and its stripe so that the skull covers their front ends.
        a.Ink(head, a.Down(40, 96, H("#8FB062"), H("#4E6E34")), 2f);
        a.Flat(a.Poly(62, 72, 76, 68, 90, 68, 86, 72, 66, 76, 58, 102, 52, 102), H("#E4E6B8"));
        a.Flat(a.Line(1.6f, 66, 69, 80, 66.5f, 94, 64.5f), H("#2A1A10"));
        foreach (var (x0, y0, x1, y1) in new[] { (40f, 62f, 46f, 72f), (36f, 74f, 42f, 84f), (48f, 52f, 54f, 60f) })
            a.Flat(a.Line(3f, x0, y0, x1, y1), H("#35501F", 0.8f));
        a.Eye(66f, 53f, 3.6f, H("#6A3A14"));
        a.Flat(a.Oval(88, 61, 1.8f, 1.2f), H("#1A1410"));
    }

    private static void Pteranodon(Portrait a)
    {
        // Neck, the long backswept crest, then the head running into its long beak.
        a.Ink(a.Poly(34, 60, 48, 62, 54, 102, 26, 102), a.Down(60, 100, H("#E8E4DA"), H("#A8A49A")), 2f);
        a.Ink(a.Poly(40, 50, 14, 20, 6, 22, 28, 52, 36, 58), a.Down(20, 56, H("#D4503E"), H("#8A2A22")), 2f);
        a.Ink(a.Poly(26, 58, 32, 50, 46, 47, 62, 50, 97, 57, 62, 61, 46, 65, 32, 65), a.Down(46, 66, H("#F4F0E8"), H("#BDB8AC")), 2f);
        a.Flat(a.Poly(58, 50.5f, 97, 57, 58, 60.5f), H("#F2B84A"));
        // Shares the beak's tip at 97, 57 but starts further out and is narrower, so it darkens
        // just the end of the yellow patch below it.
        a.Flat(a.Poly(78, 54.4f, 97, 57, 78, 58.6f), H("#D97A2A"));
        a.Flat(a.Line(1.3f, 50, 57, 72, 57.4f, 95, 57), H("#6A3A14"));
        a.Eye(42f, 54f, 3.2f, H("#3A2A14"));
    }
}
