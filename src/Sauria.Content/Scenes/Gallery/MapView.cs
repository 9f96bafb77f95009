using System.Numerics;
using Sauria.Content.Art.Maps;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Game.Extras.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>A map seen from the player's stand, or from a camera flying round it.</summary>
internal static class MapView
{
    public static Camera FromStand(World world, MapDefinition def)
    {
        var map = Build(world, def);
        var eye = map.StandPoint + new Vector3(0, 1.7f, 0);
        float facing = def.StandFacing * MathUtil.Deg2Rad;
        var ahead = eye + new Vector3(MathF.Sin(facing), -0.08f, MathF.Cos(facing)) * 100f;
        var cam = GalleryStage.Camera(world, eye, ahead, 60f);
        cam.FarClip = map.Look.ViewDistance;
        Caption(world, $"{def.Name.ToUpperInvariant()}   from the player's stand");
        return cam;
    }

    public static void Flying(World world, MapDefinition def)
    {
        var map = Build(world, def);
        var cam = GalleryStage.Camera(world, map.StandPoint + new Vector3(0, 80, -200), map.StandPoint, 55f);
        cam.FarClip = 1500f;
        cam.GameObject.AddComponent(new FlyOver { Centre = new Vector3(0, map.HeightAt(0, 0), 0), Radius = def.HalfSize * 0.75f, Height = 90f, StartAngle = def.StandFacing + 180f });
        Caption(world, $"{def.Name.ToUpperInvariant()}   fly-over");
    }

    private static MapModel Build(World world, MapDefinition def)
    {
        var map = MapBuilder.Build(world, def);
        map.Look.Apply(world.GetSystem<RenderSettings>());
        var sun = world.Create("Sun");
        sun.Transform.Forward = map.Look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = map.Look.Sun });
        return map;
    }

    private static void Caption(World world, string text)
    {
        var canvas = UiBuilder.Canvas(world, "MapCanvas").Transform;
        UiBuilder.Label(world, "Caption", canvas, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(900, 34), text, 24, Color.White);
    }
}
