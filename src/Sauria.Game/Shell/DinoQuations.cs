/*
 * Picks one entry of a fixed list at random, puts it on a label and switches its own object off a
 * moment later. Start does the picking and schedules DisableNow by name, so nothing else has to
 * drive it.
 */
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Game.Shell;

/// <summary>Shows one dinosaur fact while loading, then hides itself after 1.2 s.</summary>
public sealed class DinoQuations : Component
{
    /// <summary>
    /// May stay null: the pick and the timed hide still run, only the text is skipped.
    /// </summary>
    public Label? QText;

    /// <summary>
    /// Holds 20 entries, indexes 0 to 19, and Start draws its index from that fixed range. Adding
    /// an entry without raising the bound there leaves it unseen, and removing one lets the draw
    /// run past the end.
    /// </summary>
    public static readonly string[] Facts =
    {
        "Dinosaurs are a group of reptiles that have lived on Earth for about 245 million years.",
        "The word Dinosauria, meaning \"terrible lizards\", was coined by the anatomist Richard Owen in 1842.",
        "Dinosaur fossils have been found on all seven continents.",
        "All non-avian dinosaurs went extinct about 66 million years ago.",
        "There are roughly 700 known species of extinct dinosaurs.",
        "Modern birds are a kind of dinosaur because they share a common ancestor with non-avian dinosaurs.",
        "Series of fossilized footprints, called trackways, reveal some intriguing evidence about dinosaur behavior and locomotion.",
        "Feathers evolved before flight and may have functioned as insulation to keep dinosaurs warm, or for display as a way to attract mates.",
        "Paleontologists are like detectives who examine the evidence that extinct animals left behind. Those clues to what dinosaurs were like are found in fossils",
        "Stegosaurus, lived during the Late Jurassic Period, about 150 million years ago.",
        "Modern birds, or avian dinosaurs, have skeletal features that are almost identical to some non-avian dinosaurs.",
        "Tyrannosaurus rex lived during the Late Cretaceous Period, about 72 million years ago.",
        "Stegosaurus was extinct for 66 million years before Tyrannosaurus walked on Earth.",
        "Dinosaurs Weren't the First Reptiles to Rule the Earth.",
        "The Vast Majority of Dinosaurs Were Plant Eaters",
        "Dinosaurs lived during a period of time known as the Mesozoic Era, or Age of Reptil",
        "The oldest known dinosaur is Eoraptor, a meat-eater that lived 228 million years ago.",
        "Most dinosaurs hatch from eggs, and they could not fly or live in water.",
        "The biggest dinosaurs were over 100 feet long and 50 feet tall",
        "The smallest dinosaurs were the size of a chicken and were called mussaurus, or mouse lizard.",
    };

    /// <summary>Index of the fact shown, for tests and the log.</summary>
    public int ShownIndex { get; private set; } = -1;

    protected override void Start()
    {
        // The upper bound is exclusive, so the draw gives 0 to 19. Until this line runs ShownIndex
        // is -1, which tells a reader that nothing was picked yet.
        ShownIndex = Random.Range(0, 20);
        if (QText != null) QText.Text = Facts[ShownIndex];
        // The call is found by method name, and nameof keeps the two together when DisableNow is
        // renamed.
        Invoke(nameof(DisableNow), 1.2f);
    }

    /// <summary>
    /// Deactivates the whole object that holds this component, not just the label, and does not
    /// destroy it.
    /// </summary>
    public void DisableNow() => GameObject.SetActive(false);
}
