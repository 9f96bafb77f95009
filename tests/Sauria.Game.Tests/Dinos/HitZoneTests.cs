/*
 * Checks how a hit on a body part travels up to the dinosaur's root, where MessageLog records what
 * arrives, and how head hits are counted.
 */
using Sauria.Engine.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Sniper;

namespace Sauria.Game.Tests.Dinos;

/// <summary>Writes down the messages a dinosaur's root receives, in order.</summary>
internal sealed class MessageLog : Component
{
    public List<string> Received { get; } = new();

    /// <summary>
    /// The game code does not know this type, so the method is reached by its name; renaming it
    /// would lose the message.
    /// </summary>
    public void Damage(float amount) => Received.Add("Damage " + amount);

    public void LastShotType(int zone) => Received.Add("LastShotType " + zone);
}

[Collection("Static state")]
public class HitZoneTests
{
    [Theory]
    [InlineData(ApplyDemage.Head, 1)]
    [InlineData(ApplyDemage.Body, 0)]
    [InlineData(ApplyDemage.Leg, 0)]
    [InlineData(ApplyDemage.Tail, 0)]
    public void A_zone_hit_reaches_the_root_as_damage_then_zone_and_the_level_counts_head_hits(int zone, int headShots)
    {
        var s = new DinoScene(7);
        var root = s.World.Create("Dino");
        var log = root.AddComponent<MessageLog>();
        var body = s.World.Create("Body", root.Transform);
        // The part sits three levels below the root, so reaching only the direct parent would
        // fail.
        var part = s.World.Create("Jaw", s.World.Create("Head", body.Transform).Transform);
        var hit = part.AddComponent(new ApplyDemage { Shoottype = zone });
        s.Frames(1);

        hit.ApplyDemageToParent(75f);

        Assert.Equal(["Damage 75", "LastShotType " + zone], log.Received);
        Assert.Equal(headShots, GameManager.HeadShot);
    }
}
