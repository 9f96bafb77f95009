using System.Numerics;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.UI;

/// <summary>
/// The visible part of a filled image. Picture coordinates (UV) run 0..1 with V down, like the pixels
/// of a <see cref="Rendering.Texture"/>.
/// </summary>
public static class ImageFill
{
    /// <summary>For no fill, horizontal and vertical fills: the shown rectangle and the matching part of the picture.</summary>
    public static (ScreenRect Rect, ScreenRect Uv) Linear(ScreenRect rect, FillMethod method, float amount, bool reversed)
    {
        float a = MathUtil.Clamp01(float.IsNaN(amount) ? 0f : amount);
        switch (method)
        {
            case FillMethod.Horizontal:
                return reversed
                    ? (new ScreenRect(rect.X + rect.Width * (1 - a), rect.Y, rect.Width * a, rect.Height), new ScreenRect(1 - a, 0, a, 1))
                    : (new ScreenRect(rect.X, rect.Y, rect.Width * a, rect.Height), new ScreenRect(0, 0, a, 1));
            case FillMethod.Vertical:
                // From the bottom up unless reversed (then from the top down).
                return reversed
                    ? (new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height * a), new ScreenRect(0, 0, 1, a))
                    : (new ScreenRect(rect.X, rect.Y + rect.Height * (1 - a), rect.Width, rect.Height * a), new ScreenRect(0, 1 - a, 1, a));
            default:
                return (rect, new ScreenRect(0, 0, 1, 1));
        }
    }

    /// <summary>
    /// A radial fill as a triangle fan: the centre first, then points along the rectangle's edge from the
    /// top middle, clockwise on the screen (counter-clockwise when reversed), covering
    /// <paramref name="amount"/> of the full turn. Empty when nothing shows.
    /// </summary>
    public static List<(Vector2 Position, Vector2 Uv)> Radial(ScreenRect rect, float amount, bool reversed)
    {
        var fan = new List<(Vector2, Vector2)>();
        Radial(rect, amount, reversed, fan);
        return fan;
    }

    /// <summary>The same fan appended to <paramref name="fan"/> (a reused list; cleared first).</summary>
    public static void Radial(ScreenRect rect, float amount, bool reversed, List<(Vector2 Position, Vector2 Uv)> fan)
    {
        fan.Clear();
        float a = MathUtil.Clamp01(float.IsNaN(amount) ? 0f : amount);
        if (a <= 0f || rect.IsEmpty) return;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        (Vector2, Vector2) Point(Vector2 offset)
        {
            var p = c + offset;
            return (p, new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height));
        }
        float sign = reversed ? -1f : 1f;
        // Clockwise angle from straight up; corners of the box in that order.
        float end = a * MathF.Tau;
        fan.Add(Point(Vector2.Zero));
        fan.Add(Point(new Vector2(0, -hh)));
        for (int i = 0; i < 4; i++)
        {
            var k = i switch
            {
                0 => new Vector2(hw, -hh),
                1 => new Vector2(hw, hh),
                2 => new Vector2(-hw, hh),
                _ => new Vector2(-hw, -hh),
            };
            float ang = MathF.Atan2(k.X, -k.Y);
            if (ang < 0) ang += MathF.Tau;
            if (ang >= end) break;
            fan.Add(Point(new Vector2(k.X * sign, k.Y)));
        }
        var dir = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        var edge = dir * MathF.Min(tx, ty);
        fan.Add(Point(new Vector2(edge.X * sign, edge.Y)));
    }
}
