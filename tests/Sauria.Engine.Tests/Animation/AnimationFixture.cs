using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;

namespace Sauria.Engine.Tests.Animation;

/// <summary>Small worlds with one animated object whose child "Body" has a child "Head".</summary>
internal static class AnimationFixture
{
    public const float Frame = 0.1f;

    public static World NewWorld()
    {
        var world = new World();
        world.Time.MaximumDeltaTime = 10f; // tests jump long frames on purpose
        return world;
    }

    public static GameObject Dino(World world, string name = "Dino")
    {
        var root = world.Create(name);
        var body = world.Create("Body", root.Transform);
        world.Create("Head", body.Transform);
        return root;
    }

    /// <summary>A clip that holds "Head" at x = <paramref name="x"/> throughout.</summary>
    public static AnimationClip HeadAt(string name, float x, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).Track("Head",
            new PoseKey(0f, new Vector3(x, 0, 0), Quaternion.Identity),
            new PoseKey(length, new Vector3(x, 0, 0), Quaternion.Identity));

    /// <summary>A clip that moves "Head" from x = 0 to x = <paramref name="length"/> (x equals clip time).</summary>
    public static AnimationClip HeadRamp(string name, float length = 1f, bool loop = false)
        => new AnimationClip(name, length, loop).Track("Head",
            new PoseKey(0f, Vector3.Zero, Quaternion.Identity),
            new PoseKey(length, new Vector3(length, 0, 0), Quaternion.Identity));

    public static float HeadX(GameObject dino) => dino.Transform.FindDeep("Head")!.LocalPosition.X;

    public static void Run(World world, float seconds, float frame = Frame)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / frame); i < n; i++) world.Step(frame);
    }
}

/// <summary>Counts the animation events it receives.</summary>
public sealed class EventCounter : Component
{
    public int Bites;
    public List<int> Arguments { get; } = new();

    private void Bite() => Bites++;
    private void Roar(int n) => Arguments.Add(n);
}
