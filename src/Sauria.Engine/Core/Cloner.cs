/*
 * Copies a tree of game objects in two passes, because a field may point to an object that is
 * copied later. The first pass walks the tree from the top, creates each object, makes shallow
 * copies of its components and records every source and copy in two maps. The second pass reads
 * each component's fields by reflection and uses the finished maps to redirect references and
 * duplicate arrays and lists. Only then do the clone hooks run, so a hook sees its component with
 * redirected fields.
 */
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
    /// <summary>
    /// Reflection over a type's fields is done once and the result is kept for the life of the
    /// process.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Clone(World world, GameObject original, Scenes.Scene? scene, Transform? parent)
    {
        var map = new Dictionary<GameObject, GameObject>();
        // Pairs by reference: a component destroyed this frame is not copied, so positions can differ.
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        // This must finish for the whole tree before any remapping: a reference missing from the
        // maps is taken as external and left pointing at the source.
        var copy = CopyTree(world, original, scene, parent, map, components);
        foreach (var (src, dst) in components) Remap(src, dst, map, components);
        foreach (var (src, dst) in components) dst.RunOnCloned(src);
        return copy;
    }

    private static GameObject CopyTree(World world, GameObject src, Scenes.Scene? scene, Transform? parent,
        Dictionary<GameObject, GameObject> map, Dictionary<Component, Component> components)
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
            // Skipped components never enter the map, so a copied field that refers to one still
            // holds the source's component.
            if (c.DestroyRequested) continue;
            var clone = CloneComponent(c);
            dst.AddClonedComponent(clone);
            components[c] = clone;
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(world, child.GameObject, scene, dst.Transform, map, components);
        return dst;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Component CloneComponent(Component c)
    {
        // The shallow copy runs no constructor and shares every referenced object with the source
        // until Remap replaces it. Enabled is written after the reset, so the source's flag holds
        // whatever the reset does.
        var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
        bool enabled = c.Enabled;
        clone.ResetEngineState();
        clone.Enabled = enabled;
        return clone;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // asked for its own. The walk stops before Component, whose fields are not remapped.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    private static void Remap(Component src, Component dst, Dictionary<GameObject, GameObject> map, Dictionary<Component, Component> components)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = MapValue(v, map, components);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object? MapValue(object v, Dictionary<GameObject, GameObject> map, Dictionary<Component, Component> components)
    {
        switch (v)
        {
            case GameObject g:
                return map.TryGetValue(g, out var gc) ? gc : g;
            case Transform t:
                return map.TryGetValue(t.GameObject, out var tc) ? tc.Transform : t;
            case Component c:
                return components.TryGetValue(c, out var cc) ? cc : c;
            case Array a:
                // The array copy is shallow, and only direct scene references are mapped; an array
                // or list nested inside stays shared.
                var na = (Array)a.Clone();
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < na.Length; i++)
                    {
                        var e = na.GetValue(i);
                        if (e != null && IsSceneRef(e)) na.SetValue(MapValue(e, map, components), i);
                    }
                return na;
            // Only List<T> itself matches. Dictionaries and other collections stay shared unless
            // the component's hook copies them, as ClipPlayer does with its speeds.
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType(), l.Count)!;
                foreach (var e in l) nl.Add(e != null && IsSceneRef(e) ? MapValue(e, map, components) : e);
                return nl;
            default:
                return v;
        }
    }

    private static bool IsSceneRef(object e) => e is GameObject or Transform or Component;
}
