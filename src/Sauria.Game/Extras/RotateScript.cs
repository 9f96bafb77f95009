using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.UI;

namespace Sauria.Game.Extras;

/// <summary>
/// Turns a model on a display stand while the pointer drags over it. The scene binds the drag of the
/// picture the model is seen in to <see cref="StartDrag"/>, <see cref="OnDrag"/> and <see cref="EndDrag"/>.
/// </summary>
public sealed class RotateScript : Component
{
    private const float DegreesPerRadian = 0.017453292f;
    // The free cursor does not move the look axes, so the drag's own movement stands in for "Mouse X"
    // at the same scale as its binding.
    private const float PointerToMouseX = 0.1f;

    public float RotSpeed = 20f;
    private float _pointerX;

    public bool Dragging { get; private set; }

    public void StartDrag(PointerEventData e) => Dragging = true;

    public void OnDrag(PointerEventData e) => _pointerX += e.Delta.X * PointerToMouseX;

    public void EndDrag(PointerEventData e) => Dragging = false;

    protected override void Update()
    {
        float a = _pointerX;
        _pointerX = 0f;
        if (!Dragging) return;
        if (a == 0f && World.HasSystem<InputSystem>()) a = World.GetSystem<InputSystem>().GetAxis("Mouse X");
        Turn(a);
    }

    /// <summary>One frame's turn for an axis value a.</summary>
    public void Turn(float a) => Transform.Rotate(new Vector3(0f, -(a * RotSpeed * DegreesPerRadian), 0f));
}
