/*
 * Pins down how Transform combines local and world placement, reparenting, sibling order and
 * change tracking. Most tests build a small hierarchy through TestWorld, change one object and
 * read the effect on it or on its relatives. Near allows for rounding where values are computed,
 * while the pose test compares raw bits. Angles are in degrees, forward is +Z and a yaw of 90
 * turns it to +X; the expected numbers rest on these conventions.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Largest distance between two positions that still counts as equal.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, string what = "")
        => Assert.True(Vector3.Distance(expected, actual) < Tol, $"{what} expected {expected}, got {actual}");

    /// <summary>
    /// Judges by the angle between the rotations instead of by components, and prints Euler angles
    /// because they are easier to read in a failure.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, string what = "")
        => Assert.True(MathUtil.Angle(expected, actual) < 0.01f, $"{what} expected {MathUtil.ToEuler(expected)}, got {MathUtil.ToEuler(actual)}");

    /// <summary>
    /// Each row follows scale, then rotation, then translation. In the sixth, (1, 0, 1) doubles to
    /// (2, 0, 2), turns by 180° to (-2, 0, -2) and moves by 5 to (3, 5, 3).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Chains => new()
    {
        // parent position, parent euler, parent scale, child local position, child world position
        { Vector3.Zero, Vector3.Zero, Vector3.One, new(1, 2, 3), new(1, 2, 3) },
        { new(10, 0, 0), Vector3.Zero, Vector3.One, new(1, 2, 3), new(11, 2, 3) },
        { Vector3.Zero, new(0, 90, 0), Vector3.One, new(0, 0, 1), new(1, 0, 0) },   // yaw turns forward to +X
        { Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 0, 1), new(0, -1, 0) },  // pitch down
        { Vector3.Zero, new(0, 0, 90), Vector3.One, new(1, 0, 0), new(0, 1, 0) },   // roll
        { new(5, 5, 5), new(0, 180, 0), new(2, 2, 2), new(1, 0, 1), new(3, 5, 3) },
        { Vector3.Zero, Vector3.Zero, new(1, 2, 3), new(1, 1, 1), new(1, 2, 3) },
    };

    /// <summary>
    /// Checks the way down from local to world and the way back, then sets world values on the
    /// child, which the setters have to convert into the parent's space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void A_child_sits_where_its_parent_carries_it_and_world_values_round_trip(
        Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale, Vector3 local, Vector3 world)
    {
        var t = new TestWorld();
        var parent = t.Create("Parent").Transform;
        parent.Position = parentPosition;
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = t.Create("Child", parent).Transform;
        child.LocalPosition = local;
        Near(world, child.Position, "world from local");
        Near(world, parent.TransformPoint(local), "TransformPoint");
        Near(local, parent.InverseTransformPoint(world), "InverseTransformPoint");

        child.Position = world + new Vector3(1, 0, 0);
        Near(world + new Vector3(1, 0, 0), child.Position, "world set then read");
        var r = MathUtil.Euler(10, 20, 30);
        child.Rotation = r;
        Near(r, child.Rotation, "world rotation set then read");
        // The order matters because quaternion products do not commute: the parent's turn is
        // applied outside the local one.
        Near(parent.Rotation * child.LocalRotation, child.Rotation, "world rotation is parent then local");
    }

    /// <summary>
    /// Reads C between the changes to A, so a world position kept from an earlier read would show
    /// up as a stale value.
    /// </summary>
    [Fact]
    public void Moving_a_parent_moves_its_descendants()
    {
        var t = new TestWorld();
        var a = t.Create("A").Transform;
        var b = t.Create("B", a).Transform;
        var c = t.Create("C", b).Transform;
        b.LocalPosition = new Vector3(0, 1, 0);
        c.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 1, 1), c.Position);
        int version = c.Version;
        a.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 1), c.Position);
        a.Rotation = MathUtil.Euler(0, 90, 0);
        // C sits at (0, 1, 1) from A; a yaw of 90 turns that into (1, 1, 0), and A's position of
        // (5, 0, 0) makes it (6, 1, 0).
        Near(new Vector3(6, 1, 0), c.Position);
        Near(MathUtil.Euler(0, 90, 0), c.Rotation);
        // C itself was never written after its version was read; the number changed only because
        // an ancestor moved.
        Assert.NotEqual(version, c.Version);
        Assert.Same(a, c.Root);
    }

    /// <summary>
    /// Version is the sign that a transform's placement may have changed. Writing back equal values
    /// must leave the child's version alone, while a real change to the parent must alter it.
    /// </summary>
    [Fact]
    public void Setting_the_same_values_leaves_the_subtree_placed_and_a_real_change_still_reaches_it()
    {
        var t = new TestWorld();
        var cam = t.Create("Camera").Transform;
        var gun = t.Create("Gun", cam).Transform;
        cam.LocalPosition = new Vector3(0, 1.75f, 0);
        gun.LocalPosition = new Vector3(0.2f, -0.1f, 0.4f);
        var placed = gun.LocalToWorld;
        int version = gun.Version;
        cam.LocalPosition = cam.LocalPosition;
        cam.LocalRotation = cam.LocalRotation;
        cam.LocalScale = cam.LocalScale;
        Assert.Equal(version, gun.Version);
        Assert.Equal(placed, gun.LocalToWorld);

        cam.LocalPosition = new Vector3(0, 0.9f, 0);
        Assert.NotEqual(version, gun.Version);
        // Only the height differs: 0.9 - 0.1 = 0.8.
        Near(new Vector3(0.2f, 0.8f, 0.4f), gun.Position);

        // Bit for bit: a negative zero is a new value (its sign shows in a division).
        cam.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // 0f == -0f is true, so a setter that skipped equal values by == would drop this write.
        cam.LocalPosition = new Vector3(-0f, 0.9f, 0f);
        // Dividing by -0 gives negative infinity and by +0 positive infinity, which makes the sign
        // visible.
        Assert.Equal(float.NegativeInfinity, 1f / cam.LocalPosition.X);
    }

    /// <summary>
    /// Moves an item under a parent that is shifted, turned and scaled, so that keeping the world
    /// placement and keeping the local one give clearly different results.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var t = new TestWorld();
        var holder = t.Create("Holder").Transform;
        holder.Position = new Vector3(10, 0, 0);
        holder.EulerAngles = new Vector3(0, 90, 0);
        holder.LocalScale = new Vector3(2, 2, 2);
        var item = t.Create("Item").Transform;
        item.Position = new Vector3(1, 2, 3);
        item.EulerAngles = new Vector3(0, 45, 0);
        var (pos, rot) = (item.Position, item.Rotation);

        item.SetParent(holder, keepWorld);
        Assert.Same(holder, item.Parent);
        Assert.Contains(item, holder.Children);
        // A scene's roots hold only objects without a parent, so the item has to leave that list
        // here and return to it when detached below.
        Assert.DoesNotContain(item.GameObject, t.World.ActiveScene.Roots);
        if (keepWorld)
        {
            Near(pos, item.Position);
            Near(rot, item.Rotation);
            // To keep a world scale of 1 under a parent scaled by 2, the item's local scale has to
            // become 0.5.
            Near(Vector3.One, item.LossyScale);
        }
        else
        {
            // The old world numbers are now read as local ones: (1, 2, 3) doubles, turns by 90°
            // and shifts by 10 to a world position of (16, 4, -2).
            Near(pos, item.LocalPosition);
            Near(rot, item.LocalRotation);
            Near(new Vector3(2, 2, 2), item.LossyScale);
        }

        var before = item.Position;
        // Without a second argument the world placement is kept, whichever way the item was
        // attached before.
        item.SetParent(null);
        Assert.Null(item.Parent);
        Assert.Contains(item.GameObject, t.World.ActiveScene.Roots);
        Near(before, item.Position);
    }

    /// <summary>
    /// Either call would close a loop in the parent chain, and walking up to the root would then
    /// never end.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var t = new TestWorld();
        var a = t.Create("A").Transform;
        var b = t.Create("B", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    /// <summary>
    /// The probe's own active flag is not touched; it goes off and on only through its parent. The
    /// journal is checked by its ending, so the callbacks from its creation do not matter.
    /// </summary>
    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var t = new TestWorld();
        var off = t.Create("Off");
        off.SetActive(false);
        var probe = t.Add("P", new Probe());
        probe.Transform.SetParent(off.Transform);
        Assert.False(probe.GameObject.ActiveInHierarchy);
        Assert.EndsWith("P:OnDisable", probe.Journal.ToString());
        probe.Transform.SetParent(null);
        Assert.True(probe.GameObject.ActiveInHierarchy);
        Assert.EndsWith("P:OnEnable", probe.Journal.ToString());
    }

    /// <summary>
    /// Carries one object through a series of moves, each starting from where the last one left it,
    /// so the order of the steps is part of the expected numbers.
    /// </summary>
    [Fact]
    public void Directions_rotations_and_look_at_follow_the_object()
    {
        var t = new TestWorld();
        var tr = t.Create("Eye").Transform;
        tr.Position = new Vector3(1, 0, 1);
        tr.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, tr.Forward, "forward after yaw");
        Near(-Vector3.UnitZ, tr.Right, "right after yaw");
        Near(Vector3.UnitY, tr.Up, "up after yaw");
        tr.Translate(new Vector3(0, 0, 2));
        // Forward is +X after the yaw, so two units along local z take (1, 0, 1) to (3, 0, 1).
        Near(new Vector3(3, 0, 1), tr.Position, "translate goes along forward");
        tr.Translate(new Vector3(0, 0, 2), worldSpace: true);
        Near(new Vector3(3, 0, 3), tr.Position, "translate in world space");

        tr.LookAt(new Vector3(3, 0, 10));
        Near(Vector3.UnitZ, tr.Forward, "look at");
        // The target is almost straight above, where the view direction is nearly parallel to the
        // up axis and a look rotation easily degenerates; forward must still point up.
        tr.LookAt(new Vector3(3, 5, 3) + new Vector3(0, 0, 1e-3f));
        Assert.True(Vector3.Dot(Vector3.UnitY, tr.Forward) > 0.999f);

        var pivot = t.Create("Pivot").Transform;
        pivot.Position = new Vector3(1, 0, 0);
        pivot.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A yaw of 90 about the origin carries +X to -Z.
        Near(new Vector3(0, 0, -1), pivot.Position, "rotate around");
        Near(MathUtil.Euler(0, 90, 0), pivot.Rotation, "rotate around turns the object too");
    }

    /// <summary>
    /// Both objects start facing +X and get the same 90° pitch. About its own right axis the first
    /// tips down; the second turns about the very axis it faces along, so its forward stays.
    /// </summary>
    [Fact]
    public void Rotating_about_own_axes_differs_from_world_axes()
    {
        var t = new TestWorld();
        var own = t.Create("Own").Transform;
        var world = t.Create("World").Transform;
        own.EulerAngles = world.EulerAngles = new Vector3(0, 90, 0);
        own.Rotate(new Vector3(90, 0, 0));
        world.Rotate(new Vector3(90, 0, 0), worldSpace: true);
        Near(new Vector3(0, -1, 0), own.Forward, "pitching about its own right axis looks down");
        Near(Vector3.UnitX, world.Forward, "pitching about world X leaves a +X forward alone");
    }

    [Fact]
    public void Sibling_order_is_kept_and_can_be_changed()
    {
        var t = new TestWorld();
        var parent = t.Create("Canvas").Transform;
        var a = t.Create("A", parent).Transform;
        var b = t.Create("B", parent).Transform;
        var c = t.Create("C", parent).Transform;
        Assert.Equal(new[] { a, b, c }, parent.Children);
        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, parent.Children);
        // Setting the index moves C to the front and shifts the others back, so B, C, A becomes C,
        // B, A.
        c.SiblingIndex = 0;
        Assert.Equal(new[] { c, b, a }, parent.Children);
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, parent.GetChild(1));
    }

    /// <summary>
    /// Measured against the starting pose from Pair: x = 0.5, no rotation and scale 1. "The same"
    /// therefore changes nothing, and "minus zero" differs from it only in the sign bits of zeros.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3> Poses => new()
    {
        { "all new", new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), new Vector3(2, 1, 1) },
        { "the same", new Vector3(0.5f, 0, 0), Quaternion.Identity, Vector3.One },
        { "minus zero", new Vector3(0.5f, -0f, 0), new Quaternion(-0f, 0, 0, 1), new Vector3(1, -0f + 1, 1) },
        { "rotation only, not unit length", new Vector3(0.5f, 0, 0), new Quaternion(0, 0.6f, 0, 0.9f), Vector3.One },
        { "not a number", new Vector3(float.NaN, 0, 0), Quaternion.Identity, Vector3.One },
    };

    /// <summary>
    /// SetLocalPose on one object must leave the same bits as three guarded setter calls on its
    /// twin, and report a move in the same cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void An_animated_pose_lands_as_the_three_setters_would(string what, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = new TestWorld();
        var (mine, mineChild) = Pair(t, "Mine");
        var (theirs, theirsChild) = Pair(t, "Theirs");
        // The same pose is applied twice: the first pass may change something, the second shows
        // how a repeat is treated.
        foreach (var (p, r, s) in new[] { (position, rotation, scale), (position, rotation, scale) })
        {
            int before = mine.Version, childBefore = mineChild.Version;
            int theirsBefore = theirs.Version;
            mine.SetLocalPose(p, r, s);
            // The guards are part of the reference. -0 equals 0, so that write is skipped, whereas
            // NaN differs from itself and is written on both passes.
            if (theirs.LocalPosition != p) theirs.LocalPosition = p;
            if (theirs.LocalRotation != r) theirs.LocalRotation = r;
            if (theirs.LocalScale != s) theirs.LocalScale = s;
            Assert.True(Bits(theirs.LocalPosition) == Bits(mine.LocalPosition), what);
            Assert.True(Bits(theirs.LocalRotation) == Bits(mine.LocalRotation), what);
            Assert.True(Bits(theirs.LocalScale) == Bits(mine.LocalScale), what);
            Assert.True(Bits(theirsChild.Position) == Bits(mineChild.Position), what);
            // Moved exactly when the setters moved it, and its child told so.
            Assert.Equal(theirs.Version != theirsBefore, mine.Version != before);
            // The child's version must change exactly when its parent's does, neither missed nor
            // raised for nothing.
            Assert.Equal(mine.Version != before, mineChild.Version != childBefore);
        }
    }

    private static (Sauria.Engine.Core.Transform Parent, Sauria.Engine.Core.Transform Child) Pair(TestWorld t, string name)
    {
        var parent = t.Create(name).Transform;
        parent.LocalPosition = new Vector3(0.5f, 0, 0);
        var child = t.Create(name + "Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reads the child's world position once so that it has been worked out before the test
        // starts comparing versions.
        _ = child.Position;
        return (parent, child);
    }

    /// <summary>
    /// Bits are needed here because == would accept -0 for 0 and reject the NaN row.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q)
        => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
