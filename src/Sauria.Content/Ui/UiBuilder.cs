using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Content.Ui;

/// <summary>Short-hands for laying out interface objects in scene builders.</summary>
public static class UiBuilder
{
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var go = world.Create(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        return go;
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 each), its pivot there too.</summary>
    public static GameObject Rect(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = world.Create(name, parent);
        go.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size });
        return go;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Stretch(World world, string name, Transform parent, float inset = 0f)
    {
        var go = world.Create(name, parent);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2 * inset) });
        return go;
    }

    public static Label Label(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var go = Rect(world, name, parent, anchor, position, size);
        return go.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = align });
    }

    /// <summary>A label whose weight is set too.</summary>
    public static Label Text(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align, bool bold)
    {
        var label = Label(world, name, parent, anchor, position, size, text, fontSize, color, align);
        label.Bold = bold;
        return label;
    }

    /// <summary>A full-screen dim layer that keeps clicks off what lies below.</summary>
    public static GameObject Dim(World world, string name, Transform parent, float alpha)
    {
        var go = Stretch(world, name, parent, -4f);
        go.AddComponent(new Image { Color = new Color(0f, 0f, 0f, alpha) });
        return go;
    }

    /// <summary>The skin's panel picture behind a group of controls, in a tint.</summary>
    public static GameObject SkinPanel(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint)
    {
        var go = Rect(world, name, parent, anchor, position, size);
        go.AddComponent(new Image { Sprite = Skin.SkinCatalog.Sprite(Skin.SkinCatalog.Panel), Color = tint });
        return go;
    }

    public static Image Image(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = Rect(world, name, parent, anchor, position, size);
        return go.AddComponent(new Image { Color = color });
    }
}
