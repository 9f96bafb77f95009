using System.Numerics;

namespace Sauria.Content.Weapons;

public enum WeaponKind { Rifle, MachineGun }

/// <summary>How the action is worked by hand: a turn-bolt lifted and drawn, a charging handle pulled, or neither.</summary>
public enum ActionKind { TurnBolt, ChargingHandle, None }

/// <summary>The reticle drawn in a rifle's scope picture.</summary>
public enum ReticleStyle { Duplex, MilDot, RangeLadder, Chevron }

/// <summary>What a gun's clips need to know about its action, in gun space.</summary>
internal sealed record Motion
{
    public float FireLength { get; init; } = 0.25f;
    public float KickBack { get; init; } = 0.05f;
    public float KickPitch { get; init; } = 7f;
    public ActionKind Action { get; init; } = ActionKind.TurnBolt;
    public float BoltLength { get; init; } = 0.7f;

    /// <summary>The bolt knob or charging handle the right hand reaches for.</summary>
    public Vector3 BoltHandle { get; init; }
    public float BoltTravel { get; init; } = 0.07f;
    public float BoltLift { get; init; } = 65f;
    public float ReloadLength { get; init; } = 2f;

    /// <summary>Where the magazine (or ammunition box) goes when it comes out.</summary>
    public Vector3 ClipDrop { get; init; } = new(0f, -0.25f, 0f);

    /// <summary>Feed port the left hand lays a belt into (belt-fed gun).</summary>
    public Vector3? Feed { get; init; }
    public float Reload2Length { get; init; }

    /// <summary>Seconds from the start of the bolt clip (or of a shot, for a self-loader) to the case coming out.</summary>
    public float ShellEjectDelay { get; init; } = 0.3f;
}

/// <summary>Everything one gun's builder makes before the template is put together.</summary>
internal sealed class GunDesign
{
    public required string Name { get; init; }
    public required WeaponKind Kind { get; init; }
    public required GunRig Rig { get; init; }
    public required Grip RightHand { get; init; }
    public required Grip LeftHand { get; init; }
    public required Motion Motion { get; init; }

    /// <summary>Scene object name the weapon components look the rifle up by.</summary>
    public required string SceneObjectName { get; init; }

    public ReticleStyle? Reticle { get; init; }

    /// <summary>Centre of the eyepiece glass in gun space (rifles); the aim pose puts it in front of the eye.</summary>
    public Vector3? EyePiece { get; init; }
}
