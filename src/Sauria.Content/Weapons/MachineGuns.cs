using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Content.Effects;
using static Sauria.Content.Weapons.GunKit;
using EColor = Sauria.Engine.Mathematics.Color;
using P = Sauria.Content.Weapons.WeaponParts;

namespace Sauria.Content.Weapons;

/// <summary>
/// The two machine guns of the defence position, in gun space like the rifles: a belt-fed gun with a
/// perforated barrel jacket and its belt hanging from an ammunition box, and a six-barrel rotary gun.
/// </summary>
internal static class MachineGuns
{
    public const string Zb82 = "ZB 82";
    public const string Zk1928 = "ZK 1928";

    private static EColor H(string hex) => Palette.Hex(hex);

    private static readonly EColor Gunmetal = H("#464B53");
    private static readonly EColor Black = H("#2A2C30");
    private static readonly EColor Drab = H("#545A3A");
    private static readonly EColor DrabDark = H("#3E4330");
    private static readonly EColor Rubber = H("#141414");

    // Heavier guns sit a little lower and further out than the rifles.
    private static readonly Vector3 RestOffset = new(0.15f, -0.15f, 0.72f);

    public static GunDesign Build(string name) => name switch
    {
        Zb82 => Belted(),
        Zk1928 => Rotary(),
        _ => throw new ArgumentException($"no machine gun '{name}'", nameof(name)),
    };

    private static void TriggerGuard(MeshBuilder b, float top, float z0, float z1)
    {
        b.Tube(new[] { new Vector3(0f, top, z1), new Vector3(0f, top - 0.026f, z1 - 0.004f), new Vector3(0f, top - 0.03f, (z0 + z1) * 0.5f), new Vector3(0f, top - 0.024f, z0 + 0.006f), new Vector3(0f, top - 0.008f, z0) },
            new[] { 0.003f, 0.003f, 0.003f, 0.003f, 0.003f }, 6, Matte(Black));
    }

    // ---- ZB 82: belt-fed ---------------------------------------------------------------------------

    private static GunDesign Belted()
    {
        var rig = new GunRig(Zb82, RestOffset);
        var metal = Metal(Gunmetal, 51, 0.05f);
        var drab = Metal(Drab, 52, 0.06f);

        var body = rig.Part(P.Body, Vector3.Zero);
        Beam(body, new Section[] { new(-0.15f, 0f, 0.028f, 0.03f, 0.04f), new(0.27f, 0f, 0.028f, 0.03f, 0.04f) }, metal, 0.2f, 12, steps: 3);
        // Feed port on the left where the belt goes in.
        body.Box(new Vector3(-0.0285f, 0.012f, 0.05f), new Vector3(0.004f, 0.022f, 0.05f), H("#08090A"));
        // Stock and pistol grip in drab polymer.
        Beam(body, new Section[]
        {
            new(-0.5f, -0.036f, 0.021f, 0.036f, 0.062f), new(-0.42f, -0.03f, 0.021f, 0.032f, 0.05f),
            new(-0.28f, -0.018f, 0.02f, 0.024f, 0.034f), new(-0.15f, -0.006f, 0.024f, 0.028f, 0.03f),
        }, drab, 0.35f, 12, steps: 2);
        Beam(body, new Section[] { new(-0.512f, -0.036f, 0.0215f, 0.037f, 0.063f), new(-0.5f, -0.036f, 0.0215f, 0.037f, 0.063f) }, Matte(Rubber), 0.35f, 12);
        body.Tube(new[] { new Vector3(0f, -0.035f, -0.035f), new Vector3(0f, -0.08f, -0.055f), new Vector3(0f, -0.122f, -0.072f) },
            new[] { 0.0165f, 0.016f, 0.0152f }, 10, drab, capEnd: true);
        TriggerGuard(body, -0.04f, -0.04f, 0.028f);
        // Barrel inside a perforated cooling jacket, a cone flash hider at the end.
        TubeZ(body, 0f, 0f, new[] { (0.27f, 0.014f), (0.95f, 0.0115f) }, 12, Metal(Black, 53));
        var jacket = new List<(float, float)> { (0.265f, 0.02f), (0.275f, 0.0245f) };
        for (float z = 0.3f; z < 0.64f; z += 0.02f) jacket.Add((z, 0.0245f));
        jacket.Add((0.65f, 0.0245f));
        jacket.Add((0.665f, 0.017f));
        TubeZ(body, 0f, 0f, jacket, 20, Perforated(Metal(Gunmetal, 54, 0.04f), H("#121416"), 0.3f, 0.64f));
        TubeZ(body, 0f, 0f, new[] { (0.95f, 0.012f), (0.965f, 0.014f), (1.03f, 0.02f) }, 12, Metal(Black, 55));
        body.Disc(new Vector3(0f, 0f, 1.031f), Vector3.UnitZ, 0.016f, 12, H("#050505"));
        body.Box(new Vector3(0f, 0.02f, 0.92f), new Vector3(0.004f, 0.02f, 0.01f), Black);
        // Carrying handle over the jacket.
        body.Tube(new[] { new Vector3(0f, 0.024f, 0.36f), new Vector3(0f, 0.06f, 0.38f), new Vector3(0f, 0.064f, 0.47f), new Vector3(0f, 0.024f, 0.49f) },
            new[] { 0.0065f, 0.007f, 0.007f, 0.0065f }, 8, drab);
        // Bipod folded under the jacket.
        body.Box(new Vector3(0f, -0.028f, 0.64f), new Vector3(0.04f, 0.012f, 0.025f), Black);
        foreach (float sx in new[] { -1f, 1f })
            Rod(body, new Vector3(sx * 0.019f, -0.03f, 0.65f), new Vector3(sx * 0.019f, -0.032f, 0.93f), 0.0062f, 8, Black);
        // Bracket that carries the ammunition box on the left.
        body.Box(new Vector3(-0.04f, -0.03f, 0.07f), new Vector3(0.03f, 0.012f, 0.05f), Black);

        // The feed cover over the front of the receiver, hinged at its front end: it opens rear edge up.
        var coverPivot = new Vector3(0f, 0.034f, 0.17f);
        var cover = rig.Part(P.Cover, coverPivot);
        Beam(cover, new Section[] { new(0.02f, 0.032f, 0.029f, 0.011f, 0.003f), new(0.17f, 0.032f, 0.029f, 0.01f, 0.003f) }, metal, 0.2f, 12);
        cover.Box(new Vector3(0f, 0.046f, 0.04f), new Vector3(0.012f, 0.01f, 0.012f), Black);
        cover.Box(new Vector3(-0.026f, 0.036f, 0.035f), new Vector3(0.012f, 0.006f, 0.022f), Black);
        body.Box(new Vector3(0f, 0.036f, -0.11f), new Vector3(0.01f, 0.014f, 0.012f), Black);

        // Ammunition box: drab steel can with a lid, a latch and a carry handle.
        var boxCentre = new Vector3(-0.088f, -0.08f, 0.07f);
        var clip = rig.Part(P.Clip, boxCentre);
        PanelBox(clip, boxCentre, new Vector3(0.075f, 0.095f, 0.13f), 0.035f, Metal(Drab, 56, 0.05f));
        clip.Box(boxCentre + new Vector3(0f, 0.048f, 0f), new Vector3(0.079f, 0.008f, 0.134f), DrabDark);
        clip.Box(boxCentre + new Vector3(-0.039f, 0.03f, 0f), new Vector3(0.004f, 0.018f, 0.03f), Black);
        clip.Box(boxCentre + new Vector3(-0.0385f, -0.018f, 0.02f), new Vector3(0.002f, 0.012f, 0.05f), H("#C8B060"));

        // The belt: eight cartridges from the feed port, curving down into the box.
        for (int n = 1; n <= P.BeltCartridges; n++)
        {
            float t = (n - 1) / (float)(P.BeltCartridges - 1);
            var at = BeltPoint(t);
            var next = BeltPoint(MathF.Min(1f, t + 0.05f)) - BeltPoint(MathF.Max(0f, t - 0.05f));
            float roll = MathF.Atan2(next.Y, next.X);
            var bullet = rig.Part(P.Bullet(n), at);
            Cartridge(bullet, at, roll);
        }

        var handle = new Vector3(0.038f, -0.004f, 0.14f);
        var bolt = rig.Part(P.Bolt, new Vector3(0.028f, -0.004f, 0.14f));
        Rod(bolt, new Vector3(0.028f, -0.004f, 0.14f), handle, 0.0045f, 8, Black);
        bolt.Ellipsoid(handle + new Vector3(0.006f, 0f, 0f), new Vector3(0.008f, 0.011f, 0.008f), 8, 5, Black);

        rig.Point(P.Muzzle, new Vector3(0f, 0f, 1.03f));
        rig.Point(P.ShellPoint, new Vector3(0.03f, -0.02f, 0.05f));

        var right = new Grip(new Vector3(0f, -0.08f, -0.055f), new Vector3(0f, -1f, -0.45f), new Vector3(1f, 0f, -0.55f), Vector3.UnitZ, 0.016f,
            new Vector3(0.2f, -0.27f, -0.32f)) { TriggerFinger = new Vector3(0.004f, -0.052f, -0.004f) };
        var left = new Grip(new Vector3(0f, -0.002f, 0.4f), -Vector3.UnitZ, new Vector3(-0.35f, -1f, 0f), Vector3.UnitX, 0.026f,
            new Vector3(-0.15f, -0.28f, 0.14f)) { ThumbAlong = true, Reach = 160f };
        Weapons.Arms.Build(rig.Part(P.ArmRight, right.Centre), right);
        Weapons.Arms.Build(rig.Part(P.ArmLeft, left.Centre), left);

        return new GunDesign
        {
            Name = Zb82, Kind = WeaponKind.MachineGun, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@machinegun",
            Motion = new Motion
            {
                FireLength = 0.1f, KickBack = 0.018f, KickPitch = 1.6f, Action = ActionKind.ChargingHandle, BoltHandle = handle, BoltTravel = 0.07f,
                ReloadLength = 2.4f, Reload2Length = 1.6f, ClipDrop = new Vector3(-0.03f, -0.25f, 0f), Feed = new Vector3(-0.045f, 0.02f, 0.05f),
                ShellEjectDelay = 0.02f,
            },
        };
    }

    /// <summary>Where cartridge <paramref name="t"/> (0 in the feed, 1 at the box) hangs, in gun space.</summary>
    private static Vector3 BeltPoint(float t)
    {
        // A sagging curve from the feed port out to the left and down to the box lid.
        var a = new Vector2(-0.038f, 0.012f);
        var c = new Vector2(-0.088f, 0.03f);
        var b = new Vector2(-0.1f, -0.03f);
        float u = 1f - t;
        var p = a * (u * u) + c * (2f * u * t) + b * (t * t);
        return new Vector3(p.X, p.Y, 0.05f);
    }

    /// <summary>A belt cartridge pointing along +Z with its steel link, turned about +Z to lie along the belt.</summary>
    private static void Cartridge(MeshBuilder b, Vector3 at, float rollRadians)
    {
        var spin = Matrix4x4.CreateRotationZ(rollRadians);
        var part = new MeshBuilder(Detail.Near) { FaceJitter = 0.03f };
        BulletModel.Round(part, 0.075f, 0.0061f, 8);
        // The link: a thin band round the case with a tab toward the next round.
        TubeZ(part, 0f, 0f, new[] { (-0.012f, 0.0068f), (0.004f, 0.0068f) }, 8, Matte(H("#3A3D42")), false, false);
        part.Box(new Vector3(0.008f, 0f, -0.004f), new Vector3(0.006f, 0.003f, 0.014f), H("#3A3D42"));
        // The part's mesh space has its origin at the cartridge's pivot: only the turn is left to apply.
        b.Append(part, spin);
    }

    /// <summary>Staggered rows of dark holes over the jacket between <paramref name="z0"/> and <paramref name="z1"/>.</summary>
    private static Paint Perforated(Paint metal, EColor hole, float z0, float z1) => (p, n) =>
    {
        if (p.Z < z0 || p.Z > z1 || MathF.Abs(n.Z) > 0.5f) return metal(p, n);
        int row = (int)MathF.Floor((p.Z - z0) / 0.02f);
        int sector = (int)MathF.Floor((MathF.Atan2(p.Y, p.X) / MathF.Tau + 1f) * 20f);
        return row % 2 == 0 && (sector + row / 2) % 2 == 0 ? hole : metal(p, n);
    };

    // ---- ZK 1928: six-barrel rotary gun --------------------------------------------------------------

    private static GunDesign Rotary()
    {
        var rig = new GunRig(Zk1928, RestOffset + new Vector3(0.01f, -0.01f, 0.02f));
        var metal = Metal(Gunmetal, 61, 0.05f);
        var dark = Metal(Black, 62, 0.05f);

        var body = rig.Part(P.Body, Vector3.Zero);
        // Motor housing and receiver drum.
        TubeZ(body, 0f, 0f, new[] { (-0.3f, 0.036f), (-0.29f, 0.043f), (-0.12f, 0.045f), (-0.1f, 0.05f), (0.08f, 0.05f), (0.1f, 0.046f) }, 16,
            Bands(metal, H("#24272B"), 0.04f, 0.2f, -0.3f));
        body.Disc(new Vector3(0f, 0f, -0.301f), -Vector3.UnitZ, 0.034f, 16, H("#1A1B1E"));
        // Rear pistol grip with a trigger, a top handle, and a front grip for the left hand.
        body.Tube(new[] { new Vector3(0f, -0.04f, -0.19f), new Vector3(0f, -0.085f, -0.21f), new Vector3(0f, -0.128f, -0.226f) },
            new[] { 0.0165f, 0.016f, 0.0155f }, 10, Matte(Rubber), capEnd: true);
        TriggerGuard(body, -0.044f, -0.21f, -0.15f);
        body.Tube(new[] { new Vector3(0f, 0.045f, -0.22f), new Vector3(0f, 0.085f, -0.19f), new Vector3(0f, 0.088f, -0.03f), new Vector3(0f, 0.048f, 0f) },
            new[] { 0.007f, 0.0075f, 0.0075f, 0.007f }, 8, dark);
        body.Box(new Vector3(-0.05f, -0.02f, 0.09f), new Vector3(0.02f, 0.03f, 0.03f), Black);
        body.Tube(new[] { new Vector3(-0.055f, -0.03f, 0.09f), new Vector3(-0.058f, -0.075f, 0.1f), new Vector3(-0.06f, -0.12f, 0.108f) },
            new[] { 0.015f, 0.0145f, 0.014f }, 10, Matte(Rubber), capEnd: true);
        // Feed chute from the box up into the left of the drum.
        body.Tube(new[] { new Vector3(-0.012f, -0.105f, -0.06f), new Vector3(-0.03f, -0.075f, -0.055f), new Vector3(-0.036f, -0.045f, -0.05f), new Vector3(-0.03f, -0.03f, -0.045f) },
            new[] { 0.013f, 0.013f, 0.013f, 0.012f }, 8, Metal(H("#3E4330"), 63), upHint: Vector3.UnitZ);
        // Brass showing at the ejector on the right.
        body.Box(new Vector3(0.05f, -0.012f, 0.03f), new Vector3(0.004f, 0.02f, 0.05f), H("#0A0B0C"));
        // Vent slots under the drum.
        body.Box(new Vector3(0f, -0.05f, -0.03f), new Vector3(0.03f, 0.004f, 0.12f), H("#14161A"));

        // The barrel cluster, turning about its own +Z (the game spins it).
        var hub = new Vector3(0f, 0f, 0.1f);
        var barrels = rig.Part(P.Barrels, hub);
        TubeZ(barrels, 0f, 0f, new[] { (0.1f, 0.042f), (0.18f, 0.042f), (0.2f, 0.03f) }, 14, metal);
        Rod(barrels, new Vector3(0f, 0f, 0.18f), new Vector3(0f, 0f, 0.84f), 0.008f, 8, Gunmetal);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            float x = MathF.Cos(a) * 0.025f, y = MathF.Sin(a) * 0.025f;
            TubeZ(barrels, x, y, new[] { (0.18f, 0.0082f), (0.86f, 0.0075f) }, 8, Metal(Black, 64 + k));
            barrels.Disc(new Vector3(x, y, 0.8605f), Vector3.UnitZ, 0.0045f, 8, H("#050505"));
        }
        foreach (float z in new[] { 0.46f, 0.8f })
            TubeZ(barrels, 0f, 0f, new[] { (z, 0.0355f), (z + 0.02f, 0.0355f) }, 12, dark);

        // Ammunition box slung under the drum.
        var boxCentre = new Vector3(0f, -0.16f, -0.07f);
        var clip = rig.Part(P.Clip, boxCentre);
        PanelBox(clip, boxCentre, new Vector3(0.09f, 0.1f, 0.15f), 0.035f, Metal(Drab, 66, 0.05f));
        clip.Box(boxCentre + new Vector3(0f, 0.052f, 0f), new Vector3(0.094f, 0.008f, 0.154f), DrabDark);
        clip.Box(boxCentre + new Vector3(-0.0455f, 0.002f, 0.02f), new Vector3(0.002f, 0.012f, 0.06f), H("#C8B060"));

        rig.Point(P.Muzzle, new Vector3(0f, 0f, 0.87f));
        rig.Point(P.ShellPoint, new Vector3(0.052f, -0.012f, 0.03f));

        var right = new Grip(new Vector3(0f, -0.088f, -0.212f), new Vector3(0f, -1f, -0.38f), new Vector3(1f, 0f, -0.55f), Vector3.UnitZ, 0.0162f,
            new Vector3(0.2f, -0.27f, -0.45f)) { TriggerFinger = new Vector3(0.004f, -0.058f, -0.178f) };
        var left = new Grip(new Vector3(-0.058f, -0.078f, 0.1f), new Vector3(-0.04f, -1f, 0.18f), new Vector3(-0.9f, 0f, -0.6f), Vector3.UnitZ, 0.0145f,
            new Vector3(-0.22f, -0.3f, -0.15f));
        Weapons.Arms.Build(rig.Part(P.ArmRight, right.Centre), right);
        Weapons.Arms.Build(rig.Part(P.ArmLeft, left.Centre), left);

        return new GunDesign
        {
            Name = Zk1928, Kind = WeaponKind.MachineGun, Rig = rig, RightHand = right, LeftHand = left, SceneObjectName = "arms@minigun",
            Motion = new Motion
            {
                FireLength = 0.066f, KickBack = 0.012f, KickPitch = 1f, Action = ActionKind.None, ReloadLength = 2.2f,
                ClipDrop = new Vector3(-0.02f, -0.25f, 0f), ShellEjectDelay = 0.02f,
            },
        };
    }
}
