using Sauria.Engine.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// Where each level manager stands when a result panel or a drop item calls every manager of the
/// scene: the MG wave manager first, then the MG boss manager, then the Sniper manager.
/// </summary>
public static class ManagerOrder
{
    public const int MGWave = 0;
    public const int MGBoss = 1;
    public const int Sniper = 2;
}

/// <summary>A level manager whose cash lines the result panel's tally runs.</summary>
public interface IResultTally
{
    /// <summary>One of <see cref="ManagerOrder"/>.</summary>
    int TallyOrder { get; }

    void AddKillScore();

    void AddHeadShotScore();

    void AddDropItemScore();

    void AddPlayerHealthScore();

    void RateUsPanelShow();
}

/// <summary>A level manager that counts collected drop items and shows their pop-up.</summary>
public interface IDropItemCollector
{
    /// <summary>One of <see cref="ManagerOrder"/>.</summary>
    int DropItemOrder { get; }

    /// <summary>False once the manager has been destroyed (its scene unloading).</summary>
    bool Exists { get; }

    /// <summary>Raises the mode's class-wide drop-item counter by one.</summary>
    void CountDropItem();

    void MakeDropItemFnc();
}

internal static class SceneManagers
{
    /// <summary>The first manager of each kind in the scene, in their calling order.</summary>
    public static T[] FirstOfEachKind<T>(World world, Func<T, int> order) where T : class
    {
        var seen = new HashSet<Type>();
        var found = new List<T>();
        foreach (var manager in world.FindObjectsOfType<T>())
        {
            if (seen.Add(manager.GetType())) found.Add(manager);
        }
        return found.OrderBy(order).ToArray();
    }
}
