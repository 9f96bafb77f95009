using System.Numerics;
using Sauria.Content.Effects;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Weapons;

/// <summary>
/// Poses of the weapon's root under the weapon camera (which sits at the root's parent origin looking
/// down +Z) and the camera settings the models are sized for.
/// </summary>
/// <param name="Normal">Rest: the gun low on the right of the view.</param>
/// <param name="Aim">Zoomed: the scope's eyepiece (machine guns: the sight line) right in front of the eye.</param>
/// <param name="Retract">Put away (grenade, melee).</param>
/// <param name="Run">While running, with the tilt <paramref name="RunEuler"/>.</param>
public sealed record WeaponPoses(Vector3 Normal, Vector3 Aim, Vector3 Retract, Vector3 Run, Vector3 RunEuler,
    float WeaponFieldOfView, float WeaponAimFieldOfView, float NearClip);

/// <summary>One first-person weapon: its template, clips and the values its scene object needs.</summary>
public sealed class WeaponEntry
{
    internal WeaponEntry(GunDesign d, GameObject template, IReadOnlyList<AnimationClip> clips, int triangles, WeaponPoses poses,
        FlashStyle flash, Material? lens)
    {
        Name = d.Name;
        Kind = d.Kind;
        SceneObjectName = d.SceneObjectName;
        Template = template;
        Clips = clips;
        Triangles = triangles;
        Poses = poses;
        Reticle = d.Reticle;
        ShellEjectDelay = d.Motion.ShellEjectDelay;
        Action = d.Motion.Action;
        Flash = flash;
        LensMaterial = lens;
        ZoomHiddenParts = template.Transform.FindDeep(WeaponParts.Gun)!.Children.Select(c => c.GameObject.Name)
            .Where(n => n is not (WeaponParts.Muzzle or WeaponParts.ShellPoint)).ToArray();
    }

    /// <summary>Store name ("Zil-1810", "ZB 82", …).</summary>
    public string Name { get; }
    public WeaponKind Kind { get; }

    /// <summary>Name the level scene gives the weapon's object ("arms@sniper", …).</summary>
    public string SceneObjectName { get; }

    /// <summary>The root; its <see cref="ClipPlayer"/> already holds <see cref="Clips"/>.</summary>
    public GameObject Template { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }
    public int Triangles { get; }
    public WeaponPoses Poses { get; }

    /// <summary>The reticle of a rifle's scope; null for a machine gun.</summary>
    public ReticleStyle? Reticle { get; }

    /// <summary>The full-screen scope picture of a rifle (drawn on first use); null for a machine gun.</summary>
    public Texture? ScopePicture => Reticle is { } r ? ScopePictures.For(r) : null;

    /// <summary>Seconds from the start of the bolt clip (self-loaders and machine guns: from the shot) to the case throw.</summary>
    public float ShellEjectDelay { get; }
    public ActionKind Action { get; }
    public FlashStyle Flash { get; }

    /// <summary>The scope glass's own material (rifles); clone it before tinting one copy.</summary>
    public Material? LensMaterial { get; }

    /// <summary>Children of the holder with something to draw, hidden while the full-screen scope shows.</summary>
    public IReadOnlyList<string> ZoomHiddenParts { get; }

    public AnimationClip? Clip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    public float ClipLength(string name) => Clip(name)?.Length ?? 0f;
}

/// <summary>
/// Every first-person weapon of the game, built as templates in one world: the four store rifles and the
/// two machine guns, with their arms, clips, muzzle flash and smoke. All are made in code and come out
/// the same on every run.
/// </summary>
public sealed class WeaponCatalog
{
    public static readonly IReadOnlyList<string> RifleNames = new[] { Rifles.Zil1810, Rifles.AmRifle, Rifles.BarrettM10D26, Rifles.StealthScout };
    public static readonly IReadOnlyList<string> MachineGunNames = new[] { MachineGuns.Zb82, MachineGuns.Zk1928 };
    public static readonly IReadOnlyList<string> Names = RifleNames.Concat(MachineGunNames).ToArray();

    /// <summary>How far in front of the eye the eyepiece comes in the aim pose.</summary>
    public const float EyeRelief = 0.11f;

    private readonly Dictionary<string, WeaponEntry> _byName = new(StringComparer.Ordinal);

    public WeaponCatalog(World world, EffectKit? effects = null)
    {
        Effects = effects ?? new EffectKit(world);
        BodyMaterial = new Material("weapon", Color.White);
        var entries = new List<WeaponEntry>();
        foreach (var name in Names)
        {
            var design = RifleNames.Contains(name) ? Rifles.Build(name) : MachineGuns.Build(name);
            var e = Assemble(world, design);
            entries.Add(e);
            _byName[name] = e;
        }
        Entries = entries;
    }

    public EffectKit Effects { get; }

    /// <summary>Shared by every weapon part; the colours are in the vertex colours.</summary>
    public Material BodyMaterial { get; }

    public IReadOnlyList<WeaponEntry> Entries { get; }

    public WeaponEntry this[string name] => _byName.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no weapon '{name}'");

    public bool TryGet(string name, out WeaponEntry entry) => _byName.TryGetValue(name, out entry!);

    private WeaponEntry Assemble(World world, GunDesign d)
    {
        var rest = d.Rig.RestPoses();
        var clips = WeaponMotion.Build(d, rest);
        var (root, triangles) = d.Rig.Build(world, BodyMaterial);

        Material? lens = null;
        if (root.Transform.FindDeep(WeaponParts.Lens) is { } lensPart)
        {
            // Unlit so the glint reads in any light; its colour multiplies the glass and is the tint.
            lens = new Material(d.Name + " lens", Color.White, ShadingKind.Unlit);
            lensPart.GameObject.GetComponent<MeshRenderer>()!.Material = lens;
        }

        var flash = FlashFor(d.Name);
        var muzzle = root.Transform.FindDeep(WeaponParts.Muzzle)!;
        Effects.AttachFlash(muzzle, flash.Style, flash.Size, WeaponParts.MuzzleFlash);
        Effects.AttachSmoke(muzzle, d.Kind == WeaponKind.MachineGun ? 0.8f : 1f, WeaponParts.MuzzleSmoke);

        var player = root.AddComponent<ClipPlayer>();
        player.Clips.AddRange(clips);
        return new WeaponEntry(d, root, clips, triangles + FlashTriangles(flash), PosesFor(d), flash.Style, lens);
    }

    private int FlashTriangles((FlashStyle Style, float Size) f) => Effects.FlashMesh(f.Style, f.Size).TriangleCount;

    private static (FlashStyle Style, float Size) FlashFor(string name) => name switch
    {
        Rifles.AmRifle => (FlashStyle.Brake, 0.075f),
        Rifles.BarrettM10D26 => (FlashStyle.Brake, 0.07f),
        Rifles.StealthScout => (FlashStyle.Suppressed, 0.04f),
        MachineGuns.Zk1928 => (FlashStyle.Rotary, 0.06f),
        MachineGuns.Zb82 => (FlashStyle.Open, 0.06f),
        _ => (FlashStyle.Open, 0.055f),
    };

    private static WeaponPoses PosesFor(GunDesign d)
    {
        var offset = d.Rig.GunOffset;
        Vector3 aim;
        if (d.EyePiece is { } eye)
        {
            var at = offset + eye;
            aim = new Vector3(-at.X, -at.Y, EyeRelief - at.Z);
        }
        else if (d.Name == MachineGuns.Zk1928)
        {
            // The rotary gun is held lower and closer to the middle while it fires.
            aim = new Vector3(-0.045f, 0.02f, -0.05f);
        }
        else
        {
            // Sight line along the top of the feed cover, a hand's width below the eye.
            aim = new Vector3(-offset.X, -offset.Y - 0.062f, -0.1f);
        }
        return new WeaponPoses(Vector3.Zero, aim, new Vector3(0.02f, -0.34f, -0.05f), new Vector3(0.03f, -0.05f, -0.03f),
            new Vector3(20f, 0f, 0f), 32f, 20f, 0.02f);
    }
}
