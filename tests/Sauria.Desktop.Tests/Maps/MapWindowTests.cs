using System.Numerics;
using Sauria.Content.Maps;
using Sauria.Desktop.Rendering;
using Sauria.Desktop.Tests.Rendering;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Desktop.Tests.Maps;

[Collection("Scene renderer window")]
public class MapWindowTests
{
    private readonly RenderWindow _window;

    public MapWindowTests(RenderWindow window) => _window = window;

    /// <summary>How the ground below the horizon must read: which channel leads, over which.</summary>
    [Theory]
    [InlineData("Jungle", 1, 0)]   // green over red: grass
    [InlineData("Desert", 0, 2)]   // red over blue: sand
    [InlineData("MGEnv1", 1, 2)]   // green over blue: grass and earth, not haze
    [InlineData("MGBoss", 0, 2)]   // red over blue: ash and basalt at dusk
    public void The_view_from_the_stand_shows_the_maps_ground_under_its_sky(string name, int leading, int trailing)
    {
        var world = new World(3);
        var log = new List<string>();
        world.Log.AddSink((level, line) => log.Add($"{level}: {line}"));
        var map = MapCatalog.Get(name).Build(world);
        var camGo = world.Create("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = map.StandPoint;
        camGo.Transform.LookAt(map.ViewTarget);
        camGo.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1500f });
        using var renderer = new SceneRenderer(world.Log);
        string shot = Path.Combine(Path.GetTempPath(), $"sauria-map-{name}.png");
        var picture = _window.Show(world, renderer, frames: 3, savePath: shot);

        Assert.True(picture.DistinctColours() > 80, $"{name} looks flat; see {shot}");
        // Between the horizon and the stand's own rail or sandbags.
        var ground = picture.Region(0.1f, 0.58f, 0.9f, 0.8f);
        float Channel(Vector3 c, int i) => i == 0 ? c.X : i == 1 ? c.Y : c.Z;
        Assert.True(Channel(ground, leading) > Channel(ground, trailing) + 0.04f, $"{name}: the ground reads {ground}; see {shot}");
        var sky = picture.Region(0.1f, 0.02f, 0.9f, 0.12f);
        Assert.True(Vector3.Distance(sky, ground) > 0.1f, $"{name}: sky {sky} and ground {ground} are alike; see {shot}");
        Assert.True(renderer.LastFrame.Triangles < 25_000, $"{name}: {renderer.LastFrame.Triangles} triangles drawn from the stand");
        Assert.Empty(log);
    }
}
