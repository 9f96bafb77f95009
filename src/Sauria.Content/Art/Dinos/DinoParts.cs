namespace Sauria.Content.Art.Dinos;

/// <summary>
/// Names of the child objects of a dinosaur model. Clips key their tracks by these names and the
/// game finds parts by them, so they are unique within one model. Hierarchy (every part hangs, through
/// its chain, under <see cref="Body"/>, the root's first child):
/// <code>
/// Root
///   Body                       torso; its MeshRenderer carries the swapped material
///     Lung                     prey and flyers: glowing organ, inactive
///     Neck [Neck2 [Neck3]]     long necks bend in up to three places
///       Head
///         Jaw
///         InfraredHead         predators: glowing shell over the head, inactive
///     Tail1 .. TailN           each under the one before
///     LegBL, LegBR             back legs (thigh), each with LegBLLow / LegBRLow (shin and foot)
///     LegFL, LegFR             front legs of four-legged animals, with LegFLLow / LegFRLow
///     ArmL, ArmR               arms of two-legged animals
///     WingL, WingR             flyers: inner wing, each with WingLOuter / WingROuter
///   Hit anchors                "Hit" + part name, under that part (see HitZones)
/// </code>
/// Left is the animal's own left (−X); it faces +Z with +Y up.
/// </summary>
public static class DinoParts
{
    public const string Body = "Body";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string Jaw = "Jaw";
    public const string Lung = "Lung";
    public const string InfraredHead = "InfraredHead";
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string WingLeft = "WingL";
    public const string WingRight = "WingR";

    /// <summary>Suffix of a leg's lower part (shin and foot).</summary>
    public const string LowerSuffix = "Low";

    /// <summary>Suffix of a wing's outer part (hand and finger).</summary>
    public const string OuterSuffix = "Outer";

    /// <summary>Prefix of hit-zone anchors: "Hit" + the part they sit on.</summary>
    public const string HitPrefix = "Hit";

    /// <summary>Neck part i (1-based): "Neck", "Neck2", "Neck3".</summary>
    public static string NeckPart(int i) => i <= 1 ? Neck : Neck + i;

    /// <summary>Tail part i (1-based): "Tail1" at the hips to "TailN" at the tip.</summary>
    public static string Tail(int i) => "Tail" + i;

    public static string Lower(string leg) => leg + LowerSuffix;

    public static string Outer(string wing) => wing + OuterSuffix;

    public static string Hit(string part) => HitPrefix + part;
}

/// <summary>Hit-zone numbers the shot rules use (head counts double).</summary>
public static class HitZones
{
    public const int Head = 1;
    public const int Body = 2;
    public const int Leg = 3;
    public const int Tail = 4;
}
