using Sauria.Content.Maps;
using Sauria.Content.Scenes.Levels;
using Sauria.Engine.Core;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;

namespace Sauria.Bench;

/// <summary>
/// "bench-shells": a Jungle Sniper level whose rifle drops a spent case every quarter second until
/// <see cref="Cases"/> lie on the stand, as a long level's shooting leaves them. Nothing clears them,
/// so the frames measure a pile of resting bodies touching the deck and each other.
/// </summary>
internal static class ShellPileScene
{
    public const int Number = 900;
    public const string Name = "bench-shells";
    public const int Cases = 150;

    public static void Register(World world)
        => world.Scenes.Register(new SceneDefinition(Number, Name, Build));

    private static void Build(World w)
    {
        LevelLaunch.PrepareSniper(6, LevelLaunch.RandomOf(w));
        var level = SniperLevelScene.Build(w, MapCatalog.Jungle);
        level.Manager.AddComponent<CaseDropper>();
    }

    private sealed class CaseDropper : Component
    {
        private float _next;
        private int _dropped;
        private ScopedRifle? _rifle;

        protected override void Update()
        {
            _rifle ??= World.FindObjectOfType<ScopedRifle>();
            if (_rifle == null || _dropped >= Cases || World.Time.Time < _next) return;
            _next = World.Time.Time + 0.25f;
            _dropped++;
            StartCoroutine(_rifle.ejectshell(0f));
        }
    }
}
