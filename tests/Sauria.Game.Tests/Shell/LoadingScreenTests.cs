/*
 * Checks the loading scene and what runs in it: the timed wait and bar, the curtain that covers
 * the change to the menu, the typewriter text, the random fact and the delayed jump to the menu.
 * WorldWith registers the loading scene as 0 and the menu as 1 and loads 0. Run then advances the
 * world in steps of 0.02 seconds, and the tests look at the active scene number and the widgets.
 * Times are checked just before and just after a limit, since changes happen on whole steps.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Shell;

namespace Sauria.Game.Tests.Shell;

public class LoadingScreenTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// With a menu function the scene is built over several frames and its yielded values report
    /// progress; without one the menu is empty. Scene 0 is already built when this returns, so
    /// objects made by loadingScene can be read at once.
    /// </summary>
    private static World WorldWith(Action<World> loadingScene, Func<World, IEnumerable<float>>? menu = null)
    {
        var world = new World(seed: 7);
        world.Scenes.Register(new SceneDefinition(0, "Loading", loadingScene));
        world.Scenes.Register(menu != null ? new SceneDefinition(1, "MainMenu", menu) : new SceneDefinition(1, "MainMenu", _ => { }));
        world.Scenes.LoadNow(0);
        return world;
    }

    /// <summary>A loading screen like the game's: a bar and its label on a canvas that is also the curtain.</summary>
    private sealed class Screen
    {
        public Image Bar = null!, Backing = null!;
        public Label Percent = null!;
        public CanvasGroup Group = null!;
        public LoadingCurtain Curtain = null!;

        /// <summary>
        /// The order follows the references: the curtain needs Group and Backing, and loading needs
        /// the bar, label and curtain. Backing, bar and label are children of the canvas, so they
        /// travel with it into the menu and vanish with it.
        /// </summary>
        public void Build(World w)
        {
            var canvas = w.Create("LoadingCanvas");
            canvas.AddComponent(new Canvas());
            Group = canvas.AddComponent(new CanvasGroup());
            Backing = w.Create("Curtain", canvas.Transform).AddComponent(new Image { Color = new(0f, 0f, 0f, 0f) });
            Curtain = canvas.AddComponent(new LoadingCurtain { Group = Group, Backing = Backing });
            Bar = w.Create("Bar", canvas.Transform).AddComponent(new Image { Fill = FillMethod.Horizontal, FillAmount = 0f });
            Percent = w.Create("Percent", canvas.Transform).AddComponent(new Label());
            w.Create("Loading").AddComponent(new loading { ProgressBar = Bar, ProgressText = Percent, Curtain = Curtain });
        }
    }

    // The menu may take several frames to build; its own steps report how far it has got.
    private static IEnumerable<float> MenuInSteps(World w)
    {
        // Reports 0.25, 0.5, 0.75 and 1, so there are values between the end of the wait and a
        // full bar.
        for (int i = 1; i <= 4; i++)
        {
            w.Create($"Menu part {i}");
            yield return i / 4f;
        }
    }

    [Fact]
    public void The_bar_climbs_with_the_wait_and_the_load_and_is_full_when_the_menu_comes_in()
    {
        var screen = new Screen();
        var world = WorldWith(screen.Build, MenuInSteps);
        var fills = new List<float>();
        // The cap of 500 frames is 10 seconds; a load that never finishes then fails the scene
        // check below instead of looping forever.
        while (world.ActiveScene.Number == 0 && fills.Count < 500)
        {
            world.Step(Step);
            // Read after every step, including the one that switches scenes, because the bar lives
            // on under the curtain.
            fills.Add(screen.Bar.FillAmount);
        }
        Assert.Equal(1, world.ActiveScene.Number);
        // Wait and load share one bar, so the handover from one to the other must not make it
        // drop.
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"the bar went back from {fills[i - 1]} to {fills[i]} at frame {i}");
        // The frames of the build show on the bar between the end of the wait and the full bar.
        Assert.True(fills.Count(f => f > loading.WaitShare + 0.01f && f < 1f) >= 2, string.Join(" ", fills.Skip(95)));
        // What is drawn after the last step of the loading scene: the full bar, over the menu.
        Assert.Equal(1f, screen.Bar.FillAmount);
        Assert.Equal("100%", screen.Percent.Text);
        Assert.NotNull(world.Find("Menu part 4"));
    }

    [Fact]
    public void The_curtain_darkens_the_backdrop_as_the_wait_ends_then_stays_over_the_menu_and_fades()
    {
        var screen = new Screen();
        var world = WorldWith(screen.Build);
        // 75 steps, still before the darkening begins. The 24 that follow bring the total to 1.98
        // seconds, one step short of the two-second wait.
        Run(world, 1.5f);
        Assert.Equal(0f, screen.Backing.Color.A);
        Run(world, 0.48f);
        Assert.Equal(0, world.ActiveScene.Number);
        Assert.True(screen.Backing.Color.A > 0.8f, $"backing at {screen.Backing.Color.A} as the wait ends");
        while (world.ActiveScene.Number == 0) world.Step(Step);

        // The curtain came along into the menu, hiding it, the bar full.
        Assert.Same(screen.Curtain.GameObject, world.Find("LoadingCanvas"));
        // Lifted means that the curtain has come into the menu and begun its hold; it is still
        // fully opaque here.
        Assert.True(screen.Curtain.IsLifted);
        Assert.Equal(1f, screen.Backing.Color.A);
        Assert.Equal(1f, screen.Group.Alpha);
        // Stops 0.05 seconds short of the hold's end, leaving room for rounding to whole steps.
        Run(world, screen.Curtain.HoldSeconds - 0.05f);
        Assert.Equal(1f, screen.Group.Alpha);
        Assert.Equal(1f, screen.Bar.FillAmount);
        // Uses up the rest of the hold and half of the fade, so alpha should be near 0.5; the wide
        // range absorbs a few steps of difference.
        Run(world, 0.05f + screen.Curtain.FadeSeconds * 0.5f);
        Assert.InRange(screen.Group.Alpha, 0.3f, 0.7f);
        Assert.False(screen.Group.BlocksRaycasts); // the menu's buttons work while it clears
        Run(world, screen.Curtain.FadeSeconds * 0.5f + 0.1f);
        // The canvas is removed once the fade is over, so no invisible layer remains in the menu.
        Assert.Null(world.Find("LoadingCanvas"));
        Assert.Equal(1, world.ActiveScene.Number);
    }

    private static void Run(World world, float seconds)
    {
        // Rounds because a float quotient such as 1.9 / 0.02 can land just under 95, and a plain
        // cast would then drop a step.
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) world.Step(Step);
    }

    [Fact]
    public void Loading_reaches_the_menu_about_two_seconds_after_it_starts_without_input()
    {
        var world = WorldWith(w => w.Create("Loading").AddComponent<loading>());
        // The wait is bracketed: 95 steps (1.9 s) must still show the loading scene, and 15 more
        // (2.2 s) must have left it.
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
        // Set after the scene is built, when the typewriter has already shown its first letter.
        // That is why the text stays at "a" and not empty.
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
        // The first entry is read before any step: the first character appears at once, and only
        // later ones wait.
        var seen = new List<(string text, float at)> { (label!.Text, 0f) };
        for (int i = 1; i <= 40; i++)
        {
            world.Step(Step);
            // Records changes only, so the list holds each distinct text with the time it
            // appeared: "ab" at step 5 (0.1 s) and "abc" at step 10 (0.2 s).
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
        // Ten steps give the letters at 0, 0.1 and 0.2 seconds, so "abc" of "abcdef" is on show
        // when typing is cut off.
        Run(world, 0.2f);
        Assert.Equal("abc", label!.Text);
        typer!.Enabled = false;
        Run(world, 0.5f);
        Assert.Equal("abc", label.Text); // no typing while disabled
        // Enabling takes the label's present text as the new story and starts over from its first
        // letter, so "def" is lost for good.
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
            // A new world per seed, as the fact is drawn from the world's own random numbers; the
            // same seed gives the same fact.
            var world = new World(seed);
            Label? fact = null;
            world.Scenes.Register(new SceneDefinition(0, "Loading", w =>
            {
                var go = w.Create("Fact");
                fact = go.AddComponent(new Label());
                go.AddComponent(new DinoQuations { QText = fact });
            }));
            world.Scenes.LoadNow(0);
            // The component needs a step before its choice can be read from ShownIndex and the
            // label.
            world.Step(Step);
            var q = world.Find("Fact")!.GetComponent<DinoQuations>()!;
            Assert.InRange(q.ShownIndex, 0, 19);
            Assert.Equal(DinoQuations.Facts[q.ShownIndex], fact!.Text);
            seenIndices.Add(q.ShownIndex);
            // With the first step this makes 1.12 seconds, just short of the limit; the next 0.2
            // reach 1.32, by which time the object must be gone.
            Run(world, 1.1f);
            Assert.NotNull(world.Find("Fact"));
            Run(world, 0.2f);
            Assert.Null(world.Find("Fact"));
        }
        // A range check alone would pass if the same fact came up every time, so the runs must
        // also show a fair spread.
        Assert.True(seenIndices.Count >= 12, $"only {seenIndices.Count} different facts in 60 runs");
    }

    [Fact]
    public void LoadNextLevel_shows_the_menu_1_5_seconds_after_it_starts()
    {
        var world = WorldWith(w => w.Create("Loader").AddComponent<LoadNextLevel>());
        // 70 steps stay below the 1.5 second delay, and the next 10 bring the time to 1.6, past
        // it.
        Run(world, 1.4f);
        Assert.Equal(0, world.ActiveScene.Number);
        Run(world, 0.2f);
        Assert.Equal(1, world.ActiveScene.Number);
    }
}
