/*
 * Builds a scene with one dinosaur at a fixed distance and two cameras at the same spot aimed at
 * its middle. The main camera gives the plain view, while the scope camera renders a narrow view
 * into a texture that is handed to ScopeMask for the lens. For infrared, both the animal's
 * materials and the colour curves of both cameras are changed.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Effects;
using Sauria.Content.Ui;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>One dinosaur 100 m away, seen through a rifle scope, in daylight or in infrared.</summary>
internal static class ScopeView
{
    public const float Distance = 100f;

    /// <summary>Clear glass of the scope, in reference pixels.</summary>
    public const float LensDiameter = 630f;

    public static void Build(World world, DinoSpecies species, bool infrared)
    {
        GalleryStage.Daylight(world);
        DebugHud.Add(world);
        var field = GalleryStage.Plain(world, 500f);
        var model = DinoBuilder.Build(world, species);
        bool flyer = species.Role == DinoRole.Flyer;
        var at = new Vector3(0, field.SampleHeight(0, Distance) + (flyer ? 14f : 0f), Distance);
        var (dino, clips) = SceneDinos.Place(world, model, at, MathUtil.Euler(0, -70, 0));
        clips.PlayAutomatically = false;
        // A flyer uses its flying clip if it has one; otherwise the idle clip is used, then the
        // first clip there is. A model without clips would throw here.
        string pose = flyer && model.Clips.Has(ClipNames.Fly) ? ClipNames.Fly
            : model.Clips.Has(ClipNames.Idle) ? ClipNames.Idle : model.Clips.All.First().Name;
        clips.Play(pose);
        if (infrared)
        {
            // The body and its renderer must exist, or this line throws. The infrared head is
            // optional, with the lung as second choice, and having neither is accepted.
            dino.Transform.Find(DinoParts.Body)!.GameObject.GetComponent<MeshRenderer>()!.Material = model.Materials.Infrared;
            (dino.Transform.FindDeep(DinoParts.InfraredHead) ?? dino.Transform.FindDeep(DinoParts.Lung))?.GameObject.SetActive(true);
        }

        float eye = field.SampleHeight(0, 0) + 1.7f;
        var aim = at + new Vector3(0, model.Height * 0.5f, 0);
        var cam = GalleryStage.Camera(world, new Vector3(0, eye, 0), aim, 60f);
        var scopeGo = world.Create("Scope Camera");
        scopeGo.Tag = "ScopeCamera";
        scopeGo.Transform.Position = cam.Transform.Position;
        scopeGo.Transform.LookAt(aim);
        // Zoomed as a hunter would: the animal spans a little over half the lens.
        float across = MathF.Max(3f, species.Length * 1.7f);
        // The angle that covers across at the given distance. A 10 m animal gives 17 m and about
        // 9.7 degrees, captioned as 6x against the main camera's 60; the 3 m minimum limits the
        // zoom to about 35x.
        float fov = 2f * MathF.Atan(across / 2f / Distance) * MathUtil.Rad2Deg;
        var target = new RenderTarget(640, 640, "scope");
        scopeGo.AddComponent(new Camera { FieldOfView = fov, FarClip = 1200f, TargetTexture = target, Depth = -1 });
        if (infrared)
        {
            scopeGo.AddComponent(new ColorCurves().UseInfraredLook());
            cam.GameObject.AddComponent(new ColorCurves().UseInfraredLook());
        }

        var canvas = UiBuilder.Canvas(world, "ScopeCanvas").Transform;
        ScopeMask.Build(world, canvas, "ScopeView", LensDiameter, target, ReticleStyle.Duplex);
        UiBuilder.Label(world, "Name", canvas, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(800, 34),
            $"{species.DisplayName.ToUpperInvariant()}   {Distance:0} m   zoom {60f / fov:0}x{(infrared ? "   <color=#FF7030>INFRARED</color>" : "")}", 24, Color.White);
    }
}
