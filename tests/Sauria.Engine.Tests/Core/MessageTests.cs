/*
 * Checks how named messages find their routines on components and travel to one object, down to
 * its children or up to its parents. Receivers write what they hear into one list, so the list
 * shows both who was reached and in what order. Tree builds the hierarchy most tests use,
 * including an inactive branch that must stay silent. Further tests cover how an argument is
 * fitted to the routine, how sequence routines start and what a destroyed object does.
 */
using System.Collections;
using Sauria.Engine.Core;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

/// <summary>Notes each named message as "object:routine(argument)".</summary>
public sealed class Receiver : Component
{
    public List<string> Heard = new();

    /// <summary>
    /// Private and not called directly here: a message finds the routine by its name.
    /// </summary>
    private void Damage(float amount) => Heard.Add($"{Name}:Damage({amount})");
    private void LastShotType(int zone) => Heard.Add($"{Name}:LastShotType({zone})");
    private void Ping() => Heard.Add($"{Name}:Ping");
    private void Label(string? text) => Heard.Add($"{Name}:Label({text ?? "null"})");

    private IEnumerator Flash()
    {
        Heard.Add($"{Name}:Flash");
        // The part above runs when the message arrives, the part below in the next frame.
        yield return null;
        Heard.Add($"{Name}:Flash-end");
    }
}

public class MessageTests
{
    // Root > Mid > (Leaf, Off (inactive) > Under); every object has a receiver and all share one list.
    private static (TestWorld t, Dictionary<string, GameObject> objects, List<string> heard) Tree()
    {
        var t = new TestWorld();
        var heard = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        // Adds an object with a receiver on the common list and files it under its name, so tests
        // can pick a target by name.
        GameObject Make(string name, GameObject? parent)
        {
            var go = t.Create(name, parent?.Transform);
            go.AddComponent(new Receiver { Heard = heard });
            return objects[name] = go;
        }
        var root = Make("Root", null);
        var mid = Make("Mid", root);
        Make("Leaf", mid);
        var off = Make("Off", mid);
        Make("Under", off);
        // Switched off only after its child is in place, so both were active when they got their
        // receivers.
        off.SetActive(false);
        return (t, objects, heard);
    }

    /// <summary>
    /// Order matters: children are reached parent first, and parents from the target upwards. An
    /// inactive target hears nothing even when it is addressed directly.
    /// </summary>
    public static TheoryData<string, string, string> Routes => new()
    {
        // how, target, who hears it in order
        { "object", "Mid", "Mid" },
        { "children", "Root", "Root, Mid, Leaf" },
        { "children", "Mid", "Mid, Leaf" },
        { "parents", "Leaf", "Leaf, Mid, Root" },
        { "parents", "Root", "Root" },
        { "object", "Off", "" },
        { "children", "Off", "" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Messages_reach_the_object_its_children_or_its_parents_when_active(string how, string target, string expected)
    {
        var (_, objects, heard) = Tree();
        var go = objects[target];
        switch (how)
        {
            case "object": go.SendMessage("Ping"); break;
            case "children": go.BroadcastMessage("Ping"); break;
            case "parents": go.SendMessageUpwards("Ping"); break;
        }
        // Only the part before the colon is kept, which turns "Mid:Ping" into "Mid".
        Assert.Equal(expected, string.Join(", ", heard.Select(h => h.Split(':')[0])));
    }

    public static TheoryData<string, object?, string> Arguments => new()
    {
        { "Damage", 12.5f, "Leaf:Damage(12.5)" },
        { "Damage", 3, "Leaf:Damage(3)" },            // an int reaches a float routine
        { "Damage", null, "Leaf:Damage(0)" },         // no argument reads as the default
        { "LastShotType", 1, "Leaf:LastShotType(1)" },
        { "Ping", 7, "Leaf:Ping" },                   // an argument the routine does not take is dropped
        { "Label", "hit", "Leaf:Label(hit)" },
        { "Label", null, "Leaf:Label(null)" },
        { "Missing", 1, "" },                         // no such routine: ignored
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_message_carries_at_most_one_argument(string routine, object? argument, string expected)
    {
        var (t, objects, heard) = Tree();
        // Log lines go into the same list, so a message without a matching routine must also pass
        // without logging anything.
        t.World.Log.AddSink((_, line) => heard.Add("log " + line));
        objects["Leaf"].SendMessage(routine, argument);
        Assert.Equal(expected, string.Join(", ", heard));
    }

    [Fact]
    public void Every_component_of_the_object_that_has_the_routine_hears_it_even_a_disabled_one()
    {
        var t = new TestWorld();
        var heard = new List<string>();
        var go = t.Create("Dino");
        go.AddComponent(new Receiver { Heard = heard });
        go.AddComponent(new Inert());
        // Disabling the component stops its frame steps but not messages; only the object's own
        // state silences it, so two receivers give two entries.
        go.AddComponent(new Receiver { Heard = heard }).Enabled = false;
        go.SendMessage("Damage", 5f);
        Assert.Equal(new[] { "Dino:Damage(5)", "Dino:Damage(5)" }, heard);
    }

    [Fact]
    public void A_message_to_a_sequence_routine_starts_the_sequence()
    {
        var (t, objects, heard) = Tree();
        objects["Leaf"].SendMessage("Flash");
        Assert.Equal(new[] { "Leaf:Flash" }, heard);
        t.Frames(1);
        Assert.Equal(new[] { "Leaf:Flash", "Leaf:Flash-end" }, heard);
    }

    [Fact]
    public void A_destroyed_object_hears_nothing()
    {
        var (t, objects, heard) = Tree();
        t.World.Destroy(objects["Leaf"]);
        objects["Mid"].BroadcastMessage("Ping");
        // The destroyed leaf does not pass the message on either: otherwise Mid would appear twice
        // and Root would appear too.
        objects["Leaf"].SendMessageUpwards("Ping");
        Assert.Equal(new[] { "Mid:Ping" }, heard);
    }
}
