using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Tests.Rendering;

public class FrustumTests
{
    // Camera at the origin looking along +Z: 60° vertical, 16:9, clip 0.1 to 500.
    // At 10 m ahead the view reaches ±5.77 m up and down and ±10.26 m to the sides.
    private static Frustum Ahead() => Frustum.FromView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 500f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, Containment.Inside)]
    [InlineData(0f, 0f, -5f, 1f, Containment.Outside)]      // behind
    [InlineData(0f, 0f, 0.02f, 0.01f, Containment.Outside)] // before the near plane
    [InlineData(0f, 0f, 600f, 1f, Containment.Outside)]     // past the far plane
    [InlineData(0f, 0f, 499.5f, 1f, Containment.Intersects)]
    [InlineData(12f, 0f, 10f, 0.5f, Containment.Outside)]   // right of the view
    [InlineData(-12f, 0f, 10f, 0.5f, Containment.Outside)]  // left of it
    [InlineData(10f, 0f, 10f, 1f, Containment.Intersects)]  // on the right edge
    [InlineData(0f, 6.6f, 10f, 0.5f, Containment.Outside)]  // above
    [InlineData(0f, -6.6f, 10f, 0.5f, Containment.Outside)] // below
    [InlineData(0f, 5.77f, 10f, 0.5f, Containment.Intersects)]
    [InlineData(8f, 0f, 10f, 0.5f, Containment.Inside)]     // wider than tall: fits sideways, not upward
    [InlineData(0f, 8f, 10f, 0.5f, Containment.Outside)]
    public void A_sphere_is_classified_against_the_six_planes(float x, float y, float z, float radius, Containment expected)
        => Assert.Equal(expected, Ahead().Classify(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, 1f, 1f, false)]
    [InlineData(-20f, 0f, 10f, 1f, 1f, 1f, false)]
    [InlineData(-20f, 0f, 10f, 12f, 1f, 1f, true)]   // long wall reaching into the view
    [InlineData(0f, -300f, 10f, 100f, 1f, 100f, false)] // ground slab far below the view
    [InlineData(0f, -3f, 10f, 100f, 1f, 100f, true)]   // ground slab the view looks onto
    public void A_box_is_drawn_unless_wholly_outside_one_plane(float x, float y, float z, float ex, float ey, float ez, bool expected)
    {
        var box = BoundingBox.FromCenterExtents(new Vector3(x, y, z), new Vector3(ex, ey, ez));
        Assert.Equal(expected, Ahead().Intersects(box));
    }

    [Fact]
    public void The_planes_follow_the_camera_turning()
    {
        var world = new World();
        var cam = RenderFixtures.AddCamera(world, lookAt: new Vector3(10, 0, 0));
        var f = Frustum.FromCamera(cam);
        Assert.True(f.Contains(new Vector3(10, 0, 0)));
        Assert.False(f.Contains(new Vector3(0, 0, 10)));
        Assert.False(f.Contains(new Vector3(-10, 0, 0)));
    }

    [Fact]
    public void The_view_volume_matches_what_the_projection_puts_on_screen()
    {
        var world = new World();
        var cam = RenderFixtures.AddCamera(world, position: new Vector3(3, 2, -4), lookAt: new Vector3(-5, 0, 20));
        cam.FieldOfView = 40f;
        cam.NearClip = 0.5f;
        cam.FarClip = 80f;
        const float aspect = 1.6f;
        var frustum = Frustum.FromCamera(cam, aspect);
        var viewProj = cam.WorldToCameraMatrix * cam.GetProjectionMatrix(aspect);
        var rng = new GameRandom(11);
        int inside = 0, checkedPoints = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector3(rng.Range(-60f, 60f), rng.Range(-40f, 40f), rng.Range(-30f, 90f));
            var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
            if (clip.W <= 1e-4f) { Assert.False(frustum.Contains(p)); continue; }
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            float edge = MathF.Max(MathF.Abs(ndc.X), MathF.Max(MathF.Abs(ndc.Y), MathF.Abs(ndc.Z)));
            if (MathF.Abs(edge - 1f) < 1e-3f) continue; // on a plane: either answer is fine
            checkedPoints++;
            bool onScreen = edge < 1f;
            if (onScreen) inside++;
            Assert.Equal(onScreen, frustum.Contains(p));
        }
        Assert.True(inside > 50 && checkedPoints > 2500, $"{inside} of {checkedPoints} points inside");
    }

    [Theory]
    [InlineData(5f, 0f, 10f, true, null)]   // to the right in the world is to the right on screen
    [InlineData(-5f, 0f, 10f, false, null)]
    [InlineData(0f, 3f, 10f, null, true)]   // up is up
    [InlineData(0f, -3f, 10f, null, false)]
    public void World_points_land_on_the_expected_side_of_the_picture(float x, float y, float z, bool? right, bool? up)
    {
        var world = new World();
        var cam = RenderFixtures.AddCamera(world);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(10f, v.Z, 3);
        if (right is { } r) Assert.Equal(r, v.X > 0.5f);
        if (up is { } u) Assert.Equal(u, v.Y > 0.5f);
        Assert.InRange(v.X, 0f, 1f);
        Assert.InRange(v.Y, 0f, 1f);
    }

    [Fact]
    public void The_object_visibility_check_uses_the_renderers_world_box()
    {
        var world = new World();
        var cam = RenderFixtures.AddCamera(world);
        var (box, _) = RenderFixtures.AddBox(world, new Vector3(0, 0, 30));
        Assert.True(Frustum.IsVisible(cam, box));
        box.Transform.Position = new Vector3(0, 0, -30);
        Assert.False(Frustum.IsVisible(cam, box));
        // A long box whose centre is out of view but whose end reaches in.
        box.Transform.Position = new Vector3(-40, 0, 30);
        box.Transform.LocalScale = new Vector3(70, 1, 1);
        Assert.True(Frustum.IsVisible(cam, box));
    }
}
