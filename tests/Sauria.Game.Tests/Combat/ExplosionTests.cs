/*
 * Checks that an explosion damages only what is within reach and that successive explosions
 * alternate between two sounds. The test sets off three blasts in one world, stepping once after
 * each, and reads the clip from each blast's player and the damage from two listeners.
 */
using System.Numerics;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Scenes;
using Sauria.Game.Combat;
using Sauria.Game.Core;

namespace Sauria.Game.Tests.Combat;

/// <summary>Counts the damage an object hears.</summary>
internal sealed class DamageEar : Component
{
    public List<float> Heard { get; } = new();

    private void Damage(float amount) => Heard.Add(amount);
}

[Collection("Static state")]
public sealed class ExplosionTests
{
    [Fact]
    public void Two_explosions_play_the_second_listed_clip_first_then_alternate_and_damage_what_is_in_reach()
    {
        // Each blast is a new component, yet the clips alternate, so the turn is kept in static
        // state. Without this reset the first clip would depend on earlier tests.
        ClassWide.ResetAll();
        var world = new World(seed: 3);
        var first = new SoundClip("boom 1", new float[4410]);
        var second = new SoundClip("boom 2", new float[4410]);
        var clips = new List<SoundClip> { first, second };
        DamageEar near = null!, far = null!;
        world.Scenes.Register(new SceneDefinition(2, "Jungle", w =>
        {
            // With a radius of 0.5, the listeners' near sides are 1.5 and 8.5 from the origin.
            near = Ear(w, "Near", new Vector3(2f, 0f, 0f));
            far = Ear(w, "Far", new Vector3(9f, 0f, 0f));
        }));
        world.Scenes.LoadNow(2);

        var played = new List<SoundClip?>();
        for (int i = 0; i < 3; i++)
        {
            var blast = world.Create("Blast");
            var player = blast.AddComponent<SoundPlayer>();
            blast.AddComponent(new explosionForce { explodeSounds = clips, MySoundPlayer = player });
            world.Step(0.02f);
            played.Add(player.Clip);
        }

        Assert.Equal([second, first, second], played);
        // One entry per blast: a blast that hit again in a later step would lengthen the list.
        Assert.Equal([150f, 150f, 150f], near.Heard);
        Assert.Empty(far.Heard);
    }

    private static DamageEar Ear(World w, string name, Vector3 at)
    {
        var go = w.Create(name);
        go.Transform.Position = at;
        go.AddComponent(new SphereCollider { Radius = 0.5f });
        return go.AddComponent<DamageEar>();
    }
}
