/*
 * Checks two ways of sparing the renderer triangles: cutting a large mesh into squares, and
 * turning small things coarse when a view is over its triangle budget. The mesh test builds a grid
 * with SceneKit, splits it, then writes the triangles of the whole mesh and of the squares as text
 * so both sets can be compared without regard to order. The budget test hands its offers to a
 * fresh DetailBudget and only then asks for the pixel height below which things go coarse. Neither
 * needs a window.
 */
using System.Numerics;
using Sauria.Desktop.Rendering;
using EngineMesh = Sauria.Engine.Rendering.Mesh;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>A large mesh spread over the ground goes up in squares a view can skip.</summary>
public class MeshChunksTests
{
    /// <summary>
    /// A grid has two triangles a cell, so 20 cells a side make 800 triangles and 60 make 7200. The
    /// first two rows each lack one of the two conditions, count or width; only the last has both.
    /// </summary>
    public static TheoryData<string, float, int, bool> Meshes => new()
    {
        // what, size across (m), cells a side, cut
        { "a few triangles over a wide ground", 400f, 20, false },
        { "many triangles in one object", 30f, 60, false },
        { "many triangles over a wide ground", 400f, 60, true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_large_wide_meshes_are_cut_and_every_triangle_lands_in_one_square_unchanged(string what, float size, int cells, bool cut)
    {
        var mesh = SceneKit.Grid(size, cells);
        mesh.Normals = Array.Empty<Vector3>();   // made for the whole mesh, not per square
        var chunks = MeshChunks.Split(mesh);
        Assert.True(cut == (chunks != null), what);
        if (chunks == null) return;

        // The expected normals are worked out over the uncut mesh, so a square that smoothed only
        // its own triangles would differ along its border and show a seam.
        var whole = Triangles(mesh, SmoothNormals(mesh)).ToList();
        var inSquares = chunks.SelectMany(c => Triangles(c.Mesh, c.Mesh.Normals)).ToList();
        Assert.Equal(whole.Count, inSquares.Count);
        // Sorted because cutting regroups the triangles. The order of corners within a triangle
        // still counts, so a changed winding fails too.
        Assert.Equal(whole.OrderBy(t => t).ToList(), inSquares.OrderBy(t => t).ToList());
        foreach (var c in chunks)
            Assert.All(c.Mesh.Vertices, v => Assert.True(c.Bounds.Contains(v), $"{v} outside its square's bounds"));
        Assert.InRange(chunks.Length, 2, MeshChunks.MaxCellsPerSide * MeshChunks.MaxCellsPerSide);
    }

    private static IEnumerable<string> Triangles(EngineMesh m, Vector3[] normals)
    {
        // Red alone stands for the colour, since SceneKit.Grid gives its vertices greys.
        string V(int i) => $"{m.Vertices[i]}/{Round(normals[i])}/{m.Colors[i].R}";
        for (int t = 0; t + 2 < m.Indices.Length; t += 3)
            yield return $"{V(m.Indices[t])} {V(m.Indices[t + 1])} {V(m.Indices[t + 2])}";
    }

    /// <summary>
    /// Four decimals absorb the float noise of summing face normals in another order.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static Vector3[] SmoothNormals(EngineMesh m)
    {
        var copy = new EngineMesh { Vertices = m.Vertices, Indices = m.Indices, Colors = m.Colors };
        copy.RecalculateNormals();
        return copy.Normals;
    }
}

/// <summary>A view's triangle budget: what is smallest on the screen goes coarse first, what is large never does.</summary>
public class DetailBudgetTests
{
    public static TheoryData<string, int, (float Pixels, int Saving)[], float> Cases => new()
    {
        // case, triangles, offers (pixels high, triangles saved), expected threshold (0: none)
        { "within the budget", DetailBudget.Triangles, new[] { (5f, 1000) }, 0f },
        { "over by less than the smallest saves", DetailBudget.Triangles + 500, new[] { (40f, 3000), (5f, 1000), (20f, 2000) }, 5f },
        { "over by more: the two smallest", DetailBudget.Triangles + 2500, new[] { (40f, 3000), (5f, 1000), (20f, 2000) }, 20f },
        { "nothing small enough to spare", DetailBudget.Triangles + 2500, new[] { (200f, 9000) }, 0f },
        { "over by more than all can save", DetailBudget.Triangles + 90000, new[] { (5f, 1000), (20f, 2000), (500f, 3000) }, 20f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Over_the_budget_the_smallest_on_the_screen_go_coarse_until_it_fits(string what, int triangles, (float Pixels, int Saving)[] offers, float lastCoarse)
    {
        // For example, 2500 over the budget: the 5 pixel offer saves 1000, the 20 pixel one brings
        // it to 3000, which is enough, so the threshold must lie above 20 and no higher than 40.
        var budget = new DetailBudget();
        foreach (var (pixels, saving) in offers) budget.Offer(pixels, saving);
        float below = budget.CoarseBelow(triangles, viewHeight: 720);
        if (lastCoarse == 0f)
        {
            Assert.True(below == 0f, what);
            return;
        }
        // Everything up to the last one needed goes coarse, nothing larger.
        Assert.True(below > lastCoarse, what);
        // A threshold equal to the next larger offer still passes, because only what is strictly
        // below it goes coarse.
        Assert.All(offers.Where(o => o.Pixels > lastCoarse), o => Assert.True(o.Pixels >= below, what));
    }
}
