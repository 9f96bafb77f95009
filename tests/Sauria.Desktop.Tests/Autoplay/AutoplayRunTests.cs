using Raylib_cs;
using Sauria.Desktop.Tests.Host;

namespace Sauria.Desktop.Tests.Autoplay;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void In_a_window_the_automatic_player_completes_level_1_through_the_bullet_camera_to_the_tally()
    {
        GameProcess.RequireDisplay();
        var save = _folder.File("save");
        var shot = _folder.File("level1.png");
        var r = GameProcess.Run(new[] { "--save-dir", save, "--level", "sniper:1", "--autoplay", "--fixed-step", "0.02",
            "--frames", "6000", "--screenshot", shot, "--screenshot-at", "100", "--width", "1280", "--height", "720" }, timeoutSeconds: 240);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("autoplay: Sniper level 1 completed", log);
        Assert.Contains("quit requested", log);
        Assert.Contains("Sniper_lev_1_Completed", File.ReadAllText(Path.Combine(save, "events.log")));

        // The bullet camera: the scope and the play interface are gone, the open sky fills the top
        // corners, and the brass round flies low in the middle of the picture.
        var bullet = Path.ChangeExtension(shot, ".bullet.png");
        Assert.True(File.Exists(bullet), log);
        var sky = PictureCheck.Region(bullet, 0.02f, 0.02f, 0.2f, 0.12f);
        Assert.True(sky.B > 150f && sky.B > sky.R, $"no open sky behind the bullet: {sky}");
        // Where the red fire button sits during play, the ground shows.
        var fire = PictureCheck.Region(bullet, 0.82f, 0.8f, 0.9f, 0.93f);
        Assert.True(fire.G > fire.R && fire.G > fire.B, $"the fire button still shows: {fire}");
        Assert.True(PictureCheck.CountPixels(bullet, 0.45f, 0.55f, 0.55f, 0.75f, Brass) > 20, "no brass round in the picture");

        // The tally: the complete panel's gold title and its gold total, over the dimmed level.
        var tally = Path.ChangeExtension(shot, ".tally.png");
        Assert.True(File.Exists(tally), log);
        Assert.True(PictureCheck.CountPixels(tally, 0.36f, 0.2f, 0.64f, 0.28f, PictureCheck.Gold) > 400, "no gold LEVEL COMPLETE title");
        Assert.True(PictureCheck.CountPixels(tally, 0.6f, 0.57f, 0.72f, 0.67f, PictureCheck.Gold) > 60, "no gold total");
        var corner = PictureCheck.Region(tally, 0.02f, 0.3f, 0.2f, 0.5f);
        Assert.True((corner.R + corner.G + corner.B) / 3f < 110f, $"the level is not dimmed behind the panel: {corner}");
    }

    /// <summary>
    /// No frame count is given here, so the run has to end by itself within the timeout.
    /// </summary>
    [Fact]
    public void Headless_the_automatic_player_wins_level_2_whose_look_arc_faces_the_hunting_ground()
    {
        var save = _folder.File("save2");
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--level", "sniper:2", "--autoplay", "--fixed-step", "0.02" },
            timeoutSeconds: 240);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("autoplay: Sniper level 2 completed", log);
    }

    [Fact]
    public void Headless_between_levels_the_automatic_player_buys_the_first_rifle_in_the_store_and_takes_it_into_the_next_level()
    {
        var save = _folder.File("save12");
        var r = GameProcess.Run(new[] { "--headless", "--save-dir", save, "--level", "sniper:1", "--autoplay", "--autoplay-levels", "1-2", "--fixed-step", "0.02" },
            timeoutSeconds: 240);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("autoplay: Sniper level 2 completed", log);
        // A new save's 550 and level 1's pay: the rifle (300) and its first step (150) through the store's
        // own BUY, which also closes the first-weapon hint; the second step (250) is out of reach.
        Assert.Equal((1, 1, 1), (StoredInt(save, "Gun1"), StoredInt(save, "Gun1Level"), StoredInt(save, "GunBuyTaturial")));
        Assert.Equal(0, StoredInt(save, "Gun2"));
        // Level 2 was played with that step's damage, as the store wrote it when it showed the rifle.
        Assert.Equal(25, StoredInt(save, "Damage"));
        Assert.Matches(@"autoplay: store: cash \d+ -> \d+; bought, 1 upgrades; taking Zil-1810 \(owned\)", log);
    }

    private static int StoredInt(string save, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(save, "progress.json")));
        // A key never written reads as the store reads it: 0.
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("int").GetInt32() : 0;
    }

    /// <summary>
    /// Red must also lead blue by more than 80: (180, 130, 90) passes, (180, 130, 105) does not.
    /// </summary>
    private static bool Brass(Color c) => c.R > 170 && c.G > 110 && c.B < 110 && c.R > c.B + 80;

}
