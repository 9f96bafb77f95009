using System.Numerics;
using Raylib_cs;
using Sauria.Content.Scenes;
using Sauria.Desktop.Rendering;
using Sauria.Desktop.UI;
using Sauria.Engine.Core;
using Sauria.Engine.Input;

namespace Sauria.Bench;

/// <summary>
/// Bytes allocated per frame on the main thread (GC.GetAllocatedBytesForCurrentThread), after a
/// warm-up, for the test range, the gallery and each map from its stand:
/// <code>dotnet run -c Release --project bench/Sauria.Bench -- alloc [frames] [--warm N] [scene…]</code>
/// "step" is World.Step alone; "step+draw" adds the scene renderer and the interface (each also shown
/// alone), and "input" is the
/// host handing over a still mouse (the pointers' hit test), measured apart. Without a display only the
/// step is measured. A steady frame should allocate nothing. The warm-up is 120 frames unless --warm
/// says otherwise (the gallery binds each clip the first time it plays, which takes a few thousand).
/// </summary>
public static class AllocBench
{
    public static int Run(string[] args)
    {
        var rest = args.ToList();
        int warm = 120;
        int w = rest.IndexOf("--warm");
        if (w >= 0 && w + 1 < rest.Count)
        {
            warm = int.Parse(rest[w + 1]);
            rest.RemoveRange(w, 2);
        }
        int frames = rest.Count > 0 && int.TryParse(rest[0], out var n) ? n : 600;
        var named = rest.Skip(rest.Count > 0 && int.TryParse(rest[0], out _) ? 1 : 0).ToArray();
        Sauria.Game.Core.PrefsStore.Current = Sauria.Engine.Storage.KeyValueStore.InMemory();
        var scenes = named.Length > 0 ? named : DefaultScenes();
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!window) Console.Error.WriteLine("alloc bench: no DISPLAY, measuring the step only (run it under xvfb-run for the drawing)");
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(1280, 720, "alloc bench");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            foreach (var scene in scenes) Measure(scene, warm, frames, window);
        }
        finally
        {
            if (window) Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The test range, the gallery and every "map-" scene, as the scene list names them.</summary>
    private static string[] DefaultScenes()
    {
        var world = new World(1);
        SceneCatalog.RegisterAll(world);
        return world.Scenes.Definitions.Select(d => d.Name)
            .Where(name => name is "testrange" or "gallery" || name.StartsWith("map-", StringComparison.Ordinal))
            .ToArray();
    }

    private sealed class Tally
    {
        private long _total, _max;
        private int _frames, _allocating;

        public void Add(long bytes)
        {
            _frames++;
            _total += bytes;
            if (bytes > 0) _allocating++;
            if (bytes > _max) _max = bytes;
        }

        public override string ToString()
            => $"{(double)_total / Math.Max(1, _frames):F0} B/frame (max {_max}, {_allocating} of {_frames} frames allocate)";
    }

    private static void Measure(string scene, int warmUp, int frames, bool window)
    {
        var world = new World(1);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadNow(world.Scenes.Resolve(scene) ?? throw new ArgumentException($"no scene {scene}"));
        using var renderer = window ? new SceneRenderer(world.Log) : null;
        using var ui = window ? new UiRenderer(world.Log) : null;
        Func<Sauria.Engine.Rendering.RenderTarget, Texture2D?>? targets = renderer == null ? null : renderer.GetTargetTexture;
        var input = world.GetSystem<InputSystem>();
        // A still mouse in the middle of the screen, handed over every frame as the window host does.
        var still = new InputFrame { DeltaTime = 1f / 60f, MousePosition = new Vector2(640, 360) };
        Tally step = new(), stepDraw = new(), feed = new(), scenePart = new(), uiPart = new();

        for (int f = 0; f < warmUp + frames; f++)
        {
            bool record = f >= warmUp;
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            if (window) input.Submit(still);
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            long sceneDrawn = t2;
            if (window)
            {
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                renderer!.Draw(world, w, h);
                sceneDrawn = GC.GetAllocatedBytesForCurrentThread();
                ui!.Draw(world, w, h, targets);
                Raylib.EndDrawing();
            }
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            if (!record) continue;
            step.Add(t2 - t1);
            stepDraw.Add(t3 - t1);
            feed.Add(t1 - t0);
            scenePart.Add(sceneDrawn - t2);
            uiPart.Add(t3 - sceneDrawn);
        }
        Console.WriteLine($"alloc {scene,-12} step:      {step}");
        if (!window) return;
        Console.WriteLine($"alloc {scene,-12} step+draw: {stepDraw}");
        Console.WriteLine($"alloc {scene,-12}   of which scene draw: {scenePart}");
        Console.WriteLine($"alloc {scene,-12}   of which interface:  {uiPart}");
        Console.WriteLine($"alloc {scene,-12} input:     {feed}");
    }
}
