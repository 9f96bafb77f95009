using System.Collections;
using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;
using Sauria.Engine.UI;
using Sauria.Game.Services;

namespace Sauria.Game.Combat;

/// <summary>
/// The weapon inventory on the player body: shows the rifle chosen in the gun store (Sniper mode) or the
/// first weapon (MG mode) for the whole level run, holds the crosshair, the ammo label and the reserves.
/// </summary>
public sealed class weaponselector : Component
{
    /// <summary>
    /// The number (1..4) of the rifle last shown in the gun store. The store's class-wide `GunNo` is read
    /// through this; until the store provides it, slot 0 is used.
    /// </summary>
    public static Func<int> ShownGunNo = () => 0;

    /// <summary>The weapon objects in store order.</summary>
    public List<GameObject> Weapons = new();

    public int currentweapon;

    /// <summary>Slot the browser would change; the ladder hide and show act on the weapon in use.</summary>
    public int weaponIndex;

    public bool hideweapons;
    public bool canswitch;
    public int grenade;
    public float lastGrenade;

    /// <summary>Cartridges in the current weapon's magazine, written by the weapon each frame.</summary>
    public int currentammo;

    /// <summary>The crosshair.</summary>
    public GameObject? AIM;

    /// <summary>The ammo label.</summary>
    public Label? ammotext;

    /// <summary>Reserve cartridges per slot; -1 means the weapon needs none (no label).</summary>
    public List<int> ammo = new();

    public List<bool> HaveWeapons = new();

    private playercontroller? player;
    private bool _lastHide;
    private int _shownAmmo = int.MinValue;
    private int _shownReserve = int.MinValue;

    protected override void Awake()
    {
        player = GetComponent<playercontroller>();
        foreach (var weapon in Weapons) weapon?.SetActive(false);
        if (player != null && player.Mode == "Sniper")
        {
            int gun = ShownGunNo();
            currentweapon = gun is >= 1 and <= 4 && gun <= Weapons.Count ? gun - 1 : 0;
            AnalyticsController.Instance?.LogNamedEvent("G_" + currentweapon.ToString(CultureInfo.InvariantCulture));
        }
        canswitch = true;
        HaveWeapons.Clear();
        for (int i = 0; i < Weapons.Count; i++) HaveWeapons.Add(true);
        if (ammo.Count == 0) ResetReserves();
        _lastHide = hideweapons;
    }

    protected override void Start() => StartCoroutine(selectWeapon(currentweapon));

    /// <summary>Puts the previous weapon (slot 0) away and brings out the chosen one.</summary>
    private IEnumerator selectWeapon(int slot)
    {
        if (Weapons.Count == 0) yield break;
        var previous = Weapons[0];
        previous?.BroadcastMessage("doRetract");
        yield return Wait.Seconds(0.5f);
        previous?.SetActive(false);
        if (slot < Weapons.Count && Weapons[slot] is { } chosen)
        {
            chosen.SetActive(true);
            chosen.BroadcastMessage("doNormal");
        }
    }

    protected override void Update()
    {
        if (player != null) player.respondstoInput = true;
        if (hideweapons != _lastHide)
        {
            _lastHide = hideweapons;
            StartCoroutine(hideweapons ? hideWeapon() : showWeapon());
        }
        UpdateAmmoLabel();
    }

    /// <summary>The weapon in use; the spare slot index only matters to a browser, which this game has not.</summary>
    private GameObject? WeaponInUse => currentweapon >= 0 && currentweapon < Weapons.Count ? Weapons[currentweapon] : null;

    private IEnumerator hideWeapon()
    {
        var weapon = WeaponInUse;
        weapon?.BroadcastMessage("doRetract");
        yield return Wait.Seconds(0.15f);
        weapon?.SetActive(false);
    }

    private IEnumerator showWeapon()
    {
        yield return Wait.Seconds(0.15f);
        var weapon = WeaponInUse;
        if (weapon == null) yield break;
        weapon.SetActive(true);
        weapon.BroadcastMessage("doNormal");
    }

    private void UpdateAmmoLabel()
    {
        if (ammotext == null) return;
        int reserve = currentweapon < ammo.Count ? ammo[currentweapon] : 0;
        if (currentammo == _shownAmmo && reserve == _shownReserve) return;
        _shownAmmo = currentammo;
        _shownReserve = reserve;
        ammotext.Text = reserve == -1 ? "" : currentammo.ToString(CultureInfo.InvariantCulture);
    }

    public void showAIM(bool show) => AIM?.SetActive(show);

    public void InitCurrentWeaponAmmo(int n)
    {
        if (ammo.Count == 0) ResetReserves();
        if (currentweapon < ammo.Count) ammo[currentweapon] += n;
    }

    public void UpdateCurrentWeaponAmmo(int n)
    {
        if (ammo.Count == 0) ResetReserves();
        if (currentweapon < ammo.Count) ammo[currentweapon] = n;
    }

    /// <summary>Adds cartridges to a slot's reserve; the weapon in use hears the new count.</summary>
    public void PickAmmo(int slot, int n)
    {
        if (slot < 0 || slot >= ammo.Count) return;
        ammo[slot] += n;
        if (slot == currentweapon) WeaponInUse?.BroadcastMessage("pickAmmo", ammo[slot]);
    }

    private void ResetReserves()
    {
        ammo.Clear();
        for (int i = 0; i < Math.Max(1, Weapons.Count); i++) ammo.Add(0);
    }
}
