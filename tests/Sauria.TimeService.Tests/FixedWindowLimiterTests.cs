/*
 * Checks that a FixedWindowLimiter allows each caller two requests per one-second window and drops
 * callers whose window is over. The tests hand it a clock that reads a local variable, so time
 * moves only when a test assigns it.
 */
namespace Sauria.TimeService.Tests;

public class FixedWindowLimiterTests
{
    /// <summary>Two requests per second; each step is caller@milliseconds and whether it gets through.</summary>
    [Theory]
    [InlineData("within one window", "a@0 ok, a@10 ok, a@20 no, a@999 no")]
    [InlineData("a new window after the old one ends", "a@0 ok, a@0 ok, a@500 no, a@1000 ok, a@1001 ok, a@1002 no")]
    [InlineData("refusals do not push the window on", "a@0 ok, a@1 ok, a@900 no, a@999 no, a@1000 ok")]
    [InlineData("a quiet caller starts afresh", "a@0 ok, a@5000 ok, a@5001 ok, a@5002 no")]
    [InlineData("callers apart", "a@0 ok, a@0 ok, a@0 no, b@0 ok, b@0 ok, b@0 no, a@1000 ok")]
    public void Each_caller_gets_its_permits_per_window_and_no_more(string what, string steps)
    {
        // The limiter's clock captures this variable itself, so each later assignment is what its
        // next call sees.
        var now = TimeSpan.Zero;
        var limiter = new FixedWindowLimiter(2, TimeSpan.FromSeconds(1), () => now);
        foreach (var step in steps.Split(", "))
        {
            // "a@1000 ok" becomes caller a, 1000 ms and the expected answer ok.
            var (caller, rest) = (step.Split('@')[0], step.Split('@')[1].Split(' '));
            now = TimeSpan.FromMilliseconds(int.Parse(rest[0]));
            Assert.True(limiter.TryAcquire(caller) == (rest[1] == "ok"), $"{what}: {step}");
        }
    }

    [Fact]
    public void Callers_whose_windows_ended_are_forgotten()
    {
        var now = TimeSpan.Zero;
        var limiter = new FixedWindowLimiter(2, TimeSpan.FromSeconds(1), () => now);
        for (int i = 0; i < 500; i++) limiter.TryAcquire("10.0.0." + i);
        now = TimeSpan.FromSeconds(2);
        Assert.True(limiter.TryAcquire("10.0.0.1"));
        // At 2 s all 500 windows are over; the one call clears them and leaves only its own.
        Assert.Equal(1, limiter.Tracked);
    }
}
