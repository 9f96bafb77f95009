using Sauria.Desktop.Tests.Host;
using Sauria.Engine.Storage;

namespace Sauria.Desktop.Tests.Menu;

/// <summary>
/// The real executable in its window, driven with real pointer events (xdotool) from a fresh save.
/// Points are where the menu's layout puts each control on the 1280 × 720 reference canvas, which is
/// the window's own size here.
/// </summary>
public sealed class MainMenuWindowTests : IDisposable
{
    private static readonly (int X, int Y) Play = (640, 378), Weapons = (460, 487), SniperMode = (410, 380);
    private static readonly (int X, int Y) Buy = (930, 636), Next = (390, 636), Level1 = (240, 285), MissionPlay = (800, 495);

    private readonly DrivenGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_a_fresh_save_the_loading_screen_the_menu_play_and_level_1_starts()
    {
        Launch();
        WaitForLog("loaded scene 1 \"MainMenu\"");
        Assert.Contains("loaded scene 0 \"Loading\"", Log());
        Settle();
        Click(Play);
        Click(SniperMode);
        Click(Buy);
        Click(Next);
        Thread.Sleep(800);
        Click(Level1);
        Click(MissionPlay);
        WaitForLog("loaded scene 2 \"Jungle\"", seconds: 60);
        Stop();
        var store = KeyValueStore.Open(_game.Save);
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Gun1"));
    }

    [Fact]
    public void A_rifle_bought_and_the_game_killed_at_once_is_still_bought_after_a_restart()
    {
        Launch();
        WaitForLog("loaded scene 1 \"MainMenu\"");
        Settle();
        Click(Weapons);
        Click(Buy);
        // Killed without a chance to save: only what the purchase flushed can be on the disk.
        Stop();

        var again = GameProcess.Run(["--save-dir", _game.Save, "--scene", "1", "--frames", "5"]);
        Assert.Equal(0, again.ExitCode);
        var store = KeyValueStore.Open(_game.Save);
        Assert.Equal(250, store.GetInt("TotalCash"));
        Assert.Equal(1, store.GetInt("Gun1"));
    }

    // Offline (a closed port for the time service): no daily reward panel or house ads over the clicks.
    private void Launch() => _game.Launch("--time-service", "http://127.0.0.1:1/Time.php");

    private void Stop() => _game.Stop();

    private string Log() => _game.Log();

    private void WaitForLog(string line, int seconds = 40) => _game.WaitForLog(line, seconds);

    private static void Settle() => DrivenGame.Settle();

    private static void Click((int X, int Y) at) => DrivenGame.Click(at);
}
