using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Dinos;

/// <summary>A built dinosaur: the template object and what the game and the clips need to know about it.</summary>
public sealed class DinoModel
{
    internal DinoModel(DinoSpecies species, GameObject root, DinoMaterials materials, IReadOnlyDictionary<string, Vector3> rest,
        IReadOnlyList<HitZoneAnchor> hits, int near, int far, float height, DinoSkeleton k)
    {
        NeckCount = k.NeckCount;
        TailCount = k.TailCount;
        HipHeight = k.Hip;
        LyingHeight = 0.42f * k.W;
        Species = species;
        Root = root;
        Materials = materials;
        RestPositions = rest;
        HitZones = hits;
        NearTriangles = near;
        FarTriangles = far;
        Height = height;
        Body = root.Transform.Find(DinoParts.Body)!.GameObject;
        BodyRenderer = Body.GetComponent<MeshRenderer>()!;
        Glow = root.Transform.FindDeep(species.Role == DinoRole.Predator ? DinoParts.InfraredHead : DinoParts.Lung)!.GameObject;
    }

    public DinoSpecies Species { get; }

    /// <summary>The template (inactive in no scene; copy it with World.Instantiate).</summary>
    public GameObject Root { get; }

    /// <summary>The root's first child; its renderer's material is the one the game swaps.</summary>
    public GameObject Body { get; }
    public MeshRenderer BodyRenderer { get; }
    public DinoMaterials Materials { get; }

    /// <summary>"Lung" (prey, flyers) or "InfraredHead" (predators): inactive until infrared view shows it.</summary>
    public GameObject Glow { get; }

    /// <summary>Rest position of every animated part, local to its parent part (rest rotations are identity).</summary>
    public IReadOnlyDictionary<string, Vector3> RestPositions { get; }

    /// <summary>Anchors for the hit colliders, each under the part it follows.</summary>
    public IReadOnlyList<HitZoneAnchor> HitZones { get; }

    /// <summary>Triangles drawn near (every part, glow included) and far (the coarse meshes).</summary>
    public int NearTriangles { get; }
    public int FarTriangles { get; }

    /// <summary>Height of the highest point at rest, in metres.</summary>
    public float Height { get; }

    public int NeckCount { get; }
    public int TailCount { get; }

    /// <summary>Height of the Body's pivot (the hips) standing; flyers 0.</summary>
    public float HipHeight { get; }

    /// <summary>Height of the hips when the animal lies dead on its side.</summary>
    public float LyingHeight { get; }

    /// <summary>The animal's clips (see <see cref="Sauria.Content.Art.Clips.ClipNames"/>), made on first use.</summary>
    public Sauria.Content.Art.Clips.DinoClipSet Clips => _clips ??= Sauria.Content.Art.Clips.DinoClips.Build(this);
    private Sauria.Content.Art.Clips.DinoClipSet? _clips;
}

/// <summary>Builds dinosaur templates from species descriptions.</summary>
public static class DinoBuilder
{
    /// <summary>
    /// Builds the template hierarchy of <paramref name="species"/> (see <see cref="DinoParts"/>): every
    /// part with its near and coarse mesh, the glowing organ, hit anchors, the <see cref="DinoSkin"/>
    /// that keeps all parts in the Body's material and the <see cref="PartGroup"/> that draws them in one go.
    /// </summary>
    public static DinoModel Build(World world, DinoSpecies species)
    {
        var skeleton = new DinoSkeleton(species);
        var paint = new DinoPaint(species, skeleton);
        new DinoShaper(skeleton, paint, Detail.Near).Build();
        new DinoShaper(skeleton, paint, Detail.Coarse).Build();
        var materials = new DinoMaterials(species.Key, species.Role);

        var root = world.CreateTemplate(species.Key);
        var objects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var rest = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        var renderers = new List<MeshRenderer>();
        int near = 0, far = 0;
        float top = 0f;
        foreach (var part in skeleton.Rig.Parts)
        {
            var parent = part.Parent == null ? root.Transform : objects[part.Parent.Name].Transform;
            var go = world.Create(part.Name, parent);
            go.Transform.LocalPosition = part.RestLocal;
            objects[part.Name] = go;
            rest[part.Name] = part.RestLocal;
            if (part.Near.IsEmpty) continue;
            var mesh = part.Near.ToMesh(species.Key + "." + part.Name);
            var coarse = part.Coarse.ToMesh(species.Key + "." + part.Name + ".far");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.FarMesh = coarse;
            r.LodDistance = species.LodDistance;
            r.Material = materials.Default;
            renderers.Add(r);
            near += mesh.TriangleCount;
            far += coarse.TriangleCount;
            top = MathF.Max(top, mesh.BoundsMax.Y + part.Pivot.Y);
        }

        var (glowNear, glowFar) = AddGlow(world, skeleton, objects, materials);
        near += glowNear;
        far += glowFar;
        var hits = AddHitAnchors(world, skeleton, objects);

        var body = renderers.First(r => r.GameObject.Name == DinoParts.Body);
        var skin = root.AddComponent<DinoSkin>();
        skin.Body = body;
        skin.Parts = renderers.Where(r => r != body).ToArray();
        skin.Apply();
        JoinParts(root, species.Key, body, skin.Parts, TinyMeshes(species, renderers));
        return new DinoModel(species, root, materials, rest, hits, near, far, top, skeleton);
    }

    /// <summary>
    /// The parts that share the Body's material joined into one mesh per detail, so a renderer draws the
    /// animal in one call; the glowing organ has its own material and stays apart.
    /// </summary>
    private static void JoinParts(GameObject root, string key, MeshRenderer body, MeshRenderer[] others, Dictionary<MeshRenderer, Mesh> tiny)
    {
        var parts = new MeshRenderer?[1 + others.Length];
        parts[0] = body;
        others.CopyTo(parts, 1);
        if (parts.Length > PartGroup.MaxParts) return;
        var group = root.AddComponent<PartGroup>();
        group.Parts = parts;
        group.Near = PartMesh.Join(key + ".joined", parts.Select(r => r!.Mesh).ToArray());
        var far = parts.Select(r => r!.FarMesh).ToArray();
        group.Far = PartMesh.Join(key + ".joined.far", far);
        // Joined from the tiny meshes, but standing for the far ones: a part showing its far mesh takes part.
        var joinedTiny = PartMesh.Join(key + ".joined.tiny", parts.Select(r => tiny.TryGetValue(r!, out var t) ? t : r!.FarMesh).ToArray());
        group.Tiny = new PartMesh(joinedTiny.Mesh, joinedTiny.PartOfVertex, far);
    }

    /// <summary>Each part's tiny mesh, shaped on a skeleton of its own so the coarse builders stay as they are.</summary>
    private static Dictionary<MeshRenderer, Mesh> TinyMeshes(DinoSpecies species, List<MeshRenderer> renderers)
    {
        var skeleton = new DinoSkeleton(species);
        new DinoShaper(skeleton, new DinoPaint(species, skeleton), Detail.Coarse, tiny: true).Build();
        var meshes = new Dictionary<MeshRenderer, Mesh>();
        foreach (var r in renderers)
        {
            var builder = skeleton.Rig[r.GameObject.Name].Coarse;
            if (!builder.IsEmpty) meshes[r] = builder.ToMesh(species.Key + "." + r.GameObject.Name + ".tiny");
        }
        return meshes;
    }

    private static (int Near, int Far) AddGlow(World world, DinoSkeleton k, Dictionary<string, GameObject> objects, DinoMaterials m)
    {
        bool head = k.S.Role == DinoRole.Predator;
        var nearB = new MeshBuilder(Detail.Near) { FaceJitter = 0f };
        var farB = new MeshBuilder(Detail.Coarse) { FaceJitter = 0f };
        GameObject parent;
        Vector3 pivot;
        Matrix4x4 placement;
        if (head)
        {
            // A shell just outside the skull and jaw: the whole head burns white.
            parent = objects[DinoParts.Head];
            pivot = k.HeadBase;
            var centre = k.HeadPoint(0.45f, 0.12f * k.HD);
            var basis = MeshBuilder.Placement(Vector3.Zero, Vector3.UnitX, k.HeadUp);
            placement = Matrix4x4.CreateScale(0.62f * k.HW, 0.66f * k.HD, 0.66f * k.HL) * basis * Matrix4x4.CreateTranslation(centre);
        }
        else
        {
            // Wider than the chest, so it shows through both flanks.
            parent = objects[DinoParts.Body];
            pivot = new Vector3(0f, k.Hip, 0f);
            var ring = k.TorsoAt(0.55f);
            var centre = ring.Centre - Vector3.UnitY * 0.05f * k.D;
            placement = Matrix4x4.CreateScale(ring.HalfWidth * 1.24f, ring.Bottom * 0.75f, 0.3f * k.L) * Matrix4x4.CreateTranslation(centre);
        }
        nearB.Output = farB.Output = Matrix4x4.CreateTranslation(-pivot);
        nearB.Ellipsoid(placement, 8, 5, MeshBuilder.Solid(Color.White));
        farB.Ellipsoid(placement, 6, 3, MeshBuilder.Solid(Color.White));
        var go = world.Create(head ? DinoParts.InfraredHead : DinoParts.Lung, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = nearB.ToMesh(k.S.Key + "." + go.Name);
        r.FarMesh = farB.ToMesh(k.S.Key + "." + go.Name + ".far");
        r.LodDistance = k.S.LodDistance;
        r.Material = m.Glow;
        r.CastShadows = false;
        go.SetActive(false);
        return (r.Mesh.TriangleCount, r.FarMesh.TriangleCount);
    }

    private static List<HitZoneAnchor> AddHitAnchors(World world, DinoSkeleton k, Dictionary<string, GameObject> objects)
    {
        var list = new List<HitZoneAnchor>();
        void Add(string part, int zone, Vector3 centre, Vector3 forward, Vector3 size)
        {
            var owner = objects[part];
            var go = world.Create(DinoParts.Hit(part), owner.Transform);
            go.Transform.LocalPosition = centre - k.Rig[part].Pivot;
            go.Transform.LocalRotation = MathUtil.LookRotation(forward, Math.Abs(Vector3.Normalize(forward).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            var a = go.AddComponent<HitZoneAnchor>();
            a.Zone = zone;
            a.Size = size;
            list.Add(a);
        }
        void Segment(string part, int zone, Vector3 a, Vector3 b, float radius)
            => Add(part, zone, (a + b) * 0.5f, b - a, new Vector3(2f * radius, 2f * radius, Vector3.Distance(a, b) + radius));

        Add(DinoParts.Head, HitZones.Head, k.HeadPoint(0.48f, 0.08f * k.HD), k.HeadDir, new Vector3(1.05f * k.HW, 1.15f * k.HD, 1.08f * k.HL));
        var chest = k.TorsoAt(0.45f);
        Add(DinoParts.Body, HitZones.Body, chest.Centre, Vector3.UnitZ, new Vector3(2f * chest.HalfWidth, chest.Top + chest.Bottom, 1.15f * k.L));
        for (int i = 1; i <= k.NeckCount; i++)
            Segment(DinoParts.NeckPart(i), HitZones.Body, k.NeckPoints[i - 1], k.NeckPoints[i], k.NeckRadii[i - 1]);
        int tails = Math.Max(1, (int)MathF.Ceiling(k.TailCount * 0.7f));
        for (int i = 1; i <= tails; i++)
            Segment(DinoParts.Tail(i), HitZones.Tail, k.TailPoints[i - 1], k.TailPoints[i], MathF.Max(k.TailRadii[i - 1], 0.05f * k.TR + 0.02f));
        foreach (var leg in k.Legs)
        {
            Segment(leg.Upper, HitZones.Leg, leg.Joint, leg.Knee, leg.Radius);
            Segment(leg.Lower, HitZones.Leg, leg.Knee, leg.Foot, leg.Radius * 0.6f);
        }
        foreach (var w in k.Wings)
        {
            var inner = (w.Shoulder + w.Wrist + w.TrailWrist + w.TrailRoot) * 0.25f;
            Add(w.Inner, HitZones.Body, inner, Vector3.UnitZ, new Vector3(MathF.Abs(w.Wrist.X - w.Shoulder.X), 0.2f * k.D + 0.1f, MathF.Abs(w.Wrist.Z - w.TrailWrist.Z)));
            var outer = (w.Wrist + w.Tip + w.TrailMid + w.TrailWrist) * 0.25f;
            Add(w.Outer, HitZones.Body, outer, Vector3.UnitZ, new Vector3(MathF.Abs(w.Tip.X - w.Wrist.X), 0.2f * k.D + 0.1f, MathF.Abs(w.Wrist.Z - w.TrailWrist.Z)));
        }
        return list;
    }
}
