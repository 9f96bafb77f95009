/*
 * Exercises ContactPairs directly, without stepping a world, so the tests alone decide which
 * colliders touch. A step runs in a fixed order: BeginStep, one Touch for each pair in contact,
 * then EndUntouched, which returns the pairs that were known before but not touched this time.
 * Touch reports whether a pair is new or continuing and whether its sides arrived in the opposite
 * order to the stored one.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Physics;

namespace Sauria.Engine.Tests.Physics;

/// <summary>The enter / stay / exit bookkeeping shared by the 2D and 3D contact messages.</summary>
public class ContactPairsTests
{
    private static (World World, CircleCollider2D[] Colliders) Four()
    {
        var world = new World();
        var cs = new CircleCollider2D[4];
        for (int i = 0; i < cs.Length; i++) cs[i] = world.Create("C" + i).AddComponent(new CircleCollider2D());
        // Pairs are told apart by their colliders' ids, so the tests mean nothing unless these
        // four differ.
        Assert.Equal(4, cs.Select(c => ((IContactCollider)c).ContactId).Distinct().Count());
        return (world, cs);
    }

    /// <summary>
    /// Writes the pairs as text with their sides in stored order, so a swapped pair shows. A span
    /// cannot be queried with LINQ, hence the loop.
    /// </summary>
    private static string Names(ReadOnlySpan<ContactPair<CircleCollider2D>> ended)
    {
        var names = new List<string>();
        foreach (var p in ended) names.Add(p.A.Name + "-" + p.B.Name + (p.Trigger ? " trigger" : ""));
        return string.Join(", ", names);
    }

    [Fact]
    public void A_pair_enters_stays_with_its_first_sides_and_exits_once()
    {
        var (_, c) = Four();
        var pairs = new ContactPairs<CircleCollider2D>();

        pairs.BeginStep();
        Assert.Equal(ContactPhase.Enter, pairs.Touch(c[1], c[0], false, out bool swapped, out var replaced));
        Assert.False(swapped);
        Assert.Null(replaced);
        Assert.Equal("", Names(pairs.EndUntouched()));

        pairs.BeginStep();
        // The order is reversed but the pair is the same: it stays, and swapped tells the caller
        // to exchange the sides.
        Assert.Equal(ContactPhase.Stay, pairs.Touch(c[0], c[1], false, out swapped, out _));
        Assert.True(swapped, "met the other way round");
        Assert.Equal("", Names(pairs.EndUntouched()));

        pairs.BeginStep();
        // The exit names C1 first, as in the first meeting, although the last touch came the other
        // way round. The pair is then gone, so the next empty step reports nothing.
        Assert.Equal("C1-C0", Names(pairs.EndUntouched()));
        Assert.Equal(0, pairs.Count);
        pairs.BeginStep();
        Assert.Equal("", Names(pairs.EndUntouched()));

        // Meeting again starts over, with the sides of the new meeting.
        pairs.BeginStep();
        Assert.Equal(ContactPhase.Enter, pairs.Touch(c[0], c[1], false, out swapped, out _));
        Assert.False(swapped);
    }

    [Fact]
    public void A_pair_that_turns_trigger_enters_again_and_hands_back_the_pair_that_ended()
    {
        var (_, c) = Four();
        var pairs = new ContactPairs<CircleCollider2D>();
        pairs.BeginStep();
        pairs.Touch(c[0], c[1], false, out _, out _);

        pairs.BeginStep();
        // A change of kind ends the solid pair and starts a trigger pair with the new side order.
        // The old pair comes back through replaced, and EndUntouched must not report it a second
        // time.
        Assert.Equal(ContactPhase.Enter, pairs.Touch(c[1], c[0], true, out bool swapped, out var replaced));
        Assert.False(swapped);
        Assert.Equal(new ContactPair<CircleCollider2D>(c[0], c[1], false), replaced);
        Assert.Equal("", Names(pairs.EndUntouched()));

        pairs.BeginStep();
        Assert.Equal(ContactPhase.Stay, pairs.Touch(c[0], c[1], true, out swapped, out replaced));
        Assert.True(swapped);
        Assert.Null(replaced);
        pairs.BeginStep();
        Assert.Equal("C1-C0 trigger", Names(pairs.EndUntouched()));
    }

    [Fact]
    public void Pairs_sharing_colliders_are_told_apart_and_end_on_their_own()
    {
        var (_, c) = Four();
        var pairs = new ContactPairs<CircleCollider2D>();
        // Every pair of the four; (0, 3) and (1, 2) would meet under a key that only sums or mixes the ids.
        pairs.BeginStep();
        for (int i = 0; i < 4; i++)
        for (int j = i + 1; j < 4; j++)
            Assert.Equal(ContactPhase.Enter, pairs.Touch(c[i], c[j], false, out _, out _));
        // Four colliders form 4 * 3 / 2 = 6 pairs; a key clash would give fewer.
        Assert.Equal(6, pairs.Count);

        pairs.BeginStep();
        pairs.Touch(c[0], c[3], false, out _, out _);
        // Touched in reverse order, yet it must keep the stored C1-C2 pair alive.
        pairs.Touch(c[2], c[1], false, out _, out _);
        // Sorted first, so the test does not depend on the order in which ended pairs are
        // returned.
        Assert.Equal("C0-C1, C0-C2, C1-C3, C2-C3", string.Join(", ", Names(pairs.EndUntouched()).Split(", ").Order()));
        Assert.Equal(2, pairs.Count);
    }

    [Fact]
    public void Pairs_with_a_side_gone_are_forgotten_without_an_exit()
    {
        var (world, c) = Four();
        var pairs = new ContactPairs<CircleCollider2D>();
        pairs.BeginStep();
        pairs.Touch(c[0], c[1], false, out _, out _);
        pairs.Touch(c[2], c[3], true, out _, out _);
        world.Destroy(c[1].GameObject);
        // Drops the pair that lost C1 at once, leaving one, so the next step ends only C2-C3 and
        // never names the destroyed collider.
        pairs.ForgetMissing();
        Assert.Equal(1, pairs.Count);
        pairs.BeginStep();
        Assert.Equal("C2-C3 trigger", Names(pairs.EndUntouched()));
    }
}
