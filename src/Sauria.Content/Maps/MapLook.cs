using System.Numerics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps;

/// <summary>The light and air of a map: what it writes into the scene's <see cref="RenderSettings"/>.</summary>
public sealed record MapLook(
    Color Ambient,
    Color Fog,
    float FogDensity,
    Color SkyTop,
    Color SkyHorizon,
    Color Ground,
    Vector3 SunDirection,
    Color SunColor,
    float CloudCover)
{
    public void Apply(RenderSettings settings)
    {
        settings.AmbientColor = Ambient;
        settings.FogColor = Fog;
        settings.FogDensity = FogDensity;
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = SkyHorizon;
        settings.GroundColor = Ground;
        settings.SunDirection = Vector3.Normalize(SunDirection);
        settings.SunColor = SunColor;
        settings.CloudCover = CloudCover;
    }

    /// <summary>
    /// Distance at which fog has all but swallowed a surface (about 3 % left): scenery past it
    /// costs triangles and shows nothing.
    /// </summary>
    public float FadeDistance => FogDensity > 0f ? MathF.Sqrt(3.5f) / FogDensity : float.PositiveInfinity;
}
