/*
 * Shows one game map, either from the player's stand or from a camera circling its centre. Both
 * entry points go through Build, which creates the map, applies its look and adds the sun, and
 * then add a camera, a caption and the debug overlay. FromStand returns its camera and overlay so
 * that another scene can be built on top of it.
 */
using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>A map seen from the player's stand, or from a camera flying round it.</summary>
internal static class MapView
{
    public static (Camera Camera, DebugOverlay Debug) FromStand(World world, GameMap map)
    {
        var built = Build(world, map);
        var cam = GalleryStage.Camera(world, built.StandPoint, built.ViewTarget, 60f);
        // The view ends where the map's look says it fades, but no further than 1500: a fade
        // distance of 900 gives 900, and 2000 gives 1500.
        cam.FarClip = MathF.Min(1500f, built.Look.FadeDistance);
        Caption(world, $"{Title(map)}   from the player's stand");
        return (cam, DebugHud.Add(world, SceneNote(map)));
    }

    public static void Flying(World world, GameMap map)
    {
        // Build has to run before the haze is thinned, because the factor scales the density it
        // leaves in the settings.
        var built = Build(world, map);
        // From the air the whole map is far away: thin the haze so it reads as a map.
        world.GetSystem<RenderSettings>().FogDensity *= 0.35f;
        var field = built.Terrain.Field;
        var centre = new Vector3(field.Origin.X + field.SizeX / 2f, 0f, field.Origin.Z + field.SizeZ / 2f);
        centre.Y = field.SampleHeight(centre.X, centre.Z);
        var cam = GalleryStage.Camera(world, built.StandPoint + new Vector3(0, 80, 0), centre, 55f);
        cam.FarClip = 1500f;
        // X comes before Z, so the angle is 0 when the stand lies towards +Z of the centre and 90
        // towards +X.
        float toStand = MathF.Atan2(built.StandPoint.X - centre.X, built.StandPoint.Z - centre.Z) * MathUtil.Rad2Deg;
        cam.GameObject.AddComponent(new FlyOver { Centre = centre, Radius = field.SizeX * 0.38f, Height = 90f, StartAngle = toStand });
        Caption(world, $"{Title(map)}   fly-over");
        DebugHud.Add(world, SceneNote(map));
    }

    /// <summary>What a player calls the map; its scene name is a developer's word.</summary>
    public static string Title(GameMap map) => map.Name switch
    {
        MapCatalog.JungleName => "JUNGLE",
        MapCatalog.DesertName => "DESERT",
        MapCatalog.MGEnv1Name => "MG MODE VALLEY",
        MapCatalog.MGBossName => "MG MODE BOSS ARENA",
        _ => map.Name.ToUpperInvariant(),
    };

    private static string SceneNote(GameMap map) => $"scene \"{map.Name}\"   seed {map.Seed}";

    private static MapBuild Build(World world, GameMap map)
    {
        var built = map.Build(world);
        var look = world.GetSystem<RenderSettings>();
        built.Look.Apply(look);
        // The sun reads its direction and colour from the settings, so it is made after the look
        // is applied.
        var sun = world.Create("Sun");
        sun.Transform.Forward = look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = look.SunColor });
        return built;
    }

    private static void Caption(World world, string text)
    {
        var canvas = UiBuilder.Canvas(world, "MapCanvas").Transform;
        UiBuilder.Label(world, "Caption", canvas, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(900, 34), text, 24, Color.White);
    }
}
