using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using static Sauria.Engine.Tests.Physics.PhysicsFixtures;

namespace Sauria.Engine.Tests.Physics;

public class WheelBodyTests
{
    private const float PointerRadius = 1.8f;
    private const float PointerHalfWidth = 0.01f;

    // Eight 45° wedges of radius 2; wedge s (local angles 45s..45s+45) is named 8 - s, so while the
    // wheel turns clockwise the names pass the pointer at the top in falling order.
    private static (Rigidbody2D Wheel, PointerLog Pointer) Wheel(World world, bool triggerPointer, float startAngle)
    {
        var wheel = world.Create("Main Wheel");
        wheel.Transform.Rotation = MathUtil.Euler(0, 0, startAngle);
        var body = wheel.AddComponent(new Rigidbody2D());
        for (int s = 0; s < 8; s++)
        {
            var slice = world.Create((8 - s).ToString(), wheel.Transform);
            var pts = new List<Vector2> { Vector2.Zero };
            for (int k = 0; k <= 4; k++)
            {
                float a = (45f * s + 11.25f * k) * MathUtil.Deg2Rad;
                pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f);
            }
            slice.AddComponent(new PolygonCollider2D { Points = pts.ToArray() });
        }
        var pointer = world.Create("Pointer");
        pointer.Transform.Position = new Vector3(0, PointerRadius, 0);
        pointer.AddComponent(new BoxCollider2D { Size = new Vector2(2 * PointerHalfWidth, 0.1f), IsTrigger = triggerPointer });
        pointer.AddComponent(new Rigidbody2D { IsKinematic = true });
        return (body, pointer.AddComponent<PointerLog>());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void Angular_drag_brings_a_spinning_wheel_to_rest(float drag)
    {
        var world = new World();
        var (wheel, _) = Wheel(world, triggerPointer: true, startAngle: 0f);
        wheel.AngularDrag = drag;
        wheel.AngularVelocity = -200f;
        float turned = 0f, last = wheel.Rotation, lastSpeed = 200f;
        for (int i = 0; i < 3000 && wheel.AngularVelocity != 0f; i++)
        {
            Run(world, 1);
            Assert.True(MathF.Abs(wheel.AngularVelocity) <= lastSpeed, "never speeds up");
            lastSpeed = MathF.Abs(wheel.AngularVelocity);
            turned += Wrap(wheel.Rotation - last);
            last = wheel.Rotation;
        }
        Assert.Equal(0f, wheel.AngularVelocity);
        // Each step keeps 1 / (1 + drag dt) of the spin, so the whole turn sums to speed / drag, less the tail cut at rest.
        Assert.InRange(-turned, 200f / drag - 1f / drag - 0.01f, 200f / drag + 0.01f);
        var rest = wheel.Rotation;
        Run(world, 50);
        Assert.Equal(rest, wheel.Rotation);
    }

    [Theory]
    [InlineData(true, "OnTriggerEnter2D")]
    [InlineData(false, "OnCollisionEnter2D")]
    public void The_pointer_touches_each_slice_it_passes_once_per_pass(bool triggerPointer, string routine)
    {
        var world = new World();
        // Start with the pointer over the middle of wedge 2 (local 112.5°), slice "6".
        var (wheel, pointer) = Wheel(world, triggerPointer, startAngle: -22.5f);
        wheel.AngularDrag = 0.5f;
        wheel.AngularVelocity = -720f;
        float turned = 0f, last = wheel.Rotation;
        int frames = 0;
        while (wheel.AngularVelocity != 0f && frames++ < 5000)
        {
            Run(world, 1);
            turned += Wrap(wheel.Rotation - last);
            last = wheel.Rotation;
        }
        Assert.True(-turned > 1000f, "several turns");

        // The pointer's leading edge sweeps local angles from a0 to a1; it enters wedge s each time it crosses 45s.
        float lead = MathF.Asin(PointerHalfWidth / PointerRadius) * MathUtil.Rad2Deg;
        float a0 = 112.5f + lead, a1 = 112.5f - turned + lead;
        var expected = new Dictionary<string, int>();
        for (int s = 0; s < 8; s++)
        {
            int n = s == 2 ? 1 : 0;
            for (int m = 0; 45f * s + 360f * m <= a1; m++)
                if (45f * s + 360f * m > a0) n++;
            if (n > 0) expected[(8 - s).ToString()] = n;
        }
        Assert.Equal(expected.OrderBy(e => e.Key), pointer.Enters.OrderBy(e => e.Key));
        Assert.All(pointer.Routines, r => Assert.Equal(routine, r));
        // The slice last touched is the one under the leading edge at rest.
        int under = (int)(MathUtil.Wrap360(a1) / 45f);
        Assert.Equal((8 - under).ToString(), pointer.Last);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}

/// <summary>Counts the slices the pointer touches, by the slice object's name, as the wheel's pointer script reads them.</summary>
internal sealed class PointerLog : Component
{
    public readonly Dictionary<string, int> Enters = new();
    public readonly List<string> Routines = new();
    public string? Last;

    private void Hit(string name, string routine)
    {
        Enters[name] = Enters.GetValueOrDefault(name) + 1;
        Routines.Add(routine);
        Last = name;
    }

    private void OnTriggerEnter2D(Collider2D other) => Hit(other.GameObject.Name, "OnTriggerEnter2D");

    private void OnCollisionEnter2D(Collision2D c)
    {
        foreach (var contact in c.Contacts) Hit(contact.Collider.GameObject.Name, "OnCollisionEnter2D");
    }
}
