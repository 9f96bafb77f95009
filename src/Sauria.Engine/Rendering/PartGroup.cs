using Sauria.Engine.Core;

namespace Sauria.Engine.Rendering;

/// <summary>
/// Rigid parts that a renderer may draw in one go (a dinosaur): each part keeps its own renderer, which
/// the game, the camera pass and the hit zones go on using, and the group holds the same meshes joined
/// (<see cref="PartMesh"/>). A part that is off, shows another mesh or another material than the first
/// part's is drawn on its own, as it would be without the group.
/// </summary>
public sealed class PartGroup : Component
{
    /// <summary>The most parts one group places; a renderer's uniform array is this long.</summary>
    public const int MaxParts = 32;

    /// <summary>The parts' renderers in the joined meshes' part order; the first one's material is the group's. Assign a new array to change them.</summary>
    public MeshRenderer?[] Parts = Array.Empty<MeshRenderer?>();

    /// <summary>The parts' near meshes joined.</summary>
    public PartMesh? Near;

    /// <summary>The parts' far meshes joined (null: the near one at every distance).</summary>
    public PartMesh? Far;

    /// <summary>
    /// A still coarser join for the whole animal when it is only a few dozen pixels high (null: the far
    /// one). Its sources are the parts' far meshes: a part showing its far mesh is drawn in it.
    /// </summary>
    public PartMesh? Tiny;

    // The camera pass tests the line of sight once for the whole group (see VisibilitySystem): the
    // parts' joined box, made once a pass, and the answers kept for it.
    internal SightMemo Sight;
    internal BoundingBox SightBox;
    internal bool HasSightBox;
    internal int SightBoxPass = -1;
    internal int MarkPass = -1;

    // The sphere's size from the parts' bounds (see GroupReach), kept while the object's shape stamp,
    // the meshes' bounds and the parts array stay the same. Change the parts by assigning a new array.
    internal float ReachInner;
    internal int ReachStamp = -1, ReachEpoch = -1;
    internal MeshRenderer?[]? ReachParts;

    protected override void OnEnable() => World.GetSystem<PartGroups>().Add(this);
    protected override void OnDisable() => World.GetSystem<PartGroups>().Remove(this);

    protected override void OnCloned(Component original)
    {
        Sight.Clear();
        SightBoxPass = -1;
        MarkPass = -1;
        ReachParts = null;
    }
}

/// <summary>The enabled part groups of a world, for the renderer.</summary>
public sealed class PartGroups : WorldSystem
{
    private readonly List<PartGroup> _groups = new();

    public PartGroups(World world) : base(world) { }

    public IReadOnlyList<PartGroup> Groups => _groups;

    internal void Add(PartGroup g)
    {
        if (!_groups.Contains(g)) _groups.Add(g);
    }

    internal void Remove(PartGroup g) => _groups.Remove(g);
}
