/*
 * Checks how the bolt rifle and the self-loader fire, reload, click when empty and zoom, and which
 * rifle the inventory brings out. Each test builds its own CombatStage, brings the rifle up with
 * Ready, holds or releases named controls, and lets simulated time pass with Frames or Run before
 * it reads the rifle's state. Shots are counted by the marks they leave, so tests that fire switch
 * the target off first and let the rays go on to the scenery behind it. The timings are tied to
 * the lengths of the rifle's clips, so a change of clip length or speed moves the expected counts.
 * The tests share static game state and therefore belong to the collection that runs one test at a
 * time.
 */
using Sauria.Game.Core;
using Sauria.Game.Tests.Sniper;

namespace Sauria.Game.Tests.Combat;

[Collection("Static state")]
public sealed class RifleTests
{
    [Fact]
    public void A_clip_of_five_fires_five_shots_the_last_without_a_bolt_cycle_then_reloads_a_full_clip()
    {
        // The clip is set apart from the reserve: 5 cartridges are loaded while the reserve still
        // reads 200, so the one reload below must leave 195.
        var stage = new CombatStage(clipSize: 5);
        stage.Target.SetActive(false);
        stage.Bolt.spreadNormal = 0.01f;
        stage.Ready();
        Assert.Equal(5, stage.Bolt.currentammo);
        Assert.Equal(200, stage.Bolt.ammo);

        stage.Hold("Fire1");
        // Both loops draw on this one budget of 1000 frames, so a rifle that stops firing or never
        // reloads ends in a failed assertion instead of a hang.
        int frames = 0;
        while (stage.Bolt.currentammo > 0 && frames++ < 1000) stage.Frames(1);
        Assert.Equal(5, stage.BloodMarks);

        // The last shot has no bolt cycle: its fire clip is followed by the reload.
        var clips = new List<string?>();
        // The condition is read before each step, so the last clip name collected belongs to the
        // very frame in which the reload began.
        while (!stage.Bolt.isreloading && frames++ < 1000)
        {
            stage.Frames(1);
            clips.Add(stage.Bolt.myanimation!.CurrentClip);
        }
        Assert.True(stage.Bolt.isreloading);
        Assert.DoesNotContain("bolt", clips);
        // The missing bolt clip alone would also allow a long idle wait; the frame limit shows
        // that the reload follows closely on the last shot.
        Assert.True(clips.Count < 20, $"{clips.Count} frames to the reload");
        Assert.Equal("reload", stage.Bolt.myanimation!.CurrentClip);
        stage.Release("Fire1");

        stage.Run(1.7f);
        Assert.False(stage.Bolt.isreloading);
        Assert.Equal(5, stage.Bolt.currentammo);
        Assert.Equal(195, stage.Bolt.ammo);
        // The inventory keeps its own count for this rifle in slot 0, and it must move together
        // with the rifle's reserve.
        Assert.Equal(195, stage.Inventory.ammo[0]);
        // Still five marks: nothing was fired during the reload, although fire was held until it
        // began.
        Assert.Equal(5, stage.BloodMarks);
    }

    [Fact]
    public void A_reload_with_cartridges_left_still_takes_a_full_clip_and_a_full_clip_does_not_reload()
    {
        var stage = new CombatStage(clipSize: 5);
        stage.Target.SetActive(false);
        stage.Ready();
        // With 5 of 5 loaded the request is refused, so two frames later no reload is under way.
        stage.Hold("Reload");
        stage.Frames(2);
        Assert.False(stage.Bolt.isreloading);
        stage.Release("Reload");

        stage.Hold("Fire1");
        // A shot with its bolt cycle takes 0.9 s, so shots fall at 0, 0.9 and 1.8 s. Stopping at
        // 2.6 s ends just before a fourth at 2.7 s.
        stage.Run(3 * 0.9f - 0.1f);
        stage.Release("Fire1");
        // Carries the clock from 2.6 to 2.9 s, past the end of the third bolt cycle at 2.7 s, so
        // the rifle is idle when the reload is asked for.
        stage.Run(0.3f);
        Assert.Equal(2, stage.Bolt.currentammo);
        stage.Hold("Reload");
        stage.Run(2f);

        Assert.Equal(5, stage.Bolt.currentammo);
        // Three cartridges would have filled the clip and left 197; the expected 195 shows that
        // the reserve pays for all five and the two still loaded are not credited.
        Assert.Equal(195, stage.Bolt.ammo);
    }

    [Fact]
    public void An_empty_rifle_without_reserve_clicks_while_fire_is_held_and_never_shoots()
    {
        var stage = new CombatStage(clipSize: 1);
        stage.Target.SetActive(false);
        stage.Ready();
        // The reserve is emptied only after the rifle is ready, so the single loaded cartridge
        // remains and exactly one shot is possible.
        stage.Bolt.ammo = 0;
        stage.Hold("Fire1");
        stage.Run(1f);
        Assert.Equal(1, stage.BloodMarks);
        Assert.Equal(0, stage.Bolt.currentammo);

        // Fire is still held here. The extra half second shows that the clicking goes on without
        // adding a mark.
        stage.Run(0.5f);

        Assert.Equal(1, stage.BloodMarks);
        Assert.Same(stage.Empty, stage.Bolt.mySoundPlayer!.Clip);
        Assert.True(stage.Bolt.mySoundPlayer.IsPlaying);
        // The aiming mark is hidden as well once neither clip nor reserve holds a cartridge.
        Assert.False(stage.Inventory.AIM!.ActiveSelf);
    }

    [Fact]
    public void Zoom_waits_for_the_ready_clip_and_a_reload_drops_it_at_once()
    {
        var stage = new CombatStage(clipSize: 5);
        stage.Target.SetActive(false);
        // One frame instead of Ready, because the scope has to be asked for while the ready clip
        // is still playing.
        stage.Frames(1);
        stage.Scope(zoomed: true);
        // The ready clip is still running after 0.7 s and over after 1.3 s. The request made at
        // the start is kept in between, since nobody asks again before zoom turns true.
        stage.Run(0.7f);
        Assert.False(stage.Bolt.zoom);
        Assert.False(stage.Bolt.canaim);

        stage.Run(0.6f);
        Assert.True(stage.Bolt.zoom);
        Assert.Equal(1f, stage.Bolt.recoil);

        // One shot takes the clip from 5 to 4; with a full clip the reload below would be refused.
        // The 1 s run then outlasts the 0.9 s bolt cycle.
        stage.Hold("Fire1");
        stage.Frames(1);
        stage.Release("Fire1");
        stage.Run(1f);
        stage.Hold("Reload");
        // A single frame is enough to start the reload and drop the zoom, so the two changes must
        // happen in the same step.
        stage.Frames(1);
        Assert.True(stage.Bolt.isreloading);
        Assert.False(stage.Bolt.zoom);
    }

    [Fact]
    public void The_scope_takes_the_full_screen_only_once_the_rifle_has_reached_its_aim_pose()
    {
        var stage = new CombatStage();
        stage.Target.SetActive(false);
        stage.Ready();
        var scope = stage.Bolt.Zoomcamera!.GetComponent<Sauria.Engine.Rendering.Camera>()!;
        // The texture is handed over after the rifle is ready, and one frame later the scope
        // camera draws into it. This is the state the zoom has to leave behind.
        stage.Bolt.CameraRenderTexture = new Sauria.Engine.Rendering.RenderTarget(64, 64);
        stage.Frames(1);
        Assert.Same(stage.Bolt.CameraRenderTexture, scope.TargetTexture);

        stage.Scope(zoomed: true);
        stage.Frames(1);
        // One frame into the move the camera must still draw into its texture and the zoom image
        // must stay hidden, or the full-screen view would appear before the rifle is in place.
        Assert.NotNull(scope.TargetTexture);
        Assert.True(stage.Gm.ZoomImage!.ActiveSelf == false);

        stage.Run(1f);
        // A null target makes the camera draw to the screen. Together with the change of parent
        // below, this marks the completed switch to the full-screen scope.
        Assert.Null(scope.TargetTexture);
        Assert.True(stage.Gm.Zoom);
        Assert.Same(stage.Bolt.ZoomCameraInParent!.Transform, scope.Transform.Parent);
    }

    [Fact]
    public void The_self_loader_fires_once_per_fire_clip_while_fire_is_held()
    {
        // Gun 2 selects the self-loader, which has no bolt cycle, so its rate depends on the fire
        // clip alone.
        var stage = new CombatStage(clipSize: 10, gun: 2);
        stage.Target.SetActive(false);
        stage.Ready();
        Assert.True(stage.SelfLoader.GameObject.ActiveSelf);

        stage.Hold("Fire1");
        // The 0.05 s margin takes in the fifth shot at 2.0 s and stays well short of a sixth at
        // 2.5 s.
        stage.Run(2.05f);

        // 0.55 s clips at 1.1 times speed: shots at 0, 0.5, 1.0, 1.5 and 2.0 s.
        Assert.Equal(5, stage.BloodMarks);
        Assert.Equal(5, stage.SelfLoader.currentammo);
    }

    /// <summary>
    /// Guns 1 and 2 each have a rifle of their own; 7 has none and falls back to the first rifle,
    /// along with that rifle's event.
    /// </summary>
    [Theory]
    [InlineData(1, "arms@sniper", "G_0")]
    [InlineData(2, "arms@AMrifle", "G_1")]
    [InlineData(7, "arms@sniper", "G_0")]
    public void The_inventory_brings_out_the_rifle_chosen_in_the_store(int gun, string shown, string analyticsEvent)
    {
        var events = new EventRecorder();
        // The recorder is installed through the stage's prefs callback rather than after
        // construction, so it is in place before Ready brings the rifle out.
        var stage = new CombatStage(gun: gun, prefs: _ => GameServices.Current = new GameServices { Analytics = events });
        stage.Ready();

        foreach (var rifle in stage.Inventory.Weapons)
        {
            // Compares both ways: the chosen rifle must be active and the others inactive, so two
            // rifles shown at once also fail.
            Assert.Equal(rifle.Name == shown, rifle.ActiveSelf);
        }
        Assert.True(stage.Body.respondstoInput);
        Assert.Equal([analyticsEvent], events.Names);
    }

    /// <summary>
    /// With the store's keys absent, the rifle's own values of 20 rounds and 50 damage must stand;
    /// reading missing keys as zero would leave an empty clip and harmless shots.
    /// </summary>
    [Fact]
    public void Without_the_stores_rifle_keys_the_rifle_keeps_its_own_clip_and_damage_and_fires()
    {
        var stage = new CombatStage(gunKeys: false);
        stage.Target.SetActive(false);
        stage.Ready();
        Assert.Equal(20, stage.Bolt.clipSize);
        Assert.Equal(50f, stage.Shot.damage);

        stage.Hold("Fire1");
        // Half a second is shorter than the 0.9 s cycle, so one shot goes off and 20 becomes 19.
        stage.Run(0.5f);

        Assert.Equal(19, stage.Bolt.currentammo);
        Assert.False(stage.Bolt.isreloading);
    }
}
