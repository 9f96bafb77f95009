/*
 * Adds the species' extra features, such as plates, spikes, crests, horns, feathers and scars, to
 * meshes of the body parts. Extras runs one method for each feature the species has, so features
 * can be combined freely. Pieces along the back ask DorsalAt for a place on the top line and go
 * into the part it names, so they belong to the neck, torso or tail piece beneath them. Head
 * pieces are placed in the head's own frame of direction and up. Sizes are mostly shares of the
 * skeleton's measures, and detail settings reduce counts or leave out small pieces.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Dinos;

internal sealed partial class DinoShaper
{
    /// <summary>A point on the animal's top line and the part under it.</summary>
    private readonly record struct Dorsal(Vector3 Point, Vector3 Back, Vector3 Up, string Part, float Thickness);

    /// <summary>
    /// The top line from the head (s = −1) along the neck to its base (s = 0), back along the torso to
    /// the hips (s = 1) and out to the tail tip (s = 2). <see cref="Dorsal.Back"/> points tailwards.
    /// </summary>
    private Dorsal DorsalAt(float s)
    {
        if (s < 0f)
        {
            // Neck points run from the base to the head, so −s is the fraction of neck length and
            // a − b points tailwards. Setting the point at 0.92 of the radius keeps it slightly
            // under the skin, which hides the joint of whatever stands there.
            float f = Math.Clamp(-s, 0f, 1f);
            var (p, part, r, a, b) = Along(_k.NeckPoints, _k.NeckRadii, f, DinoParts.NeckPart);
            var up = DinoSkeleton.UpAcross(a, b);
            return new Dorsal(p + up * r * 0.92f, Vector3.Normalize(a - b), up, part, r);
        }
        if (s <= 1f)
        {
            // Torso positions run the other way, from t = 1 at the neck base down to −0.12 at the
            // hips; s = 0.5 gives t = 0.44.
            float t = 1f - s * 1.12f;
            var ring = _k.TorsoAt(t);
            var ahead = _k.TorsoAt(t + 0.05f);
            var behind = _k.TorsoAt(t - 0.05f);
            // The slope of the back comes from the ring tops 0.05 ahead and behind, so pieces
            // follow the curve of the spine.
            var back = Vector3.Normalize(behind.Centre + Vector3.UnitY * behind.Top - (ahead.Centre + Vector3.UnitY * ahead.Top));
            var up = Vector3.Normalize(Vector3.Cross(back, Vector3.UnitX));
            // The cross product points down when the back runs towards −Z, so it is flipped to
            // point out of the animal.
            if (up.Y < 0f) up = -up;
            return new Dorsal(ring.Centre + Vector3.UnitY * ring.Top, back, up, DinoParts.Body, ring.Top);
        }
        {
            // Tail points run from hips to tip, so here b − a is the tailward direction. Values of
            // s above 2 stay at the tip.
            float f = Math.Clamp(s - 1f, 0f, 1f);
            var (p, part, r, a, b) = Along(_k.TailPoints, _k.TailRadii, f, DinoParts.Tail);
            var up = DinoSkeleton.UpAcross(a, b);
            return new Dorsal(p + up * r * 0.95f, Vector3.Normalize(b - a), up, part, r);
        }
    }

    /// <summary>Point at fraction f (by length) along a polyline whose pieces are parts 1..n.</summary>
    private static (Vector3 P, string Part, float R, Vector3 A, Vector3 B) Along(Vector3[] pts, float[] radii, float f, Func<int, string> partName)
    {
        // The total is needed first because f is a share of length, not of point count. With
        // pieces of length 1 and 3, f = 0.5 wants length 2, which is a third of the way along the
        // second piece. At least two points are required.
        float total = 0f;
        for (int i = 1; i < pts.Length; i++) total += Vector3.Distance(pts[i - 1], pts[i]);
        float want = f * total, run = 0f;
        for (int i = 1; i < pts.Length; i++)
        {
            float len = Vector3.Distance(pts[i - 1], pts[i]);
            // The last piece is accepted whatever the running sum says, so rounding cannot carry
            // the search past the end.
            if (run + len >= want || i == pts.Length - 1)
            {
                float u = len > 0f ? Math.Clamp((want - run) / len, 0f, 1f) : 0f;
                return (Vector3.Lerp(pts[i - 1], pts[i], u), partName(i), radii[i - 1] + (radii[i] - radii[i - 1]) * u, pts[i - 1], pts[i]);
            }
            run += len;
        }
        return (pts[^1], partName(pts.Length - 1), radii[^1], pts[^2], pts[^1]);
    }

    private void Extras()
    {
        if (_s.Has(DinoFeature.BackPlates)) BackPlates();
        if (_s.Has(DinoFeature.TailSpikes)) TailSpikes();
        if (_s.Has(DinoFeature.TubeCrest)) TubeCrest();
        if (_s.Has(DinoFeature.Sail)) Sail();
        if (_s.Has(DinoFeature.Frill)) Frill();
        if (_s.Has(DinoFeature.BrowHorns)) BrowHorns();
        if (_s.Has(DinoFeature.NoseHorn)) NoseHorn();
        if (_s.Has(DinoFeature.Feathers)) Feathers();
        if (_s.Has(DinoFeature.TwinCrests)) HeadPlate(twin: true);
        // A flyer's head crest is left to FlyerCrest, which runs for each flyer and picks its
        // outline by this same feature. Without the plan check a flyer would get both shapes.
        if (_s.Has(DinoFeature.HeadCrest) && _s.Plan != BodyPlan.Flyer) HeadPlate(twin: false);
        if (_s.Has(DinoFeature.SideSpikes)) SideSpikes();
        if (_s.Has(DinoFeature.Osteoderms)) Osteoderms();
        if (_s.Has(DinoFeature.BackSpines)) BackSpines();
        if (_s.Has(DinoFeature.Scars)) Scars();
        if (_s.Plan == BodyPlan.Flyer) FlyerCrest();
    }

    /// <summary>Claw marks of old fights: three thin red gashes on each flank, just proud of the skin.</summary>
    private void Scars()
    {
        if (!_d.Fine) return;
        var body = Part(DinoParts.Body);
        foreach (int side in new[] { -1, 1 })
        {
            // The two flanks start at different places, so their scars do not mirror each other.
            // Each gash begins 0.07 further forward than the last and runs back by 0.16.
            float t0 = side < 0 ? 0.55f : 0.3f;
            for (int g = 0; g < 3; g++)
            {
                float ta = t0 + 0.07f * g, tb = ta - 0.16f;
                var ra = _k.TorsoAt(ta);
                var rb = _k.TorsoAt(tb);
                var a = ra.Point(side * 1.05f) + Vector3.UnitX * side * 0.015f * _k.W;
                var b = rb.Point(side * 1.95f) + Vector3.UnitX * side * 0.015f * _k.W;
                var along = Vector3.Normalize(b - a);
                var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitX * side, along)) * 0.022f * _k.D;
                var inside = (ra.Centre + rb.Centre) * 0.5f;
                // The gash narrows to 30% of its width at b. The point between the two ring
                // centres tells the quad which side is inward.
                body.QuadOutward(a - across, b - across * 0.3f, b + across * 0.3f, a + across, inside, MeshBuilder.Solid(DinoPaint.ScarColor));
            }
        }
    }

    private void BackPlates()
    {
        float hMax = 0.62f * _k.D;
        int count = _d.Pick(17, 9);
        for (int i = 0; i < count; i++)
        {
            // Plates run evenly from s = −0.45 on the neck to 1.75 on the tail; nine plates are
            // 0.275 apart. The count must stay above 1, or this divides by zero.
            float s = -0.45f + 2.2f * i / (count - 1);
            var at = DorsalAt(s);
            // A bell curve that gives full height at s = 0.7, above the rear of the torso, and
            // about a quarter of it at both ends of the row.
            float h = hMax * (0.22f + 0.78f * MathF.Exp(-MathF.Pow((s - 0.7f) / 0.62f, 2f)));
            float b = h * 0.95f;
            // Alternating sides give two staggered rows, each leaning slightly outwards.
            int side = i % 2 == 0 ? -1 : 1;
            var outward = Vector3.Normalize(at.Up + Vector3.UnitX * side * 0.18f);
            // The base is sunk by 14% of the plate's height so that no gap opens where the back
            // curves away beneath it.
            var origin = at.Point - at.Up * (0.14f * h) + Vector3.UnitX * side * 0.05f * _k.W;
            Vector2[] outline = _d.Fine
                ? new[] { new Vector2(-0.5f * b, 0f), new Vector2(0.5f * b, 0f), new Vector2(0.42f * b, 0.5f * h), new Vector2(0.06f * b, h), new Vector2(-0.32f * b, 0.62f * h) }
                : new[] { new Vector2(-0.5f * b, 0f), new Vector2(0.5f * b, 0f), new Vector2(0f, h) };
            var paint = DinoPaint.Gradient(origin, outward, h, Palette.Shade(_s.Skin, 0.8f), _s.Accent);
            Part(at.Part).Plate(outline, MathF.Max(0.045f * _k.D, 0.02f), origin, at.Back, outward, paint);
        }
    }

    private void TailSpikes()
    {
        float len = 0.085f * _s.Length;
        // Two pairs of spikes, at 74% and 86% of the tail's length.
        foreach (float s in new[] { 1.74f, 1.86f })
        {
            var at = DorsalAt(s);
            foreach (int side in new[] { -1, 1 })
            {
                var dir = Vector3.Normalize(Vector3.UnitX * side * 0.8f + at.Up * 0.5f + at.Back * 0.35f);
                // This puts the root 0.45 of the radius above the tail's centre line and 0.4 to
                // the side, well inside the skin, so the open end is hidden.
                var b = at.Point - at.Up * at.Thickness * 0.5f + Vector3.UnitX * side * at.Thickness * 0.4f;
                Part(at.Part).Spike(b, b + dir * len, MathF.Max(0.09f * len, 0.01f), _d.Pick(5, 3), _paint.BoneP);
            }
        }
    }

    private void TubeCrest()
    {
        var head = Part(DinoParts.Head);
        // Starts at 85% of skull height, inside the head. From there the path rises and sweeps
        // back, ending 1.35 head lengths behind its start.
        var p0 = _k.HeadPoint(0.55f, SkullTop(0.55f) * 0.85f);
        float hl = _k.HL;
        var pts = new[]
        {
            p0,
            p0 + _k.HeadUp * 0.28f * hl - _k.HeadDir * 0.2f * hl,
            p0 + _k.HeadUp * 0.5f * hl - _k.HeadDir * 0.75f * hl,
            p0 + _k.HeadUp * 0.58f * hl - _k.HeadDir * 1.35f * hl,
        };
        float r = 0.17f * _k.HD;
        var radii = new[] { r * 1.1f, r, r * 0.95f, r * 0.75f };
        var paint = DinoPaint.Gradient(p0, -_k.HeadDir, 1.3f * hl, _s.Accent, Palette.Shade(_s.Accent, 1.25f));
        // The coarse tube drops the second point. Points and radii must lose the same entry, since
        // they are paired by index.
        head.Tube(_d.IsCoarse ? new[] { pts[0], pts[2], pts[3] } : pts, _d.IsCoarse ? new[] { radii[0], radii[2], radii[3] } : radii,
            _d.Pick(7, 4), paint, capEnd: true, upHint: _k.HeadUp);
    }

    private void Sail()
    {
        float hMax = 1.15f * _k.D;
        int n = _d.Pick(15, 6);
        var bottom = new List<Vector2>();
        var top = new List<Vector2>();
        float s0 = 0.04f, s1 = 0.9f;
        for (int i = 0; i <= n; i++)
        {
            float s = s0 + (s1 - s0) * i / n;
            var at = DorsalAt(s);
            float u = i / (float)n;
            // Highest in the middle, with 5% of the full height left at the ends. The sine of a
            // float π comes out just below zero, and a negative base with the power 0.75 would
            // give NaN, hence the Max.
            float h = hMax * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * u)), 0.75f) + 0.05f * hMax;
            // Every second point is 7% lower, which gives the edge a scalloped look between the
            // spines.
            if (_d.Fine && i % 2 == 1) h *= 0.93f;
            bottom.Add(new Vector2(at.Point.Z, at.Point.Y - 0.15f * at.Thickness));
            // Tops lean back by 12% of their height, since the tail lies towards −Z.
            top.Add(new Vector2(at.Point.Z - 0.12f * h, at.Point.Y + h));
        }
        // The bottom runs from front to back, so the top must run back to front for the joined
        // outline to go round once without crossing itself.
        top.Reverse();
        var outline = bottom.Concat(top).ToArray();
        float baseY = _k.SpineY(0.5f);
        Paint paint = (p, n2) =>
        {
            float v = Math.Clamp((p.Y - baseY - 0.3f * _k.D) / hMax, 0f, 1f);
            var c = Palette.Mix(_s.Skin, _s.Accent, v);
            // Dark bars where the sine passes 0.55: seven to each length L, each about a third of
            // a cycle wide.
            if (MathF.Sin(p.Z / _k.L * MathF.PI * 14f) > 0.55f) c = Palette.Shade(c, 0.72f);
            return c;
        };
        // Outline X maps to world Z and outline Y to world Y. The points already hold full
        // positions, so the origin is zero.
        var m = MeshBuilder.Placement(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // The sail spans s = 0.04 to 0.9, which stays within the torso, so one mesh on the body
        // holds it all.
        Part(DinoParts.Body).Extrude(outline, MathF.Max(0.04f * _k.W, 0.02f), m, paint);
    }

    private void Frill()
    {
        var head = Part(DinoParts.Head);
        var origin = _k.HeadPoint(0.02f, SkullTop(0.02f) * 0.55f);
        var up = Vector3.Normalize(_k.HeadUp * 0.62f - _k.HeadDir * 0.8f);
        float R = 0.72f * _k.HL;
        int n = _d.Pick(13, 6);
        var outline = new List<Vector2> { new(-0.45f * _k.HW, -0.05f * R) };
        for (int i = 0; i <= n; i++)
        {
            // Angle 0 is straight up the frill, and the arc reaches 105° to either side. The first
            // and last outline points close the open bottom near the head.
            float a = (-105f + 210f * i / n) * MathUtil.Deg2Rad;
            float rr = R * (_d.Fine && i % 2 == 1 ? 1.07f : 1f);
            outline.Add(new Vector2(MathF.Sin(a) * rr, MathF.Cos(a) * rr * 0.9f + 0.1f * R));
        }
        outline.Add(new Vector2(0.45f * _k.HW, -0.05f * R));
        Paint paint = (p, _) =>
        {
            // Colour goes by distance from the frill's root: the rim beyond 82% of R takes the
            // marking colour, and a lighter ring lies between 42% and 58%.
            float d = Vector3.Distance(p, origin) / R;
            if (d > 0.82f) return _s.Markings;
            if (d is > 0.42f and < 0.58f) return Palette.Shade(_s.Accent, 1.2f);
            return _s.Accent;
        };
        head.Plate(outline.ToArray(), MathF.Max(0.08f * _k.HD, 0.02f), origin, Vector3.UnitX, up, paint);
    }

    private void BrowHorns()
    {
        var head = Part(DinoParts.Head);
        float len = _s.HornLength * _k.HL;
        // Horn length is a share of head length. From 0.5 up the horns are slim and sweep forward;
        // shorter ones are stubby, set further along the head and point up and out.
        bool forward = _s.HornLength >= 0.5f;
        foreach (int side in new[] { -1, 1 })
        {
            float t = forward ? 0.3f : 0.36f;
            var b = _k.HeadPoint(t, SkullTop(t) * 0.92f) + Vector3.UnitX * side * SkullHalfWidth(t) * 0.55f;
            var dir = forward
                ? Vector3.Normalize(_k.HeadDir * 0.85f + _k.HeadUp * 0.5f + Vector3.UnitX * side * 0.1f)
                : Vector3.Normalize(_k.HeadUp * 0.8f + Vector3.UnitX * side * 0.55f + _k.HeadDir * 0.15f);
            float r = len * (forward ? 0.14f : 0.32f);
            var tip = b + dir * len;
            // Lifting the middle by 6% of the length bends forward horns into an upward curve.
            // Only the fine model uses this point; the other branch draws a straight spike.
            var mid = b + dir * len * 0.55f + _k.HeadUp * len * (forward ? 0.06f : 0f);
            var paint = DinoPaint.Gradient(b, dir, len, DinoPaint.Bone, Palette.Shade(DinoPaint.Bone, 0.55f));
            if (_d.Fine) head.CurvedSpike(b, mid, tip, r, 6, paint);
            else head.Spike(b, tip, r, 4, paint);
        }
    }

    private void NoseHorn()
    {
        var head = Part(DinoParts.Head);
        float t = 0.8f;
        var b = _k.HeadPoint(t, SkullTop(t) * 0.85f);
        float len = 0.28f * _k.HL;
        var tip = b + Vector3.Normalize(_k.HeadUp * 0.85f + _k.HeadDir * 0.3f) * len;
        // The horn leans forward while the gradient is measured along the head's up, so the tip
        // reaches about 94% of the way to the darker colour.
        head.Spike(b, tip, 0.32f * len, _d.Pick(5, 3), DinoPaint.Gradient(b, _k.HeadUp, len, DinoPaint.Bone, Palette.Shade(DinoPaint.Bone, 0.6f)));
    }

    private void Feathers()
    {
        // Tail fan: the raptor's silhouette reads from its feathered tail.
        int per = _d.Pick(5, 2);
        for (int i = 0; i < per; i++)
        {
            // Feather pairs run from 50% to 98% of the tail's length. Max keeps the division valid
            // if there is only one pair.
            float f = 0.5f + 0.48f * i / Math.Max(1, per - 1);
            var at = DorsalAt(1f + f);
            float len = 0.24f * _k.TL * (0.7f + 0.5f * f);
            foreach (int side in new[] { -1, 1 })
            {
                // One thickness below the top line is almost the tail's centre, so both sides of
                // the fan spring from the same place.
                var a = at.Point - at.Up * at.Thickness;
                var b = a + at.Back * 0.12f * _k.TL;
                // Fanned out and drooping, so the fan shows from the side as well as from above.
                var tip = a + Vector3.UnitX * side * 0.7f * len - at.Up * 0.45f * len + at.Back * 0.6f * len;
                Part(at.Part).Blade(a, b, tip, i % 2 == 0 ? _s.Markings : _s.Accent);
            }
        }
        if (!_d.Fine) return;
        // A crest of short feathers down the neck and back.
        for (int i = 0; i < 9; i++)
        {
            float s = -0.9f + 1.4f * i / 8f;
            var at = DorsalAt(s);
            // The fixed part of the length keeps feathers visible where the neck is thin. They run
            // from s = −0.9 near the head to 0.5 at mid-torso.
            float len = 0.35f * at.Thickness + 0.02f * _k.L;
            var a = at.Point - at.Up * 0.1f * len;
            Part(at.Part).Blade(a, a + at.Back * len, a + at.Back * len * 0.9f + at.Up * len, _s.Accent);
        }
    }

    private void HeadPlate(bool twin)
    {
        var head = Part(DinoParts.Head);
        float t0 = twin ? 0.18f : 0.12f, t1 = twin ? 0.86f : 0.72f;
        float hMax = twin ? 0.6f * _k.HD : 0.95f * _k.HD;
        int n = _d.Pick(8, 4);
        var bottom = new List<Vector2>();
        var top = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            float t = t0 + (t1 - t0) * u;
            float skull = SkullTop(t);
            // Twin crests peak at the middle of their span. The single crest peaks at about 42%,
            // nearer the back of the head, because u is raised to 0.8 first; Max again keeps a
            // tiny negative sine from turning into NaN.
            float bump = twin ? MathF.Sin(MathF.PI * u) : MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f))), 0.8f);
            // The lower edge sits at 75% of skull height, buried in the head, so the plate follows
            // the skull without a gap.
            bottom.Add(new Vector2(t * _k.HL, skull * 0.75f));
            top.Add(new Vector2(t * _k.HL - (twin ? 0f : 0.15f * hMax * bump), skull + hMax * bump + 0.02f * _k.HD));
        }
        top.Reverse();
        var outline = bottom.Concat(top).ToArray();
        var jawLine = _k.HeadPoint(0f, 0f);
        Paint paint = (p, _) =>
        {
            float v = Vector3.Dot(p - jawLine, _k.HeadDir) / _k.HL;
            return twin && MathF.Sin(v * 40f) > 0.4f ? _s.Markings : _s.Accent;
        };
        // Twin plates stand 0.2 of the head width either side of the middle; side 0 places the
        // single, thicker plate on the midline.
        foreach (int side in twin ? new[] { -1, 1 } : new[] { 0 })
        {
            float x = side * 0.2f * _k.HW;
            var origin = jawLine + Vector3.UnitX * x;
            float thick = twin ? MathF.Max(0.05f * _k.HW, 0.01f) : MathF.Max(0.16f * _k.HW, 0.015f);
            head.Plate(outline, thick, origin, _k.HeadDir, _k.HeadUp, paint);
        }
    }

    private void SideSpikes()
    {
        int count = _d.Pick(6, 3);
        var paint = _paint.BoneP;
        foreach (int side in new[] { -1, 1 })
        {
            for (int i = 0; i < count; i++)
            {
                // Spikes run from t = 0.05 at the hips to 0.9 at the shoulders. Dividing by count
                // − 1 needs at least two of them.
                float t = 0.05f + 0.85f * i / (count - 1);
                var ring = _k.TorsoAt(t);
                var b = ring.Point(side * 1.75f);
                // The foremost spike is the shoulder spike: longer than the rest and turned half
                // upwards, while the others point sideways and slightly back.
                float len = (i == count - 1 ? 0.55f : 0.32f) * _k.W;
                var dir = i == count - 1
                    ? Vector3.Normalize(Vector3.UnitX * side * 0.7f + Vector3.UnitY * 0.7f)
                    : Vector3.Normalize(Vector3.UnitX * side + Vector3.UnitY * 0.15f - Vector3.UnitZ * 0.3f);
                Part(DinoParts.Body).Spike(b, b + dir * len, 0.22f * len, _d.Pick(4, 3), paint);
            }
            int tailSpikes = _d.Pick(6, 3);
            for (int i = 0; i < tailSpikes; i++)
            {
                float f = 0.1f + 0.8f * i / (tailSpikes - 1);
                var at = DorsalAt(1f + f);
                // From the top line this drops to nearly the tail's mid-height and goes out 0.8 of
                // the radius, leaving the root just under the skin.
                var b = at.Point - at.Up * at.Thickness * 0.9f + Vector3.UnitX * side * at.Thickness * 0.8f;
                // Spikes shrink towards the tip, from 1.03 to 0.47 of the base size.
                float len = 0.3f * _k.W * (1.1f - 0.7f * f);
                var dir = Vector3.Normalize(Vector3.UnitX * side + at.Back * 0.5f);
                Part(at.Part).Spike(b, b + dir * len, 0.3f * len, _d.Pick(4, 3), paint);
            }
        }
    }

    private void Osteoderms()
    {
        if (!_d.Fine) return;
        for (int i = 0; i < 12; i++)
        {
            // Twelve pairs from s = −0.6 on the neck to 1.3, almost a third of the way down the
            // tail.
            float s = -0.6f + 1.9f * i / 11f;
            var at = DorsalAt(s);
            // The share taken from torso depth keeps the knobs from vanishing where the neck or
            // tail is thin.
            float h = 0.09f * _k.D + 0.1f * at.Thickness;
            foreach (int side in new[] { -1, 1 })
            {
                var b = at.Point + Vector3.UnitX * side * at.Thickness * 0.35f - at.Up * 0.2f * h;
                Part(at.Part).Spike(b, b + Vector3.Normalize(at.Up + Vector3.UnitX * side * 0.4f) * h, 0.45f * h, 4, _paint.Markings);
            }
        }
    }

    private void BackSpines()
    {
        int count = _d.Pick(14, 7);
        var dark = Palette.Shade(_s.Markings, 0.7f);
        for (int i = 0; i < count; i++)
        {
            float s = -0.8f + 2.2f * i / (count - 1);
            var at = DorsalAt(s);
            // Spines are tallest at s = 0.2, just behind the neck base, at 0.39 of D; the constant
            // 0.05 of D keeps the far ones from shrinking to nothing.
            float h = 0.34f * _k.D * MathF.Exp(-MathF.Pow((s - 0.2f) / 0.9f, 2f)) + 0.05f * _k.D;
            var b = at.Point - at.Up * 0.15f * h;
            var tip = b + Vector3.Normalize(at.Up + at.Back * 0.45f) * h;
            Part(at.Part).Spike(b, tip, 0.28f * h, _d.Pick(4, 3), DinoPaint.Gradient(b, at.Up, h, dark, DinoPaint.Bone));
        }
    }

    private void FlyerCrest()
    {
        var head = Part(DinoParts.Head);
        float hl = _k.HL;
        var origin = _k.HeadPoint(0f, 0f);
        float skull = SkullTop(0.1f);
        // Points are in the head's frame: X along the head from its base, so negative values lie
        // behind it, and Y upwards. The lowest points stay below skull height so that the crest
        // grows out of the head.
        Vector2[] outline = _s.Has(DinoFeature.HeadCrest)
            // a long blade swept back past the neck
            ? new[] { new Vector2(0.35f * hl, skull * 0.85f), new Vector2(0.05f * hl, skull * 1.1f + 0.1f * hl), new Vector2(-0.75f * hl, skull + 0.32f * hl), new Vector2(-0.62f * hl, skull + 0.2f * hl), new Vector2(0.0f, skull * 0.7f) }
            // a low keel on the skull
            : new[] { new Vector2(0.45f * hl, skull * 0.7f), new Vector2(0.2f * hl, skull + 0.18f * hl), new Vector2(-0.05f * hl, skull + 0.1f * hl), new Vector2(-0.05f * hl, skull * 0.7f) };
        // The gradient starts at skull height and ends 0.3 head lengths above it, so the long
        // blade reaches the lightest shade while the low keel gets about 60% of the way.
        var paint = DinoPaint.Gradient(origin + _k.HeadUp * skull, _k.HeadUp, 0.3f * hl, _s.Accent, Palette.Shade(_s.Accent, 1.3f));
        head.Plate(outline, MathF.Max(0.06f * _k.HW, 0.01f), origin, _k.HeadDir, _k.HeadUp, paint);
    }
}
