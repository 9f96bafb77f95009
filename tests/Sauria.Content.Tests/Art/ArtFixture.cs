using Sauria.Content.Art.Dinos;
using Sauria.Engine.Core;

namespace Sauria.Content.Tests.Art;

/// <summary>Every dinosaur built once (in one world, on one thread) and shared by the art tests.</summary>
internal static class ArtFixture
{
    private static readonly Lazy<(World World, Dictionary<string, DinoModel> Models)> Built = new(() =>
    {
        var world = new World(3);
        var models = DinoCatalog.AllSpecies.ToDictionary(s => s.Key, s => DinoBuilder.Build(world, s));
        foreach (var m in models.Values) _ = m.Clips;
        return (world, models);
    });

    public static DinoModel Model(string key) => Built.Value.Models[key];

    public static IEnumerable<object[]> SpeciesKeys() => DinoCatalog.AllSpecies.Select(s => new object[] { s.Key });
}
