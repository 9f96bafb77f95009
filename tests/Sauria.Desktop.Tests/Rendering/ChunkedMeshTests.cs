/*
 * Checks that cutting a large mesh into separately culled squares saves triangles without changing
 * the picture. One grid is drawn twice in the same world: first as a single mesh big enough to be
 * cut, then as two halves that stay whole. Only one version is active at a time, and both share
 * material, position and rotation, so the cutting is what differs between the two pictures and
 * triangle counts.
 */
using Sauria.Desktop.Rendering;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Tests.Rendering.SceneKit;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>A large mesh over the ground drawn in squares against the same triangles drawn whole.</summary>
[Collection("Scene renderer window")]
public class ChunkedMeshTests(RenderWindow window)
{
    [Theory]
    [InlineData(ShadingKind.Lit)]
    [InlineData(ShadingKind.Transparent)]
    public void A_mesh_drawn_in_squares_looks_the_same_as_drawn_whole_and_submits_fewer_triangles(ShadingKind shading)
    {
        var world = Field(out _);
        world.Find("Ground")!.SetActive(false);
        var grid = Grid(400f, 60);
        // At alpha 0.6 a triangle blended twice would cover 0.84 of what is behind it, so doubled
        // squares would show.
        var material = new EngineMaterial("wide", new EngineColor(0.35f, 0.6f, 0.3f, shading == ShadingKind.Transparent ? 0.6f : 1f), shading);
        var wide = world.Create("Wide").AddComponent(new MeshRenderer { Mesh = grid, Material = material });
        // The same triangles as two meshes each too small to be cut.
        int half = grid.Indices.Length / 6 * 3;
        // Half is a multiple of three, so no triangle is split: 15 indices give 6 and 9. Both
        // halves keep the full vertex arrays, so their indices stay valid.
        var halves = new[] { grid.Indices[..half], grid.Indices[half..] }
            .Select((idx, i) => world.Create("Half" + i).AddComponent(new MeshRenderer
            {
                Mesh = new EngineMesh { Name = "half", Vertices = grid.Vertices, Normals = grid.Normals, Colors = grid.Colors, Indices = idx },
                Material = material,
            }))
            .ToArray();
        // Were the halves cut too, the test would compare squares with squares.
        Assert.True(halves[0].Mesh!.TriangleCount < MeshChunks.MinTriangles);
        // Placed and turned, so the squares' bounds must follow the renderer into the world.
        foreach (var r in halves.Append(wide))
        {
            r.Transform.Position = new System.Numerics.Vector3(15f, -0.5f, 10f);
            r.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f);
        }
        AddBox(world, "Marker", new System.Numerics.Vector3(3, 1, 30), new EngineColor(0.8f, 0.2f, 0.2f));

        using var renderer = new SceneRenderer(world.Log);
        foreach (var h in halves) h.GameObject.SetActive(false);
        string shot = Path.Combine(Path.GetTempPath(), $"sauria-squares-{shading}.png");
        var squares = window.Show(world, renderer, frames: 2, savePath: shot);
        // Read before the next Show, after which LastFrame describes the other version.
        var squareStats = renderer.LastFrame;
        wide.GameObject.SetActive(false);
        foreach (var h in halves) h.GameObject.SetActive(true);
        var whole = window.Show(world, renderer, frames: 2, savePath: shot.Replace("squares", "whole"));
        var wholeStats = renderer.LastFrame;

        // Two blank pictures would also match, so the green must be seen first.
        var ground = whole.Region(0, 0.7f, 1, 1);
        Assert.True(ground.Y > ground.Z + 0.1f, $"the green ground does not show; see {shot}");
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
        for (int x = 0; x < whole.Width; x++)
        {
            var p = whole.At(x, y);
            var q = squares.At(x, y);
            // A channel may be off by 2 to allow for rounding.
            if (Math.Abs(p.R - q.R) > 2 || Math.Abs(p.G - q.G) > 2 || Math.Abs(p.B - q.B) > 2) differing++;
        }
        // Fewer than one pixel in 2000 may differ: below 460 at 1280 × 720.
        Assert.True(differing < whole.Width * whole.Height / 2000, $"{differing} pixels differ; see {shot}");
        // The camera looks one way over the ground: the squares behind it are not submitted.
        Assert.True(squareStats.Triangles < wholeStats.Triangles * 0.8, $"squares {squareStats.Triangles}, whole {wholeStats.Triangles} triangles");
    }
}
