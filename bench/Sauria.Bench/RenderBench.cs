using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMesh = Sauria.Engine.Rendering.Mesh;
using EngineMaterial = Sauria.Engine.Rendering.Material;

namespace Sauria.Bench;

/// <summary>
/// Frame cost of the scene renderer against bare raylib drawing the same meshes.
/// <code>RenderBench.Run(new[] { "300", "100", "2048" })</code> (frames, models, triangles per model)
/// opens a hidden 1280×720 window (it needs DISPLAY; under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24"),
/// builds a field of coloured models in front of the camera with a quarter of them behind it, and
/// prints the median and 99th-percentile frame times of:
/// "bare": BeginMode3D and DrawMesh of every model with raylib's default material, no engine;
/// "engine": World.Step plus SceneRenderer.Draw (sky, fog, lit shader, culling, sorting).
/// </summary>
public static unsafe class RenderBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 300;
        int models = args.Length > 1 ? int.Parse(args[1]) : 100;
        int triangles = args.Length > 2 ? int.Parse(args[2]) : 2048;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render bench: no DISPLAY; run it under xvfb-run");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = BuildScene(models, triangles);
            var bare = Bare(world, frames);
            var (engine, stats) = Engine(world, frames);
            Console.WriteLine($"render bare   ({models} x {triangles} tris): {bare}");
            Console.WriteLine($"render engine ({models} x {triangles} tris): {engine}");
            Console.WriteLine($"render engine last frame: {stats}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// The same comparison on a real scene (by number or name, e.g. "testrange"): the engine's frame is
    /// World.Step plus the scene renderer; "engine+ui" adds the interface; "bare" draws the scene's meshes
    /// where they stand with raylib alone.
    /// </summary>
    public static int RunScene(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "testrange";
        int frames = args.Length > 1 ? int.Parse(args[1]) : 300;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render bench: no DISPLAY; run it under xvfb-run");
            return 2;
        }
        Sauria.Game.Core.PrefsStore.Current = Sauria.Engine.Storage.KeyValueStore.InMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var world = new World(1);
            Sauria.Content.Scenes.SceneCatalog.RegisterAll(world);
            world.Scenes.LoadNow(world.Scenes.Resolve(scene) ?? throw new ArgumentException($"no scene {scene}"));
            for (int i = 0; i < 30; i++) world.Step(1f / 60f);
            var bare = Bare(world, frames);
            var (engine, stats) = Engine(world, frames);
            var bareSame = Bare(world, frames, asEngineSaw: true);
            var withUi = EngineWithInterface(world, frames);
            Console.WriteLine($"scene {scene} bare, every mesh at full detail:        {bare}");
            Console.WriteLine($"scene {scene} bare, what the engine drew at its LOD:  {bareSame}");
            Console.WriteLine($"scene {scene} engine:    {engine}  ({engine.Median / bare.Median:F2}x the first, {engine.Median / bareSame.Median:F2}x the second)");
            Console.WriteLine($"scene {scene} engine+ui: {withUi}");
            Console.WriteLine($"scene {scene} last frame: {stats}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static FrameStats EngineWithInterface(World world, int frames)
    {
        using var renderer = new SceneRenderer(world.Log);
        using var ui = new Sauria.Desktop.UI.UiRenderer(world.Log);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        for (int f = 0; f < frames + 30; f++)
        {
            sw.Restart();
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.GetTargetTexture);
            Raylib.EndDrawing();
            if (f >= 30) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        return stats;
    }

    /// <summary>A camera, a ground grid and <paramref name="models"/> spheres of about <paramref name="triangles"/> triangles each.</summary>
    public static World BuildScene(int models, int triangles)
    {
        var world = new World(5);
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 6, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 60));
        cam.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1000f });

        var ground = world.Create("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = Grid(400f, 128), Material = new EngineMaterial("ground", new EngineColor(0.45f, 0.6f, 0.3f)) });

        var mesh = Sphere(triangles);
        int behind = models / 4;
        var rng = world.Random;
        for (int i = 0; i < models; i++)
        {
            var go = world.Create("Model" + i);
            float z = i < behind ? rng.Range(-80f, -15f) : rng.Range(5f, 160f);
            go.Transform.Position = new Vector3(rng.Range(-40f, 40f), 1.5f, z);
            go.Transform.LocalScale = new Vector3(3f);
            var colour = new EngineColor(rng.Range(0.3f, 1f), rng.Range(0.3f, 1f), rng.Range(0.3f, 1f));
            go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new EngineMaterial("m" + i, colour) });
        }
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// Raylib alone. With <paramref name="asEngineSaw"/> it draws only what the engine's camera pass kept,
    /// at the same level of detail, so the difference is the engine's own cost (shading, sky, fog, sorting).
    /// </summary>
    private static FrameStats Bare(World world, int frames, bool asEngineSaw = false)
    {
        var camPos = Camera.MainOf(world)!.Transform.Position;
        var renderers = world.GetSystem<VisibilitySystem>().Renderers
            .Where(r => !asEngineSaw || r.IsVisible).ToArray();
        EngineMesh? Pick(MeshRenderer r) => asEngineSaw ? r.MeshForDistance(Vector3.Distance(camPos, r.WorldBounds.Center)) : r.Mesh;
        var uploads = new Dictionary<EngineMesh, Raylib_cs.Mesh[]>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
            if (Pick(r) is { } m && !uploads.ContainsKey(m)) uploads[m] = MeshUpload.Upload(m, out _);
        var material = Raylib.LoadMaterialDefault();
        var camT = Camera.MainOf(world)!.Transform;
        var cam3 = new Camera3D(camT.Position, camT.Position + camT.Forward, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        for (int f = 0; f < frames + 30; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rlgl.SetClipPlanes(0.1, 1000.0);
            Raylib.BeginMode3D(cam3);
            // Uploads are wound for the engine's mirrored projection; under raylib's own camera their
            // front faces turn clockwise, so cull the other side to draw the same pixels.
            Rlgl.SetCullFace(0);
            foreach (var r in renderers)
            {
                if (Pick(r) is not { } mesh || r.Material == null || !r.IsActiveAndEnabled) continue;
                var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
                material.Maps[0].Color = new Raylib_cs.Color(r.Material!.Color.R8, r.Material.Color.G8, r.Material.Color.B8, (byte)255);
                foreach (var part in uploads[mesh]) Raylib.DrawMesh(part, material, model);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 30) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        foreach (var parts in uploads.Values)
            foreach (var p in parts) Raylib.UnloadMesh(p);
        Raylib.UnloadMaterial(material);
        return stats;
    }

    private static (FrameStats, RenderStats) Engine(World world, int frames)
    {
        using var renderer = new SceneRenderer(world.Log);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        for (int f = 0; f < frames + 30; f++)
        {
            sw.Restart();
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            if (f >= 30) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        return (stats, renderer.LastFrame);
    }

    private static EngineMesh Grid(float size, int cells)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        var c = new EngineColor[n * n];
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            v[z * n + x] = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
            float k = 0.9f + 0.1f * MathF.Sin(x * 0.7f + z * 0.3f);
            c[z * n + x] = new EngineColor(k, k, k);
        }
        var idx = new int[cells * cells * 6];
        int w = 0;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int i = z * n + x;
            idx[w++] = i; idx[w++] = i + n; idx[w++] = i + 1;
            idx[w++] = i + 1; idx[w++] = i + n; idx[w++] = i + n + 1;
        }
        var mesh = new EngineMesh { Name = "bench-ground", Vertices = v, Colors = c, Indices = idx };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A latitude-longitude sphere of radius 0.5 with close to the asked triangle count.</summary>
    private static EngineMesh Sphere(int triangles)
    {
        int rings = Math.Max(3, (int)MathF.Sqrt(triangles / 2f));
        int segments = Math.Max(3, triangles / (2 * rings));
        var v = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                v.Add(0.5f * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        var idx = new List<int>();
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * (segments + 1) + s, b = a + segments + 1;
            idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
        }
        var mesh = new EngineMesh { Name = "bench-sphere", Vertices = v.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
