/*
 * Checks how Instantiate copies an object hierarchy: which references are redirected to the copy,
 * which stay shared, where the copy is placed and when its lifecycle steps run. Dino builds a
 * template whose Rig component holds references inside and outside the hierarchy, and most tests
 * copy it and inspect the Rig or Probe of the copy. Placement is applied before Awake, and Start
 * waits for the next frame, which leaves the caller time to set values on the new object.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

/// <summary>A clip-like object that copies must share, not duplicate.</summary>
public sealed class SharedAsset;

/// <summary>
/// Mixes the kinds of field that copying must treat differently: references into its own hierarchy,
/// a reference outside it, a shared asset, collections of references and plain values. It also
/// records what the lifecycle steps saw.
/// </summary>
public sealed class Rig : Component
{
    public GameObject? Self;
    public Transform? Head;
    public Probe? HeadProbe;
    public GameObject? Outside;
    public SharedAsset? Asset;
    public GameObject?[] Points = Array.Empty<GameObject?>();
    public List<Transform> Bones = new();
    public int[] Numbers = Array.Empty<int>();
    public Rig? Original;
    public int Health;
    /// <summary>
    /// Stays at -1 until Start runs, so a test can tell "not started yet" from a health that was
    /// copied.
    /// </summary>
    public int HealthAtStart = -1;
    /// <summary>
    /// Captured in Awake to show whether the position was already in place by then.
    /// </summary>
    public Vector3 PositionAtAwake;

    protected override void Awake() => PositionAtAwake = Transform.Position;
    protected override void Start() => HealthAtStart = Health;
    /// <summary>
    /// Receives the component that was copied; the cast relies on the copy having the same type as
    /// its source.
    /// </summary>
    protected override void OnCloned(Component original) => Original = (Rig)original;
}

public class InstantiateTests
{
    /// <summary>
    /// Builds Raptor &gt; Body &gt; Head as a template, with Terrain as an ordinary object outside
    /// it, and returns the template's own Rig so tests can compare it with a copy's.
    /// </summary>
    private static (TestWorld t, GameObject template, Rig rig, GameObject outside) Dino()
    {
        var t = new TestWorld();
        var outside = t.Create("Terrain");
        var template = t.World.CreateTemplate("Raptor");
        template.Tag = "DinoE";
        var body = t.World.Create("Body", template.Transform);
        var head = t.World.Create("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1, 2);
        var headProbe = head.AddComponent(new Probe());
        var rig = template.AddComponent(new Rig
        {
            Health = 100,
            Asset = new SharedAsset(),
            Outside = outside,
            Numbers = new[] { 1, 2 },
        });
        rig.Self = template;
        rig.Head = head.Transform;
        rig.HeadProbe = headProbe;
        // Inside, outside and null entries sit side by side, so each element must be handled on
        // its own and not the array as a whole.
        rig.Points = new GameObject?[] { body, outside, null };
        rig.Bones = new List<Transform> { body.Transform, head.Transform, outside.Transform };
        return (t, template, rig, outside);
    }

    [Fact]
    public void A_template_never_runs_and_is_never_found()
    {
        var (t, template, _, _) = Dino();
        // Fetched through the template itself, because the world's lookups do not return template
        // objects.
        var headProbe = template.GetComponentInChildren<Probe>()!;
        t.Frames(3);
        Assert.Empty(headProbe.Journal.Lines);
        Assert.Null(t.World.Find("Raptor"));
        Assert.Null(t.World.Find("Head"));
        Assert.Null(t.World.FindWithTag("DinoE"));
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void References_into_the_copied_hierarchy_point_to_the_copy_and_the_rest_is_shared()
    {
        var (t, template, rig, outside) = Dino();
        // The copy's parts are then located by walking its own transforms, which gives the
        // expected targets without relying on the Rig fields under test.
        var copy = t.World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Rig>()!;
        var body = copy.Transform.Find("Body")!;
        var head = body.Find("Head")!;

        Assert.NotSame(rig, c);
        Assert.Same(copy, c.Self);
        Assert.Same(head, c.Head);
        Assert.Same(head.GameObject.GetComponent<Probe>(), c.HeadProbe);
        Assert.Same(outside, c.Outside);
        Assert.Same(rig.Asset, c.Asset);
        Assert.Same(rig, c.Original);
        // Slot by slot, the template's body becomes the copy's body, the terrain stays the same
        // object and null stays null.
        Assert.Equal(new GameObject?[] { body.GameObject, outside, null }, c.Points);
        Assert.Equal(new[] { body, head, outside.Transform }, c.Bones);
        Assert.NotSame(rig.Points, c.Points);
        Assert.NotSame(rig.Bones, c.Bones);
        // Writing into the copy's array must leave the template's first number at 1; a shared
        // array would show 9 in both.
        c.Numbers[0] = 9;
        Assert.Equal(1, rig.Numbers[0]);
        Assert.Equal("DinoE", copy.Tag);
        Assert.Same(copy, t.World.FindWithTag("DinoE"));
    }

    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(10, 2, -4), new Vector3(0, 90, 0) },
        { new Vector3(-3, 0, 7), new Vector3(20, 135, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_copy_stands_at_the_given_position_and_rotation_with_its_children_carried(Vector3 position, Vector3 euler)
    {
        var (t, template, _, _) = Dino();
        var rotation = MathUtil.Euler(euler);
        var copy = t.World.Instantiate(template, position, rotation);
        var head = copy.Transform.FindDeep("Head")!;
        Assert.Equal(position, copy.Transform.Position);
        Assert.True(MathUtil.Angle(rotation, copy.Transform.Rotation) < 0.01f);
        // The head's offset of (0, 1, 2) from the root is turned by the rotation and added to the
        // position; without rotation at the origin it ends at (0, 1, 2).
        Assert.True(Vector3.Distance(position + Vector3.Transform(new Vector3(0, 1, 2), rotation), head.Position) < 1e-4f);
        // Awake must already see the final position, because game code may read it there.
        Assert.Equal(position, copy.GetComponent<Rig>()!.PositionAtAwake);
    }

    [Fact]
    public void A_copy_under_a_parent_takes_world_placement_and_joins_the_parent()
    {
        var (t, template, _, _) = Dino();
        var pen = t.Create("Pen");
        // The parent is moved and turned so that a placement wrongly taken as local would end far
        // from the expected point (1, 2, 3).
        pen.Transform.Position = new Vector3(100, 0, 0);
        pen.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var copy = t.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, pen.Transform);
        Assert.Same(pen.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_value_set_right_after_copying_reaches_the_start_step()
    {
        var (t, template, _, _) = Dino();
        var copy = t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Rig>()!;
        // Set after Instantiate has returned but before any frame, so Start has not run and will
        // pick up 40 in place of the template's 100.
        copy.Health = 40;
        Assert.Equal(-1, copy.HealthAtStart);
        t.Frames(1);
        Assert.Equal(40, copy.HealthAtStart);
        Assert.Equal(100, template.GetComponent<Rig>()!.Health);
    }

    [Fact]
    public void Copies_run_every_step_the_template_never_ran()
    {
        var (t, template, _, _) = Dino();
        var copy = t.World.Instantiate(template);
        var probe = copy.GetComponentInChildren<Probe>()!;
        t.Frames(1);
        // Awake and OnEnable come from the copying itself and the other three steps from the
        // single frame; nothing is logged for the template.
        Assert.Equal("Head:Awake, Head:OnEnable, Head:Start, Head:Update, Head:LateUpdate", probe.Journal.ToString());
    }

    [Fact]
    public void An_inactive_template_part_stays_inactive_in_the_copy_until_switched_on()
    {
        var (t, template, _, _) = Dino();
        // The switch is made on the template's part, so the copy has to carry over the active flag
        // of each object and not only that of the root.
        template.Transform.FindDeep("Head")!.GameObject.SetActive(false);
        var copy = t.World.Instantiate(template);
        var head = copy.Transform.FindDeep("Head")!.GameObject;
        var probe = head.GetComponent<Probe>()!;
        t.Frames(1);
        Assert.False(head.ActiveInHierarchy);
        Assert.Empty(probe.Journal.Lines);
        // Awake was only postponed: switching on runs it now, and the following frame adds Start
        // and the frame steps.
        head.SetActive(true);
        t.Frames(1);
        Assert.Equal("Head:Awake, Head:OnEnable, Head:Start, Head:Update, Head:LateUpdate", probe.Journal.ToString());
    }

    [Fact]
    public void Copying_a_live_object_skips_a_component_destroyed_this_frame_and_keeps_references_right()
    {
        var t = new TestWorld();
        var go = t.Create("Live");
        var doomed = go.AddComponent(new Inert { Value = 1 });
        var rig = go.AddComponent(new Rig());
        var kept = go.AddComponent(new Probe());
        rig.HeadProbe = kept;
        // The destroyed component stands before the Rig and the Probe, and no frame passes before
        // the copy. Pairing originals with copies by position would shift by one here and give
        // HeadProbe the wrong target.
        t.World.Destroy(doomed);
        var copy = t.World.Instantiate(go);
        Assert.Null(copy.GetComponent<Inert>());
        Assert.Same(copy.GetComponent<Probe>(), copy.GetComponent<Rig>()!.HeadProbe);
    }
}
