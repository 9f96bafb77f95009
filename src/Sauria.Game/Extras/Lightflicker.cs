/*
 * Start picks a fixed noise offset and Update samples the noise there over time, mapping the
 * result to an intensity.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Extras;

/// <summary>A light whose intensity wanders with smooth noise, each light at its own offset.</summary>
public sealed class Lightflicker : Component
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;
    public Light? mylight;
    public float randomintensity;

    protected override void Start()
    {
        mylight = GetComponent<Light>();
        randomintensity = Random.Range(0f, 6f);
    }

    protected override void Update()
    {
        if (mylight == null) return;
        // The offset selects the noise track and time moves along it. With the default limits, a
        // sample of 0.5 gives intensity 1.5.
        float n = PerlinNoise.At(randomintensity, Time.Time);
        mylight.Intensity = MathUtil.Lerp(minFlickerIntensity, maxFlickerIntensity, n);
    }
}
