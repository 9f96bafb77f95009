/*
 * Draws the same animal in two ways and compares the pictures and the renderer's frame counts.
 * Each test builds a field and a dinosaur, shows them through the shared RenderWindow, switches
 * one thing on the animal's PartGroup and shows them again with the same world and renderer. The
 * first test turns the group off, so the parts are drawn one by one; the second takes away its
 * tiny join, so the far one has to serve. Pictures must agree within a small share of pixels,
 * while draw calls or triangles must differ as expected.
 */
using System.Numerics;
using Sauria.Content.Art.Dinos;
using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using static Sauria.Desktop.Tests.Rendering.SceneKit;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>A dinosaur drawn in one call (its parts joined) against the same animal drawn part by part.</summary>
[Collection("Scene renderer window")]
public class PartGroupTests
{
    private readonly RenderWindow _window;

    public PartGroupTests(RenderWindow window) => _window = window;

    /// <summary>
    /// Besides a plain look, the rows cover what could set one part apart from the rest: a swapped
    /// material, a hidden part, an extra glow, and the distance at which the detail switches.
    /// </summary>
    public static TheoryData<string, string> Looks => new()
    {
        { "stegosaurus", "default" },
        { "tyrannosaurus", "outline" },
        { "tyrannosaurus", "infrared" },
        { "triceratops", "hidden tail" },
        { "velociraptor", "head in another material" },
        { "diplodocus", "far" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_animal_drawn_in_one_call_looks_the_same_as_its_parts(string species, string look)
    {
        var world = Field(out var cam);
        var spec = DinoCatalog.AllSpecies.First(s => s.Key.Equals(species, StringComparison.OrdinalIgnoreCase));
        var model = DinoBuilder.Build(world, spec);
        bool far = look == "far";
        // The far case stands 25 past the species' switch distance. Triple scale and a 12° field
        // then keep it large enough in the picture for a difference to show.
        var at = new Vector3(0.5f, 0, Eye.Z + (far ? spec.LodDistance + 25f : 8f + 2f * model.Height));
        var animal = world.Instantiate(model.Root, at, Quaternion.CreateFromYawPitchRoll(2.2f, 0f, 0f));
        animal.Transform.LocalScale = new Vector3(far ? 3f : 1.1f);
        if (far) cam.FieldOfView = 12f;
        // A pose, so each part needs its own matrix.
        Pose(animal.Transform, 0);
        var body = animal.Transform.Find(DinoParts.Body)!.GameObject.GetComponent<MeshRenderer>()!;
        var group = animal.GetComponent<PartGroup>()!;
        Assert.NotNull(group);
        switch (look)
        {
            case "outline":
                // Only the Body is given the material here; the skin copies it to the other parts
                // when the world steps inside Show.
                body.Material = model.Materials.Outline;
                break;
            case "infrared":
                body.Material = model.Materials.Infrared;
                animal.Transform.FindDeep(model.Glow.Name)!.GameObject.SetActive(true);
                cam.GameObject.AddComponent(new ColorCurves().UseInfraredLook());
                break;
            case "hidden tail":
                animal.Transform.FindDeep(DinoParts.Tail(2))!.GameObject.SetActive(false);
                break;
            case "head in another material":
                // After the skin has copied the Body's material, as a game would swap one part.
                world.Step(1f / 60f);
                animal.Transform.FindDeep(DinoParts.Head)!.GameObject.GetComponent<MeshRenderer>()!.Material = model.Materials.Outline;
                break;
        }

        using var renderer = new SceneRenderer(world.Log);
        string shot = Path.Combine(Path.GetTempPath(), $"sauria-joined-{species}-{look.Replace(' ', '-')}.png");
        var joined = _window.Show(world, renderer, frames: 3, savePath: shot);
        var joinedStats = renderer.LastFrame;
        // With the group off, the parts draw themselves. Nothing else in the scene changes, so any
        // difference in the picture comes from the joining.
        group.Enabled = false;
        var apart = _window.Show(world, renderer, frames: 3, savePath: shot.Replace("joined", "apart"));
        var apartStats = renderer.LastFrame;
        animal.SetActive(false);
        var empty = _window.Show(world, renderer, frames: 1);

        // Guards the comparison below: two pictures that both lack the animal would agree
        // perfectly. The field without it must differ in more than 0.1% of 1280 x 720 pixels,
        // about 920.
        Assert.True(Differing(apart, empty) > 0.001, $"the animal does not show; see {shot}");
        double off = Differing(joined, apart);
        // The limit of 0.05% is about 460 pixels, room for a few edge pixels but not for a missing
        // or misplaced part.
        Assert.True(off < 0.0005, $"{off:P3} of the pixels differ between the joined and the part-by-part picture; see {shot}");
        Assert.True(joinedStats.DrawCalls < apartStats.DrawCalls - 5, $"joined {joinedStats.DrawCalls} draws, apart {apartStats.DrawCalls}");
    }

    // Species, how high its Body stands on the screen of a 60° view, the field the camera has, tiny or not.
    public static TheoryData<string, float, float, bool> Sizes => new()
    {
        { "triceratops", 20f, 60f, true },  // a few dozen pixels high: the tiny join
        { "triceratops", 20f, 4f, false },  // the same animal through a scope's narrow field: the far join
        { "stegosaurus", 20f, 60f, true },
        { "diplodocus", 52f, 60f, false },  // far off but larger than the tiny join is for
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_distant_animal_takes_its_tiny_join_only_while_it_is_small_on_the_screen(string species, float pixels, float fieldOfView, bool tiny)
    {
        var world = Field(out var cam);
        var spec = DinoCatalog.AllSpecies.First(s => s.Key.Equals(species, StringComparison.OrdinalIgnoreCase));
        var model = DinoBuilder.Build(world, spec);
        var animal = world.Instantiate(model.Root, Vector3.Zero, Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f));
        var group = animal.GetComponent<PartGroup>()!;
        // Measured while the animal still stands at the origin; moving it later does not change
        // the radius.
        float radius = group.Parts[0]!.WorldBounds.Radius;
        // A sphere of radius r at distance d is about 2r / d * 623.5 pixels high in a 60° view of
        // 720 rows, as 720 / (2 * tan 30°) = 623.5. Solved for d, 20 pixels gives about 62 radii
        // and 52 pixels about 24. The 60° is fixed here on purpose: through the 4° field the same
        // 20 pixel animal stands about 331 pixels high, which is why that row expects the far
        // join.
        float distance = 2f * radius * (RenderWindow.Height / (2f * MathF.Tan(30f * MathF.PI / 180f))) / pixels;
        Assert.True(distance > spec.LodDistance, "the case is meant for an animal past its switch distance");
        var at = new Vector3(0f, 0f, Eye.Z + distance);
        animal.Transform.Position = at;
        cam.FieldOfView = fieldOfView;
        cam.Transform.LookAt(at + Vector3.UnitY * 0.5f * model.Height);

        using var renderer = new SceneRenderer(world.Log);
        var with = _window.Show(world, renderer, frames: 3);
        int withTiny = renderer.LastFrame.Triangles;
        var tinyJoin = group.Tiny!;
        // Without a tiny join the group has to fall back on the far one. The join is kept in a
        // local because its triangle count is needed below.
        group.Tiny = null;
        var without = _window.Show(world, renderer, frames: 3);
        int withoutTiny = renderer.LastFrame.Triangles;

        // Either join shows the same parts in the same places.
        Assert.True(Differing(with, without) < 0.0005, $"{Differing(with, without):P3} of the pixels differ between the tiny and the far join");
        // The ground and everything else cancel out in the subtraction. What remains is the gap
        // between the two joins, or zero when the tiny one was not used in the first place.
        Assert.Equal(tiny ? group.Far!.Mesh.TriangleCount - tinyJoin.Mesh.TriangleCount : 0, withoutTiny - withTiny);
    }

    /// <summary>
    /// Turns every descendant, depth first, and returns the next free number, so that a sibling
    /// continues after the whole subtree before it instead of repeating its angles. The root keeps
    /// its own rotation; its first child, k = 0, gets yaw 0 and pitch 0.12 radians.
    /// </summary>
    private static int Pose(Transform t, int k)
    {
        foreach (var c in t.Children)
        {
            c.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.15f * MathF.Sin(k), 0.12f * MathF.Cos(k), 0f);
            k = Pose(c, k + 1);
        }
        return k;
    }

    /// <summary>Share of pixels where some channel differs by more than a rounding step or two.</summary>
    private static double Differing(Picture a, Picture b) => Picture.CountDiffering(a, b, 3) / (double)(a.Width * a.Height);
}
