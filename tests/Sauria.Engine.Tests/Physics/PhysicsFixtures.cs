using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;

namespace Sauria.Engine.Tests.Physics;

/// <summary>Small physics scenes: a world stepped at the physics rate, ground, shapes and a contact log.</summary>
internal static class PhysicsFixtures
{
    /// <summary>One frame is one physics step.</summary>
    public const float Step = 0.02f;

    public static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Step);
    }

    /// <summary>A 100 x 100 field centred on the origin, its height given per world (x, z).</summary>
    public static TerrainCollider AddTerrain(World world, Func<float, float, float>? height = null, float cell = 1f)
    {
        var field = HeightField.FromFunction(101, 101, cell, new Vector3(-50f * cell, 0f, -50f * cell), height ?? ((_, _) => 0f));
        var go = world.Create("Terrain");
        go.Tag = "Terrain";
        return go.AddComponent(new TerrainCollider { HeightField = field });
    }

    /// <summary>Ground rising along +x at <paramref name="degrees"/>.</summary>
    public static Func<float, float, float> Slope(float degrees)
    {
        float k = MathF.Tan(degrees * MathF.PI / 180f);
        return (x, _) => x * k;
    }

    public static T Add<T>(World world, string name, Vector3 position, T collider, int layer = 0) where T : Collider
    {
        var go = world.Create(name);
        go.Layer = layer;
        go.Transform.Position = position;
        return go.AddComponent(collider);
    }
}

/// <summary>Writes every contact message its object receives as "Routine:other object's name".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();

    public int Count(string routine) => Lines.Count(l => l.StartsWith(routine + ":", StringComparison.Ordinal));

    private void OnCollisionEnter(Collision c) { Lines.Add("OnCollisionEnter:" + c.GameObject.Name); Collisions.Add(c); }
    private void OnCollisionStay(Collision c) => Lines.Add("OnCollisionStay:" + c.GameObject.Name);
    private void OnCollisionExit(Collision c) => Lines.Add("OnCollisionExit:" + c.GameObject.Name);
    private void OnTriggerEnter(Collider c) => Lines.Add("OnTriggerEnter:" + c.GameObject.Name);
    private void OnTriggerStay(Collider c) => Lines.Add("OnTriggerStay:" + c.GameObject.Name);
    private void OnTriggerExit(Collider c) => Lines.Add("OnTriggerExit:" + c.GameObject.Name);
}
