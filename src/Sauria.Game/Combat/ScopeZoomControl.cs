using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;

namespace Sauria.Game.Combat;

/// <summary>
/// Scope controls for a mouse, keys or a pad, on top of the touch layout's zoom slider: the "Scope"
/// button brings the scope up at the last magnification (held, or toggled), the wheel
/// ("Mouse ScrollWheel") and the "ZoomIn" / "ZoomOut" buttons change the magnification. Everything
/// goes through the slider, so the rifles and the level manager see exactly what a finger would do.
/// </summary>
public sealed class ScopeZoomControl : Component
{
    /// <summary>The level's zoom slider: its value is the scope's field of view, its maximum no magnification.</summary>
    public Slider? ZoomSlider;

    /// <summary>True: the scope stays up only while "Scope" is held. False: each press toggles it.</summary>
    public bool ScopeHold = true;

    /// <summary>Degrees of field of view per unit of "Mouse ScrollWheel" (a wheel notch is 0.1).</summary>
    public float WheelDegrees = 40f;

    /// <summary>Degrees per second while "ZoomIn" or "ZoomOut" is held.</summary>
    public float KeyDegreesPerSecond = 30f;

    private float _lastZoomed = float.NaN;

    private bool Zoomed => ZoomSlider != null && ZoomSlider.Value < ZoomSlider.MaxValue;

    protected override void Update()
    {
        var slider = ZoomSlider;
        if (slider == null || !slider.Interactable) return;
        var input = World.GetSystem<InputSystem>();

        if (input.GetButtonDown("Scope"))
        {
            if (ScopeHold || !Zoomed) ScopeUp(slider);
            else ScopeDown(slider);
        }
        else if (ScopeHold && input.GetButtonUp("Scope") && Zoomed)
        {
            ScopeDown(slider);
        }

        // Turning the wheel forward (or holding "ZoomIn") narrows the view.
        float change = -input.GetAxis("Mouse ScrollWheel") * WheelDegrees;
        if (input.GetButton("ZoomIn")) change -= KeyDegreesPerSecond * Time.UnscaledDeltaTime;
        if (input.GetButton("ZoomOut")) change += KeyDegreesPerSecond * Time.UnscaledDeltaTime;
        if (change != 0f)
        {
            slider.Value += change;
            if (Zoomed) _lastZoomed = slider.Value;
        }
    }

    private void ScopeUp(Slider slider)
    {
        if (float.IsNaN(_lastZoomed) || _lastZoomed >= slider.MaxValue)
        {
            _lastZoomed = (slider.MinValue + slider.MaxValue) / 2f;
        }
        slider.Value = _lastZoomed;
    }

    private void ScopeDown(Slider slider)
    {
        _lastZoomed = slider.Value;
        slider.Value = slider.MaxValue;
    }
}
