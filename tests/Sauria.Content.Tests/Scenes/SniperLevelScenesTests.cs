/*
 * Checks which map each Sniper level plays on: some pairings are fixed by number, and the rest
 * only have to use one of the two maps.
 */
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;

namespace Sauria.Content.Tests.Scenes;

public sealed class SniperLevelScenesTests
{
    [Theory]
    [InlineData(1, SceneNumbers.Jungle)]
    [InlineData(2, SceneNumbers.Jungle)]
    [InlineData(5, SceneNumbers.Jungle)]
    [InlineData(3, SceneNumbers.Desert)]
    [InlineData(4, SceneNumbers.Desert)]
    [InlineData(11, SceneNumbers.Desert)]
    public void Fixed_pairings_hold(int level, int scene) => Assert.Equal(scene, SniperLevelScenes.SceneOf(level));

    [Fact]
    public void Every_level_plays_in_a_Sniper_scene_and_both_maps_get_a_share()
    {
        Assert.Equal(SniperLevelScenes.LevelCount, SniperLevelScenes.All.Count);
        Assert.All(SniperLevelScenes.All, s => Assert.Contains(s, new[] { SceneNumbers.Jungle, SceneNumbers.Desert }));
        // Bounds on the Desert count alone are enough, as the check above leaves the Jungle as the
        // only other choice.
        Assert.InRange(SniperLevelScenes.All.Count(s => s == SceneNumbers.Desert), 10, 15);
    }
}
