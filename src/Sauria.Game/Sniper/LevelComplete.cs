using Sauria.Engine.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// The result panels' tally, shared by every level manager: when its panel is first switched on it
/// runs the kill, head-shot, drop-item and health lines of whichever managers the scene holds.
/// </summary>
public sealed class LevelComplete : Component
{
    private IResultTally[]? _managers;

    /// <summary>The managers found, in calling order (found on first use).</summary>
    internal IReadOnlyList<IResultTally> Managers => _managers ??= SceneManagers.FirstOfEachKind<IResultTally>(World, m => m.TallyOrder);

    protected override void Start()
    {
        _managers = SceneManagers.FirstOfEachKind<IResultTally>(World, m => m.TallyOrder);
        AddScore();
        AddHeadShotScore();
        AddDropItemScore();
        AddHealthScore();
    }

    public void AddScore()
    {
        Log.Info("Coming here");
        foreach (var m in Managers) m.AddKillScore();
    }

    public void AddHeadShotScore()
    {
        foreach (var m in Managers) m.AddHeadShotScore();
    }

    public void AddDropItemScore()
    {
        foreach (var m in Managers) m.AddDropItemScore();
    }

    public void AddHealthScore()
    {
        foreach (var m in Managers) m.AddPlayerHealthScore();
    }

    /// <summary>Bound in the scene on the complete panel.</summary>
    public void RateUsPanelShow()
    {
        foreach (var m in Managers) m.RateUsPanelShow();
    }
}
