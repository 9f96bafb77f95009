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
    public const int Count = 7;

    private static EColor H(string hex) => Palette.Hex(hex);
    private static EColor H(string hex, float a) => Palette.Hex(hex).WithAlpha(a);

    private static readonly string[] Backgrounds = { "#F08A2C", "#2FA6A0", "#7A4FC4", "#4FA3E0", "#E8C33A", "#D9463B", "#2C4F8C" };

    /// <summary>Picture <paramref name="number"/> (1..7).</summary>
    public static Texture Draw(int number, int size = 256)
    {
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
        private readonly float _k;
        private readonly Shape _clip;

        public Portrait(int size, EColor background)
        {
            _cv = new Canvas(size, size);
            _k = size / 100f;
            var c = _cv.Centre;
            _cv.Fill(Shape.Circle(c, 49f * _k), H("#000000", 0.35f));
            _cv.Fill(Shape.Circle(c, 47.5f * _k), Canvas.Radial(c - new Vector2(14f, 18f) * _k, 70f * _k, Palette.Shade(background, 1.25f), Palette.Shade(background, 0.75f)));
            _clip = Shape.Circle(c, 44f * _k);
        }

        public Vector2 P(float x, float y) => new Vector2(x, y) * _k;
        public float S(float v) => v * _k;

        public Shape Poly(params float[] xy)
        {
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
            return Shape.Polygon(pts);
        }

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
            if (edge > 0f) _cv.Fill(s.Grow(S(edge)).Intersect(_clip), edgeColour ?? H("#1A1410"));
            _cv.Fill(s.Intersect(_clip), fill);
        }

        public void Ink(Shape s, Brush fill, float edge = 1.6f)
        {
            if (edge > 0f) _cv.Fill(s.Grow(S(edge)).Intersect(_clip), H("#1A1410"));
            _cv.Fill(s.Intersect(_clip), fill);
        }

        public void Flat(Shape s, EColor fill) => _cv.Fill(s.Intersect(_clip), fill);

        public Brush Down(float y0, float y1, EColor top, EColor bottom) => Canvas.Linear(P(0, y0), P(0, y1), top, bottom);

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
        a.Flat(a.Poly(50, 57, 64, 61, 80, 63, 88, 66, 82, 72, 64, 74, 52, 78, 46, 90, 40, 80), H("#C8E08A"));
        // Teeth along the closed jaws.
        for (int i = 0; i < 6; i++)
        {
            float x = 56f + i * 6.2f;
            a.Ink(a.Poly(x, 55.5f, x + 3.6f, 55.5f, x + 1.8f, 60f), H("#FFFBEA"), 0.6f);
        }
        a.Flat(a.Line(1.6f, 50, 57, 66, 56, 84, 54, 94, 51), H("#2A1A10"));
        a.Flat(a.Oval(88, 42, 2.4f, 1.6f), H("#1E3A14"));
        foreach (var (x0, y0, x1, y1) in new[] { (30f, 44f, 38f, 52f), (36f, 36f, 44f, 46f), (26f, 56f, 33f, 64f) })
            a.Flat(a.Line(3f, x0, y0, x1, y1), H("#2F5E22", 0.8f));
        a.Eye(60f, 36f, 4.2f, H("#E8A21C"));
        a.Flat(a.Line(2.6f, 53, 30.5f, 67, 31.5f), H("#2F5E22"));
    }

    private static void Triceratops(Portrait a)
    {
        // The frill behind, with its scalloped rim.
        var frill = a.Circle(38, 46, 30);
        a.Ink(frill, a.Down(16, 76, H("#E08A3A"), H("#A0521E")), 2f);
        for (int i = 0; i < 9; i++)
        {
            float ang = MathF.PI * (0.62f + i * 0.16f);
            a.Flat(a.Circle(38 + MathF.Cos(ang) * 25f, 46 + MathF.Sin(ang) * 25f, 3f), H("#6A2E12"));
        }
        var head = a.Poly(32, 102, 34, 74, 42, 54, 56, 44, 70, 46, 82, 54, 94, 64, 90, 70, 80, 72, 68, 78, 56, 84, 54, 102);
        a.Ink(head, a.Down(40, 90, H("#C9B08A"), H("#8A6E4E")), 2f);
        a.Ink(a.Poly(86, 62, 96, 66, 90, 72, 82, 70), H("#4A3A2A"), 1f);
        // Two long brow horns and a short nose horn.
        a.Ink(a.Poly(58, 46, 64, 44, 90, 16), H("#F4EBD0"), 1.4f);
        a.Ink(a.Poly(50, 47, 56, 44, 74, 12), H("#E4DAC0"), 1.4f);
        a.Ink(a.Poly(78, 54, 84, 58, 88, 42), H("#F4EBD0"), 1.4f);
        a.Eye(62f, 56f, 3.6f, H("#6A3A14"));
    }

    private static void Raptor(Portrait a)
    {
        var head = a.Poly(20, 102, 24, 74, 32, 54, 46, 42, 62, 38, 78, 41, 92, 47, 96, 52, 90, 56, 72, 57, 58, 58, 52, 64, 44, 102);
        // A crest of feathers down the back of the head.
        foreach (var (x0, y0, x1, y1) in new[] { (46f, 43f, 34f, 30f), (40f, 48f, 26f, 38f), (34f, 55f, 20f, 48f), (30f, 62f, 16f, 58f) })
            a.Ink(a.Line(5f, x0, y0, x1, y1), H("#E8742A"), 1.2f);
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
        a.Ink(a.Poly(32, 40, 34, 24, 42, 17, 58, 17, 66, 24, 68, 40), a.Down(16, 40, H("#D2B67A"), H("#A88A52")), 2f);
        a.Flat(a.Poly(32.5f, 34, 67.5f, 34, 68, 39.5f, 32, 39.5f), H("#4E3620"));
        a.Flat(a.Line(2f, 46, 20, 50, 24, 54, 20), H("#8A6E42"));
    }

    private static void Stegosaur(Portrait a)
    {
        // Plates first so the body overlaps their roots.
        float[] px = { 26, 36, 47, 58, 69 };
        float[] ph = { 16, 22, 25, 21, 15 };
        for (int i = 0; i < px.Length; i++)
        {
            float x = px[i], h = ph[i];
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
        // The long hollow crest sweeping back.
        a.Ink(a.Line(10f, 62, 44, 44, 30, 22, 22, 12, 22), a.Down(16, 46, H("#F6C26A"), H("#D9883A")), 2f);
        var head = a.Poly(30, 102, 33, 74, 42, 56, 56, 44, 70, 44, 80, 52, 92, 60, 95, 65, 90, 68, 76, 68, 62, 72, 56, 102);
        a.Ink(head, a.Down(40, 96, H("#E6D2A0"), H("#A88A5A")), 2f);
        a.Flat(a.Poly(62, 72, 76, 68, 90, 68, 86, 72, 66, 76, 58, 102, 52, 102), H("#F4ECD2"));
        a.Flat(a.Line(1.6f, 66, 69, 80, 66.5f, 94, 64.5f), H("#2A1A10"));
        foreach (var (x0, y0, x1, y1) in new[] { (40f, 62f, 46f, 72f), (36f, 74f, 42f, 84f), (48f, 52f, 54f, 60f) })
            a.Flat(a.Line(3f, x0, y0, x1, y1), H("#8A6A3A", 0.7f));
        a.Eye(66f, 53f, 3.6f, H("#6A3A14"));
        a.Flat(a.Oval(88, 61, 1.8f, 1.2f), H("#1A1410"));
    }

    private static void Pteranodon(Portrait a)
    {
        // Neck, then the head with its backswept crest and long beak.
        a.Ink(a.Poly(38, 62, 50, 62, 52, 102, 30, 102), a.Down(60, 100, H("#E8E4DA"), H("#A8A49A")), 2f);
        a.Ink(a.Poly(44, 48, 26, 30, 8, 22, 30, 44, 36, 56), a.Down(22, 56, H("#C8463A"), H("#8A2A22")), 2f);
        a.Ink(a.Poly(42, 48, 58, 49, 96, 56, 58, 62, 40, 62), a.Down(48, 62, H("#F6C65A"), H("#D98A2A")), 2f);
        a.Ink(a.Circle(43, 55, 10), a.Down(44, 66, H("#F2EEE6"), H("#BDB8AC")), 2f);
        a.Flat(a.Line(1.4f, 52, 56, 72, 57, 94, 56.2f), H("#6A3A14"));
        a.Eye(46f, 52f, 3.2f, H("#3A2A14"));
    }
}
