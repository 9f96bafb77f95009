using System.Numerics;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;

namespace Sauria.Desktop.Rendering;

/// <summary>How a surface program shades: lit (also transparent), unlit (also additive), infrared glow, lit with rim.</summary>
internal enum SurfaceMode { Lit, Unlit, Glow, Rim }

/// <summary>
/// The surface, outline and particle programs, each built on first use: a variant per shading mode,
/// with or without a texture, the grade and point lights. Per-view uniforms (eye, fog, sun, lights,
/// grade) are taken by a program the first time it is used in a camera pass.
/// </summary>
internal sealed unsafe class ProgramCache : IDisposable
{
    public const int MaxPointLights = 4;
    private const float MinOutlinePixels = 2.5f;
    private static readonly string[] ModeDefines = { "LIT", "UNLIT", "GLOW", "RIM" };

    private readonly Log _log;
    private readonly SurfaceProgram?[] _surfaces = new SurfaceProgram?[ModeDefines.Length * 16];
    private readonly HullProgram?[] _hulls = new HullProgram?[4];
    private readonly ShaderProgram?[] _particles = new ShaderProgram?[2];

    // The camera pass being drawn.
    private long _view;
    private SceneLight _scene;
    private Grade _grade;
    private Vector3 _eye;
    private float _outlinePerMetre;
    private int _pointCount;
    private readonly Vector3[] _pointPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[MaxPointLights];
    private readonly float[] _pointRange = new float[MaxPointLights];

    public ProgramCache(Log log) => _log = log;

    /// <summary>Starts a camera pass: what its programs need is taken when each is first used in it.</summary>
    public void BeginView(in SceneLight scene, Vector3 eye, in Grade grade, Camera cam, int viewportHeight)
    {
        _view++;
        _scene = scene;
        _grade = grade;
        _eye = eye;
        _pointCount = scene.NearestPointLights(eye, _pointPos, _pointColor, _pointRange);
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * Sauria.Engine.Mathematics.MathUtil.Deg2Rad);
        _outlinePerMetre = MinOutlinePixels * 2f * tanY / Math.Max(viewportHeight, 1);
    }

    /// <summary>The surface program of this kind; <paramref name="parts"/>: for a joined mesh of parts (<see cref="PartGroupPass"/>).</summary>
    public SurfaceProgram Surface(SurfaceMode mode, bool textured, bool graded, bool parts = false)
    {
        bool points = _pointCount > 0 && mode is SurfaceMode.Lit or SurfaceMode.Rim;
        int slot = (int)mode * 16 + (parts ? 8 : 0) + (textured ? 4 : 0) + (graded ? 2 : 0) + (points ? 1 : 0);
        var p = _surfaces[slot];
        if (p == null)
        {
            var defines = new List<string> { ModeDefines[(int)mode] };
            if (parts) defines.Add(ShaderSource.PartsDefine);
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
            s.Set("sunDir", _scene.SunDirection);
            s.Set("sunColor", Rgb(_scene.SunColor));
            s.Set("ambient", Rgb(_scene.Ambient));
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

    public HullProgram Hull(bool graded, bool parts = false)
    {
        int slot = (graded ? 1 : 0) + (parts ? 2 : 0);
        var p = _hulls[slot];
        if (p == null)
        {
            var defines = new List<string>();
            if (graded) defines.Add(ShaderSource.GradeDefine);
            if (parts) defines.Add(ShaderSource.PartsDefine);
            var d = defines.ToArray();
            p = new HullProgram(ShaderProgram.Load("outline " + string.Join(' ', d).ToLowerInvariant(),
                ShaderSource.With(ShaderSource.HullVertex, d), ShaderSource.With(ShaderSource.HullFragment, d), _log));
            _hulls[slot] = p;
        }
        if (TakeView(p.Program)) p.Program.Set("outlinePerMetre", _outlinePerMetre);
        return p;
    }

    public ShaderProgram Particle(bool graded)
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

    /// <summary>Points every surface material back at the default texture, so none holds a GPU copy that may be let go.</summary>
    public void ClearSurfaceTextures()
    {
        foreach (var p in _surfaces) if (p != null) p.Material.Maps[0].Texture = GpuResources.DefaultTexture;
    }

    /// <summary>Eye, fog and (for a graded program) the grade, once per program per camera pass.</summary>
    private bool TakeView(ShaderProgram s)
    {
        if (s.ViewStamp == _view) return false;
        s.ViewStamp = _view;
        s.Set("viewPos", _eye);
        s.Set("fogColor", Rgb(_scene.Fog));
        s.Set("fogDensity", _scene.FogDensity);
        if (_grade.On) _grade.Apply(s);
        return true;
    }

    public void Dispose()
    {
        foreach (var p in _surfaces) p?.Dispose();
        foreach (var p in _hulls) p?.Dispose();
        foreach (var p in _particles) p?.Dispose();
    }
}
