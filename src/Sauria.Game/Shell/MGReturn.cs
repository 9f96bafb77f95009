using Sauria.Game.MG;

namespace Sauria.Game.Shell;

/// <summary>The MG level-complete next buttons' flags as the menu reads them when it starts.</summary>
internal static class MGReturn
{
    /// <summary>True when an MG next button was pressed; clears both flags.</summary>
    public static bool TakeNextButtonClick()
    {
        bool pressed = MGDinoSpawnManager.NextButtonClick || MGBossDinoSpawner.NextButtonClick;
        MGDinoSpawnManager.NextButtonClick = false;
        MGBossDinoSpawner.NextButtonClick = false;
        return pressed;
    }
}
