/*
 * Works out where a species' joints lie and registers its parts in a Rig, from the proportions in
 * a DinoSpecies. The constructor does it all in a fixed order: scaled sizes first, then torso
 * rings, then the body part, and then the neck, head, tail and limbs that hang from it. Later
 * steps read earlier results, as the neck starts from the last torso ring. Afterwards the shape
 * builders read the points and radii and ask TorsoAt, SpineY and HeadPoint for places in between.
 */
using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Dinos;

/// <summary>A limb: joint, bend and foot points in model space, and the two parts that carry it.</summary>
internal sealed record Limb(string Upper, string Lower, int Side, bool Front, Vector3 Joint, Vector3 Knee, Vector3 Ankle, Vector3 Foot, float Radius);

/// <summary>A flyer's wing: shoulder, wrist and tip on the leading edge, and the trailing edge points.</summary>
internal sealed record Wing(string Inner, string Outer, int Side, Vector3 Shoulder, Vector3 Wrist, Vector3 Tip, Vector3 TrailWrist, Vector3 TrailMid, Vector3 TrailRoot);

/// <summary>
/// The joints of one species in model space (metres, +Z forward, +Y up, ground at y 0; flyers centred
/// on their hips), worked out from its proportions once and shared by the near and coarse builds.
/// </summary>
internal sealed class DinoSkeleton
{
    // torso cross-sections: t along the body (0 hips, 1 chest), widths over BodyWidth, heights over BodyDepth
    private static readonly (float T, float W, float Top, float Bottom)[] BipedTorso =
        { (0.05f, 0.40f, 0.40f, 0.48f), (0.35f, 0.50f, 0.44f, 0.60f), (0.65f, 0.47f, 0.44f, 0.58f), (0.90f, 0.37f, 0.40f, 0.46f) };
    /// <summary>
    /// Rows must rise in t and lie between -0.15 and 1.04, where BuildTorso adds the end rings. A W
    /// of 0.50 is a half width, so there the body is exactly BodyWidth wide.
    /// </summary>
    private static readonly (float T, float W, float Top, float Bottom)[] QuadTorso =
        { (0.05f, 0.44f, 0.42f, 0.50f), (0.35f, 0.50f, 0.46f, 0.58f), (0.65f, 0.50f, 0.46f, 0.58f), (0.92f, 0.43f, 0.42f, 0.50f) };
    /// <summary>
    /// Three rows are enough here, because TorsoAt blends between however many are stored.
    /// </summary>
    private static readonly (float T, float W, float Top, float Bottom)[] FlyerTorso =
        { (0.05f, 0.36f, 0.40f, 0.45f), (0.40f, 0.50f, 0.50f, 0.55f), (0.75f, 0.46f, 0.48f, 0.50f) };

    /// <summary>
    /// Sizes have to be set before the Build calls, which read them, and the body has to be in the
    /// rig before the parts that name it as parent.
    /// </summary>
    public DinoSkeleton(DinoSpecies s)
    {
        S = s;
        float k = s.Scale;
        // Zero because a flyer's model is centred on its hips; its HipHeight goes into LegScale
        // instead.
        Hip = s.Plan == BodyPlan.Flyer ? 0f : s.HipHeight * k;
        // Outside quadrupeds the shoulder simply repeats the hip.
        Shoulder = s.Plan == BodyPlan.Quadruped ? s.ShoulderHeight * k : Hip;
        L = s.BodyLength * k; W = s.BodyWidth * k; D = s.BodyDepth * k;
        // Thicknesses are diameters, so they are halved into radii here and for the tail and legs
        // below.
        NeckLength = s.NeckLength * k; NeckRadius = s.NeckThickness * k * 0.5f;
        HL = s.HeadLength * k; HW = s.HeadWidth * k; HD = s.HeadDepth * k;
        TL = s.TailLength * k; TR = s.TailThickness * k * 0.5f;
        LT = s.LegThickness * k * 0.5f; AL = s.ArmLength * k; Span = s.WingSpan * k;
        LegScale = s.Plan == BodyPlan.Flyer ? s.HipHeight * k : Hip;
        Rig = new Rig(s.Seed * 977);

        BuildTorso();
        Rig.Add(DinoParts.Body, null, new Vector3(0f, Hip, 0f));
        BuildNeckAndHead();
        BuildTail();
        BuildLimbs();
    }

    public DinoSpecies S { get; }
    public Rig Rig { get; }
    /// <summary>
    /// Metres, with Scale already applied. W and HW are full widths, whereas NeckRadius, TR and LT
    /// are radii.
    /// </summary>
    public float Hip, Shoulder, L, W, D, NeckLength, NeckRadius, HL, HW, HD, TL, TR, LT, AL, Span;

    /// <summary>Length unit of legs and feet (hip height; flyers use their own leg size).</summary>
    public float LegScale { get; }

    /// <summary>
    /// Kept in rising T with the tail end first and the neck end last; TorsoAt and BuildNeckAndHead
    /// rely on that order.
    /// </summary>
    public List<(float T, Ring Ring)> Torso { get; } = new();
    /// <summary>
    /// One more point than there are neck parts, with NeckRadii matching index for index; the tail
    /// arrays follow the same rule.
    /// </summary>
    public Vector3[] NeckPoints { get; private set; } = Array.Empty<Vector3>();
    public float[] NeckRadii { get; private set; } = Array.Empty<float>();
    public Vector3 HeadBase { get; private set; }
    public Vector3 HeadDir { get; private set; }
    public Vector3 HeadUp { get; private set; }
    public Vector3 JawHinge { get; private set; }
    public Vector3[] TailPoints { get; private set; } = Array.Empty<Vector3>();
    public float[] TailRadii { get; private set; } = Array.Empty<float>();
    public List<Limb> Legs { get; } = new();
    public List<Limb> Arms { get; } = new();
    public List<Wing> Wings { get; } = new();

    /// <summary>
    /// Counts pieces, not points, so it is valid only once the neck is built; the empty starting
    /// array would give -1.
    /// </summary>
    public int NeckCount => NeckPoints.Length - 1;
    public int TailCount => TailPoints.Length - 1;
    /// <summary>
    /// The part that carries the head.
    /// </summary>
    public string LastNeck => DinoParts.NeckPart(NeckCount);

    // ---- torso ------------------------------------------------------------------------------------

    /// <summary>Height of the spine line over the ground at body position t.</summary>
    public float SpineY(float t)
    {
        // Height at the chest end, t 1. A biped's back dips forwards by 0.12 D. With a hip at 2 m
        // and a shoulder at 1.6 m, a quadruped's spine is at 1.8 m halfway along. Positions
        // outside 0 to 1 simply extend the line.
        float front = S.Plan switch
        {
            BodyPlan.Quadruped => Shoulder,
            BodyPlan.Flyer => 0f,
            _ => Hip - 0.12f * D,
        };
        return Hip + (front - Hip) * t;
    }

    /// <summary>
    /// A half sine that peaks at t 0.5 with the full BackArch and is 0 at hips and chest. The range
    /// check matters because the sine turns negative just outside it.
    /// </summary>
    private float Arch(float t) => t is > 0f and < 1f ? S.BackArch * S.Scale * MathF.Sin(MathF.PI * t) : 0f;

    private void BuildTorso()
    {
        var table = S.Plan switch { BodyPlan.Biped => BipedTorso, BodyPlan.Quadruped => QuadTorso, _ => FlyerTorso };
        // Back end meets the tail; the front end meets the neck.
        Torso.Add((-0.15f, new Ring(new Vector3(0f, SpineY(0f) + 0.04f * D, -0.15f * L), Vector3.UnitX, Vector3.UnitY, TR * 1.1f, TR, TR * 1.15f)));
        foreach (var (t, w, top, bottom) in table)
        {
            var c = new Vector3(0f, SpineY(t), t * L);
            // The arch is added to the top alone, so the back humps up while the belly line stays
            // put.
            Torso.Add((t, new Ring(c, Vector3.UnitX, Vector3.UnitY, w * W, top * D + Arch(t), bottom * D)));
        }
        // For a biped this more than makes up for the dip in the spine: -0.12 D + 0.22 D puts the
        // neck base 0.10 D above the hip.
        float lift = S.Plan == BodyPlan.Biped ? 0.22f * D : 0.12f * D;
        var neckBase = new Vector3(0f, SpineY(1f) + lift, 1.04f * L);
        Torso.Add((1.04f, new Ring(neckBase, Vector3.UnitX, Vector3.UnitY, NeckRadius * 1.15f, NeckRadius * 1.05f, NeckRadius * 1.2f)));
    }

    /// <summary>The torso cross-section at body position t, between the stored ones.</summary>
    public Ring TorsoAt(float t)
    {
        // Positions before the first ring get that ring unchanged.
        if (t <= Torso[0].T) return Torso[0].Ring;
        for (int i = 0; i + 1 < Torso.Count; i++)
        {
            var (t0, a) = Torso[i];
            var (t1, b) = Torso[i + 1];
            if (t > t1) continue;
            // For a biped at t 0.2, between the rows at 0.05 and 0.35, u is 0.5 and the half width
            // 0.45 W.
            float u = (t - t0) / (t1 - t0);
            return new Ring(Vector3.Lerp(a.Centre, b.Centre, u), Vector3.UnitX, Vector3.UnitY,
                a.HalfWidth + (b.HalfWidth - a.HalfWidth) * u, a.Top + (b.Top - a.Top) * u, a.Bottom + (b.Bottom - a.Bottom) * u);
        }
        // Reached only past 1.04, where the neck ring is held.
        return Torso[^1].Ring;
    }

    // ---- neck and head ----------------------------------------------------------------------------

    private void BuildNeckAndHead()
    {
        // At least one piece, because the head hangs from the last one and n is a divisor below.
        int n = Math.Clamp(S.NeckSegments, 1, 3);
        // Begins at 0.94 L, inside the chest, so the neck's root is buried in the torso.
        var start = Torso[^1].Ring.Centre - new Vector3(0f, 0f, 0.1f * L);
        float rise = S.NeckRise * MathUtil.Deg2Rad;
        NeckPoints = new Vector3[n + 1];
        NeckRadii = new float[n + 1];
        // The neck narrows to 62% but not below 0.3 of the head's depth, so a big head has enough
        // to sit on. The next line keeps the end thinner than the base. With a radius of 0.2 and
        // HD 0.5, the end is 0.15.
        float endRadius = MathF.Max(NeckRadius * 0.62f, HD * 0.3f);
        endRadius = MathF.Min(endRadius, NeckRadius * 0.95f);
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n;
            // Long necks curve: each piece rises a little less than the one before.
            NeckPoints[i] = i == 0 ? start : NeckPoints[i - 1] + SegmentDir(i - 1, n, rise) * (NeckLength / n);
            NeckRadii[i] = NeckRadius + (endRadius - NeckRadius) * u;
        }
        string parent = DinoParts.Body;
        // Chains the pieces, each hung from the one before and pivoting at its own start point.
        // After the loop, parent names the last piece, which the head needs.
        for (int i = 1; i <= n; i++)
        {
            Rig.Add(DinoParts.NeckPart(i), parent, NeckPoints[i - 1]);
            parent = DinoParts.NeckPart(i);
        }
        HeadBase = NeckPoints[n];
        // Droop is taken off the neck's rise: 40 degrees of rise and 30 of droop leave the head
        // pointing 10 degrees up.
        float headAngle = (S.NeckRise - S.HeadDroop) * MathUtil.Deg2Rad;
        HeadDir = new Vector3(0f, MathF.Sin(headAngle), MathF.Cos(headAngle));
        // HeadDir turned a quarter upwards in the YZ plane, so the two stay at right angles at any
        // tilt.
        HeadUp = new Vector3(0f, MathF.Cos(headAngle), -MathF.Sin(headAngle));
        Rig.Add(DinoParts.Head, parent, HeadBase);
        // The same spot as HeadPoint(0.06, 0), on the jaw line just ahead of the neck end.
        JawHinge = HeadBase + HeadDir * (0.06f * HL) + HeadUp * (-0.22f * HD);
        Rig.Add(DinoParts.Jaw, DinoParts.Head, JawHinge);
    }

    private static Vector3 SegmentDir(int i, int n, float rise)
    {
        // The factor falls evenly from 1.25 to 0.75, so the average angle is still the rise: 40
        // degrees over three pieces gives 50, 40 and 30. A single piece takes the plain rise, as n
        // - 1 would be 0.
        float a = n == 1 ? rise : rise * (1.25f - 0.5f * i / (n - 1));
        return new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Point on the skull's jaw line at head position t (0 neck end, 1 snout tip), raised by h along the head's up.</summary>
    public Vector3 HeadPoint(float t, float h) => HeadBase + HeadDir * (t * HL) + HeadUp * (h - 0.22f * HD);

    // ---- tail -------------------------------------------------------------------------------------

    private void BuildTail()
    {
        int n = Math.Max(1, S.TailSegments);
        TailPoints = new Vector3[n + 1];
        TailRadii = new float[n + 1];
        // At the height of the torso's back ring but 0.03 L further forward, so the tail's root
        // sits inside the body.
        TailPoints[0] = new Vector3(0f, SpineY(0f) + 0.04f * D, -0.12f * L);
        float total = 0f;
        var weights = new float[n];
        // Each piece is shorter than the one before, and dividing by the total makes the lengths
        // add up to TL. Three pieces weigh 1, 0.92 and 0.84, so the first gets 36%. Weights stay
        // positive up to 13 pieces.
        for (int i = 0; i < n; i++) { weights[i] = 1f - 0.08f * i; total += weights[i]; }
        float angle = S.TailLift * MathUtil.Deg2Rad;
        float run = 0f;
        TailRadii[0] = TR;
        for (int i = 0; i < n; i++)
        {
            float len = TL * weights[i] / total;
            var dir = new Vector3(0f, MathF.Sin(angle), -MathF.Cos(angle));
            TailPoints[i + 1] = TailPoints[i] + dir * len;
            run += len;
            float u = run / TL;
            // The last radius is exactly 0, which Tail in DinoShaper reads as a pointed end; it
            // also avoids Pow on a 1 - u that rounding has pushed below 0. The other radii keep 4%
            // of TR on top of the taper, about 0.51 TR halfway along.
            TailRadii[i + 1] = i == n - 1 ? 0f : TR * MathF.Pow(1f - u, 1.1f) + TR * 0.04f;
            // Lets the tail sag towards the tip: a lift of 10 degrees runs 10, 6, 2.
            angle -= 4f * MathUtil.Deg2Rad;
        }
        string parent = DinoParts.Body;
        for (int i = 1; i <= n; i++)
        {
            Rig.Add(DinoParts.Tail(i), parent, TailPoints[i - 1]);
            parent = DinoParts.Tail(i);
        }
    }

    /// <summary>Up direction across the tail (or neck) line from a to b.</summary>
    public static Vector3 UpAcross(Vector3 a, Vector3 b)
    {
        var dir = Vector3.Normalize(b - a);
        var up = Vector3.Cross(dir, Vector3.UnitX);
        // The cross product points up for a neck running forwards but down for a tail running
        // backwards, so the tail's is flipped.
        if (up.Y < 0f) up = -up;
        return Vector3.Normalize(up);
    }

    // ---- legs, arms, wings ------------------------------------------------------------------------

    private void BuildLimbs()
    {
        float h = LegScale;
        switch (S.Plan)
        {
            case BodyPlan.Biped:
                foreach (int side in new[] { -1, 1 })
                {
                    // Heights step down the leg: joint 0.92 h, knee 0.50 h, ankle 0.18 h, foot
                    // 0.035 h. The knee goes forwards and the ankle back behind the joint, which
                    // gives the bent stance.
                    var joint = new Vector3(side * 0.32f * W, 0.92f * h, 0.02f * L);
                    var knee = joint + new Vector3(side * 0.02f * W, -0.42f * h, 0.16f * h);
                    var ankle = knee + new Vector3(0f, -0.32f * h, -0.2f * h);
                    var foot = new Vector3(ankle.X, 0.035f * h, ankle.Z + 0.07f * h);
                    AddLeg(side < 0 ? DinoParts.LegBackLeft : DinoParts.LegBackRight, side, false, joint, knee, ankle, foot, LT);
                    var sh = new Vector3(side * 0.33f * W, SpineY(0.88f) - 0.22f * D, 0.9f * L);
                    var elbow = sh + new Vector3(side * 0.05f * AL, -0.5f * AL, 0.1f * AL);
                    var hand = elbow + new Vector3(0f, -0.05f * AL, 0.45f * AL);
                    // An arm is never split at the elbow, so it has no lower name, and the hand
                    // serves as both Ankle and Foot. Only the upper part enters the rig.
                    var arm = new Limb(side < 0 ? DinoParts.ArmLeft : DinoParts.ArmRight, "", side, true, sh, elbow, hand, hand, MathF.Max(0.09f * AL, 0.012f));
                    Arms.Add(arm);
                    Rig.Add(arm.Upper, DinoParts.Body, sh);
                }
                break;
            case BodyPlan.Quadruped:
                foreach (int side in new[] { -1, 1 })
                {
                    // Spiked or frilled species stand wider: the hind feet move from 0.37 W to
                    // 0.43 W off the midline, the knees half as far.
                    float spread = S.Has(DinoFeature.SideSpikes) || S.Has(DinoFeature.Frill) ? 0.06f * W : 0f;
                    var joint = new Vector3(side * 0.36f * W, 0.9f * Hip, 0f);
                    var knee = new Vector3(side * (0.37f * W + spread * 0.5f), 0.5f * Hip, 0.1f * Hip);
                    var ankle = new Vector3(side * (0.37f * W + spread), 0.12f * Hip, -0.02f * Hip);
                    var foot = ankle with { Y = 0f };
                    AddLeg(side < 0 ? DinoParts.LegBackLeft : DinoParts.LegBackRight, side, false, joint, knee, ankle, foot, LT);
                    float fz = 0.93f * L;
                    var fj = new Vector3(side * 0.34f * W, 0.88f * Shoulder, fz);
                    var elbow = new Vector3(side * (0.35f * W + spread), 0.5f * Shoulder, fz - 0.06f * Shoulder);
                    var fa = new Vector3(side * (0.36f * W + spread * 1.5f), 0.12f * Shoulder, fz + 0.02f * Shoulder);
                    // Front legs are 15% thinner than hind legs, and their feet lie straight below
                    // the ankles on the ground.
                    AddLeg(side < 0 ? DinoParts.LegFrontLeft : DinoParts.LegFrontRight, side, true, fj, elbow, fa, fa with { Y = 0f }, LT * 0.85f);
                }
                break;
            case BodyPlan.Flyer:
                foreach (int side in new[] { -1, 1 })
                {
                    float half = Span * 0.5f;
                    float chord = 0.12f * Span;
                    var shoulder = new Vector3(side * 0.3f * W, 0.18f * D, 0.72f * L);
                    // The wrist sits at 42% of the half span. A 2 m span puts it 0.42 m out, with
                    // the trailing edge 0.24 m behind it.
                    var wrist = new Vector3(side * 0.42f * half, 0.2f * D, 0.72f * L + 0.06f * half);
                    var tip = new Vector3(side * half, 0.1f * D, 0.72f * L - 0.3f * half);
                    var trailWrist = new Vector3(side * 0.42f * half, 0f, wrist.Z - chord);
                    // Halfway between the rear wrist point and the tip, then moved forwards, so
                    // the trailing edge curves in.
                    var trailMid = Vector3.Lerp(trailWrist, tip, 0.5f) + new Vector3(0f, 0f, 0.025f * Span);
                    var trailRoot = new Vector3(side * 0.3f * W, -0.1f * D, -0.1f * L);
                    string inner = side < 0 ? DinoParts.WingLeft : DinoParts.WingRight;
                    var wing = new Wing(inner, DinoParts.Outer(inner), side, shoulder, wrist, tip, trailWrist, trailMid, trailRoot);
                    Wings.Add(wing);
                    Rig.Add(wing.Inner, DinoParts.Body, shoulder);
                    // Hung from the inner wing at the wrist, so the outer part follows when the
                    // inner one turns.
                    Rig.Add(wing.Outer, wing.Inner, wrist);
                    var joint = new Vector3(side * 0.22f * W, -0.2f * D, 0.02f * L);
                    // Legs stretch out behind in flight: the knee is 0.5 h behind the joint, the
                    // ankle 0.95 h and the foot 1.07 h.
                    var knee = joint + new Vector3(side * 0.05f * h, -0.12f * h, -0.5f * h);
                    var ankle = knee + new Vector3(0f, -0.02f * h, -0.45f * h);
                    AddLeg(side < 0 ? DinoParts.LegBackLeft : DinoParts.LegBackRight, side, false, joint, knee, ankle, ankle + new Vector3(0f, 0f, -0.12f * h), LT);
                }
                break;
        }
    }

    /// <summary>
    /// Keeps the leg list and the rig in step. The lower part names the upper as its parent and
    /// pivots at the knee, so the upper is added first.
    /// </summary>
    private void AddLeg(string upper, int side, bool front, Vector3 joint, Vector3 knee, Vector3 ankle, Vector3 foot, float radius)
    {
        var limb = new Limb(upper, DinoParts.Lower(upper), side, front, joint, knee, ankle, foot, radius);
        Legs.Add(limb);
        Rig.Add(limb.Upper, DinoParts.Body, joint);
        Rig.Add(limb.Lower, limb.Upper, knee);
    }
}
