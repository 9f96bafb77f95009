using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Showcase;

/// <summary>
/// The test range's controls: look around, a scope that zooms (slider, wheel), an infrared view and a
/// drop button. Tab locks the cursor for mouse look, right mouse or Z shows the scope, I switches
/// infrared, the wheel zooms. The panel steps aside while the scope is up; the landing count is a
/// developer figure, shown only with the debug overlay.
/// </summary>
public sealed class RangeController : Component
{
    [SetInScene] public Camera? MainCamera;
    [SetInScene] public Camera? ScopeCamera;
    [SetInScene] public GameObject? ScopeView;
    /// <summary>The zoom under the lens, for while the panel (and its slider) is hidden.</summary>
    [SetInScene] public Label? ScopeZoomText;
    /// <summary>The range's interface panel, hidden while the scope is up.</summary>
    [SetInScene] public GameObject? Panel;
    [SetInScene] public DebugOverlay? Debug;
    [SetInScene] public Slider? ZoomSlider;
    [SetInScene] public Label? StatusText;
    public Button? DropButton;
    public Button? InfraredButton;
    public Dropper? Dropper;
    public float MainFieldOfView = 60f;
    public float LookSpeed = 3f;

    public bool ScopeOn;
    public bool InfraredOn;

    private float _yaw, _pitch;

    protected override void Start()
    {
        if (MainCamera != null)
        {
            var e = MainCamera.Transform.EulerAngles;
            _yaw = e.Y;
            _pitch = e.X > 180f ? e.X - 360f : e.X;
        }
        if (DropButton != null) DropButton.Clicked += () => Dropper?.DropNow();
        if (InfraredButton != null) InfraredButton.Clicked += () => SetInfrared(!InfraredOn);
        if (ZoomSlider != null) ZoomSlider.ValueChanged += _ => Refresh();
        SetScope(ScopeOn);
        SetInfrared(InfraredOn);
    }

    protected override void Update()
    {
        var input = World.GetSystem<InputSystem>();
        if (input.GetButtonDown("Aim") || input.GetKeyDown(Key.Z)) SetScope(!ScopeOn);
        if (input.GetKeyDown(Key.I)) SetInfrared(!InfraredOn);
        if (input.GetKeyDown(Key.Tab)) World.Platform.CursorLocked = !World.Platform.CursorLocked;
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (ZoomSlider != null && wheel != 0f) ZoomSlider.Value += wheel * 10f;

        float slow = ScopeOn && ZoomSlider != null ? 1f / MathF.Max(1f, ZoomSlider.Value) : 1f;
        _yaw += input.GetAxis("Mouse X") * LookSpeed * slow;
        _pitch = MathUtil.Clamp(_pitch - input.GetAxis("Mouse Y") * LookSpeed * slow, -60f, 60f);
        if (MainCamera != null) MainCamera.Transform.EulerAngles = new System.Numerics.Vector3(_pitch, _yaw, 0);
        if (ScopeCamera != null && MainCamera != null) ScopeCamera.Transform.Rotation = MainCamera.Transform.Rotation;
        Refresh();
    }

    public void SetScope(bool on)
    {
        ScopeOn = on;
        ScopeView?.SetActive(on);
        Panel?.SetActive(!on);
        if (ScopeCamera != null) ScopeCamera.Enabled = on;
        Refresh();
    }

    public void SetInfrared(bool on)
    {
        InfraredOn = on;
        SetCurves(MainCamera, on);
        SetCurves(ScopeCamera, on);
        foreach (var walker in World.FindObjectsOfType<Patrol>()) walker.SetInfrared(on);
        Refresh();
    }

    private static void SetCurves(Camera? cam, bool on)
    {
        if (cam?.GetComponent<ColorCurves>() is { } curves) curves.Enabled = on;
    }

    private void Refresh()
    {
        float zoom = ZoomSlider?.Value ?? 1f;
        if (ScopeCamera != null) ScopeCamera.FieldOfView = MainFieldOfView / MathF.Max(1f, zoom);
        int shownZoom = (int)MathF.Round(zoom);
        if (ScopeZoomText != null && shownZoom != _scopeZoom)
        {
            _scopeZoom = shownZoom;
            ScopeZoomText.Text = $"{shownZoom}x";
        }
        if (StatusText == null) return;
        // Rebuilt only when something shown changes: this runs every frame.
        bool debug = Debug != null && Debug.Shown;
        var shown = (shownZoom, ScopeOn, InfraredOn, debug ? Dropper?.Landings ?? 0 : -1);
        if (shown == _shown) return;
        _shown = shown;
        string text = $"Zoom <color=#FFC850>{shown.Item1}x</color>   Scope {(ScopeOn ? "<color=green>on</color>" : "off")}   " +
                      $"Infrared {(InfraredOn ? "<color=#FF6040>on</color>" : "off")}";
        StatusText.Text = debug ? $"{text}   Landings {shown.Item4}" : text;
    }

    private int _scopeZoom = int.MinValue;
    private (int Zoom, bool Scope, bool Infrared, int Landings) _shown = (-1, false, false, -2);
}
