/*
 * Checks that GameSettings survives a trip through a real file, copes with damaged content, and
 * reaches the running game through the menu. Each test works in its own temporary folder, which
 * the constructor creates and Dispose deletes, and both reset the static state. Most tests change
 * settings with Apply or Rebind and then load the file again, so they compare with what is on disk
 * and not with the object in memory. The last two start a MainMenuFixture and use a
 * MainMenuSettingsPanel on top of it.
 */
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Shell;

namespace Sauria.Game.Tests.Shell;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That is needed here because
/// GameSettings.Current, GameServices.Current and PrefsStore.Current are static and would be
/// overwritten by a test running alongside.
/// </summary>
[Collection("Static state")]
public sealed class MainMenuSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row also gets a folder of its
    /// own, kept apart by eight characters of a fresh GUID.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public MainMenuSettingsTests()
    {
        ClassWide.ResetAll();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        ClassWide.ResetAll();
        // The delete is recursive because the folder may still hold the settings file and its .bak
        // copy.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the tests that write raw
    /// text spell out the full name.
    /// </summary>
    private string File => SettingsFile.PathIn(_folder);

    [Fact]
    public void Settings_written_by_one_run_are_read_back_by_the_next()
    {
        var s = GameSettings.Load(File);
        s.Apply(x =>
        {
            x.ScopeSensitivity = 2.5f;
            x.InvertY = true;
            x.HoldToAim = false;
            x.FieldOfView = 75f;
            x.BulletCamera = false;
            x.Fullscreen = true;
            (x.ResolutionWidth, x.ResolutionHeight) = (1920, 1080);
            x.VSync = true;
            x.FrameCap = 144;
            x.GamepadLayout = "PlayStation";
        });
        // No save is called after this: Apply and Rebind have to write the file themselves for the
        // second load to see the values.
        s.Rebind("Reload", "Key.T");

        var back = GameSettings.Load(File);

        // Comparing the whole JSON also catches a lost field that nobody thought to assert on.
        Assert.Equal(s.ToJson(), back.ToJson());
        Assert.Equal("Key.T", back.ControlOf("Reload"));
    }

    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_gives_way_to_the_backup_or_the_defaults(string damaged)
    {
        var s = GameSettings.Load(File);
        s.Apply(x => x.FrameCap = 30);
        s.Apply(x => x.FrameCap = 120);   // the first version is now the backup
        System.IO.File.WriteAllText(File, damaged);

        // Getting 30 and not 120 shows that the value came from the backup, since 120 was only in
        // the file that is now damaged.
        Assert.Equal(30, GameSettings.Load(File).FrameCap);

        // With the backup damaged as well there is nothing left to read, so the result must equal
        // a newly made GameSettings.
        System.IO.File.WriteAllText(File + ".bak", damaged);
        var fresh = GameSettings.Load(File);
        Assert.Equal(new GameSettings().ToJson(), fresh.ToJson());
    }

    [Fact]
    public void Missing_and_unreadable_fields_take_their_defaults_and_the_rest_are_kept()
    {
        // The fields fail in different ways: a text where a number belongs, a frame cap that is
        // not accepted, a width without its height, a number above the maximum, an unknown layout
        // and an unknown key. InvertY and the Fire1 binding are valid and must survive beside
        // them.
        System.IO.File.WriteAllText(File, """
            { "InvertY": true, "FieldOfView": "wide", "FrameCap": 77, "ResolutionWidth": 800, "ScopeSensitivity": 99,
              "GamepadLayout": "Toaster", "KeyBindings": [ { "Action": "Reload", "Control": "Key.Nope" }, { "Action": "Fire1", "Control": "Key.F" } ] }
            """);
        var s = GameSettings.Load(File);
        var d = new GameSettings();
        Assert.True(s.InvertY);
        Assert.Equal(d.FieldOfView, s.FieldOfView);
        Assert.Equal(d.FrameCap, s.FrameCap);
        Assert.Equal((d.ResolutionWidth, d.ResolutionHeight), (s.ResolutionWidth, s.ResolutionHeight));
        // An excessive sensitivity is pulled down to the maximum, unlike the other bad fields,
        // which return to their defaults.
        Assert.Equal(GameSettings.MaxScopeSensitivity, s.ScopeSensitivity);
        Assert.Equal(d.GamepadLayout, s.GamepadLayout);
        // Bindings are judged one at a time: the unknown key sends Reload back to Key.R, while
        // Fire1 keeps Key.F.
        Assert.Equal("Key.R", s.ControlOf("Reload"));
        Assert.Equal("Key.F", s.ControlOf("Fire1"));
        // The file names only two actions, so the rest of the list must have been filled in from
        // the rebindable ones.
        Assert.Equal(GameSettings.Rebindable.Length, s.KeyBindings.Count);
    }

    [Fact]
    public void Rebinding_replaces_the_default_key_and_reset_brings_it_back()
    {
        var s = GameSettings.Load(File);
        s.Rebind("Reload", "Key.T");
        var bindings = s.BuildBindings().Bindings;
        Assert.Contains(bindings, b => b.Name == "Reload" && b.Control == "Key.T");
        Assert.DoesNotContain(bindings, b => b.Name == "Reload" && b.Control == "Key.R");
        // Only the keyboard control is replaced; the gamepad control of the same action stays
        // bound.
        Assert.Contains(bindings, b => b.Name == "Reload" && b.Control == "Pad.X");

        s.ResetKeyBindings();
        // Loading again proves that the reset was written to the file and not just made in memory.
        Assert.Equal("Key.R", GameSettings.Load(File).ControlOf("Reload"));
    }

    [Fact]
    public void The_menu_reads_the_file_beside_the_save_and_applies_pacing_and_bindings_at_once()
    {
        var saved = GameSettings.Load(File);
        saved.Apply(x => { x.FrameCap = 30; x.VSync = true; });
        saved.Rebind("Reload", "Key.T");
        GameServices.Current = new GameServices { SaveFolder = _folder };
        // Current is replaced by plain defaults after the file is written, so the 30 and Key.T
        // seen below can only have come from the file in SaveFolder.
        GameSettings.Current = new GameSettings();
        PrefsStore.Current = KeyValueStore.InMemory();

        var f = new MainMenuFixture();
        var input = f.World.GetSystem<Sauria.Engine.Input.InputSystem>();
        Assert.Equal((30, 1), (f.World.Platform.TargetFrameRate, f.World.Platform.VSync));
        Assert.Contains(input.Bindings.Bindings, b => b.Name == "Reload" && b.Control == "Key.T");

        var panel = f.World.Create("SettingsPanel").AddComponent(new MainMenuSettingsPanel { Menu = f.Menu });
        f.Step();
        panel.NextFrameCap();
        // The expected value is the entry after 30, wrapping to the first one at the end of the
        // list, so the test holds if the list of caps changes.
        Assert.Equal(GameSettings.FrameCaps[(Array.IndexOf(GameSettings.FrameCaps, 30) + 1) % GameSettings.FrameCaps.Length], f.World.Platform.TargetFrameRate);
        Assert.Equal(f.World.Platform.TargetFrameRate, GameSettings.Load(File).FrameCap);
    }

    [Fact]
    public void A_slider_drag_is_applied_at_once_and_written_when_the_panel_closes()
    {
        // Current is loaded from this test's file, which ties the later write on closing to the
        // temporary folder.
        GameSettings.Current = GameSettings.Load(File);
        PrefsStore.Current = KeyValueStore.InMemory();
        var f = new MainMenuFixture();
        var slider = f.World.Create("Fov").AddComponent(new Sauria.Engine.UI.Slider { MinValue = 50, MaxValue = 90 });
        var panel = f.World.Create("SettingsPanel").AddComponent(new MainMenuSettingsPanel { Menu = f.Menu, FieldOfViewSlider = slider });
        f.Step();
        slider.Value = 80f;
        Assert.Equal(80f, GameSettings.Current.FieldOfView);
        // The drag changes only the settings in memory; the file keeps its old value until Close
        // writes it.
        Assert.NotEqual(80f, GameSettings.Load(File).FieldOfView);
        panel.Close();
        Assert.Equal(80f, GameSettings.Load(File).FieldOfView);
    }
}
