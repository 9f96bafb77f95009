/*
 * Turns sound names into finished clips. A static table, built once from the synthesis classes,
 * pairs each name with its catalogue entry and a function that renders the samples; nothing is
 * rendered while the table is built. Get looks the name up, seeds a fresh noise source from the
 * bank's seed and the name, runs the function and keeps the clip in the instance's dictionary.
 * TryGet and GetAll go through Get, so they share that cache and its lock. The table and catalogue
 * are common to all banks, while a cache belongs to one.
 */
using System.Diagnostics.CodeAnalysis;
using Sauria.Content.Sound.Recipes;
using Sauria.Content.Sound.Synthesis;
using Sauria.Engine.Audio;

namespace Sauria.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised on first use and kept. A clip depends only on the bank's seed
/// and its name, so two banks with the same seed hold identical samples.
/// </summary>
public sealed class SoundBank
{
    public const int DefaultSeed = 1810;
    /// <summary>
    /// The rate is handed both to the recipes and to the SoundClip; the two must agree, or a clip
    /// would play at the wrong pitch and length.
    /// </summary>
    public const int SampleRate = Dsp.DefaultRate;

    private sealed record Recipe(SoundInfo Info, Func<NoiseSource, float[]> Make);

    /// <summary>
    /// Must stay above Catalog: static initialisers run in textual order, and Catalog would
    /// otherwise read this table while it is still null.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Recipe> Recipes = BuildRecipes();
    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(DefaultSeed));

    private readonly Dictionary<string, SoundClip> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards _cache. The recipe table needs no lock, as nothing writes to it after BuildRecipes
    /// returns.
    /// </summary>
    private readonly object _gate = new();

    public SoundBank(int seed = DefaultSeed) => Seed = seed;

    /// <summary>The bank the scenes share, with the default seed.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public int Seed { get; }

    /// <summary>Every clip the bank can make, in catalogue order.</summary>
    public static IReadOnlyList<SoundInfo> Catalog { get; } = Recipes.Values.Select(r => r.Info).ToArray();

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    public static SoundInfo Info(string name) =>
        Recipes.TryGetValue(name, out var r) ? r.Info : throw new KeyNotFoundException($"No sound named \"{name}\".");

    /// <summary>Clips made so far.</summary>
    public int CachedCount
    {
        get { lock (_gate) return _cache.Count; }
    }

    /// <summary>The clip of that name, made now if it is not made yet.</summary>
    public SoundClip Get(string name)
    {
        // An unknown name throws before the lock is taken and before anything is rendered; the
        // match is ordinal, so case counts.
        if (!Recipes.TryGetValue(name, out var recipe)) throw new KeyNotFoundException($"No sound named \"{name}\".");
        // The lock is held while the clip is rendered, so two threads asking for one name get the
        // same object, but a request for another clip of this bank waits too.
        lock (_gate)
        {
            if (_cache.TryGetValue(name, out var clip)) return clip;
            // A new noise source for each clip keeps its samples independent of the order in which
            // clips are requested.
            clip = new SoundClip(name, recipe.Make(new NoiseSource(ClipSeed(name))), SampleRate);
            _cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// A known name may set off a full render here, as in Get; only an unknown one gives null and
    /// false.
    /// </summary>
    public bool TryGet(string name, [NotNullWhen(true)] out SoundClip? clip)
    {
        clip = Contains(name) ? Get(name) : null;
        return clip != null;
    }

    /// <summary>Several clips, in the order named (a list for random variation, say).</summary>
    public SoundClip[] GetAll(IEnumerable<string> names) => names.Select(Get).ToArray();

    /// <summary>Drops every made clip; they are made again on the next request.</summary>
    public void ClearCache()
    {
        // Clips already handed out stay with their holders; the next Get renders a new clip
        // instead of returning the same object.
        lock (_gate) _cache.Clear();
    }

    // FNV-1a over the name: stable across runs, unlike string hash codes.
    private int ClipSeed(string name)
    {
        // The bank's seed goes into the starting value, so it affects every name. For 1810 (0x712)
        // the start is 0x811C9DC5 ^ 0x712 = 0x811C9AD7.
        uint h = 2166136261u ^ (uint)Seed;
        foreach (char c in name)
        {
            // Mixes in the whole 16-bit char at once, where the textbook form takes single bytes.
            h ^= c;
            h *= 16777619u;
        }
        return (int)h;
    }

    private static IReadOnlyDictionary<string, Recipe> BuildRecipes()
    {
        const int r = SampleRate;
        var list = new List<Recipe>();
        // The loop flag only goes into SoundInfo and does not alter the samples, so a recipe
        // marked as a loop has to return a buffer that already joins end to start.
        void Add(string name, SoundKind kind, Func<NoiseSource, float[]> make, bool loop = false) =>
            list.Add(new Recipe(new SoundInfo(name, kind, loop), make));

        foreach (var (gun, voice) in WeaponSounds.Guns)
            Add(SoundNames.Shot(gun), SoundKind.Shot, n => WeaponSounds.Shot(voice, r, n));
        Add(SoundNames.RifleBolt, SoundKind.Mechanism, n => WeaponSounds.Bolt(r, n));
        Add(SoundNames.RifleReload, SoundKind.Mechanism, n => WeaponSounds.RifleReload(r, n));
        Add(SoundNames.MgReload, SoundKind.Mechanism, n => WeaponSounds.MgReload(r, n));
        Add(SoundNames.MgReloadPartial, SoundKind.Mechanism, n => WeaponSounds.MgReloadPartial(r, n));
        Add(SoundNames.EmptyClick, SoundKind.Mechanism, n => WeaponSounds.EmptyClick(r, n));
        Add(SoundNames.GunReady, SoundKind.Mechanism, n => WeaponSounds.Ready(r, n));
        Add(SoundNames.Shell, SoundKind.Mechanism, n => WeaponSounds.Shell(r, n));
        Add(SoundNames.MinigunServo, SoundKind.Ambience, n => WeaponSounds.Servo(r, n), loop: true);
        Add(SoundNames.Explosion1, SoundKind.Explosion, n => WeaponSounds.Explosion(r, n, 1f));
        Add(SoundNames.Explosion2, SoundKind.Explosion, n => WeaponSounds.Explosion(r, n, 1.25f));

        foreach (string creature in SoundNames.Creatures)
        {
            // Read while the table is built, so each name in SoundNames.Creatures needs a voice
            // here even if it is never played.
            var voice = CreatureVoices.All[creature];
            Add(SoundNames.Roar(creature), SoundKind.Roar, n => CreatureSounds.Roar(voice, r, n));
            for (int v = 1; v <= SoundNames.HurtVariants; v++)
            {
                // The lambda runs long after the loop has ended, and a for variable is shared by
                // its iterations, so without this copy all three cries would be made with v = 4.
                int variant = v;
                Add(SoundNames.Hurt(creature, v), SoundKind.Hurt, n => CreatureSounds.Hurt(voice, r, n, variant));
            }
            Add(SoundNames.Death(creature), SoundKind.Death, n => CreatureSounds.Death(voice, r, n));
        }

        Add(SoundNames.FootstepHeavy, SoundKind.Foley, n => BodySounds.FootstepHeavy(r, n));
        Add(SoundNames.FootstepLight, SoundKind.Foley, n => BodySounds.FootstepLight(r, n));
        Add(SoundNames.WingBeats, SoundKind.Ambience, n => BodySounds.Wings(r, n, 0.8f, 2, 350f), loop: true);
        Add(SoundNames.WingBeatsFast, SoundKind.Ambience, n => BodySounds.Wings(r, n, 0.45f, 4, 520f), loop: true);
        Add(SoundNames.PlayerWalk, SoundKind.Ambience, n => BodySounds.StepLoop(r, n, 0.5f, 2, 0.8f, 0.55f), loop: true);
        Add(SoundNames.PlayerRun, SoundKind.Ambience, n => BodySounds.StepLoop(r, n, 0.32f, 4, 1f, 0.65f), loop: true);
        Add(SoundNames.PlayerCrouch, SoundKind.Ambience, n => BodySounds.StepLoop(r, n, 0.75f, 2, 0.5f, 0.4f), loop: true);
        Add(SoundNames.PlayerJump, SoundKind.Foley, n => BodySounds.Jump(r, n));
        Add(SoundNames.PlayerLand, SoundKind.Foley, n => BodySounds.Land(r, n));
        for (int v = 1; v <= SoundNames.HurtVariants; v++)
        {
            int variant = v;
            Add(SoundNames.PlayerHurt(v), SoundKind.Foley, n => CreatureSounds.Hurt(BodySounds.Player, r, n, variant));
        }

        Add(SoundNames.Wind, SoundKind.Ambience, n => AmbienceSounds.Wind(r, n), loop: true);
        Add(SoundNames.JungleAmbience, SoundKind.Ambience, n => AmbienceSounds.Jungle(r, n), loop: true);
        Add(SoundNames.DesertAmbience, SoundKind.Ambience, n => AmbienceSounds.Desert(r, n), loop: true);

        // Songs are registered under the keys of MusicSounds.Songs, so those have to match the
        // music constants in SoundNames for a lookup by constant to succeed.
        foreach (var (name, plan) in MusicSounds.Songs)
            Add(name, SoundKind.Music, n => MusicSounds.Render(plan, r, n), loop: true);

        Add(SoundNames.ButtonClick, SoundKind.Interface, n => InterfaceSounds.ButtonClick(r, n));
        Add(SoundNames.Buy, SoundKind.Interface, n => InterfaceSounds.Buy(r, n));
        Add(SoundNames.Gem, SoundKind.Interface, n => InterfaceSounds.Gem(r, n));
        Add(SoundNames.CashTick, SoundKind.Interface, n => InterfaceSounds.CashTick(r, n));
        Add(SoundNames.WheelTick, SoundKind.Interface, n => InterfaceSounds.WheelTick(r, n));
        Add(SoundNames.RewardClaim, SoundKind.Interface, n => InterfaceSounds.RewardClaim(r, n));
        Add(SoundNames.ZoomIn, SoundKind.Interface, n => InterfaceSounds.Whoosh(r, n, rising: true));
        Add(SoundNames.ZoomOut, SoundKind.Interface, n => InterfaceSounds.Whoosh(r, n, rising: false));
        Add(SoundNames.CardArrive, SoundKind.Interface, n => InterfaceSounds.CardArrive(r, n));
        Add(SoundNames.CardTitle, SoundKind.Interface, n => InterfaceSounds.CardTitle(r, n));
        Add(SoundNames.Tap, SoundKind.Interface, n => InterfaceSounds.Tap(r, n));

        var byName = new Dictionary<string, Recipe>(StringComparer.Ordinal);
        // Add, unlike the indexer, throws on a repeated name. As this runs in a static
        // initialiser, a duplicate surfaces as a TypeInitializationException on first use of the
        // bank.
        foreach (var recipe in list) byName.Add(recipe.Info.Name, recipe);
        return byName;
    }
}
