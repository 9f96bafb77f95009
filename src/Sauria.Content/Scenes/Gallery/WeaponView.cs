/*
 * Puts one weapon in front of the jungle stand view and lets it play through its clips. The scene
 * comes from MapView.FromStand, whose camera becomes the parent of a second camera that draws just
 * the weapon's layer. The two culling masks must stay complementary for that layer, or the weapon
 * is drawn twice or not at all.
 */
using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Content.Ui;
using Sauria.Content.Weapons;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>One weapon held in first person on the jungle stand, cycling through its clips.</summary>
internal static class WeaponView
{
    private const int WeaponLayer = 8;

    public static void Build(World world, string weaponName)
    {
        var (main, debug) = MapView.FromStand(world, MapCatalog.Jungle);
        var weapon = new WeaponCatalog(world)[weaponName];

        // The weapon has its own camera over the world, so it never sinks into scenery.
        var weaponCam = world.Create("Weapon Camera", main.Transform);
        weaponCam.AddComponent(new Camera
        {
            FieldOfView = weapon.Poses.WeaponFieldOfView, NearClip = weapon.Poses.NearClip, FarClip = 10f,
            Depth = 1, ClearToSky = false, CullingMask = 1 << WeaponLayer,
        });
        main.CullingMask &= ~(1 << WeaponLayer);

        // The weapon hangs under its camera, so the pose is a local position relative to the eye.
        var gun = world.Instantiate(weapon.Template, Vector3.Zero, Quaternion.Identity, weaponCam.Transform);
        gun.Transform.LocalPosition = weapon.Poses.Normal;
        SetLayer(gun, WeaponLayer);

        var canvas = UiBuilder.Canvas(world, "WeaponCanvas").Transform;
        var label = UiBuilder.Label(world, "WeaponName", canvas, new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(600, 70), "", 26, Color.White, TextAlign.UpperLeft);
        // A weapon without a ClipPlayer gets no cycler, and its label stays empty.
        if (gun.GetComponent<ClipPlayer>() != null)
            gun.AddComponent(new ClipCycler { ClipLabel = label, Title = weapon.Name.ToUpperInvariant(), Detail = $"{weapon.Triangles} triangles", Debug = debug });
    }

    /// <summary>
    /// Walks the whole hierarchy, since a part left on another layer would be drawn by the main
    /// camera instead.
    /// </summary>
    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
