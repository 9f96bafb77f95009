using System.Numerics;

namespace Sauria.Content.Art.Weapons;

public enum WeaponKind
{
    /// <summary>Cycles a bolt by hand after each shot.</summary>
    BoltRifle,
    /// <summary>Reloads itself; its "bolt" clip is a short pull of the charging handle.</summary>
    SemiAutoRifle,
    /// <summary>Belt-fed machine gun with visible belt cartridges.</summary>
    BeltMachineGun,
    /// <summary>Rotary gun whose barrel group spins.</summary>
    RotaryMachineGun,
}

/// <summary>
/// One first-person weapon as the store and the scenes know it: the shown name, the scene object's
/// name, its kind and the local poses the weapon controller eases between (relative to the weapon
/// camera, which looks along +Z).
/// </summary>
public sealed record WeaponEntry(string DisplayName, string ObjectName, WeaponKind Kind, int Seed)
{
    public bool IsRifle => Kind is WeaponKind.BoltRifle or WeaponKind.SemiAutoRifle;
}

/// <summary>
/// Names of a weapon model's children. Root (the object the weapon controller moves) holds
/// <see cref="Rig"/>, which its clips move; under it the gun and both arms:
/// <code>
/// Root                 e.g. "arms@sniper"
///   Rig                moved by the clips (raise, kick, tilt for the reload)
///     Gun              stock, receiver, barrel
///       Scope          rifles: the scope tube
///         Lens         the eyepiece the scope camera's picture is shown on
///       Bolt           bolt handle or charging handle
///       Clip           the magazine (rifles) or ammo box (machine guns)
///       Barrels        rotary gun: the group the controller spins about its z axis
///       bullet1..8     belt-fed gun: the belt cartridges, bullet1 at the feed
///       Muzzle         muzzle flash, inactive
///       ShellPos       where spent cases are thrown from
///       SmokePos       where muzzle smoke rises from
///     ArmL, ArmR       sleeves and gloved hands
/// </code>
/// </summary>
public static class WeaponParts
{
    public const string Rig = "Rig";
    public const string Gun = "Gun";
    public const string Scope = "Scope";
    public const string Lens = "Lens";
    public const string Bolt = "Bolt";
    public const string Clip = "Clip";
    public const string Barrels = "Barrels";
    public const string Muzzle = "Muzzle";
    public const string ShellPos = "ShellPos";
    public const string SmokePos = "SmokePos";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";

    /// <summary>Belt cartridge i (1..8): "bullet1" is next to the feed.</summary>
    public static string Bullet(int i) => "bullet" + i;
}

/// <summary>
/// The poses a weapon controller eases its model between, local to the weapon camera, and the weapon
/// camera's field of view they were framed for (rifles: the usual 32°; the machine guns sit wide and
/// low on their post and want about 55° to show receiver, feed and barrel).
/// </summary>
public readonly record struct WeaponPoses(Vector3 Normal, Vector3 Aim, Vector3 Retract, Vector3 Run, float WeaponFov = 32f);
