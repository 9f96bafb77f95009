/*
 * Runs the game as a separate process and judges its machine-gun levels by the exit code, the log,
 * the stored progress and, for the run in a window, a picture. The tests start from UpgradedSave,
 * whose own process leaves a save folder behind; two of them then start a second process on that
 * folder to play levels. The two runs share state only through files on disk, so the save must be
 * finished before a level starts.
 */
using System.Text.Json;
using Sauria.Desktop.Tests.Host;

namespace Sauria.Desktop.Tests.Autoplay;

public sealed class MGAutoplayRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A save folder with every gun bought and upgraded, made by the game's own --upgrade-guns.</summary>
    private string UpgradedSave(string name)
    {
        var save = _folder.File(name);
        var r = GameProcess.Run(["--headless", "--save-dir", save, "--upgrade-guns"], timeoutSeconds: 60);
        // Checked here so that a failed purchase run is reported with its own output, not as a
        // lost level later.
        Assert.True(r.ExitCode == 0, r.All);
        return save;
    }

    /// <summary>
    /// Walks values, then the key, then "int" in progress.json. GetProperty throws on a missing
    /// key, so a value never written fails the test instead of reading as 0.
    /// </summary>
    private static int StoredInt(string save, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(save, "progress.json")));
        return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("int").GetInt32();
    }

    [Fact]
    public void Upgrade_guns_buys_every_gun_to_its_last_step_and_leaves_the_cash_and_the_first_machine_guns_values()
    {
        var save = UpgradedSave("upgraded");
        foreach (var key in new[] { "Gun1", "Gun2", "Gun3", "Gun4" }) Assert.Equal(1, StoredInt(save, key));
        foreach (var key in new[] { "Gun1Level", "Gun2Level", "Gun3Level", "Gun4Level", "MG1Level", "MG2Level" }) Assert.Equal(3, StoredInt(save, key));
        // A new save's cash: the store was paid exactly what it asked.
        Assert.Equal(550, StoredInt(save, "TotalCash"));
        // The first MG level is fought with the belt-fed gun at its last step.
        var last = Sauria.Content.Store.GunRecords.MachineGuns()[0].MyValues[^1];
        // Both expected figures come from the game's own gun records, so rebalancing the last step
        // there needs no edit here.
        Assert.Equal((last.DamageValue, last.ClipSizeValue), (StoredInt(save, "MGDamage"), StoredInt(save, "MGClipSize")));
        Assert.Equal(1, StoredInt(save, "MGLevelUnlock"));
        Assert.Contains("upgrade-guns: every gun bought", File.ReadAllText(Path.Combine(save, "sauria.log")));
    }

    [Fact]
    public void Headless_from_the_upgraded_save_the_automatic_player_beats_the_first_boss_with_the_rotary_gun()
    {
        var save = UpgradedSave("boss");
        var r = GameProcess.Run(["--headless", "--save-dir", save, "--level", "mg:3", "--autoplay", "--autoplay-levels", "3-4", "--fixed-step", "0.02"],
            timeoutSeconds: 300);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.True(r.ExitCode == 0, r.All);
        // Range 3-4 is played in one process, so both lines must stand in the same log.
        Assert.Contains("autoplay: MG level 3 completed", log);
        Assert.Contains("autoplay: MG level 4 completed (the boss beaten)", log);
    }

    [Fact]
    public void In_a_window_the_automatic_player_plays_MG_level_1_from_the_upgraded_save_to_the_result_panels_tally()
    {
        GameProcess.RequireDisplay();
        var save = UpgradedSave("window");
        var shot = _folder.File("mg1.png");
        // A smaller window than the default: the level runs some 80 s of game time drawn in software.
        var r = GameProcess.Run(["--save-dir", save, "--level", "mg:1", "--autoplay", "--fixed-step", "0.02", "--frames", "9000",
            "--screenshot", shot, "--screenshot-at", "100", "--width", "960", "--height", "540"], timeoutSeconds: 420);
        var log = File.ReadAllText(Path.Combine(save, "sauria.log"));
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("autoplay: MG level 1 completed (the waves beaten)", log);
        Assert.Contains("quit requested", log);
        Assert.Contains("MG_lev_1_Completed", File.ReadAllText(Path.Combine(save, "events.log")));
        // The upgraded save starts at 550, as the first test asserts, so anything above that was
        // earned in this run.
        Assert.True(StoredInt(save, "TotalCash") > 550, "the tally paid nothing");

        // ChangeExtension swaps the last extension: mg1.png gives mg1.tally.png in the same
        // folder.
        var tally = Path.ChangeExtension(shot, ".tally.png");
        Assert.True(File.Exists(tally), log);
        // The area is given in fractions of the picture but the threshold is a pixel count, so a
        // change of window size calls for new thresholds.
        Assert.True(PictureCheck.CountPixels(tally, 0.36f, 0.2f, 0.64f, 0.28f, PictureCheck.Gold) > 200, "no gold LEVEL COMPLETE title");
        // The four tally lines and the total each end in a gold figure.
        Assert.True(PictureCheck.CountPixels(tally, 0.62f, 0.3f, 0.69f, 0.56f, PictureCheck.Gold) > 100, "no gold tally figures");
        Assert.True(PictureCheck.CountPixels(tally, 0.62f, 0.59f, 0.69f, 0.66f, PictureCheck.Gold) > 40, "no gold total");
    }
}
