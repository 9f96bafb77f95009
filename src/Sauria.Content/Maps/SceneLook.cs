using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Maps;

/// <summary>
/// Puts a scene's look into the render settings when the scene goes live, every setting of it. The
/// settings outlive scenes: a scene that left some unset would wear the last scene's sky, and one
/// that set them while being built in the background would repaint the scene still showing.
/// </summary>
public sealed class SceneLook : Component
{
    public MapLook? Look;

    protected override void Awake() => Look?.Apply(World.GetSystem<RenderSettings>());

    /// <summary>An object carrying the look, made in the scene being built.</summary>
    public static SceneLook Add(World world, MapLook look) => world.Create("Look").AddComponent(new SceneLook { Look = look });
}
