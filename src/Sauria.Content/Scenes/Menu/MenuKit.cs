/*
 * Gives the menu pages one shared set of colours, anchors and widget makers, imported by the
 * panels with a static using. Most makers pass through to UiBuilder or start from Rect and add one
 * component, then return what the caller needs next: the object for containers, the component for
 * labels, buttons and sliders. Nothing is remembered between calls; the caller owns what it gets.
 * Hidden wraps other makers so a page can be created and switched off in one expression.
 */
using System.Numerics;
using Sauria.Content.Skin;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Content.Scenes.Menu;

/// <summary>The menu's look: skin panels, buttons with hover, press and focus states, labels, bars.</summary>
internal static class MenuKit
{
    /// <summary>
    /// These colours are shared across the menu pages, so changing one restyles every use of it.
    /// </summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.34f);
    public static readonly Color Cream = new(0.96f, 0.93f, 0.84f);
    public static readonly Color Leaf = new(0.42f, 0.78f, 0.36f);
    public static readonly Color Danger = new(0.92f, 0.32f, 0.24f);
    /// <summary>
    /// Panel and Card replace the alpha of PanelTint and Shade with their own parameter, so
    /// changing the alpha here does not alter them.
    /// </summary>
    public static readonly Color PanelTint = new(0.82f, 0.88f, 0.8f, 0.94f);
    public static readonly Color Shade = new(0.02f, 0.04f, 0.03f, 0.72f);

    /// <summary>
    /// Anchors are fractions of the parent, with x from left to right and y from bottom to top.
    /// Offsets follow the same direction, so something placed from Top needs a negative y to come
    /// down into view.
    /// </summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size) =>
        UiBuilder.Rect(w, name, parent, anchor, at, size);

    /// <summary>
    /// Deactivates the object and returns the same one, which lets calls nest around Page, Rect or
    /// Text.
    /// </summary>
    public static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>A whole-screen panel that holds one menu page (no picture of its own).</summary>
    public static GameObject Page(World w, string name, Transform parent) => UiBuilder.Stretch(w, name, parent);

    /// <summary>A skin panel behind a group of controls.</summary>
    public static GameObject Panel(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, float alpha = 0.94f) =>
        UiBuilder.SkinPanel(w, name, parent, anchor, at, size, PanelTint with { A = alpha });

    /// <summary>A dark rounded card.</summary>
    public static GameObject Card(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, float alpha = 0.72f)
    {
        var go = Rect(w, name, parent, anchor, at, size);
        // The alpha argument overrides Shade's own; the price cards pass 0.85 to look more solid
        // than the default.
        go.AddComponent(new Image { Color = Shade with { A = alpha }, CornerRadius = 14f });
        return go;
    }

    /// <summary>A full-screen dim layer that keeps clicks off what lies below.</summary>
    public static GameObject Dim(World w, string name, Transform parent, float alpha = 0.62f) => UiBuilder.Dim(w, name, parent, alpha);

    public static Label Text(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        UiBuilder.Text(w, name, parent, anchor, at, size, text, fontSize, color, align, bold);

    /// <summary>A skin button with a caption: lighter on hover, darker when pressed, greyed when locked; it clicks.</summary>
    public static Button Button(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size,
        string caption, Action? onClick = null, float fontSize = 22f, Color? tint = null)
    {
        var go = Rect(w, name, parent, anchor, at, size);
        // Without a tint the sprite keeps its own colours, since white is neutral.
        go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(SkinCatalog.Button), Color = tint ?? Color.White });
        var button = go.AddComponent(new Button
        {
            HighlightTint = new Color(1.18f, 1.15f, 1.05f),
            PressedTint = new Color(0.66f, 0.66f, 0.62f),
            DisabledTint = new Color(0.5f, 0.5f, 0.5f, 0.6f),
        });
        // Caption finds this child by its name, so the name must stay the same in both places. The
        // label is 14 narrower and 6 lower than the button to keep text off the border: a 230 by
        // 64 button gets a 216 by 58 caption.
        Text(w, "Caption", go.Transform, Middle, Vector2.Zero, size - new Vector2(14, 6), caption, fontSize, Color.White, bold: true);
        // A button may be made without a handler and have one attached to Clicked later, as the
        // difficulty button does.
        if (onClick != null) button.Clicked += onClick;
        return button;
    }

    /// <summary>The caption label of a kit button.</summary>
    public static Label Caption(Button b) => b.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;

    /// <summary>
    /// Icons often lie on top of buttons, so they are not raycast targets; otherwise they could
    /// take the click meant for the button below.
    /// </summary>
    public static Image Icon(World w, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, string picture)
    {
        var go = Rect(w, name, parent, anchor, at, size);
        return go.AddComponent(new Image { Sprite = SkinCatalog.Sprite(picture), RaycastTarget = false });
    }

    /// <summary>A slider the player moves.</summary>
    public static Slider Slider(World w, string name, Transform parent, Vector2 anchor, Vector2 at, float width, float min, float max)
    {
        var go = Rect(w, name, parent, anchor, at, new Vector2(width, 18));
        // The handle is 26 across on an 18 high track, so it stands out 4 units above and below.
        return go.AddComponent(new Slider { MinValue = min, MaxValue = max, FillColor = Gold, HandleSize = 26f });
    }

    /// <summary>A stat bar of three layers: the gun at its last step (faint), at the next step (green), now (gold).</summary>
    public static Sauria.Game.Store.StatBars StatBars(World w, string name, Transform parent, Vector2 at, float width, float max)
    {
        // Makes one layer. All layers share the same place, size and maximum, which is what lets
        // their fills be compared, and none reacts to the pointer.
        Slider Layer(string layer, Color track, Color fill)
        {
            var go = Rect(w, name + layer, parent, TopLeft, at, new Vector2(width, 14));
            return go.AddComponent(new Slider
            {
                MaxValue = max, TrackColor = track, FillColor = fill, HandleSize = 0f, Interactable = false, RaycastTarget = false,
            });
        }
        // The layers are created in the order written, Complete first. Only that one has a visible
        // track; the other two have clear tracks so the fills beneath show past their ends.
        // Changing the order would let a longer fill cover a shorter one.
        return new Sauria.Game.Store.StatBars
        {
            Complete = Layer("Complete", new Color(0f, 0f, 0f, 0.55f), new Color(1f, 1f, 1f, 0.22f)),
            Next = Layer("Next", Color.Clear, Leaf),
            Current = Layer("Current", Color.Clear, Gold),
        };
    }

    /// <summary>A thin frame drawn around whatever it is placed under (the keyboard and pad focus).</summary>
    public static GameObject FocusFrame(World w, Transform parent)
    {
        var frame = UiBuilder.Stretch(w, "FocusFrame", parent, -5f);
        var c = new Color(1f, 0.86f, 0.3f);
        // The anchors stretch a strip along one side, and size adds only the thickness across it.
        // The pivot is the midpoint of the anchors: for Top, (0,1) and (1,1) give (0.5,1), so the
        // 4 unit strip grows inwards from the frame's edge.
        void Edge(string n, Vector2 min, Vector2 max, Vector2 size)
        {
            var e = w.Create(n, frame.Transform);
            e.AddComponent(new UIRect { AnchorMin = min, AnchorMax = max, SizeDelta = size, Pivot = (min + max) / 2 });
            e.AddComponent(new Image { Color = c, RaycastTarget = false });
        }
        Edge("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 4));
        Edge("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4));
        Edge("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(4, 0));
        Edge("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(4, 0));
        // Returned inactive; the caller decides when the focus is shown.
        frame.SetActive(false);
        return frame;
    }
}
