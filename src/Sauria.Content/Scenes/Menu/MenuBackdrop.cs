/*
 * Fills a world with the scenery seen behind the menu, all in one pass through Build: sky look,
 * camera, two lights, ground mesh and three idle animals. Look feeds both the scene's look and the
 * sun's direction and colour, so the two agree. Height is the shared rule for the terrain: Ground
 * samples it for its vertices and Animal for its footing, so a change to it moves both together.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Game.Extras;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The 3D view behind the menu: the loading screen's dusk sky, rolling ground, a herd and a flickering camp light.</summary>
internal static class MenuBackdrop
{
    public static MapLook Look => LoadingScene.Look;

    public static void Build(World world)
    {
        // The loading screen's dusk, set when the menu goes live, so the menu fading in under the
        // loading curtain keeps the same sky whichever way it is reached.
        SceneLook.Add(world, Look);

        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 3.4f, -12f);
        cam.Transform.LookAt(new Vector3(0, 2.2f, 10f));
        // The mask clears bits 9 and 10, so guns on the display stands' layers are not drawn by
        // this camera.
        cam.AddComponent(new Camera { FieldOfView = 52f, FarClip = 420f, CullingMask = ~((1 << GunStand.RifleLayer) | (1 << GunStand.MGLayer)) });

        var sun = world.Create("Sun");
        sun.Transform.Forward = Vector3.Normalize(Look.SunDirection);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Look.SunColor });

        var camp = world.Create("CampLight");
        camp.Transform.Position = new Vector3(-4f, 1.2f, -2f);
        camp.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.3f), Range = 9f });
        camp.AddComponent(new Lightflicker { minFlickerIntensity = 0.6f, maxFlickerIntensity = 1.8f });

        var ground = world.Create("Ground");
        ground.Tag = "Terrain";
        ground.AddComponent(new MeshRenderer { Mesh = Ground(220f, 44), Material = new Material("menu-ground", new Color(0.46f, 0.56f, 0.3f)) });

        Animal(world, DinoCatalog.Stegosaurus, new Vector3(8f, 0, 22f), -130f, ClipNames.Idle);
        Animal(world, DinoCatalog.Parasaurolophus, new Vector3(-10f, 0, 30f), 110f, ClipNames.Idle);
        Animal(world, DinoCatalog.Parasaurolophus, new Vector3(-15f, 0, 36f), 100f, ClipNames.Idle);
    }

    private static void Animal(World world, DinoSpecies species, Vector3 at, float yaw, string clip)
    {
        var model = DinoBuilder.Build(world, species);
        // The caller's Y is overwritten; only X and Z count. At (8, 22) Height gives about -0.33,
        // so the model is placed near -0.83, half a unit into the ground.
        at.Y = Height(at.X, at.Z) - 0.5f;
        var (_, clips) = SceneDinos.Place(world, model, at, MathUtil.Euler(0, yaw, 0));
        model.Clips[clip].Loop = true;
        clips.Play(clip);
    }

    /// <summary>
    /// The two waves add up to at most 1.7 either way.
    /// </summary>
    private static float Height(float x, float z) => 1.2f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.06f) + 0.5f * MathF.Sin(x * 0.21f + z * 0.13f);

    private static Mesh Ground(float size, int cells)
    {
        // Cells share their corners, so 44 cells need 45 vertices a side.
        int n = cells + 1;
        var v = new Vector3[n * n];
        var c = new Color32[n * n];
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            // The float cast avoids integer division; with size 220, positions run from -110 to
            // 110 in steps of 5.
            float px = (x / (float)cells - 0.5f) * size, pz = (z / (float)cells - 0.5f) * size;
            v[z * n + x] = new Vector3(px, Height(px, pz), pz);
            // Shade stays between 0.6 and 1, so no colour channel exceeds 1.
            float shade = 0.8f + 0.2f * MathF.Sin(px * 0.4f + pz * 0.27f);
            c[z * n + x] = Color32.From(new Color(shade * 0.9f, shade, shade * 0.8f));
        }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int i = z * n + x;
            // Both triangles wind the same way, keeping their faces on one side.
            idx[k++] = i; idx[k++] = i + n; idx[k++] = i + 1;
            idx[k++] = i + 1; idx[k++] = i + n; idx[k++] = i + n + 1;
        }
        var mesh = new Mesh { Name = "menu-ground", Vertices = v, Colors = c, Indices = idx };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
