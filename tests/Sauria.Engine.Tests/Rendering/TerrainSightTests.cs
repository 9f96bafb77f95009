/*
 * Runs line-of-sight culling against a real height field instead of a fake blocker. Both tests
 * raise the same ridge across z = 0, put the camera at z = -50 and step a few frames. The first
 * counts will-render messages for a small mesh before or behind the ridge; the second checks that
 * a ground patch behind it stays visible.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Tests.TestSupport;

namespace Sauria.Engine.Tests.Rendering;

public class TerrainSightTests
{
    private sealed class Watcher : Component
    {
        public int Seen;
        /// <summary>
        /// With a single camera in the scene this rises by at most one a frame.
        /// </summary>
        private void OnWillRenderObject(Camera camera) => Seen++;
    }

    private static Mesh Cube()
    {
        // Four corners of a slanted quad whose bounds are a 2 x 2 x 2 box with its base at y = 0,
        // so it stands on the ground at the object's position.
        var v = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 2, 1), new Vector3(-1, 2, 1) };
        return new Mesh { Vertices = v, Indices = new[] { 0, 1, 2, 0, 2, 3 } };
    }

    // A ridge 20 m high at z = 0; the camera stands at z = -50 at eye height.
    [Theory]
    [InlineData(40f, 0)]   // behind the ridge: hidden
    [InlineData(-20f, 1)]  // in front of it: drawn every frame
    public void Real_ground_hides_what_stands_behind_a_hill(float targetZ, int seenPerFrame)
    {
        var t = new TestWorld();
        // 41 samples 5 apart span -100 to 100 on both axes. The height is 20 at z = 0, about 12 at
        // z = 5, 2.7 at z = 10 and almost nothing from z = 20 on, so camera and targets stand on
        // practically flat ground.
        var field = HeightField.FromFunction(41, 41, 5f, new Vector3(-100, 0, -100), (x, z) => 20f * MathF.Exp(-z * z / 50f));
        t.Create("Ground").AddComponent(new TerrainCollider { HeightField = field });
        var cam = t.Create("Cam");
        cam.Transform.Position = new Vector3(0, 1.7f, -50);
        cam.AddComponent(new Camera { FieldOfView = 60f });
        var target = t.Create("Target");
        target.Transform.Position = new Vector3(0, 0, targetZ);
        target.AddComponent(new MeshRenderer { Mesh = Cube(), Material = new Material("m", Engine.Mathematics.Color.White) });
        var watcher = target.AddComponent<Watcher>();
        t.Frames(5);
        // The visible case needs a message in all five frames, the first included.
        Assert.Equal(5 * seenPerFrame, watcher.Seen);
    }

    [Fact]
    public void Ground_is_never_culled_by_the_ground_line_of_sight_test()
    {
        var t = new TestWorld();
        var field = HeightField.FromFunction(41, 41, 5f, new Vector3(-100, 0, -100), (x, z) => 20f * MathF.Exp(-z * z / 50f));
        t.Create("Ground").AddComponent(new TerrainCollider { HeightField = field });
        var cam = t.Create("Cam");
        cam.Transform.Position = new Vector3(0, 1.7f, -50);
        cam.AddComponent(new Camera { FieldOfView = 60f });
        // A flat patch of ground lying exactly on the surface, beyond the ridge.
        var patch = t.Create("Patch");
        // The tag is what sets this patch apart as ground. The ridge stands between it and the eye
        // just as it does for the hidden target in the other test.
        patch.Tag = "Terrain";
        patch.Transform.Position = new Vector3(0, 0, 40);
        var v = new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) };
        var r = patch.AddComponent(new MeshRenderer { Mesh = new Mesh { Vertices = v, Indices = new[] { 0, 2, 1, 0, 3, 2 } }, Material = new Material("g", Engine.Mathematics.Color.White) });
        t.Frames(2);
        Assert.True(r.IsVisible);
    }
}
