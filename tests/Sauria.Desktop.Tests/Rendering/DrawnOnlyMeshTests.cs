using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Tests.Rendering.SceneKit;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>Meshes that let go of their arrays once up: drawn as before, kept while they live, freed after.</summary>
[Collection("Scene renderer window")]
public class DrawnOnlyMeshTests(RenderWindow window)
{
    [Fact]
    public void Ground_let_go_of_after_its_upload_draws_the_same_picture_frame_after_frame()
    {
        var world = Field(out _);
        var warnings = new List<string>();
        world.Log.AddSink((level, line) => { if (level != LogLevel.Info) warnings.Add(line); });
        var ground = world.Find("Ground")!.GetComponent<MeshRenderer>()!;
        // Wide enough to go up in squares, each with its own box.
        var wide = world.Create("Wide").AddComponent(new MeshRenderer
        {
            Mesh = Grid(400f, 60, y: 0.05f),
            Material = new EngineMaterial("wide", new EngineColor(0.35f, 0.6f, 0.3f)),
        });
        wide.Transform.Position = new Vector3(15f, 0f, 10f);
        AddBox(world, "Marker", new Vector3(3, 1, 30), new EngineColor(0.8f, 0.2f, 0.2f));
        var meshes = new[] { ground.Mesh!, wide.Mesh! };
        var triangles = meshes.Select(m => m.TriangleCount).ToArray();
        var boxes = meshes.Select(m => m.Bounds).ToArray();

        using var renderer = new SceneRenderer(world.Log);
        var before = window.Show(world, renderer, frames: 2);
        int submitted = renderer.LastFrame.Triangles;
        foreach (var m in meshes) m.DrawnOnly = true;
        // A version bump sends them up again, the drawn-only way this time.
        foreach (var m in meshes) m.MarkChanged();
        string shot = Path.Combine(Path.GetTempPath(), "sauria-drawn-only.png");
        var first = window.Show(world, renderer, frames: 1);
        Assert.All(meshes, m => Assert.True(m.ArraysReleased, $"{m.Name} still holds its arrays"));
        var later = window.Show(world, renderer, frames: 3, savePath: shot);

        Assert.Equal(triangles, meshes.Select(m => m.TriangleCount));
        Assert.Equal(boxes, meshes.Select(m => m.Bounds));
        Assert.Equal(submitted, renderer.LastFrame.Triangles);
        var grass = later.Region(0, 0.7f, 1, 1);
        Assert.True(grass.Y > grass.Z + 0.1f, $"the green ground does not show; see {shot}");
        // The sky moves on between frames; the ground and the marker must not.
        foreach (var picture in new[] { first, later })
        {
            int differing = Differing(before, picture);
            Assert.True(differing < before.Width * before.Height / 2000, $"{differing} pixels differ; see {shot}");
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_released_copy_outlasts_eviction_while_its_mesh_lives_and_every_copy_goes_with_its_mesh()
    {
        using var gpu = new GpuResources(new Log());
        var owner = new Owner();
        var plainParts = Up(gpu, owner, drawnOnly: false);
        var keptParts = Up(gpu, owner, drawnOnly: true);
        Assert.True(keptParts.Length > 0 && plainParts.Length > 0);
        Assert.Equal(2, gpu.MeshCopyCount);

        // Unused for far longer than the eviction age: the plain copy can come back, the released one could not.
        for (int i = 0; i < 4000; i++) gpu.NextFrame();
        gpu.Evict();
        Assert.Equal(1, gpu.MeshCopyCount);
        var again = Again(gpu, owner);
        Assert.Equal(keptParts[0].VaoId, again[0].VaoId);
        Assert.True(DrawsRed(again[0]), "the kept copy no longer draws");

        // A copy just used goes too once its mesh is collected: copies hold no mesh alive.
        Up(gpu, owner, drawnOnly: false);
        Assert.Equal(2, gpu.MeshCopyCount);
        owner.Meshes.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        gpu.Evict();
        Assert.Equal(0, gpu.MeshCopyCount);
    }

    private sealed class Owner
    {
        public readonly List<EngineMesh> Meshes = new();
    }

    // Kept out of the test's own frame, so no local there keeps a mesh alive past the owner.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Raylib_cs.Mesh[] Up(GpuResources gpu, Owner owner, bool drawnOnly)
    {
        var m = RedSquare();
        m.DrawnOnly = drawnOnly;
        owner.Meshes.Add(m);
        var parts = gpu.Mesh(m, out _);
        Assert.Equal(drawnOnly, m.ArraysReleased);
        Assert.Equal(2, m.TriangleCount);
        Assert.Equal(new Vector3(1, 1, 0), m.BoundsMax);
        return parts;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Raylib_cs.Mesh[] Again(GpuResources gpu, Owner owner) => gpu.Mesh(owner.Meshes.Single(m => m.DrawnOnly), out _);

    private static EngineMesh RedSquare()
    {
        var m = new EngineMesh
        {
            Name = "red square",
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            Colors = Enumerable.Repeat(new Sauria.Engine.Mathematics.Color32(230, 20, 20), 4).ToArray(),
            Indices = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateNormals();
        m.MarkChanged();
        return m;
    }

    /// <summary>Draws the part face-on with raylib's own material and reads the middle of the screen.</summary>
    private static bool DrawsRed(Raylib_cs.Mesh part)
    {
        var camera = new Camera3D(new Vector3(0, 0, 4), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(camera);
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var c = Raylib.GetImageColor(image, RenderWindow.Width / 2, RenderWindow.Height / 2);
                return c.R > 150 && c.G < 80 && c.B < 80;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadMaterial(material);
        }
    }

    private static int Differing(Picture a, Picture b) => Picture.CountDiffering(a, b, 2);
}
