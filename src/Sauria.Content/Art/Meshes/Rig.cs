using System.Numerics;

namespace Sauria.Content.Art.Meshes;

/// <summary>
/// One movable part while a model is built: its pivot in model space (the joint it turns about) and
/// a near and a coarse mesh builder that take shapes in model space and store them around the pivot.
/// Every part rests unrotated, so a clip key's rotation is the turn away from the rest pose.
/// </summary>
internal sealed class RigPart
{
    public RigPart(string name, RigPart? parent, Vector3 pivot, int seed)
    {
        Name = name;
        Parent = parent;
        Pivot = pivot;
        var output = Matrix4x4.CreateTranslation(-pivot);
        Near = new MeshBuilder(Detail.Near) { Output = output, JitterSeed = seed };
        Coarse = new MeshBuilder(Detail.Coarse) { Output = output, JitterSeed = seed };
    }

    public string Name { get; }
    public RigPart? Parent { get; }
    public Vector3 Pivot { get; }
    public MeshBuilder Near { get; }
    public MeshBuilder Coarse { get; }

    /// <summary>Rest position local to the parent part.</summary>
    public Vector3 RestLocal => Parent == null ? Pivot : Pivot - Parent.Pivot;

    public MeshBuilder For(Detail d) => d.IsCoarse ? Coarse : Near;
}

/// <summary>The parts of one model in creation order (parents before children).</summary>
internal sealed class Rig
{
    private readonly List<RigPart> _parts = new();
    private readonly Dictionary<string, RigPart> _byName = new(StringComparer.Ordinal);
    private readonly int _seed;

    public Rig(int seed) => _seed = seed;

    public IReadOnlyList<RigPart> Parts => _parts;

    public RigPart Add(string name, string? parent, Vector3 pivot)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Part '{name}' exists already.");
        var p = new RigPart(name, parent == null ? null : _byName[parent], pivot, _seed + _parts.Count * 17);
        _parts.Add(p);
        _byName[name] = p;
        return p;
    }

    public RigPart this[string name] => _byName[name];

    public bool Has(string name) => _byName.ContainsKey(name);
}
