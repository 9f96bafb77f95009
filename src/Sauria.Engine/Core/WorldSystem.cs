namespace Sauria.Engine.Core;

/// <summary>
/// An engine facility that runs every frame (physics, animation, navigation, sound, cameras).
/// Made on first use by <see cref="World.GetSystem{T}"/>; its constructor takes the world.
/// </summary>
public abstract class WorldSystem
{
    protected WorldSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    /// <summary>Once per physics step, after the components' physics steps.</summary>
    public virtual void FixedStep() { }

    /// <summary>Once per frame, after frame steps, delayed calls and sequences.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>Once per frame, after late steps: cameras see the final poses here.</summary>
    public virtual void AfterLateUpdate() { }

    /// <summary>The previous scene's objects are gone; drop anything kept for them.</summary>
    public virtual void SceneUnloaded() { }
}
