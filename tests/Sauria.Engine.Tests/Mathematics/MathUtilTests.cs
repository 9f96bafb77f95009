/*
 * Checks the angle, rotation and easing helpers in MathUtil against hand-worked values and general
 * properties. Angles are in degrees. Rotations are compared by the angle between them or by where
 * they carry an axis, because different Euler triples can describe the same turn. The edge cases
 * cover straight up and down, zero vectors, steps larger than the distance left, and equal or
 * reversed edges.
 */
using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Tests.Mathematics;

public class MathUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles read back within one turn, so -30 returns as 330 and 720 as 0. The pitches stay short
    /// of straight up or down, where a triple could not be expected to return unchanged.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Angles => new()
    {
        // set, read back (0..360)
        { new(0, 0, 0), new(0, 0, 0) },
        { new(30, 45, 60), new(30, 45, 60) },
        { new(-30, -45, -60), new(330, 315, 300) },
        { new(10, 200, 350), new(10, 200, 350) },
        { new(80, 10, 20), new(80, 10, 20) },
        { new(-85, 270, 5), new(275, 270, 5) },
        { new(0, 720, 0), new(0, 0, 0) },
        { new(0, 180, 0), new(0, 180, 0) },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip(Vector3 set, Vector3 read)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(set));
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(back[i] - read[i]);
            // Measures the short way round the circle, so 359.999 read for an expected 0 counts as
            // 0.001 off and not as almost a full turn.
            Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"{set} read back as {back}, expected {read}");
        }
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same line and only their combination
    /// matters. Rows close to that point try the approach to it, and those past it, such as (180,
    /// 0, 0), may return as another triple.
    /// </summary>
    public static TheoryData<Vector3> AnyRotation => new()
    {
        new(90, 30, 0), new(90, 30, 40), new(-90, 10, 70), new(270, 45, 45),
        new(89.99f, 120, 33), new(89.98f, 120, 33), new(89.9f, 10, 80), new(-89.97f, 300, 10),
        new(180, 0, 0), new(180, 90, 45), new(135, 200, 300),
    };

    [Theory]
    [MemberData(nameof(AnyRotation))]
    public void Any_rotation_survives_a_trip_through_euler_angles_even_looking_straight_up_or_down(Vector3 euler)
    {
        var q = MathUtil.Euler(euler);
        // Builds a rotation again from the angles read back, so any triple that describes the same
        // turn is accepted.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{euler} came back {MathUtil.ToEuler(q)}, off by {MathUtil.Angle(q, back)} degrees");
    }

    [Fact]
    public void Euler_turns_about_z_then_x_then_y()
    {
        var q = MathUtil.Euler(30, 60, 90);
        // The right-hand quaternion acts first, so this product rolls about Z, then pitches about
        // X, then yaws about Y. The single call must match it.
        var expected = MathUtil.Euler(0, 60, 0) * MathUtil.Euler(30, 0, 0) * MathUtil.Euler(0, 0, 90);
        Assert.True(MathUtil.Angle(expected, q) < 0.01f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)));
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { new(0, 0, 1), Vector3.UnitY },
        { new(1, 0, 0), Vector3.UnitY },
        { new(0, 0, -5), Vector3.UnitY },
        { new(1, 1, 1), Vector3.UnitY },
        { new(0, 1, 0), Vector3.UnitY },     // straight up: up is meaningless, any valid frame will do
        { new(0, -3, 0), Vector3.UnitY },
        { new(2, 0, 0), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_on_the_up_side(Vector3 forward, Vector3 up)
    {
        var q = MathUtil.LookRotation(forward, up);
        // The directions in the data are not all of length 1, for example (0, 0, -5), but the
        // result must still be a unit quaternion or it would scale what it turns.
        Assert.Equal(1f, q.Length(), 4);
        var f = Vector3.Normalize(forward);
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        var u = Vector3.Transform(Vector3.UnitY, q);
        // The up passed in is only a hint: for forward (1, 1, 1) it is not at right angles to the
        // view. The resulting up must be.
        Assert.Equal(0f, Vector3.Dot(u, f), 4);
        // Skipped when forward runs along up, since no perpendicular direction then lies on the up
        // side.
        if (MathF.Abs(Vector3.Dot(f, up)) < 0.99f) Assert.True(Vector3.Dot(u, up) > 0f, $"up came out as {u}");
    }

    /// <summary>
    /// A zero vector has no direction to normalise, so the answer must be the identity and not a
    /// quaternion of NaNs.
    /// </summary>
    [Fact]
    public void LookRotation_of_nothing_is_no_rotation()
        => Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));

    /// <summary>
    /// The step is a positive amount whichever way the target lies: from 5 towards -5 by 4 gives 1.
    /// A step of 3 towards 2 stops at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(1f, 1f, 0f, 1f)]
    public void MoveTowards_steps_without_overshooting(float from, float to, float step, float expected)
        => Assert.Equal(expected, MathUtil.MoveTowards(from, to, step));

    /// <summary>
    /// The upper end is left out, so 360 becomes 0. More than one turn is removed where needed: 725
    /// - 720 = 5.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(90f, 90f)]
    public void Angles_wrap_into_one_turn(float a, float expected)
        => Assert.Equal(expected, MathUtil.Wrap360(a), 4);

    [Fact]
    public void Angles_between_rotations_and_directions_and_rotate_towards()
    {
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, MathUtil.Euler(0, 90, 0)), 2);
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(180f, MathUtil.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // The angle to a zero vector is undefined, and dividing by its length would give NaN; the
        // helper answers 0.
        Assert.Equal(0f, MathUtil.Angle(Vector3.Zero, Vector3.UnitX));
        var half = MathUtil.RotateTowards(Quaternion.Identity, MathUtil.Euler(0, 90, 0), 30f);
        Assert.Equal(30f, MathUtil.Angle(Quaternion.Identity, half), 2);
        // Only 90 degrees remain, so a limit of 100 must stop at the target and not swing past it.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), MathUtil.RotateTowards(Quaternion.Identity, MathUtil.Euler(0, 90, 0), 100f)) < 0.01f);
    }

    /// <summary>
    /// The position t between the edges is clamped and then eased as 3t² - 2t³. For x = 2.5 between
    /// 0 and 10, t = 0.25 gives 0.1875 - 0.03125 = 0.15625. With edges 10 and 0 the same x has t =
    /// 0.75, giving 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 2.5f, 0.15625f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 10f, 1f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(-4f, -2f, -3f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.84375f)]   // edges the other way round: falls from 1 to 0
    [InlineData(10f, 0f, 12f, 0f)]
    [InlineData(10f, 0f, -1f, 1f)]
    [InlineData(3f, 3f, 2.9f, 0f)]          // equal edges: a step, not a division by zero
    [InlineData(3f, 3f, 3f, 1f)]
    [InlineData(3f, 3f, 40f, 1f)]
    public void SmoothStep_runs_from_0_at_the_first_edge_to_1_at_the_second(float edge0, float edge1, float x, float expected)
        => Assert.Equal(expected, MathUtil.SmoothStep(edge0, edge1, x), 6);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-2f, 6f)]
    public void SmoothStep_stays_in_0_to_1_never_turns_back_and_is_flat_at_both_edges(float edge0, float edge1)
    {
        // Starts a full span before the first edge, where the curve is 0. With edges 1 and 0 the
        // span is negative, so the loop walks from the first edge to the second in either case,
        // with a tenth of the span beyond each.
        float span = edge1 - edge0, last = MathUtil.SmoothStep(edge0, edge1, edge0 - span);
        for (int i = -10; i <= 110; i++)
        {
            float v = MathUtil.SmoothStep(edge0, edge1, edge0 + span * i / 100f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(v >= last, $"fell back at step {i}: {last} then {v}");
            // Point symmetry about the middle: the rise mirrors the approach.
            Assert.Equal(1f, v + MathUtil.SmoothStep(edge0, edge1, edge1 - span * i / 100f), 5);
            last = v;
        }
        float e = 1e-3f;
        // A thousandth of the way in, the curve is only about 3e-6, whereas a straight ramp would
        // already be at 1e-3. This is what tells a flat start from a merely continuous one.
        Assert.True(MathUtil.SmoothStep(edge0, edge1, edge0 + span * e) < 1e-5f);
        Assert.True(1f - MathUtil.SmoothStep(edge0, edge1, edge1 - span * e) < 1e-5f);
    }

    /// <summary>
    /// This overload takes the position itself, so 0.25 gives the same 0.15625 as 2.5 between edges
    /// 0 and 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void SmoothStep_of_one_value_clamps_it_to_0_to_1_first(float t, float expected)
        => Assert.Equal(expected, MathUtil.SmoothStep(t), 6);
}
