/*
 * Turns its object each frame to match a camera's orientation. OnEnable looks the camera up by tag
 * if none is held, and Update does nothing while there is none.
 */
using System.Numerics;
using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

public enum Axis { up = 0, down = 1, left = 2, right = 3, forward = 4, back = 5 }

/// <summary>A floating label or bar that turns its front to a camera.</summary>
public sealed class CameraFacing : Component
{
    private GameObject? referenceCamera;
    public bool reverseFace;
    public Axis axis = Axis.up;

    protected override void OnEnable()
    {
        if (!referenceCamera.Exists()) referenceCamera = World.FindWithTag("MainCamera");
    }

    protected override void Update()
    {
        if (!referenceCamera.Exists()) return;
        var r = referenceCamera!.Transform.Rotation;
        // Only the camera's rotation matters, not its position. With no rotation and reverseFace
        // off, an object at (1, 2, 3) looks towards (1, 2, 2).
        var facing = Vector3.Transform(reverseFace ? Vector3.UnitZ : -Vector3.UnitZ, r);
        Transform.LookAt(Transform.Position + facing, Vector3.Transform(Direction(axis), r));
    }

    public static Vector3 Direction(Axis a) => a switch
    {
        Axis.down => -Vector3.UnitY,
        Axis.left => -Vector3.UnitX,
        Axis.right => Vector3.UnitX,
        Axis.forward => Vector3.UnitZ,
        Axis.back => -Vector3.UnitZ,
        _ => Vector3.UnitY,
    };
}
