/*
 * Checks which renderers the camera pass finds visible, which handlers it tells, and how seldom it
 * repeats a line-of-sight test. A test sets up a world with cameras and boxes, may add a FakeHill
 * as sight blocker, calls world.Step once per frame, then reads IsVisible, the probe's recorded
 * calls, and the counters Queries and SightTests. Cameras run in depth order within a Step, and
 * handlers run during it, so what one changes can affect the cameras still to come. Later classes
 * cover objects joined by a PartGroup and passes skipped when no handler is there to listen.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using static Sauria.Engine.Tests.Rendering.RenderFixtures;

namespace Sauria.Engine.Tests.Rendering;

public class VisibilitySystemTests
{
    /// <summary>
    /// Frame numbers start at 1 with the first Step, and each Step adds one call for the one
    /// camera.
    /// </summary>
    [Fact]
    public void A_renderer_in_view_hears_once_per_frame_and_reads_visible()
    {
        var world = new World();
        AddCamera(world);
        var (box, probe) = AddBox(world, new Vector3(0, 0, 20));
        for (int i = 0; i < 3; i++) world.Step(Frame);
        Assert.Equal(new long[] { 1, 2, 3 }, probe.Calls.Select(c => c.Frame));
        Assert.True(box.IsVisible);
    }

    /// <summary>
    /// Each row fails the view test in one direction only. At 20 m ahead this camera sees about
    /// 11.5 m up, so a box 40 m overhead is well clear of the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f)]   // behind the camera
    [InlineData(60f, 0f, 20f)]   // far off to the side
    [InlineData(0f, 40f, 20f)]   // overhead
    [InlineData(0f, 0f, 700f)]   // past the far clip
    public void A_renderer_outside_the_view_is_not_reported(float x, float y, float z)
    {
        var world = new World();
        AddCamera(world);
        var (box, probe) = AddBox(world, new Vector3(x, y, z));
        world.Step(Frame);
        Assert.Empty(probe.Calls);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void A_renderer_that_leaves_the_view_stops_being_reported()
    {
        var world = new World();
        AddCamera(world);
        var (box, probe) = AddBox(world, new Vector3(0, 0, 20));
        world.Step(Frame);
        box.Transform.Position = new Vector3(0, 0, -20);
        world.Step(Frame);
        // The one call is from the first step; the second adds none and also clears the flag.
        Assert.Single(probe.Calls);
        Assert.False(box.IsVisible);
    }

    /// <summary>
    /// A line from the eye at 1.5 m over the 3 m crest at 50 m rises 0.03 per metre and stands at
    /// 1.5 + 60 * 0.03 = 3.3 m where the box is. A box of size 2 centred at 1 tops out at 2 and is
    /// hidden; at 2.6 it reaches 3.6 and shows.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]   // wholly behind the hill
    [InlineData(5f, true)]    // wholly above its crest
    [InlineData(2.6f, true)]  // middle hidden, back showing over the crest
    public void The_hill_hides_what_is_wholly_behind_it(float height, bool seen)
    {
        var world = new World();
        AddCamera(world, position: new Vector3(0, 1.5f, 0));
        var hill = new FakeHill { NearZ = 50f, FarZ = 55f, Top = 3f };
        world.GetSystem<VisibilitySystem>().AddSightBlocker(hill);
        var (box, probe) = AddBox(world, new Vector3(0, height, 60), size: 2f);
        world.Step(Frame);
        Assert.Equal(seen, probe.Calls.Count == 1);
        Assert.Equal(seen, box.IsVisible);
        // Shows that the hill was really asked, so a "seen" row doesn't pass merely because the
        // sight test was left out.
        Assert.True(hill.Queries > 0);
    }

    /// <summary>
    /// Walks one world through the reasons to ask again, one at a time: the object moves, an eye
    /// moves, the blockers change. The order matters, as each stage takes its baseline from the
    /// counts left by the one before.
    /// </summary>
    [Fact]
    public void Sight_is_asked_once_for_cameras_at_one_eye_and_again_only_when_the_eye_the_object_or_the_blockers_change()
    {
        var world = new World();
        var eye = new Vector3(0, 1.5f, 0);
        AddCamera(world, "Main", position: eye);
        var scope = AddCamera(world, "Scope", depth: 1f, position: eye);
        var hill = new FakeHill { NearZ = 50f, FarZ = 55f, Top = 3f };
        var vis = world.GetSystem<VisibilitySystem>();
        vis.AddSightBlocker(hill);
        var (box, probe) = AddBox(world, new Vector3(0, 1f, 60), size: 2f);

        world.Step(Frame);
        // The queries one test makes are the hill's and the box's affair, so the count is kept as
        // a baseline and not compared with a fixed number.
        int once = hill.Queries;
        Assert.True(once > 0);
        Assert.False(box.IsVisible);
        world.Step(Frame);
        Assert.Equal(once, hill.Queries);   // both cameras, two frames: one test

        // At 5 m the box stands above the line over the crest, so the kept "hidden" is now wrong
        // as well as old.
        box.Transform.Position = new Vector3(0, 5f, 60);
        world.Step(Frame);
        Assert.True(hill.Queries > once);
        Assert.True(box.IsVisible);

        int moved = hill.Queries;
        // Only Scope moves, 1 m forward. It no longer shares Main's eye, so the shared answer
        // doesn't serve it and the hill is asked again.
        scope.Transform.Position = eye + new Vector3(0, 0, 1f);
        world.Step(Frame);
        Assert.True(hill.Queries > moved);

        // A blocker gone: nothing kept from when it stood.
        box.Transform.Position = new Vector3(0, 1f, 60);
        world.Step(Frame);
        Assert.False(box.IsVisible);
        vis.RemoveSightBlocker(hill);
        // The new hill stands at 80 to 85 m, beyond the box at 60, so it can't hide it. The box
        // hasn't moved and the eyes haven't either; only the change of blockers can bring the
        // "seen".
        vis.AddSightBlocker(new FakeHill { NearZ = 80f, FarZ = 85f, Top = 3f });
        world.Step(Frame);
        Assert.True(box.IsVisible);
        Assert.NotEmpty(probe.Calls);
    }

    /// <summary>
    /// The view test comes before the sight test, so a box behind the camera costs no query. After
    /// the blocker is removed, a box in view is reported without the old hill being asked.
    /// </summary>
    [Fact]
    public void Sight_is_not_asked_for_what_is_out_of_view_and_not_at_all_without_blockers()
    {
        var world = new World();
        AddCamera(world);
        var hill = new FakeHill();
        world.GetSystem<VisibilitySystem>().AddSightBlocker(hill);
        AddBox(world, new Vector3(0, 0, -60));
        world.Step(Frame);
        Assert.Equal(0, hill.Queries);

        world.GetSystem<VisibilitySystem>().RemoveSightBlocker(hill);
        var (_, probe) = AddBox(world, new Vector3(0, 0, 60));
        world.Step(Frame);
        Assert.Equal(0, hill.Queries);
        Assert.Single(probe.Calls);
    }

    /// <summary>
    /// The two masks share no layer, so each box has just one camera that can report it, though
    /// both boxes stand in front of both cameras.
    /// </summary>
    [Fact]
    public void The_culling_mask_decides_which_camera_reports_a_layer()
    {
        var world = new World();
        var main = AddCamera(world, "Main");
        main.CullingMask = ~(1 << 8);
        var weapon = AddCamera(world, "Weapon", depth: 1f);
        // 1 << 8 sets the one bit for layer 8, so this camera sees the gun and nothing on other
        // layers.
        weapon.CullingMask = 1 << 8;
        var (_, onWeaponLayer) = AddBox(world, new Vector3(0, 0, 2), "Gun", layer: 8);
        var (_, onDefault) = AddBox(world, new Vector3(0, 0, 20), "Rock");
        world.Step(Frame);
        Assert.Equal(new[] { "Weapon" }, onWeaponLayer.Calls.Select(c => c.Camera));
        Assert.Equal(new[] { "Main" }, onDefault.Calls.Select(c => c.Camera));
    }

    /// <summary>
    /// The cameras are added with depths 2, -1, 0 and 1, so the expected order can come only from
    /// sorting by depth and not from creation. A disabled camera and one on an inactive object both
    /// drop out, and a camera that draws to a texture still reports.
    /// </summary>
    [Fact]
    public void Each_enabled_camera_reports_once_a_frame_in_depth_order()
    {
        var world = new World();
        AddCamera(world, "Scope", depth: 2f).TargetTexture = new RenderTarget(256, 256);
        AddCamera(world, "Main", depth: -1f);
        AddCamera(world, "Off", depth: 0f).Enabled = false;
        AddCamera(world, "Intro", depth: 1f).GameObject.SetActive(false);
        var (_, probe) = AddBox(world, new Vector3(0, 0, 20));
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "Main", "Scope", "Main", "Scope" }, probe.Calls.Select(c => c.Camera));
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_reported()
    {
        var world = new World();
        AddCamera(world);
        var (off, offProbe) = AddBox(world, new Vector3(0, 0, 20));
        off.Enabled = false;
        var (hidden, hiddenProbe) = AddBox(world, new Vector3(1, 0, 20));
        hidden.GameObject.SetActive(false);
        world.Step(Frame);
        Assert.Empty(offProbe.Calls);
        Assert.Empty(hiddenProbe.Calls);

        // Both ways of being off can be undone: the next step reports each box once, with nothing
        // made up for the step missed.
        off.Enabled = true;
        hidden.GameObject.SetActive(true);
        world.Step(Frame);
        Assert.Single(offProbe.Calls);
        Assert.Single(hiddenProbe.Calls);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(1f, false)]
    public void The_aspect_comes_from_the_target_texture(float widthOverHeight, bool seen)
    {
        var world = new World();
        var cam = AddCamera(world);
        // Gives 1024 by 256 for the wide row and 256 by 256 for the square one.
        cam.TargetTexture = new RenderTarget((int)(256 * widthOverHeight), 256);
        // 25 m to the right at 20 m ahead: inside a 4:1 view (±46 m), outside a square one (±11.5 m).
        var (_, probe) = AddBox(world, new Vector3(25, 0, 20));
        world.Step(Frame);
        Assert.Equal(seen, probe.Calls.Count == 1);
    }

    /// <summary>
    /// A camera without a target texture takes its shape from ScreenAspect. The box 25 m to the
    /// side stays put; at an aspect of 1 the view reaches 11.5 m there and at 4 it reaches 46 m, so
    /// the new value must be read on the next step.
    /// </summary>
    [Fact]
    public void Screen_cameras_follow_the_aspect_the_host_reports()
    {
        var world = new World();
        AddCamera(world);
        var (_, probe) = AddBox(world, new Vector3(25, 0, 20));
        world.GetSystem<VisibilitySystem>().ScreenAspect = 1f;
        world.Step(Frame);
        Assert.Empty(probe.Calls);
        world.GetSystem<VisibilitySystem>().ScreenAspect = 4f;
        world.Step(Frame);
        Assert.Single(probe.Calls);
    }

    /// <summary>
    /// The probe destroys itself while Main's messages go out. Scope's turn comes later in the same
    /// step, so the removal has to count at once and not only from the next frame. The renderer is
    /// still there, so the box goes on reading visible.
    /// </summary>
    [Fact]
    public void A_watcher_that_removes_itself_on_its_first_call_is_not_called_by_the_next_camera()
    {
        var world = new World();
        AddCamera(world, "Main");
        AddCamera(world, "Scope", depth: 1f);
        var (box, probe) = AddBox(world, new Vector3(0, 0, 20));
        probe.OnCall = (p, _) => p.Destroy(p);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "Main" }, probe.Calls.Select(c => c.Camera));
        Assert.True(box.IsVisible);
    }

    /// <summary>
    /// The handler disables another renderer and a camera still waiting its turn, and adds a new
    /// box, all while the pass is working through them. The pass must neither fail nor run the
    /// camera just switched off.
    /// </summary>
    [Fact]
    public void A_handler_may_switch_renderers_and_cameras_during_the_pass()
    {
        var world = new World();
        var second = AddCamera(world, "Second", depth: 1f);
        AddCamera(world, "First");
        var (other, otherProbe) = AddBox(world, new Vector3(2, 0, 20), "Other");
        var (_, probe) = AddBox(world, new Vector3(0, 0, 20));
        probe.OnCall = (_, cam) =>
        {
            other.Enabled = false;
            second.Enabled = false;
            AddBox(world, new Vector3(-2, 0, 20), "Late");
        };
        world.Step(Frame);
        Assert.DoesNotContain(probe.Calls, c => c.Camera == "Second");
        world.Step(Frame);
        // Only frame 2 is checked: whether Other is told in frame 1 depends on its place in the
        // pass relative to the box whose handler turns it off.
        Assert.DoesNotContain(otherProbe.Calls, c => c.Frame == 2);
        Assert.Equal(1, probe.CallsIn(2));
    }

    /// <summary>
    /// A handler can ask which camera it is being called for. Once the step is over the property is
    /// null again, so code outside a handler must not count on it.
    /// </summary>
    [Fact]
    public void The_current_camera_is_known_only_while_its_messages_go_out()
    {
        var world = new World();
        var cam = AddCamera(world, "Main");
        var (_, probe) = AddBox(world, new Vector3(0, 0, 20));
        Camera? seen = null;
        probe.OnCall = (p, _) => seen = p.World.GetSystem<VisibilitySystem>().CurrentCamera;
        world.Step(Frame);
        Assert.Same(cam, seen);
        Assert.Null(world.GetSystem<VisibilitySystem>().CurrentCamera);
    }

    /// <summary>
    /// The copy must work out a box from its own transform. Were the cached one carried over, its
    /// centre would read -30 and not 30, and reading the copy's box must leave the original's as it
    /// was.
    /// </summary>
    [Fact]
    public void A_copy_of_a_live_renderer_has_its_box_where_the_copy_stands()
    {
        var world = new World();
        var (original, _) = AddBox(world, new Vector3(0, 0, -30), "Original");
        _ = original.WorldBounds; // cached at the original's place
        var copy = world.Instantiate(original.GameObject, new Vector3(0, 0, 30), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, 30), copy.GetComponent<MeshRenderer>()!.WorldBounds.Center);
        Assert.Equal(new Vector3(0, 0, -30), original.WorldBounds.Center);
    }

    [Fact]
    public void Copies_of_templates_and_of_live_objects_are_reported()
    {
        var world = new World();
        AddCamera(world);
        var template = world.CreateTemplate("Dino");
        template.AddComponent(new MeshRenderer { Mesh = UnitBox() });
        template.AddComponent<WillRenderProbe>();
        // The live original stands behind the camera and its copy in front, so only the copy
        // should be reported.
        var (original, originalProbe) = AddBox(world, new Vector3(0, 0, -30), "Original");
        var fromTemplate = world.Instantiate(template, new Vector3(0, 0, 25), Quaternion.Identity);
        var fromLive = world.Instantiate(original.GameObject, new Vector3(0, 0, 30), Quaternion.Identity);
        world.Step(Frame);
        Assert.Single(fromTemplate.GetComponent<WillRenderProbe>()!.Calls);
        Assert.Single(fromLive.GetComponent<WillRenderProbe>()!.Calls);
        // Also shows that the copy records its calls in a probe of its own and not in the
        // original's.
        Assert.Empty(originalProbe.Calls);
    }

    /// <summary>
    /// The box has no movement of its own: attached with keepWorld false, its local position of
    /// zero puts it wherever the parent stands, first at -50 and then at 40.
    /// </summary>
    [Fact]
    public void A_child_renderer_follows_its_moving_parent()
    {
        var world = new World();
        AddCamera(world);
        var parent = world.Create("Herd");
        parent.Transform.Position = new Vector3(0, 0, -50);
        var (box, probe) = AddBox(world, Vector3.Zero);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        world.Step(Frame);
        Assert.False(box.IsVisible);
        // Two moves with no step between them; the box must end up at the second place and not
        // stay at the first.
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.Position = new Vector3(0, 0, 40);
        world.Step(Frame);
        Assert.True(box.IsVisible);
        Assert.Single(probe.Calls);
    }
}

public class ObjectSightTests
{
    /// <summary>
    /// Takes precedence inside this class over the name brought in by the static using: one step is
    /// a sixtieth of a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    // An animal 60 m ahead behind a 3 m hill at 50–55 m: a low body and a head held above the hill,
    // with a shell on the head that is not one of the joined parts.
    private static (MeshRenderer Body, MeshRenderer Head, MeshRenderer Shell, PartGroup Group) Animal(World world, float headHeight)
    {
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(0, 0, 60);
        MeshRenderer Part(string name, Transform parent, Vector3 local)
        {
            var go = world.Create(name, parent);
            go.Transform.LocalPosition = local;
            return go.AddComponent(new MeshRenderer { Mesh = UnitBox(), Material = new Material("m", Engine.Mathematics.Color.Gray) });
        }
        // The body sits at 0.5 and the head hangs from it, so 0.5 is taken off again to put the
        // head at headHeight above the ground: 6 - 0.5 + 0.5 = 6.
        var body = Part("Body", root.Transform, new Vector3(0, 0.5f, 0));
        var head = Part("Head", body.Transform, new Vector3(0, headHeight - 0.5f, 0.5f));
        // A child of the head at the same spot, but left out of Parts below, so it can get the
        // group's answer only through its place in the hierarchy.
        var shell = Part("Shell", head.Transform, Vector3.Zero);
        var group = root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { body, head } });
        return (body, head, shell, group);
    }

    /// <summary>
    /// The line from the eye over the crest stands at about 3.3 m by the time it reaches the
    /// animal. A head at 6 m clears it, and the low body is then drawn too although it is hidden
    /// when taken alone.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]   // the head shows over the hill: the whole animal is drawn
    [InlineData(1.2f, false)] // all of it behind the hill
    public void The_parts_of_one_object_share_one_line_of_sight_test(float headHeight, bool seen)
    {
        var world = new World();
        AddCamera(world, position: new Vector3(0, 1.5f, 0));
        var hill = new FakeHill { NearZ = 50f, FarZ = 55f, Top = 3f };
        var vis = world.GetSystem<VisibilitySystem>();
        vis.AddSightBlocker(hill);
        var (body, head, shell, _) = Animal(world, headHeight);
        world.Step(Frame);
        Assert.Equal(seen, body.IsVisible);
        Assert.Equal(seen, head.IsVisible);
        Assert.Equal(seen, shell.IsVisible);
        // Three renderers, one test. SightTests covers the last step only, as the next test shows
        // by reading 0 after a step with nothing moved.
        Assert.Equal(1, vis.SightTests);
    }

    /// <summary>
    /// Takes the same animal through four states. Its answer is kept while nothing moves, worked
    /// out anew when a part is switched off, and split into separate answers when the group itself
    /// is.
    /// </summary>
    [Fact]
    public void An_object_moving_is_tested_again_and_a_part_off_leaves_the_joined_box()
    {
        var world = new World();
        AddCamera(world, position: new Vector3(0, 1.5f, 0));
        var vis = world.GetSystem<VisibilitySystem>();
        vis.AddSightBlocker(new FakeHill { NearZ = 50f, FarZ = 55f, Top = 3f });
        var (body, head, _, group) = Animal(world, 6f);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(0, vis.SightTests); // nothing moved: the kept answer
        Assert.True(body.IsVisible);

        head.Enabled = false; // the part that showed over the hill
        // With the head off, the joined box is the body's alone at 0.5 m, wholly below the crest
        // line. No transform has moved, so switching the part off must itself make the kept answer
        // stale.
        world.Step(Frame);
        Assert.False(body.IsVisible);
        Assert.Equal(1, vis.SightTests);

        group.Enabled = false; // without the group each part answers for itself
        head.Enabled = true;
        world.Step(Frame);
        Assert.True(head.IsVisible);
        // The same body at the same place was visible in the first step because it shared the
        // head's answer; alone it is hidden.
        Assert.False(body.IsVisible);
    }

    /// <summary>
    /// The eyes differ by less than a metre but are not the same, so the first step makes two
    /// tests. With room for only one kept answer the cameras would push each other's out and test
    /// again every frame; the zero after two more steps shows both are kept.
    /// </summary>
    [Fact]
    public void Two_cameras_at_two_eyes_keep_their_answers_frame_after_frame()
    {
        var world = new World();
        AddCamera(world, "Main", position: new Vector3(0, 1.5f, 0));
        AddCamera(world, "Scope", depth: 1f, position: new Vector3(0.3f, 1.4f, 0.5f));
        var hill = new FakeHill { NearZ = 50f, FarZ = 55f, Top = 3f };
        var vis = world.GetSystem<VisibilitySystem>();
        vis.AddSightBlocker(hill);
        var (box, _) = AddBox(world, new Vector3(0, 5f, 60));
        world.Step(Frame);
        Assert.Equal(2, vis.SightTests);
        int queries = hill.Queries;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(0, vis.SightTests);
        // Confirms the zero from the hill's side: no query reached it in the later steps.
        Assert.Equal(queries, hill.Queries);
        Assert.True(box.IsVisible);
    }
}

/// <summary>
/// A run without a window keeps no visible flags: a pass with no handler to tell is skipped. The
/// handlers must hear exactly what they would with the flags kept, and a flag of a skipped pass must
/// never be read as if it were known.
/// </summary>
public class SkippedPassTests
{
    /// <summary>
    /// Builds the same scene at each call, with nothing random in it, so two worlds made here
    /// differ only in keepFlags and can be compared frame by frame.
    /// </summary>
    private static (World World, List<WillRenderProbe> Probes, List<MeshRenderer> Renderers) Scene(bool keepFlags)
    {
        var world = new World();
        world.GetSystem<VisibilitySystem>().KeepsVisibleFlags = keepFlags;
        var main = AddCamera(world, "Main", position: new Vector3(0, 1.5f, 0));
        var scope = AddCamera(world, "Scope", depth: 1f, position: new Vector3(0, 1.5f, 0));
        scope.FieldOfView = 8f;
        world.GetSystem<VisibilitySystem>().AddSightBlocker(new FakeHill { NearZ = 40f, FarZ = 45f, Top = 2.5f });
        var probes = new List<WillRenderProbe>();
        var renderers = new List<MeshRenderer>();
        // The boxes run from (-15, 1, 30) to (15, 3, 70). The first two, at 30 and 38 m, stand
        // before the hill at 40 m and the others behind it, so both view and sight come into play.
        for (int i = 0; i < 6; i++)
        {
            // Every other box has no handler.
            var (box, probe) = AddBox(world, new Vector3(-15 + 6 * i, 1 + 0.4f * i, 30 + 8 * i), "Box" + i);
            renderers.Add(box);
            // Boxes 0, 2 and 4 keep their probes. The others lose theirs but stay in the renderer
            // list, so their flags are compared too.
            if (i % 2 == 0) probes.Add(probe);
            else world.Destroy(probe);
        }
        // An animal behind the hill whose head, with its handler, looks over it now and then.
        var root = world.Create("Animal");
        root.Transform.Position = new Vector3(2, 0, 60);
        var body = world.Create("Body", root.Transform).AddComponent(new MeshRenderer { Mesh = UnitBox() });
        var head = world.Create("Head", root.Transform).AddComponent(new MeshRenderer { Mesh = UnitBox() });
        // Added last, after the three box probes, because the test below picks the head's probe
        // out as the last entry.
        probes.Add(head.GameObject.AddComponent<WillRenderProbe>());
        root.AddComponent(new PartGroup { Parts = new MeshRenderer?[] { body, head } });
        renderers.Add(body);
        // The head must also be the last renderer, as the test moves the last one up and down.
        renderers.Add(head);
        return (world, probes, renderers);
    }

    /// <summary>
    /// Runs the two worlds side by side with the same moves. It compares the flags after each
    /// frame, and at the end the recorded calls, frame and camera included.
    /// </summary>
    [Fact]
    public void Without_flags_the_handlers_hear_what_they_hear_with_them()
    {
        var kept = Scene(keepFlags: true);
        var skipped = Scene(keepFlags: false);
        for (int frame = 0; frame < 90; frame++)
        {
            foreach (var (world, _, renderers) in new[] { kept, skipped })
            {
                // Sorted by depth, so index 0 is Main and index 1 is Scope.
                var cams = world.GetSystem<VisibilitySystem>().CamerasInDrawOrder();
                cams[0].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Sin(frame * 0.1f) * 0.6f, 0f, 0f);
                cams[1].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Sin(frame * 0.07f) * 0.3f, 0f, 0f);
                // The head swings between 0.5 and 3.5 m at 61 m from the eye, where the line over
                // the 2.5 m crest passes at 1.5 + 61 * 0.025 = 3.03 m. It therefore rises above
                // that line and sinks below it in turn.
                renderers[^1].Transform.LocalPosition = new Vector3(0, 2f + 1.5f * MathF.Sin(frame * 0.2f), 1);
                world.Step(Frame);
            }
            // Handlers are there, so no pass is skipped and the flags agree too.
            Assert.True(skipped.World.GetSystem<VisibilitySystem>().FlagsKnown);
            Assert.Equal(kept.Renderers.Select(r => r.IsVisible), skipped.Renderers.Select(r => r.IsVisible));
        }
        for (int i = 0; i < kept.Probes.Count; i++)
            Assert.Equal(kept.Probes[i].Calls, skipped.Probes[i].Calls);
        // This and the next check keep the comparison from passing on an empty case. The narrow
        // Scope must have met the head at least once, and 90 frames times two cameras make 180, so
        // fewer calls mean that it was out of sight for part of the run.
        Assert.Contains(kept.Probes[^1].Calls, c => c.Camera == "Scope");
        Assert.True(kept.Probes[^1].Calls.Count < 180, "the head should be hidden some of the time");
    }

    /// <summary>
    /// Each row first takes the second box's handler out of play in one way, then brings it back by
    /// undoing that same step. Passes are skipped in between, and the first step after the return
    /// must run in full again.
    /// </summary>
    [Theory]
    [InlineData("handler added")]
    [InlineData("renderer switched on")]
    [InlineData("mesh given")]
    [InlineData("object activated")]
    public void A_pass_with_no_handler_is_skipped_until_one_comes_and_its_flags_cannot_be_read(string how)
    {
        var world = new World();
        var vis = world.GetSystem<VisibilitySystem>();
        vis.KeepsVisibleFlags = false;
        AddCamera(world);
        var (box, probe) = AddBox(world, new Vector3(0, 0, 20));
        // The first box keeps no handler, so the second one's is the only thing that can make a
        // pass worth running.
        world.Destroy(probe);
        // The one that comes later: a handler on a box in view that at first does not take part.
        var (other, late) = AddBox(world, new Vector3(1, 0, 20), "Other");
        var mesh = other.Mesh;
        switch (how)
        {
            case "handler added": world.Destroy(late); break;
            case "renderer switched on": other.Enabled = false; break;
            case "mesh given": other.Mesh = null; break;
            case "object activated": other.GameObject.SetActive(false); break;
        }
        for (int i = 0; i < 3; i++) world.Step(Frame);
        Assert.False(vis.FlagsKnown);
        // This box is enabled and in plain view, yet its flag is unknown after a skipped pass, so
        // reading it throws instead of giving an old or made-up answer.
        Assert.Throws<InvalidOperationException>(() => box.IsVisible);

        switch (how)
        {
            // The first probe was destroyed, so late must point to the new one, whose calls are
            // read below.
            case "handler added": late = other.GameObject.AddComponent<WillRenderProbe>(); break;
            case "renderer switched on": other.Enabled = true; break;
            case "mesh given": other.Mesh = mesh; break;
            case "object activated": other.GameObject.SetActive(true); break;
        }
        // Emptied so that the list holds only what the coming step adds.
        late.Calls.Clear();
        world.Step(Frame);
        Assert.True(vis.FlagsKnown);
        // The box has no handler of its own, but a pass that runs for another's handler settles
        // its flag as well.
        Assert.True(box.IsVisible);
        // Exactly one call, carrying the current frame number; the skipped frames are not reported
        // afterwards.
        Assert.Equal(new[] { world.Time.FrameCount }, late.Calls.Select(c => c.Frame));

        // With the last handler gone the passes are skipped again, so the skipping can begin anew
        // and is not only a state the world starts in.
        world.Destroy(late);
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(vis.FlagsKnown);
        // A renderer switched off reads false whatever the passes did.
        box.Enabled = false;
        // The answer for a disabled renderer needs no pass, so this read gives false where an
        // enabled one would throw.
        Assert.False(box.IsVisible);
    }
}
