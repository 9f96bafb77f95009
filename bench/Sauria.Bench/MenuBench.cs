/*
 * Times whole menu frames in a hidden window and splits the bytes allocated on the calling thread
 * among the parts of a frame. Run loads the menu scene, then calls its local Measure four times: a
 * warm-up and a reported run on the main panel, and the same pair after switching to the gun
 * store. The runs share one world, one pair of renderers and one stopwatch, so each carries on
 * from the state the last one left. The renderers are declared inside the try, so they are
 * disposed before the finally block closes the window.
 */
using System.Diagnostics;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.UI;
using Sauria.Game.Shell;

namespace Sauria.Bench;

/// <summary>
/// Frame time of the main menu as the window draws it (step, 3D view, stand picture, interface), on
/// the main panel and with the gun store open and its rifle turning on the stand.
/// </summary>
internal static class MenuBench
{
    public static int Run(string[] args)
    {
        // Must be at least 1, because Measure divides its byte counters by it.
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("menu bench: no DISPLAY; run it under xvfb-run");
            return 2;
        }
        Sauria.Game.Core.PrefsStore.Current = Sauria.Engine.Storage.KeyValueStore.InMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "menu bench");
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would
        // count as frame time.
        Raylib.SetTargetFPS(0);
        try
        {
            var world = new World(1);
            Sauria.Content.Scenes.SceneCatalog.RegisterAll(world);
            world.Scenes.LoadNow(Sauria.Content.Scenes.SceneNumbers.MainMenu);
            using var renderer = new SceneRenderer(world.Log);
            using var ui = new Sauria.Desktop.UI.UiRenderer(world.Log);
            var sw = new Stopwatch();

            FrameStats Measure(int n)
            {
                var stats = new FrameStats();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long pointer = 0, step = 0, scene = 0, iface = 0;
                int collections = GC.CollectionCount(0);
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    world.GetSystem<UIEventSystem>().ProcessPointers([], 1280, 720);
                    long a1 = GC.GetAllocatedBytesForCurrentThread();
                    world.Step(1f / 60f);
                    long a2 = GC.GetAllocatedBytesForCurrentThread();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    renderer.Draw(world, 1280, 720);
                    long a3 = GC.GetAllocatedBytesForCurrentThread();
                    ui.Draw(world, 1280, 720, renderer.GetTargetTexture);
                    long a4 = GC.GetAllocatedBytesForCurrentThread();
                    Raylib.EndDrawing();
                    stats.Add(sw.Elapsed.TotalMilliseconds);
                    (pointer, step, scene, iface) = (pointer + a1 - a0, step + a2 - a1, scene + a3 - a2, iface + a4 - a3);
                }
                // Taken over the whole loop, so it also holds what falls between the four
                // counters, such as EndDrawing and the growth of the stats list, and can exceed
                // their sum.
                double total = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
                Console.WriteLine($"  bytes a frame: {total:F0} (pointer layout {pointer / n}, step {step / n}, 3D {scene / n}, interface {iface / n}); {GC.CollectionCount(0) - collections} gen-0 collections");
                return stats;
            }

            Measure(120);   // warm-up: first uploads and the tiered compiler
            // Measure runs while this string is being built, so its line of bytes prints above the
            // frame times.
            Console.WriteLine($"menu main panel: {Measure(frames)}");
            var menu = MainMenu.mainMenu!;
            menu.MainPnl!.SetActive(false);
            menu.GunSelectionPanel!.SetActive(true);
            menu.SniperPanelSetting();
            // Keeps the first frames after the panel switch out of the reported times; its line of
            // bytes still prints.
            Measure(60);
            Console.WriteLine($"menu gun store with the rifle on its stand: {Measure(frames)}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
