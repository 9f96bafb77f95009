/*
 * Turns one emitter's particles into quads in raylib's immediate-mode batch, using the particle
 * program that ProgramCache has loaded with the current camera pass's values. SceneRenderer calls
 * Draw once for each visible emitter, in its sorted item order, and afterwards assumes the blend,
 * depth-write and culling state that Draw leaves. The program cache, textures and counters are
 * shared with the renderer; only the puff texture is owned here.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Rendering;
using EngineColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Desktop.Rendering;

/// <summary>
/// Draws an emitter's particles as camera-facing quads through raylib's batch, a chunk at a time, with
/// the emitter's texture or a soft round puff.
/// </summary>
internal sealed class ParticleBatcher : IDisposable
{
    private const int Chunk = 1024;

    private readonly ProgramCache _programs;
    private readonly GpuResources _gpu;
    private readonly RenderCounters _counters;
    /// <summary>
    /// Created along with the batcher, so the window must already be open by then.
    /// </summary>
    private readonly Texture2D _puff = GeneratedTextures.Puff(32);

    public ParticleBatcher(ProgramCache programs, GpuResources gpu, RenderCounters counters)
    {
        _programs = programs;
        _gpu = gpu;
        _counters = counters;
    }

    /// <summary>Leaves blending alpha, depth writes and back-face culling on, as it found them.</summary>
    public void Draw(ParticleEmitter e, Quaternion camRotation, in Grade grade)
    {
        bool additive = e.Material?.Shading == ShadingKind.Additive;
        var tint = e.Material?.Color ?? EngineColor.White;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        var program = _programs.Particle(grade.On);
        // Geometry still queued is drawn with the GL state at flush time, so it must go out before
        // that state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        program.Set("additive", additive ? 1f : 0f);
        Raylib.BeginShaderMode(program.Shader);
        var texture = e.Material?.Texture != null ? _gpu.Texture(e.Material.Texture) : _puff;
        var particles = e.Particles;
        for (int start = 0; start < particles.Length; start += Chunk)
        {
            // The last chunk may be short: 2500 particles go as 1024, 1024 and 452.
            int end = Math.Min(start + Chunk, particles.Length);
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
                // Turns the camera's axes by the spin, keeping them perpendicular and half a side
                // long. A Seed of 0.25 is a quarter turn: s is 1 and k is 0, so a points along up
                // and b along minus right.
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
            _counters.Particles += end - start;
        }
        // Leaving the shader flushes the queued quads, so it must come before depth writes and
        // culling are restored.
        Raylib.EndShaderMode();
        _counters.Draws++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_puff);
}
