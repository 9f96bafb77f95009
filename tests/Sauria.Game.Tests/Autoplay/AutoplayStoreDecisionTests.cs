/*
 * Runs AutoplayDecisions.PlanRifle over a table of store visits and compares the whole plan it
 * returns with the expected rifle, purchase, step count and cost. The rows are worked out from the
 * prices and damages in Rifles, so changing one of those numbers means recalculating the rows.
 */
using Sauria.Game.Autoplay;
using Sauria.Game.Store;

namespace Sauria.Game.Tests.Autoplay;

public sealed class AutoplayStoreDecisionTests
{
    // Three rifles with the store's shape: a price to buy, three cash steps, damage rising by step and by rifle.
    private static readonly Guns[] Rifles =
    [
        Rifle(1, 300, [150, 250, 400], [20, 25, 32, 40]),
        Rifle(2, 1200, [400, 700, 1000], [40, 50, 60, 75]),
        Rifle(3, 2500, [800, 1200, 1800], [70, 85, 100, 120]),
    ];

    // Each row: cash, owned per rifle, step per rifle, then the expected rifle, buy, cash steps and cost.
    public static TheoryData<string, int, bool[], int[], int, bool, int, int> Cases() => new()
    {
        { "a new save buys the first rifle and the steps its cash reaches", 550, [false, false, false], [0, 0, 0], 1, true, 1, 450 },
        { "too little to buy anything: the first rifle as shown, nothing paid", 250, [false, false, false], [0, 0, 0], 1, false, 0, 0 },
        { "an owned rifle is taken up as far as the cash goes", 450, [true, false, false], [0, 0, 0], 1, false, 2, 400 },
        { "a later rifle that ends stronger is bought over more steps of the first", 1700, [true, false, false], [0, 0, 0], 2, true, 1, 1600 },
        { "on equal damage the later rifle, whose steps go further", 1250, [true, false, false], [3, 0, 0], 2, true, 0, 1200 },
        { "a rifle weaker than the owned one at its step is not bought", 2600, [true, true, false], [3, 3, 0], 2, false, 0, 0 },
        { "the strongest owned rifle is kept when no cash step is affordable", 100, [true, true, false], [3, 1, 0], 2, false, 0, 0 },
        { "cash beyond the last step buys nothing more", 99999, [true, true, true], [3, 3, 2], 3, false, 1, 1800 },
        { "a rifle at its last step costs nothing and is kept", 10, [false, false, true], [0, 0, 3], 3, false, 0, 0 },
        { "buying the best and two steps of it", 4600, [true, true, false], [3, 3, 0], 3, true, 2, 4500 },
    };

    /// <summary>
    /// Plans are ranked by the damage they end at. With 1700 and rifle 1 owned, its three steps
    /// cost 800 and reach 40, while rifle 2 costs 1200 plus 400 for one step and reaches 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_store_visit_buys_the_most_damage_the_cash_reaches(string name, int cash, bool[] owned, int[] steps,
        int rifle, bool buy, int upgrades, int cost)
    {
        var plan = AutoplayDecisions.PlanRifle(cash, Rifles, owned, steps);
        // The step count is what this visit pays for, not the step reached: rifle 3 already at
        // step 2 gives 1.
        Assert.True(plan == new RiflePlan(rifle, buy, upgrades, cost), $"{name}: {plan}");
        // Also catches a row whose own expected cost exceeds its cash.
        Assert.True(plan.Cost <= cash, name);
    }

    /// <summary>
    /// Needs three prices in up; damage has one entry more, because index 0 is the damage before a
    /// step is bought.
    /// </summary>
    private static Guns Rifle(int number, int buy, int[] up, int[] damage) => new()
    {
        Name = "R" + number,
        MyGunNum = number,
        BuyAmount = buy,
        Upgrade1Amount = up[0],
        Upgrade2Amount = up[1],
        Upgrade3Amount = up[2],
        MyValues = damage.Select(d => new LevelValues { DamageValue = d }).ToArray(),
    };
}
