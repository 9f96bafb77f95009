using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Content.Effects;

/// <summary>
/// The shot effects of one world: shared materials and meshes, the templates the weapons copy (spent
/// case, bullet-camera round, blood mark, hit spark) and the flash and smoke hung under a muzzle.
/// Materials are shared by every copy: clone one before tinting it.
/// </summary>
public sealed class EffectKit
{
    public const string ShellTemplateName = "Shell";
    public const string BulletTemplateName = "Bullet";
    public const string BloodTemplateName = "ImpactBlood";
    public const string SparkTemplateName = "HitSpark";
    public const int BloodVariants = 4;

    private readonly World _world;
    private readonly Dictionary<(FlashStyle, float), Mesh> _flashes = new();

    public EffectKit(World world)
    {
        _world = world;
        Smoke = ParticlePictures.Smoke();
        Spark = ParticlePictures.Spark();

        FlashMaterial = new Material("muzzle flash", Color.White, ShadingKind.Additive) { DoubleSided = true, IgnoreFog = true };
        SparkMaterial = new Material("spark", Color.White, ShadingKind.Additive) { Texture = Spark, IgnoreFog = true };
        SmokeMaterial = new Material("smoke", Color.White, ShadingKind.Transparent) { Texture = Smoke };
        BloodMaterial = new Material("blood", Color.White, ShadingKind.Transparent) { RenderQueue = Material.TransparentQueue - 10 };
        SprayMaterial = new Material("blood spray", Color.White, ShadingKind.Transparent) { Texture = Smoke };
        BrassMaterial = new Material("brass", Color.White);

        CaseMesh = BulletModel.Case();
        BulletMesh = BulletModel.FlyingRound();
        BloodMeshes = Enumerable.Range(1, BloodVariants).Select(i => BloodMark.Splat(i)).ToArray();

        ShellTemplate = MakeShell();
        BulletTemplate = MakeBullet();
        BloodTemplate = MakeBlood();
        SparkTemplate = MakeSpark();
    }

    public Texture Smoke { get; }
    public Texture Spark { get; }

    public Material FlashMaterial { get; }
    public Material SparkMaterial { get; }
    public Material SmokeMaterial { get; }
    public Material BloodMaterial { get; }
    public Material SprayMaterial { get; }
    public Material BrassMaterial { get; }

    public Mesh CaseMesh { get; }
    public Mesh BulletMesh { get; }
    public IReadOnlyList<Mesh> BloodMeshes { get; }

    /// <summary>Spent case with a box collider and a light rigid body; push it out of the port along its +X and +Y.</summary>
    public GameObject ShellTemplate { get; }

    /// <summary>The round the bullet camera rides behind, pointing along +Z.</summary>
    public GameObject BulletTemplate { get; }

    /// <summary>A blood splat facing +Y with a short spray of drops; copies pick their own outline with <see cref="VaryBlood"/>.</summary>
    public GameObject BloodTemplate { get; }

    /// <summary>A burst of sparks along +Z each time it is enabled (a hit on something hard).</summary>
    public GameObject SparkTemplate { get; }

    /// <summary>The collider box of <see cref="ShellTemplate"/>.</summary>
    public static Vector3 ShellColliderSize => BulletModel.CaseColliderSize();

    /// <summary>Mass that gives the ejection push of the weapons (a relative force of about 80 for one step) a case-like throw.</summary>
    public const float ShellMass = 1f;

    public Mesh FlashMesh(FlashStyle style, float size)
    {
        if (!_flashes.TryGetValue((style, size), out var m)) _flashes[(style, size)] = m = FlashMeshes.Flash(style, size);
        return m;
    }

    /// <summary>Gives a blood copy one of the outlines, chosen by <paramref name="pick"/> (any number).</summary>
    public void VaryBlood(GameObject copy, int pick)
    {
        var r = copy.GetComponent<MeshRenderer>();
        if (r != null) r.Mesh = BloodMeshes[(int)((uint)pick % BloodVariants)];
    }

    /// <summary>
    /// Hangs a hidden flash object (star mesh plus a spark burst whenever it is shown) under
    /// <paramref name="muzzle"/>; the weapon shows it for a moment per shot, rolled at random.
    /// </summary>
    public GameObject AttachFlash(Transform muzzle, FlashStyle style, float size, string name = "MuzzleFlash")
    {
        var go = _world.Create(name, muzzle);
        go.AddComponent(new MeshRenderer { Mesh = FlashMesh(style, size), Material = FlashMaterial, CastShadows = false });
        if (style != FlashStyle.Suppressed)
        {
            go.AddComponent(new ParticleEmitter
            {
                Rate = 0f, PlayOnAwake = false, BurstOnEnable = 5, MaxParticles = 40,
                Lifetime = 0.12f, LifetimeRandomness = 0.4f, Speed = 5f, SpeedRandomness = 0.4f, Spread = style == FlashStyle.Brake ? 70f : 22f,
                StartSize = size * 0.35f, EndSize = size * 0.08f, Drag = 3f,
                ColorOverLife = new[] { new Color(1f, 0.9f, 0.6f), new Color(1f, 0.55f, 0.15f, 0.8f), new Color(0.8f, 0.25f, 0.05f, 0f) },
                Material = SparkMaterial,
            });
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>A smoke emitter under <paramref name="muzzle"/> that makes particles only when asked (one per shot).</summary>
    public ParticleEmitter AttachSmoke(Transform muzzle, float scale = 1f, string name = "MuzzleSmoke")
    {
        var go = _world.Create(name, muzzle);
        return go.AddComponent(SmokeEmitter(scale));
    }

    /// <summary>The muzzle smoke settings: a slow grey puff that swells, rises a little and thins out.</summary>
    public ParticleEmitter SmokeEmitter(float scale = 1f) => new()
    {
        Rate = 0f, PlayOnAwake = false, MaxParticles = 24,
        Lifetime = 1.4f, LifetimeRandomness = 0.25f, Speed = 0.45f * scale, SpeedRandomness = 0.5f, Spread = 18f,
        ShapeRadius = 0.01f * scale, StartSize = 0.06f * scale, EndSize = 0.42f * scale, Gravity = -0.025f, Drag = 1.6f,
        ColorOverLife = new[] { new Color(0.86f, 0.85f, 0.82f, 0.42f), new Color(0.78f, 0.78f, 0.76f, 0.22f), new Color(0.72f, 0.72f, 0.72f, 0f) },
        Material = SmokeMaterial,
    };

    private GameObject MakeShell()
    {
        var go = _world.CreateTemplate(ShellTemplateName);
        go.AddComponent(new MeshRenderer { Mesh = CaseMesh, Material = BrassMaterial, CastShadows = false });
        go.AddComponent(new BoxCollider { Size = ShellColliderSize });
        go.AddComponent(new Rigidbody { Mass = ShellMass, AngularDrag = 0.5f, Drag = 0.1f });
        return go;
    }

    private GameObject MakeBullet()
    {
        var go = _world.CreateTemplate(BulletTemplateName);
        go.AddComponent(new MeshRenderer { Mesh = BulletMesh, Material = BrassMaterial });
        return go;
    }

    private GameObject MakeBlood()
    {
        var go = _world.CreateTemplate(BloodTemplateName);
        go.AddComponent(new MeshRenderer { Mesh = BloodMeshes[0], Material = BloodMaterial, CastShadows = false });
        var spray = _world.Create("Spray", go.Transform);
        // The emitter sprays along its +Z: turn it to the mark's +Y, out of the surface.
        spray.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        spray.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        spray.AddComponent(new ParticleEmitter
        {
            Rate = 0f, PlayOnAwake = false, BurstOnEnable = 14, MaxParticles = 30,
            Lifetime = 0.5f, LifetimeRandomness = 0.3f, Speed = 2.2f, SpeedRandomness = 0.5f, Spread = 45f, Gravity = 1f, Drag = 1.2f,
            StartSize = 0.05f, EndSize = 0.13f,
            // A bright mist that spreads and thins, so a hit reads through the scope at a hundred metres.
            ColorOverLife = new[] { new Color(0.7f, 0.06f, 0.05f, 0.85f), new Color(0.55f, 0.04f, 0.04f, 0.45f), new Color(0.4f, 0.02f, 0.02f, 0f) },
            Material = SprayMaterial,
        });
        return go;
    }

    private GameObject MakeSpark()
    {
        var go = _world.CreateTemplate(SparkTemplateName);
        go.AddComponent(new ParticleEmitter
        {
            Rate = 0f, PlayOnAwake = false, BurstOnEnable = 14, MaxParticles = 40,
            Lifetime = 0.28f, LifetimeRandomness = 0.4f, Speed = 3.5f, SpeedRandomness = 0.5f, Spread = 55f, Gravity = 0.6f, Drag = 1f,
            StartSize = 0.07f, EndSize = 0.015f,
            ColorOverLife = new[] { new Color(1f, 0.95f, 0.75f), new Color(1f, 0.6f, 0.2f, 0.85f), new Color(0.7f, 0.2f, 0.05f, 0f) },
            Material = SparkMaterial,
        });
        var dust = _world.Create("Dust", go.Transform);
        var puff = SmokeEmitter(0.8f);
        puff.BurstOnEnable = 3;
        puff.Lifetime = 0.9f;
        dust.AddComponent(puff);
        return go;
    }
}
