/*
 * Turns an entry of the weapon list into a finished first-person model. WeaponBuilder.Build picks
 * the rifle, belt-gun or rotary-gun routine, which adds named parts to one Rig and draws their
 * geometry with +Z along the barrel, +Y up and +X to the right. Build then creates a game object
 * per part under a template, gives renderers to the parts that have geometry, adds the lens and
 * the muzzle flash, and passes the rest positions on for the clips. The resulting WeaponModel
 * looks parts up by name, so the names used in building and in lookup must agree, and a parent
 * part must be added before its children.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Art.Weapons;

/// <summary>A built first-person weapon: its template, named parts, clips and scope picture.</summary>
public sealed class WeaponModel
{
    internal WeaponModel(WeaponEntry entry, GameObject root, WeaponPoses poses, IReadOnlyDictionary<string, AnimationClip> clips,
        Texture? overlay, int triangles, float shellEjectDelay, Material material, Material? lens)
    {
        Entry = entry;
        Root = root;
        Poses = poses;
        Clips = clips;
        ScopeOverlay = overlay;
        Triangles = triangles;
        ShellEjectDelay = shellEjectDelay;
        Material = material;
        LensMaterial = lens;
    }

    public WeaponEntry Entry { get; }
    /// <summary>
    /// The template made in Build. The part lookups below search its whole hierarchy, so a part
    /// that is renamed or taken out of it can no longer be found.
    /// </summary>
    public GameObject Root { get; }
    public WeaponPoses Poses { get; }

    /// <summary>By <see cref="ClipNames"/>: ready, fire, bolt, reload, hide (and reload2 for the belt-fed gun).</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    /// <summary>The full-screen scope picture (rifles only).</summary>
    public Texture? ScopeOverlay { get; }
    /// <summary>
    /// Summed while Build turns the rig parts into meshes. The muzzle flash is added after that sum
    /// and is not in it, and the lens is counted with its placeholder disc.
    /// </summary>
    public int Triangles { get; }

    /// <summary>Seconds from the start of the bolt clip to the moment the case flies out.</summary>
    public float ShellEjectDelay { get; }
    /// <summary>
    /// Shared by the gun and arm meshes, so a change to it shows on the whole weapon. The lens and
    /// the muzzle flash have materials of their own.
    /// </summary>
    public Material Material { get; }

    /// <summary>Unlit eyepiece: the scene gives it the scope camera's picture.</summary>
    public Material? LensMaterial { get; }

    /// <summary>
    /// Throws when the name is missing, which suits parts that the weapon is bound to have. Test
    /// parts that depend on the kind with HasPart first: Scope and Lens exist on rifles, Barrels on
    /// the rotary gun, the numbered bullets on the belt gun.
    /// </summary>
    public GameObject Part(string name) => Root.Transform.FindDeep(name)?.GameObject
        ?? throw new KeyNotFoundException($"{Entry.DisplayName} has no part '{name}'.");

    /// <summary>
    /// Walks the hierarchy again on each call, as Part does, so keep the result if it is needed
    /// often.
    /// </summary>
    public bool HasPart(string name) => Root.Transform.FindDeep(name) != null;

    /// <summary>Parts hidden while the scope fills the screen: the gun and both arms.</summary>
    public IReadOnlyList<GameObject> GunParts => new[] { Part(WeaponParts.Gun), Part(WeaponParts.ArmLeft), Part(WeaponParts.ArmRight) };

    /// <summary>
    /// Ordered from the feed (1) down to the ammo box (8), as BuildBeltGun lays them out; the 8
    /// here must match the loop there. Other weapons give an empty list. The list is built anew on
    /// each read, with two searches per cartridge found.
    /// </summary>
    public IReadOnlyList<GameObject> BeltCartridges => Enumerable.Range(1, 8).Where(i => HasPart(WeaponParts.Bullet(i))).Select(i => Part(WeaponParts.Bullet(i))).ToList();
}

/// <summary>Builds the four rifles and two machine guns held in first person.</summary>
public static class WeaponBuilder
{
    /// <summary>
    /// Sizes that tell one rifle from another, read by BuildRifle. StockOutline holds (z, y) pairs,
    /// ReceiverFront and ForeEndZ are positions along the barrel, and ScopeHeight is measured up
    /// from the bore, not from the gun's origin. ScopeR is the radius of the middle tube and
    /// ObjectiveR that of the wider front.
    /// </summary>
    private sealed record RifleLook(
        Color Stock, Color Metal, Color Trim, Vector2[] StockOutline, float StockThickness,
        float ReceiverFront, float ReceiverHeight, float BarrelLength, float BarrelR0, float BarrelR1, Muzzle Muzzle,
        float ScopeLength, float ScopeR, float ObjectiveR, float ScopeHeight, float MagDepth, float MagLength,
        bool Bipod, bool Handguard, ReticleStyle Reticle, float ForeEndZ, bool Camo);

    /// <summary>
    /// What sits on the end of the barrel. The choice also moves the muzzle point: by 0.22 for the
    /// suppressor, 0.1 for either brake, and nothing for the plain crown.
    /// </summary>
    private enum Muzzle { Crown, Suppressor, Brake, BoxBrake }

    /// <summary>
    /// Height of a rifle's bore above the gun's origin. Receiver, barrel, scope, bolt and the
    /// aiming pose are measured from it, so they move together. The machine guns use their own
    /// heights: 0.05 for the belt gun and 0 for the rotary gun.
    /// </summary>
    private const float BoreY = 0.03f;

    /// <summary>
    /// Packs a flat list into outline points, z first and then y: V(-0.47f, 0.03f, ...) starts at z
    /// = -0.47, y = 0.03. Pass an even count, because the integer division drops a last value that
    /// has no partner.
    /// </summary>
    private static Vector2[] V(params float[] zy)
    {
        var v = new Vector2[zy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(zy[2 * i], zy[2 * i + 1]);
        return v;
    }

    /// <summary>
    /// Chosen by exact display name. The last arm serves Stealth Scout and also takes any name not
    /// listed, so a rifle renamed in All but not here gets that look without an error.
    /// </summary>
    private static RifleLook LookOf(WeaponEntry entry) => entry.DisplayName switch
    {
        "Zil-1810" => new RifleLook(new Color(0.42f, 0.24f, 0.12f), new Color(0.14f, 0.15f, 0.17f), new Color(0.55f, 0.5f, 0.42f),
            V(-0.47f, 0.03f, -0.47f, -0.105f, -0.42f, -0.115f, -0.14f, -0.045f, -0.06f, -0.115f, 0f, -0.115f, 0.005f, -0.03f, 0.08f, -0.03f,
              0.46f, -0.012f, 0.48f, 0.012f, 0.2f, 0.02f, -0.06f, 0.02f, -0.13f, 0.038f, -0.44f, 0.045f),
            0.042f, 0.2f, 0.05f, 0.52f, 0.011f, 0.008f, Muzzle.Crown, 0.36f, 0.016f, 0.026f, 0.075f, 0.05f, 0.06f,
            false, false, ReticleStyle.Duplex, 0.33f, false),
        "AM Rifle" => new RifleLook(new Color(0.12f, 0.12f, 0.13f), new Color(0.22f, 0.23f, 0.24f), new Color(0.3f, 0.32f, 0.22f),
            V(-0.5f, 0.05f, -0.5f, -0.1f, -0.46f, -0.1f, -0.46f, -0.03f, -0.2f, -0.03f, -0.07f, -0.13f, -0.01f, -0.13f, 0f, -0.03f,
              0.2f, -0.03f, 0.2f, 0.02f, -0.2f, 0.03f, -0.46f, 0.06f),
            0.05f, 0.3f, 0.075f, 0.7f, 0.016f, 0.014f, Muzzle.Brake, 0.4f, 0.019f, 0.032f, 0.095f, 0.1f, 0.1f,
            true, true, ReticleStyle.MilDot, 0.42f, false),
        "Barrett M10D26" => new RifleLook(new Color(0.66f, 0.56f, 0.4f), new Color(0.2f, 0.2f, 0.2f), new Color(0.66f, 0.56f, 0.4f),
            V(-0.52f, 0.045f, -0.52f, -0.11f, -0.47f, -0.12f, -0.3f, -0.06f, -0.09f, -0.06f, -0.07f, -0.14f, -0.01f, -0.14f, 0f, -0.03f,
              0.34f, -0.03f, 0.36f, 0.02f, -0.3f, 0.045f),
            0.048f, 0.34f, 0.085f, 0.66f, 0.015f, 0.013f, Muzzle.BoxBrake, 0.42f, 0.02f, 0.034f, 0.1f, 0.08f, 0.09f,
            false, true, ReticleStyle.Chevron, 0.4f, false),
        _ => new RifleLook(new Color(0.22f, 0.26f, 0.18f), new Color(0.1f, 0.1f, 0.11f), new Color(0.35f, 0.33f, 0.24f),
            V(-0.42f, 0.035f, -0.42f, -0.1f, -0.37f, -0.11f, -0.16f, -0.06f, -0.07f, -0.12f, -0.005f, -0.12f, 0f, -0.03f,
              0.3f, -0.022f, 0.32f, 0.01f, -0.06f, 0.02f, -0.12f, 0.045f, -0.38f, 0.05f),
            0.044f, 0.18f, 0.05f, 0.34f, 0.012f, 0.011f, Muzzle.Suppressor, 0.28f, 0.015f, 0.022f, 0.07f, 0.04f, 0.055f,
            false, false, ReticleStyle.RedDot, 0.24f, true),
    };

    /// <summary>The weapons of the store, in store order.</summary>
    public static readonly IReadOnlyList<WeaponEntry> All = new[]
    {
        new WeaponEntry("Zil-1810", "arms@sniper", WeaponKind.BoltRifle, 1),
        new WeaponEntry("AM Rifle", "arms@AMrifle", WeaponKind.SemiAutoRifle, 2),
        new WeaponEntry("Barrett M10D26", "arms@Sniper1", WeaponKind.SemiAutoRifle, 3),
        new WeaponEntry("Stealth Scout", "arms@sniper2", WeaponKind.BoltRifle, 4),
        new WeaponEntry("ZB 82", "machinegun", WeaponKind.BeltMachineGun, 5),
        new WeaponEntry("ZK 1928", "minigun", WeaponKind.RotaryMachineGun, 6),
    };

    /// <summary>The reticle of a rifle's scope.</summary>
    public static ReticleStyle ReticleOf(WeaponEntry rifle) => LookOf(rifle).Reticle;

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name throws rather than returning
    /// null.
    /// </summary>
    public static WeaponEntry ByName(string displayName)
        => All.FirstOrDefault(w => w.DisplayName == displayName) ?? throw new KeyNotFoundException($"No weapon '{displayName}'.");

    /// <summary>
    /// Works in two stages: first the parts are described in a Rig, then objects are made from them
    /// in the world. Each call makes a new template, new meshes and new materials, and for rifles a
    /// new scope picture, so keep the result instead of calling it per use.
    /// </summary>
    public static WeaponModel Build(World world, WeaponEntry entry)
    {
        var rig = new Rig(entry.Seed * 131);
        // These two come first because the builders draw into Gun straight away and attach the
        // other parts to it. The arms hang from Rig instead, beside Gun, so that gun and hands can
        // move separately.
        rig.Add(WeaponParts.Rig, null, Vector3.Zero);
        rig.Add(WeaponParts.Gun, WeaponParts.Rig, Vector3.Zero);
        var material = new Material(entry.DisplayName + " weapon", Color.White);
        // Both stay null for the machine guns, which have no scope, and WeaponModel passes that
        // null on to its callers.
        Material? lens = null;
        Texture? overlay = null;
        WeaponPoses poses;
        float eject;
        // The default arm builds the rotary gun, so a new WeaponKind without a case of its own
        // would get that shape too.
        switch (entry.Kind)
        {
            case WeaponKind.BoltRifle:
            case WeaponKind.SemiAutoRifle:
                {
                    var look = LookOf(entry);
                    BuildRifle(rig, entry, look);
                    overlay = ScopeOverlays.Scope(look.Reticle);
                    lens = new Material(entry.DisplayName + " lens", Color.White, ShadingKind.Unlit);
                    // The rear end of the eyepiece: BuildRifle starts the scope at z = -0.1 and
                    // its tube 0.02 further back. The two must change together. The second pose
                    // below cancels the scope's offset: y is minus the scope's height, for example
                    // -(0.03 + 0.075) = -0.105 for Zil-1810, and z is 0.12 + 0.07 = 0.19, which
                    // leaves the eyepiece 0.07 in front of the rig's origin.
                    float eyeZ = -0.1f - 0.02f;
                    poses = new WeaponPoses(new Vector3(0.15f, -0.12f, 0.58f), new Vector3(0f, -(BoreY + look.ScopeHeight), -eyeZ + 0.07f),
                        new Vector3(0.13f, -0.45f, 0.25f), new Vector3(0.16f, -0.2f, 0.32f));
                    // Becomes ShellEjectDelay, in seconds from the start of the bolt clip, so it
                    // has to be retimed along with that clip. The hand-worked bolt throws its case
                    // later than the self-loading one.
                    eject = entry.Kind == WeaponKind.BoltRifle ? 0.42f : 0.12f;
                    break;
                }
            case WeaponKind.BeltMachineGun:
                BuildBeltGun(rig, entry);
                poses = new WeaponPoses(new Vector3(0.1f, -0.2f, 0.3f), new Vector3(0f, -0.14f, 0.3f), new Vector3(0.1f, -0.6f, 0.2f), new Vector3(0.14f, -0.26f, 0.26f), 55f);
                eject = 0.02f;
                break;
            default:
                BuildRotaryGun(rig, entry);
                poses = new WeaponPoses(new Vector3(0.12f, -0.2f, 0.38f), new Vector3(0f, -0.13f, 0.4f), new Vector3(0.12f, -0.6f, 0.3f), new Vector3(0.16f, -0.26f, 0.34f), 55f);
                eject = 0.01f;
                break;
        }

        var root = world.CreateTemplate(entry.ObjectName);
        var objects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        int tris = 0;
        // Parents are looked up in the objects made so far, so this loop relies on the rig listing
        // a parent ahead of its children; the dictionary lookup throws otherwise. The builders
        // keep to that order, for example Gun, then Scope, then Lens.
        foreach (var part in rig.Parts)
        {
            var parent = part.Parent == null ? root.Transform : objects[part.Parent.Name].Transform;
            var go = world.Create(part.Name, parent);
            go.Transform.LocalPosition = part.RestLocal;
            objects[part.Name] = go;
            // Parts without geometry, such as the muzzle, shell and smoke points, remain bare
            // transforms. AddMuzzleFlash counts on this, as it gives the muzzle its renderer
            // later.
            if (part.Near.IsEmpty) continue;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = part.Near.ToMesh(entry.DisplayName + "." + part.Name);
            // The lens needs a separate material because it shows the scope camera's picture,
            // which would otherwise appear on the whole gun.
            r.Material = part.Name == WeaponParts.Lens && lens != null ? lens : material;
            r.CastShadows = false;
            tris += r.Mesh.TriangleCount;
        }
        if (entry.IsRifle && lens != null)
        {
            // The eyepiece carries UVs for the scope camera's picture: build it apart.
            var lensGo = objects[WeaponParts.Lens];
            // The renderer exists because BuildRifle drew a placeholder disc into the lens part;
            // without it the loop above would have skipped the part. The radius of 1.15 times
            // ScopeR stays inside the eyepiece, whose rear radius is 1.35 times ScopeR.
            lensGo.GetComponent<MeshRenderer>()!.Mesh = LensMesh(LookOf(entry).ScopeR * 1.15f);
        }
        AddMuzzleFlash(objects[WeaponParts.Muzzle], entry);
        // The clips receive the same rest positions that were just set on the objects, so both
        // start from one source when a part is moved.
        var clips = WeaponClips.Build(entry, rig.Parts.ToDictionary(p => p.Name, p => p.RestLocal, StringComparer.Ordinal));
        return new WeaponModel(entry, root, poses, clips, overlay, tris, eject, material, lens);
    }

    /// <summary>
    /// Puts the flash on the muzzle object itself and leaves that object switched off until a shot
    /// turns it on. Whatever is parented to the muzzle would vanish with it, which is why the smoke
    /// and shell points hang from Gun.
    /// </summary>
    private static void AddMuzzleFlash(GameObject muzzle, WeaponEntry entry)
    {
        var flash = ShotEffects.MuzzleFlash(entry.IsRifle ? 0.32f : 0.24f, entry.Seed);
        var r = muzzle.AddComponent<MeshRenderer>();
        r.Mesh = flash.ToMesh(entry.DisplayName + ".flash");
        r.Material = ShotEffects.FlashMaterial();
        r.CastShadows = false;
        muzzle.SetActive(false);
    }

    /// <summary>A disc facing the eye (−Z) with UVs spanning the scope picture.</summary>
    private static Mesh LensMesh(float radius)
    {
        var b = new MeshBuilder { FaceJitter = 0f };
        int n = 16;
        var glass = new Color(0.55f, 0.62f, 0.7f);
        // Must be the first vertex added: the triangles below take the rim as indices 1 to 16,
        // with the modulo joining the last rim vertex back to index 1.
        int centre = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, glass, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            // Maps the rim to the circle inscribed in the picture, with v running downwards: the
            // rightmost vertex gets (1, 0.5) and the topmost (0.5, 0). Without the minus sign the
            // scope view would be upside down.
            b.AddVertex(new Vector3(x * radius, y * radius, 0f), -Vector3.UnitZ, glass, new Vector2(0.5f + 0.5f * x, 0.5f - 0.5f * y));
        }
        // Seen from behind (looking along +Z), the front is the −Z side: wind clockwise in x-y.
        for (int i = 0; i < n; i++) b.AddTriangle(centre, 1 + (i + 1) % n, 1 + i);
        return b.ToMesh("scope lens");
    }

    // ---- rifles -----------------------------------------------------------------------------------

    private static void BuildRifle(Rig rig, WeaponEntry entry, RifleLook k)
    {
        // Pivots and shapes are both given in the gun's space, even for nested parts: the lens, a
        // child of the scope, still gets its full height sy rather than an offset from the scope.
        var gun = rig[WeaponParts.Gun].Near;
        var metal = MeshBuilder.Solid(k.Metal);
        // Camouflage switches between two shades where the noise passes 0.2. The plain finish is a
        // sine grain that varies the brightness between 0.8 and 1.0 of the stock colour.
        Paint stock = k.Camo
            ? (p, _) => Noise.Value2(p.Z * 30f, p.Y * 30f + p.X * 10f, entry.Seed) > 0.2f ? Palette.Shade(k.Stock, 0.6f) : k.Stock
            : (p, n) => Palette.Shade(k.Stock, 0.9f + 0.1f * MathF.Sin(p.Z * 90f + p.Y * 30f));
        // Sends the outline's first coordinate to +Z and its second to +Y, so the (z, y) points
        // stand upright along the gun and the thickness goes across it.
        var sidePlacement = MeshBuilder.Placement(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        gun.Extrude(k.StockOutline, k.StockThickness, sidePlacement, stock);
        // Butt pad
        var butt = k.StockOutline.MinBy(p => p.X);
        // The X of an outline point is its z, so the smallest X is the rear of the stock. The pad
        // is centred 0.006 behind that and is 0.014 thick, so it sinks 0.001 into the stock and
        // leaves no gap.
        gun.Box(new Vector3(0f, -0.035f, butt.X - 0.006f), new Vector3(k.StockThickness * 1.05f, 0.15f, 0.014f), new Color(0.08f, 0.08f, 0.08f));
        // Receiver and barrel
        float rl = k.ReceiverFront + 0.09f;
        // Runs from z = -0.09 to ReceiverFront. With a front of 0.2 the length is 0.29 and the
        // centre 0.055. The barrel starts 0.01 inside it to hide the joint.
        gun.Box(new Vector3(0f, BoreY, (k.ReceiverFront - 0.09f) * 0.5f), new Vector3(0.048f, k.ReceiverHeight, rl), k.Metal);
        var barrelEnd = new Vector3(0f, BoreY, k.ReceiverFront + k.BarrelLength);
        gun.Frustum(new Vector3(0f, BoreY, k.ReceiverFront - 0.01f), barrelEnd, k.BarrelR0, k.BarrelR1, 8, metal);
        if (k.Handguard)
            gun.Frustum(new Vector3(0f, BoreY - 0.005f, k.ReceiverFront - 0.01f), new Vector3(0f, BoreY - 0.005f, k.ReceiverFront + 0.3f), 0.03f, 0.028f, 8, MeshBuilder.Solid(k.Trim));
        // Each device below moves this to its own front end, so that flash and smoke do not start
        // inside it. Crown has no case and keeps the bare barrel end.
        Vector3 muzzleAt = barrelEnd;
        switch (k.Muzzle)
        {
            case Muzzle.Suppressor:
                gun.Frustum(barrelEnd - new Vector3(0, 0, 0.01f), barrelEnd + new Vector3(0, 0, 0.22f), 0.021f, 0.021f, 10, MeshBuilder.Solid(new Color(0.08f, 0.08f, 0.09f)));
                muzzleAt = barrelEnd + new Vector3(0, 0, 0.22f);
                break;
            case Muzzle.Brake:
                gun.Frustum(barrelEnd - new Vector3(0, 0, 0.01f), barrelEnd + new Vector3(0, 0, 0.1f), 0.026f, 0.026f, 8, metal);
                // Dark slots at 0.02, 0.05 and 0.08 along the 0.1 brake. They are 0.056 wide
                // against its 0.052 diameter, so they stand out slightly at the sides instead of
                // being buried.
                for (int i = 0; i < 3; i++)
                    gun.Box(barrelEnd + new Vector3(0, 0, 0.02f + 0.03f * i), new Vector3(0.056f, 0.012f, 0.01f), new Color(0.05f, 0.05f, 0.05f));
                muzzleAt = barrelEnd + new Vector3(0, 0, 0.1f);
                break;
            case Muzzle.BoxBrake:
                gun.Box(barrelEnd + new Vector3(0, 0, 0.05f), new Vector3(0.07f, 0.045f, 0.1f), k.Metal);
                gun.Box(barrelEnd + new Vector3(0, 0, 0.04f), new Vector3(0.072f, 0.03f, 0.02f), new Color(0.05f, 0.05f, 0.05f));
                gun.Box(barrelEnd + new Vector3(0, 0, 0.075f), new Vector3(0.072f, 0.03f, 0.02f), new Color(0.05f, 0.05f, 0.05f));
                muzzleAt = barrelEnd + new Vector3(0, 0, 0.1f);
                break;
        }
        // Trigger guard and trigger
        gun.Box(new Vector3(0f, -0.045f, 0.02f), new Vector3(0.008f, 0.006f, 0.07f), k.Metal);
        gun.Box(new Vector3(0f, -0.025f, 0.055f), new Vector3(0.008f, 0.04f, 0.006f), k.Metal);
        gun.Box(new Vector3(0f, -0.022f, 0.018f), new Vector3(0.005f, 0.03f, 0.006f), k.Metal);
        // The legs lie folded along the barrel, from 0.28 ahead of the receiver back to 0.02 ahead
        // of it.
        if (k.Bipod)
        {
            foreach (int side in new[] { -1, 1 })
                gun.Frustum(new Vector3(side * 0.015f, BoreY - 0.03f, k.ReceiverFront + 0.28f), new Vector3(side * 0.02f, BoreY - 0.04f, k.ReceiverFront + 0.02f), 0.006f, 0.005f, 5, metal);
        }
        // Scope with rings, turrets and objective glass
        float sy = BoreY + k.ScopeHeight;
        // The rear is the same for all rifles, and ScopeLength only moves the front. Build repeats
        // this -0.1 for the aiming pose.
        float z0 = -0.1f, z1 = z0 + k.ScopeLength;
        gun.Box(new Vector3(0f, (BoreY + sy) * 0.5f + 0.012f, 0.0f), new Vector3(0.02f, k.ScopeHeight - 0.01f, 0.018f), k.Metal);
        // The front mount stands 0.12 behind the front end, which keeps it under the narrow middle
        // tube, since the tube starts to widen 0.1 from the end.
        gun.Box(new Vector3(0f, (BoreY + sy) * 0.5f + 0.012f, z1 - 0.12f), new Vector3(0.02f, k.ScopeHeight - 0.01f, 0.018f), k.Metal);
        rig.Add(WeaponParts.Scope, WeaponParts.Gun, new Vector3(0f, sy, (z0 + z1) * 0.5f));
        var scope = rig[WeaponParts.Scope].Near;
        var scopeBlack = MeshBuilder.Solid(new Color(0.07f, 0.07f, 0.08f));
        scope.Tube(new[]
        {
            new Vector3(0, sy, z0 - 0.02f), new Vector3(0, sy, z0 + 0.04f), new Vector3(0, sy, z0 + 0.07f),
            new Vector3(0, sy, z1 - 0.1f), new Vector3(0, sy, z1 - 0.05f), new Vector3(0, sy, z1),
        }, new[] { k.ScopeR * 1.35f, k.ScopeR * 1.3f, k.ScopeR, k.ScopeR, k.ObjectiveR, k.ObjectiveR }, 12, scopeBlack, capStart: true);
        scope.Frustum(new Vector3(0, sy + k.ScopeR * 0.8f, z0 + 0.15f), new Vector3(0, sy + k.ScopeR + 0.018f, z0 + 0.15f), 0.011f, 0.011f, 8, scopeBlack);
        scope.Frustum(new Vector3(k.ScopeR * 0.8f, sy, z0 + 0.15f), new Vector3(k.ScopeR + 0.016f, sy, z0 + 0.15f), 0.01f, 0.01f, 8, scopeBlack);
        scope.Disc(new Vector3(0, sy, z1 + 0.001f), Vector3.UnitZ, k.ObjectiveR * 0.9f, 12, new Color(0.12f, 0.2f, 0.35f));
        // Set 0.001 behind the capped end of the eyepiece, so the cap does not cover the picture.
        rig.Add(WeaponParts.Lens, WeaponParts.Scope, new Vector3(0f, sy, z0 - 0.021f));
        // The lens part is filled with its own mesh after building; mark it non-empty with a dot of glass.
        rig[WeaponParts.Lens].Near.Disc(new Vector3(0f, sy, z0 - 0.021f), -Vector3.UnitZ, k.ScopeR, 8, new Color(0.5f, 0.6f, 0.7f));

        // Bolt: a handle on the right (bolt-action) or a small charging handle (semi-automatic).
        rig.Add(WeaponParts.Bolt, WeaponParts.Gun, new Vector3(0f, BoreY, -0.02f));
        var bolt = rig[WeaponParts.Bolt].Near;
        // Either shape is a part of its own so that it can slide without the gun. The cylinder at
        // the rear of the bolt-action version rests within the last 0.03 of the receiver and comes
        // into view as the bolt moves back.
        if (entry.Kind == WeaponKind.BoltRifle)
        {
            bolt.Frustum(new Vector3(0.02f, BoreY, -0.02f), new Vector3(0.07f, BoreY - 0.02f, -0.035f), 0.0045f, 0.004f, 5, metal);
            bolt.Ellipsoid(new Vector3(0.074f, BoreY - 0.022f, -0.037f), new Vector3(0.011f, 0.011f, 0.011f), 6, 4, k.Metal);
            bolt.Frustum(new Vector3(0f, BoreY, -0.09f), new Vector3(0f, BoreY, -0.06f), 0.013f, 0.013f, 6, metal);
        }
        else
        {
            bolt.Box(new Vector3(0.028f, BoreY + 0.02f, -0.03f), new Vector3(0.018f, 0.012f, 0.03f), k.Metal);
        }

        // Magazine
        float mz = 0.065f + (k.MagLength - 0.06f) * 0.5f;
        // The formula for mz holds the rear edge still, so longer magazines grow forwards: length
        // 0.06 gives 0.065 and length 0.1 gives 0.085, and both less half the length give 0.035.
        rig.Add(WeaponParts.Clip, WeaponParts.Gun, new Vector3(0f, -0.01f, mz));
        var mag = rig[WeaponParts.Clip].Near;
        var magAxes = MeshBuilder.Placement(new Vector3(0f, -0.01f - k.MagDepth * 0.5f, mz + 0.008f), Vector3.UnitX, new Vector3(0, 1f, -0.15f));
        // Scaling comes before placement, so the box is sized along its own axes and then tilted,
        // with its foot forward. The extra 0.02 of height pushes the top up into the receiver.
        mag.Box(Matrix4x4.CreateScale(0.036f, k.MagDepth + 0.02f, k.MagLength) * magAxes, MeshBuilder.Solid(k.Metal));
        mag.Box(new Vector3(0f, -0.01f - k.MagDepth - 0.005f, mz + 0.014f), new Vector3(0.04f, 0.01f, k.MagLength + 0.01f), Palette.Shade(k.Metal, 0.7f));

        AddPoints(rig, muzzleAt, new Vector3(0.03f, BoreY + 0.02f, 0.06f));
        var hands = rig.Add(WeaponParts.ArmRight, WeaponParts.Rig, new Vector3(0f, -0.06f, -0.03f));
        Arms.Build(hands.Near, new Vector3(0f, -0.07f, -0.03f), new Vector3(0f, 1f, 0.25f), new Vector3(0.25f, -0.2f, -1f), new Vector3(0.16f, -0.34f, -0.48f), 1, entry.Seed);
        var left = rig.Add(WeaponParts.ArmLeft, WeaponParts.Rig, new Vector3(0f, -0.03f, k.ForeEndZ));
        // The grip axis is the barrel's direction because this hand holds the fore-end. Palm and
        // elbow both follow ForeEndZ, so the forearm keeps its shape on each rifle, and the seed
        // plus one gives this sleeve different blotches from the right one.
        Arms.Build(left.Near, new Vector3(0f, -0.04f, k.ForeEndZ), Vector3.UnitZ, new Vector3(-0.3f, -0.5f, -0.8f), new Vector3(-0.24f, -0.34f, k.ForeEndZ - 0.42f), -1, entry.Seed + 1);
    }

    /// <summary>
    /// Adds three positions without geometry, so Gun must already be in the rig. Smoke starts 0.02
    /// ahead of the muzzle.
    /// </summary>
    private static void AddPoints(Rig rig, Vector3 muzzle, Vector3 shell)
    {
        rig.Add(WeaponParts.Muzzle, WeaponParts.Gun, muzzle);
        rig.Add(WeaponParts.ShellPos, WeaponParts.Gun, shell);
        rig.Add(WeaponParts.SmokePos, WeaponParts.Gun, muzzle + new Vector3(0f, 0f, 0.02f));
    }

    // ---- machine guns ----------------------------------------------------------------------------

    private static void BuildBeltGun(Rig rig, WeaponEntry entry)
    {
        var gun = rig[WeaponParts.Gun].Near;
        var steel = new Color(0.2f, 0.21f, 0.2f);
        var dark = new Color(0.1f, 0.1f, 0.1f);
        var wood = new Color(0.38f, 0.23f, 0.12f);
        float by = 0.05f;
        // Receiver with its top cover, wooden stock and pistol grip
        gun.Box(new Vector3(0f, by, 0.1f), new Vector3(0.085f, 0.1f, 0.42f), steel);
        gun.Box(new Vector3(0f, by + 0.06f, 0.12f), new Vector3(0.07f, 0.02f, 0.3f), Palette.Shade(steel, 1.2f));
        var place = MeshBuilder.Placement(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        gun.Extrude(V(-0.11f, 0.09f, -0.11f, 0.0f, -0.3f, -0.06f, -0.42f, -0.06f, -0.42f, 0.07f, -0.3f, 0.08f), 0.05f, place, wood);
        gun.Extrude(V(-0.06f, 0.0f, -0.08f, -0.14f, -0.03f, -0.15f, -0.01f, 0.0f), 0.04f, place, dark);
        // Barrel in a perforated jacket, front sight, carrying handle
        gun.Frustum(new Vector3(0f, by, 0.31f), new Vector3(0f, by, 0.86f), 0.034f, 0.032f, 10, (p, n) =>
            MathF.Sin(p.Z * 120f) > 0.55f && MathF.Abs(n.Y) < 0.8f ? dark : steel);
        // Each section begins inside the one before or flush with it: the jacket ends at 0.86,
        // this barrel runs to 1.02, and the end piece covers 1.0 to 1.06, where the muzzle point
        // is set below.
        gun.Frustum(new Vector3(0f, by, 0.86f), new Vector3(0f, by, 1.02f), 0.014f, 0.013f, 8, steel);
        gun.Frustum(new Vector3(0f, by, 1.0f), new Vector3(0f, by, 1.06f), 0.022f, 0.02f, 8, dark);
        gun.Box(new Vector3(0f, by + 0.05f, 0.95f), new Vector3(0.006f, 0.04f, 0.01f), dark);
        gun.Tube(new[] { new Vector3(0, by + 0.05f, 0.22f), new Vector3(0, by + 0.12f, 0.27f), new Vector3(0, by + 0.12f, 0.38f), new Vector3(0, by + 0.05f, 0.42f) },
            new[] { 0.008f, 0.009f, 0.009f, 0.008f }, 6, MeshBuilder.Solid(dark));
        // The post it sits on: a pintle going down out of view
        gun.Frustum(new Vector3(0f, by - 0.05f, 0.18f), new Vector3(0f, -0.75f, 0.18f), 0.025f, 0.03f, 8, MeshBuilder.Solid(dark));
        gun.Box(new Vector3(0f, by - 0.06f, 0.18f), new Vector3(0.05f, 0.03f, 0.1f), dark);
        // Front grip for the left hand
        gun.Frustum(new Vector3(0f, by - 0.04f, 0.45f), new Vector3(0f, by - 0.15f, 0.44f), 0.018f, 0.016f, 8, MeshBuilder.Solid(wood));

        // Ammo box on the left and the belt rising out of it into the feed
        rig.Add(WeaponParts.Clip, WeaponParts.Gun, new Vector3(-0.14f, by - 0.14f, 0.1f));
        var box = rig[WeaponParts.Clip].Near;
        box.Box(new Vector3(-0.14f, by - 0.2f, 0.1f), new Vector3(0.1f, 0.13f, 0.2f), new Color(0.3f, 0.34f, 0.22f));
        box.Box(new Vector3(-0.14f, by - 0.13f, 0.1f), new Vector3(0.105f, 0.015f, 0.205f), new Color(0.24f, 0.27f, 0.18f));
        var feed = new Vector3(-0.045f, by + 0.02f, 0.1f);
        var boxTop = new Vector3(-0.14f, by - 0.12f, 0.1f);
        // The cartridges are children of Gun, not of the ammo box, so moving the box does not
        // carry them along and they can be hidden or moved singly.
        for (int i = 1; i <= 8; i++)
        {
            // Runs from 0 at the feed to 1 at the box. The 7f matters, as integer division would
            // put the first seven cartridges in one place. The sine is zero at both ends and
            // largest halfway, where the belt hangs 0.05 further left and 0.03 lower.
            float t = (i - 1) / 7f;
            // A sagging loop from the feed down to the box.
            var c = Vector3.Lerp(feed, boxTop, t) + new Vector3(-0.05f * MathF.Sin(MathF.PI * t), -0.03f * MathF.Sin(MathF.PI * t), 0f);
            var part = rig.Add(WeaponParts.Bullet(i), WeaponParts.Gun, c);
            Cartridge(part.Near, c);
        }

        AddPoints(rig, new Vector3(0f, by, 1.06f), new Vector3(0.05f, by, 0.12f));
        rig.Add(WeaponParts.Bolt, WeaponParts.Gun, new Vector3(0.045f, by, 0.02f));
        rig[WeaponParts.Bolt].Near.Box(new Vector3(0.055f, by, 0.02f), new Vector3(0.025f, 0.018f, 0.03f), dark);
        var right = rig.Add(WeaponParts.ArmRight, WeaponParts.Rig, new Vector3(0f, -0.07f, -0.05f));
        Arms.Build(right.Near, new Vector3(0f, -0.07f, -0.05f), new Vector3(0f, 1f, 0.2f), new Vector3(0.2f, -0.3f, -1f), new Vector3(0.18f, -0.4f, -0.5f), 1, entry.Seed);
        var left = rig.Add(WeaponParts.ArmLeft, WeaponParts.Rig, new Vector3(0f, by - 0.1f, 0.44f));
        Arms.Build(left.Near, new Vector3(0f, by - 0.1f, 0.44f), new Vector3(0f, 1f, 0.05f), new Vector3(-0.2f, -0.4f, -1f), new Vector3(-0.26f, -0.42f, 0.0f), -1, entry.Seed + 1);
    }

    /// <summary>A belt cartridge lying along the bore (+Z) with its steel link.</summary>
    private static void Cartridge(MeshBuilder b, Vector3 c)
    {
        // The whole round is centred on c: the case runs from -0.0375 to 0.015 and the bullet on
        // to 0.0375. The bullet's base is a little narrower than the neck, 0.62 r against 0.65 r,
        // so it seems to sit in it.
        float r = 0.0065f, len = 0.075f;
        b.Tube(new[] { c - new Vector3(0, 0, len * 0.5f), c + new Vector3(0, 0, len * 0.12f), c + new Vector3(0, 0, len * 0.2f) },
            new[] { r, r, r * 0.65f }, 6, MeshBuilder.Solid(ShotEffects.Brass), capStart: true);
        b.Spike(c + new Vector3(0, 0, len * 0.2f), c + new Vector3(0, 0, len * 0.5f), r * 0.62f, 6, ShotEffects.Copper);
        b.Box(c + new Vector3(0, 0, -len * 0.12f), new Vector3(r * 2.6f, r * 2.6f, 0.012f), new Color(0.15f, 0.15f, 0.16f));
    }

    private static void BuildRotaryGun(Rig rig, WeaponEntry entry)
    {
        var gun = rig[WeaponParts.Gun].Near;
        var steel = new Color(0.24f, 0.25f, 0.26f);
        var dark = new Color(0.09f, 0.09f, 0.1f);
        var olive = new Color(0.3f, 0.33f, 0.22f);
        // Motor housing and receiver
        gun.Tube(new[] { new Vector3(0, 0, -0.16f), new Vector3(0, 0, -0.12f), new Vector3(0, 0, 0.16f), new Vector3(0, 0, 0.2f) },
            new[] { 0.05f, 0.075f, 0.075f, 0.06f }, 12, MeshBuilder.Solid(olive), capStart: true, capEnd: true);
        gun.Box(new Vector3(0f, 0.075f, 0.0f), new Vector3(0.05f, 0.03f, 0.22f), steel);
        // Spade grips and the thumb trigger bar
        foreach (int side in new[] { -1, 1 })
        {
            gun.Frustum(new Vector3(side * 0.04f, 0f, -0.16f), new Vector3(side * 0.12f, 0f, -0.24f), 0.012f, 0.012f, 6, MeshBuilder.Solid(steel));
            gun.Frustum(new Vector3(side * 0.12f, -0.08f, -0.24f), new Vector3(side * 0.12f, 0.06f, -0.24f), 0.018f, 0.018f, 8, MeshBuilder.Solid(dark));
        }
        gun.Frustum(new Vector3(-0.11f, 0.065f, -0.25f), new Vector3(0.11f, 0.065f, -0.25f), 0.007f, 0.007f, 6, MeshBuilder.Solid(dark));
        // Post
        gun.Frustum(new Vector3(0f, -0.07f, 0.0f), new Vector3(0f, -0.8f, 0.0f), 0.028f, 0.032f, 8, MeshBuilder.Solid(dark));
        // Feed chute from the ammo box on the right
        gun.Tube(new[] { new Vector3(0.07f, 0f, 0.05f), new Vector3(0.14f, -0.04f, 0.06f), new Vector3(0.2f, -0.14f, 0.06f), new Vector3(0.22f, -0.22f, 0.05f) },
            new[] { 0.02f, 0.022f, 0.022f, 0.022f }, 6, MeshBuilder.Solid(dark));

        // The barrel group: six barrels and two clamps round the spin axis (+Z).
        rig.Add(WeaponParts.Barrels, WeaponParts.Gun, new Vector3(0f, 0f, 0.2f));
        // The pivot lies on the axis the barrels are arranged round, x = y = 0, so turning the
        // part about Z spins them in place. Moved off that axis, the group would swing in a
        // circle.
        var barrels = rig[WeaponParts.Barrels].Near;
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees at a radius of 0.034, which puts neighbouring centres 0.034
            // apart and leaves a gap of about 0.012 between barrels of radius 0.011.
            float a = MathF.Tau * i / 6f;
            var o = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.034f;
            barrels.Frustum(o + new Vector3(0, 0, 0.18f), o + new Vector3(0, 0, 0.92f), 0.011f, 0.01f, 6, MeshBuilder.Solid(steel));
        }
        // Three bands of radius 0.05, just beyond the 0.045 that the outer sides of the barrels
        // reach.
        foreach (float z in new[] { 0.3f, 0.72f, 0.9f })
            barrels.Frustum(new Vector3(0, 0, z - 0.015f), new Vector3(0, 0, z + 0.015f), 0.05f, 0.05f, 6, MeshBuilder.Solid(dark));
        barrels.Frustum(new Vector3(0, 0, 0.18f), new Vector3(0, 0, 0.9f), 0.015f, 0.015f, 6, MeshBuilder.Solid(dark));

        rig.Add(WeaponParts.Clip, WeaponParts.Gun, new Vector3(0.24f, -0.25f, 0.05f));
        rig[WeaponParts.Clip].Near.Box(new Vector3(0.24f, -0.32f, 0.05f), new Vector3(0.12f, 0.16f, 0.22f), olive);
        // The muzzle point is on the centre line, 0.01 ahead of the barrel ends, and belongs to
        // Gun, so the flash does not spin with the barrels. Cases leave on the left, away from the
        // feed chute.
        AddPoints(rig, new Vector3(0f, 0f, 0.93f), new Vector3(-0.08f, -0.02f, 0.05f));
        rig.Add(WeaponParts.Bolt, WeaponParts.Gun, new Vector3(0f, 0.09f, 0f));
        rig[WeaponParts.Bolt].Near.Box(new Vector3(0f, 0.095f, -0.04f), new Vector3(0.02f, 0.02f, 0.03f), dark);
        var right = rig.Add(WeaponParts.ArmRight, WeaponParts.Rig, new Vector3(0.12f, 0f, -0.24f));
        // The palms are placed at the x and z of the spade grips, 0.12 to each side and -0.24
        // back, so grips and hands have to be moved together.
        Arms.Build(right.Near, new Vector3(0.12f, 0f, -0.24f), Vector3.UnitY, new Vector3(0.3f, -0.2f, -1f), new Vector3(0.3f, -0.3f, -0.7f), 1, entry.Seed);
        var left = rig.Add(WeaponParts.ArmLeft, WeaponParts.Rig, new Vector3(-0.12f, 0f, -0.24f));
        Arms.Build(left.Near, new Vector3(-0.12f, 0f, -0.24f), Vector3.UnitY, new Vector3(-0.3f, -0.2f, -1f), new Vector3(-0.3f, -0.3f, -0.7f), -1, entry.Seed + 1);
    }
}
