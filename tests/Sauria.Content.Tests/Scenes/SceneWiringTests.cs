/*
 * Loads each registered scene and walks its object tree by reflection, collecting marked fields
 * that are still empty. Check visits an object's components and then its children, IsSet judges
 * each value, and PathOf names the place in the failure text. A small probe component tests the
 * check itself, so that it cannot pass by finding nothing.
 */
using System.Collections;
using System.Reflection;
using Sauria.Content.Scenes;
using Sauria.Engine.Core;
using Sauria.Game.Core;

namespace Sauria.Content.Tests.Scenes;

/// <summary>
/// Builds every registered scene headless and checks that each field a game component expects the
/// scene to fill ([SetInScene]) is filled, so a missing wiring fails here instead of doing nothing in play.
/// </summary>
[Collection("Static state")]
public sealed class SceneWiringTests
{
    /// <summary>
    /// A world is built only to list the scenes; none is loaded here, so each scene becomes a test
    /// case of its own.
    /// </summary>
    public static TheoryData<int, string> Scenes()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        var data = new TheoryData<int, string>();
        foreach (var definition in world.Scenes.Definitions) data.Add(definition.Number, definition.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_field_the_scene_must_fill_is_filled(int number, string name)
    {
        ClassWide.ResetAll();
        var world = new World(seed: 3);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadNow(number);

        var unset = new List<string>();
        foreach (var root in world.ActiveScene.Roots) Check(root, unset);
        // The reset comes before the assertion, so a failing scene leaves no static state to the
        // next test.
        ClassWide.ResetAll();

        Assert.True(unset.Count == 0, $"scene {number} \"{name}\" leaves unset: {string.Join(", ", unset)}");
    }

    [Fact]
    public void The_check_sees_an_unset_field()
    {
        var world = new World();
        var go = world.Create("Probe");
        // Awake fills one field as the component is added, so only the null reference and the
        // empty array may be reported.
        go.AddComponent<Wired>();
        var unset = new List<string>();
        Check(go, unset);
        Assert.Equal(["Probe/Wired.Target", "Probe/Wired.Parts"], unset);
    }

    private static void Check(GameObject go, List<string> unset)
    {
        foreach (var component in go.GetComponents<Component>())
        {
            // Reflection does not return private fields of a base class from the derived type, so
            // each level is read separately. The report names the type that declares the field.
            for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            {
                const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var field in type.GetFields(Flags).Where(f => f.IsDefined(typeof(SetInSceneAttribute))))
                {
                    if (!IsSet(field.GetValue(component))) unset.Add($"{PathOf(go)}/{type.Name}.{field.Name}");
                }
            }
        }
        foreach (var child in go.Transform.Children) Check(child.GameObject, unset);
    }

    /// <summary>
    /// The string case must come before IEnumerable, because a string is also a sequence of
    /// characters. A collection needs at least one item and every item set, so an array with one
    /// null fails. Other values pass, even a number that is 0.
    /// </summary>
    private static bool IsSet(object? value) => value switch
    {
        null => false,
        GameObject g => !g.IsDestroyed,
        Component c => !c.GameObject.IsDestroyed,
        string s => s.Length > 0,
        IEnumerable items => items.Cast<object?>().Any() && items.Cast<object?>().All(IsSet),
        _ => true,
    };

    private static string PathOf(GameObject go) =>
        go.Transform.Parent == null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;

    public sealed class Wired : Component
    {
        [SetInScene] public GameObject? Target = null;
        [SetInScene] public GameObject[] Parts = [];
        [SetInScene] public GameObject? Filled;

        protected override void Awake() => Filled = GameObject;
    }
}
