using Sauria.Desktop.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Tests.Rendering;

/// <summary>Detail by size on screen: the distance that picks a mesh's detail, scaled per view against the main camera.</summary>
public class DetailScaleTests
{
    public static TheoryData<string, float, int, float> Views => new()
    {
        // view, field of view, view height in pixels, expected scale (main camera: 60 degrees, 720 pixels)
        { "the main camera itself", 60f, 720, 1f },
        { "a scope at six times", 10f, 720, 0.1519f },
        { "a 256-pixel lens picture at the main field", 60f, 256, 2.8125f },
        { "a 256-pixel lens picture at six times", 10f, 256, 0.4262f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_scales_detail_distances_by_how_small_it_shows_things(string view, float fov, int height, float expected)
    {
        var world = new World(1);
        var main = world.Create("Main Camera");
        main.Tag = "MainCamera";
        var mainCam = main.AddComponent(new Camera { FieldOfView = 60f });
        var cam = view == "the main camera itself" ? mainCam : world.Create("View").AddComponent(new Camera { FieldOfView = fov });
        Assert.Equal(expected, DetailScale.For(world, cam, height, 720), 3);
    }

    [Fact]
    public void Without_a_main_camera_distances_are_kept()
    {
        var world = new World(1);
        var cam = world.Create("View").AddComponent(new Camera { FieldOfView = 10f });
        Assert.Equal(1f, DetailScale.For(world, cam, 256, 720));
    }
}
