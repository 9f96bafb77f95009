using Sauria.Engine.Core;

namespace Sauria.Engine.Physics;

/// <summary>Short ways to the world's physics from a component or a world: <c>this.Physics().Raycast(...)</c>.</summary>
public static class PhysicsExtensions
{
    public static PhysicsWorld Physics(this World world) => world.GetSystem<PhysicsWorld>();
    public static PhysicsWorld Physics(this Component component) => component.World.GetSystem<PhysicsWorld>();
    public static Physics2DWorld Physics2D(this World world) => world.GetSystem<Physics2DWorld>();
    public static Physics2DWorld Physics2D(this Component component) => component.World.GetSystem<Physics2DWorld>();
}
