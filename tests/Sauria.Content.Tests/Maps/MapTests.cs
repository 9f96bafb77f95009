/*
 * Holds each map in the catalogue to the same rules: the ground is drawn where its collider is,
 * the stand and its named points sit at usable heights, lanes stay in view, the triangle budget
 * holds and a second build gives the same meshes. Tests that only look at a map share one world
 * and build through Built, made on first use, so they must leave both as they found them. The
 * camera test moves a camera and steps time, so it makes its own world. Map.Lookouts ties several
 * tests together: the stand test proves sniper rail ends are among them, and the view and lane
 * tests then look from each one.
 */
using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Maps;

public class MapTests
{
    // Each map is built once for the whole class: building is the slow part.
    private static readonly Dictionary<string, Lazy<(World World, MapBuild Map)>> Built =
        MapCatalog.All.ToDictionary(m => m.Name, m => new Lazy<(World, MapBuild)>(() =>
        {
            var world = new World(5);
            return (world, m.Build(world));
        }));

    /// <summary>
    /// Yields one argument array per map, the shape xUnit's MemberData needs, so each map passes or
    /// fails by itself.
    /// </summary>
    public static IEnumerable<object[]> Names() => MapCatalog.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void Ground_is_tagged_terrain_and_its_drawn_triangles_lie_on_the_collider(string name)
    {
        // The first test to ask for a map pays for its build. Lazy also keeps an exception from
        // the build, so a map that fails to build fails each test that reads it here.
        var (world, map) = Built[name].Value;
        var ground = world.FindWithTag("Terrain");
        Assert.Same(map.Terrain.Root, ground);
        var collider = ground!.GetComponent<TerrainCollider>();
        Assert.NotNull(collider);
        Assert.Same(map.Terrain.Field, collider!.HeightField);
        Assert.Equal(map.Look.FogDensity, world.GetSystem<RenderSettings>().FogDensity);

        foreach (var chunk in map.Terrain.Chunks)
        {
            Assert.Same(ground.Transform, chunk.Transform.Parent);
            Assert.NotNull(chunk.FarMesh);
            // Compares in whole numbers to ask for less than half the triangles: against a near
            // mesh of 2048, a far mesh of 1023 passes and 1024 fails.
            Assert.True(chunk.FarMesh!.TriangleCount * 2 < chunk.Mesh!.TriangleCount, $"{chunk.GameObject.Name}: the far mesh is not coarser");
            var v = chunk.Mesh.Vertices;
            var idx = chunk.Mesh.Indices;
            // Corners and the middle of every triangle: a mesh split on the other diagonal than the
            // field's would put the middles off the collision surface.
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
                // The winding decides the sign: a (0,0,0), b (0,0,1), c (1,0,0) gives Y = 1, and
                // swapping b and c gives -1. A triangle with no area in plan gives 0 and fails
                // too.
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{chunk.GameObject.Name}: a ground triangle faces down");
                // The middle of edge ab is tested besides the centroid, because that edge may be
                // the cell's diagonal, where a different split shows most.
                foreach (var p in new[] { a, (a + b + c) / 3f, (a + b) * 0.5f })
                    Assert.True(MathF.Abs(collider.SampleHeight(p.X, p.Z) - p.Y) < 2e-3f, $"{chunk.GameObject.Name}: drawn at {p}, collider at {collider.SampleHeight(p.X, p.Z)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Neighbouring_ground_chunks_meet_without_cracks_at_any_detail(string name)
    {
        var (_, map) = Built[name].Value;
        ChunkBorders.AssertMeetEverywhere(map.Terrain, name);
    }

    public static IEnumerable<object[]> Eyes()
    {
        foreach (var name in MapCatalog.Names) yield return new object[] { name };
        yield return new object[] { Sauria.Content.Scenes.TestRange.TestRangeScene.Name };
    }

    // Right above a grid line, the facet steps all along it line up into one straight seam through the view.
    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_player_looks_from_the_middle_of_a_ground_cell(string name)
    {
        HeightField field;
        IReadOnlyList<Vector3> eyes;
        // A name found in Built is a map and brings its own lookouts; any other name is loaded as
        // a scene, whose only eye is its main camera.
        if (Built.TryGetValue(name, out var built))
        {
            field = built.Value.Map.Terrain.Field;
            eyes = built.Value.Map.Lookouts;
        }
        else
        {
            var world = new World(5);
            // Scenes are registered first, since LoadNow finds the scene by name.
            Sauria.Content.Scenes.SceneCatalog.RegisterAll(world);
            world.Scenes.LoadNow(name);
            field = world.FindWithTag("Terrain")!.GetComponent<TerrainCollider>()!.HeightField!;
            eyes = new[] { world.FindWithTag("MainCamera")!.Transform.Position };
        }
        foreach (var eye in eyes)
        {
            // OffGridLine runs from 0 on a line to 0.5 mid-cell, so this accepts the middle half
            // of a cell: with cells of 2 m, the eye must be more than 0.5 m from the nearest line.
            Assert.True(TerrainKitTests.OffGridLine(eye.X, field.Origin.X, field.CellSize) > 0.25f, $"{name}: the eye at {eye} is right above a grid line along z");
            Assert.True(TerrainKitTests.OffGridLine(eye.Z, field.Origin.Z, field.CellSize) > 0.25f, $"{name}: the eye at {eye} is right above a grid line along x");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_stand_stands_on_the_ground_with_its_named_points(string name)
    {
        var (world, map) = Built[name].Value;
        var stand = map.Stand;
        var pos = stand.Transform.Position;
        var ground = map.Terrain.Collider;
        Assert.True(MathF.Abs(ground.SampleHeight(pos.X, pos.Z) - pos.Y) < 0.01f, $"the stand is at {pos.Y}, the ground at {ground.SampleHeight(pos.X, pos.Z)}");
        var mesh = stand.GetComponent<MeshRenderer>()!.Mesh!;
        // The mesh's lowest corner is taken to world space, so the stand's own position and scale
        // count. It may end at most 0.06 above the ground under the stand's origin; sinking in
        // deeper is allowed.
        Assert.True(stand.Transform.TransformPoint(mesh.BoundsMin).Y <= ground.SampleHeight(pos.X, pos.Z) + 0.06f, "the stand does not reach the ground");

        if (MapCatalog.Get(name).IsSniperMap)
        {
            Assert.Equal("PlayerStand", stand.Name);
            Assert.Same(stand, world.Find("PlayerStand"));
            var rail = stand.Transform.Find("Rail");
            Assert.NotNull(rail);
            var left = rail!.Find("RailLeft")!.Position;
            var right = rail.Find("RailRight")!.Position;
            // The body slides 10 either way along world x.
            Assert.Equal(new Vector3(20f, 0f, 0f), right - left);
            foreach (var end in new[] { left, right })
            {
                // Measured from the ground under this rail end, not under the stand, so a slope
                // along the rail changes the two drops separately.
                float drop = end.Y - ground.SampleHeight(end.X, end.Z);
                Assert.InRange(drop, 2f, 6f);
                // Ties the rail to Lookouts: without an eye above each end, the budget and lane
                // tests would not cover the views from there.
                Assert.Contains(map.Lookouts, e => Vector3.Distance(e, end + new Vector3(0f, Structures.EyeHeight, 0f)) < 0.01f);
            }
            Assert.NotNull(stand.Transform.Find("Deck")!.GameObject.GetComponent<BoxCollider>());
        }
        else
        {
            Assert.Equal("GunPost", stand.Name);
            var mount = stand.Transform.Find("GunMount");
            Assert.NotNull(mount);
            Assert.InRange(mount!.Position.Y - pos.Y, 0.8f, 1.6f);
            Assert.InRange(map.StandPoint.Y - pos.Y, 1.2f, 2.2f);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_view_from_the_stand_stays_in_the_triangle_budget(string name)
    {
        var (world, map) = Built[name].Value;
        foreach (var eye in map.Lookouts)
        {
            var worst = TriangleBudget.Worst(world, eye, map.ViewTarget, map.LookYaws);
            Assert.True(worst.Triangles < 25_000, $"{name}: {worst.Triangles} triangles looking {worst.YawDegrees} degrees off the view target from {eye}");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_lanes_are_in_clear_view_and_drawn_true(string name)
    {
        var (_, map) = Built[name].Value;
        var ground = map.Terrain.Collider;
        bool sniper = MapCatalog.Get(name).IsSniperMap;
        // Sniper lanes are checked along their whole length, up to the distance limit below; on
        // other maps only the part that LastStretch returns for FieldOfFire has to be in view.
        var lanes = sniper ? map.Lanes : map.Lanes.Select(l => MGMap.LastStretch(l, MGMap.FieldOfFire)).ToList();
        Assert.True(lanes.Count >= 4);
        var tall = map.Props.Where(p => p.Model.Tall).ToList();
        foreach (var eye in map.Lookouts)
        foreach (var lane in lanes)
        {
            // Each pair of neighbouring points is one segment, sampled ten times from t = 0 to
            // about 0.9; t = 1 is the start of the next segment, if there is one.
            for (int i = 0; i + 1 < lane.Points.Count; i++)
            for (float t = 0f; t < 1f; t += 0.1f)
            {
                var foot = Vector3.Lerp(lane.Points[i], lane.Points[i + 1], t);
                // A straight line between two lane points can pass over a dip or through a rise,
                // so the height comes from the collider instead.
                foot.Y = ground.SampleHeight(foot.X, foot.Z);
                // Sniper dinosaurs are shot 50 to 150 m out; the far ends of the lanes may bend out of view.
                if (sniper && Vector3.Distance(eye, foot) > 170f) continue;
                var flank = foot + new Vector3(0f, 0.8f, 0f);
                Assert.False(ground.BlocksSight(eye, flank), $"{name}: the ground hides {lane.Name} at {foot} from {eye}");
                // With no prop in the way FirstOrDefault returns the default placement, so
                // equality with default means the line is clear.
                var blocker = tall.FirstOrDefault(p => CutsLine(p, eye, flank));
                Assert.True(blocker == default, $"{name}: {blocker.Model} at {blocker.Position} hides {lane.Name} at {foot} from {eye}");
                // The drawn height depends on the eye, since distant ground may use the coarse
                // mesh. Feet follow the collider, so a larger gap would show dinosaurs floating or
                // sunk.
                Assert.True(MathF.Abs(map.Terrain.DrawnHeight(foot.X, foot.Z, eye) - foot.Y) < 0.3f, $"{name}: the drawn ground under {lane.Name} at {foot} is off");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_camera_pass_keeps_every_piece_of_ground_that_shows_from_the_stand(string name)
    {
        // Built apart: this test adds a camera and steps the world.
        var world = new World(5);
        var map = MapCatalog.Get(name).Build(world);
        var camGo = world.Create("Main Camera");
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1500f });
        var ground = map.Terrain.Collider;
        var field = map.Terrain.Field;
        foreach (var yaw in new[] { 0f, 90f, 180f, 270f })
        {
            camGo.Transform.Position = map.StandPoint;
            // The right-hand rotation applies first: the camera is aimed at the view target, then
            // turned about world up. Yaw 0 faces the target and 180 looks away from it.
            camGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
                                       * Sauria.Engine.Mathematics.MathUtil.LookRotation(map.ViewTarget - map.StandPoint);
            // IsVisible is read only after this step, so that it answers for the pose just set and
            // not for the previous yaw.
            world.Step(1f / 60f);
            var frustum = Frustum.FromCamera(cam);
            foreach (var chunk in map.Terrain.Chunks)
            {
                // Only dropped chunks can fail; keeping one that is out of sight costs triangles,
                // which the budget test watches.
                if (chunk.IsVisible) continue;
                var b = chunk.WorldBounds;
                // Steps 0.05, 0.20 up to 0.95 give 7 samples each way, 49 points per chunk, all
                // inside its bounds.
                for (float u = 0.05f; u < 1f; u += 0.15f)
                for (float v = 0.05f; v < 1f; v += 0.15f)
                {
                    float x = b.Min.X + (b.Max.X - b.Min.X) * u, z = b.Min.Z + (b.Max.Z - b.Min.Z) * v;
                    var p = new Vector3(x, field.SampleHeight(x, z) + 0.2f, z);
                    // A point counts against the culling only if it is inside the frustum and no
                    // ground stands before it, so dropping a chunk behind a hill is allowed. The
                    // 0.2 lift above keeps the sight line from ending on the surface itself.
                    if (!frustum.Contains(p) || ground.BlocksSight(map.StandPoint, p)) continue;
                    Assert.Fail($"{name}: {chunk.GameObject.Name} was dropped though its ground at {p} shows from the stand (yaw {yaw})");
                }
            }
        }
    }

    /// <summary>
    /// Treats the prop as an upright cylinder and tests the line where it passes nearest in plan.
    /// From (0,10,0) to (100,0,0), a prop at (50,0,2) with radius 3 gives t = 0.5 and distance 2,
    /// where the line is 5 high: height 6 cuts it, height 4 does not. The ends must differ in x or
    /// z, because the squared plan length is a divisor.
    /// </summary>
    private static bool CutsLine(PropPlacement p, Vector3 a, Vector3 b)
    {
        var q = new Vector2(p.Position.X, p.Position.Z);
        var a2 = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X, b.Z) - a2;
        // Clamping keeps the nearest point between the ends, so a prop behind the eye or beyond
        // the target counts only if its radius reaches that end.
        float t = Math.Clamp(Vector2.Dot(q - a2, d) / d.LengthSquared(), 0f, 1f);
        if (Vector2.Distance(a2 + d * t, q) > p.Radius) return false;
        return a.Y + (b.Y - a.Y) * t < p.Position.Y + p.Height;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Building_again_gives_the_same_meshes(string name)
    {
        var (_, first) = Built[name].Value;
        // Built used a world made with 5 and this one uses 99, so the meshes must not depend on
        // that number either. Renderers are compared by index, so their order must repeat too.
        var again = MapCatalog.Get(name).Build(new World(99));
        Assert.Equal(first.Renderers.Count, again.Renderers.Count);
        for (int i = 0; i < first.Renderers.Count; i++)
        {
            var a = first.Renderers[i];
            var b = again.Renderers[i];
            Assert.Equal(a.GameObject.Name, b.GameObject.Name);
            Assert.Equal(Fingerprint(a.Mesh), Fingerprint(b.Mesh));
            Assert.Equal(Fingerprint(a.FarMesh), Fingerprint(b.FarMesh));
        }
    }

    /// <summary>
    /// Sums values weighted by position, so order counts as well as content: indices 0,1,2 add 5,
    /// while 0,2,1 add 4. The sums are compared exactly, with no tolerance, and a missing mesh
    /// gives all zeros. Colors needs an entry for each vertex.
    /// </summary>
    private static (int, int, double) Fingerprint(Mesh? m)
    {
        if (m == null) return (0, 0, 0);
        double sum = 0;
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            var c = m.Colors[i];
            sum += (v.X * 1.3 + v.Y * 7.1 + v.Z * 3.7) * (i % 97 + 1) + (c.R + c.G * 2 + c.B * 3) * (i % 89);
        }
        for (int i = 0; i < m.Indices.Length; i++) sum += m.Indices[i] * (double)(i % 101);
        return (m.Vertices.Length, m.Indices.Length, sum);
    }
}
