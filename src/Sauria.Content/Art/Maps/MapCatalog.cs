/*
 * Creates one shared instance of each map, in a fixed order, and finds one by exact,
 * case-sensitive name; an unknown name throws KeyNotFoundException.
 */
namespace Sauria.Content.Art.Maps;

/// <summary>The four maps by name.</summary>
public static class MapCatalog
{
    public static readonly IReadOnlyList<MapDefinition> All = new MapDefinition[] { new JungleMap(), new DesertMap(), new MGValleyMap(), new BossArenaMap() };

    public static MapDefinition ByName(string name)
        => All.FirstOrDefault(m => m.Name == name) ?? throw new KeyNotFoundException($"No map '{name}'.");
}
