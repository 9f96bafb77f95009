/*
 * Walks the active scene's object tree and follows component fields by reflection to the meshes
 * and textures they reach, then formats the byte totals as text. Line creates three sets compared
 * by reference and hands them down through Walk and Gather, so an asset shared by many components
 * counts once. Sound clips are counted from the shared bank instead of from the scene. Sizes are
 * array lengths times element size, so object overhead is left out.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Bench;

/// <summary>
/// What a loaded scene holds in meshes and pictures: the bytes of every distinct mesh's arrays and of
/// every texture's pixels reachable from the scene's components, so a memory figure can be split.
/// </summary>
internal static class SceneCensus
{
    public static string Line(World world)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        // Shared across the roots, so reference cycles end and an object reached twice is opened
        // once.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in world.ActiveScene.Roots) Walk(root, meshes, textures, seen);
        long meshBytes = 0, colourBytes = 0, drawnOnlyBytes = 0;
        int drawnOnly = 0;
        foreach (var m in meshes)
        {
            colourBytes += ColourBytes(m);
            meshBytes += Bytes(m);
            // Drawn-only bytes are a part of meshBytes, not an addition to it.
            if (!m.DrawnOnly) continue;
            drawnOnly++;
            drawnOnlyBytes += Bytes(m);
        }
        long texBytes = textures.Sum(t => t.Pixels.Length * (long)Unsafe.SizeOf<Sauria.Engine.Mathematics.Color32>());
        var line = $"scene holds {meshes.Count} meshes: {meshBytes / 1048576.0:F1} MiB (of which vertex colours {colourBytes / 1048576.0:F1}; "
            + $"{drawnOnly} drawn only, {drawnOnlyBytes / 1048576.0:F1} MiB, let go once a window has them), {textures.Count} textures: {texBytes / 1048576.0:F1} MiB, {SoundLine()}";
        // CENSUS_NAMES=1 splits the meshes by name, =prefix by the name's first word ("Scenery", "ground").
        var byName = Environment.GetEnvironmentVariable("CENSUS_NAMES");
        if (string.IsNullOrEmpty(byName)) return line;
        var groups = meshes.GroupBy(m => byName == "prefix" ? m.Name.Split(' ')[0] : m.Name)
            .Select(g => (Name: g.Key, Count: g.Count(), Bytes: g.Sum(Bytes)))
            .OrderByDescending(g => g.Bytes).Take(30);
        return line + string.Concat(groups.Select(g => $"\n    {g.Bytes / 1048576.0,6:F2} MiB {g.Count,4} meshes {g.Name}"));
    }

    private static long ColourBytes(Mesh m) => m.Colors.Length * (long)Unsafe.SizeOf<Sauria.Engine.Mathematics.Color32>();

    /// <summary>
    /// 100 vertices with normals and UVs, 300 indices and no colours give 1200 + 1200 + 800 + 1200
    /// = 4400 bytes. The long factors keep the products in 64 bits.
    /// </summary>
    private static long Bytes(Mesh m)
        => m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UVs.Length * 8L + m.Indices.Length * 4L + ColourBytes(m);

    // The shared bank's clips outlive scenes; reflection since the bench only counts them.
    private static string SoundLine()
    {
        var bank = Sauria.Content.Sound.SoundBank.Shared;
        // The field is found by its name as text: if it is renamed, the lookup gives null and the
        // bytes read 0 while the clip count still prints.
        var cache = typeof(Sauria.Content.Sound.SoundBank).GetField("_cache", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(bank) as System.Collections.IDictionary;
        long bytes = 0;
        if (cache != null)
            foreach (var clip in cache.Values) bytes += ((Sauria.Engine.Audio.SoundClip)clip!).Samples.Length * 4L;
        return $"{bank.CachedCount} sound clips made: {bytes / 1048576.0:F1} MiB";
    }

    /// <summary>
    /// Children are reached here because Gather stops at game objects and transforms; depth starts
    /// again at 0 for each component.
    /// </summary>
    private static void Walk(GameObject go, HashSet<Mesh> meshes, HashSet<Texture> textures, HashSet<object> seen)
    {
        foreach (var c in go.Components) Gather(c, meshes, textures, seen, 0);
        foreach (var child in go.Transform.Children) Walk(child.GameObject, meshes, textures, seen);
    }

    // Follows fields a few steps (materials hold textures, groups hold joined meshes).
    private static void Gather(object? o, HashSet<Mesh> meshes, HashSet<Texture> textures, HashSet<object> seen, int depth)
    {
        // The component is step 0, so objects up to four steps away are examined. Stopping at the
        // scene's own types keeps one component from pulling in the whole world.
        if (o == null || depth > 4 || o is string || o is GameObject || o is Transform || o is World) return;
        var type = o.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsPointer) return;
        // Boxed values have no lasting identity, so only reference objects are remembered.
        if (!type.IsValueType && !seen.Add(o)) return;
        if (o is Mesh m) { meshes.Add(m); return; }
        if (o is Texture t) { textures.Add(t); return; }
        if (o is System.Collections.IEnumerable list && o is not System.Collections.IDictionary)
        {
            // Skips arrays such as numbers or vertices whole, which saves boxing each element.
            if (type.IsArray && type.GetElementType()!.IsValueType && !type.GetElementType()!.IsGenericType) return;
            foreach (var item in list) Gather(item, meshes, textures, seen, depth + 1);
            return;
        }
        if (type.IsValueType) return;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own.
        for (var tt = type; tt != null && tt != typeof(object); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Judged by declared type before the read, so these values are never boxed.
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
                if (f.FieldType.IsValueType) continue;
                Gather(f.GetValue(o), meshes, textures, seen, depth + 1);
            }
    }
}
