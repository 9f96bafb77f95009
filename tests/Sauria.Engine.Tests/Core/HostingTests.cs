/*
 * Checks the headless runner, which advances a world by a fixed frame time, and the headless
 * platform, which stores what the game asks of its host. A run is bounded by seconds, a frame
 * count or a condition, and returns the number of frames it stepped. A quit request travels from a
 * component through World.Platform to the runner's QuitRequested, after which Step returns false.
 * A new World already holds a HeadlessPlatform, which a host can replace by assignment.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Hosting;
using Sauria.Engine.Platform;

namespace Sauria.Engine.Tests.Core;

/// <summary>Asks to quit in the given frame.</summary>
public sealed class Quitter : Component
{
    public long QuitInFrame;
    protected override void Update()
    {
        // FrameCount already reads 1 during the first frame's Update, so asking in frame 3 ends a
        // run after three frames.
        if (Time.FrameCount == QuitInFrame) World.Platform.Quit();
    }
}

public class HostingTests
{
    /// <summary>
    /// A quarter second at 0.1 is 2.5 frames and must become 3, while one second at 0.02 must give
    /// exactly 50 despite float error.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.02f, 0.5f, 25)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.02f, 0f, 0)]
    public void The_runner_steps_whole_frames_of_its_fixed_time(float frame, float seconds, int frames)
    {
        var world = new World();
        var runner = new HeadlessRunner(world, frame);
        Assert.Equal(frames, runner.RunSeconds(seconds));
        Assert.Equal(frames, world.Time.FrameCount);
        Assert.Equal(frames, runner.FramesRun);
        // Compared to four decimals because adding up float frame times drifts slightly.
        Assert.Equal(frame * frames, world.Time.UnscaledTime, 4);
    }

    [Fact]
    public void The_runner_stops_after_the_frame_that_asked_to_quit()
    {
        var world = new World();
        world.Create("Exit").AddComponent(new Quitter { QuitInFrame = 3 });
        var runner = new HeadlessRunner(world);
        Assert.Equal(3, runner.Run(10));
        Assert.True(runner.QuitRequested);
        Assert.False(runner.Step());
        Assert.Equal(3, world.Time.FrameCount);
    }

    [Fact]
    public void The_runner_runs_until_a_condition_holds_or_the_limit()
    {
        var world = new World();
        var runner = new HeadlessRunner(world, 0.1f);
        // Time passes 0.1, 0.2 and 0.3, and the fourth frame reaches about 0.4; testing against
        // 0.39 leaves room for float error.
        Assert.Equal(4, runner.RunUntil(() => world.Time.Time >= 0.39f, 100));
        // The condition is checked before the first step, so one that already holds costs no
        // frame.
        Assert.Equal(0, runner.RunUntil(() => true, 100));
        Assert.Equal(5, runner.RunUntil(() => false, 5));
    }

    /// <summary>
    /// NaN has its own row because it compares false with every number, so a plain "frame &lt;= 0"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_runner_needs_a_frame_time(float frame)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(new World(), frame));

    [Fact]
    public void The_headless_platform_records_addresses_quits_and_settings()
    {
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink((_, line) => lines.Add(line));
        var platform = Assert.IsType<HeadlessPlatform>(world.Platform);
        world.Platform.OpenUrl("https://example.org/sauria");
        world.Platform.OpenUrl("https://example.org/maker");
        world.Platform.TargetFrameRate = 60;
        world.Platform.VSync = 0;
        world.Platform.ScreenSleep = false;
        world.Platform.Quit();
        // The second request raises the count to 2, while the flag just stays set.
        world.Platform.Quit();
        Assert.Equal(new[] { "https://example.org/sauria", "https://example.org/maker" }, platform.OpenedUrls);
        Assert.Contains("opened address https://example.org/sauria", lines);
        Assert.True(platform.QuitRequested);
        Assert.Equal(2, platform.QuitCount);
        Assert.Equal((60, 0, false), (platform.TargetFrameRate, platform.VSync, platform.ScreenSleep));
        platform.InternetReachable = false;
        Assert.False(world.Platform.InternetReachable);
    }

    [Fact]
    public void A_host_can_put_its_own_platform_in()
    {
        var world = new World();
        var mine = new HeadlessPlatform { InternetReachable = false };
        world.Platform = mine;
        Assert.Same(mine, world.Platform);
        Assert.False(world.Platform.InternetReachable);
    }
}
