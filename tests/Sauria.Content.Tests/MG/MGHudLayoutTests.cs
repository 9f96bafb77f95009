/*
 * Checks the machine-readable layout of the MG interface at several window sizes, without drawing
 * it. One test builds the HUD, switches on the parts that may show together, and compares the
 * reloading label's rectangle with those of the other controls. The other places a copy of each
 * enemy template before a camera and measures its floating marks from near to far. Both reset the
 * class-wide state before making their world, and both scale their limits by the smaller of the
 * two window ratios to 1280 by 720.
 */
using System.Numerics;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Content.Tests.MG;

/// <summary>
/// xUnit does not run tests of one collection side by side, so a reset of the shared static state
/// cannot land in the middle of another of its tests.
/// </summary>
[Collection("Static state")]
public sealed class MGHudLayoutTests
{
    public static TheoryData<bool, int, int> Windows => new()
    {
        { false, 1280, 720 },
        { true, 1280, 720 },
        { false, 1920, 1080 },
        { true, 1024, 768 },
        { false, 2560, 1080 },
        { true, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_reloading_label_covers_no_cash_pop_up_nor_any_other_control_at_any_window(bool boss, int width, int height)
    {
        ClassWide.ResetAll();
        var w = new World(seed: 1);
        var hud = MGHud.Build(w, boss);
        hud.ReloadingText.SetActive(true);
        hud.NamePlate.SetActive(true);
        // As the managers make it: a copy of the template moved under the main panel.
        var cash = w.Instantiate(hud.CashText);
        cash.Transform.SetParent(hud.MainPanel.Transform, keepWorld: false);

        var layout = UILayout.Build(w, width, height);
        var label = RectOf(layout, hud.ReloadingText);
        Assert.True(label.X >= 0 && label.Y >= 0 && label.Right <= width && label.Bottom <= height, $"off screen: {label}");
        // At 2560 by 1080 the ratios are 2 and 1.5, so the scale is 1.5 and the label must be 90
        // to 105 pixels high.
        float scale = MathF.Min(width / 1280f, height / 720f);
        Assert.InRange(label.Height, 60f * scale, 70f * scale);

        // Ammunition and health are measured by the parent of the text or bar, so the label must
        // clear that whole rectangle.
        var others = new (string Name, GameObject Go)[]
        {
            ("cash pop-up", cash), ("crosshair", hud.Crosshair), ("aim plate", hud.NamePlate), ("ammunition", hud.AmmoText.GameObject.Transform.Parent!.GameObject),
            ("fire", hud.FireButton), ("reload", hud.ReloadButton), ("pause", hud.PauseButton.GameObject), ("health", hud.HealthFront.GameObject.Transform.Parent!.GameObject),
        };
        foreach (var (name, go) in others)
        {
            var r = RectOf(layout, go);
            Assert.True(label.Intersect(r).IsEmpty, $"the reloading label {label} covers the {name} {r} at {width}x{height}");
        }
    }

    private static ScreenRect RectOf(UILayout layout, GameObject go)
    {
        // Failing here matters: an object with no node would otherwise yield a default rectangle,
        // which could pass the overlap check unnoticed.
        Assert.True(layout.TryGetNode(go, out var node), $"{go.Name} is not laid out");
        return node.Rect;
    }

    public static TheoryData<float, int, int> Distances => new()
    {
        { 1.2f, 1280, 720 },
        { 3f, 1280, 720 },
        { 10f, 1280, 720 },
        { 40f, 1280, 720 },
        { 120f, 1280, 720 },
        { 250f, 1280, 720 },
        { 1.2f, 1920, 1080 },
        { 250f, 1920, 1080 },
        { 3f, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Every_MG_enemys_killed_mark_and_arrow_keep_a_readable_size_near_and_far(float distance, int width, int height)
    {
        ClassWide.ResetAll();
        var w = new World(seed: 1);
        var cam = w.Create("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 65f, FarClip = 1500f });
        var waves = MGTemplates.Waves(w);
        var bosses = MGTemplates.Bosses(w);
        var enemies = waves.Walkers.Concat([waves.Flyer, waves.Flyer2, bosses.Flyer]).Concat(bosses.Bosses).ToArray();
        float window = MathF.Min(width / 1280f, height / 720f);

        foreach (var template in enemies)
        {
            var enemy = w.Instantiate(template);
            enemy.Transform.Rotation = Quaternion.Identity;
            var marks = new List<(GameObject Go, (float Min, float Max) Bounds)>();
            foreach (var label in enemy.GetComponentsInChildren<Label>(includeInactive: true))
            {
                // Only labels whose own object carries a world-space canvas are taken; inactive
                // ones are searched too, as a mark may start hidden.
                if (label.GameObject.GetComponent<Canvas>() is not { Mode: CanvasMode.World }) continue;
                var bounds = label.Text == "KILLED" ? MGTemplates.DeathMarkScreenScale : MGTemplates.ArrowScreenScale;
                marks.Add((label.GameObject, bounds));
            }
            // The text decides which bounds apply, so a reworded death mark would be held to the
            // arrow's bounds; this catches that.
            Assert.Contains(marks, m => m.Go.GetComponent<Label>()!.Text == "KILLED");
            foreach (var (mark, bounds) in marks)
            {
                // One mark is active at a time. The enemy is then shifted by the mark's remaining
                // offset, so the mark itself, not the enemy's origin, lands at (0, 0, distance),
                // wherever the last round left it.
                foreach (var (other, _) in marks) other.SetActive(other == mark);
                // The mark straight ahead of the camera at this distance.
                enemy.Transform.Position += new Vector3(0f, 0f, distance) - mark.Transform.Position;
                var layout = UILayout.Build(w, width, height);
                Assert.True(layout.TryGetNode(mark, out var node), $"{enemy.Name}'s {mark.Name} is not laid out at {distance} m");
                // Font size times the laid-out scale gives pixels: size 40 at scale 0.5 is 20. At
                // 800 by 600 the window factor is 0.625, so letters must be 8.75 to 32.5 pixels.
                float letters = mark.GetComponent<Label>()!.FontSize * node.Scale.Y;
                var what = $"{enemy.Name}'s \"{mark.GetComponent<Label>()!.Text}\" at {distance} m, {width}x{height}: {letters:F1} px letters";
                Assert.InRange(node.Scale.Y, bounds.Min * window - 1e-3f, bounds.Max * window + 1e-3f);
                Assert.True(letters >= 14f * window, what + " are too small to read");
                Assert.True(letters <= 52f * window, what + " fill the view");
            }
            // Removed before the next template, so its marks are not in the later layouts.
            w.Destroy(enemy);
        }
    }
}
