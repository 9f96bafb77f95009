/*
 * Checks the mesh builder's shapes, its merging and output transforms, its vertex limit, and the
 * polygon triangulation. The main rule is winding: a triangle's front is the side its cross
 * product points to, and on a closed shape that must be the outside, even after a mirror. Shapes
 * are gathered in a MeshBuilder and become a Mesh only in ToMesh, which is where the results are
 * read and where an oversized mesh is refused.
 */
using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Art;

public class MeshBuilderTests
{
    /// <summary>Fraction of triangles whose front (Cross(b − a, c − a)) faces away from the centre.</summary>
    private static float OutwardShare(Mesh m, Vector3 centre)
    {
        int outward = 0, n = m.TriangleCount;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            // Compares the face's direction with the way from the centre to its middle, so the
            // centre must lie where it can see each face from behind. A triangle with no area
            // gives 0 and does not count as outward.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f) outward++;
        }
        return outward / (float)n;
    }

    /// <summary>
    /// The counts follow from the shapes: a box has 6 faces of 2 triangles; the ellipsoid has two
    /// caps of 8 and two bands of 16; the extruded L has 6 sides of 2 and two ends of 4; the tube
    /// has two spans of 12 and two caps of 6.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes()
    {
        yield return new object[] { "box", (Action<MeshBuilder>)(b => b.Box(Vector3.Zero, new Vector3(1, 2, 3), Color.White)), 12 };
        yield return new object[] { "ellipsoid", (Action<MeshBuilder>)(b => b.Ellipsoid(Vector3.Zero, new Vector3(1, 0.5f, 2), 8, 4, Color.White)), 48 };
        yield return new object[] { "capped cylinder", (Action<MeshBuilder>)(b => b.Frustum(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 1f, 0.5f, 6, Color.White)), 24 };
        yield return new object[] { "cone", (Action<MeshBuilder>)(b => b.Spike(new Vector3(0, -1, 0), new Vector3(0.2f, 1, 0), 1f, 5, Color.White)), 10 };
        // Seen from inside its corner, every face of the L looks outward.
        yield return new object[] { "extruded L", (Action<MeshBuilder>)(b => b.Extrude(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(-1, 1) }, 0.5f, Matrix4x4.CreateTranslation(0.5f, 0.5f, 0), Color.White)), 20 };
        yield return new object[] { "tube", (Action<MeshBuilder>)(b => b.Tube(new[] { new Vector3(0, 0, -1), new Vector3(0, 0.2f, 0), new Vector3(0, 0, 1) }, new[] { 0.5f, 0.6f, 0.4f }, 6, MeshBuilder.Solid(Color.White), true, true)), 36 };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_with_the_expected_triangle_count(string name, Action<MeshBuilder> shape, int triangles)
    {
        var b = new MeshBuilder();
        shape(b);
        var mesh = b.ToMesh(name);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.True(OutwardShare(mesh, Vector3.Zero) == 1f, $"{name} has inward faces");
    }

    [Fact]
    public void Merging_through_a_mirror_keeps_faces_outward_and_counts_add_up()
    {
        var part = new MeshBuilder();
        part.Box(Vector3.Zero, Vector3.One, Color.White);
        var merged = new MeshBuilder();
        merged.Append(part, Matrix4x4.CreateTranslation(3, 0, 0));
        // A scale of -1 on one axis turns the winding round, so Append has to reverse the
        // triangles to keep them facing outward.
        merged.Append(part, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0));
        var mesh = merged.ToMesh("pair");
        Assert.Equal(24, mesh.TriangleCount);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]]; var bb = mesh.Vertices[mesh.Indices[i + 1]]; var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The boxes sit at x = 3 and x = -3 and neither reaches x = 0, so the sign of one
            // corner tells which box the triangle belongs to.
            var centre = new Vector3(a.X > 0 ? 3 : -3, 0, 0);
            var n = Vector3.Cross(bb - a, c - a);
            Assert.True(Vector3.Dot(n, (a + bb + c) / 3f - centre) > 0f);
            // Stored normals agree with the winding.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], n) > 0f);
        }
    }

    [Fact]
    public void Output_moves_shapes_into_mesh_space_after_painting()
    {
        var seen = new List<Vector3>();
        // Jitter is off because the last check wants exactly the painted red.
        var b = new MeshBuilder { Output = Matrix4x4.CreateTranslation(-10, 0, 0), FaceJitter = 0f };
        // The paint function must see the place before Output is applied, about x = 10, while the
        // finished vertices lie about x = 0.
        b.Box(Matrix4x4.CreateTranslation(10, 0, 0), (p, _) => { seen.Add(p); return Color.Red; });
        var mesh = b.ToMesh("moved");
        Assert.All(seen, p => Assert.InRange(p.X, 9.4f, 10.6f));
        Assert.All(mesh.Vertices, v => Assert.InRange(v.X, -0.6f, 0.6f));
        Assert.All(mesh.Colors, c => Assert.Equal(Color32.From(Color.Red), c));
    }

    [Fact]
    public void Ear_clipping_covers_a_concave_outline_exactly()
    {
        var outline = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(2, 1), new Vector2(0, 4) };
        var ccw = Polygon.CounterClockwise(outline);
        var tris = Polygon.Triangulate(ccw);
        // A simple outline of n corners gives n - 2 triangles, here 5 - 2.
        Assert.Equal(3, tris.Count);
        float area = tris.Sum(t => Polygon.SignedArea2(new[] { ccw[t.A], ccw[t.B], ccw[t.C] }));
        Assert.Equal(Polygon.SignedArea2(ccw), area, 3);
        // The total alone is not enough: a plain fan from (0, 0) adds up to the right area too,
        // but its triangle through (4, 4) and (2, 1) runs backwards.
        Assert.All(tris, t => Assert.True(Polygon.SignedArea2(new[] { ccw[t.A], ccw[t.B], ccw[t.C] }) > 0f));
    }

    [Fact]
    public void Too_many_vertices_for_one_mesh_is_refused()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5500; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, Color.White);
        // Adding the boxes must succeed; the refusal belongs to ToMesh.
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("huge"));
    }
}
