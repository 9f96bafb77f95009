/*
 * Builds a scene that shows a list of dinosaurs in two rows under a title. Build sorts the models
 * longest first, gives each a strip of its row as wide as Width says, and creates an empty label
 * for it. Each dinosaur and its label are also collected in placed, because LabelFollow needs the
 * camera and the camera can only be set once the widest row and tallest model are known.
 */
using System.Numerics;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>A row of dinosaurs on a plain, each named and cycling through its clips.</summary>
internal static class DinoLineup
{
    public static void Build(World world, string title, IReadOnlyList<DinoEntry> entries)
    {
        GalleryStage.Daylight(world);
        GalleryStage.Plain(world, 400f);
        var debug = DebugHud.Add(world);

        // The list needs at least one entry: the height is taken with Max further down, which
        // throws on an empty array. A single entry is fine and leaves the front row empty.
        var models = entries.Select(e => (Entry: e, Model: DinoBuilder.Build(world, e.Species)))
            .OrderByDescending(m => m.Model.Species.Length).ToArray();
        var canvas = UiBuilder.Canvas(world, "GalleryCanvas").Transform;
        UiBuilder.Label(world, "Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(1200, 50), title, 34, new Color(1f, 0.78f, 0.32f));

        // Big animals stand in the back row, small ones in front, each given its own length of row.
        int backCount = (models.Length + 1) / 2;
        var rows = new[] { models[..backCount], models[backCount..] };
        float widest = rows.Max(r => RowWidth(r.Select(m => m.Model)));
        var placed = new List<(Transform Dino, UIRect Label)>();
        for (int row = 0; row < rows.Length; row++)
        {
            float z = row == 0 ? 10f : -6f;
            // The row is centred on x = 0 and x walks along its left edges. Widths 6.2 and 1.5
            // make a row of 9.2: x starts at -4.6, the centres fall at -1.5 and 3.85, and the row
            // ends at 4.6.
            float x = -RowWidth(rows[row].Select(m => m.Model)) / 2f;
            foreach (var (entry, model) in rows[row])
            {
                float w = Width(model);
                x += w / 2f;
                var (dino, _) = SceneDinos.Place(world, model, new Vector3(x, 0, z), MathUtil.Euler(0, -60, 0));
                dino.Name = entry.DisplayName;
                var label = UiBuilder.Label(world, entry.DisplayName + " Label", canvas, Vector2.Zero, Vector2.Zero, new Vector2(150, 48), "", 16, Color.White);
                var rect = label.GetComponent<UIRect>()!;
                rect.Pivot = new Vector2(0.5f, 1f);
                dino.AddComponent(new ClipCycler { ClipLabel = label, Title = entry.DisplayName, Debug = debug });
                placed.Add((dino.Transform, rect));
                x += w / 2f + 1.5f;
            }
        }

        float height = models.Max(m => m.Model.Height);
        var cam = GalleryStage.Camera(world, new Vector3(0, height * 1.1f + 2f, -FitDistance(widest, height)), new Vector3(0, height * 0.3f, 4f), 40f);
        world.Create("Labels").AddComponent(new LabelFollow { Camera = cam, Items = placed.ToArray() });
    }

    private static float RowWidth(IEnumerable<DinoModel> row) => row.Sum(m => Width(m) + 1.5f) - 1.5f;

    private static float Width(DinoModel m) => MathF.Max(1.5f, m.Species.Length * 0.62f);

    // Far enough that the whole row fits a 40° view at 16:9.
    private static float FitDistance(float rowWidth, float height)
    {
        float halfWidth = rowWidth / 2f + 2f;
        // A 20 unit row gives 12 / 0.647, about 18.5 units; a 10 unit tall animal asks for 22 and
        // wins.
        float tanH = MathF.Tan(40f * MathUtil.Deg2Rad / 2f) * 16f / 9f;
        return MathF.Max(halfWidth / tanH, height * 2.2f);
    }
}
