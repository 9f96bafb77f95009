using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Game.Shell;

/// <summary>A short loader: shows the main menu 1.5 s after it starts.</summary>
public sealed class LoadNextLevel : Component
{
    protected override void Start()
    {
        // The network time is fetched while the menu loads.
        GameServices.Current.StartTimeFetch?.Invoke(World);
        Invoke(nameof(ShowNextLevel), 1.5f);
    }

    public void ShowNextLevel() => World.Scenes.LoadScene(1);
}
