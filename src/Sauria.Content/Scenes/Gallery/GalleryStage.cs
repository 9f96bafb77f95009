/*
 * Provides the pieces that gallery scenes are assembled from: daylight settings with a matching
 * sun, a low rolling terrain, and the main camera. The methods are independent and keep no state,
 * but Plain returns its height field so that a caller can set things on the ground.
 */
using System.Numerics;
using Sauria.Content.Maps.Kit;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>The gallery's stage: light, a plain to stand on and a camera.</summary>
internal static class GalleryStage
{
    public static void Daylight(World world)
    {
        var look = world.GetSystem<RenderSettings>();
        look.AmbientColor = new Color(0.5f, 0.52f, 0.5f);
        look.FogColor = new Color(0.75f, 0.82f, 0.86f);
        look.FogDensity = 0.0025f;
        look.SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        look.SkyHorizonColor = new Color(0.8f, 0.87f, 0.92f);
        look.SunDirection = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.55f));
        var sun = world.Create("Sun");
        // The light takes its direction from the render settings, so both keep one sun direction.
        sun.Transform.Forward = look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional });
    }

    /// <summary>A gently rolling plain tagged "Terrain", centred on the origin.</summary>
    public static HeightField Plain(World world, float size)
    {
        var grid = new TerrainGrid(-size / 2, -size / 2, 64, size / 64);
        // Heights stay within 0.4 of zero and fade to flat near the origin, which keeps the colour
        // blend below between 0.1 and 0.9.
        var field = TerrainKit.Field(grid, (x, z) => 0.4f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * MathUtil.Clamp01((MathF.Abs(x) + MathF.Abs(z)) / 40f));
        var low = new Color(0.36f, 0.52f, 0.24f);
        var high = new Color(0.5f, 0.58f, 0.3f);
        TerrainKit.Build(world, grid, field, (p, _) => Color.Lerp(low, high, 0.5f + p.Y), new Material("plain", Color.White), seed: 5);
        return field;
    }

    public static Camera Camera(World world, Vector3 position, Vector3 lookAt, float fov)
    {
        var go = world.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent(new Camera { FieldOfView = fov, FarClip = 1200f });
    }
}
