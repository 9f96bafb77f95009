/*
 * Keeps the ClassWide registry in step with the game's public mutable statics, so that ResetAll
 * can give each test a clean start. PublicMutableStatics finds the statics by reflection, and two
 * tests compare the result with ClassWide.All in both directions: nothing missing and nothing
 * stale. A third changes a few values and checks that ResetAll restores them. A new public static
 * that can be written has to be registered, or the first comparison fails and names it.
 */
using System.Reflection;
using Sauria.Game.Core;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Core;

[Collection("Static state")]
public sealed class ClassWideTests
{
    private static IEnumerable<(Type Owner, string Name)> PublicMutableStatics()
    {
        // Each static is reported under the class that declares it, and the registry must name
        // that same class as its owner.
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(ClassWide).Assembly.GetTypes().Where(t => t.IsPublic || t.IsNestedPublic))
        {
            // Readonly fields and constants cannot be assigned again, so they need no reset and
            // are left out.
            foreach (var field in type.GetFields(Flags).Where(f => !f.IsInitOnly && !f.IsLiteral))
            {
                yield return (type, field.Name);
            }
            // A property without a setter gives null here and is skipped, as is one whose setter
            // is not public.
            foreach (var property in type.GetProperties(Flags).Where(p => p.SetMethod?.IsPublic == true))
            {
                yield return (type, property.Name);
            }
        }
    }

    [Fact]
    public void Every_public_mutable_static_of_the_game_is_in_the_registry()
    {
        // The pairs are tuples and compare by value, so the type and the exact, case-sensitive
        // name must both match.
        var registered = ClassWide.All.Select(v => (v.Owner, v.Name)).ToHashSet();
        var missing = PublicMutableStatics().Where(s => !registered.Contains(s))
            .Select(s => $"{s.Owner.Name}.{s.Name}").ToList();
        Assert.True(missing.Count == 0, "not in ClassWide: " + string.Join(", ", missing));
    }

    [Fact]
    public void Reset_all_puts_back_what_a_fresh_start_finds()
    {
        GameManager.DinoKilled = 4;
        GameManager.NextButtonClick = true;
        PrefsStore.WriteInt(PrefKeys.TotalCash, 900);
        GameServices.Current = new GameServices { SaveFolder = "/somewhere" };

        ClassWide.ResetAll();

        Assert.Equal(0, GameManager.DinoKilled);
        Assert.False(GameManager.NextButtonClick);
        // Contains is asked rather than a value read, since a missing key and a stored 0 would
        // read the same.
        Assert.False(PrefsStore.Contains(PrefKeys.TotalCash));
        Assert.Null(GameServices.Current.SaveFolder);
    }

    [Fact]
    public void Every_registered_name_is_a_real_static_of_its_class()
    {
        var actual = PublicMutableStatics().ToHashSet();
        var stale = ClassWide.All.Where(v => !actual.Contains((v.Owner, v.Name))).Select(v => $"{v.Owner.Name}.{v.Name}");
        Assert.Empty(stale);
    }
}
