/*
 * Holds one shared instance of each map and finds it by comparing the map's own Name, so that
 * property must agree with the constants here.
 */
using System.Diagnostics.CodeAnalysis;

namespace Sauria.Content.Maps;

/// <summary>The four maps by scene name.</summary>
public static class MapCatalog
{
    public const string JungleName = "Jungle";
    public const string DesertName = "Desert";
    public const string MGEnv1Name = "MGEnv1";
    public const string MGBossName = "MGBoss";

    public static readonly GameMap Jungle = new JungleMap();
    public static readonly GameMap Desert = new DesertMap();
    public static readonly GameMap MGEnv1 = new MGValleyMap();
    public static readonly GameMap MGBoss = new MGBossArenaMap();

    /// <summary>
    /// Must stay below the four map fields: static initialisers run top to bottom, and above them
    /// this array would capture nulls.
    /// </summary>
    public static IReadOnlyList<GameMap> All { get; } = new[] { Jungle, Desert, MGEnv1, MGBoss };

    public static IReadOnlyList<string> Names { get; } = new[] { JungleName, DesertName, MGEnv1Name, MGBossName };

    public static bool TryGet(string name, [NotNullWhen(true)] out GameMap? map)
    {
        // The match is case-sensitive; when nothing matches, Get turns the false into an exception
        // listing Names.
        foreach (var m in All)
        {
            if (m.Name == name) { map = m; return true; }
        }
        map = null;
        return false;
    }

    public static GameMap Get(string name)
        => TryGet(name, out var m) ? m : throw new ArgumentException($"No map named '{name}'; maps are {string.Join(", ", Names)}.", nameof(name));
}
