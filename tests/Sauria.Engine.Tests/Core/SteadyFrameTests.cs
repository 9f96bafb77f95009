/*
 * Checks that a world which has settled runs frames without allocating managed memory. Busy does
 * the typical work of a game component each frame: it walks children and components, searches,
 * sends messages and switches an object on and off, while a camera renders the calves. The test
 * first steps the world until buffers have grown, then measures allocated bytes over 30 frames.
 * Tally and Switched count what reached them, which proves that the measured frames did the work
 * and were not simply idle.
 */
using System.Collections;
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Tests.Rendering;

namespace Sauria.Engine.Tests.Core;

/// <summary>Counts the messages it hears without making anything.</summary>
public sealed class Tally : Component
{
    public int Pings, Hits, Seen, Ticks;
    private void Ping() => Pings++;
    private void Hit(Camera camera) => Hits++;
    private void OnWillRenderObject(Camera camera) => Seen++;
    private void Tick() => Ticks++;
}

/// <summary>Counts its enable and disable steps (its object is switched on and off every frame).</summary>
public sealed class Switched : Component
{
    public int Enables, Disables;
    protected override void OnEnable() => Enables++;
    protected override void OnDisable() => Disables++;
    /// <summary>
    /// The empty override gives the component a frame step, so switching its object also changes
    /// which components are ticked.
    /// </summary>
    protected override void Update() { }
}

/// <summary>Walks, finds and messages every frame what a game component might.</summary>
public sealed class Busy : Component
{
    public GameObject? Herd;
    public GameObject? Blinker;
    public Camera? Camera;
    public long Walked;
    public int Resumes;
    /// <summary>
    /// Reused between frames: once a list has grown to its working size, refilling it needs no new
    /// memory.
    /// </summary>
    private readonly List<Tally> _tallies = new();
    private readonly List<GameObject> _prey = new();

    protected override void Start()
    {
        StartCoroutine(Loop());
        GetComponent<Tally>()!.InvokeRepeating("Tick", 0f, 0f);
    }

    private IEnumerator Loop()
    {
        // The loop keeps a single sequence alive, so the measured frames only resume it; starting
        // a new one each frame would allocate an enumerator.
        while (true)
        {
            Resumes++;
            yield return null;
        }
    }

    protected override void Update()
    {
        // These walks must not box their enumerators, because a single boxed one per frame would
        // show up in the measured total.
        foreach (var c in GameObject.Components) if (c is Tally) Walked++;
        foreach (var root in World.ActiveScene.Roots) Walked += root.Transform.ChildCount;
        foreach (var child in Herd!.Transform.Children) Walked += child.GameObject.Components.Count;
        // Fills the caller's list, whereas a call that returns a new array would allocate each
        // frame.
        Herd.GetComponentsInChildren(_tallies);
        Walked += _tallies.Count;
        World.FindObjectsOfType(_tallies);
        World.FindGameObjectsWithTag("Prey", _prey);
        Walked += _prey.Count;
        if (World.FindWithTag("Prey") != null && Camera.MainOf(World) != null) Walked++;
        Herd.BroadcastMessage("Ping");
        Herd.SendMessage("Hit", Camera);
        // Flips once per frame, so the object is enabled in every second frame.
        Blinker!.SetActive(!Blinker.ActiveSelf);
    }

    protected override void LateUpdate() => Walked++;
}

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_walks_finds_messages_and_the_camera_pass_makes_no_garbage()
    {
        var world = new World();
        var cam = RenderFixtures.AddCamera(world, "Main");
        cam.Tag = "MainCamera";
        var herd = world.Create("Herd");
        herd.Tag = "Prey";
        herd.AddComponent<Tally>();
        for (int i = 0; i < 3; i++)
        {
            var calf = world.Create("Calf" + i, herd.Transform);
            calf.Tag = "Prey";
            calf.AddComponent<Tally>();
            // Places the calves side by side, 10 units along z, where the camera must see them for
            // their Seen count to rise.
            calf.Transform.Position = new Vector3(i, 0, 10);
            calf.AddComponent(new MeshRenderer { Mesh = RenderFixtures.UnitBox(), Material = new Material("calf", Sauria.Engine.Mathematics.Color.Gray) });
        }
        var blinker = world.Create("Blinker");
        var switched = blinker.AddComponent<Switched>();
        var busy = world.Create("Busy");
        busy.AddComponent<Tally>();
        var walker = busy.AddComponent(new Busy { Herd = herd, Blinker = blinker, Camera = cam });

        // Warm-up: Start runs, the sequence begins and the reused lists reach their size, so these
        // one-time costs stay out of the measurement.
        for (int i = 0; i < 20; i++) world.Step(1f / 60f);
        long walked = walker.Walked;
        var herdTally = herd.GetComponent<Tally>()!;
        // Counts are taken before measuring, so the checks below compare only what the 30 measured
        // frames added.
        int pings = herdTally.Pings, seen = herd.Transform.GetChild(0).GameObject.GetComponent<Tally>()!.Seen, enables = switched.Enables;

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it. Nothing but the steps may stand between the two readings, since an assertion
        // there could allocate as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // The frames really did the work.
        Assert.True(walker.Walked > walked && herdTally.Pings == pings + 30 && herdTally.Hits > 0);
        // One camera sees the calf once per frame, which makes exactly 30 more.
        Assert.Equal(seen + 30, herd.Transform.GetChild(0).GameObject.GetComponent<Tally>()!.Seen);
        Assert.True(walker.Resumes >= 30 && busy.GetComponent<Tally>()!.Ticks >= 30);
        // Thirty flips are fifteen times on and fifteen times off.
        Assert.Equal(enables + 15, switched.Enables);
    }
}
