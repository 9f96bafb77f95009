/*
 * Checks the scene renderer by what ends up on the screen and by its LastFrame counts. A test
 * builds a field, adds what it needs, lets RenderWindow.Show step and draw it, and then samples
 * the picture where the camera projects a known point or in a fixed region. Regions are counted
 * from the top left, camera viewports from the bottom left. Colour checks compare channels with a
 * margin, since light, fog and effects shift the exact values. Several tests also save the picture
 * and name its path in the failure message.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Tests.Rendering.SceneKit;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Tests.Rendering;

[Collection("Scene renderer window")]
public class SceneRendererTests
{
    private readonly RenderWindow _window;
    /// <summary>
    /// xUnit makes a new instance for each test, so this starts empty every time.
    /// </summary>
    private readonly List<string> _log = new();

    public SceneRendererTests(RenderWindow window) => _window = window;

    /// <summary>
    /// The sink is attached before the renderer is built, so lines logged during its construction
    /// are caught too.
    /// </summary>
    private SceneRenderer Renderer(World world)
    {
        world.Log.AddSink((level, line) => _log.Add($"{level}: {line}"));
        return new SceneRenderer(world.Log);
    }

    /// <summary>
    /// Channels are 0 red, 1 green, 2 blue, and o1 and o2 are the two others. The chosen one must
    /// beat both by the margin: red 0.50 against green 0.45 fails at 0.08.
    /// </summary>
    private static bool Dominant(Vector3 c, int channel, float margin = 0.08f)
    {
        float v = channel == 0 ? c.X : channel == 1 ? c.Y : c.Z;
        float o1 = channel == 0 ? c.Y : c.X, o2 = channel == 2 ? c.Y : c.Z;
        return v > o1 + margin && v > o2 + margin;
    }

    [Fact]
    public void A_field_shows_sky_ground_and_each_box_where_the_camera_projects_it()
    {
        var world = Field(out var cam);
        var boxes = new (Vector3 At, EngineColor Colour, int Channel)[]
        {
            (new Vector3(-7, 1, 8), new EngineColor(0.9f, 0.1f, 0.1f), 0),
            (new Vector3(6, 1, 14), new EngineColor(0.1f, 0.3f, 0.95f), 2),
            (new Vector3(0, 1, 30), new EngineColor(0.1f, 0.85f, 0.1f), 1),
        };
        // The boxes differ in side, depth and main colour, so a mirrored picture or swapped
        // channels would fail the checks below.
        for (int i = 0; i < boxes.Length; i++) AddBox(world, "Box" + i, boxes[i].At, boxes[i].Colour);
        var smoke = world.Create("Smoke");
        smoke.Transform.Position = new Vector3(3, 0.5f, 10);
        smoke.AddComponent(new ParticleEmitter { Rate = 30f, Speed = 1f, Gravity = -0.1f, StartSize = 0.5f, EndSize = 1.5f });
        using var renderer = Renderer(world);
        string shot = Path.Combine(Path.GetTempPath(), "sauria-render-field.png");
        // Thirty frames give the emitter half a second to put out particles, which the Particles
        // check below needs.
        var picture = _window.Show(world, renderer, frames: 30, savePath: shot);

        Assert.True(picture.DistinctColours() > 60, $"the picture looks flat; see {shot}");
        var sky = picture.Region(0.3f, 0.02f, 0.7f, 0.15f);
        Assert.True(sky.Z > sky.X + 0.1f, $"sky {sky} is not blue; see {shot}");
        var ground = picture.Region(0.1f, 0.85f, 0.9f, 0.98f);
        Assert.True(ground.Y > ground.Z, $"ground {ground} is not green; see {shot}");
        foreach (var (at, _, channel) in boxes)
        {
            var (x, y) = ScreenOf(cam, at);
            var c = picture.Around(x, y);
            Assert.True(Dominant(c, channel), $"box at {at} shows {c} at pixel ({x}, {y}); see {shot}");
        }
        var stats = renderer.LastFrame;
        Assert.Equal(1, stats.Cameras);
        Assert.True(stats.Particles > 0);
        // Any line that reached the sink fails the test, whatever its level.
        Assert.Empty(_log);
    }

    [Fact]
    public void Renderers_out_of_view_are_culled_before_drawing_and_far_ones_use_their_far_mesh()
    {
        var world = Field(out _);
        // The eye is at z = -14 and looks toward +z, so boxes at z = -40 are behind it.
        for (int i = 0; i < 6; i++) AddBox(world, "Behind" + i, new Vector3(i * 3 - 8, 1, -40), EngineColor.Red);
        var far = AddBox(world, "Far", new Vector3(0, 1, 150), EngineColor.Gray);
        var box = Box();
        // Shares the box's vertices but keeps just its first face, so the triangle count tells
        // which of the two meshes was drawn.
        var coarse = new Sauria.Engine.Rendering.Mesh { Name = "one face", Vertices = box.Vertices, Normals = box.Normals, Indices = box.Indices[..6] };
        coarse.MarkChanged();
        far.FarMesh = coarse;
        // The box is about 164 units from the eye: beyond 100, so the far mesh is used, and within
        // the 200 set later, so the full mesh of 12 triangles comes back.
        far.LodDistance = 100f;
        using var renderer = Renderer(world);
        _window.Show(world, renderer);
        Assert.Equal(6, renderer.LastFrame.Culled);
        // Six boxes behind, the far box and the ground. Culled renderers are counted here as well.
        Assert.Equal(8, renderer.LastFrame.Renderers);
        // Only the ground and the far box's two-triangle stand-in were drawn.
        Assert.Equal(40 * 40 * 2 + 2, renderer.LastFrame.Triangles);
        far.LodDistance = 200f;
        _window.Show(world, renderer);
        Assert.Equal(40 * 40 * 2 + 12, renderer.LastFrame.Triangles);
    }

    [Fact]
    public void Infrared_curves_cool_the_world_while_a_glowing_body_stays_hot()
    {
        var world = Field(out var cam);
        var hot = new Vector3(0, 1.2f, 12);
        AddBox(world, "Dino", hot, new EngineColor(1f, 0.45f, 0.1f), ShadingKind.InfraredGlow, size: 3f);
        var curves = cam.GameObject.AddComponent(new ColorCurves().UseInfraredLook());
        using var renderer = Renderer(world);
        var (x, y) = ScreenOf(cam, hot);

        var on = _window.Show(world, renderer);
        var groundOn = on.Region(0.1f, 0.85f, 0.9f, 0.98f);
        // The ground is green without the curves, so blue leading red and at least matching green
        // shows that they were applied.
        Assert.True(groundOn.Z > groundOn.X + 0.05f && groundOn.Z >= groundOn.Y, $"ground under infrared {groundOn}");
        Assert.True(Dominant(on.Around(x, y), 0), $"glowing body under infrared {on.Around(x, y)}");

        // The same world and renderer are used again, so this also shows that the effect leaves
        // nothing behind once it is off.
        curves.Enabled = false;
        var off = _window.Show(world, renderer);
        var groundOff = off.Region(0.1f, 0.85f, 0.9f, 0.98f);
        Assert.True(groundOff.Y > groundOff.Z, $"ground with infrared off {groundOff}");
    }

    [Fact]
    public void A_scope_camera_draws_into_its_texture_and_a_weapon_camera_draws_over_the_world()
    {
        var world = Field(out var main);
        // The main camera sees all layers but 8 and the weapon camera sees just that one, so the
        // gun is drawn by one of them and not by both.
        main.CullingMask = ~(1 << 8);
        AddBox(world, "Target", new Vector3(0, 1, 40), new EngineColor(0.95f, 0.1f, 0.1f));

        var lens = new RenderTarget(256, 256, "lens");
        var scopeGo = world.Create("Scope");
        scopeGo.Tag = "ScopeCamera";
        scopeGo.Transform.Position = main.Transform.Position;
        scopeGo.Transform.LookAt(new Vector3(0, 1, 40));
        scopeGo.AddComponent(new Camera { FieldOfView = 6f, Depth = -1f, TargetTexture = lens });

        var weaponGo = world.Create("WeaponCam", main.Transform);
        // ClearToSky is off so the world's picture stays under the gun. The near clip is small
        // because the gun, 1 unit long and centred 0.8 ahead, starts 0.3 units from the eye.
        weaponGo.AddComponent(new Camera { FieldOfView = 32f, Depth = 1f, ClearToSky = false, CullingMask = 1 << 8, NearClip = 0.01f });
        var gun = AddBox(world, "Gun", Vector3.Zero, new EngineColor(0.2f, 0.2f, 0.22f), layer: 8);
        // The gun takes its place in the camera's space, so position and scale are set after the
        // parenting. They replace the values AddBox gave it.
        gun.Transform.SetParent(main.Transform, keepWorld: false);
        gun.Transform.LocalPosition = new Vector3(0.35f, -0.25f, 0.8f);
        gun.Transform.LocalScale = new Vector3(0.15f, 0.15f, 1f);

        using var renderer = Renderer(world);
        Texture2D? shown = null;
        string shot = Path.Combine(Path.GetTempPath(), "sauria-render-scope.png");
        var picture = _window.Show(world, renderer, frames: 2, savePath: shot, overlay: () =>
        {
            shown = renderer.GetTargetTexture(lens);
            // The negative source height flips the texture, because render textures are stored
            // bottom row first.
            if (shown is { } t)
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, 256, 256), Vector2.Zero, 0f, Raylib_cs.Color.White);
        });
        // The scope into its texture, the main camera and the weapon camera over it.
        Assert.Equal(3, renderer.LastFrame.Cameras);
        Assert.NotNull(shown);
        Assert.Equal((256, 256), (shown!.Value.Width, shown.Value.Height));
        // The lens, shown at the top left, is filled by the magnified red box.
        Assert.True(Dominant(picture.Region(0.04f, 0.1f, 0.16f, 0.25f), 0), $"lens picture; see {shot}");
        // The weapon sits dark at the lower right, and the world's sky is still there above it.
        var gunPixel = picture.Around(RenderWindow.Width * 3 / 4, RenderWindow.Height * 7 / 8);
        Assert.True(gunPixel.X < 0.3f && gunPixel.Y < 0.3f && gunPixel.Z < 0.3f, $"weapon {gunPixel}; see {shot}");
        var sky = picture.Region(0.5f, 0.02f, 0.9f, 0.15f);
        Assert.True(sky.Z > sky.X + 0.1f, $"sky after the weapon camera {sky}; see {shot}");
    }

    [Fact]
    public void A_mesh_over_the_sixteen_bit_index_limit_is_drawn_in_parts()
    {
        var world = Field(out var cam);
        // 300 x 300 cells: 90,601 vertices.
        var big = world.Create("BigGround");
        // Lifted slightly above the field's own ground, so the two surfaces do not fight for the
        // same depth.
        big.Transform.Position = new Vector3(0, 0.05f, 0);
        big.AddComponent(new MeshRenderer { Mesh = Grid(60f, 300), Material = new Sauria.Engine.Rendering.Material("sand", new EngineColor(0.9f, 0.75f, 0.4f)) });
        using var renderer = Renderer(world);
        var picture = _window.Show(world, renderer);
        // 3,200 + 180,000 triangles: the parts must add up to the whole mesh, with none lost or
        // drawn twice where it is split.
        Assert.Equal(40 * 40 * 2 + 300 * 300 * 2, renderer.LastFrame.Triangles);
        Assert.True(renderer.LastFrame.DrawCalls >= 4, $"{renderer.LastFrame}"); // sky, ground, two or more parts
        var (x, y) = ScreenOf(cam, new Vector3(0, 0, 10));
        var c = picture.Around(x, y);
        Assert.True(c.X > c.Z + 0.2f, $"the big mesh's sand colour {c}");
    }

    [Fact]
    public void Motion_blur_leaves_a_trail_where_a_box_just_was()
    {
        var world = Field(out var cam);
        var start = new Vector3(-4, 1.5f, 10);
        var box = AddBox(world, "Runner", start, new EngineColor(0.95f, 0.1f, 0.1f), ShadingKind.Unlit, size: 2.5f);
        var (x, y) = ScreenOf(cam, start);
        using var renderer = Renderer(world);

        // Returns how far red leads at the spot the box has just left. The ten frames at the start
        // let the effect build up a history, and the single frame after the move shows what
        // remains of it. The 8-unit jump takes the 2.5-unit box clear of the spot, so red there
        // can only be a trail.
        float RedAtStartAfterMoving(bool blur)
        {
            // The first call adds the effect and the second finds it again, so the camera never
            // carries two.
            var effect = cam.GetComponent<MotionBlur>() ?? cam.GameObject.AddComponent(new MotionBlur { Amount = 0.8f });
            effect.Enabled = blur;
            box.Transform.Position = start;
            _window.Show(world, renderer, frames: 10);
            box.Transform.Position = start + new Vector3(8, 0, 0);
            var p = _window.Show(world, renderer);
            var c = p.Around(x, y);
            return c.X - MathF.Max(c.Y, c.Z);
        }

        Assert.True(RedAtStartAfterMoving(blur: false) < 0.1f);
        Assert.True(RedAtStartAfterMoving(blur: true) > 0.3f);
    }

    /// <summary>
    /// At full height the 60-degree field reaches about 46 degrees to the side, so 38 fits and 50
    /// would not. Cutting the viewport to 0.75 of the height widens its shape and the reach to
    /// about 54 degrees, which brings 50 into view.
    /// </summary>
    public static TheoryData<string, float, float> SunViews => new()
    {
        // Name, the sun's bearing right of the view's middle (degrees), the viewport's height share.
        { "middle", 0f, 1f },
        { "toward the side", 38f, 1f },
        { "near the side of a wide view", 50f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(SunViews))]
    public void The_sun_is_round_wherever_it_stands_in_the_view(string name, float bearing, float viewportHeight)
    {
        var world = Field(out var cam);
        // Clouds could cover or tint the disc, and the scan below relies on its white core.
        world.GetSystem<RenderSettings>().CloudCover = 0f;
        // Left, bottom, width and height as shares of the screen. Height 0.75 starts at 0.125,
        // which keeps the band centred.
        cam.Viewport = (0f, (1f - viewportHeight) / 2f, 1f, viewportHeight);
        // Level with the horizon and a little up, so the sun stands clear of the ground.
        var ahead = new Vector3(0f, MathF.Sin(0.2f), MathF.Cos(0.2f));
        cam.Transform.LookAt(Eye + ahead);
        float b = bearing * MathF.PI / 180f;
        // Turns the view direction about the vertical axis and keeps its height, so a bearing of 0
        // puts the sun right in the middle.
        var toSun = Vector3.Normalize(new Vector3(MathF.Sin(b) * ahead.Z, ahead.Y, MathF.Cos(b) * ahead.Z));
        var sun = world.Create("Sun");
        // A directional light's Forward is the way its light travels, so it points away from the
        // sun.
        sun.Transform.Forward = -toSun;
        sun.AddComponent(new Light { Kind = LightKind.Directional });
        using var renderer = Renderer(world);
        string shot = Path.Combine(Path.GetTempPath(), $"sauria-render-sun-{name.Replace(' ', '-')}.png");
        var picture = _window.Show(world, renderer, savePath: shot);

        // The disc's white core: every channel near full, which the blue sky and its glow never reach.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        // Collects the smallest upright rectangle around all the bright pixels. If none is found
        // maxX stays -1, which the next check catches before any size is worked out.
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            var c = picture.At(x, y);
            if (Math.Min(c.R, Math.Min(c.G, c.B)) < 245) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        Assert.True(maxX >= 0, $"no sun in view; see {shot}");
        float wide = maxX - minX + 1, high = maxY - minY + 1;
        // At 12 pixels one pixel of rounding changes the ratio by about 8 percent, within the 12
        // percent allowed below. On a smaller disc rounding alone could fail the test.
        Assert.True(high >= 12f, $"the sun is {wide} x {high} pixels, too small to judge; see {shot}");
        Assert.True(MathF.Abs(wide / high - 1f) < 0.12f, $"the sun is {wide} x {high} pixels; see {shot}");
    }

    [Fact]
    public void A_viewport_counted_from_the_bottom_left_draws_only_its_part_of_the_screen()
    {
        var world = Field(out var cam);
        // The lower half of the screen, which is rows 360 to 719 of the picture.
        cam.Viewport = (0f, 0f, 1f, 0.5f);
        using var renderer = Renderer(world);
        var picture = _window.Show(world, renderer);
        // The regions stop at 0.45 and start at 0.55, so the rows around the boundary are not
        // judged.
        var top = picture.Region(0f, 0f, 1f, 0.45f);
        var bottom = picture.Region(0f, 0.55f, 1f, 1f);
        Assert.True(top.Length() < 0.02f, $"top half {top}");
        Assert.True(bottom.Length() > 0.3f, $"bottom half {bottom}");
    }
}
