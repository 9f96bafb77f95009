/*
 * Checks where OffscreenIndicators puts its arrows for targets out of view, and when there is no
 * arrow. Each test builds a world with a main camera, adds targets at chosen points and reads the
 * result of ComputeArrows for a 1280 by 720 picture. Positions are in pixels with y pointing down,
 * and angles in degrees with 0 to the right and 90 down.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

public class IndicatorTests
{
    private const int W = 1280, H = 720;
    private const float Margin = 36f;

    private static (World world, OffscreenIndicators indicators) Scene()
    {
        var world = new World();
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 60f });   // at the origin looking along +Z
        var indicators = world.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();
        indicators.EdgeMargin = Margin;
        return (world, indicators);
    }

    private static Transform Target(World world, Vector3 at)
    {
        var t = world.Create("dino").Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// With a 60 degree view, the picture ends at about 1.03 sideways and 0.58 upwards per unit of
    /// distance. The target at (100, 0, 20) has a ratio of 5, far past the right edge.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, -5f, "left")]      // behind and to the left
    [InlineData(10f, 0f, -5f, "right")]      // behind and to the right
    [InlineData(0f, 0f, -20f, "bottom")]     // straight behind
    [InlineData(100f, 0f, 20f, "right")]     // ahead, far outside the right of the picture
    [InlineData(-100f, 5f, 20f, "left")]
    [InlineData(0f, 60f, 20f, "top")]        // ahead, above the picture
    [InlineData(0f, -60f, 20f, "bottom")]
    public void The_arrow_sits_on_the_edge_the_target_lies_beyond(float x, float y, float z, string edge)
    {
        var (world, ind) = Scene();
        ind.AddIndicator(Target(world, new Vector3(x, y, z)), kind: 0);
        var arrow = Assert.Single(ind.ComputeArrows(W, H));
        var p = arrow.Position;
        switch (edge)
        {
            // The arrow may lean up or down, so only the size of its angle is checked: over 90
            // means it points left.
            case "left": Assert.Equal(Margin, p.X, 2); Assert.InRange(MathF.Abs(arrow.Angle), 90f, 180f); break;
            case "right": Assert.Equal(W - Margin, p.X, 2); Assert.InRange(MathF.Abs(arrow.Angle), 0f, 90f); break;
            case "top": Assert.Equal(Margin, p.Y, 2); Assert.Equal(-90f, arrow.Angle, 1); break;
            case "bottom": Assert.Equal(H - Margin, p.Y, 2); Assert.Equal(90f, arrow.Angle, 1); break;
        }
    }

    [Fact]
    public void A_target_in_view_has_no_arrow_and_a_destroyed_one_is_dropped()
    {
        var (world, ind) = Scene();
        var seen = Target(world, new Vector3(1, 0, 20));
        // Placed behind the camera, where a living target would get an arrow, so the empty result
        // below is due to its being destroyed.
        var gone = Target(world, new Vector3(0, 0, -20));
        ind.AddIndicator(seen, 0);
        ind.AddIndicator(gone, 1);
        world.Destroy(gone.GameObject);
        Assert.Empty(ind.ComputeArrows(W, H));
        Assert.False(ind.HasIndicator(gone));
        Assert.True(ind.HasIndicator(seen));
    }

    [Fact]
    public void Through_the_scope_the_arrows_follow_the_scope_camera()
    {
        var (world, ind) = Scene();
        var scope = world.Create("Scope");
        scope.Tag = "ScopeCamera";
        scope.AddComponent(new Camera { FieldOfView = 5f });
        // Slightly right of straight ahead: in the wide view, well outside the narrow one.
        ind.AddIndicator(Target(world, new Vector3(3, 0, 20)), 0);
        bool zoom = false;
        // The delegate reads the captured variable when called, so changing zoom switches the
        // camera without setting the property again.
        ind.ViewThroughScope = () => zoom;
        Assert.Empty(ind.ComputeArrows(W, H));
        zoom = true;
        Assert.Equal(W - Margin, Assert.Single(ind.ComputeArrows(W, H)).Position.X, 2);
    }
}
