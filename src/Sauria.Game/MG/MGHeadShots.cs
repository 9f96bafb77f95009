using Sauria.Engine.Core;

namespace Sauria.Game.MG;

/// <summary>
/// The MG half of the shot's head-shot count, run by the shot right after a zone hit's "Damage"
/// message has lowered the enemy's health: a head hit that leaves an enemy within one more hit of
/// death (and whose death is not yet handled) is a head shot of its mode's manager.
/// </summary>
public static class MGHeadShots
{
    public const int HeadZone = 1;

    /// <summary>Checks the hit root's MG enemy kinds in order; the first that passes counts. True if one counted.</summary>
    public static bool Count(GameObject root, float damage, int shoottype)
    {
        if (shoottype != HeadZone) return false;
        if (root.GetComponent<MGWalikingDinoAI>() is { } walker && walker.Health - damage <= 0f && !walker.Death)
        {
            MGDinoSpawnManager.HeadShot++;
            return true;
        }
        if (root.GetComponent<MGFlyDino>() is { } flyer && flyer.Health - damage <= 0f && !flyer.Death)
        {
            MGDinoSpawnManager.HeadShot++;
            return true;
        }
        if (root.GetComponent<MGBossScript>() is { } boss && boss.Health - damage <= 0f && !boss.Dead)
        {
            MGBossDinoSpawner.HeadShot++;
            return true;
        }
        if (root.GetComponent<MGFlyBossLevel>() is { } bossFlyer && bossFlyer.Health - damage <= 0f && !bossFlyer.Death)
        {
            MGBossDinoSpawner.HeadShot++;
            return true;
        }
        return false;
    }
}
