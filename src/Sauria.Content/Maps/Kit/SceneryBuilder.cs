using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps.Kit;

/// <summary>
/// Merges placed props into one solid and one leaf mesh per terrain chunk, each with a coarse
/// twin, so a whole forest costs a few draws and far chunks cost few triangles.
/// </summary>
public sealed class SceneryBuilder
{
    private readonly TerrainGrid _grid;
    private readonly List<PropPlacement> _placements = new();

    public SceneryBuilder(TerrainGrid grid) => _grid = grid;

    public IReadOnlyList<PropPlacement> Placements => _placements;

    public void Add(PropPlacement p) => _placements.Add(p);

    public void AddRange(IEnumerable<PropPlacement> ps) => _placements.AddRange(ps);

    /// <summary>Creates the renderers under a "Scenery" object, one solid and one leafy per cluster of chunks; returns them.</summary>
    public List<MeshRenderer> Build(World world, Material solid, Material leaves, float lodDistance, ChunkClusters? clusters = null)
    {
        clusters ??= ChunkClusters.Single(_grid);
        var cells = new List<PropPlacement>?[clusters.All.Count];
        foreach (var p in _placements)
            (cells[clusters.IndexAt(p.Position.X, p.Position.Z)] ??= new List<PropPlacement>()).Add(p);
        var root = world.Create("Scenery");
        var renderers = new List<MeshRenderer>();
        for (int k = 0; k < cells.Length; k++)
        {
            var list = cells[k];
            if (list == null) continue;
            string label = clusters.All[k].Label;
            var nearSolid = new MeshSink();
            var farSolid = new MeshSink();
            var nearLeaves = new MeshSink();
            var farLeaves = new MeshSink();
            foreach (var p in list)
            {
                var m = p.Transform;
                if (p.Model.NearSolid is { } a) nearSolid.Add(a, m, p.Tint);
                if (p.Model.FarSolid is { } b) farSolid.Add(b, m, p.Tint);
                if (p.Model.NearLeaves is { } c) nearLeaves.Add(c, m, p.Tint);
                if (p.Model.FarLeaves is { } d) farLeaves.Add(d, m, p.Tint);
            }
            Emit(world, root, $"Scenery {label}", nearSolid, farSolid, solid, lodDistance, renderers);
            Emit(world, root, $"Foliage {label}", nearLeaves, farLeaves, leaves, lodDistance, renderers);
        }
        return renderers;
    }

    private static void Emit(World world, GameObject root, string name, MeshSink near, MeshSink far, Material material, float lod, List<MeshRenderer> into)
    {
        if (near.IsEmpty && far.IsEmpty) return;
        var go = world.Create(name, root.Transform);
        // The renderer's box comes from the near mesh; with no near triangles the far mesh stands in.
        var nearMesh = near.IsEmpty ? far.ToMesh(name + " far") : near.ToMesh(name);
        var farMesh = far.ToMesh(name + " far");
        nearMesh.DrawnOnly = farMesh.DrawnOnly = true; // static and only drawn: a window keeps them on the GPU alone
        into.Add(go.AddComponent(new MeshRenderer { Mesh = nearMesh, FarMesh = farMesh, LodDistance = lod, Material = material }));
    }

    /// <summary>One shared look for scenery: vertex colours, lit.</summary>
    public static Material SolidMaterial(string name) => new(name, Color.White);

    /// <summary>Leaves and blades: drawn from both sides.</summary>
    public static Material LeafMaterial(string name) => new(name, Color.White) { DoubleSided = true };
}
