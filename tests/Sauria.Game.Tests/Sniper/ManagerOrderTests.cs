/*
 * Checks which managers the result tally and a vanishing drop item call, and in what order.
 * Recording components with a ManagerOrder value are placed in a SniperScene beside its own
 * GameManager, and each call they receive is appended to one static list that the tests compare
 * with the expected sequence. That list outlives a test, so each test clears it before building
 * its scene.
 */
using Sauria.Engine.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Sniper;

/// <summary>Stands in for an MG manager: records each tally routine and drop item it is asked for.</summary>
internal class RecordingManager : Component, IResultTally, IDropItemCollector
{
    public static readonly List<string> Calls = new();
    public int Order;

    /// <summary>
    /// Both interfaces report the same number, so one Order value places a fake in the tally and in
    /// the drop item's sequence alike.
    /// </summary>
    public int TallyOrder => Order;
    public int DropItemOrder => Order;

    /// <summary>
    /// GetType gives the runtime type, so the subclasses record names such as FakeWaveManager.Kill.
    /// Two managers of the same type cannot be told apart in the list.
    /// </summary>
    private void Record(string what) => Calls.Add($"{GetType().Name}.{what}");

    public void AddKillScore() => Record("Kill");
    public void AddHeadShotScore() => Record("HeadShot");
    public void AddDropItemScore() => Record("Drop");
    public void AddPlayerHealthScore() => Record("Health");
    public void RateUsPanelShow() => Record("RateUs");
    public void CountDropItem() => Record("Count");
    public void MakeDropItemFnc() => Record("PopUp");
}

internal sealed class FakeWaveManager : RecordingManager;

internal sealed class FakeBossManager : RecordingManager;

[Collection("Static state")]
public class ManagerOrderTests
{
    [Fact]
    public void The_tally_runs_each_line_on_the_first_manager_of_each_kind_MG_wave_then_boss_then_Sniper()
    {
        RecordingManager.Calls.Clear();
        var s = new SniperScene(1);
        // Placed before the Sniper manager in the scene and out of order, with a second wave manager.
        s.World.Create("Boss").AddComponent(new FakeBossManager { Order = ManagerOrder.MGBoss });
        s.World.Create("Wave").AddComponent(new FakeWaveManager { Order = ManagerOrder.MGWave });
        s.World.Create("Wave2").AddComponent(new FakeWaveManager { Order = ManagerOrder.MGWave });
        s.Frames(1);

        s.Gm.LevelComplete();
        s.Frames(1);
        var tally = s.FindAnywhere("LevelCompletePnl").GetComponent<LevelComplete>()!;
        // Four managers exist but three are expected: the second wave manager is left out, and the
        // rest follow their order value, not the order of creation.
        Assert.Equal([typeof(FakeWaveManager), typeof(FakeBossManager), typeof(GameManager)],
            tally.Managers.Select(m => m.GetType()));
        // The calls run line by line, not manager by manager: both fakes add their kills before
        // either adds its head shots. The comparison is exact, so a RateUs call at this point
        // would fail it.
        Assert.Equal(
            ["FakeWaveManager.Kill", "FakeBossManager.Kill", "FakeWaveManager.HeadShot", "FakeBossManager.HeadShot",
             "FakeWaveManager.Drop", "FakeBossManager.Drop", "FakeWaveManager.Health", "FakeBossManager.Health"],
            RecordingManager.Calls);
        Assert.Equal("100", s.Label("HealthBonusRewardText").Text); // and the Sniper lines ran too
    }

    [Fact]
    public void A_drop_item_is_counted_by_every_manager_that_still_exists_in_order()
    {
        RecordingManager.Calls.Clear();
        var s = new SniperScene(1);
        var boss = s.World.Create("Boss");
        boss.AddComponent(new FakeBossManager { Order = ManagerOrder.MGBoss });
        s.World.Create("Wave").AddComponent(new FakeWaveManager { Order = ManagerOrder.MGWave });
        s.Frames(1);
        s.World.Create("DropItem").AddComponent<ItemDrop>();
        s.Frames(1);
        // The boss goes after the item has started but before its three seconds are up, so the
        // item must skip a manager that it could have found earlier.
        s.World.Destroy(boss);
        s.Run(3.1f);

        Assert.Equal(["FakeWaveManager.Count", "FakeWaveManager.PopUp"], RecordingManager.Calls);
        // The scene's own GameManager does not record calls; its share shows in this static count.
        Assert.Equal(1, GameManager.DropItemCount);
    }
}
