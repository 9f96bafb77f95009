namespace Sauria.Game.Core;

/// <summary>
/// Marks a field the scene builder must fill: an object, component or non-empty array the
/// component relies on and never looks up itself. The game does not check these at run time (a
/// missing one would just do nothing), so a content test builds every scene and fails on any left
/// unset.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SetInSceneAttribute : Attribute
{
}
