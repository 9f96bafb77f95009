/*
 * Handles the scope view: the slider sets the scope camera's field of view, and the infrared
 * button switches colour curves and ambient light. ButtonCount is the memory between calls: it
 * stays 1 when the player zooms out with infrared on, so zooming in again can resume it.
 * InfraredOn only starts the drain; the meter itself moves in InfraredMeterStep, which also ends
 * infrared when it is empty.
 */
using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Sniper;

// The scope: zoom, the infrared view and its meter.
public sealed partial class GameManager
{
    // ---- zoom and infrared --------------------------------------------------------------------

    /// <summary>Bound to the zoom slider's value change: the scope's field of view and the zoom label.</summary>
    public void ZoomSliderFnc()
    {
        if (ScopeCam == null || zoomslider == null) return;
        ScopeCam.FieldOfView = zoomslider.Value;
        // A smaller field of view is a stronger zoom, so the label shows the distance from the
        // slider's maximum: with a maximum of 60, a value of 45 gives "15x" and 60 gives "1x".
        float given = zoomslider.MaxValue - ScopeCam.FieldOfView;
        if (ZoomText != null)
        {
            ZoomText.Text = given < 1f ? "1x" : given.ToString("0", CultureInfo.InvariantCulture) + "x";
        }
    }

    public void ZoomImageFnc(bool zoom)
    {
        ZoomImage?.SetActive(zoom);
        Zoom = zoom;
        bool hint = InfraredHintPending;
        if (!zoom)
        {
            Render.AmbientColor = Color.White;
            // ButtonCount is left alone here, as the zoom-in branch needs it to know that infrared
            // was on.
            Infarad = false;
            InfaradTimerStart = false;
            if (hint)
            {
                if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 0;
                if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 1;
                SliderHand?.SetActive(true);
            }
            return;
        }
        if (hint)
        {
            if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 1;
            if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 0;
            SliderHand?.SetActive(false);
        }
        float fill = InfraredFill;
        if (fill > 0f && fill < 1f && ZoomImage.Exists() && ZoomImage!.ActiveInHierarchy && ButtonCount == 1)
        {
            // Infrared was on when the player zoomed out: it comes back without a press.
            InfraredOn();
        }
    }

    /// <summary>
    /// Shows or hides the whole button; SetInfraredButtonInteractable only decides whether it takes
    /// presses.
    /// </summary>
    public void InfaradButtonOnOffFnc(bool on) => InfaradButton?.SetActive(on);

    /// <summary>The infrared button: on at the first press, off at the second.</summary>
    public void InfardButtonFnc()
    {
        // The first press makes this 1 and turns infrared on; the second makes it 2, which turns
        // infrared off and resets it to 0.
        ButtonCount++;
        if (InfraredHintPending)
        {
            InfraredTaturialBlackImage?.SetActive(false);
            if (InfraredTaturialBlackImage != null) InfraredTaturialBlackImage.Transform.SiblingIndex = 0;
            if (ZoomSlider != null) ZoomSlider.Transform.SiblingIndex = 1;
            FireButton?.SetActive(true);
            FireCount?.SetActive(true);
            TrackPad?.SetActive(true);
            // From here InfraredHintPending is false, so zooming no longer reorders the hint's
            // images.
            PrefsStore.WriteInt(PrefKeys.InfraredTut, 1);
        }
        if (ButtonCount == 1)
        {
            InfraredOn();
        }
        else
        {
            SetColourCurves(false);
            Render.AmbientColor = Color.White;
            ButtonCount = 0;
            Infarad = false;
            InfaradTimerStart = false;
        }
    }

    private void InfraredOn()
    {
        SetColourCurves(true);
        Render.AmbientColor = InfraredAmbient;
        Infarad = true;
        // Lets InfraredMeterStep drain the meter from its next call.
        InfaradTimerStart = true;
    }

    private void SetColourCurves(bool on)
    {
        if (ScopeCam?.GetComponent<ColorCurves>() is { } curves) curves.Enabled = on;
    }

    private void SetInfraredButtonInteractable(bool on)
    {
        if (InfaradButton?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    /// <summary>Level 5, first time: the hint points at the infrared button and hides the other controls.</summary>
    public void HelpLevel5Enable()
    {
        // Start schedules this by name; the first press of the infrared button undoes it, bringing
        // back the fire controls and track pad.
        InfraredTaturialBlackImage?.SetActive(true);
        SliderHand?.SetActive(true);
        FireButton?.SetActive(false);
        FireCount?.SetActive(false);
        TrackPad?.SetActive(false);
    }
}
