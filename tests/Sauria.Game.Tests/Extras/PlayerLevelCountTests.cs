/*
 * Checks the player's level badge, which turns the stored kill count into a level text and a
 * slider range and decides whether MG mode is open. Badge writes the stored values first, then
 * builds the component and steps the world once, so the badge finds them when it starts. The store
 * and the static state are shared, so each test begins by replacing them.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Storage;
using Sauria.Engine.UI;
using Sauria.Game.Core;
using Sauria.Game.Extras;

namespace Sauria.Game.Tests.Extras;

[Collection("Static state")]
public class PlayerLevelCountTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees values stored by the one
    /// before.
    /// </summary>
    public PlayerLevelCountTests()
    {
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.InMemory();
    }

    /// <summary>
    /// PlayerLevel is not written here, which lets a test store its own level before calling this.
    /// </summary>
    private static PlayerLevelCount Badge(int kills, int levelUnlock = 1, int mgUnlock = 1)
    {
        PrefsStore.WriteInt(PrefKeys.DinoKillCount, kills);
        PrefsStore.WriteInt(PrefKeys.LevelUnlock, levelUnlock);
        PrefsStore.WriteInt(PrefKeys.MGLevelUnlock, mgUnlock);
        var world = new World();
        var badge = world.Create("Badge").AddComponent(new PlayerLevelCount
        {
            DinoKillCount = [10, 25, 50],
            PlayerLevelSlider = world.Create("Bar").AddComponent<Slider>(),
            PlayerLevelText = world.Create("Text").AddComponent<Label>(),
            MGModeUnlockButton = world.Create("Lock"),
            MGGlowImage = world.Create("Glow"),
        });
        world.Step(0.02f);
        return badge;
    }

    /// <summary>
    /// A threshold belongs to the level below it: 10 kills are still level 1 with a bar from 0 to
    /// 10, and 11 give level 2 with a bar from 10 to 25.
    /// </summary>
    [Theory]
    [InlineData(12, "Level 2", 10, 25)]
    [InlineData(0, "Level 1", 0, 10)]
    [InlineData(10, "Level 1", 0, 10)]
    [InlineData(11, "Level 2", 10, 25)]
    [InlineData(50, "Level 3", 25, 50)]
    public void The_kill_count_gives_the_level_and_the_bar(int kills, string text, float min, float max)
    {
        var b = Badge(kills);
        Assert.Equal(text, b.PlayerLevelText!.Text);
        Assert.Equal((min, max, (float)kills), (b.PlayerLevelSlider!.MinValue, b.PlayerLevelSlider.MaxValue, b.PlayerLevelSlider.Value));
    }

    [Fact]
    public void Past_every_threshold_the_stored_level_stays()
    {
        // The stored level counts from zero, so 2 is shown as "Level 3". With 80 kills, above the
        // last threshold of 50, no range matches and this value must survive.
        PrefsStore.WriteInt(PrefKeys.PlayerLevel, 2);
        var b = Badge(80);
        Assert.Equal(2, PrefsStore.ReadInt(PrefKeys.PlayerLevel));
        Assert.Equal("Level 3", b.PlayerLevelText!.Text);
    }

    /// <summary>
    /// Level 6 opens the mode. The flag for showing the unlock image is set only when the MG level
    /// is still 1, so the last row is open but leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 1, false, 0)]
    [InlineData(6, 1, true, 1)]
    [InlineData(6, 2, true, 0)]
    public void MG_mode_stays_locked_until_Sniper_level_6_is_unlocked(int levelUnlock, int mgUnlock, bool open, int imageShown)
    {
        var b = Badge(0, levelUnlock, mgUnlock);
        Assert.Equal(!open, b.MGModeUnlockButton!.ActiveSelf);
        Assert.Equal(open, b.MGGlowImage!.ActiveSelf);
        Assert.Equal(imageShown, PrefsStore.ReadInt(PrefKeys.MGUnlockImageShow, 0));
    }
}
