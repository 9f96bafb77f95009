using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using BoundingBox = Sauria.Engine.Rendering.BoundingBox;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using EngineMesh = Sauria.Engine.Rendering.Mesh;
using EngineTexture = Sauria.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Sauria.Desktop.Rendering;

/// <summary>What the last <see cref="SceneRenderer.Draw"/> did.</summary>
public readonly record struct RenderStats(int Cameras, int Renderers, int Culled, int DrawCalls, int Triangles, int Particles);

/// <summary>
/// Draws a world's cameras with raylib. Call <see cref="Draw"/> once a frame between BeginDrawing and
/// EndDrawing, on the screen (not inside a texture mode), before the user interface, after the world's
/// step (its camera pass says what the hills hide). Every enabled camera draws in depth order: one with
/// a target texture into a texture of that size (shown by the interface through
/// <see cref="GetTargetTexture"/>), the others into their part of the screen; a camera that does not
/// clear to the sky keeps the picture and clears only depth, so a weapon camera draws over the world.
/// GPU copies of meshes and textures are made on first use and again when the engine object's version
/// changes; ones unused for half a minute are let go. Needs the window open; <see cref="Dispose"/>
/// before closing it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int MaxPointLights = 4;
    private const long EvictAfterFrames = 1800;
    private const float MinOutlinePixels = 2.5f;
    // A view with fewer opaque triangles than this is not worth handing to the rasterizer in two goes.
    private const int MinTrianglesToSplit = 2000;

    private static readonly EngineMaterial FallbackMaterial = new("default", new EngineColor(0.7f, 0.7f, 0.7f));

    private readonly Log _log;
    private bool _ready, _disposed;

    // Programs are built on first use: a variant per shading mode (lit, also transparent; unlit, also
    // additive; infrared glow; lit with rim), with or without a texture, the grade and point lights.
    private static readonly string[] SurfaceModes = { "LIT", "UNLIT", "GLOW", "RIM" };
    private const int ModeLit = 0, ModeUnlit = 1, ModeGlow = 2, ModeRim = 3;
    private readonly SurfaceProgram?[] _surfaces = new SurfaceProgram?[SurfaceModes.Length * 8];
    private readonly HullProgram?[] _hulls = new HullProgram?[2];
    private readonly ShaderProgram?[] _particles = new ShaderProgram?[2];
    private readonly ShaderProgram?[] _skies = new ShaderProgram?[2];
    private ShaderProgram? _skySprite;
    private RlMaterial _skyMat;
    private RlMesh _skyGrid;
    private Texture2D _puff, _cloudShapes, _sunDisc;
    private readonly Vector4[] _shapeBounds = new Vector4[4];   // each cloud shape's drawn part: u0, v0, u1, v1 within it
    private Cloud[] _clouds = Array.Empty<Cloud>();
    private float[] _deckNoise = Array.Empty<float>();
    private float _overcastCover = float.NaN, _overcast;
    private Cloud[] _cloudOrder = Array.Empty<Cloud>();
    private float[] _cloudKeys = Array.Empty<float>();

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, BlurBuffers> _blur = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawItem> _items = new();
    private readonly List<Camera> _cameras = new();
    private int _opaqueTriangles;
    private long _frame;

    // The camera pass being drawn: programs take these the first time they are used in it.
    private long _view;
    private SceneLight _viewScene;
    private Grade _viewGrade;
    private Vector3 _viewEye;
    private float _viewOutlinePerMetre;
    private int _pointCount;
    private readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly float[] _pointRange = new float[MaxPointLights];

    private int _statCameras, _statRenderers, _statCulled, _statDraws, _statTriangles, _statParticles;

    public SceneRenderer(Log log) => _log = log;

    public RenderStats LastFrame { get; private set; }

    /// <summary>The picture a camera with this target drew, or null before one has drawn into it.</summary>
    public Texture2D? GetTargetTexture(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var t)) return null;
        t.LastUsed = _frame;
        return t.Texture.Texture;
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (screenWidth <= 0 || screenHeight <= 0) return;
        EnsureReady();
        _frame++;
        _statCameras = _statRenderers = _statCulled = _statDraws = _statTriangles = _statParticles = 0;

        var vis = world.GetSystem<VisibilitySystem>();
        vis.ScreenAspect = screenWidth / (float)screenHeight;
        var settings = world.GetSystem<RenderSettings>();
        _cameras.Clear();
        _cameras.AddRange(vis.CamerasInDrawOrder());
        if (!CoversScreen(_cameras)) Raylib.ClearBackground(Raylib_cs.Color.Black);

        var scene = new SceneLight(vis, settings, world.Time.TimeExact);
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(vis, scene, cam, screenWidth, screenHeight);
            _statCameras++;
        }
        _cameras.Clear();
        LastFrame = new RenderStats(_statCameras, _statRenderers, _statCulled, _statDraws, _statTriangles, _statParticles);
        if (_frame % 600 == 0) Evict();
    }

    /// <summary>True when the first camera drawing to the screen clears all of it, so no old frame shows at the edges.</summary>
    private static bool CoversScreen(List<Camera> cameras)
    {
        foreach (var c in cameras)
        {
            if (c.TargetTexture != null || !c.IsActiveAndEnabled) continue;
            var v = c.Viewport;
            return c.ClearToSky && v.X <= 0f && v.Y <= 0f && v.X + v.W >= 1f && v.Y + v.H >= 1f;
        }
        return false;
    }

    // ---- one camera ---------------------------------------------------------------------------

    private void DrawCamera(VisibilitySystem vis, in SceneLight scene, Camera cam, int screenW, int screenH)
    {
        var blur = cam.GetComponent<MotionBlur>();
        bool blurOn = blur is { IsActiveAndEnabled: true } && blur.Amount > 0.001f && cam.ClearToSky;
        var curves = cam.GetComponent<ColorCurves>();
        if (curves is { IsActiveAndEnabled: false }) curves = null;

        RenderTexture2D? target = null;
        int x = 0, y = 0, w, h;
        if (cam.TargetTexture is { } rt)
        {
            target = Target(rt);
            w = rt.Width;
            h = rt.Height;
        }
        else
        {
            // The viewport counts from the bottom left; x and y here are screen pixels from the top left.
            var v = cam.Viewport;
            float vx = Math.Clamp(v.X, 0f, 1f), vy = Math.Clamp(v.Y, 0f, 1f);
            float vw = Math.Clamp(v.W, 0f, 1f - vx), vh = Math.Clamp(v.H, 0f, 1f - vy);
            x = (int)MathF.Round(vx * screenW);
            w = (int)MathF.Round(vw * screenW);
            h = (int)MathF.Round(vh * screenH);
            y = screenH - (int)MathF.Round(vy * screenH) - h;
        }
        if (w <= 0 || h <= 0) return;

        if (blurOn)
        {
            var buffers = Blur(cam, w, h);
            RenderView(vis, scene, cam, curves, buffers.Scene, 0, 0, w, h, screenW, screenH);
            Accumulate(buffers, blur!.Amount);
            if (target is { } t) CopyInto(t, buffers.History.Texture, w, h);
            else Present(buffers.History.Texture, x, y, w, h);
        }
        else if (target is { } t)
        {
            RenderView(vis, scene, cam, curves, t, 0, 0, w, h, screenW, screenH);
        }
        else
        {
            RenderView(vis, scene, cam, curves, null, x, y, w, h, screenW, screenH);
        }
    }

    private void RenderView(VisibilitySystem vis, in SceneLight scene, Camera cam, ColorCurves? curves,
        RenderTexture2D? into, int x, int y, int w, int h, int screenW, int screenH)
    {
        if (into is { } rt) Raylib.BeginTextureMode(rt);
        else Rlgl.Viewport(x, screenH - y - h, w, h);

        bool partial = into == null && (x != 0 || y != 0 || w != screenW || h != screenH);
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, screenH - y - h, w, h);
        }
        var grade = new Grade(curves);
        if (cam.ClearToSky)
        {
            // The sky covers the view except where it would show plain ground: clear to that.
            var ground = SkyGround(scene, grade);
            Rlgl.ClearColor(ground.R8, ground.G8, ground.B8, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Depth only: with the colour channels masked, a clear leaves the earlier cameras' picture.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (partial) Rlgl.DisableScissorTest();

        float aspect = w / (float)h;
        var view = cam.WorldToCameraMatrix;
        var proj = cam.GetProjectionMatrix(aspect);
        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));

        Rlgl.SetMatrixProjection(ToRl(proj));
        Rlgl.SetMatrixModelView(ToRl(view));
        Rlgl.EnableDepthTest();

        BeginView(scene, eye, grade, cam, h);
        Collect(vis, cam, Frustum.FromCamera(cam, aspect), eye);
        var sky = cam.ClearToSky ? new SkyPass(scene, cam, rot, aspect, grade, proj, view) : (SkyPass?)null;
        DrawItems(eye, rot, grade, sky);

        Raylib.EndMode3D();
        if (into != null) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // ---- what to draw -------------------------------------------------------------------------

    private void Collect(VisibilitySystem vis, Camera cam, in Frustum frustum, Vector3 eye)
    {
        _items.Clear();
        _opaqueTriangles = 0;
        var renderers = vis.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            _statRenderers++;
            // The world's camera pass has already dropped what no camera sees, hills included.
            if (!r.IsVisible)
            {
                _statCulled++;
                continue;
            }
            var box = r.WorldBounds;
            var sphere = frustum.Classify(box.Center, box.Radius);
            if (sphere == Containment.Outside || (sphere == Containment.Intersects && !frustum.Intersects(box)))
            {
                _statCulled++;
                continue;
            }
            float dist = Vector3.Distance(eye, box.Center);
            var mesh = r.MeshForDistance(dist);
            if (mesh == null) continue;
            var mats = r.Materials;
            if (mats.Length == 0) continue;
            int triangles = (mesh.Indices.Length > 0 ? mesh.Indices.Length : mesh.Vertices.Length) / 3;
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m] ?? FallbackMaterial;
                _items.Add(new DrawItem(mat.RenderQueue, dist, m, r, mesh, mat, null));
                if (mat.RenderQueue <= 2500) _opaqueTriangles += triangles;
            }
        }
        var emitters = vis.World.HasSystem<ParticleSimulation>() ? vis.World.GetSystem<ParticleSimulation>().Emitters : null;
        if (emitters != null)
        {
            // Indexed loops over the engine's lists: their enumerators would be boxed, an allocation each frame.
            for (int k = 0; k < emitters.Count; k++)
            {
                var e = emitters[k];
                if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || !cam.DrawsLayer(e.GameObject.Layer)) continue;
                var ps = e.Particles;
                Vector3 min = ps[0].Position, max = min;
                for (int i = 1; i < ps.Length; i++) { min = Vector3.Min(min, ps[i].Position); max = Vector3.Max(max, ps[i].Position); }
                var cloud = new BoundingBox(min, max);
                if (!frustum.Intersects(cloud.Center, cloud.Radius + MathF.Max(e.StartSize, e.EndSize))) continue;
                var center = cloud.Center;
                int queue = e.Material?.RenderQueue ?? EngineMaterial.TransparentQueue;
                _items.Add(new DrawItem(queue, Vector3.Distance(eye, center), 0, null, null, e.Material, e));
            }
        }
        _items.Sort(DrawOrder); // a static method: its delegate is made once
    }

    private void DrawItems(Vector3 eye, Quaternion camRotation, in Grade grade, SkyPass? sky)
    {
        var blend = BlendMode.Alpha;
        bool depthWrite = true, culling = true;
        Rlgl.SetBlendMode(blend);
        // The sky goes first, under everything, and is handed to the rasterizer at once so its pixels
        // fill while the opaque meshes' vertices are worked out; half way through those, once more.
        if (sky != null)
        {
            DrawSky(sky.Value);
            GlFlush.Now();
        }
        int submitted = 0, handOverAt = _opaqueTriangles >= MinTrianglesToSplit ? _opaqueTriangles / 2 : int.MaxValue;
        foreach (var item in _items)
        {
            if (submitted >= handOverAt)
            {
                GlFlush.Now();
                handOverAt = int.MaxValue;
            }
            if (item.Emitter != null)
            {
                DrawParticles(item.Emitter, eye, camRotation, grade);
                continue;
            }
            var mat = item.Material!;
            var gpu = Gpu(item.Mesh!);
            if (gpu.Parts.Length == 0) continue;

            var wantBlend = mat.Shading == ShadingKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            bool wantDepthWrite = mat.Shading is not (ShadingKind.Transparent or ShadingKind.Additive);
            bool wantCulling = !mat.DoubleSided;
            if (wantBlend != blend) { Rlgl.SetBlendMode(wantBlend); blend = wantBlend; }
            if (wantDepthWrite != depthWrite) { if (wantDepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); depthWrite = wantDepthWrite; }
            if (wantCulling != culling) { if (wantCulling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); culling = wantCulling; }

            var model = ToRl(item.Renderer!.Transform.LocalToWorld);
            if (mat.Shading == ShadingKind.Outline) DrawHull(gpu, mat, model, culling, grade);

            int mode = mat.Shading switch
            {
                ShadingKind.Unlit or ShadingKind.Additive => ModeUnlit,
                ShadingKind.InfraredGlow => ModeGlow,
                ShadingKind.Outline => ModeRim,
                _ => ModeLit,
            };
            bool textured = mat.Texture != null;
            var program = Surface(mode, textured, grade.On && (mode != ModeGlow || grade.AffectsGlow));
            program.SetMaterial(mat, mode == ModeRim);
            program.Material.Maps[0].Color = ToRl(mat.Color);
            program.Material.Maps[0].Texture = textured ? TextureOf(mat.Texture!) : DefaultTexture;
            foreach (var part in gpu.Parts)
            {
                Raylib.DrawMesh(part, program.Material, model);
                _statDraws++;
                _statTriangles += part.TriangleCount;
                submitted += part.TriangleCount;
            }
        }
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!depthWrite) Rlgl.EnableDepthMask();
        if (!culling) Rlgl.EnableBackfaceCulling();
        foreach (var p in _surfaces) if (p != null) p.Material.Maps[0].Texture = DefaultTexture;
    }

    /// <summary>The shell behind an outlined body: only its inside faces show, as a rim around the silhouette.</summary>
    private void DrawHull(GpuMesh gpu, EngineMaterial mat, Matrix4x4 model, bool culling, in Grade grade)
    {
        var hull = Hull(grade.On);
        if (!culling) Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        hull.SetWidth(MathF.Max(mat.OutlineWidth, 0f));
        hull.Material.Maps[0].Color = ToRl(mat.OutlineColor);
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, hull.Material, model);
            _statDraws++;
            _statTriangles += part.TriangleCount;
        }
        Rlgl.SetCullFace(CullBack);
        if (!culling) Rlgl.DisableBackfaceCulling();
    }

    private void DrawParticles(ParticleEmitter e, Vector3 eye, Quaternion camRotation, in Grade grade)
    {
        bool additive = e.Material?.Shading == ShadingKind.Additive;
        var tint = e.Material?.Color ?? EngineColor.White;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        var program = Particle(grade.On);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        program.Set("additive", additive ? 1f : 0f);
        Raylib.BeginShaderMode(program.Shader);
        var texture = e.Material?.Texture != null ? TextureOf(e.Material.Texture) : _puff;
        var particles = e.Particles;
        const int chunk = 1024;
        for (int start = 0; start < particles.Length; start += chunk)
        {
            int end = Math.Min(start + chunk, particles.Length);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                var c = e.ColorAt(p) * tint;
                float half = e.SizeAt(p) * 0.5f;
                float spin = p.Seed * MathF.Tau;
                var (s, k) = MathF.SinCos(spin);
                var a = (right * k + up * s) * half;
                var b = (up * k - right * s) * half;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Corner(p.Position - a - b, 0, 1);
                Corner(p.Position + a - b, 1, 1);
                Corner(p.Position + a + b, 1, 0);
                Corner(p.Position - a + b, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            _statParticles += end - start;
        }
        Raylib.EndShaderMode();
        _statDraws++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    // ---- sky ----------------------------------------------------------------------------------

    private readonly record struct SkyPass(SceneLight Scene, Camera Camera, Quaternion Rotation, float Aspect,
        Grade Grade, Matrix4x4 Projection, Matrix4x4 View);

    private const int SkyColumns = 16, SkyRows = 24;
    private const float CloudField = 9f;          // clouds drift over a square this far each way (cloud heights)
    private const float SunDiscAngle = 5.5f;       // degrees from the sun's centre to the edge of its sprite

    /// <summary>
    /// The sky in three cheap layers, drawn before anything else with no depth test (the world covers
    /// it): a grid over the view whose corners carry the colour (gradient, the sun's glow, haze), soft
    /// cloud quads on a layer above the eye, and the sun's disc.
    /// </summary>
    private void DrawSky(in SkyPass pass)
    {
        var scene = pass.Scene;
        var cam = pass.Camera;
        var rot = pass.Rotation;
        var toSun = -scene.SunDirection;
        float far = MathF.Min(cam.FarClip, 800f);
        float haze = Math.Clamp(1f - MathF.Exp(-MathF.Pow(scene.FogDensity * far, 2f)), 0f, 1f) * 0.85f;

        var sky = Sky(pass.Grade.On);
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var tanHalf = new Vector2(tanY * pass.Aspect, tanY);
        var grid = _skyGrid;
        grid.TriangleCount = SkyRowsShowingMoreThanGround(forward, right, up, tanHalf) * SkyColumns * 2;
        if (grid.TriangleCount > 0)
        {
            sky.Set("camForward", forward);
            sky.Set("camRight", right);
            sky.Set("camUp", up);
            sky.Set("tanHalf", tanHalf);
            sky.Set("horizonFog", haze);
            sky.Set("skyTop", Rgb(scene.SkyTop));
            sky.Set("skyHorizon", Rgb(scene.SkyHorizon));
            sky.Set("groundColor", Rgb(scene.Ground));
            sky.Set("fogColor", Rgb(scene.Fog));
            sky.Set("toSun", toSun);
            sky.Set("sunColor", Rgb(scene.SunColor));
            sky.Set("overcast", 0.85f * Overcast(scene.CloudCover));
            sky.Set("cloudColor", CloudBase(scene));
            if (pass.Grade.On) pass.Grade.Apply(sky);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (grid.TriangleCount > 0)
        {
            Rlgl.DisableColorBlend();
            _skyMat.Shader = sky.Shader;
            Raylib.DrawMesh(grid, _skyMat, Matrix4x4.Identity);
            _statDraws++;
            Rlgl.EnableColorBlend();
        }

        // Clouds and sun around the eye: the view turns them but does not move them.
        var turn = pass.View;
        turn.M41 = turn.M42 = turn.M43 = 0f;
        Rlgl.SetMatrixModelView(ToRl(turn));
        Raylib.BeginShaderMode(_skySprite!.Shader);
        DrawClouds(scene, toSun, haze, pass.Grade);
        DrawSun(scene, toSun, pass.Grade);
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixModelView(ToRl(pass.View));
    }

    /// <summary>Cloud quads lying on a layer one unit above the eye, farthest first, fading toward the horizon and the edge of their field.</summary>
    private void DrawClouds(in SceneLight scene, Vector3 toSun, float haze, in Grade grade)
    {
        int count = (int)MathF.Round(scene.CloudCover * _clouds.Length);
        if (count == 0) return;
        var wind = new Vector2(0.008f, 0.003f) * scene.Time;
        for (int i = 0; i < count; i++)
        {
            var c = _clouds[i];
            c.Center = new Vector2(Wrap(c.Center.X + wind.X), Wrap(c.Center.Y + wind.Y));
            _cloudOrder[i] = c;
            _cloudKeys[i] = -c.Center.LengthSquared();
        }
        Array.Sort(_cloudKeys, _cloudOrder, 0, count);

        var cloudBase = CloudBase(scene);
        var fog = Rgb(scene.Fog);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.SetTexture(_cloudShapes.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            var c = _cloudOrder[i];
            float edge = MathF.Max(MathF.Abs(c.Center.X), MathF.Abs(c.Center.Y));
            float fade = 1f - SmoothStep(CloudField - 3f, CloudField - 0.5f, edge);
            if (fade <= 0f) continue;
            var (sin, cos) = MathF.SinCos(c.Angle);
            var along = new Vector3(cos, 0f, sin) * c.HalfLength;
            var across = new Vector3(-sin, 0f, cos) * c.HalfWidth;
            var mid = new Vector3(c.Center.X, 1f, c.Center.Y);
            var b = _shapeBounds[c.Shape];
            if (b.Z <= b.X) continue;
            // Texture v runs from the far side of the shape (0) to the near side (1).
            var a0 = along * (2f * b.X - 1f);
            var a1 = along * (2f * b.Z - 1f);
            var n0 = across * (1f - 2f * b.Y);
            var n1 = across * (1f - 2f * b.W);
            float u0 = (c.Shape + b.X) * 0.25f, u1 = (c.Shape + b.Z) * 0.25f;
            var look = new CloudLook(toSun, cloudBase, fog, haze, fade, grade);
            CloudCorner(mid + a0 + n1, u0, b.W, look);
            CloudCorner(mid + a1 + n1, u1, b.W, look);
            CloudCorner(mid + a1 + n0, u1, b.Y, look);
            CloudCorner(mid + a0 + n0, u0, b.Y, look);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _statDraws++;

        static float Wrap(float v)
        {
            float span = 2f * CloudField;
            v = (v + CloudField) % span;
            return (v < 0f ? v + span : v) - CloudField;
        }
    }

    private readonly record struct CloudLook(Vector3 ToSun, Vector3 Base, Vector3 Fog, float Haze, float Fade, Grade Grade);

    /// <summary>A cloud corner lit a little more toward the sun, hazed and faded low over the horizon.</summary>
    private static void CloudCorner(Vector3 p, float u, float v, in CloudLook look)
    {
        var dir = Vector3.Normalize(p);
        float h = dir.Y;
        float lit = 0.8f + 0.2f * MathF.Max(Vector3.Dot(dir, look.ToSun), 0f);
        var col = Vector3.Lerp(look.Base * lit, look.Fog, look.Haze * (1f - SmoothStep(0f, 0.22f, h)));
        var c = look.Grade.Apply(new EngineColor(col.X, col.Y, col.Z, 0.85f * look.Fade * SmoothStep(0f, 0.2f, h)));
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The sun's bright disc, added over sky and clouds; under a grade it is blended toward the graded white instead.</summary>
    private void DrawSun(in SceneLight scene, Vector3 toSun, in Grade grade)
    {
        if (toSun.LengthSquared() < 1e-8f) return;
        toSun = Vector3.Normalize(toSun);
        var side = Vector3.Cross(MathF.Abs(toSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, toSun);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(toSun, side);
        float r = MathF.Tan(SunDiscAngle * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        side *= r;
        up *= r;
        EngineColor col;
        if (grade.On)
        {
            var bright = Vector3.Min(Rgb(scene.SkyHorizon) + Rgb(scene.SunColor), Vector3.One);
            col = grade.Apply(new EngineColor(bright.X, bright.Y, bright.Z));
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        else
        {
            col = scene.SunColor;
            Rlgl.SetBlendMode(BlendMode.Additive);
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_sunDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R8, col.G8, col.B8, 255);
        Corner(toSun - side - up, 0f, 1f);
        Corner(toSun + side - up, 1f, 1f);
        Corner(toSun + side + up, 1f, 0f);
        Corner(toSun - side + up, 0f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        _statDraws++;

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static Vector3 CloudBase(in SceneLight scene) => Vector3.Lerp(new Vector3(0.96f, 0.97f, 1f), Rgb(scene.SunColor), 0.25f);

    /// <summary>
    /// The share of the sky a cloud cover hides on average, as the cloud noise thresholded at that cover
    /// gives it: a high cover turns the whole sky grey (spread evenly by the grid), a low one leaves
    /// only the quads.
    /// </summary>
    private float Overcast(float cover)
    {
        if (cover == _overcastCover) return _overcast;
        float sum = 0f;
        int size = (int)MathF.Sqrt(_deckNoise.Length);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Two readings of the tiling noise, the second 2.7 times finer, as a deck of clouds has.
            int x2 = (int)(x * 2.7f + 0.37f * size) % size, y2 = (int)(y * 2.7f + 0.61f * size) % size;
            float n = _deckNoise[y * size + x] * 0.7f + _deckNoise[y2 * size + x2] * 0.3f;
            sum += SmoothStep(1f - cover - 0.15f, 1f - cover + 0.35f, n);
        }
        _overcastCover = cover;
        _overcast = cover <= 0f ? 0f : sum / _deckNoise.Length;
        return _overcast;
    }

    /// <summary>The sky's colour well below the horizon: plain ground, which the clear gives for free.</summary>
    private static EngineColor SkyGround(in SceneLight scene, in Grade grade)
    {
        var g = scene.Ground;
        return grade.Apply(new EngineColor(Math.Clamp(g.R, 0f, 1f), Math.Clamp(g.G, 0f, 1f), Math.Clamp(g.B, 0f, 1f)));
    }

    /// <summary>
    /// How many rows of the sky grid, from the top of the view, reach above plain ground (the view ray
    /// well below the horizon, where the clear colour already is the sky's). Looking ahead, the lower
    /// half of the view is ground under the hills and is not drawn twice.
    /// </summary>
    private static int SkyRowsShowingMoreThanGround(Vector3 forward, Vector3 right, Vector3 up, Vector2 tanHalf)
    {
        // The sky shader reaches plain ground at a ray height of -0.22; the margin covers the bulge of
        // a row's edge between its corners.
        const float PlainGround = -0.25f;
        int last = -1;
        for (int line = 0; line <= SkyRows; line++)
        {
            float y = 1f - 2f * line / SkyRows;
            for (int col = 0; col <= SkyColumns; col++)
            {
                float x = 2f * col / SkyColumns - 1f;
                var dir = Vector3.Normalize(forward + x * tanHalf.X * right + y * tanHalf.Y * up);
                if (dir.Y > PlainGround) { last = line; break; }
            }
        }
        return last < 0 ? 0 : Math.Min(last + 1, SkyRows);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- programs and per-view uniforms -------------------------------------------------------

    /// <summary>Starts a camera pass: what its programs need is taken when each is first used in it.</summary>
    private void BeginView(in SceneLight scene, Vector3 eye, in Grade grade, Camera cam, int viewportHeight)
    {
        _view++;
        _viewScene = scene;
        _viewGrade = grade;
        _viewEye = eye;
        _pointCount = scene.NearestPointLights(eye, _pointPos, _pointColor, _pointRange);
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        _viewOutlinePerMetre = MinOutlinePixels * 2f * tanY / Math.Max(viewportHeight, 1);
    }

    /// <summary>Eye, fog and (for a graded program) the grade, once per program per camera pass.</summary>
    private bool TakeView(ShaderProgram s)
    {
        if (s.ViewStamp == _view) return false;
        s.ViewStamp = _view;
        s.Set("viewPos", _viewEye);
        s.Set("fogColor", Rgb(_viewScene.Fog));
        s.Set("fogDensity", _viewScene.FogDensity);
        if (_viewGrade.On) _viewGrade.Apply(s);
        return true;
    }

    private SurfaceProgram Surface(int mode, bool textured, bool graded)
    {
        bool points = _pointCount > 0 && mode is ModeLit or ModeRim;
        int slot = mode * 8 + (textured ? 4 : 0) + (graded ? 2 : 0) + (points ? 1 : 0);
        var p = _surfaces[slot];
        if (p == null)
        {
            var defines = new List<string> { SurfaceModes[mode] };
            if (textured) defines.Add(ShaderSource.TexturedDefine);
            if (graded) defines.Add(ShaderSource.GradeDefine);
            if (points) defines.Add(ShaderSource.PointLightsDefine);
            var d = defines.ToArray();
            string name = "surface " + string.Join(' ', d).ToLowerInvariant();
            p = new SurfaceProgram(ShaderProgram.Load(name, ShaderSource.With(ShaderSource.SurfaceVertex, d), ShaderSource.With(ShaderSource.SurfaceFragment, d), _log));
            _surfaces[slot] = p;
        }
        var s = p.Program;
        if (TakeView(s))
        {
            s.Set("sunDir", _viewScene.SunDirection);
            s.Set("sunColor", Rgb(_viewScene.SunColor));
            s.Set("ambient", Rgb(_viewScene.Ambient));
            if (points)
            {
                s.Set("pointCount", _pointCount);
                s.SetArray("pointPos", _pointPos.AsSpan(0, _pointCount));
                s.SetArray("pointColor", _pointColor.AsSpan(0, _pointCount));
                s.SetArray("pointRange", _pointRange.AsSpan(0, _pointCount));
            }
        }
        return p;
    }

    private HullProgram Hull(bool graded)
    {
        var p = _hulls[graded ? 1 : 0];
        if (p == null)
        {
            var d = graded ? new[] { ShaderSource.GradeDefine } : Array.Empty<string>();
            p = new HullProgram(ShaderProgram.Load(graded ? "outline graded" : "outline",
                ShaderSource.With(ShaderSource.HullVertex, d), ShaderSource.With(ShaderSource.HullFragment, d), _log));
            _hulls[graded ? 1 : 0] = p;
        }
        if (TakeView(p.Program)) p.Program.Set("outlinePerMetre", _viewOutlinePerMetre);
        return p;
    }

    private ShaderProgram Particle(bool graded)
    {
        var p = _particles[graded ? 1 : 0];
        if (p == null)
        {
            var d = graded ? new[] { ShaderSource.GradeDefine } : Array.Empty<string>();
            p = ShaderProgram.Load(graded ? "particle graded" : "particle",
                ShaderSource.With(ShaderSource.ParticleVertex, d), ShaderSource.With(ShaderSource.ParticleFragment, d), _log);
            _particles[graded ? 1 : 0] = p;
        }
        TakeView(p);
        return p;
    }

    private ShaderProgram Sky(bool graded)
    {
        var p = _skies[graded ? 1 : 0];
        if (p == null)
        {
            var d = graded ? new[] { ShaderSource.GradeDefine } : Array.Empty<string>();
            p = ShaderProgram.Load(graded ? "sky graded" : "sky", ShaderSource.With(ShaderSource.SkyVertex, d), ShaderSource.With(ShaderSource.SkyFragment, d), _log);
            _skies[graded ? 1 : 0] = p;
        }
        return p;
    }

    // ---- motion blur --------------------------------------------------------------------------

    private BlurBuffers Blur(Camera cam, int w, int h)
    {
        if (_blur.TryGetValue(cam, out var b) && (b.Width != w || b.Height != h))
        {
            b.Dispose();
            _blur.Remove(cam);
            b = null;
        }
        if (b == null)
        {
            b = new BlurBuffers(Raylib.LoadRenderTexture(w, h), Raylib.LoadRenderTexture(w, h), w, h);
            _blur[cam] = b;
        }
        if (b.LastUsed != _frame - 1) b.HasHistory = false; // the effect was off: start the trail afresh
        b.LastUsed = _frame;
        return b;
    }

    private static void Accumulate(BlurBuffers b, float amount)
    {
        Raylib.BeginTextureMode(b.History);
        var src = new Rectangle(0, 0, b.Width, -b.Height);
        var dst = new Rectangle(0, 0, b.Width, b.Height);
        if (b.HasHistory)
        {
            byte alpha = (byte)Math.Clamp((int)MathF.Round((1f - amount) * 255f), 1, 255);
            Raylib.DrawTexturePro(b.Scene.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(b.Scene.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            b.HasHistory = true;
        }
        Raylib.EndTextureMode();
    }

    private static void CopyInto(RenderTexture2D target, Texture2D picture, int w, int h)
    {
        Raylib.BeginTextureMode(target);
        Opaque(picture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h));
        Raylib.EndTextureMode();
    }

    private static void Present(Texture2D picture, int x, int y, int w, int h)
        => Opaque(picture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h));

    /// <summary>Draws a picture replacing what is there (its alpha is a by-product of blending, not coverage).</summary>
    private static void Opaque(Texture2D picture, Rectangle src, Rectangle dst)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // ---- GPU copies ---------------------------------------------------------------------------

    private GpuMesh Gpu(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g))
        {
            g.LastUsed = _frame;
            if (g.Version == mesh.Version) return g;
            g.Unload();
        }
        var parts = MeshUpload.Upload(mesh, out var problem);
        if (problem != null) _log.WarnOnce($"render-mesh:{mesh.Name}:{problem}", $"renderer: {problem}");
        g = new GpuMesh(parts, mesh.Version) { LastUsed = _frame };
        _meshes[mesh] = g;
        return g;
    }

    private Texture2D TextureOf(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var g))
        {
            g.LastUsed = _frame;
            if (g.Version == texture.Version) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
        }
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i];
            bytes[i * 4] = c.R8; bytes[i * 4 + 1] = c.G8; bytes[i * 4 + 2] = c.B8; bytes[i * 4 + 3] = c.A8;
        }
        Texture2D tex;
        fixed (byte* p = bytes)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[texture] = new GpuTexture(tex, texture.Version) { LastUsed = _frame };
        return tex;
    }

    private RenderTexture2D Target(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var t))
        {
            t = new GpuTarget(Raylib.LoadRenderTexture(Math.Max(target.Width, 1), Math.Max(target.Height, 1)));
            Raylib.SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
            _targets[target] = t;
        }
        t.LastUsed = _frame;
        return t.Texture;
    }

    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void Evict()
    {
        foreach (var (mesh, g) in _meshes.ToArray())
            if (_frame - g.LastUsed > EvictAfterFrames) { g.Unload(); _meshes.Remove(mesh); }
        foreach (var (tex, g) in _textures.ToArray())
            if (_frame - g.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(g.Texture); _textures.Remove(tex); }
        foreach (var (rt, g) in _targets.ToArray())
            if (_frame - g.LastUsed > EvictAfterFrames) { Raylib.UnloadRenderTexture(g.Texture); _targets.Remove(rt); }
        foreach (var (cam, b) in _blur.ToArray())
            if (_frame - b.LastUsed > 120 || !cam.Exists) { b.Dispose(); _blur.Remove(cam); }
    }

    // ---- set-up -------------------------------------------------------------------------------

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _skySprite = ShaderProgram.Load("sky sprite", ShaderSource.With(ShaderSource.SkySpriteVertex), ShaderSource.With(ShaderSource.SkySpriteFragment), _log);
        _skyMat = Raylib.LoadMaterialDefault();
        _skyGrid = MakeSkyGrid(SkyColumns, SkyRows);
        _puff = MakePuff(32);
        _cloudShapes = MakeCloudShapes(128, _shapeBounds);
        _sunDisc = MakeSunDisc(64);
        MakeClouds(28);
        _deckNoise = ValueNoise(128, new Sauria.Engine.Mathematics.GameRandom(78));
    }

    /// <summary>A grid over clip space from -1 to 1, the sky's colour carried at its corners; its triangles go row by row from the top of the view.</summary>
    private static RlMesh MakeSkyGrid(int columns, int rows)
    {
        var mesh = new RlMesh((columns + 1) * (rows + 1), columns * rows * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        for (int y = 0; y <= rows; y++)
        for (int x = 0; x <= columns; x++)
            v[y * (columns + 1) + x] = new Vector3(x * 2f / columns - 1f, y * 2f / rows - 1f, 0f);
        var idx = mesh.IndicesAs<ushort>();
        int w = 0;
        for (int row = 0; row < rows; row++)
        for (int x = 0; x < columns; x++)
        {
            int i = (rows - 1 - row) * (columns + 1) + x;
            idx[w++] = (ushort)i; idx[w++] = (ushort)(i + 1); idx[w++] = (ushort)(i + columns + 1);
            idx[w++] = (ushort)(i + 1); idx[w++] = (ushort)(i + columns + 2); idx[w++] = (ushort)(i + columns + 1);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Where each cloud starts on its layer, how big it is and which shape it takes; the sky shows the first ones its cover asks for.</summary>
    private void MakeClouds(int count)
    {
        var rng = new Sauria.Engine.Mathematics.GameRandom(91);
        _clouds = new Cloud[count];
        for (int i = 0; i < count; i++)
        {
            float length = rng.Range(1.1f, 2.2f);
            _clouds[i] = new Cloud
            {
                Center = new Vector2(rng.Range(-CloudField, CloudField), rng.Range(-CloudField, CloudField)),
                HalfLength = length,
                HalfWidth = length * rng.Range(0.45f, 0.7f),
                Angle = rng.Range(-0.4f, 0.4f),
                Shape = rng.Range(0, 4),
            };
        }
        _cloudOrder = new Cloud[count];
        _cloudKeys = new float[count];
    }

    /// <summary>A soft round spot for particles.</summary>
    private static Texture2D MakePuff(int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
        }
        return Upload(image, TextureWrap.Clamp);
    }

    /// <summary>
    /// Four cloud shapes side by side: a few octaves of value noise under a soft oval, white with the
    /// shape in alpha, a little darker toward the underside.
    /// </summary>
    private static Texture2D MakeCloudShapes(int size, Vector4[] bounds)
    {
        var rng = new Sauria.Engine.Mathematics.GameRandom(77);
        var image = Raylib.GenImageColor(size * 4, size, Raylib_cs.Color.Blank);
        for (int shape = 0; shape < 4; shape++)
        {
            var noise = ValueNoise(size, rng);
            int minX = size, minY = size, maxX = -1, maxY = -1;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float oval = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float n = noise[y * size + x] * (0.35f + 0.9f * oval) * MathF.Min(oval * 4f, 1f);
                float a = SmoothStep(0.28f, 0.62f, n);
                byte shade = (byte)(255f * (0.9f + 0.1f * (1f - (y + 0.5f) / size)));
                byte alpha = (byte)(a * 255f);
                Raylib.ImageDrawPixel(ref image, shape * size + x, y, new Raylib_cs.Color(shade, shade, (byte)255, alpha));
                if (alpha == 0) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // The quad is cut to what shows: empty margins would still cost their pixels.
            bounds[shape] = maxX < 0
                ? new Vector4(0.5f, 0.5f, 0.5f, 0.5f)
                : new Vector4(Math.Max(minX - 1, 0) / (float)size, Math.Max(minY - 1, 0) / (float)size,
                    Math.Min(maxX + 2, size) / (float)size, Math.Min(maxY + 2, size) / (float)size);
        }
        return Upload(image, TextureWrap.Clamp);
    }

    /// <summary>Tiling value noise in a few octaves, 0 to 1.</summary>
    private static float[] ValueNoise(int size, Sauria.Engine.Mathematics.GameRandom rng)
    {
        var sum = new float[size * size];
        float amp = 0.5f, total = 0f;
        for (int period = 4; period <= size / 4; period *= 2, amp *= 0.5f)
        {
            var lattice = new float[period * period];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.Value;
            float cell = size / (float)period;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x / cell, fy = y / cell;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                int x1 = (x0 + 1) % period, y1 = (y0 + 1) % period;
                x0 %= period; y0 %= period;
                float top = Lerp(lattice[y0 * period + x0], lattice[y0 * period + x1], tx);
                float bottom = Lerp(lattice[y1 * period + x0], lattice[y1 * period + x1], tx);
                sum[y * size + x] += amp * Lerp(top, bottom, ty);
            }
            total += amp;
        }
        for (int i = 0; i < sum.Length; i++) sum[i] /= total;
        return sum;

        static float Smooth(float t) => t * t * (3f - 2f * t);
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }

    /// <summary>The sun's disc as alpha: full in the middle, a quick soft edge, nothing at the sprite's rim.</summary>
    private static Texture2D MakeSunDisc(int size)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        float edgeAngle = SunDiscAngle * Sauria.Engine.Mathematics.MathUtil.Deg2Rad;
        float atEdge = 3f * MathF.Exp(-600f * edgeAngle * edgeAngle);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float angle = MathF.Sqrt(dx * dx + dy * dy) * edgeAngle;
            // The old per-pixel sun was 3 * cos(angle)^1200, about 3 * exp(-600 angle^2).
            float a = Math.Clamp(3f * MathF.Exp(-600f * angle * angle) - atEdge, 0f, 1f);
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
        }
        return Upload(image, TextureWrap.Clamp);
    }

    private static Texture2D Upload(Image image, TextureWrap wrap)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var g in _meshes.Values) g.Unload();
        _meshes.Clear();
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
        foreach (var g in _targets.Values) Raylib.UnloadRenderTexture(g.Texture);
        _targets.Clear();
        foreach (var b in _blur.Values) b.Dispose();
        _blur.Clear();
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadTexture(_cloudShapes);
        Raylib.UnloadTexture(_sunDisc);
        Raylib.UnloadMesh(_skyGrid);
        // The materials' maps are raylib's; the shaders are ours and go with the programs.
        ReleaseMaterial(_skyMat);
        foreach (var p in _surfaces)
        {
            if (p == null) continue;
            ReleaseMaterial(p.Material);
            p.Program.Dispose();
        }
        foreach (var p in _hulls)
        {
            if (p == null) continue;
            ReleaseMaterial(p.Material);
            p.Program.Dispose();
        }
        foreach (var p in _particles) p?.Dispose();
        foreach (var p in _skies) p?.Dispose();
        _skySprite?.Dispose();

        static void ReleaseMaterial(RlMaterial m)
        {
            m.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
            m.Maps[0].Texture = DefaultTexture;
            Raylib.UnloadMaterial(m);
        }
    }

    /// <summary>
    /// Hands what has been drawn so far to the GL (glFlush): a software GL rasterizes only what it has
    /// been handed, on other cores, while this thread goes on with the next vertices. The renderer does
    /// it after the sky and half way through the opaque meshes; the render benchmark uses it to give
    /// bare raylib the same overlap.
    /// </summary>
    public static void HandOverToRasterizer() => GlFlush.Now();

    /// <summary>glFlush through raylib's own GL loader (its exported function pointer); nothing where the pointer is not exported.</summary>
    private static class GlFlush
    {
        private static readonly nint Slot = FindSlot();

        public static void Now()
        {
            Rlgl.DrawRenderBatchActive();
            if (Slot == 0) return;
            var flush = *(delegate* unmanaged<void>*)Slot;   // filled when the window's context was made
            if (flush != null) flush();
        }

        private static nint FindSlot()
        {
            try
            {
                var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
                return NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot) ? slot : 0;
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
            {
                return 0;
            }
        }
    }

    // ---- small types --------------------------------------------------------------------------

    private readonly record struct DrawItem(int Queue, float Distance, int Slot, MeshRenderer? Renderer, EngineMesh? Mesh,
        EngineMaterial? Material, ParticleEmitter? Emitter);

    /// <summary>Queue first; nearest first up to 2500 (depth rejects hidden pixels), farthest first after (blending).</summary>
    private static int DrawOrder(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int d = a.Queue <= 2500 ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);
        return d != 0 ? d : a.Slot.CompareTo(b.Slot);
    }

    private sealed class GpuMesh(RlMesh[] parts, int version)
    {
        public RlMesh[] Parts = parts;
        public readonly int Version = version;
        public long LastUsed;

        public void Unload()
        {
            foreach (var p in Parts) Raylib.UnloadMesh(p);
            Parts = Array.Empty<RlMesh>();
        }
    }

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public readonly Texture2D Texture = texture;
        public readonly int Version = version;
        public long LastUsed;
    }

    private sealed class GpuTarget(RenderTexture2D texture)
    {
        public readonly RenderTexture2D Texture = texture;
        public long LastUsed;
    }

    private sealed class BlurBuffers(RenderTexture2D scene, RenderTexture2D history, int width, int height) : IDisposable
    {
        public readonly RenderTexture2D Scene = scene, History = history;
        public readonly int Width = width, Height = height;
        public bool HasHistory;
        public long LastUsed = -10;

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(Scene);
            Raylib.UnloadRenderTexture(History);
        }
    }

    /// <summary>The colour grading of one camera (none when it has no enabled curves).</summary>
    private readonly struct Grade
    {
        private readonly ColorCurves? _c;
        public Grade(ColorCurves? curves) => _c = curves;
        public bool On => _c != null;
        public bool AffectsGlow => _c?.AffectsGlow ?? false;

        /// <summary>Uniforms of a program built with the grade.</summary>
        public void Apply(ShaderProgram s)
        {
            if (_c == null) return;
            s.Set("gradeA", new Vector4(_c.Saturation, _c.Contrast, _c.Brightness, _c.FalseColorAmount));
            s.Set("gradeTint", Rgb(_c.Tint));
            s.Set("gradeCold", Rgb(_c.FalseColorCold));
            s.Set("gradeMid", Rgb(_c.FalseColorMid));
            s.Set("gradeHot", Rgb(_c.FalseColorHot));
        }

        /// <summary>A colour the way a graded program would show it.</summary>
        public EngineColor Apply(EngineColor c) => _c?.Apply(c) ?? c;
    }

    /// <summary>A surface program with its material and the per-material uniforms it was last given.</summary>
    private sealed class SurfaceProgram
    {
        private readonly int _emission, _rim, _useFog;
        private Vector3 _lastEmission = new(float.NaN), _lastRim = new(float.NaN);
        private float _lastUseFog = float.NaN;

        public SurfaceProgram(ShaderProgram program)
        {
            Program = program;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = program.Shader;
            _emission = program.Loc("emission");
            _rim = program.Loc("rimColor");
            _useFog = program.Loc("useFog");
        }

        public ShaderProgram Program { get; }
        public RlMaterial Material;

        /// <summary>Sends only what differs from the last material drawn with this program.</summary>
        public void SetMaterial(EngineMaterial mat, bool rim)
        {
            var emission = Rgb(mat.EmissionColor);
            if (emission != _lastEmission) { Program.Set(_emission, emission); _lastEmission = emission; }
            if (rim)
            {
                var rimColor = Rgb(mat.OutlineColor);
                if (rimColor != _lastRim) { Program.Set(_rim, rimColor); _lastRim = rimColor; }
            }
            float useFog = mat.IgnoreFog || mat.Shading == ShadingKind.Additive ? 0f : 1f;
            if (useFog != _lastUseFog) { Program.Set(_useFog, useFog); _lastUseFog = useFog; }
        }
    }

    private sealed class HullProgram
    {
        private readonly int _width;
        private float _lastWidth = float.NaN;

        public HullProgram(ShaderProgram program)
        {
            Program = program;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = program.Shader;
            _width = program.Loc("outlineWidth");
        }

        public ShaderProgram Program { get; }
        public RlMaterial Material;

        public void SetWidth(float width)
        {
            if (width == _lastWidth) return;
            Program.Set(_width, width);
            _lastWidth = width;
        }
    }

    private struct Cloud
    {
        public Vector2 Center;        // on the cloud layer, one unit above the eye
        public float HalfLength, HalfWidth, Angle;
        public int Shape;
    }

    /// <summary>Sun, ambient, fog and the point lights of the frame.</summary>
    private readonly struct SceneLight
    {
        private readonly IReadOnlyList<Light> _lights;

        public SceneLight(VisibilitySystem vis, RenderSettings settings, double time)
        {
            _lights = vis.Lights;
            Ambient = settings.AmbientColor;
            Fog = settings.FogColor;
            FogDensity = MathF.Max(settings.FogDensity, 0f);
            var sun = vis.Sun;
            if (sun != null)
            {
                SunDirection = Vector3.Normalize(sun.Transform.Forward);
                SunColor = sun.Color * sun.Intensity;
            }
            else
            {
                SunDirection = settings.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(settings.SunDirection) : -Vector3.UnitY;
                SunColor = settings.SunColor;
            }
            SkyTop = settings.SkyTopColor;
            SkyHorizon = settings.SkyHorizonColor;
            Ground = settings.GroundColor;
            CloudCover = Math.Clamp(settings.CloudCover, 0f, 1f);
            Time = (float)(time % 100000.0);
        }

        public EngineColor Ambient { get; }
        public EngineColor Fog { get; }
        public float FogDensity { get; }
        public Vector3 SunDirection { get; }
        public EngineColor SunColor { get; }
        public EngineColor SkyTop { get; }
        public EngineColor SkyHorizon { get; }
        public EngineColor Ground { get; }
        public float CloudCover { get; }
        public float Time { get; }

        public int NearestPointLights(Vector3 eye, Span<Vector3> pos, Span<Vector3> col, Span<float> range)
        {
            int n = 0;
            Span<float> dist = stackalloc float[pos.Length];
            for (int k = 0; k < _lights.Count; k++)
            {
                var l = _lights[k];
                if (l.Kind != LightKind.Point || !l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
                var p = l.Transform.Position;
                float d = Vector3.DistanceSquared(p, eye);
                int slot = n < pos.Length ? n++ : -1;
                if (slot < 0)
                {
                    // Replace the farthest kept light if this one is nearer.
                    int far = 0;
                    for (int i = 1; i < n; i++) if (dist[i] > dist[far]) far = i;
                    if (d >= dist[far]) continue;
                    slot = far;
                }
                pos[slot] = p;
                col[slot] = Rgb(l.Color) * l.Intensity;
                range[slot] = l.Range;
                dist[slot] = d;
            }
            return n;
        }
    }
}
