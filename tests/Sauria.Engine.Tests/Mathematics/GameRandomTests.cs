/*
 * Checks that GameRandom repeats its sequence for a given seed and that its ranges and shapes keep
 * their bounds and spread. Each test makes its own generator from a fixed seed, so a failure
 * repeats exactly. The statistical checks draw many values from that one generator and compare
 * extremes, counts or means against loose limits.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Tests.Mathematics;

public class GameRandomTests
{
    /// <summary>
    /// Each draw advances the generator passed in. ToArray runs the lazy query once; enumerating it
    /// a second time would draw new values.
    /// </summary>
    private static float[] Draws(GameRandom r, int n) => Enumerable.Range(0, n).Select(_ => r.Value).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_repeats_and_a_reseed_starts_over(int seed)
    {
        var a = new GameRandom(seed);
        var first = Draws(a, 100);
        Assert.Equal(first, Draws(new GameRandom(seed), 100));
        a.Reseed(seed);
        Assert.Equal(first, Draws(a, 100));
        // For int.MaxValue the sum wraps to int.MinValue in C#'s default unchecked arithmetic,
        // which is still a different seed.
        Assert.NotEqual(first, Draws(new GameRandom(seed + 1), 100));
        Assert.True(first.Distinct().Count() > 95, "draws repeat far too often");
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(-3, 2)]
    [InlineData(1, 25)]
    public void Integer_ranges_leave_out_the_top_and_reach_every_value(int min, int max)
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The set holds distinct values, so its size shows that none was missed. Range(-3, 2) must
        // yield exactly five, -3 to 1. The widest case has 24 values, about 83 draws each.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// With no value between the ends, min comes back: Range(5, 2) gives 5 and neither throws nor
    /// swaps the ends.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max)
        => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void The_widest_integer_range_stays_in_bounds()
    {
        var r = new GameRandom(9);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width, 2^32 - 1, does not fit in an int; worked out in 32 signed bits it would
            // come out as -1.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(3f, 3f)]
    public void Float_ranges_stay_inside_both_ends_and_spread_evenly(float min, float max)
    {
        var r = new GameRandom(11);
        double sum = 0;
        const int n = 5000;
        for (int i = 0; i < n; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, min, max);
            sum += v;
        }
        // The mean may miss the middle by 2% of the width. The extra 1e-6 keeps the window open
        // for the range 3 to 3, whose width is zero.
        Assert.InRange(sum / n, (min + max) / 2 - 0.02 * (max - min) - 1e-6, (min + max) / 2 + 0.02 * (max - min) + 1e-6);
    }

    [Fact]
    public void Value_reaches_both_ends_of_zero_to_one_in_its_steps()
    {
        var r = new GameRandom(5);
        var values = Draws(r, 10_000);
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f);
    }

    [Fact]
    public void Points_in_and_on_the_unit_shapes()
    {
        var r = new GameRandom(8);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(r.InsideUnitSphere().Length() <= 1f + 1e-6f);
            Assert.True(r.InsideUnitCircle().Length() <= 1f + 1e-6f);
            Assert.Equal(1f, r.OnUnitSphere().Length(), 4);
        }
        // Averages 2000 points, since even coverage cancels out near the centre. The length check
        // above would accept points bunched on one side; this one would not.
        var mean = Enumerable.Range(0, 2000).Select(_ => r.InsideUnitSphere()).Aggregate(Vector3.Zero, (a, b) => a + b) / 2000f;
        Assert.True(mean.Length() < 0.05f, $"points lean to {mean}");
    }
}
