/*
 * Draw is the entry point for each frame: it takes the world's layout, walks its canvases, and
 * DrawNode turns each object's enabled components into raylib calls. Two caches keyed by object
 * identity carry work over between frames: Upload fills the one for GPU textures, Lay the one for
 * broken text lines. Both stamp entries with the frame counter, and EvictUnused, run at the end of
 * Draw, drops those left unused. Clipping goes through SetScissor, which remembers what raylib was
 * last told. Round shapes, radial fills and arrows share one point list, filled and then drawn by
 * DrawFan before anything else may refill it.
 */
using System.Numerics;
using Raylib_cs;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Input;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using EngineColor = Sauria.Engine.Mathematics.Color;
using EngineImage = Sauria.Engine.UI.Image;
using EngineTexture = Sauria.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Sauria.Desktop.UI;

/// <summary>
/// Draws a world's interface with raylib after the 3D scene: world canvases (bars over dinosaurs) far to
/// near, then screen canvases by sort order, each object in sibling order — images (colour, sprite, fill,
/// rounded or round, or a camera's picture), sliders, buttons by state, input fields with a caret, labels
/// with their colour runs in the bundled font — and the off-screen indicator arrows. Sprites are uploaded
/// once per texture version. What it draws is the world's layout of the frame
/// (<see cref="UIEventSystem.LayOut"/>), which the next frame's pointers hit. A text's lines are broken
/// again only when the text, its size or its box changes, so a steady frame makes no garbage.
/// Needs the window open; <see cref="Dispose"/> before closing it.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    // Textured triangles go through rlgl's quad mode (the last corner repeated), as raylib's own shapes
    // do: starting a triangle batch resets the batch's texture.
    private const int Quads = 7;
    /// <summary>
    /// Applies to textures only, and is tested on every 600th frame, so one goes 1800 to 2399
    /// frames after its last use: last used in frame 1, it is 1799 frames old at frame 1800 and
    /// leaves at 2400.
    /// </summary>
    private const long EvictAfterFrames = 1800;

    private readonly Log _log;
    private readonly UiFonts _fonts;
    /// <summary>
    /// Keyed by reference, so two texture objects with equal pixels get a GPU texture each. The
    /// entries own those GPU textures: removing one without unloading it would leak it.
    /// </summary>
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch points shared by BuildFan, Triangle and DrawFan. Point 0 is the centre of the fan;
    /// each later neighbouring pair closes one triangle with it.
    /// </summary>
    private readonly List<(Vector2 Position, Vector2 Uv)> _fan = new();
    private readonly List<OffscreenIndicators> _indicators = new();
    /// <summary>
    /// Draw has three places that can draw an indicator; adding to this set succeeds once per
    /// frame, so none is drawn twice.
    /// </summary>
    private readonly HashSet<OffscreenIndicators> _drawnIndicators = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The key is the Label or InputField that shows the text.
    /// </summary>
    private readonly Dictionary<object, LaidText> _texts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys to remove, gathered by EvictUnused while it walks a cache and removed afterwards. It is
    /// typed as object because it holds textures first and text owners next.
    /// </summary>
    private readonly List<object> _stale = new();
    /// <summary>
    /// Kept as one delegate, so that laying out text does not create a new one on each call.
    /// </summary>
    private readonly TextMeasure _measure;
    private Func<RenderTarget, Texture2D?>? _targetTexture;
    /// <summary>
    /// The clip raylib currently has, null for none. Only SetScissor may write it; a scissor call
    /// made past it would leave this wrong and the next change could be skipped.
    /// </summary>
    private ScreenRect? _scissor;
    /// <summary>
    /// Counts the draws that had a usable screen size. It is the clock for both LastUsed stamps, so
    /// ages are in frames, not seconds.
    /// </summary>
    private long _frame;
    private bool _disposed;

    /// <summary>
    /// Version is the engine texture's version at the last upload; Upload sends the pixels again
    /// when the two differ.
    /// </summary>
    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>One label's or field's broken lines, kept while what they were made from stays the same.</summary>
    private sealed class LaidText
    {
        public string Text = "";
        public float Size, MinSize, Width, Height, LineSpacing;
        public EngineColor Color;
        public bool Bold, Wrap;
        /// <summary>
        /// A result like Lines, not an input: the size the lines were broken at, and so the size
        /// they must be drawn at. Matches leaves it out.
        /// </summary>
        public float FittedSize;
        public List<TextLine> Lines = new();
        public long LastUsed;

        /// <summary>
        /// Width matters when wrapping or fitting, height only when fitting. A plain label whose
        /// box grows from 100 to 200 wide keeps its lines, since DrawText aligns them in the
        /// current box anyway. Anything new that shapes the lines must be compared here and stored
        /// in Lay.
        /// </summary>
        public bool Matches(string text, float size, EngineColor color, bool bold, bool wrap, float minSize, float lineSpacing, ScreenRect rect)
            => Size == size && Color == color && Bold == bold && Wrap == wrap && MinSize == minSize && LineSpacing == lineSpacing
               // The box counts only where it shapes the lines: wrapping and fitting.
               && (!wrap && minSize <= 0f || Width == rect.Width) && (minSize <= 0f || Height == rect.Height)
               && string.Equals(Text, text, StringComparison.Ordinal);
    }

    public UiRenderer(Log log)
    {
        _log = log;
        _fonts = new UiFonts(log);
        _measure = _fonts.Measure;
    }


    /// <summary>The layout of the last <see cref="Draw"/>.</summary>
    public UILayout? LastLayout { get; private set; }

    /// <summary>
    /// Draws every active canvas for a screen of this size. <paramref name="targetTexture"/> gives the picture a
    /// camera drew into a render target, for images that show one (the scope view).
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight, Func<RenderTarget, Texture2D?>? targetTexture = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Without a drawable area the frame does not count: the cache ages stand still and
        // LastLayout keeps the previous layout.
        if (screenWidth <= 0 || screenHeight <= 0) return;
        _frame++;
        _targetTexture = targetTexture;
        // The frame's one layout: drawn here, hit by the next frame's pointers.
        var layout = world.GetSystem<UIEventSystem>().LayOut(screenWidth, screenHeight);
        LastLayout = layout;

        var indicators = _indicators;
        world.FindObjectsOfType(indicators);
        var drawnIndicators = _drawnIndicators;
        drawnIndicators.Clear();
        try
        {
            // Turns true at the first screen canvas, which marks the moment between the world bars
            // and the screen interface. This relies on the layout listing world canvases first.
            bool loose = false;
            var canvases = layout.Canvases;
            for (int c = 0; c < canvases.Count; c++)
            {
                var cl = canvases[c];
                if (!cl.IsWorld && !loose)
                {
                    // Indicators outside any canvas go under the screen interface, over the world bars.
                    loose = true;
                    foreach (var ind in indicators)
                        if (ind.IsActiveAndEnabled && ind.GetComponentInParent<Canvas>() == null && drawnIndicators.Add(ind))
                            DrawIndicators(ind, screenWidth, screenHeight, 1f);
                }
                foreach (var node in cl.Nodes) DrawNode(node);
                // The last node's clip must not cut the indicators that follow.
                SetScissor(null);
                // An indicator that belongs to this canvas is drawn over its nodes and fades with
                // its own node's alpha.
                foreach (var ind in indicators)
                    if (ind.IsActiveAndEnabled && layout.TryGetNode(ind.GameObject, out var n) && n.Canvas == cl && drawnIndicators.Add(ind))
                        DrawIndicators(ind, screenWidth, screenHeight, n.Alpha);
            }
            // With no screen canvas in the layout the loop never reached the loose indicators, so
            // they are drawn here; otherwise the set already holds them and nothing happens.
            foreach (var ind in indicators)
                if (ind.IsActiveAndEnabled && ind.GetComponentInParent<Canvas>() == null && drawnIndicators.Add(ind))
                    DrawIndicators(ind, screenWidth, screenHeight, 1f);
        }
        finally
        {
            // Runs even when drawing throws, so the renderer keeps no references to the world's
            // indicators between frames.
            indicators.Clear();
            drawnIndicators.Clear();
        }
        SetScissor(null);
        // Comes after the drawing, when everything used in this frame carries its number.
        EvictUnused();
    }

    // ---- one object ----------------------------------------------------------------------------

    private void DrawNode(UINode node)
    {
        var go = node.GameObject;
        // An empty box still goes on if the object has a label, because unwrapped text does not
        // need the box's size to be drawn.
        if (node.Rect.IsEmpty && go.GetComponent<Label>() == null) return;
        SetScissor(node.Clip);
        float alpha = node.Alpha;
        if (alpha <= 0.001f) return;

        var button = Enabled<Button>(go);
        var touch = Enabled<TouchButton>(go);
        // White leaves colours unchanged when there is no button. A pressed touch button darkens
        // on top of the button's own tint. The tint reaches the image or panel only, not the
        // label.
        var tint = button?.CurrentTint() ?? EngineColor.White;
        if (touch is { IsPressed: true }) tint *= new EngineColor(0.72f, 0.72f, 0.72f);

        var image = Enabled<EngineImage>(go);
        if (image != null) DrawImage(node, image, tint, alpha);
        else if (button != null) DrawPanel(node.Rect, new EngineColor(0.22f, 0.25f, 0.2f, 0.92f) * tint, alpha, 10f * node.Scale.Y);

        if (Enabled<Slider>(go) is { } slider) DrawSlider(node, slider, alpha);
        if (Enabled<InputField>(go) is { } field) DrawField(node, field, image == null, alpha);
        if (Enabled<TouchStick>(go) is { } stick) DrawStick(node, stick, alpha);
        if (Enabled<Label>(go) is { } label)
            DrawText(label, node.Rect, label.Text ?? "", label.FontSize * node.Scale.Y, label.Color, label.Bold, label.Alignment,
                label.Wrap, label.BestFit ? label.MinFontSize * node.Scale.Y : 0f, label.LineSpacing,
                label.Shadow ? label.ShadowColor : null, alpha);
    }

    /// <summary>
    /// Returns the first component of the type that is active and enabled, passing over disabled
    /// ones, or null if there is none.
    /// </summary>
    private static T? Enabled<T>(GameObject go) where T : Component
    {
        foreach (var c in go.Components)
            if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    private void DrawImage(UINode node, EngineImage image, EngineColor tint, float alpha)
    {
        var color = Faded(image.Color * tint, alpha);
        // Leaving before Upload means a fully faded image does not refresh its texture's last use,
        // so a long hidden one can be evicted.
        if (color.A == 0) return;
        var rect = node.Rect;
        Texture2D? tex = null;
        bool flipV = false;
        // A camera's picture goes before the sprite. If there is no picture yet, the sprite is
        // used, and without either the shape is filled with plain colour.
        if (image.Target != null && _targetTexture?.Invoke(image.Target) is { } rt && rt.Id != 0)
        {
            tex = rt;
            flipV = true;   // render textures come out upside down
        }
        else if (image.Sprite?.Texture is { } et) tex = Upload(et);

        if (image.Fill == FillMethod.Radial360 || image.Shape == ImageShape.Ellipse)
        {
            BuildFan(rect, image);
            DrawFan(tex, color, flipV);
            return;
        }
        // Cuts the box and its texture coordinates together, so a partly filled picture is
        // cropped, not squeezed. The coordinates are shares of the picture: a width of 0.5 on 128
        // texels reads 64.
        var (shown, uv) = ImageFill.Linear(rect, image.Fill, image.FillAmount, image.FillReversed);
        if (shown.IsEmpty) return;
        if (tex is { } t)
        {
            var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
            if (flipV) src = new Rectangle(src.X, t.Height - src.Y, src.Width, -src.Height);
            Raylib.DrawTexturePro(t, src, ToRect(shown), Vector2.Zero, 0f, color);
        }
        else if (image.CornerRadius > 0f)
            DrawRounded(shown, image.CornerRadius * node.Scale.Y, color);
        else Raylib.DrawRectangleRec(ToRect(shown), color);
    }

    /// <summary>The visible part of a round or radially filled image as a triangle fan.</summary>
    private void BuildFan(ScreenRect rect, EngineImage image)
    {
        // On an amount of zero the list stays empty, and DrawFan then draws nothing.
        _fan.Clear();
        float amount = image.Fill == FillMethod.Radial360 ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        // Clamp lets NaN through, hence the separate test.
        if (float.IsNaN(amount) || amount <= 0f) return;
        if (image.Shape == ImageShape.Rectangle)
        {
            ImageFill.Radial(rect, amount, image.FillReversed, _fan);
            return;
        }
        var c = rect.Center;
        float rx = rect.Width * 0.5f, ry = rect.Height * 0.5f;
        // Larger shapes get more segments: a radius of 100 gives 50, small ones 24, and from a
        // radius of 192 on it stays at 96. A quarter of 50 is 12.5, so 13 steps.
        int segments = Math.Clamp((int)(MathF.Max(rx, ry) * 0.5f), 24, 96);
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        float sign = image.FillReversed ? -1f : 1f;
        _fan.Add((c, new Vector2(0.5f, 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            // Dividing by the rounded-up step count makes the last point land exactly on the
            // fill's end. Angle 0 points up and, as y grows downwards, the fill runs clockwise
            // unless reversed.
            float a = amount * MathF.Tau * i / steps;
            var off = new Vector2(sign * MathF.Sin(a), -MathF.Cos(a));
            _fan.Add((c + off * new Vector2(rx, ry), new Vector2(0.5f + off.X * 0.5f, 0.5f + off.Y * 0.5f)));
        }
    }

    private void DrawFan(Texture2D? tex, RlColor color, bool flipV)
    {
        if (_fan.Count < 3) return;
        // Makes room before Begin, so the batch is not flushed in the middle of the shape. 13
        // steps give 15 points, 13 triangles and 52 vertices.
        Rlgl.CheckRenderBatchLimit((_fan.Count - 2) * 4);
        // The default texture is plain white, so an untextured fan comes out in the vertex colour.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = _fan[0];
        for (int i = 1; i + 1 < _fan.Count; i++)
        {
            var b = _fan[i];
            var d = _fan[i + 1];
            // Raylib keeps faces wound this way on the screen; the other way round would be culled.
            float cross = (b.Position.X - centre.Position.X) * (d.Position.Y - centre.Position.Y) - (b.Position.Y - centre.Position.Y) * (d.Position.X - centre.Position.X);
            // Callers may therefore give points in either direction, as reversed fills do.
            if (cross > 0) (b, d) = (d, b);
            Vertex(centre, flipV);
            Vertex(b, flipV);
            Vertex(d, flipV);
            Vertex(d, flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex((Vector2 Position, Vector2 Uv) v, bool flipV)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it must be set
        // first.
        Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawPanel(ScreenRect r, EngineColor color, float alpha, float radius)
    {
        var c = Faded(color, alpha);
        if (c.A == 0 || r.IsEmpty) return;
        DrawRounded(r, radius, c);
    }

    private static void DrawRounded(ScreenRect r, float radius, RlColor color)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0f) return;
        // Raylib wants the radius as a share of half the short side: 10 pixels on a 40 pixel side
        // is 0.5. Anything from half the side up gives 1, fully round ends.
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        if (roundness <= 0.01f) Raylib.DrawRectangleRec(ToRect(r), color);
        else Raylib.DrawRectangleRounded(ToRect(r), roundness, 8, color);
    }

    private void DrawSlider(UINode node, Slider s, float alpha)
    {
        var r = node.Rect;
        bool vertical = s.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float radius = (vertical ? r.Width : r.Height) * 0.5f;
        if (Faded(s.TrackColor, alpha) is { A: > 0 } track) DrawRounded(r, radius, track);
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        var method = vertical ? FillMethod.Vertical : FillMethod.Horizontal;
        bool reversed = s.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var (fill, _) = ImageFill.Linear(r, method, t, reversed);
        if (!fill.IsEmpty && Faded(s.FillColor, alpha) is { A: > 0 } fc) DrawRounded(fill, MathF.Min(radius, (vertical ? fill.Height : fill.Width) * 0.5f), fc);
        if (s.HandleSize > 0f && Faded(s.HandleColor, alpha) is { A: > 0 } hc)
        {
            // The handle's centre sits on the moving end of the fill: the top for bottom to top,
            // the right edge for left to right, and the opposite edges when reversed.
            var at = vertical
                ? new Vector2(r.Center.X, reversed ? fill.Bottom : fill.Y)
                : new Vector2(reversed ? fill.X : fill.Right, r.Center.Y);
            float hr = s.HandleSize * node.Scale.Y * 0.5f;
            Raylib.DrawCircleV(at + new Vector2(0, hr * 0.12f), hr, new RlColor(0, 0, 0, (int)(hc.A * 0.35f)));
            Raylib.DrawCircleV(at, hr, s.Interactable ? hc : new RlColor(hc.R, hc.G, hc.B, (byte)(hc.A / 2)));
        }
    }

    private void DrawField(UINode node, InputField f, bool ownBackground, float alpha)
    {
        var r = node.Rect;
        float k = node.Scale.Y;
        if (ownBackground) DrawPanel(r, new EngineColor(0.05f, 0.06f, 0.05f, 0.75f), alpha, 6f * k);
        // The 12 is twice the panel's corner radius of 6, so the outline follows the same corners.
        // The inner Max keeps a collapsed box from dividing by zero.
        if (f.IsFocused) Raylib.DrawRectangleRoundedLinesEx(ToRect(r), Math.Clamp(12f * k / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f), 8, MathF.Max(1f, 2f * k), Faded(new EngineColor(0.95f, 0.8f, 0.3f), alpha));
        float size = f.FontSize * k;
        float pad = 8f * k;
        var inner = new ScreenRect(r.X + pad, r.Y, MathF.Max(0f, r.Width - 2 * pad), r.Height);
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        var colour = empty ? f.PlaceholderColor : f.TextColor;
        float width = _fonts.Measure(shown, size, false);
        var align = f.Alignment;
        // Show the end of a text longer than the field.
        if (!empty && width > inner.Width) align = (TextAlign)(Row(align) * 3 + 2);
        var prev = _scissor;
        // Intersecting keeps the text inside the field as well as any clip around it; the earlier
        // clip is put back at the end.
        SetScissor(prev is { } p ? p.Intersect(r) : r);
        DrawText(f, inner, shown, size, colour, false, align, wrap: false, 0f, 1f, null, alpha);
        // The doubled time changes parity every half second, so the caret shows for half of each
        // second.
        if (f.IsFocused && ((long)(Raylib.GetTime() * 2.0) & 1) == 0)
        {
            // In an empty field the caret stands where typing will begin, not after the
            // placeholder.
            float textW = empty ? 0f : width;
            int col = Column(align);
            float x = col == 0 ? inner.X + textW : col == 1 ? inner.Center.X + textW * 0.5f : inner.Right;
            float h = size * 1.1f;
            Raylib.DrawRectangleRec(new Rectangle(x + 1, r.Center.Y - h * 0.5f, MathF.Max(1f, 2f * k), h), Faded(f.TextColor, alpha));
        }
        SetScissor(prev);
    }

    /// <summary>
    /// The alignment's number is row * 3 + column, with 0, 1, 2 for left, centre, right and for
    /// top, middle, bottom. The enum's order must keep to this.
    /// </summary>
    private static int Column(TextAlign a) => (int)a % 3;
    private static int Row(TextAlign a) => (int)a / 3;

    private void DrawStick(UINode node, TouchStick stick, float alpha)
    {
        var c = node.Rect.Center;
        float r = stick.Radius * node.Scale.Y;
        // The stick's value counts up as positive while the screen's y grows downwards.
        var knob = c + new Vector2(stick.Value.X, -stick.Value.Y) * r;
        Raylib.DrawCircleLinesV(c, r, Faded(new EngineColor(1, 1, 1, 0.5f), alpha));
        Raylib.DrawCircleV(knob, r * 0.4f, Faded(new EngineColor(1, 1, 1, 0.6f), alpha));
    }

    // ---- text ----------------------------------------------------------------------------------

    /// <summary>
    /// Draws a text in its box. Its lines are kept per <paramref name="owner"/> and broken again only when
    /// the text, size, colour, weight or box they depend on changes; fading (alpha) is applied as drawn.
    /// </summary>
    private void DrawText(object owner, ScreenRect rect, string text, float size, EngineColor color, bool bold, TextAlign align,
        bool wrap, float minSize, float lineSpacing, EngineColor? shadow, float alpha)
    {
        if (text.Length == 0 || size < 1f) return;
        var laid = Lay(owner, rect, text, size, color, bold, wrap, minSize, lineSpacing);
        var lines = laid.Lines;
        // From here on the fitted size counts, since the line widths were measured with it.
        size = laid.FittedSize;
        float lineH = size * TextLayout.LineHeightFactor * (lineSpacing > 0 ? lineSpacing : 1f);
        float total = lines.Count * lineH;
        int row = Row(align), col = Column(align);
        float y = row == 0 ? rect.Y : row == 1 ? rect.Center.Y - total * 0.5f : rect.Bottom - total;
        float offset = MathF.Max(1f, size / 22f);
        foreach (var line in lines)
        {
            float x = col == 0 ? rect.X : col == 1 ? rect.Center.X - line.Width * 0.5f : rect.Right - line.Width;
            float ty = y + (lineH - size) * 0.5f;
            // The whole line's shadow goes down before its text, so no run's shadow falls on the
            // run before it. Both passes must advance by the same measured widths to stay aligned.
            if (shadow is { } sh)
            {
                float cx = x;
                for (int i = 0; i < line.Runs.Count; i++)
                {
                    var run = line.Runs[i];
                    var sc = sh.WithAlpha(sh.A * run.Color.A * alpha);
                    _fonts.Draw(run.Text, new Vector2(cx + offset, ty + offset), size, run.Bold, ToRl(sc));
                    cx += _fonts.Measure(run.Text, size, run.Bold);
                }
            }
            for (int i = 0; i < line.Runs.Count; i++)
            {
                var run = line.Runs[i];
                _fonts.Draw(run.Text, new Vector2(x, ty), size, run.Bold, Faded(run.Color, alpha));
                x += _fonts.Measure(run.Text, size, run.Bold);
            }
            y += lineH;
        }
    }

    private LaidText Lay(object owner, ScreenRect rect, string text, float size, EngineColor color, bool bold, bool wrap, float minSize, float lineSpacing)
    {
        if (!_texts.TryGetValue(owner, out var laid)) _texts[owner] = laid = new LaidText();
        laid.LastUsed = _frame;
        // A new entry has no lines, which forces the first layout. The last use is stamped before
        // this return, so steady texts are not evicted.
        if (laid.Lines.Count > 0 && laid.Matches(text, size, color, bold, wrap, minSize, lineSpacing, rect)) return laid;
        // Tag colours are parsed at the text's own alpha; the frame's fade multiplies in when drawn.
        var runs = RichText.Parse(text, color, bold);
        float fitted = minSize > 0f ? TextLayout.FitSize(runs, size, minSize, rect.Width, rect.Height, wrap, lineSpacing, _measure) : size;
        fitted = MathF.Max(1f, fitted);
        // A width of 0 asks for no wrapping.
        laid.Lines = TextLayout.Lines(runs, fitted, wrap ? rect.Width : 0f, _measure);
        laid.Text = text;
        laid.Size = size;
        laid.Color = color;
        laid.Bold = bold;
        laid.Wrap = wrap;
        laid.MinSize = minSize;
        laid.LineSpacing = lineSpacing;
        laid.Width = rect.Width;
        laid.Height = rect.Height;
        laid.FittedSize = fitted;
        return laid;
    }

    // ---- indicators ----------------------------------------------------------------------------

    private void DrawIndicators(OffscreenIndicators ind, int w, int h, float alpha)
    {
        SetScissor(null);
        // Arrow sizes are given for a screen 720 high; at 1080 they grow by half.
        float size = ind.ArrowSize * h / 720f;
        var arrows = ind.ComputeArrows(w, h);
        for (int i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            float a = arrow.Angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var p = arrow.Position;
            // The larger dark triangle lies under the coloured one and shows as its border: at
            // size 20 the tips reach 15 and 12 pixels from the centre.
            Triangle(p + dir * size * 0.75f, p - dir * size * 0.35f + side * size * 0.55f, p - dir * size * 0.35f - side * size * 0.55f,
                new RlColor(0, 0, 0, (int)(150 * alpha)));
            Triangle(p + dir * size * 0.6f, p - dir * size * 0.25f + side * size * 0.42f, p - dir * size * 0.25f - side * size * 0.42f,
                Faded(ind.ColorOf(arrow.Kind), alpha));
        }
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        _fan.Clear();
        _fan.Add((a, Vector2.Zero));
        _fan.Add((b, Vector2.Zero));
        _fan.Add((c, Vector2.Zero));
        DrawFan(null, color, false);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private void SetScissor(ScreenRect? clip)
    {
        // Raylib flushes its batch on each scissor change, so neighbouring nodes with the same
        // clip stay in one batch. Its scissors do not nest, so the old one is ended before the
        // next begins.
        if (_scissor == clip) return;
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    private Texture2D? Upload(EngineTexture t)
    {
        if (t.Width <= 0 || t.Height <= 0) return null;
        // Three outcomes: the current version is returned as it is, a known texture with a newer
        // version is refreshed, an unknown one is created. Null means nothing to draw from.
        if (_textures.TryGetValue(t, out var gpu) && gpu.Version == t.Version)
        {
            gpu.LastUsed = _frame;
            return gpu.Texture;
        }
        if (gpu != null)
        {
            // Writes into the existing GPU texture, so a texture must keep its width and height
            // across versions.
            Raylib.UpdateTexture(gpu.Texture, t.Pixels);
        }
        else
        {
            // The array is pinned only while raylib copies it to the GPU. The image merely borrows
            // that memory and must not be unloaded.
            fixed (Sauria.Engine.Mathematics.Color32* p = t.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(img);
                if (tex.Id == 0)
                {
                    _log.WarnOnce("ui-texture:" + t.Name, $"the picture \"{t.Name}\" could not be uploaded");
                    // A failure is not cached: the next frame tries again, while the warning
                    // appears once per name.
                    return null;
                }
                gpu = new GpuTexture { Texture = tex };
                _textures[t] = gpu;
            }
        }
        Raylib.SetTextureFilter(gpu.Texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        gpu.Version = t.Version;
        gpu.LastUsed = _frame;
        return gpu.Texture;
    }

    private void EvictUnused()
    {
        if (_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var (t, gpu) in _textures)
            if (_frame - gpu.LastUsed >= EvictAfterFrames) _stale.Add(t);
        foreach (var t in _stale)
        {
            Raylib.UnloadTexture(_textures[(EngineTexture)t].Texture);
            _textures.Remove((EngineTexture)t);
        }
        // Texts of labels no longer drawn (hidden, destroyed) let their lines go.
        _stale.Clear();
        // Lines are cheaper to rebuild than textures, so they go sooner, 600 to 1199 frames after
        // their last use. A text that comes back is simply laid out again.
        foreach (var (owner, laid) in _texts)
            if (_frame - laid.LastUsed >= 600) _stale.Add(owner);
        foreach (var owner in _stale) _texts.Remove(owner);
        _stale.Clear();
    }

    private static Rectangle ToRect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Multiplies the fade into the colour's own alpha: 0.5 at a fade of 0.5 gives 0.25.
    /// </summary>
    private static RlColor Faded(EngineColor c, float alpha) => ToRl(c.WithAlpha(c.A * alpha));

    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // A second call does nothing, and Draw throws from then on. Camera pictures are not
        // unloaded here, as they never enter the texture cache.
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _textures.Clear();
        _fonts.Dispose();
    }
}
