using System.Numerics;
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
/// EndDrawing, on the screen (not inside a texture mode), before the user interface. Every enabled
/// camera draws in depth order: one with a target texture into a texture of that size (shown by the
/// interface through <see cref="GetTargetTexture"/>), the others into their part of the screen; a
/// camera that does not clear to the sky keeps the picture and clears only depth, so a weapon camera
/// draws over the world. GPU copies of meshes and textures are made on first use and again when the
/// engine object's version changes; ones unused for half a minute are let go. Needs the window open;
/// <see cref="Dispose"/> before closing it.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int MaxPointLights = 4;
    private const long EvictAfterFrames = 1800;
    private const float MinOutlinePixels = 2.5f;

    private static readonly EngineMaterial FallbackMaterial = new("default", new EngineColor(0.7f, 0.7f, 0.7f));

    private readonly Log _log;
    private bool _ready, _disposed;
    // Surface programs by mode: lit (also transparent), unlit (also additive), infrared glow, lit with rim.
    private static readonly string[] SurfaceModes = { "LIT", "UNLIT", "GLOW", "RIM" };
    private readonly ShaderProgram[] _surfaces = new ShaderProgram[SurfaceModes.Length];
    private readonly RlMaterial[] _surfaceMats = new RlMaterial[SurfaceModes.Length];
    private ShaderProgram _hull = null!, _sky = null!, _particle = null!;
    private RlMaterial _hullMat;
    private Texture2D _puff, _clouds;
    private ShaderProgram[] _lit = Array.Empty<ShaderProgram>();

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, BlurBuffers> _blur = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawItem> _items = new();
    private readonly DrawItemOrder _order = new();
    private long _frame;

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
        var cameras = vis.CamerasInDrawOrder().ToArray();
        if (!CoversScreen(cameras)) Raylib.ClearBackground(Raylib_cs.Color.Black);

        var scene = new SceneLight(vis, settings, world.Time.TimeExact);
        foreach (var cam in cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(vis, scene, cam, screenWidth, screenHeight);
            _statCameras++;
        }
        LastFrame = new RenderStats(_statCameras, _statRenderers, _statCulled, _statDraws, _statTriangles, _statParticles);
        if (_frame % 600 == 0) Evict();
    }

    /// <summary>True when the first camera drawing to the screen clears all of it, so no old frame shows at the edges.</summary>
    private static bool CoversScreen(Camera[] cameras)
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
        if (cam.ClearToSky)
        {
            Rlgl.ClearColor(scene.Fog.R8, scene.Fog.G8, scene.Fog.B8, 255);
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

        var grade = new Grade(curves);
        Rlgl.SetMatrixProjection(ToRl(proj));
        Rlgl.SetMatrixModelView(ToRl(view));
        Rlgl.EnableDepthTest();

        SetFrameUniforms(scene, eye, grade, cam, h);
        Collect(vis, cam, Frustum.FromCamera(cam, aspect), eye);
        var sky = cam.ClearToSky ? new SkyPass(scene, cam, rot, aspect, grade, proj, view) : (SkyPass?)null;
        DrawItems(cam, eye, rot, scene, grade, sky);

        Raylib.EndMode3D();
        if (into != null) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // ---- what to draw -------------------------------------------------------------------------

    private void Collect(VisibilitySystem vis, Camera cam, in Frustum frustum, Vector3 eye)
    {
        _items.Clear();
        var renderers = vis.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            _statRenderers++;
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
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m] ?? FallbackMaterial;
                _items.Add(new DrawItem(mat.RenderQueue, dist, m, r, mesh, mat, null));
            }
        }
        var emitters = vis.World.HasSystem<ParticleSimulation>() ? vis.World.GetSystem<ParticleSimulation>().Emitters : null;
        if (emitters != null)
        {
            foreach (var e in emitters)
            {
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
        _items.Sort(_order);
    }

    private void DrawItems(Camera cam, Vector3 eye, Quaternion camRotation, in SceneLight scene, in Grade grade, SkyPass? sky)
    {
        var blend = BlendMode.Alpha;
        bool depthWrite = true, culling = true;
        Rlgl.SetBlendMode(blend);
        bool skyDrawn = sky == null;
        foreach (var item in _items)
        {
            // The sky goes in after the opaque queues and before the blended ones: depth rejects it
            // wherever the ground already is, which saves most of its pixels.
            if (!skyDrawn && item.Queue > 2500)
            {
                DrawSky(sky!.Value);
                skyDrawn = true;
            }
            if (item.Emitter != null)
            {
                DrawParticles(item.Emitter, eye, camRotation, scene, grade);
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
            if (mat.Shading == ShadingKind.Outline) DrawHull(gpu, mat, model, culling);

            int mode = mat.Shading switch
            {
                ShadingKind.Unlit or ShadingKind.Additive => 1,
                ShadingKind.InfraredGlow => 2,
                ShadingKind.Outline => 3,
                _ => 0,
            };
            var program = _surfaces[mode];
            program.Set("emission", Rgb(mat.EmissionColor));
            if (mode == 3) program.Set("rimColor", Rgb(mat.OutlineColor));
            program.Set("useFog", mat.IgnoreFog || mat.Shading == ShadingKind.Additive ? 0f : 1f);
            ref var surfaceMat = ref _surfaceMats[mode];
            surfaceMat.Maps[0].Color = ToRl(mat.Color);
            surfaceMat.Maps[0].Texture = mat.Texture != null ? TextureOf(mat.Texture) : DefaultTexture;
            foreach (var part in gpu.Parts)
            {
                Raylib.DrawMesh(part, surfaceMat, model);
                _statDraws++;
                _statTriangles += part.TriangleCount;
            }
        }
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!depthWrite) Rlgl.EnableDepthMask();
        if (!culling) Rlgl.EnableBackfaceCulling();
        if (!skyDrawn) DrawSky(sky!.Value);
        foreach (var m in _surfaceMats) m.Maps[0].Texture = DefaultTexture;
    }

    /// <summary>The shell behind an outlined body: only its inside faces show, as a rim around the silhouette.</summary>
    private void DrawHull(GpuMesh gpu, EngineMaterial mat, Matrix4x4 model, bool culling)
    {
        if (!culling) Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _hull.Set("outlineWidth", MathF.Max(mat.OutlineWidth, 0f));
        _hullMat.Maps[0].Color = ToRl(mat.OutlineColor);
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, _hullMat, model);
            _statDraws++;
            _statTriangles += part.TriangleCount;
        }
        Rlgl.SetCullFace(CullBack);
        if (!culling) Rlgl.DisableBackfaceCulling();
    }

    private void DrawParticles(ParticleEmitter e, Vector3 eye, Quaternion camRotation, in SceneLight scene, in Grade grade)
    {
        bool additive = e.Material?.Shading == ShadingKind.Additive;
        var tint = e.Material?.Color ?? EngineColor.White;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _particle.Set("additive", additive ? 1f : 0f);
        Raylib.BeginShaderMode(_particle.Shader);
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

    private readonly record struct SkyPass(SceneLight Scene, Camera Camera, Quaternion Rotation, float Aspect,
        Grade Grade, Matrix4x4 Projection, Matrix4x4 View);

    private void DrawSky(in SkyPass pass)
    {
        var scene = pass.Scene;
        var cam = pass.Camera;
        var rot = pass.Rotation;
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        _sky.Set("camForward", Vector3.Transform(Vector3.UnitZ, rot));
        _sky.Set("camRight", Vector3.Transform(Vector3.UnitX, rot));
        _sky.Set("camUp", Vector3.Transform(Vector3.UnitY, rot));
        _sky.Set("tanHalf", new Vector2(tanY * pass.Aspect, tanY));
        float far = MathF.Min(cam.FarClip, 800f);
        float haze = 1f - MathF.Exp(-MathF.Pow(scene.FogDensity * far, 2f));
        _sky.Set("horizonFog", Math.Clamp(haze, 0f, 1f) * 0.85f);
        _sky.Set("skyTop", Rgb(scene.SkyTop));
        _sky.Set("skyHorizon", Rgb(scene.SkyHorizon));
        _sky.Set("groundColor", Rgb(scene.Ground));
        _sky.Set("fogColor", Rgb(scene.Fog));
        _sky.Set("toSun", -scene.SunDirection);
        _sky.Set("sunColor", Rgb(scene.SunColor));
        _sky.Set("cloudCover", scene.CloudCover);
        _sky.Set("time", scene.Time);
        pass.Grade.Apply(_sky);

        // A quad on the far plane in clip space, drawn only where nothing nearer is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky.Shader);
        Rlgl.SetTexture(_clouds.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(ToRl(pass.Projection));
        Rlgl.SetMatrixModelView(ToRl(pass.View));
        _statDraws++;
    }

    private void SetFrameUniforms(in SceneLight scene, Vector3 eye, in Grade grade, Camera cam, int viewportHeight)
    {
        var fog = Rgb(scene.Fog);
        foreach (var s in _lit)
        {
            s.Set("viewPos", eye);
            s.Set("fogColor", fog);
            s.Set("fogDensity", scene.FogDensity);
            grade.Apply(s);
        }
        Span<Vector3> pos = stackalloc Vector3[MaxPointLights];
        Span<Vector3> col = stackalloc Vector3[MaxPointLights];
        Span<float> range = stackalloc float[MaxPointLights];
        int n = scene.NearestPointLights(eye, pos, col, range);
        foreach (var surface in _surfaces)
        {
            surface.Set("sunDir", scene.SunDirection);
            surface.Set("sunColor", Rgb(scene.SunColor));
            surface.Set("ambient", Rgb(scene.Ambient));
            surface.Set("gradeGlow", grade.AffectsGlow ? 1f : 0f);
            surface.Set("pointCount", n);
            if (n > 0)
            {
                surface.SetArray("pointPos", pos[..n]);
                surface.SetArray("pointColor", col[..n]);
                surface.SetArray("pointRange", range[..n]);
            }
        }


        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        _hull.Set("outlinePerMetre", MinOutlinePixels * 2f * tanY / Math.Max(viewportHeight, 1));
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
        for (int i = 0; i < SurfaceModes.Length; i++)
        {
            var mode = SurfaceModes[i];
            _surfaces[i] = ShaderProgram.Load("surface " + mode.ToLowerInvariant(), ShaderSource.SurfaceVertex(mode), ShaderSource.SurfaceFragment(mode), _log);
            _surfaceMats[i] = Raylib.LoadMaterialDefault();
            _surfaceMats[i].Shader = _surfaces[i].Shader;
        }
        _hull = ShaderProgram.Load("outline", ShaderSource.HullVertex, ShaderSource.HullFragment, _log);
        _sky = ShaderProgram.Load("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment, _log);
        _particle = ShaderProgram.Load("particle", ShaderSource.ParticleVertex, ShaderSource.ParticleFragment, _log);
        _lit = _surfaces.Append(_hull).Append(_particle).ToArray();
        _hullMat = Raylib.LoadMaterialDefault();
        _hullMat.Shader = _hull.Shader;
        _puff = MakePuff(32);
        _clouds = MakeCloudNoise(128);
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
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Tiling value noise in a few octaves, read twice by the sky for soft clouds (cheaper than noise worked out per pixel).</summary>
    private static Texture2D MakeCloudNoise(int size)
    {
        var rng = new Sauria.Engine.Mathematics.GameRandom(77);
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Black);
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
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            byte v = (byte)Math.Clamp((int)(sum[y * size + x] / total * 255f), 0, 255);
            Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(v, v, v, (byte)255));
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;

        static float Smooth(float t) => t * t * (3f - 2f * t);
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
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
        Raylib.UnloadTexture(_clouds);
        // The materials' maps are raylib's; the shaders are ours and go with the programs.
        for (int i = 0; i < _surfaceMats.Length; i++)
        {
            _surfaceMats[i].Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
            _surfaceMats[i].Maps[0].Texture = DefaultTexture;
            Raylib.UnloadMaterial(_surfaceMats[i]);
            _surfaces[i].Dispose();
        }
        _hullMat.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        _hullMat.Maps[0].Texture = DefaultTexture;
        Raylib.UnloadMaterial(_hullMat);
        _hull.Dispose();
        _sky.Dispose();
        _particle.Dispose();
    }

    // ---- small types --------------------------------------------------------------------------

    private readonly record struct DrawItem(int Queue, float Distance, int Slot, MeshRenderer? Renderer, EngineMesh? Mesh,
        EngineMaterial? Material, ParticleEmitter? Emitter);

    /// <summary>Queue first; nearest first up to 2500 (depth rejects hidden pixels), farthest first after (blending).</summary>
    private sealed class DrawItemOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            int d = a.Queue <= 2500 ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);
            return d != 0 ? d : a.Slot.CompareTo(b.Slot);
        }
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

    /// <summary>The colour grading uniforms of one camera (neutral when it has no enabled curves).</summary>
    private readonly struct Grade
    {
        private readonly ColorCurves? _c;
        public Grade(ColorCurves? curves) => _c = curves;
        public bool AffectsGlow => _c?.AffectsGlow ?? false;

        public void Apply(ShaderProgram s)
        {
            if (_c == null)
            {
                s.Set("gradeOn", 0f);
                return;
            }
            s.Set("gradeOn", 1f);
            s.Set("gradeA", new Vector4(_c.Saturation, _c.Contrast, _c.Brightness, _c.FalseColorAmount));
            s.Set("gradeTint", Rgb(_c.Tint));
            s.Set("gradeCold", Rgb(_c.FalseColorCold));
            s.Set("gradeMid", Rgb(_c.FalseColorMid));
            s.Set("gradeHot", Rgb(_c.FalseColorHot));
        }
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
            foreach (var l in _lights)
            {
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
