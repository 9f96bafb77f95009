using Sauria.Content.Art.Dinos;
using Sauria.Engine.Core;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The dinosaur templates of a Sniper scene, at the indices the level code uses: which species each
/// index holds, which component it carries and the species number that ties its death to a counter.
/// </summary>
public static class SniperTemplates
{
    public enum Kind { Walking, Predator, StandingPredator, Flyer }

    /// <summary>One template: species, the components it carries, and its species number.</summary>
    public sealed record Entry(DinoSpecies Species, Kind Kind, int MyNum, bool WithStill = false);

    /// <summary>Prey 0..5: Stegosaurus (standing and walking), Diplodocus, Compsognathus, Parasaurolophus, Diplodocus, Stegosaurus.</summary>
    public static readonly Entry[] PreyTable =
    [
        new(DinoCatalog.Stegosaurus, Kind.Walking, 4, WithStill: true),
        new(DinoCatalog.Diplodocus, Kind.Walking, 2),
        new(DinoCatalog.Compsognathus, Kind.Walking, 1),
        new(DinoCatalog.Parasaurolophus, Kind.Walking, 3),
        new(DinoCatalog.Diplodocus, Kind.Walking, 2),
        new(DinoCatalog.Stegosaurus, Kind.Walking, 4, WithStill: true),
    ];

    /// <summary>
    /// Predators 0..10. Index 10 is both the standing raptor of level 5 and the spawn of a routine
    /// meant for tyrannosaurs: it is drawn as the raptor its first level names, and its walking
    /// component counts it as a tyrannosaur so that routine's objective can still be met.
    /// </summary>
    public static readonly Entry[] PredatorTable =
    [
        new(DinoCatalog.Spinosaurus, Kind.Predator, 2),
        new(DinoCatalog.Allosaurus, Kind.Predator, 1),
        new(DinoCatalog.Quetzalcoatlus, Kind.Flyer, 0),
        new(DinoCatalog.Triceratops, Kind.Predator, 3),
        new(DinoCatalog.Tyrannosaurus, Kind.Predator, 4),
        new(DinoCatalog.Velociraptor, Kind.Predator, 5),
        new(DinoCatalog.Quetzalcoatlus, Kind.Flyer, 0),
        new(DinoCatalog.Velociraptor, Kind.Predator, 5),
        new(DinoCatalog.Triceratops, Kind.Predator, 3),
        new(DinoCatalog.Spinosaurus, Kind.Predator, 2),
        new(DinoCatalog.Velociraptor, Kind.StandingPredator, 4),
    ];

    public sealed record Set(GameObject[] Prey, GameObject[] Predator);

    /// <summary>
    /// Each species is built once; its templates are copies kept under an inactive "Templates"
    /// object, so they never run, and the spawner's copies of them come out live.
    /// </summary>
    public static Set Build(World w, DinoRigs rigs)
    {
        var shelf = w.Create("Templates");
        shelf.SetActive(false);
        var models = new Dictionary<DinoSpecies, DinoModel>();
        GameObject Make(Entry e)
        {
            if (!models.TryGetValue(e.Species, out var model)) models[e.Species] = model = DinoBuilder.Build(w, e.Species);
            var t = w.Instantiate(model.Root, default, System.Numerics.Quaternion.Identity, shelf.Transform);
            t.Name = e.Species.Key;
            rigs.Equip(t, model, e);
            return t;
        }
        return new Set(PreyTable.Select(Make).ToArray(), PredatorTable.Select(Make).ToArray());
    }
}
