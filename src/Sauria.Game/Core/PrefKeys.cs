namespace Sauria.Game.Core;

/// <summary>
/// The keys of the saved progress. Each value is the literal stored in the save file, so renaming
/// a constant is safe and changing a value loses a player's progress.
/// </summary>
public static class PrefKeys
{
    // Progress and level choice
    public const string LevelUnlock = "LevelUnlock";
    public const string MGLevelUnlock = "MGLevelUnlock";
    public const string Level = "Level";
    public const string MGLevel = "MGLevel";

    // Balances and counters
    public const string TotalCash = "TotalCash";
    public const string TotalGems = "TotalGems";
    public const string TotalCoins = "TotalCoins";
    public const string TotalPotions = "TotalPotions";
    public const string DinoKillCount = "DinoKillCount";
    public const string PlayerLevel = "PlayerLevel";

    // Settings and profile
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Sensitivity = "Sensitivity";
    public const string MyPic = "MyPic";
    public const string UserName = "UserName";
    public const string IAm = "IAm";

    // Guns
    public const string Gun1 = "Gun1";
    public const string Gun2 = "Gun2";
    public const string Gun3 = "Gun3";
    public const string Gun4 = "Gun4";
    public const string Gun1Level = "Gun1Level";
    public const string Gun2Level = "Gun2Level";
    public const string Gun3Level = "Gun3Level";
    public const string Gun4Level = "Gun4Level";
    public const string MG1Level = "MG1Level";
    public const string MG2Level = "MG2Level";
    public const string Damage = "Damage";
    public const string ClipSize = "ClipSize";
    public const string ZoomValue = "ZoomValue";
    public const string ZoomMax = "ZoomMax";
    public const string MGDamage = "MGDamage";
    public const string MGClipSize = "MGClipSize";

    // One-time flags
    public const string RateUS = "RateUS";
    public const string GunBuyTaturial = "GunBuyTaturial";
    public const string AllGunsUnlocked = "AllGunsUnlocked";
    public const string ControlHelpTutorialComplete = "ControlHelpTutorialComplete";
    public const string InfraredTut = "InfraredTut";
    public const string MGUnlockImageShow = "MGUnlockImageShow";

    // Daily reward
    public const string Week = "Week";
    public const string WeekDay = "WeekDay";
    public const string Time = "Time";
    public const string Date = "Date";
    public const string Year = "Year";
    public const string Month = "Month";
    public const string Day = "Day";
    public const string Hour = "Hour";
    public const string Minute = "Minute";
    public const string Seconds = "Seconds";

    private static readonly string[] GunOwned = [Gun1, Gun2, Gun3, Gun4];
    private static readonly string[] GunStep = [Gun1Level, Gun2Level, Gun3Level, Gun4Level];
    private static readonly string[] MGStep = [MG1Level, MG2Level];

    /// <summary>"Gun1".."Gun4": sniper rifle n (1..4) is owned.</summary>
    public static string Gun(int n) => GunOwned[n - 1];

    /// <summary>"Gun1Level".."Gun4Level": upgrade step of sniper rifle n (1..4).</summary>
    public static string GunLevel(int n) => GunStep[n - 1];

    /// <summary>"MG1Level", "MG2Level": upgrade step of machine gun n (1..2).</summary>
    public static string MGLevelOf(int n) => MGStep[n - 1];
}
