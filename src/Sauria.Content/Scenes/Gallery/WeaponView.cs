using System.Numerics;
using Sauria.Content.Art.Maps;
using Sauria.Content.Art.Weapons;
using Sauria.Content.Ui;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Extras.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>One weapon held in first person on the jungle stand, cycling through its clips.</summary>
internal static class WeaponView
{
    public static void Build(World world, WeaponEntry entry)
    {
        var main = MapView.FromStand(world, MapCatalog.ByName("Jungle"));

        // The weapon has its own camera over the world, so it never sinks into scenery.
        var weaponCamGo = world.Create("Weapon Camera", main.Transform);
        var model = WeaponBuilder.Build(world, entry);
        weaponCamGo.AddComponent(new Camera { FieldOfView = model.Poses.WeaponFov, NearClip = 0.02f, FarClip = 10f, Depth = 1, ClearToSky = false, CullingMask = 1 << WeaponLayer });
        main.CullingMask &= ~(1 << WeaponLayer);

        var gun = world.Instantiate(model.Root, Vector3.Zero, Quaternion.Identity, weaponCamGo.Transform);
        gun.Transform.LocalPosition = model.Poses.Normal;
        gun.Transform.LocalRotation = Quaternion.Identity;
        SetLayer(gun, WeaponLayer);
        var clips = gun.AddComponent<ClipPlayer>();
        foreach (var clip in model.Clips.Values) clips.Clips.Add(clip);

        var canvas = UiBuilder.Canvas(world, "WeaponCanvas").Transform;
        var label = UiBuilder.Label(world, "WeaponName", canvas, new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(600, 70), "", 26, Color.White, TextAlign.UpperLeft);
        gun.AddComponent(new ClipCycler { ClipLabel = label, Title = $"{entry.DisplayName.ToUpperInvariant()}  ({model.Triangles} triangles)" });
    }

    private const int WeaponLayer = 8;

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
