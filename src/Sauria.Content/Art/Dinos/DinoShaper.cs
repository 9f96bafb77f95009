/*
 * Turns a skeleton's points, radii and size factors into tubes, lofts, spikes and quads, written
 * into the mesh builder of each named part. Build runs one step per body region, and each step
 * asks Part for its builder, so a shape moves with the part it was written to. Detail is chosen in
 * two ways: Sides tells near, coarse and tiny apart, while tests on _d see tiny as coarse.
 * Neighbouring parts mostly overlap at their joints, so that bending them does not open holes.
 * SkullTable is shared by the head loft and the helpers that place eyes and teeth on it.
 */
using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Dinos;

/// <summary>
/// Puts the shapes of one species onto its parts at one level of detail: the body plan first (torso,
/// neck, head, jaw, tail, limbs or wings), then the species' extras. The tiny version is the coarse
/// one with fewer sides round every tube and no toes or claws, for an animal a few dozen pixels high;
/// its outline and its extras (plates, sail, horns, crest) stay the coarse ones.
/// </summary>
internal sealed partial class DinoShaper
{
    private readonly DinoSpecies _s;
    private readonly DinoSkeleton _k;
    private readonly DinoPaint _paint;
    private readonly Detail _d;
    private readonly bool _tiny;

    public DinoShaper(DinoSkeleton skeleton, DinoPaint paint, Detail detail, bool tiny = false)
    {
        _k = skeleton;
        _s = skeleton.S;
        _paint = paint;
        // Tiny borrows the Coarse level, so a test on _d alone cannot tell the two apart; a step
        // that must differ has to go through Sides, Girth or _tiny.
        _d = tiny ? Detail.Coarse : detail;
        _tiny = tiny;
    }

    /// <summary>Sides round a tube or a loft: near, coarse, or tiny.</summary>
    private int Sides(int near, int coarse, int tiny) => _tiny ? tiny : _d.Pick(near, coarse);

    // A three-sided tube looks thinner than a round one of the same radius; the tiny neck, tail and
    // legs are made that much thicker so the animal keeps its weight.
    private float Girth => _tiny ? 1.12f : 1f;

    /// <summary>
    /// A tiny run asks for the Coarse builder as well, since _d is Coarse then.
    /// </summary>
    private MeshBuilder Part(string name) => _k.Rig[name].For(_d);

    public void Build()
    {
        Torso();
        Neck();
        HeadAndJaw();
        Tail();
        foreach (var leg in _k.Legs) Leg(leg);
        foreach (var arm in _k.Arms) Arm(arm);
        foreach (var wing in _k.Wings) WingShape(wing);
        Extras();
    }

    // ---- body plan --------------------------------------------------------------------------------

    private void Torso()
    {
        // Positions along the torso run a little past both ends, from -0.15 to 1.04, so TorsoAt
        // has to accept values outside 0 to 1. They must stay in ascending order, as the loft
        // joins each ring to the next.
        float[] ts = _d.IsCoarse
            ? new[] { -0.15f, 0.05f, 0.4f, 0.8f, 1.04f }
            : new[] { -0.15f, 0.05f, 0.2f, 0.35f, 0.5f, 0.65f, 0.78f, 0.9f, 1.04f };
        var rings = ts.Select(_k.TorsoAt).ToArray();
        Part(DinoParts.Body).Loft(rings, Sides(12, 7, 4), _paint.Skin, capStart: true, capEnd: true);
    }

    private void Neck()
    {
        // Piece i runs from point i - 1 to point i, so the points and radii need one entry more
        // than there are pieces, and neighbouring points must differ or the direction cannot be
        // normalised.
        int n = _k.NeckCount;
        for (int i = 1; i <= n; i++)
        {
            var a = _k.NeckPoints[i - 1];
            var b = _k.NeckPoints[i];
            var dir = Vector3.Normalize(b - a);
            float ra = _k.NeckRadii[i - 1] * Girth, rb = _k.NeckRadii[i] * Girth;
            // Each piece starts a little inside the one before, so bends open no gaps.
            var start = a - dir * (i == 1 ? 0.6f * ra : 0.35f * ra);
            var pts = _d.IsCoarse ? new[] { start, b } : new[] { start, Vector3.Lerp(a, b, 0.5f), b };
            var radii = _d.IsCoarse ? new[] { ra * 1.04f, rb } : new[] { ra * 1.04f, (ra + rb) * 0.5f, rb };
            var up = DinoSkeleton.UpAcross(a, b);
            // Only the last piece is capped, at the head end; the open start of each piece is sunk
            // into the body or the piece before.
            Part(DinoParts.NeckPart(i)).Tube(pts, radii, Sides(10, 6, 3), _paint.Skin, capEnd: i == n, upHint: up, top: 0.92f, bottom: 1.12f);
        }
    }

    /// <summary>Skull cross-sections: t along the head, half width, top and bottom over the head's size.</summary>
    private (float T, float W, float Top, float Bottom)[] SkullTable()
    {
        // A larger SnoutTaper gives a blunter snout: the half width at the tip is 0.1 for 0 and
        // 0.32 for 1. Only the two front rows depend on it. Rows must stay in ascending T, because
        // the lookups below walk them in order.
        float tp = _s.SnoutTaper;
        return new[]
        {
            (-0.12f, 0.36f, 0.34f, 0.30f),
            (0.12f, 0.50f, 0.50f, 0.36f),
            (0.40f, 0.46f, 0.44f, 0.32f),
            (0.72f, 0.26f + 0.2f * tp, 0.22f + 0.16f * tp, 0.2f + 0.1f * tp),
            (1.0f, 0.1f + 0.22f * tp, 0.1f + 0.12f * tp, 0.1f + 0.08f * tp),
        };
    }

    /// <summary>Height of the skull's top over the jaw line at head position t.</summary>
    public float SkullTop(float t)
    {
        var table = SkullTable();
        for (int i = 0; i + 1 < table.Length; i++)
        {
            // The second test keeps the last pair of rows from being skipped, so a t beyond the
            // snout uses that pair and the clamp holds it at the tip; a t behind the skull is held
            // at the first row in the same way.
            if (t > table[i + 1].T && i + 2 < table.Length) continue;
            // For t = 0.36 the rows at 0.12 and 0.40 apply and u is 0.24 / 0.28 = 0.857, which
            // gives a top of 0.449 and a bottom of 0.326, so the skull stands 0.774 head sizes
            // above the jaw line.
            float u = Math.Clamp((t - table[i].T) / (table[i + 1].T - table[i].T), 0f, 1f);
            float top = table[i].Top + (table[i + 1].Top - table[i].Top) * u;
            float bottom = table[i].Bottom + (table[i + 1].Bottom - table[i].Bottom) * u;
            return (top + bottom) * _k.HD;
        }
        return 0f;
    }

    /// <summary>
    /// Finds its pair of rows as SkullTop does, with the same clamping at both ends, but scales by
    /// the head's width instead of its height.
    /// </summary>
    private float SkullHalfWidth(float t)
    {
        var table = SkullTable();
        for (int i = 0; i + 1 < table.Length; i++)
        {
            if (t > table[i + 1].T && i + 2 < table.Length) continue;
            float u = Math.Clamp((t - table[i].T) / (table[i + 1].T - table[i].T), 0f, 1f);
            return (table[i].W + (table[i + 1].W - table[i].W) * u) * _k.HW;
        }
        return 0f;
    }

    private void HeadAndJaw()
    {
        var head = Part(DinoParts.Head);
        var table = SkullTable();
        var rings = new List<Ring>();
        foreach (var (t, w, top, bottom) in table)
        {
            // Coarse heads drop the middle ring at 0.40. SkullTop and SkullHalfWidth still read
            // the full table, so their values there need not lie exactly on the coarse surface.
            if (_d.IsCoarse && t is > 0.3f and < 0.5f) continue;
            // Raising the centre by the ring's own bottom height puts every ring's underside on
            // the jaw line, which is the zero that SkullTop measures from.
            var c = _k.HeadPoint(t, bottom * _k.HD);
            rings.Add(new Ring(c, Vector3.UnitX, _k.HeadUp, w * _k.HW, top * _k.HD, bottom * _k.HD, 0.8f));
        }
        head.Loft(rings, Sides(10, 6, 4), _paint.Head(jaw: false), capStart: true, capEnd: true);

        var jaw = Part(DinoParts.Jaw);
        float tp = _s.SnoutTaper;
        var jawTable = new (float T, float W, float Top, float Bottom)[]
        {
            (0.02f, 0.44f, 0.06f, 0.30f),
            (0.40f, 0.40f, 0.06f, 0.25f),
            (0.75f, 0.22f + 0.16f * tp, 0.05f, 0.16f + 0.04f * tp),
            (0.95f, 0.08f + 0.16f * tp, 0.04f, 0.08f + 0.04f * tp),
        };
        var jawRings = new List<Ring>();
        foreach (var (t, w, top, bottom) in jawTable)
        {
            if (_d.IsCoarse && t is > 0.3f and < 0.5f) continue;
            // The jaw's rings sit 0.02 below the jaw line but reach 0.04 to 0.06 above their
            // centres, so the jaw overlaps the skull slightly and a closed mouth shows no slit.
            var c = _k.HeadPoint(t, -0.02f * _k.HD);
            jawRings.Add(new Ring(c, Vector3.UnitX, _k.HeadUp, w * _k.HW, top * _k.HD, bottom * _k.HD, 0.85f));
        }
        jaw.Loft(jawRings, Sides(8, 5, 3), _paint.Head(jaw: true), capStart: true, capEnd: true);

        // Eyes and teeth are for the fine level only; coarse and tiny heads end here.
        if (!_d.Fine) return;
        // Eyes
        foreach (int side in new[] { -1, 1 })
        {
            float t = 0.36f;
            var c = _k.HeadPoint(t, SkullTop(t) * 0.72f) + Vector3.UnitX * side * SkullHalfWidth(t) * 0.86f;
            // The floor of 0.012 keeps the eyes of small heads from vanishing; it takes over when
            // the head size drops below 0.16.
            float r = MathF.Max(0.075f * _k.HD, 0.012f);
            head.Ellipsoid(c, new Vector3(r * 0.7f, r, r * 1.1f), 6, 3, _paint.EyeP);
        }
        if (_s.Has(DinoFeature.Teeth)) Teeth(head, jaw);
    }

    private void Teeth(MeshBuilder head, MeshBuilder jaw)
    {
        int count = 6;
        float len = 0.11f * _k.HD, r = 0.03f * _k.HD;
        foreach (int side in new[] { -1, 1 })
        {
            for (int i = 0; i < count; i++)
            {
                // Six teeth a side stand at t = 0.25, 0.38, 0.51, 0.64, 0.77 and 0.90. The
                // division needs a count of at least 2.
                float t = 0.25f + 0.65f * i / (count - 1);
                float w = SkullHalfWidth(t) * 0.78f;
                var b = _k.HeadPoint(t, 0.02f * _k.HD) + Vector3.UnitX * side * w;
                head.Spike(b, b - _k.HeadUp * len, r, 3, _paint.BoneP);
                // Only i = 1 and 3 pass, as i = 5 lies at 0.90, so each side has two lower teeth.
                // They go into the jaw's builder to move with it, and stand further in than the
                // upper ones.
                if (i % 2 == 1 && t < 0.85f)
                {
                    var jb = _k.HeadPoint(t, -0.02f * _k.HD) + Vector3.UnitX * side * w * 0.85f;
                    jaw.Spike(jb, jb + _k.HeadUp * len * 0.8f, r, 3, _paint.BoneP);
                }
            }
        }
    }

    private void Tail()
    {
        int n = _k.TailCount;
        for (int i = 1; i <= n; i++)
        {
            var a = _k.TailPoints[i - 1];
            var b = _k.TailPoints[i];
            var dir = Vector3.Normalize(b - a);
            float ra = _k.TailRadii[i - 1] * Girth, rb = _k.TailRadii[i] * Girth;
            // The overlap has a part that follows the radius and a fixed share of TL, so pieces
            // near the thin tip still reach into the one before.
            var start = a - dir * (0.45f * ra + 0.02f * _k.TL);
            var up = DinoSkeleton.UpAcross(a, b);
            // Thick pieces get more sides than thin ones; the change comes at 35% of TR, and a
            // tiny tail has three sides throughout.
            int around = Sides(ra > 0.35f * _k.TR ? 10 : 7, ra > 0.35f * _k.TR ? 5 : 4, 3);
            // A piece that narrows to radius 0 already closes in a point and needs no end cap.
            Part(DinoParts.Tail(i)).Tube(new[] { start, b }, new[] { ra * 1.05f, rb }, around, _paint.Skin,
                capStart: i == 1, capEnd: rb > 0f, upHint: up, top: 0.95f, bottom: 1.1f);
        }
    }

    private void Leg(Limb leg)
    {
        var upper = Part(leg.Upper);
        var lower = Part(leg.Lower);
        float r = leg.Radius * Girth;
        int around = Sides(8, 5, 3);
        // Size that foot details are measured in: shoulder or hip for four-legged animals,
        // LegScale for the rest. It is kept apart from the leg's radius, so feet do not grow with
        // thick legs alone.
        float h = _s.Plan == BodyPlan.Quadruped ? (leg.Front ? _k.Shoulder : _k.Hip) : _k.LegScale;
        switch (_s.Plan)
        {
            case BodyPlan.Biped:
                {
                    var top = leg.Joint + new Vector3(0f, 0.45f * r, -0.1f * r);
                    // A drumstick thigh: the bulk that makes a theropod read from afar.
                    upper.Tube(new[] { top, Vector3.Lerp(leg.Joint, leg.Knee, 0.4f), leg.Knee },
                        new[] { r * 1.6f, r * 1.35f, r * 0.62f }, around, _paint.Skin, capStart: true, capEnd: true);
                    // The shin starts 0.3 r beyond the knee, inside the thigh, with the thigh's
                    // end radius of 0.62 r, so the joint stays closed when the knee bends.
                    var kneeIn = leg.Knee + Vector3.Normalize(leg.Knee - leg.Ankle) * 0.3f * r;
                    lower.Tube(new[] { kneeIn, leg.Ankle, leg.Foot }, new[] { r * 0.62f, r * 0.36f, r * 0.28f },
                        Sides(7, 4, 3), _paint.Skin, capStart: true, capEnd: true);
                    if (!_tiny) Toes(lower, leg, h);
                    break;
                }
            case BodyPlan.Quadruped:
                {
                    var top = leg.Joint + new Vector3(0f, 0.4f * r, 0f);
                    upper.Tube(new[] { top, Vector3.Lerp(leg.Joint, leg.Knee, 0.5f), leg.Knee },
                        new[] { r * 1.4f, r * 1.22f, r * 0.95f }, around, _paint.Skin, capStart: true, capEnd: true);
                    var kneeIn = leg.Knee + new Vector3(0f, 0.3f * r, 0f);
                    // The leg ends slightly above the foot point and widens again from 0.78 r at
                    // the ankle to 0.92 r, which makes the round pad. The finer version only adds
                    // a ring halfway down the shin.
                    var pad = leg.Foot + new Vector3(0f, 0.02f * h, 0f);
                    var lowerPts = _d.IsCoarse ? new[] { kneeIn, leg.Ankle, pad } : new[] { kneeIn, Vector3.Lerp(leg.Knee, leg.Ankle, 0.5f), leg.Ankle, pad };
                    var lowerR = _d.IsCoarse ? new[] { r * 0.95f, r * 0.78f, r * 0.92f } : new[] { r * 0.95f, r * 0.82f, r * 0.78f, r * 0.92f };
                    lower.Tube(lowerPts, lowerR, Sides(8, 4, 3), _paint.Skin, capStart: true, capEnd: true);
                    if (_d.Fine)
                    {
                        for (int t = -1; t <= 1; t++)
                        {
                            var c = leg.Foot + new Vector3(t * 0.35f * r, 0.06f * r, 0.55f * r);
                            lower.Ellipsoid(c, new Vector3(0.16f * r, 0.12f * r, 0.14f * r), 4, 2, _paint.BoneP);
                        }
                    }
                    break;
                }
            default:
                {
                    upper.Tube(new[] { leg.Joint, leg.Knee }, new[] { r, r * 0.6f }, Sides(6, 4, 3), _paint.Skin, capStart: true, capEnd: true);
                    lower.Tube(new[] { leg.Knee, leg.Ankle, leg.Foot }, new[] { r * 0.6f, r * 0.4f, r * 0.3f }, Sides(5, 3, 3), _paint.Skin, capEnd: true);
                    if (_d.Fine)
                    {
                        for (int t = -1; t <= 1; t++)
                        {
                            // The three claws hang down and back from the foot, since the animal
                            // faces +Z.
                            var tip = leg.Foot + new Vector3(t * 0.25f * r, -0.5f * r, -0.9f * r);
                            lower.Spike(leg.Foot, tip, 0.14f * r, 3, _paint.ClawP);
                        }
                    }
                    break;
                }
        }
    }

    private void Toes(MeshBuilder lower, Limb leg, float h)
    {
        // Uses the plain radius without Girth, which is harmless because tiny legs never get here.
        float r = leg.Radius;
        // Without fine detail the whole foot is one skin-coloured spike, as long as the middle
        // toe.
        if (!_d.Fine)
        {
            lower.Spike(leg.Foot + new Vector3(0f, 0.02f * h, -0.04f * h), leg.Foot + new Vector3(0f, -0.02f * h, 0.27f * h), 0.5f * r, 3, _paint.Skin);
            return;
        }
        foreach (float angle in new[] { -24f, 0f, 24f })
        {
            float a = angle * MathUtil.Deg2Rad;
            // Angle 0 points straight ahead along +Z and the outer toes turn 24 degrees to either
            // side. Each toe starts a little above the foot point and slopes to a little below it.
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float len = (angle == 0f ? 0.27f : 0.21f) * h;
            var b = leg.Foot + new Vector3(0f, 0.015f * h, 0f);
            var tip = leg.Foot + dir * len + new Vector3(0f, -0.02f * h, 0f);
            lower.Frustum(b, tip, 0.28f * r, 0.1f * r, 4, _paint.Skin, capStart: true, capEnd: true);
            lower.Spike(tip, tip + dir * 0.06f * h + new Vector3(0f, -0.01f * h, 0f), 0.1f * r, 3, _paint.ClawP);
        }
        if (_s.Has(DinoFeature.SickleClaw))
        {
            // The claw sits on the side of the foot opposite to leg.Side. Its curve climbs 0.11 h,
            // then runs forward and drops to 0.07 h above its base, which gives the hooked, raised
            // shape.
            var b = leg.Foot + new Vector3(-leg.Side * 0.05f * h, 0.04f * h, 0.04f * h);
            lower.CurvedSpike(b, b + new Vector3(0f, 0.11f * h, 0.05f * h), b + new Vector3(0f, 0.07f * h, 0.16f * h), 0.09f * r + 0.01f * h, 4, _paint.ClawP);
        }
    }

    private void Arm(Limb arm)
    {
        // An arm is a single part: Knee serves as the elbow and Ankle as the wrist, so the elbow's
        // bend is fixed in the mesh.
        var m = Part(arm.Upper);
        float r = arm.Radius;
        m.Tube(new[] { arm.Joint, arm.Knee, arm.Ankle }, new[] { r * 1.25f, r, r * 0.75f }, Sides(6, 4, 3), _paint.Skin, capStart: true, capEnd: true);
        bool big = _s.Has(DinoFeature.BigClaws);
        // Fine arms have three claws. Coarse ones keep two, and only for BigClaws, where they
        // shape the outline; tiny arms have none.
        int claws = _d.Fine ? 3 : (big && !_tiny ? 2 : 0);
        for (int i = 0; i < claws; i++)
        {
            // Centres the claws on the wrist: three lie at -0.35 r, 0 and 0.35 r, two at -0.175 r
            // and 0.175 r.
            float spread = (i - (claws - 1) * 0.5f) * 0.35f * r;
            var b = arm.Ankle + new Vector3(spread, 0f, 0f);
            if (big)
            {
                var tip = b + new Vector3(0f, -0.25f * _k.AL, 0.55f * _k.AL);
                m.CurvedSpike(b, b + new Vector3(0f, 0.02f * _k.AL, 0.32f * _k.AL), tip, 0.45f * r, _d.Pick(4, 3), _paint.BoneP);
            }
            else
            {
                var tip = b + new Vector3(0f, -0.12f * _k.AL, 0.18f * _k.AL);
                m.Spike(b, tip, 0.3f * r, 3, _paint.ClawP);
            }
        }
        if (_s.Has(DinoFeature.Feathers))
        {
            // The blades split the forearm into equal lengths, each starting where the last one
            // ended, so they form an unbroken row. Tiny arms keep two, like coarse ones.
            int blades = _d.Pick(4, 2);
            for (int i = 0; i < blades; i++)
            {
                var a = Vector3.Lerp(arm.Knee, arm.Ankle, i / (float)blades);
                var b = Vector3.Lerp(arm.Knee, arm.Ankle, (i + 1f) / blades);
                var tip = a + new Vector3(arm.Side * 0.08f * _k.AL, -0.5f * _k.AL, -0.65f * _k.AL);
                m.Blade(a, b, tip, _s.Markings);
            }
        }
    }

    private void WingShape(Wing w)
    {
        // Bone and membrane go into the same part, inner or outer, so the skin follows its bone.
        // Both parts use Wrist and TrailWrist as their shared edge, which makes the membranes meet
        // there in the modelled pose.
        var inner = Part(w.Inner);
        var outer = Part(w.Outer);
        float boneR = 0.12f * _k.W;
        inner.Tube(new[] { w.Shoulder, w.Wrist }, new[] { boneR, boneR * 0.7f }, Sides(6, 4, 3), _paint.Skin, capStart: true, capEnd: true);
        outer.Tube(new[] { w.Wrist, Vector3.Lerp(w.Wrist, w.Tip, 0.5f), w.Tip }, new[] { boneR * 0.7f, boneR * 0.45f, 0.01f }, _d.Pick(5, 3), _paint.Skin, capStart: true);
        var top = _s.Accent;
        var under = Palette.Mix(_s.Accent, _s.Belly, 0.55f);
        void Membrane(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // Two one-sided quads: the upper face in the wing colour, the underside paler.
            var up = Vector3.Cross(b - a, c - a);
            // Left and right wings list their corners in opposite turning directions. A normal
            // pointing down means the order is reversed, so b and d trade places to make the first
            // quad face up; the second takes the other order and faces down.
            if (up.Y < 0f) { (b, d) = (d, b); }
            m.Quad(a, b, c, d, top);
            m.Quad(a, d, c, b, under);
        }
        // Despite its name this lowers the membrane's front edge, by 0.2 of the bone's radius. At
        // the shoulder, wrist and middle of the outer bone, that still lies inside the tube.
        var lift = new Vector3(0f, -0.2f * boneR, 0f);
        Membrane(inner, w.Shoulder + lift, w.Wrist + lift, w.TrailWrist, w.TrailRoot);
        if (_d.Fine)
        {
            Membrane(outer, w.Wrist + lift, Vector3.Lerp(w.Wrist, w.Tip, 0.5f) + lift, w.TrailMid, w.TrailWrist);
            Membrane(outer, Vector3.Lerp(w.Wrist, w.Tip, 0.5f) + lift, w.Tip, w.Tip, w.TrailMid);
        }
        else
        {
            Membrane(outer, w.Wrist + lift, w.Tip, w.TrailMid, w.TrailWrist);
        }
    }
}
