using System.Numerics;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Game.Combat;

namespace Sauria.Content.Tests.Scenes;

public sealed class CarriedBodyTests
{
    [Fact]
    public void The_body_hangs_hidden_under_the_flyer_and_the_drop_camera_looks_down_at_it()
    {
        var world = new World(seed: 1);
        var flyer = world.Create("Flyer");
        flyer.Transform.Position = new Vector3(10f, 30f, -5f);
        flyer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var (body, cam) = CarriedBody.Build(world, flyer);

        Assert.False(body.ActiveSelf);
        Assert.False(cam.ActiveSelf);
        Assert.NotNull(body.GetComponent<FallingDeadPlayer>());
        Assert.NotNull(body.GetComponent<Collider>());
        var mesh = body.GetComponent<MeshRenderer>()!.Mesh!;
        // A figure, not a box: head, jacket, two arms, two legs.
        Assert.True(mesh.TriangleCount > 300, $"{mesh.TriangleCount} triangles");
        Assert.True(mesh.BoundsMax.Y - mesh.BoundsMin.Y is > 1.5f and < 2.1f, $"{mesh.BoundsMin} {mesh.BoundsMax}");
        Assert.True(body.Transform.Position.Y < flyer.Transform.Position.Y);

        // The drop camera stays with the flyer, not the tumbling body, and sees the body where it hangs.
        Assert.Same(flyer.Transform, cam.Transform.Parent);
        var camera = cam.GetComponent<Camera>()!;
        var chest = body.Transform.TransformPoint(new Vector3(0f, -0.4f, 0f));
        var seen = camera.WorldToViewportPoint(chest);
        Assert.True(seen.Z > 0f && seen.X is > 0.2f and < 0.8f && seen.Y is > 0.1f and < 0.9f, $"{seen}");
        // And, left in the air once the flyer has flown on some 15 m, it sees the ground 20 m below the drop.
        flyer.Transform.Position += Vector3.Transform(Vector3.UnitZ, flyer.Transform.Rotation) * 15f;
        var below = camera.WorldToViewportPoint(new Vector3(chest.X, chest.Y - 20f, chest.Z));
        Assert.True(below.Z > 0f && below.Y > 0f && below.Y < 1f, $"{below}");
    }
}
