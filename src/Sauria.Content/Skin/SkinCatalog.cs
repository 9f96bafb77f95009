using Sauria.Content.Effects;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Skin;

/// <summary>
/// Every interface picture by name, as sprites. Pictures are drawn on first use and kept: they never
/// change, so every screen shares one texture of each. <see cref="Draw"/> makes a fresh copy.
/// </summary>
public static class SkinCatalog
{
    public const string Panel = "panel";
    public const string Button = "button";
    public const string ButtonPressed = "buttonPressed";
    public const string SliderTrack = "sliderTrack";
    public const string SliderFill = "sliderFill";
    public const string SliderKnob = "sliderKnob";
    public const string Cash = "cash";
    public const string Coins = "coins";
    public const string Gems = "gems";
    public const string Check = "check";
    public const string Lock = "lock";
    public const string Potion = "potion";
    public const string Crosshair = "crosshair";

    /// <summary>"profile1" .. "profile7".</summary>
    public static string Profile(int number) => "profile" + number;

    private static readonly Dictionary<string, Func<Texture>> Makers = new(StringComparer.Ordinal)
    {
        [Panel] = () => SkinPictures.Panel(),
        [Button] = () => SkinPictures.Button(pressed: false),
        [ButtonPressed] = () => SkinPictures.Button(pressed: true),
        [SliderTrack] = () => SkinPictures.SliderTrack(),
        [SliderFill] = () => SkinPictures.SliderFill(),
        [SliderKnob] = () => SkinPictures.SliderKnob(),
        [Cash] = () => SkinPictures.Cash(),
        [Coins] = () => SkinPictures.Coins(),
        [Gems] = () => SkinPictures.Gem(),
        [Check] = () => SkinPictures.Check(),
        [Lock] = () => SkinPictures.Lock(),
        [Potion] = () => SkinPictures.Potion(),
        [Crosshair] = () => ScopePictures.Crosshair(),
        [Profile(1)] = () => ProfilePictures.Draw(1),
        [Profile(2)] = () => ProfilePictures.Draw(2),
        [Profile(3)] = () => ProfilePictures.Draw(3),
        [Profile(4)] = () => ProfilePictures.Draw(4),
        [Profile(5)] = () => ProfilePictures.Draw(5),
        [Profile(6)] = () => ProfilePictures.Draw(6),
        [Profile(7)] = () => ProfilePictures.Draw(7),
    };

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    public static bool Has(string name) => Makers.ContainsKey(name);

    /// <summary>The shared sprite of a picture.</summary>
    public static Sprite Sprite(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) throw new KeyNotFoundException($"no interface picture '{name}'");
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out var s)) Made[name] = s = new Sprite(name, make());
            return s;
        }
    }

    /// <summary>Profile picture 1..7 as a sprite.</summary>
    public static Sprite ProfileSprite(int number) => Sprite(Profile(number));

    /// <summary>A fresh, unshared texture of the picture.</summary>
    public static Texture Draw(string name)
        => Makers.TryGetValue(name, out var make) ? make() : throw new KeyNotFoundException($"no interface picture '{name}'");

    /// <summary>
    /// Pixels from each edge that a nine-slice drawing keeps at their own size (rounded corners), or 0 for
    /// pictures meant to be drawn whole.
    /// </summary>
    public static int SliceBorder(string name) => name switch
    {
        Panel => SkinPictures.PanelBorder,
        Button or ButtonPressed => SkinPictures.ButtonBorder,
        SliderTrack or SliderFill => SkinPictures.TrackBorder,
        _ => 0,
    };
}
