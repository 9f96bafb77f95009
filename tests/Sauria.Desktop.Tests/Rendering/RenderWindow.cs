/*
 * Gives the renderer tests a window, a way to read pictures back and small scenes to draw. A test
 * takes a World from SceneKit.Field, adds what it needs and passes it with a SceneRenderer to
 * RenderWindow.Show, which steps, draws and returns a Picture. The window is opened once by the
 * collection fixture and shared, so tests using it must belong to that collection and must not run
 * side by side. A Picture holds its own copy of the pixels and stays usable after later frames.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>
/// Test classes join by this exact name. Parallel running is off because raylib's window and
/// drawing state are global to the process.
/// </summary>
[CollectionDefinition("Scene renderer window", DisableParallelization = true)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindow>;

/// <summary>One hidden raylib window for the scene renderer tests (raylib allows one per process).</summary>
public sealed class RenderWindow : IDisposable
{
    /// <summary>
    /// Also the size SceneKit.ScreenOf and the tests' own pixel arithmetic rely on.
    /// </summary>
    public const int Width = 1280, Height = 720;

    public RenderWindow()
    {
        // Checked before raylib is touched, so a machine without a display gets a message that
        // says what to do.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the scene renderer window tests need a display: run them under Xvfb (scripts/test.sh)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Sauria render test");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the test window did not open");
        // Zero lifts the frame rate cap, so the tests do not wait between frames.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Steps the world and draws it <paramref name="frames"/> times; returns the last picture.</summary>
    public Picture Show(World world, SceneRenderer renderer, int frames = 1, Action? overlay = null, string? savePath = null)
    {
        // The cast keeps this from being an integer division: 1.78 rather than 1. It is set before
        // the first step so that visibility is worked out for this window's shape.
        world.GetSystem<VisibilitySystem>().ScreenAspect = Width / (float)Height;
        for (int i = 0; i < frames; i++)
        {
            // The world moves a sixtieth of a second before each drawing, so two calls in a row
            // show different moments of anything that moves.
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(world, Width, Height);
            overlay?.Invoke();
            Raylib.EndDrawing();
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (savePath != null) Raylib.ExportImage(image, savePath);
            return Picture.From(image);
        }
        finally
        {
            // The image lives in unmanaged memory. It is freed even if saving or copying throws,
            // and the Picture no longer needs it.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // Raylib keeps config flags across windows: a later window in this process would open hidden.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.CloseWindow();
    }
}

/// <summary>Pixels read back from the GPU, row 0 at the top.</summary>
public sealed class Picture
{
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int w, int h, Raylib_cs.Color[] pixels)
    {
        Width = w;
        Height = h;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture From(Image image)
    {
        var copy = new Raylib_cs.Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
            copy[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return new Picture(image.Width, image.Height, copy);
    }

    /// <summary>
    /// Coordinates outside the picture read the nearest edge pixel: At(-5, 800) in a 1280 x 720
    /// picture gives column 0, row 719.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Pixels where some channel of the two pictures differs by more than <paramref name="tolerance"/> steps.</summary>
    public static int CountDiffering(Picture a, Picture b, int tolerance)
    {
        // The loops follow the size of a, so both pictures should be equally large; a smaller b
        // would repeat its edge through At instead of throwing. With a tolerance of 3, a
        // difference of 3 passes and 4 counts. Alpha is not compared.
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a.At(x, y);
            var q = b.At(x, y);
            if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) n++;
        }
        return n;
    }

    /// <summary>Mean colour (0..1) of a box of pixels around (x, y).</summary>
    public Vector3 Around(int x, int y, int half = 3)
    {
        // The default half of 3 averages 7 x 7 = 49 pixels. Near the border the clamped edge
        // pixels count more than once.
        var sum = Vector3.Zero;
        int n = 0;
        for (int j = y - half; j <= y + half; j++)
        for (int i = x - half; i <= x + half; i++)
        {
            var c = At(i, j);
            sum += new Vector3(c.R, c.G, c.B) / 255f;
            n++;
        }
        return sum / n;
    }

    /// <summary>Mean colour (0..1) of a region given in fractions of the picture.</summary>
    public Vector3 Region(float x0, float y0, float x1, float y1)
    {
        // Samples every second pixel both ways, with the far edges left out: the full 1280 x 720
        // picture gives 640 x 360 samples. A region too thin to hold a sample returns zero instead
        // of dividing by it.
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y += 2)
        for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x += 2)
        {
            var c = At(x, y);
            sum += new Vector3(c.R, c.G, c.B) / 255f;
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Distinct colours (5 bits a channel) over a grid of samples: a blank or flat screen has one or two.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
        for (int x = 0; x < Width; x += 4)
        {
            var c = At(x, y);
            // Dropping the low three bits keeps slight shading noise from counting as new colours.
            // The three 5-bit values share one integer: (255, 128, 0) becomes 31, 16, 0 and packs
            // to 32256.
            set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        }
        return set.Count;
    }
}

/// <summary>Small scenes built in code for the renderer tests.</summary>
internal static class SceneKit
{
    public static readonly Vector3 Eye = new(0, 4, -14);

    /// <summary>
    /// The ground reaches 200 to each side of the origin, so its farthest corner is under 300 from
    /// the eye and well inside the far clip of 800.
    /// </summary>
    public static World Field(out Camera camera)
    {
        var world = new World(3);
        var look = world.GetSystem<RenderSettings>();
        look.FogDensity = 0.004f;
        var go = world.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = Eye;
        go.Transform.LookAt(new Vector3(0, 1, 20));
        camera = go.AddComponent(new Camera { FieldOfView = 60f, FarClip = 800f });
        var ground = world.Create("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = Grid(400f, 40), Material = new EngineMaterial("ground", new EngineColor(0.4f, 0.55f, 0.28f)) });
        return world;
    }

    /// <summary>
    /// The mesh is a unit cube, so size is the edge length in the world. Each box gets its own mesh
    /// and material, and changing one leaves the others alone.
    /// </summary>
    public static MeshRenderer AddBox(World world, string name, Vector3 position, EngineColor colour, ShadingKind shading = ShadingKind.Lit, float size = 2f, int layer = 0)
    {
        var go = world.Create(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        return go.AddComponent(new MeshRenderer { Mesh = Box(), Material = new EngineMaterial(name, colour, shading) });
    }

    /// <summary>Pixel of a world point in the picture of a full-screen camera.</summary>
    public static (int X, int Y) ScreenOf(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        // Viewport height runs upward and picture rows run downward, hence the flip: 0.75 up the
        // view is row 180 of 720.
        return ((int)(v.X * RenderWindow.Width), (int)((1f - v.Y) * RenderWindow.Height));
    }

    public static EngineMesh Grid(float size, int cells, float y = 0f)
    {
        // One more vertex than cells a side. Neighbouring cells share their vertices, which lets
        // the normals come out smooth.
        int n = cells + 1;
        var v = new Vector3[n * n];
        var c = new EngineColor[n * n];
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            v[z * n + x] = new Vector3((x / (float)cells - 0.5f) * size, y, (z / (float)cells - 0.5f) * size);
            // A grey between 0.8 and 1.0 that varies from vertex to vertex, so a colour carried
            // over to the wrong vertex can be noticed.
            float k = 0.9f + 0.1f * MathF.Sin(x * 0.9f + z * 0.4f);
            c[z * n + x] = new EngineColor(k, k, k);
        }
        var idx = new int[cells * cells * 6];
        int w = 0;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int i = z * n + x;
            // Both triangles are wound to face up. With one cell (n = 2) they are 0, 2, 1 and 1,
            // 2, 3.
            idx[w++] = i; idx[w++] = i + n; idx[w++] = i + 1;
            idx[w++] = i + 1; idx[w++] = i + n; idx[w++] = i + n + 1;
        }
        var mesh = new EngineMesh { Name = "grid", Vertices = v, Colors = Sauria.Engine.Mathematics.Color32.From(c), Indices = idx };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Unit cube with flat faces (four vertices each), faces wound outward.</summary>
    public static EngineMesh Box()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var idx = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Any axis not parallel to the normal will do; with a parallel one the cross product
            // would be zero and the face would collapse.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u); // so that Cross(u, v) points along n
            // Taken before the face's vertices are added, so that its indices point at its own
            // four.
            int b = verts.Count;
            var c = n * 0.5f;
            verts.AddRange(new[] { c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f });
            normals.AddRange(new[] { n, n, n, n });
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new EngineMesh { Name = "box", Vertices = verts.ToArray(), Normals = normals.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
