/*
 * Assembles the loading scene's objects in one call and leaves the progress to components attached
 * along the way. The world half comes first: sky and light from one shared look, a fixed camera, a
 * procedural dune mesh and three looping dinosaurs. The interface half follows on a canvas sorted
 * at 100, where labels and images are created first and then handed to the components that use
 * them. The loading component is created last because it takes the bar, the percentage label and
 * the curtain as references. Dune mesh and animals share one height function, so they must keep
 * using the same one to stay aligned.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Services;
using Sauria.Game.Shell;

namespace Sauria.Content.Scenes;

/// <summary>The first scene: a dinosaur fact, typed text and a progress bar over a slowly turning 3D backdrop.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Shared by the title, the fact heading and the bar fill, so a change here recolours all
    /// three.
    /// </summary>
    private static readonly Color Amber = new(1f, 0.78f, 0.32f);
    private static readonly Color Panel = new(0.05f, 0.07f, 0.05f, 0.72f);

    /// <summary>Dusk over the dunes.</summary>
    public static readonly MapLook Look = new(
        Ambient: new Color(0.42f, 0.42f, 0.38f),
        Fog: new Color(0.78f, 0.62f, 0.45f),
        FogDensity: 0.012f,
        SkyTop: new Color(0.28f, 0.34f, 0.52f),
        SkyHorizon: new Color(0.95f, 0.66f, 0.42f),
        Ground: new Color(0.42f, 0.3f, 0.18f),
        SunDirection: new Vector3(0.6f, -0.35f, 0.7f),
        SunColor: new Color(1f, 0.8f, 0.6f),
        CloudCover: 0.4f);

    /// <summary>What the curtain hides the backdrop behind while the menu comes in.</summary>
    private static readonly Color CurtainColor = new(0.09f, 0.07f, 0.05f, 0f);

    public static void Build(World world)
    {
        SceneLook.Add(world, Look);

        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 3.2f, -11f);
        // LookAt works from the current position, so the position has to be set first. From 3.2 up
        // and 11 back, the view tips down about 8 degrees.
        cam.Transform.LookAt(new Vector3(0, 1.6f, 0));
        cam.AddComponent(new Camera { FieldOfView = 50f, FarClip = 400f });

        var sun = world.Create("Sun");
        // The look's direction is slightly short of unit length (about 0.99), hence the
        // normalising; its negative Y points the light downward.
        sun.Transform.Forward = Vector3.Normalize(Look.SunDirection);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = Look.SunColor });

        Backdrop.Build(world);

        // The services live from here to the end of the run.
        world.Create("AdsManager").AddComponent<AdsManager>();
        Menu.RewardsAdScreens.Build(world);
        world.Create("AnalyticsController").AddComponent<AnalyticsController>();

        BuildInterface(world);
    }

    private static void BuildInterface(World world)
    {
        // Drawn over every other interface: it stays over the menu while the menu fades in.
        var canvasGo = UiBuilder.Canvas(world, "LoadingCanvas", sortOrder: 100);
        var canvas = canvasGo.Transform;
        // CurtainColor has zero alpha, so the backdrop shows through until something raises it;
        // the image goes to LoadingCurtain as Backing for that purpose.
        var backing = UiBuilder.Stretch(world, "Curtain", canvas).AddComponent(new Image { Color = CurtainColor });
        // The inner AddComponent runs first, so the CanvasGroup is already on the canvas object
        // when LoadingCurtain is added with it.
        var curtain = canvasGo.AddComponent(new LoadingCurtain { Group = canvasGo.AddComponent(new CanvasGroup()), Backing = backing });

        UiBuilder.Label(world, "Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 110),
            "SAURIA", 84, Amber);
        UiBuilder.Label(world, "Subtitle", canvas, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 40),
            "DINOSAUR HUNTING", 26, new Color(0.95f, 0.92f, 0.85f));

        var factPanel = UiBuilder.Image(world, "FactPanel", canvas, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(980, 130), Panel);
        UiBuilder.Label(world, "FactHeader", factPanel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(940, 30),
            "DID YOU KNOW?", 20, Amber);
        var fact = UiBuilder.Label(world, "Fact", factPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(940, 80),
            "", 24, Color.White);
        factPanel.GameObject.AddComponent(new DinoQuations { QText = fact });

        var typing = UiBuilder.Label(world, "LoadingText", canvas, new Vector2(0.5f, 0f), new Vector2(-200, 84), new Vector2(420, 32),
            "Tracking the herds...", 22, new Color(0.9f, 0.9f, 0.85f), TextAlign.MiddleLeft);
        typing.GameObject.AddComponent(new typewriter { txt = typing });

        UiBuilder.Image(world, "BarBack", canvas, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(820, 20), new Color(0f, 0f, 0f, 0.6f));
        // Both bars are centred on X, so 812 against 820 leaves a margin of 4 at either end. The
        // zero fill below matches the "0%" label.
        var fill = UiBuilder.Image(world, "BarFill", canvas, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(812, 14), Amber);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = UiBuilder.Label(world, "Percent", canvas, new Vector2(0.5f, 0f), new Vector2(480, 50), new Vector2(90, 30),
            "0%", 20, Color.White, TextAlign.MiddleLeft);

        var loader = world.Create("Loading");
        loader.AddComponent(new loading { ProgressBar = fill, ProgressText = percent, Curtain = curtain });
    }

    /// <summary>Ground and a turning centrepiece behind the text.</summary>
    private static class Backdrop
    {
        public static void Build(World world)
        {
            var ground = world.Create("Ground");
            ground.Tag = "Terrain";
            ground.AddComponent(new MeshRenderer { Mesh = RollingGround(160f, 48), Material = new Material("ground", new Color(0.62f, 0.5f, 0.3f)) });

            // A tyrant watching two grazers across the dunes.
            Animal(world, DinoCatalog.Tyrannosaurus, new Vector3(-7.5f, 0, 16f), 35f, ClipNames.Roar);
            Animal(world, DinoCatalog.Parasaurolophus, new Vector3(9f, 0, 30f), -120f, ClipNames.Idle);
            Animal(world, DinoCatalog.Parasaurolophus, new Vector3(14f, 0, 38f), -100f, ClipNames.Walk);
        }

        /// <summary>
        /// The Y passed in is ignored and replaced by the dune height less 0.55, which sinks the
        /// model slightly. At (-7.5, 16) the height is about -0.38, so the tyrant stands at about
        /// -0.93. A model is built per call, so the two grazers cost two builds.
        /// </summary>
        private static void Animal(World world, DinoSpecies species, Vector3 at, float yaw, string clip)
        {
            var model = DinoBuilder.Build(world, species);
            at.Y = GroundHeight(at.X, at.Z) - 0.55f;
            var (_, clips) = SceneDinos.Place(world, model, at, MathUtil.Euler(0, yaw, 0));
            var loop = model.Clips[clip];
            // Looping is set on the model's clip before Play, so the pose keeps moving for as long
            // as loading lasts.
            loop.Loop = true;
            clips.Play(clip);
        }

        /// <summary>
        /// The result stays within -2.5 and 1.5, since the waves add at most 1.4 + 0.6 either way
        /// around -0.5; at the origin it is -0.5.
        /// </summary>
        private static float GroundHeight(float px, float pz)
            => 1.4f * MathF.Sin(px * 0.09f) * MathF.Cos(pz * 0.07f) + 0.6f * MathF.Sin(px * 0.23f + pz * 0.17f) - 0.5f;

        // Gentle dunes; the real maps come from the art kit.
        private static Mesh RollingGround(float size, int cells)
        {
            // A row of cells needs one more vertex than cells: 48 cells give 49 per side, 2401 in
            // all.
            int n = cells + 1;
            var v = new Vector3[n * n];
            var c = new Color32[n * n];
            for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Centres the grid on the origin: with size 160 and 48 cells, x = 0, 24, 48 gives
                // -80, 0, 80. Without the float cast, integer division would collapse all but the
                // last column to -80.
                float px = (x / (float)cells - 0.5f) * size, pz = (z / (float)cells - 0.5f) * size;
                v[z * n + x] = new Vector3(px, GroundHeight(px, pz), pz);
                float shade = 0.85f + 0.15f * MathF.Sin(px * 0.5f + pz * 0.3f);
                c[z * n + x] = Color32.From(new Color(shade, shade * 0.95f, shade * 0.85f));
            }
            var idx = new List<int>(cells * cells * 6);
            for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // Two triangles per cell, wound so that their edge cross product points up. With n
                // = 49 the first cell gives 0, 49, 1 and 1, 49, 50; swapping the order would turn
                // the faces downward.
                idx.AddRange(new[] { i, i + n, i + 1, i + 1, i + n, i + n + 1 });
            }
            var mesh = new Mesh { Name = "loading-ground", Vertices = v, Colors = c, Indices = idx.ToArray() };
            // Normals are worked out from the vertices and indices, so both must be in place
            // before this call.
            mesh.RecalculateNormals();
            mesh.MarkChanged();
            return mesh;
        }
    }
}
