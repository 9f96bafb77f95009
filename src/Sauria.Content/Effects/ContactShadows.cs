using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Effects;

/// <summary>
/// Soft dark ovals on the ground under what stands on it, so nothing seems to float: one small disc
/// that follows each animal, and for a map's standing scenery all the ovals in one mesh laid over
/// the ground's own shape.
/// </summary>
public static class ContactShadows
{
    private const int Around = 18;
    private const float Lift = 0.06f;
    private const float Darkness = 0.42f;

    private static readonly Lazy<Mesh> Disc = new(() => BuildDisc());

    /// <summary>Shared by every shadow: see-through, lit by nothing, fogged like the ground under it.</summary>
    public static readonly Material Material = new("contact shadow", EColor.White, ShadingKind.Transparent);

    /// <summary>A disc of radii <paramref name="rx"/> (sideways) and <paramref name="rz"/> (lengthways) under a moving object.</summary>
    public static GameObject Attach(GameObject owner, float rx, float rz)
    {
        var go = owner.World.Create("ContactShadow", owner.Transform);
        go.Transform.LocalPosition = new Vector3(0f, Lift, 0f);
        go.Transform.LocalScale = new Vector3(rx, 1f, rz);
        go.AddComponent(new MeshRenderer { Mesh = Disc.Value, Material = Material });
        return go;
    }

    /// <summary>Ring points of an oval drawn near, and of one on coarse ground far off, where its rim's corners are a pixel or two.</summary>
    public const int NearAround = Around, FarAround = 6;

    /// <summary>
    /// Ring points of a ground oval of <paramref name="radius"/> drawn near: a small one under a tree or a
    /// bush fades out over too few pixels for its corners to show; the stand's wide one keeps them all.
    /// </summary>
    public static int NearRing(float radius) => Math.Clamp((int)MathF.Round(8f + 1.5f * radius), 10, NearAround);

    /// <summary>
    /// One renderer per ground cluster holding an oval under each spot in it: each ring point on the
    /// true ground near, and, for the spots marked <c>Far</c>, with fewer ring points on the ground's
    /// coarse mesh far. A renderer takes its cluster's box and switch distance, so it goes coarse, and out
    /// of sight behind a hill, with the ground it lies on.
    /// </summary>
    public static GameObject Ground(World world, TerrainPieces terrain, IEnumerable<(Vector3 At, float Radius, bool Far)> spots, string name = "GroundShadows")
    {
        var root = world.Create(name);
        var clusters = terrain.Clusters;
        var byCluster = new List<(Vector3 At, float Radius, bool Far)>?[clusters.All.Count];
        foreach (var spot in spots)
            (byCluster[clusters.IndexAt(spot.At.X, spot.At.Z)] ??= new()).Add(spot);
        var field = terrain.Field;
        for (int k = 0; k < byCluster.Length; k++)
        {
            if (byCluster[k] is not { } list) continue;
            var ground = terrain.Chunks[k];
            var box = ground.Mesh!.Bounds;
            string label = clusters.All[k].Label;
            // Past the builder's vertex limit a cluster's ovals go in more than one renderer.
            for (int from = 0; from < list.Count;)
            {
                int count = Math.Min(list.Count - from, MeshBuilder.MaxVertices / (NearAround + 1) - 2);
                var near = new MeshBuilder { FaceJitter = 0f };
                var far = new MeshBuilder { FaceJitter = 0f };
                for (int i = from; i < from + count; i++)
                {
                    var (at, radius, farToo) = list[i];
                    Oval(near, at, radius, radius, NearRing(radius), p => field.SampleHeight(p.X, p.Z) + Lift);
                    // With no far oval the far mesh is just its two box corners: it draws nothing.
                    if (farToo) Oval(far, at, radius, radius, FarAround, p => terrain.CoarseHeight(p.X, p.Z) + Lift);
                }
                from += count;
                // Unused corners: a box round the ground's centre holding the ground's box and every oval (a
                // rim may reach over the cluster's edge), for the same switch distance and a hill test as wide.
                var centre = box.Center;
                var half = Vector3.Max(box.Max - centre, centre - box.Min);
                foreach (var b in (ReadOnlySpan<MeshBuilder>)[near, far])
                    foreach (var p in b.Positions) half = Vector3.Max(half, Vector3.Abs(p - centre));
                foreach (var b in (ReadOnlySpan<MeshBuilder>)[near, far])
                {
                    b.AddVertex(centre - half, Vector3.UnitY, new EColor(0f, 0f, 0f, 0f));
                    b.AddVertex(centre + half, Vector3.UnitY, new EColor(0f, 0f, 0f, 0f));
                }
                var go = world.Create($"{name} {label}", root.Transform);
                go.AddComponent(new MeshRenderer
                {
                    Mesh = near.ToMesh($"{name} {label}", drawnOnly: true),
                    FarMesh = far.ToMesh($"{name} far {label}", drawnOnly: true),
                    LodDistance = ground.LodDistance,
                    Material = Material,
                });
            }
        }
        return root;
    }

    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder { FaceJitter = 0f };
        Oval(b, Vector3.Zero, 1f, 1f, Around, _ => 0f);
        return b.ToMesh("contact shadow disc");
    }

    // Dark in the middle, fading to nothing at the rim; faces up (counter-clockwise seen from above).
    private static void Oval(MeshBuilder b, Vector3 at, float rx, float rz, int around, Func<Vector3, float> height)
    {
        var centre = at with { Y = height(at) };
        int c = b.AddVertex(centre, Vector3.UnitY, new EColor(0f, 0f, 0f, Darkness));
        int first = -1, previous = -1;
        for (int i = 0; i < around; i++)
        {
            float a = i * MathF.Tau / around;
            var p = at + new Vector3(rx * MathF.Cos(a), 0f, rz * MathF.Sin(a));
            p.Y = height(p);
            int v = b.AddVertex(p, Vector3.UnitY, new EColor(0f, 0f, 0f, 0f));
            if (previous >= 0) b.AddTriangle(c, v, previous);
            else first = v;
            previous = v;
        }
        b.AddTriangle(c, first, previous);
    }
}
