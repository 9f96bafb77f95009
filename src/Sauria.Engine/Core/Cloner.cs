using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sauria.Engine.Core;

/// <summary>
/// Copies an object hierarchy for <see cref="World.Instantiate(GameObject)"/>. Fields that point into the
/// copied hierarchy are redirected to the copies; arrays and lists are copied; other references are shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Clone(World world, GameObject original, Scenes.Scene? scene, Transform? parent)
    {
        var map = new Dictionary<GameObject, GameObject>();
        var copy = CopyTree(world, original, scene, parent, map);
        foreach (var (src, dst) in map)
            for (int i = 0; i < src.Components.Count; i++)
                Remap(src.Components[i], dst.Components[i], map);
        foreach (var (src, dst) in map)
            for (int i = 0; i < src.Components.Count; i++)
                dst.Components[i].RunOnCloned(src.Components[i]);
        return copy;
    }

    private static GameObject CopyTree(World world, GameObject src, Scenes.Scene? scene, Transform? parent, Dictionary<GameObject, GameObject> map)
    {
        var dst = world.CreateRaw(src.Name, scene, parent, src.ActiveSelf, isTemplate: false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.DestroyRequested) continue;
            var clone = CloneComponent(c);
            dst.AddClonedComponent(clone);
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(world, child.GameObject, scene, dst.Transform, map);
        return dst;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Component CloneComponent(Component c)
    {
        var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
        bool enabled = c.Enabled;
        clone.ResetEngineState();
        clone.Enabled = enabled;
        return clone;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    private static void Remap(Component src, Component dst, Dictionary<GameObject, GameObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = MapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object? MapValue(object v, Dictionary<GameObject, GameObject> map)
    {
        switch (v)
        {
            case GameObject g:
                return map.TryGetValue(g, out var gc) ? gc : g;
            case Transform t:
                return map.TryGetValue(t.GameObject, out var tc) ? tc.Transform : t;
            case Component c:
                var owner = c.GameObjectOrNull;
                if (owner != null && map.TryGetValue(owner, out var oc))
                {
                    int idx = IndexOf(owner.Components, c);
                    if (idx >= 0 && idx < oc.Components.Count) return oc.Components[idx];
                }
                return c;
            case Array a:
                var na = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < na.Length; i++)
                    {
                        var e = na.GetValue(i);
                        if (e != null && IsSceneRef(e)) na.SetValue(MapValue(e, map), i);
                    }
                return na;
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType(), l.Count)!;
                foreach (var e in l) nl.Add(e != null && IsSceneRef(e) ? MapValue(e, map) : e);
                return nl;
            default:
                return v;
        }
    }

    private static bool IsSceneRef(object e) => e is GameObject or Transform or Component;

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }
}
