using System.Globalization;

namespace Sauria.Game.Core;

/// <summary>A uniform random integer source; the engine's GameRandom fits it.</summary>
public interface IRandomRange
{
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>Default progress for a new player, run by the main menu when it starts, before it reads anything.</summary>
public static class FirstRun
{
    public const int UserNumberMin = 56789;
    public const int UserNumberMax = 98764;

    /// <summary>Runs both steps, in order. Each step checks its own key, so either may run alone.</summary>
    public static void Apply(IRandomRange random)
    {
        ArgumentNullException.ThrowIfNull(random);
        ApplySniperDefaults();
        ApplyMGDefaults(random);
    }

    /// <summary>Step 1: settings, starting cash and Sniper level 1, when no Sniper level is unlocked.</summary>
    public static void ApplySniperDefaults()
    {
        if (PrefsStore.ReadInt(PrefKeys.LevelUnlock, 0) != 0)
        {
            return;
        }
        PrefsStore.WriteFloat(PrefKeys.Music, 0.5f);
        PrefsStore.WriteFloat(PrefKeys.Sound, 1.0f);
        PrefsStore.WriteFloat(PrefKeys.Sensitivity, 0.2f);
        PrefsStore.WriteInt(PrefKeys.TotalCash, 550);
        PrefsStore.WriteInt(PrefKeys.RateUS, 0);
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, 1);
    }

    /// <summary>
    /// Step 2: profile, gems, machine guns and MG level 1, when no MG level is unlocked. A player who
    /// already had Sniper progress is credited 13 kills from level 7 on and marked as an old user.
    /// </summary>
    public static void ApplyMGDefaults(IRandomRange random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (PrefsStore.ReadInt(PrefKeys.MGLevelUnlock, 0) != 0)
        {
            return;
        }
        var levelUnlock = PrefsStore.ReadInt(PrefKeys.LevelUnlock);
        var userNumber = random.Range(UserNumberMin, UserNumberMax + 1);

        PrefsStore.WriteInt(PrefKeys.MyPic, 1);
        PrefsStore.WriteString(PrefKeys.UserName, "User " + userNumber.ToString(CultureInfo.InvariantCulture));
        PrefsStore.WriteInt(PrefKeys.TotalGems, 2);
        PrefsStore.WriteInt(PrefKeys.MG1Level, 0);
        PrefsStore.WriteInt(PrefKeys.MG2Level, 0);
        PrefsStore.WriteInt(PrefKeys.DinoKillCount, levelUnlock >= 7 ? 13 : 0);
        PrefsStore.WriteString(PrefKeys.IAm, levelUnlock >= 2 ? "OLDUSER" : "NEWUSER");
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, 1);
    }
}
