using Sauria.Game.Store;

namespace Sauria.Content.Store;

/// <summary>
/// The daily reward's four weeks of seven days: cash most days, gems mid-week and on the seventh,
/// every week a little richer than the last so the streak is worth keeping.
/// </summary>
public static class DailyRewards
{
    public readonly record struct Item(RewardKind Kind, int Count);

    private static readonly Item[,] Table =
    {
        { new(RewardKind.Cash, 100), new(RewardKind.Cash, 150), new(RewardKind.Cash, 200), new(RewardKind.Gems, 2), new(RewardKind.Cash, 300), new(RewardKind.Cash, 400), new(RewardKind.Gems, 5) },
        { new(RewardKind.Cash, 150), new(RewardKind.Cash, 200), new(RewardKind.Cash, 250), new(RewardKind.Gems, 3), new(RewardKind.Cash, 350), new(RewardKind.Cash, 500), new(RewardKind.Gems, 6) },
        { new(RewardKind.Cash, 200), new(RewardKind.Cash, 250), new(RewardKind.Cash, 300), new(RewardKind.Gems, 3), new(RewardKind.Cash, 400), new(RewardKind.Cash, 600), new(RewardKind.Gems, 8) },
        { new(RewardKind.Cash, 250), new(RewardKind.Cash, 300), new(RewardKind.Cash, 400), new(RewardKind.Gems, 4), new(RewardKind.Cash, 500), new(RewardKind.Cash, 800), new(RewardKind.Gems, 10) },
    };

    /// <summary>The item of day 1..7 of week 1..4.</summary>
    public static Item Of(int week, int day) => Table[week - 1, day - 1];
}
