using System.Numerics;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Straight lines from the stand's eye points to the ground where dinosaurs will walk. Scatter asks
/// it before setting down anything tall, so the hunting ground stays in view from every eye point.
/// </summary>
public sealed class SightLines
{
    private readonly List<(Vector3 From, Vector3 To)> _lines = new();
    private Vector2 _min = new(float.MaxValue), _max = new(float.MinValue);

    /// <param name="targetHeight">How high above the lane the line ends (a dinosaur's flank).</param>
    public SightLines(IEnumerable<Vector3> eyes, IEnumerable<MapLane> lanes, float spacing = 5f, float targetHeight = 0.8f)
    {
        var targets = new List<Vector3>();
        foreach (var lane in lanes)
        {
            var pts = lane.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                float len = Vector3.Distance(pts[i], pts[i + 1]);
                int steps = Math.Max(1, (int)MathF.Ceiling(len / spacing));
                for (int k = 0; k < steps; k++) targets.Add(Vector3.Lerp(pts[i], pts[i + 1], k / (float)steps) + Vector3.UnitY * targetHeight);
            }
            if (pts.Count > 0) targets.Add(pts[^1] + Vector3.UnitY * targetHeight);
        }
        foreach (var e in eyes)
        foreach (var t in targets)
        {
            _lines.Add((e, t));
            _min = Vector2.Min(_min, Vector2.Min(new Vector2(e.X, e.Z), new Vector2(t.X, t.Z)));
            _max = Vector2.Max(_max, Vector2.Max(new Vector2(e.X, e.Z), new Vector2(t.X, t.Z)));
        }
    }

    public int Count => _lines.Count;

    /// <summary>True when an upright cylinder (foot, radius, height) would cut one of the lines.</summary>
    public bool Blocks(Vector3 foot, float radius, float height, float margin = 0.6f)
    {
        float reach = radius + margin;
        if (foot.X < _min.X - reach || foot.Z < _min.Y - reach || foot.X > _max.X + reach || foot.Z > _max.Y + reach) return false;
        var q = new Vector2(foot.X, foot.Z);
        foreach (var (a, b) in _lines)
        {
            var a2 = new Vector2(a.X, a.Z);
            var d = new Vector2(b.X, b.Z) - a2;
            float len2 = d.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(q - a2, d) / len2, 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(a2 + d * t, q) > reach * reach) continue;
            // Only in the part of the line the cylinder's height reaches.
            float y = a.Y + (b.Y - a.Y) * t;
            if (y < foot.Y + height + margin) return true;
        }
        return false;
    }
}
