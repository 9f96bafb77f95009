using Sauria.Engine.Core;

namespace Sauria.Engine.Scenes;

/// <summary>A loaded scene: its number, name and root objects in sibling order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int number, string name, bool live)
    {
        Number = number;
        Name = name;
        IsLive = live;
    }

    public int Number { get; }
    public string Name { get; }

    /// <summary>False while a scene is still being built in the background; its objects do not run yet.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Root objects in sibling order; <c>foreach</c> over it makes no garbage.</summary>
    public ReadOnlyListView<GameObject> Roots => new(_roots);

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"scene {Number} \"{Name}\"";
}

/// <summary>How a scene is built: its number, name and a builder that may yield progress (0..1) between chunks.</summary>
public sealed class SceneDefinition
{
    private readonly Func<World, IEnumerable<float>> _build;

    public SceneDefinition(int number, string name, Func<World, IEnumerable<float>> build)
    {
        Number = number;
        Name = name;
        _build = build;
    }

    public SceneDefinition(int number, string name, Action<World> build)
        : this(number, name, w => Once(w, build)) { }

    private static IEnumerable<float> Once(World w, Action<World> build)
    {
        build(w);
        yield return 1f;
    }

    public int Number { get; }
    public string Name { get; }

    internal IEnumerable<float> Build(World world) => _build(world);
}

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition def) => Definition = def;
    public SceneDefinition Definition { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
