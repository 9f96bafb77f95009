/*
 * Turns a dinosaur model into a small texture on the CPU. Of looks in a shared cache under a lock
 * and, on a miss, builds the model in a world of its own and hands it to Draw. Draw flattens the
 * meshes into one list of shaded triangles in view space, fits their bounds to the picture, sorts
 * them by depth and lets Fill paint them over the Backdrop. There is no depth buffer, so the sort
 * alone decides what hides what.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Art.Dinos;

/// <summary>
/// A species' picture for cards: its own model drawn from three-quarters ahead on a soft backdrop,
/// flat-shaded like the game draws it, by a small painter's-order rasterizer (the content layer
/// has no GPU).
/// </summary>
public static class DinoPortrait
{
    /// <summary>
    /// Direction towards the light in view space, because Draw takes the face normals after the
    /// view turn.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.45f));

    /// <summary>
    /// Finished pictures by species key, read and written only while holding Gate.
    /// </summary>
    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The species' picture, drawn once and kept (pictures never change).</summary>
    public static Texture Of(DinoSpecies species)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(species.Key, out var made)) return made;
        }
        // Building and drawing run outside the lock, so a slow picture does not hold up callers
        // after another one. Two callers that miss on the same key both draw, and the later store
        // takes the entry.
        var world = new World();
        var texture = Draw(DinoBuilder.Build(world, species));
        lock (Gate)
        {
            Made[species.Key] = texture;
        }
        return texture;
    }

    public static Texture Draw(DinoModel model, int size = 256)
    {
        // Flyers are seen from a little above, so their wings read; walkers from three-quarters ahead.
        float pitch = model.Species.Role == DinoRole.Flyer ? 0.75f : 0.18f;
        // Vectors are rows here, so the yaw of 54 degrees acts first and the pitch second. The yaw
        // swings the head from +Z towards the picture's right, still partly facing the viewer, for
        // whom larger Z is nearer.
        var view = Matrix4x4.CreateRotationY(MathF.PI * 0.3f) * Matrix4x4.CreateRotationX(pitch);
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, EColor Color, float Depth)>();
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = r.Mesh;
            // The search also returns inactive renderers, so the glow has to be left out by hand.
            if (mesh == null || Under(r.Transform, model.Glow.Transform)) continue;
            var m = r.Transform.LocalToWorld * view;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(v[idx[i]], m);
                var b = Vector3.Transform(v[idx[i + 1]], m);
                var c = Vector3.Transform(v[idx[i + 2]], m);
                var n = Vector3.Cross(b - a, c - a);
                // A face with almost no area has no usable normal; normalising a zero vector would
                // give NaN shading.
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                var col = mesh.Colors.Length > idx[i] ? mesh.Colors[idx[i]].ToColor() : EColor.White;
                // Brightness runs from 0.55 for a face turned away from the light to 1.05 for one
                // square to it.
                float lit = 0.55f + 0.5f * MathF.Max(0f, Vector3.Dot(n, Light));
                tris.Add((a, b, c, new EColor(col.R * lit, col.G * lit, col.B * lit), (a.Z + b.Z + c.Z) / 3f));
            }
        }

        var tex = new Texture(size, size, model.Species.Key + " portrait");
        Backdrop(tex);
        if (tris.Count == 0) return tex;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tris)
        {
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        // The longer side of the bounds takes 86% of the picture, about 220 of 256 pixels, and the
        // offset puts the middle of the bounds at the picture's centre.
        float scale = size * 0.86f / MathF.Max(max.X - min.X, max.Y - min.Y);
        var offset = new Vector2(size, size) * 0.5f - (min + max) * 0.5f * scale;
        Vector2 Screen(Vector3 p) => new(p.X * scale + offset.X, size - (p.Y * scale + offset.Y));

        // Far first, so nearer faces paint over them.
        tris.Sort((x, y) => x.Depth.CompareTo(y.Depth));
        foreach (var t in tris) Fill(tex, Screen(t.A), Screen(t.B), Screen(t.C), t.Color);
        return tex;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static void Backdrop(Texture tex)
    {
        int s = tex.Width;
        for (int y = 0; y < s; y++)
        {
            for (int x = 0; x < s; x++)
            {
                float dx = (x - s * 0.5f) / s, dy = (y - s * 0.45f) / s;
                // Falls from 1 at a point just above the middle to 0 at 1/1.8, about 0.56, of the
                // picture's size away, so the corners get the plain dark colour.
                float k = Math.Clamp(1f - 1.8f * MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                tex[x, y] = Color32.From(new EColor(0.32f + 0.3f * k, 0.4f + 0.3f * k, 0.34f + 0.22f * k));
            }
        }
    }

    private static void Fill(Texture tex, Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        var bytes = Color32.From(color);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(tex.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(tex.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes the weights positive inside the triangle for
                // either winding, so faces seen from behind are painted too. Pixels exactly on an
                // edge count as inside, which leaves no gaps between neighbours.
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 >= 0f && w1 >= 0f && w2 >= 0f) tex[x, y] = bytes;
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
