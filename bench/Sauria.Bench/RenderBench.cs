using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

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
    /// The same comparison on a real scene (by number or name, e.g. "testrange"). The modes run in
    /// turns of a few dozen frames each, so a busy machine slows them all alike:
    /// "bare" draws every mesh of the scene at full detail with raylib alone (clear, BeginMode3D, DrawMesh
    /// with the default material, once per material); "bare, what the engine drew" does the same for only
    /// what the engine's camera pass kept, at the engine's level of detail, and the third bare mode also
    /// hands half the triangles to the rasterizer early as the engine does, so the engine's overlap is not
    /// counted as its own saving; "engine" is World.Step plus the scene renderer (which also draws the
    /// sky, bare raylib does not), and "engine draw" the renderer's part of it alone; "engine+ui" adds the
    /// interface. Processor time over all threads shows the work done, overlap or not.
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

            using var bareAll = new BareDrawer(world, asEngineSaw: false);
            using var bareSame = new BareDrawer(world, asEngineSaw: true);
            using var bareSameSplit = new BareDrawer(world, asEngineSaw: true) { HandOverHalfWay = true };
            using var renderer = new SceneRenderer(world.Log);
            using var ui = new Sauria.Desktop.UI.UiRenderer(world.Log);
            FrameStats bare = new(), same = new(), sameSplit = new(), engine = new(), engineDraw = new(), withUi = new();
            // Processor time of all the process's threads (the software renderer's too): less moved by
            // other work on the machine than the wall clock, so small differences show.
            var cpu = new double[5];
            var process = Process.GetCurrentProcess();
            double CpuMs()
            {
                process.Refresh();
                return process.TotalProcessorTime.TotalMilliseconds;
            }
            long allocated = 0;
            int engineFrames = 0, gen0 = 0;

            void Turn(int n, bool record)
            {
                var sw = new Stopwatch();
                double c0 = CpuMs();
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    bareAll.Frame();
                    if (record) bare.Add(sw.Elapsed.TotalMilliseconds);
                }
                double c1 = CpuMs();
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    bareSame.Frame();
                    if (record) same.Add(sw.Elapsed.TotalMilliseconds);
                }
                double c2 = CpuMs();
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    bareSameSplit.Frame();
                    if (record) sameSplit.Add(sw.Elapsed.TotalMilliseconds);
                }
                double c2b = CpuMs();
                long before = GC.GetAllocatedBytesForCurrentThread();
                int collections = GC.CollectionCount(0);
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    world.Step(1f / 60f);
                    double step = sw.Elapsed.TotalMilliseconds;
                    Raylib.BeginDrawing();
                    renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Raylib.EndDrawing();
                    double total = sw.Elapsed.TotalMilliseconds;
                    if (!record) continue;
                    engine.Add(total);
                    engineDraw.Add(total - step);
                }
                double c3 = CpuMs();
                if (record)
                {
                    cpu[0] += c1 - c0;
                    cpu[1] += c2 - c1;
                    cpu[4] += c2b - c2;
                    cpu[2] += c3 - c2b;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    gen0 += GC.CollectionCount(0) - collections;
                    engineFrames += n;
                }
                for (int f = 0; f < n; f++)
                {
                    sw.Restart();
                    world.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    ui.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.GetTargetTexture);
                    Raylib.EndDrawing();
                    if (record) withUi.Add(sw.Elapsed.TotalMilliseconds);
                }
                if (record) cpu[3] += CpuMs() - c3;
            }

            Turn(30, record: false);
            const int turn = 50;
            for (int done = 0; done < frames; done += turn) Turn(Math.Min(turn, frames - done), record: true);

            Console.WriteLine($"scene {scene} bare, every mesh at full detail:        {bare}");
            Console.WriteLine($"scene {scene} bare, what the engine drew at its LOD:  {same}");
            Console.WriteLine($"scene {scene} bare, the same handed over half way:    {sameSplit}  (the overlap the engine gets, for raylib too)");
            Console.WriteLine($"scene {scene} engine:      {engine}  ({engine.Median / bare.Median:F2}x the first, {engine.Median / same.Median:F2}x the second, {engine.Median / sameSplit.Median:F2}x the third)");
            Console.WriteLine($"scene {scene} engine draw: {engineDraw}  ({engineDraw.Median / same.Median:F2}x the second, {engineDraw.Median / sameSplit.Median:F2}x the third; the step left out)");
            Console.WriteLine($"scene {scene} engine+ui:   {withUi}");
            Console.WriteLine($"scene {scene} last frame: {renderer.LastFrame}; bare drew {bareSame.LastDraws} meshes of {bareSame.LastTriangles} triangles");
            double Cpu(int i) => cpu[i] / Math.Max(engineFrames, 1);
            Console.WriteLine($"scene {scene} processor ms a frame, all threads: bare {Cpu(0):F2}, bare as the engine saw {Cpu(1):F2}, handed over half way {Cpu(4):F2}, engine {Cpu(2):F2} ({Cpu(2) / Cpu(1):F2}x the second), engine+ui {Cpu(3):F2}");
            Console.WriteLine($"scene {scene} engine allocations: {allocated / Math.Max(engineFrames, 1)} bytes a frame, {gen0} gen-0 collections in {engineFrames} frames");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Raylib alone, drawing a world's meshes where they stand. With <c>asEngineSaw</c> it draws only what
    /// the engine's camera pass kept (as it stands after the world's last step), at the same level of
    /// detail, so the difference to the engine is the engine's own cost (shading, sky, fog, sorting).
    /// </summary>
    private sealed class BareDrawer : IDisposable
    {
        private readonly World _world;
        private readonly bool _asEngineSaw;
        private readonly Dictionary<EngineMesh, Raylib_cs.Mesh[]> _uploads = new(ReferenceEqualityComparer.Instance);
        private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

        public BareDrawer(World world, bool asEngineSaw)
        {
            _world = world;
            _asEngineSaw = asEngineSaw;
        }

        /// <summary>Hands the first half of the frame's triangles to the rasterizer early, as the engine does.</summary>
        public bool HandOverHalfWay { get; init; }

        public int LastDraws { get; private set; }
        public int LastTriangles { get; private set; }

        public void Frame()
        {
            var cam = Camera.MainOf(_world)!;
            var camT = cam.Transform;
            var cam3 = new Camera3D(camT.Position, camT.Position + camT.Forward, camT.Up, cam.FieldOfView, CameraProjection.Perspective);
            int draws = 0, triangles = 0, handOverAt = HandOverHalfWay && LastTriangles > 0 ? LastTriangles / 2 : int.MaxValue;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
            Raylib.BeginMode3D(cam3);
            // Uploads are wound for the engine's mirrored projection; under raylib's own camera their
            // front faces turn clockwise, so cull the other side to draw the same pixels.
            Rlgl.SetCullFace(0);
            var renderers = _world.GetSystem<VisibilitySystem>().Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (!r.IsActiveAndEnabled || (_asEngineSaw && !r.IsVisible)) continue;
                var mesh = _asEngineSaw ? r.MeshForDistance(Vector3.Distance(camT.Position, r.WorldBounds.Center)) : r.Mesh;
                if (mesh == null) continue;
                if (!_uploads.TryGetValue(mesh, out var parts)) _uploads[mesh] = parts = MeshUpload.Upload(mesh, out _);
                var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
                foreach (var mat in r.Materials)
                {
                    if (mat == null) continue;
                    _material.Maps[0].Color = new Raylib_cs.Color(mat.Color.R8, mat.Color.G8, mat.Color.B8, (byte)255);
                    foreach (var part in parts)
                    {
                        Raylib.DrawMesh(part, _material, model);
                        draws++;
                        triangles += part.TriangleCount;
                        if (triangles < handOverAt) continue;
                        SceneRenderer.HandOverToRasterizer();
                        handOverAt = int.MaxValue;
                    }
                }
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            LastDraws = draws;
            LastTriangles = triangles;
        }

        public void Dispose()
        {
            foreach (var parts in _uploads.Values)
                foreach (var p in parts) Raylib.UnloadMesh(p);
            Raylib.UnloadMaterial(_material);
        }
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

    private static FrameStats Bare(World world, int frames)
    {
        using var bare = new BareDrawer(world, asEngineSaw: false);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        for (int f = 0; f < frames + 30; f++)
        {
            sw.Restart();
            bare.Frame();
            if (f >= 30) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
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
        var mesh = new EngineMesh { Name = "bench-ground", Vertices = v, Colors = Sauria.Engine.Mathematics.Color32.From(c), Indices = idx };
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
