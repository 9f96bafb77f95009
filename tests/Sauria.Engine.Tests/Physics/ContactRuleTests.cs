/*
 * Builds small worlds of overlapping boxes and controllers, steps them, and reads what happened
 * from contact logs and final positions. Make turns a Side into a configured object, and Pair
 * places two of them with a log on both. The logs must be attached before stepping to catch the
 * enter message; the last test breaks that order on purpose to see what a late listener hears. No
 * test adds ground, so bodies have gravity off and hold their height.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

/// <summary>Which overlapping pairs touch: solid pairs need a non-kinematic body, triggers a mover, a body never meets itself.</summary>
public class ContactRuleTests
{
    public enum Side { Static, StaticTrigger, Kinematic, KinematicTrigger, Dynamic, DynamicTrigger, Controller }

    public enum Heard { Nothing, Collision, Trigger }

    // Two 1 m boxes (or a controller) half overlapping, both logging what they hear; bodies float.
    private static (World World, ContactLog A, ContactLog B) Pair(Side a, Side b)
    {
        var world = new World();
        var ga = Make(world, "A", a, new Vector3(0f, 5f, 0f));
        // Boxes of size 1 centred at x = 0 and x = 0.5 span -0.5..0.5 and 0..1, so they share half
        // their width.
        var gb = Make(world, "B", b, new Vector3(0.5f, 5f, 0f));
        return (world, ga.AddComponent<ContactLog>(), gb.AddComponent<ContactLog>());
    }

    private static GameObject Make(World world, string name, Side side, Vector3 at)
    {
        var go = world.Create(name);
        go.Transform.Position = at;
        if (side == Side.Controller)
        {
            // A controller gets neither a box nor a Rigidbody here, hence the early return.
            go.AddComponent(new CharacterController { Radius = 0.5f, Height = 2f });
            return go;
        }
        bool trigger = side is Side.StaticTrigger or Side.KinematicTrigger or Side.DynamicTrigger;
        go.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = trigger });
        // The two static sides match neither this line nor the next and stay without a Rigidbody.
        if (side is Side.Kinematic or Side.KinematicTrigger) go.AddComponent(new Rigidbody { IsKinematic = true });
        if (side is Side.Dynamic or Side.DynamicTrigger) go.AddComponent(new Rigidbody { UseGravity = false });
        return go;
    }

    [Theory]
    [InlineData(Side.Static, Side.Static, Heard.Nothing)]
    [InlineData(Side.Static, Side.Kinematic, Heard.Nothing)]
    [InlineData(Side.Kinematic, Side.Kinematic, Heard.Nothing)]
    [InlineData(Side.Static, Side.Controller, Heard.Nothing)]
    [InlineData(Side.Kinematic, Side.Controller, Heard.Nothing)]
    [InlineData(Side.Static, Side.Dynamic, Heard.Collision)]
    [InlineData(Side.Kinematic, Side.Dynamic, Heard.Collision)]
    [InlineData(Side.Dynamic, Side.Dynamic, Heard.Collision)]
    [InlineData(Side.Controller, Side.Dynamic, Heard.Collision)]
    [InlineData(Side.StaticTrigger, Side.Static, Heard.Nothing)]
    [InlineData(Side.StaticTrigger, Side.StaticTrigger, Heard.Nothing)]
    [InlineData(Side.StaticTrigger, Side.Kinematic, Heard.Trigger)]
    [InlineData(Side.StaticTrigger, Side.Dynamic, Heard.Trigger)]
    [InlineData(Side.StaticTrigger, Side.Controller, Heard.Trigger)]
    [InlineData(Side.KinematicTrigger, Side.Static, Heard.Trigger)]
    [InlineData(Side.KinematicTrigger, Side.KinematicTrigger, Heard.Trigger)]
    [InlineData(Side.DynamicTrigger, Side.Dynamic, Heard.Trigger)]
    public void Overlapping_pairs_touch_by_their_bodies(Side a, Side b, Heard heard)
    {
        // Both creation orders run, so the outcome cannot depend on which object was made first.
        foreach (var (first, second) in new[] { (a, b), (b, a) })
        {
            var (world, la, lb) = Pair(first, second);
            Run(world, 3);
            foreach (var (log, other) in new[] { (la, "B"), (lb, "A") })
            {
                // The count is exact over three steps: an enter repeated on a later step fails as
                // surely as a missing one. For Nothing, both counts must be zero.
                Assert.Equal(heard == Heard.Collision ? 1 : 0, log.Lines.Count(l => l == "OnCollisionEnter:" + other));
                Assert.Equal(heard == Heard.Trigger ? 1 : 0, log.Lines.Count(l => l == "OnTriggerEnter:" + other));
            }
        }
    }

    [Theory]
    [InlineData(Side.Static, false)]
    [InlineData(Side.Kinematic, false)]
    [InlineData(Side.Dynamic, true)]
    public void Only_a_dynamic_body_is_pushed_out_of_what_it_sank_into(Side other, bool pushed)
    {
        var world = new World();
        var mover = Make(world, "Mover", other, new Vector3(0f, 5f, 0f));
        Make(world, "Wall", Side.Static, new Vector3(0.5f, 5f, 0f));
        Run(world, 3);
        // The mover starts at x = 0 with the wall on its +x side, so a push shows as negative x.
        // Half a metre of overlap leaves room to pass -0.2 within three steps, while an unpushed
        // mover stays at 0.
        Assert.Equal(pushed, mover.Transform.Position.X < -0.2f);
    }

    [Fact]
    public void Colliders_of_one_body_neither_collide_nor_push_each_other()
    {
        var world = new World();
        var root = world.Create("Body");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        root.AddComponent(new Rigidbody { UseGravity = false });
        var log = root.AddComponent<ContactLog>();
        // Left spans -0.5..0.5, Right 0..1 and Zone -0.25..0.75, so all three overlap and both the
        // solid and the trigger case are covered.
        foreach (var (name, x, trigger) in new[] { ("Left", 0f, false), ("Right", 0.5f, false), ("Zone", 0.25f, true) })
        {
            var part = world.Create(name, root.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = trigger });
            // Logs sit on the parts as well as the root, so a message delivered at either level
            // would be caught.
            part.AddComponent<ContactLog>();
        }
        Run(world, 5);
        Assert.Empty(log.Lines);
        foreach (var t in root.Transform.Children) Assert.Empty(t.GameObject.GetComponent<ContactLog>()!.Lines);
        // Exact equality works because gravity is off: even a slight push between the parts would
        // show.
        Assert.Equal(new Vector3(0f, 5f, 0f), root.Transform.Position);
    }

    [Fact]
    public void A_listener_added_to_a_resting_pair_hears_it_enter_and_then_stay()
    {
        // Nobody listens at first, so the pair is not tracked; the first listener then hears an enter.
        var world = new World();
        var a = Make(world, "A", Side.Dynamic, new Vector3(0f, 5f, 0f));
        Make(world, "B", Side.Static, new Vector3(0.5f, 5f, 0f));
        Run(world, 5);
        var log = a.AddComponent<ContactLog>();
        Run(world, 3);
        Assert.Equal("OnCollisionEnter:B", log.Lines[0]);
        Assert.Equal(1, log.Count("OnCollisionEnter"));
        // Three steps include the one that enters, so only the remaining ones can report a stay.
        Assert.True(log.Count("OnCollisionStay") >= 1);
        // Taken away while touching: the pair goes on unheard, and moving apart ends it quietly.
        world.Destroy(log);
        Run(world, 1);
        // At x = -5 the box ends at -4.5, well clear of B, which starts at 0.
        a.Transform.Position = new Vector3(-5f, 5f, 0f);
        Run(world, 2);
        var again = a.AddComponent<ContactLog>();
        Run(world, 2);
        // An exit held back until someone listened would turn up in this new log, as would a stale
        // enter or stay.
        Assert.Empty(again.Lines);
    }
}
