using Sauria.Engine.Core;
using Sauria.Game.Autoplay;

namespace Sauria.Game.Tests.Autoplay;

/// <summary>Choices about the level's field as a whole: the last animal in play, a field full of animals
/// the objective no longer counts, and the predators a shot sets off.</summary>
public sealed class AutoplayFieldDecisionTests
{
    // One animal: W wanted, T threat, V visible, P predator, O out of play; then its distance.
    private static AutoplayCandidate[] Field(params (string Flags, float Distance)[] animals)
    {
        var world = new World(seed: 1);
        return animals.Select((a, i) => new AutoplayCandidate
        {
            Root = world.Create("Dino" + i), Wanted = a.Flags.Contains('W'), Threat = a.Flags.Contains('T'), Visible = a.Flags.Contains('V'),
            Predator = a.Flags.Contains('P'), OutOfPlay = a.Flags.Contains('O'), Distance = a.Distance,
            HitsToKill = 1f, SecondsToStand = 30f,
        }).ToArray();
    }

    // Each row: the field, the pick, the kills the objective still needs, whether the shot is held.
    public static TheoryData<string, (string, float)[], int, int, bool> SpareCases() => new()
    {
        { "the last one in play while two kills remain", [("WV", 50f)], 0, 2, true },
        { "not when its kill meets the objective", [("WV", 50f)], 0, 1, false },
        { "not while another is in play, seen or not", [("WV", 50f), ("W", 90f)], 0, 3, false },
        { "a threat sent outside the objective does not count as company", [("WV", 50f), ("TOV", 90f)], 0, 3, true },
        { "a charging one is always met", [("WTV", 50f)], 0, 3, false },
        { "one outside the objective may go: it holds no place", [("TOV", 50f)], 0, 3, false },
    };

    [Theory]
    [MemberData(nameof(SpareCases))]
    public void The_last_animal_in_play_is_spared_while_the_objective_needs_more(string why, (string, float)[] animals, int pick, int needed, bool held)
    {
        Assert.True(held == AutoplayDecisions.SparesLast(Field(animals), pick, needed), why);
    }

    // Each row: the field, the animal to clear (-1 none), for a field that holds five at most.
    public static TheoryData<string, (string, float)[], int> ClearCases() => new()
    {
        { "a full field of unwanted: the nearest seen plant-eater", [("V", 90f), ("V", 40f), ("", 20f), ("V", 70f), ("V", 60f)], 1 },
        { "a plant-eater before a nearer predator: a predator shot at charges", [("PV", 20f), ("V", 80f), ("PV", 30f), ("PV", 40f), ("PV", 50f)], 1 },
        { "only predators: the nearest seen one, dead it gives its place back", [("P", 10f), ("PV", 80f), ("PV", 30f), ("PV", 40f), ("PV", 50f)], 2 },
        { "room left: nothing", [("V", 90f), ("V", 40f), ("V", 70f), ("V", 60f)], -1 },
        { "a wanted one among them: it is hunted instead", [("V", 90f), ("WV", 40f), ("V", 70f), ("V", 60f), ("V", 50f)], -1 },
        { "a threat among them: it is met instead", [("V", 90f), ("TPV", 40f), ("V", 70f), ("V", 60f), ("V", 50f)], -1 },
        { "those outside the objective take no place", [("V", 90f), ("TOV", 40f), ("V", 70f), ("V", 60f)], -1 },
    };

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void A_full_field_of_animals_no_longer_wanted_is_thinned(string why, (string, float)[] animals, int expected)
    {
        Assert.True(expected == AutoplayDecisions.ClearFrom(Field(animals), 5), why);
    }

    // Each row: whether the predator the shot would set off is still wanted, whether the player has been patient, whether the shot may go.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Patience_takes_on_what_it_cannot_stop_but_never_sets_off_one_the_objective_no_longer_counts(bool wanted, bool patient, bool expected)
    {
        var world = new World(seed: 1);
        AutoplayCandidate[] candidates =
        [
            new() { Root = world.Create("Prey"), Wanted = true, Visible = true, HitsToKill = 1f },
            // Too close and too tough to stop in time once set off.
            new() { Root = world.Create("Raptor"), Wanted = wanted, WouldCharge = true, Visible = true, Predator = true, SecondsToStand = 2f, HitsToKill = 10f },
        ];
        Assert.Equal(expected, AutoplayDecisions.FireAllowed(candidates, 0, secondsPerShot: 1.6f, hurtSeconds: 0f, hurry: false, patient));
    }
}
