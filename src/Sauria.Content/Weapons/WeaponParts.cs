namespace Sauria.Content.Weapons;

/// <summary>Names of the child objects of a first-person weapon, as the weapon components look them up.</summary>
public static class WeaponParts
{
    /// <summary>The holder everything hangs from; clips raise, lower and kick it (the root's pose is the game's).</summary>
    public const string Gun = "Gun";
    public const string Body = "Body";
    public const string Scope = "Scope";

    /// <summary>The glass at the scope's eyepiece, facing the player; its own material so it can be tinted.</summary>
    public const string Lens = "Lens";

    /// <summary>The magazine, or the ammunition box of a machine gun.</summary>
    public const string Clip = "Clip";

    /// <summary>Bolt handle, or the charging handle of a self-loader.</summary>
    public const string Bolt = "Bolt";

    /// <summary>A point at the muzzle; the flash and the smoke hang under it.</summary>
    public const string Muzzle = "Muzzle";

    /// <summary>The flash object shown for a moment per shot (starts hidden); a spark burst plays each time it shows.</summary>
    public const string MuzzleFlash = "MuzzleFlash";

    /// <summary>The smoke emitter; one particle per shot.</summary>
    public const string MuzzleSmoke = "MuzzleSmoke";

    /// <summary>Where spent cases are created (the ejection port); its +X points out of the port.</summary>
    public const string ShellPoint = "ShellPoint";

    public const string ArmLeft = "ArmLeft";
    public const string ArmRight = "ArmRight";

    /// <summary>Feed cover of the belt-fed gun, opened in its reloads.</summary>
    public const string Cover = "Cover";

    /// <summary>The rotating barrel cluster of the rotary gun; it turns about its local +Z.</summary>
    public const string Barrels = "Barrels";

    /// <summary>"Bullet1" (in the feed) .. "Bullet8" (end of the belt).</summary>
    public static string Bullet(int n) => "Bullet" + n;

    public const int BeltCartridges = 8;
}

/// <summary>Names of the clips on a weapon's clip player.</summary>
public static class WeaponClips
{
    public const string Ready = "ready";
    public const string Fire = "fire";
    public const string BoltCycle = "bolt";
    public const string Reload = "reload";

    /// <summary>The belt-fed gun's short reload (a part belt topped up).</summary>
    public const string Reload2 = "reload2";
    public const string Hide = "hide";
}
