using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>
/// Scenes for judging the art, each its own name so a screenshot of each can be taken from the command
/// line (`--scene gallery-bosses --screenshot boss.png`): dinosaur lineups, every dinosaur through a
/// scope at 100 m in daylight and in infrared, each map from its stand and flown over, each weapon in hand.
/// </summary>
public static class GalleryScenes
{
    /// <summary>A name that needs no quoting on a command line: "AM Rifle" becomes "am-rifle".</summary>
    public static string Slug(string name) => string.Join("-", name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    public static IEnumerable<string> Names(World world)
        => world.Scenes.Definitions.Where(d => d.Number >= SceneNumbers.Gallery).Select(d => d.Name);

    public static void Register(World world, int firstNumber)
    {
        int n = firstNumber;
        void Add(string name, Action<World> build) => world.Scenes.Register(new SceneDefinition(n++, name, build));

        var entries = DinoCatalog.Entries;
        Add("gallery", w => DinoLineup.Build(w, "SNIPER MODE DINOSAURS", entries.Where(e => e.Mode == DinoMode.Sniper).ToArray()));
        Add("gallery-mg", w => DinoLineup.Build(w, "MG MODE WALKERS AND FLYERS", entries.Where(e => e.Mode is DinoMode.MGWalker or DinoMode.MGFlyer).ToArray()));
        Add("gallery-bosses", w => DinoLineup.Build(w, "MG MODE BOSSES", entries.Where(e => e.Mode == DinoMode.MGBoss).ToArray()));
        foreach (var map in MapCatalog.All)
        {
            Add("map-" + Slug(map.Name), w => MapView.FromStand(w, map));
            Add("flyover-" + Slug(map.Name), w => MapView.Flying(w, map));
        }
        foreach (var weapon in WeaponCatalog.Names)
            Add("weapon-" + Slug(weapon), w => WeaponView.Build(w, weapon));
        foreach (var species in DinoCatalog.AllSpecies)
        {
            Add("scope-" + species.Key, w => ScopeView.Build(w, species, infrared: false));
            Add("scope-" + species.Key + "-ir", w => ScopeView.Build(w, species, infrared: true));
        }
    }
}
