using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Maps;

/// <summary>
/// The light and air of one map, as values a scene puts into <see cref="RenderSettings"/> (and its
/// camera's far clip) when it builds.
/// </summary>
public sealed record MapLook
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Ground { get; init; }
    public required Color Fog { get; init; }
    /// <summary>Exponential-squared density per metre.</summary>
    public required float FogDensity { get; init; }
    public required Color Ambient { get; init; }
    public required Vector3 SunDirection { get; init; }
    public required Color Sun { get; init; }
    public required float CloudCover { get; init; }
    /// <summary>Far clip for the main camera: past it the fog has swallowed everything.</summary>
    public float ViewDistance { get; init; } = 650f;

    public void Apply(RenderSettings s)
    {
        s.SkyTopColor = SkyTop;
        s.SkyHorizonColor = SkyHorizon;
        s.GroundColor = Ground;
        s.FogColor = Fog;
        s.FogDensity = FogDensity;
        s.AmbientColor = Ambient;
        s.SunDirection = Vector3.Normalize(SunDirection);
        s.SunColor = Sun;
        s.CloudCover = CloudCover;
    }
}
