using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Hud;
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
/// their named points, the spawn points, the off-screen indicators and the play interface. The
/// level played is the stored "Level"; the components build the run from it when they start.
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
        var look = w.GetSystem<RenderSettings>();
        var sun = w.Create("Sun");
        sun.Transform.Forward = look.SunDirection;
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = look.SunColor });

        var player = StandIn.Player(w, built);
        var hud = SniperHud.Build(w, new Sprite("scope", ScopePictures.For(ReticleStyle.Duplex)));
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
            ScopeCamera = player.ScopeCamera,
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
            Player = player.Root,
            PreyDinoSpawnPoint = SpawnPoint(w, nameof(DinoSpawnManager.PreyDinoSpawnPoint)),
            ParasauroSpawnPoint = SpawnPoint(w, nameof(DinoSpawnManager.ParasauroSpawnPoint)),
            PredatorSpawnPoint = SpawnPoint(w, nameof(DinoSpawnManager.PredatorSpawnPoint)),
            FlyDinoSpawnPoint = SpawnPoint(w, nameof(DinoSpawnManager.FlyDinoSpawnPoint)),
            TargetIndicator = indicators,
        };
        hud.Objectives.WireTo(spawner);
        manager.AddComponent(spawner);
        manager.AddComponent(new SpawnPointsFollowArea { Spawner = spawner });

        return new SniperLevelParts(built, manager, gm, spawner, hud, player);
    }

    private static GameObject SpawnPoint(World w, string name) => w.Create(name);
}

/// <summary>What a Sniper scene build made, for the checks that look at it.</summary>
public sealed record SniperLevelParts(MapBuild Map, GameObject Manager, GameManager GameManager, DinoSpawnManager Spawner, SniperHudParts Hud, PlayerParts Player);
