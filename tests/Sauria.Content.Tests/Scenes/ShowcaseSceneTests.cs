/*
 * Runs the showcase scenes headless and checks what a player can read on screen, with and without
 * the F3 developer overlay. ShowcaseRun loads a scene by name, submits one input frame before each
 * world step and gathers the visible label texts; the test classes press keys through it and
 * compare those texts. F3 and Z are toggles, so the tests press them twice to see both directions.
 */
using Sauria.Content.Scenes;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using Sauria.Game.Showcase;

namespace Sauria.Content.Tests.Scenes;

/// <summary>A showcase scene run headless, with keys pressed the way the desktop hands them over.</summary>
internal sealed class ShowcaseRun
{
    public const float Frame = 0.02f;

    public ShowcaseRun(string scene)
    {
        World = new World(1);
        SceneCatalog.RegisterAll(World);
        World.Scenes.LoadNow(scene);
        Frames(3);
    }

    public World World { get; }

    /// <summary>
    /// The key is pressed and held in the first of the n frames only. The later frames carry no
    /// keys and release it, so the next call with the same key counts as a new press.
    /// </summary>
    public void Frames(int n, Key? press = null)
    {
        for (int i = 0; i < n; i++)
        {
            var frame = new InputFrame { DeltaTime = Frame };
            if (i == 0 && press is { } k)
            {
                frame.KeysPressed.Add(k);
                frame.KeysHeld.Add(k);
            }
            World.GetSystem<InputSystem>().Submit(frame);
            World.Step(Frame);
        }
    }

    /// <summary>The texts of every label a player can see now.</summary>
    public string[] VisibleTexts()
        => World.FindObjectsOfType<Label>().Where(l => l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text)).Select(l => l.Text).ToArray();

    /// <summary>
    /// Joining the labels lets one search cover the whole screen. A check on how a label starts or
    /// ends needs VisibleTexts instead.
    /// </summary>
    public string AllVisible => string.Join(" | ", VisibleTexts());
}

public class ShowcaseDebugTextTests
{
    /// <summary>Each scene and a developer figure it has that only F3 shows.</summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "testrange", "Landings" },
        { "testrange-scope", "frame " },
        { "weapon-zil-1810", "triangles" },
        { "map-mgenv1", "MGEnv1" },
        { "flyover-mgboss", "MGBoss" },
        { "gallery", "<color=#FFC850>" },   // the clip name under each dinosaur
        { "scope-Stegosaurus", "frame " },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Developer_text_is_hidden_until_F3_and_hidden_again_after_a_second_F3(string scene, string figure)
    {
        var run = new ShowcaseRun(scene);
        var overlay = run.World.FindObjectOfType<DebugOverlay>();
        Assert.NotNull(overlay);
        Assert.False(overlay!.Shown);
        Assert.DoesNotContain(figure, run.AllVisible);
        Assert.DoesNotContain(" ms", run.AllVisible);
        // Only the lines after a label's first are searched for clip names, so a first line that
        // happens to contain one does not fail the test.
        foreach (var clip in run.World.FindObjectsOfType<ClipCycler>().SelectMany(c => c.GetComponent<ClipPlayer>()!.Clips))
            Assert.DoesNotContain(run.VisibleTexts(), t => t.Split('\n').Skip(1).Any(line => line.Contains(clip.Name)));

        // The second frame gives the labels time to follow the overlay, whatever order the
        // components update in.
        run.Frames(2, press: Key.F3);
        Assert.True(overlay.Shown);
        Assert.Contains(figure, run.AllVisible);
        Assert.Contains(run.VisibleTexts(), t => t.StartsWith("frame ", StringComparison.Ordinal) && t.EndsWith(" ms", StringComparison.Ordinal));

        run.Frames(2, press: Key.F3);
        Assert.False(overlay.Shown);
        Assert.DoesNotContain(figure, run.AllVisible);
        Assert.DoesNotContain(" ms", run.AllVisible);
    }

    [Fact]
    public void Player_names_replace_internal_map_names()
    {
        var run = new ShowcaseRun("map-mgenv1");
        Assert.Contains(run.VisibleTexts(), t => t.Contains("MG MODE VALLEY"));
        // Upper case on both sides makes the search blind to case, so "MGEnv1" would be caught
        // too.
        Assert.DoesNotContain("MGENV1", run.AllVisible.ToUpperInvariant());
    }

    [Fact]
    public void The_frame_time_reads_the_mean_real_frame_in_tenths_of_a_millisecond()
    {
        var run = new ShowcaseRun("testrange");
        // 40 frames of 0.02 s pass the first reading, and their mean is 20 ms.
        run.Frames(40, press: Key.F3);
        Assert.Contains("frame 20.0 ms", run.VisibleTexts());
        var overlay = run.World.FindObjectOfType<DebugOverlay>()!;
        // The argument counts tenths of a millisecond, so 999 reads 99.9. A negative value is
        // shown as 0.0, and one too large for the label as 100+.
        Assert.Equal("frame 0.0 ms", overlay.FrameTimeText(-5));
        Assert.Equal("frame 99.9 ms", overlay.FrameTimeText(999));
        Assert.Equal("frame 100+ ms", overlay.FrameTimeText(5000));
    }
}

public class ShowcaseSteadyFrameTests
{
    [Theory]
    [InlineData("testrange", false)]
    [InlineData("testrange", true)]
    [InlineData("gallery", true)]
    [InlineData("weapon-zil-1810", true)]
    public void A_steady_frame_keeps_every_label_text_it_had(string scene, bool debug)
    {
        var run = new ShowcaseRun(scene);
        if (debug) run.Frames(40, press: Key.F3);   // past the first frame time reading
        // The labels and cyclers are fetched once, so the snapshots taken in each round match them
        // by index.
        var labels = run.World.FindObjectsOfType<Label>();
        var cyclers = run.World.FindObjectsOfType<ClipCycler>();
        var range = run.World.FindObjectOfType<RangeController>();
        for (int frame = 0; frame < 30; frame++)
        {
            // The texts and counters are read before the step, so any difference afterwards comes
            // from that one frame. A scene without a range counts 0 landings.
            var before = labels.Select(l => l.Text).ToArray();
            var begun = cyclers.Select(c => c.ClipsBegun).ToArray();
            int landings = range?.Dropper?.Landings ?? 0;
            run.Frames(1);
            // Only a label showing something that moved on may have a new text: a clip's name or a landing, with the overlay up.
            var movedOn = cyclers.Where((c, i) => debug && c.ClipsBegun != begun[i]).Select(c => c.ClipLabel).ToHashSet();
            if (debug && range != null && range.Dropper!.Landings != landings) movedOn.Add(range.StatusText);
            // References are compared, not contents: a label given a new string with the same text
            // is reported as well, since building it each frame would be wasted work.
            var rebuilt = labels.Where((l, i) => !ReferenceEquals(l.Text, before[i]) && !movedOn.Contains(l)).Select(l => $"{l.GameObject.Name}: '{l.Text}'");
            Assert.Empty(rebuilt);
        }
    }

    [Fact]
    public void The_status_shows_a_landing_only_with_the_overlay_and_is_rebuilt_when_the_count_moves()
    {
        var run = new ShowcaseRun("testrange");
        var range = run.World.FindObjectOfType<RangeController>()!;
        var status = range.StatusText!;
        Assert.DoesNotContain("Landings", status.Text);
        run.Frames(2, press: Key.F3);
        Assert.Contains("Landings 0", status.Text);
        // The rock lands within a few seconds of falling.
        for (int i = 0; i < 400 && status.Text.Contains("Landings 0"); i++) run.Frames(1);
        // The wait ends after at most 400 frames, 8 s. If no rock had landed, the text and the
        // count would still agree on 0, so the last check is needed to tell a landing from a
        // timeout.
        Assert.Contains($"Landings {range.Dropper!.Landings}", status.Text);
        Assert.NotEqual(0, range.Dropper.Landings);
    }
}

public class TestRangeScopeTests
{
    [Fact]
    public void The_panel_steps_aside_while_the_scope_is_up_and_returns_after()
    {
        var run = new ShowcaseRun("testrange");
        var range = run.World.FindObjectOfType<RangeController>()!;
        var panel = range.Panel!;
        var scope = range.ScopeView!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(scope.ActiveInHierarchy);

        // Z turns the scope on here and off again below; the panel and the scope view must never
        // show together.
        run.Frames(2, press: Key.Z);
        Assert.True(range.ScopeOn);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(scope.ActiveInHierarchy);
        Assert.Contains("6x", run.VisibleTexts());

        run.Frames(2, press: Key.Z);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(scope.ActiveInHierarchy);
    }
}
