using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Mathematics;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>The sun's bright disc, a textured quad toward the sun added over sky and clouds.</summary>
internal sealed class SunSprite : IDisposable
{
    private const float EdgeDegrees = 5.5f;       // from the sun's centre to the edge of its sprite

    private readonly Texture2D _disc = GeneratedTextures.SunDisc(64, EdgeDegrees);

    /// <summary>
    /// Draws into the batch with the sky sprite shader bound; returns whether it drew. Under a grade the
    /// disc is blended toward the graded white instead of added.
    /// </summary>
    public bool Draw(in SceneLight scene, Vector3 toSun, in Grade grade)
    {
        if (toSun.LengthSquared() < 1e-8f) return false;
        toSun = Vector3.Normalize(toSun);
        var side = Vector3.Cross(MathF.Abs(toSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, toSun);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(toSun, side);
        float r = MathF.Tan(EdgeDegrees * MathUtil.Deg2Rad);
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
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R8, col.G8, col.B8, 255);
        Corner(toSun - side - up, 0f, 1f);
        Corner(toSun + side - up, 1f, 1f);
        Corner(toSun + side + up, 1f, 0f);
        Corner(toSun - side + up, 0f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        return true;

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
