using System.Globalization;
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Game.MG;

/// <summary>The straight-line flight both MG flyers use.</summary>
internal static class MGFlight
{
    /// <summary>Moves toward the target by speed × frame time (never past it) and turns smoothly toward it.</summary>
    public static void Step(Component flyer, GameObject target, float speed, float turnspeed)
    {
        var t = flyer.Transform;
        float dt = flyer.Time.DeltaTime;
        var goal = target.Transform.Position;
        var look = goal - t.Position;
        t.Position = MathUtil.MoveTowards(t.Position, goal, speed * dt);
        if (look.LengthSquared() > 1e-8f)
        {
            t.Rotation = Quaternion.Slerp(t.Rotation, MathUtil.LookRotation(look), MathUtil.Clamp01(turnspeed * dt));
        }
    }

    public static float DistanceTo(Component flyer, GameObject? target) =>
        target == null ? float.PositiveInfinity : Vector3.Distance(flyer.Transform.Position, target.Transform.Position);

    /// <summary>Fills the list with the objects named prefix + 1, 2, 3, ….</summary>
    public static void Fill(World world, GameObject?[] points, string prefix)
    {
        for (int k = 0; k < points.Length; k++)
        {
            points[k] = world.Find(prefix + (k + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    public static GameObject? Pick(Component owner, GameObject?[] points) =>
        points.Length == 0 ? null : points[owner.Random.Range(0, points.Length)];
}
