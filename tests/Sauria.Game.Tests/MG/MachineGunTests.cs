/*
 * Runs the machine gun and, where mini is true, the minigun on a GunStand and checks firing,
 * reloading, spread, camera shake, the belt and ejected cases. Each test builds its own stand,
 * moves time on with Frames, Run or Ready, works the controls with Hold, Tap and Release, then
 * reads the gun and the objects around it. Input and ammunition must be set before the frames that
 * are to react to them, since nothing moves between steps. The class joins the "Static state"
 * collection because the gun takes its values from a class-wide store.
 */
using System.Numerics;

namespace Sauria.Game.Tests.MG;

[Collection("Static state")]
public class MachineGunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gun_takes_damage_and_clip_size_from_the_store_and_hands_its_shot_values_on(bool mini)
    {
        var s = new GunStand(mini, clipSize: 35, damage: 120, reserve: 150);
        s.Frames(1);
        Assert.Equal((35, 35), (s.Gun.currentammo, s.Gun.clipSize));
        Assert.Equal(120f, s.Gun.damage);
        Assert.Equal(120f, s.Shot.damage);
        Assert.Equal((100f, 500f, 1), (s.Shot.range, s.Shot.force, s.Shot.projectilecount));
        Assert.Equal(150, s.InventoryReserve);
        Assert.Equal(35, s.Inventory.currentammo);
        Assert.Equal("ready", s.Clips.CurrentClip);
    }

    [Fact]
    public void Holding_the_trigger_fires_once_per_fire_clip_and_not_while_the_ready_clip_plays()
    {
        var s = new GunStand(mini: false, clipSize: 100);
        s.Frames(1);
        s.Hold("Fire1");
        // Stops 0.1 s before the ready clip ends, so a shot here would mean the trigger is heard
        // too early. The next 0.2 s passes the end by 0.1 s, room for at least one shot.
        s.Run(GunStand.ReadyLength - 0.1f);
        Assert.Equal(0, s.Shots);
        s.Run(0.2f);
        int first = s.Shots;
        Assert.True(first >= 1);
        s.Run(1f);
        int perSecond = s.Shots - first;
        // 0.1 s clip at speed 1.1 lasts 0.091 s: five 0.02 s frames, then the next shot: 8 to 10 a second.
        Assert.InRange(perSecond, 8, 11);
        Assert.Equal(100 - s.Shots, s.Gun.currentammo);
        Assert.True(s.Look.rotationY > 5f, "each shot kicks the view up");
        s.Release("Fire1");
        int shots = s.Shots;
        s.Run(1f);
        Assert.Equal(shots, s.Shots);
    }

    [Fact]
    public void Held_fire_shakes_the_camera_holder_from_one_second_more_from_two_and_release_puts_it_back_exactly()
    {
        var s = new GunStand(mini: false, clipSize: 500);
        s.Ready();
        s.Hold("Fire1");
        float before1 = 0f, upTo2 = 0f, after2 = 0f;
        // At 0.02 s a frame, 125 frames make 2.5 s, enough for samples in all three bands. HeldFor
        // picks the band, so the test follows the gun's own count of held time.
        for (int i = 0; i < 125; i++)
        {
            s.Frames(1);
            float off = Vector3.Distance(s.CameraHolder.Transform.LocalPosition, GunStand.CameraRest);
            float held = s.Gun.HeldFor;
            if (held <= 1f) before1 = MathF.Max(before1, off);
            else if (held <= 2f) upTo2 = MathF.Max(upTo2, off);
            else after2 = MathF.Max(after2, off);
        }
        Assert.Equal(0f, before1);
        // The largest offset of each band is compared because a shaking camera may pass close to
        // its rest on a single frame. The two ranges do not overlap, so the shake after two
        // seconds must really be stronger than before.
        Assert.InRange(upTo2, 0.001f, 0.05f);
        Assert.InRange(after2, 0.0501f, 0.1f);
        s.Release("Fire1");
        s.Frames(1);
        // Compared without tolerance: one frame after release the holder must be back at its rest
        // position, or small leftovers would add up over many bursts.
        Assert.Equal(GunStand.CameraRest, s.CameraHolder.Transform.LocalPosition);
        Assert.Equal(0f, s.Gun.HeldFor);
    }

    [Fact]
    public void A_reload_with_ten_left_refills_the_clip_from_the_reserve_and_drops_the_ten()
    {
        var s = new GunStand(mini: false, clipSize: 20, reserve: 200);
        s.Ready();
        // Sets the clip directly instead of firing ten shots, which leaves the camera and the
        // reserve untouched.
        s.Gun.currentammo = 10;
        s.Tap("Reload");
        Assert.True(s.Gun.IsReloading);
        Assert.Equal("reload", s.Clips.CurrentClip);
        Assert.False(s.Inventory.canswitch);
        Assert.False(s.Body.canclimb);
        // The rounds arrive about 35% into the reload, and 0.04 s is two frames of slack. The
        // reload itself goes on, so switching weapons and climbing stay locked until the remaining
        // 65% has run.
        s.Run(GunStand.ReloadLength * 0.35f + 0.04f);
        // A whole clip is charged to the reserve: 200 - 20 = 180. Had the ten loaded rounds been
        // kept, the reserve would stand at 190.
        Assert.Equal((20, 180), (s.Gun.currentammo, s.Gun.Reserve));
        Assert.Equal(180, s.InventoryReserve);
        Assert.True(s.Gun.IsReloading);
        s.Run(GunStand.ReloadLength * 0.65f);
        Assert.False(s.Gun.IsReloading);
        Assert.True(s.Inventory.canswitch);
        Assert.True(s.Body.canclimb);
    }

    [Fact]
    public void Reload_is_refused_with_a_full_clip_or_no_reserve()
    {
        var full = new GunStand(mini: false);
        full.Ready();
        full.Tap("Reload");
        Assert.False(full.Gun.IsReloading);

        var dry = new GunStand(mini: false, reserve: 0);
        dry.Ready();
        // With five rounds of the clip left there is room to reload, so only the empty reserve can
        // be the reason for the refusal.
        dry.Gun.currentammo = 5;
        dry.Tap("Reload");
        Assert.False(dry.Gun.IsReloading);
    }

    [Fact]
    public void Firing_the_clip_empty_with_three_in_reserve_takes_the_short_reload_then_runs_dry()
    {
        var s = new GunStand(mini: false, clipSize: 20, reserve: 3);
        s.Ready();
        s.Hold("Fire1");
        // The reload starts by itself once the held trigger has emptied the clip. The limit of 600
        // frames ends the loop if it never does, and the asserts below then fail instead of the
        // test hanging.
        for (int i = 0; i < 600 && !s.Gun.IsReloading; i++) s.Frames(1);
        Assert.Equal(20, s.Shots);
        Assert.Equal("reload2", s.Clips.CurrentClip);
        // Letting go before the reload ends keeps the three new rounds in the clip, so that the
        // next assert can count them.
        s.Release("Fire1");
        s.Run(GunStand.Reload2Length + 0.06f);
        Assert.Equal((3, 0), (s.Gun.currentammo, s.Gun.Reserve));

        s.Hold("Fire1");
        s.Run(2f);
        // 20 shots from the first clip and the 3 from the reserve; two seconds of held fire must
        // not add a twenty-fourth.
        Assert.Equal(23, s.Shots);
        Assert.False(s.Gun.CanFire);
        Assert.False(s.Gun.CanReload);
        Assert.Equal("empty", s.General.Clip!.Name); // the dry click while the trigger is held
        s.Release("Fire1");
        s.Frames(2);
        Assert.True(s.Gun.CanReload);
        Assert.Equal(23, s.Shots);
    }

    [Fact]
    public void An_unwritten_clip_size_reloads_at_once_from_the_reserve_or_leaves_the_gun_dry()
    {
        // With nothing written to the store the clip size reads as 0, so the gun starts empty. A
        // reserve of 200 then sets off a reload after the ready clip without any key, while a
        // reserve of 0 leaves nothing to load.
        var s = new GunStand(mini: false, reserve: 200, writeStore: false);
        s.Frames(1);
        Assert.Equal((0, 0), (s.Gun.currentammo, s.Gun.clipSize));
        s.Run(GunStand.ReadyLength + 0.04f);
        Assert.True(s.Gun.IsReloading);

        var dry = new GunStand(mini: false, reserve: 0, writeStore: false);
        dry.Ready();
        dry.Hold("Fire1");
        dry.Run(1f);
        Assert.Equal(0, dry.Shots);
        Assert.False(dry.Gun.IsReloading);
    }

    /// <summary>
    /// The feed number counts from 1, and null means no cartridge is in the feed. A clip of 6 shows
    /// 7 cartridges with the seventh in the feed, one more than the clip holds; from 8 up all eight
    /// show. At 0 or below none show, yet the first is the one in the feed.
    /// </summary>
    [Theory]
    [InlineData(20, 8, null)]
    [InlineData(8, 8, null)]
    [InlineData(6, 7, 7)]
    [InlineData(4, 5, 5)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void The_belt_shows_the_last_cartridges_of_the_clip(int clip, int shown, int? inFeed)
    {
        var s = new GunStand(mini: false, clipSize: 20, reserve: 0);
        s.Ready();
        s.Gun.currentammo = clip;
        s.Frames(1);
        Assert.Equal(shown, s.Belt.Count(b => b.ActiveSelf));
        // The count alone would accept gaps; this checks that the visible cartridges are the first
        // ones of the belt.
        Assert.All(s.Belt.Take(shown), b => Assert.True(b.ActiveSelf));
        Assert.Equal(inFeed is { } n ? s.Belt[n - 1] : null, s.Machine.nextbullet);
    }

    [Fact]
    public void A_clip_of_seven_leaves_the_belt_as_it_was()
    {
        var s = new GunStand(mini: false, clipSize: 20, reserve: 0);
        s.Ready();
        // A clip of 6 puts the belt at 7 shown with the seventh in the feed. Going to 7 must keep
        // exactly that, where the rule for smaller clips would give 8.
        s.Gun.currentammo = 6;
        s.Frames(1);
        s.Gun.currentammo = 7;
        s.Frames(1);
        Assert.Equal(7, s.Belt.Count(b => b.ActiveSelf));
        Assert.Same(s.Belt[6], s.Machine.nextbullet);
    }

    [Fact]
    public void Aiming_narrows_the_spread_and_the_view_and_running_stops_the_fire()
    {
        var s = new GunStand(mini: false);
        s.Hold("Aim");
        s.Ready();
        s.Run(2f);
        Assert.Equal(s.Gun.spreadAim, s.Shot.inaccuracy);
        Assert.InRange(s.Gun.weaponcamera!.FieldOfView, 20f, 21f);
        Assert.False(s.CrossHair.ActiveSelf); // no cross-hair while aiming through the sights
        s.Release("Aim");
        s.Run(2f);
        Assert.Equal(s.Gun.spreadNormal, s.Shot.inaccuracy);
        Assert.InRange(s.Gun.weaponcamera.FieldOfView, 31f, 32f);
        Assert.True(s.CrossHair.ActiveSelf);

        s.Body.Enabled = false; // stand still in mid-run: the body would work running out from its motion
        s.Body.running = true;
        s.Hold("Fire1");
        s.Run(1f);
        Assert.Equal(0, s.Shots);
        Assert.False(s.CrossHair.ActiveSelf);
    }

    [Fact]
    public void The_minigun_spins_up_before_its_first_shot_and_its_motor_stops_when_the_barrels_slow()
    {
        var s = new GunStand(mini: true, clipSize: 200);
        s.Ready();
        // Being ready is not enough for the minigun: with its barrels at rest it cannot fire, and
        // the held trigger has to bring wantedspeed to 10 first.
        Assert.False(s.Gun.CanFire);
        s.Hold("Fire1");
        int framesToFirst = 0;
        for (; framesToFirst < 200 && s.Shots == 0; framesToFirst++)
        {
            s.Frames(1);
            if (s.Shots == 0) Assert.True(s.Mini.wantedspeed < 10f || !s.Gun.CanFire);
        }
        Assert.InRange(framesToFirst, 2, 30);
        Assert.True(s.Mini.wantedspeed >= 10f);
        Assert.True(s.Servo.IsPlaying);
        Assert.Equal(1f, s.Gun.recoil);
        s.Run(2f);
        Assert.True(s.Mini.wantedspeed > 500f);
        Assert.True(s.Shots > 10);

        s.Release("Fire1");
        s.Run(6f);
        Assert.True(s.Mini.wantedspeed < 0.35f);
        Assert.False(s.Servo.IsPlaying);
        Assert.False(s.Gun.CanFire);
        Assert.Equal(5f, s.Gun.recoil);
    }

    [Fact]
    public void The_minigun_reload_hides_the_cross_hair_for_two_even_halves()
    {
        var s = new GunStand(mini: true, clipSize: 20, reserve: 100);
        s.Ready();
        // Switched on by hand so that its vanishing on the next step can only come from the
        // reload.
        s.CrossHair.SetActive(true);
        s.Gun.currentammo = 3;
        s.Tap("Reload");
        Assert.False(s.CrossHair.ActiveSelf);
        s.Run(GunStand.ReloadLength * 0.5f + 0.04f);
        // Here the rounds arrive halfway, not at 35% as with the machine gun. The three left over
        // are dropped as well: 100 - 20 = 80.
        Assert.Equal((20, 80), (s.Gun.currentammo, s.Gun.Reserve));
        Assert.True(s.Gun.IsReloading);
        s.Run(GunStand.ReloadLength * 0.5f);
        Assert.False(s.Gun.IsReloading);
        Assert.True(s.CrossHair.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ejected_cases_fall_while_the_gun_fires_and_are_gone_a_while_after(bool mini)
    {
        // A clip of 500 outlasts two seconds of fire, so no reload interrupts the stream of cases.
        var s = new GunStand(mini, clipSize: 500, reserve: 1000);
        s.Ready();
        s.Hold("Fire1");
        s.Run(2f);
        s.Release("Fire1");
        s.Frames(5);
        int cases = s.World.FindObjectsOfType<Sauria.Engine.Physics.Rigidbody>().Length;
        Assert.True(s.Shots > 10 && cases > 10, $"{s.Shots} shots, {cases} cases");
        // Waits out the life of the last case ejected. The empty result also relies on the stand
        // having no Rigidbody of its own, since the search covers the whole world.
        s.Run(Sauria.Game.MG.MGGun.ShellLife + 0.2f);
        Assert.Empty(s.World.FindObjectsOfType<Sauria.Engine.Physics.Rigidbody>());
    }
}
