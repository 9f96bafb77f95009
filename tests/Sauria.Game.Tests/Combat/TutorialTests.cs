/*
 * Checks the three control hints of the first level: look around, zoom in, fire. Open builds a
 * small scene with the hint panels hidden and the level already stored, and Level1 holds the
 * objects and sends touches frame by frame. The counter helpTutorialCompleted goes from 0 to 3 as
 * the steps finish, and each step counts only after the one before it, except that
 * FireHelpComplete can be called at any point. Completion is kept in a store on disk, so calling
 * Open twice in one test plays the part of a restart.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Scenes;
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own, and two Open
    /// calls within one test share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-tutorial-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Level1
    {
        public World World = null!;
        public GameControlsTutorial Tutorial = null!;
        public GameObject Look = null!, ZoomIn = null!, Fire = null!, FireHook = null!, Locked = null!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(0.02f);
        }

        /// <summary>
        /// Sends one finger that moves 5 pixels per frame, then a frame without touches as the
        /// lift. With 3 frames it goes 600, 605, 610; with 1 frame it never moves. The mouse is
        /// reported absent so that touch is the only pointer.
        /// </summary>
        public void Touch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var frame = new InputFrame { DeltaTime = 0.02f, MousePresent = false };
                frame.Touches.Add(new TouchPoint(1, new Vector2(600f + i * 5f, 300f)));
                World.GetSystem<InputSystem>().Submit(frame);
                World.Step(0.02f);
            }
            World.GetSystem<InputSystem>().Submit(new InputFrame { DeltaTime = 0.02f, MousePresent = false });
            World.Step(0.02f);
        }
    }

    private Level1 Open(int level = 1)
    {
        // The reset comes first because it also clears the stored preferences; done later, it
        // would throw away the store opened from the folder and the level written to it.
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.Open(_folder);
        PrefsStore.WriteInt(PrefKeys.Level, level);
        var l = new Level1 { World = new World(seed: 2) };
        l.World.Scenes.Register(new SceneDefinition(2, "Jungle", w =>
        {
            var ui = w.Create("Canvas");
            GameObject Hidden(string name)
            {
                var go = w.Create(name, ui.Transform);
                // Panels start hidden, so an active panel later in a test can only have been shown
                // by the tutorial code.
                go.SetActive(false);
                return go;
            }
            l.Look = Hidden("LookAround");
            l.ZoomIn = Hidden("ZoomIn");
            l.Fire = Hidden("FireHint");
            l.FireHook = w.Create("FireButtonClickCheck", ui.Transform);
            l.Locked = Hidden("TargetLocked");
            l.Locked.AddComponent<TargetLockedCheckScript>();
            l.Tutorial = w.Create("Tutorial").AddComponent(new GameControlsTutorial
            {
                lookAroundTutorialPanel = l.Look,
                scopeZoomInTutorialPanel = l.ZoomIn,
                fireTutorialPanel = l.Fire,
                fireButtonClickCheck = l.FireHook,
            });
        }));
        l.World.Scenes.LoadNow(2);
        // One frame lets the components start before a test calls into them.
        l.Frames(1);
        return l;
    }

    [Fact]
    public void The_three_steps_run_in_order_once_and_completion_survives_a_restart()
    {
        var l = Open();
        l.Tutorial.CheckIsLevel1OpenedFirstTime();
        // Locking a target and finishing the zoom step ahead of the look step must change nothing;
        // the counter stays at 0.
        l.Locked.SetActive(true);
        l.Tutorial.ZoomInHelpComplete();
        Assert.False(l.Fire.ActiveSelf);
        Assert.Equal(0, l.Tutorial.helpTutorialCompleted);
        l.Locked.SetActive(false);

        // The hint appears after a delay of one second: 51 frames of 0.02 s are 1.02 s, just past
        // it. The zoom hint waits as long after the look step.
        l.Frames(51);
        Assert.True(l.Look.ActiveSelf);
        l.Touch(3);
        Assert.False(l.Look.ActiveSelf);
        Assert.Equal(1, l.Tutorial.helpTutorialCompleted);
        l.Frames(51);
        Assert.True(l.ZoomIn.ActiveSelf);

        l.Tutorial.ZoomInHelpComplete();
        Assert.False(l.ZoomIn.ActiveSelf);
        Assert.Equal(2, l.Tutorial.helpTutorialCompleted);
        l.Locked.SetActive(true);
        // No frame is stepped in between: the fire hint comes up during the activation itself.
        Assert.True(l.Fire.ActiveSelf);

        l.Tutorial.FireHelpComplete();
        // The hook's removal is checked a frame after the step is completed.
        l.Frames(1);
        Assert.False(l.Fire.ActiveSelf);
        Assert.Equal(3, l.Tutorial.helpTutorialCompleted);
        Assert.True(l.FireHook.IsDestroyed);

        // A new world over the same folder: the flag can be read here only if the first run got it
        // onto the disk.
        var again = Open();
        Assert.Equal(1, PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete));
        again.Tutorial.CheckIsLevel1OpenedFirstTime();
        // Two seconds, twice the delay of the hint, so a hint that was merely late would be seen.
        again.Frames(100);
        Assert.False(again.Look.ActiveSelf);
        // Puts the counter where the fire hint would normally be due. Only the stored completion
        // can hold it back now, and the lock script must also remove itself.
        again.Tutorial.helpTutorialCompleted = 2;
        again.Locked.SetActive(true);
        again.Frames(1);
        Assert.Null(again.Locked.GetComponent<TargetLockedCheckScript>());
        Assert.False(again.Fire.ActiveSelf);
        Assert.True(again.FireHook.IsDestroyed);
    }

    /// <summary>
    /// The hint was never on screen, so the counter jumps from 0 to 3 but the stored flag stays 0
    /// and the tutorial can run again at the next start.
    /// </summary>
    [Fact]
    public void Fire_without_the_fire_hint_counts_the_step_but_stores_nothing()
    {
        var l = Open();
        l.Tutorial.FireHelpComplete();
        Assert.Equal(3, l.Tutorial.helpTutorialCompleted);
        Assert.Equal(0, PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete));
    }

    [Fact]
    public void Other_levels_show_no_hint_and_drop_the_fire_hook()
    {
        var l = Open(level: 4);
        l.Tutorial.CheckIsLevel1OpenedFirstTime();
        // Long enough for the look hint's one second delay to pass twice on a level that must not
        // show it.
        l.Frames(100);
        Assert.False(l.Look.ActiveSelf);
        Assert.True(l.FireHook.IsDestroyed);
    }

    [Fact]
    public void With_a_mouse_turning_the_view_and_the_fire_control_complete_their_steps()
    {
        var l = Open();
        l.Tutorial.CheckIsLevel1OpenedFirstTime();
        l.Frames(51);
        Assert.True(l.Look.ActiveSelf);

        // This takes the mouse path: axis movement counts as looking around, where the touch path
        // needs a finger that moves.
        l.World.GetSystem<InputSystem>().AddAxisDelta("Mouse X", 3f);
        l.Frames(1);
        Assert.False(l.Look.ActiveSelf);
        Assert.Equal(1, l.Tutorial.helpTutorialCompleted);

        l.Tutorial.ZoomInHelpComplete();
        l.Locked.SetActive(true);
        Assert.True(l.Fire.ActiveSelf);
        var input = l.World.GetSystem<InputSystem>();
        // The test object identifies who holds the button, so the release must name the same
        // holder as the press.
        input.PressButton("Fire1", this);
        l.Frames(1);
        input.ReleaseButton("Fire1", this);

        Assert.False(l.Fire.ActiveSelf);
        Assert.Equal(1, PrefsStore.ReadInt(PrefKeys.ControlHelpTutorialComplete));
    }

    [Fact]
    public void A_tap_that_only_begins_and_ends_does_not_complete_the_look_step()
    {
        var l = Open();
        l.Tutorial.CheckIsLevel1OpenedFirstTime();
        l.Frames(51);
        // With a single touch frame the finger goes down and lifts at the same spot, so there is
        // no movement to count as looking around.
        l.Touch(1);
        Assert.True(l.Look.ActiveSelf);
        Assert.Equal(0, l.Tutorial.helpTutorialCompleted);
    }
}
