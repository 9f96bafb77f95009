using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Shell;

namespace Sauria.Game.Tests.Shell;

public class LoadingScreenTests
{
    private const float Step = 0.02f;

    private static World WorldWith(Action<World> loadingScene)
    {
        var world = new World(seed: 7);
        world.Scenes.Register(new SceneDefinition(0, "Loading", loadingScene));
        world.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        world.Scenes.LoadNow(0);
        return world;
    }

    private static void Run(World world, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) world.Step(Step);
    }

    [Fact]
    public void Loading_reaches_the_menu_about_two_seconds_after_it_starts_without_input()
    {
        var world = WorldWith(w => w.Create("Loading").AddComponent<loading>());
        Run(world, 1.9f);
        Assert.Equal(0, world.ActiveScene.Number);
        Run(world, 0.3f);
        Assert.Equal(1, world.ActiveScene.Number);
    }

    [Fact]
    public void With_time_stopped_neither_the_loading_wait_nor_the_typing_advances()
    {
        Label? label = null;
        var world = WorldWith(w =>
        {
            w.Create("Loading").AddComponent<loading>();
            var go = w.Create("Text");
            label = go.AddComponent(new Label { Text = "abc" });
            go.AddComponent<typewriter>();
        });
        world.Time.TimeScale = 0f;
        Run(world, 5f);
        Assert.Equal(0, world.ActiveScene.Number);
        Assert.Equal("a", label!.Text);
    }

    [Fact]
    public void Typewriter_types_one_character_every_tenth_of_a_second_then_stops()
    {
        Label? label = null;
        var world = WorldWith(w =>
        {
            var go = w.Create("Text");
            label = go.AddComponent(new Label { Text = "abc" });
            go.AddComponent<typewriter>();
        });
        var seen = new List<(string text, float at)> { (label!.Text, 0f) };
        for (int i = 1; i <= 40; i++)
        {
            world.Step(Step);
            if (seen[^1].text != label.Text) seen.Add((label.Text, i * Step));
        }
        Assert.Equal(new[] { "a", "ab", "abc" }, seen.Select(s => s.text));
        Assert.Equal(0.1f, seen[1].at, 3);
        Assert.Equal(0.2f, seen[2].at, 3);
    }

    [Fact]
    public void A_typewriter_disabled_halfway_types_only_the_half_typed_text_when_enabled_again()
    {
        Label? label = null;
        typewriter? typer = null;
        var world = WorldWith(w =>
        {
            var go = w.Create("Text");
            label = go.AddComponent(new Label { Text = "abcdef" });
            typer = go.AddComponent<typewriter>();
        });
        Run(world, 0.2f);
        Assert.Equal("abc", label!.Text);
        typer!.Enabled = false;
        Run(world, 0.5f);
        Assert.Equal("abc", label.Text); // no typing while disabled
        typer.Enabled = true;
        Assert.Equal("a", label.Text);
        Run(world, 1f);
        Assert.Equal("abc", label.Text);
        Assert.Equal("abc", typer.story);
    }

    [Fact]
    public void The_fact_is_one_of_the_twenty_and_hides_after_1_2_seconds()
    {
        var seenIndices = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var world = new World(seed);
            Label? fact = null;
            world.Scenes.Register(new SceneDefinition(0, "Loading", w =>
            {
                var go = w.Create("Fact");
                fact = go.AddComponent(new Label());
                go.AddComponent(new DinoQuations { QText = fact });
            }));
            world.Scenes.LoadNow(0);
            world.Step(Step);
            var q = world.Find("Fact")!.GetComponent<DinoQuations>()!;
            Assert.InRange(q.ShownIndex, 0, 19);
            Assert.Equal(DinoQuations.Facts[q.ShownIndex], fact!.Text);
            seenIndices.Add(q.ShownIndex);
            Run(world, 1.1f);
            Assert.NotNull(world.Find("Fact"));
            Run(world, 0.2f);
            Assert.Null(world.Find("Fact"));
        }
        Assert.True(seenIndices.Count >= 12, $"only {seenIndices.Count} different facts in 60 runs");
    }

    [Fact]
    public void LoadNextLevel_shows_the_menu_1_5_seconds_after_it_starts()
    {
        var world = WorldWith(w => w.Create("Loader").AddComponent<LoadNextLevel>());
        Run(world, 1.4f);
        Assert.Equal(0, world.ActiveScene.Number);
        Run(world, 0.2f);
        Assert.Equal(1, world.ActiveScene.Number);
    }
}
