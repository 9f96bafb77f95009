/*
 * Holds every catalogue clip to limits on length, level, offset, loop seam and character.
 * AllClipsFixture makes one bank and asks it for each clip, and xUnit hands that one fixture to
 * every case, so the costly synthesis runs once. The tests then look clips up by name and judge
 * them through Measure. Names come from two sides: a literal list of what must exist, and the
 * catalogue itself for checks that apply to all clips. The caching test relies on the fixture
 * having requested the whole catalogue beforehand.
 */
using Sauria.Content.Sound;
using Sauria.Engine.Audio;

namespace Sauria.Content.Tests.Sound;

/// <summary>Makes every clip once for all catalogue tests.</summary>
public sealed class AllClipsFixture
{
    public AllClipsFixture()
    {
        Bank = new SoundBank();
        // ToDictionary throws on a repeated key, so a duplicate catalogue name already stops the
        // fixture here and fails every test of the class.
        Clips = SoundBank.Catalog.ToDictionary(i => i.Name, i => Bank.Get(i.Name));
    }

    /// <summary>
    /// Kept beside the clips because the caching test needs the very bank that made them.
    /// </summary>
    public SoundBank Bank { get; }
    public IReadOnlyDictionary<string, SoundClip> Clips { get; }
}

public sealed class SoundCatalogTests : IClassFixture<AllClipsFixture>
{
    private readonly AllClipsFixture _all;

    public SoundCatalogTests(AllClipsFixture all) => _all = all;

    // What the game asks for, written out so a renamed or missing clip fails here.
    public static TheoryData<string> RequiredNames()
    {
        var names = new List<string>
        {
            "Zil-1810 Shot", "AM Rifle Shot", "Barrett M10D26 Shot", "Stealth Scout Shot", "ZB 82 Shot", "ZK 1928 Shot",
            "Rifle Bolt", "Rifle Reload", "MG Reload", "MG Reload Partial", "Empty Click", "Gun Ready", "Shell",
            "Minigun Servo", "Explosion 1", "Explosion 2",
            "Footstep Heavy", "Footstep Light", "Wing Beats", "Wing Beats Fast",
            "Player Walk", "Player Run", "Player Crouch", "Player Jump", "Player Land",
            "Player Hurt 1", "Player Hurt 2", "Player Hurt 3",
            "Wind", "Jungle Ambience", "Desert Ambience",
            "Menu Music", "Jungle Music", "Desert Music", "MG Music", "Boss Music",
            "Button Click", "Buy", "Gem", "Cash Tick", "Wheel Tick", "Reward Claim",
            "Zoom In", "Zoom Out", "Card Arrive", "Card Title", "Tap",
        };
        string[] creatures =
        {
            "Stegosaurus", "Parasaurolophus", "Diplodocus", "Compsognathus", "Allosaurus", "Spinosaurus", "Triceratops",
            "Tyrannosaurus", "Velociraptor", "Quetzalcoatlus", "Ovi", "Dilo", "Comp", "Raptor", "Rigon", "Gastroid",
            "Pteranodon", "Boss 1", "Boss 2", "Boss 3", "Boss 4", "Boss 5",
        };
        // Each creature adds five names, so the 22 above give 110 more cases. The suffixes are
        // spelled out here and not taken from SoundNames, so a changed suffix there cannot change
        // this list too.
        foreach (string c in creatures)
            names.AddRange(new[] { c + " Roar", c + " Hurt 1", c + " Hurt 2", c + " Hurt 3", c + " Death" });
        var data = new TheoryData<string>();
        foreach (string n in names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Required_sound_is_in_the_catalogue(string name)
    {
        Assert.True(SoundBank.Contains(name), $"missing \"{name}\"");
    }

    /// <summary>
    /// Reads only the static catalogue: xUnit gathers theory data without the class fixture, so no
    /// clip is at hand here.
    /// </summary>
    public static TheoryData<string> CatalogNames()
    {
        var data = new TheoryData<string>();
        foreach (var info in SoundBank.Catalog) data.Add(info.Name);
        return data;
    }

    // Length in seconds and RMS level that each kind of sound should keep to.
    private static readonly Dictionary<SoundKind, (float MinLen, float MaxLen, float MinRms, float MaxRms)> Bounds = new()
    {
        [SoundKind.Shot] = (0.3f, 1.5f, 0.05f, 0.35f),
        [SoundKind.Mechanism] = (0.05f, 2.5f, 0.02f, 0.3f),
        [SoundKind.Explosion] = (1.0f, 3.0f, 0.1f, 0.4f),
        [SoundKind.Roar] = (0.5f, 3.0f, 0.08f, 0.35f),
        [SoundKind.Hurt] = (0.2f, 1.0f, 0.08f, 0.35f),
        [SoundKind.Death] = (0.8f, 3.0f, 0.08f, 0.35f),
        [SoundKind.Foley] = (0.1f, 1.0f, 0.02f, 0.3f),
        [SoundKind.Ambience] = (0.5f, 16f, 0.015f, 0.3f),
        [SoundKind.Music] = (8f, 16f, 0.08f, 0.35f),
        [SoundKind.Interface] = (0.03f, 1.5f, 0.03f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(CatalogNames))]
    public void Clip_is_clean_and_in_range_for_its_kind(string name)
    {
        var info = SoundBank.Info(name);
        var clip = _all.Clips[name];
        var s = clip.Samples;
        // A kind without a row in Bounds throws here, so a new SoundKind needs its limits added
        // before its clips can pass.
        var (minLen, maxLen, minRms, maxRms) = Bounds[info.Kind];

        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(clip.Length, minLen, maxLen);
        // The lower limit rejects a near-silent clip, the upper one keeps the peak just under full
        // scale.
        Assert.InRange(Measure.Peak(s), 0.2f, 0.98f);
        Assert.InRange(Measure.Rms(s), minRms, maxRms);
        // A mean away from zero is a constant offset, which wastes headroom and can thump when
        // playback starts or stops.
        Assert.InRange(Measure.Mean(s), -0.005f, 0.005f);
        // Ties the flag to the kind in both directions: music and ambience must loop, and nothing
        // else may.
        Assert.Equal(info.Kind is SoundKind.Music or SoundKind.Ambience, info.Loop);
        if (!info.Loop)
        {
            // Starts and stops on silence, so it never clicks in or out.
            Assert.InRange(s[0], -0.01f, 0.01f);
            Assert.InRange(s[^1], -0.01f, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(CatalogNames))]
    public void Loop_joins_without_a_click(string name)
    {
        // One-shots are in the data too, since it lists the whole catalogue; they have no seam and
        // pass at once.
        if (!SoundBank.Info(name).Loop) return;
        var s = _all.Clips[name].Samples;
        // When the loop repeats, the last sample is followed directly by the first, so this is the
        // step the listener hears at the join. In the check below, a loop of 100,000 samples has
        // 99,999 steps, and the 0.999 percentile picks sorted index 99,899, leaving 99 steps above
        // it.
        float seam = MathF.Abs(s[0] - s[^1]);
        // The step across the seam must look like any other step in the loop.
        Assert.True(seam <= Measure.StepPercentile(s, 0.999), $"seam step {seam:F4} stands out");
        // A fixed cap as well, because in a very rough loop the percentile alone could allow a
        // large jump.
        Assert.True(seam <= 0.25f, $"seam step {seam:F4}");
    }

    [Theory]
    [InlineData("Wind")]
    [InlineData("Jungle Ambience")]
    [InlineData("Desert Ambience")]
    [InlineData("Minigun Servo")]
    [InlineData("Menu Music")]
    [InlineData("Jungle Music")]
    [InlineData("Desert Music")]
    [InlineData("MG Music")]
    [InlineData("Boss Music")]
    public void Continuous_loop_does_not_fade_at_its_ends(string name)
    {
        var clip = _all.Clips[name];
        var s = clip.Samples;
        // The window is a fifth of a second, or a quarter of the clip when the clip is shorter
        // than 0.8 s, so the two ends never overlap.
        int w = Math.Min(s.Length / 4, clip.SampleRate / 5);
        float whole = Measure.Rms(s);
        // A quarter of the overall RMS is about 12 dB down, which leaves room for natural swells
        // but not for a fade to silence.
        Assert.True(Measure.Rms(s[..w]) >= 0.25f * whole, "quiet start");
        Assert.True(Measure.Rms(s[^w..]) >= 0.25f * whole, "quiet end");
    }

    [Theory]
    [InlineData("Tyrannosaurus")]
    [InlineData("Allosaurus")]
    [InlineData("Spinosaurus")]
    [InlineData("Stegosaurus")]
    [InlineData("Diplodocus")]
    [InlineData("Triceratops")]
    [InlineData("Parasaurolophus")]
    [InlineData("Rigon")]
    [InlineData("Gastroid")]
    [InlineData("Boss 1")]
    [InlineData("Boss 5")]
    public void Big_animal_roars_long_and_low(string creature)
    {
        var roar = _all.Clips[creature + " Roar"];
        Assert.InRange(roar.Length, 1.5f, 3.0f);
        // The filter is gradual: a tone right at 400 Hz keeps only about a quarter of its energy
        // after both passes, so reaching one half needs real weight well below that.
        Assert.True(Measure.LowShare(roar.Samples, roar.SampleRate, 400f) >= 0.5f, "most of a big roar sits below 400 Hz");
    }

    [Theory]
    [InlineData("Compsognathus")]
    [InlineData("Comp")]
    [InlineData("Velociraptor")]
    [InlineData("Raptor")]
    [InlineData("Dilo")]
    [InlineData("Ovi")]
    [InlineData("Pteranodon")]
    public void Small_animal_calls_short_and_high(string creature)
    {
        var roar = _all.Clips[creature + " Roar"];
        // The lengths overlap with those of the big animals between 1.5 and 1.6 s, so it is the
        // low share that separates the two groups.
        Assert.InRange(roar.Length, 0.4f, 1.6f);
        Assert.True(Measure.LowShare(roar.Samples, roar.SampleRate, 400f) < 0.45f);
    }

    [Fact]
    public void Gun_shots_differ_as_the_guns_do()
    {
        float Len(string gun) => _all.Clips[gun + " Shot"].Length;
        float Rms(string gun) => Measure.Rms(_all.Clips[gun + " Shot"].Samples);
        string[] loudRifles = { "Zil-1810", "AM Rifle", "Barrett M10D26" };

        // The suppressed rifle is the quietest gun; machine-gun shots are short so they can follow fast.
        foreach (string gun in loudRifles.Concat(new[] { "ZB 82", "ZK 1928" }))
            Assert.True(Rms("Stealth Scout") < Rms(gun), gun);
        // Each machine gun is held against each loud rifle; the suppressed rifle is compared by
        // level only.
        foreach (string rifle in loudRifles)
        {
            Assert.True(Len("ZB 82") < Len(rifle));
            Assert.True(Len("ZK 1928") < Len(rifle));
        }
        Assert.True(Len("ZB 82") <= 0.5f && Len("ZK 1928") <= 0.5f);
    }

    [Theory]
    [InlineData("Cash Tick")]
    [InlineData("Wheel Tick")]
    [InlineData("Button Click")]
    [InlineData("Empty Click")]
    [InlineData("Tap")]
    public void Ticks_and_clicks_are_short(string name)
    {
        // Far tighter than the range for the kind, which lets an Interface clip last 1.5 s.
        Assert.True(_all.Clips[name].Length < 0.1f);
    }

    [Fact]
    public void Catalogue_names_are_unique_and_clips_are_kept()
    {
        var names = SoundBank.Catalog.Select(i => i.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Same compares references, so a second request must return the kept clip and not an equal
        // new one.
        Assert.Same(_all.Bank.Get("Gem"), _all.Bank.Get("Gem"));
        // The fixture asked for every name, so the count matches the catalogue exactly; the
        // repeated requests above add nothing.
        Assert.Equal(names.Count, _all.Bank.CachedCount);
    }
}
