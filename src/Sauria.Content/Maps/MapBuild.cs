using System.Numerics;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps;

/// <summary>
/// Open ground a map keeps clear of tall scenery and in sight of the stand: where the level data of
/// later work can lay dinosaur paths (points on the ground, in order).
/// </summary>
public sealed record MapLane(string Name, IReadOnlyList<Vector3> Points);

/// <summary>Everything one map build made, for the scene that holds it and for checks.</summary>
public sealed class MapBuild
{
    public required string Name { get; init; }
    public required MapLook Look { get; init; }
    public required TerrainPieces Terrain { get; init; }

    /// <summary>"PlayerStand" on the Sniper maps, "GunPost" on the MG maps.</summary>
    public required GameObject Stand { get; init; }

    /// <summary>The player's eye at the stand (rail centre or behind the gun).</summary>
    public required Vector3 StandPoint { get; init; }

    /// <summary>Where a view from <see cref="StandPoint"/> looks to show the map's hunting ground.</summary>
    public required Vector3 ViewTarget { get; init; }

    /// <summary>Every eye position the stand allows: both rail ends and the middle, or the gun post.</summary>
    public required IReadOnlyList<Vector3> Lookouts { get; init; }

    public required IReadOnlyList<MapLane> Lanes { get; init; }
    public required IReadOnlyList<PropPlacement> Props { get; init; }

    /// <summary>Every renderer the map made (ground, scenery, water, backdrop, structures).</summary>
    public required IReadOnlyList<MeshRenderer> Renderers { get; init; }

    /// <summary>Headings (degrees about the vertical, from the view target) a player at the stand looks over.</summary>
    public required IReadOnlyList<float> LookYaws { get; init; }
}
