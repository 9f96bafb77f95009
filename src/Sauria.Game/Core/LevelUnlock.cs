namespace Sauria.Game.Core;

/// <summary>What a completed level adds to saved progress; the level managers call these once per completion.</summary>
public static class LevelUnlock
{
    public const int LastSniperLevel = 25;
    public const int LastMGLevel = 20;

    /// <summary>Completing the highest unlocked Sniper level (or a later one) opens the next, up to 25.</summary>
    public static void SniperLevelCompleted()
    {
        var unlocked = PrefsStore.ReadInt(PrefKeys.LevelUnlock);
        if (unlocked <= LastSniperLevel - 1 && PrefsStore.ReadInt(PrefKeys.Level) >= unlocked)
        {
            PrefsStore.WriteInt(PrefKeys.LevelUnlock, unlocked + 1);
        }
    }

    /// <summary>Completing the highest unlocked MG level (or a later one) opens the next, up to 20.</summary>
    public static void MGLevelCompleted()
    {
        var unlocked = PrefsStore.ReadInt(PrefKeys.MGLevelUnlock);
        if (unlocked < LastMGLevel && PrefsStore.ReadInt(PrefKeys.MGLevel) >= unlocked)
        {
            PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, unlocked + 1);
        }
    }

    /// <summary>Adds a level's kills to the lifetime count (the boss manager passes its kills plus 1 for the boss).</summary>
    public static void AddDinoKills(int kills) =>
        PrefsStore.WriteInt(PrefKeys.DinoKillCount, PrefsStore.ReadInt(PrefKeys.DinoKillCount) + kills);
}
