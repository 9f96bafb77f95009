using System.Numerics;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Extras;

namespace Sauria.Content.Scenes.Menu;

/// <summary>
/// A display stand of the store: guns of the art kit on a turntable far below the menu's view,
/// seen by its own camera into a picture the gun panel shows. Only the gun on display is active.
/// The camera hangs under the panel half that shows the picture, so it draws only while that half
/// is open.
/// </summary>
internal sealed class GunStand
{
    public const int RifleLayer = 9, MGLayer = 10;
    public const int PictureWidth = 512, PictureHeight = 320;

    private GunStand(RenderTarget picture, GameObject[] guns, RotateScript turner)
    {
        Picture = picture;
        Guns = guns;
        Turner = turner;
    }

    public RenderTarget Picture { get; }
    /// <summary>The stand's guns in the order of the names given.</summary>
    public GameObject[] Guns { get; }
    /// <summary>Dragging the picture turns the stand.</summary>
    public RotateScript Turner { get; }

    public static GunStand Build(World world, WeaponCatalog catalog, IReadOnlyList<string> names, Vector3 place, int layer, Transform cameraParent)
    {
        var Place = place;
        var picture = new RenderTarget(PictureWidth, PictureHeight, "gun-stand-" + layer);
        var cam = world.Create("StandCamera", cameraParent);
        cam.Transform.Position = Place + new Vector3(0f, 0.16f, -1.25f);
        cam.Transform.LookAt(Place + new Vector3(0f, 0.02f, 0f));
        cam.AddComponent(new Camera
        {
            FieldOfView = 34f, NearClip = 0.05f, FarClip = 20f, TargetTexture = picture, CullingMask = 1 << layer, ClearToSky = true,
        });
        var key = world.Create("StandLight", cameraParent);
        key.Transform.Position = Place + new Vector3(0.8f, 0.9f, -1.2f);
        key.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.6f, Range = 6f });

        var stand = world.Create("Stand");
        stand.Transform.Position = Place;
        var spin = world.Create("Turntable", stand.Transform);
        spin.AddComponent<Rotate>();
        var turner = stand.AddComponent(new RotateScript { RotSpeed = 900f });

        GameObject Mount(string name)
        {
            var entry = catalog[name];
            var holder = world.Create(name, spin.Transform);
            var gun = world.Instantiate(entry.Template, Place, Quaternion.Identity, holder.Transform);
            foreach (var arm in new[] { WeaponParts.ArmLeft, WeaponParts.ArmRight })
                gun.Transform.FindDeep(arm)?.GameObject.SetActive(false);
            Centre(gun, holder.Transform);
            SetLayer(holder, layer);
            holder.SetActive(false);
            return holder;
        }
        return new GunStand(picture, names.Select(Mount).ToArray(), turner);
    }

    /// <summary>Moves the gun so the middle of its visible parts sits on the turntable's axis, side on to the camera.</summary>
    private static void Centre(GameObject gun, Transform holder)
    {
        gun.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        BoundingBox? box = null;
        // A fresh copy may not be live yet: take every part that will show (the arms and flashes stay off).
        foreach (var r in gun.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!Shows(r.Transform, gun.Transform)) continue;
            var b = r.WorldBounds;
            box = box is { } a ? new BoundingBox(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }
        if (box is not { } bounds) return;
        gun.Transform.Position += holder.Position - bounds.Center;
        float size = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        if (size > 0.01f) holder.LocalScale = new Vector3(1.05f / size);
    }

    private static bool Shows(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return false;
        return t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true };
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    /// <summary>The stand's picture with drag-to-turn.</summary>
    public Image PictureImage(World world, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = MenuKit.Rect(world, "StandPicture", parent, anchor, at, size);
        var image = go.AddComponent(new Image { Target = Picture, CornerRadius = 12f });
        var events = go.AddComponent<PointerEvents>();
        events.DragBegan += Turner.StartDrag;
        events.Dragged += Turner.OnDrag;
        events.DragEnded += Turner.EndDrag;
        return image;
    }
}
