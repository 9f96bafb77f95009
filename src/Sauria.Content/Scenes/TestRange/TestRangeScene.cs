/*
 * Builds the showcase scene in three variants that differ only in two flags, scope and infrared.
 * Build sets the world's render settings, makes the ground, then places cameras, sun, walkers,
 * falling rock and interface, and last hands their references to one RangeController. The height
 * field is made early because the camera, walkers and drop point all take their heights from it.
 * One render target links the halves of the scope: the scope camera draws into it and the scope
 * mask in the interface receives it.
 */
using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Maps.Kit;
using Sauria.Content.Scenes.Gallery;
using Sauria.Content.Ui;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.TestRange;

/// <summary>
/// The engine's showcase: hills with sky and fog, dinosaurs walking between points, a body that keeps
/// falling onto the ground, a panel with a button, a slider and text, and a scope that zooms.
/// </summary>
public static class TestRangeScene
{
    /// <summary>
    /// Base of the three scene names: the other two add "-scope" and "-infrared".
    /// </summary>
    public const string Name = "testrange";
    /// <summary>
    /// Only X and Z place the viewer; the eye height is sampled from the ground. Ground also
    /// centres a terrain cell here, so moving the stand shifts the grid.
    /// </summary>
    public static readonly Vector3 Stand = new(0, 0, -52);

    /// <summary>Clear glass of the scope, in reference pixels.</summary>
    public const float LensDiameter = 600f;

    // Where the stegosaurus starts its walk: the scope views look there.
    private static readonly Vector3 StegosaurusStart = new(10, 0, -5);

    /// <summary>The plain range, with the scope up, and with the scope up in infrared (for screenshots).</summary>
    public static void Register(World world, int firstNumber)
    {
        // The lambdas postpone the work: nothing is built until a definition's delegate is called.
        // The three numbers run on from firstNumber, so callers must leave the two after it free.
        world.Scenes.Register(new Engine.Scenes.SceneDefinition(firstNumber, Name, w => Build(w, false, false)));
        world.Scenes.Register(new Engine.Scenes.SceneDefinition(firstNumber + 1, Name + "-scope", w => Build(w, true, false)));
        world.Scenes.Register(new Engine.Scenes.SceneDefinition(firstNumber + 2, Name + "-infrared", w => Build(w, true, true)));
    }

    /// <summary>
    /// Here scopeOn only chooses where the cameras look, and infraredOn has no direct effect; both
    /// are passed on to the controller as its starting state.
    /// </summary>
    public static void Build(World world, bool scopeOn, bool infraredOn)
    {
        // These are the world's shared settings, changed in place, so the values set here are not
        // confined to an object of this scene.
        var look = world.GetSystem<RenderSettings>();
        look.AmbientColor = new Color(0.45f, 0.5f, 0.45f);
        look.FogColor = new Color(0.72f, 0.8f, 0.82f);
        look.FogDensity = 0.006f;
        look.SkyTopColor = new Color(0.22f, 0.42f, 0.78f);
        look.SkyHorizonColor = new Color(0.78f, 0.86f, 0.9f);
        look.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.5f));

        // Must come before everything that stands on the ground, since the field supplies the
        // heights.
        var field = Ground(world);
        float standY = field.SampleHeight(Stand.X, Stand.Z);

        var camGo = world.Create("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = new Vector3(Stand.X, standY + 1.7f, Stand.Z);
        var aim = scopeOn ? new Vector3(StegosaurusStart.X, field.SampleHeight(StegosaurusStart.X, StegosaurusStart.Z) + 1.5f, StegosaurusStart.Z)
                          : new Vector3(0, standY, 0);
        camGo.Transform.LookAt(aim);
        var main = camGo.AddComponent(new Camera { FieldOfView = 60f, FarClip = 900f });
        // Added switched off even in the infrared variant; Build never enables it.
        camGo.AddComponent(new ColorCurves().UseInfraredLook()).Enabled = false;

        // The pose is copied once, after LookAt has turned the main camera; copying earlier would
        // miss the aim. The two cameras are not parented, so later turns do not carry over by
        // themselves.
        var scopeGo = world.Create("Scope Camera");
        scopeGo.Tag = "ScopeCamera";
        scopeGo.Transform.Position = camGo.Transform.Position;
        scopeGo.Transform.Rotation = camGo.Transform.Rotation;
        var scopeTarget = new RenderTarget(512, 512, "scope");
        var scope = scopeGo.AddComponent(new Camera { FieldOfView = 10f, FarClip = 900f, TargetTexture = scopeTarget, Depth = -1 });
        scopeGo.AddComponent(new ColorCurves().UseInfraredLook()).Enabled = false;

        // Reads the direction stored in the render settings above, so the light and the settings
        // agree; set SunDirection first.
        var sun = world.Create("Sun");
        sun.Transform.Forward = look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional });

        RangeFigures.Build(world, field);
        var dropper = FallingBody(world, field);

        // Needed before the controller, which takes its labels, slider and buttons from the
        // result.
        var ui = Interface(world, scopeTarget);
        var controller = world.Create("Range").AddComponent(new RangeController
        {
            MainCamera = main,
            ScopeCamera = scope,
            ScopeView = ui.ScopeView,
            ScopeZoomText = ui.ScopeZoom,
            Panel = ui.Panel,
            Debug = DebugHud.Add(world),
            ZoomSlider = ui.Zoom,
            StatusText = ui.Status,
            DropButton = ui.Drop,
            InfraredButton = ui.Infrared,
            Dropper = dropper,
            ScopeOn = scopeOn,
            InfraredOn = infraredOn,
        });
        _ = controller;
    }

    private static HeightField Ground(World world)
    {
        // The stand mid-cell: right above a grid line the ground shows a seam along it.
        var grid = new TerrainGrid(-192, -192, 96, 4f).WithCellMiddleAt(Stand.X, Stand.Z);
        var field = TerrainKit.Field(grid, (x, z) =>
        {
            // Rolling hills, a ridge across the middle (it hides the far walker from the stand) and a rim.
            float h = 3f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + 1.5f * MathF.Sin(x * 0.07f + z * 0.05f);
            // A Gaussian ridge along z = 40. At x = 0 its crest adds 9, and 9 units to either side
            // it still adds 9/e, about 3.3. The cosine varies the crest between 1.8 and 9 along x,
            // so the ridge never breaks completely.
            h += 9f * MathF.Exp(-MathF.Pow((z - 40f) / 9f, 2)) * (0.6f + 0.4f * MathF.Cos(x * 0.03f));
            // Taking the larger of |x| and |z| makes the rim square. It starts at 140 without a
            // step and climbs 0.45 per unit: at 180 it adds 18.
            float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            h += rim > 140f ? (rim - 140f) * 0.45f : 0f;
            return h;
        });
        var low = new Color(0.32f, 0.5f, 0.2f);
        var high = new Color(0.55f, 0.6f, 0.3f);
        var rock = new Color(0.5f, 0.45f, 0.4f);
        // Height shifts the colour from low to high over 12 units, then slope blends in rock. Rock
        // is complete once n.Y drops to 0.75, a slope of about 41 degrees for a unit normal.
        TerrainKit.Build(world, grid, field, (p, n) => Color.Lerp(Color.Lerp(low, high, p.Y / 12f), rock, MathUtil.Clamp01((1f - n.Y) * 4f)),
            new Material("grass", Color.White), seed: 3);
        return field;
    }

    private static Dropper FallingBody(World world, HeightField field)
    {
        // Ten units above the ground at this spot; the Dropper gets the same point as its
        // DropPoint, so the two agree.
        var dropAt = new Vector3(-8f, field.SampleHeight(-8f, -20f) + 10f, -20f);
        var ball = world.Create("FallingBody");
        ball.Transform.Position = dropAt;
        ball.AddComponent(new MeshRenderer { Mesh = RangeProps.Rock(0.8f), Material = new Material("rock", new Color(0.6f, 0.55f, 0.5f)) });
        // Same radius as the mesh, so the rock touches the ground where it is seen to; change both
        // together.
        ball.AddComponent(new SphereCollider { Radius = 0.8f });
        ball.AddComponent(new Rigidbody { Mass = 40f });

        var dust = world.Create("Dust");
        // PlayOnAwake is off, so the dust waits to be started, and the Dropper holds the
        // reference. It sits on its own object, not under the rock. The colour fades to zero
        // alpha, hence the transparent material.
        var emitter = dust.AddComponent(new ParticleEmitter
        {
            Lifetime = 1.4f, Speed = 3f, SpeedRandomness = 0.5f, Spread = 70f, StartSize = 0.5f, EndSize = 2.2f, Gravity = -0.2f, Drag = 1.5f,
            ColorOverLife = new[] { new Color(0.75f, 0.68f, 0.55f, 0.7f), new Color(0.75f, 0.7f, 0.6f, 0f) },
            Material = new Material("dust", Color.White, ShadingKind.Transparent),
            PlayOnAwake = false,
        });
        return ball.AddComponent(new Dropper { DropPoint = dropAt, Every = 5f, Dust = emitter });
    }

    /// <summary>
    /// Carries the parts the controller needs from Interface back to Build.
    /// </summary>
    private sealed record Ui(GameObject ScopeView, Label ScopeZoom, GameObject Panel, Slider Zoom, Label Status, Button Drop, Button Infrared);

    /// <summary>
    /// The zoom readout is offset 252 units right and down from the lens centre, about 356 along
    /// the diagonal, which clears the lens radius of 300.
    /// </summary>
    private static Ui Interface(World world, RenderTarget scopeTarget)
    {
        var canvas = UiBuilder.Canvas(world, "RangeCanvas").Transform;
        var gold = new Color(1f, 0.78f, 0.32f);

        // Built first so the panel and the hint draw over it; the mask covers the window at any aspect.
        var scopeView = ScopeMask.Build(world, canvas, "ScopeView", LensDiameter, scopeTarget, ReticleStyle.Duplex).Root;
        // On the black beyond the glass, low right, clear of the hint line.
        var scopeZoom = UiBuilder.Label(world, "ScopeZoom", scopeView.Transform, new Vector2(0.5f, 0.5f), new Vector2(LensDiameter * 0.42f, -LensDiameter * 0.42f),
            new Vector2(200, 26), "", 18, gold);

        var panel = UiBuilder.Image(world, "Panel", canvas, new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(430, 210), new Color(0.06f, 0.08f, 0.06f, 0.78f));
        var p = panel.Transform;
        UiBuilder.Label(world, "Title", p, new Vector2(0f, 1f), new Vector2(16, -10), new Vector2(400, 36), "TEST RANGE", 28, gold, TextAlign.MiddleLeft);
        var status = UiBuilder.Label(world, "Status", p, new Vector2(0f, 1f), new Vector2(16, -50), new Vector2(400, 28), "", 17, Color.White, TextAlign.MiddleLeft);

        UiBuilder.Label(world, "ZoomLabel", p, new Vector2(0f, 1f), new Vector2(16, -92), new Vector2(80, 28), "Zoom", 18, Color.White, TextAlign.MiddleLeft);
        var sliderGo = UiBuilder.Rect(world, "ZoomSlider", p, new Vector2(0f, 1f), new Vector2(96, -96), new Vector2(310, 22));
        var zoom = sliderGo.AddComponent(new Slider { MinValue = 2, MaxValue = 30, WholeNumbers = true });
        // Sets the starting value without raising the change event. Six is also the main camera's
        // 60 degree field divided by the scope's initial 10.
        zoom.SetValueWithoutNotify(6);

        var drop = MakeButton(world, p, "DropButton", new Vector2(16, -140), "Drop the rock");
        // Buttons are 190 wide, so the first ends at 206 and this one at 410, inside the 430 wide
        // panel.
        var infrared = MakeButton(world, p, "InfraredButton", new Vector2(220, -140), "Infrared");
        UiBuilder.Label(world, "Hint", canvas, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(900, 26),
            "Tab: look with the mouse   Right mouse or Z: scope   Wheel: zoom   I: infrared   F11: full screen", 16, new Color(1, 1, 1, 0.8f));
        return new Ui(scopeView, scopeZoom, panel.GameObject, zoom, status, drop, infrared);
    }

    private static Button MakeButton(World world, Transform parent, string name, Vector2 at, string text)
    {
        // Image and Button share this object, while the caption is a child of it and so moves with
        // the button.
        var go = UiBuilder.Rect(world, name, parent, new Vector2(0f, 1f), at, new Vector2(190, 46));
        go.AddComponent(new Image { Color = new Color(0.75f, 0.55f, 0.18f), CornerRadius = 8 });
        var button = go.AddComponent<Button>();
        UiBuilder.Label(world, "Text", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 40), text, 19, Color.White);
        return button;
    }
}
