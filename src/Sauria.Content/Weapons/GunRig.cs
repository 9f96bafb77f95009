using System.Numerics;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Weapons;

/// <summary>
/// Collects a gun's parts while they are modelled, all in one "gun space" (origin on the bore above the
/// trigger, +Z along the barrel), then builds the template hierarchy: root, the <see cref="WeaponParts.Gun"/>
/// holder at <see cref="GunOffset"/>, and every part at its pivot. Each part's mesh is stored relative
/// to its pivot, so a clip that turns a part turns it about that point.
/// </summary>
internal sealed class GunRig
{
    private sealed record Spec(string Name, string Parent, Vector3 Pivot, Quaternion Rotation, MeshBuilder? Mesh, bool Active)
    {
        public Material? Material { get; set; }
    }

    private readonly List<Spec> _parts = new();
    private readonly Dictionary<string, Spec> _byName = new(StringComparer.Ordinal);

    public GunRig(string name, Vector3 gunOffset)
    {
        Name = name;
        GunOffset = gunOffset;
    }

    public string Name { get; }

    /// <summary>Where the gun holder sits under the root at rest (camera space when the root is at the camera).</summary>
    public Vector3 GunOffset { get; }

    /// <summary>A part with a mesh; shapes are added in gun space.</summary>
    public MeshBuilder Part(string name, Vector3 pivot, string parent = WeaponParts.Gun, Material? material = null)
    {
        var b = new MeshBuilder(Detail.Near) { Output = Matrix4x4.CreateTranslation(-pivot), FaceJitter = 0.035f, JitterSeed = name.Length * 31 + 5 };
        Add(new Spec(name, parent, pivot, Quaternion.Identity, b, true) { Material = material });
        return b;
    }

    /// <summary>An empty marker (muzzle, ejection port).</summary>
    public void Point(string name, Vector3 pivot, string parent = WeaponParts.Gun, Quaternion? rotation = null, bool active = true)
        => Add(new Spec(name, parent, pivot, rotation ?? Quaternion.Identity, null, active));

    public bool Has(string name) => _byName.ContainsKey(name);

    public Vector3 PivotOf(string name) => name == WeaponParts.Gun ? Vector3.Zero : _byName[name].Pivot;

    public MeshBuilder Mesh(string name) => _byName[name].Mesh ?? throw new InvalidOperationException($"'{name}' is a point");

    private void Add(Spec s)
    {
        if (s.Parent != WeaponParts.Gun && !_byName.ContainsKey(s.Parent))
            throw new InvalidOperationException($"{Name}: part '{s.Name}' comes before its parent '{s.Parent}'");
        if (!_byName.TryAdd(s.Name, s)) throw new InvalidOperationException($"{Name}: two parts named '{s.Name}'");
        _parts.Add(s);
    }

    /// <summary>Rest local position and rotation of every moving object under the root (the holder included).</summary>
    public Dictionary<string, (Vector3 Position, Quaternion Rotation)> RestPoses()
    {
        var rest = new Dictionary<string, (Vector3, Quaternion)>(StringComparer.Ordinal) { [WeaponParts.Gun] = (GunOffset, Quaternion.Identity) };
        foreach (var s in _parts) rest[s.Name] = (s.Pivot - PivotOf(s.Parent), s.Rotation);
        return rest;
    }

    /// <summary>Makes the template; returns it with its triangle count.</summary>
    public (GameObject Root, int Triangles) Build(World world, Material bodyMaterial)
    {
        var root = world.CreateTemplate(Name);
        var gun = world.Create(WeaponParts.Gun, root.Transform);
        gun.Transform.LocalPosition = GunOffset;
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal) { [WeaponParts.Gun] = gun };
        int triangles = 0;
        foreach (var s in _parts)
        {
            var go = world.Create(s.Name, made[s.Parent].Transform);
            go.Transform.LocalPosition = s.Pivot - PivotOf(s.Parent);
            go.Transform.LocalRotation = s.Rotation;
            made[s.Name] = go;
            if (s.Mesh is { IsEmpty: false } mb)
            {
                var mesh = mb.ToMesh(Name + "." + s.Name);
                // Near the camera every part is big on screen: no far version.
                go.AddComponent(new MeshRenderer { Mesh = mesh, Material = s.Material ?? bodyMaterial, CastShadows = false });
                triangles += mesh.TriangleCount;
            }
            if (!s.Active) go.SetActive(false);
        }
        return (root, triangles);
    }

    /// <summary>Objects made by <see cref="Build"/> can take extra components (effects); found by name.</summary>
    public static GameObject Find(GameObject root, string name)
        => root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no part '{name}' under '{root.Name}'");
}
