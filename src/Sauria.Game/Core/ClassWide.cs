/*
 * Keeps a table of the game's class-wide state, where each row pairs an owner type and member name
 * with a delegate that assigns the starting value. Building the table changes nothing; the
 * assignments happen when `ResetAll` walks the rows and invokes each delegate. `All` exposes the
 * same rows, so a caller can compare owners and names with the statics that classes declare. The
 * reset replaces the preference store and `GameServices.Current` too, so a host has to hand over
 * its own after calling `ResetAll`, not before.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Combat;
using Sauria.Game.MG;
using Sauria.Game.Services;
using Sauria.Game.Shell;
using Sauria.Game.Sniper;
using Sauria.Game.Store;

namespace Sauria.Game.Core;

/// <summary>
/// Every class-wide value of the game in one list, so they can all be put back as a fresh start
/// of the application finds them. A class that adds a public mutable static adds its line here;
/// a test finds any that is missing. Level managers still reset the counters they own at start;
/// this is the whole-application reset (a new run in a test, a clean restart).
/// </summary>
public static class ClassWide
{
    /// <summary>One class-wide value: its class, its name and how to put it back.</summary>
    public readonly record struct Value(Type Owner, string Name, Action Reset);

    /// <summary>
    /// The starting values are written out by hand here, so a changed initializer in an owning
    /// class needs the same change in its row. `nameof` makes a renamed member break the build, but
    /// nothing ties the type and name in a row to what its delegate assigns; keep the three in step
    /// when copying a row. The owner is part of the identity because names repeat: `DinoKilled`
    /// stands under `GameManager`, `MGDinoSpawnManager` and `MGBossDinoSpawner`. Rows that need an
    /// object create it inside the lambda, so each reset gets a new one instead of sharing state
    /// with the last.
    /// </summary>
    private static readonly Value[] Values =
    [
        new(typeof(PrefsStore), nameof(PrefsStore.Current), () => PrefsStore.Current = KeyValueStore.InMemory()),
        new(typeof(GameServices), nameof(GameServices.Current), () => GameServices.Current = new GameServices()),

        new(typeof(GameManager), nameof(GameManager.myinstance), () => GameManager.myinstance = null),
        new(typeof(GameManager), nameof(GameManager.DinoKilled), () => GameManager.DinoKilled = 0),
        new(typeof(GameManager), nameof(GameManager.DinoReached), () => GameManager.DinoReached = 0),
        new(typeof(GameManager), nameof(GameManager.HeadShot), () => GameManager.HeadShot = 0),
        new(typeof(GameManager), nameof(GameManager.DropItemCount), () => GameManager.DropItemCount = 0),
        new(typeof(GameManager), nameof(GameManager.NextButtonClick), () => GameManager.NextButtonClick = false),
        new(typeof(GameManager), nameof(GameManager.IsPlayerPick), () => GameManager.IsPlayerPick = false),
        new(typeof(DinoSpawnManager), nameof(DinoSpawnManager.DinoToBeKilled), () => DinoSpawnManager.DinoToBeKilled = 0),
        new(typeof(DinoSpawnManager), nameof(DinoSpawnManager.TotalDinoSpawn), () => DinoSpawnManager.TotalDinoSpawn = 0),
        new(typeof(FocusCameraScript), nameof(FocusCameraScript.focusCameraScript), () => FocusCameraScript.focusCameraScript = null),
        new(typeof(GameControlsTutorial), nameof(GameControlsTutorial.gameControlsTutorial), () => GameControlsTutorial.gameControlsTutorial = null),

        new(typeof(playercontroller), nameof(playercontroller.PlayerDied), () => playercontroller.PlayerDied = false),
        new(typeof(playercontroller), nameof(playercontroller.FlyAttackCount), () => playercontroller.FlyAttackCount = 0),
        new(typeof(raycastfire), nameof(raycastfire.IsPreyNoShot), () => raycastfire.IsPreyNoShot = false),
        new(typeof(raycastfire), nameof(raycastfire.IsPredatorNoShot), () => raycastfire.IsPredatorNoShot = false),
        new(typeof(raycastfire), nameof(raycastfire.IsDinoAim), () => raycastfire.IsDinoAim = false),
        new(typeof(raycastfire), nameof(raycastfire.IsCamAction), () => raycastfire.IsCamAction = false),
        new(typeof(ActionCamMovement), nameof(ActionCamMovement.Rotation), () => ActionCamMovement.Rotation = false),
        new(typeof(weaponselector), nameof(weaponselector.ShownGunNo), () => weaponselector.ShownGunNo = () => 0),

        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.AliveEnemies), () => MGDinoSpawnManager.AliveEnemies = 0),
        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.DinoKilled), () => MGDinoSpawnManager.DinoKilled = 0),
        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.HeadShot), () => MGDinoSpawnManager.HeadShot = 0),
        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.DropItemCount), () => MGDinoSpawnManager.DropItemCount = 0),
        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.NextButtonClick), () => MGDinoSpawnManager.NextButtonClick = false),
        new(typeof(MGDinoSpawnManager), nameof(MGDinoSpawnManager.m_firstDino), () => MGDinoSpawnManager.m_firstDino = false),
        new(typeof(MGBossDinoSpawner), nameof(MGBossDinoSpawner.CLevelFlyDino), () => MGBossDinoSpawner.CLevelFlyDino = 0),
        new(typeof(MGBossDinoSpawner), nameof(MGBossDinoSpawner.DinoKilled), () => MGBossDinoSpawner.DinoKilled = 0),
        new(typeof(MGBossDinoSpawner), nameof(MGBossDinoSpawner.HeadShot), () => MGBossDinoSpawner.HeadShot = 0),
        new(typeof(MGBossDinoSpawner), nameof(MGBossDinoSpawner.DropItemCount), () => MGBossDinoSpawner.DropItemCount = 0),
        new(typeof(MGBossDinoSpawner), nameof(MGBossDinoSpawner.NextButtonClick), () => MGBossDinoSpawner.NextButtonClick = false),

        new(typeof(AnalyticsController), nameof(AnalyticsController.Instance), () => AnalyticsController.Instance = null),
        new(typeof(AdsManager), nameof(AdsManager.Instance), () => AdsManager.Instance = null),
        new(typeof(HouseAdScreen), nameof(HouseAdScreen.Instance), () => HouseAdScreen.Instance = null),
        new(typeof(AdsManager), nameof(AdsManager.isNetConnected), () => AdsManager.isNetConnected = false),
        new(typeof(Services.ServerTime.TimeManager), nameof(Services.ServerTime.TimeManager.myinstance), () => Services.ServerTime.TimeManager.myinstance = null),

        new(typeof(GameSettings), nameof(GameSettings.Current), () => GameSettings.Current = new GameSettings()),
        new(typeof(MainMenu), nameof(MainMenu.mainMenu), () => MainMenu.mainMenu = null),
        new(typeof(GunUpgradeSystem), nameof(GunUpgradeSystem.GunNo), () => GunUpgradeSystem.GunNo = 0),
    ];

    /// <summary>Every registered value.</summary>
    public static IReadOnlyList<Value> All => Values;

    /// <summary>Puts every class-wide value back as a fresh start of the application finds it.</summary>
    public static void ResetAll()
    {
        // Runs in table order, with the preference store and services first. Nothing is caught
        // here, so an exception from one reset ends the loop and the rows after it keep their old
        // values.
        foreach (var value in Values)
        {
            // Only the static is reassigned; objects it pointed to are not torn down here, and
            // code that kept a reference still holds the old one. For `GameSettings.Current`,
            // listeners on the old object's `Changed` event do not carry over, and the new object
            // has a null `FilePath`, so the next `EnsureLoaded` with a save folder reads the file
            // again. With `ShownGunNo` back to returning 0, which is outside 1..4,
            // `weaponselector.Awake` picks slot 0 in Sniper mode.
            value.Reset();
        }
    }
}
