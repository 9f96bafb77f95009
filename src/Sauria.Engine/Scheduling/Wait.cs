namespace Sauria.Engine.Scheduling;

/// <summary>
/// What a timed sequence can yield. <c>yield return null</c> waits one frame (also while paused);
/// yielding another IEnumerator runs it inside this one; yielding a <see cref="Sequence"/> waits until
/// it ends. Waits other than <see cref="NextFixedStep"/> last at least until the next frame; scaled
/// seconds do not pass while paused.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);
    /// <summary>Resumes in the next physics step, never the one it was yielded in.</summary>
    public static Wait NextFixedStep { get; } = new WaitFixed();
}

internal sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool scaled) { Duration = seconds; Scaled = scaled; }
    public float Duration { get; }
    public bool Scaled { get; }
}

internal sealed class WaitCondition : Wait
{
    public WaitCondition(Func<bool> condition, bool until) { Condition = condition; IsUntil = until; }
    public Func<bool> Condition { get; }
    public bool IsUntil { get; }
    public bool Satisfied => Condition() == IsUntil;
}

internal sealed class WaitFixed : Wait { }
