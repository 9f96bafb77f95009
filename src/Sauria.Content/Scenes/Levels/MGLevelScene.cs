using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Scenes.Player;
using Sauria.Content.Sound;
using Sauria.Content.Weapons;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The two MG scenes: "MGEnv1" (4), where the wave levels are fought from the gun post in the
/// valley with the belt-fed gun, and the boss scene (5) in the crater with the rotary gun. Each has
/// the map, the sun, the gunner on the post, the "Manager" object with the level components, the
/// enemy templates, the named points, the play interface, the pause control and the music. The level
/// played is the stored "MGLevel"; the managers build the run from it when they start.
/// </summary>
public static class MGLevelScene
{
    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(SceneNumbers.MGEnv1, MapCatalog.MGEnv1Name, w => BuildWaves(w)));
        world.Scenes.Register(new SceneDefinition(SceneNumbers.MGBoss, MapCatalog.MGBossName, w => BuildBoss(w)));
    }

    public static MGWaveLevelParts BuildWaves(World w)
    {
        var built = MapCatalog.MGEnv1.Build(w);
        Sun(w, built);
        var hud = MGHud.Build(w, boss: false);
        var player = MGPlayer.Place(w, built, hud.ForPlayer(), WeaponCatalog.MachineGunNames[0]);
        AimDisplay(player, hud);
        var points = MGPoints.Waves(w, built);
        var money = DropItems.Cash(w);
        var templates = MGTemplates.Waves(w);

        var manager = w.Create("Manager");
        var music = manager.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.MgMusic), Loop = true, PlayOnAwake = true });
        var click = w.Create("ClickSound").AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.ButtonClick) });
        var spawner = new MGDinoSpawnManager
        {
            LevelDetails = MGWaveSets.Build(templates),
            DinoSpawnPoints = points.DinoSpawnPoints,
            FlyDinoSpawnPoints = points.FlyDinoSpawnPoints,
            RateUS = StorePages.Game,
        };
        var gameplay = new MGGamePlayManager { Money = money, MusicPlayer = music, EffectsPlayer = click };
        hud.WireTo(spawner, gameplay);
        manager.AddComponent(spawner);
        manager.AddComponent(gameplay);
        var pause = manager.AddComponent(new MGLevelPauseControl
        {
            Waves = spawner, PausePanel = hud.Pause.Root, Pitch = player.Pitch, Yaw = player.Yaw, OnScreenButton = hud.PauseButton.GameObject,
            PointerPanels = [hud.Results.RateUs, Intro(w, hud, player, DinoCatalog.Oviraptor, "OVIRAPTOR", "LIGHT WEIGHT", "FAST IN A PACK", "FIRST OF THE WAVE").Card],
        });
        BindPause(hud, pause);
        return new MGWaveLevelParts(built, manager, spawner, gameplay, hud, player, templates);
    }

    public static MGBossLevelParts BuildBoss(World w)
    {
        var built = MapCatalog.MGBoss.Build(w);
        Sun(w, built);
        var hud = MGHud.Build(w, boss: true);
        var player = MGPlayer.Place(w, built, hud.ForPlayer(), WeaponCatalog.MachineGunNames[1]);
        AimDisplay(player, hud);
        // The boss makes for this cube, at the gunner's chest.
        var cube = w.Create("PlayerCube", player.Body.Transform);
        cube.Tag = "PlayerCube";
        cube.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
        var points = MGPoints.Bosses(w, built);
        var money = DropItems.Cash(w);
        var templates = MGTemplates.Bosses(w);

        var manager = w.Create("Manager");
        manager.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.BossMusic), Loop = true, PlayOnAwake = true });
        var click = w.Create("ClickSound").AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.ButtonClick) });
        var spawner = new MGBossDinoSpawner
        {
            DinoSpawnPoints = points.DinoSpawnPoints,
            FlyDinoSpawnPoints = points.FlyDinoSpawnPoints,
            BossDino = templates.Bosses.ToList(),
            FlyDino = templates.Flyer,
            DinoFaces = templates.Faces.ToList(),
            Money = money,
            EffectsPlayer = click,
            TotalFlyDinoAtATime = 4,
            RateUS = StorePages.Game,
        };
        hud.WireTo(spawner);
        manager.AddComponent(spawner);
        var pause = manager.AddComponent(new MGLevelPauseControl
        {
            Boss = spawner, PausePanel = hud.Pause.Root, Pitch = player.Pitch, Yaw = player.Yaw, OnScreenButton = hud.PauseButton.GameObject,
            PointerPanels = [hud.Results.RateUs, Intro(w, hud, player, DinoCatalog.CeratosaurusBoss, "CERATOSAURUS", "HEAVY WEIGHT", "HORNED HUNTER", "CHARGES WHEN HURT").Card],
        });
        BindPause(hud, pause);
        if (hud.BossName != null) hud.BossName.GameObject.AddComponent(new MGBossNameLabel { Label = hud.BossName });
        return new MGBossLevelParts(built, manager, spawner, hud, player, templates);
    }

    private static void Sun(World w, MapBuild built)
    {
        var sun = w.Create("Sun");
        sun.Transform.Forward = built.Look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = built.Look.SunColor });
    }

    private static void AimDisplay(MGPlayer player, MGHudParts hud)
    {
        player.Shot.GameObject.AddComponent(new MGAimDisplay
        {
            NamePlate = hud.NamePlate, NameText = hud.AimName, DistanceText = hud.AimDistance, HealthSlider = hud.AimHealth,
            FaceImage = hud.AimFace, Range = MGPlayer.GunRange, Mask = PlayerRig.ShotMask,
        });
        hud.MainPanel.AddComponent(new MGReloadLabel { Inventory = player.Inventory, Label = hud.ReloadingText });
    }

    /// <summary>
    /// The level intro of MG levels 1 and 4 (it removes itself in the others), with the card as this
    /// scene authors it: the first walker of level 1, the boss of level 4.
    /// </summary>
    private static IntroCard.Parts Intro(World w, MGHudParts hud, MGPlayer player, DinoSpecies species, string name, string a, string b, string c)
    {
        var rig = new LevelIntro.Rig(hud.Canvas.Transform, hud.MainPanel, player.MainCamera, player.WeaponCamera, hud.ReloadButton, hud.FireButton, null);
        // The flight stops short of the animal (a boss stands taller: further off) and rises a little on its way.
        float stop = species.Key.EndsWith("Boss", StringComparison.Ordinal) ? 16f : 9f;
        return LevelIntro.Build(w, rig, [], card => IntroCard.Fill(card, new Sprite(species.Key, DinoPortrait.Of(species)), name, a, b, c),
            distanceToStop: stop, hightIncrease: 0.15f);
    }

    private static void BindPause(MGHudParts hud, MGLevelPauseControl pause)
    {
        hud.PauseButton.Clicked += pause.Pause;
        hud.Pause.Resume.Clicked += pause.Resume;
    }
}

/// <summary>What the wave scene build made, for the checks that look at it.</summary>
public sealed record MGWaveLevelParts(MapBuild Map, GameObject Manager, MGDinoSpawnManager Spawner, MGGamePlayManager GamePlay,
    MGHudParts Hud, MGPlayer Player, MGTemplates.WaveSet Templates);

/// <summary>What the boss scene build made, for the checks that look at it.</summary>
public sealed record MGBossLevelParts(MapBuild Map, GameObject Manager, MGBossDinoSpawner Spawner, MGHudParts Hud, MGPlayer Player,
    MGTemplates.BossSet Templates);
