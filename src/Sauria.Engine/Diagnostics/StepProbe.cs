namespace Sauria.Engine.Diagnostics;

/// <summary>
/// Told where a frame's time goes: the world calls <see cref="Begin"/> before each phase, each engine
/// system's hook and each ticked component, and <see cref="End"/> after it. The engine reads no clock;
/// the host that measures (the benchmark) does. Calls nest (a system inside a phase).
/// </summary>
public interface IStepProbe
{
    /// <summary><paramref name="what"/> is a phase name, a <see cref="Core.WorldSystem"/> or a component's type.</summary>
    void Begin(object what);

    void End();
}
