namespace Sauria.Content.Sound.Recipes;

/// <summary>The kind of call an animal makes.</summary>
internal enum CallStyle
{
    /// <summary>Predator roar: rough, noisy, low.</summary>
    Growl,
    /// <summary>Plant eater's lowing: more tone than noise, slow.</summary>
    Bellow,
    /// <summary>A hollow horn-like call through a resonant crest.</summary>
    Honk,
    /// <summary>Small animal: trains of short, high, rising chirps.</summary>
    Chirp,
    /// <summary>Raptors and flyers: a high, harsh, trilled cry.</summary>
    Screech,
    /// <summary>A rattling hiss broken by chatter.</summary>
    Hiss,
}

/// <summary>
/// One animal's voice. <see cref="Size"/> (0 tiny .. 1 giant) adds rumble, room and length; the pitch
/// and formants (the throat's resonances) carry most of what makes a roar read as big or small.
/// </summary>
internal sealed record CreatureVoice(
    CallStyle Style,
    float Size,
    float Pitch,
    float F1,
    float F2,
    float F3,
    float Growl,
    float GrowlDepth,
    float Breath,
    float RoarSeconds,
    float Drive);

internal static class CreatureVoices
{
    public static readonly IReadOnlyDictionary<string, CreatureVoice> All = new Dictionary<string, CreatureVoice>
    {
        ["Tyrannosaurus"] = new(CallStyle.Growl, 1.0f, 48f, 260f, 620f, 1250f, 28f, 0.6f, 0.45f, 2.8f, 2.2f),
        ["Allosaurus"] = new(CallStyle.Growl, 0.8f, 70f, 330f, 800f, 1600f, 32f, 0.55f, 0.45f, 2.3f, 2.0f),
        // A wetter, crocodile-like gurgle.
        ["Spinosaurus"] = new(CallStyle.Growl, 0.9f, 58f, 300f, 700f, 1400f, 22f, 0.7f, 0.4f, 2.6f, 2.0f),
        ["Stegosaurus"] = new(CallStyle.Bellow, 0.75f, 62f, 280f, 650f, 1300f, 18f, 0.4f, 0.35f, 2.2f, 1.5f),
        ["Diplodocus"] = new(CallStyle.Bellow, 1.0f, 38f, 220f, 520f, 1050f, 12f, 0.3f, 0.25f, 2.9f, 1.3f),
        ["Triceratops"] = new(CallStyle.Bellow, 0.85f, 55f, 300f, 750f, 1500f, 24f, 0.5f, 0.4f, 2.2f, 1.8f),
        ["Parasaurolophus"] = new(CallStyle.Honk, 0.7f, 95f, 240f, 720f, 1200f, 0f, 0.05f, 0.1f, 2.3f, 1.2f),
        ["Compsognathus"] = new(CallStyle.Chirp, 0.1f, 1900f, 2000f, 3400f, 5200f, 60f, 0.2f, 0.3f, 0.8f, 1.0f),
        ["Velociraptor"] = new(CallStyle.Screech, 0.3f, 420f, 1300f, 2600f, 4000f, 45f, 0.6f, 0.5f, 1.2f, 2.0f),
        ["Quetzalcoatlus"] = new(CallStyle.Screech, 0.6f, 300f, 900f, 2100f, 3400f, 35f, 0.5f, 0.45f, 1.8f, 1.8f),
        // MG walkers and flyers. Ovi an oviraptor's hoot, Dilo a dilophosaur's rattle, Rigon a
        // carnotaur-sized hunter, Gastroid an armoured ankylosaur's grunt.
        ["Ovi"] = new(CallStyle.Honk, 0.35f, 260f, 700f, 1500f, 2800f, 0f, 0.1f, 0.2f, 1.2f, 1.3f),
        ["Dilo"] = new(CallStyle.Hiss, 0.45f, 180f, 900f, 2000f, 3500f, 25f, 0.5f, 0.8f, 1.5f, 1.6f),
        ["Comp"] = new(CallStyle.Chirp, 0.12f, 1700f, 1800f, 3100f, 4800f, 55f, 0.25f, 0.3f, 0.9f, 1.1f),
        ["Raptor"] = new(CallStyle.Screech, 0.35f, 380f, 1200f, 2500f, 3800f, 50f, 0.65f, 0.5f, 1.3f, 2.1f),
        ["Rigon"] = new(CallStyle.Growl, 0.75f, 64f, 300f, 740f, 1500f, 34f, 0.55f, 0.5f, 2.0f, 2.1f),
        ["Gastroid"] = new(CallStyle.Bellow, 0.65f, 60f, 290f, 680f, 1350f, 20f, 0.5f, 0.5f, 1.7f, 1.7f),
        ["Pteranodon"] = new(CallStyle.Screech, 0.45f, 380f, 1100f, 2400f, 3800f, 40f, 0.5f, 0.45f, 1.5f, 1.8f),
        // Bosses: the lowest throats, the most grit, each a little different.
        [SoundNames.Boss(1)] = new(CallStyle.Growl, 1.0f, 44f, 250f, 600f, 1200f, 26f, 0.65f, 0.45f, 2.9f, 2.6f),
        [SoundNames.Boss(2)] = new(CallStyle.Growl, 1.0f, 40f, 240f, 580f, 1150f, 20f, 0.7f, 0.4f, 2.9f, 2.8f),
        [SoundNames.Boss(3)] = new(CallStyle.Bellow, 1.0f, 36f, 230f, 560f, 1100f, 24f, 0.6f, 0.45f, 2.9f, 2.8f),
        [SoundNames.Boss(4)] = new(CallStyle.Growl, 1.0f, 34f, 220f, 540f, 1080f, 30f, 0.7f, 0.5f, 3.0f, 3.0f),
        [SoundNames.Boss(5)] = new(CallStyle.Growl, 1.0f, 30f, 210f, 520f, 1050f, 24f, 0.75f, 0.5f, 3.0f, 3.2f),
    };
}
