/*
 * Defines the strings that SoundBank registers its clips under and looks them up by. Fixed names
 * are constants, while shots, roars, cries and deaths are composed from a gun or creature name by
 * small functions that keep the spelling in one place. Creatures drives the loop in which the bank
 * registers voices. A name is also hashed into its clip's noise seed, so renaming a clip changes
 * its random material as well as its key.
 */
namespace Sauria.Content.Sound;

/// <summary>The names of every clip in <see cref="SoundBank"/>.</summary>
public static class SoundNames
{
    // Guns, by their store names.
    public const string Zil1810 = "Zil-1810";
    public const string AmRifle = "AM Rifle";
    public const string BarrettM10D26 = "Barrett M10D26";
    public const string StealthScout = "Stealth Scout";
    public const string Zb82 = "ZB 82";
    public const string Zk1928 = "ZK 1928";

    /// <summary>
    /// These are gun names, not clip names: Shot turns "AM Rifle" into "AM Rifle Shot", which is
    /// the form the bank registers.
    /// </summary>
    public static readonly IReadOnlyList<string> Rifles = new[] { Zil1810, AmRifle, BarrettM10D26, StealthScout };
    public static readonly IReadOnlyList<string> MachineGuns = new[] { Zb82, Zk1928 };

    /// <summary>Sniper-mode species, then the MG-mode walkers and flyers not already among them.</summary>
    public static readonly IReadOnlyList<string> Species = new[]
    {
        "Stegosaurus", "Parasaurolophus", "Diplodocus", "Compsognathus", "Allosaurus", "Spinosaurus",
        "Triceratops", "Tyrannosaurus", "Velociraptor", "Quetzalcoatlus",
        "Ovi", "Dilo", "Comp", "Raptor", "Rigon", "Gastroid", "Pteranodon",
    };

    /// <summary>
    /// Raising this lengthens Bosses and Creatures, and the bank then looks up a voice for the new
    /// name, so "Boss 6" would need an entry in CreatureVoices.All. Creatures has to stay below
    /// Species and Bosses, since its initialiser reads both.
    /// </summary>
    public const int BossCount = 5;

    /// <summary>"Boss 1" .. "Boss 5", in the order of the MG boss levels.</summary>
    public static readonly IReadOnlyList<string> Bosses = Enumerable.Range(1, BossCount).Select(Boss).ToArray();

    /// <summary>Every creature with a voice: species, then bosses.</summary>
    public static readonly IReadOnlyList<string> Creatures = Species.Concat(Bosses).ToArray();

    /// <summary>Cries per creature and for the player, so a cry never repeats twice running.</summary>
    public const int HurtVariants = 3;

    /// <summary>
    /// The number is not checked: Boss(0) returns "Boss 0", which is not in Bosses.
    /// </summary>
    public static string Boss(int number) => "Boss " + number;

    public static string Shot(string gun) => gun + " Shot";
    public static string Roar(string creature) => creature + " Roar";
    /// <summary>
    /// Hurt("Boss 2", 3) gives "Boss 2 Hurt 3". A variant outside 1..HurtVariants still gives a
    /// string, but one without a recipe, so SoundBank.Get throws.
    /// </summary>
    public static string Hurt(string creature, int variant) => creature + " Hurt " + variant;
    public static string Death(string creature) => creature + " Death";

    /// <summary>The hurt cries of a creature, 1..<see cref="HurtVariants"/>.</summary>
    public static IReadOnlyList<string> Hurts(string creature) =>
        Enumerable.Range(1, HurtVariants).Select(v => Hurt(creature, v)).ToArray();

    // Gun handling.
    public const string RifleBolt = "Rifle Bolt";
    public const string RifleReload = "Rifle Reload";
    public const string MgReload = "MG Reload";
    public const string MgReloadPartial = "MG Reload Partial";
    public const string EmptyClick = "Empty Click";
    public const string GunReady = "Gun Ready";
    public const string Shell = "Shell";
    public const string MinigunServo = "Minigun Servo";
    public const string Explosion1 = "Explosion 1";
    public const string Explosion2 = "Explosion 2";

    // Bodies.
    public const string FootstepHeavy = "Footstep Heavy";
    public const string FootstepLight = "Footstep Light";
    public const string WingBeats = "Wing Beats";
    /// <summary>
    /// Rendered by a recipe call with its own settings, not by speeding up Wing Beats.
    /// </summary>
    public const string WingBeatsFast = "Wing Beats Fast";
    public const string PlayerWalk = "Player Walk";
    public const string PlayerRun = "Player Run";
    public const string PlayerCrouch = "Player Crouch";
    public const string PlayerJump = "Player Jump";
    public const string PlayerLand = "Player Land";
    /// <summary>
    /// Gives the same text as Hurt("Player", variant), so a species called "Player" would clash
    /// with it when the bank builds its table.
    /// </summary>
    public static string PlayerHurt(int variant) => "Player Hurt " + variant;

    public static IReadOnlyList<string> PlayerHurts() =>
        Enumerable.Range(1, HurtVariants).Select(PlayerHurt).ToArray();

    // Places.
    public const string Wind = "Wind";
    public const string JungleAmbience = "Jungle Ambience";
    public const string DesertAmbience = "Desert Ambience";

    // Music.
    public const string MenuMusic = "Menu Music";
    public const string JungleMusic = "Jungle Music";
    public const string DesertMusic = "Desert Music";
    public const string MgMusic = "MG Music";
    public const string BossMusic = "Boss Music";

    // Menus, panels and the level intro card.
    public const string ButtonClick = "Button Click";
    public const string Buy = "Buy";
    public const string Gem = "Gem";
    public const string CashTick = "Cash Tick";
    public const string WheelTick = "Wheel Tick";
    public const string RewardClaim = "Reward Claim";
    /// <summary>
    /// Both zoom names are rendered by InterfaceSounds.Whoosh; they differ in the rising flag and
    /// in the noise seed that follows from the name.
    /// </summary>
    public const string ZoomIn = "Zoom In";
    public const string ZoomOut = "Zoom Out";
    public const string CardArrive = "Card Arrive";
    public const string CardTitle = "Card Title";
    public const string Tap = "Tap";
}
