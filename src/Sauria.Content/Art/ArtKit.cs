using Sauria.Content.Art.Dinos;
using Sauria.Content.Art.Maps;
using Sauria.Content.Art.Skin;
using Sauria.Content.Art.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art;

/// <summary>
/// The catalogue of everything the art kit makes, by name, for the scenes and the gallery: every
/// dinosaur model, weapon, map and interface picture.
/// </summary>
public static class ArtKit
{
    /// <summary>Every dinosaur model with its display name and mode.</summary>
    public static IReadOnlyList<DinoEntry> Dinosaurs => DinoCatalog.Entries;

    /// <summary>The four rifles and two machine guns, in store order.</summary>
    public static IReadOnlyList<WeaponEntry> Weapons => WeaponBuilder.All;

    public static IReadOnlyList<MapDefinition> Maps => MapCatalog.All;

    public static DinoModel BuildDinosaur(World world, string key) => DinoBuilder.Build(world, DinoCatalog.ByKey(key));

    public static WeaponModel BuildWeapon(World world, string displayName) => WeaponBuilder.Build(world, WeaponBuilder.ByName(displayName));

    /// <summary>Builds the map's objects into the scene being built.</summary>
    public static MapModel BuildMap(World world, string name, Transform? parent = null) => MapBuilder.Build(world, MapCatalog.ByName(name), parent);

    /// <summary>Every interface and effect picture by name, made on demand.</summary>
    public static IReadOnlyList<(string Name, Func<Texture> Make)> Pictures { get; } = BuildPictures();

    private static List<(string, Func<Texture>)> BuildPictures()
    {
        var list = new List<(string, Func<Texture>)>
        {
            ("Panel", () => SkinTextures.Panel()),
            ("ButtonPrimary", () => SkinTextures.Button(ButtonStyle.Primary)),
            ("ButtonSecondary", () => SkinTextures.Button(ButtonStyle.Secondary)),
            ("ButtonDisabled", () => SkinTextures.Button(ButtonStyle.Disabled)),
            ("SliderTrack", () => SkinTextures.SliderTrack()),
            ("SliderFill", () => SkinTextures.SliderFill(SkinTextures.ActionOrange)),
            ("HealthFill", () => SkinTextures.SliderFill(new Color(0.85f, 0.15f, 0.1f))),
            ("SliderHandle", () => SkinTextures.SliderHandle()),
            ("Cash", () => SkinTextures.CashIcon()),
            ("Gem", () => SkinTextures.GemIcon()),
            ("Check", () => SkinTextures.CheckMark()),
            ("Lock", () => SkinTextures.Lock()),
            ("Crosshair", () => ScopeOverlays.Crosshair()),
            ("SmokePuff", () => ShotEffects.SmokePuff()),
        };
        for (int i = 1; i <= SkinTextures.ProfileCount; i++)
        {
            int n = i;
            list.Add(("Profile" + n, () => SkinTextures.Profile(n)));
        }
        foreach (var w in WeaponBuilder.All.Where(w => w.IsRifle))
            list.Add(("Scope " + w.DisplayName, () => ScopeOverlays.Scope(WeaponBuilder.ReticleOf(w))));
        return list;
    }
}
