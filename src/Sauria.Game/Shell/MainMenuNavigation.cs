using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;

namespace Sauria.Game.Shell;

/// <summary>
/// Drives the menu without a mouse: Tab, the arrows and the d-pad move a visible focus over the
/// buttons of the top panel, Enter or the pad's A presses it, Esc or B goes back one panel (on the
/// main panel it opens the exit panel), and the wheel, Page Up/Down and the shoulder buttons page
/// the level carousel that is showing.
/// </summary>
public sealed class MainMenuNavigation : Component
{
    public const string Submit = "UI Submit", Cancel = "UI Cancel", PrevPage = "UI Prev Page", NextPage = "UI Next Page";
    public const string Up = "UI Up", Down = "UI Down", Left = "UI Left", Right = "UI Right";

    public MainMenu? Menu;
    /// <summary>Panels over the others, top first: Esc closes the first one showing.</summary>
    public GameObject?[] Overlays = [];
    /// <summary>Called instead of hiding, for an overlay that must store something when it closes (the settings).</summary>
    public Action<GameObject>? OverlayClosing;
    public LevelCarousel?[] Carousels = [];
    /// <summary>The frame drawn around the focused control; moved under it each time focus changes.</summary>
    public GameObject? FocusFrame;
    /// <summary>True while another control owns the keys (a key binding being changed).</summary>
    public Func<bool>? Busy;

    private InputBindings? _bindingsSeen;
    private bool _padControls, _padNextFrame;
    private Component? _focus;
    private bool _showFocus;
    private readonly List<Component> _candidates = new();

    public Component? Focused => _focus;

    protected override void Update()
    {
        if (!World.HasSystem<InputSystem>()) return;
        var input = World.GetSystem<InputSystem>();
        var ui = World.GetSystem<UIEventSystem>();
        if (ui.FocusedField != null || (Busy?.Invoke() ?? false)) return;
        if (!ReferenceEquals(input.Bindings, _bindingsSeen))
        {
            // The pad's menu controls exist once the menu has put the player's bindings in; the
            // input layer knows new names from the next frame on.
            _bindingsSeen = input.Bindings;
            _padControls = false;
            _padNextFrame = input.Bindings.Bindings.Exists(b => b.Name == Submit);
        }
        else if (_padNextFrame)
        {
            _padControls = true;
            _padNextFrame = false;
        }

        if (input.GetMouseButtonDown(0)) Hide();
        if (input.GetKeyDown(Key.Escape) || Pad(input, Cancel)) GoBack();

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Move(shift ? -1 : 1);
        if (input.GetKeyDown(Key.Down) || Pad(input, Down)) Move(1);
        if (input.GetKeyDown(Key.Up) || Pad(input, Up)) Move(-1);
        if (input.GetKeyDown(Key.Left) || Pad(input, Left)) Sideways(-1);
        if (input.GetKeyDown(Key.Right) || Pad(input, Right)) Sideways(1);

        float wheel = input.MouseWheel;
        if (input.GetKeyDown(Key.PageDown) || Pad(input, NextPage) || wheel < 0f) PageCarousel(1);
        if (input.GetKeyDown(Key.PageUp) || Pad(input, PrevPage) || wheel > 0f) PageCarousel(-1);

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || Pad(input, Submit)) Press();
        if (_focus != null && !Usable(_focus)) SetFocus(null);
    }

    private bool Pad(InputSystem input, string name) => _padControls && input.GetButtonDown(name);

    /// <summary>Esc: the top overlay closes, else the menu's back button.</summary>
    public void GoBack()
    {
        foreach (var o in Overlays)
        {
            if (o == null || !o.ActiveSelf) continue;
            if (OverlayClosing != null) OverlayClosing(o);
            else o.SetActive(false);
            return;
        }
        Menu?.BackButtonFnc();
    }

    public void Move(int step)
    {
        Collect();
        if (_candidates.Count == 0) return;
        int at = _focus == null ? -1 : _candidates.IndexOf(_focus);
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : (at + step + _candidates.Count) % _candidates.Count;
        _showFocus = true;
        SetFocus(_candidates[next]);
    }

    private void Sideways(int direction)
    {
        if (_focus is Slider s && Usable(s))
        {
            s.Value += direction * (s.MaxValue - s.MinValue) * 0.05f;
            return;
        }
        if (ActiveCarousel() != null) PageCarousel(direction);
        else Move(direction);
    }

    private void PageCarousel(int direction) => ActiveCarousel()?.Page(direction);

    private LevelCarousel? ActiveCarousel()
    {
        foreach (var c in Carousels)
            if (c != null && c.IsActiveAndEnabled && TopScope() == null) return c;
        return null;
    }

    private void Press()
    {
        if (_focus == null || !Usable(_focus))
        {
            Move(1);
            return;
        }
        switch (_focus)
        {
            case Button b: b.Click(); break;
            case InputField f: f.Focus(); break;
        }
    }

    private GameObject? TopScope()
    {
        foreach (var o in Overlays)
            if (o != null && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every usable control on the screen (inside the top overlay when one shows), in reading order.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var layout = World.GetSystem<UIEventSystem>().LastLayout;
        var scope = TopScope();
        foreach (var c in World.FindObjectsOfType<Component>())
        {
            if (c is not (Button or Slider or InputField) || !Usable(c)) continue;
            if (scope != null && !Under(c.Transform, scope.Transform)) continue;
            if (layout == null || !layout.TryGetNode(c.GameObject, out var node)) continue;
            var r = node.Rect;
            if (r.IsEmpty || r.Right <= 0 || r.X >= layout.ScreenWidth || r.Bottom <= 0 || r.Y >= layout.ScreenHeight) continue;
            if (node.Clip is { } clip && !clip.Contains(r.Center)) continue;
            _candidates.Add(c);
        }
        if (layout != null)
        {
            _candidates.Sort((a, b) =>
            {
                layout.TryGetNode(a.GameObject, out var na);
                layout.TryGetNode(b.GameObject, out var nb);
                int row = MathF.Round(na.Rect.Y / 24f).CompareTo(MathF.Round(nb.Rect.Y / 24f));
                return row != 0 ? row : na.Rect.X.CompareTo(nb.Rect.X);
            });
        }
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool Usable(Component c) => c.IsActiveAndEnabled && UIEventSystem.InteractableInHierarchy(c.GameObject) && c switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        InputField f => f.Interactable,
        _ => false,
    };

    private void SetFocus(Component? c)
    {
        _focus = c;
        if (FocusFrame == null) return;
        if (c == null || !_showFocus)
        {
            FocusFrame.SetActive(false);
            return;
        }
        FocusFrame.Transform.SetParent(c.Transform, keepWorld: false);
        FocusFrame.Transform.SetAsLastSibling();
        FocusFrame.SetActive(true);
    }

    private void Hide()
    {
        _showFocus = false;
        FocusFrame?.SetActive(false);
    }
}
