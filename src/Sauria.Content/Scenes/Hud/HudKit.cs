using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Hud;

/// <summary>The play interface's look: skin panels and buttons, readable labels, one palette.</summary>
internal static class HudKit
{
    public static readonly Color Gold = new(1f, 0.8f, 0.34f);
    public static readonly Color Ink = new(0.04f, 0.05f, 0.04f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color PanelTint = new(0.85f, 0.9f, 0.85f, 0.92f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.85f);

    /// <summary>Every interface object's rectangle; anchor and pivot at the same point of the parent.</summary>
    public static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size) =>
        UiBuilder.Rect(w, name, parent, anchor, at, size);

    public static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>A skin panel behind a group of controls.</summary>
    public static GameObject Panel(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, float alpha = 0.92f) =>
        UiBuilder.SkinPanel(w, name, parent, anchor, at, size, PanelTint with { A = alpha });

    /// <summary>A full-screen dim layer (blocks the pointer so the view behind cannot be clicked).</summary>
    public static GameObject Dim(World w, string name, Transform parent, float alpha = 0.6f) => UiBuilder.Dim(w, name, parent, alpha);

    public static Label Text(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        UiBuilder.Text(w, name, parent, anchor, at, size, text, fontSize, color, align, bold);

    /// <summary>A skin button with a caption; the caller binds its click.</summary>
    public static Button Button(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, string caption, float fontSize = 22f)
    {
        var go = Rect(w, name, parent, anchor, at, size);
        go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), Color = Color.White });
        var button = go.AddComponent<Button>();
        Text(w, "Caption", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12, 6), caption, fontSize, Color.White, bold: true);
        return button;
    }

    /// <summary>A round on-screen control drawn as a disc that holds a named button while pressed (fire, reload, scope).</summary>
    public static TouchButton RoundControl(World w, string name, Transform parent, Vector2 anchor, Vector2 at, float diameter, string caption, Color color,
        string buttonName, float fontSize = 22f)
    {
        var go = Rect(w, name, parent, anchor, at, new Vector2(diameter));
        go.AddComponent(new Image { Color = color, Shape = ImageShape.Ellipse });
        var control = go.AddComponent(new TouchButton { ButtonName = buttonName });
        Text(w, "Caption", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter), caption, fontSize, Color.White, bold: true);
        return control;
    }

    public static Image Icon(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, string picture)
    {
        var go = Rect(w, name, parent, anchor, at, size);
        return go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(picture), RaycastTarget = false });
    }
}
