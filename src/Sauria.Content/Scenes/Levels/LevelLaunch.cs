using Sauria.Content.Store;
using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// Starts a level the way the menu does, for the command line and the automatic player: the first-run
/// defaults, the chosen level in the store, the gun's values as the store writes them when it shows
/// the gun, then the level's scene number.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Readies the store for Sniper level 1..25 and gives its scene.</summary>
    public static int PrepareSniper(int level, IRandomRange random)
    {
        FirstRun.Apply(random);
        PrefsStore.WriteInt(PrefKeys.Level, level);
        // A save that never visited the store has no rifle values: the first rifle's, as the store shows it first.
        if (PrefsStore.ReadInt(PrefKeys.Damage) <= 0)
        {
            GunRecords.SniperGuns()[0].SaveRifleValues(Math.Clamp(PrefsStore.ReadInt(PrefKeys.Gun1Level), 0, 3));
        }
        return SniperLevelScenes.SceneOf(level);
    }

    /// <summary>Readies the store for MG level 1..20 and gives its scene.</summary>
    public static int PrepareMG(int level, IRandomRange random)
    {
        FirstRun.Apply(random);
        PrefsStore.WriteInt(PrefKeys.MGLevel, level);
        // The MG half of the store, opened on the way to a level, shows the machine gun of the current
        // unlock and writes its values at its step, every time.
        int gun = PrefsStore.ReadInt(PrefKeys.MGLevelUnlock) % 4 == 0 ? 2 : 1;
        GunRecords.MachineGuns()[gun - 1].SaveMGValues(Math.Clamp(PrefsStore.ReadInt(PrefKeys.MGLevelOf(gun)), 0, 3));
        return MGLevelScenes.SceneOf(level);
    }

    /// <summary>The engine's random source as the first-run step wants it.</summary>
    public static IRandomRange RandomOf(World world) => new WorldRandom(world);

    private sealed class WorldRandom(World world) : IRandomRange
    {
        public int Range(int minInclusive, int maxExclusive) => world.Random.Range(minInclusive, maxExclusive);
    }
}

/// <summary>Which scene each MG level plays in: every fourth level is a boss level in the arena.</summary>
public static class MGLevelScenes
{
    public const int LevelCount = 20;

    public static bool IsBossLevel(int level) => level % 4 == 0;

    public static int SceneOf(int level) => IsBossLevel(level) ? SceneNumbers.MGBoss : SceneNumbers.MGEnv1;
}
