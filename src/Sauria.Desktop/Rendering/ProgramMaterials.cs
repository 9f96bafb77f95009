using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Rendering.RlConvert;
using EngineMaterial = Sauria.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Sauria.Desktop.Rendering;

/// <summary>Raylib materials that carry one of our programs' shaders.</summary>
internal static unsafe class ProgramMaterial
{
    public static RlMaterial For(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Unloads the material but not its shader (ours, unloaded with its program) or its texture (raylib's or the GPU copies').</summary>
    public static void Release(RlMaterial m)
    {
        m.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        m.Maps[0].Texture = GpuResources.DefaultTexture;
        Raylib.UnloadMaterial(m);
    }
}

/// <summary>A surface program with its material and the per-material uniforms it was last given.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    private readonly int _emission, _rim, _useFog;
    private Vector3 _lastEmission = new(float.NaN), _lastRim = new(float.NaN);
    private float _lastUseFog = float.NaN;

    public SurfaceProgram(ShaderProgram program)
    {
        Program = program;
        Material = ProgramMaterial.For(program.Shader);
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

    public void Dispose()
    {
        ProgramMaterial.Release(Material);
        Program.Dispose();
    }
}

/// <summary>The outline shell's program with its material and the width it was last given.</summary>
internal sealed class HullProgram : IDisposable
{
    private readonly int _width;
    private float _lastWidth = float.NaN;

    public HullProgram(ShaderProgram program)
    {
        Program = program;
        Material = ProgramMaterial.For(program.Shader);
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

    public void Dispose()
    {
        ProgramMaterial.Release(Material);
        Program.Dispose();
    }
}
