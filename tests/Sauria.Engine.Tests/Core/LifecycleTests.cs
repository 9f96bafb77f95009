/*
 * Pins down the order of lifecycle steps for components and when creating, switching and
 * destroying take effect. Probe components write their steps into a shared Journal, and the tests
 * compare the whole text, so an extra, missing or moved step fails. Tests often clear the journal
 * after setup, since adding a component to an active object in a running world logs Awake and
 * OnEnable at once. The later tests cover delayed destruction in scaled time, the set of ticked
 * components and what happens when a step throws.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

/// <summary>Finds its sibling in its creation step and notes whether it was there.</summary>
public sealed class SiblingSeeker : Component
{
    public string Sibling = "";
    public bool Found;
    /// <summary>
    /// False both when no such object is found and when the one found has no Probe.
    /// </summary>
    protected override void Awake() => Found = World.Find(Sibling)?.GetComponent<Probe>() != null;
}

/// <summary>Journals physics steps so their place in the frame can be checked.</summary>
public sealed class PhysicsProbe : Probe
{
    protected override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");
}

/// <summary>Adds a helper component each time it is enabled, as a sound or effect component might.</summary>
public sealed class Adder : Component
{
    /// <summary>
    /// Adding during the switch changes the object's component list while its components are being
    /// enabled or disabled.
    /// </summary>
    protected override void OnEnable() => GameObject.AddComponent(new Inert());
    protected override void OnDisable() => GameObject.AddComponent(new Inert());
}

public sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("broken step");
}

public class LifecycleTests
{
    [Fact]
    public void A_scene_registers_every_object_before_any_creation_step_then_starts_before_the_first_frame_step()
    {
        var journal = new Journal();
        SiblingSeeker? seeker = null;
        var t = new TestWorld(build: w =>
        {
            // "B" does not exist yet at this point, so Found can become true only if Awake waits
            // until the build callback has created the whole scene.
            seeker = w.Create("A").AddComponent(new SiblingSeeker { Sibling = "B" });
            w.Create("A").AddComponent(new Probe { Journal = journal, Label = "a" });
            w.Create("B").AddComponent(new Probe { Journal = journal, Label = "b" });
        });
        Assert.True(seeker!.Found, "a creation step must see objects made later in the same scene");
        // Awake and OnEnable run as a pair per component, not as one pass of Awake followed by one
        // of OnEnable.
        Assert.Equal("a:Awake, a:OnEnable, b:Awake, b:OnEnable", journal.ToString());
        journal.Clear();
        t.Frames(2);
        // Within a frame the work goes phase by phase: both components finish Start before either
        // updates, and both update before either reaches LateUpdate. Start is missing from the
        // second frame.
        Assert.Equal("a:Start, b:Start, a:Update, b:Update, a:LateUpdate, b:LateUpdate, "
                     + "a:Update, b:Update, a:LateUpdate, b:LateUpdate", journal.ToString());
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step()
    {
        var t = new TestWorld();
        var journal = new Journal();
        t.Add("P", new PhysicsProbe { Journal = journal, Label = "p" });
        journal.Clear();
        t.Frames(1);
        // One frame of the test world's default length holds exactly one physics step, and it
        // comes before Update.
        Assert.Equal("p:Start, p:FixedUpdate, p:Update, p:LateUpdate", journal.ToString());
    }

    [Fact]
    public void A_copy_made_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        var t = new TestWorld();
        var journal = new Journal();
        var template = t.World.CreateTemplate("Egg");
        // Adding to a template logs nothing, which is why the expected text opens with the nest.
        template.AddComponent(new Probe { Journal = journal, Label = "egg" });
        t.Add("Nest", new Probe
        {
            Journal = journal,
            Label = "nest",
            OnFirstUpdate = p =>
            {
                // The egg's Awake and OnEnable run inside this call, so "made" follows them. The
                // egg then sits out the rest of the frame, LateUpdate included, and starts in the
                // next one.
                p.Instantiate(template);
                journal.Add("made");
            },
        });
        t.Frames(2);
        Assert.Equal("nest:Awake, nest:OnEnable, nest:Start, nest:Update, egg:Awake, egg:OnEnable, made, nest:LateUpdate, "
                     + "egg:Start, nest:Update, egg:Update, nest:LateUpdate, egg:LateUpdate", journal.ToString());
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_activates()
    {
        var t = new TestWorld();
        var journal = new Journal();
        var go = t.Create("Sleeper");
        go.SetActive(false);
        // The component is attached but gets no step at all while its object is inactive, not even
        // Awake.
        go.AddComponent(new Probe { Journal = journal, Label = "s" });
        t.Frames(2);
        Assert.Empty(journal.Lines);
        go.SetActive(true);
        Assert.Equal("s:Awake, s:OnEnable", journal.ToString());
        t.Frames(1);
        Assert.Equal("s:Awake, s:OnEnable, s:Start, s:Update, s:LateUpdate", journal.ToString());
    }

    /// <summary>
    /// Three ways to switch a probe off and on again. They must look the same to the component, and
    /// the expected text holds no Start because it already ran in the first frame.
    /// </summary>
    public static TheoryData<string, Action<Probe>, Action<Probe>, string> Toggles => new()
    {
        { "component", p => p.Enabled = false, p => p.Enabled = true, "p:OnDisable, p:OnEnable, p:Update, p:LateUpdate" },
        { "object", p => p.GameObject.SetActive(false), p => p.GameObject.SetActive(true), "p:OnDisable, p:OnEnable, p:Update, p:LateUpdate" },
        { "parent", p => p.Transform.Parent!.GameObject.SetActive(false), p => p.Transform.Parent!.GameObject.SetActive(true), "p:OnDisable, p:OnEnable, p:Update, p:LateUpdate" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Disabling_stops_frame_steps_and_enabling_again_never_restarts(string what, Action<Probe> off, Action<Probe> on, string expected)
    {
        var t = new TestWorld();
        var journal = new Journal();
        var parent = t.Create("Parent");
        var probe = t.Create("P", parent.Transform).AddComponent(new Probe { Journal = journal, Label = "p" });
        t.Frames(1);
        journal.Clear();
        off(probe);
        t.Frames(3);
        on(probe);
        t.Frames(1);
        // Compared by hand so that a failure names the switching method and prints the journal.
        Assert.True(expected == journal.ToString(), $"{what}: {journal}");
    }

    [Fact]
    public void Enable_and_disable_steps_may_add_components_while_their_object_switches()
    {
        var t = new TestWorld();
        var go = t.Create("Gun");
        go.AddComponent(new Adder());
        // The helpers add up to three: one from OnEnable when the Adder was added, one from
        // OnDisable here and one from OnEnable on the next line.
        go.SetActive(false);
        go.SetActive(true);
        t.Frames(1);
        Assert.Equal(3, go.GetComponents<Inert>().Length);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var t = new TestWorld();
        var journal = new Journal();
        var probe = t.Add("P", new Probe { Journal = journal, Label = "p" });
        // Awake and OnEnable have already run, but Start is still pending and must stay so through
        // the two frames that follow.
        probe.Enabled = false;
        t.Frames(2);
        journal.Clear();
        probe.Enabled = true;
        t.Frames(1);
        Assert.Equal("p:OnEnable, p:Start, p:Update, p:LateUpdate", journal.ToString());
    }

    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_its_destroy_steps_run_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        var journal = new Journal();
        var victim = t.Create("Victim");
        victim.Tag = "Prey";
        var child = t.Create("Leg", victim.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "leg" });
        var probe = victim.AddComponent(new Probe { Journal = journal, Label = "victim" });
        // Nullable so that a hunter that never updates fails the test, because Assert.False
        // rejects null.
        bool? seenAfter = null;
        t.Add("Hunter", new Probe
        {
            Journal = journal,
            Label = "hunter",
            OnFirstUpdate = p =>
            {
                p.Destroy(victim);
                // Checked in the same Update, right after the call: the object, its component and
                // the lookups by name, tag and type must all treat the victim as gone.
                seenAfter = victim.Exists() || probe.Exists || p.World.Find("Victim") != null
                            || p.World.FindWithTag("Prey") != null || victim.GetComponent<Probe>() != null;
                journal.Add("destroyed");
            },
        });
        journal.Clear();
        t.Frames(2);
        Assert.False(seenAfter);
        // The victim still gets its Update because it was created before the hunter. After the
        // hunter's LateUpdate the destroy steps run, child before parent and OnDisable before
        // OnDestroy, and the second frame holds only the hunter.
        Assert.Equal("leg:Start, victim:Start, hunter:Start, leg:Update, victim:Update, hunter:Update, destroyed, hunter:LateUpdate, "
                     + "leg:OnDisable, leg:OnDestroy, victim:OnDisable, victim:OnDestroy, hunter:Update, hunter:LateUpdate", journal.ToString());
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(victim, t.World.ActiveScene.Roots);
    }

    /// <summary>
    /// A frame lasts 0.02 seconds, so a delay of 1 takes 50 frames. At half speed a frame adds 0.01
    /// scaled seconds, and a delay of 0.1 takes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(1f, 1f, 50)]
    [InlineData(0.1f, 0.5f, 10)]
    public void Destroy_with_a_delay_takes_effect_in_the_frame_scaled_time_reaches_it(float delay, float timeScale, int expectedFrame)
    {
        var t = new TestWorld();
        t.Time.TimeScale = timeScale;
        var go = t.Create("Carcass");
        t.World.Destroy(go, delay);
        // Without a delay the object is gone before any frame runs, which counts as 0.
        int frames = go.Exists() ? t.Until(() => !go.Exists(), "the delayed destroy", 200) : 0;
        Assert.Equal(expectedFrame, frames);
    }

    [Fact]
    public void A_delayed_destroy_waits_while_the_game_is_paused()
    {
        var t = new TestWorld();
        var go = t.Create("Carcass");
        t.World.Destroy(go, 0.02f);
        t.Time.TimeScale = 0f;
        // Scaled time stands still for these ten frames, so the delay does not run down; a single
        // frame at normal speed then covers it.
        t.Frames(10);
        Assert.True(go.Exists());
        t.Time.TimeScale = 1f;
        t.Frames(1);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Only_components_with_a_frame_step_are_ticked()
    {
        var t = new TestWorld();
        // Compared against a baseline, so the result does not depend on how many ticked components
        // a new test world holds.
        var before = t.World.TickedComponentCount;
        t.Add("Rock", new Inert());
        var probe = t.Add("Dino", new Probe());
        t.Add("Other", new Probe()).Enabled = false;
        // Only the Dino's probe counts: the Rock has no frame step and the Other is disabled.
        Assert.Equal(before + 1, t.World.TickedComponentCount);
        t.World.Destroy(probe.GameObject);
        t.Frames(1);
        Assert.Equal(before, t.World.TickedComponentCount);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_others_keep_running_when_the_game_keeps_going()
    {
        var t = new TestWorld();
        // The test world rethrows by default, which would end the first frame at the thrower.
        t.World.RethrowExceptions = false;
        var errors = new List<string>();
        t.World.Log.AddSink((level, line) => { if (level == Diagnostics.LogLevel.Error) errors.Add(line); });
        // Added first, so its exception comes before the other probe's Update; three frames must
        // still give three updates and three errors.
        t.Add("Broken", new Thrower());
        var probe = t.Add("Fine", new Probe());
        t.Frames(3);
        Assert.Equal(3, probe.Updates);
        Assert.Equal(3, errors.Count);
        Assert.Contains("broken step", errors[0]);
    }

    [Fact]
    public void A_failing_step_fails_the_test_by_default()
    {
        var t = new TestWorld();
        t.Add("Broken", new Thrower());
        // Assert.Throws wants the exact type, so the exception has to come out of the frame
        // unwrapped.
        Assert.Throws<InvalidOperationException>(() => t.Frames(1));
    }
}
