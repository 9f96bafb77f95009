/*
 * Feeds a player's climbing state while the player stays in the trigger. Each stay call projects
 * the player's height onto the line between the ladder's ends and writes the resulting point,
 * direction and facing to playercontroller; leaving the trigger only clears climbladder.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;

namespace Sauria.Game.Combat;

/// <summary>A trigger zone along a ladder: a player inside climbs it.</summary>
public sealed class Ladder : Component
{
    public GameObject? ladderTop;
    public GameObject? ladderBottom;

    private Quaternion _rotation;
    private Vector3 _climbDirection;

    protected override void Start()
    {
        // Rotation and direction are taken once, while the end positions are read on each stay
        // call, so a ladder that turns after Start would keep its old direction.
        _rotation = Transform.Rotation;
        if (ladderTop != null && ladderBottom != null)
        {
            var d = ladderTop.Transform.Position - ladderBottom.Transform.Position;
            _climbDirection = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
    }

    private void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || ladderTop == null || ladderBottom == null) return;
        var body = other.GetComponent<playercontroller>() ?? other.GetComponentInParent<playercontroller>();
        if (body == null) return;
        var top = ladderTop.Transform.Position;
        var bottom = ladderBottom.Transform.Position;
        float y = other.Transform.Position.Y;
        float x, z;
        // An upright ladder has the same X and Z at every height, so no interpolation is needed.
        if (top.X == bottom.X && top.Z == bottom.Z)
        {
            x = bottom.X;
            z = bottom.Z;
        }
        else
        {
            // Share of the climb done: with bottom Y 0, top Y 4 and y 1, f is 0.25. It is not
            // clamped, so heights beyond either end extend the line.
            float f = (y - bottom.Y) / (top.Y - bottom.Y);
            x = bottom.X + (top.X - bottom.X) * f;
            z = bottom.Z + (top.Z - bottom.Z) * f;
        }
        body.climbdirection = _climbDirection;
        body.climbladder = true;
        body.ladderposition = new Vector3(x, y, z);
        body.ladderforward = -Transform.Forward;
        body.ladderRotation = _rotation;
    }

    private void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var body = other.GetComponent<playercontroller>() ?? other.GetComponentInParent<playercontroller>();
        if (body != null) body.climbladder = false;
    }
}
