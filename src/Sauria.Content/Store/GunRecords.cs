using Sauria.Game.Store;

namespace Sauria.Content.Store;

/// <summary>
/// Prices and step values of the six guns of the store. The first rifle is within a new player's
/// 550 cash; each later rifle takes several levels' pay. Damage grows with the levels' health
/// (20 in the first level, up to 450 in the last): the best rifle at its last step still needs a
/// head shot or three body shots there. The zoom is in degrees of field of view.
/// The belt-fed ZB 82 fights every wave level (the store shows the rotary ZK 1928 only for a boss
/// level): its first step takes about a belt for a walker of the first level (500), and its last step,
/// bought by the middle levels, no more body hits for one of the last wave level (1900) with a belt
/// that holds a pack of them, so the late packs are fought through rather than reloaded at.
/// </summary>
public static class GunRecords
{
    public static Guns[] SniperGuns() =>
    [
        Gun("Zil-1810", 1, 300, 150, 250, 400, 5,
            (20, 5, 40, 14, 16), (25, 5, 45, 12, 20), (32, 6, 52, 10, 24), (40, 6, 60, 8, 28)),
        Gun("AM Rifle", 2, 1200, 400, 700, 1000, 10,
            (40, 5, 50, 12, 20), (50, 6, 55, 10, 24), (60, 6, 62, 8, 28), (75, 7, 70, 6, 32)),
        Gun("Barrett M10D26", 3, 2500, 800, 1200, 1800, 15,
            (70, 6, 60, 10, 25), (85, 6, 66, 8, 30), (100, 7, 72, 6, 34), (120, 8, 80, 5, 38)),
        Gun("Stealth Scout", 4, 4500, 1500, 2200, 3000, 25,
            (110, 7, 70, 8, 30), (130, 8, 76, 6, 36), (150, 9, 84, 5, 40), (180, 10, 95, 4, 46)),
    ];

    public static Guns[] MachineGuns() =>
    [
        Gun("ZB 82", 1, 0, 300, 600, 900, 8,
            (8, 60, 40, 0, 0), (14, 90, 45, 0, 0), (24, 150, 50, 0, 0), (40, 250, 55, 0, 0)),
        Gun("ZK 1928", 2, 0, 600, 1000, 1500, 15,
            (12, 100, 45, 0, 0), (15, 120, 50, 0, 0), (18, 150, 56, 0, 0), (22, 200, 62, 0, 0)),
    ];

    private static Guns Gun(string name, int number, int buy, int up1, int up2, int up3, int gems,
        params (int Damage, int Clip, int Accuracy, int Zoom, int ZoomFake)[] steps) => new()
    {
        Name = name,
        MyGunNum = number,
        BuyAmount = buy,
        Upgrade1Amount = up1,
        Upgrade2Amount = up2,
        Upgrade3Amount = up3,
        UpgradeDimondAmount = gems,
        MyValues = steps.Select((s, i) => new LevelValues
        {
            LevelName = "Level " + (i + 1),
            DamageValue = s.Damage,
            ClipSizeValue = s.Clip,
            AccuracyValue = s.Accuracy,
            ZoomValue = s.Zoom,
            ZoomFakeValue = s.ZoomFake,
        }).ToArray(),
    };
}
