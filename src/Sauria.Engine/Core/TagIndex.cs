/*
 * Keeps one list of objects per tag, filled and emptied by Add and Remove and kept in step by
 * Move, which GameObject.Tag calls before the object's own tag changes.
 */
namespace Sauria.Engine.Core;

/// <summary>Objects by tag, in creation order, so finding by tag does not walk the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new();

    public void Add(GameObject go) => ListFor(go.Tag).Add(go);

    public void Remove(GameObject go)
    {
        if (_byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    public void Move(GameObject go, string from, string to)
    {
        if (go.IsTemplate) return;
        // An object not listed under its old tag stays unlisted; a moved one goes to the end of
        // the new list.
        if (_byTag.TryGetValue(from, out var list) && list.Remove(go)) ListFor(to).Add(go);
    }

    public ReadOnlyListView<GameObject> Get(string tag) => _byTag.TryGetValue(tag, out var l) ? new(l) : default;

    private List<GameObject> ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        return list;
    }
}
