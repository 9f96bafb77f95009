using System.Numerics;
using Sauria.Content.Ui;
using Sauria.Content.Weapons;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Content.Effects;

/// <summary>
/// The scope on the screen: a square lens showing what the scope camera drew, the rifle's scope picture
/// over it (opaque round the glass), and four black bars anchored to the window's edges that cover the
/// rest at any aspect. The canvas grows with the window past its reference size, so a fixed-size
/// surround would leave the sides (or top and bottom) of a wide (or tall) window open.
/// </summary>
public static class ScopeMask
{
    /// <summary>Reference pixels the bars reach under the picture, so no seam shows where they meet.</summary>
    public const float Overlap = 2f;

    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    public sealed record Parts(GameObject Root, Image Lens, Image Picture, Image[] Bars)
    {
        /// <summary>Diameter of the clear glass in reference pixels.</summary>
        public float LensDiameter => Picture.GetComponent<UIRect>()!.SizeDelta.X * 2f * ScopePictures.LensRadius;
    }

    /// <summary>
    /// Builds the scope under <paramref name="canvas"/> (a screen canvas's root) with clear glass
    /// <paramref name="lensDiameter"/> reference pixels across, centred.
    /// </summary>
    public static Parts Build(World world, Transform canvas, string name, float lensDiameter, RenderTarget target, ReticleStyle reticle)
    {
        float side = lensDiameter / (2f * ScopePictures.LensRadius);
        var root = UiBuilder.Stretch(world, name, canvas);
        var centre = new Vector2(0.5f, 0.5f);

        var lens = UiBuilder.Rect(world, "Lens", root.Transform, centre, Vector2.Zero, new Vector2(side, side))
            .AddComponent(new Image { Target = target, RaycastTarget = false });
        var picture = UiBuilder.Rect(world, "ScopePicture", root.Transform, centre, Vector2.Zero, new Vector2(side, side))
            .AddComponent(new Image { Sprite = new Sprite("scope " + reticle, ScopePictures.For(reticle)), RaycastTarget = false });

        float half = side / 2f - Overlap;
        var bars = new[]
        {
            // Left and right run the window's full height; top and bottom fill between them over the picture.
            Bar(world, root.Transform, "MaskLeft", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(-half, 0f)),
            Bar(world, root.Transform, "MaskRight", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-half, 0f)),
            Bar(world, root.Transform, "MaskTop", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(side, -half)),
            Bar(world, root.Transform, "MaskBottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(side, -half)),
        };
        return new Parts(root, lens, picture, bars);
    }

    private static Image Bar(World world, Transform parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta)
    {
        var go = world.Create(name, parent);
        go.AddComponent(new UIRect { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = Vector2.Zero, SizeDelta = sizeDelta });
        return go.AddComponent(new Image { Color = Black, RaycastTarget = false });
    }
}
