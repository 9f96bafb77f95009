using Sauria.Engine.Mathematics;

namespace Sauria.Content.Art.Dinos;

/// <summary>How the animal stands: on two legs, on four, or in the air.</summary>
public enum BodyPlan
{
    Biped,
    Quadruped,
    Flyer,
}

/// <summary>What the animal does in the game, which decides its glowing infrared organ.</summary>
public enum DinoRole
{
    /// <summary>Plant eater: its lung glows in infrared view.</summary>
    Prey,
    /// <summary>Meat eater: its head glows in infrared view.</summary>
    Predator,
    /// <summary>Flying reptile: glows whole; carries a lung like prey.</summary>
    Flyer,
}

/// <summary>Markings painted over the skin colour.</summary>
public enum SkinPattern
{
    Plain,
    /// <summary>Dark bands across the back and flanks.</summary>
    Stripes,
    /// <summary>Scattered darker spots.</summary>
    Spots,
    /// <summary>A dark saddle along the back, fading to the flanks.</summary>
    Saddle,
}

/// <summary>Distinguishing parts added on top of the body plan.</summary>
[Flags]
public enum DinoFeature
{
    None = 0,
    BackPlates = 1 << 0,
    TailSpikes = 1 << 1,
    TubeCrest = 1 << 2,
    Sail = 1 << 3,
    Frill = 1 << 4,
    BrowHorns = 1 << 5,
    NoseHorn = 1 << 6,
    Feathers = 1 << 7,
    SickleClaw = 1 << 8,
    TwinCrests = 1 << 9,
    HeadCrest = 1 << 10,
    Beak = 1 << 11,
    SideSpikes = 1 << 12,
    Osteoderms = 1 << 13,
    BigClaws = 1 << 14,
    Scars = 1 << 15,
    BackSpines = 1 << 16,
    Teeth = 1 << 17,
}

/// <summary>
/// One species as the art kit builds it: body plan, proportions in metres, colours and extras. The
/// builder shapes every part from these numbers, so two species differ only here.
/// </summary>
public sealed record DinoSpecies
{
    /// <summary>Unique key of the model (also the template root's name).</summary>
    public required string Key { get; init; }

    /// <summary>Name shown to the player.</summary>
    public required string DisplayName { get; init; }

    /// <summary>The real animal the model is drawn after.</summary>
    public required string Species { get; init; }

    public required DinoRole Role { get; init; }
    public required BodyPlan Plan { get; init; }

    /// <summary>Multiplies every length (bosses are grown-up versions).</summary>
    public float Scale { get; init; } = 1f;

    // ---- proportions (metres at scale 1) ----
    public float HipHeight { get; init; } = 1.5f;
    /// <summary>Quadrupeds: height of the shoulder joint (front legs); bipeds ignore it.</summary>
    public float ShoulderHeight { get; init; } = 1.2f;
    public float BodyLength { get; init; } = 2f;
    public float BodyWidth { get; init; } = 1f;
    public float BodyDepth { get; init; } = 1.1f;
    /// <summary>Extra height of the back in the middle of the body (a humped back).</summary>
    public float BackArch { get; init; }
    public float NeckLength { get; init; } = 0.8f;
    public float NeckThickness { get; init; } = 0.35f;
    /// <summary>Degrees above horizontal the neck points.</summary>
    public float NeckRise { get; init; } = 25f;
    /// <summary>1 to 3 neck parts (long necks bend in several places).</summary>
    public int NeckSegments { get; init; } = 1;
    public float HeadLength { get; init; } = 0.7f;
    public float HeadWidth { get; init; } = 0.35f;
    public float HeadDepth { get; init; } = 0.4f;
    /// <summary>Degrees the head tips down from the neck's line.</summary>
    public float HeadDroop { get; init; } = 20f;
    /// <summary>Snout end size against the skull (0.3 pointed, 0.8 blunt).</summary>
    public float SnoutTaper { get; init; } = 0.5f;
    public float TailLength { get; init; } = 2.5f;
    public float TailThickness { get; init; } = 0.4f;
    public int TailSegments { get; init; } = 5;
    /// <summary>Degrees the tail rises (+) or hangs (−) at its base.</summary>
    public float TailLift { get; init; } = 5f;
    /// <summary>Thigh radius at the hip.</summary>
    public float LegThickness { get; init; } = 0.3f;
    /// <summary>Biped arm length (a short-armed tyrant: small).</summary>
    public float ArmLength { get; init; } = 0.5f;
    /// <summary>Flyers: tip-to-tip span.</summary>
    public float WingSpan { get; init; }
    /// <summary>Brow horns: length over the head length (long ones point forward, short ones up and out).</summary>
    public float HornLength { get; init; } = 0.25f;

    // ---- colours ----
    public required Color Skin { get; init; }
    public required Color Belly { get; init; }
    public required Color Markings { get; init; }
    /// <summary>Plates, crests, sails, frills, horn bases, wing membranes.</summary>
    public required Color Accent { get; init; }
    public Color Eye { get; init; } = new(0.9f, 0.7f, 0.1f);
    public SkinPattern Pattern { get; init; } = SkinPattern.Plain;
    /// <summary>Bands or spots per metre.</summary>
    public float PatternFrequency { get; init; } = 1f;

    public DinoFeature Features { get; init; }

    /// <summary>Seed of the small colour variations.</summary>
    public int Seed { get; init; } = 1;

    public bool Has(DinoFeature f) => (Features & f) == f;

    /// <summary>Nose-to-tail length in metres, roughly.</summary>
    public float Length => (BodyLength * 1.15f + NeckLength * MathF.Cos(NeckRise * MathUtil.Deg2Rad) + HeadLength + TailLength) * Scale;

    /// <summary>Seconds of one walking stride; big animals step slower.</summary>
    public float WalkCycle => Math.Clamp(0.78f * MathF.Sqrt(HipHeight * Scale), 0.45f, 1.9f);

    public float RunCycle => WalkCycle * 0.62f;

    /// <summary>Distance at which the coarse mesh takes over; bigger animals keep detail farther.</summary>
    public float LodDistance => Math.Clamp(30f + 4f * Length, 35f, 90f);
}
