using Sauria.Engine.Core;
using Sauria.Engine.Input;

namespace Sauria.Game.Shell;

/// <summary>Tells both level carousels which way the player is swiping.</summary>
public sealed class DragSmooth : Component
{
    public SliderController? Slider;
    public MGSliderController? MGSlider;
    public float LastPointerX;
    public float Movement;

    protected override void Update()
    {
        if (!World.HasSystem<InputSystem>()) return;
        float x = World.GetSystem<InputSystem>().MousePosition.X;
        Movement = x - LastPointerX;
        LastPointerX = x;
        Steer(Movement);
    }

    /// <summary>A frame's horizontal pointer movement: right while positive, left while negative, during a swipe.</summary>
    public void Steer(float movement)
    {
        bool dragging = (Slider != null && Slider.Dragging) || (MGSlider != null && MGSlider.Dragging);
        if (!dragging || movement == 0f) return;
        if (Slider != null) Slider.right = movement > 0f;
        if (MGSlider != null) MGSlider.right = movement > 0f;
    }
}
