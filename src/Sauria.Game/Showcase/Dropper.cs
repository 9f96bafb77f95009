using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Showcase;

/// <summary>Lifts its body back to the drop point every few seconds and puffs dust where it lands.</summary>
public sealed class Dropper : Component
{
    public Vector3 DropPoint;
    public float Every = 5f;
    public ParticleEmitter? Dust;

    /// <summary>Landings seen (each a collision with the ground).</summary>
    public int Landings { get; private set; }

    protected override void Start()
    {
        DropPoint = DropPoint == default ? Transform.Position : DropPoint;
        InvokeRepeating(nameof(DropNow), Every, Every);
    }

    public void DropNow()
    {
        var body = GetComponent<Rigidbody>();
        Transform.Position = DropPoint;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(Random.Range(-2f, 2f), 0, Random.Range(-2f, 2f));
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Terrain")) return;
        Landings++;
        if (Dust == null) return;
        Dust.Transform.Position = Transform.Position;
        Dust.Emit(24);
    }
}
