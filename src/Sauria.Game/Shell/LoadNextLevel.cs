using Sauria.Engine.Core;

namespace Sauria.Game.Shell;

/// <summary>A short loader: shows the main menu 1.5 s after it starts.</summary>
public sealed class LoadNextLevel : Component
{
    /// <summary>Asked to start the network time fetch when the loader starts; the time service sets it.</summary>
    public static Action<World>? StartTimeFetch;

    protected override void Start()
    {
        StartTimeFetch?.Invoke(World);
        Invoke(nameof(ShowNextLevel), 1.5f);
    }

    public void ShowNextLevel() => World.Scenes.LoadScene(1);
}
