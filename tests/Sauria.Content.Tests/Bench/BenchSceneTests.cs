/*
 * Runs the hunt and wave bench scenes and checks that each is at its measured moment after one
 * frame and stays fit to measure for a while after. BenchRun clears the class-wide state, sets up
 * an empty store and a world, loads the scene and steps it. The tests then read the scene's
 * director, spawner and player, step further frames and read them again. As that state is static,
 * each run must be disposed before the next one starts.
 */
using System.Numerics;
using Sauria.Content.Scenes;
using Sauria.Content.Scenes.Bench;
using Sauria.Engine.Core;
using Sauria.Engine.Input;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Storage;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.MG;

namespace Sauria.Content.Tests.Bench;

/// <summary>A bench scene loaded as the bench loads it, on a fresh store, stepped at 60 frames a second.</summary>
internal sealed class BenchRun : IDisposable
{
    public BenchRun(string scene)
    {
        // The order matters: old static state goes first, and the store and the scene catalogue
        // must be in place before the scene loads.
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.InMemory();
        World = new World(1);
        SceneCatalog.RegisterAll(World);
        World.Scenes.LoadNow(scene);
        // The first frame runs the level on to the measured moment.
        Frames(1);
    }

    public World World { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(BenchLook.StepSeconds);
    }

    /// <summary>Degrees between the player's view and a point.</summary>
    public float AngleTo(Vector3 point)
    {
        var eye = World.FindObjectOfType<camerarotate>()!.Transform;
        var want = Vector3.Normalize(point - eye.Position);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, want), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Leaves no static state behind for the next test, even when an assertion fails, as the tests
    /// hold the run in a using.
    /// </summary>
    public void Dispose() => ClassWide.ResetAll();
}

/// <summary>
/// Tests in one xUnit collection do not run side by side, which the shared static state requires.
/// </summary>
[Collection("Static state")]
public sealed class BenchHuntSceneTests
{
    public static TheoryData<int, bool> Cases => new() { { 24, true }, { 24, false }, { 25, true }, { 25, false } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_is_held_at_its_fullest_on_the_farthest_animal(int level, bool scopeUp)
    {
        using var run = new BenchRun(BenchHuntScene.NameOf(level, scopeUp));
        var bench = run.World.FindObjectOfType<BenchHuntDirector>()!;
        var spawner = bench.Spawner!;
        var manager = bench.Manager!;
        var slider = manager.zoomslider!;
        Assert.Equal(BenchPhase.Holding, bench.Phase);
        Assert.Equal(level, PrefsStore.ReadInt(PrefKeys.Level));
        // Exactly the spawner's cap: more would mean the bench waited for less than the level can hold.
        Assert.Equal(BenchHuntScene.Fullest, spawner.DinoSpawnList.Count);
        Assert.False(manager.GameOver);

        var eye = run.World.FindObjectOfType<camerarotate>()!.Transform.Position;
        var target = bench.Target!;
        Assert.Contains(target, spawner.DinoSpawnList);
        float farthest = spawner.DinoSpawnList.Max(a => Vector3.Distance(a.Transform.Position, eye));
        // The target may be up to 15 units nearer than the farthest animal; it cannot be farther,
        // being in the list itself.
        Assert.InRange(Vector3.Distance(target.Transform.Position, eye), farthest - 15f, farthest);

        // Called before and after the measured stretch. It reads the bench's target afresh each
        // time, so the view is checked against whichever animal is the target then.
        void ViewHeld()
        {
            Assert.InRange(run.AngleTo(BenchLook.ZoneOf(bench.Target!, ApplyDemage.Body, 1.5f)), 0f, 1.5f);
            if (scopeUp)
            {
                Assert.True(manager.Zoom);
                // The two ranges together keep the slider within half a unit of the wanted view
                // and inside its own limits.
                Assert.InRange(slider.Value, slider.MinValue, bench.WantedFieldOfView + 0.5f);
                Assert.InRange(slider.Value, bench.WantedFieldOfView - 0.5f, slider.MaxValue);
            }
            else
            {
                Assert.False(manager.Zoom);
                Assert.Equal(slider.MaxValue, slider.Value);
            }
        }
        ViewHeld();

        // The measured stretch: the animals keep to their patrols and nothing ends the level.
        run.Frames(300);
        Assert.False(manager.GameOver);
        // Five seconds on, one animal fewer than the full count is still accepted.
        Assert.InRange(spawner.DinoSpawnList.Count, BenchHuntScene.Fullest - 1, BenchHuntScene.Fullest);
        ViewHeld();
    }
}

[Collection("Static state")]
public sealed class BenchWaveSceneTests
{
    [Fact]
    public void The_wave_with_a_flyer_comes_whole_and_is_fired_on()
    {
        using var run = new BenchRun(BenchWaveScene.Name);
        var bench = run.World.FindObjectOfType<BenchWaveDirector>()!;
        var spawner = bench.Spawner!;
        Assert.Equal(BenchPhase.Holding, bench.Phase);
        Assert.Equal(BenchWaveScene.Level, PrefsStore.ReadInt(PrefKeys.MGLevel));
        Assert.Equal(BenchWaveScene.Wave, spawner.WaveCount);

        var set = MGLevelTable.WaveLevel(BenchWaveScene.Level)!.Value.WaveSet;
        // Waves are counted from 1 and the list from 0.
        var wave = spawner.LevelDetails[set].LevelWaves[BenchWaveScene.Wave - 1].EnemyType;
        int flyers = wave.Count(MGDinoSpawnManager.IsFlyerTemplate);
        // Without a flyer in the wave, the flyer count below would hold trivially as zero.
        Assert.NotEqual(0, flyers);
        Assert.Equal(wave.Count - flyers, bench.WalkersAtStart);
        Assert.Equal(flyers, bench.FlyersAtStart);
        Assert.Equal(wave.Count, MGDinoSpawnManager.AliveEnemies);
        Assert.False(playercontroller.PlayerDied);

        // The list is fixed here, so the later sums and checks are about the same animals that
        // were alive at the start.
        var walkers = run.World.FindObjectsOfType<MGWalikingDinoAI>().Where(w => w.Health > 0f).ToList();
        var eye = run.World.FindObjectOfType<camerarotate>()!.Transform.Position;
        // It is enough that the nearest walker has arrived.
        Assert.InRange(walkers.Min(w => Vector3.Distance(w.Transform.Position, eye)), 0f, BenchWaveDirector.ArriveWithin);
        float before = walkers.Sum(w => w.Health);

        // Two seconds of the measured stretch: fire held on the pack, hits landing, none of it down yet.
        run.Frames(120);
        Assert.True(run.World.GetSystem<InputSystem>().GetButton("Fire1"));
        Assert.True(walkers.Sum(w => w.Health) < before, "no hit landed on the wave");
        // A dead walker would mean the load on the scene had already begun to drop.
        Assert.All(walkers, w => Assert.True(w.Health > 0f));
        Assert.False(playercontroller.PlayerDied);
    }
}
