/*
 * Plays the wave and boss levels of the MG mode from start to finish of a behaviour: it builds the
 * real scene, steps it at a fixed rate and checks the result. Waves and Boss reset the static
 * state, write the preferences, then load the scene and return the world with the parts its
 * builder handed back. Run moves the world on, dismisses the intro card and can stop early on a
 * condition. Other tests only inspect what was built, such as routes, templates and wave lists.
 */
using System.Numerics;
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.MG;

namespace Sauria.Content.Tests.MG;

/// <summary>
/// The levels use static state such as ClassWide, PrefsStore and the kill counter, so these tests
/// must not run beside others in the same collection.
/// </summary>
[Collection("Static state")]
public sealed class MGScenesTests
{
    /// <summary>
    /// One step is a fiftieth of a second of game time, so 50 steps make a second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The order matters: the reset comes first so that it cannot undo the preferences, and these
    /// are written before LoadNow so that the scene finds them while it is built. The builder's
    /// result is caught in parts by the lambda, which has to have run by the time LoadNow returns;
    /// until then parts is null.
    /// </summary>
    private static (World World, MGWaveLevelParts Parts) Waves(int level)
    {
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.MGLevel, level);
        PrefsStore.WriteInt(PrefKeys.MGDamage, 8);
        PrefsStore.WriteInt(PrefKeys.MGClipSize, 60);
        var world = new World(seed: 5);
        MGWaveLevelParts parts = null!;
        world.Scenes.Register(new SceneDefinition(SceneNumbers.MGEnv1, "MGEnv1", w => parts = MGLevelScene.BuildWaves(w)));
        world.Scenes.LoadNow(SceneNumbers.MGEnv1);
        return (world, parts);
    }

    private static (World World, MGBossLevelParts Parts) Boss(int level)
    {
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.MGLevel, level);
        PrefsStore.WriteInt(PrefKeys.MGDamage, 12);
        // The rotary gun test expects this same 100 as its ammunition before the first shot.
        PrefsStore.WriteInt(PrefKeys.MGClipSize, 100);
        var world = new World(seed: 5);
        MGBossLevelParts parts = null!;
        world.Scenes.Register(new SceneDefinition(SceneNumbers.MGBoss, "MGBoss", w => parts = MGLevelScene.BuildBoss(w)));
        world.Scenes.LoadNow(SceneNumbers.MGBoss);
        return (world, parts);
    }

    /// <summary>
    /// The intro whose card has been dismissed. It is compared by instance, so a new level's intro
    /// is handled again although the field is static and outlives the test.
    /// </summary>
    private static Sauria.Game.Sniper.FocusCameraScript? _continued;

    /// <summary>Steps the scene; like a player, it continues the level intro's card (once) when the card is up.</summary>
    private static void Run(World world, float seconds, Func<bool>? until = null)
    {
        // Five seconds make 250 steps. If the condition is never met the loop just ends without an
        // error, so callers must assert the outcome themselves.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            world.Step(Dt);
            if (Sauria.Game.Sniper.FocusCameraScript.focusCameraScript is { Exists: true, CardShown: true } intro && intro != _continued)
            {
                _continued = intro;
                intro.GoBackToPlayer();
            }
            // Asked after each step, so the caller sees the state of that very frame. Callers also
            // use it to do work once per frame.
            if (until != null && until()) return;
        }
    }

    /// <summary>
    /// Drops the height, so distances and angles are measured over the ground.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Degrees between the gunner's starting view and the direction from the post to a point.</summary>
    private static float OffView(MGWaveLevelParts p, Vector3 at)
    {
        var forward = Vector2.Normalize(Flat(p.Player.Body.Transform.Forward));
        var to = Vector2.Normalize(Flat(at - p.Map.StandPoint));
        // The clamp is needed because rounding can push the dot product of two unit vectors just
        // past 1, where Acos gives NaN. The result runs from 0 to 180 and does not tell left from
        // right. A point exactly at the post has no direction and yields NaN, which fails the
        // callers' comparison.
        return MathF.Acos(Math.Clamp(Vector2.Dot(forward, to), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Every_route_and_fall_back_point_lies_on_the_ground_in_the_gunners_view_and_the_routes_end_at_the_post()
    {
        var (world, p) = Waves(2);
        var field = p.Map.Terrain.Field;
        var post = Flat(p.Map.StandPoint);
        // Ten routes, whose points are found by name: the letter and a number counting from 1,
        // such as A1.
        foreach (var letter in "ABCDEFGHIJ")
        {
            var route = Enumerable.Range(1, MGTemplates.RoutePoints).Select(k => world.Find($"{letter}{k}")).ToArray();
            Assert.All(route, Assert.NotNull);
            foreach (var point in route)
            {
                var at = point!.Transform.Position;
                Assert.Equal(field.SampleHeight(at.X, at.Z), at.Y, 0.05f);
                // Far out the route keeps to the middle of the view, near the post it may reach its edges.
                float allowed = Vector2.Distance(Flat(at), post) > 40f ? 20f : 45f;
                Assert.True(OffView(p, at) < allowed, $"{point.Name} is {OffView(p, at):0}° off the gunner's view");
            }
            // A route starts far out and ends close in, but not nearer than the bite distance, so
            // that a walker at its end can bite without standing on the gunner.
            Assert.InRange(Vector2.Distance(Flat(route[0]!.Transform.Position), post), 80f, 140f);
            Assert.InRange(Vector2.Distance(Flat(route[^1]!.Transform.Position), post), MGTemplates.BiteDistance, 20f);
        }
        foreach (var prefix in new[] { "AA", "AB", "AC" })
        {
            for (int k = 1; k <= MGTemplates.AttackPoints; k++)
            {
                var at = world.Find(prefix + k)!.Transform.Position;
                Assert.InRange(Vector2.Distance(Flat(at), post), 8f, 40f);
                Assert.True(OffView(p, at) < 45f, $"{prefix}{k} is off the view");
            }
        }
        for (int k = 1; k <= MGTemplates.SkyPoints; k++) Assert.True(world.Find("Fly" + k)!.Transform.Position.Y > p.Map.StandPoint.Y + 15f);
        for (int k = 1; k <= MGTemplates.ApproachPoints; k++) Assert.True(world.Find("FA" + k)!.Transform.Position.Y > p.Map.StandPoint.Y + 3f);
        // The first walker test takes the second-to-last ground spawn point, so there must be at
        // least two.
        Assert.True(p.Spawner.DinoSpawnPoints.Count >= 2 && p.Spawner.FlyDinoSpawnPoints.Count >= 1);
    }

    [Fact]
    public void Templates_carry_what_the_MG_components_look_up_on_them()
    {
        var (_, p) = Waves(2);
        foreach (var walker in p.Templates.Walkers)
        {
            var ai = walker.GetComponent<MGWalikingDinoAI>()!;
            Assert.False(MGDinoSpawnManager.IsFlyerTemplate(walker));
            Assert.Equal(MGTemplates.RoutePoints, ai.MovingPoints.Length);
            Assert.Equal(MGTemplates.AttackPoints, ai.AttackPoints.Length);
            // With a stopping distance of 0 the agent goes all the way to a route point instead of
            // halting short of it.
            Assert.Equal(0f, walker.GetComponent<NavAgent>()!.StoppingDistance);
            Assert.True(ai.IsLegacy);
            var clips = walker.GetComponent<ClipPlayer>()!;
            foreach (var name in new[] { "run", "roar", "Attack", "hurt", "death" }) Assert.NotNull(clips.GetClip(name));
            // The damage is dealt by an event in the clip that names the routine. Without it the
            // attack would play and do no harm.
            Assert.Contains(clips.GetClip("Attack")!.Events, e => e.Routine == nameof(MGWalikingDinoAI.DamageToPlayer));
            Assert.NotNull(ai.Arrow);
            Assert.False(ai.Canvas!.ActiveSelf);
            AssertHitZones(walker);
        }
        Assert.Equal(["MGFlyDino", "MGFlyDino2"], new[] { p.Templates.Flyer.Name, p.Templates.Flyer2.Name });
        foreach (var flyer in new[] { p.Templates.Flyer, p.Templates.Flyer2 })
        {
            Assert.True(MGDinoSpawnManager.IsFlyerTemplate(flyer));
            var fly = flyer.GetComponent<MGFlyDino>()!;
            Assert.Equal(MGTemplates.SkyPoints, fly.MovingPoints.Length);
            Assert.Equal(MGTemplates.ApproachPoints, fly.AttackPoints.Length);
            var clips = flyer.GetComponent<ClipPlayer>()!;
            foreach (var name in new[] { "Fly", "Attack", "Die" }) Assert.NotNull(clips.GetClip(name));
            Assert.Contains(clips.GetClip("Attack")!.Events, e => e.Routine == nameof(MGFlyDino.DamageToPlayer));
            AssertHitZones(flyer);
        }
    }

    // A shot reaches MG enemies only through "DinoE" colliders with the zone component; "FlyDino" would go to the Sniper flyer.
    private static void AssertHitZones(GameObject enemy)
    {
        // Inactive children are included, so zones are found even where a template or a part of it
        // is switched off.
        var zones = enemy.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.NotEmpty(zones);
        Assert.All(zones, z =>
        {
            Assert.Equal("DinoE", z.GameObject.Tag);
            Assert.NotNull(z.GetComponent<ApplyDemage>());
        });
        Assert.Contains(zones, z => z.GetComponent<ApplyDemage>()!.Shoottype == ApplyDemage.Head);
    }

    [Fact]
    public void The_wave_sets_grow_from_one_lone_walker_to_packs_with_flyers()
    {
        var (_, p) = Waves(1);
        var sets = p.Spawner.LevelDetails;
        Assert.Equal(MGLevelTable.WaveSetCount, sets.Count);
        Assert.Single(sets[0].LevelWaves[0].EnemyType);
        Assert.All(sets, s => Assert.All(s.LevelWaves, wave => Assert.NotEmpty(wave.EnemyType)));
        // Adds up the enemies over all the waves of a set; Flyers does the same for those that
        // IsFlyerTemplate accepts.
        int Enemies(LevelWavesDetails s) => s.LevelWaves.Sum(wave => wave.EnemyType.Count);
        int Flyers(LevelWavesDetails s) => s.LevelWaves.Sum(wave => wave.EnemyType.Count(MGDinoSpawnManager.IsFlyerTemplate));
        Assert.Equal(0, Flyers(sets[0]) + Flyers(sets[1]));
        Assert.All(sets.Skip(2), s => Assert.True(Flyers(s) > 0, s.LevelName));
        // A set may be as large as the one before it, but not smaller.
        for (int k = 1; k < sets.Count; k++) Assert.True(Enemies(sets[k]) >= Enemies(sets[k - 1]), $"set {k + 1} is smaller than set {k}");
    }

    [Fact]
    public void In_level_one_the_first_walker_comes_down_its_route_on_the_ground_and_bites_the_gunner_whose_bars_follow()
    {
        var (world, p) = Waves(1);
        var body = p.Player.Controller;
        MGWalikingDinoAI? walker = null;
        // The condition also stores the walker, so the run stops on the frame in which it appears
        // and the variable holds it afterwards.
        Run(world, 5f, () => (walker = world.FindObjectOfType<MGWalikingDinoAI>()) != null);
        Assert.NotNull(walker);
        // One more frame lets the new walker start up before its number and route are read, while
        // it is still within 2 metres of its spawn point.
        world.Step(Dt);
        var spawn = p.Spawner.DinoSpawnPoints[^2].Transform.Position;
        Assert.True(Vector2.Distance(Flat(walker!.Transform.Position), Flat(spawn)) < 2f, "the first walker is not at the second-to-last spawn point");
        Assert.Equal(5, walker.MyNum);
        // The number and the route belong together: walker 5 has to follow the route that begins
        // at I1.
        Assert.Equal(world.Find("I1"), walker.MovingPoints[0]);

        float highestOff = 0f;
        // The condition measures the height on every frame and ends the run at the first bite. The
        // difference is absolute, so sinking into the ground counts as much as floating. Ninety
        // seconds is only the upper limit.
        Run(world, 90f, () =>
        {
            var at = walker.Transform.Position;
            highestOff = MathF.Max(highestOff, MathF.Abs(at.Y - p.Map.Terrain.Field.SampleHeight(at.X, at.Z)));
            return body.hitpoints < 1000f;
        });
        Assert.True(body.hitpoints < 1000f, "the walker never bit");
        Assert.True(highestOff < 0.3f, $"the walker left the ground by {highestOff:0.00} m");
        Assert.True(Vector2.Distance(Flat(walker.Transform.Position), Flat(p.Map.StandPoint)) < MGTemplates.BiteDistance + 2f);
        // The bar shows the hit points from the next frame on; the trailing bar half a second after that.
        world.Step(Dt);
        Assert.Equal(body.hitpoints, p.Hud.HealthFront.Value);
        // The trailing bar must still show the full 1000 here, which proves that it waits; 0.6
        // seconds later it has caught up.
        Assert.Equal(1000f, p.Hud.HealthBack.Value);
        Run(world, 0.6f);
        Assert.Equal(p.Hud.HealthFront.Value, p.Hud.HealthBack.Value);
    }

    [Fact]
    public void The_gun_kills_a_walker_it_is_aimed_at_and_the_aim_plate_names_it()
    {
        var (world, p) = Waves(2);
        MGWalikingDinoAI? walker = null;
        Run(world, 5f, () => (walker = world.FindObjectOfType<MGWalikingDinoAI>()) != null);
        Assert.NotNull(walker);
        // Six seconds of walking bring the target down its route before the trigger is pressed.
        Run(world, 6f);
        var cam = p.Player.MainCamera.Transform;
        var body = walker!.GetComponentsInChildren<ApplyDemage>().First(z => z.Shoottype == ApplyDemage.Body);
        var baseForward = Vector3.Transform(Vector3.UnitZ, p.Player.Yaw.baseRotation);
        // The look component turns relative to its base rotation, so the base heading is taken off
        // the wanted one. Atan2(X, Z) measures from +Z, giving 0 straight along it.
        float baseYaw = MathF.Atan2(baseForward.X, baseForward.Z);
        // Keep the gun on the walker's chest through the two look components, as the mouse would, and hold the trigger.
        var input = world.GetSystem<Sauria.Engine.Input.InputSystem>();
        // The button is held in the name of this test and stays down over the whole run, until
        // ReleaseAll is called with the same owner.
        input.PressButton("Fire1", this);
        bool plateSeen = false, reloadSeen = false;
        Run(world, 40f, () =>
        {
            if (walker!.Health > 0f)
            {
                var to = body.Transform.Position - cam.Position;
                float yaw = (MathF.Atan2(to.X, to.Z) - baseYaw) * 180f / MathF.PI;
                // Wraps the angle into -180 up to 180, so the gun takes the short way round. A yaw
                // of 190 becomes 730 % 360 - 180 = -170. The difference of two headings is never
                // below -360, so adding 540 keeps the left operand of % positive.
                p.Player.Yaw.rotationX = (yaw + 540f) % 360f - 180f;
                p.Player.Pitch.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
            }
            // The |= keeps a sighting once made, since the plate and the label may be gone again
            // by the time the run ends.
            plateSeen |= p.Hud.NamePlate.ActiveSelf && p.Hud.AimName.Text.Length > 0;
            reloadSeen |= p.Hud.ReloadingText.ActiveInHierarchy;
            return walker.Death;
        });
        input.ReleaseAll(this);
        Assert.True(walker!.Death, $"the walker survived with {walker.Health} health");
        Assert.True(reloadSeen, "the reloading label never showed");
        Assert.True(plateSeen, "the aim plate never showed the walker");
        // The count is static and not tied to this world, so exactly 1 also depends on its being
        // zero when the test starts.
        Assert.Equal(1, MGDinoSpawnManager.DinoKilled);
    }

    [Fact]
    public void The_first_boss_comes_from_the_second_spawn_point_with_its_bar_and_the_flock_circles()
    {
        var (world, p) = Boss(4);
        Run(world, 0.5f);
        var boss = world.FindObjectOfType<MGBossScript>()!;
        Assert.NotNull(boss);
        var bar = p.Hud.BossHealth!;
        Assert.Equal("DinoHealth", bar.GameObject.Tag);
        // The bar takes its maximum from the boss, so it must read full before any shot is fired.
        Assert.Equal(boss.Health, bar.MaxValue);
        Assert.Equal(bar.MaxValue, bar.Value);
        Assert.True(Vector2.Distance(Flat(boss.Transform.Position), Flat(p.Spawner.DinoSpawnPoints[1].Transform.Position)) < 5f);
        Assert.Equal(p.Spawner.TotalFlyDinoAtATime, world.FindObjectsOfType<MGFlyBossLevel>().Length);
        Assert.Equal("CERATOSAURUS", p.Hud.BossName!.Text);
        Assert.Same(p.Templates.Faces[0], p.Hud.BossFace!.Sprite);

        float start = Vector2.Distance(Flat(boss.Transform.Position), Flat(p.Map.StandPoint));
        Run(world, 6f);
        // At least 15 metres in 6 seconds, an average of 2.5 metres per second towards the post.
        Assert.True(Vector2.Distance(Flat(boss.Transform.Position), Flat(p.Map.StandPoint)) < start - 15f, "the boss does not charge");
    }

    [Fact]
    public void The_rotary_gun_spins_up_before_its_first_shot_and_then_wears_the_boss_down()
    {
        var (world, p) = Boss(4);
        Run(world, 1f);
        var boss = world.FindObjectOfType<MGBossScript>()!;
        // The cast is a check too: any other gun in the boss level throws here.
        var gun = (minigun)p.Player.GunScript;
        float full = boss.Health;
        var input = world.GetSystem<Sauria.Engine.Input.InputSystem>();
        input.PressButton("Fire1", this);
        // The first frame of the press only starts the barrels turning.
        world.Step(Dt);
        Assert.Equal(100, gun.currentammo);
        // The condition returns false on purpose, so all 400 frames run while it aims again on
        // each of them, following the charging boss.
        Run(world, 8f, () =>
        {
            AimAt(p, boss.GetComponentsInChildren<ApplyDemage>().First(z => z.Shoottype == ApplyDemage.Body).Transform.Position);
            return false;
        });
        input.ReleaseAll(this);
        // No step has run since the release, so this is still the speed set while the trigger was
        // held.
        Assert.True(gun.wantedspeed > 10f);
        Assert.True(boss.Health < full - 500f, $"the boss lost only {full - boss.Health}");
    }

    /// <summary>
    /// Sets the two look components so that the camera faces the target from where it stands now.
    /// Both move, so it has to be called again for each frame. Pitch is the angle above the
    /// horizon: 10 up at 10 away gives 45.
    /// </summary>
    private static void AimAt(MGBossLevelParts p, Vector3 target)
    {
        var cam = p.Player.MainCamera.Transform;
        var baseForward = Vector3.Transform(Vector3.UnitZ, p.Player.Yaw.baseRotation);
        float baseYaw = MathF.Atan2(baseForward.X, baseForward.Z);
        var to = target - cam.Position;
        float yaw = (MathF.Atan2(to.X, to.Z) - baseYaw) * 180f / MathF.PI;
        p.Player.Yaw.rotationX = (yaw + 540f) % 360f - 180f;
        p.Player.Pitch.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_control_stops_time_under_its_panel_and_lets_it_run_again(bool boss)
    {
        // The two helpers return different tuple types, so only the world, which they have in
        // common, is taken.
        var world = boss ? Boss(8).World : Waves(3).World;
        Run(world, 0.2f);
        var pause = world.FindObjectOfType<MGLevelPauseControl>()!;
        pause.Pause();
        Assert.True(pause.Paused);
        // Read with no step after Pause, so the time scale must change within the call itself, and
        // likewise in Resume.
        Assert.Equal(0f, world.Time.TimeScale);
        pause.Resume();
        Assert.False(pause.Paused);
        Assert.Equal(1f, world.Time.TimeScale);
    }
}
