namespace Sauria.Game.Shell;

/// <summary>
/// The MG level-complete next buttons' flags as the menu reads them when it starts. The MG level
/// managers own them (MGDinoSpawnManager.NextButtonClick and MGBossDinoSpawner.NextButtonClick);
/// until those managers are in the game there is no MG level to come back from.
/// </summary>
internal static class MGReturn
{
    /// <summary>True when an MG next button was pressed; clears both flags.</summary>
    public static bool TakeNextButtonClick() => false;
}
