using Sauria.Content.Store;
using Sauria.Game.MG;
using Sauria.Game.Store;

namespace Sauria.Content.Tests.Store;

public sealed class GunRecordTests
{
    public static TheoryData<string, Guns[]> Lists() => new()
    {
        { "rifles", GunRecords.SniperGuns() },
        { "machine guns", GunRecords.MachineGuns() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Records_are_numbered_in_order_with_four_steps_that_never_get_worse(string list, Guns[] guns)
    {
        for (int k = 0; k < guns.Length; k++)
        {
            var g = guns[k];
            // Gun numbers start at 1 while the array starts at 0, so the record at index 2 must
            // carry 3.
            Assert.True(g.MyGunNum == k + 1, $"{list} record {k} carries {g.MyGunNum}");
            Assert.Equal(Guns.Steps, g.MyValues.Length);
            Assert.True(g.Upgrade1Amount > 0 && g.Upgrade2Amount > 0 && g.Upgrade3Amount > 0 && g.UpgradeDimondAmount > 0, g.Name);
            for (int s = 1; s < Guns.Steps; s++)
            {
                LevelValues a = g.MyValues[s - 1], b = g.MyValues[s];
                // Damage must rise at every step; clip size and accuracy may stay level but not
                // drop.
                Assert.True(b.DamageValue > a.DamageValue && b.ClipSizeValue >= a.ClipSizeValue && b.AccuracyValue >= a.AccuracyValue, $"{g.Name} step {s}");
            }
        }
    }

    [Fact]
    public void A_new_player_can_buy_the_first_rifle_and_every_scope_zooms_in_from_its_widest_view()
    {
        var rifles = GunRecords.SniperGuns();
        Assert.InRange(rifles[0].BuyAmount, 1, 550);
        Assert.All(rifles.SelectMany(r => r.MyValues), v =>
        {
            Assert.InRange(v.ZoomValue, 1, 60);
            // The sum must exceed ZoomValue, so ZoomFakeValue is at least 1.
            Assert.InRange(v.ZoomValue + v.ZoomFakeValue, v.ZoomValue + 1, 60);
        });
        // Dearer rifles hit harder at every step.
        for (int k = 1; k < rifles.Length; k++)
        {
            Assert.True(rifles[k].BuyAmount > rifles[k - 1].BuyAmount);
            // Only the first step of each rifle is compared here.
            Assert.True(rifles[k].MyValues[0].DamageValue > rifles[k - 1].MyValues[0].DamageValue);
        }
    }

    [Fact]
    public void The_belt_fed_gun_fells_the_last_wave_levels_walker_at_its_last_step_in_no_more_hits_than_the_first_levels_at_its_first()
    {
        // The wave levels are fought with the belt-fed gun; enemy health grows from 500 to 1900 while the
        // gun's last step is bought by the middle levels.
        var gun = GunRecords.MachineGuns()[0];
        float first = MGLevelTable.WaveLevels[0].EnemyHealth, last = MGLevelTable.WaveLevels[^1].EnemyHealth;
        int Hits(int step, float health) => (int)MathF.Ceiling(health / gun.MyValues[step].DamageValue);

        // A new player's first walker: several seconds of fire, about a belt.
        Assert.InRange(Hits(0, first), 40, gun.MyValues[0].ClipSizeValue + 10);
        Assert.True(Hits(Guns.Steps - 1, last) <= Hits(0, first), $"{Hits(Guns.Steps - 1, last)} body hits a walker in the last wave level");
        // A belt holds a pack of four of them, so the pack at the post is not met by a reload for every walker.
        Assert.True(gun.MyValues[^1].ClipSizeValue >= 4 * Hits(Guns.Steps - 1, last));
    }
}
