using Sauria.Engine.Core;
using Sauria.Engine.Hosting;
using Sauria.Engine.Scenes;

namespace Sauria.Engine.Tests.TestSupport;

/// <summary>
/// A headless world with one loaded scene, stepped at a fixed frame time. Tests read as steps:
/// build, run some frames (or until something holds), then check.
/// </summary>
public sealed class TestWorld
{
    public const float DefaultFrame = 0.02f;

    public TestWorld(float frame = DefaultFrame, int seed = 1, Action<World>? build = null)
    {
        World = new World(seed);
        World.Time.MaximumDeltaTime = 10f; // tests take long frames on purpose
        World.Scenes.Register(new SceneDefinition(0, "Test", w => build?.Invoke(w)));
        World.Scenes.LoadNow(0);
        Runner = new HeadlessRunner(World, frame);
    }

    public World World { get; }
    public HeadlessRunner Runner { get; }
    public float Frame => Runner.FrameSeconds;
    public GameTime Time => World.Time;

    public GameObject Create(string name, Transform? parent = null) => World.Create(name, parent);

    public T Add<T>(string name, T component) where T : Component => World.Create(name).AddComponent(component);

    public void Frames(int count = 1) => Runner.Run(count);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Seconds(float seconds) => Runner.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test with <paramref name="what"/> if it never does.</summary>
    public int Until(Func<bool> condition, string what, int maxFrames = 10_000)
    {
        int frames = Runner.RunUntil(condition, maxFrames);
        Assert.True(condition(), $"still waiting after {maxFrames} frames for: {what}");
        return frames;
    }
}
