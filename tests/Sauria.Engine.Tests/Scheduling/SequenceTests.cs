/*
 * Checks when sequences, which are iterator routines run step by step over frames, start, resume
 * and stop. Sequencer hosts the routines and notes steps as "name@frame", so one list shows both
 * order and timing. A routine runs up to its first yield inside StartCoroutine, which is why steps
 * started before any frame carry frame 0. The value it yields then decides the frame in which it
 * goes on. Further tests cover nesting, the ways to stop a sequence, and a condition that throws.
 */
using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Scheduling;

/// <summary>Hosts sequences; its routines note the frame of each step.</summary>
public sealed class Sequencer : Component
{
    public List<string> Steps { get; } = new();

    private void Note(string what) => Steps.Add($"{what}@{Time.FrameCount}");

    public IEnumerator Around(object? wait)
    {
        Note("before");
        yield return wait;
        Note("after");
    }

    /// <summary>
    /// The yield follows the note, so Blink(3) notes in frames 0, 1 and 2 but ends only when it is
    /// resumed once more in frame 3.
    /// </summary>
    private IEnumerator Blink(int times)
    {
        for (int i = 0; i < times; i++)
        {
            Note($"blink{i}");
            yield return null;
        }
    }

    private IEnumerator Inner()
    {
        Note("inner");
        yield return Wait.Seconds(0.04f);
        Note("inner-end");
    }

    public IEnumerator Outer()
    {
        Note("outer");
        yield return Inner();
        Note("outer-end");
    }
}

/// <summary>Counts physics steps and starts a sequence from inside one.</summary>
public sealed class FixedStarter : Component
{
    public Sequencer? Target;
    public long StartedInStep;
    public long Steps;

    protected override void FixedUpdate()
    {
        Steps++;
        // Starts the sequence once, in the first physics step, provided Target is set by then; the
        // test sets it in the initializer, before the component joins the world.
        if (Steps == 1 && Target != null) { StartedInStep = Steps; Target.StartCoroutine(Target.Around(Wait.NextFixedStep)); }
    }
}

public class SequenceTests
{
    private static (TestWorld, Sequencer) Make()
    {
        var t = new TestWorld(0.02f);
        return (t, t.Add("Seq", new Sequencer()));
    }

    /// <summary>
    /// The waits are given as factories, so the test builds its own wait after setting the time
    /// scale. In slow motion a frame adds 0.02 * 0.05 = 0.001 scaled seconds, so a wait of 0.1
    /// needs 100 frames, while real seconds ignore the scale.
    /// </summary>
    public static TheoryData<string, Func<object?>, float, long> Waits => new()
    {
        // wait, time scale, frame it resumes in (0 = not within 100 frames); frames are 0.02 s
        { "one frame", () => null, 1f, 1 },
        { "one frame while paused", () => null, 0f, 1 },
        { "scaled seconds", () => Wait.Seconds(0.1f), 1f, 5 },
        { "scaled seconds in slow motion", () => Wait.Seconds(0.1f), 0.05f, 100 },
        { "scaled seconds while paused", () => Wait.Seconds(0.1f), 0f, 0 },
        { "zero seconds is one frame", () => Wait.Seconds(0f), 1f, 1 },
        { "real seconds", () => Wait.RealSeconds(0.1f), 1f, 5 },
        { "real seconds while paused", () => Wait.RealSeconds(0.1f), 0f, 5 },
        { "real seconds in slow motion", () => Wait.RealSeconds(1f), 0.05f, 50 },
        { "next physics step", () => Wait.NextFixedStep, 1f, 1 },
        { "next physics step at half speed", () => Wait.NextFixedStep, 0.5f, 2 },
        { "next physics step while paused", () => Wait.NextFixedStep, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_its_frame(string wait, Func<object?> make, float timeScale, long expected)
    {
        var (t, seq) = Make();
        t.Time.TimeScale = timeScale;
        var s = seq.StartCoroutine(seq.Around(make()));
        Assert.Equal(new[] { "before@0" }, seq.Steps);
        // One hundred frames are just enough for the slowest case, which resumes in the last of
        // them.
        t.Frames(100);
        var want = expected == 0 ? new[] { "before@0" } : new[] { "before@0", $"after@{expected}" };
        Assert.True(want.SequenceEqual(seq.Steps), $"{wait}: {string.Join(", ", seq.Steps)}");
        // The routine has nothing left after its second note, so the handle stops running exactly
        // when the wait has been met.
        Assert.Equal(expected != 0, !s.IsRunning);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 4)]
    public void A_condition_wait_resumes_in_the_first_frame_it_holds(bool until, long expected)
    {
        var (t, seq) = Make();
        // Until starts with a false flag and While with a true one, so both have to wait. The flag
        // flips after frame 3, and frame 4 is the first to see it.
        bool flag = !until;
        seq.StartCoroutine(seq.Around(until ? Wait.Until(() => flag) : Wait.While(() => flag)));
        t.Frames(3);
        flag = !flag;
        t.Frames(3);
        Assert.Equal(new[] { "before@0", $"after@{expected}" }, seq.Steps);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_when_it_ends()
    {
        var (t, seq) = Make();
        var blink = seq.StartCoroutine("Blink", 3)!;
        seq.StartCoroutine(seq.Around(blink));
        t.Frames(6);
        // Blink ends in frame 3, one frame after its last note, and the sequence waiting for it
        // resumes in that same frame.
        Assert.Equal(new[] { "blink0@0", "before@0", "blink1@1", "blink2@2", "after@3" }, seq.Steps);
    }

    [Fact]
    public void A_yielded_routine_runs_inside_and_the_outer_goes_on_when_it_ends()
    {
        var (t, seq) = Make();
        seq.StartCoroutine(seq.Outer());
        t.Frames(5);
        // No frame is lost on entering or leaving the inner routine: both start in frame 0, and
        // the 0.04 s wait ends in frame 2, where the outer one goes on too.
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@2", "outer-end@2" }, seq.Steps);
    }

    [Fact]
    public void A_physics_step_wait_started_inside_a_physics_step_resumes_in_the_next_one()
    {
        var (t, seq) = Make();
        var starter = t.Add("Physics", new FixedStarter { Target = seq });
        // The wait begins inside the physics step of frame 1 and must not be met by that same
        // step, or "after@1" would appear here.
        t.Frames(1);
        Assert.Equal(new[] { "before@1" }, seq.Steps);
        t.Frames(1);
        Assert.Equal(new[] { "before@1", "after@2" }, seq.Steps);
        Assert.Equal(2, starter.Steps);
    }

    public static TheoryData<string, Action<Sequencer, Sequence>, bool> Stops => new()
    {
        // how it is stopped, whether it runs again after the object is reactivated
        { "Stop on the handle", (_, s) => s.Stop(), false },
        { "StopCoroutine with the handle", (c, s) => c.StopCoroutine(s), false },
        { "StopCoroutine by name", (c, _) => c.StopCoroutine("Blink"), false },
        { "StopAllCoroutines", (c, _) => c.StopAllCoroutines(), false },
        { "object deactivated", (c, _) => c.GameObject.SetActive(false), false },
        { "parent deactivated", (c, _) => c.Transform.Parent!.GameObject.SetActive(false), false },
        { "component destroyed", (c, _) => c.Destroy(c), false },
        { "object destroyed", (c, _) => c.Destroy(c.GameObject), false },
        { "component disabled only", (c, _) => c.Enabled = false, true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopped_sequences_never_resume_and_leave_no_entry(string how, Action<Sequencer, Sequence> stop, bool keepsRunning)
    {
        var t = new TestWorld(0.02f);
        var parent = t.Create("Parent");
        var seq = t.Create("Seq", parent.Transform).AddComponent(new Sequencer());
        // Ten blinks outlast the six frames of this test, so the sequence cannot end by itself and
        // be mistaken for a stopped one.
        var s = seq.StartCoroutine("Blink", 10)!;
        t.Frames(2);
        stop(seq, s);
        t.Frames(2);
        parent.SetActive(true);
        // Switching the objects on again must not revive a stopped sequence. A destroyed component
        // has no object to switch on, hence the check.
        if (seq.Exists) seq.GameObject.SetActive(true);
        t.Frames(2);
        int blinks = seq.Steps.Count;
        // Frames 0, 1 and 2 give three blinks before the stop, and the four frames after it give
        // four more if the sequence lives on.
        Assert.True((keepsRunning ? 7 : 3) == blinks, $"{how}: {string.Join(", ", seq.Steps)}");
        Assert.Equal(keepsRunning, s.IsRunning);
        Assert.Equal(keepsRunning ? 1 : 0, t.World.Sequences.Count);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var (t, seq) = Make();
        seq.GameObject.SetActive(false);
        // The caller still gets a handle, but the routine has not run even to its first yield.
        var s = seq.StartCoroutine(seq.Around(null));
        Assert.False(s.IsRunning);
        Assert.Empty(seq.Steps);
        t.Frames(2);
        Assert.Equal(0, t.World.Sequences.Count);
    }

    [Fact]
    public void A_delayed_call_to_a_sequence_routine_starts_it()
    {
        var (t, seq) = Make();
        seq.Invoke("Outer", 0.04f);
        t.Frames(6);
        // The call starts Outer in frame 2, at 0.04 s, and the inner wait of another 0.04 s ends
        // in frame 4.
        Assert.Equal(new[] { "outer@2", "inner@2", "inner-end@4", "outer-end@4" }, seq.Steps);
    }

    [Fact]
    public void A_failing_condition_stops_only_its_sequence_when_the_game_keeps_running()
    {
        var (t, seq) = Make();
        // With rethrowing off, the exception becomes an error line in the log and the frames go
        // on.
        t.World.RethrowExceptions = false;
        var errors = new List<string>();
        t.World.Log.AddSink((level, line) => { if (level == Diagnostics.LogLevel.Error) errors.Add(line); });
        var bad = seq.StartCoroutine(seq.Around(Wait.Until(() => throw new InvalidOperationException("boom"))));
        var good = seq.StartCoroutine("Blink", 3)!;
        t.Frames(4);
        Assert.False(bad.IsRunning);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        // Blink has ended normally by frame 4; its last note in frame 2 shows that the failure
        // beside it did not cut it short.
        Assert.False(good.IsRunning);
        Assert.Contains("blink2@2", seq.Steps);
    }
}
