/*
 * Fills a world's scene list in one call: the loading and menu scenes directly by number, name and
 * build method, the others through their own Register methods.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;

namespace Sauria.Content.Scenes;

/// <summary>Registers every scene of the game with a world.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        // Build is handed over as a delegate, not called, so this line builds no scene.
        world.Scenes.Register(new SceneDefinition(SceneNumbers.Loading, SceneNumbers.LoadingName, LoadingScene.Build));
        world.Scenes.Register(new SceneDefinition(SceneNumbers.MainMenu, SceneNumbers.MainMenuName, Menu.MainMenuScene.Build));
        Levels.SniperLevelScene.Register(world);
        Levels.MGLevelScene.Register(world);
        Bench.BenchLevelScene.Register(world);
        Bench.BenchHuntScene.Register(world);
        Bench.BenchWaveScene.Register(world);
        // These two take their numbers from here, 100 and 110, well above the game scenes' 0 to 5.
        TestRange.TestRangeScene.Register(world, SceneNumbers.TestRange);
        Gallery.GalleryScenes.Register(world, SceneNumbers.Gallery);
    }
}
