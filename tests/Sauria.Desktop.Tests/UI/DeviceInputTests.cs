/*
 * Sends real mouse and key events from xdotool to the test window and checks that a button, a text
 * field and a game key react. Play runs the frame loop on the test's thread while xdotool runs as
 * a separate process, so events arrive between frames as they would from a player. The test builds
 * the canvas, hands Play a script and a condition to wait for, and then checks the counts.
 */
using System.Diagnostics;
using System.Numerics;
using Sauria.Desktop.Input;
using Sauria.Desktop.UI;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;
using EngineImage = Sauria.Engine.UI.Image;

namespace Sauria.Desktop.Tests.UI;

/// <summary>Real X events (xdotool) through raylib, the device reader, the input layer and the interface.</summary>
[Collection("UI window")]
public class DeviceInputTests(UiWindow window)
{
    private sealed class ReloadCounter : Component
    {
        public int Downs;
        protected override void Update()
        {
            if (World.GetSystem<InputSystem>().GetButtonDown("Reload")) Downs++;
        }
    }

    private static Process Xdotool(string args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The split is on single spaces with no quoting, so an argument cannot itself contain a
        // space.
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>Runs frames (feed, step, draw) while xdotool plays <paramref name="script"/>, until it ends and <paramref name="done"/> holds.</summary>
    private void Play(World world, string[] script, Func<bool> done)
    {
        var input = new DeviceInput(world.Log);
        using var ui = new UiRenderer(world.Log);
        void Frame()
        {
            // Input is fed before the step so that this frame's Update sees it; drawing comes last
            // and shows the result.
            input.Feed(world);
            world.Step(1f / 60f);
            window.Frame(() => ui.Draw(world, UiWindow.Width, UiWindow.Height));
        }
        // A few frames go first so that a layout has been drawn before the first click.
        for (int i = 0; i < 5; i++) Frame();
        foreach (var step in script)
        {
            using var p = Xdotool(step);
            // Frames go on while xdotool runs, so a press and its release, 0.1 s apart, fall in
            // different frames.
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) Frame();
            // Events may still be queued when xdotool exits; these frames read them before the
            // next step.
            for (int i = 0; i < 4; i++) Frame();
        }
        // Running out of time here does not fail; the caller's assertions report what is missing.
        var wait = Stopwatch.StartNew();
        while (!done() && wait.Elapsed < TimeSpan.FromSeconds(3)) Frame();
    }

    [Fact]
    public void A_real_click_presses_the_button_under_it_and_typing_reaches_the_focused_field()
    {
        RequireXdotool();
        var world = new World { RethrowExceptions = true };
        var canvas = world.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var go = world.Create("Button", canvas.Transform);
        // Offsets start at the canvas centre with y up, but the pointer's y runs down: 360 - 100 =
        // 260 here, and 360 + 150 = 510 for the field.
        go.AddComponent(new UIRect { SizeDelta = new Vector2(300, 120), AnchoredPosition = new Vector2(0, 100) });
        go.AddComponent(new EngineImage());
        int clicks = 0;
        go.AddComponent<Button>().Clicked += () => clicks++;
        var fieldGo = world.Create("Name", canvas.Transform);
        fieldGo.AddComponent(new UIRect { SizeDelta = new Vector2(300, 60), AnchoredPosition = new Vector2(0, -150) });
        var field = fieldGo.AddComponent(new InputField { CharacterLimit = 8 });
        string? ended = null;
        field.EditEnded += t => ended = t;
        var counter = world.Create("counter").AddComponent<ReloadCounter>();

        // Button centre (640, 260); field centre (640, 510).
        Play(world, new[]
        {
            "mousemove 640 260", "mousedown 1", "sleep 0.1", "mouseup 1",
            "mousemove 640 510", "mousedown 1", "sleep 0.1", "mouseup 1",
            "type --delay 60 Rex", "key BackSpace", "type x", "key Return",
            "mousemove 100 100", "key r",
        }, () => clicks > 0 && ended != null && counter.Downs > 0);

        Assert.Equal(1, clicks);
        // BackSpace cuts "Rex" to "Re", x restores it, and Return ends the edit.
        Assert.Equal("Rex", ended);
        Assert.False(field.IsFocused);
        Assert.Equal(1, counter.Downs);   // typing "Rex" in the field did not reload
    }

    private static void RequireXdotool()
    {
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
            throw new InvalidOperationException("this test drives the window with xdotool: apt-get install -y xdotool");
    }
}
