using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;

namespace Sauria.Engine.Input;

/// <summary>
/// The touch-control layer: named axes and buttons ("Fire1", "Mouse X", "Horizontal", …), keys, the
/// pointer and raw touches. The host hands it one <see cref="InputFrame"/> per frame before the world
/// steps (<see cref="Submit"/>); on-screen controls press and move the same names through
/// <see cref="PressButton"/>, <see cref="SetAxis"/> and <see cref="AddAxisDelta"/>.
/// <para>Down and up are true for exactly the one frame they happen in, also when a press and its release
/// fall inside one frame. A frame stepped without a submitted snapshot keeps what is held and reports no
/// new presses or movement, so headless runs read a still device.</para>
/// <para>Screen positions are pixels with the origin at the top left.</para>
/// </summary>
public sealed class InputSystem : WorldSystem
{
    /// <summary>Finger id of the touch the mouse stands in for (<see cref="InputBindings.MouseSimulatesTouch"/>).</summary>
    public const int MouseTouchId = 100;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly string[] KeyNames = Enum.GetValues<Key>().Select(k => "Key." + k).ToArray();
    private static readonly string[] StandardNames =
    {
        "Fire1", "Fire2", "Fire3", "Reload", "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal", "Vertical",
        "Jump", "Crouch", "Aim", "ThrowGrenade", "Melee", "Pause", "Submit", "Cancel", "Inventory",
    };

    private InputBindings _bindings = InputBindings.CreateDefault();
    private readonly Dictionary<string, InputControl?> _controls = new();
    private readonly HashSet<string> _knownNames = new(StandardNames);
    private InputBindings? _knownFor;

    // Device state of the current frame.
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private MouseButtons _mouseHeld, _mousePressed, _mouseOnUi;
    private Vector2 _mousePosition, _mouseDelta;
    private float _mouseWheel;
    private bool _mousePresent = true, _cursorLockedNow;
    private readonly GamepadState _pad = new(), _padBefore = new();
    private bool _padConnected;
    private int _screenWidth = 1280, _screenHeight = 720;
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _touchScratch = new();

    // On-screen controls and other virtual sources.
    private readonly Dictionary<string, HashSet<object>> _holds = new();
    private readonly HashSet<string> _pressEvents = new();
    private readonly Dictionary<string, Dictionary<object, float>> _heldAxes = new();
    private readonly Dictionary<string, float> _pendingDeltas = new();

    // Resolved values.
    private readonly Dictionary<string, ControlState> _named = new();
    private readonly Dictionary<string, Accumulator> _acc = new();
    private readonly ControlState[] _keys = new ControlState[KeyCount];
    private readonly ControlState[] _mouseButtons = new ControlState[3];
    private long _frameFor = -1;

    public InputSystem(World world) : base(world)
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new ControlState();
        for (int i = 0; i < _mouseButtons.Length; i++) _mouseButtons[i] = new ControlState();
    }

    /// <summary>The bindings table; setting null restores the defaults.</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? InputBindings.CreateDefault();
            _knownFor = null;
        }
    }

    public int ScreenWidth => _screenWidth;
    public int ScreenHeight => _screenHeight;
    public bool GamepadConnected => _padConnected;

    // ---- the host's side --------------------------------------------------------------------

    /// <summary>
    /// Takes the devices' state for the frame about to be stepped: pointer events go to the interface
    /// first (a press on a button belongs to the button), then the bindings give the named values.
    /// </summary>
    public void Submit(InputFrame frame)
    {
        long target = World.Time.FrameCount + 1;
        bool newFrame = target != _frameFor;
        if ((_mouseHeld & MouseButtons.Left) == 0) _mouseOnUi = MouseButtons.None;
        ApplyDevices(frame);

        var ui = World.GetSystem<UIEventSystem>();
        ui.ProcessPointers(BuildPointers(frame), _screenWidth, _screenHeight);
        if ((_mousePressed & MouseButtons.Left) != 0 && ui.PressLandedOnInterface(UIEventSystem.MousePointerId))
            _mouseOnUi |= MouseButtons.Left;
        if (frame.Focused && frame.Text.Length > 0) ui.ProcessText(frame.Text);

        _frameFor = target;
        Resolve(newFrame, newFrame ? Math.Max(0f, frame.DeltaTime) : 0f);
    }

    private void ApplyDevices(InputFrame frame)
    {
        bool focused = frame.Focused;
        _screenWidth = Math.Max(1, frame.ScreenWidth);
        _screenHeight = Math.Max(1, frame.ScreenHeight);
        Array.Clear(_keyHeld);
        Array.Clear(_keyPressed);
        if (focused)
        {
            foreach (var k in frame.KeysHeld) if ((uint)k < (uint)KeyCount && k != Key.None) _keyHeld[(int)k] = true;
            foreach (var k in frame.KeysPressed) if ((uint)k < (uint)KeyCount && k != Key.None) _keyPressed[(int)k] = true;
        }
        _mousePresent = frame.MousePresent;
        if (frame.MousePresent) _mousePosition = frame.MousePosition;
        _cursorLockedNow = frame.CursorLocked;
        _mouseDelta = focused && float.IsFinite(frame.MouseDelta.X) && float.IsFinite(frame.MouseDelta.Y) ? frame.MouseDelta : Vector2.Zero;
        _mouseWheel = focused && float.IsFinite(frame.MouseWheel) ? frame.MouseWheel : 0f;
        _mouseHeld = focused ? frame.MouseHeld : MouseButtons.None;
        _mousePressed = focused ? frame.MousePressed | frame.MouseHeld & ~PreviousMouseHeld() : MouseButtons.None;

        CopyPad(_pad, _padBefore);
        _pad.Clear();
        _padConnected = focused && frame.Gamepad != null;
        if (_padConnected) CopyPad(frame.Gamepad!, _pad);

        UpdateTouches(frame, focused);
        // Without a mouse the pointer is the first finger, as on a phone.
        if (!frame.MousePresent)
            foreach (var t in _touches)
                if (t.FingerId != MouseTouchId) { _mousePosition = t.Position; break; }
    }

    private MouseButtons PreviousMouseHeld()
    {
        var m = MouseButtons.None;
        if (_mouseButtons[0].Held) m |= MouseButtons.Left;
        if (_mouseButtons[1].Held) m |= MouseButtons.Right;
        if (_mouseButtons[2].Held) m |= MouseButtons.Middle;
        return m;
    }

    private static void CopyPad(GamepadState from, GamepadState to)
    {
        to.Clear();
        foreach (var b in from.Held) to.Held.Add(b);
        foreach (var a in Enum.GetValues<PadAxis>()) to[a] = from[a];
    }

    private void UpdateTouches(InputFrame frame, bool focused)
    {
        _touchScratch.Clear();
        if (!focused)
        {
            foreach (var t in _touches)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    _touchScratch.Add(t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Canceled });
            Swap();
            return;
        }
        void Take(int id, Vector2 pos)
        {
            foreach (var s in _touchScratch) if (s.FingerId == id) return;
            Touch? before = null;
            foreach (var t in _touches)
                if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { before = t; break; }
            if (before is { } b)
            {
                var d = pos - b.Position;
                _touchScratch.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touchScratch.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var tp in frame.Touches) Take(tp.Id, tp.Position);
        if (_bindings.MouseSimulatesTouch && frame.MousePresent && !frame.CursorLocked && (frame.MouseHeld & MouseButtons.Left) != 0)
            Take(MouseTouchId, frame.MousePosition);
        foreach (var t in _touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            foreach (var s in _touchScratch) if (s.FingerId == t.FingerId) { still = true; break; }
            if (!still) _touchScratch.Add(t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
        Swap();
    }

    private void Swap()
    {
        _touches.Clear();
        _touches.AddRange(_touchScratch);
        _touchScratch.Clear();
    }

    private List<PointerInput> BuildPointers(InputFrame frame)
    {
        var list = new List<PointerInput>();
        if (frame.MousePresent && !frame.CursorLocked)
            list.Add(new PointerInput(UIEventSystem.MousePointerId, _mousePosition,
                (_mouseHeld & MouseButtons.Left) != 0, (_mousePressed & MouseButtons.Left) != 0));
        foreach (var t in _touches)
        {
            if (t.FingerId == MouseTouchId || t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            list.Add(new PointerInput(t.FingerId, t.Position, true, t.Phase == TouchPhase.Began));
        }
        return list;
    }

    /// <summary>A frame began without a snapshot: the devices stay as they were, with no new events.</summary>
    private void EnsureCurrent()
    {
        long now = World.Time.FrameCount;
        if (now <= _frameFor) return;
        Array.Clear(_keyPressed);
        _mousePressed = MouseButtons.None;
        if ((_mouseHeld & MouseButtons.Left) == 0) _mouseOnUi = MouseButtons.None;
        _mouseDelta = Vector2.Zero;
        _mouseWheel = 0f;
        CopyPad(_pad, _padBefore);
        _touchScratch.Clear();
        foreach (var t in _touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                _touchScratch.Add(t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Stationary });
        Swap();
        _frameFor = now;
        Resolve(newFrame: true, World.Time.UnscaledDeltaTime);
    }

    // ---- resolving ----------------------------------------------------------------------------

    private struct Accumulator
    {
        public bool Held, Pressed;
        public float Digital, Analog;
    }

    private sealed class ControlState
    {
        public bool Held, Down, Up, HeldBefore;
        public float Raw, Value, Smoothed;

        public void Advance(bool newFrame, bool heldNow, bool pressed)
        {
            if (newFrame)
            {
                HeldBefore = Held;
                Down = Up = false;
            }
            Down |= !HeldBefore && (heldNow || pressed);
            Up |= (HeldBefore || Down) && !heldNow;
            Held = heldNow;
        }
    }

    private void Resolve(bool newFrame, float dt)
    {
        RefreshKnownNames();
        _acc.Clear();
        bool typing = World.HasSystem<UIEventSystem>() && World.GetSystem<UIEventSystem>().FocusedField != null;
        float threshold = _bindings.PressThreshold;

        foreach (var binding in _bindings.Bindings)
        {
            if (binding == null || string.IsNullOrEmpty(binding.Name)) continue;
            if (Control(binding.Control) is not { } c) continue;
            if (typing && c.IsKeyboard) continue;
            Read(c, out bool held, out bool pressed, out float value);
            ref var a = ref AccFor(binding.Name);
            if (c.IsAnalog || binding.PerSecond)
            {
                float v = value * binding.Scale * (binding.PerSecond ? dt : 1f);
                a.Analog += v;
                if (!binding.PerSecond && v >= threshold) a.Held = true;
            }
            else
            {
                if (held) { a.Held = true; a.Digital += binding.Scale; }
                if (pressed) a.Pressed = true;
            }
        }
        foreach (var (name, owners) in _holds)
            if (owners.Count > 0)
            {
                ref var a = ref AccFor(name);
                a.Held = true;
                a.Digital += 1f;
            }
        foreach (var name in _pressEvents) AccFor(name).Pressed = true;
        _pressEvents.Clear();
        foreach (var (name, owners) in _heldAxes)
        {
            float sum = 0f;
            foreach (var v in owners.Values) sum += v;
            AccFor(name).Analog += sum;
        }
        foreach (var (name, delta) in _pendingDeltas) AccFor(name).Analog += delta;
        _pendingDeltas.Clear();

        for (int k = 1; k < KeyCount; k++)
        {
            _acc.TryGetValue(KeyNames[k], out var a);
            _keys[k].Advance(newFrame, _keyHeld[k] || a.Held, _keyPressed[k] || a.Pressed);
        }
        for (int i = 0; i < 3; i++)
        {
            var b = (MouseButtons)(1 << i);
            _mouseButtons[i].Advance(newFrame, (_mouseHeld & b) != 0, (_mousePressed & b) != 0);
        }

        foreach (var name in _acc.Keys)
        {
            if (name.StartsWith("Key.", StringComparison.Ordinal)) continue;
            if (!_named.ContainsKey(name)) _named[name] = new ControlState();
        }
        foreach (var (name, st) in _named)
        {
            _acc.TryGetValue(name, out var a);
            st.Advance(newFrame, a.Held, a.Pressed);
            var opts = OptionsFor(name);
            bool clamp = opts?.Clamp ?? true;
            float digital = Math.Clamp(a.Digital, -1f, 1f);
            float raw = digital + a.Analog;
            st.Raw = clamp ? Math.Clamp(raw, -1f, 1f) : raw;
            if (opts is { Smooth: true })
            {
                if (newFrame) st.Smoothed = Ease(st.Smoothed, digital, dt, opts);
                float v = st.Smoothed + a.Analog;
                st.Value = clamp ? Math.Clamp(v, -1f, 1f) : v;
            }
            else st.Value = st.Raw;
        }
    }

    private static float Ease(float current, float target, float dt, AxisOptions o)
    {
        if (target == 0f) return MathUtil.MoveTowards(current, 0f, Math.Max(0f, o.Gravity) * dt);
        if (current != 0f && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return MathUtil.MoveTowards(current, target, Math.Max(0f, o.Sensitivity) * dt);
    }

    private AxisOptions? OptionsFor(string name)
    {
        foreach (var o in _bindings.Axes) if (o != null && o.Name == name) return o;
        return null;
    }

    private ref Accumulator AccFor(string name)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_acc, name, out _);
        return ref slot;
    }

    private InputControl? Control(string? text)
    {
        text ??= "";
        if (_controls.TryGetValue(text, out var c)) return c;
        InputControl? parsed = InputControl.TryParse(text, out var p) ? p : null;
        if (parsed == null) World.Log.WarnOnce("input-control:" + text, $"input: the binding control \"{text}\" is not known and does nothing");
        _controls[text] = parsed;
        return parsed;
    }

    private void Read(InputControl c, out bool held, out bool pressed, out float value)
    {
        held = pressed = false;
        value = 0f;
        switch (c.Kind)
        {
            case InputControl.Kinds.Key:
                held = _keyHeld[c.Code];
                pressed = _keyPressed[c.Code];
                break;
            case InputControl.Kinds.MouseButton:
                var b = (MouseButtons)c.Code;
                bool ui = (_mouseOnUi & b) != 0;
                held = !ui && (_mouseHeld & b) != 0;
                pressed = !ui && (_mousePressed & b) != 0;
                break;
            case InputControl.Kinds.MouseX:
                if (MouseLooks) value = _mouseDelta.X * MouseLookScale;
                break;
            case InputControl.Kinds.MouseY:
                if (MouseLooks) value = (InvertMouseY ? _mouseDelta.Y : -_mouseDelta.Y) * MouseLookScale;
                break;
            case InputControl.Kinds.MouseWheel:
                value = _mouseWheel;
                break;
            case InputControl.Kinds.PadButton:
                held = _pad.Held.Contains((PadButton)c.Code);
                pressed = held && !_padBefore.Held.Contains((PadButton)c.Code);
                break;
            case InputControl.Kinds.PadAxis:
                var axis = (PadAxis)c.Code;
                value = _pad[axis];
                if (axis is not (PadAxis.LeftTrigger or PadAxis.RightTrigger)) value = DeadZone(value, _bindings.StickDeadZone);
                break;
        }
        if (!c.IsAnalog) value = held ? 1f : 0f;
    }

    private bool MouseLooks => _mousePresent && (_cursorLockedNow || !_bindings.MouseLookNeedsLockedCursor);

    private static float DeadZone(float v, float dz)
    {
        dz = Math.Clamp(dz, 0f, 0.95f);
        float a = MathF.Abs(v);
        return a <= dz ? 0f : MathF.Sign(v) * (a - dz) / (1f - dz);
    }

    private void RefreshKnownNames()
    {
        if (ReferenceEquals(_knownFor, _bindings) && _knownCount == _bindings.Bindings.Count) return;
        _knownFor = _bindings;
        _knownCount = _bindings.Bindings.Count;
        foreach (var b in _bindings.Bindings)
            if (b != null && !string.IsNullOrEmpty(b.Name) && _knownNames.Add(b.Name) && !_named.ContainsKey(b.Name) && !b.Name.StartsWith("Key.", StringComparison.Ordinal))
                _named[b.Name] = new ControlState();
    }

    private int _knownCount;

    private ControlState? Named(string name)
    {
        EnsureCurrent();
        if (_suppressed.Count > 0 && _suppressed.Contains(name)) return null;
        if (_named.TryGetValue(name, out var st)) return st;
        // Once per name, and without building the warning's text again on every read.
        if (!_knownNames.Contains(name) && _warnedNames.Add(name))
            World.Log.Warn($"input: nothing drives the control \"{name}\"");
        return null;
    }

    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _suppressed = new(StringComparer.Ordinal);

    /// <summary>
    /// Factor on the mouse's look movement ("Mouse.X"/"Mouse.Y" bindings), for a scene that wants the
    /// same hand movement to turn a magnified view less. Put back to 1 when a scene unloads.
    /// </summary>
    public float MouseLookScale { get; set; } = 1f;

    /// <summary>Moving the mouse away looks down instead of up (a player's setting; kept across scenes).</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>
    /// A named control the current scene does not use although a device drives it (the right mouse
    /// button means "Scope" in one mode and "Aim" in another): it reads as idle until the scene unloads.
    /// </summary>
    public void Suppress(string name) => _suppressed.Add(name);

    // ---- named controls ------------------------------------------------------------------------

    /// <summary>The value of a named axis; key-driven axes are eased, look axes are raw.</summary>
    public float GetAxis(string name) => Named(name)?.Value ?? 0f;

    /// <summary>The value without easing: -1, 0 or 1 for keys, plus any analog input.</summary>
    public float GetAxisRaw(string name) => Named(name)?.Raw ?? 0f;

    public bool GetButton(string name) => Named(name)?.Held ?? false;

    /// <summary>True in the one frame the button went down.</summary>
    public bool GetButtonDown(string name) => Named(name)?.Down ?? false;

    /// <summary>True in the one frame the button came up.</summary>
    public bool GetButtonUp(string name) => Named(name)?.Up ?? false;

    // ---- keys and mouse ----------------------------------------------------------------------

    public bool GetKey(Key key) { EnsureCurrent(); return KeyState(key)?.Held ?? false; }
    public bool GetKeyDown(Key key) { EnsureCurrent(); return KeyState(key)?.Down ?? false; }
    public bool GetKeyUp(Key key) { EnsureCurrent(); return KeyState(key)?.Up ?? false; }

    private ControlState? KeyState(Key key) => key > Key.None && (int)key < KeyCount ? _keys[(int)key] : null;

    /// <summary>Any key is held (keyboard only).</summary>
    public bool AnyKey
    {
        get
        {
            EnsureCurrent();
            for (int k = 1; k < KeyCount; k++) if (_keys[k].Held) return true;
            return false;
        }
    }

    /// <summary>Some key or mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            EnsureCurrent();
            for (int k = 1; k < KeyCount; k++) if (_keys[k].Down) return true;
            foreach (var m in _mouseButtons) if (m.Down) return true;
            return false;
        }
    }

    /// <summary>0 left, 1 right, 2 middle; raw, whatever the interface did with the press.</summary>
    public bool GetMouseButton(int button) { EnsureCurrent(); return (uint)button < 3 && _mouseButtons[button].Held; }
    public bool GetMouseButtonDown(int button) { EnsureCurrent(); return (uint)button < 3 && _mouseButtons[button].Down; }
    public bool GetMouseButtonUp(int button) { EnsureCurrent(); return (uint)button < 3 && _mouseButtons[button].Up; }

    /// <summary>Where the pointer is, in screen pixels from the top left (the first finger when there is no mouse).</summary>
    public Vector2 MousePosition { get { EnsureCurrent(); return _mousePosition; } }

    /// <summary>The raw pixel movement of the mouse this frame.</summary>
    public Vector2 MouseDelta { get { EnsureCurrent(); return _mouseDelta; } }

    public float MouseWheel { get { EnsureCurrent(); return _mouseWheel; } }

    // ---- touches -------------------------------------------------------------------------------

    public int TouchCount { get { EnsureCurrent(); return _touches.Count; } }

    public Touch GetTouch(int index)
    {
        EnsureCurrent();
        return _touches[index];
    }

    public IReadOnlyList<Touch> Touches { get { EnsureCurrent(); return _touches; } }

    // ---- on-screen controls --------------------------------------------------------------------

    /// <summary>Holds a named button (or "Key.U") on behalf of <paramref name="owner"/> until released.</summary>
    public void PressButton(string name, object owner)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!_holds.TryGetValue(name, out var set)) _holds[name] = set = new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (set.Add(owner)) _pressEvents.Add(name);
        _knownNames.Add(name);
    }

    public void ReleaseButton(string name, object owner)
    {
        if (!string.IsNullOrEmpty(name) && _holds.TryGetValue(name, out var set)) set.Remove(owner);
    }

    public void PressKey(Key key, object owner) => PressButton(KeyNames[(int)key], owner);
    public void ReleaseKey(Key key, object owner) => ReleaseButton(KeyNames[(int)key], owner);

    /// <summary>Holds an axis at a value on behalf of <paramref name="owner"/> (a stick); 0 lets go.</summary>
    public void SetAxis(string name, object owner, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        _knownNames.Add(name);
        if (!_heldAxes.TryGetValue(name, out var map)) _heldAxes[name] = map = new Dictionary<object, float>(ReferenceEqualityComparer.Instance);
        if (value == 0f || !float.IsFinite(value)) map.Remove(owner);
        else map[owner] = value;
    }

    /// <summary>Adds movement to an axis for one frame (a look pad being dragged).</summary>
    public void AddAxisDelta(string name, float delta)
    {
        if (string.IsNullOrEmpty(name) || !float.IsFinite(delta)) return;
        _knownNames.Add(name);
        _pendingDeltas[name] = _pendingDeltas.GetValueOrDefault(name) + delta;
    }

    /// <summary>Lets go of everything <paramref name="owner"/> holds.</summary>
    public void ReleaseAll(object owner)
    {
        foreach (var set in _holds.Values) set.Remove(owner);
        foreach (var map in _heldAxes.Values) map.Remove(owner);
    }

    public override void SceneUnloaded()
    {
        _suppressed.Clear();
        MouseLookScale = 1f;
        foreach (var set in _holds.Values) set.RemoveWhere(o => o is Component c && !c.Exists);
        foreach (var map in _heldAxes.Values)
            foreach (var owner in map.Keys.ToArray())
                if (owner is Component c && !c.Exists) map.Remove(owner);
    }
}
