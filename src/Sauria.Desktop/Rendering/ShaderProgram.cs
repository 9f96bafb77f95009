/*
 * Wraps one raylib shader so that callers can set its uniforms by name or by location. Load builds
 * the instance, falling back to raylib's default shader when its check on the compiled pair fails.
 * The name-based setters and SetArray go through Loc, which caches what it finds, and a location
 * of -1 turns a set into a no-op. Dispose releases only a shader this object compiled itself.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Rendering;

/// <summary>A loaded shader with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();

    private ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }
    public Shader Shader { get; private set; }
    public bool Valid => Shader.Id != 0;

    /// <summary>Compiles the pair; a failure is logged and yields raylib's default shader so drawing goes on.</summary>
    public static ShaderProgram Load(string name, string vertex, string fragment, Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Either test failing leads to the fallback, whose shader belongs to raylib; IsFallback
        // records that for Loc and Dispose.
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            log.Error($"renderer: the {name} shader did not compile; drawing it with the default shader");
            shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            return new ShaderProgram(name, shader) { IsFallback = true };
        }
        return new ShaderProgram(name, shader);
    }

    public bool IsFallback { get; private init; }

    /// <summary>The camera pass whose per-view uniforms this program holds; the renderer sets them on first use in a pass.</summary>
    public long ViewStamp = -1;

    public int Loc(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            // A fallback answers -1 for every name, so setters meant for the scene shader never
            // write into the default one. The -1 is cached as well, so a name the shader lacks is
            // queried only once.
            loc = IsFallback ? -1 : Raylib.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float v) => Set(Loc(uniform), v);
    /// <summary>
    /// The argument's type picks the GLSL type sent: 1 goes out as an int and 1f as a float, so a
    /// float uniform such as useFog needs 1f.
    /// </summary>
    public void Set(string uniform, int v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector2 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector3 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector4 v) => Set(Loc(uniform), v);

    // By location, for uniforms set every draw (a missing one is -1 and skipped).
    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void SetArray(string uniform, ReadOnlySpan<Vector3> values)
    {
        int loc = Loc(uniform);
        if (loc < 0 || values.Length == 0) return;
        // The count is in vectors, not floats: four light positions pass 4. The span stays pinned
        // only during the call.
        fixed (Vector3* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, values.Length);
    }

    public void SetArray(string uniform, ReadOnlySpan<float> values)
    {
        int loc = Loc(uniform);
        if (loc < 0 || values.Length == 0) return;
        fixed (float* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, values.Length);
    }

    public void Dispose()
    {
        // Unloading the default shader would take it from raylib's own drawing.
        if (!IsFallback && Shader.Id != 0) Raylib.UnloadShader(Shader);
        // Clearing the handle makes Valid false and a second Dispose harmless.
        Shader = default;
    }
}
