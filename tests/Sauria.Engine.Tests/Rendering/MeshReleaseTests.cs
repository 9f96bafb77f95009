/*
 * Checks that a mesh marked DrawnOnly can give up its arrays yet still answer for its box and
 * triangle count, that an unmarked mesh refuses, and that new vertices end the released state.
 * Each test starts from Quad, and the flag has to be set before ReleaseArrays is called.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class MeshReleaseTests
{
    // Two triangles, indexed or not, over a box from (-1, 0, -2) to (3, 5, 4).
    private static Mesh Quad(bool indexed, bool drawnOnly)
    {
        var v = new[] { new Vector3(-1, 0, -2), new Vector3(3, 0, -2), new Vector3(3, 5, 4), new Vector3(-1, 5, 4) };
        // The unindexed form repeats corners 0 and 2, giving six vertices; either way six corners
        // make 6 / 3 = 2 triangles.
        var m = indexed
            ? new Mesh { Vertices = v, Indices = [0, 1, 2, 0, 2, 3] }
            : new Mesh { Vertices = [v[0], v[1], v[2], v[0], v[2], v[3]] };
        // Sized from m.Vertices, so it must follow the choice above: four colours or six.
        m.Colors = Enumerable.Repeat(Color32.White, m.Vertices.Length).ToArray();
        m.RecalculateNormals();
        m.DrawnOnly = drawnOnly;
        return m;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_released_mesh_keeps_its_box_and_triangle_count_with_empty_arrays(bool indexed)
    {
        var m = Quad(indexed, drawnOnly: true);
        Assert.True(m.ReleaseArrays());
        Assert.True(m.ArraysReleased);
        Assert.Empty(m.Vertices);
        Assert.Empty(m.Normals);
        Assert.Empty(m.Colors);
        Assert.Empty(m.Indices);
        Assert.Equal(2, m.TriangleCount);
        Assert.Equal(new Vector3(-1, 0, -2), m.BoundsMin);
        Assert.Equal(new Vector3(3, 5, 4), m.BoundsMax);
        // Working the box out again has nothing to measure: it must not collapse to a point.
        m.MarkChanged();
        m.RecalculateBounds();
        Assert.Equal(new Vector3(3, 5, 4), m.BoundsMax);
        Assert.Equal(2, m.TriangleCount);
    }

    [Fact]
    public void A_mesh_not_marked_drawn_only_keeps_everything()
    {
        var m = Quad(indexed: true, drawnOnly: false);
        Assert.False(m.ReleaseArrays());
        Assert.False(m.ArraysReleased);
        Assert.Equal(4, m.Vertices.Length);
        Assert.Equal(6, m.Indices.Length);
    }

    [Fact]
    public void New_vertices_make_a_released_mesh_whole_again()
    {
        var m = Quad(indexed: true, drawnOnly: true);
        m.ReleaseArrays();
        // No indices are given after the release, so the three vertices themselves make the one
        // triangle, and the old box to (3, 5, 4) must give way.
        m.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        m.MarkChanged();
        Assert.False(m.ArraysReleased);
        Assert.Equal(1, m.TriangleCount);
        Assert.Equal(new Vector3(1, 0, 1), m.BoundsMax);
    }
}
