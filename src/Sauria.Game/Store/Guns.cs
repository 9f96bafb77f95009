namespace Sauria.Game.Store;

/// <summary>One upgrade step of a gun.</summary>
public sealed class LevelValues
{
    /// <summary>A label for the step; not shown.</summary>
    public string LevelName = "";
    public int DamageValue;
    public int ClipSizeValue;

    /// <summary>Shown only.</summary>
    public int AccuracyValue;

    /// <summary>The scope's narrowest field of view in degrees: its highest zoom.</summary>
    public int ZoomValue;

    /// <summary>The zoom figure the store shows; the scope's widest field of view is ZoomValue + this.</summary>
    public int ZoomFakeValue;
}

/// <summary>One gun of the store: its number, prices and its values at steps 0 to 3.</summary>
public sealed class Guns
{
    public const int Steps = 4;

    /// <summary>A name for the record; the store shows fixed names instead.</summary>
    public string Name = "";

    /// <summary>Rifles 1..4, machine guns 1..2; record k of a list carries k + 1.</summary>
    public int MyGunNum;

    public int BuyAmount;
    public int Upgrade1Amount;
    public int Upgrade2Amount;
    public int Upgrade3Amount;
    public int UpgradeDimondAmount;
    public LevelValues[] MyValues = [];

    /// <summary>
    /// Writes a rifle's values at a step where the rifles read them when a level starts: damage,
    /// clip size and the scope's field-of-view range.
    /// </summary>
    public void SaveRifleValues(int step)
    {
        var v = MyValues[step];
        GunUpgradeSystem.SaveGunValues(v.DamageValue, v.ClipSizeValue, v.ZoomValue, v.ZoomValue + v.ZoomFakeValue);
    }

    /// <summary>Writes a machine gun's damage and clip size at a step.</summary>
    public void SaveMGValues(int step)
    {
        var v = MyValues[step];
        GunUpgradeSystem.SaveMGValues(v.DamageValue, v.ClipSizeValue);
    }
}
