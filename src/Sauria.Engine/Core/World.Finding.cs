namespace Sauria.Engine.Core;

/// <summary>Finding live objects by name, tag and component kind.</summary>
public sealed partial class World
{
    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active object of this name (a path "A/B" walks children), or null.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0, n = LiveRootCount; i < n; i++)
            {
                var root = LiveRoot(i);
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = root.Transform;
                for (int p = 1; p < parts.Length && t != null; p++) t = t.Find(parts[p]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        for (int i = 0, n = LiveRootCount; i < n; i++)
        {
            var found = FindIn(LiveRoot(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in Tags.Get(tag)) if (go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of this tag, making no garbage.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        foreach (var go in Tags.Get(tag)) if (go.ActiveInHierarchy) results.Add(go);
    }

    /// <summary>Objects of this tag in creation order, active or not (check <see cref="GameObject.ActiveInHierarchy"/>); no copy is made.</summary>
    public ReadOnlyListView<GameObject> ObjectsWithTag(string tag) => Tags.Get(tag);

    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var go in Tags.Get(tag)) if (go.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>The first component of this type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0, n = LiveRootCount; i < n; i++)
        {
            var c = LiveRoot(i).GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="FindObjectsOfType{T}()"/> would, making no garbage.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0, n = LiveRootCount; i < n; i++) LiveRoot(i).CollectInChildren(results, includeInactive: false);
    }

    /// <summary>Root objects of the active scene, then of the kept-alive scene.</summary>
    public IEnumerable<GameObject> LiveRoots()
    {
        for (int i = 0; i < LiveRootCount; i++) yield return LiveRoot(i);
    }

    // Indexed so the finds walk the roots without an enumerator object.
    private int LiveRootCount => Scenes.Active.Roots.Count + Scenes.Kept.Roots.Count;

    private GameObject LiveRoot(int i)
    {
        var active = Scenes.Active.Roots;
        return i < active.Count ? active[i] : Scenes.Kept.Roots[i - active.Count];
    }
}
