using Sauria.Engine.Core;

namespace Sauria.Content.Maps;

/// <summary>
/// One of the game's maps: ground, scenery, the player's stand and the look, built into a world
/// the same way every time for the same seed. Level data (paths, spawn points, areas) is laid on
/// it by the scene that uses it.
/// </summary>
public abstract class GameMap
{
    /// <summary>The scene name the map belongs to.</summary>
    public abstract string Name { get; }

    public abstract MapLook Look { get; }

    /// <summary>True for the rail stand of Sniper mode, false for the gun post of MG mode.</summary>
    public abstract bool IsSniperMap { get; }

    /// <summary>The seed the game builds this map with.</summary>
    public abstract int Seed { get; }

    public MapBuild Build(World world) => Build(world, Seed);

    /// <summary>
    /// Creates every object of the map, with the look applied when the scene goes live (not while
    /// it is built in the background behind the scene still showing).
    /// </summary>
    public MapBuild Build(World world, int seed)
    {
        SceneLook.Add(world, Look);
        return Create(world, seed);
    }

    protected abstract MapBuild Create(World world, int seed);

    public override string ToString() => Name;
}
