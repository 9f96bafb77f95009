namespace Sauria.Desktop.Tests.Host;

public class TestRangeWindowTests
{
    private static string Shoot(string scene)
    {
        GameProcess.RequireDisplay();
        var save = GameProcess.TempFolder();
        var shot = Path.Combine(save, scene + ".png");
        var r = GameProcess.Run(new[] { "--save-dir", save, "--scene", scene, "--frames", "40", "--screenshot", shot, "--screenshot-at", "35", "--fixed-step", "0.02" });
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.All);
        return shot;
    }

    [Fact]
    public void The_range_shows_grass_under_sky_the_scope_a_dinosaur_and_infrared_a_cold_world()
    {
        var plain = Shoot("testrange");
        var ground = PictureCheck.Region(plain, 0.3f, 0.7f, 0.7f, 0.95f);
        var sky = PictureCheck.Region(plain, 0.6f, 0.05f, 0.95f, 0.2f);
        Assert.True(ground.G > ground.B && ground.G > ground.R, $"ground is not green: {ground}");
        Assert.True(sky.B > sky.R, $"sky is not blue: {sky}");

        var infrared = Shoot("testrange-infrared");
        var cold = PictureCheck.Region(infrared, 0.3f, 0.75f, 0.7f, 0.95f);
        Assert.True(cold.B > cold.G && cold.B > cold.R, $"infrared ground is not cold blue: {cold}");
        // The stegosaurus fills the lens centre-right and glows warm.
        var animal = PictureCheck.Region(infrared, 0.55f, 0.4f, 0.65f, 0.5f);
        Assert.True(animal.R > animal.B, $"the animal does not glow: {animal}");
    }
}
