/*
 * Picks a benchmark by the first argument and returns its result as the process exit code. The
 * simulation benchmark runs here, in Sim, without opening a window; the other modes go to their
 * own classes. Sim loads one scene, steps it untimed to warm up, then times each further step by
 * itself and prints the summary.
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
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "help";
        switch (mode)
        {
            case "sim":
                return Sim(args.Length > 1 ? args[1] : "0", args.Length > 2 ? int.Parse(args[2]) : 2000);
            case "render":
                // The slice drops the mode name, so the benchmark finds its own first argument at
                // index 0, or an empty array if none follows.
                return RenderBench.Run(args[1..]);
            case "scene":
                return RenderBench.RunScene(args[1..]);
            case "alloc":
                return AllocBench.Run(args[1..]);
            case "menu":
                return MenuBench.Run(args[1..]);
            default:
                Console.WriteLine("modes: sim [scene] [frames]  (headless simulation cost per frame)");
                Console.WriteLine("       render [frames] [models] [triangles]  (bare raylib against the scene renderer; needs a display)");
                Console.WriteLine("       scene [name] [frames]  (the same on a real scene, e.g. testrange; needs a display)");
                Console.WriteLine("       alloc [frames] [scene...]  (bytes allocated per frame: step, step+draw, input; the drawing needs a display)");
                Console.WriteLine("       menu [frames]  (the main menu, then the gun store with its stand; needs a display)");
                // No arguments count as help and return 0; an unknown mode prints the same list
                // but returns 2.
                return mode == "help" ? 0 : 2;
        }
    }

    private static int Sim(string scene, int frames)
    {
        PrefsStore.Current = KeyValueStore.InMemory();
        var world = new World(1);
        SceneCatalog.RegisterAll(world);
        var def = world.Scenes.Resolve(scene) ?? throw new ArgumentException($"no scene {scene}");
        world.Scenes.LoadNow(def);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f); // warm up
        var stats = new FrameStats();
        var sw = new Stopwatch();
        // The step is a fixed 1/60 s however long it takes to compute, so 2000 frames simulate
        // about 33 s.
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step(1f / 60f);
            stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"sim {def.Name}: {stats}");
        return 0;
    }
}
