using Sauria.Engine.Core;
using Sauria.Game.Combat;
using Sauria.Game.MG;

namespace Sauria.Game.Tests.MG;

/// <summary>Stands in for the player's body: takes hits and, like the real one, sets the died flag in its next frame.</summary>
internal sealed class FakeBody : Component, IPlayerBody
{
    public float hitpoints = 1000f;
    public bool running = false;
    public bool canclimb = true;
    public List<float> Hits { get; } = new();

    float IPlayerBody.hitpoints => hitpoints;
    bool IPlayerBody.running => running;
    bool IPlayerBody.canclimb { get => canclimb; set => canclimb = value; }

    public void Damage(float amount)
    {
        Hits.Add(amount);
        hitpoints -= amount;
    }

    protected override void Update()
    {
        if (hitpoints <= 0f) playercontroller.PlayerDied = true;
    }
}

/// <summary>Stands in for the shot component: counts shots and keeps what the gun copied into it.</summary>
internal sealed class FakeShot : Component, IShotFirer
{
    public int Shots;
    public float inaccuracy { get; set; }
    public float damage { get; set; }
    public float range { get; set; }
    public float force { get; set; }
    public int projectilecount { get; set; }
    public void fire() => Shots++;
}

/// <summary>Stands in for the weapon inventory.</summary>
internal sealed class FakeInventory : Component, IWeaponInventory
{
    public int Reserve;
    public bool AimShown;
    public int currentammo { get; set; }
    public bool canswitch { get; set; } = true;
    public int grenade { get; set; }
    public float lastGrenade { get; set; }
    public void InitCurrentWeaponAmmo(int n) => Reserve += n;
    public void UpdateCurrentWeaponAmmo(int n) => Reserve = n;
    public void showAIM(bool show) => AimShown = show;
}

/// <summary>Stands in for the vertical look.</summary>
internal sealed class FakeRecoil : Component, ICameraRecoil
{
    public List<float> Kicks { get; } = new();
    public void dorecoil(float recoil) => Kicks.Add(recoil);
}
