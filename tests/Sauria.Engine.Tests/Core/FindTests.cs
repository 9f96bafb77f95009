/*
 * Checks which objects a world's lookups by name, path, tag and component type return. Map builds
 * a fixed scene with an active branch, an inactive branch, a template, a destroyed object and a
 * kept object, and the tests query a fresh copy of it. World.Find does not return the inactive
 * Area2, so tests that need it go through the active scene's roots. Expected lists are ordered,
 * which makes the creation order inside Map part of what is asserted.
 */
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Core;

public class FindTests
{
    // Map: "Area1" (active) with points P1, P2; "Area2" (inactive) with its own P1, P3; a template "P4";
    // a destroyed "P5"; "Manager" kept across loads.
    private static TestWorld Map()
    {
        var t = new TestWorld();
        var a1 = t.Create("Area1");
        t.Create("P1", a1.Transform).Tag = "Point";
        t.Create("P2", a1.Transform).Tag = "Point";
        var a2 = t.Create("Area2");
        t.Create("P1", a2.Transform).Tag = "Point";
        t.Create("P3", a2.Transform).Tag = "Point";
        a2.SetActive(false);
        t.World.CreateTemplate("P4").Tag = "Point";
        var gone = t.Create("P5");
        gone.Tag = "Point";
        // No frame is stepped after this, so lookups must drop the object at once and not only
        // when its destroy steps run.
        t.World.Destroy(gone);
        var manager = t.Create("Manager");
        manager.Tag = "GameController";
        t.World.DontDestroyOnLoad(manager);
        return t;
    }

    [Theory]
    [InlineData("Area1", "")]
    [InlineData("P1", "Area1")]      // the inactive area's P1 is skipped
    [InlineData("P2", "Area1")]
    [InlineData("Area1/P2", "Area1")]
    [InlineData("/Area1/P2", "Area1")]
    [InlineData("P3", null)]         // only in the inactive area
    [InlineData("Area2", null)]
    [InlineData("Area2/P3", null)]
    [InlineData("P4", null)]         // templates are never found
    [InlineData("P5", null)]         // destroyed
    [InlineData("Manager", "")]      // kept alive: a root of its own
    [InlineData("Nothing", null)]
    public void Find_by_name_sees_active_objects_only(string name, string? expectedParent)
    {
        var t = Map();
        var found = t.World.Find(name);
        // A null expectation ends the test here; root objects go on to the parent check, where a
        // missing parent reads as an empty string.
        if (expectedParent == null) { Assert.Null(found); return; }
        Assert.NotNull(found);
        // For a path, only the last segment is the object's name: "/Area1/P2" splits into "",
        // "Area1" and "P2".
        Assert.Equal(name.Split('/').Last(), found.Name);
        Assert.Equal(expectedParent, found.Transform.Parent?.GameObject.Name ?? "");
    }

    [Fact]
    public void Find_by_tag_sees_active_objects_only_in_creation_order()
    {
        var t = Map();
        Assert.Equal(new[] { "P1", "P2" }, t.World.FindGameObjectsWithTag("Point").Select(g => g.Name));
        Assert.Equal(2, t.World.CountWithTag("Point"));
        Assert.Equal("P1", t.World.FindWithTag("Point")!.Name);
        Assert.Equal("Manager", t.World.FindWithTag("GameController")!.Name);
        Assert.Null(t.World.FindWithTag("Nobody"));

        // Activation makes the area's two points visible to tag lookups, and they come after
        // Area1's because they were created later.
        t.World.ActiveScene.Roots.Single(r => r.Name == "Area2").SetActive(true);
        Assert.Equal(new[] { "P1", "P2", "P1", "P3" }, t.World.FindGameObjectsWithTag("Point").Select(g => g.Name));
    }

    [Fact]
    public void Changing_a_tag_moves_the_object_between_tags()
    {
        var t = Map();
        var p2 = t.World.Find("P2")!;
        p2.Tag = "Dead";
        Assert.Equal(new[] { "P1" }, t.World.FindGameObjectsWithTag("Point").Select(g => g.Name));
        Assert.Same(p2, t.World.FindWithTag("Dead"));
        Assert.True(p2.CompareTag("Dead"));
    }

    [Fact]
    public void Components_are_found_on_active_objects_only()
    {
        var t = Map();
        t.World.Find("P1")!.AddComponent(new Inert { Value = 1 });
        // A search from the inactive root's own transform still reaches P3, which World.Find would
        // not return.
        t.World.ActiveScene.Roots.Single(r => r.Name == "Area2").Transform.Find("P3")!.GameObject.AddComponent(new Inert { Value = 3 });
        Assert.Equal(1, t.World.FindObjectOfType<Inert>()!.Value);
        Assert.Equal(new[] { 1 }, t.World.FindObjectsOfType<Inert>().Select(c => c.Value));
        var area2 = t.World.ActiveScene.Roots.Single(r => r.Name == "Area2");
        // The default search yields nothing even when it starts on the inactive object itself, so
        // callers must ask for inactive ones.
        Assert.Empty(area2.GetComponentsInChildren<Inert>());
        Assert.Equal(new[] { 3 }, area2.GetComponentsInChildren<Inert>(includeInactive: true).Select(c => c.Value));
    }
}
