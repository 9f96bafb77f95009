using System.Numerics;
using Sauria.Engine.Scenes;

namespace Sauria.Engine.Core;

/// <summary>
/// A node of a scene: transform, name, tag, layer, active flag and components.
/// A template is an object kept only to be copied; it never runs and is never found.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    // The camera pass's note of the part group on this object (see VisibilitySystem), checked against its pass.
    internal Rendering.PartGroup? SightGroup;

    internal GameObject(World world, string name, Scene? scene, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Scene = scene;
        Id = world.NextObjectId();
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public long Id { get; }

    /// <summary>The scene this object belongs to (the kept-alive scene for objects that outlive loads).</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate { get; }

    /// <summary>True once destroyed; the object is then absent: not found, not stepped.</summary>
    public bool IsDestroyed { get; internal set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            World.Tags.Move(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors, not a template, not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Attached components in order; <c>foreach</c> over it makes no garbage.</summary>
    public ReadOnlyListView<Component> Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    internal bool ComputeActive()
        => _activeSelf && !IsTemplate && !IsDestroyed && Scene != null && Scene.IsLive
           && (Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy);

    internal void SetActiveInHierarchy(bool v) => _activeInHierarchy = v;
    internal void SetActiveSelfSilently() => _activeSelf = false;

    // ---- components ---------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (its fields already set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObjectOrNull != null) throw new InvalidOperationException($"{component} is already attached.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        World.ComponentsVersion++;
        World.OnComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        ComponentsVersion++;
        World.ComponentsVersion++;
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
        World.ComponentsVersion++;
    }

    // Bumped when a component comes or goes; the camera pass keeps whether any component here wants
    // its message until then.
    internal int ComponentsVersion;
    internal int WillRenderVersion = -1;
    internal bool WillRender;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of the type, making no garbage.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components) if (c is T t && !c.DestroyRequested) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, making no garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        foreach (var c in _components) if (c is T t && !c.DestroyRequested) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages -----------------------------------------------------------------------------

    /// <summary>Calls the routine of this name on every component of this object that has one.</summary>
    public void SendMessage(string routine, object? argument = null)
    {
        if (!_activeInHierarchy) return;
        World.Messages.Deliver(this, routine, argument);
    }

    /// <summary>Sends to this object and then to every active descendant, depth first.</summary>
    public void BroadcastMessage(string routine, object? argument = null)
    {
        if (!_activeInHierarchy) return;
        World.Messages.Deliver(this, routine, argument);
        // A copy: a handler may add, move or destroy children.
        var children = World.TransformBuffers.Rent();
        Transform.Children.CopyTo(children);
        try
        {
            foreach (var child in children) child.GameObject.BroadcastMessage(routine, argument);
        }
        finally { World.TransformBuffers.Return(children); }
    }

    /// <summary>Sends to this object and then to each ancestor up to the root. A destroyed object sends nothing.</summary>
    public void SendMessageUpwards(string routine, object? argument = null)
    {
        if (IsDestroyed) return;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject._activeInHierarchy) World.Messages.Deliver(t.GameObject, routine, argument);
    }

    // ---- hierarchy helpers --------------------------------------------------------------------

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    internal void SetSceneDirect(Scene? scene) => Scene = scene;

    internal void OnParentChanged() => World.RefreshActive(this);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => IsDestroyed ? $"'{Name}' (destroyed)" : $"'{Name}'";
}

public static class ExistenceExtensions
{
    /// <summary>"A destroyed object reads as absent": null and destroyed are the same here.</summary>
    public static bool Exists(this GameObject? obj) => obj != null && !obj.IsDestroyed;
}
