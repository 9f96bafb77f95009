/*
 * Checks in which frame delayed and repeating calls run, in a test world whose frames advance when
 * a test asks for them. A test gets a world and a recording component from Make, schedules
 * routines by name, steps some frames and compares the recorded frame numbers with those it
 * expects. Due times follow scaled time, so several tests change TimeScale to slow or pause the
 * clock. Frame numbers count from the start of the world, which is why the position of a
 * scheduling call among the stepped frames matters.
 */
using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Scheduling;

/// <summary>Records the frame of every call the scheduler makes to it.</summary>
public sealed class Timer : Component
{
    public List<long> Pings { get; } = new();
    public List<long> Pongs { get; } = new();
    public int StopAfter = int.MaxValue;

    /// <summary>
    /// The frame is recorded before the count is checked, so the call that reaches StopAfter is
    /// still listed: with 2, frames 1 and 2 appear and then the repeat ends.
    /// </summary>
    private void Ping()
    {
        Pings.Add(Time.FrameCount);
        if (Pings.Count >= StopAfter) CancelInvoke();
    }

    private void Pong() => Pongs.Add(Time.FrameCount);
    private void Again() { Pings.Add(Time.FrameCount); Invoke("Ping", 0f); }
}

public class SchedulerTests
{
    private static (TestWorld, Timer) Make(float frame = 0.02f)
    {
        var t = new TestWorld(frame);
        return (t, t.Add("Clock", new Timer()));
    }

    // The call is made before frame 1 at scaled time 0, so it must run in frame ceil(delay / frame):
    // float frame times summed in a double fall short of the exact sum, and that must not cost a frame.
    [Theory]
    [InlineData(0f, 0.02f, 1)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(2f, 0.02f, 100)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(750f, 0.02f, 37_500)]
    public void A_delayed_call_runs_in_the_first_frame_whose_time_reaches_the_delay(float delay, float frame, int expectedFrame)
    {
        var (t, timer) = Make(frame);
        // With a delay of 0.05 and frames of 0.02, frame 2 stands at 0.04 and frame 3 at 0.06, so
        // the call runs in frame 3.
        timer.Invoke("Ping", delay);
        // The five spare frames let a slightly late call reach the assert below, which then shows
        // the frame it really ran in.
        t.Until(() => timer.Pings.Count > 0, "the delayed call", maxFrames: expectedFrame + 5);
        Assert.Equal(new long[] { expectedFrame }, timer.Pings);
        t.Frames(10);
        Assert.Single(timer.Pings);
        Assert.False(timer.IsInvoking("Ping"));
    }

    [Fact]
    public void A_delay_counts_from_the_time_of_the_call_in_scaled_time()
    {
        var (t, timer) = Make();
        t.Frames(10);                   // t = 0.2
        t.Time.TimeScale = 0.5f;        // 0.01 scaled per frame
        timer.Invoke("Ping", 0.1f);
        // The call is due at 0.2 + 0.1 = 0.3, ten frames of 0.01 after frame 10. Ignoring the time
        // scale would give frame 15, and counting from the world's start frame 11.
        t.Frames(20);
        Assert.Equal(new long[] { 20 }, timer.Pings);
    }

    /// <summary>
    /// The long-frame case passes times 0.1, 0.45, 0.5, 0.55 and 0.65: frame 2 is past several due
    /// times but calls once, and the next call is due at 0.45 + 0.1 = 0.55, in frame 4. With frames
    /// of 0.06 no period is skipped, so due times stay at 0.1, 0.2, 0.3 and so on, whatever frame
    /// served them.
    /// </summary>
    public static TheoryData<string, float, float, string, string> RepeatRules => new()
    {
        // rule, delay, rate, frame times ("0.1x5" = five frames of 0.1 s), frames that call
        { "first after the delay, then every rate", 0.3f, 0.2f, "0.1x10", "3,5,7,9" },
        { "no delay calls in the first frame, then counts from time 0", 0f, 0.3f, "0.1x7", "1,3,6" },
        { "rate of zero repeats every frame", 0.2f, 0f, "0.1x5", "2,3,4,5" },
        { "a negative rate repeats every frame too", 0.2f, -1f, "0.1x5", "2,3,4,5" },
        { "rate below the frame time runs once a frame", 0f, 0.01f, "0.1x3", "1,2,3" },
        { "a long frame runs once and reschedules from now", 0.1f, 0.1f, "0.1,0.35,0.05,0.05,0.1", "1,2,4,5" },
        { "a frame of exactly two periods does not burst after", 0.1f, 0.1f, "0.1,0.2,0.05,0.05", "1,2,4" },
        { "periods count from the due time, not the frame", 0.1f, 0.1f, "0.06x10", "2,4,5,7,9,10" },
        { "paused frames call nothing and move nothing", 0.2f, 0.2f, "0.1,0.1,0x3,0.1,0.1", "2,7" },
    };

    [Theory]
    [MemberData(nameof(RepeatRules))]
    public void Repeating_calls_follow_the_rules(string rule, float delay, float rate, string frames, string expected)
    {
        var (t, timer) = Make();
        timer.InvokeRepeating("Ping", delay, rate);
        foreach (var dt in Expand(frames))
        {
            // A zero in the frame list means a paused frame: real time still moves by 0.1 while
            // the scale is 0. The scale is set in each pass so that the frame after a pause runs
            // at full speed again.
            t.Time.TimeScale = dt == 0f ? 0f : 1f;
            t.World.Step(dt == 0f ? 0.1f : dt);
        }
        Assert.True(expected == string.Join(",", timer.Pings), $"{rule}: called in frames {string.Join(",", timer.Pings)}, expected {expected}");
    }

    /// <summary>
    /// Turns "0.1,0x3" into 0.1, 0, 0, 0; a part without an x counts once. Parsing is
    /// culture-invariant, so the decimal point reads the same on any machine.
    /// </summary>
    private static IEnumerable<float> Expand(string frames)
    {
        foreach (var part in frames.Split(','))
        {
            var bits = part.Split('x');
            float dt = float.Parse(bits[0], CultureInfo.InvariantCulture);
            int n = bits.Length > 1 ? int.Parse(bits[1], CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < n; i++) yield return dt;
        }
    }

    [Fact]
    public void Cancelling_from_inside_the_routine_stops_further_calls()
    {
        var (t, timer) = Make();
        timer.StopAfter = 2;
        timer.InvokeRepeating("Ping", 0f, 0.02f);
        t.Frames(10);
        Assert.Equal(new long[] { 1, 2 }, timer.Pings);
        Assert.False(timer.IsInvoking());
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_other_routines_running()
    {
        var (t, timer) = Make();
        timer.InvokeRepeating("Ping", 0f, 0.02f);
        timer.InvokeRepeating("Pong", 0f, 0.02f);
        t.Frames(2);
        timer.CancelInvoke("Ping");
        Assert.False(timer.IsInvoking("Ping"));
        Assert.True(timer.IsInvoking("Pong"));
        t.Frames(3);
        Assert.Equal(2, timer.Pings.Count);
        Assert.Equal(5, timer.Pongs.Count);
    }

    [Fact]
    public void A_call_due_while_paused_waits_until_time_moves()
    {
        var (t, timer) = Make();
        t.Time.TimeScale = 0f;
        timer.Invoke("Ping", 0f);
        timer.Invoke("Pong", 0.1f);
        // Time stays at 0 through frame 20, so the call with no delay runs in frame 21 and the one
        // due at 0.1 in frame 25, five moving frames later.
        t.Frames(20);
        Assert.Empty(timer.Pings);
        Assert.True(timer.IsInvoking("Ping"));
        t.Time.TimeScale = 1f;
        t.Frames(5);
        Assert.Equal(new long[] { 21 }, timer.Pings);
        Assert.Equal(new long[] { 25 }, timer.Pongs);
    }

    [Fact]
    public void A_call_made_by_a_call_runs_in_a_later_frame()
    {
        var (t, timer) = Make();
        timer.Invoke("Again", 0f);
        t.Frames(3);
        // Again records frame 1 and schedules Ping with no delay; Ping must wait for frame 2 even
        // though it is already due.
        Assert.Equal(new long[] { 1, 2 }, timer.Pings);
    }

    public static TheoryData<string, Action<Timer>, bool> OwnerChanges => new()
    {
        { "component disabled", c => c.Enabled = false, true },
        { "object deactivated", c => c.GameObject.SetActive(false), true },
        { "component destroyed", c => c.Destroy(c), false },
        { "object destroyed", c => c.Destroy(c.GameObject), false },
    };

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void Calls_survive_deactivation_and_end_with_their_component(string change, Action<Timer> act, bool keepsCalling)
    {
        var (t, timer) = Make();
        timer.InvokeRepeating("Ping", 0f, 0.02f);
        t.Frames(2);
        act(timer);
        t.Frames(3);
        // Two calls come before the change, and three more follow if the routine outlives it.
        Assert.True((keepsCalling ? 5 : 2) == timer.Pings.Count, $"{change}: {timer.Pings.Count} calls");
    }

    [Fact]
    public void A_routine_the_component_lacks_is_logged_once_and_never_scheduled()
    {
        var (t, timer) = Make();
        var lines = new List<string>();
        // The sink is added before both scheduling calls, so the single line expected below proves
        // that the second attempt with the same name logs nothing.
        t.World.Log.AddSink((_, line) => lines.Add(line));
        timer.Invoke("Missing", 0f);
        timer.InvokeRepeating("Missing", 0f, 1f);
        Assert.False(timer.IsInvoking());
        Assert.Single(lines);
        Assert.Contains("Missing", lines[0]);
    }
}
