/*
 * Tests the sniper player's rig: how its cameras and rifles hang together, which references are
 * filled, and what a shot delivers to a dinosaur. Most tests take a world and a rig from Build,
 * which clears class-wide values, stores preferences and loads a scene holding only a ground box
 * and the rig. They then step the world through Run, because the chosen rifle is out and ready
 * only after some simulated time. The last test loads the jungle map instead and lets SniperPlayer
 * place the rig. Preferences, the shown gun and the dinosaur count are static, so the class joins
 * the "Static state" collection and does not run in parallel with others.
 */
using System.Numerics;
using System.Reflection;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Scenes.Player;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Content.Tests.Player;

/// <summary>Records the hit messages a dinosaur's root receives.</summary>
internal sealed class HitRecorder : Component
{
    public List<string> Messages { get; } = new();

    /// <summary>
    /// Nothing here calls this directly: the hit message finds it by name, so the name and the
    /// single float parameter must stay. A whole amount prints without decimals, so 120f is
    /// recorded as "Damage 120".
    /// </summary>
    private void Damage(float amount) => Messages.Add("Damage " + amount);

    private void LastShotType(int zone) => Messages.Add("LastShotType " + zone);
}

[Collection("Static state")]
public sealed class PlayerRigTests
{
    /// <summary>Reference fields that stay empty on the Sniper stand, with the reason.</summary>
    private static readonly HashSet<string> LeftEmpty =
    [
        // No grenade or melee buttons in the touch layout, no head or weapon state machines on this body.
        "grenadethrower", "meleeweapon", "weaponroot", "head",
        // Surface marks of scenery the shot never places, and the spawner the shot does not use.
        "impactnormal", "impactconcrete", "impactwood", "impactwater", "impactmetal", "impactglass", "impactnodecal", "dinoSpawnManager",
        // MG mode's health bar and face display, and body fields nothing reads.
        "PlayerHealthSlider", "HealthImage", "healthtext", "Deadplayer", "DinoHealthSlider", "DinoFaceShowImage", "DinoFaceSprite",
        // Filled while playing: the bullet copy, its destination and the hit zone it delivers the kill to.
        "Tempbullet", "TargerHitPoint", "Target", "temPredatorDino", "tempPreyDino", "flytempdino", "TargetZone", "Zone",
        // Found by the components themselves once they run.
        "TimeManager",
    ];

    /// <summary>
    /// Gives a loaded world with the rig standing at the origin. The gun number is what the weapon
    /// selector will report as chosen; no time has passed yet, so callers that need the rifle in
    /// hand must call Run afterwards.
    /// </summary>
    private static (World World, PlayerRig Rig) Build(int gun = 1)
    {
        // The reset goes first so that it cannot undo the values stored below.
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.Level, 3);
        PrefsStore.WriteInt(PrefKeys.ClipSize, 5);
        PrefsStore.WriteInt(PrefKeys.Damage, 60);
        PrefsStore.WriteFloat(PrefKeys.Sensitivity, 0.2f);
        // A static delegate that captures this call's gun number, so it stays in force until
        // something replaces it.
        weaponselector.ShownGunNo = () => gun;
        var world = new World(seed: 4);
        // Filled by the scene's build callback, which runs during LoadNow; before that call the
        // rig is null.
        PlayerRig rig = null!;
        world.Scenes.Register(new SceneDefinition(3, "Desert", w =>
        {
            var ground = w.Create("Ground");
            // A box one unit high centred at -0.5 has its top at y = 0, so a rig placed at
            // EyeHeight has its eye that far above the ground.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
            rig = PlayerRig.Build(w, new WeaponCatalog(w), new Vector3(0f, PlayerRig.EyeHeight, 0f), 0f, PlayerHud.Build(w));
        }));
        world.Scenes.LoadNow(3);
        return (world, rig);
    }

    private static void Run(World world, float seconds)
    {
        // The division is cut to whole steps: 1.5 s gives 75 steps of 0.02 s, and a remainder
        // shorter than one step is dropped.
        for (int i = 0; i < (int)(seconds / 0.02f); i++) world.Step(0.02f);
    }

    [Fact]
    public void The_rig_carries_the_tagged_cameras_and_the_four_rifles_by_their_scene_names_under_the_inventory()
    {
        var (world, rig) = Build();

        Assert.Equal("Player", rig.Body.Tag);
        Assert.Equal("MainCamera", rig.MainCamera.GameObject.Tag);
        Assert.Equal("ScopeCamera", rig.ScopeCamera.GameObject.Tag);
        // The order counts as well as the names, since the chosen gun number is matched against
        // it.
        Assert.Equal(["arms@sniper", "arms@AMrifle", "arms@Sniper1", "arms@sniper2"], rig.Inventory.Weapons.Select(w => w.Name));
        Assert.NotNull(rig.Rifle("arms@sniper").GetComponent<sniper>());
        Assert.NotNull(rig.Rifle("arms@sniper2").GetComponent<sniper>());
        Assert.NotNull(rig.Rifle("arms@AMrifle").GetComponent<genericShooter>());
        Assert.NotNull(rig.Rifle("arms@Sniper1").GetComponent<genericShooter>());
        Assert.All(rig.Rifles, r => Assert.NotNull(r.GetComponent<FireBullet>()));
        // The level intro switches the look and the shot on the main camera and the body on its grandparent.
        Assert.Same(rig.MainCamera.GameObject, rig.Pitch.GameObject);
        Assert.Same(rig.MainCamera.GameObject, rig.Shot.GameObject);
        Assert.Same(rig.Body.Transform, rig.MainCamera.Transform.Parent!.Parent);
        _ = world;
    }

    [Fact]
    public void The_bullet_camera_leaves_the_held_rifle_out_and_is_left_watching_the_round_and_its_target()
    {
        var (world, rig) = Build();
        // Placed at the origin without rotation, so the round's position below is simply zero and
        // the target lies straight along its forward axis.
        var bullet = world.Instantiate(rig.ActionBullet, Vector3.Zero, Quaternion.Identity);
        var movement = bullet.GetComponent<ActionCamMovement>()!;
        var camera = movement.Camera!.GetComponent<Camera>()!;
        Assert.False(camera.DrawsLayer(PlayerRig.WeaponLayer));

        // Where the swing ends, at the distance the camera lets go of the round.
        camera.Transform.Position = movement.RotatePoint!.Transform.Position;
        camera.Transform.Rotation = movement.RotatePoint.Transform.Rotation;
        foreach (var (what, point) in new[] { ("round", Vector3.Zero), ("target", bullet.Transform.Forward * 13f) })
        {
            var p = camera.WorldToViewportPoint(point);
            // Z above zero means in front of the camera, and the limits keep each point at least
            // 5% of the view away from any edge.
            Assert.True(p.Z > 0f && p.X is > 0.05f and < 0.95f && p.Y is > 0.05f and < 0.95f, $"{what} at {p}");
        }
    }

    [Fact]
    public void Every_reference_the_components_are_meant_to_have_is_set_once_the_rifle_is_out()
    {
        var (world, rig) = Build();
        // The references that components look up for themselves appear only after the drawn rifle
        // has been created and stepped.
        Run(world, 1.5f);

        var missing = new List<string>();
        // Inactive objects are included because the holstered rifles are switched off. The bullet
        // is a separate template outside the body, so its components are added by hand.
        var components = rig.Body.GetComponentsInChildren<Component>(includeInactive: true)
            .Concat(rig.ActionBullet.GetComponentsInChildren<Component>(includeInactive: true))
            .Where(c => c.GetType().Namespace == typeof(raycastfire).Namespace);
        foreach (var c in components)
        {
            // Climbs from the concrete class to just below Component. With DeclaredOnly each field
            // is seen once, at the class that declares it, so inherited fields are covered without
            // repeats.
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // Value types can never be null, and a string may be left out on purpose, so
                    // neither counts as a reference here.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string) || LeftEmpty.Contains(f.Name)) continue;
                    object? value = f.GetValue(c);
                    // An array or list with no elements counts as unset, just like null.
                    bool empty = value == null || (value is System.Collections.ICollection list && list.Count == 0);
                    if (empty) missing.Add($"{c.GameObject.Name}.{c.GetType().Name}.{f.Name}");
                }
            }
        }
        // Rifles that stay in the holster never run their creation step; their found references come later.
        missing.RemoveAll(m => !m.StartsWith("arms@sniper.", StringComparison.Ordinal) && m.StartsWith("arms@", StringComparison.Ordinal)
            && (m.EndsWith(".weaponfirer") || m.EndsWith(".playercontrol") || m.EndsWith(".inventory") || m.EndsWith(".cameracontroller") || m.EndsWith(".myanimation")));
        Assert.True(missing.Count == 0, "not set: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(1, "arms@sniper")]
    [InlineData(3, "arms@Sniper1")]
    [InlineData(4, "arms@sniper2")]
    public void The_chosen_rifle_comes_out_and_takes_the_stored_damage_and_clip(int gun, string shown)
    {
        // The gun number is the one-based place in the inventory order, so 3 brings out the third
        // rifle, "arms@Sniper1".
        var (world, rig) = Build(gun);
        Run(world, 1.5f);

        // Compares every rifle, so a second one left active fails as surely as the wrong one.
        foreach (var rifle in rig.Rifles) Assert.Equal(rifle.Name == shown, rifle.ActiveSelf);
        var active = rig.Rifle(shown).GetComponent<ScopedRifle>()!;
        // The 5 here and the 60 below are the clip size and damage that Build stored in the
        // preferences.
        Assert.Equal(5, active.clipSize);
        Assert.Equal(60f, rig.Shot.damage);
        Assert.True(active.canfire);
    }

    [Fact]
    public void A_shot_from_the_rig_reaches_a_dinosaur_ahead_and_spares_the_player_and_the_rifle()
    {
        var (world, rig) = Build();
        var dino = world.Create("Dino");
        dino.Transform.Position = new Vector3(0f, 0f, 25f);
        var recorder = dino.AddComponent<HitRecorder>();
        var head = world.Create("Head", dino.Transform);
        head.Tag = "DinoE";
        // At eye height and straight ahead, the head lies on the line of sight, so the shot needs
        // no aiming.
        head.Transform.LocalPosition = new Vector3(0f, PlayerRig.EyeHeight, 0f);
        head.AddComponent(new SphereCollider { Radius = 0.6f });
        head.AddComponent(new ApplyDemage { Shoottype = 1 });
        Run(world, 1.5f);

        // Without spread the shot follows the line of sight and the result does not depend on
        // random numbers.
        rig.Shot.inaccuracy = 0f;
        rig.Shot.fire();

        // This zone doubles the stored damage, 60 to 120, and the damage message arrives before
        // the zone number.
        Assert.Equal(["Damage 120", "LastShotType 1"], recorder.Messages);
    }

    [Fact]
    public void The_rigs_bullet_camera_flies_the_round_to_the_last_dinosaur_and_the_kill_lands_on_impact()
    {
        var (world, rig) = Build();
        var manager = world.Create("Manager");
        var slowMotion = manager.AddComponent(new TimeManagerGame { Enabled = false });
        var dino = world.Create("Dino");
        dino.Transform.Position = new Vector3(0f, 0f, 40f);
        var recorder = dino.AddComponent<HitRecorder>();
        // Health of 50 is below the stored damage of 60, so one shot is enough to kill. The script
        // is disabled and only carries the health.
        dino.AddComponent(new StillDinoScript { Health = 50f, Enabled = false });
        var head = world.Create("Head", dino.Transform);
        head.Tag = "DinoE";
        head.Transform.LocalPosition = new Vector3(0f, PlayerRig.EyeHeight, 0f);
        head.AddComponent(new SphereCollider { Radius = 0.6f });
        head.AddComponent(new ApplyDemage { Shoottype = 2 });
        // With one dinosaur left to kill, this hit ends the hunt, which is what starts the bullet
        // camera. It is set after Build because Build resets class-wide values.
        DinoSpawnManager.DinoToBeKilled = 1;
        Run(world, 1.5f);

        rig.Shot.inaccuracy = 0f;
        rig.Shot.fire();
        Assert.True(rig.Shot.BulletCameraStarted);
        // The dinosaur must hear nothing while the round is still flying.
        Assert.Empty(recorder.Messages);

        // Stops at the first message, or after 2000 steps (40 s of stepped time), so a round that
        // never lands fails the next assertion instead of hanging.
        for (int i = 0; i < 2000 && recorder.Messages.Count == 0; i++) world.Step(0.02f);

        // The bullet camera delivers 10000 in place of the stored 60.
        Assert.Equal(["Damage 10000", "LastShotType 2"], recorder.Messages);
        Assert.False(slowMotion.Enabled);
        Assert.False(rig.Rifle("arms@sniper").GetComponent<sniper>()!.Enabled);
    }

    [Fact]
    public void On_the_jungle_stand_the_player_faces_the_hunting_ground_and_stays_on_its_feet()
    {
        ClassWide.ResetAll();
        PrefsStore.WriteInt(PrefKeys.Level, 3);
        var world = new World(seed: 6);
        PlayerRig rig = null!;
        MapBuild map = null!;
        world.Scenes.Register(new SceneDefinition(2, "Jungle", w =>
        {
            // The map comes first because placing the player needs both it and the HUD.
            map = MapCatalog.Jungle.Build(w);
            var hud = SniperHud.Build(w, new Sprite("scope", null));
            rig = SniperPlayer.Place(w, map, hud);
        }));
        world.Scenes.LoadNow(2);
        Run(world, 3f);

        // After 3 s of stepping the camera is still level with the stand point, so the player has
        // neither sunk nor fallen.
        Assert.InRange(rig.MainCamera.Transform.Position.Y - map.StandPoint.Y, -0.3f, 0.3f);
        var toGround = Vector3.Normalize(map.ViewTarget - map.StandPoint);
        var forward = rig.Body.Transform.Forward;
        // The height difference is removed before comparing, so only the heading counts; a dot
        // product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toGround.X, 0f, toGround.Z)), forward) > 0.99f);
        Assert.NotNull(rig.Hud.NameImage);
        Assert.Same(rig.Hud.ZoomSlider, rig.Rifle("arms@sniper").GetComponent<ScopedRifle>()!.ZoomSlider);
    }
}
