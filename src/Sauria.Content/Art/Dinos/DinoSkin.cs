using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Dinos;

/// <summary>
/// A dinosaur is drawn in many parts so its clips can move them, but the game swaps only the material
/// of its Body. This puts the Body's current material on every other part (not on the glowing organ),
/// so the whole animal turns outlined or infrared at once.
/// </summary>
public sealed class DinoSkin : Component
{
    private Material? _applied;

    /// <summary>The Body's renderer, whose material the others follow.</summary>
    public MeshRenderer? Body;

    /// <summary>Renderers of the other parts.</summary>
    public MeshRenderer[] Parts = Array.Empty<MeshRenderer>();

    protected override void LateUpdate() => Apply();

    /// <summary>Copies the Body's material to the parts if it changed since the last call.</summary>
    public void Apply()
    {
        var m = Body?.Material;
        if (ReferenceEquals(m, _applied)) return;
        _applied = m;
        foreach (var r in Parts) r.Material = m;
    }
}

/// <summary>Where the game puts one hit collider: the zone it reports and a box size in the anchor's axes.</summary>
public sealed class HitZoneAnchor : Component
{
    /// <summary>1 head, 2 body, 3 leg, 4 tail (<see cref="HitZones"/>).</summary>
    public int Zone;

    /// <summary>Full box size in metres, local to the anchor (z runs along the limb or body).</summary>
    public System.Numerics.Vector3 Size;
}
