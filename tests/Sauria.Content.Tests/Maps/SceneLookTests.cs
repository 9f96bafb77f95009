/*
 * Guards the sky, fog and other render settings while scenes change. One test reaches the menu by
 * two routes and compares the settings, and the other watches them step by step while the menu is
 * built behind a running scene. Both start from Fresh, which resets class-wide state, so a world
 * made earlier should not be stepped after another Fresh call.
 */
using System.Reflection;
using Sauria.Content.Scenes;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Tests.Maps;

// The loading scene makes the services, which are class-wide.
[Collection("Static state")]
public class SceneLookTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Found by reflection, so a public readable and writable setting added later is compared
    /// without touching these tests.
    /// </summary>
    private static readonly PropertyInfo[] Settings = typeof(RenderSettings).GetProperties()
        .Where(p => p.CanRead && p.CanWrite).ToArray();

    private static Dictionary<string, object?> Snapshot(World world)
    {
        var look = world.GetSystem<RenderSettings>();
        return Settings.ToDictionary(p => p.Name, p => p.GetValue(look));
    }

    private static World Fresh()
    {
        // The menu reads saved progress when it starts.
        Sauria.Game.Core.ClassWide.ResetAll();
        var world = new World(3);
        SceneCatalog.RegisterAll(world);
        return world;
    }

    [Fact]
    public void The_menu_has_the_same_sky_after_the_loading_screen_as_when_started_directly()
    {
        var throughLoading = Fresh();
        throughLoading.Scenes.LoadNow(SceneNumbers.Loading);
        // At 0.02 a step, 500 steps allow 10 seconds; a loading screen that never hands over then
        // fails the next assertion instead of hanging the run.
        for (int i = 0; i < 500 && throughLoading.ActiveScene.Number != SceneNumbers.MainMenu; i++) throughLoading.Step(Step);
        Assert.Equal(SceneNumbers.MainMenu, throughLoading.ActiveScene.Number);

        var direct = Fresh();
        direct.Scenes.LoadNow(SceneNumbers.MainMenuName);
        direct.Step(Step);

        var a = Snapshot(throughLoading);
        var b = Snapshot(direct);
        foreach (var p in Settings) Assert.True(Equals(a[p.Name], b[p.Name]), $"{p.Name}: {a[p.Name]} after the loading screen, {b[p.Name]} started directly");
    }

    [Fact]
    public void A_scene_built_in_the_background_leaves_the_look_of_the_scene_still_showing()
    {
        var world = Fresh();
        world.Scenes.LoadNow(Sauria.Content.Scenes.TestRange.TestRangeScene.Name);
        world.Step(Step);
        var showing = Snapshot(world);
        var op = world.Scenes.LoadSceneAsync(SceneNumbers.MainMenu);
        while (!op.IsDone)
        {
            // Taken before each step while the load is unfinished, so a change made by one step is
            // caught at the next pass.
            var now = Snapshot(world);
            foreach (var p in Settings) Assert.True(Equals(showing[p.Name], now[p.Name]), $"{p.Name} changed while the menu was still being built");
            world.Step(Step);
        }
        // The other half of the rule: once loading is done the menu's look must be in force, so
        // holding the old look for good would fail.
        Assert.Equal(MainMenuPlaceholderScene.Look.SkyTop, world.GetSystem<RenderSettings>().SkyTopColor);
    }
}
