using System.Numerics;
using Sauria.Engine.Scenes;

namespace Sauria.Engine.Core;

/// <summary>Making objects: new ones, templates, copies, and the batches that hold their creation steps back.</summary>
public sealed partial class World
{
    // ---- creating objects ---------------------------------------------------------------------

    /// <summary>Makes an active object in the scene being built (or the active scene), under an optional parent.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        bool template = parent != null && parent.GameObject.IsTemplate;
        var scene = template ? null : parent?.GameObject.Scene ?? Scenes.TargetScene;
        return CreateRaw(name, scene, parent, true, template);
    }

    /// <summary>Makes a template: an object kept only to be copied. It never runs and is never found.</summary>
    public GameObject CreateTemplate(string name) => CreateRaw(name, null, null, true, isTemplate: true);

    internal GameObject CreateRaw(string name, Scene? scene, Transform? parent, bool activeSelf, bool isTemplate)
    {
        var go = new GameObject(this, name, scene, isTemplate);
        if (!activeSelf) go.SetActiveSelfSilently();
        if (!isTemplate) Tags.Add(go);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        else scene?.AddRoot(go);
        go.SetActiveInHierarchy(go.ComputeActive());
        return go;
    }

    public GameObject Instantiate(GameObject original) => Instantiate(original, null, null, null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(original, (Vector3?)position, rotation, parent);

    private GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBatch();
        try
        {
            var scene = parent?.GameObject.Scene ?? Scenes.TargetScene;
            var copy = Cloner.Clone(this, original, scene, parent);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            QueueCreationSteps(copy);
            return copy;
        }
        finally
        {
            EndBatch();
        }
    }

    // A copy is live as soon as it is made but its components were attached without steps; queue them,
    // parents first, so the whole copy is registered before any creation step runs.
    private void QueueCreationSteps(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (!c.Awoken && !c.DestroyRequested) _awakeQueue.Add(c);
        foreach (var child in go.Transform.Children) QueueCreationSteps(child.GameObject);
    }

    /// <summary>Objects made between Begin and End are all registered before any creation step runs.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        if (_awakeQueue.Count == 0) return;
        var batch = ComponentBuffers.Rent();
        try
        {
            while (_awakeQueue.Count > 0)
            {
                batch.Clear();
                batch.AddRange(_awakeQueue);
                _awakeQueue.Clear();
                foreach (var c in batch) AwakeAndEnable(c);
            }
        }
        finally { ComponentBuffers.Return(batch); }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.IsTemplate || root.Scene == Scenes.Kept) return;
        root.Scene?.RemoveRoot(root);
        Scenes.Kept.AddRoot(root);
        root.MoveToScene(Scenes.Kept);
    }
}
