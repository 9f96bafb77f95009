using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Maps;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.Scenes;
using Sauria.Game.Core;

namespace Sauria.Content.Scenes.Bench;

/// <summary>
/// A full level for measuring frames: the Jungle Sniper scene from the stand with twenty animals of
/// mixed species walking its lanes, clips playing, and the level interface; "bench-level" has the
/// scope up at 6× on the farthest animal, "bench-level-down" the same with the scope down.
/// </summary>
public static class BenchLevelScene
{
    public const int Number = 190, DownNumber = 191;
    public const string Name = "bench-level", DownName = "bench-level-down";
    public const int Animals = 20;
    public const float Zoom = 6f;

    private static readonly DinoSpecies[] Mix =
    [
        DinoCatalog.Stegosaurus, DinoCatalog.Diplodocus, DinoCatalog.Parasaurolophus, DinoCatalog.Triceratops,
        DinoCatalog.Tyrannosaurus, DinoCatalog.Allosaurus, DinoCatalog.Spinosaurus, DinoCatalog.Velociraptor,
    ];

    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition(Number, Name, w => Build(w, scopeUp: true)));
        world.Scenes.Register(new SceneDefinition(DownNumber, DownName, w => Build(w, scopeUp: false)));
    }

    /// <summary>A Jungle level without the intro flight, so the measured frames are play from the start.</summary>
    public const int Level = 6;

    public static BenchDirector Build(World w, bool scopeUp)
    {
        LevelLaunch.PrepareSniper(Level, LevelLaunch.RandomOf(w));
        var level = SniperLevelScene.Build(w, MapCatalog.Jungle);
// The level's own spawns would make the count depend on the stored level.
        
        var models = Mix.Select(s => DinoBuilder.Build(w, s)).ToArray();
        var lanes = level.Map.Lanes.Where(l => l.Points.Count >= 2).ToArray();
        var field = level.Map.Terrain.Field;
        var walkers = new BenchWalker[Animals];
        for (int i = 0; i < Animals; i++)
        {
            var model = models[i % models.Length];
            var (dino, clips) = SceneDinos.Place(w, model, Vector3.Zero, Quaternion.Identity);
            clips.Play(ClipNames.Walk);
            var lane = lanes[i % lanes.Length];
            walkers[i] = dino.AddComponent(new BenchWalker
            {
                Lane = lane.Points.ToArray(),
                Along = (i * 0.37f) % 1f,
                Speed = 1.2f + 0.1f * (i % 5),
                Height = field.SampleHeight,
            });
        }
        return level.Manager.AddComponent(new BenchDirector
        {
            ScopeUp = scopeUp, Walkers = walkers, Eye = level.Player.MainCamera, Zoom = level.Hud.ZoomSlider,
            Look = [level.Player.Pitch, level.Player.Yaw],
        });
    }
}

/// <summary>Walks an animal to and fro along a lane on the ground.</summary>
public sealed class BenchWalker : Component
{
    public Vector3[] Lane = Array.Empty<Vector3>();
    public float Along;
    public float Speed = 1.5f;
    public Func<float, float, float>? Height;
    private float _length;
    private int _direction = 1;

    protected override void Start()
    {
        for (int i = 1; i < Lane.Length; i++) _length += Vector3.Distance(Lane[i - 1], Lane[i]);
        Place();
    }

    protected override void Update()
    {
        if (_length <= 0f) return;
        Along += _direction * Speed * Time.DeltaTime / _length;
        if (Along > 1f) { Along = 1f; _direction = -1; }
        if (Along < 0f) { Along = 0f; _direction = 1; }
        Place();
    }

    private void Place()
    {
        if (Lane.Length < 2) return;
        float d = Along * _length;
        for (int i = 1; i < Lane.Length; i++)
        {
            var a = Lane[i - 1];
            var b = Lane[i];
            float seg = Vector3.Distance(a, b);
            if (d > seg && i < Lane.Length - 1) { d -= seg; continue; }
            var p = Vector3.Lerp(a, b, seg > 0f ? Math.Clamp(d / seg, 0f, 1f) : 0f);
            if (Height != null) p.Y = Height(p.X, p.Z);
            var ahead = (b - a) * _direction;
            ahead.Y = 0f;
            Transform.Position = p;
            if (ahead.LengthSquared() > 1e-6f) Transform.Rotation = Sauria.Engine.Mathematics.MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
            return;
        }
    }
}

/// <summary>Holds the scope up (or down) through the level's zoom slider and keeps the eye on the farthest animal.</summary>
public sealed class BenchDirector : Component
{
    public bool ScopeUp;
    public BenchWalker[] Walkers = Array.Empty<BenchWalker>();
    [SetInScene] public Camera? Eye;
    [SetInScene] public Sauria.Engine.UI.Slider? Zoom;
    /// <summary>The player's look steps, held still while the bench aims the eye.</summary>
    public Component[] Look = Array.Empty<Component>();
    private BenchWalker? _target;

    protected override void Start()
    {
        foreach (var c in Look) c.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Eye == null) return;
        if (_target == null)
        {
            float best = -1f;
            foreach (var w in Walkers)
            {
                float d = Vector3.Distance(w.Transform.Position, Eye.Transform.Position);
                if (d > best) { best = d; _target = w; }
            }
        }
        if (_target == null) return;
        // The slider holds the scope's field of view; below its top the rifle raises the scope.
        if (ScopeUp && Zoom != null)
        {
            float fov = Zoom.MaxValue / BenchLevelScene.Zoom;
            if (Zoom.Value != fov) Zoom.Value = fov;
        }
        Eye.Transform.LookAt(_target.Transform.Position + Vector3.UnitY * 1.5f);
    }
}
