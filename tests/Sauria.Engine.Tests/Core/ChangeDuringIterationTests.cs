/*
 * Pins down what happens when a handler or destroy step changes the object tree that is being
 * walked. Meddler notes each message it hears and runs one change supplied by the test; TakesAlong
 * passes its own destruction on to another object. The tests send or broadcast a message, let the
 * first listener interfere, and compare the shared list or journal with the exact expected order.
 * The last two tests cover the list views and the finds that fill a caller's list.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

/// <summary>Hears "Ping" and "Damage", noting "label" or "label:amount", then does what the test asks once.</summary>
public sealed class Meddler : Component
{
    public List<string> Heard = new();
    public string Label = "";
    public Action<Meddler>? OnPing;
    public Action<Meddler>? OnDamage;

    private void Ping()
    {
        Heard.Add(Label);
        // The action is cleared before it runs, so it happens once: a second "Ping", even one sent
        // from inside the action, finds nothing to do. The label is noted first, so a component
        // that destroys itself is still on record.
        var act = OnPing;
        OnPing = null;
        act?.Invoke(this);
    }

    /// <summary>
    /// Unlike Ping, this notes the amount after the action has run, so a nested message that
    /// overwrote the argument would show up in the noted text.
    /// </summary>
    private void Damage(float amount)
    {
        var act = OnDamage;
        OnDamage = null;
        act?.Invoke(this);
        Heard.Add($"{Label}:{amount}");
    }
}

/// <summary>Destroys another object when it is destroyed itself.</summary>
public sealed class TakesAlong : Component
{
    public GameObject? Other;
    public Journal Journal = new();
    /// <summary>
    /// The entry is written before the other object is destroyed, which keeps the journal in the
    /// order of the chain.
    /// </summary>
    protected override void OnDestroy()
    {
        Journal.Add($"{Name}:OnDestroy");
        Destroy(Other);
    }
}

/// <summary>
/// A step or handler may change the very lists the engine walks (components, children, roots, queues).
/// The engine walks a copy taken when the walk began: what is added joins next time, what is destroyed
/// or deactivated on the way is skipped.
/// </summary>
public class ChangeDuringIterationTests
{
    /// <summary>
    /// Destruction counts at once, so a destroyed later component misses the message already under
    /// way. Disabling does not: a disabled component still hears this message and the next.
    /// </summary>
    public static TheoryData<string, Action<Meddler, GameObject>, string, string> ObjectChanges => new()
    {
        // what the first handler does, who hears this message, who hears the next one
        { "adds a component", (_, go) => go.AddComponent(new Meddler { Label = "d" }), "a, b, c", "a, b, c, d" },
        { "destroys a later component", (m, go) => m.Destroy(go.GetComponents<Meddler>()[2]), "a, b", "a, b" },
        { "destroys itself", (m, _) => m.Destroy(m), "a, b, c", "b, c" },
        { "destroys its object", (m, go) => m.Destroy(go), "a", "" },
        { "disables a later component", (_, go) => go.GetComponents<Meddler>()[1].Enabled = false, "a, b, c", "a, b, c" },
    };

    [Theory]
    [MemberData(nameof(ObjectChanges))]
    public void A_message_reaches_the_components_there_when_it_was_sent(string what, Action<Meddler, GameObject> change, string now, string next)
    {
        var t = new TestWorld();
        var heard = new List<string>();
        var go = t.Create("Dino");
        var first = go.AddComponent(new Meddler { Heard = heard, Label = "a" });
        go.AddComponent(new Meddler { Heard = heard, Label = "b" });
        go.AddComponent(new Meddler { Heard = heard, Label = "c" });
        // "a" was added first and so hears the message first; its change happens while "b" and "c"
        // are still waiting for their turn.
        first.OnPing = m => change(m, go);
        go.SendMessage("Ping");
        Assert.True(now == string.Join(", ", heard), $"{what}: {string.Join(", ", heard)}");
        // A component added by the change has a list of its own, so "d" is pointed at the shared
        // one before the second message. The frame that follows lets pending destruction finish.
        foreach (var m in go.GetComponents<Meddler>()) m.Heard = heard;
        t.Frames(1);
        heard.Clear();
        go.SendMessage("Ping");
        Assert.True(next == string.Join(", ", heard), $"{what}, next time: {string.Join(", ", heard)}");
    }

    /// <summary>
    /// Destroying the root from A's handler also silences B and C, since a destroyed parent takes
    /// its children with it before the walk gets to them.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, GameObject>, TestWorld>, string> TreeChanges => new()
    {
        // what A's handler does while the root broadcasts, who hears it
        { "destroys a later sibling", (o, t) => t.World.Destroy(o["B"]), "Root, A, C" },
        { "deactivates a later sibling", (o, _) => o["C"].SetActive(false), "Root, A, B" },
        { "adds a sibling", (o, t) => t.Create("D", o["Root"].Transform).AddComponent(new Meddler { Label = "D" }), "Root, A, B, C" },
        { "destroys the root", (o, t) => t.World.Destroy(o["Root"]), "Root, A" },
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void A_broadcast_walks_the_children_there_when_it_reached_them(string what, Action<Dictionary<string, GameObject>, TestWorld> change, string expected)
    {
        var t = new TestWorld();
        var heard = new List<string>();
        var o = new Dictionary<string, GameObject>();
        // Objects are filed by name, so a change can look up B or C when it runs, although those
        // are created after A.
        Meddler Make(string name, GameObject? parent)
        {
            o[name] = t.Create(name, parent?.Transform);
            return o[name].AddComponent(new Meddler { Heard = heard, Label = name });
        }
        Make("Root", null);
        var a = Make("A", o["Root"]);
        Make("B", o["Root"]);
        Make("C", o["Root"]);
        a.OnPing = _ => change(o, t);
        o["Root"].BroadcastMessage("Ping");
        Assert.True(expected == string.Join(", ", heard), $"{what}: {string.Join(", ", heard)}");
    }

    [Fact]
    public void A_message_sent_from_inside_a_message_leaves_the_outer_argument_alone()
    {
        var t = new TestWorld();
        var heard = new List<string>();
        var dino = t.Create("Dino");
        var other = t.Create("Other");
        other.AddComponent(new Meddler { Heard = heard, Label = "other" });
        // The action sends 99 to the other object while 5 is still being delivered here. If both
        // sends shared one argument slot, "a" would note 99 instead of 5, and so might "b".
        dino.AddComponent(new Meddler { Heard = heard, Label = "a", OnDamage = _ => other.SendMessage("Damage", 99f) });
        dino.AddComponent(new Meddler { Heard = heard, Label = "b" });
        dino.SendMessage("Damage", 5f);
        Assert.Equal(new[] { "other:99", "a:5", "b:5" }, heard);
    }

    [Fact]
    public void A_destroy_step_that_destroys_another_object_finishes_it_in_the_same_frame()
    {
        var t = new TestWorld();
        var journal = new Journal();
        var third = t.Create("Third");
        third.AddComponent(new Probe { Journal = journal, Label = "third" });
        var second = t.Create("Second");
        second.AddComponent(new TakesAlong { Other = third, Journal = journal });
        var first = t.Create("First");
        var child = t.Create("Child", first.Transform);
        child.AddComponent(new TakesAlong { Other = second, Journal = journal });
        // One frame is run and its entries dropped, so that start-up steps do not appear in the
        // expected journal.
        t.Frames(1);
        journal.Clear();
        // Destroying "First" takes its child along; the child's OnDestroy destroys "Second", whose
        // OnDestroy destroys "Third". "Third" still gets Update and LateUpdate, because
        // destruction is carried out after those steps, and the whole chain must end in that same
        // frame.
        t.World.Destroy(first);
        t.Frames(1);
        Assert.Equal("third:Update, third:LateUpdate, Child:OnDestroy, Second:OnDestroy, third:OnDisable, third:OnDestroy", journal.ToString());
        Assert.Empty(t.World.ActiveScene.Roots);
    }

    [Fact]
    public void Walking_a_list_view_while_changing_the_list_fails_as_walking_the_list_would()
    {
        var t = new TestWorld();
        var go = t.Create("Dino");
        go.AddComponent(new Inert());
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var _ in go.Components) go.AddComponent(new Inert());
        });
        Assert.Throws<InvalidOperationException>(() =>
        {
            // Walking the empty child list ends quietly. "Leg" then gives the next walk one child,
            // and adding "Tail" inside the loop makes the enumerator throw when it moves on.
            foreach (var _ in go.Transform.Children) { }
            t.Create("Leg", go.Transform);
            foreach (var _ in go.Transform.Children) t.Create("Tail", go.Transform);
        });
    }

    [Fact]
    public void The_filling_forms_of_the_finds_clear_the_list_and_match_the_copying_forms()
    {
        var t = new TestWorld();
        var root = t.Create("Herd");
        root.Tag = "Prey";
        root.AddComponent(new Inert { Value = 1 });
        var calf = t.Create("Calf", root.Transform);
        calf.Tag = "Prey";
        calf.AddComponent(new Inert { Value = 2 });
        calf.AddComponent(new Inert { Value = 3 });
        var hidden = t.Create("Hidden", root.Transform);
        hidden.AddComponent(new Inert { Value = 4 });
        hidden.SetActive(false);

        // The list starts with a stray entry and is then reused from call to call, so a form that
        // appended instead of clearing would fail the comparison.
        var inerts = new List<Inert> { new() };
        calf.GetComponents(inerts);
        Assert.Equal(calf.GetComponents<Inert>(), inerts);
        root.GetComponentsInChildren(inerts);
        Assert.Equal(root.GetComponentsInChildren<Inert>(), inerts);
        root.GetComponentsInChildren(inerts, includeInactive: true);
        // The inactive object appears because it was asked for. The order is parent before child,
        // and within one object the order in which components were added.
        Assert.Equal(new[] { 1, 2, 3, 4 }, inerts.Select(i => i.Value));
        t.World.FindObjectsOfType(inerts);
        Assert.Equal(t.World.FindObjectsOfType<Inert>(), inerts);
        // "Hidden" never gets the tag, so it can only be in the result if the list was not
        // cleared.
        var prey = new List<GameObject> { hidden };
        t.World.FindGameObjectsWithTag("Prey", prey);
        Assert.Equal(new[] { root, calf }, prey);
    }
}
