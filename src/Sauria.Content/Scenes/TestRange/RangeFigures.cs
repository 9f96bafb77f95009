/*
 * Populates the range from a table: for each row a dinosaur model is built, a copy is placed on
 * the ground, and a navigation agent and a patrol are attached to it. Heights come from the height
 * field passed in, so the ground must be made before the walkers. A separate helper makes the rock
 * mesh that the falling body shows.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.TestRange;

/// <summary>Dinosaurs walking loops in front of the stand; the last one walks behind the ridge.</summary>
internal static class RangeFigures
{
    /// <summary>
    /// Y is ignored here, since OnGround replaces it with the sampled height. A walker is placed at
    /// its last point, so the stegosaurus row must keep ending at (10, 0, -5), where the scope
    /// views aim.
    /// </summary>
    private static readonly (DinoSpecies Species, float Speed, Vector3[] Loop)[] Walkers =
    {
        (DinoCatalog.Velociraptor, 4.5f, new[] { new Vector3(-25, 0, -20), new Vector3(15, 0, -25), new Vector3(20, 0, 5), new Vector3(-20, 0, 0) }),
        (DinoCatalog.Stegosaurus, 1.6f, new[] { new Vector3(30, 0, 10), new Vector3(45, 0, -15), new Vector3(10, 0, -5) }),
        (DinoCatalog.Triceratops, 1.8f, new[] { new Vector3(-50, 0, 15), new Vector3(-15, 0, 20), new Vector3(-35, 0, -10) }),
        (DinoCatalog.Tyrannosaurus, 2.4f, new[] { new Vector3(-30, 0, 70), new Vector3(30, 0, 75), new Vector3(0, 0, 95) }),
    };

    public static void Build(World world, HeightField field)
    {
        foreach (var (species, speed, loop) in Walkers)
        {
            var model = DinoBuilder.Build(world, species);
            var start = OnGround(field, loop[^1]);
            var (dino, _) = SceneDinos.Place(world, model, start, Quaternion.Identity);
            dino.Name = species.DisplayName;
            dino.AddComponent(new NavAgent { Speed = speed, AngularSpeed = 90f, Acceleration = 4f });
            // Body comes from the placed copy, not from the model, so the patrol holds this
            // walker's own renderer. The lookup is unchecked: the copy must contain
            // DinoParts.Body.
            dino.AddComponent(new Patrol
            {
                Points = loop.Select(p => OnGround(field, p)).ToArray(),
                WalkClip = ClipNames.Walk,
                Body = dino.Transform.Find(DinoParts.Body)!.GameObject.GetComponent<MeshRenderer>(),
                DefaultMaterial = model.Materials.Default,
                InfraredMaterial = model.Materials.Infrared,
            });
        }
    }

    private static Vector3 OnGround(HeightField field, Vector3 p) => new(p.X, field.SampleHeight(p.X, p.Z), p.Z);
}

/// <summary>Plain shapes for the range's props.</summary>
internal static class RangeProps
{
    public static Mesh Rock(float radius)
    {
        var b = new MeshBuilder(Detail.Near);
        b.Ellipsoid(Vector3.Zero, new Vector3(radius), 14, 9, new Color(0.62f, 0.58f, 0.52f));
        return b.ToMesh("range-rock");
    }
}
