/*
 * Checks the dinosaur models that DinoBuilder makes, and the portraits drawn from them. The
 * theories run once per species key and read models that ArtFixture builds once and shares, so
 * they only look and must not change them. The test that swaps a material builds a world and model
 * of its own for that reason. Body plan, mesh budgets, joined far and tiny meshes and hit anchors
 * are checked per species, the catalogue's names and sizes once for the whole game.
 */
using System.Numerics;
using Sauria.Content.Art.Dinos;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Art;

public class DinoModelTests
{
    /// <summary>
    /// Inactive objects are included, so a part that starts hidden still counts against the
    /// triangle budgets.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(DinoModel m) => m.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Has_the_named_parts_of_its_body_plan(string key)
    {
        var m = ArtFixture.Model(key);
        var root = m.Root.Transform;
        // The body has to be the root's first child and carry a renderer itself; a deep search by
        // name would not notice a change of order.
        Assert.Equal(DinoParts.Body, root.GetChild(0).GameObject.Name);
        Assert.NotNull(root.GetChild(0).GameObject.GetComponent<MeshRenderer>());
        // These six are asked of every plan; front legs or wings are added below for a quadruped
        // or a flyer, and any other plan needs no more.
        var required = new List<string> { DinoParts.Head, DinoParts.Jaw, DinoParts.Neck, DinoParts.Tail(1), DinoParts.LegBackLeft, DinoParts.LegBackRight };
        if (m.Species.Plan == BodyPlan.Quadruped) required.AddRange(new[] { DinoParts.LegFrontLeft, DinoParts.LegFrontRight });
        if (m.Species.Plan == BodyPlan.Flyer) required.AddRange(new[] { DinoParts.WingLeft, DinoParts.WingRight, DinoParts.Outer(DinoParts.WingLeft), DinoParts.Outer(DinoParts.WingRight) });
        foreach (var name in required) Assert.True(root.FindDeep(name) != null, $"{key} lacks {name}");
        // Part names are unique: clips find parts by name.
        var names = new List<string>();
        // Collects names from the whole tree below the root; the root's own name is left out.
        void Walk(Transform t) { foreach (var c in t.Children) { names.Add(c.GameObject.Name); Walk(c); } }
        Walk(root);
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Stays_within_the_triangle_budgets_with_sound_meshes(string key)
    {
        var m = ArtFixture.Model(key);
        int near = 0, far = 0;
        foreach (var r in Renderers(m))
        {
            near += r.Mesh!.TriangleCount;
            // A renderer without a far mesh is drawn with its near one at any distance, so the
            // near triangles count in both sums.
            far += (r.FarMesh ?? r.Mesh).TriangleCount;
            foreach (var mesh in new[] { r.Mesh, r.FarMesh! })
            {
                Assert.InRange(mesh.Vertices.Length, 0, 65535);
                Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
                Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
                // An index equal to the vertex count is already out of range, hence the minus one.
                Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
                Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{mesh.Name} has a bad vertex"));
            }
        }
        // The sums cover the whole animal, not one mesh.
        Assert.InRange(near, 300, 2500);
        Assert.InRange(far, 100, 600);
        // This ratio is the tighter limit for light models: with 1000 near triangles the far ones
        // must stay under 500. From 1202 near triangles on, the cap of 600 above is the stricter
        // one.
        Assert.True(far < near / 2, $"{key}: far {far} is not much coarser than near {near}");
    }

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void The_tiny_join_stands_for_the_far_meshes_with_every_part_in_place_and_fewer_triangles(string key)
    {
        var group = ArtFixture.Model(key).Root.GetComponent<PartGroup>()!;
        var far = group.Far!;
        var tiny = group.Tiny!;
        // The renderer draws the tiny join for parts that show their far mesh: the sources must be those.
        Assert.Equal(far.Sources.Length, tiny.Sources.Length);
        // Same objects in the same order, because the part numbers used below must mean the same
        // part in both joins.
        for (int i = 0; i < far.Sources.Length; i++) Assert.Same(far.Sources[i], tiny.Sources[i]);
        Assert.True(tiny.Mesh.TriangleCount < far.Mesh.TriangleCount, $"{key}: tiny {tiny.Mesh.TriangleCount}, far {far.Mesh.TriangleCount}");

        // Part by part in the far part's own space and about its size: none lost, moved or shrunk away.
        for (int part = 0; part < far.Sources.Length; part++)
        {
            var farBox = Box(far, part);
            var tinyBox = Box(tiny, part);
            Assert.True(tinyBox.HasValue, $"{key}: part {group.Parts[part]!.GameObject.Name} draws nothing tiny");
            var (fMin, fMax) = farBox!.Value;
            var (tMin, tMax) = tinyBox!.Value;
            // The allowance grows with the part: a far box of 1 by 2 by 2 has a diagonal of 3, so
            // the tiny part may reach 0.451 beyond it on each side. The small constant keeps some
            // room for a very small part.
            var slack = new Vector3(0.15f * (fMax - fMin).Length() + 1e-3f);
            string name = group.Parts[part]!.GameObject.Name;
            // Min returns the lower limit unchanged only if tMin is no smaller on all three axes,
            // and Max does the same for the upper limit, so the two comparisons together mean
            // "inside the widened box".
            Assert.True(Vector3.Min(tMin, fMin - slack) == fMin - slack && Vector3.Max(tMax, fMax + slack) == fMax + slack, $"{key}.{name}: tiny {tMin}..{tMax} reaches out of far {fMin}..{fMax}");
            // Compares diagonals: for a far diagonal of 3 the tiny one must be longer than 1.8.
            Assert.True((tMax - tMin).Length() > 0.6f * (fMax - fMin).Length(), $"{key}.{name}: tiny {tMin}..{tMax} is much smaller than far {fMin}..{fMax}");
        }
    }

    /// <summary>
    /// Bounds of one part within a joined mesh, or null if no triangle uses a vertex of that part.
    /// It goes through the indices, so a vertex that is stored but not drawn does not count.
    /// </summary>
    private static (Vector3 Min, Vector3 Max)? Box(PartMesh joined, int part)
    {
        (Vector3 Min, Vector3 Max)? box = null;
        var v = joined.Mesh.Vertices;
        foreach (int i in joined.Mesh.Indices)
        {
            if (joined.PartOfVertex[i] != part) continue;
            // The first vertex found starts the box; starting from zero would pull the origin into
            // it.
            box = box is { } b ? (Vector3.Min(b.Min, v[i]), Vector3.Max(b.Max, v[i])) : (v[i], v[i]);
        }
        return box;
    }

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Offers_hit_anchors_for_every_zone_and_a_hidden_glow(string key)
    {
        var m = ArtFixture.Model(key);
        var zones = m.HitZones.Select(h => h.Zone).Distinct().OrderBy(z => z);
        // The zones are sorted and made distinct first, so this list must stand in sort order, and
        // a missing or an extra zone fails alike.
        Assert.Equal(new[] { HitZones.Head, HitZones.Body, HitZones.Leg, HitZones.Tail }, zones);
        foreach (var h in m.HitZones)
        {
            // An anchor's name is derived from its parent part's name, so renaming a part means
            // renaming its anchor too.
            Assert.Equal(DinoParts.Hit(h.Transform.Parent!.GameObject.Name), h.GameObject.Name);
            Assert.True(h.Size.X > 0 && h.Size.Y > 0 && h.Size.Z > 0);
        }
        // Predators glow at the head, every other role at the lung.
        string glow = m.Species.Role == DinoRole.Predator ? DinoParts.InfraredHead : DinoParts.Lung;
        Assert.Equal(glow, m.Glow.Name);
        Assert.False(m.Glow.ActiveSelf);
        Assert.Same(m.Materials.Glow, m.Glow.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void A_copy_turns_wholly_infrared_when_its_body_material_is_swapped()
    {
        var world = new World(5);
        var model = DinoBuilder.Build(world, DinoCatalog.Velociraptor);
        var copy = world.Instantiate(model.Root, Vector3.Zero, Quaternion.Identity);
        world.Step(0.02f);
        var body = copy.Transform.Find(DinoParts.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        var parts = copy.GetComponentsInChildren<MeshRenderer>().Where(r => r != body).ToArray();
        Assert.All(parts, r => Assert.Same(model.Materials.Default, r.Material));

        // Only the body's material is set; the other parts must take it over during the next step,
        // which is why the world is stepped before the check.
        body.Material = model.Materials.Infrared;
        world.Step(0.02f);
        Assert.All(parts, r => Assert.Same(model.Materials.Infrared, r.Material));
        // The template keeps its own look.
        Assert.Same(model.Materials.Default, model.BodyRenderer.Material);
    }

    [Fact]
    public void Every_display_name_of_the_game_has_a_model()
    {
        var names = DinoCatalog.Entries.Select(e => e.DisplayName).ToHashSet();
        foreach (var n in new[] { "Stegosaurus", "Parasaurolophus", "Diplodocus", "Compsognathus", "Allosaurus", "Spinosaurus", "Triceratops",
                     "Tyrannosaurus", "Velociraptor", "Quetzalcoatlus", "Ovi", "Dilo", "Comp", "Raptor", "Rigon", "Gastroid", "Pteranodon" })
            Assert.Contains(n, names);
        Assert.Equal(5, DinoCatalog.Entries.Count(e => e.Mode == DinoMode.MGBoss));
        // The longest walker sets the bar, and each boss must be strictly longer than it.
        float biggestWalker = DinoCatalog.Entries.Where(e => e.Mode == DinoMode.MGWalker).Max(e => e.Species.Length);
        Assert.All(DinoCatalog.Bosses, b => Assert.True(b.Length > biggestWalker, $"{b.Key} is no bigger than the walkers"));
    }
}

public sealed class DinoPortraitTests
{
    [Theory]
    [InlineData("Stegosaurus")]
    [InlineData("Quetzalcoatlus")]
    [InlineData("Compsognathus")]
    public void A_portrait_shows_the_animal_filling_the_picture_but_not_spilling_out_of_it(string key)
    {
        var species = Sauria.Content.Art.Dinos.DinoCatalog.ByKey(key);
        var t = Sauria.Content.Art.Dinos.DinoPortrait.Draw(Sauria.Content.Art.Dinos.DinoBuilder.Build(new Sauria.Engine.Core.World(), species), 128);
        // The backdrop is a grey-green wash: the animal is every pixel that is not that wash.
        int drawn = 0, edge = 0;
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 128; x++)
        {
            var c = t[x, y];
            float dx = (x - 64f) / 128f, dy = (y - 57.6f) / 128f;
            // The wash is worked out again here, so a change to the portrait's backdrop has to be
            // repeated in this formula. It is lightest at (64, 57.6), where k is 1, and k reaches
            // 0 at about 0.56 of the picture's width from there; the corner (0, 0) is 0.67 away
            // and gets the plain base colour.
            float k = Math.Clamp(1f - 1.8f * MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            var wash = Sauria.Engine.Mathematics.Color32.From(new Sauria.Engine.Mathematics.Color(0.32f + 0.3f * k, 0.4f + 0.3f * k, 0.34f + 0.22f * k));
            bool backdrop = c.R == wash.R && c.B == wash.B;
            if (backdrop) continue;
            drawn++;
            // The outermost ring of pixels must be pure backdrop, or the animal is cut off by the
            // frame.
            if (x is 0 or 127 || y is 0 or 127) edge++;
        }
        // From 409 to 12288 of the 16384 pixels.
        Assert.InRange(drawn, 128 * 128 / 40, 128 * 128 * 3 / 4);
        Assert.Equal(0, edge);
    }
}
