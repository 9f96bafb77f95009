/*
 * Checks CharacterController against slopes, walls, ledges and a ceiling, using a capsule player
 * moved by Walker. A test sets Walker.Wish and steps the world; Walker's Update turns the wish and
 * its own gravity into one Move call, and the test then reads position, IsGrounded and
 * CollisionFlags from the controller. Most expected positions follow from the player's radius of
 * 0.5 and the placement of the boxes.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class CharacterControllerTests
{
    // A 2-unit tall player standing on its object's position, as the game's body sets it up.
    private static (CharacterController Controller, Walker Walker) Player(World world, Vector3 position)
    {
        var go = world.Create("Player");
        go.Tag = "Player";
        go.Transform.Position = position;
        // A centre 1 above the position and a height of 2 put the capsule's bottom at the object's
        // own y, so Position.Y compares directly with ground height.
        var cc = go.AddComponent(new CharacterController { Height = 2f, Radius = 0.5f, Center = new Vector3(0, 1, 0) });
        return (cc, go.AddComponent<Walker>());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(50f, false)] // steeper than the slope limit: no footing
    public void A_player_lands_on_the_terrain_and_stands_without_sliding(float slope, bool walkable)
    {
        var world = new World();
        var terrain = AddTerrain(world, Slope(slope));
        var (cc, walker) = Player(world, new Vector3(0, 2, 0));
        Run(world, 60);
        Assert.Equal(walkable, cc.IsGrounded);
        var p = cc.Transform.Position;
        // At 35 degrees, 0.5 / cos is about 0.610, so rest is about 0.110; on flat ground it is 0.
        float rest = 0.5f / MathF.Cos(slope * MathF.PI / 180f) - 0.5f; // a ball on a slope sits that much higher
        if (!walkable)
        {
            Run(world, 20);
            Assert.True(cc.Transform.Position.X < p.X - 0.01f, "slides down what it cannot stand on");
            return;
        }
        Assert.InRange(p.Y - terrain.SampleHeight(p.X, p.Z), rest - 0.02f, rest + 0.02f);
        Run(world, 50);
        Assert.True(Vector3.Distance(p, cc.Transform.Position) < 1e-3f, $"drifted from {p} to {cc.Transform.Position}");

        // The slopes rise towards +x, so 1 walks uphill and -1 downhill; going down, the player
        // must not lift off for even a frame.
        foreach (float dir in new[] { 1f, -1f })
        {
            walker.Wish = new Vector3(4f * dir, 0, 0);
            // Cleared because the fall before landing has already been counted.
            walker.UngroundedFrames = 0;
            float x0 = cc.Transform.Position.X;
            Run(world, 50);
            Assert.Equal(0, walker.UngroundedFrames);
            // Speed 4 for 1 s is measured along x, not along the surface, so the slope must not
            // shorten the horizontal progress.
            Assert.InRange((cc.Transform.Position.X - x0) * dir, 3.8f, 4.05f);
            var q = cc.Transform.Position;
            Assert.InRange(q.Y - terrain.SampleHeight(q.X, q.Z), rest - 0.03f, rest + 0.03f);
        }
    }

    [Fact]
    public void A_wall_stops_the_player_who_then_slides_along_it()
    {
        var world = new World();
        AddTerrain(world);
        Add(world, "Wall", new Vector3(5.5f, 2, 0), new BoxCollider { Size = new Vector3(1, 4, 20) });
        var (cc, walker) = Player(world, new Vector3(0, 0.01f, 0));
        walker.Wish = new Vector3(4, 0, 0);
        Run(world, 100);
        // The wall is 1 thick around x = 5.5, so its near face is at 5 and the radius of 0.5 stops
        // the centre at 4.5.
        Assert.Equal(4.5f, cc.Transform.Position.X, 2);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        walker.Wish = new Vector3(4, 0, 4);
        Run(world, 25);
        Assert.Equal(4.5f, cc.Transform.Position.X, 2);
        // 25 frames at 4 units a second are 2 units along z; the blocked x part must not eat into
        // them.
        Assert.InRange(cc.Transform.Position.Z, 1.9f, 2.05f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void Ledges_up_to_the_step_offset_are_climbed(float ledge, bool climbs)
    {
        var world = new World();
        AddTerrain(world);
        // The ledge spans x from 3 to 8, with its base at 0 and its top at the ledge height.
        Add(world, "Ledge", new Vector3(5.5f, ledge / 2f, 0), new BoxCollider { Size = new Vector3(5, ledge, 10) });
        var (cc, walker) = Player(world, new Vector3(0, 0.01f, 0));
        Run(world, 5);
        walker.Wish = new Vector3(3, 0, 0);
        // Two seconds at speed 3 are 6 units, enough to pass x = 5 if the ledge is climbed;
        // otherwise the centre halts near 3 - 0.5 = 2.5.
        Run(world, 100);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 5f, $"stopped at {p}");
            Assert.Equal(ledge, p.Y, 2);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 2.4f, 2.65f); // against the ledge's face
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Fact]
    public void A_ray_cast_upwards_finds_the_ceiling_that_stops_standing_up()
    {
        // The body's crouch test: a ray straight up 2.2 long against the blocking layers.
        var world = new World();
        AddTerrain(world);
        // The beam spans heights 1.9 to 2.1, within reach of a 2.2 ray from the feet. Only the
        // mask differs between the two upward rays, so the layer decides the result.
        Add(world, "Beam", new Vector3(0, 2f, 0), new BoxCollider { Size = new Vector3(4, 0.2f, 4) }, layer: 5);
        var (cc, _) = Player(world, new Vector3(0, 0.01f, 0));
        Run(world, 5);
        var physics = world.Physics();
        Assert.True(physics.Raycast(cc.Transform.Position, Vector3.UnitY, 2.2f, 1 << 5));
        Assert.False(physics.Raycast(cc.Transform.Position, Vector3.UnitY, 2.2f, 1 << 6));
        // The player's own capsule does not block a ray cast from inside it.
        Assert.False(physics.Raycast(cc.Transform.Position + new Vector3(0, 1, 0), Vector3.UnitX, 10f));
    }
}

/// <summary>Moves like the game's player body: gravity only while airborne, horizontal speed as wished.</summary>
internal sealed class Walker : Component
{
    public Vector3 Wish;
    public float Gravity = 20f;
    /// <summary>
    /// Y persists between frames and is not reset on landing, so the last falling speed keeps
    /// pressing the player down while grounded.
    /// </summary>
    public Vector3 Motion;
    public int UngroundedFrames;

    protected override void Update()
    {
        var cc = GetComponent<CharacterController>()!;
        if (!cc.IsGrounded) Motion.Y -= Gravity * Time.DeltaTime;
        Motion.X = Wish.X;
        Motion.Z = Wish.Z;
        cc.Move(Motion * Time.DeltaTime);
        // Tested again after Move, so this counts the frames whose own move ended without footing.
        if (!cc.IsGrounded) UngroundedFrames++;
    }
}
