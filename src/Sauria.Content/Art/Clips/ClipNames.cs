namespace Sauria.Content.Art.Clips;

/// <summary>
/// Names of the clips the art kit makes. The walking enemies' clip players play "run", "roar",
/// "Attack", "hurt" and "death"; the flyers' play "Fly", "Attack" and "Die"; the rest are for state
/// machines and the gallery.
/// </summary>
public static class ClipNames
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Hurt = "hurt";
    public const string Roar = "roar";
    /// <summary>The bite.</summary>
    public const string Attack = "Attack";
    public const string Death = "death";

    public const string Fly = "Fly";
    public const string Glide = "glide";
    public const string Dive = "dive";
    /// <summary>A flyer's strike shares the bite's name: its clip player plays "Attack".</summary>
    public const string Strike = "Attack";
    public const string Die = "Die";

    /// <summary>Event on bite and strike clips, at the moment the teeth or claws land.</summary>
    public const string BiteEvent = "DamageToPlayer";

    /// <summary>Event on roar clips, when the mouth is open: plays the roar sound.</summary>
    public const string RoarEvent = "RoarPlayFnc";

    // ---- first-person weapons ----
    public const string Ready = "ready";
    public const string Fire = "fire";
    /// <summary>Bolt cycle after a shot (the case flies out during it).</summary>
    public const string Bolt = "bolt";
    public const string Reload = "reload";
    /// <summary>Partial reload of the belt-fed gun (topping up the belt).</summary>
    public const string Reload2 = "reload2";
    public const string Hide = "hide";
}
