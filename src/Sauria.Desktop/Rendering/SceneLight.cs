/*
 * Gathers a frame's lighting from the visibility system and render settings, limiting values so
 * that shaders get usable numbers. SceneRenderer builds it once per frame and hands it to each
 * camera pass, where ProgramCache asks for the point lights nearest that camera's eye. Colours and
 * directions are read at construction, but the light list is kept and walked on each query.
 */
using System.Numerics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>Sun, ambient, sky, fog and the point lights of the frame.</summary>
internal readonly struct SceneLight
{
    private readonly IReadOnlyList<Light> _lights;

    public SceneLight(VisibilitySystem vis, RenderSettings settings, double time)
    {
        _lights = vis.Lights;
        Ambient = settings.AmbientColor;
        Fog = settings.FogColor;
        FogDensity = MathF.Max(settings.FogDensity, 0f);
        var sun = vis.Sun;
        if (sun != null)
        {
            SunDirection = Vector3.Normalize(sun.Transform.Forward);
            SunColor = sun.Color * sun.Intensity;
        }
        else
        {
            // Normalizing a zero vector would give NaN, so a direction shorter than about 0.0001
            // becomes straight down.
            SunDirection = settings.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
            SunColor = settings.SunColor;
        }
        SkyTop = settings.SkyTopColor;
        SkyHorizon = settings.SkyHorizonColor;
        Ground = settings.GroundColor;
        CloudCover = Math.Clamp(settings.CloudCover, 0f, 1f);
        // Wrapped while still a double, because a large float loses fine time steps: 250000.5
        // becomes 50000.5.
        Time = (float)(time % 100000.0);
    }

    public EngineColor Ambient { get; }
    public EngineColor Fog { get; }
    public float FogDensity { get; }
    public Vector3 SunDirection { get; }
    public EngineColor SunColor { get; }
    public EngineColor SkyTop { get; }
    public EngineColor SkyHorizon { get; }
    public EngineColor Ground { get; }
    public float CloudCover { get; }
    public float Time { get; }

    /// <summary>Fills the spans with the enabled point lights nearest the eye (at most their length); returns how many.</summary>
    public int NearestPointLights(Vector3 eye, Span<Vector3> pos, Span<Vector3> col, Span<float> range)
    {
        int n = 0;
        // Squared distances, parallel to the output spans; col and range must be at least as long
        // as pos.
        Span<float> dist = stackalloc float[pos.Length];
        for (int k = 0; k < _lights.Count; k++)
        {
            var l = _lights[k];
            if (l.Kind != LightKind.Point || !l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            float d = Vector3.DistanceSquared(p, eye);
            // Free slots fill first, in list order, so the result is not sorted. With four slots
            // holding squared distances 1, 9, 4 and 16, a light at 6 replaces the 16; one at
            // exactly 16 is skipped.
            int slot = n < pos.Length ? n++ : -1;
            if (slot < 0)
            {
                // Replace the farthest kept light if this one is nearer.
                int far = 0;
                for (int i = 1; i < n; i++) if (dist[i] > dist[far]) far = i;
                if (d >= dist[far]) continue;
                slot = far;
            }
            pos[slot] = p;
            // Intensity is multiplied in here, so the caller receives no separate value for it.
            col[slot] = Rgb(l.Color) * l.Intensity;
            range[slot] = l.Range;
            dist[slot] = d;
        }
        return n;
    }
}
