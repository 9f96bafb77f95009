namespace Sauria.Engine.Core;

/// <summary>
/// The engine clock. One time scale on one object, with scaled and real values side by side.
/// Hosts advance it once per frame; nothing in the game reads the wall clock.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Factor on game time; 0 pauses timers, sequences and physics while frame steps keep running.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame (the physics step length inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, untouched by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game began (physics time inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? FixedTimeExact : TimeExact);

    public double TimeExact { get; private set; }
    public double FixedTimeExact { get; private set; }

    /// <summary>Real seconds since the game began.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;
    public double UnscaledTimeExact { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(TimeExact - LevelLoadTime);
    internal double LevelLoadTime { get; set; }

    /// <summary>Length of one physics step in scaled seconds (0.02 unless changed).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Longest real frame the clock accepts; a stall (a dragged window, a breakpoint) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames stepped since the game began (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps run since the game began.</summary>
    public long FixedStepCount { get; private set; }

    // Frame times are floats summed in a double: fifty frames of 0.02f come to 0.99999998 s, and a
    // 750 s wait at that step falls 2e-5 s short. The allowance grows with the wait so neither fires a
    // frame late; it stays far below one frame, so nothing fires a frame early.
    internal static bool Reached(double now, double due, double since)
        => now >= due - (1e-5 + 4e-7 * Math.Max(0.0, due - since));

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeExact += realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        TimeExact += FrameDeltaTime;
    }

    internal void AdvanceFixed()
    {
        FixedTimeExact += _fixedDeltaTime;
        FixedStepCount++;
    }

    internal void MarkLevelLoaded() => LevelLoadTime = TimeExact;
}
