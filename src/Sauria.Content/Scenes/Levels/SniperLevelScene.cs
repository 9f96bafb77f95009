using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
using Sauria.Content.Scenes.Player;
using Sauria.Content.Sound;
using Sauria.Content.Weapons;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Engine.UI;
using Sauria.Game.Sniper;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The two Sniper scenes, "Jungle" (2) and "Desert" (3): the map with the player on its stand, the
/// "Manager" object with the level components, the dinosaur templates, the twelve areas with
/// their named points, the spawn points, the off-screen indicators, the level intro and the play
/// interface. The level played is the stored "Level"; the components build the run from it when
/// they start.
/// </summary>
public static class SniperLevelScene
{
    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(SceneNumbers.Jungle, MapCatalog.JungleName, w => Build(w, MapCatalog.Jungle)));
        world.Scenes.Register(new SceneDefinition(SceneNumbers.Desert, MapCatalog.DesertName, w => Build(w, MapCatalog.Desert)));
    }

    public static SniperLevelParts Build(World w, GameMap map)
    {
        var built = map.Build(w);
        var look = built.Look;
        var sun = w.Create("Sun");
        sun.Transform.Forward = look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = look.SunColor });

        GroundShadows(w, built);
        var hud = SniperHud.Build(w, new Sprite("scope", ScopePictures.For(ReticleStyle.Duplex)));
        var rig = SniperPlayer.Place(w, built, hud);
        var indicators = w.Create("IndicatorCanvas").AddComponent<OffscreenIndicators>();
        var areas = SniperAreas.Build(w, built);
        var money = DropItems.Cash(w);
        var templates = SniperTemplates.Build(w, new DinoRigs { Money = money });

        var manager = w.Create("Manager");
        manager.AddComponent(new SoundPlayer
        {
            Clip = SoundBank.Shared.Get(map == MapCatalog.Desert ? SoundNames.DesertMusic : SoundNames.JungleMusic),
            Loop = true, PlayOnAwake = true,
        });
        var click = w.Create("ClickSound").AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.ButtonClick) });

        var gm = new GameManager
        {
            ScopeCamera = rig.ScopeCamera.GameObject,
            HeadShotReward = 10,
            DropItemReward = 5,
            SoundSource = click,
            RateUS = StorePages.Game,
            Money = money,
        };
        hud.WireTo(gm);
        manager.AddComponent(gm);

        var spawner = new DinoSpawnManager
        {
            Prey = templates.Prey,
            Predator = templates.Predator,
            Levels = areas,
            Player = rig.Body,
            PreyDinoSpawnPoint = w.Create(nameof(DinoSpawnManager.PreyDinoSpawnPoint)),
            ParasauroSpawnPoint = w.Create(nameof(DinoSpawnManager.ParasauroSpawnPoint)),
            PredatorSpawnPoint = w.Create(nameof(DinoSpawnManager.PredatorSpawnPoint)),
            FlyDinoSpawnPoint = w.Create(nameof(DinoSpawnManager.FlyDinoSpawnPoint)),
            TargetIndicator = indicators,
        };
        hud.Objectives.WireTo(spawner);
        manager.AddComponent(spawner);
        manager.AddComponent(new SpawnPointsFollowArea { Spawner = spawner });
        // Off until a bullet-camera shot turns it on: while on it would undo a pause.
        manager.AddComponent(new TimeManagerGame { Enabled = false });

        var tutorial = Tutorial(w, hud, rig);
        var intro = LevelIntro.Build(w, hud, rig, map.Name);
        manager.AddComponent(new LevelPauseControl
        {
            Manager = gm,
            PausePanel = hud.Pause.Root,
            Pitch = rig.Pitch,
            Yaw = rig.Yaw,
            PointerPanels = [intro.Card, hud.Results.RateUs],
            OnScreenButton = hud.PauseButton.GameObject,
        });
        BindPause(hud, manager.GetComponent<LevelPauseControl>()!);
        manager.AddComponent(new SniperDesktopControls { Manager = gm, MainFieldOfView = rig.MainCamera.FieldOfView });
        _ = tutorial;

        return new SniperLevelParts(built, manager, gm, spawner, hud, rig);
    }

    /// <summary>
    /// Soft shadows where the stand and the standing scenery in sight meet the ground. Far off only
    /// what is drawn there and stands on a trunk keeps one: a shadow under a mound is hidden by it.
    /// </summary>
    private static void GroundShadows(World w, MapBuild map)
    {
        var stand = map.Stand.Transform.Position;
        var spots = map.Props
            .Where(p => p.Height > 1.2f && Vector3.Distance(p.Position, stand) < 200f)
            .Select(p => (p.Position, MathF.Min(p.Radius * 1.15f, 4f), p.Model.FarShadow))
            .Append((stand, 7f, true));
        ContactShadows.Ground(w, map.Terrain, spots);
    }

    private static GameControlsTutorial Tutorial(World w, SniperHudParts hud, PlayerRig rig)
    {
        var panels = TutorialPanels.Build(w, hud.MainPanel.Transform);
        var tutorial = w.Create("ControlsTutorial").AddComponent(new GameControlsTutorial
        {
            lookAroundTutorialPanel = panels.LookAround,
            scopeZoomInTutorialPanel = panels.ZoomIn,
            fireTutorialPanel = panels.Fire,
            fireButtonClickCheck = hud.FireButtonClickCheck,
        });
        hud.ZoomSlider.ValueChanged += _ => tutorial.ZoomInHelpComplete();
        // The name plate shows when the aim holds a target: the fire step's moment.
        rig.Hud.NameImage.AddComponent<TargetLockedCheckScript>();
        return tutorial;
    }

    /// <summary>The pause panel's buttons go through the pause control, so the look and the pointer follow.</summary>
    private static void BindPause(SniperHudParts hud, LevelPauseControl pause)
    {
        hud.PauseButton.Clicked += pause.Pause;
        hud.Pause.Resume.Clicked += pause.Resume;
    }
}

/// <summary>What a Sniper scene build made, for the checks that look at it.</summary>
public sealed record SniperLevelParts(MapBuild Map, GameObject Manager, GameManager GameManager, DinoSpawnManager Spawner, SniperHudParts Hud, PlayerRig Player);
