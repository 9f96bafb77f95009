namespace Sauria.Game.MG;

// The MG enemies, managers and machine guns reach the player's body and the first-person kit
// through these, so they build on their own; the kit's components answer them.

/// <summary>The player's body as the MG side uses it.</summary>
public interface IPlayerBody
{
    /// <summary>Health; starts at 1000 and may go below 0 before the body dies.</summary>
    float hitpoints { get; }

    /// <summary>The player runs this frame (the guns lower themselves).</summary>
    bool running { get; }

    /// <summary>Ladder climbing allowed; a reload clears it for its length.</summary>
    bool canclimb { get; set; }

    /// <summary>An attack on the player.</summary>
    void Damage(float amount);
}

/// <summary>The shot component a machine gun fires through.</summary>
public interface IShotFirer
{
    float inaccuracy { get; set; }

    float damage { get; set; }

    float range { get; set; }

    float force { get; set; }

    int projectilecount { get; set; }

    /// <summary>One shot: the hit routine once per ray.</summary>
    void fire();
}

/// <summary>The player's weapon inventory as a machine gun uses it.</summary>
public interface IWeaponInventory
{
    /// <summary>Cartridges in the clip, shown on the ammo label.</summary>
    int currentammo { get; set; }

    /// <summary>Weapon switching allowed; cleared during a reload.</summary>
    bool canswitch { get; set; }

    int grenade { get; }

    /// <summary>Time since level load of the last grenade.</summary>
    float lastGrenade { get; }

    /// <summary>Adds to the current weapon's reserve entry.</summary>
    void InitCurrentWeaponAmmo(int n);

    /// <summary>Sets the current weapon's reserve entry.</summary>
    void UpdateCurrentWeaponAmmo(int n);

    /// <summary>Shows or hides the cross-hair.</summary>
    void showAIM(bool show);
}

/// <summary>The vertical look, which takes each shot's kick.</summary>
public interface ICameraRecoil
{
    void dorecoil(float recoil);
}
