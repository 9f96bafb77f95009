using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Mathematics;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>The sun's bright disc, a textured quad toward the sun added over sky and clouds, round on screen wherever it stands in the view.</summary>
internal sealed class SunSprite : IDisposable
{
    private const float EdgeDegrees = 5.5f;       // from the sun's centre to the edge of its sprite, seen in the middle of the view
    private const float MinAhead = 0.01f;         // a sun this little ahead of the eye is far outside any view

    private readonly Texture2D _disc = GeneratedTextures.SunDisc(64, EdgeDegrees);

    /// <summary>
    /// Draws into the batch with the sky sprite shader bound; returns whether it drew. The camera's
    /// axes are given in the world. Under a grade the disc is blended toward the graded white instead
    /// of added.
    /// </summary>
    public bool Draw(in SceneLight scene, Vector3 toSun, Vector3 camForward, Vector3 camRight, Vector3 camUp, in Grade grade)
    {
        if (toSun.LengthSquared() < 1e-8f) return false;
        toSun = Vector3.Normalize(toSun);
        // The quad stands square to the view, not to the sun, and grows with its distance ahead, so it
        // spans the same share of the picture both ways: a disc square to the sun would be drawn
        // stretched away from the middle of the view, the more so the wider the window.
        float ahead = Vector3.Dot(toSun, camForward);
        if (ahead < MinAhead) return false;
        float r = MathF.Tan(EdgeDegrees * MathUtil.Deg2Rad) * ahead;
        var side = camRight * r;
        var up = camUp * r;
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
