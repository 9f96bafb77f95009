using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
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

    /// <summary>One renderer holding an oval under each spot, each ring point set on the ground.</summary>
    public static GameObject Ground(World world, HeightField field, IEnumerable<(Vector3 At, float Radius)> spots, string name = "GroundShadows")
    {
        var root = world.Create(name);
        var b = new MeshBuilder { FaceJitter = 0f };
        int part = 0;
        foreach (var (at, radius) in spots)
        {
            if (b.VertexCount + Around + 1 > MeshBuilder.MaxVertices)
            {
                Flush(root, b, name + part++);
                b = new MeshBuilder { FaceJitter = 0f };
            }
            Oval(b, at, radius, radius, p => field.SampleHeight(p.X, p.Z) + Lift);
        }
        if (!b.IsEmpty) Flush(root, b, name + part);
        return root;
    }

    private static void Flush(GameObject root, MeshBuilder b, string name)
    {
        var go = root.World.Create(name, root.Transform);
        go.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name), Material = Material });
    }

    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder { FaceJitter = 0f };
        Oval(b, Vector3.Zero, 1f, 1f, _ => 0f);
        return b.ToMesh("contact shadow disc");
    }

    // Dark in the middle, fading to nothing at the rim; faces up (counter-clockwise seen from above).
    private static void Oval(MeshBuilder b, Vector3 at, float rx, float rz, Func<Vector3, float> height)
    {
        var centre = at with { Y = height(at) };
        int c = b.AddVertex(centre, Vector3.UnitY, new EColor(0f, 0f, 0f, Darkness));
        int first = -1, previous = -1;
        for (int i = 0; i < Around; i++)
        {
            float a = i * MathF.Tau / Around;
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
