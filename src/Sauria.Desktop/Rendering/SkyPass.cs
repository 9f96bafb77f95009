using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Sauria.Desktop.Rendering;

/// <summary>What the sky of one camera pass needs: the frame's light and the camera as it looks.</summary>
internal readonly record struct SkyView(SceneLight Scene, Camera Camera, Quaternion Rotation, float Aspect, Grade Grade, Matrix4x4 View);

/// <summary>
/// The sky in three cheap layers, drawn before anything else with no depth test (the world covers
/// it): a grid over the view whose corners carry the colour (gradient, the sun's glow, haze), soft
/// cloud quads on a layer above the eye, and the sun's disc.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private const int Columns = 16, Rows = 24;

    private readonly Log _log;
    private readonly RenderCounters _counters;
    private readonly ShaderProgram?[] _gridPrograms = new ShaderProgram?[2];
    private readonly ShaderProgram _sprites;
    private readonly RlMaterial _gridMaterial = Raylib.LoadMaterialDefault();
    private readonly RlMesh _grid = MakeGrid(Columns, Rows);
    private readonly CloudLayer _clouds = new();
    private readonly SunSprite _sun = new();

    public SkyPass(Log log, RenderCounters counters)
    {
        _log = log;
        _counters = counters;
        _sprites = ShaderProgram.Load("sky sprite", ShaderSource.With(ShaderSource.SkySpriteVertex), ShaderSource.With(ShaderSource.SkySpriteFragment), log);
    }

    /// <summary>The sky's colour well below the horizon: plain ground, which the clear gives for free.</summary>
    public static EngineColor Ground(in SceneLight scene, in Grade grade)
    {
        var g = scene.Ground;
        return grade.Apply(new EngineColor(Math.Clamp(g.R, 0f, 1f), Math.Clamp(g.G, 0f, 1f), Math.Clamp(g.B, 0f, 1f)));
    }

    /// <summary>Draws the sky over the cleared view; leaves depth testing, depth writes and culling on and the view's model-view matrix set.</summary>
    public void Draw(in SkyView pass)
    {
        var scene = pass.Scene;
        var cam = pass.Camera;
        var rot = pass.Rotation;
        var toSun = -scene.SunDirection;
        float far = MathF.Min(cam.FarClip, 800f);
        float haze = Math.Clamp(1f - MathF.Exp(-MathF.Pow(scene.FogDensity * far, 2f)), 0f, 1f) * 0.85f;

        var sky = GridProgram(pass.Grade.On);
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var tanHalf = new Vector2(tanY * pass.Aspect, tanY);
        var grid = _grid;
        grid.TriangleCount = RowsShowingMoreThanGround(forward, right, up, tanHalf) * Columns * 2;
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
            sky.Set("overcast", 0.85f * _clouds.Overcast(scene.CloudCover));
            sky.Set("cloudColor", CloudLayer.BaseColor(scene));
            if (pass.Grade.On) pass.Grade.Apply(sky);
        }

        Rlgl.DrawRenderBatchActive();
        // Tested but not written: the grid sits on the far plane, so it passes wherever the view was
        // cleared and nowhere a lens's depth ring has closed the view off.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (grid.TriangleCount > 0)
        {
            Rlgl.DisableColorBlend();
            var material = _gridMaterial;
            material.Shader = sky.Shader;
            Raylib.DrawMesh(grid, material, Matrix4x4.Identity);
            _counters.Draws++;
            Rlgl.EnableColorBlend();
        }

        // Clouds and sun around the eye: the view turns them but does not move them.
        var turn = pass.View;
        turn.M41 = turn.M42 = turn.M43 = 0f;
        Rlgl.SetMatrixModelView(ToRl(turn));
        Raylib.BeginShaderMode(_sprites.Shader);
        if (_clouds.Draw(scene, toSun, haze, pass.Grade)) _counters.Draws++;
        if (_sun.Draw(scene, toSun, forward, right, up, pass.Grade)) _counters.Draws++;
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixModelView(ToRl(pass.View));
    }

    private ShaderProgram GridProgram(bool graded)
    {
        var p = _gridPrograms[graded ? 1 : 0];
        if (p == null)
        {
            var d = graded ? new[] { ShaderSource.GradeDefine } : Array.Empty<string>();
            p = ShaderProgram.Load(graded ? "sky graded" : "sky", ShaderSource.With(ShaderSource.SkyVertex, d), ShaderSource.With(ShaderSource.SkyFragment, d), _log);
            _gridPrograms[graded ? 1 : 0] = p;
        }
        return p;
    }

    /// <summary>
    /// How many rows of the sky grid, from the top of the view, reach above plain ground (the view ray
    /// well below the horizon, where the clear colour already is the sky's). Looking ahead, the lower
    /// half of the view is ground under the hills and is not drawn twice.
    /// </summary>
    private static int RowsShowingMoreThanGround(Vector3 forward, Vector3 right, Vector3 up, Vector2 tanHalf)
    {
        // The sky shader reaches plain ground at a ray height of -0.22; the margin covers the bulge of
        // a row's edge between its corners.
        const float PlainGround = -0.25f;
        int last = -1;
        for (int line = 0; line <= Rows; line++)
        {
            float y = 1f - 2f * line / Rows;
            for (int col = 0; col <= Columns; col++)
            {
                float x = 2f * col / Columns - 1f;
                var dir = Vector3.Normalize(forward + x * tanHalf.X * right + y * tanHalf.Y * up);
                if (dir.Y > PlainGround) { last = line; break; }
            }
        }
        return last < 0 ? 0 : Math.Min(last + 1, Rows);
    }

    /// <summary>A grid over clip space from -1 to 1, the sky's colour carried at its corners; its triangles go row by row from the top of the view.</summary>
    private static RlMesh MakeGrid(int columns, int rows)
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

    public void Dispose()
    {
        _clouds.Dispose();
        _sun.Dispose();
        Raylib.UnloadMesh(_grid);
        // The material's maps are raylib's; the shaders are ours and go with the programs.
        ProgramMaterial.Release(_gridMaterial);
        foreach (var p in _gridPrograms) p?.Dispose();
        _sprites.Dispose();
    }
}
