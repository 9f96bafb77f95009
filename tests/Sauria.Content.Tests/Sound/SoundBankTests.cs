/*
 * Checks three promises of the sound bank: the seed decides the samples, clips are made on request
 * and kept, and the names built by SoundNames exist in the catalogue. Each test that needs clips
 * makes its own bank, so a cached count starts at zero. The name checks use the static Contains
 * and need no bank.
 */
using Sauria.Content.Sound;

namespace Sauria.Content.Tests.Sound;

public sealed class SoundBankTests
{
    [Theory]
    [InlineData("Tyrannosaurus Roar")]
    [InlineData("AM Rifle Shot")]
    [InlineData("Shell")]
    [InlineData("Wind")]
    [InlineData("Gem")]
    public void Same_seed_gives_the_same_samples_and_another_seed_does_not(string name)
    {
        var a = new SoundBank(7).Get(name).Samples;
        var b = new SoundBank(7).Get(name).Samples;
        var c = new SoundBank(8).Get(name).Samples;

        // Two separate banks are compared, so equal samples must come from the seed and not from a
        // shared cache.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Variants_of_a_cry_are_not_copies()
    {
        var bank = new SoundBank();
        var cries = bank.GetAll(SoundNames.Hurts("Allosaurus"));

        Assert.Equal(SoundNames.HurtVariants, cries.Length);
        Assert.NotEqual(cries[0].Samples, cries[1].Samples);
        Assert.NotEqual(cries[1].Samples, cries[2].Samples);
    }

    [Fact]
    public void Unknown_name_is_refused_and_nothing_is_made_before_it_is_asked_for()
    {
        var bank = new SoundBank();

        Assert.Equal(0, bank.CachedCount);
        Assert.Throws<KeyNotFoundException>(() => bank.Get("Kazoo"));
        Assert.False(bank.TryGet("Kazoo", out var none));
        Assert.Null(none);
        Assert.True(bank.TryGet(SoundNames.CashTick, out var tick));
        Assert.Equal(SoundNames.CashTick, tick.Name);
        // Still one after four lookups: the two refused names and the repeatable checks leave no
        // entry, only the tick does.
        Assert.Equal(1, bank.CachedCount);
    }

    [Fact]
    public void Every_gun_and_creature_has_its_named_clips()
    {
        foreach (string gun in SoundNames.Rifles.Concat(SoundNames.MachineGuns))
            Assert.True(SoundBank.Contains(SoundNames.Shot(gun)), gun);
        foreach (string c in SoundNames.Creatures)
        {
            Assert.True(SoundBank.Contains(SoundNames.Roar(c)), c);
            Assert.True(SoundBank.Contains(SoundNames.Death(c)), c);
            Assert.All(SoundNames.Hurts(c), h => Assert.True(SoundBank.Contains(h), h));
        }
        Assert.All(SoundNames.PlayerHurts(), h => Assert.True(SoundBank.Contains(h), h));
    }
}
