using System.Reflection;
using Sauria.Engine.Core;

namespace Sauria.Game.Sniper;

/// <summary>
/// Components of the player rig, the controls tutorial and the MG walkers, reached by class name: the
/// intro camera only switches them, sends one call or sets one number, and they belong to other parts
/// of the game that it should not have to know field by field.
/// </summary>
internal static class PeerComponents
{
    public static Component? Find(GameObject? owner, string typeName)
    {
        if (owner == null) return null;
        foreach (var c in owner.Components)
        {
            if (c.GetType().Name == typeName && c.Exists) return c;
        }
        return null;
    }

    /// <summary>The first component of that class on an active object of the scene.</summary>
    public static Component? FindInScene(World world, string typeName)
    {
        foreach (var c in world.FindObjectsOfType<Component>())
        {
            if (c.GetType().Name == typeName) return c;
        }
        return null;
    }

    public static void SetEnabled(GameObject? owner, string typeName, bool enabled)
    {
        if (Find(owner, typeName) is { } c) c.Enabled = enabled;
    }

    /// <summary>Sets a public int field of that name when the component has one.</summary>
    public static void SetInt(Component? component, string field, int value)
    {
        if (component?.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public) is { FieldType: var type } info
            && type == typeof(int))
        {
            info.SetValue(component, value);
        }
    }
}
