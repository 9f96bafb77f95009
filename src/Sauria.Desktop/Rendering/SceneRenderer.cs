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
using RlMesh = Raylib_cs.Mesh;

namespace Sauria.Desktop.Rendering;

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
    private const int EvictEveryFrames = 600;
    // A view with fewer opaque triangles than this is not worth handing to the rasterizer in two goes.
    private const int MinTrianglesToSplit = 2000;

    private static readonly EngineMaterial FallbackMaterial = new("default", new EngineColor(0.7f, 0.7f, 0.7f));

    private readonly Log _log;
    private readonly RenderCounters _counters = new();
    private readonly GpuResources _gpu;
    private readonly MotionBlurPass _blur = new();
    private readonly ProgramCache _programs;
    private readonly PartGroupPass _groups = new();
    private readonly DetailBudget _budget = new();
    private bool _disposed;
    // Made with the first frame, once the window is surely open.
    private SkyPass? _sky;
    private ParticleBatcher? _particles;

    private readonly List<DrawItem> _items = new();
    private readonly List<Camera> _cameras = new();
    private int _opaqueTriangles;
    private Frustum _frustum;

    public SceneRenderer(Log log)
    {
        _log = log;
        _gpu = new GpuResources(log);
        _programs = new ProgramCache(log);
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>The picture a camera with this target drew, or null before one has drawn into it.</summary>
    public Texture2D? GetTargetTexture(RenderTarget target) => _gpu.DrawnInto(target);

    /// <summary>
    /// Hands what has been drawn so far to the GL (glFlush): a software GL rasterizes only what it has
    /// been handed, on other cores, while this thread goes on with the next vertices. The renderer does
    /// it after the sky and half way through the opaque meshes; the render benchmark uses it to give
    /// bare raylib the same overlap.
    /// </summary>
    public static void HandOverToRasterizer() => GlFlush.Now();

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (screenWidth <= 0 || screenHeight <= 0) return;
        _sky ??= new SkyPass(_log, _counters);
        _particles ??= new ParticleBatcher(_programs, _gpu, _counters);
        _gpu.NextFrame();
        _counters.Reset();

        var vis = world.GetSystem<VisibilitySystem>();
        vis.ScreenAspect = screenWidth / (float)screenHeight;
        var settings = world.GetSystem<RenderSettings>();
        _cameras.Clear();
        _cameras.AddRange(vis.CamerasInDrawOrder());
        // A camera that a later one draws over entirely (the eye under a full-screen scope) is not drawn.
        for (int i = _cameras.Count - 1; i >= 0; i--)
            if (!_cameras[i].IsActiveAndEnabled || CameraCover.IsHidden(_cameras, i)) _cameras.RemoveAt(i);
        if (!CoversScreen(_cameras)) Raylib.ClearBackground(Raylib_cs.Color.Black);

        var scene = new SceneLight(vis, settings, world.Time.TimeExact);
        foreach (var cam in _cameras)
        {
            DrawCamera(vis, scene, cam, screenWidth, screenHeight);
            _counters.Cameras++;
        }
        _cameras.Clear();
        LastFrame = _counters.Snapshot();
        if (_gpu.Frame % EvictEveryFrames == 0)
        {
            _gpu.Evict();
            _blur.Evict(_gpu.Frame);
        }
    }

    /// <summary>True when the first camera drawing to the screen clears all of it, so no old frame shows at the edges.</summary>
    private static bool CoversScreen(List<Camera> cameras)
    {
        foreach (var c in cameras)
        {
            if (c.TargetTexture != null) continue;
            return c.ClearToSky && CameraCover.IsFullScreen(c) && CameraCover.Lens(c) == null;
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
            target = _gpu.Target(rt);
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
            var buffers = _blur.Buffers(cam, w, h, _gpu.Frame);
            RenderView(vis, scene, cam, curves, buffers.Scene, 0, 0, w, h, screenW, screenH);
            MotionBlurPass.Accumulate(buffers, blur!.Amount);
            if (target is { } t) MotionBlurPass.CopyInto(t, buffers.History.Texture, w, h);
            else MotionBlurPass.Present(buffers.History.Texture, x, y, w, h);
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
        var lens = into == null ? CameraCover.Lens(cam) : null;
        float lensRadius = 0f;
        if (lens != null)
        {
            // Only the lens is seen: the view is kept to the square around it for the whole pass.
            var (lx, ly, side, radius) = CameraCover.Square(lens, screenW, screenH);
            lensRadius = radius;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(lx, screenH - ly - side, side, side);
        }
        else if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, screenH - y - h, w, h);
        }
        var grade = new Grade(curves);
        if (cam.ClearToSky)
        {
            // The sky covers the view except where it would show plain ground: clear to that.
            var ground = SkyPass.Ground(scene, grade);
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
        if (lens != null) CameraCover.FillCorners(screenW, screenH, lensRadius);
        else if (partial) Rlgl.DisableScissorTest();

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

        _programs.BeginView(scene, eye, grade, cam, h);
        var frustum = Frustum.FromCamera(cam, aspect);
        float detail = DetailScale.For(vis.World, cam, h, screenH);
        float pixelsPerUnit = h / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad));
        int renderers = _counters.Renderers, culled = _counters.Culled;
        Collect(vis, cam, frustum, eye, detail, pixelsPerUnit, float.PositiveInfinity);
        // Over the view's budget: again, with what is smallest on the screen drawn coarse.
        float coarseBelow = _budget.CoarseBelow(_opaqueTriangles, h);
        if (coarseBelow > 0f)
        {
            _counters.Renderers = renderers;
            _counters.Culled = culled;
            Collect(vis, cam, frustum, eye, detail, pixelsPerUnit, 2f * pixelsPerUnit / coarseBelow);
        }
        var sky = cam.ClearToSky ? new SkyView(scene, cam, rot, aspect, grade, view) : (SkyView?)null;
        DrawItems(rot, grade, sky);

        Raylib.EndMode3D();
        if (lens != null) Rlgl.DisableScissorTest();
        if (into != null) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // ---- what to draw -------------------------------------------------------------------------

    /// <param name="detail">Distances are multiplied by this to pick a mesh's detail (<see cref="DetailScale"/>).</param>
    /// <param name="pixelsPerUnit">The view's height in pixels over twice the tangent of half its field: a thing's on-screen size per unit of size over distance.</param>
    /// <param name="farPastRadii">Anything farther than this many of its radii is drawn coarse (the budget's second pass); infinity for none.</param>
    private void Collect(VisibilitySystem vis, Camera cam, in Frustum frustum, Vector3 eye, float detail, float pixelsPerUnit, float farPastRadii)
    {
        _frustum = frustum;
        _budget.Clear();
        _items.Clear();
        _opaqueTriangles = 0;
        _groups.BeginView();
        float tinyPastRadii = 2f * pixelsPerUnit / DetailBudget.TinyBelow;
        if (vis.World.HasSystem<PartGroups>())
        {
            var groups = vis.World.GetSystem<PartGroups>().Groups;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (!_groups.Take(g, cam, frustum, eye, detail, farPastRadii, tinyPastRadii, out var joined, out bool inView)) continue;
                _counters.Renderers += joined.Parts;
                if (!inView)
                {
                    _counters.Culled += joined.Parts;
                    continue;
                }
                var mat = joined.Material;
                _items.Add(new DrawItem(mat.RenderQueue, joined.Distance, 0, null, joined.Mesh.Mesh, mat, null, g, joined));
                if (mat.RenderQueue > 2500) continue;
                _opaqueTriangles += joined.Mesh.Mesh.TriangleCount;
                _budget.Offer(DetailBudget.Pixels(joined.Radius, joined.BodyDistance, pixelsPerUnit), joined.Saving);
            }
        }
        var renderers = vis.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !cam.DrawsLayer(r.GameObject.Layer) || _groups.IsJoined(r)) continue;
            _counters.Renderers++;
            // The world's camera pass has already dropped what no camera sees, hills included.
            if (!r.IsVisible)
            {
                _counters.Culled++;
                continue;
            }
            var box = r.WorldBounds;
            var sphere = frustum.Classify(box.Center, box.Radius);
            if (sphere == Containment.Outside || (sphere == Containment.Intersects && !frustum.Intersects(box)))
            {
                _counters.Culled++;
                continue;
            }
            float dist = Vector3.Distance(eye, box.Center);
            bool coarse = r.FarMesh != null && dist > box.Radius * farPastRadii;
            var mesh = coarse ? r.FarMesh : r.MeshForDistance(dist * detail);
            if (mesh == null) continue;
            var mats = r.Materials;
            if (mats.Length == 0) continue;
            int triangles = mesh.TriangleCount;
            int opaqueSlots = 0;
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m] ?? FallbackMaterial;
                _items.Add(new DrawItem(mat.RenderQueue, dist, m, r, mesh, mat, null, null, default));
                if (mat.RenderQueue > 2500) continue;
                _opaqueTriangles += triangles;
                opaqueSlots++;
            }
            if (r.FarMesh is { } far && !ReferenceEquals(mesh, far))
                _budget.Offer(DetailBudget.Pixels(box.Radius, dist, pixelsPerUnit), (triangles - far.TriangleCount) * opaqueSlots);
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
                _items.Add(new DrawItem(queue, Vector3.Distance(eye, center), 0, null, null, e.Material, e, null, default));
            }
        }
        _items.Sort(DrawOrder); // a static method: its delegate is made once
    }

    private void DrawItems(Quaternion camRotation, in Grade grade, SkyView? sky)
    {
        var blend = BlendMode.Alpha;
        bool depthWrite = true, culling = true;
        Rlgl.SetBlendMode(blend);
        // The sky goes first, under everything, and is handed to the rasterizer at once so its pixels
        // fill while the opaque meshes' vertices are worked out; half way through those, once more.
        if (sky != null)
        {
            _sky!.Draw(sky.Value);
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
                _particles!.Draw(item.Emitter, camRotation, grade);
                // The batch leaves alpha blending, depth writes and culling on: remember that, or the next
                // transparent mesh would keep writing depth.
                blend = BlendMode.Alpha;
                depthWrite = culling = true;
                continue;
            }
            var mat = item.Material!;
            var group = item.Group;
            BoundingBox[]? bounds = null;
            var parts = group != null ? _gpu.Mesh(item.Joined.Mesh) : _gpu.Mesh(item.Mesh!, out bounds);
            if (parts.Length == 0) continue;

            var wantBlend = mat.Shading == ShadingKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            bool wantDepthWrite = mat.Shading is not (ShadingKind.Transparent or ShadingKind.Additive);
            bool wantCulling = !mat.DoubleSided;
            if (wantBlend != blend) { Rlgl.SetBlendMode(wantBlend); blend = wantBlend; }
            if (wantDepthWrite != depthWrite) { if (wantDepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); depthWrite = wantDepthWrite; }
            if (wantCulling != culling) { if (wantCulling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); culling = wantCulling; }

            // A joined mesh is placed by its parts' matrices; the model matrix is then the identity.
            var model = group != null ? Matrix4x4.Identity : ToRl(item.Renderer!.Transform.LocalToWorld);
            if (mat.Shading == ShadingKind.Outline) DrawHull(parts, bounds, mat, model, culling, grade, item);

            var mode = mat.Shading switch
            {
                ShadingKind.Unlit or ShadingKind.Additive => SurfaceMode.Unlit,
                ShadingKind.InfraredGlow => SurfaceMode.Glow,
                ShadingKind.Outline => SurfaceMode.Rim,
                _ => SurfaceMode.Lit,
            };
            bool textured = mat.Texture != null;
            var program = _programs.Surface(mode, textured, grade.On && (mode != SurfaceMode.Glow || grade.AffectsGlow), group != null);
            program.SetMaterial(mat, mode == SurfaceMode.Rim);
            if (group != null) _groups.SetMatrices(program.Program, group, item.Joined.Mask);
            program.Material.Maps[0].Color = ToRl(mat.Color);
            program.Material.Maps[0].Texture = textured ? _gpu.Texture(mat.Texture!) : GpuResources.DefaultTexture;
            for (int p = 0; p < parts.Length; p++)
            {
                // A mesh in squares: only the squares in view are drawn.
                if (bounds != null && !_frustum.Intersects(bounds[p].Transformed(item.Renderer!.Transform.LocalToWorld))) continue;
                var part = parts[p];
                Raylib.DrawMesh(part, program.Material, model);
                _counters.Draws++;
                _counters.Triangles += part.TriangleCount;
                submitted += part.TriangleCount;
            }
        }
        if (blend != BlendMode.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!depthWrite) Rlgl.EnableDepthMask();
        if (!culling) Rlgl.EnableBackfaceCulling();
        _programs.ClearSurfaceTextures();
    }

    /// <summary>The shell behind an outlined body: only its inside faces show, as a rim around the silhouette.</summary>
    private void DrawHull(RlMesh[] parts, BoundingBox[]? bounds, EngineMaterial mat, Matrix4x4 model, bool culling, in Grade grade, in DrawItem item)
    {
        var hull = _programs.Hull(grade.On, item.Group != null);
        if (item.Group != null) _groups.SetMatrices(hull.Program, item.Group, item.Joined.Mask);
        if (!culling) Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        hull.SetWidth(MathF.Max(mat.OutlineWidth, 0f));
        hull.Material.Maps[0].Color = ToRl(mat.OutlineColor);
        for (int p = 0; p < parts.Length; p++)
        {
            if (bounds != null && !_frustum.Intersects(bounds[p].Transformed(item.Renderer!.Transform.LocalToWorld))) continue;
            var part = parts[p];
            Raylib.DrawMesh(part, hull.Material, model);
            _counters.Draws++;
            _counters.Triangles += part.TriangleCount;
        }
        Rlgl.SetCullFace(CullBack);
        if (!culling) Rlgl.DisableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _gpu.Dispose();
        _blur.Dispose();
        _particles?.Dispose();
        _sky?.Dispose();
        _programs.Dispose();
    }

    /// <summary>One mesh in one material: a renderer's, a part group's joined draw (<see cref="Group"/>) or a particle batch.</summary>
    private readonly record struct DrawItem(int Queue, float Distance, int Slot, MeshRenderer? Renderer, EngineMesh? Mesh,
        EngineMaterial? Material, ParticleEmitter? Emitter, PartGroup? Group, PartGroupPass.Joined Joined);

    /// <summary>Queue first; nearest first up to 2500 (depth rejects hidden pixels), farthest first after (blending).</summary>
    private static int DrawOrder(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int d = a.Queue <= 2500 ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);
        return d != 0 ? d : a.Slot.CompareTo(b.Slot);
    }
}
