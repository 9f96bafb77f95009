/*
 * Checks that skipping whole groups gives the same result as testing each part, first on the
 * measured sphere itself and then through the camera pass. A test builds a world with cameras and
 * a PartGroup, moves things, calls world.Step, then reads IsVisible and the calls its probes
 * recorded, so a move counts only if it comes before the Step or from a handler inside it. The
 * second class lets a sphere be kept over several frames, then makes one change that ought to end
 * its use. Random scenes come from seeded generators, so a failure repeats.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using static Sauria.Engine.Tests.Rendering.RenderFixtures;

namespace Sauria.Engine.Tests.Rendering;

/// <summary>
/// The camera pass skips a group's parts when the sphere round the whole group misses a view; these
/// check that it never skips a part the view does meet.
/// </summary>
public class GroupCullingTests
{
    // A chain of parts under one root, each with its own offset, turn and (uneven) scale, the way an
    // animal's body, neck and head hang one below the other.
    private static (GameObject Root, MeshRenderer[] Parts, PartGroup Group) Chain(World world, Random rng, int count, Vector3 at, float stretch = 1f)
    {
        // A stretch of 1.5 gives scales from 0.25 up to 1.75. With a stretch below 2 the factor
        // stays above zero, so no part is flattened or mirrored.
        float Scale() => 1f + ((float)rng.NextDouble() - 0.5f) * stretch;
        var root = world.Create("Animal");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(Scale());
        var parts = new MeshRenderer[count];
        var parent = root.Transform;
        for (int i = 0; i < count; i++)
        {
            // About one part in three hangs from the root and the others from the part before, so
            // the chain also branches. A parent's turn and uneven scale carry down to what hangs
            // from it, which is what makes the group's reach hard to bound.
            var go = world.Create("Part" + i, rng.Next(3) == 0 ? root.Transform : parent);
            go.Transform.LocalPosition = RandomVector(rng, 2f);
            go.Transform.LocalScale = new Vector3(Scale(), Scale(), Scale());
            go.Transform.LocalRotation = RandomTurn(rng);
            var mesh = UnitBox();
            // Off-centre meshes: a limb's mesh starts at its joint.
            mesh.Vertices = mesh.Vertices.Select(v => v * 1.5f + new Vector3(0, 0, 0.8f)).ToArray();
            // The vertices were replaced after the mesh was made, so the mesh is told before
            // anything relies on its bounds.
            mesh.MarkChanged();
            parts[i] = go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("m", Color.Gray) });
            parent = go.Transform;
        }
        // ToArray gives the group an array of its own, apart from the one returned to the test.
        var group = root.AddComponent(new PartGroup { Parts = parts.Cast<MeshRenderer?>().ToArray() });
        return (root, parts, group);
    }

    /// <summary>
    /// Each axis falls between -size and size: with size 2, a draw of 0.75 gives 0.25 * 2 * 2 = 1.
    /// </summary>
    private static Vector3 RandomVector(Random rng, float size)
        => new(((float)rng.NextDouble() - 0.5f) * 2f * size, ((float)rng.NextDouble() - 0.5f) * 2f * size, ((float)rng.NextDouble() - 0.5f) * 2f * size);

    /// <summary>
    /// Four separate draws are scaled to unit length, as a rotation needs. The turns are not evenly
    /// spread, and the tests don't rely on that.
    /// </summary>
    private static Quaternion RandomTurn(Random rng)
        => Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));

    /// <summary>
    /// Poses a chain fifty times and measures the sphere anew each time. A sphere is convex, so
    /// when the eight corners of a box lie inside it the whole box does, and the corners are all
    /// that need testing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.2f)]  // one part: the sphere is tight, a box turned to its widest just fits
    [InlineData(2, 1, 1f)]
    [InlineData(3, 3, 0.5f)]
    [InlineData(4, 12, 1.5f)] // a long chain with uneven scales
    public void The_group_sphere_holds_every_part_box_in_any_pose(int seed, int count, float stretch)
    {
        var rng = new Random(seed);
        var world = new World();
        var (root, parts, group) = Chain(world, rng, count, new Vector3(100, -3, 40), stretch);
        // The root is turned once; after this only the parts turn, so the offsets and scales stay
        // as Chain drew them.
        root.Transform.LocalRotation = RandomTurn(rng);
        for (int pose = 0; pose < 50; pose++)
        {
            foreach (var p in parts) p.Transform.LocalRotation = RandomTurn(rng);
            Assert.True(GroupReach.TryMeasure(group, out var center, out float radius));
            foreach (var p in parts)
            {
                var b = p.WorldBounds;
                for (int c = 0; c < 8; c++)
                {
                    // Three bits of c choose Min or Max for X, Y and Z: c = 5 is binary 101 and
                    // gives Max.X, Min.Y, Max.Z.
                    var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                    // No tolerance is granted, so the radius itself must leave room for rounding.
                    Assert.True(Vector3.Distance(corner, center) <= radius, $"pose {pose}: {p.GameObject.Name} reaches {Vector3.Distance(corner, center)} past {radius}");
                }
            }
        }
    }

    /// <summary>
    /// The stray is listed in Parts but is no descendant of the root, so the root's place says
    /// nothing about where it is. TryMeasure refuses such a group, and the stray 20 m ahead is
    /// drawn although the root stands 200 m behind.
    /// </summary>
    [Fact]
    public void A_part_that_does_not_hang_below_the_group_is_tested_on_its_own()
    {
        var world = new World();
        AddCamera(world);
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(0, 0, -200); // behind the camera
        var (stray, probe) = AddBox(world, new Vector3(0, 0, 20), "Stray");
        root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { stray } });
        Assert.False(GroupReach.TryMeasure(root.GetComponent<PartGroup>()!, out _, out _));
        world.Step(Frame);
        Assert.True(stray.IsVisible);
        Assert.Single(probe.Calls);
    }

    /// <summary>
    /// No sight blocker is added, so the view test alone settles the expected answer.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Animated_groups_seen_by_turning_cameras_match_each_part_tested_alone(int seed)
    {
        // The reference: a part is drawn when some camera's view meets its world box.
        var rng = new Random(seed);
        var world = new World();
        var main = AddCamera(world, "Main");
        var scope = AddCamera(world, "Scope", depth: 1f);
        // A view of 8° is narrow enough to take in some parts of a group and miss others, where
        // one answer for the whole group would be wrong.
        scope.FieldOfView = 8f;
        var groups = new List<(GameObject Root, MeshRenderer[] Parts)>();
        for (int i = 0; i < 12; i++)
        {
            // The part counts run 1, 2, 3, 4 and repeat, three groups of each.
            var (root, parts, _) = Chain(world, rng, 1 + i % 4, RandomVector(rng, 60f), 0.3f);
            groups.Add((root, parts));
        }
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var (root, parts) in groups)
            {
                // Roots drift by up to 3 on each axis while the parts turn, so a sphere kept from
                // the last frame has to follow its root.
                root.Transform.Position += RandomVector(rng, 3f);
                foreach (var p in parts) p.Transform.LocalRotation = RandomTurn(rng);
            }
            // By the last frame Main has turned 11.8 radians and Scope 7.7 the other way, both
            // more than a full circle, so the views sweep past groups on all sides.
            main.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(frame * 0.2f, 0.1f * MathF.Sin(frame), 0f);
            scope.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-frame * 0.13f, 0f, 0f);
            world.Step(Frame);
            foreach (var (_, parts) in groups)
                foreach (var p in parts)
                {
                    // IsVisible is one flag for both cameras, so the reference joins the two views
                    // with "or". The comparison works both ways: a part skipped and a part drawn
                    // needlessly both fail.
                    bool expected = Frustum.IsVisible(main, p) || Frustum.IsVisible(scope, p);
                    Assert.True(expected == p.IsVisible, $"frame {frame}: {p.GameObject.Name} drawn {p.IsVisible}, its box says {expected}");
                }
        }
    }

    /// <summary>
    /// The tail lands at 20 - 40 = -20 while the head stays at 20, so the group reaches into the
    /// view but only one part does. A sphere that meets the view may lead only to a test of each
    /// part, not to a "seen" for the lot.
    /// </summary>
    [Fact]
    public void A_group_partly_in_view_still_tells_its_visible_parts_and_none_of_the_others()
    {
        var world = new World();
        AddCamera(world);
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(0, 0, 20);
        var near = world.Create("Head", root.Transform);
        var far = world.Create("Tail", root.Transform);
        far.Transform.LocalPosition = new Vector3(0, 0, -40); // behind the camera
        var head = near.AddComponent(new MeshRenderer { Mesh = UnitBox() });
        var tail = far.AddComponent(new MeshRenderer { Mesh = UnitBox() });
        var headProbe = near.AddComponent<WillRenderProbe>();
        var tailProbe = far.AddComponent<WillRenderProbe>();
        root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { head, tail } });
        world.Step(Frame);
        Assert.True(head.IsVisible);
        Assert.False(tail.IsVisible);
        Assert.Single(headProbe.Calls);
        Assert.Empty(tailProbe.Calls);

        // The whole animal walks out of view, then back in: it is seen where it now stands.
        root.Transform.Position = new Vector3(0, 0, -300);
        world.Step(Frame);
        Assert.False(head.IsVisible);
        root.Transform.Position = new Vector3(0, 0, 50);
        world.Step(Frame);
        Assert.True(head.IsVisible);
        // One call from the first step and one from the third; the step with the animal at -300
        // adds none.
        Assert.Equal(2, headProbe.Calls.Count);
    }

    /// <summary>
    /// The group starts 300 m behind, and the trigger's handler puts it 30 m ahead while Main's
    /// pass is running. An answer for the group fixed at the start of the pass would be out of date
    /// by the time its part comes up.
    /// </summary>
    [Fact]
    public void A_part_moved_into_view_by_a_handler_is_seen_in_the_same_pass()
    {
        var world = new World();
        AddCamera(world, "Main");
        AddCamera(world, "Second", depth: 1f);
        var (trigger, probe) = AddBox(world, new Vector3(0, 0, 20), "Trigger");
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(0, 0, -300);
        var part = world.Create("Part", root.Transform).AddComponent(new MeshRenderer { Mesh = UnitBox() });
        var partProbe = part.GameObject.AddComponent<WillRenderProbe>();
        root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { part } });
        probe.OnCall = (_, cam) =>
        {
            if (cam.Name == "Main") root.Transform.Position = new Vector3(0, 0, 30);
        };
        world.Step(Frame);
        Assert.True(part.IsVisible);
        // It comes after the trigger, so the camera whose handler moved it already sees it.
        Assert.Equal(new[] { "Main", "Second" }, partProbe.Calls.Select(c => c.Camera));
    }

    [Fact]
    public void A_renderer_whose_layer_changes_is_tested_under_its_new_layer()
    {
        var world = new World();
        var main = AddCamera(world, "Main");
        // Clears bit 8 alone, so Main takes every layer but 8.
        main.CullingMask = ~(1 << 8);
        var (box, probe) = AddBox(world, new Vector3(0, 0, 20));
        world.Step(Frame);
        Assert.True(box.IsVisible);
        box.GameObject.Layer = 8;
        world.Step(Frame);
        Assert.False(box.IsVisible);
        box.GameObject.Layer = 0;
        world.Step(Frame);
        Assert.True(box.IsVisible);
        // Steps one and three report the box; the step on layer 8 does not.
        Assert.Equal(2, probe.Calls.Count);
    }
}

/// <summary>
/// The group's sphere is kept from frame to frame while its bounds hold; each change that could carry a
/// part beyond it must be seen, or the part would be skipped though a camera meets it.
/// </summary>
public class GroupSphereKeptTests
{
    /// <summary>
    /// Each name picks a case in the test below. A name without a case would change nothing, and
    /// the test would fail at its check that the part came into view.
    /// </summary>
    public static TheoryData<string> Changes => new() { "offset", "scale up the chain", "reparent", "mesh swap", "new vertices", "new parts array" };

    /// <summary>
    /// The part starts at -30 + 1 = -29 and each change aims about 30 m ahead. The offset gives -30
    /// + 60 = 30, the scale -30 + 1 * 60 = 30, the reparent -30 + 60 + 1 = 31, and vertices moved
    /// by 60 put the box at -29 + 60 = 31.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_carried_into_view_after_the_sphere_was_kept_is_seen(string change)
    {
        var world = new World();
        var cam = AddCamera(world);
        // Behind the camera: the sphere misses the view for several frames, so it is kept.
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(0, 0, -30);
        var limb = world.Create("Limb", root.Transform);
        var ahead = world.Create("Ahead", root.Transform);
        ahead.Transform.LocalPosition = new Vector3(0, 0, 60);
        var part = world.Create("Part", limb.Transform).AddComponent(new MeshRenderer { Mesh = UnitBox() });
        part.Transform.LocalPosition = new Vector3(0, 0, 1);
        // In view but not yet a part: tested alone until the group takes it in.
        var extra = world.Create("Extra", ahead.Transform).AddComponent(new MeshRenderer { Mesh = UnitBox() });
        var group = root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { part } });
        for (int i = 0; i < 3; i++) world.Step(Frame);
        Assert.False(part.IsVisible);

        // The last case watches the newcomer instead, as the first part stays behind the camera
        // there.
        var watched = part;
        switch (change)
        {
            case "offset": part.Transform.LocalPosition = new Vector3(0, 0, 60); break;
            case "scale up the chain": limb.Transform.LocalScale = new Vector3(60); break;
            case "reparent": part.Transform.SetParent(ahead.Transform, keepWorld: false); break;
            case "mesh swap": part.Mesh = Shifted(UnitBox(), 60); break;
            case "new vertices":
                // The renderer and its Mesh reference stay the same here, so the change has to be
                // noticed through the mesh itself.
                part.Mesh!.Vertices = Shifted(UnitBox(), 60).Vertices;
                part.Mesh.MarkChanged();
                break;
            case "new parts array":
                group.Parts = new MeshRenderer?[] { part, extra };
                watched = extra;
                break;
        }
        world.Step(Frame);
        // Checks the set-up first: without it, a change that missed the view would look like a
        // wrongly skipped part.
        Assert.True(Frustum.IsVisible(cam, watched), "the change should bring the part into view");
        Assert.True(watched.IsVisible, $"after the {change} the part is in view but was skipped");
    }

    /// <summary>
    /// Edits the mesh it is given and returns that same object, not a copy.
    /// </summary>
    private static Mesh Shifted(Mesh mesh, float z)
    {
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 0, z)).ToArray();
        mesh.MarkChanged();
        return mesh;
    }
}
