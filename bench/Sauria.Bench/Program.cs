/*
 * Reads the benchmark's name from the first argument and gives the process its exit code. The
 * headless simulation is timed right here, while the other modes get the remaining arguments and
 * run in their own classes. A simulation run goes through fixed stages: build a world and load the
 * scene, collect garbage, warm up, time the frames one by one, then print. The order matters,
 * because each stage reads its clock or allocation counter before the next one can disturb it.
 */
using System.Diagnostics;
using Sauria.Content.Scenes;
using Sauria.Engine.Core;
using Sauria.Engine.Storage;
using Sauria.Game.Core;

namespace Sauria.Bench;

/// <summary>
/// Benchmarks, run by hand: `dotnet run -c Release --project bench/Sauria.Bench -- sim [scene] [frames]`
/// times the headless simulation per frame; other modes are listed by `help`.
/// </summary>
public static class Program
{
    /// <summary>
    /// Without arguments the mode falls back to "help". A slice such as args[1..] is always in
    /// range, since a named mode can only match when args[0] exists; with nothing after it the
    /// slice is empty and the benchmark takes its defaults.
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "help";
        switch (mode)
        {
            case "sim":
            {
                bool profile = args.Contains("--profile");
                bool flags = args.Contains("--flags");
                // The switches are taken out wherever they stand, so the positions left are scene,
                // then frames: `sim --profile testrange 500` leaves testrange and 500. A frame
                // count that is not a number throws.
                var rest = args.Skip(1).Where(a => a is not ("--profile" or "--flags")).ToArray();
                return Sim(rest.Length > 0 ? rest[0] : "0", rest.Length > 1 ? int.Parse(rest[1]) : 2000, profile, flags);
            }
            case "fingerprint":
                return Fingerprint.Run(args[1..]);
            case "render":
                return RenderBench.Run(args[1..]);
            case "scene":
                return RenderBench.RunScene(args[1..]);
            case "alloc":
                return AllocBench.Run(args[1..]);
            case "menu":
                return MenuBench.Run(args[1..]);
            case "bare-window":
                return BareWindow.Run();
            // An unknown mode prints the same list but returns 2, so a script can tell a mistyped
            // name from a plain request for help.
            default:
                Console.WriteLine("modes: sim [scene] [frames] [--profile] [--flags]  (headless simulation cost per frame, load time, memory; the profile splits it by phase, system and component; --flags keeps the renderers' visible flags as a window does)");
                Console.WriteLine("       fingerprint [scene] [frames] [--no-flags]  (a hash of every object's place and every visible flag, four times over the run: the same lines, the same game)");
                Console.WriteLine("       render [frames] [models] [triangles]  (bare raylib against the scene renderer; needs a display)");
                Console.WriteLine("       scene [name] [frames]  (the same on a real scene, e.g. testrange; needs a display)");
                Console.WriteLine("       alloc [frames] [scene...]  (bytes allocated per frame: step, step+draw, input; the drawing needs a display)");
                Console.WriteLine("       menu [frames]  (the main menu, then the gun store with its stand; needs a display)");
                Console.WriteLine("       bare-window  (one frame of a bare raylib window: the start-up floor, timed from outside; needs a display)");
                return mode == "help" ? 0 : 2;
        }
    }

    private static int Sim(string scene, int frames, bool profile, bool flags)
    {
        // The load time starts before the world exists, so it covers building it and registering
        // the scenes as well as LoadNow.
        long started = Stopwatch.GetTimestamp();
        PrefsStore.Current = KeyValueStore.InMemory();
        var world = new World(1);
        // As the game's run without a window, unless asked to keep the flags a window's renderer reads.
        world.GetSystem<Sauria.Engine.Rendering.VisibilitySystem>().KeepsVisibleFlags = flags;
        SceneCatalog.RegisterAll(world);
        // Registered on top of the catalogue, and before Resolve, which could not find the scene
        // by name otherwise.
        ShellPileScene.Register(world);
        var def = world.Scenes.Resolve(scene) ?? throw new ArgumentException($"no scene {scene}");
        world.Scenes.LoadNow(def);
        double loadMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        long loadAllocated = GC.GetTotalAllocatedBytes();
        // Taken before the forced collection below, so it shows the process as the load left it.
        string afterLoad = MemoryReport.Line();
        // What the loaded scene keeps, garbage of the load left out (a full collection, outside the timing).
        double liveMiB = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        long cpuStart = Stopwatch.GetTimestamp();
        long warmStart = cpuStart;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f); // warm up
        double warmMs = Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds;
        var stats = new FrameStats();
        SimProfile? probe = profile ? new SimProfile() : null;
        // Attached only after the warm-up, so the profile covers the same frames as the
        // statistics.
        world.Probe = probe;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long runStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            // Only the step is timed here. The mean comes from the whole loop instead, so it also
            // carries this bookkeeping and the probe's FrameDone.
            stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            probe?.FrameDone();
        }
        double runMs = Stopwatch.GetElapsedTime(runStart).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double mean = runMs / Math.Max(1, frames);
        // A frame stands for 1000/60 = 16.67 ms of game time, so a median of 0.5 ms prints as 33x.
        // The lower bounds keep a run of zero frames from dividing by zero.
        Console.WriteLine($"sim {def.Name}: {stats}, mean {mean * 1000:F1} µs ({1000.0 / 60 / Math.Max(1e-9, stats.Median):F0}x real time at the median, {1000.0 / 60 / Math.Max(1e-9, mean):F0}x on the mean), {(double)allocated / Math.Max(1, frames):F0} B allocated a frame");
        // The last quarter, at least one frame: 2000 frames give 500, 3 give 1.
        int last = Math.Max(1, frames / 4);
        double settled = stats.MedianOfLast(last);
        Console.WriteLine($"  last {last} frames: median {settled * 1000:F1} µs ({1000.0 / 60 / Math.Max(1e-9, settled):F0}x real time)");
        Console.WriteLine($"  load {loadMs:F0} ms, first 60 frames {warmMs:F0} ms, {frames} frames {runMs:F0} ms");
        Console.WriteLine($"  after load {afterLoad}; the scene keeps {liveMiB:F1} MiB of managed objects, the load allocated {loadAllocated / 1048576.0:F0} MiB");
        Console.WriteLine($"  at the end {MemoryReport.Line()}");
        Console.WriteLine($"  {SceneCensus.Line(world)}");
        var vis = world.GetSystem<Sauria.Engine.Rendering.VisibilitySystem>();
        Console.WriteLine(vis.FlagsKnown
            ? $"  camera pass: {vis.Cameras.Count} cameras, {vis.Renderers.Count} renderers, {vis.VisibleCount} seen, {vis.SightTests} sight tests of {vis.SightLines} lines in the last frame"
            : $"  camera pass: {vis.Cameras.Count} cameras, {vis.Renderers.Count} renderers; skipped in the last frame (no handler, no flags kept)");
        probe?.Print(Console.Out);
        return 0;
    }
}
