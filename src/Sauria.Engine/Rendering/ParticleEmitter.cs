using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Fixed random number in [0, 1] per particle (spin, size variation).</summary>
    public float Seed;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// Sprays particles from its object: on request (<see cref="Emit"/>), at a steady <see cref="Rate"/>
/// while playing, or in a burst each time it is enabled. Particles leave along the object's +Z within
/// <see cref="Spread"/> degrees, fall with <see cref="Gravity"/>, grow from <see cref="StartSize"/> to
/// <see cref="EndSize"/> and fade through <see cref="ColorOverLife"/>. The engine moves them on scaled
/// time (a pause freezes them); the window draws them as camera-facing quads.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _rateCarry;
    internal bool Registered;

    /// <summary>Particles per second while <see cref="IsPlaying"/>; 0 emits only on request.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds a particle lives; each particle varies by up to ± <see cref="LifetimeRandomness"/> of it.</summary>
    public float Lifetime { get; set; } = 1.5f;
    public float LifetimeRandomness { get; set; }

    /// <summary>Launch speed in metres per second, varied by up to ± <see cref="SpeedRandomness"/> of it.</summary>
    public float Speed { get; set; } = 1f;
    public float SpeedRandomness { get; set; }

    /// <summary>Half-angle of the launch cone around the object's +Z; 180 sprays every way.</summary>
    public float Spread { get; set; } = 20f;

    /// <summary>Particles start anywhere inside a ball of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Quad size in metres at birth and at death.</summary>
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;

    /// <summary>Colour from birth to death, evenly spaced stops (alpha fades too). One stop is a fixed colour.</summary>
    public Color[] ColorOverLife { get; set; } = { Color.White, Color.White.WithAlpha(0f) };

    /// <summary>Multiple of the world's gravity (9.81 m/s² down); negative floats up like smoke.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Particles emitted each time the emitter is enabled (a splash or blast copied from a template).</summary>
    public int BurstOnEnable { get; set; }

    /// <summary>Emission at <see cref="Rate"/> starts when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Live particles never exceed this; extra emissions are dropped.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Look of the quads (<see cref="ShadingKind.Additive"/> for sparks and flashes); null draws soft alpha-blended puffs.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Total particles this emitter has made (for tests and counters).</summary>
    public long EmittedTotal { get; private set; }

    public const float WorldGravity = 9.81f;

    public void Play() => IsPlaying = true;

    /// <summary>Stops steady emission; live particles finish their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _rateCarry = 0f;
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> particles now, at the object's current pose.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || GameObjectOrNull == null || !Exists) return;
        count = Math.Min(count, Math.Max(0, MaxParticles - _count));
        if (count == 0) return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Max(_count + count, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 1))));
        var rng = World.GetSystem<ParticleSimulation>().Random;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap: cos of the angle off +Z uniform in [cosSpread, 1].
            float z = 1f - rng.Value * (1f - cosSpread);
            float a = rng.Value * MathF.Tau;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = Vector3.Transform(new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z), rotation);
            float speed = Speed * (1f + SpeedRandomness * rng.Range(-1f, 1f));
            float life = Lifetime * (1f + LifetimeRandomness * rng.Range(-1f, 1f));
            var pos = ShapeRadius > 0f ? origin + rng.InsideUnitSphere() * ShapeRadius : origin;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(life, 1e-3f),
                Seed = rng.Value,
            };
        }
        EmittedTotal += count;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Gradient(ColorOverLife, p.NormalizedAge);

    public float SizeAt(in Particle p) => MathUtil.Lerp(StartSize, EndSize, p.NormalizedAge);

    internal static Color Gradient(Color[] stops, float t)
    {
        if (stops.Length == 0) return Color.White;
        if (stops.Length == 1) return stops[0];
        float x = MathUtil.Clamp01(t) * (stops.Length - 1);
        int i = Math.Min((int)x, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], x - i);
    }

    /// <summary>One step of <paramref name="dt"/> scaled seconds: age, move, die, then steady emission.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var accel = new Vector3(0f, -WorldGravity * Gravity, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - 1e-5f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + accel * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (IsPlaying && Rate > 0f)
        {
            _rateCarry += Rate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
    }

    protected override void OnEnable()
    {
        World.GetSystem<ParticleSimulation>().Add(this);
        if (PlayOnAwake) IsPlaying = true;
        if (BurstOnEnable > 0) Emit(BurstOnEnable);
    }

    protected override void OnDisable()
    {
        World.GetSystem<ParticleSimulation>().Remove(this);
        _rateCarry = 0f;
    }

    protected override void OnCloned(Component original)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _rateCarry = 0f;
        Registered = false;
        IsPlaying = false;
        EmittedTotal = 0;
    }
}

/// <summary>Moves every enabled emitter's particles once a frame on scaled time, after the frame steps.</summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleEmitter> _emitters = new();
    private ParticleEmitter[] _snapshot = Array.Empty<ParticleEmitter>();

    public ParticleSimulation(World world) : base(world) { }

    /// <summary>Particles draw their own random numbers, so effects never shift the game's random sequence.</summary>
    internal GameRandom Random { get; } = new(0x5EED);

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public int ParticleCount
    {
        get { int n = 0; foreach (var e in _emitters) n += e.ParticleCount; return n; }
    }

    internal void Add(ParticleEmitter e)
    {
        if (e.Registered) return;
        e.Registered = true;
        _emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e)
    {
        if (!e.Registered) return;
        e.Registered = false;
        _emitters.Remove(e);
    }

    public override void AfterUpdate()
    {
        float dt = World.Time.FrameDeltaTime;
        if (dt <= 0f || _emitters.Count == 0) return;
        int n = _emitters.Count;
        if (_snapshot.Length < n) _snapshot = new ParticleEmitter[n * 2];
        _emitters.CopyTo(_snapshot);
        for (int i = 0; i < n; i++) _snapshot[i].Simulate(dt);
        Array.Clear(_snapshot, 0, n);
    }

    public override void SceneUnloaded() => _emitters.RemoveAll(e => !e.Exists);
}
