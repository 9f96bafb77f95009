using Sauria.Engine.Core;

namespace Sauria.Engine.Hosting;

/// <summary>
/// Steps a world at a fixed frame time with no window, through the same <see cref="World.Step"/> the
/// desktop loop calls. Every run stops early once the platform was asked to quit.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "a frame must last some time");
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; }

    /// <summary>Frames this runner has stepped.</summary>
    public long FramesRun { get; private set; }

    public bool QuitRequested => World.Platform.QuitRequested;

    /// <summary>Steps one frame unless a quit was requested; true if it stepped.</summary>
    public bool Step()
    {
        if (QuitRequested) return false;
        World.Step(FrameSeconds);
        FramesRun++;
        return true;
    }

    /// <summary>Steps <paramref name="frames"/> frames; returns how many ran.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while (n < frames && Step()) n++;
        return n;
    }

    /// <summary>Steps the fewest whole frames that cover <paramref name="seconds"/> of real time.</summary>
    public int RunSeconds(float seconds) => Run(FramesFor(seconds));

    // A float frame time is a little off its decimal (0.02f < 0.02), so 1 s / 0.02f is 50.000001 frames:
    // forgive that much rather than step a 51st frame.
    public int FramesFor(float seconds)
        => seconds <= 0f ? 0 : (int)Math.Ceiling(seconds / (double)FrameSeconds - 1e-3);

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="maxFrames"/> ran; returns the frames stepped.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        int n = 0;
        while (n < maxFrames && !condition() && Step()) n++;
        return n;
    }
}
