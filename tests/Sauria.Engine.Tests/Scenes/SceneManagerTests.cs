/*
 * Exercises scene loading in a world driven by a headless runner: immediate loads, loads asked for
 * during a frame, objects kept across loads and background loads built in chunks. LoadNow swaps at
 * once, LoadScene waits for the end of the frame and LoadSceneAsync builds over several frames, so
 * the tests choose how many frames to run between request and check. The nested Game registers
 * five scenes and gathers the evidence: a journal of component callbacks, a list of load events
 * and a count of built chunks.
 */
using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Hosting;
using Sauria.Engine.Scenes;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Scenes;

/// <summary>Asks for a scene load from inside a frame step, then keeps journaling.</summary>
public sealed class Loader : Probe
{
    public string Target = "";
    public int Calls;
    protected override void Update()
    {
        base.Update();
        // Relies on the base call above having counted this frame; testing for exactly 1 makes the
        // request once.
        if (Updates == 1) World.Scenes.LoadScene(Target);
    }

    /// <summary>
    /// Started by name through InvokeRepeating. It shares its counter with the coroutine below, so
    /// one number shows whether either outlives the scene.
    /// </summary>
    private void Tick() => Calls++;

    private IEnumerator Forever()
    {
        // Never finishes by itself, so only the removal of its owner can stop it.
        while (true) { Calls++; yield return null; }
    }
}

public class SceneManagerTests
{
    private sealed class Game
    {
        public readonly World World = new();
        public readonly HeadlessRunner Runner;
        public readonly Journal Journal = new();
        public readonly List<string> Events = new();
        public int ChunksBuilt;

        public Game()
        {
            World.Time.MaximumDeltaTime = 10f;
            Runner = new HeadlessRunner(World, 0.02f);
            Simple(0, "Loading");
            Simple(1, "1");
            Simple(2, "Jungle");
            Simple(3, "Desert");
            World.Scenes.Register(new SceneDefinition(4, "MGEnv1", Chunks));
            // Subscribed before any load, so the first LoadNow of a test is logged as well, and
            // tests clear or skip those entries.
            World.Scenes.Unloading += s => Events.Add($"unloading {s.Name}");
            World.Scenes.Loaded += s => Events.Add($"loaded {s.Name}");
        }

        private void Simple(int number, string name)
            => World.Scenes.Register(new SceneDefinition(number, name, w =>
                w.Create($"{name}Root").AddComponent(new Probe { Journal = Journal, Label = name })));

        // Built in four chunks, one per frame, reporting progress after each of the first three.
        private IEnumerable<float> Chunks(World w)
        {
            for (int i = 0; i < 4; i++)
            {
                var go = w.Create($"Wave{i}");
                go.Tag = "Spawn";
                go.AddComponent(new Probe { Journal = Journal, Label = $"wave{i}" });
                ChunksBuilt++;
                // Nothing is yielded after the fourth chunk: the sequence ends in that same step,
                // and its end is what completes the load.
                if (i < 3) yield return (i + 1) * 0.25f;
            }
        }
    }

    [Theory]
    [InlineData("2", 2, "Jungle")]
    [InlineData("Jungle", 2, "Jungle")]
    [InlineData("3", 3, "Desert")]
    [InlineData("Desert", 3, "Desert")]
    [InlineData("1", 1, "1")]
    public void Scenes_are_found_by_number_or_name(string key, int number, string name)
    {
        var g = new Game();
        var def = g.World.Scenes.Resolve(key)!;
        Assert.Equal((number, name), (def.Number, def.Name));
        g.World.Scenes.LoadNow(def);
        Assert.Equal((number, name), (g.World.ActiveScene.Number, g.World.ActiveScene.Name));
        Assert.NotNull(g.World.Find($"{name}Root"));
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        var g = new Game();
        Assert.Null(g.World.Scenes.Resolve("Moon"));
        // Resolve answers null for an unknown key, but LoadScene throws at the call and not later
        // at the end of the frame.
        Assert.Throws<ArgumentException>(() => g.World.Scenes.LoadScene(9));
        Assert.Throws<ArgumentException>(() => g.World.Scenes.LoadScene("Moon"));
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_replaces_the_scene()
    {
        var g = new Game();
        g.World.Scenes.LoadNow(1);
        var loader = g.World.Create("Menu").AddComponent(new Loader { Journal = g.Journal, Label = "menu", Target = "Jungle" });
        // Three pieces of pending work belong to the old scene: this repeating call, the coroutine
        // and a destroy due in 5 s. The swap has to drop them all.
        loader.InvokeRepeating("Tick", 0f, 0.02f);
        loader.StartCoroutine("Forever");
        g.World.Destroy(g.World.Find("1Root"), 5f);
        // Drops what the setup logged, so the expected text below starts with the frame itself.
        g.Journal.Clear();
        g.Events.Clear();

        g.Runner.Run(1);
        Assert.Equal(2, g.World.ActiveScene.Number);
        // The old scene finishes its whole frame, LateUpdate included, before it is torn down
        // object by object; only then does the new one wake. Jungle:Start is absent because it
        // waits for the next frame.
        Assert.Equal("1:Start, menu:Start, 1:Update, menu:Update, 1:LateUpdate, menu:LateUpdate, "
                     + "1:OnDisable, 1:OnDestroy, menu:OnDisable, menu:OnDestroy, Jungle:Awake, Jungle:OnEnable", g.Journal.ToString());
        Assert.Equal(new[] { "unloading 1", "loaded Jungle" }, g.Events);
        Assert.False(loader.Exists);
        Assert.Null(g.World.Find("Menu"));
        int calls = loader.Calls;
        g.Runner.Run(3);
        Assert.Equal(calls, loader.Calls);
        Assert.Equal(0, g.World.Sequences.Count);
        // Level time restarts at the swap and covers the three frames since, 3 * 0.02. World time
        // runs on over all four.
        Assert.Equal(0.06f, g.World.Time.TimeSinceLevelLoad, 4);
        Assert.Equal(0.08f, g.World.Time.Time, 4);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_keep_running_and_are_found()
    {
        var g = new Game();
        g.World.Scenes.LoadNow(0);
        var service = g.World.Create("AdsManager");
        var probe = service.AddComponent(new Probe { Journal = g.Journal, Label = "ads" });
        var child = g.World.Create("Banner", service.Transform);
        g.World.DontDestroyOnLoad(child);     // keeps the whole root
        g.Runner.Run(1);
        g.World.Scenes.LoadScene(2);
        g.Runner.Run(1);
        g.World.Scenes.LoadScene("Desert");
        g.Runner.Run(1);
        Assert.True(service.Exists() && child.Exists());
        Assert.Same(g.World.Scenes.Kept, service.Scene);
        Assert.Same(g.World.Scenes.Kept, child.Scene);
        Assert.Same(service, g.World.Find("AdsManager"));
        Assert.Same(child, g.World.Find("AdsManager/Banner"));
        // Three frames ran with two swaps between them: one Start and three Updates mean the kept
        // object was neither restarted nor paused.
        var ads = g.Journal.Lines.Where(l => l.StartsWith("ads:")).ToList();
        Assert.Equal(1, ads.Count(l => l == "ads:Start"));
        Assert.Equal(3, ads.Count(l => l == "ads:Update"));
        Assert.DoesNotContain("ads:OnDestroy", ads);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void Reloading_the_current_scene_builds_it_afresh()
    {
        var g = new Game();
        g.World.Scenes.LoadNow(2);
        var first = g.World.Find("JungleRoot")!;
        // Asking for the scene that is already active is a real reload, not a no-op.
        g.World.Scenes.LoadScene(g.World.ActiveScene.Number);
        g.Runner.Run(1);
        var second = g.World.Find("JungleRoot")!;
        Assert.False(first.Exists());
        Assert.NotSame(first, second);
        Assert.Single(g.World.ActiveScene.Roots);
    }

    [Fact]
    public void A_background_load_builds_a_chunk_per_frame_with_progress_and_swaps_in_when_complete()
    {
        var g = new Game();
        g.World.Scenes.LoadNow(0);
        var op = g.World.Scenes.LoadSceneAsync("MGEnv1");
        // Asking again, this time by number, joins the load already running instead of starting a
        // second one.
        Assert.Same(op, g.World.Scenes.LoadSceneAsync(4));
        var progress = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            g.Runner.Run(1);
            progress.Add(op.Progress);
            Assert.False(op.IsDone);
            Assert.Equal("Loading", g.World.ActiveScene.Name);
            // While it is being built the new scene stays out of reach: lookups by name and by tag
            // miss it and none of its components has woken.
            Assert.Null(g.World.Find("Wave0"));
            Assert.Null(g.World.FindWithTag("Spawn"));
            Assert.DoesNotContain(g.Journal.Lines, l => l.StartsWith("wave"));
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, progress);
        Assert.True(g.World.Scenes.IsLoadingInBackground);
        // The fourth frame builds the last chunk and swaps the scene in as well.
        g.Runner.Run(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(g.World.Scenes.IsLoadingInBackground);
        Assert.Equal("MGEnv1", g.World.ActiveScene.Name);
        Assert.Equal(4, g.World.FindGameObjectsWithTag("Spawn").Length);
        // The two skipped entries come from the LoadNow at the start.
        Assert.Equal(new[] { "unloading Loading", "loaded MGEnv1" }, g.Events.Skip(2));
        Assert.Null(g.World.Find("LoadingRoot"));
        g.Runner.Run(1);
        Assert.Contains("wave3:Update", g.Journal.Lines);
    }

    [Fact]
    public void A_load_asked_for_during_a_background_load_wins_and_the_half_built_scene_is_discarded()
    {
        var g = new Game();
        g.World.Scenes.LoadNow(0);
        var op = g.World.Scenes.LoadSceneAsync(4);
        // Two frames build two of the four chunks. The count is still 2 after three more frames,
        // so the builder was dropped and did not run on unseen.
        g.Runner.Run(2);
        g.World.Scenes.LoadScene(1);
        g.Runner.Run(3);
        Assert.Equal(1, g.World.ActiveScene.Number);
        // The abandoned operation is not marked done, so IsDone cannot be used to learn that a
        // load was replaced.
        Assert.False(op.IsDone);
        Assert.False(g.World.Scenes.IsLoadingInBackground);
        Assert.Equal(2, g.ChunksBuilt);
        // Objects already built were tagged, so discarding them must also clear them from the tag
        // index.
        Assert.Empty(g.World.Tags.Get("Spawn"));
        Assert.DoesNotContain(g.Journal.Lines, l => l.StartsWith("wave"));
    }
}
